namespace Engine.Core;

/// <summary>The host's scenes: builders by name, loads and unloads over frames, the persistent set, and the
/// listing that lookups and the frame walk in a stable order (loaded scenes in load order, then the persistent set).</summary>
public sealed class SceneManagement
{
    private readonly GameHost host;
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private readonly List<Scene> loaded = [];
    private readonly List<PendingLoad> pendingLoads = [];
    private readonly List<PendingUnload> pendingUnloads = [];
    private readonly FrameListing listing;
    private Scene? building;
    private int nextHandle = 1;

    internal SceneManagement(GameHost host)
    {
        this.host = host;
        listing = new FrameListing(this);
        PersistentScene = new Scene("DontDestroyOnLoad", 0) { IsLoaded = true };
        var first = new Scene("Untitled", nextHandle++) { IsLoaded = true };
        loaded.Add(first);
        ActiveScene = first;
    }

    /// <summary>Raised after a scene was built and its creation hooks ran.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>Raised after a scene's objects were released.</summary>
    public event Action<Scene>? SceneUnloaded;

    public event Action<Scene, Scene>? ActiveSceneChanged;

    public Scene PersistentScene { get; }

    public Scene ActiveScene { get; private set; }

    public IReadOnlyList<Scene> LoadedScenes => loaded;

    internal List<Scene> LoadedList => loaded;

    internal FrameListing Listing => listing;

    public int SceneCount => loaded.Count;

    internal Scene SceneForNewObjects => building ?? (ActiveScene.IsLoaded ? ActiveScene : PersistentScene);

    public void Register(string name, Action<Scene> builder) => builders[name] = builder;

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    public IEnumerable<string> RegisteredNames => builders.Keys;

    public Scene? GetSceneByName(string name) => loaded.FirstOrDefault(s => s.Name == name && !s.Unloading);

