/*
 * Checks that several game hosts can live in one process without mixing their objects, routines,
 * logs or clocks. Tests create hosts side by side, act on one while another is current, and look
 * at both afterwards. GameHost.Current is the state in play: creating a host sets it, scopes and
 * disposal restore it, and static facades such as Log and Time read through it. Worker is the
 * common probe, leaving traces from its hooks, its routine and a message handler.
 */
using System.Collections;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Rendering;

namespace Engine.Tests.Core;

public sealed class HostBindingTests
{
    [Fact]
    public void Two_live_hosts_never_share_a_component_a_routine_a_log_or_a_clock()
    {
        using var a = new TestHost();
        using var b = new TestHost();
        // The host created last is the current one, so everything done to A below happens from
        // outside its own context.
        Assert.Same(b.Host, GameHost.Current);

        // Built on A while B is the current host.
        var worker = new SceneObject(a.Host, "worker").AddComponent<Worker>();
        Assert.Same(a.Host, worker.Host);
        Assert.Same(a.Host, worker.SceneObject.Host);
        Assert.Empty(b.Host.Scenes.FindObjectsOfType<Worker>());

        // The different frame counts make a shared clock visible.
        a.Host.RunFrames(60);
        b.Host.RunFrames(5);

        // The real-time wait of half a second ran on A's clock (B's has moved by 5 frames only), and its line, the
        // error of the failing Update and the failing message handler all went to A's log.
        Assert.Equal(["started", "waited", "message"], worker.Seen);
        Assert.True(a.Capture.Contains("worker waited", LogLevel.Info));
        // Awake runs while the component is being added, before A's first frame. The trailing "a"
        // shows that A was current inside the hook although B was current outside.
        Assert.True(a.Capture.Contains("awake on frame 0 of a", LogLevel.Info));
        // The wait starts in frame 1 and ends in frame 31, so 30 frames make up its half second.
        Assert.True(a.Capture.Contains("facade line on frame 31", LogLevel.Info));
        Assert.True(a.Capture.Contains("Update: InvalidOperationException: update failed", LogLevel.Error));
        Assert.True(a.Capture.Contains("OnBoom: InvalidOperationException: handler failed", LogLevel.Error));
        Assert.Empty(b.Capture.Entries);
        // Running A's frames must hand the current host back afterwards.
        Assert.Same(b.Host, GameHost.Current);
        Assert.Equal(60, a.Host.Time.FrameCount);
        Assert.Equal(5, b.Host.Time.FrameCount);
        // The worker's routine ends in an endless loop, so it still counts as running, even after
        // its message handler threw.
        Assert.Equal(1, a.Host.Routines.Count);
        Assert.Equal(0, b.Host.Routines.Count);
    }

    [Fact]
    public void Objects_never_move_between_hosts()
    {
        using var a = new TestHost();
        using var b = new TestHost();
        var onA = new SceneObject(a.Host, "on a");
        var onB = new SceneObject(b.Host, "on b");
        var template = a.Host.Templates.Register("thing", root => root.AddComponent<Worker>());

        var reparent = Assert.Throws<InvalidOperationException>(() => onA.SetParent(onB));
        Assert.Contains("different game hosts", reparent.Message, StringComparison.Ordinal);
        var build = Assert.Throws<InvalidOperationException>(() => EngineObject.Instantiate(template, onB));
        Assert.Contains("another game host", build.Message, StringComparison.Ordinal);
        var component = onA.AddComponent<Worker>();
        // The component already belongs to an object on A, and that is the reason reported.
        var attach = Assert.Throws<InvalidOperationException>(() => component.Attach(onB));
        Assert.Contains("already attached", attach.Message, StringComparison.Ordinal);

        // A refused call must leave nothing half done: no parent set, no child added, no host
        // exchanged.
        Assert.Null(onA.Parent);
        Assert.Empty(onB.Children);
        Assert.Same(a.Host, component.Host);
    }

    [Fact]
    public void A_component_has_no_host_until_it_is_attached()
    {
        using var t = new TestHost();
        // Created with plain `new`, so no object owns it and it has neither a host nor an instance
        // id.
        var loose = new Worker();
        var ex = Assert.Throws<InvalidOperationException>(() => loose.Host);
        Assert.Contains("not attached", ex.Message, StringComparison.Ordinal);
        Assert.Equal(0, loose.InstanceId);
    }

