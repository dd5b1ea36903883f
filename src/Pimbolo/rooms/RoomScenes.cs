using System.Numerics;
using Engine.Core;
using Engine.Triggers;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.Babies;
using Pimbolo.Babies.Anim;
using Pimbolo.Babies.Look;
using Pimbolo.Babies.Routing;
using Pimbolo.Hud.Needs;
using Pimbolo.Rooms.Bath;
using Pimbolo.Rooms.Closet;
using Pimbolo.Rooms.Kitchen;
using Pimbolo.Rooms.Playground;
using Pimbolo.Rooms.PlayRoom;
using Pimbolo.Rooms.Shared;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Rooms;

/// <summary>
/// Builds the room scenes the game manager routes between: the play room, the kitchen, the bath, the playground,
/// the closet and the crib. Each scene holds one room object on a canvas: the room's background, the baby scene root
/// with the room's baby view and the baby's tagged areas, and the room's own props. Registering them replaces the
/// stand-in rooms of the same names.
/// </summary>
public static class RoomScenes
{
    /// <summary>The tag of the area food icons are dropped on.</summary>
    public const string BabyInteractiveArea = RoomLayouts.BabyInteractiveArea;

    /// <summary>The tag of the area at the baby's mouth that the bottle and the spoon reach.</summary>
    public const string BabyMouthInteractiveArea = RoomLayouts.BabyMouthInteractiveArea;

    /// <summary>The tag of the bowl's area the spoon takes food from.</summary>
    public const string BowlInteractiveArea = RoomLayouts.BowlInteractiveArea;

    /// <summary>The baby's tagged areas about the skeleton's origin (rig units, y up) when it sits.</summary>
    public static (Vector2 Body, Vector2 BodySize, Vector2 Mouth) SittingAreas => RoomLayouts.SittingAreas;

    /// <summary>The rooms built here (<see cref="RoomLayouts.Rooms"/>).</summary>
    public static IReadOnlyList<RoomSceneLayout> Rooms => RoomLayouts.Rooms;

