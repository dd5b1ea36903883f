/*
 * Tests what disposing a host does to everything living in it. The first test fills a host with
 * active, inactive, persistent and already destroyed objects plus a voice, a tween and a
 * coroutine, disposes it, then drives the dead host again to show that nothing reacts. The second
 * lets teardown hooks create objects or throw while the host is closing. The private behaviours
 * write to a journal list handed to them after creation, so the order of entries is the order of
 * teardown.
 */
using System.Collections;
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Tweens;

namespace Engine.Tests.Core;

/// <summary>What a host releases when it is disposed, and that it runs nothing afterwards.</summary>
public sealed class HostDisposalTests
{
    private sealed class Noted : IDisposable
    {
        /// <summary>
        /// Null until a test sets it, and then the entry from Dispose marks the moment the state
        /// bag was released relative to the object hooks.
        /// </summary>
        public List<string>? Journal { get; set; }

        public void Dispose() => Journal?.Add("state disposed");
    }

    /// <summary>A probe that also runs a routine every frame.</summary>
    private sealed class Runner : Probe
    {
        public int Resumes { get; private set; }

        protected internal override void Start()
        {
            base.Start();
            StartCoroutine(Loop());
        }

        private IEnumerator Loop()
        {
            while (true)
            {
                Resumes++;
                yield return null;
            }
        }
    }

    /// <summary>Leaves something behind when it goes: a new object with a probe, <see cref="Left"/> times over.</summary>
    private sealed class Heir : Behaviour
    {
        public int Left { get; set; }

        public List<string>? Journal { get; set; }

        /// <summary>
        /// Each heir leaves one successor with Left reduced by one. Left = 2 gives heirs with 2, 1
        /// and 0, so three "heir gone" entries, and the last creates nothing.
        /// </summary>
        protected internal override void OnDestroy()
        {
            Journal?.Add("heir gone");
            if (Left > 0)
            {
                var next = new SceneObject(Host, "heir").AddComponent<Heir>();
                next.Left = Left - 1;
                next.Journal = Journal;
            }
        }
    }

    private sealed class Throwing : Behaviour
    {
        protected internal override void OnDestroy() => throw new InvalidOperationException("teardown failed");
    }

    /// <summary>
    /// Collects root objects only, loaded scenes first and the persistent scene last, so a survivor
    /// in either place makes the emptiness checks fail.
    /// </summary>
    private static List<SceneObject> LiveObjects(GameHost host)
    {
        var all = new List<SceneObject>();
        foreach (var scene in host.Scenes.LoadedScenes.Append(host.Scenes.PersistentScene))
        {
            all.AddRange(scene.GetRootObjects());
        }
        return all;
    }

    [Fact]
    public void Dispose_tears_down_every_object_before_the_state_bag_then_holds_nothing_and_runs_nothing()
    {
        var t = new TestHost();
        var host = t.Host;
        var journal = new List<string>();
        host.State<Noted>().Journal = journal;
        var rec = new RecordingAudioBackend(host);
        host.Audio.Backend = rec;

        var root = new SceneObject(host, "root");
        var runner = root.AddComponent<Runner>();
        runner.Journal = journal;
        runner.Tag = "root";
        new SceneObject("child", root).AddComponent<Probe>().Journal = journal;
        var kept = new SceneObject(host, "kept");
        EngineObject.DontDestroyOnLoad(kept);
        var keptProbe = kept.AddComponent<Probe>();
        keptProbe.Journal = journal;
        keptProbe.Tag = "kept";
        var asleep = new SceneObject(host, "asleep");
        // Deactivated before the probe is added, so the probe never wakes and must add nothing to
        // the journal at teardown.
        asleep.SetActive(false);
        asleep.AddComponent<Probe>().Journal = journal;
        var pending = new SceneObject(host, "pending").AddComponent<Probe>();
        pending.Journal = journal;
        pending.Tag = "pending";
        new SceneObject(host, "testator").AddComponent<Heir>().Journal = journal;
        var speaker = new SceneObject(host, "speaker").AddComponent<AudioSource>();
        speaker.Clip = new AudioClip("hum", new float[8000 * 60], 8000);
        speaker.Loop = true;
        speaker.Play();
        var value = 0f;
        // The endless loop keeps the tween running when the host is disposed.
        var tween = Tween.To(host, () => value, v => value = v, 1f, 1f).SetLoops(-1);
        var killed = 0;
        tween.OnKill(() => killed++);
        host.RunFrames(3);
        // Called between frames, so this destroy is still queued when Dispose starts. That is why
        // "pending" comes first in the expected journal.
        EngineObject.Destroy(pending.SceneObject);
        journal.Clear();
        var updates = runner.Updates;
        var resumes = runner.Resumes;

        t.Dispose();

        // Every object that woke got its teardown hooks (the one never woken gets none): the destroy still waiting
        // first, then scene by scene and root by root, children before their parent; the state bag went after them.
        Assert.Equal(
            [
                "pending:OnDisable", "pending:OnDestroy", "p:OnDisable", "p:OnDestroy", "root:OnDisable", "root:OnDestroy",
                "heir gone", "kept:OnDisable", "kept:OnDestroy", "state disposed",
            ],
            journal);
        Assert.Empty(LiveObjects(host));
        Assert.False(runner.IsAlive);
        Assert.Equal(0, host.Routines.Count);
        Assert.False(tween.IsActive);
        // Disposal makes the tween inactive without calling its OnKill callback.
        Assert.Equal(0, killed);
        Assert.Empty(host.Audio.Voices);
        Assert.Contains(rec.Calls, c => c.Kind == AudioCallKind.Stop);

        journal.Clear();
        // Snapshots taken after disposal. Every call below goes to a disposed host, including a
        // second Dispose, and must leave the journal, log, counters and tweened value as they are.
        var tweened = value;
        var logged = t.Capture.Entries.Count;
        host.RunFrames(5);
        host.Pause(true);
        host.Focus(false);
        host.Quit();
        host.Dispose();
        Assert.Empty(journal);
        Assert.Equal(logged, t.Capture.Entries.Count);
        Assert.False(host.IsQuitting);
        Assert.Equal(updates, runner.Updates);
        Assert.Equal(resumes, runner.Resumes);
        Assert.Equal(tweened, value);
    }

    /// <summary>
    /// Two generations end by themselves after exactly three hooks. A thousand would outlast the
    /// teardown, so the test accepts 1 to 20 hooks: the host must give up early and still end up
    /// empty.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 3)]
    [InlineData(1_000, 1, 20)]
    public void Objects_made_by_teardown_hooks_go_too_and_a_hook_that_never_stops_making_them_cannot_hold_the_host(int generations, int fewestHooks, int mostHooks)
    {
        var t = new TestHost();
        var journal = new List<string>();
        var heir = new SceneObject(t.Host, "testator").AddComponent<Heir>();
        heir.Left = generations;
        heir.Journal = journal;
        // Its OnDestroy throws, which must be logged as an error without keeping the other objects
        // alive.
        new SceneObject(t.Host, "faulty").AddComponent<Throwing>();
        t.Host.RunFrames(1);

        t.Dispose();

        Assert.Empty(LiveObjects(t.Host));
        Assert.InRange(journal.Count, fewestHooks, mostHooks);
        Assert.Contains(t.Capture.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("teardown failed", StringComparison.Ordinal));
    }
}
