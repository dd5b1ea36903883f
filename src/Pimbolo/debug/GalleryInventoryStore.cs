using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.Babies.Routing;
using Pimbolo.Framework.Player;
using Pimbolo.Inventory;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Debug;

/// <summary>
/// The inventory store in the widget gallery: a play room behind it, a row of buttons that open the store of each
/// inventory type over it, and the real catalogue of the game's economy tables. The balances and the items bought
/// here live in memory only, so trying the store changes nothing the player owns. The scenes: the clothes store's
/// list ("inventory-store") and a garment's page with the baby trying it on ("inventory-store-detail"); a third opens the
/// toy store on its second page ("ToyStore.page2").
/// </summary>
public static class GalleryInventoryStore
{
    public const string SceneName = "inventory-store";
    public const string DetailSceneName = "inventory-store-detail";

    /// <summary>The toy store on the second page of its list.</summary>
    public const string ToyPageTwoSceneName = "ToyStore.page2";
    public const string RoomBackgroundKey = "gallery.store_room_background";

    /// <summary>The balances the gallery's store starts with.</summary>
    public const decimal Coins = 1250;
    public const decimal Gems = 40;
    public const decimal Energy = 25;

    public static readonly PIXInventoryType[] Types = [PIXInventoryType.Clothe, PIXInventoryType.Toy, PIXInventoryType.Food, PIXInventoryType.Soap];

    public static void Register(GameHost host)
    {
        host.Scenes.Register(SceneName, _ => Build(host, detail: false));
        host.Scenes.Register(DetailSceneName, _ => Build(host, detail: true));
        host.Scenes.Register(ToyPageTwoSceneName, _ =>
        {
            var starter = Build(host, detail: false);
            starter.FirstType = PIXInventoryType.Toy;
            starter.FirstPage = 1;
        });
    }

    /// <summary>Builds the page; its starter opens the clothes store once the page runs.</summary>
    public static GalleryStoreStarter Build(GameHost host, bool detail)
    {
        var root = new SceneObject(host, "Inventory store gallery");
        root.AddComponent<Canvas>();
        root.AddComponent<RectTransform>().Stretch();
        EngineObject.Instantiate(RoomBackground(host), root);
        var room = new SceneObject("Room", root).AddComponent<PIXBabyRoom>();
        room.RoomType = PIXRoomType.Closet;
        room.bgTemplate = RoomBackground(host);
        var starter = root.AddComponent<GalleryStoreStarter>();
        starter.OpenDetail = detail;
        for (var i = 0; i < Types.Length; i++)
        {
            var type = Types[i];
            var button = WidgetLook.Button(root, "Open " + type, DebugPageLayout.InventoryStorePage.TypeButton, type == PIXInventoryType.Clothe ? "Clothes" : type + "s", Palette.SecondaryButton);
            var rt = button.RectTransform;
            rt.AnchorMin = Vector2.Zero;
            rt.AnchorMax = Vector2.Zero;
            rt.AnchoredPosition = new Vector2(DebugPageLayout.InventoryStorePage.FirstTypeX + (i * DebugPageLayout.InventoryStorePage.TypeStep), DebugPageLayout.InventoryStorePage.TypeY);
            button.OnClick.AddListener(() =>
            {
                GalleryLog.Pressed(host, "store " + type.ToString().ToLowerInvariant());
                starter.Open(type);
            });
        }
        return starter;
    }

    /// <summary>A calm closet room that fills its parent: a two-tone wall with a rail, a wardrobe, a mirror and a
    /// patterned floor.</summary>
    public static Template RoomBackground(GameHost host) => UIBuild.Template(host, RoomBackgroundKey, root =>
    {
        root.AddComponent<RectTransform>().Stretch();
        Area(root, "Upper wall", new Vector2(0, DebugPageLayout.InventoryStorePage.UpperWallShare), Vector2.One, Scenery.Boutique.UpperWall);
        Area(root, "Lower wall", new Vector2(0, DebugPageLayout.InventoryStorePage.FloorShare), new Vector2(1, DebugPageLayout.InventoryStorePage.UpperWallShare), Scenery.Boutique.LowerWall);
        Area(root, "Rail", DebugPageLayout.InventoryStorePage.Rail.Min, DebugPageLayout.InventoryStorePage.Rail.Max, Scenery.Boutique.Rail);
        Area(root, "Floor", Vector2.Zero, new Vector2(1, DebugPageLayout.InventoryStorePage.FloorShare), Scenery.Boutique.Floor);
        for (var i = 0; i < DebugPageLayout.InventoryStorePage.Boards; i++)
        {
            Area(root, "Board " + i, new Vector2(i / (float)DebugPageLayout.InventoryStorePage.Boards, 0), new Vector2((i / (float)DebugPageLayout.InventoryStorePage.Boards) + DebugPageLayout.InventoryStorePage.BoardWidth, DebugPageLayout.InventoryStorePage.FloorShare), Scenery.Boutique.Board);
        }
        Area(root, "Wardrobe", DebugPageLayout.InventoryStorePage.Wardrobe.Min, DebugPageLayout.InventoryStorePage.Wardrobe.Max, Scenery.Boutique.Wood);
        Area(root, "Wardrobe door", DebugPageLayout.InventoryStorePage.WardrobeDoor.Min, DebugPageLayout.InventoryStorePage.WardrobeDoor.Max, Scenery.Boutique.WardrobeDoor);
        Area(root, "Mirror frame", DebugPageLayout.InventoryStorePage.MirrorFrame.Min, DebugPageLayout.InventoryStorePage.MirrorFrame.Max, Scenery.Boutique.Wood);
        Area(root, "Mirror", DebugPageLayout.InventoryStorePage.Mirror.Min, DebugPageLayout.InventoryStorePage.Mirror.Max, Scenery.Boutique.Mirror);
    });

    private static void Area(SceneObject parent, string name, Vector2 min, Vector2 max, Color colour)
    {
        var rt = new SceneObject(name, parent).AddComponent<RectTransform>();
        rt.AnchorMin = min;
        rt.AnchorMax = max;
        rt.SizeDelta = Vector2.Zero;
        var image = rt.SceneObject.AddComponent<Image>();
        image.Color = colour;
        image.RaycastTarget = false;
    }
}

/// <summary>Balances of the gallery's store, in memory only.</summary>
public sealed class GalleryWallet : IPlayerWallet
{
    public decimal Coins { get; set; } = GalleryInventoryStore.Coins;

    public decimal Gems { get; set; } = GalleryInventoryStore.Gems;

    public decimal Energy { get; set; } = GalleryInventoryStore.Energy;

    public void SoftSave(bool full)
    {
    }
}
