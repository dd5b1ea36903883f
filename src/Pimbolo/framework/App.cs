using System.Collections;
using System.Globalization;
using Engine.Core;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Player;
using Pimbolo.Framework.Server;
using Pimbolo.Framework.Tables;

namespace Pimbolo.Framework;

/// <summary>The process-wide app object: chooses the game, builds the JSON client, creates the app components one
/// after another and starts the request for the player record. Afterwards the static entry point to the game's
/// behaviours, configuration, player record, JSON client and analytics.</summary>
public class App : SceneSingleton<App>, ILoadable
{
    /// <summary>The name of the object that receives native callbacks, handed to every app component.</summary>
    public const string NativeCallbacksObjectName = "NativeCallbacks";

    protected MetaPlayer? metaPlayerInstance;

    /// <summary>What the framework keeps for the whole run; it belongs to the host, so every host starts clean,
    /// and the game server's client goes with it.</summary>
    private sealed class Shared : IDisposable
    {
        public bool InitialServerCallDone;
        public bool AppStarted;
        public Action? OnAppQuitAction;
        public GlobalGameNames.GameNames GameNameEnum;
        public GameBehavior? MyBehavior;
        public List<AppComponent>? Components;
        public JsonApiRequester? NetworkManager;

        public void Dispose() => NetworkManager?.Dispose();
    }

    // The static face's one read of the current host: the statics below are the app of the current host.
    private static GameHost? Current => GameHost.CurrentOrNull;

    private static Shared S => StateOf(Current ?? throw new InvalidOperationException("No game host is running."));

    public static bool initialServerCallDone => S.InitialServerCallDone;

    public static bool appStarted => S.AppStarted;

    public static Action? onAppQuitAction
    {
        get => S.OnAppQuitAction;
        set => S.OnAppQuitAction = value;
    }

    public static GlobalGameNames.GameNames GameNameEnum
    {
        get => S.GameNameEnum;
        set => S.GameNameEnum = value;
    }

    /// <summary>The loaded app components in creation order; null before <see cref="Load"/> made the list.</summary>
    public static IReadOnlyList<AppComponent>? components => S.Components;

    /// <summary>The per-game behaviours, built once for the game chosen so far.</summary>
    public static GameBehavior getBehavior => BehaviorIn(Current ?? throw new InvalidOperationException("No game host is running."));

    /// <summary>The per-game behaviours of <paramref name="host"/>'s app, built once for the game chosen so far.</summary>
    public static GameBehavior BehaviorIn(GameHost host)
    {
        var s = StateOf(host);
        return s.MyBehavior ??= new GameBehavior(host, s.GameNameEnum);
    }

    public static AppConfigs? Configuration => ConfigurationIn(Current);

    /// <summary>The configuration of <paramref name="host"/>'s app; null (with an error line) before the app exists.</summary>
    public static AppConfigs? ConfigurationIn(GameHost? host)
    {
        var app = Of(host);
        if (!EngineObject.Exists(app))
        {
            Log.Error("App: appConfigs requrested before App creation");
            return null;
        }
        return app!.appConfigs;
    }

    /// <summary>The player record, made on first use.</summary>
    public static MetaPlayer? Player
    {
        get
        {
            var app = Instance;
            if (!EngineObject.Exists(app))
            {
                Log.Error("No App Instance attempting to reference Player");
                return null;
            }
            return app!.getMetaPlayerInstance;
        }
    }

    /// <summary>The player record when the app exists, without logging when it does not.</summary>
    public static MetaPlayer? PlayerOrNull => PlayerOrNullIn(Current);

    /// <summary>The player record of <paramref name="host"/>'s app when the app exists, without logging when it does not.</summary>
    public static MetaPlayer? PlayerOrNullIn(GameHost? host) => Of(host) is { } app && EngineObject.Exists(app) ? app.getMetaPlayerInstance : null;

    public static JsonApiRequester? ApiRequester => S.NetworkManager;

    /// <summary>The JSON client of <paramref name="host"/>'s app; null before the app built it.</summary>
    public static JsonApiRequester? ApiRequesterIn(GameHost host) => StateOf(host).NetworkManager;

    public static bool IsQuitting => AppQuitting.On(Current);

    /// <summary>The configuration holder on the app's object, set by its template.</summary>
    public AppConfigs? appConfigs => GetComponent<AppConfigs>();

    public virtual MetaPlayer? getMetaPlayerInstance => null;

    /// <summary>Whether the player record has been built yet (it is built on first use).</summary>
    internal bool HasPlayerRecord => metaPlayerInstance != null;

    /// <summary>The game's component classes in creation order.</summary>
    public virtual List<Type> GameComponents => [];

    /// <summary>Ends the session as a quit by button and closes the application.</summary>
    public static void Quit() => Quit(Current ?? throw new InvalidOperationException("No game host is running."));

