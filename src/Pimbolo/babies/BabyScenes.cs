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
        new(SceneType.PlayRoom, PIXRoomType.PlayRoom, "Play Room", "#F6E7D8", "#EBD5C3", "#C9A27E", "#B68C67",
            [new(0.15f, 0.08f, 0.85f, 0.2f, "#E8B9A8", Round: true), new(0.06f, 0.3f, 0.36f, 0.47f, "#D9C1A8"), new(0.62f, 0.76f, 0.92f, 0.92f, "#CFE6F2")]),
        new(SceneType.Kitchen, PIXRoomType.Kitchen, "Kitchen", "#E3F1E6", "#CFE5D5", "#D9C2A3", "#C7AD8B",
            [new(0.55f, 0.3f, 0.97f, 0.48f, "#BFD3C4"), new(0.1f, 0.3f, 0.28f, 0.49f, "#E3C7A0"), new(0.55f, 0.78f, 0.97f, 0.9f, "#C9DBCD")]),
        new(SceneType.BathTub, PIXRoomType.BathTub, "Bath", "#DDEFF7", "#C7E3F0", "#B9D2DE", "#A5C1CF",
            [new(0.1f, 0.24f, 0.9f, 0.42f, "#F1F6F8"), new(0.7f, 0.76f, 0.9f, 0.9f, "#D3E7F0", Round: true)]),
        new(SceneType.Closet, PIXRoomType.Closet, "Closet", "#ECE4F5", "#DDD1EC", "#C8B29A", "#B59D84",
            [new(0.06f, 0.3f, 0.38f, 0.49f, "#C9BADB"), new(0.7f, 0.3f, 0.9f, 0.48f, "#E1E8EF", Round: true)]),
        new(SceneType.PlayGround, PIXRoomType.PlayGround, "Playground", "#D8EEF8", "#C3E4F3", "#A9D48F", "#93C279",
            [new(0.6f, 0.3f, 0.92f, 0.47f, "#EDB897"), new(0.76f, 0.8f, 0.92f, 0.9f, "#FBE3A3", Round: true), new(0.06f, 0.3f, 0.3f, 0.39f, "#92BF80", Round: true)]),
        new(SceneType.Crib, PIXRoomType.Crib, "Crib", "#F7E3EA", "#EDD0DB", "#CDB3A4", "#BA9E8F",
            [new(0.3f, 0.28f, 0.7f, 0.47f, "#E3CDC0"), new(0.08f, 0.78f, 0.26f, 0.9f, "#E7E1F3", Round: true)]),
        new(SceneType.Store, PIXRoomType.Non, "Store", "#FFF1D6", "#F6E2BC", "#D8B98F", "#C6A47A",
            [new(0.08f, 0.3f, 0.92f, 0.47f, "#E4CEA6")]),
        new(SceneType.CreateBaby, PIXRoomType.Non, "Baby Creation", "#F3E6F4", "#E6D3E8", "#CDB8C9", "#BBA3B7", []),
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

        const float FloorShare = 0.32f;
        Fill(Child(root, "Wall", new(0, FloorShare), Vector2.One), ShapeGraphic.Gradient(Color.FromHex(look.WallTop), Color.FromHex(look.WallBottom)));
        Fill(Child(root, "Floor", Vector2.Zero, new(1, FloorShare)), ShapeGraphic.Gradient(Color.FromHex(look.FloorTop), Color.FromHex(look.FloorBottom)));
        var rail = Child(root, "Rail", new(0, FloorShare), new(1, FloorShare));
        rail.GetComponent<RectTransform>()!.SizeDelta = new Vector2(0, 18);
        var railColour = ArtColor.Darken(Color.FromHex(look.WallBottom), 0.12f);
        Fill(rail, ShapeGraphic.Gradient(railColour, railColour));

        for (var i = 0; i < look.Props.Count; i++)
        {
            var prop = look.Props[i];
            var colour = Color.FromHex(prop.Colour);
            var shape = Child(root, "Prop " + (i + 1), new(prop.Left, prop.Bottom), new(prop.Right, prop.Top));
            Fill(shape, prop.Round
                ? (art, w, h) => art.Ellipse(w, h, ShapeStyle.Soft(colour, outline: false))
                : ShapeGraphic.Soft(colour));
        }

        var panel = Child(root, "Name Panel", new(0.5f, 0.6f), new(0.5f, 0.6f));
        panel.GetComponent<RectTransform>()!.SizeDelta = new Vector2(760, 260);
        Fill(panel, (art, w, h) => art.RoundedRect(w, h, Palette.PanelRadius, ShapeStyle.Soft(Color.White, outline: false))).Color = Palette.Panel;
        UIBuild.Style(Child(panel, "Name", Vector2.Zero, Vector2.One).AddComponent<Label>(), look.Title, Palette.TitleSize, Palette.TextOnLight, bold: true);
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
        pelmetRect.SizeDelta = new Vector2(0, 120);
        pelmetRect.AnchoredPosition = new Vector2(0, -60);
        Fill(pelmet, ShapeGraphic.Gradient(CurtainBottom, ArtColor.Darken(CurtainBottom, 0.1f)));
        var trim = Child(pelmet, "Trim", Vector2.Zero, new(1, 0));
        var trimRect = trim.GetComponent<RectTransform>()!;
        trimRect.SizeDelta = new Vector2(0, 24);
        trimRect.AnchoredPosition = new Vector2(0, 12);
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
        clothRect.SizeDelta = new Vector2(60, 0);
        clothRect.Pivot = new Vector2(left ? 0 : 1, 1);
        Fill(cloth, ShapeGraphic.Gradient(CurtainTop, CurtainBottom));
        for (var i = 0; i < 4; i++)
        {
            var x = (i + 0.5f) / 4;
            var fold = Child(cloth, "Fold " + (i + 1), new(x - 0.02f, 0), new(x + 0.02f, 1));
            Fill(fold, ShapeGraphic.Gradient(CurtainFold, ArtColor.Darken(CurtainFold, 0.08f)));
        }
        var hem = Child(cloth, "Hem", Vector2.Zero, new(1, 0));
        var hemRect = hem.GetComponent<RectTransform>()!;
        hemRect.SizeDelta = new Vector2(0, 36);
        hemRect.AnchoredPosition = new Vector2(0, 18);
        Fill(hem, ShapeGraphic.Gradient(Palette.Coins, Palette.CoinsOutline));
        drape = clothRect;
        return rootRect;
    }

    private static readonly Color CurtainTop = Color.FromHex("#C95B7B");
    private static readonly Color CurtainBottom = Color.FromHex("#A9445F");
    private static readonly Color CurtainFold = Color.FromHex("#B24F6C");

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
public sealed record RoomLook(SceneType Scene, PIXRoomType Room, string Title, string WallTop, string WallBottom, string FloorTop, string FloorBottom, IReadOnlyList<RoomProp> Props);

/// <summary>A calm furniture silhouette of a stand-in room: its place as shares of the screen (from the bottom left)
/// and its colour; round ones are ellipses.</summary>
public sealed record RoomProp(float Left, float Bottom, float Right, float Top, string Colour, bool Round = false);