    /// <summary>The scene name of <paramref name="room"/>.</summary>
    public static string SceneName(PIXRoomType room) => RoomLayouts.SceneName(room);

    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        foreach (var layout in Rooms)
        {
            host.Scenes.Register(SceneName(layout.Room), _ => Build(host, layout));
        }
    }

    /// <summary>Builds the room of <paramref name="layout"/> in the scene being loaded and returns it.</summary>
    public static PIXRoom Build(GameHost host, RoomSceneLayout layout)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(layout);
        var art = RoomArt.ForHost(host);
        var root = new SceneObject(host, layout.Room + " Room");
        root.AddComponent<Canvas>().SortOrder = BabyScenes.RoomSortOrder;
        PIXRoom room = layout.Room switch
        {
            PIXRoomType.Kitchen => root.AddComponent<PIXKitchen>(),
            PIXRoomType.BathTub => root.AddComponent<PIXBathTub>(),
            PIXRoomType.PlayGround => root.AddComponent<PIXPlayGround>(),
            PIXRoomType.Closet => root.AddComponent<PIXCloset>(),
            PIXRoomType.Crib => root.AddComponent<Crib.PIXCrib>(),
            _ => root.AddComponent<PIXPlayRoom>(),
        };
        room.RoomType = layout.Room;
        room.bgTemplate = host.Templates.Get(BackgroundTemplateKey(layout.Backdrop))
            ?? host.Templates.Register(BackgroundTemplateKey(layout.Backdrop), bg => BuildBackground(bg, art, layout.Backdrop));

        var background = UIBuild.Stretched(root, "Background");
        BuildBackground(background.SceneObject, art, layout.Backdrop);
        // The other rooms' backgrounds are painted on workers meanwhile, so each is ready when its room first opens.
        art.PaintAhead(Rooms.Select(r => r.Backdrop));

        var babyRoot = UIBuild.Stretched(root, "Baby Scene Root");
        room.babySceneRoot = babyRoot;
        if (room is PIXPlayGround playground)
        {
            var carpet = UIBuild.Place(babyRoot.SceneObject, "Carpet", new Vector2(0, -640), new Vector2(900, 320));
            UIBuild.Picture(carpet, art.Piece(new RoomPieceRequest(RoomPiece.PicnicBlanket), 410, 150));
            playground.Carpet = carpet.SceneObject;
        }

        // The skeleton's origin is the bottom centre of the view: the seat of a sitting baby, the feet of a standing one.
        var baby = UIBuild.Place(babyRoot.SceneObject, "Baby", layout.BabyAt, RoomLayouts.BabyViewSize, pivot: new Vector2(0.5f, 0));
        baby.LocalScale = new Vector2(layout.BabyScale);
        var view = baby.SceneObject.AddComponent<PixBabySkeleton>();
        view.Animation.animationPos = layout.Sitting ? BabyAnimationPos.SIT : BabyAnimationPos.STAND;
        view.CreateBabyGo();
        room.babyAnimation = view;
        AddBabyAreas(baby, view, layout);
        if (room is PIXCareRoom care && RoomInventoryBar.Build(care).Bar is { } bar)
        {
            NeedsDisplayBuilder.FitInto(bar, NeedsDisplayBuilder.IconLayer(root));
        }

        switch (room)
        {
            case PIXKitchen:
                BuildKitchen(root, babyRoot, art);
                break;
            case PIXBathTub bath:
                BuildBath(root, babyRoot, art);
                BathScene.Build(bath, root, babyRoot, baby);
                break;
            case PIXPlayRoom playRoom:
                PlayRoomScene.Build(playRoom, root, background, babyRoot);
                var needIcons = NeedsDisplayBuilder.IconLayer(root);
                NeedsDisplayBuilder.Build(root, needIcons, new Vector2(0, 1), PlayRoomNeedsAt);
                needIcons.SetAsLastSibling();
                break;
            case PIXCloset closet:
                ClosetLook.Build(root, closet);
                break;
            case PIXPlayGround playgroundRoom:
                PlaygroundScene.Build(root, baby, playgroundRoom, art);
                break;
        }
        // The top bar draws over everything of the room.
        Hud.HudSetup.AddTopBar(root, layout.Room == PIXRoomType.PlayRoom);
        return room;
    }

    /// <summary>Where the play room's needs display stands: its bottom centre from the top left corner, under the
    /// top bar, right of the top bar's column of side buttons and clear of the baby.</summary>
    public static readonly Vector2 PlayRoomNeedsAt = new(PlayRoomScene.Margin + Hud.TopBar.TopBarLook.ButtonSide + 40 + (NeedsDisplayBuilder.Width / 2), -400);

    private static string BackgroundTemplateKey(RoomBackdrop backdrop) => "room.background." + backdrop;

    private static void BuildBackground(SceneObject obj, RoomArt art, RoomBackdrop backdrop)
    {
        UIBuild.Stretch(obj);
        var image = obj.GetOrAddComponent<Image>();
        image.Sprite = art.Backdrop(backdrop);
        image.RaycastTarget = false;
    }

    // The drop area covers the baby's body; the mouth area sits on the face.
    private static void AddBabyAreas(RectTransform baby, PixBabySkeleton view, RoomSceneLayout layout)
    {
        var areas = layout.Sitting ? RoomLayouts.SittingAreas : RoomLayouts.StandingAreas;
        var body = UIBuild.Place(baby.SceneObject, BabyInteractiveArea, areas.Body, areas.BodySize, anchor: new Vector2(0.5f, 0));
        body.SceneObject.AddComponent<BoxArea2D>().Tag = BabyInteractiveArea;
        // The mouth area rides on the head's anchor, so it follows the head as the baby moves; a view without the
        // anchor keeps it where the mouth of the still pose is.
        var head = view.Animation.HeadTransform;
        var mouth = head != null
            ? UIBuild.Place(head.SceneObject, BabyMouthInteractiveArea, RoomLayouts.MouthBelowHead, RoomLayouts.MouthAreaSize)
            : UIBuild.Place(baby.SceneObject, BabyMouthInteractiveArea, areas.Mouth, RoomLayouts.MouthAreaSize, anchor: new Vector2(0.5f, 0));
        mouth.SceneObject.AddComponent<CircleArea2D>().Tag = BabyMouthInteractiveArea;
    }

    private static void BuildKitchen(SceneObject root, RectTransform babyRoot, RoomArt art)
    {
        // The high chair's tray stands in front of the baby and moves with it.
        var tray = UIBuild.Place(babyRoot.SceneObject, "High Chair Tray", new Vector2(0, -320), new Vector2(600, 210));
        UIBuild.Picture(tray, art.Piece(new RoomPieceRequest(RoomPiece.HighChairTray), 230, 80));

        // On an object of its own: a second sprite manager would take its whole object down with it.
        new SceneObject("Sprites", root).AddComponent<PIXUISpriteManager>();

        // The dish, the spoon, the bottle and the dragged food icon belong to the food interaction.
        KitchenProps.Build(root, babyRoot, art);
    }

    private static void BuildBath(SceneObject root, RectTransform babyRoot, RoomArt art)
    {
        var tubFront = UIBuild.Place(babyRoot.SceneObject, "Tub Front", new Vector2(0, -470), new Vector2(940, 420));
        UIBuild.Picture(tubFront, art.Piece(new RoomPieceRequest(RoomPiece.TubFront), 470, 210));

        var shower = UIBuild.Place(root, "Shower Head", new Vector2(330, 560), new Vector2(180, 110));
        shower.LocalRotation = 20;
        UIBuild.Picture(shower, art.Piece(new RoomPieceRequest(RoomPiece.ShowerHead), 180, 110));

        var bubbles = new (Vector2 At, float Size)[] { (new(-380, -120), 90), (new(-300, 80), 56), (new(360, -60), 76), (new(300, 160), 44), (new(-420, 260), 40) };
        var sprite = art.Piece(new RoomPieceRequest(RoomPiece.Bubble), 96, 96);
        for (var i = 0; i < bubbles.Length; i++)
        {
            var bubble = UIBuild.Place(root, "Bubble " + (i + 1), bubbles[i].At, new Vector2(bubbles[i].Size));
            UIBuild.Picture(UIBuild.Place(bubble.SceneObject, "Bubble Image", Vector2.Zero, new Vector2(bubbles[i].Size)), sprite);
            bubble.SceneObject.AddComponent<PIXBubbles>().Seed = i + 1;
        }
    }
}
