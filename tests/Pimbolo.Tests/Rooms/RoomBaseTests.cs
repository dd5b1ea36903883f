/*
 * Tests rooms in two settings. RoomSceneTests loads the real room scenes on a bare canvas host
 * with no game around them, where a room runs as a preview, and follows its baby, tutorial step,
 * drags and tweens until the scene is left. RoomInventoryBuildTests puts a small counting room on
 * a host that has a baby manager, and counts when inventories are built or only refilled. Both
 * depend on frames being run after a scene or component is added, since a room does its first work
 * then.
 */
using System.Numerics;
using Engine.Core;
using Engine.Storage;
using Engine.Triggers;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.Babies;
using Pimbolo.Babies.Look;
using Pimbolo.Babies.Routing;
using Pimbolo.Framework.Core;
using Pimbolo.Inventory;
using Pimbolo.Rooms;
using Pimbolo.Rooms.Bath;
using Pimbolo.Rooms.Closet;
using Pimbolo.Rooms.Kitchen;
using Pimbolo.Rooms.Playground;
using Pimbolo.Rooms.PlayRoom;
using Pimbolo.Rooms.Shared;
using Pimbolo.Tests.Babies;

namespace Pimbolo.Tests.Rooms;

/// <summary>The room scenes opened on their own (a preview without the game around them) and the room base's
/// timers and tweens, which live and die with the room.</summary>
public sealed class RoomSceneTests : IDisposable
{
    /// <summary>
    /// A scene that builds nothing; loading it in single mode is how the tests leave a room.
    /// </summary>
    private const string EmptyScene = "Empty";

    private readonly CanvasHost kit = new();
    private readonly Tutorial tutorial = new();

    /// <summary>
    /// The scenes and the tutorial recorder are registered before any test loads a room, so the
    /// room can find them.
    /// </summary>
    public RoomSceneTests()
    {
        RoomScenes.Register(kit.Host);
        kit.Host.Scenes.Register(EmptyScene, _ => { });
        kit.Host.Root().Register<IRoomTutorial>(tutorial);
    }

    public void Dispose() => kit.Dispose();

    public static TheoryData<PIXRoomType, string, Type> Rooms => new()
    {
        { PIXRoomType.PlayRoom, "PlayRoomScene", typeof(PIXPlayRoom) },
        { PIXRoomType.Kitchen, "KitchenScene", typeof(PIXKitchen) },
        { PIXRoomType.BathTub, "BathTubScene", typeof(PIXBathTub) },
        { PIXRoomType.PlayGround, "PlayGroundScene", typeof(PIXPlayGround) },
        { PIXRoomType.Closet, "ClosetScene", typeof(PIXCloset) },
        { PIXRoomType.Crib, "CribScene", typeof(Pimbolo.Rooms.Crib.PIXCrib) },
    };

    /// <summary>
    /// Loads the scene in place of the current one, waits for a current room and runs two more
    /// frames, so the room's first-frame work is done when it is returned.
    /// </summary>
    private PIXRoom Open(string scene)
    {
        kit.Host.Scenes.LoadSceneAsync(scene, LoadSceneMode.Single);
        Assert.True(kit.Host.RunUntil(() => PIXRoom.Current(kit.Host) != null, 10), scene + " opened no room");
        kit.Host.RunFrames(2);
        return PIXRoom.Current(kit.Host)!;
    }

