using System.Collections;
using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Framework.Core;

namespace Pimbolo.Framework.Startup;

/// <summary>Starts the cloud services when created; nothing waits for it and a failure is only logged.</summary>
public sealed class InitializeCloudServices : Component
{
    public const string STAGING = "staging";
    public const string PRODUCTION = "production";

    public string environment { get; set; } = string.Empty;

    /// <summary>The running initialisation, for whoever wants to observe it.</summary>
    public Task? Initialization { get; private set; }

    protected override void Awake()
    {
        environment = PRODUCTION;
        Host.Log.Info("InitializeCloudServices: initialising the cloud services (" + environment + ")");
        Initialization = RunAsync(Host);
    }

    private async Task RunAsync(GameHost host)
    {
        try
        {
            if (host.Root().Get<ICloudServices>() is { } services)
            {
                await services.InitializeAsync(environment).ConfigureAwait(false);
            }
        }
        catch (Exception ex)
        {
            host.Log.Write(LogLevel.Error, ex.Message + "\n" + ex.StackTrace);
        }
    }
}

/// <summary>Follows the kind of the loaded scenes and keeps the active scene on a main kind.</summary>
public sealed class SceneDictator : SelfCreatingSingleton<SceneDictator>
{
    public event Action<SceneType>? OnSceneLoaded;

    public event Action<SceneType>? OnSceneUnloaded;

    private sealed class Shared
    {
        public SceneType LastOverlayedScene;
    }

    public static SceneType lastOverlayedScene
    {
        get => Current.State<Shared>().LastOverlayedScene;
        set => Current.State<Shared>().LastOverlayedScene = value;
    }

    // The static face's one read of the current host.
    private static GameHost Current => GameHost.Current;

    public List<SceneType> acceptableActiveSceneTypes { get; } = [SceneType.Lobby, SceneType.Game, SceneType.Leagues, SceneType.Minigame, SceneType.Special];

    public static bool IsInGameScene() => GetActiveSceneType() == SceneType.Game;

    public static SceneType GetActiveSceneType() => App.getBehavior.metaGameBehavior.getActiveSceneType();

    public static SceneType GetOverlayedSceneType() => lastOverlayedScene;

    protected override void Awake()
    {
        Host.Scenes.SceneLoaded += HandleLoaded;
        Host.Scenes.SceneUnloaded += HandleUnloaded;
    }

    protected override void OnDestroy()
    {
        Host.Scenes.SceneLoaded -= HandleLoaded;
        Host.Scenes.SceneUnloaded -= HandleUnloaded;
    }

    private void HandleLoaded(Scene scene, LoadSceneMode mode)
    {
        var type = App.BehaviorIn(Host).metaGameBehavior.GetSceneTypeFromSceneName(scene.Name);
        if (acceptableActiveSceneTypes.Contains(type))
        {
            Host.Scenes.SetActiveScene(scene);
        }
        Host.State<Shared>().LastOverlayedScene = type;
        OnSceneLoaded?.Invoke(type);
    }

    private void HandleUnloaded(Scene scene)
    {
        var behavior = App.BehaviorIn(Host).metaGameBehavior;
        OnSceneUnloaded?.Invoke(behavior.GetSceneTypeFromSceneName(scene.Name));
        Host.State<Shared>().LastOverlayedScene = behavior.GetSceneTypeFromSceneName(Host.Scenes.ActiveScene.Name);
    }
}

/// <summary>Base of scene-level managers whose start-up the scene loader runs.</summary>
public abstract class LoadableSceneManager : Component, ISceneLoadable
{
    public IEnumerator Load()
    {
        yield return DoLoad();
    }

    protected abstract IEnumerator DoLoad();
}

/// <summary>A worked example of a scene-level manager; the game does not use it.</summary>
public sealed class LoadableGameManagerExample : LoadableSceneManager
{
    public ILoadable? dataParser;
    public ILoadable? gameplayController;
    public ILoadable? gameUIController;
    public List<ILoadable> otherLoadables = [];

    protected override IEnumerator DoLoad()
    {
        SceneLoader.OnSceneLoadedSubscription(Host, StartGameplay, oneTimeAction: true);
        yield return new WaitForSeconds(2);
        yield return null;
    }

    private void StartGameplay() => Log.Error("Start Gameplay", this);
}

/// <summary>Opens the scene named by <see cref="SceneKey"/> in place of every loaded scene.</summary>
public sealed class LoadSceneForCustomBuild : Behaviour
{
    public string SceneKey = string.Empty;

    protected override void Start() => Host.Scenes.LoadSceneAsync(SceneKey, LoadSceneMode.Single);
}
