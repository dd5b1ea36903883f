using System.Collections;
using System.Globalization;
using Engine.Core;
using Pimbolo.Framework.Core;

namespace Pimbolo.Framework.Startup;

/// <summary>Runs the loadable root objects of every scene that finishes loading, one after another, and then the
/// scene-loaded handlers: the persistent ones after every load, the one-time ones after the next load only.</summary>
public sealed class SceneLoader : SceneSingleton<SceneLoader>
{
    private sealed class Handlers
    {
        public readonly List<Action> Persistent = [];
        public readonly List<Action> Disposable = [];
    }

    // The static face's one read of the current host.
    private static GameHost Current => GameHost.Current;

    /// <summary>The handlers run after every scene load.</summary>
    public static IReadOnlyList<Action> OnSceneLoadedPersistent => Current.State<Handlers>().Persistent;

    /// <summary>The handlers run after the next scene load only.</summary>
    public static IReadOnlyList<Action> OnSceneLoadedDisposable => Current.State<Handlers>().Disposable;

    /// <summary>Adds a handler to the current host's one-time or persistent list; a handler already there is not
    /// added again.</summary>
    public static void OnSceneLoadedSubscription(Action newAction, bool oneTimeAction) => OnSceneLoadedSubscription(Current, newAction, oneTimeAction);

    /// <summary>Adds a handler to <paramref name="host"/>'s one-time or persistent list; a handler already there is
    /// not added again.</summary>
    public static void OnSceneLoadedSubscription(GameHost host, Action newAction, bool oneTimeAction)
    {
        var state = host.State<Handlers>();
        var list = oneTimeAction ? state.Disposable : state.Persistent;
        if (!list.Contains(newAction))
        {
            list.Add(newAction);
        }
    }

    /// <summary>Runs the current host's persistent handlers, then the one-time ones, then forgets the one-time ones
    /// (a one-time handler added meanwhile is dropped without running).</summary>
    public static void HandleOnSceneLoaded() => HandleOnSceneLoaded(Current);

    /// <summary>As <see cref="HandleOnSceneLoaded()"/>, for <paramref name="host"/>'s handlers.</summary>
    public static void HandleOnSceneLoaded(GameHost host)
    {
        var state = host.State<Handlers>();
        foreach (var handler in state.Persistent.ToArray())
        {
            Run(host, handler);
        }
        foreach (var handler in state.Disposable.ToArray())
        {
            Run(host, handler);
        }
        state.Disposable.Clear();
    }

    private static void Run(GameHost host, Action handler)
    {
        try
        {
            handler();
        }
        catch (Exception ex)
        {
            host.Log.Exception(ex, null, "SceneLoader: scene-loaded handler");
        }
    }

    protected override void InitSceneSingleton()
    {
        // Scene unloads need nothing of the loader, so only loads are followed.
        Host.Scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy() => Host.Scenes.SceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (!IsAlive)
        {
            return;
        }
        Host.Log.Info(string.Format(CultureInfo.InvariantCulture, "Loading Scene {0}", scene.Name));
        var loadables = new List<ISceneLoadable>();
        foreach (var root in scene.GetRootObjects())
        {
            var loadable = root.GetComponent<ISceneLoadable>();
            if (loadable != null)
            {
                loadables.Add(loadable);
            }
        }
        if (loadables.Count == 0)
        {
            HandleOnSceneLoaded(Host);
            return;
        }
        StartCoroutine(LoadAll(loadables));
    }

    private IEnumerator LoadAll(List<ISceneLoadable> loadables)
    {
        foreach (var loadable in loadables)
        {
            yield return loadable.Load();
        }
        yield return null;
        HandleOnSceneLoaded(Host);
    }
}
