/*
 * Exercises a SoundController through an AudioRig with two sources: OneShot, on which sounds
 * overlap, and an optional Priority source, on which a new sound replaces the last. Tests seed or
 * read the switches in Host.Settings, call the controller, run simulated time for fades and loops,
 * and inspect the sources and the recorded calls. Receiver collects the sender of each posted
 * switch message and SaveRequests counts requests to flush the settings. Building the rig already
 * reads the switches, posts and may ask for flushes, so tests of later changes clear the receiver
 * or take a baseline first.
 */
using Engine.Audio;
using Pimbolo.Framework.Persistence;
using Pimbolo.UI.Audio;
using ButtonClip = Pimbolo.UI.Audio.AudioDefinition.ButtonClip;
using GeneralClip = Pimbolo.UI.Audio.AudioDefinition.GeneralClip;

namespace Pimbolo.Tests.UI.Audio;

public sealed class SoundControllerTests
{
    [Fact]
    public void A_first_run_without_stored_switches_writes_both_on_and_asks_for_a_flush()
    {
        using var rig = new AudioRig();
        // The fallback of -1 tells a stored 1 from an absent key, which a fallback of 1 would
        // hide.
        Assert.Equal(1, rig.Host.Settings.GetInt(SoundController.SFXEnabledPrefsKey, -1));
        Assert.Equal(1, rig.Host.Settings.GetInt(MusicController.MusicEnabledPrefsKey, -1));
        Assert.Equal(2, SaveRequests.CountFor(rig.Host));
        Assert.True(rig.Sound.isSFXEnabled);
        Assert.True(rig.Music.isMusicEnabled);
        Assert.False(rig.OneShot.Mute);
        Assert.Empty(rig.Log.Warnings);
    }

    /// <summary>
    /// Exactly 1 means on; 5 is read as off, not as any nonzero value. The stored number is left as
    /// found, so 5 is still 5 afterwards.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(0, true)]
    [InlineData(5, true)]
    public void A_stored_switch_is_read_at_start_mutes_both_sources_when_not_1_and_is_posted(int stored, bool muted)
    {
        // The callback seeds the settings before the controller reads them, which is what makes
        // this a later run and not a first one.
        using var rig = new AudioRig(stored: s => s.SetInt(SoundController.SFXEnabledPrefsKey, stored));
        Assert.Equal(!muted, rig.Sound.isSFXEnabled);
        Assert.Equal(muted, rig.OneShot.Mute);
        Assert.Equal(muted, rig.Priority!.Mute);
        Assert.Equal(muted, rig.Sound.IsMuted());
        Assert.Equal(stored, rig.Host.Settings.GetInt(SoundController.SFXEnabledPrefsKey));
        // Posted once on reading the switch and once on applying it, both by the controller.
        Assert.Equal([rig.Sound, rig.Sound], rig.Receiver.Senders);
    }

    [Fact]
    public void Switches_stored_as_text_read_as_on_for_the_flag_and_the_sources_alike()
    {
        using var rig = new AudioRig(stored: s =>
        {
            // The text "0" does not count as the number 0, so the switch comes out on. The flag
            // and the mute state must agree on this, or the controller would report sound on while
            // its sources stay silent.
            s.SetString(SoundController.SFXEnabledPrefsKey, "0");
            s.SetString(MusicController.MusicEnabledPrefsKey, "0");
        });
        Assert.True(rig.Sound.isSFXEnabled);
        Assert.False(rig.OneShot.Mute);
        Assert.True(rig.Music.isMusicEnabled);
        Assert.True(rig.Music.IsEnabled());
    }

    [Fact]
    public void Set_enabled_stores_the_switch_mutes_both_sources_and_tells_the_voices_each_time()
    {
        using var rig = new AudioRig();
        rig.Receiver.Senders.Clear();
        // The rig's first run has already asked for flushes, so the two SetEnabled calls are
        // measured as an increase of 2 over this baseline.
        var flushes = SaveRequests.CountFor(rig.Host);

        rig.Sound.SetEnabled(false);
        Assert.Equal(0, rig.Host.Settings.GetInt(SoundController.SFXEnabledPrefsKey));
        Assert.True(rig.OneShot.Mute);
        Assert.True(rig.Priority!.Mute);
        Assert.False(rig.Manager.IsSoundEnabled());
        Assert.Single(rig.Receiver.Senders);

        // Effects still run while muted.
        rig.Sound.PlayButtonSound(ButtonClip.Default);
        // Muting silences the output without refusing the call, so IsSoundPlaying is true for a
        // sound nobody hears.
        Assert.True(rig.Sound.IsSoundPlaying());

        rig.Sound.SetEnabled(true);
        Assert.False(rig.OneShot.Mute);
        Assert.False(rig.Priority.Mute);
        Assert.Equal(2, rig.Receiver.Senders.Count);
        Assert.Equal(flushes + 2, SaveRequests.CountFor(rig.Host));
    }

