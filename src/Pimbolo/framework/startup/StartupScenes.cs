using Engine;

namespace Pimbolo.Framework;

/// <summary>Builds the boot scene and the lobby in code, and the templates of the framework's managers.</summary>
public static class StartupScenes
{
    public const string BootSceneName = "Boot";
    public const string LobbySceneName = "LaunchScene";
    public const string AppTemplateKey = "App";
    public const string PrefsSerializationManagerTemplateKey = "PrefsSerializationManager";

    public static void Register(GameHost host)
    {
        var configuration = ConfigurationLoader.Load(host);
        var app = host.Templates.Register(AppTemplateKey, root =>
        {
            root.AddComponent<AppConfigs>().Apply(configuration);
            root.AddComponent<PIXApp>();
        });

        var prefs = host.Templates.Register(PrefsSerializationManagerTemplateKey, root => root.AddComponent<PrefsSerializationManager>());

        // The manager list, in creation order. The app object comes first: every later framework manager reads the
        // configuration or the player record through it, and its start-up starts the player request as early as
        // possible (a new player's first save is written at once, before the flush manager exists). The stored-settings
        // flush follows, so every later write is bounded to one per frame. Managers built later (server settings,
        // connectivity probe, popup queues) go after these.
        var managers = new List<Template?> { app, prefs };

        host.Scenes.Register(BootSceneName, _ =>
        {
            new SceneObject("SceneLoader").AddComponent<SceneLoader>();
            new SceneObject("Bootstrapper").AddComponent<Bootstrapper>();
            new SceneObject("AssetsLoader").AddComponent<PIXAssetsLoader>();
            new SceneObject("InitializeCloudServices").AddComponent<InitializeCloudServices>();
            var loader = new SceneObject("ManagerLoader").AddComponent<ManagerLoader>();
            loader.managersToCreate.AddRange(managers);
        });

        host.Scenes.Register(LobbySceneName, _ => new SceneObject("Lobby").AddComponent<LobbyPlaceholder>());
    }
}

/// <summary>What the lobby shows until the game manager fills it.</summary>
public sealed class LobbyPlaceholder : Renderer
{
    private PixelTexture? panel;

    protected override void Draw(DrawList list)
    {
        panel ??= PixelTexture.Solid("lobby-panel", Color.FromHex("#FFFFFF").WithAlpha(0.92f));
        var w = list.CanvasWidth;
        var h = list.CanvasHeight;
        list.Quad(panel, new RectF(w * 0.1f, h * 0.38f, w * 0.8f, h * 0.2f), Color.White);
        list.Text("Pimbolo", new System.Numerics.Vector2(w * 0.5f - 150, h * 0.41f), 64, Color.FromHex("#3D3550"), bold: true);
        list.Text("Welcome back!", new System.Numerics.Vector2(w * 0.5f - 130, h * 0.5f), 34, Color.FromHex("#3D3550"));
    }
}
