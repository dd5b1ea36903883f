using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.Economy;
using Pimbolo.Framework.Core;
using Pimbolo.Inventory;
using Pimbolo.Inventory.Store;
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
        var size = new Vector2(420, 120);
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
        UIBuild.TopBand(title, 40, 120);
        WidgetLook.Text(title.SceneObject, "Inventory bar", Palette.TitleSize, Palette.TextOnLight, bold: true);
        var hint = new SceneObject("Hint", root).AddComponent<RectTransform>();
        UIBuild.TopBand(hint, 160, 60, widthDelta: -80);
        WidgetLook.Text(hint.SceneObject, "Tap the title to go back; drag a tile up to lift it.", Palette.SmallSize, Palette.TextOnLight.WithAlpha(0.75f));

        var manager = PIXInventoryManager.Of(host);
        if (manager == null)
        {
            // Started on its own: a manager of the page's own, with the player's stored items.
            manager = new SceneObject(host, "Inventory").AddComponent<PIXInventoryManager>();
        }
        var bar = InventoryBarBuilder.Build(root);
        // Without a baby the needs bar reads empty; the page shows sample shares.
        if (bar.BabyStatusGroup?.GetComponent<InventoryBarNeeds>() is { } needs)
        {
            needs.source = need => need switch
            {
                Babies.NEED.Fullness => 0.7f,
                Babies.NEED.Cleanliness => 0.45f,
                _ => 0.85f,
            };
        }
        var page = root.AddComponent<GalleryInventoryBarPage>();
        page.Bar = bar;
        page.Manager = manager;
        page.FirstType = firstType;
        return bar;
    }

    private static void Room(SceneObject root)
    {
        Area(root, "Wall", Vector2.Zero, Vector2.One, Color.FromHex("#F6E7D8"), Color.FromHex("#EBD5C3"));
        Area(root, "Floor", Vector2.Zero, new Vector2(1, 0.34f), Color.FromHex("#D8BFA6"), Color.FromHex("#C9A98B"));
        Area(root, "Rail", new Vector2(0, 0.34f), new Vector2(1, 0.35f), Color.FromHex("#D9B99F"), null);
        var window = Area(root, "Window", new Vector2(0.16f, 0.6f), new Vector2(0.52f, 0.84f), Color.White, null);
        Area(window, "Sky", new Vector2(0.05f, 0.06f), new Vector2(0.95f, 0.94f), Color.FromHex("#BFE6F7"), Color.FromHex("#E3F4FB"));
        Area(window, "Bar", new Vector2(0.49f, 0.06f), new Vector2(0.51f, 0.94f), Color.White, null);
        // A high chair and a counter say "kitchen".
        var counter = Area(root, "Counter", new Vector2(0.6f, 0.35f), new Vector2(1.02f, 0.5f), Color.FromHex("#E9D2BC"), null);
        Area(counter, "Top", new Vector2(-0.02f, 0.86f), new Vector2(1, 1.04f), Color.FromHex("#F4E4D4"), null);
        var chair = Area(root, "High chair", new Vector2(0.08f, 0.35f), new Vector2(0.3f, 0.54f), Color.FromHex("#F2C6A8"), null);
        Area(chair, "Tray", new Vector2(-0.1f, 0.66f), new Vector2(1.1f, 0.76f), Color.FromHex("#EFB792"), null);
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
            panel.CornerRadius = 18;
            panel.Shadow = true;
            panel.RaycastTarget = false;
        }
        return obj;
    }
}

/// <summary>Runs the page: the header shows the four types, and choosing one fills the bar with its tiles.</summary>
public sealed class GalleryInventoryBarPage : Behaviour
{
    public PIXInventoryUIController? Bar { get; set; }

    public PIXInventoryManager? Manager { get; set; }

    public PIXInventoryType FirstType { get; set; } = GalleryInventoryBar.FirstType;

    /// <summary>The tiles of the type shown last.</summary>
    public List<PIXInventoryItem> Tiles { get; private set; } = [];

    protected override void Start()
    {
        if (Bar?.InventoryHeader is not { } header || Manager == null)
        {
            return;
        }
        if (!Manager.IsLoaded)
        {
            Manager.LoadAndSetBabyInventoryData();
        }
        if (PopupQueueSystem.Of(Host) == null)
        {
            // The store button opens its store in a popup system of the page's own when the run has none.
            new SceneObject(Host, "PopupQueueSystem").AddComponent<PopupQueueSystem>().Init();
        }
        var types = GalleryInventoryBar.Types.Select(t => Manager.GetInventoryTypeData(t)).OfType<PIXBabyInventoryTypeData>().ToList();
        header.Setup(types, Fill);
        if (types.Find(t => t.IType == FirstType) is { } first)
        {
            header.OnTypeBtnClicked(first);
        }
    }

