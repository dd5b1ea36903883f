/*
 * Checks loading, activating and unloading scenes, and what outlives them. The constructor
 * registers the builders for Alpha and Beta and records load and unload events. The tests then
 * start operations through SceneManager and run frames, since an operation only makes progress
 * while frames run. Marker labels show which objects exist and in which order searches list them.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public sealed class SceneTests : IDisposable
{
    private readonly TestHost t = new();
    private readonly List<string> events = [];

    public SceneTests()
    {
        t.Host.Scenes.Register("Alpha", _ => new SceneObject("alpha-root").AddComponent<Marker>().Label = "alpha");
        t.Host.Scenes.Register("Beta", _ =>
        {
            new SceneObject("beta-1").AddComponent<Marker>().Label = "beta-1";
            new SceneObject("beta-2").AddComponent<Marker>().Label = "beta-2";
        });
        t.Host.Scenes.SceneLoaded += (s, m) => events.Add("loaded:" + s.Name + ":" + m);
        t.Host.Scenes.SceneUnloaded += s => events.Add("unloaded:" + s.Name);
    }

    public void Dispose() => t.Dispose();

    [Fact]
    public void A_load_completes_over_at_least_one_frame_with_progress()
    {
        var op = SceneManager.LoadSceneAsync("Alpha", LoadSceneMode.Additive)!;
        Assert.False(op.IsDone);
        Assert.Equal(0f, op.Progress);
        Assert.Null(SceneManager.GetSceneByName("Alpha"));

        t.Host.RunFrames(1);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(["loaded:Alpha:Additive"], events);
        Assert.NotNull(EngineObject.FindObjectOfType<Marker>());
    }

    [Fact]
    public void Activation_waits_at_ninety_percent_until_allowed()
    {
        var op = SceneManager.LoadSceneAsync("Alpha", LoadSceneMode.Additive)!;
        // Set before any frame runs, since otherwise the first frame would complete the load.
        // Progress then stays at 0.9 and no loaded event is raised until activation is allowed.
        op.AllowSceneActivation = false;
        t.Host.RunFrames(5);
        Assert.False(op.IsDone);
        Assert.Equal(0.9f, op.Progress);
        Assert.Empty(events);

        op.AllowSceneActivation = true;
        t.Host.RunFrames(1);
        Assert.True(op.IsDone);
        Assert.Single(events);
    }

    [Fact]
    public void Single_load_unloads_every_other_scene_but_spares_persistent_objects()
    {
        SceneManager.LoadSceneAsync("Alpha", LoadSceneMode.Additive);
        t.Host.RunFrames(1);
        var keeper = new SceneObject("keeper");
        keeper.AddComponent<Marker>().Label = "keeper";
        EngineObject.DontDestroyOnLoad(keeper);
        // Fetched before the next load, because Alpha can no longer be looked up by name once it
        // is unloaded.
        var alphaRoot = SceneManager.GetSceneByName("Alpha")!.GetRootObjects()[0];

        SceneManager.LoadSceneAsync("Beta", LoadSceneMode.Single);
        t.Host.RunFrames(1);

        Assert.False(EngineObject.Exists(alphaRoot));
        Assert.True(EngineObject.Exists(keeper));
        Assert.Equal("Beta", SceneManager.ActiveScene.Name);
        // Only Beta counts. The scene the host started with was unloaded too, and the persistent
        // set is not included in the number.
        Assert.Equal(1, SceneManager.SceneCount);
        Assert.Equal(["beta-1", "beta-2", "keeper"], EngineObject.FindObjectsOfType<Marker>().Select(m => m.Label));
        Assert.Contains("unloaded:Alpha", events);
    }

    [Fact]
    public void Unload_destroys_the_scene_at_the_end_of_the_frame_and_twice_is_harmless()
    {
        SceneManager.LoadSceneAsync("Beta", LoadSceneMode.Additive);
        t.Host.RunFrames(1);
        var beta = SceneManager.GetSceneByName("Beta")!;
        var root = beta.GetRootObjects()[0];
        var child = new SceneObject("persistent-child", root);
        EngineObject.DontDestroyOnLoad(child);
        // The child starts under a root of Beta. Once detached and persistent, it must survive
        // when that root is destroyed with its scene.
        child.SetParent(null);

        var op = SceneManager.UnloadSceneAsync(beta)!;
        // A second request returns null while the first is still pending, and again below when the
        // scene is already gone. The unloaded event is raised just once.
        Assert.Null(SceneManager.UnloadSceneAsync(beta));
        t.Host.RunFrames(1);

        Assert.True(op.IsDone);
        Assert.False(beta.IsLoaded);
        Assert.False(EngineObject.Exists(root));
        Assert.True(EngineObject.Exists(child));
        Assert.True(child.IsPersistent);
        Assert.Equal(1, events.Count(e => e == "unloaded:Beta"));
        Assert.Null(SceneManager.UnloadSceneAsync(beta));
    }

    [Fact]
    public void FindObjectsOfType_lists_loaded_scenes_in_load_order_then_the_persistent_set_active_only()
    {
        var early = new SceneObject("early");
        early.AddComponent<Marker>().Label = "untitled";
        // This object is created first but must be listed last, because the persistent set follows
        // all loaded scenes whatever the age of its objects.
        EngineObject.DontDestroyOnLoad(early);
        SceneManager.LoadSceneAsync("Beta", LoadSceneMode.Additive);
        t.Host.RunFrames(1);
        SceneManager.LoadSceneAsync("Alpha", LoadSceneMode.Additive);
        t.Host.RunFrames(1);
        // Deactivates beta-2, which drops out of the default search. With inactive objects
        // included there are four: beta-1, beta-2, alpha and untitled.
        SceneManager.GetSceneByName("Beta")!.GetRootObjects()[1].SetActive(false);

        Assert.Equal(["beta-1", "alpha", "untitled"], EngineObject.FindObjectsOfType<Marker>().Select(m => m.Label));
        Assert.Equal(4, EngineObject.FindObjectsOfType<Marker>(includeInactive: true).Count);
        // Searching by interface gives the same objects in the same order as searching by class.
        Assert.Equal(["beta-1", "alpha", "untitled"], EngineObject.FindObjectsOfType<ILabelled>().Select(m => m.Label));
    }

    [Fact]
    public void An_unknown_scene_logs_an_error_and_loads_nothing()
    {
        Assert.Null(SceneManager.LoadSceneAsync("Nowhere"));
        t.Host.RunFrames(2);
        Assert.Contains(t.Capture.Errors, e => e.Message.Contains("Nowhere", StringComparison.Ordinal));
        Assert.Empty(events);
        // The one scene left is the one the host started with, so the failed request didn't unload
        // it.
        Assert.Equal(1, SceneManager.SceneCount);
    }

    [Fact]
    public void Start_of_scene_objects_follows_in_the_frame_after_activation()
    {
        var journal = new List<string>();
        // Journal is assigned after AddComponent returns, yet Awake appears in it. Hooks of
        // objects made by a scene builder therefore wait until the builder has finished.
        t.Host.Scenes.Register("Gamma", _ => new SceneObject("g").AddComponent<Probe>().Journal = journal);
        SceneManager.LoadSceneAsync("Gamma", LoadSceneMode.Additive);
        t.Host.RunFrames(1);
        // The frame that activates the scene runs only Awake and OnEnable. Start and the first
        // Update come together in the next frame.
        Assert.Equal(["p:Awake", "p:OnEnable"], journal);
        t.Host.RunFrames(1);
        Assert.Equal(["p:Awake", "p:OnEnable", "p:Start", "p:Update"], journal);
    }

    public interface ILabelled
    {
        string Label { get; }
    }

    private sealed class Marker : Behaviour, ILabelled
    {
        public string Label { get; set; } = "";
    }
}
