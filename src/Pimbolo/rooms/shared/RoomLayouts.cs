using System.Numerics;
using Pimbolo.Art;
using Pimbolo.Babies.Routing;
using Pimbolo.Framework;

namespace Pimbolo.Rooms.Shared;

/// <summary>
/// The layout every room scene shares: the tags of the baby's areas the room tools reach, the baby view's size and
/// where its areas sit, and for each room its scene, its background, where the baby stands and at what scale.
/// </summary>
public static class RoomLayouts
{
    /// <summary>The tag of the area food icons are dropped on.</summary>
    public const string BabyInteractiveArea = "BabyInteractiveArea";

    /// <summary>The tag of the area at the baby's mouth that the bottle and the spoon reach.</summary>
    public const string BabyMouthInteractiveArea = "BabyMouthInteractiveArea";

    /// <summary>The tag of the bowl's area the spoon takes food from.</summary>
    public const string BowlInteractiveArea = "BowlInteractiveArea";

    /// <summary>The size of the baby view's rectangle in rig units. The skeleton's origin is its bottom centre: the
    /// seat of a sitting baby, the feet of a standing one.</summary>
    public static readonly Vector2 BabyViewSize = new(600, 1100);

    /// <summary>The baby's tagged areas about the skeleton's origin (rig units, y up), sitting and standing.</summary>
    public static readonly (Vector2 Body, Vector2 BodySize, Vector2 Mouth) SittingAreas = (new(0, 190), new(300, 380), new(0, 217));

    public static readonly (Vector2 Body, Vector2 BodySize, Vector2 Mouth) StandingAreas = (new(0, 210), new(260, 420), new(0, 254));

    public static readonly Vector2 MouthAreaSize = new(120, 90);

    /// <summary>Where the mouth is from the head's anchor (the head's centre), in rig units.</summary>
    public static readonly Vector2 MouthBelowHead = new(0, -55);

    private static readonly PIXMetaGameBehavior Names = new();

    /// <summary>The room scenes with their scenes, backgrounds and where the baby's feet stand (canvas units from
    /// the centre, y up).</summary>
    public static readonly IReadOnlyList<RoomSceneLayout> Rooms =
    [
        new(PIXRoomType.PlayRoom, SceneType.PlayRoom, RoomBackdrop.PlayRoom, new Vector2(0, -580), 1.5f, Sitting: true),
        new(PIXRoomType.Kitchen, SceneType.Kitchen, RoomBackdrop.Kitchen, new Vector2(0, -350), 1.5f, Sitting: true),
        new(PIXRoomType.BathTub, SceneType.BathTub, RoomBackdrop.BathTub, new Vector2(0, -420), 1.4f, Sitting: false),
        new(PIXRoomType.PlayGround, SceneType.PlayGround, RoomBackdrop.PlayGround, new Vector2(0, -580), 1.5f, Sitting: true),
        // The closet moves and shrinks the baby scene root on entering (to 0, 360 at 0.8): the baby then stands on the floor.
        new(PIXRoomType.Closet, SceneType.Closet, RoomBackdrop.Closet, new Vector2(0, -1257), 1.4f, Sitting: false),
        new(PIXRoomType.Crib, SceneType.Crib, RoomBackdrop.Crib, new Vector2(0, -330), 1.3f, Sitting: true),
    ];

    /// <summary>The scene name of <paramref name="room"/>.</summary>
    public static string SceneName(PIXRoomType room) =>
        Names.GetSceneNameFromSceneType(Rooms.First(r => r.Room == room).Scene);
}
