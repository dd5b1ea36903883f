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

    private static Handlers State => GameHost.Current.State<Handlers>();

    /// <summary>The handlers run after every scene load.</summary>
    public static IReadOnlyList<Action> OnSceneLoadedPersistent => State.Persistent;

    /// <summary>The handlers run after the next scene load only.</summary>
    public static IReadOnlyList<Action> OnSceneLoadedDisposable => State.Disposable;

    /// <summary>Adds a handler to the one-time or the persistent list; a handler already there is not added again.</summary>
    public static void OnSceneLoadedSubscription(Action newAction, bool oneTimeAction)
    {
        var list = oneTimeAction ? State.Disposable : State.Persistent;
        if (!list.Contains(newAction))
        {
            list.Add(newAction);
        }
    }

    /// <summary>Runs the persistent handlers, then the one-time ones, then forgets the one-time ones (a one-time
    /// handler added meanwhile is dropped without running).</summary>
    public static void HandleOnSceneLoaded()
    {
        var state = State;
        foreach (var handler in state.Persistent.ToArray())
        {
            Run(handler);
        }
        foreach (var handler in state.Disposable.ToArray())
        {
            Run(handler);
        }
        state.Disposable.Clear();
    }

    private static void Run(Action handler)
    {
        try
        {
            handler();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, null, "SceneLoader: scene-loaded handler");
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
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Loading Scene {0}", scene.Name));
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
            HandleOnSceneLoaded();
            return;
        }
        StartCoroutine(LoadAll(loadables));
    }

    private static IEnumerator LoadAll(List<ISceneLoadable> loadables)
    {
        foreach (var loadable in loadables)
        {
            yield return loadable.Load();
        }
        yield return null;
        HandleOnSceneLoaded();
    }
}