    [Fact]
    public void A_constructor_that_throws_leaves_the_current_host_as_it_was()
    {
        using var first = new TestHost();
        // The settings factory throws while the constructor is running, so the new host never
        // comes into being and must not remain current.
        Assert.Throws<IOException>(() => new GameHost(new HostOptions { Settings = _ => throw new IOException("disk gone") }));
        Assert.Same(first.Host, GameHost.Current);
    }

    [Fact]
    public void Disposing_a_host_brings_back_the_one_before_it_and_scopes_nest()
    {
        using var a = new TestHost();
        // B and C are disposed by hand below, because the order of disposal is what is tested.
        var b = new TestHost();
        var c = new TestHost();
        Assert.Same(c.Host, GameHost.Current);

        // Each scope restores the host that was current when it was opened, so nested scopes
        // unwind from the inside out.
        using (a.Host.MakeCurrent())
        {
            Assert.Same(a.Host, GameHost.Current);
            using (b.Host.MakeCurrent())
            {
                Assert.Same(b.Host, GameHost.Current);
            }
            Assert.Same(a.Host, GameHost.Current);
        }
        Assert.Same(c.Host, GameHost.Current);

        // C came after B; with B gone, disposing C skips it and brings back A.
        b.Dispose();
        // Disposing a host that is not current leaves the current one in place.
        Assert.Same(c.Host, GameHost.Current);
        c.Dispose();
        Assert.Same(a.Host, GameHost.Current);
        Assert.Throws<ObjectDisposedException>(() => c.Host.MakeCurrent());
    }

    [Fact]
    public async Task Hosts_made_on_parallel_flows_each_see_their_own()
    {
        // Holds every flow until all four hosts exist. If the current host were shared by the
        // process, objects made after this point would land in the wrong one.
        using var start = new Barrier(4);
        var runs = Enumerable.Range(0, 4).Select(i => Task.Run(() =>
        {
            using var t = new TestHost();
            start.SignalAndWait();
            // Flow i makes i + 1 workers and runs 10 + i frames, so flow 2 must report 3 and 12.
            // Distinct numbers expose any mixing.
            for (var k = 0; k <= i; k++)
            {
                // The facade constructor puts the object in the host of this flow.
                new SceneObject("mine").AddComponent<Worker>();
            }
            t.Host.RunFrames(10 + i);
            Assert.Same(t.Host, GameHost.Current);
            return (Workers: t.Host.Scenes.FindObjectsOfType<Worker>().Count, Frames: Time.FrameCount);
        })).ToArray();
        var results = await Task.WhenAll(runs);
        for (var i = 0; i < results.Length; i++)
        {
            Assert.Equal((i + 1, 10 + i), results[i]);
        }
    }

    [Fact]
    public void Dispose_stops_routines_and_disposes_the_state_bag_newest_first()
    {
        var t = new TestHost();
        var order = new List<string>();
        // State creates the entry when first asked for and returns the same one later. The order
        // of these calls is therefore the order of creation, which disposal reverses.
        t.Host.State<FirstResource>().Order = order;
        t.Host.State<PlainState>();
        t.Host.State<SecondResource>().Order = order;
        t.Host.State<Peeker>().Host = t.Host;
        var worker = new SceneObject("w").AddComponent<Worker>();
        // One frame starts the worker and leaves its routine in the half-second wait.
        t.Host.RunFrames(1);
        Assert.Equal(1, t.Host.Routines.Count);

        t.Dispose();

        // Peeker was made last and goes first, while FirstResource can still be reached.
        // PlainState is not disposable and leaves no entry.
        Assert.Equal(["peeked first", "second", "first"], order);
        Assert.Equal(0, t.Host.Routines.Count);
        Assert.Throws<ObjectDisposedException>(() => t.Host.State<PlainState>());
        // A second Dispose must do nothing, so the list keeps its three entries.
        t.Host.Dispose();
        Assert.Equal(["peeked first", "second", "first"], order);
        // Only "started" is there: disposal stops the routine without running it any further.
        Assert.Single(worker.Seen);
    }

