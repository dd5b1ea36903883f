using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.Inventory;
using Pimbolo.Inventory.UI;
using Pimbolo.UI.Popups;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Debug;

/// <summary>The inventory bar on a page of its own ("--scene gallery-bar", or the button on the gallery's first
/// page): a quiet room behind the panel at the bottom, the four item types in its header, and tiles for the
/// catalogue's items. The page shows counts and marks without changing what the player owns: owned items show their
/// count, the others a sample count; the needs bar shows sample shares. Taps, long presses and the store button write "Gallery: pressed ..." lines.</summary>
public static class GalleryInventoryBar
{
    public const string SceneName = "gallery-bar";

    /// <summary>The same page opened on the clothes, with their category tabs.</summary>
    public const string ClothesSceneName = "gallery-bar-clothes";

    /// <summary>The type open when the page starts.</summary>
    public const PIXInventoryType FirstType = PIXInventoryType.Food;

    /// <summary>How many tiles a type shows at most.</summary>
    public const int MaxTiles = 24;

    public static readonly PIXInventoryType[] Types = [PIXInventoryType.Food, PIXInventoryType.Toy, PIXInventoryType.Soap, PIXInventoryType.Clothe];

    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Scenes.Register(SceneName, _ => Build(host, FirstType));
        host.Scenes.Register(ClothesSceneName, _ => Build(host, PIXInventoryType.Clothe));
    }

    /// <summary>A button under <paramref name="parent"/> at (<paramref name="x"/>, <paramref name="y"/>) from its top
    /// left that opens the page.</summary>
    public static MultiGraphicButton AddOpenButton(SceneObject parent, float x, float y)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var size = DebugPageLayout.OpenButton;
        var button = WidgetLook.Button(parent, "Inventory bar", size, "Inventory bar", Palette.PrimaryButton);
        var rt = button.RectTransform;
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(0, 1);
        rt.AnchoredPosition = new Vector2(x + (size.X / 2), -(y + (size.Y / 2)));
        var host = parent.Host;
        button.OnClick.AddListener(() =>
        {
            GalleryLog.Pressed(host, "inventory bar");
            if (!host.Scenes.IsRegistered(SceneName))
            {
                Register(host);
            }
            host.Scenes.LoadSceneAsync(SceneName, LoadSceneMode.Single);
        });
        return button;
    }

    /// <summary>Builds the page in the current scene and returns the bar's controller.</summary>
    public static PIXInventoryUIController Build(GameHost host, PIXInventoryType firstType = FirstType)
    {
        ArgumentNullException.ThrowIfNull(host);
        var root = new SceneObject(host, "Inventory bar page");
        root.AddComponent<Canvas>();
        root.AddComponent<RectTransform>().Stretch();
        Room(root);
        var title = new SceneObject("Title", root).AddComponent<RectTransform>();
        UIBuild.TopBand(title, DebugPageLayout.InventoryBarPage.TitleTop, DebugPageLayout.InventoryBarPage.TitleHeight);
        WidgetLook.Text(title.SceneObject, "Inventory bar", TypeSizes.Title, Palette.TextOnLight, bold: true);
        var hint = new SceneObject("Hint", root).AddComponent<RectTransform>();
        UIBuild.TopBand(hint, DebugPageLayout.InventoryBarPage.HintTop, DebugPageLayout.InventoryBarPage.HintHeight, widthDelta: DebugPageLayout.InventoryBarPage.HintInset);
        WidgetLook.Text(hint.SceneObject, "Tap the title to go back; drag a tile up to lift it.", TypeSizes.Small, Palette.TextOnLight.WithAlpha(DebugPageLayout.InventoryBarPage.HintAlpha));

        var manager = PIXInventoryManager.Of(host);
        if (manager == null)
        {
            // Started on its own: a manager of the page's own, with the player's stored items.
            manager = new SceneObject(host, "Inventory").AddComponent<PIXInventoryManager>();
        }
        var bar = InventoryBarBuilder.Build(root);
        var page = root.AddComponent<GalleryInventoryBarPage>();
        page.Bar = bar;
        page.Manager = manager;
        page.FirstType = firstType;
        return bar;
    }

    private static void Room(SceneObject root)
    {
        Area(root, "Wall", Vector2.Zero, Vector2.One, Scenery.Cream.WallTop, Scenery.Cream.WallBottom);
        Area(root, "Floor", Vector2.Zero, new Vector2(1, DebugPageLayout.InventoryBarPage.FloorShare), Scenery.Cream.FloorTop, Scenery.Cream.FloorBottom);
        Area(root, "Rail", new Vector2(0, DebugPageLayout.InventoryBarPage.FloorShare), new Vector2(1, DebugPageLayout.InventoryBarPage.RailShare), Scenery.Cream.Rail, null);
        var window = Area(root, "Window", DebugPageLayout.InventoryBarPage.Window.Min, DebugPageLayout.InventoryBarPage.Window.Max, Color.White, null);
        Area(window, "Sky", DebugPageLayout.InventoryBarPage.Sky.Min, DebugPageLayout.InventoryBarPage.Sky.Max, Scenery.Cream.Sky, Scenery.Cream.SkyLight);
        Area(window, "Bar", DebugPageLayout.InventoryBarPage.WindowBar.Min, DebugPageLayout.InventoryBarPage.WindowBar.Max, Color.White, null);
        // A high chair and a counter say "kitchen".
        var counter = Area(root, "Counter", DebugPageLayout.InventoryBarPage.Counter.Min, DebugPageLayout.InventoryBarPage.Counter.Max, Scenery.Kitchenette.Counter, null);
        Area(counter, "Top", DebugPageLayout.InventoryBarPage.CounterTop.Min, DebugPageLayout.InventoryBarPage.CounterTop.Max, Scenery.Kitchenette.CounterTop, null);
        var chair = Area(root, "High chair", DebugPageLayout.InventoryBarPage.HighChair.Min, DebugPageLayout.InventoryBarPage.HighChair.Max, Scenery.Kitchenette.HighChair, null);
        Area(chair, "Tray", DebugPageLayout.InventoryBarPage.Tray.Min, DebugPageLayout.InventoryBarPage.Tray.Max, Scenery.Kitchenette.Tray, null);
    }

    private static SceneObject Area(SceneObject parent, string name, Vector2 min, Vector2 max, Color colour, Color? bottom)
    {
        var obj = new SceneObject(name, parent);
        var rt = obj.AddComponent<RectTransform>();
        rt.AnchorMin = min;
        rt.AnchorMax = max;
        rt.SizeDelta = Vector2.Zero;
        if (bottom is { } b)
        {
            var shape = obj.AddComponent<GalleryShape>();
            shape.GradientTop = colour;
            shape.GradientBottom = b;
            shape.RaycastTarget = false;
        }
        else
        {
            var panel = obj.AddComponent<PanelGraphic>();
            panel.Fill = colour;
            panel.CornerRadius = DebugPageLayout.InventoryBarPage.FurnitureRadius;
            panel.Shadow = true;
            panel.RaycastTarget = false;
        }
        return obj;
    }
}