    /// <summary>Ends the session of <paramref name="host"/> as a quit by button and closes it.</summary>
    public static void Quit(GameHost host)
    {
        host.Root().Get<IAppServices>()?.TrackSessionEnd(quitButton: true);
        AppQuitting.Mark(host);
        host.Quit();
    }

    public static void pauseComponents(bool pauseStatus) => PauseComponents(S, pauseStatus);

    public static void InitialServerUpdateComponents() => EachComponent(S, c => c.onInitialServerUpdate());

    public static void ServerUpdateComponents() => EachComponent(S, c => c.onServerUpdate());

    private static Shared StateOf(GameHost host) => host.State<Shared>();

    private static void PauseComponents(Shared s, bool pauseStatus) => EachComponent(s, c => c.onApplicationPause(pauseStatus));

    private static void EachComponent(Shared s, Action<AppComponent> action)
    {
        foreach (var c in s.Components?.ToArray() ?? [])
        {
            try
            {
                action(c);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, c.componentName, "App component");
            }
        }
    }

    protected override void InitSceneSingleton()
    {
        MakePersistent();
        var links = new Links(Host);
        Host.Root().Register<IAppLink>(links);
        Host.Root().Register<IGameHardSaves>(links);
    }

    public virtual IEnumerator Load()
    {
        var s = Host.State<Shared>();
        // A missing, empty or damaged choice is refused with one error and the game's own copy chooses this game.
        s.GameNameEnum = ShippedTables.Read(Host, GlobalGameNames.CurrentGamePath, GlobalGameNames.Parse);

        DontDestroyOnLoad(SceneObject);
        NotificationCenter.Observe(this, "OnServerResponded");
        Host.Quitting += OnQuit;

        var config = ConfigurationIn(Host);
        if (config == null)
        {
            Host.Log.Error("Couldn't initialize data, something is very wrong.");
            yield break;
        }

        s.NetworkManager ??= new JsonApiRequester(
            Host,
            config.appConfig.ProductionServerURL,
            requester => requester.Dequeue(),
            false,
            config.appConfig.GetAdminURL(),
            config.appConfig.AnalyticsServerURL,
            true);

        Host.Time.TargetFrameRate = 60;
        Host.Time.ScreenNeverSleeps = true;

        s.Components = [];
        foreach (var type in GameComponents)
        {
            var component = (AppComponent)Activator.CreateInstance(type, config.appConfig.gameName, NativeCallbacksObjectName)!;
            component.Host = Host;
            yield return component.Load();
            s.Components.Add(component);
        }

        Host.Root().Get<IAppServices>()?.GameChosen(config.appConfig.gameName);
        s.AppStarted = true;
        PlayerRoad.Of(Host).RequestPlayerData();
    }

    /// <summary>Handler of "OnServerResponded": forwards the reply record.</summary>
    public void OnServerResponded(Notification notification)
    {
        object? response = null;
        notification.Data?.TryGetValue("response", out response);
        OnServerUpdatedData(response as IDictionary<string, object?>);
    }

    public virtual void OnServerUpdatedData(IDictionary<string, object?>? response)
    {
        var s = Host.State<Shared>();
        if (!s.InitialServerCallDone)
        {
            s.InitialServerCallDone = true;
            EachComponent(s, c => c.onInitialServerUpdate());
        }
        else
        {
            EachComponent(s, c => c.onServerUpdate());
        }
    }

    protected override void OnApplicationPause(bool pauseStatus)
    {
        if (!Host.State<Shared>().AppStarted)
        {
            return;
        }
        if (pauseStatus)
        {
            var player = getMetaPlayerInstance;
            if (player != null)
            {
                player.LastSeenDateString = Host.WallClock.UtcNow.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
                player.SoftSave(full: false);
            }
            PauseComponents(StateOf(Host), true);
        }
        else
        {
            PauseComponents(StateOf(Host), false);
        }
    }

    private void OnQuit()
    {
        Host.Root().Get<IAppServices>()?.TrackSessionEnd(quitButton: false);
        AppQuitting.Mark(Host);
        Host.State<Shared>().OnAppQuitAction?.Invoke();
    }

    protected override void OnDestroy()
    {
        Host.Quitting -= OnQuit;
    }

    // What the server client and the player record take from the app of the host: always the app of the moment,
    // so nothing stays reachable through a destroyed app object.
    private sealed class Links(GameHost host) : IAppLink, IGameHardSaves
    {
        public JsonApiRequester? ApiRequester => ApiRequesterIn(host);

        public MetaPlayer? PlayerOrNull => PlayerOrNullIn(host);

        public DLCConfig? DlcConfig => Of(host)?.appConfigs?.dlcConfig;

        public void ApplyServerSettings(IDictionary<string, object?>? settings) => SettingsHandler.Of(host)?.OnServerUpdate(null, settings);

        public void AppendGameSpecificHardSaves(ref Dictionary<string, string> properties) =>
            BehaviorIn(host).metaGameBehavior.AppendGameSpecificHardSaves(ref properties);
    }
}
