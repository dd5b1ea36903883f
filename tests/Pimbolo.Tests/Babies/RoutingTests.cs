/*
 * Tests how the game chooses its first scene and how it moves between rooms behind the curtain
 * scene. The decision rules are checked directly through static methods of PIXManager; the rest
 * boots a whole game and drives it with RunUntil, which gives up at a limit and returns false.
 * Scene changes are spread over frames, so tests start one, wait for IsTransitioning to clear and
 * then look at the current room, the loaded scenes or a journal of load events. The restart test
 * keeps one data folder across several games, and Dispose deletes it.
 */
using Engine.Core;
using Pimbolo.Babies;
using Pimbolo.Babies.Creation;
using Pimbolo.Babies.Routing;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Persistence;

namespace Pimbolo.Tests.Babies;

public sealed class RoutingTests : IDisposable
{
    /// <summary>
    /// These names are written out rather than taken from the game, so renaming a scene there makes
    /// the waits below time out or the journals differ.
    /// </summary>
    private const string CreationScene = "Create_Baby";
    private const string PlayRoomScene = "PlayRoomScene";
    private const string KitchenScene = "KitchenScene";
    private const string CurtainScene = "RoomTransitionScene";

    /// <summary>
    /// The GUID gives each test instance a folder of its own, so parallel or repeated runs don't
    /// meet each other's saves.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pimbolo-routing-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Only tests that call Start use the folder, so it may not exist when a test ends.
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// One kind of baby is enough: with no current baby but two active ones, or just one retired
    /// one, the start still goes to the play room. Only the row with none of the three leads to
    /// creation.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 0, false)]
    [InlineData(true, 0, 0, true)]
    [InlineData(false, 2, 0, true)]
    [InlineData(false, 0, 1, true)]
    [InlineData(true, 1, 0, true)]
    public void A_start_goes_to_the_play_room_when_the_player_has_any_baby_else_to_creation(bool current, int active, int retired, bool playRoom) =>
        Assert.Equal(playRoom, PIXManager.StartsInPlayRoom(current, active, retired));

    /// <summary>
    /// Refused are the room already current, Non, and the undefined value 42, which has no scene.
    /// Non is accepted as the current room, because that is the state before the first room is
    /// entered.
    /// </summary>
    [Theory]
    [InlineData(PIXRoomType.PlayRoom, PIXRoomType.Kitchen, true)]
    [InlineData(PIXRoomType.Non, PIXRoomType.Kitchen, true)]
    [InlineData(PIXRoomType.Kitchen, PIXRoomType.Kitchen, false)]
    [InlineData(PIXRoomType.Kitchen, PIXRoomType.Non, false)]
    [InlineData(PIXRoomType.Kitchen, (PIXRoomType)42, false)]
    [InlineData(PIXRoomType.Crib, PIXRoomType.PlayGround, true)]
    public void A_room_change_goes_only_to_another_room_that_has_a_scene(PIXRoomType current, PIXRoomType room, bool loads) =>
        Assert.Equal(loads, PIXManager.WouldLoad(current, room));