    [Fact]
    public void Toggle_mute_off_mutes_without_a_message_and_on_applies_and_posts()
    {
        using var rig = new AudioRig();
        rig.Receiver.Senders.Clear();

        rig.Sound.ToggleMute(false);
        Assert.True(rig.OneShot.Mute);
        Assert.True(rig.Priority!.Mute);
        Assert.Equal(0, rig.Host.Settings.GetInt(SoundController.SFXEnabledPrefsKey));
        // Turning off by ToggleMute stores and mutes but posts nothing, whereas SetEnabled posts
        // in both directions. A listener that follows the messages learns of the on step alone
        // here.
        Assert.Empty(rig.Receiver.Senders);

        rig.Sound.ToggleMute(true);
        Assert.False(rig.OneShot.Mute);
        Assert.Equal(1, rig.Host.Settings.GetInt(SoundController.SFXEnabledPrefsKey));
        Assert.Equal([rig.Sound], rig.Receiver.Senders);
    }

    [Fact]
    public void One_shots_overlap_and_take_pitch_and_volume_while_the_priority_source_replaces_its_sound()
    {
        using var rig = new AudioRig();
        rig.Sound.PlayButtonSound(ButtonClip.Cancel, 1.5f, 0.6f);
        Assert.Equal(1.5f, rig.OneShot.Pitch, 3);
        Assert.Equal(0.6f, rig.OneShot.Volume, 3);
        // Pitch and volume belong to the shared source, so this call's defaults put the pitch back
        // to 1 while the cancel sound is still counted among the two running one-shots.
        rig.Sound.PlayGeneralSound(GeneralClip.Popup_1);
        Assert.Equal(2, rig.OneShot.OneShotCount);
        Assert.Equal(1f, rig.OneShot.Pitch, 3);
        Assert.Equal(["cancel", "popup1"], rig.OneShots());

        rig.Sound.PlayGeneralSound(GeneralClip.Transition_Curtain, oneshot: false, pitch: 0.5f, volume: 0.4f);
        Assert.True(rig.Sound.IsSoundPlaying(GeneralClip.Transition_Curtain));
        // The query by clip looks at the priority source: popup1 is running as a one-shot and
        // still gives false.
        Assert.False(rig.Sound.IsSoundPlaying(GeneralClip.Popup_1));
        Assert.Equal(0.5f, rig.Priority!.Pitch, 3);
        Assert.Equal(0.4f, rig.Priority.Volume, 3);

        // The curtain sound is still running after half a second, so the next priority play has to
        // cut it off, which leaves a Stop entry for it.
        rig.Host.RunFor(0.5);
        rig.Sound.PlayGeneralSound(GeneralClip.Popup_2, oneshot: false);
        Assert.False(rig.Sound.IsSoundPlaying(GeneralClip.Transition_Curtain));
        Assert.True(rig.Sound.IsSoundPlaying(GeneralClip.Popup_2));
        Assert.Equal(["curtain", "popup2"], rig.Recorder.Of(AudioCallKind.Play).Select(c => c.Clip));
        Assert.Contains(rig.Recorder.Of(AudioCallKind.Stop), c => c.Clip == "curtain");
        // The one-shots were not touched by the priority source.
        Assert.DoesNotContain(rig.Recorder.Of(AudioCallKind.Stop), c => c.Clip is "cancel" or "popup1");
    }

    [Fact]
    public void Without_a_priority_source_priority_plays_are_one_shots_at_pitch_1_and_volume_1()
    {
        using var rig = new AudioRig(prioritySource: false);
        // The fallback drops the pitch of 2 and the volume of 0.3 along with the priority channel;
        // both end up at 1.
        rig.Sound.PlayGeneralSound(GeneralClip.Transition_Curtain, oneshot: false, pitch: 2, volume: 0.3f);
        rig.Sound.PlayGameSpecificSound("pop", 0, 0, oneshot: false);

        Assert.Equal(["curtain", "pop"], rig.OneShots());
        Assert.Equal(1f, rig.OneShot.Pitch);
        Assert.Equal(1f, rig.OneShot.Volume);
        Assert.False(rig.Sound.IsSoundPlaying(GeneralClip.Transition_Curtain));
        Assert.True(rig.Sound.IsSoundPlaying());
        // With oneshot false the pause is meant for the priority source. As there is none, the
        // running one-shots must not be stopped in its place.
        rig.Sound.PauseGameSpecificSound(oneshot: false, fade: 0.5f);
        Assert.True(rig.Sound.IsSoundPlaying());
    }