    [Theory]
    [MemberData(nameof(Rooms))]
    public void Each_room_scene_opened_alone_becomes_the_current_room_and_shows_a_random_baby_it_never_saves(PIXRoomType type, string scene, Type roomClass)
    {
        Assert.Equal(scene, RoomScenes.SceneName(type));
        // The number of stored settings before the room opens; the same number afterwards shows
        // that the preview added none.
        var writes = ((StoredSettingsBase)kit.Host.Settings).Snapshot().Count;

        var room = Open(scene);

        Assert.IsType(roomClass, room);
        Assert.Equal(type, room.RoomType);
        Assert.True(room.IsPreview);
        Assert.NotNull(room.PreviewAppearance);
        Assert.NotNull(room.BabyAnimation!.Appearance.CombinedSkin);
        Assert.NotNull(room.BgPrefab);
        // A preview builds no inventories, so asking for one gives null instead of failing.
        Assert.False(room.InventoryDataInited);
        Assert.Null(room.GetRoomInventory(PIXInventoryType.Food));
        // Both areas are needed for play: one takes touches on the baby, the other is where food
        // is brought.
        var tags = EngineObject.FindObjectsOfType<TriggerArea2D>().Select(a => a.Tag).ToList();
        Assert.Contains(RoomScenes.BabyInteractiveArea, tags);
        Assert.Contains(RoomScenes.BabyMouthInteractiveArea, tags);
        Assert.Equal(writes, ((StoredSettingsBase)kit.Host.Settings).Snapshot().Count);
        Assert.Empty(kit.Capture.Errors);

        // Leaving the scene leaves no current room behind.
        kit.Host.Scenes.LoadSceneAsync(EmptyScene, LoadSceneMode.Single);
        kit.Host.RunFrames(3);
        Assert.Null(PIXRoom.Current(kit.Host));
    }

    [Fact]
    public void A_room_opened_alone_on_a_data_folder_with_a_baby_shows_that_baby_and_writes_nothing()
    {
        // The seed fixes the look, so a failure can be repeated.
        var look = PIXBabyConfigData.ForRig(BabyRig.ForHost(kit.Host).Data, new Random(11)).GetRandomeAppearance();
        var baby = new PIXBabyData { BabyKey = "ivy_1", BabyName = "Ivy", Gender = "girl" };
        baby.AppearanceData.Appearance = look;
        // Three things must be stored for the room to find the baby: its data, its look under the
        // baby's key, and the key as the current one.
        baby.SaveBabyData(kit.Host);
        baby.AppearanceData.SaveLocalData(kit.Host, baby.BabyKey);
        kit.Host.Settings.SetString(PIXRoom.CurrentBabyKeySetting, baby.BabyKey);
        // Taken after the test's own writes, so the comparison below covers only what opening the
        // room does.
        var stored = ((StoredSettingsBase)kit.Host.Settings).Snapshot();

        var room = Open("BathTubScene");

        Assert.True(room.IsPreview);
        // The preview's look is compared by four of its values with the stored one; a random baby
        // would be unlikely to match them.
        Assert.Equal((look.Race, look.BodyColorID, look.HairSkinName, look.EyesSkinName),
            (room.PreviewAppearance!.Race, room.PreviewAppearance.BodyColorID, room.PreviewAppearance.HairSkinName, room.PreviewAppearance.EyesSkinName));
        // Compares the stored contents and not just their number, so an overwritten value would be
        // noticed too.
        Assert.Equal(stored, ((StoredSettingsBase)kit.Host.Settings).Snapshot());
        Assert.Empty(kit.Capture.Errors);
    }

