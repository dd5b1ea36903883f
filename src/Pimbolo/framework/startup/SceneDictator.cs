/*
 * Turns the host's scene loads and unloads into scene kinds, looked up by scene name, and
 * republishes them as events. The handlers, attached from Awake until OnDestroy, also record a
 * kind in per-host state, which the static members read through the current host.
 */
using Engine.Core;
using Pimbolo.Framework.Core;

namespace Pimbolo.Framework.Startup;

/// <summary>Follows the kind of the loaded scenes and keeps the active scene on a main kind.</summary>
public sealed class SceneDictator : SelfCreatingSingleton<SceneDictator>
{
    public event Action<SceneType>? OnSceneLoaded;

    public event Action<SceneType>? OnSceneUnloaded;

    private sealed class Shared
    {
        /// <summary>
        /// Holds the enum's default until a scene loads or unloads, or the static setter runs.
        /// </summary>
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
        // Otherwise the host's scenes would keep calling a destroyed instance.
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
        // Set for main kinds too, and before the event, so subscribers already read the new kind.
        Host.State<Shared>().LastOverlayedScene = type;
        OnSceneLoaded?.Invoke(type);
    }

    private void HandleUnloaded(Scene scene)
    {
        var behavior = App.BehaviorIn(Host).metaGameBehavior;
        // Raised before the update below, so subscribers still read the previous kind.
        OnSceneUnloaded?.Invoke(behavior.GetSceneTypeFromSceneName(scene.Name));
        // Falls back to the active scene: with Lobby active, unloading an overlay gives Lobby,
        // even while another overlay remains.
        Host.State<Shared>().LastOverlayedScene = behavior.GetSceneTypeFromSceneName(Host.Scenes.ActiveScene.Name);
    }
}