    private void Fill(PIXBabyInventoryTypeData record)
    {
        if (Bar == null)
        {
            return;
        }
        GalleryLog.Pressed(Host, "type " + record.DisplayName.ToLowerInvariant());
        if (record.IType == PIXInventoryType.Clothe)
        {
            // Clothes come by category, one tab each.
            var tabs = record.PIXBabyInventoryCategories.Values
                .Select(c => (c.CategoryKey, c.CategoryName, (Action?)(() => FillItems(record, c.CategoryKey))))
                .Cast<(string CategoryKey, string Title, Action? Action)>()
                .ToList();
            Bar.InventoryItemCategoryGroup?.Setup(tabs, 0);
            return;
        }
        Bar.InventoryItemCategoryGroup?.Hide();
        FillItems(record, null);
    }

    private void FillItems(PIXBabyInventoryTypeData record, string? categoryKey)
    {
        if (Bar == null)
        {
            return;
        }
        // Every item of the catalogue, locked ones too, so the page shows the whole range of icons.
        var items = record.PIXBabyInventoryCategories.Values
            .Where(c => categoryKey == null || c.CategoryKey == categoryKey)
            .SelectMany(c => c.InventoryList.Select(item => (c.CategoryKey, Item: item)))
            .Take(GalleryInventoryBar.MaxTiles)
            .ToList();
        var entries = new List<InventoryBarEntry>(items.Count);
        for (var i = 0; i < items.Count; i++)
        {
            var (category, item) = items[i];
            var index = i;
            var key = item.ItemKey;
            entries.Add(new InventoryBarEntry(
                category,
                item,
                () => Look(record.IType, category, item, index),
                tile =>
                {
                    GalleryLog.Pressed(Host, "tile " + key);
                    Bar.OnInventoryItemClicked(tile);
                },
                tile =>
                {
                    GalleryLog.Pressed(Host, "lift " + key);
                    tile.DecreaseCounter(1);
                }));
        }
        var store = GalleryStoreStarter.Tabs(Manager, record.IType);
        Tiles = InventoryBarFill.Fill(Bar, record, entries, store, store.Count > 0 ? store[0].StoreCategoryName : string.Empty, null, Manager);
        if (Bar.InventoryItemGroup?.StoreBtn is { } storeButton)
        {
            storeButton.OnClick.RemoveListener(LogStore);
            storeButton.OnClick.AddListener(LogStore);
        }
    }

    // The store the button opened spends a wallet of the gallery's own and keeps nothing it sells.
    private void LogStore()
    {
        GalleryLog.Pressed(Host, "store");
        if ((Host.Root().Get<IInventoryStoreOpener>() as InventoryStoreOpener)?.OpenStore is { } store && store.Wallet == null)
        {
            store.Wallet = new PIXCurrencyController(new GalleryWallet());
            store.AddItems = (_, _, key, count, _) => GalleryLog.Pressed(Host, "bought " + count + " " + key);
        }
    }

    /// <summary>What a tile of the page shows: the owned count, or a sample count for an item the player does not
    /// own; a few clothes carry each status mark.</summary>
    private InventoryItemLook Look(PIXInventoryType type, string category, PIXBabyInventory item, int index)
    {
        var owned = item.PurchaseInfo?.TotalCount ?? 0;
        var isNew = Manager?.IsInventoryNew(type, category, item.ItemKey) ?? false;
        if (type == PIXInventoryType.Clothe)
        {
            var status = (index % 5) switch
            {
                0 => PIXInventoryItem.InventoryItemStatus.EQUIP,
                3 => PIXInventoryItem.InventoryItemStatus.WASH,
                4 => PIXInventoryItem.InventoryItemStatus.WARNING,
                _ => PIXInventoryItem.InventoryItemStatus.NON,
            };
            return new InventoryItemLook(status, false, 1, false, index == 1, null);
        }
        var count = owned > 0 ? owned : 1 + (index * 3 % 7);
        return new InventoryItemLook(PIXInventoryItem.InventoryItemStatus.NON, true, count, false, isNew || index == 2, null);
    }
}