    [Fact]
    public void A_failing_input_router_is_logged_by_the_host_that_routes_even_when_another_is_current()
    {
        using var a = new TestHost();
        using var b = new TestHost();
        a.Host.Input.Router = new FailingRouter();
        a.Host.Input.Enqueue(new InputEvent(InputEventKind.PointerDown));

        // Routed outside A's frame, with B current.
        a.Host.Input.Route();

        Assert.True(a.Capture.Contains("Input routing: InvalidOperationException: router failed", LogLevel.Error));
        Assert.DoesNotContain(b.Capture.Entries, e => e.Message.Contains("router failed", StringComparison.Ordinal));
        // The pointer state is updated even though the router threw on the same event.
        Assert.True(a.Host.Input.PointerHeld);
    }

    private sealed class FailingRouter : IInputRouter
    {
        public void Route(in InputEvent e) => throw new InvalidOperationException("router failed");
    }

    [Fact]
    public void Names_and_colours_of_the_game_come_from_the_options()
    {
        var page = Color.FromHex("#123456");
        using var named = new TestHost(new HostOptions { AppName = "Mini Game!", PageColor = page });
        using var plain = new TestHost();
        using var again = new TestHost(new HostOptions { AppName = "Mini Game!" });

        Assert.Equal(page, named.Host.DrawList.Background);
        // The directory prefix is the app name in lower case without the space and the exclamation
        // mark; with no name given it is plain "game".
        Assert.StartsWith("minigame-host-", Path.GetFileName(named.Host.DataDirectory), StringComparison.Ordinal);
        Assert.StartsWith("game-host-", Path.GetFileName(plain.Host.DataDirectory), StringComparison.Ordinal);
        // Two hosts with the same app name still get separate directories.
        Assert.NotEqual(named.Host.DataDirectory, again.Host.DataDirectory);
    }

    private sealed class Worker : Behaviour
    {
        /// <summary>
        /// Limits the failure to the first Update, so later frames run without a new error.
        /// </summary>
        private bool failed;

        protected internal override void Awake() => Log.Info("awake on frame " + Time.FrameCount + " of " + (ReferenceEquals(GameHost.Current, Host) ? "a" : "another host"));

        public List<string> Seen { get; } = [];

        protected internal override void Start() => StartCoroutine(Run());

        protected internal override void Update()
        {
            if (!failed)
            {
                failed = true;
                throw new InvalidOperationException("update failed");
            }
        }

        /// <summary>
        /// Leaves one trace per stage: start, end of the wait, both ways of logging, then the
        /// message. It never finishes by itself, so the host's routine count stays at one until
        /// disposal.
        /// </summary>
        private IEnumerator Run()
        {
            Seen.Add("started");
            yield return new WaitForSecondsRealtime(0.5f);
            Seen.Add("waited");
            Host.Log.Info("worker waited");
            // Static facades inside a host's own hooks and routines read that host, whichever is current outside.
            Log.Info("facade line on frame " + Time.FrameCount);
            // Reaches the private OnBoom by its name. The exception thrown there is logged by the
            // host and does not come back here, so the loop below is still entered.
            SceneObject.SendMessage("OnBoom");
            while (true)
            {
                yield return null;
            }
        }

        private void OnBoom()
        {
            // Noted before the throw, which proves the handler was reached.
            Seen.Add("message");
            throw new InvalidOperationException("handler failed");
        }
    }

    private sealed class PlainState
    {
    }

    /// <summary>Looks at another part of the state bag while it is disposed.</summary>
    private sealed class Peeker : IDisposable
    {
        public GameHost? Host { get; set; }

        /// <summary>
        /// Works only while FirstResource is still in the bag with its list set, so it would fail
        /// if older entries were removed first.
        /// </summary>
        public void Dispose() => Host!.State<FirstResource>().Order!.Add("peeked first");
    }

    private sealed class FirstResource : IDisposable
    {
        public List<string>? Order { get; set; }

        public void Dispose() => Order?.Add("first");
    }

    private sealed class SecondResource : IDisposable
    {
        public List<string>? Order { get; set; }

        public void Dispose() => Order?.Add("second");
    }
}
