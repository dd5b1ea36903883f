/*
 * Checks how AudioSource and the host's audio behave over time, without hearing anything. A test
 * acts on the source, moves the clock with RunFrames, and compares either the source's state or
 * the calls kept by RecordingAudioBackend, each with its time. The expected numbers count 60 host
 * frames as one second, so 30 frames are 0.5 s. Some tests put a silent, a second recording or a
 * throwing backend in place of the first.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Tweens;

namespace Engine.Tests.Audio;

public sealed class AudioTests : IDisposable
{
    private readonly TestHost t = new();
    private readonly RecordingAudioBackend rec;
    private readonly SceneObject obj;
    private readonly AudioSource source;

    public AudioTests()
    {
        // The recorder needs the host, and a field initialiser cannot read another instance field,
        // so it is built here; it is attached before the source exists, so no call is missed.
        rec = new RecordingAudioBackend(t.Host);
        t.Host.Audio.Backend = rec;
        obj = new SceneObject("speaker");
        source = obj.AddComponent<AudioSource>();
    }

    public void Dispose() => t.Dispose();

    /// <summary>
    /// The samples stay zero, as only the length matters here. The frame count is truncated before
    /// it is multiplied by the channels, so the array holds whole frames: 0.5 s at 8000 Hz in
    /// stereo is 4000 frames and 8000 floats.
    /// </summary>
    private static AudioClip Clip(string name, double seconds, int rate = 8000, int channels = 1) =>
        new(name, new float[(int)(seconds * rate) * channels], rate, channels);

    /// <summary>
    /// Without arguments every recorded call is returned, in order, as text holding time, kind,
    /// source, clip and value.
    /// </summary>
    private List<string> Calls(params AudioCallKind[] kinds) =>
        rec.Calls.Where(c => kinds.Length == 0 || kinds.Contains(c.Kind)).Select(c => c.ToString()).ToList();

    [Fact]
    public void A_clip_knows_its_length_and_compares_by_identity()
    {
        var a = Clip("pop", 0.5, 8000, 2);
        var b = Clip("pop", 0.5, 8000, 2);
        Assert.Equal(0.5f, a.Length, 4);
        Assert.Equal(4000, a.Frames);
        Assert.NotEqual(a, b);
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("bad", [], 0));
    }

    [Fact]
    public void Play_one_shot_volume_and_stop_are_recorded_with_their_times()
    {
        source.Clip = Clip("music", 10);
        source.Play();
        t.Host.RunFrames(30);
        source.Volume = 0.5f;
        source.PlayOneShot(Clip("click", 1), 0.8f);
        t.Host.RunFrames(30);
        source.Stop();
        // The one-shot is recorded with its own volume, 0.8, not with 0.8 * 0.5. The number after
        // a Stop matches the seconds played: 1 for the music, 0.5 for the click that began
        // halfway.
        Assert.Equal(
            [
                "0 Play speaker music 1",
                "0.5 Volume speaker music 0.5",
                "0.5 OneShot speaker click 0.8",
                "1 Stop speaker music 1",
                "1 Stop speaker click 0.5",
            ],
            Calls());
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_clip_ends_on_its_own_on_the_silent_backend_even_when_the_game_is_paused()
    {
        t.Host.Audio.Backend = new SilentAudioBackend();
        // With game time at a standstill the clip must still advance, so voices run on unscaled
        // time: 15 frames give 0.25 s and 30 reach the end.
        t.Host.Time.TimeScale = 0;
        source.Clip = Clip("chime", 0.5);
        source.Play();
        t.Host.RunFrames(15);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.25f, source.Time, 2);
        t.Host.RunFrames(15);
        Assert.False(source.IsPlaying);
        Assert.Empty(t.Host.Audio.Voices);
    }

    [Fact]
    public void The_recorded_end_of_a_clip_is_the_moment_it_ran_out_scaled_by_the_pitch()
    {
        source.Clip = Clip("chime", 0.5);
        source.Pitch = 2;
        source.Play();
        t.Host.RunFrames(60);
        Assert.False(source.IsPlaying);
        var end = Assert.Single(rec.Of(AudioCallKind.End));
        // At pitch 2 the 0.5 s clip lasts 0.25 s. The end carries that moment, though the host ran
        // on to 1 s.
        Assert.Equal(0.25, end.Time, 3);
    }

    [Fact]
    public void A_looping_clip_wraps_around_and_plays_until_stopped()
    {
        source.Clip = Clip("loop", 0.4);
        source.Loop = true;
        source.Play();
        t.Host.RunFrames(60);
        Assert.True(source.IsPlaying);
        // After 1 s the 0.4 s clip has wrapped twice and stands at 0.2 s. With Loop off, the
        // remaining 0.2 s run out within the next 15 frames.
        Assert.Equal(0.2f, source.Time, 2);
        source.Loop = false;
        t.Host.RunFrames(15);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void One_shots_overlap_and_follow_the_source_volume_pitch_and_mute_live()
    {
        var pop = Clip("pop", 1);
        source.PlayOneShot(pop, 0.5f);
        t.Host.RunFrames(30);
        source.PlayOneShot(pop);
        Assert.Equal(2, source.OneShotCount);
        // The list keeps the voice objects themselves, so the later checks see changes to the
        // source and the master volume in voices already playing. Their effective volume is shot
        // volume * source volume * master volume, or 0 when muted.
        var voices = t.Host.Audio.Voices.ToList();
        Assert.Equal([0.5f, 1f], voices.Select(v => v.EffectiveVolume));

        source.Volume = 0.5f;
        Assert.Equal([0.25f, 0.5f], voices.Select(v => v.EffectiveVolume));
        source.Mute = true;
        Assert.All(voices, v => Assert.Equal(0f, v.EffectiveVolume));
        source.Mute = false;
        t.Host.Audio.MasterVolume = 0;
        Assert.All(voices, v => Assert.Equal(0f, v.EffectiveVolume));
        t.Host.Audio.MasterVolume = 1;

        source.Pitch = 2;
        Assert.All(voices, v => Assert.Equal(2f, v.Pitch));
        t.Host.RunFrames(15);
        // The first one-shot had 0.5 s left, played at double speed.
        Assert.Equal(1, source.OneShotCount);
        source.Stop();
        Assert.Equal(0, source.OneShotCount);
        Assert.Equal(["End speaker pop", "Stop speaker pop"], rec.Calls.Where(c => c.Kind is AudioCallKind.End or AudioCallKind.Stop).Select(c => c.Kind + " " + c.Source + " " + c.Clip));
    }

    [Fact]
    public void A_muted_source_plays_on_silently_and_its_position_advances()
    {
        source.Clip = Clip("music", 1);
        source.Mute = true;
        source.Play();
        t.Host.RunFrames(30);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 2);
        source.Mute = false;
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 2);
        t.Host.RunFrames(30);
        Assert.False(source.IsPlaying);
        Assert.Equal(["0 Mute speaker music 1", "0.5 Mute speaker music 0"], Calls(AudioCallKind.Mute));
    }

    [Fact]
    public void Pause_holds_the_position_and_UnPause_goes_on()
    {
        source.Clip = Clip("music", 1);
        source.Play();
        t.Host.RunFrames(15);
        source.Pause();
        Assert.False(source.IsPlaying);
        t.Host.RunFrames(60);
        Assert.Equal(0.25f, source.Time, 2);
        source.UnPause();
        t.Host.RunFrames(15);
        Assert.Equal(0.5f, source.Time, 2);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Play_again_restarts_the_clip_and_a_new_clip_stops_the_old_one()
    {
        source.Clip = Clip("a", 1);
        source.Play();
        t.Host.RunFrames(30);
        source.Play();
        Assert.Equal(0f, source.Time);
        source.Clip = Clip("b", 1);
        Assert.False(source.IsPlaying);
        // Playing again first stops the running voice, and setting another clip stops it without
        // starting the new one, so there is no Play b.
        Assert.Equal(["Play a", "Stop a", "Play a", "Stop a"], rec.Calls.Select(c => c.Kind + " " + c.Clip));
    }

    [Fact]
    public void Disabling_or_destroying_a_source_stops_it_and_a_disabled_source_plays_nothing()
    {
        source.Clip = Clip("music", 5);
        source.Play();
        source.PlayOneShot(Clip("pop", 5));
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.True(t.Capture.Contains("disabled audio source", LogLevel.Warning));

        source.Enabled = true;
        source.Play();
        EngineObject.Destroy(obj);
        t.Host.RunFrames(1);
        // The frame before this check leaves open whether the voices stop at Destroy itself or
        // during the next frame.
        Assert.Empty(t.Host.Audio.Voices);
    }

    [Fact]
    public void Nothing_plays_without_a_clip()
    {
        source.Play();
        source.PlayOneShot(null);
        Assert.False(source.IsPlaying);
        Assert.Empty(rec.Calls);
    }

    [Fact]
    public void Several_sources_on_one_object_keep_their_component_order()
    {
        var second = obj.AddComponent<AudioSource>();
        Assert.Equal([source, second], obj.GetComponents<AudioSource>());
    }

    [Fact]
    public void A_volume_fade_then_stop_records_a_falling_volume_and_the_stop()
    {
        source.Clip = Clip("loop", 0.5);
        // Looping keeps the 0.5 s clip from running out just as the fade ends, so the recorder
        // gets the Stop from OnComplete and not an End.
        source.Loop = true;
        source.Play();
        source.TweenVolume(0, 0.5f).SetEase(Ease.Linear).OnComplete(source.Stop);
        t.Host.RunFrames(40);
        var volumes = rec.Of(AudioCallKind.Volume).Select(c => c.Value).ToList();
        // A 0.5 s fade takes 30 frames with one volume change each; the ten frames left over must
        // add none.
        Assert.Equal(30, volumes.Count);
        Assert.True(volumes.Zip(volumes.Skip(1)).All(p => p.Second < p.First));
        Assert.Equal(0f, volumes[^1]);
        var stop = Assert.Single(rec.Of(AudioCallKind.Stop));
        Assert.Equal(0.5, stop.Time, 2);
    }

    [Fact]
    public void A_crossfade_raises_the_new_music_while_the_old_falls_then_stops_it()
    {
        var menu = obj.AddComponent<AudioSource>();
        var game = new SceneObject("music2").AddComponent<AudioSource>();
        menu.Clip = Clip("menu", 10);
        menu.Loop = true;
        menu.Play();
        // Drops the Play of the menu music, so that the single Play found at the end is the new
        // music's.
        rec.Clear();

        t.Host.Time.TimeScale = 0;
        AudioTweens.Crossfade(menu, game, Clip("game", 10), 1, volume: 0.8f);
        t.Host.RunFrames(30);
        // Halfway through the 1 s fade the old music is at half of 1 and the new at half of 0.8.
        // TimeScale is 0, so the fade runs on unscaled time.
        Assert.Equal(0.5f, menu.Volume, 2);
        Assert.Equal(0.4f, game.Volume, 2);
        Assert.True(menu.IsPlaying);
        Assert.True(game.IsPlaying);

        t.Host.RunFrames(30);
        Assert.False(menu.IsPlaying);
        Assert.Equal(0f, menu.Volume);
        Assert.Equal(0.8f, game.Volume);
        Assert.True(game.IsPlaying);
        Assert.Equal("Play game 0", rec.Of(AudioCallKind.Play).Select(c => c.Kind + " " + c.Clip + " " + c.Value).Single());
        Assert.Equal("menu", rec.Of(AudioCallKind.Stop).Single().Clip);
    }

    [Fact]
    public void A_new_backend_hears_the_voices_already_playing_and_a_failing_backend_is_logged()
    {
        source.Clip = Clip("music", 10);
        source.Play();
        var later = new RecordingAudioBackend(t.Host);
        t.Host.Audio.Backend = later;
        Assert.Equal(AudioCallKind.Play, Assert.Single(later.Calls).Kind);

        // Both calls below make the backend throw; the audio has to catch that, log an error with
        // the backend's name and still stop the voice.
        t.Host.Audio.Backend = new ThrowingBackend();
        source.Volume = 0.2f;
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.True(t.Capture.Contains("Audio backend broken", LogLevel.Error));
    }

    private sealed class ThrowingBackend : IAudioBackend
    {
        public string Name => "broken";

        public bool IsSilent => true;

        public void Started(AudioVoice voice) => throw new InvalidOperationException("no");

        public void Stopped(AudioVoice voice, AudioStopReason reason) => throw new InvalidOperationException("no");

        public void Paused(AudioVoice voice, bool paused) => throw new InvalidOperationException("no");

        public void Seeked(AudioVoice voice) => throw new InvalidOperationException("no");

        public void Changed(AudioSource? source, AudioSetting setting) => throw new InvalidOperationException("no");

        public void Dispose()
        {
        }
    }
}
