using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.Babies.Routing;
using Pimbolo.Framework;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Babies;

/// <summary>
/// Registers the babies' managers and the scenes the game manager routes between: the rooms, the curtain, the
/// store and the baby creation. Each room scene shows the room's wall, floor and a panel with its name until the
/// room's own screen replaces its builder.
/// </summary>
public static class BabyScenes
{
    public const string LevelManagerTemplateKey = "PIXLevelManager";
    public const string BabyManagerTemplateKey = "PIXBabyManager";

    /// <summary>Room canvases draw under the curtain, whose canvas draws over everything of the rooms.</summary>
    public const int RoomSortOrder = 0;
    public const int CurtainSortOrder = 500;

    private static readonly PIXMetaGameBehavior Names = new();

    /// <summary>How each room scene looks until its own screen fills it.</summary>
    public static readonly IReadOnlyList<RoomLook> Looks =
    [
        new(SceneType.PlayRoom, PIXRoomType.PlayRoom, "Play Room", Scenery.PlayRoom.WallTop, Scenery.PlayRoom.WallBottom, Scenery.PlayRoom.FloorTop, Scenery.PlayRoom.FloorBottom,
            [new(0.15f, 0.08f, 0.85f, 0.2f, Scenery.PlayRoom.Rug, Round: true), new(0.06f, 0.3f, 0.36f, 0.47f, Scenery.PlayRoom.Toybox), new(0.62f, 0.76f, 0.92f, 0.92f, Scenery.PlayRoom.Window)]),
        new(SceneType.Kitchen, PIXRoomType.Kitchen, "Kitchen", Scenery.Kitchen.WallTop, Scenery.Kitchen.WallBottom, Scenery.Kitchen.FloorTop, Scenery.Kitchen.FloorBottom,
            [new(0.55f, 0.3f, 0.97f, 0.48f, Scenery.Kitchen.Counter), new(0.1f, 0.3f, 0.28f, 0.49f, Scenery.Kitchen.HighChair), new(0.55f, 0.78f, 0.97f, 0.9f, Scenery.Kitchen.Cupboard)]),
        new(SceneType.BathTub, PIXRoomType.BathTub, "Bath", Scenery.Bath.WallTop, Scenery.Bath.WallBottom, Scenery.Bath.FloorTop, Scenery.Bath.FloorBottom,
            [new(0.1f, 0.24f, 0.9f, 0.42f, Scenery.Bath.Tub), new(0.7f, 0.76f, 0.9f, 0.9f, Scenery.Bath.Mirror, Round: true)]),
        new(SceneType.Closet, PIXRoomType.Closet, "Closet", Scenery.Closet.WallTop, Scenery.Closet.WallBottom, Scenery.Closet.FloorTop, Scenery.Closet.FloorBottom,
            [new(0.06f, 0.3f, 0.38f, 0.49f, Scenery.Closet.Wardrobe), new(0.7f, 0.3f, 0.9f, 0.48f, Scenery.Closet.Mirror, Round: true)]),
        new(SceneType.PlayGround, PIXRoomType.PlayGround, "Playground", Scenery.PlayGround.WallTop, Scenery.PlayGround.WallBottom, Scenery.PlayGround.FloorTop, Scenery.PlayGround.FloorBottom,
            [new(0.6f, 0.3f, 0.92f, 0.47f, Scenery.PlayGround.Slide), new(0.76f, 0.8f, 0.92f, 0.9f, Scenery.PlayGround.Sun, Round: true), new(0.06f, 0.3f, 0.3f, 0.39f, Scenery.PlayGround.Bush, Round: true)]),
        new(SceneType.Crib, PIXRoomType.Crib, "Crib", Scenery.Crib.WallTop, Scenery.Crib.WallBottom, Scenery.Crib.FloorTop, Scenery.Crib.FloorBottom,
            [new(0.3f, 0.28f, 0.7f, 0.47f, Scenery.Crib.Bed), new(0.08f, 0.78f, 0.26f, 0.9f, Scenery.Crib.Mobile, Round: true)]),
        new(SceneType.Store, PIXRoomType.Non, "Store", Scenery.Store.WallTop, Scenery.Store.WallBottom, Scenery.Store.FloorTop, Scenery.Store.FloorBottom,
            [new(0.08f, 0.3f, 0.92f, 0.47f, Scenery.Store.Counter)]),
        new(SceneType.CreateBaby, PIXRoomType.Non, "Baby Creation", Scenery.Creation.WallTop, Scenery.Creation.WallBottom, Scenery.Creation.FloorTop, Scenery.Creation.FloorBottom, []),
    ];