    [Fact]
    public void A_fresh_data_folder_reaches_creation_and_a_folder_holding_a_baby_reaches_the_play_room()
    {
        string key;
        // First run, on an empty folder: creation appears, a baby is saved, and the curtain leads
        // on to the play room. The runs below depend on what this one stores.
        using (var t = Start())
        {
            Assert.True(t.Host.RunUntil(() => Loaded(t, CreationScene), 600), "the creation scene was not reached");
            var game = PIXManager.Instance!;
            Assert.Equal(PIXRoomType.Non, game.CurrentRoomType);
            Assert.Null(PIXBabyManager.Instance!.CurrentBaby);
            var creation = PIXBabyCreationController.Instance!;
            Assert.True(creation.IsFirstBabyIntroduction);
            Assert.Empty(t.Capture.Errors);

            creation.SaveNewBaby(new PIXBabyData { BabyName = "Ivy", Gender = "girl" });
            Assert.True(t.Host.RunUntil(() => Loaded(t, CurtainScene), 60), "no curtain");
            // The room type alone isn't enough to wait for: the curtain may still be up, so the
            // transition must have ended before the scenes are checked.
            Assert.True(t.Host.RunUntil(() => game.CurrentRoomType == PIXRoomType.PlayRoom && !game.IsTransitioning, 600), "the play room was not reached");
            Assert.False(Loaded(t, CreationScene));
            Assert.False(Loaded(t, CurtainScene));
            Assert.Equal(PIXRoomType.PlayRoom, game.CurrentRoom!.RoomType);
            // Kept for the later runs, which use it to recognise the same baby and to find its
            // stored record.
            key = PIXBabyManager.Instance.CurrentBaby!.BabyKey;
            Assert.Empty(t.Capture.Errors);
            t.Host.Quit();
        }

        // Second run, on the same folder: the saved baby is found, so the game must reach the play
        // room with neither creation nor the curtain loaded.
        using (var t = Start())
        {
            var loadedScenes = new List<string>();
            t.Host.Scenes.SceneLoaded += (s, _) => loadedScenes.Add(s.Name);
            // The manager may not exist in the first frames, hence the null-conditional access
            // inside the wait.
            Assert.True(t.Host.RunUntil(() => PIXManager.Instance?.CurrentRoomType == PIXRoomType.PlayRoom, 600), "the play room was not reached");
            Assert.Equal("Ivy", PIXBabyManager.Instance!.CurrentBaby!.BabyName);
            Assert.Equal(key, PIXBabyManager.Instance.CurrentBaby.BabyKey);
            Assert.DoesNotContain(CreationScene, loadedScenes);
            Assert.DoesNotContain(CurtainScene, loadedScenes);
            Assert.Empty(t.Capture.Errors);
            t.Host.Quit();
        }

        using (var t = Start())
        {
            // The current baby's stored record is damaged: the start goes on to the play room without a baby and
            // the damaged text is kept.
            t.Host.Settings.SetString(key + PIXBabyData.BABY_DATA_KEY, "{\"baby_key\":");
            Assert.True(t.Host.RunUntil(() => PIXManager.Instance?.CurrentRoomType == PIXRoomType.PlayRoom, 600), "the play room was not reached");
            Assert.Null(PIXBabyManager.Instance!.CurrentBaby);
            // The damaged text must be found unchanged under the aside key, and the logged error
            // must name that key so that the text can be found again.
            var aside = PlayerDataStore.AsideKey(key + PIXBabyData.BABY_DATA_KEY);
            Assert.Contains(t.Capture.Errors, e => e.Message.Contains("\"" + aside + "\"", StringComparison.Ordinal));
            Assert.Equal("{\"baby_key\":", t.Host.Settings.GetString(aside));
            // The room takes the change of current baby without one.
            var room = PIXManager.Instance!.CurrentRoom!;
            var redraws = room.BabyRedraws;
            PIXBabyManager.Instance.SetCurrentBaby(null);
            // The current baby was already null, yet the room still redraws exactly once, so
            // setting null again is announced as a change.
            Assert.Equal(redraws + 1, room.BabyRedraws);
        }
    }