    /// <summary>
    /// The row with a time scale of 0 shows that the delay runs in real time. The null rows are a
    /// finished tutorial, the closet, which reports no step, and a room left too early.
    /// </summary>
    [Theory]
    [InlineData("KitchenScene", 0, 1f, false, RoomTutorial.CloseInfoPopup)]
    [InlineData("BathTubScene", 0, 1f, false, RoomTutorial.BathtubCloseInfoPopup)]
    [InlineData("PlayGroundScene", 0, 1f, false, RoomTutorial.PlaygroundCloseInfoPopup)]
    [InlineData("KitchenScene", 0, 0f, false, RoomTutorial.CloseInfoPopup)]
    [InlineData("KitchenScene", 1, 1f, false, null)]
    [InlineData("ClosetScene", 0, 1f, false, null)]
    [InlineData("KitchenScene", 0, 1f, true, null)]
    public void A_care_room_reports_its_tutorial_step_half_a_second_in_real_time_unless_the_tutorial_is_done_or_the_room_is_gone(
        string scene, int tutorialDone, float timeScale, bool leaveFirst, string? step)
    {
        // The setting and the time scale are in place before the scene loads, because the delay
        // starts with the room.
        kit.Host.Settings.SetInt(RoomTutorial.CompletedKey, tutorialDone);
        kit.Host.Time.TimeScale = timeScale;
        kit.Host.Scenes.LoadSceneAsync(scene, LoadSceneMode.Single);
        kit.Host.RunFrames(2);
        // Two frames and 0.4 seconds stay below the half second, so nothing may be reported yet.
        kit.Host.RunFor(0.4);
        Assert.Empty(tutorial.Steps);
        if (leaveFirst)
        {
            // Leaves while the report is still pending; it must be dropped with the room.
            kit.Host.Scenes.LoadSceneAsync(EmptyScene, LoadSceneMode.Single);
        }

        // Brings the total to a little over 0.7 seconds, past the half second.
        kit.Host.RunFor(0.3);

        Assert.Equal(step == null ? [] : [step], tutorial.Steps);
        Assert.Empty(kit.Capture.Errors);
    }

    [Fact]
    public void The_kitchens_bottle_dragged_by_hand_reaches_the_mouth_that_rides_on_the_babys_head_and_goes_back_to_the_counter()
    {
        Open("KitchenScene");
        // A tool of the drag machinery on the counter where the bottle waits (the kitchen's own bottle bobs and
        // belongs to the feeding, whose tests drive it).
        var counterBottle = EngineObject.FindObjectOfType<PIXFoodInteraction>()!.bottleOBJ!.GetComponent<RectTransform>()!;
        var tool = new SceneObject("Test Tool", counterBottle.SceneObject.Parent!);
        var toolRect = tool.AddComponent<RectTransform>();
        // Anchors, position and size are copied under the same parent, so the tool lies exactly
        // where the bottle does.
        toolRect.AnchorMin = counterBottle.AnchorMin;
        toolRect.AnchorMax = counterBottle.AnchorMax;
        toolRect.AnchoredPosition = counterBottle.AnchoredPosition;
        toolRect.SizeDelta = counterBottle.SizeDelta;
        // The image is what the pointer hits; without a raycast target the press would pass
        // through the tool.
        tool.AddComponent<Image>().RaycastTarget = true;
        tool.AddComponent<BoxArea2D>().Tag = "Bottle";
        var bottle = tool.AddComponent<DraggableItem>();
        kit.Host.RunFrames(1);
        // Single also checks that the baby has one mouth area and not several.
        var mouth = EngineObject.FindObjectsOfType<CircleArea2D>().Single(a => a.Tag == RoomScenes.BabyMouthInteractiveArea);
        var head = PIXRoom.Current(kit.Host)!.BabyAnimation!.Animation.HeadTransform!;
        // Being a child of the head, the mouth moves with it, so the drop point follows the baby's
        // animation.
        Assert.Same(head.SceneObject, mouth.SceneObject.Parent);
        var touched = new List<string>();
        // The only target is the mouth's tag, touches are recorded by name, and the last argument
        // asks for the way back after release.
        bottle.Setup([RoomScenes.BabyMouthInteractiveArea], -70, o => touched.Add(o.Name), null, null, null, needReturnToOGPos: true);
        // The start is noted before the drag, as the place the tool must return to.
        var counter = bottle.selfTrans.Position;

        kit.Pointer.Press(counter);
        kit.Host.RunFor(0.3);
        // The mouth's position is read at the moment of the move, since the head may have moved in
        // the meantime.
        kit.Pointer.Move(mouth.RectTransform.Position);
        kit.Host.RunFor(0.5);
        // Checked while the pointer is still down: touching the mouth counts during the drag, and
        // it is reported once.
        Assert.Equal([RoomScenes.BabyMouthInteractiveArea], touched);
        kit.Pointer.Release();
        kit.Host.RunFor(0.5);

        Assert.Equal(counter.X, bottle.selfTrans.Position.X, 1);
        Assert.Equal(counter.Y, bottle.selfTrans.Position.Y, 1);
        Assert.Empty(kit.Capture.Errors);
    }