    /// <summary>
    /// Covers enum values without a clip in the list, and a cast -1 that would index before its
    /// start. Below, index 3 does the same for a game sound. Such gaps stay silent, without the
    /// warning an unknown ID gets.
    /// </summary>
    [Theory]
    [InlineData(GeneralClip.Popup_3)]
    [InlineData(GeneralClip.Popup_4)]
    [InlineData((GeneralClip)(-1))]
    public void A_clip_missing_from_its_list_plays_nothing(GeneralClip type)
    {
        using var rig = new AudioRig();
        rig.Sound.PlayGeneralSound(type);
        rig.Sound.PlayGeneralSound(type, oneshot: false);
        rig.Sound.PlayGameSpecificSound("pop", 3, 0, oneshot: true);
        Assert.Empty(rig.Calls(AudioCallKind.OneShot, AudioCallKind.Play));
        Assert.Empty(rig.Log.Warnings);
    }

    [Fact]
    public void A_game_sound_fades_in_linearly_to_full_volume_over_its_fade_time()
    {
        using var rig = new AudioRig();
        rig.OneShot.Volume = 0;
        // The upper-case ID finds the clip named pop, so IDs match regardless of case.
        rig.Sound.PlayGameSpecificSound("POP", 0, 1f, oneshot: true);
        Assert.Equal(["pop"], rig.OneShots());

        rig.Host.RunFor(0.5);
        // Half of the one-second fade gives 0.5, with 0.05 either way as room for about three
        // frames. The second run ends at 1.05 s, past the fade, so the volume must be exactly 1.
        Assert.InRange(rig.OneShot.Volume, 0.45f, 0.55f);
        rig.Host.RunFor(0.55);
        Assert.Equal(1f, rig.OneShot.Volume);
        Assert.Equal(1f, rig.OneShot.Pitch);
    }

    [Fact]
    public void Game_sounds_play_the_first_clip_or_a_uniform_random_one()
    {
        using var rig = new AudioRig();
        for (var i = 0; i < 5; i++)
        {
            rig.Sound.PlayGameSpecificSound("scrub");
        }
        Assert.All(rig.OneShots(), c => Assert.Equal("scrub0", c));

        rig.Recorder.Clear();
        for (var i = 0; i < 300; i++)
        {
            rig.Sound.PlayGameSpecificSound("scrub", randomIndex: true, volume: 0.7f);
        }
        var counts = rig.OneShots().GroupBy(c => c).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(["scrub0", "scrub1", "scrub2"], counts.Keys.Order());
        // An even draw gives about 100 of each clip; the wide band keeps chance from failing the
        // test, while a clip that is skipped or favoured still does.
        Assert.All(counts.Values, n => Assert.InRange(n, 70, 130));
        Assert.Equal(0.7f, rig.OneShot.Volume, 3);
    }

    [Fact]
    public void A_looping_sound_repeats_each_clip_length_in_real_time_and_ends_with_the_clip_during_which_looping_stopped()
    {
        using var rig = new AudioRig();
        // Real time: the loop keeps its pace while the game is paused.
        rig.Host.Time.TimeScale = 0;
        // The scrub clip lasts 0.5 s, so starts fall near 0, 0.5 and 1.0, and at 1.2 s the third
        // copy is sounding.
        rig.Sound.PlayGameSpecificSound("scrub", randomIndex: false, loopable: true, volume: 0.8f);
        rig.Host.RunFor(1.2);
        Assert.True(rig.Sound.loopable);

        // Passing false for loopable while the loop runs ends the loop and starts no clip of its
        // own, which is why the count below stays at 3.
        rig.Sound.PlayGameSpecificSound("scrub", false, false, 1);
        Assert.False(rig.Sound.loopable);
        rig.Host.RunFor(2);

        var starts = rig.Recorder.Of(AudioCallKind.OneShot).Select(c => c.Time).ToList();
        Assert.Equal(3, starts.Count);
        // A repeat starts on a frame, so each may come slightly late and the delays add up: 1.5
        // frames are allowed after one repeat and 3 after two.
        Assert.InRange(starts[1] - starts[0], 0.5, 0.5 + (1.5 / 60));
        Assert.InRange(starts[2] - starts[0], 1.0, 1.0 + (3.0 / 60));
        // The clip that was sounding when the loop was turned off plays to its end.
        Assert.False(rig.Sound.IsSoundPlaying());
        var last = rig.Recorder.Of(AudioCallKind.End).Last();
        Assert.Equal(starts[2] + 0.5, last.Time, 3);
        // An End entry 0.5 s after the last start, with no Stop, shows that the clip ran out by
        // itself and was not cut.
        Assert.Empty(rig.Recorder.Of(AudioCallKind.Stop));
    }

