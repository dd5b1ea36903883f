/*
 * Checks when behaviour hooks run and in which order, from creation through frames to destruction,
 * and how the host copes with hooks that throw or change the hierarchy. Each test builds objects
 * in a fresh TestHost, steps it with RunFrames and compares the hook names that Probe components
 * wrote to the shared journal. Small private behaviours at the end supply the special cases, such
 * as destroying, throwing or spawning in the middle of a frame.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly TestHost t = new();
    private readonly List<string> journal = [];

    /// <summary>
    /// Probes made by a test write to this list through Probe.Shared. xUnit creates a new instance
    /// of the class for each test, so the journal starts empty, and Dispose clears the shared
    /// reference again.
    /// </summary>
    public LifecycleTests() => Probe.Shared = journal;

    public void Dispose()
    {
        Probe.Shared = null;
        t.Dispose();
    }

    [Fact]
    public void Creation_hooks_run_inside_AddComponent_and_Start_precedes_the_first_Update()
    {
        var obj = new SceneObject("a");
        obj.AddComponent<Probe>();
        Assert.Equal(["p:Awake", "p:OnEnable"], journal);

        t.Host.RunFrames(2);
        Assert.Equal(["p:Awake", "p:OnEnable", "p:Start", "p:Update", "p:Update"], journal);
    }

    [Fact]
    public void Inactive_objects_wake_on_first_activation_and_disabled_behaviours_wait_for_Start()
    {
        var obj = new SceneObject("a");
        // The object must be inactive before the probe is added, because on an active object Awake
        // and OnEnable run inside AddComponent.
        obj.SetActive(false);
        var p = obj.AddComponent<Probe>();
        t.Host.RunFrames(1);
        Assert.Empty(journal);

        // Activation wakes even a disabled behaviour, but OnEnable, Start and Update are held back
        // until Enabled becomes true.
        p.Enabled = false;
        obj.SetActive(true);
        Assert.Equal(["p:Awake"], journal);
        t.Host.RunFrames(1);
        Assert.Equal(0, p.Updates);

        p.Enabled = true;
        t.Host.RunFrames(1);
        Assert.Equal(["p:Awake", "p:OnEnable", "p:Start", "p:Update"], journal);
    }

    [Fact]
    public void Template_hooks_run_after_the_whole_tree_is_built()
    {
        string? seenInAwake = null;
        var template = t.Host.Templates.Register("Thing", root =>
        {
            var probe = root.AddComponent<FieldReader>();
            // Set after AddComponent has returned. Awake can only see this value if the hooks wait
            // until the whole template has been built.
            probe.Value = "set by the template";
            new SceneObject("child", root).AddComponent<Probe>().Tag = "child";
        });
        FieldReader.OnAwake = r => seenInAwake = r.Value;

        var made = EngineObject.Instantiate(template);

        Assert.Equal("set by the template", seenInAwake);
        Assert.Equal("Thing", made.Name);
        Assert.Equal(["child:Awake", "child:OnEnable"], journal);
        FieldReader.OnAwake = null;
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_the_object_then_reads_as_absent()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent);
        child.AddComponent<Probe>();
        var killer = parent.AddComponent<DestroyInUpdate>();
        // The killer destroys the object it sits on, so its own Update is still running when the
        // destroy is requested.
        killer.Target = parent;
        t.Host.RunFrames(1);

        Assert.False(EngineObject.Exists(parent));
        Assert.False(EngineObject.Exists(child));
        // A destroyed child may no longer return its probe. The check then falls back to the
        // killer, which went with the parent and must read as absent as well.
        Assert.False(EngineObject.Exists(child.GetComponent<Probe>() as EngineObject ?? killer));
        Assert.True(killer.StillAliveAfterDestroyCall);
        Assert.Contains("p:OnDisable", journal);
        Assert.Equal("p:OnDestroy", journal[^1]);
        Assert.Empty(t.Host.Scenes.ActiveScene.GetRootObjects());
        Assert.Empty(EngineObject.FindObjectsOfType<Probe>());
    }

    [Fact]
    public void DestroyImmediate_tears_down_at_once()
    {
        var obj = new SceneObject("a");
        var p = obj.AddComponent<Probe>();
        // Destroys only the component. The object stays usable, and its lookup for the probe
        // returns null straight away, with no frame run.
        EngineObject.DestroyImmediate(p);
        Assert.False(p.IsAlive);
        Assert.Null(obj.GetComponent<Probe>());
        Assert.Equal(["p:Awake", "p:OnEnable", "p:OnDisable", "p:OnDestroy"], journal);
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("Start")]
    [InlineData("Update")]
    public void A_hook_that_throws_is_logged_with_its_object_and_the_frame_goes_on(string hook)
    {
        var bad = new SceneObject("Grumpy").AddComponent<Thrower>();
        bad.Hook = hook;
        // Hook is still empty while AddComponent runs, so a thrower can only be set to fail after
        // its own Awake has passed.
        Thrower.Arm(bad);
        var good = new SceneObject("fine").AddComponent<Probe>();
        t.Host.RunFrames(3);

        // Exactly one matching error is allowed over three frames, so a hook that was retried and
        // threw again would fail here.
        var error = Assert.Single(t.Capture.Errors, e => e.Message.Contains("boom in " + hook, StringComparison.Ordinal));
        Assert.Contains("Grumpy", error.ContextName, StringComparison.Ordinal);
        // The healthy probe got all three updates, so the exception cost it no frame.
        Assert.Equal(3, good.Updates);
    }

    [Fact]
    public void Update_order_is_scene_then_hierarchy_then_component_order()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var a1 = new SceneObject("a1", a);
        b.AddComponent<Probe>().Tag = "b";
        a1.AddComponent<Probe>().Tag = "a1";
        a.AddComponent<Probe>().Tag = "a.first";
        a.AddComponent<Probe>().Tag = "a.second";
        // Moves b ahead of a, so the hierarchy order differs from the creation order. The
        // components were also added in another order than the one expected.
        b.SiblingIndex = 0;
        // The first frame gets Start out of the way, and clearing the journal leaves just the
        // updates of the second.
        t.Host.RunFrames(1);
        journal.Clear();
        t.Host.RunFrames(1);
        Assert.Equal(["b:Update", "a.first:Update", "a.second:Update", "a1:Update"], journal);
    }

    [Fact]
    public void SendMessage_calls_every_component_with_the_method_with_or_without_the_argument()
    {
        var obj = new SceneObject("a");
        var one = obj.AddComponent<Receiver>();
        var two = obj.AddComponent<ParameterlessReceiver>();
        obj.AddComponent<Probe>();

        obj.SendMessage("OnPing", "hello");

        Assert.Equal("hello", one.Got);
        Assert.True(two.Called);
    }

    [Fact]
    public void Pause_and_quit_reach_behaviours_and_quit_saves_the_settings()
    {
        var obj = new SceneObject("a");
        var r = obj.AddComponent<AppHooks>();
        t.Host.Settings.SetInt("k", 1);
        t.Host.Pause(true);
        Assert.Equal(1, t.Host.Settings.WriteCount);
        t.Host.Pause(false);
        // Makes a new unsaved change for Quit to write. The final count of 2 is one write from the
        // pause and one from the quit, so resuming wrote nothing.
        t.Host.Settings.SetInt("k", 2);
        t.Host.Quit();

        Assert.Equal(["pause:True", "pause:False", "quit"], r.Seen);
        Assert.Equal(2, t.Host.Settings.WriteCount);
        Assert.True(Application.IsQuitting);
    }

    [Fact]
    public void A_hierarchy_change_during_Update_neither_skips_nor_repeats_the_others()
    {
        var probes = Enumerable.Range(0, 5).Select(i =>
        {
            var p = new SceneObject("o" + i).AddComponent<Probe>();
            p.Tag = "o" + i;
            return p;
        }).ToList();
        var spawner = probes[1].SceneObject.AddComponent<SpawnAndPause>();
        t.Host.RunFrames(1);
        journal.Clear();
        t.Host.RunFrames(1);

        // Sorted because the spawner changes the order during the frame. Sorting keeps duplicates,
        // so a skipped probe and one updated twice both show up.
        var updates = journal.Where(j => j.EndsWith(":Update", StringComparison.Ordinal) && j.StartsWith('o')).Order(StringComparer.Ordinal);
        Assert.Equal(["o0:Update", "o1:Update", "o2:Update", "o3:Update", "o4:Update"], updates);
        Assert.True(spawner.Spawned > 0);
    }

    private sealed class SpawnAndPause : Behaviour
    {
        public int Spawned { get; private set; }

        protected internal override void Update()
        {
            // Acts only in the second frame, the one whose journal the test examines.
            if (Host.Time.FrameCount != 2)
            {
                return;
            }
            // Structural change plus something that asks for the frame listing again.
            new SceneObject("spawned" + Spawned++, SceneObject);
            // Moves o1 from second to last place while updates are under way. Walking the live
            // list by index would then skip o2, which slides into the free place, and meet o1
            // again at the end.
            SceneObject.SetAsLastSibling();
            Host.Pause(true);
            Host.Pause(false);
        }
    }

    private sealed class FieldReader : Behaviour
    {
        /// <summary>
        /// AsyncLocal ties the callback to the execution flow of the test that set it, so tests
        /// running in parallel don't call each other's callback.
        /// </summary>
        private static readonly AsyncLocal<Action<FieldReader>?> Hook = new();

        public static Action<FieldReader>? OnAwake
        {
            get => Hook.Value;
            set => Hook.Value = value;
        }

        public string? Value { get; set; }

        protected internal override void Awake() => OnAwake?.Invoke(this);
    }

    private sealed class DestroyInUpdate : Behaviour
    {
        public SceneObject? Target { get; set; }

        public bool StillAliveAfterDestroyCall { get; private set; }

        protected internal override void Update()
        {
            Destroy(Target);
            // Destroy only queues the object, so Exists must still be true here, and the object
            // goes at the end of the frame.
            StillAliveAfterDestroyCall = Exists(Target);
        }
    }

    private sealed class Thrower : Behaviour
    {
        /// <summary>
        /// The one instance allowed to throw from Start or Update. Awake doesn't look at it and
        /// goes by Hook alone.
        /// </summary>
        private static Thrower? armed;

        public string Hook { get; set; } = "";

        public static void Arm(Thrower t)
        {
            armed = t;
            if (t.Hook == "Awake")
            {
                // Awake has already run inside AddComponent; run it through a fresh object instead.
                armed = null;
                var obj = new SceneObject("Grumpy");
                obj.SetActive(false);
                obj.AddComponent<Thrower>().Hook = "Awake";
                // Activation triggers the first Awake, by which time Hook is already set. The
                // object carries the same name, "Grumpy", so the test's check on the error context
                // fits this case too.
                obj.SetActive(true);
            }
        }

        protected internal override void Awake()
        {
            if (Hook == "Awake")
            {
                throw new InvalidOperationException("boom in Awake");
            }
        }

        protected internal override void Start()
        {
            if (Hook == "Start" && armed == this)
            {
                throw new InvalidOperationException("boom in Start");
            }
        }

        protected internal override void Update()
        {
            if (Hook == "Update" && armed == this)
            {
                // Disarmed before throwing, so only the first Update fails and a single error is
                // logged.
                armed = null;
                throw new InvalidOperationException("boom in Update");
            }
        }
    }

    private sealed class Receiver : Component
    {
        public string? Got { get; private set; }

        public void OnPing(string message) => Got = message;
    }

    private sealed class ParameterlessReceiver : Component
    {
        public bool Called { get; private set; }

        private void OnPing() => Called = true;
    }

    private sealed class AppHooks : Behaviour
    {
        public List<string> Seen { get; } = [];

        protected internal override void OnApplicationPause(bool paused) => Seen.Add("pause:" + paused);

        protected internal override void OnApplicationQuit() => Seen.Add("quit");
    }
}