    [Fact]
    public void A_second_move_of_the_baby_root_replaces_the_first_and_tweens_die_with_the_room()
    {
        var room = Open("KitchenScene");
        room.TweenBabyPosSceneSize(0, 100, 0.9f);
        kit.Host.RunFor(0.1);
        // Starts while the first move is still under way. If both went on running, they would pull
        // the root to different places.
        room.TweenBabyPosSceneSize(0, -120, 1.3f);
        kit.Host.RunFor(0.3);

        Assert.Equal(new Vector2(0, -120), room.babySceneRoot!.AnchoredPosition);
        Assert.Equal(1.3f, room.babySceneRoot.LocalScale.X, 4);

        // This move is still running when the room is unloaded; a tween that outlived the room
        // would reach for a destroyed object in the half second that follows.
        room.TweenBabyPosSceneSize(0, 0, 1);
        kit.Host.Scenes.LoadSceneAsync(EmptyScene, LoadSceneMode.Single);
        kit.Host.RunFor(0.5);
        Assert.Empty(kit.Capture.Errors);
    }

    [Fact]
    public void The_closet_raises_and_shrinks_the_baby_and_the_playground_brings_it_home()
    {
        var closet = Open("ClosetScene");
        kit.Host.RunFor(0.3);
        // The closet moves the baby without being asked, so its own constant is the expected
        // place.
        Assert.Equal(PIXCloset.ClosetBabyRoot.Position, closet.babySceneRoot!.AnchoredPosition);
        Assert.Equal(0.8f, closet.babySceneRoot.LocalScale.X, 4);

        var playground = Open("PlayGroundScene");
        // Puts the baby away from home and starts a move that would keep it there, so the scene is
        // left in the middle of it.
        playground.babySceneRoot!.AnchoredPosition = new Vector2(0, 300);
        playground.TweenBabyPosSceneSize(0, 300, 2);
        kit.Host.RunFor(0.1);
        // A playground entered again starts from home: the first frame's move replaces any earlier one.
        var again = Open("PlayGroundScene");
        kit.Host.RunFor(0.3);
        // The position and size are those of home, with no trace of the move to 300 at double
        // size.
        Assert.Equal(Vector2.Zero, again.babySceneRoot!.AnchoredPosition);
        Assert.Equal(1, again.babySceneRoot.LocalScale.X, 4);
    }

    /// <summary>
    /// Records the reported steps in order, so a step reported twice would show.
    /// </summary>
    private sealed class Tutorial : IRoomTutorial
    {
        public List<string> Steps { get; } = [];

        public void TriggerAction(string step) => Steps.Add(step);
    }
}

/// <summary>The room base with a baby manager: the room inventories are built when a baby exists, and a change of
/// baby while a type is open refills that type instead.</summary>
public sealed class RoomInventoryBuildTests : IDisposable
{
    /// <summary>
    /// Supplies a host with a baby manager, which is why rooms here are not previews.
    /// </summary>
    private readonly BabyHost babies = new();

    public void Dispose() => babies.Dispose();

    /// <summary>
    /// Adds a room and runs the one frame in which it decides whether to build. A test that needs
    /// to set something before that frame has to create its room itself.
    /// </summary>
    private CountingRoom Room()
    {
        var room = new SceneObject(babies.Host, "Room").AddComponent<CountingRoom>();
        babies.Host.RunFrames(1);
        return room;
    }

