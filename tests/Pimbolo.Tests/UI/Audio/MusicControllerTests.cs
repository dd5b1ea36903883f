/*
 * Checks a MusicController by driving it through an AudioRig, which supplies a simulated host, a
 * music source and a recorder of audio calls. A test asks for tracks by type and number, advances
 * time with Host.RunFor or RunFrames, then compares the controller's state with the recorded
 * clips, times and volumes. Rigs built with fadeBetweenTracks false switch tracks inside the Play
 * call, so those tests can assert at once; with fades on, the new track sounds after frames have
 * run. Recorder.Clear separates the setup from the calls a test counts.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.UI.Audio;

namespace Pimbolo.Tests.UI.Audio;

public sealed class MusicControllerTests
{
    /// <summary>
    /// One frame at 60 per second, the unit of tolerance for a playback position that moves in
    /// whole frames.
    /// </summary>
    private const double Frame = 1.0 / 60;

    /// <summary>
    /// The gameplay list holds three clips, so numbers wrap modulo 3 into 0 to 2. In C#, -7 % 3 is
    /// -1, and adding 3 gives track 2; a bare remainder would give an invalid index for the
    /// negative cases.
    /// </summary>
    [Theory]
    [InlineData(7, 1)]
    [InlineData(2, 2)]
    [InlineData(-1, 2)]
    [InlineData(-3, 0)]
    [InlineData(-7, 2)]
    public void A_track_number_is_taken_round_the_list_negative_numbers_too(int asked, int played)
    {
        using var rig = new AudioRig(fadeBetweenTracks: false);
        rig.Music.Play(MusicType.Gameplay, asked);

        Assert.Equal(MusicType.Gameplay, rig.Music.CurrentType());
        Assert.Equal(played, rig.Music.CurrentTrack());
        Assert.Equal(["play" + played], rig.Recorder.Of(AudioCallKind.Play).Select(c => c.Clip));
        Assert.True(rig.Manager.IsMusicPlaying());
    }

    [Fact]
    public void The_same_call_again_restarts_a_track_whose_number_was_out_of_range_but_not_one_in_range()
    {
        // Number 7 plays as track 1, and a second 7 still counts as a change, which makes two Play
        // calls. Number 1 then names the track already sounding, so the count stays at 2.
        using var rig = new AudioRig(fadeBetweenTracks: false);
        rig.Music.Play(MusicType.Gameplay, 7);
        rig.Music.Play(MusicType.Gameplay, 7);
        Assert.Equal(2, rig.Recorder.Of(AudioCallKind.Play).Count);

        rig.Music.Play(MusicType.Gameplay, 1);
        rig.Music.Play(MusicType.Gameplay, 1);
        Assert.Equal(2, rig.Recorder.Of(AudioCallKind.Play).Count);

        // None plays nothing and leaves the track as it is.
        rig.Music.Play(MusicType.None, 0);
        // A cast value of 9 is treated like None: no Play call, and the type stays Gameplay.
        rig.Music.Play((MusicType)9, 0);
        Assert.Equal(2, rig.Recorder.Of(AudioCallKind.Play).Count);
        Assert.Equal(MusicType.Gameplay, rig.Music.CurrentType());
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_track_change_fades_out_for_half_a_second_and_in_for_a_second_at_any_frame_rate(int frameRate)
    {
        using var rig = new AudioRig(musicVolume: 0.8f);
        rig.Host.Time.TargetFrameRate = frameRate;
        var frame = 1.0 / frameRate;
        rig.Music.Play(MusicType.Menu, 0);
        // Two seconds let the opening fade finish, so the measured fade starts from the full 0.8.
        // Clearing the recorder afterwards lets the later Assert.Single see just the change of
        // track.
        rig.Host.RunFor(2);
        var start = rig.Host.Time.UnscaledTime;
        rig.Recorder.Clear();

        rig.Music.Play(MusicType.Menu, 1);
        // A quarter second is half of the fade out, so the volume should be near 0.4 with the old
        // track still current. Elapsed time is read back from the host because frames need not add
        // up to exactly 0.25 s: at 30 per second that would be 7.5 frames.
        rig.Host.RunFor(0.25);
        // Down by frame time x music volume / 0.5 s each frame, from the music volume.
        var elapsed = rig.Host.Time.UnscaledTime - start;
        Assert.Equal(0.8 - (elapsed * 0.8 / 0.5), rig.MusicSource.Volume, 3);
        Assert.Equal(0, rig.Music.CurrentTrack());

        rig.Host.RunFor(0.3);
        var switched = Assert.Single(rig.Recorder.Of(AudioCallKind.Play));
        Assert.Equal("menu1", switched.Clip);
        // The switch falls on a frame boundary, so it may come up to one frame after 0.5 s. The
        // old clip must stop at that same moment, leaving no gap or overlap.
        Assert.InRange(switched.Time - start, 0.5 - 1e-6, 0.5 + frame + 1e-6);
        Assert.Contains(rig.Recorder.Of(AudioCallKind.Stop), c => c.Clip == "menu0" && Math.Abs(c.Time - switched.Time) < 1e-9);
        Assert.Equal(1, rig.Music.CurrentTrack());

        // Up by frame time x music volume / 1 s each frame, from 0.
        rig.Host.RunFor(0.4);
        Assert.Equal(0.8 * (rig.Host.Time.UnscaledTime - switched.Time), rig.MusicSource.Volume, 3);
        // The runs now total 1.55 s, about 1.05 s past the switch, so the one-second fade in has
        // ended and the volume must rest at 0.8 without overshooting.
        rig.Host.RunFor(0.6);
        Assert.Equal(0.8f, rig.MusicSource.Volume, 4);
    }

    [Fact]
    public void Without_fades_a_track_change_is_immediate_at_the_music_volume()
    {
        using var rig = new AudioRig(fadeBetweenTracks: false, musicVolume: 0.6f);
        rig.Music.Play(MusicType.Menu, 0);
        rig.Music.Play(MusicType.Gameplay, 2);
        // No frame has run since the two Play calls, so both clips must have started inside the
        // calls themselves.
        Assert.Equal(["menu0", "play2"], rig.Recorder.Of(AudioCallKind.Play).Select(c => c.Clip));
        Assert.Equal(0.6f, rig.MusicSource.Volume, 4);
        Assert.Equal(0.6f, rig.Music.musicVolume, 4);
    }

    /// <summary>
    /// The bounds themselves pass without a warning. NaN needs its own case because it fails every
    /// comparison, so a plain check for below 0 or above 1 would let it through; it becomes 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, false)]
    [InlineData(0f, 0f, false)]
    [InlineData(5f, 1f, true)]
    [InlineData(-1f, 0f, true)]
    [InlineData(float.NaN, 1f, true)]
    public void A_music_volume_outside_0_to_1_is_brought_into_range_with_a_warning_and_fades_still_end(float given, float used, bool warned)
    {
        using var rig = new AudioRig(musicVolume: given);
        Assert.Equal(used, rig.Music.musicVolume);
        Assert.Equal(warned, rig.Log.Contains("music volume", LogLevel.Warning));

        rig.Music.Play(MusicType.Menu, 0);
        rig.Host.RunFor(2);
        Assert.Equal(used, rig.MusicSource.Volume, 4);
        // The fade step is proportional to the music volume, so at volume 0 it is 0 as well and
        // the level cannot show progress. The change must still complete: 0.6 s is just past the
        // half-second fade out, so menu1 has to be loaded by then.
        rig.Music.Play(MusicType.Menu, 1);
        rig.Host.RunFor(0.6);
        Assert.Equal("menu1", rig.MusicSource.Clip?.Name);
    }

    [Fact]
    public void Fade_out_music_lowers_the_volume_by_frame_time_and_stops_the_track()
    {
        using var rig = new AudioRig(fadeBetweenTracks: false);
        rig.Music.Play(MusicType.Menu, 0);
        rig.Music.FadeOutMusic(1);
        // Thirty frames at 60 per second are half of the one-second fade, taking the volume from 1
        // to 0.5; the next thirty reach 0 and trigger the single Stop.
        rig.Host.RunFrames(30);
        Assert.Equal(0.5f, rig.MusicSource.Volume, 3);
        Assert.True(rig.Music.IsPlaying());
        rig.Host.RunFrames(30);
        Assert.False(rig.Music.IsPlaying());
        Assert.Single(rig.Recorder.Of(AudioCallKind.Stop));
        // The type and track stay, so the same track plays again.
        Assert.Equal(MusicType.Menu, rig.Music.CurrentType());
        rig.Music.Play(MusicType.Menu, 0);
        Assert.True(rig.Music.IsPlaying());
    }

    [Fact]
    public void A_track_started_during_a_fade_out_is_not_stopped_when_that_fade_would_have_ended()
    {
        using var rig = new AudioRig();
        rig.Music.Play(MusicType.Gameplay, 0);
        rig.Host.RunFor(2);
        rig.Recorder.Clear();
        rig.Music.FadeOutMusic(1);
        rig.Host.RunFor(0.2);

        // The first fade has run 0.2 of its 1 s, so the volume is near 0.8. The three seconds that
        // follow pass the moment at which that fade would have stopped the source, and a leftover
        // fade would silence play1.
        rig.Music.Play(MusicType.Gameplay, 1);
        rig.Host.RunFor(3);
        Assert.True(rig.Music.IsPlaying());
        Assert.Equal("play1", rig.MusicSource.Clip?.Name);
        Assert.Equal(1f, rig.MusicSource.Volume);
        // The new fade out went on from where the first one had brought the volume, without a jump up.
        var volumes = rig.Recorder.Of(AudioCallKind.Volume).Select(c => c.Value).ToList();
        var lowest = volumes.IndexOf(0);
        // About 12 frames take the volume to 0.8, then the half-second fade drops 1/30 a frame and
        // needs about 24 more, some 36 in all. Starting again from 1 would need 30 instead of 24
        // and land near 42, outside the range.
        Assert.InRange(lowest, 20, 40);
        Assert.All(volumes.Take(lowest), v => Assert.True(v < 1));
        // Pairs each volume before the first 0 with its successor, so a single rise anywhere in
        // the fade fails the test.
        Assert.True(volumes.Take(lowest).Zip(volumes.Skip(1).Take(lowest - 1)).All(p => p.Second <= p.First));
    }

    [Fact]
    public void Muting_leaves_the_track_running_silently_and_unmuting_does_not_restart_it()
    {
        using var rig = new AudioRig(fadeBetweenTracks: false);
        rig.Music.Play(MusicType.Gameplay, 0);
        rig.Host.RunFor(1);

        // The argument is the wanted on state, not the mute state: false mutes the source and
        // stores 0.
        rig.Music.ToggleMute(false);
        Assert.True(rig.MusicSource.Mute);
        Assert.True(rig.Music.IsPlaying());
        Assert.Equal(0, rig.Host.Settings.GetInt(MusicController.MusicEnabledPrefsKey));
        Assert.False(rig.Manager.IsMusicEnabled());
        rig.Host.RunFor(1);

        rig.Music.ToggleMute(true);
        Assert.False(rig.MusicSource.Mute);
        // One second audible plus one second muted puts the position near 2. A paused track would
        // stand near 1 and a restarted one near 0.
        Assert.InRange(rig.MusicSource.Time, 2 - (2 * Frame), 2 + (2 * Frame));
        Assert.Single(rig.Recorder.Of(AudioCallKind.Play));
        Assert.Empty(rig.Recorder.Of(AudioCallKind.Stop));
    }

    [Fact]
    public void Switching_music_off_stops_it_and_on_again_plays_the_current_track_from_the_start()
    {
        using var rig = new AudioRig(fadeBetweenTracks: false);
        rig.Music.Play(MusicType.Gameplay, 2);
        rig.Host.RunFor(1);

        rig.Music.SetEnabled(false, true);
        Assert.False(rig.Music.IsPlaying());

        // While the switch is off a track is chosen but does not sound; the same call again runs again.
        rig.Music.Play(MusicType.Gameplay, 1);
        Assert.False(rig.Music.IsPlaying());
        Assert.Equal(1, rig.Music.CurrentTrack());
        Assert.Equal("play1", rig.MusicSource.Clip?.Name);

        // With updateMusic false the switch changes but nothing starts; sound returns with the
        // next Play, even though that names the track already chosen.
        rig.Music.SetEnabled(true, updateMusic: false);
        Assert.False(rig.Music.IsPlaying());
        rig.Music.Play(MusicType.Gameplay, 1);
        Assert.True(rig.Music.IsPlaying());
        rig.Host.RunFor(1);

        rig.Music.SetEnabled(true, true);
        Assert.True(rig.Music.IsPlaying());
        Assert.Equal(0, rig.MusicSource.Time, 3);
        // Choosing track 1 while the switch was off left no Play entry. The two play1 entries come
        // from the Play after switching on and from the restart by SetEnabled with updateMusic
        // true.
        Assert.Equal(["play2", "play1", "play1"], rig.Recorder.Of(AudioCallKind.Play).Select(c => c.Clip));
        Assert.Equal(MusicType.Gameplay, rig.Music.CurrentType());
    }

    [Fact]
    public void An_empty_music_list_changes_nothing_not_even_a_fade_under_way()
    {
        using var rig = new AudioRig();
        rig.Music.Play(MusicType.Menu, 1);
        rig.Host.RunFor(1);
        // The list is emptied after the controller has begun, so it has to be checked on each call
        // before any state is touched. Stopping the running fade first would leave menu1 short of
        // volume 1 at the end.
        rig.Definition.gameplayMusic = ClipList.Empty;

        rig.Music.Play(MusicType.Gameplay, 0);
        rig.Music.PlayRandomMusicTrack(MusicType.Gameplay);
        rig.Host.RunFrames(5);
        Assert.Equal(MusicType.Menu, rig.Music.CurrentType());
        Assert.Equal(1, rig.Music.CurrentTrack());
        Assert.Equal("menu1", rig.MusicSource.Clip?.Name);
        Assert.True(rig.Music.IsPlaying());
        rig.Host.RunFor(1);
        Assert.Equal(1f, rig.MusicSource.Volume);
    }

    [Fact]
    public void A_random_track_is_drawn_uniformly_from_the_list_of_its_type_and_none_plays_nothing()
    {
        using var rig = new AudioRig(fadeBetweenTracks: false);
        rig.Music.PlayRandomMusicTrack(MusicType.None);
        rig.Music.PlayRandomMusicTrack((MusicType)5);
        Assert.Empty(rig.Recorder.Of(AudioCallKind.Play));

        var seen = new Dictionary<int, int>();
        // Each of the three tracks is expected 100 times with a standard deviation of about 8, so
        // 70 to 130 allows for chance yet exposes a favoured track. The key check also catches an
        // index outside 0 to 2.
        for (var i = 0; i < 300; i++)
        {
            rig.Music.PlayRandomMusicTrack(MusicType.Gameplay);
            seen[rig.Music.CurrentTrack()] = seen.GetValueOrDefault(rig.Music.CurrentTrack()) + 1;
        }
        Assert.Equal([0, 1, 2], seen.Keys.Order());
        Assert.All(seen.Values, n => Assert.InRange(n, 70, 130));
    }

    [Fact]
    public void Without_a_source_the_music_does_nothing()
    {
        using var host = new GameHost();
        var music = new SceneObject("music").AddComponent<MusicController>();
        // The list has a clip to play, so the lack of a source is what holds the music back. The
        // frames run after the calls give any fade they might have started time to fail.
        music.definition = new AudioDefinition { menuMusic = new ClipList([AudioRig.Clip("m", 1)]) };
        host.RunFrames(1);

        music.Play(MusicType.Menu, 0);
        music.PlayRandomMusicTrack(MusicType.Menu);
        music.FadeOutMusic(1);
        music.SetEnabled(false, true);
        music.ToggleMute(true);
        host.RunFrames(5);
        Assert.False(music.IsPlaying());
        Assert.Equal(MusicType.None, music.CurrentType());
    }
}