    public static void Register(GameHost host)
    {
        var levels = host.Templates.Register(LevelManagerTemplateKey, root => root.AddComponent<PIXLevelManager>());
        var babies = host.Templates.Register(BabyManagerTemplateKey, root => root.AddComponent<PIXBabyManager>());
        var list = GameManagerList.Of(host).Templates;
        list.Clear();
        // The level table first: the baby manager's needs read their capacities from it.
        list.Add(levels);
        list.Add(babies);

        foreach (var look in Looks)
        {
            host.Scenes.Register(Names.GetSceneNameFromSceneType(look.Scene), _ => BuildRoom(look));
        }
        host.Scenes.Register(Names.GetSceneNameFromSceneType(SceneType.RoomTransition), _ => BuildCurtain());
    }

    /// <summary>What the game scene (the lobby) holds: the game manager.</summary>
    public static void BuildGameScene(Scene scene) => new SceneObject("PIXManager").AddComponent<PIXManager>();

    private static void BuildRoom(RoomLook look)
    {
        var root = new SceneObject(look.Title + " Room");
        root.AddComponent<Canvas>().SortOrder = RoomSortOrder;
        switch (look.Scene)
        {
            case SceneType.CreateBaby:
            case SceneType.Store:
                break;
            default:
                root.AddComponent<StandInRoom>().RoomType = look.Room;
                break;
        }

        const float FloorShare = BabyScenesLayout.StandIn.FloorShare;
        Fill(Child(root, "Wall", new(0, FloorShare), Vector2.One), ShapeGraphic.Gradient(look.WallTop, look.WallBottom));
        Fill(Child(root, "Floor", Vector2.Zero, new(1, FloorShare)), ShapeGraphic.Gradient(look.FloorTop, look.FloorBottom));
        var rail = Child(root, "Rail", new(0, FloorShare), new(1, FloorShare));
        rail.GetComponent<RectTransform>()!.SizeDelta = new Vector2(0, BabyScenesLayout.StandIn.RailHeight);
        var railColour = ArtColor.Darken(look.WallBottom, BabyScenesLayout.StandIn.RailDarken);
        Fill(rail, ShapeGraphic.Gradient(railColour, railColour));

        for (var i = 0; i < look.Props.Count; i++)
        {
            var prop = look.Props[i];
            var colour = prop.Colour;
            var shape = Child(root, "Prop " + (i + 1), new(prop.Left, prop.Bottom), new(prop.Right, prop.Top));
            Fill(shape, prop.Round
                ? (art, w, h) => art.Ellipse(w, h, ShapeStyle.Soft(colour, outline: false))
                : ShapeGraphic.Soft(colour));
        }

        var panel = Child(root, "Name Panel", BabyScenesLayout.StandIn.NameAnchor, BabyScenesLayout.StandIn.NameAnchor);
        panel.GetComponent<RectTransform>()!.SizeDelta = BabyScenesLayout.StandIn.NameSize;
        Fill(panel, (art, w, h) => art.RoundedRect(w, h, Radii.Panel, ShapeStyle.Soft(Color.White, outline: false))).Color = Palette.Panel;
        UIBuild.Style(Child(panel, "Name", Vector2.Zero, Vector2.One).AddComponent<Label>(), look.Title, TypeSizes.Title, Palette.TextOnLight, bold: true);
    }

    private static void BuildCurtain()
    {
        var root = new SceneObject("Room Transition");
        root.AddComponent<Canvas>().SortOrder = CurtainSortOrder;
        var curtain = root.AddComponent<PIXRoomTransitionScene>();

        var backdrop = Child(root, "Backdrop", Vector2.Zero, Vector2.One);
        Fill(backdrop, ShapeGraphic.Gradient(Palette.PageBackground, Palette.PageBackground)).RaycastTarget = true;
        curtain.BGCG = backdrop.AddComponent<CanvasGroup>();
        curtain.BGCG.Alpha = 0;

        curtain.leftCurtainRoot = Half(root, "Left", left: true, out curtain.leftCurtain);
        curtain.rightCurtainRoot = Half(root, "Right", left: false, out curtain.rightCurtain);

        // The pelmet stays put above both halves.
        var pelmet = Child(root, "Pelmet", new(0, 1), Vector2.One);
        var pelmetRect = pelmet.GetComponent<RectTransform>()!;
        pelmetRect.SizeDelta = new Vector2(0, BabyScenesLayout.Curtain.PelmetHeight);
        pelmetRect.AnchoredPosition = new Vector2(0, -BabyScenesLayout.Curtain.PelmetHeight / 2);
        Fill(pelmet, ShapeGraphic.Gradient(CurtainBottom, ArtColor.Darken(CurtainBottom, BabyScenesLayout.Curtain.PelmetDarken)));
        var trim = Child(pelmet, "Trim", Vector2.Zero, new(1, 0));
        var trimRect = trim.GetComponent<RectTransform>()!;
        trimRect.SizeDelta = new Vector2(0, BabyScenesLayout.Curtain.TrimHeight);
        trimRect.AnchoredPosition = new Vector2(0, BabyScenesLayout.Curtain.TrimHeight / 2);
        Fill(trim, ShapeGraphic.Gradient(Palette.Coins, Palette.CoinsOutline));
        curtain.pelmet = pelmet.AddComponent<CanvasGroup>();
    }