    public bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || ReferenceEquals(scene, PersistentScene))
        {
            return false;
        }
        var old = ActiveScene;
        ActiveScene = scene;
        if (!ReferenceEquals(old, scene))
        {
            ActiveSceneChanged?.Invoke(old, scene);
        }
        return true;
    }

    /// <summary>Starts loading a registered scene. It completes over at least one frame. An unknown name logs an
    /// error, loads nothing and returns null.</summary>
    public AsyncOperation? LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!builders.TryGetValue(name, out var builder))
        {
            host.Log.Error("Scene '" + name + "' couldn't be loaded because it is not registered.");
            return null;
        }
        var op = new AsyncOperation();
        pendingLoads.Add(new PendingLoad(name, mode, builder, op, host.Time.FrameCount));
        return op;
    }

    /// <summary>Starts unloading a scene; its objects are released at the end of the frame that carries it out.
    /// Unloading a scene that is not loaded, or twice, is harmless and returns null.</summary>
    public AsyncOperation? UnloadSceneAsync(Scene? scene)
    {
        if (scene == null || !scene.IsLoaded || scene.Unloading || ReferenceEquals(scene, PersistentScene))
        {
            return null;
        }
        scene.Unloading = true;
        var op = new AsyncOperation();
        pendingUnloads.Add(new PendingUnload(scene, op));
        return op;
    }

    public AsyncOperation? UnloadSceneAsync(string name) => UnloadSceneAsync(GetSceneByName(name));

    /// <summary>Frame step: moves pending loads and unloads forward.</summary>
    internal void Advance()
    {
        if (pendingUnloads.Count > 0)
        {
            foreach (var u in pendingUnloads.ToArray())
            {
                BeginRelease(u.Scene);
            }
        }
        if (pendingLoads.Count == 0)
        {
            return;
        }
        var frame = host.Time.FrameCount;
        for (var i = 0; i < pendingLoads.Count; i++)
        {
            var p = pendingLoads[i];
            if (p.RequestedFrame >= frame)
            {
                continue;
            }
            p.Operation.Progress = 0.9f;
            if (!p.Operation.AllowSceneActivation)
            {
                continue;
            }
            pendingLoads.RemoveAt(i--);
            Activate(p);
        }
    }

    private void Activate(PendingLoad p)
    {
        if (p.Mode == LoadSceneMode.Single)
        {
            foreach (var s in loaded.ToArray())
            {
                ReleaseNow(s);
            }
        }
        var scene = new Scene(p.Name, nextHandle++) { IsLoaded = true };
        loaded.Add(scene);
        var previous = building;
        building = scene;
        host.Activation.BeginConstruction();
        try
        {
            p.Builder(scene);
        }
        catch (Exception ex)
        {
            host.Log.Exception(ex, null, "Building scene " + p.Name);
        }
        finally
        {
            building = previous;
            host.Activation.EndConstruction();
        }
        if (p.Mode == LoadSceneMode.Single || !ActiveScene.IsLoaded)
        {
            SetActiveScene(scene);
        }
        try
        {
            SceneLoaded?.Invoke(scene, p.Mode);
        }
        catch (Exception ex)
        {
            host.Log.Exception(ex, null, "SceneLoaded handler");
        }
        p.Operation.Finish();
    }

    // Unload in two halves: the scene leaves the listing at once (lookups stop seeing it), its objects are
    // destroyed with the frame's other deferred destroys, and the unload is reported after that.
    private void BeginRelease(Scene scene) => Release(scene, immediately: false);

    // Takes a loaded scene out of the listing and destroys its roots, at once or with the frame's deferred
    // destroys; false when the scene was not loaded.
    private bool Release(Scene scene, bool immediately)
    {
        if (!loaded.Remove(scene))
        {
            return false;
        }
        scene.IsLoaded = false;
        foreach (var root in scene.Roots.ToArray())
        {
            if (root.IsAlive && root.ActiveSelf)
            {
                listing.RemovedTree(root);
            }
            if (immediately)
            {
                EngineObject.DestroyImmediate(root);
            }
            else
            {
                EngineObject.Destroy(root);
            }
        }
        FixActiveScene(scene);
        return true;
    }

    private void ReleaseNow(Scene scene)
    {
        if (!Release(scene, immediately: true))
        {
            return;
        }
        pendingUnloads.RemoveAll(u =>
        {
            if (ReferenceEquals(u.Scene, scene))
            {
                u.Operation.Finish();
                return true;
            }
            return false;
        });
        RaiseUnloaded(scene);
    }

    private void FixActiveScene(Scene scene)
    {
        if (ReferenceEquals(ActiveScene, scene) && loaded.Count > 0)
        {
            SetActiveScene(loaded[0]);
        }
    }

    /// <summary>End of frame, after deferred destroys: report the unloads begun this frame.</summary>
    internal void FinishUnloads()
    {
        if (pendingUnloads.Count == 0)
        {
            return;
        }
        foreach (var u in pendingUnloads.ToArray())
        {
            if (u.Scene.IsLoaded)
            {
                continue;
            }
            pendingUnloads.Remove(u);
            RaiseUnloaded(u.Scene);
            u.Operation.Finish();
        }
    }

    private void RaiseUnloaded(Scene scene)
    {
        try
        {
            SceneUnloaded?.Invoke(scene);
        }
        catch (Exception ex)
        {
            host.Log.Exception(ex, null, "SceneUnloaded handler");
        }
    }

    /// <summary>As the host closes: every object of every scene (the persistent set included) is destroyed with its
    /// teardown hooks, root by root in listing order. Objects that those hooks make are destroyed in further passes;
    /// whatever still stands after a few passes is dropped without hooks. Loads not yet carried out are dropped.</summary>
    internal void CloseAll()
    {
        pendingLoads.Clear();
        const int passes = 4;
        for (var pass = 0; pass <= passes; pass++)
        {
            var any = false;
            foreach (var scene in ListingOrder().ToArray())
            {
                foreach (var root in scene.RootList.ToArray())
                {
                    if (!root.IsAlive)
                    {
                        continue;
                    }
                    any = true;
                    if (pass < passes)
                    {
                        EngineObject.DestroyImmediate(root);
                    }
                    else
                    {
                        root.Abandon();
                    }
                }
            }
            if (!any)
            {
                break;
            }
        }
    }

    /// <summary>Every scene in listing order: loaded scenes in load order, then the persistent set.</summary>
    internal IEnumerable<Scene> ListingOrder()
    {
        foreach (var s in loaded)
        {
            yield return s;
        }
        yield return PersistentScene;
    }

    internal List<T> FindAll<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var scene in ListingOrder())
        {
            foreach (var root in scene.Roots.ToArray())
            {
                root.CollectInChildren(list, includeInactive);
            }
        }
        return list;
    }

    internal T? FindFirst<T>(bool includeInactive) where T : class
    {
        foreach (var scene in ListingOrder())
        {
            foreach (var root in scene.Roots)
            {
                var found = includeInactive || root.ActiveSelf ? root.GetComponentInChildren<T>(includeInactive) : null;
                if (found != null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    /// <summary>Every active component of type <typeparamref name="T"/> in this host's loaded scenes and persistent
    /// set (with <paramref name="includeInactive"/>, inactive ones too), in listing order.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => FindAll<T>(includeInactive);

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class => FindFirst<T>(includeInactive);

    /// <summary>The behaviours of active objects in frame order. Between frame steps it reflects every change made
    /// so far; a step that walks it (<see cref="BeginWalk"/>) sees the listing it began with.</summary>
    internal List<Behaviour> FrameBehaviours() => listing.Get();

    /// <summary>The behaviours of <see cref="FrameBehaviours"/> with a late update.</summary>
    internal List<Behaviour> LateUpdateBehaviours() => listing.LateUpdates();

    /// <summary>The renderers of <see cref="FrameBehaviours"/>.</summary>
    internal List<Behaviour> FrameRenderers() => listing.Renderers();

    internal void BeginWalk() => listing.BeginWalk();

    internal void EndWalk() => listing.EndWalk();

    /// <summary>The frame listing built from scratch by walking the hierarchy, to check the journalled one against.</summary>
    internal List<Behaviour> BuildListingFromScratch()
    {
        var list = new List<Behaviour>();
        foreach (var scene in ListingOrder())
        {
            foreach (var root in scene.Roots)
            {
                root.CollectInChildren(list, includeInactive: false);
            }
        }
        return list;
    }

    private sealed record PendingLoad(string Name, LoadSceneMode Mode, Action<Scene> Builder, AsyncOperation Operation, int RequestedFrame);

    private sealed record PendingUnload(Scene Scene, AsyncOperation Operation);
}

/// <summary>Static facade over the current host's scenes.</summary>
public static class SceneManager
{
    private static SceneManagement S => GameHost.Current.Scenes;

    public static Scene ActiveScene => S.ActiveScene;

    public static int SceneCount => S.SceneCount;

    public static Scene GetSceneAt(int index) => S.LoadedScenes[index];

    public static Scene? GetSceneByName(string name) => S.GetSceneByName(name);

    public static AsyncOperation? LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => S.LoadSceneAsync(name, mode);

    public static AsyncOperation? UnloadSceneAsync(Scene? scene) => S.UnloadSceneAsync(scene);

    public static AsyncOperation? UnloadSceneAsync(string name) => S.UnloadSceneAsync(name);

    public static bool SetActiveScene(Scene scene) => S.SetActiveScene(scene);

    public static event Action<Scene, LoadSceneMode> SceneLoaded
    {
        add => S.SceneLoaded += value;
        remove => S.SceneLoaded -= value;
    }

    public static event Action<Scene> SceneUnloaded
    {
        add => S.SceneUnloaded += value;
        remove => S.SceneUnloaded -= value;
    }
}