    [Fact]
    public void A_room_change_runs_behind_the_curtain_and_a_second_one_meanwhile_is_refused()
    {
        // The seeded game already stands in the play room, which is why asking for that room is
        // refused below.
        using var t = new SeededGame().WithBaby("Ivy", "boy", lookSeed: null);
        var game = t.Game;
        var journal = new List<string>();
        t.Host.Scenes.SceneLoaded += (s, _) => journal.Add("load " + s.Name);
        t.Host.Scenes.SceneUnloaded += s => journal.Add("unload " + s.Name);

        Assert.False(game.LoadRoom(PIXRoomType.PlayRoom));
        Assert.False(game.LoadRoom(PIXRoomType.Non));
        // A few frames are run so that a load wrongly started by the refused calls would show up
        // in the journal.
        t.Host.RunFrames(5);
        Assert.Empty(journal);

        var curtainClosedAtLoad = false;
        // The callback samples the curtain at the moment it runs, since the curtain has opened and
        // been unloaded by the time the test can look.
        Assert.True(game.LoadRoom(PIXRoomType.Kitchen, () =>
        {
            journal.Add("onLoaded");
            curtainClosedAtLoad = PIXRoomTransitionScene.Instance?.IsClosed ?? false;
        }));
        // The bath tub would be a valid target by itself; it is refused only because the kitchen
        // change is still running, and the refusal is logged as a warning.
        Assert.False(game.LoadRoom(PIXRoomType.BathTub));
        Assert.Contains(t.Capture.Warnings, w => w.Message.Contains("refused while a room change is running", StringComparison.Ordinal));
        Assert.True(t.Host.RunUntil(() => !game.IsTransitioning, 600));

        // The play room's unload starts before the kitchen's load and ends with that frame, behind the closed curtain.
        Assert.Equal(["load " + CurtainScene, "load " + KitchenScene, "onLoaded", "unload " + PlayRoomScene, "unload " + CurtainScene], journal);
        Assert.True(curtainClosedAtLoad);
        Assert.Equal(PIXRoomType.Kitchen, game.CurrentRoomType);
        Assert.Equal(PIXRoomType.Kitchen, game.CurrentRoom!.RoomType);
        Assert.False(Loaded(t, "BathTubScene"));
        Assert.Empty(t.Capture.Errors);

        // Back to the play room through the game's own road; asking again once there does nothing.
        Assert.True(game.LoadRoom(PIXRoomType.PlayRoom));
        Assert.True(t.Host.RunUntil(() => game.CurrentRoomType == PIXRoomType.PlayRoom && !game.IsTransitioning, 600));
        // Drops the entries of the journey back, so that whatever is left afterwards comes from
        // GotoGame.
        journal.Clear();
        game.GotoGame(true);
        t.Host.RunFrames(5);
        Assert.Empty(journal);

        // A later change works again.
        Assert.True(game.LoadRoom(PIXRoomType.BathTub));
        Assert.True(t.Host.RunUntil(() => game.CurrentRoomType == PIXRoomType.BathTub && !game.IsTransitioning, 600));
    }

    [Fact]
    public void Entering_the_play_room_with_all_needs_full_queues_the_level_up_popup()
    {
        using var t = new SeededGame().WithBaby("Ivy", "boy", lookSeed: null);
        var game = t.Game;
        var opener = new CountingOpener();
        t.Host.Root().Register<ILevelUpPopupOpener>(opener);
        // The needs are filled in the kitchen, because the check under test happens on entering
        // the play room; the game starts there, so it has to leave first.
        game.LoadRoom(PIXRoomType.Kitchen);
        t.Host.RunUntil(() => !game.IsTransitioning, 600);
        var babies = PIXBabyManager.Instance!;
        foreach (var need in new[] { NEED.Fullness, NEED.Cleanliness, NEED.Happiness })
        {
            babies.AddNeedPoints(1_000_000, need);
        }
        // Filling the needs must not queue the popup by itself; only the room change that follows
        // does.
        Assert.Equal(0, opener.Count);

        game.LoadRoom(PIXRoomType.PlayRoom);
        Assert.True(t.Host.RunUntil(() => !game.IsTransitioning, 600));

        Assert.Equal(1, opener.Count);
    }

    /// <summary>
    /// Counts the requests and opens nothing, so that a popup queued twice would show as 2.
    /// </summary>
    private sealed class CountingOpener : ILevelUpPopupOpener
    {
        public int Count { get; private set; }

        public void QueueLevelUpPopup() => Count++;
    }

