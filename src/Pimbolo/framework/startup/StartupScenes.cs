using Engine.Core;
using Pimbolo.Framework.Persistence;
using Pimbolo.Framework.Server;

namespace Pimbolo.Framework.Startup;

/// <summary>Builds the boot scene and the lobby in code, and the templates of the framework's managers.</summary>
public static class StartupScenes
{
    /// <summary>Makes the stored-settings flush manager of <paramref name="host"/> when there is none yet, from the boot
    /// scene's template where the game registered it; it lives on across scene loads. A scene opened straight, without
    /// the boot scene, calls this before it makes or changes stored records, so its writes go through the
    /// one-write-a-frame flush as in the game.</summary>
    public static PrefsSerializationManager EnsureFlushManager(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (PrefsSerializationManager.Of(host) is { } existing)
        {
            return existing;
        }
        if (host.Templates.Get(PrefsSerializationManagerTemplateKey) is { } template
            && EngineObject.Instantiate(template).GetComponent<PrefsSerializationManager>() is { } made)
        {
            return made;
        }
        return new SceneObject(host, "PrefsSerializationManager").AddComponent<PrefsSerializationManager>();
    }

    public const string BootSceneName = "Boot";
    public const string LobbySceneName = "LaunchScene";
    public const string AppTemplateKey = "App";
    public const string PrefsSerializationManagerTemplateKey = "PrefsSerializationManager";
    public const string SettingsHandlerTemplateKey = "SettingsHandler";
    public const string ConnectivityPingerTemplateKey = "NetworkConnectivityPinger";

    /// <summary>Registers the scenes and templates on <paramref name="host"/>; the app object is a
    /// <typeparamref name="TApp"/>. The game's own managers (<paramref name="gameManagers"/>) are created after the
    /// framework's, in their order; <see cref="AddToLobby"/> adds the game's objects to the lobby.</summary>
    public static void Register<TApp>(GameHost host, IReadOnlyList<Template>? gameManagers = null)
        where TApp : App, new()
    {
        // The configuration is read when the app object is first made (the boot scene's second step), not here:
        // registering stays off the way to the first frame. It is read once a registration.
        var configuration = new Lazy<ConfigurationSet>(() => ConfigurationLoader.Load(host), LazyThreadSafetyMode.None);
        var app = host.Templates.Register(AppTemplateKey, root =>
        {
            root.AddComponent<AppConfigs>().Apply(configuration.Value);
            root.AddComponent<TApp>();
        });

        var prefs = host.Templates.Register(PrefsSerializationManagerTemplateKey, root => root.AddComponent<PrefsSerializationManager>());
        var settings = host.Templates.Register(SettingsHandlerTemplateKey, root => root.AddComponent<SettingsHandler>());
        var pinger = host.Templates.Register(ConnectivityPingerTemplateKey, root => root.AddComponent<NetworkConnectivityPinger>());

        // The manager list, in creation order. The stored-settings flush comes first: it needs nothing else, and the
        // app object's start-up already writes (the device id, a new player's first full save), which should go
        // through the one-write-a-frame flush rather than straight to disk. The app object follows: every later
        // framework manager reads the configuration or the player record through it, and its start-up starts the
        // player request as early as possible. The server settings come next: they read their cache when loaded,
        // in the same step, so the cached settings stand before the first answer can arrive and every game
        // manager created later finds them. The connectivity probe is last: it probes the game server the app object
        // has configured, and nothing waits for it. Managers built later (popup queues) go after these.
        var managers = new List<Template?> { prefs, app, settings, pinger };
        managers.AddRange(gameManagers ?? []);

        host.Scenes.Register(BootSceneName, _ =>
        {
            new SceneObject("Boot Screen").AddComponent<BootScreen>();
            new SceneObject("SceneLoader").AddComponent<SceneLoader>();
            new SceneObject("Bootstrapper").AddComponent<Bootstrapper>();
            new SceneObject("AssetsLoader").AddComponent<PIXAssetsLoader>();
            new SceneObject("InitializeCloudServices").AddComponent<InitializeCloudServices>();
            var loader = new SceneObject("ManagerLoader").AddComponent<ManagerLoader>();
            loader.managersToCreate.AddRange(managers);
            loader.managersToCreate.AddRange(LateManagers.Of(host).Templates);
        });

        host.Scenes.Register(LobbySceneName, scene =>
        {
            new SceneObject("Lobby").AddComponent<LobbyPlaceholder>();
            foreach (var content in LobbyContent.Of(host).Builders.ToArray())
            {
                content(scene);
            }
        });
    }

    /// <summary>Adds <paramref name="content"/> to what the lobby builds, after its placeholder: the game puts its
    /// game manager there without the framework naming it.</summary>
    public static void AddToLobby(GameHost host, Action<Scene> content)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(content);
        var builders = LobbyContent.Of(host).Builders;
        if (!builders.Contains(content))
        {
            builders.Add(content);
        }
    }

    /// <summary>Adds <paramref name="manager"/> to the end of the boot scene's manager list, after the framework's
    /// and the game's own: a subsystem registered after <see cref="Register{TApp}"/> (the consent step, the game's
    /// own analytics) joins the start-up this way. The loader makes them in the order they were added.</summary>
    public static void AddManager(GameHost host, Template manager)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(manager);
        var templates = LateManagers.Of(host).Templates;
        if (!templates.Contains(manager))
        {
            templates.Add(manager);
        }
    }

    private sealed class LateManagers
    {
        public List<Template> Templates { get; } = [];

        public static LateManagers Of(GameHost host) => host.State<LateManagers>();
    }

    private sealed class LobbyContent
    {
        public List<Action<Scene>> Builders { get; } = [];

        public static LobbyContent Of(GameHost host) => host.State<LobbyContent>();
    }
}
