/*
 * Checks the path from an animation event to a heard voice: the gate decides whether an event may
 * speak, the voice manager picks a clip for its id, and the audio source plays it. VoiceRig puts a
 * recording backend under the host's audio, so the tests read back which clips were played and
 * stopped. Other tests compare the game's own voice table with the events the baby rig raises, and
 * check that the sound setting mutes the source.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Skeletons;
using Pimbolo.Babies.Anim;
using Pimbolo.UI.Audio;

namespace Pimbolo.Tests.Babies.Anim;

public sealed class VoiceTests
{
    // The voice events the rig's animations raise.
    private static readonly string[] VoiceEvents = [.. SkeletonJson.Read(Pimbolo.Art.BabyRig.Json).Events.Select(e => e.Name)];

    /// <summary>
    /// The first row opens all the gates and the next four close one each. The last three rows vary
    /// the name: the gate wants the VO_ prefix in capitals, although the manager matches ids in
    /// either case.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, true, "VO_giggle", true)]
    [InlineData(false, true, true, true, "VO_giggle", false)]
    [InlineData(true, false, true, true, "VO_giggle", false)]
    [InlineData(true, true, false, true, "VO_giggle", false)]
    [InlineData(true, true, true, false, "VO_giggle", false)]
    [InlineData(true, true, true, true, "step", false)]
    [InlineData(true, true, true, true, "vo_giggle", false)]
    [InlineData(true, true, true, true, null, false)]
    public void A_voice_event_speaks_only_when_every_gate_is_open(bool animating, bool view, bool exists, bool manager, string? name, bool speaks) =>
        Assert.Equal(speaks, BabyVoiceGate.Allows(animating, view, exists, manager, name));

    private sealed class VoiceRig : IDisposable
    {
        /// <summary>
        /// The backend is set before the manager and source are made, and the frame run at the end
        /// lets them start. Clearing the recorder last keeps anything recorded during the set-up
        /// out of the calls a test counts.
        /// </summary>
        public VoiceRig()
        {
            Host = new GameHost();
            Host.Log.AddSink(Log);
            Recorder = new RecordingAudioBackend(Host);
            Host.Audio.Backend = Recorder;
            Manager = new SceneObject("voices").AddComponent<PIXBabyVoiceManager>();
            Manager.Random = new Random(5);
            // The lower-case id serves the test for ignoring case, the two-second cry is long
            // enough to be cut off, and VO_empty is an id that exists but has no clip.
            Manager.babyVoiceClips =
            [
                new ClipObjects("vo_giggle", new ClipList([Clip("giggle0", 0.5), Clip("giggle1", 0.5)])),
                new ClipObjects("VO_cry", new ClipList([Clip("cry0", 2)])),
                new ClipObjects("VO_empty", ClipList.Empty),
            ];
            Source = new SceneObject("baby voice").AddComponent<AudioSource>();
            Host.RunFrames(1);
            Recorder.Clear();
        }

        public GameHost Host { get; }

        public CaptureLogSink Log { get; } = new();

        public RecordingAudioBackend Recorder { get; }

        public PIXBabyVoiceManager Manager { get; }

        public AudioSource Source { get; }

        public List<string?> PlayedClips() => [.. Recorder.Of(AudioCallKind.Play).Select(c => c.Clip)];

        /// <summary>
        /// Makes a silent clip whose length follows from its sample count: 0.5 seconds at 8000
        /// samples a second gives 4000 samples.
        /// </summary>
        private static AudioClip Clip(string name, double seconds) => new(name, new float[(int)(seconds * 8000)], 8000);

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Voices_match_ids_ignoring_case_and_a_missing_or_empty_id_warns()
    {
        using var rig = new VoiceRig();

        Assert.StartsWith("giggle", rig.Manager.PlayBabyVoiceSound("VO_GIGGLE")!.Name, StringComparison.Ordinal);
        Assert.Null(rig.Manager.PlayBabyVoiceSound("VO_empty"));
        Assert.Null(rig.Manager.PlayBabyVoiceSound("VO_nothing"));

        // The whole list is compared, so the giggle found in another case must not warn, and the
        // two misses warn once each in the order they were asked.
        Assert.Equal(
            [PIXBabyVoiceManager.NotFoundWarning("VO_empty"), PIXBabyVoiceManager.NotFoundWarning("VO_nothing")],
            rig.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message));
        Assert.True(rig.Manager.CanPlayBabyVoice);
    }

    [Fact]
    public void A_voice_event_plays_through_the_source_and_cuts_off_the_clip_before()
    {
        using var rig = new VoiceRig();

        Assert.NotNull(BabyVoiceGate.Speak(rig.Source, rig.Manager, true, true, "VO_cry"));
        rig.Host.RunFor(0.5f);
        Assert.True(rig.Source.IsPlaying);
        var giggle = BabyVoiceGate.Speak(rig.Source, rig.Manager, true, true, "VO_giggle");
        rig.Host.RunFor(0.1f);

        // The cry lasts two seconds and the giggle starts after half a second, so the stop
        // recorded at 0.5 or later is the cry being cut off, not its natural end.
        Assert.Equal(["cry0", giggle!.Name], rig.PlayedClips());
        Assert.Contains(rig.Recorder.Calls, c => c.Kind == AudioCallKind.Stop && c.Time >= 0.5);
        Assert.Equal(1, rig.Source.Pitch);
        // One more second outlasts the half-second giggle, so the source must have gone quiet by
        // itself.
        rig.Host.RunFor(1);
        Assert.False(rig.Source.IsPlaying);
    }

    [Fact]
    public void A_silenced_baby_or_a_missing_manager_plays_nothing()
    {
        using var rig = new VoiceRig();
        rig.Manager.SetupCanPlayBabyVoice(false);

        Assert.Null(BabyVoiceGate.Speak(rig.Source, rig.Manager, true, true, "VO_cry"));
        Assert.Null(BabyVoiceGate.Speak(rig.Source, null, true, true, "VO_cry"));
        // The voice is allowed again here, so the next two nulls come from the gate's closed
        // argument and the name without the prefix, not from the silenced manager.
        rig.Manager.SetupCanPlayBabyVoice(true);
        Assert.Null(BabyVoiceGate.Speak(rig.Source, rig.Manager, true, false, "VO_cry"));
        Assert.Null(BabyVoiceGate.Speak(rig.Source, rig.Manager, true, true, "blink"));
        rig.Host.RunFrames(2);

        Assert.Empty(rig.PlayedClips());
    }

    [Fact]
    public void The_voices_of_the_shipped_sound_table_are_its_VO_entries()
    {
        var definition = new AudioDefinition
        {
            gameSpecificClips = [new ClipObjects("pop", ClipList.Empty), new ClipObjects("VO_coo", ClipList.Empty)],
        };
        Assert.Equal(["VO_coo"], PIXBabyVoiceManager.VoicesOf(definition).Select(c => c.id));
    }

    [Fact]
    public void The_games_voice_manager_has_clips_for_every_voice_the_rig_speaks()
    {
        using var t = new GameTestHost();
        var manager = EngineObject.Instantiate(PIXBabyVoiceManager.RegisterTemplate(t.Host)).GetComponent<PIXBabyVoiceManager>()!;

        // An id counts as silent when it gives no clip or a clip of zero length. Collecting the
        // ids first makes a failure list all the voices that lack a sound.
        var silent = VoiceEvents.Where(id => manager.PlayBabyVoiceSound(id) is not { Length: > 0 }).ToList();

        Assert.Empty(silent);
        Assert.Empty(t.Capture.Warnings);
    }

    [Fact]
    public void Switching_sound_effects_off_mutes_the_voice_source_and_on_again_unmutes_it()
    {
        using var rig = new Pimbolo.Tests.UI.Audio.AudioRig();
        var voice = new SceneObject("baby voice").AddComponent<AudioSource>();

        rig.Sound.SetEnabled(false);
        BabyVoiceGate.ApplySoundSetting(voice, rig.Manager);
        Assert.True(voice.Mute);

        rig.Sound.SetEnabled(true);
        BabyVoiceGate.ApplySoundSetting(voice, rig.Manager);
        Assert.False(voice.Mute);

        // Sound is on at this point, so a call that applied the setting would unmute the source.
        // With no manager the mute set by hand stays.
        voice.Mute = true;
        BabyVoiceGate.ApplySoundSetting(voice, null);
        Assert.True(voice.Mute);
    }
}
