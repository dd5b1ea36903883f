/*
 * Boots the whole game in a test host and checks the path from the boot scene to the lobby, then
 * how the running app handles pauses and server replies. Tests prepare assets and event handlers
 * first, call Boot, and step the host's frames until a condition holds. App, AssetsLoader,
 * Bootstrapper and SceneManager are reached through static members, so their state is meaningful
 * only after enough frames have run. Two nested helpers steer or observe the game: one holds asset
 * loading open, the other records component callbacks.
 */
using Engine.Assets;
using Engine.Core;
using Pimbolo.Framework;
using Pimbolo.Framework.Startup;

namespace Pimbolo.Tests.Startup;

public sealed class BootToLobbyTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case starts with its
    /// own host and disposes it afterwards.
    /// </summary>
    private readonly GameTestHost t = new();

    public void Dispose() => t.Dispose();

    [Fact]
    public void Start_up_reaches_the_lobby_and_unloads_the_boot_scene_a_quarter_second_later()
    {
        // -1 means the event has not happened. If the lobby never loaded, the difference checked
        // below would be at least 1 and miss the range. The handlers are attached before Boot so
        // that neither event can slip past.
        double lobbyAt = -1, bootGoneAt = -1;
        t.Host.Scenes.SceneLoaded += (s, _) =>
        {
            if (s.Name == StartupScenes.LobbySceneName)
            {
                lobbyAt = t.Host.Time.Time;
            }
        };
        t.Host.Scenes.SceneUnloaded += s =>
        {
            if (s.Name == StartupScenes.BootSceneName)
            {
                bootGoneAt = t.Host.Time.Time;
            }
        };
        t.Boot();
        Assert.True(t.Host.RunUntil(() => bootGoneAt >= 0, 120));

        // The lower bound is the quarter second itself; the upper one allows three frames at 60
        // per second, so 0.25 to 0.30 passes.
        Assert.InRange(bootGoneAt - lobbyAt, 0.25, 0.25 + (3.0 / 60));
        Assert.Equal(StartupScenes.LobbySceneName, SceneManager.ActiveScene.Name);
        Assert.True(App.appStarted);
        Assert.Equal(GlobalGameNames.GameNames.Pimbolo, App.GameNameEnum);
        Assert.True(EngineObject.Exists(App.Instance));
        // The app object must outlive the boot scene that has just been unloaded, whereas the
        // scene loader must be gone by now.
        Assert.True(App.Instance!.SceneObject.IsPersistent);
        Assert.True(EngineObject.Exists(AssetsLoader.Instance));
        Assert.False(EngineObject.Exists(SceneLoader.Instance));
        Assert.Empty(t.Capture.Errors);

        var messages = t.Capture.Entries.Select(e => e.Message).ToList();
        Assert.True(messages.IndexOf("Loading Scene Boot") < messages.IndexOf("ManagerLoader:Load Loadable Manager - App"));
        Assert.Contains("Loading Scene LaunchScene", messages);
        // Compares the sequence as well as the names, so reordering the components fails here.
        Assert.Equal(["TrackingComponent", "AdsComponent", "UpdatePromptComponent", "FacebookComponent", "ViralComponent"], App.components!.Select(c => c.componentName));
    }

    [Fact]
    public void The_lobby_waits_for_the_asset_loader()
    {
        t.Boot();
        // One frame lets the boot create the asset loader, which the gate needs; running more
        // could let the lobby load before the gate is in place.
        t.Host.RunFrames(1);
        var loader = AssetsLoader.Instance!;
        var gate = loader.SceneObject.AddComponent<HoldAssets>();
        t.Host.RunFrames(30);
        Assert.Null(SceneManager.GetSceneByName(StartupScenes.LobbySceneName));
        gate.Release();
        Assert.True(t.Host.RunUntil(() => SceneManager.GetSceneByName(StartupScenes.LobbySceneName) != null, 30));
    }

    [Fact]
    public void A_second_scene_change_while_one_runs_is_ignored()
    {
        t.Boot();
        t.Host.RunUntil(() => App.appStarted, 60);
        t.Host.Scenes.Register("Other", _ => { });
        var loaded = new List<string>();
        t.Host.Scenes.SceneLoaded += (s, _) => loaded.Add(s.Name);
        var boot = Bootstrapper.Instance!;
        // The second request has to arrive while the first change is still running, because that
        // overlap is what is under test.
        t.Host.RunUntil(() => boot.IsLoadingScene, 60);
        boot.LoadScene(SceneType.Store, false);
        t.Host.RunFrames(30);
        Assert.DoesNotContain("GameStoreScene", loaded);
    }

    [Fact]
    public void A_missing_currentGame_chooses_no_game_and_says_so()
    {
        // Removed before Boot, since the game choice is made during start-up. The app still
        // starts, with None as the game and two errors: one about the asset, one about falling
        // back to defaults.
        t.Host.Assets.RemoveText("currentGame");
        t.Boot();
        t.Host.RunUntil(() => App.appStarted, 60);
        Assert.Equal(GlobalGameNames.GameNames.None, App.GameNameEnum);
        Assert.Contains(t.Capture.Errors, e => e.Message.Contains("currentGame", StringComparison.Ordinal));
        Assert.Contains(t.Capture.Errors, e => e.Message == "No Case Found for None in GameBehavior! Using defaults!");
    }

    [Fact]
    public void A_pause_before_start_does_nothing_and_after_start_stamps_the_player_and_reaches_components()
    {
        // An app component made by hand, without the boot, stands for an app that has not started.
        // It is destroyed before Boot so that it does not linger beside the app the boot makes.
        var early = new SceneObject("early app").AddComponent<PIXApp>();
        t.Host.Pause(true);
        t.Host.Pause(false);
        Assert.Null(App.components);
        Assert.False(early.HasPlayerRecord);
        EngineObject.DestroyImmediate(early.SceneObject);

        t.Boot();
        t.Host.RunUntil(() => App.appStarted, 60);
        var clock = (ManualWallClock)t.Host.WallClock;
        // The clock is set in UTC and the stamp is expected to show the same 18:05:09, so a
        // conversion to local time would fail on a machine in another zone.
        clock.Set(new DateTime(2026, 7, 4, 18, 5, 9, DateTimeKind.Utc));
        // The spy joins after start-up and the early pauses, so it sees just the one pause below.
        // The cast relies on App.components being a List underneath.
        var spy = new SpyComponent();
        ((List<AppComponent>)App.components!).Add(spy);
        t.Host.Pause(true);
        Assert.Equal("2026-07-04 18:05:09", App.Player!.LastSeenDateString);
        Assert.Equal([true], spy.Pauses);
    }

    [Fact]
    public void Server_replies_reach_components_first_as_initial_then_as_updates_and_core_settings_reach_the_economy()
    {
        t.Boot();
        t.Host.RunUntil(() => App.appStarted, 60);
        var spy = new SpyComponent();
        ((List<AppComponent>)App.components!).Add(spy);
        var app = App.Instance!;
        // Settings of the wrong type must not throw, and the reply still counts as the initial
        // one, which makes the next an update.
        app.OnServerUpdatedData(new Dictionary<string, object?> { ["settings"] = "not a map" });
        app.OnServerUpdatedData(new Dictionary<string, object?>
        {
            ["settings"] = new Dictionary<string, object?> { ["core"] = new Dictionary<string, object?> { ["player"] = new Dictionary<string, object?> { ["coins"] = "1,250", ["en_c"] = 7 } } },
        });
        Assert.Equal(["initial", "update"], spy.Replies);
        // The coins arrive as text with a thousands separator and the energy as a number; both
        // must be understood. Gems are absent from the reply and stay at 0.
        Assert.Equal(1250, App.Configuration!.econConfig.DefaultPlayerCoins);
        Assert.Equal(7, App.Configuration.econConfig.DefaultPlayerEnergys);
        Assert.Equal(0, App.Configuration.econConfig.DefaultPlayerGems);
    }

    /// <summary>
    /// Keeps the asset loader busy by planting a name in its private set of running downloads until
    /// Release takes it out. The loader must exist before this component is added, as the field
    /// initialiser captures it.
    /// </summary>
    private sealed class HoldAssets : Behaviour
    {
        private readonly AssetsLoader loader = AssetsLoader.Instance!;

        protected override void Awake()
        {
            // Found by name through reflection, so renaming the private field breaks this at run
            // time, not at compile time.
            var field = typeof(AssetsLoader).GetField("downloadingAssets", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
            ((HashSet<string>)field.GetValue(loader)!).Add("held");
        }

        public void Release()
        {
            var field = typeof(AssetsLoader).GetField("downloadingAssets", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
            ((HashSet<string>)field.GetValue(loader)!).Remove("held");
        }
    }

    /// <summary>
    /// Records callbacks in arrival order and does not call the base versions, so the lists show
    /// exactly what the app sent.
    /// </summary>
    private sealed class SpyComponent() : AppComponent("Pimbolo", App.NativeCallbacksObjectName)
    {
        public List<bool> Pauses { get; } = [];

        public List<string> Replies { get; } = [];

        public override void onApplicationPause(bool pauseStatus) => Pauses.Add(pauseStatus);

        public override void onInitialServerUpdate() => Replies.Add("initial");

        public override void onServerUpdate() => Replies.Add("update");
    }
}
