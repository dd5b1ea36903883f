/*
 * Pins down the order of the steps in one host frame by letting each step append a word to a
 * shared list. Hooks on the host and small components (Recorder, Newcomer, Doomed) write to that
 * list, and the first test compares the whole list of the frame in which a scene becomes active.
 * The second test makes the presenting hook throw and checks that the rest of the frame still
 * runs.
 */
using System.Collections;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Rendering;
using Engine.Tweens;

namespace Engine.Tests.Core;

public sealed class FrameOrderTests : IDisposable
{
    private readonly TestHost t = new();
    /// <summary>
    /// Order of entries is the result under test, so the first test clears the list before each
    /// frame it examines.
    /// </summary>
    private readonly List<string> steps = [];

    public void Dispose() => t.Dispose();

    private sealed class Router(List<string> steps) : IInputRouter
    {
        public void Route(in InputEvent e) => steps.Add("input");
    }

    /// <summary>Notes its Update and LateUpdate, draws, and runs one routine resumed every frame and one resumed at
    /// the end of every frame.</summary>
    private sealed class Recorder : Renderer
    {
        /// <summary>
        /// Starts as a private list. The test has to assign the shared one after AddComponent and
        /// before the frame whose notes it wants.
        /// </summary>
        public List<string> Steps { get; set; } = [];

        public Action? OnUpdate { get; set; }

        /// <summary>
        /// Both routines yield before they note anything, so starting them adds no entry; each word
        /// stands for a resume.
        /// </summary>
        protected internal override void Start()
        {
            StartCoroutine(EveryFrame());
            StartCoroutine(EveryEndOfFrame());
        }

        protected internal override void Update()
        {
            Steps.Add("Update");
            OnUpdate?.Invoke();
        }

        protected internal override void LateUpdate() => Steps.Add("LateUpdate");

        protected internal override void Draw(DrawList list) => Steps.Add("draw");

        private IEnumerator EveryFrame()
        {
            while (true)
            {
                yield return null;
                Steps.Add("routine");
            }
        }

        private IEnumerator EveryEndOfFrame()
        {
            while (true)
            {
                yield return WaitForEndOfFrame.Instance;
                Steps.Add("end-of-frame routine");
            }
        }
    }

    /// <summary>Made during a frame: notes its Start, and a draw only when it is asked to draw before starting.</summary>
    private sealed class Newcomer : Renderer
    {
        /// <summary>
        /// Tells Draw whether Start has run. The expected order has no "draw before Start", so a
        /// single early draw fails the comparison.
        /// </summary>
        private bool started;

        public List<string> Steps { get; set; } = [];

        protected internal override void Start()
        {
            started = true;
            Steps.Add("Start");
        }

        protected internal override void Draw(DrawList list)
        {
            if (!started)
            {
                Steps.Add("draw before Start");
            }
        }
    }

    private sealed class Doomed : Behaviour
    {
        public List<string> Steps { get; set; } = [];

        protected internal override void OnDestroy() => Steps.Add("destroy");
    }

    [Fact]
    public void A_frame_runs_its_steps_in_the_documented_order_and_presents_before_the_end_of_frame()
    {
        var host = t.Host;
        host.Input.Router = new Router(steps);
        host.LayoutPass += () => steps.Add("layout");
        host.Presenting += list => steps.Add("present");
        host.Scenes.SceneLoaded += (_, _) => steps.Add("scene loaded");
        host.Scenes.Register("Extra", _ => steps.Add("scene activation"));
        var recorder = new SceneObject("recorder").AddComponent<Recorder>();
        recorder.Steps = steps;
        var value = 0f;
        // Loops without end, so the tween is still updating in whichever frame the scene
        // activates.
        Tween.To(host, () => value, v => value = v, 1f, 0.5f).SetLoops(-1).OnUpdate(() => steps.Add("tween"));
        // Gets the recorder's own Start out of the way and its routines waiting, so a later
        // "Start" can come only from a Newcomer.
        host.RunFrames(2);

        // From now on every frame carries one of each: input, work from a worker, a renderer made in the frame
        // before (it starts in this one) and one made in this frame's Update (it must not draw yet), a destroy.
        var doomed = new List<Doomed>();
        // Supplies the "Start" of the first examined frame. After that, each frame's OnUpdate
        // makes the newcomer that starts in the next one.
        new SceneObject("new").AddComponent<Newcomer>().Steps = steps;
        recorder.OnUpdate = () =>
        {
            new SceneObject("new").AddComponent<Newcomer>().Steps = steps;
            // Destroy is asked for during Update, yet "destroy" is expected last, which shows that
            // the removal waits for the end of the frame.
            foreach (var d in doomed)
            {
                EngineObject.Destroy(d.SceneObject);
            }
            doomed.Clear();
        };
        var load = host.Scenes.LoadSceneAsync("Extra", LoadSceneMode.Additive);
        Assert.NotNull(load);
        List<string>? activationFrame = null;
        // The load may take several frames, so up to ten are tried and the first one containing
        // the activation is kept.
        for (var frame = 0; frame < 10 && activationFrame == null; frame++)
        {
            steps.Clear();
            host.Input.Enqueue(new InputEvent(InputEventKind.PointerMove));
            var worker = new Thread(() => host.MainThread.Post(() => steps.Add("main-thread queue")));
            worker.Start();
            // Joining the worker ensures its post is queued before the frame begins; otherwise the
            // entry could slip into a later frame.
            worker.Join();
            var d = new SceneObject("doomed").AddComponent<Doomed>();
            d.Steps = steps;
            doomed.Add(d);
            host.RunFrames(1);
            if (steps.Contains("scene activation"))
            {
                // Copied, so later additions to `steps` cannot alter the frame being compared.
                activationFrame = [.. steps];
            }
        }

        Assert.NotNull(activationFrame);
        Assert.Equal(
            [
                "input", "main-thread queue", "Start", "Update", "scene activation", "scene loaded", "routine", "tween", "LateUpdate",
                "layout",
                "draw", "present", "end-of-frame routine", "destroy",
            ],
            activationFrame);
    }

    [Fact]
    public void The_presenter_sees_the_list_of_this_frame_and_a_throwing_presenter_does_not_stop_the_frame()
    {
        var host = t.Host;
        var recorder = new SceneObject("recorder").AddComponent<Recorder>();
        recorder.Steps = steps;
        var seen = new List<int>();
        host.Presenting += list =>
        {
            // Noted before the throw, so each attempted present is counted.
            seen.Add(list.Generation);
            throw new InvalidOperationException("device lost");
        };

        host.RunFrames(3);

        Assert.Equal(3, seen.Count);
        // Holds only for strictly rising generations: 4, 5, 6 passes, while 4, 4, 5 shrinks to 4,
        // 5 and fails. A list from an earlier frame would therefore be noticed.
        Assert.Equal(seen.Order().Distinct(), seen);
        // The routines waiting for the end of the frame still ran after the failed present.
        Assert.Equal(3, steps.Count(s => s == "end-of-frame routine"));
        Assert.Contains(t.Capture.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("device lost", StringComparison.Ordinal));
    }
}
