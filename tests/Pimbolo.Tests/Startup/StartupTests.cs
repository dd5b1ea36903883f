/*
 * Exercises the start sequence in pieces: how ManagerLoader paces and loads managers, how
 * SceneLoader runs a new scene's loadables and its handlers, and how the framework and game
 * behaviours map scenes to names. The tests do not boot the game; they build small scenes by hand
 * and advance the host frame by frame, so orders and frame numbers are exact. The private
 * components at the end are probes that count or record their loads.
 */
using System.Collections;
using Engine.Core;
using Pimbolo.Framework;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Startup;
using Pimbolo.Services;

namespace Pimbolo.Tests.Startup;

public sealed class StartupTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so frame counts, log captures and
    /// scenes start afresh; static state does not.
    /// </summary>
    private readonly GameTestHost t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// The rows follow a remainder rule: 6 with setting 3 leaves 0 and waits, 1 leaves 1 and does
    /// not. The sign of the setting makes no difference, as 4 and 3 with -3 show. With setting 0,
    /// where a remainder is undefined, only count 0 waits.
    /// </summary>
    [Theory]
    [InlineData(0, 3, true)]
    [InlineData(1, 3, false)]
    [InlineData(2, 3, false)]
    [InlineData(3, 3, true)]
    [InlineData(6, 3, true)]
    [InlineData(0, 0, true)]
    [InlineData(1, 0, false)]
    [InlineData(5, 0, false)]
    [InlineData(0, -1, true)]
    [InlineData(7, -1, true)]
    [InlineData(4, 1, true)]
    [InlineData(4, -3, false)]
    [InlineData(3, -3, true)]
    public void Frame_skip_rule(int count, int setting, bool waits) => Assert.Equal(waits, ManagerLoader.ShouldSkipFrame(count, setting));

    [Fact]
    public void Manager_list_paces_with_end_of_frame_waits_and_skips_missing_templates()
    {
        // The counter is static and outlives a test, so each test that reads it must reset it
        // first.
        LoadableManager.Loads = 0;
        var created = new List<(string Name, int Frame)>();
        // The callback runs when the loader creates the manager, not when the template is
        // registered, so the list records the real order and frame of creation.
        Template Make(string key, bool loadable) => t.Host.Templates.Register(key, root =>
        {
            if (loadable)
            {
                root.AddComponent<LoadableManager>();
            }
            else
            {
                root.AddComponent<PlainManager>();
            }
            created.Add((key, t.Host.Time.FrameCount));
        });
        // The null between B and C must be reported once and passed over without adding to the
        // count or causing a wait; otherwise B, C and D would not share a frame.
        var list = new List<Template?> { Make("A", true), Make("B", false), null, Make("C", false), Make("D", false), Make("E", true), Make("F", false) };
        var loaderObject = new SceneObject("Loader");
        var loader = loaderObject.AddComponent<ManagerLoader>();
        loader.managersToCreate = list;
        var runner = new SceneObject("runner").AddComponent<Runner>();
        runner.StartCoroutine(loader.Load());
        t.Host.RunFrames(6);

        // Waits after A (count 0), D (count 3) and E (count 3): A alone, B C D together, E alone, then F.
        var frames = created.Select(c => c.Frame).ToArray();
        Assert.Equal(["A", "B", "C", "D", "E", "F"], created.Select(c => c.Name));
        Assert.True(frames[0] < frames[1]);
        Assert.Equal(frames[1], frames[3]);
        Assert.True(frames[3] < frames[4]);
        Assert.True(frames[4] < frames[5]);
        // B, C, D and F are counted. A and E are not, which is why E still meets the count of 3
        // that D left and causes a second wait.
        Assert.Equal(4, loader.nonloadableManagersLoaded);
        Assert.Single(t.Capture.Errors, e => e.Message == "null manager ref in the manager loader");
        Assert.Equal("Loader: A", loaderObject.Children[0].Name);
        Assert.Contains(t.Capture.Entries, e => e.Message == "ManagerLoader:Load Loadable Manager - A");
        Assert.Contains(t.Capture.Entries, e => e.Message == "ManagerLoader:Load Non-Loadable Manager - B");
        // Managers made from the list are not loaded again as children.
        Assert.Equal(2, LoadableManager.Loads);
    }

    [Fact]
    public void Children_of_the_loader_load_in_order_and_one_without_a_loadable_is_reported()
    {
        LoadableManager.Loads = 0;
        var loaderObject = new SceneObject("Loader");
        var loader = loaderObject.AddComponent<ManagerLoader>();
        new SceneObject("child-1", loaderObject).AddComponent<LoadableManager>();
        new SceneObject("plain", loaderObject).AddComponent<PlainManager>();
        new SceneObject("child-2", loaderObject).AddComponent<LoadableManager>();
        new SceneObject("runner").AddComponent<Runner>().StartCoroutine(loader.Load());
        // No list is set on this loader, so the loads counted below come from its children alone.
        t.Host.RunFrames(3);

        // Both loadable children ran, so the plain one between them is reported without stopping
        // the pass.
        Assert.Equal(2, LoadableManager.Loads);
        Assert.Contains(t.Capture.Errors, e => e.Message == "plain manager does not have an iloadable interface and is not being loaded explicitly");
        Assert.Contains(t.Capture.Entries, e => e.Message == "ManagerLoader:Load Child Manager - child-1 (LoadableManager)");
    }

    [Fact]
    public void Scene_loader_runs_root_loadables_one_after_another_then_handlers_a_frame_later()
    {
        var journal = new List<string>();
        new SceneObject("SceneLoader").AddComponent<SceneLoader>();
        t.Host.Scenes.Register("Two", _ =>
        {
            var first = new SceneObject("first");
            first.AddComponent<SceneStep>().Setup("first", journal, frames: 2);
            // A second loadable on the same root is not run: the journal ends with five entries
            // and none carries this label.
            first.AddComponent<SceneStep>().Setup("second-on-same-root", journal, frames: 0);
            new SceneObject("second").AddComponent<SceneStep>().Setup("second", journal, frames: 1);
        });
        SceneLoader.OnSceneLoadedSubscription(() => journal.Add("handler@" + t.Host.Time.FrameCount), oneTimeAction: true);
        SceneManager.LoadSceneAsync("Two", LoadSceneMode.Additive);
        t.Host.RunFrames(8);

        // The first step begins in frame 1 and yields twice, ending in frame 3; the second begins
        // in that same frame, yields once and ends in frame 4; the handler follows in frame 5.
        Assert.Equal("first:begin@1", journal[0]);
        Assert.Equal("first:end@3", journal[1]);
        Assert.Equal("second:begin@3", journal[2]);
        Assert.Equal("second:end@4", journal[3]);
        Assert.Equal("handler@5", journal[4]);
        Assert.Equal(5, journal.Count);
        Assert.Contains(t.Capture.Entries, e => e.Message == "Loading Scene Two");
    }

    [Fact]
    public void One_time_handlers_run_once_persistent_ones_every_load_and_duplicates_once()
    {
        new SceneObject("SceneLoader").AddComponent<SceneLoader>();
        t.Host.Scenes.Register("Empty", _ => { });
        var once = 0;
        var always = 0;
        void Once() => once++;
        void Always() => always++;
        // Delegates made from the same local function compare equal, so the repeated subscription
        // is a true duplicate; two separate lambdas would not be.
        SceneLoader.OnSceneLoadedSubscription(Once, true);
        SceneLoader.OnSceneLoadedSubscription(Once, true);
        SceneLoader.OnSceneLoadedSubscription(Always, false);
        SceneManager.LoadSceneAsync("Empty", LoadSceneMode.Additive);
        t.Host.RunFrames(1);
        Assert.Equal((1, 1), (once, always));
        SceneManager.LoadSceneAsync("Empty", LoadSceneMode.Additive);
        t.Host.RunFrames(1);
        // The one-time handler was dropped after the first load, while the persistent one runs
        // again.
        Assert.Equal((1, 2), (once, always));
    }

    /// <summary>
    /// The second column is the framework's answer and the third the game's. They differ for
    /// Create_Baby and RoomTransitionScene, which the framework takes for minigames. Room scenes
    /// such as PlayRoomScene give Minigame in both.
    /// </summary>
    [Theory]
    [InlineData("GameStoreScene", SceneType.Store, SceneType.Store)]
    [InlineData("Boot", SceneType.Bootstrap, SceneType.Bootstrap)]
    [InlineData("LaunchScene", SceneType.Lobby, SceneType.Lobby)]
    [InlineData("minigame_framework", SceneType.Minigame, SceneType.Minigame)]
    [InlineData("Game", SceneType.Game, SceneType.Game)]
    [InlineData("Leagues", SceneType.Leagues, SceneType.Leagues)]
    [InlineData("Create_Baby", SceneType.Minigame, SceneType.CreateBaby)]
    [InlineData("RoomTransitionScene", SceneType.Minigame, SceneType.RoomTransition)]
    [InlineData("PlayRoomScene", SceneType.Minigame, SceneType.Minigame)]
    [InlineData("KitchenScene", SceneType.Minigame, SceneType.Minigame)]
    [InlineData("CribScene", SceneType.Minigame, SceneType.Minigame)]
    public void Scene_types_from_names(string name, SceneType framework, SceneType game)
    {
        Assert.Equal(framework, new MetaGameBehavior().GetSceneTypeFromSceneName(name));
        Assert.Equal(game, new PIXMetaGameBehavior().GetSceneTypeFromSceneName(name));
    }

    /// <summary>
    /// This is not the exact inverse of the mapping above: the game names PlayRoom "PlayRoomScene",
    /// yet reads that name back as Minigame.
    /// </summary>
    [Theory]
    [InlineData(SceneType.Bootstrap, "Bootstrap", "Bootstrap")]
    [InlineData(SceneType.Lobby, "LaunchScene", "LaunchScene")]
    [InlineData(SceneType.Minigame, "minigame_framework", "minigame_framework")]
    [InlineData(SceneType.Store, "GameStoreScene", "GameStoreScene")]
    [InlineData(SceneType.Special, "Special", "Special")]
    [InlineData(SceneType.CreateBaby, "CreateBaby", "Create_Baby")]
    [InlineData(SceneType.PlayRoom, "PlayRoom", "PlayRoomScene")]
    [InlineData(SceneType.BathTub, "BathTub", "BathTubScene")]
    [InlineData(SceneType.RoomTransition, "RoomTransition", "RoomTransitionScene")]
    public void Scene_names_from_types(SceneType type, string framework, string game)
    {
        Assert.Equal(framework, new MetaGameBehavior().GetSceneNameFromSceneType(type));
        Assert.Equal(game, new PIXMetaGameBehavior().GetSceneNameFromSceneType(type));
    }

    [Fact]
    public void Behaviours_for_None_log_and_fall_back_to_the_framework()
    {
        var b = new GameBehavior(GlobalGameNames.GameNames.None);
        // Compares the exact type, so a game-specific subclass would not pass as the framework's
        // default.
        Assert.Equal(typeof(MetaGameBehavior), b.metaGameBehavior.GetType());
        Assert.Contains(t.Capture.Errors, e => e.Message == "No Case Found for None in GameBehavior! Using defaults!");
        Assert.IsType<PIXMetaGameBehavior>(new GameBehavior(GlobalGameNames.GameNames.Pimbolo).metaGameBehavior);
    }

    [Fact]
    public void Additive_kitchen_load_tracks_its_screen_when_the_routine_is_made_and_the_play_room_does_not()
    {
        var meta = new GameBehavior(t.Host, GlobalGameNames.GameNames.Pimbolo).metaGameBehavior;
        var recorder = App.Tracker.Recorder;
        // The routine is discarded without being started, so the event must come from the call
        // itself. Were the method an iterator, its body would not run before the first step and
        // nothing would be recorded.
        _ = meta.LoadAdditiveSceneRoutine(SceneType.Kitchen, null);
        _ = meta.LoadAdditiveSceneRoutine(SceneType.PlayRoom, null);
        var e = Assert.Single(recorder.Events, x => x.Name == "ScreenEntered");
        Assert.Equal("Kitchen Screen", e.Data["ScreenName"]);
    }

    private sealed class Runner : Behaviour
    {
    }

    private sealed class PlainManager : Component
    {
    }

    private sealed class LoadableManager : Component, ILoadable
    {
        public static int Loads { get; set; }

        public IEnumerator Load()
        {
            // Runs at the routine's first step, so the counter shows loads actually run, not
            // routines merely created.
            Loads++;
            yield break;
        }
    }

    private sealed class SceneStep : Component, ISceneLoadable
    {
        private string label = "";
        private List<string> journal = [];
        private int frames;

        /// <summary>
        /// Must be called before the scene's loadables run; until then the step writes to a private
        /// list that no test sees.
        /// </summary>
        public void Setup(string label, List<string> journal, int frames)
        {
            this.label = label;
            this.journal = journal;
            this.frames = frames;
        }

        public IEnumerator Load()
        {
            journal.Add(label + ":begin@" + Host.Time.FrameCount);
            for (var i = 0; i < frames; i++)
            {
                // Each yield costs one frame, so the end entry is stamped that many frames after
                // the begin entry; with 0 both fall in the same frame.
                yield return null;
            }
            journal.Add(label + ":end@" + Host.Time.FrameCount);
        }
    }
}
