using Engine.Core;
using Engine.Rendering;
using Pimbolo.Art;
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
        var configuration = ConfigurationLoader.Load(host);
        var app = host.Templates.Register(AppTemplateKey, root =>
        {
            root.AddComponent<AppConfigs>().Apply(configuration);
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

    private sealed class LobbyContent
    {
        public List<Action<Scene>> Builders { get; } = [];

        public static LobbyContent Of(GameHost host) => host.State<LobbyContent>();
    }
}

/// <summary>What the lobby shows until the game manager fills it: a calm play-room wall and floor with a
/// welcome panel.</summary>
public sealed class LobbyPlaceholder : Renderer
{
    private static readonly Color WallTop = Color.FromHex("#F6E7D8");
    private static readonly Color WallBottom = Color.FromHex("#EBD5C3");
    private static readonly Color Rail = Color.FromHex("#D9B99F");
    private static readonly Color FloorTop = Color.FromHex("#C9A27E");
    private static readonly Color FloorBottom = Color.FromHex("#B68C67");

    public string Title { get; set; } = "Pimbolo";

    public string Message { get; set; } = "Your nursery is getting ready";

    protected override void Draw(DrawList list)
    {
        var art = ShapeArt.ForHost(Host);
        var w = list.CanvasWidth;
        var h = list.CanvasHeight;
        var floorY = h * 0.68f;

        art.Gradient(4, 256, WallTop, WallBottom).Draw(list, new RectF(0, 0, w, floorY), Color.White);
        art.Gradient(4, 64, FloorTop, FloorBottom).Draw(list, new RectF(0, floorY, w, h - floorY), Color.White);
        art.Gradient(4, 8, Rail, Rail).Draw(list, new RectF(0, floorY - 18, w, 18), Color.White);

        var panelWidth = (int)(w * 0.8f);
        const int PanelHeight = 360;
        var panel = art.RoundedRect(panelWidth, PanelHeight, Palette.PanelRadius * 2, ShapeStyle.Soft(Color.White));
        var body = new RectF((w - panelWidth) / 2, (h * 0.42f) - (PanelHeight / 2), panelWidth, PanelHeight);
        panel.Draw(list, body, Color.White.WithAlpha(0.92f));

        var titleSize = Host.TextMeasurer.Measure(Title, Palette.TitleSize, bold: true);
        var messageSize = Host.TextMeasurer.Measure(Message, Palette.BodySize);
        var top = body.Y + ((PanelHeight - (titleSize.Y + 40 + messageSize.Y)) / 2);
        list.Text(Title, new System.Numerics.Vector2((w - titleSize.X) / 2, top), Palette.TitleSize, Palette.Accent, bold: true);
        list.Text(Message, new System.Numerics.Vector2((w - messageSize.X) / 2, top + titleSize.Y + 40), Palette.BodySize, Palette.TextOnLight);
    }
}
