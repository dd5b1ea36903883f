/*
 * Opens the play room scene on a bare `BabyHost`, without the whole game around it, and checks
 * what the room shows for the state the baby manager is in. A test prepares that state first and
 * then calls `Open`, because the level-up check and the choice of welcome are made as the room
 * comes up. The level-up popup is replaced by an opener that counts its calls, and errors are read
 * from the captured log.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Pimbolo.Babies;
using Pimbolo.Framework.Core;
using Pimbolo.Rooms;
using Pimbolo.Rooms.PlayRoom;
using Pimbolo.Rooms.Shared;
using Pimbolo.Tests.Babies;

namespace Pimbolo.Tests.Rooms.PlayRoom;

/// <summary>The play room with the baby manager: the level-up check on entering, the welcome of a new baby and the
/// make-baby button of a player without one.</summary>
public sealed class PlayRoomBabyTests : IDisposable
{
    private readonly BabyHost babies = new();
    private readonly CountingOpener opener = new();

    public PlayRoomBabyTests()
    {
        // `Capture` is declared further down but is already set here, as initialisers run before
        // the constructor body. The sink, the scenes and the opener must all be in place before
        // `Open` loads the room.
        babies.Host.Log.AddSink(Capture);
        RoomScenes.Register(babies.Host);
        babies.Host.Root().Register<ILevelUpPopupOpener>(opener);
        // With a capacity of 100 for each need, the points in the tests can be read as
        // percentages.
        babies.UseCapacities(100, 100, 100);
    }

    private CaptureLogSink Capture { get; } = new();

    public void Dispose() => babies.Dispose();

    private PIXPlayRoom Open()
    {
        // The load finishes over later frames, so the host runs until the play room is the current
        // room. The two frames and 0.3 s after that let its opening steps finish before a test
        // looks at it.
        babies.Host.Scenes.LoadSceneAsync(RoomScenes.SceneName(Pimbolo.Babies.Routing.PIXRoomType.PlayRoom), LoadSceneMode.Additive);
        Assert.True(babies.Host.RunUntil(() => PIXRoom.Current(babies.Host) is PIXPlayRoom, 10));
        babies.Host.RunFrames(2);
        babies.Host.RunFor(0.3);
        return (PIXPlayRoom)PIXRoom.Current(babies.Host)!;
    }

    [Theory]
    [InlineData(100, 100, 100, true)]
    [InlineData(99, 100, 100, false)]
    [InlineData(100, 99.9, 100, false)]
    [InlineData(100, 100, 0, false)]
    [InlineData(0, 0, 0, false)]
    public void Opening_the_play_room_queues_the_level_up_only_when_all_three_needs_are_full(double fullness, double cleanliness, double happiness, bool queued)
    {
        babies.AddBaby();
        // The three needs are filled one by one and before the room opens. The rows with 99, 99.9
        // and 0 each leave a different need short, so a check that skipped one of them would fail.
        babies.Babies.AddNeedPoints(fullness, NEED.Fullness);
        babies.Babies.AddNeedPoints(cleanliness, NEED.Cleanliness);
        babies.Babies.AddNeedPoints(happiness, NEED.Happiness);

        var room = Open();

        Assert.Equal(queued ? 1 : 0, opener.Count);
        Assert.False(room.IsPreview);
        Assert.True(room.homeBar!.SceneObject.ActiveSelf);
        Assert.False(room.makeBabyBtn!.SceneObject.ActiveSelf);
        Assert.Empty(Capture.Errors);
    }

    [Fact]
    public void A_new_baby_is_celebrated_until_the_player_says_hello_then_the_play_button_comes_in()
    {
        babies.AddBaby();
        // Set before `Open`, since the room picks between the welcome and its normal look when it
        // comes up. Saying hello must clear the flag again.
        babies.Babies.NewBabayJustCreated = true;

        var room = Open();

        Assert.True(room.makeBabyBtn!.SceneObject.ActiveSelf);
        Assert.Equal(PIXPlayRoom.WelcomeLabel, room.makeBabyBtnTxt!.Text);
        Assert.True(room.FullscreenConfetti!.ActiveSelf);
        Assert.False(room.playButton!.SceneObject.ActiveSelf);
        Assert.True(room.carpet!.ActiveSelf);

        // The welcome stands clear of the baby's head and of the room menu, which stays in sight.
        Assert.True(room.homeBar!.SceneObject.ActiveSelf);
        Assert.Equal(0, room.homeBar.AnchoredPosition.Y, 2);
        var welcome = room.makeBabyBtn.RectTransform.WorldBounds;
        var head = room.BabyAnimation!.HeadArea!.SceneObject.GetComponent<RectTransform>()!.WorldBounds;
        var menu = room.roomMenu!.SceneObject.GetComponent<RectTransform>()!.WorldBounds;
        Assert.False(Overlap(welcome, head), $"welcome {welcome} covers the head {head}");
        Assert.False(Overlap(welcome, menu), $"welcome {welcome} covers the room menu {menu}");

        // The confetti is one shower: it stops while the welcome is still waiting.
        var confetti = room.FullscreenConfetti.GetComponent<Engine.Particles.ParticleEmitter>()!;
        Assert.True(confetti.IsPlaying);
        // Emission time plus the longest particle life plus half a second: past that, even a
        // particle born at the very end has died, so the count must be exactly 0.
        babies.Host.RunFor(PlayRoomScene.ConfettiSeconds + confetti.Lifetime.Max + 0.5);
        Assert.False(confetti.IsPlaying);
        Assert.Equal(0, confetti.ParticleCount);
        Assert.True(room.makeBabyBtn.SceneObject.ActiveSelf);

        // The same button serves as the welcome here and as the make-baby button for a player
        // without a baby; the label tells them apart.
        new Pointer(babies.Host).Click(room.makeBabyBtn.SceneObject);
        babies.Host.RunFor(0.3);

        Assert.False(babies.Babies.NewBabayJustCreated);
        Assert.False(room.makeBabyBtn.SceneObject.ActiveSelf);
        Assert.False(room.FullscreenConfetti.ActiveSelf);
        Assert.True(room.homeBar.SceneObject.ActiveSelf);
        Assert.Equal(0, room.homeBar.AnchoredPosition.Y, 2);
        Assert.True(room.playButton.SceneObject.ActiveSelf);
        Assert.Empty(Capture.Errors);
    }

    [Fact]
    public void Without_a_baby_the_room_shows_only_the_make_baby_button_and_no_level_up()
    {
        var room = Open();

        Assert.True(room.makeBabyBtn!.SceneObject.ActiveSelf);
        Assert.Equal(PIXPlayRoom.MakeBabyLabel, room.makeBabyBtnTxt!.Text);
        Assert.False(room.homeBar!.SceneObject.ActiveSelf);
        Assert.False(room.carpet!.ActiveSelf);
        Assert.Equal(0, room.BabyAnimation!.BabyCG!.Alpha);
        Assert.Equal(0, opener.Count);

        // A swipe to the machine still works, and coming back does not bring up a baby that is not there.
        room.GoToSlotMachineWindow();
        // Each swipe gets 0.6 s to finish, so the state is read after the move and not during it.
        babies.Host.RunFor(0.6);
        room.BackToBabyWindow();
        babies.Host.RunFor(0.6);
        Assert.False(room.carpet.ActiveSelf);
        Assert.Equal(0, room.BabyAnimation.BabyCG.Alpha);

        // With no game manager here the button says why nothing opens.
        new Pointer(babies.Host).Click(room.makeBabyBtn.SceneObject);
        // This host has no game manager, so the click must end in a warning and not in an error.
        Assert.Contains(Capture.Warnings, e => e.Message.Contains("no game manager", StringComparison.Ordinal));
        Assert.Empty(Capture.Errors);
    }

    /// <summary>
    /// Two rectangles overlap when they cross on both axes. The comparisons are strict, so touching
    /// edges do not count: one from 0 to 10 and one from 10 to 20 are apart, as 10 &lt; 10 is
    /// false.
    /// </summary>
    private static bool Overlap(Engine.Rendering.RectF a, Engine.Rendering.RectF b) =>
        a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    /// <summary>
    /// Takes the popup's place and records how often it was asked for, so a level-up queued twice
    /// would show as 2.
    /// </summary>
    private sealed class CountingOpener : ILevelUpPopupOpener
    {
        public int Count { get; private set; }

        public void QueueLevelUpPopup() => Count++;
    }
}