    [Fact]
    public void Without_a_baby_the_first_frame_builds_nothing()
    {
        var room = Room();

        Assert.Equal(0, room.Builds);
        Assert.False(room.InventoryDataInited);
        Assert.False(room.IsPreview);
        // The room is the current one even though there is no baby to build inventories for.
        Assert.Same(room, RoomRouting.Of(babies.Host).CurrentRoom);
    }

    [Fact]
    public void A_rebuild_runs_the_one_shot_hook_once_and_an_open_type_is_refilled_instead_until_the_bar_closes()
    {
        var mia = babies.AddBaby();
        var leo = babies.AddBaby("Leo", "boy");
        // A baby is current before the room exists, so the first frame already has one to build
        // for.
        babies.Babies.SetCurrentBaby(mia);
        var hooks = 0;
        var room = new SceneObject(babies.Host, "Room").AddComponent<CountingRoom>();
        // The hook is set before the first frame; set after it, the first build would have passed
        // unnoticed.
        room.OnInventoryDataInited = () => hooks++;
        babies.Host.RunFrames(1);

        Assert.Equal(1, room.Builds);
        Assert.True(room.InventoryDataInited);
        Assert.Equal(1, hooks);
        var inventory = Assert.IsType<CountingInventory>(room.GetRoomInventory(PIXInventoryType.Toy));
        Assert.Null(room.GetRoomInventory(PIXInventoryType.Food));

        // The bar opens the type; a new baby refills it and keeps the inventories.
        var type = new PIXBabyInventoryTypeData { IType = PIXInventoryType.Toy };
        // Selecting the type fills it for the first time and marks it as open.
        room.OnInventoryTypeSelected(type);
        babies.Babies.SetCurrentBaby(leo);
        Assert.Equal(1, room.Builds);
        // One fill came from opening the type and one from the change to Leo; the number of builds
        // has not moved.
        Assert.Equal(2, inventory.Fills);
        // The flag drops on a refill, although the inventory object stays in place.
        Assert.False(room.InventoryDataInited);
        Assert.Same(inventory, room.GetRoomInventory(PIXInventoryType.Toy));

        // Once the bar went back to its types, a change of baby rebuilds, and the one-shot hook stays spent.
        inventory.AfterHideAction!();
        Assert.Null(room.currentTypeData);
        // Called directly, so the rebuild is tested without another switch of babies. With no type
        // open, it takes the build path.
        room.OnCurrentBabyChanged();
        Assert.Equal(2, room.Builds);
        Assert.True(room.InventoryDataInited);
        Assert.Equal(1, hooks);
    }

    /// <summary>
    /// A room that does as little as possible: it counts builds and offers toys only, which is why
    /// asking for food gives null.
    /// </summary>
    private sealed class CountingRoom : PIXRoom
    {
        public int Builds { get; private set; }

        public override void OnInventoryTypeSelected(PIXBabyInventoryTypeData? typeData)
        {
            // No type selected leaves the open one unchanged.
            if (typeData == null)
            {
                return;
            }
            GetRoomInventory(typeData.IType)?.OnSelected();
            // This field marks a type as open. While it is set, a change of baby refills the
            // inventory; once it is null, the room rebuilds.
            currentTypeData = typeData;
        }

        protected override void InitInventoryData()
        {
            Builds++;
            // Each build installs a new inventory, so its count of fills starts again at zero.
            InstallRoomInventory(PIXInventoryType.Toy, new CountingInventory(Host));
        }
    }

    /// <summary>
    /// Counts selections instead of showing items. It returns no type data, so a test has to pass
    /// its own to the room.
    /// </summary>
    private sealed class CountingInventory(GameHost host) : PIXRoomInventory(host)
    {
        public int Fills { get; private set; }

        public override PIXBabyInventoryTypeData? InitInventoryData() => null;

        public override void OnSelected() => Fills++;
    }
}