    [Fact]
    public void The_debug_deletion_forgets_the_current_baby_and_tells_the_room_behind_the_closed_curtain()
    {
        using var t = new SeededGame().WithBaby("Ivy", "boy", lookSeed: null);
        var game = t.Game;
        var babies = PIXBabyManager.Instance!;
        var key = babies.CurrentBaby!.BabyKey;
        var room = game.CurrentRoom!;
        var redraws = room.BabyRedraws;
        var closedWhenTold = false;
        var listener = new SceneObject("listener").AddComponent<BabyListener>();
        // Records whether the curtain was closed at the very moment the notification arrived;
        // looking later would find it open or gone.
        listener.OnChange = () => closedWhenTold = PIXRoomTransitionScene.Instance?.IsClosed ?? false;
        Pimbolo.Framework.Core.NotificationCenter.Observe(listener, PIXBabyManager.OnCurrentBabyChangedNotif);

        babies.QAHACK_DeleteCurrentBaby();
        Assert.Null(babies.CurrentBaby);
        Assert.Empty(babies.GetActiveBabyKeysList);
        // The baby is forgotten at once, but the room is told only later, when the curtain has
        // closed; the same count here proves the delay.
        Assert.Equal(redraws, room.BabyRedraws);
        Assert.True(t.Host.RunUntil(() => room.BabyRedraws > redraws, 120));
        Assert.True(t.Host.RunUntil(() => !game.IsTransitioning, 300));

        Assert.True(closedWhenTold);
        Assert.Equal(1, listener.Changes);
        // The deletion clears the current baby and the active list, while the baby's stored record
        // stays under its key.
        Assert.True(t.Host.Settings.HasKey(key + PIXBabyData.BABY_DATA_KEY));
        Assert.Equal(string.Empty, t.Host.Settings.GetString("pix_current_baby_key"));
        Assert.Empty(t.Capture.Errors);
    }

    [Fact]
    public void The_curtain_closes_with_the_backdrop_half_dark_and_opens_back_to_the_sides()
    {
        using var t = new GameTestHost();
        t.Boot();
        // The curtain is added to a game that has finished starting, so the start's own loading
        // doesn't disturb the timing.
        t.Host.RunUntil(() => Loaded(t, CreationScene), 600);
        t.Host.Scenes.LoadSceneAsync(CurtainScene, LoadSceneMode.Additive);
        t.Host.RunUntil(() => PIXRoomTransitionScene.Instance != null, 10);
        var curtain = PIXRoomTransitionScene.Instance!;
        // A negative value marks that the callback hasn't run yet; the wait below ends as soon as
        // it holds a real time.
        var closedAt = -1.0;
        var start = t.Host.Time.Time;

        curtain.SetUp(() => closedAt = t.Host.Time.Time);
        t.Host.RunFrames(1);
        // After one frame the halves are still apart, left of and right of the middle, so the
        // closed position checked later was reached by moving.
        Assert.True(curtain.leftCurtainRoot!.AnchoredPosition.X < 0 && curtain.rightCurtainRoot!.AnchoredPosition.X > 0);
        Assert.True(t.Host.RunUntil(() => closedAt >= 0, 120));

        // Closing takes half a second. The callback comes on a frame boundary, so up to three
        // frames of 1/60 s are allowed, which makes 0.55 s the latest.
        Assert.InRange(closedAt - start, 0.5, 0.5 + (3.0 / 60));
        Assert.Equal(0, curtain.leftCurtainRoot.AnchoredPosition.X, 3);
        Assert.Equal(1, curtain.rightCurtainRoot!.LocalScale.X, 3);
        Assert.Equal(0, curtain.leftCurtain!.LocalRotation, 3);
        Assert.Equal(PIXRoomTransitionScene.BackdropAlpha, curtain.BGCG!.Alpha, 3);

        // Opening also ends the curtain's life: its scene must unload without the test asking for
        // it.
        curtain.OpenCurtain();
        Assert.True(t.Host.RunUntil(() => !Loaded(t, CurtainScene), 180));
    }

    /// <summary>
    /// Each call boots a new game on the same folder, so a later one reads what an earlier one
    /// saved.
    /// </summary>
    private SeededGame Start()
    {
        var t = new SeededGame(dir);
        t.T.Boot();
        return t;
    }

    private static bool Loaded(SeededGame t, string scene) => Loaded(t.T, scene);

    /// <summary>
    /// The lookup gives null for a scene that isn't loaded, which serves as the test here.
    /// </summary>
    private static bool Loaded(GameTestHost t, string scene) => t.Host.Scenes.GetSceneByName(scene) != null;
}