    // One half of the curtain: a root on its half of the screen, anchored at its outer edge so it stretches from
    // there, holding the drape that swings about its top.
    private static RectTransform Half(SceneObject parent, string side, bool left, out RectTransform? drape)
    {
        var root = Child(parent, side + " Curtain Root", left ? Vector2.Zero : new(0.5f, 0), left ? new(0.5f, 1) : Vector2.One);
        var rootRect = root.GetComponent<RectTransform>()!;
        rootRect.Pivot = new Vector2(left ? 0 : 1, 0.5f);
        var cloth = Child(root, side + " Curtain", Vector2.Zero, Vector2.One);
        var clothRect = cloth.GetComponent<RectTransform>()!;
        // A little wider than its half, so the two drapes overlap in the middle when closed.
        clothRect.SizeDelta = new Vector2(BabyScenesLayout.Curtain.Overlap, 0);
        clothRect.Pivot = new Vector2(left ? 0 : 1, 1);
        Fill(cloth, ShapeGraphic.Gradient(CurtainTop, CurtainBottom));
        for (var i = 0; i < BabyScenesLayout.Curtain.Folds; i++)
        {
            var x = (i + 0.5f) / BabyScenesLayout.Curtain.Folds;
            var fold = Child(cloth, "Fold " + (i + 1), new(x - BabyScenesLayout.Curtain.FoldHalfWidth, 0), new(x + BabyScenesLayout.Curtain.FoldHalfWidth, 1));
            Fill(fold, ShapeGraphic.Gradient(CurtainFold, ArtColor.Darken(CurtainFold, BabyScenesLayout.Curtain.FoldDarken)));
        }
        var hem = Child(cloth, "Hem", Vector2.Zero, new(1, 0));
        var hemRect = hem.GetComponent<RectTransform>()!;
        hemRect.SizeDelta = new Vector2(0, BabyScenesLayout.Curtain.HemHeight);
        hemRect.AnchoredPosition = new Vector2(0, BabyScenesLayout.Curtain.HemHeight / 2);
        Fill(hem, ShapeGraphic.Gradient(Palette.Coins, Palette.CoinsOutline));
        drape = clothRect;
        return rootRect;
    }

    private static readonly Color CurtainTop = Scenery.Curtain.Top;
    private static readonly Color CurtainBottom = Scenery.Curtain.Bottom;
    private static readonly Color CurtainFold = Scenery.Curtain.Fold;

    private static SceneObject Child(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax) =>
        UIBuild.Between(parent, name, anchorMin, anchorMax).SceneObject;

    private static ShapeGraphic Fill(SceneObject obj, Func<ShapeArt, int, int, ShapeImage> shape)
    {
        var graphic = obj.AddComponent<ShapeGraphic>();
        graphic.Shape = shape;
        return graphic;
    }
}

/// <summary>A room scene's room until the room's own screen replaces it: the play room checks for a level-up when it
/// starts, as every play room does.</summary>
public sealed class StandInRoom : PIXBabyRoom
{
    protected override void Start()
    {
        if (RoomType == PIXRoomType.PlayRoom)
        {
            PIXLevelManager.Of(Host)?.CheckNeedsFullness();
        }
    }
}

/// <summary>The stand-in look of one room scene.</summary>
public sealed record RoomLook(SceneType Scene, PIXRoomType Room, string Title, Color WallTop, Color WallBottom, Color FloorTop, Color FloorBottom, IReadOnlyList<RoomProp> Props);

/// <summary>A calm furniture silhouette of a stand-in room: its place as shares of the screen (from the bottom left)
/// and its colour; round ones are ellipses.</summary>
public sealed record RoomProp(float Left, float Bottom, float Right, float Top, Color Colour, bool Round = false);