    [Fact]
    public void Pausing_a_looping_sound_fades_the_clip_out_over_the_fade_time_and_no_repeat_follows()
    {
        using var rig = new AudioRig();
        rig.Sound.PlayGameSpecificSound("scrub", false, true, 1);
        rig.Host.RunFor(0.6);
        // The second copy began near 0.5 s and would end near 1.0 s. The fade ends near 0.9 s,
        // before that, so the Stop recorded below comes from the fade and not from the clip
        // running out.
        rig.Sound.PauseGameSpecificSound(oneshot: true, fade: 0.3f);
        var pausedAt = rig.Host.Time.UnscaledTime;

        rig.Host.RunFor(0.15);
        Assert.InRange(rig.OneShot.Volume, 0.4f, 0.6f);
        Assert.True(rig.Sound.IsSoundPlaying());
        rig.Host.RunFor(0.2);
        Assert.False(rig.Sound.IsSoundPlaying());
        var stop = Assert.Single(rig.Recorder.Of(AudioCallKind.Stop));
        Assert.InRange(stop.Time - pausedAt, 0.3, 0.3 + (1.5 / 60));

        rig.Host.RunFor(2);
        // Two seconds cover several clip lengths, so a loop still waiting to repeat would have
        // added a third one-shot.
        Assert.Equal(2, rig.Recorder.Of(AudioCallKind.OneShot).Count);
        Assert.False(rig.Sound.loopable);
    }

    [Fact]
    public void A_click_during_a_fade_out_ends_that_fade_and_is_heard_in_full()
    {
        using var rig = new AudioRig();
        rig.Sound.PlayGameSpecificSound("scrub", false, true, 1);
        rig.Host.RunFor(0.1);
        rig.Sound.PauseGameSpecificSound(oneshot: true, fade: 1);
        rig.Host.RunFor(0.2);

        rig.Sound.PlayButtonSound(ButtonClip.Default);
        // The faded sound stopped when the click came, the click plays at its own volume to its end.
        Assert.Contains(rig.Recorder.Of(AudioCallKind.Stop), c => c.Clip == "scrub0");
        // The old fade had about 0.8 s left when the click came. Running 1.5 s goes past its end,
        // so a fade left running would lower the volume or log a Stop for the click.
        rig.Host.RunFor(1.5);
        Assert.False(rig.Sound.IsSoundPlaying());
        Assert.Equal(1f, rig.OneShot.Volume);
        Assert.Contains(rig.Recorder.Of(AudioCallKind.End), c => c.Clip == "click");
        Assert.DoesNotContain(rig.Recorder.Of(AudioCallKind.Stop), c => c.Clip == "click");
    }

    [Fact]
    public void An_unknown_game_sound_id_warns_once_and_plays_nothing_in_every_form()
    {
        using var rig = new AudioRig();
        // The four calls go through the forms with a fade, a random index and a loop, and the last
        // differs in case. They share one record of IDs already warned about, so a single warning
        // remains, naming the first spelling.
        rig.Sound.PlayGameSpecificSound("sfx_nothing", 0, 0, true);
        rig.Sound.PlayGameSpecificSound("sfx_nothing", 0, 0.5f, false);
        rig.Sound.PlayGameSpecificSound("sfx_nothing", true, 1);
        rig.Sound.PlayGameSpecificSound("SFX_NOTHING", false, true, 1);
        rig.Host.RunFor(1);

        Assert.Empty(rig.Calls(AudioCallKind.OneShot, AudioCallKind.Play));
        var warning = Assert.Single(rig.Log.Warnings);
        Assert.Equal("PlayGameSpecificSound for Sound ID: sfx_nothing not found! Please ensure you that you are using the right Sound ID!", warning.Message);
        // The loop flag is left as it was.
        Assert.False(rig.Sound.loopable);
    }
}
