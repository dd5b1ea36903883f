/*
 * Tests the audio layer from the sound table up to the playing lobby. The first tests check how an
 * audio definition is filled from a table; the next drive an audio manager and the click
 * components through AudioRig, with small clips and a recorded output. The last three boot the
 * whole game in a GameTestHost and step it until the lobby or its music is reached. What differs
 * between those is whether the audio backend counts as silent, since that decides whether music is
 * made and played. Clip makers and backends have to be installed before Boot, because booting
 * already starts the audio.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Pimbolo.Framework.Startup;
using Pimbolo.Sound;
using Pimbolo.UI.Audio;
using ButtonClip = Pimbolo.UI.Audio.AudioDefinition.ButtonClip;
using GeneralClip = Pimbolo.UI.Audio.AudioDefinition.GeneralClip;

namespace Pimbolo.Tests.UI.Audio;

public sealed class AudioManagerTests
{
    /// <summary>Every game sound id the game plays.</summary>
    private static readonly string[] GameIds =
    [
        "sfx_action_done", "sfx_earn_coin", "sfx_earn_food", "sfx_earn_newitem", "sfx_giftbox_appear", "sfx_giftbox_open",
        "sfx_item_pickup", "sfx_item_putback", "sfx_item_select", "sfx_item_set", "sfx_reward_inprogress", "sfx_reward_next",
        "sfx_reward_show_1", "sfx_reward_show_2", "sfx_reward_show_3", "sfx_speech_bubble", "sfx_startgame", "sfx_stats_gain",
        "sfx_stork_1", "sfx_typing", "STAND_BATH_soaped", "STAND_BATH_rinsed", "STAND_BATH_drainwater", "slot_btn_bet_1x",
        "slot_btn_bet_2x", "slot_btn_bet_3x", "slot_sfx_bonus_1", "slot_sfx_bonus_2", "slot_sfx_bonus_3", "slot_sfx_coin_1",
        "slot_sfx_coin_2", "slot_sfx_coin_3", "slot_sfx_coin_increase_2", "slot_sfx_coin_spread_1", "slot_sfx_coin_spread_2",
        "slot_sfx_coin_spread_3", "slot_sfx_coin_spread_4", "slot_sfx_coin_spread_5", "slot_sfx_coin_spread_6",
        "slot_sfx_energy_1", "slot_sfx_energy_2", "slot_sfx_energy_3", "slot_sfx_energy_increase_1", "slot_sfx_energy_spread_1",
        "slot_sfx_nearwin", "slot_sfx_no_money", "slot_sfx_popup_bonanza", "slot_sfx_reel_spin", "slot_sfx_reel_stop",
        "slot_sfx_scatter_1", "slot_sfx_scatter_2", "slot_sfx_scatter_3", "slot_sfx_win_0", "slot_sfx_win_1", "slot_sfx_win_2",
        "slot_sfx_win_amount", "bonus_sfx_briefcase_dealing", "bonus_sfx_open", "bonus_sfx_open_reward_0",
        "bonus_sfx_open_reward_1", "bonus_sfx_transition_1",
    ];

    /// <summary>
    /// Both loops walk the enums and use the member's number as the list index, so a new enum
    /// member without an entry in the sound table fails here. ForHost has to return one definition
    /// per host, and the clips in it have to be the very objects that GameAudioClips hands out.
    /// </summary>
    [Fact]
    public void The_definition_from_the_sound_table_fills_every_slot_and_holds_every_game_sound_with_clips_kept_by_identity()
    {
        using var t = new GameTestHost();
        var definition = AudioDefinition.ForHost(t.Host);
        Assert.Same(definition, AudioDefinition.ForHost(t.Host));

        foreach (var type in Enum.GetValues<GeneralClip>())
        {
            Assert.NotNull(definition.generalClips[(int)type]);
        }
        foreach (var type in Enum.GetValues<ButtonClip>())
        {
            Assert.NotNull(definition.buttonClips[(int)type]);
        }
        // The pattern rejects an unknown id (null) as well as a known id whose clip list is empty.
        Assert.DoesNotContain(GameIds, id => definition.FindGameSpecific(id) is not { clips.Count: > 0 });
        Assert.NotEqual(0, definition.menuMusic.Count);
        Assert.NotEqual(0, definition.gameplayMusic.Count);
        Assert.True(definition.fadeBetweenTracks);
        Assert.Equal(1f, definition.defaultMusicVolume);

        // The two spellings differ only in case and must reach the same clip, so the lookup by id
        // ignores case.
        var coin = definition.FindGameSpecific("SFX_Earn_Coin")!.clips[0];
        Assert.Same(coin, definition.FindGameSpecific("sfx_earn_coin")!.clips[0]);
        Assert.Same(coin, GameAudioClips.ForHost(t.Host).Get(coin!.Name));
        var click = definition.buttonClips[(int)ButtonClip.Default]!;
        Assert.True(click.Length is > 0 and < 1);
        // The float array itself is shared with the sound library, so a short clip costs no second
        // copy of its samples.
        Assert.Same(SoundLibrary.ForHost(t.Host).Clip(click.Name).Samples, click.Samples);
        // Nothing long is made until it is asked for.
        Assert.False(GameAudioClips.ForHost(t.Host).IsReady(definition.menuMusic.Names[0]!));
        Assert.Empty(t.Capture.Warnings);
    }

    /// <summary>
    /// Each section has one key that matches a slot in another casing or exactly, and the general
    /// and music sections add keys that match none. "popup_2" fills Popup_2, while "Popup_9" is no
    /// member. The key "3" is the subtle one: enum parsing in .NET accepts digits, so a plain parse
    /// would let it through as a value; here it must be refused like an unknown name.
    /// </summary>
    [Fact]
    public void Table_names_that_are_no_slot_are_logged_and_left_out()
    {
        var log = new CaptureLogSink();
        var logger = new Logger(() => 0);
        logger.AddSink(log);
        var table = SoundTable.Parse("""
            {
              "general": { "popup_2": ["ui_popup_blip"], "Popup_9": ["ui_popup_open"], "3": ["ui_curtain_whoosh"] },
              "buttons": { "CANCEL": ["ui_cancel"] },
              "music": { "menu": ["ui_click"], "lounge": ["ui_buy"] }
            }
            """);
        var definition = AudioDefinition.From(new GameAudioClips(new SoundLibrary(table)), logger);

        Assert.Equal("ui_popup_blip", definition.generalClips[(int)GeneralClip.Popup_2]!.Name);
        // Stays null although the table has a curtain sound, because that sound is listed only
        // under the numeric key.
        Assert.Null(definition.generalClips[(int)GeneralClip.Transition_Curtain]);
        Assert.Equal("ui_cancel", definition.buttonClips[(int)ButtonClip.Cancel]!.Name);
        Assert.Null(definition.buttonClips[(int)ButtonClip.Default]);
        Assert.Equal(1, definition.menuMusic.Count);
        // Music that the table leaves out becomes an empty list, not null, so callers can read
        // Count without a check.
        Assert.Equal(0, definition.gameplayMusic.Count);
        // One warning each for "Popup_9", "3" and "lounge"; the valid keys in odd casing add none.
        Assert.Equal(3, log.Warnings.Count());
        Assert.True(log.Contains("Popup_9", LogLevel.Warning));
        Assert.True(log.Contains("lounge", LogLevel.Warning));
    }

    /// <summary>
    /// The argument of ToggleMute means "sound on", the reverse of the Mute flag on the sources:
    /// false sets Mute to true on both. No frame is run in this test, so each effect has to be
    /// there as soon as the call returns.
    /// </summary>
    [Fact]
    public void The_manager_answers_for_missing_controllers_and_hands_its_mute_flag_to_both()
    {
        using var rig = new AudioRig(fadeBetweenTracks: false);
        rig.Music.Play(MusicType.Menu, 0);

        rig.Manager.ToggleMute(false);
        Assert.True(rig.MusicSource.Mute);
        Assert.True(rig.OneShot.Mute);
        Assert.False(rig.Manager.IsSoundEnabled());
        Assert.False(rig.Manager.IsMusicEnabled());
        // Muting does not stop the track. It goes on playing unheard, so turning the sound on
        // again needs no new Play.
        Assert.True(rig.Manager.IsMusicPlaying());

        rig.Manager.ToggleMute(true);
        Assert.False(rig.MusicSource.Mute);
        Assert.False(rig.OneShot.Mute);
        Assert.True(rig.Manager.IsSoundEnabled());

        // With a definition already assigned, loading must keep that one and not put the host's
        // own in its place.
        rig.Manager.LoadDefinition();
        Assert.Same(rig.Definition, rig.Manager.GetDefinition());
        rig.Manager.music = null;
        rig.Manager.sound = null;
        Assert.False(rig.Manager.IsMusicPlaying());
        Assert.False(rig.Manager.IsMusicEnabled());
        Assert.False(rig.Manager.IsSoundEnabled());
        // Has no assertion after it: the test passes if muting with both controllers gone does not
        // throw.
        rig.Manager.ToggleMute(false);
    }

    /// <summary>
    /// The sound components are added beside their Button or Toggle, and the frame that follows
    /// lets them start before anything is clicked.
    /// </summary>
    [Fact]
    public void A_button_sound_plays_its_clip_on_each_click_and_a_toggle_sound_only_when_turned_on()
    {
        using var rig = new AudioRig();
        var buttonObject = new SceneObject("ok");
        var button = buttonObject.AddComponent<Button>();
        buttonObject.AddComponent<PIXButtonSound>().buttonType = ButtonClip.Cancel;
        var toggleObject = new SceneObject("tab");
        var toggle = toggleObject.AddComponent<Toggle>();
        toggle.IsOn = true;
        toggleObject.AddComponent<PIXToggleSound>();
        rig.Host.RunFrames(1);

        button.Press();
        button.Press();
        // Turning off adds no entry, turning on adds one. With the two presses before, the list is
        // cancel, cancel, click; the click is the default clip, as the toggle sound was given no
        // type.
        toggle.IsOn = false;
        toggle.IsOn = true;
        Assert.Equal(["cancel", "cancel", "click"], rig.OneShots());
        Assert.Equal(1f, rig.OneShot.Pitch);
        Assert.Equal(1f, rig.OneShot.Volume);

        // Destroying the sound must also take its listener off the button, or later presses would
        // call into a destroyed component.
        EngineObject.DestroyImmediate(buttonObject.GetComponent<PIXButtonSound>());
        Assert.Equal(0, button.OnClick.ListenerCount);
    }

    /// <summary>
    /// Uses a bare GameHost and not the rig, so that no audio manager exists. The lone component
    /// finds no Button beside it and must end up disabled after its first frame; the other one has
    /// its button, and a press must get through without an error or a voice.
    /// </summary>
    [Fact]
    public void A_click_sound_without_a_button_switches_itself_off_and_without_an_audio_manager_plays_nothing()
    {
        using var host = new GameHost();
        var log = new CaptureLogSink();
        host.Log.AddSink(log);
        var lone = new SceneObject("lone").AddComponent<PIXButtonSound>();
        var buttonObject = new SceneObject("ok");
        var button = buttonObject.AddComponent<Button>();
        buttonObject.AddComponent<PIXButtonSound>();
        host.RunFrames(1);

        Assert.False(lone.Enabled);
        button.Press();
        Assert.Empty(log.Errors);
        Assert.Empty(host.Audio.Voices);
    }

    [Fact]
    public void Start_up_makes_a_lasting_audio_manager_and_a_silent_run_synthesises_no_music_on_the_main_thread_and_plays_none()
    {
        using var t = new GameTestHost();
        // Synthesis off the main thread (the creation after the lobby prepares its menu track on a worker) is held
        // until the checks are done, as a track that takes longer than these frames; synthesis on the main thread,
        // which would stall the start, is written down and let through.
        var main = Environment.CurrentManagedThreadId;
        var onMain = new System.Collections.Concurrent.ConcurrentQueue<string>();
        using var held = new ManualResetEventSlim();
        // Has to be in place before Boot, as clips made earlier would bypass it. The maker tells
        // the threads apart by id: the test thread, which also steps the frames, is recorded and
        // goes on, and any other thread blocks on the event for at most 30 seconds.
        Assert.True(SoundLibrary.UseClipMaker(t.Host, name =>
        {
            if (Environment.CurrentManagedThreadId == main)
            {
                onMain.Enqueue(name);
            }
            else
            {
                held.Wait(TimeSpan.FromSeconds(30));
            }
            return SharedClips.Make(name);
        }));
        try
        {
            t.Boot();
            Assert.True(t.Host.RunUntil(() => SceneManager.ActiveScene.Name == StartupScenes.LobbySceneName, 600));
            t.Host.RunFrames(30);

            var manager = PIXAudioManager.Instance;
            Assert.NotNull(manager);
            Assert.True(manager!.SceneObject.IsPersistent);
            Assert.True(manager.IsSoundEnabled());
            Assert.True(manager.IsMusicEnabled());
            // Music is enabled but not playing: the setting is on, and it is the silent backend
            // that keeps the track from starting.
            Assert.False(manager.IsMusicPlaying());
            Assert.NotNull(manager.sound!.prioritySource);
            Assert.DoesNotContain(Music.MenuTrack, onMain);
            Assert.DoesNotContain(Music.GameplayTrack, onMain);
            Assert.False(SoundLibrary.ForHost(t.Host).IsSynthesised(Music.MenuTrack));
            Assert.Empty(t.Capture.Errors);
            Assert.Empty(t.Capture.Warnings);
        }
        finally
        {
            // Releases a worker still waiting in the clip maker, also when an assertion failed,
            // before the event and then the host are disposed.
            held.Set();
        }
    }

    /// <summary>
    /// Follows the lobby music from the first Play call to full volume. The backend is swapped
    /// before Boot, so the recorder sees every call the game makes while starting.
    /// </summary>
    [Fact]
    public void With_a_sound_device_the_lobby_plays_the_first_menu_track()
    {
        using var t = new GameTestHost();
        var recorder = new RecordingAudioBackend(t.Host);
        t.Host.Audio.Backend = new HeardBackend(recorder);
        // Made before the run, so that the virtual clock does not race a worker thread and no synthesis outlives the test.
        foreach (var track in Music.Recipes.Keys)
        {
            GameAudioClips.ForHost(t.Host).Get(track);
        }
        t.Boot();
        Assert.True(MusicPump.Until(t.Host, () => PIXAudioManager.Instance?.IsMusicPlaying() == true, 900));

        Assert.Equal(StartupScenes.LobbySceneName, SceneManager.ActiveScene.Name);
        var music = PIXAudioManager.Instance!.music!;
        Assert.Equal(MusicType.Menu, music.CurrentType());
        Assert.Equal(0, music.CurrentTrack());
        // Assert.Single also proves that the track is started once, with no other track before it
        // and no restart.
        Assert.Equal(Music.MenuTrack, Assert.Single(recorder.Of(AudioCallKind.Play)).Clip);
        Assert.True(music.source!.Loop);
        // The volume is waited for and not read at once, because the track fades in after it
        // starts playing.
        Assert.True(t.Host.RunUntil(() => music.source.Volume >= 1, 120));
        Assert.Empty(t.Capture.Errors);
    }

    /// <summary>
    /// Goes from menu to gameplay and back to menu, checking after each change which tracks are
    /// still ready. Unlike the test above, it must not fetch the tracks through the host's clips
    /// beforehand, since they would then be ready before anything asked for them.
    /// </summary>
    [Fact]
    public void With_a_sound_device_only_the_track_that_plays_is_made_and_kept()
    {
        // The recipes run before the host does (the library takes them from the run's shared synthesis), so the
        // worker that makes a track is done at once and does not race the virtual clock.
        foreach (var track in Music.Recipes.Keys)
        {
            SharedClips.Make(track);
        }
        using var t = new GameTestHost();
        t.Host.Audio.Backend = new HeardBackend(new RecordingAudioBackend(t.Host));
        var clips = GameAudioClips.ForHost(t.Host);
        var library = SoundLibrary.ForHost(t.Host);
        t.Boot();
        Assert.True(MusicPump.Until(t.Host, () => PIXAudioManager.Instance?.IsMusicPlaying() == true, 900));
        var music = PIXAudioManager.Instance!.music!;
        Assert.Equal(Music.MenuTrack, music.source!.Clip!.Name);
        Assert.All(Music.Recipes.Keys.Where(k => k != Music.MenuTrack), k => Assert.False(library.IsSynthesised(k), k));

        // The next track is made when it is asked for; the one it replaces is let go, and so is one made ahead that
        // never played.
        clips.Get(Music.BathTrack);
        music.Play(MusicType.Gameplay, 0);
        // Both conditions are needed: IsPlaying alone can already be true for the menu track that
        // is being replaced, and the clip's name alone does not show that the new one has started.
        Assert.True(MusicPump.Until(t.Host, () => music.source.Clip?.Name == Music.GameplayTrack && music.IsPlaying(), 900));
        Assert.False(clips.IsReady(Music.MenuTrack));
        Assert.False(library.IsSynthesised(Music.MenuTrack));
        Assert.False(clips.IsReady(Music.BathTrack));
        Assert.True(clips.IsReady(Music.GameplayTrack));

        // Asked for again, it is made again and plays.
        music.Play(MusicType.Menu, 0);
        Assert.True(MusicPump.Until(t.Host, () => music.source.Clip?.Name == Music.MenuTrack && music.IsPlaying(), 900));
        Assert.False(clips.IsReady(Music.GameplayTrack));
        Assert.Empty(t.Capture.Errors);
    }

    /// <summary>Records like the recording backend but counts as heard, as a window with a sound device does.</summary>
    private sealed class HeardBackend(RecordingAudioBackend inner) : IAudioBackend
    {
        public string Name => "heard";

        /// <summary>
        /// The one answer that differs in meaning from a silent run: with false here the game makes
        /// and starts its music. Everything else is forwarded, so the recorder still logs the
        /// calls.
        /// </summary>
        public bool IsSilent => false;

        public void Started(AudioVoice voice) => inner.Started(voice);

        public void Stopped(AudioVoice voice, AudioStopReason reason) => inner.Stopped(voice, reason);

        public void Paused(AudioVoice voice, bool paused) => inner.Paused(voice, paused);

        public void Seeked(AudioVoice voice) => inner.Seeked(voice);

        public void Changed(AudioSource? source, AudioSetting setting) => inner.Changed(source, setting);

        public void Dispose()
        {
        }
    }
}
