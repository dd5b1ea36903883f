/*
 * Opens the settings popup on a seeded game and checks its three switches through what they store,
 * what they show and what they do to the audio and reminder managers. A switch is kept as 0 or 1
 * in the host's settings, and the label and background follow it. Most tests go through the Open
 * helper, while Of turns a Switch value into the matching button and display. The FAQ and address
 * services are replaced by recording classes, which have to be registered on the host before the
 * button is pressed. Two tests differ in setup: one restarts a game on the same folder, and one
 * uses a rig without the audio manager.
 */
using Engine.Diagnostics;
using Pimbolo.Activities;
using Pimbolo.Framework;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Device;
using Pimbolo.Hud.Notifications;
using Pimbolo.Hud.Settings;
using Pimbolo.UI.Audio;

namespace Pimbolo.Tests.Hud.Menus;

/// <summary>The settings popup on the game: its three switches, what they store and do at once, what a damaged
/// stored switch reads as, and the support, FAQ and privacy buttons.</summary>
public sealed class SettingsPopupTests
{
    /// <summary>
    /// Lets a theory row name a switch as a plain value; Of finds the widgets once the popup
    /// exists.
    /// </summary>
    public enum Switch
    {
        Sound,
        Music,
        Reminders,
    }

    [Fact]
    public void At_first_run_every_switch_shows_on()
    {
        using var game = new SeededGame().WithBaby(tutorialDone: true);
        var popup = Open(game);
        Assert.Equal((true, true, true), (popup.SFXEnabled, popup.MusicEnabled, popup.NotificationsEnabled));
        Assert.Equal(["Sound\nON", "Music\nON", "Reminders\nON"], new[] { popup.sfxDisplay, popup.musicDisplay, popup.notificationsDisplay }.Select(d => d!.buttonLabelText!.Text));
        // Same compares the sprite object itself, so the background must be the display's own
        // enabled sprite and not a lookalike.
        Assert.All(new[] { popup.sfxDisplay, popup.musicDisplay, popup.notificationsDisplay }, d => Assert.Same(d!.enabledButtonBG, d.buttonBGImage!.Sprite));
    }

    [Theory]
    [InlineData(Switch.Sound, "sfx_enabled")]
    [InlineData(Switch.Music, "music_enabled")]
    [InlineData(Switch.Reminders, "lpn_enabled")]
    public void A_switch_tapped_twice_stores_off_then_on_again(Switch which, string key)
    {
        using var game = new SeededGame().WithBaby(tutorialDone: true);
        var popup = Open(game);
        var (button, display) = Of(popup, which);
        var name = display.buttonNameDisplay;

        game.Pointer.Tap(button);
        // The default of -1 tells a stored 0 from a key that was not written at all.
        Assert.Equal(0, game.Host.Settings.GetInt(key, -1));
        Assert.Equal(name + "\nOFF", display.buttonLabelText!.Text);
        Assert.Same(display.disabledButtonBG, display.buttonBGImage!.Sprite);

        game.Pointer.Tap(button);
        Assert.Equal(1, game.Host.Settings.GetInt(key, -1));
        Assert.Equal(name + "\nON", display.buttonLabelText.Text);
        Assert.Same(display.enabledButtonBG, display.buttonBGImage.Sprite);
    }

    [Fact]
    public void Music_off_mutes_the_playing_track_at_once_without_stopping_it_and_sound_off_mutes_both_sound_sources()
    {
        using var game = new SeededGame().WithBaby(tutorialDone: true);
        var audio = PIXAudioManager.Of(game.Host)!;
        // The track must really be playing before the mute is tested; otherwise "still playing"
        // afterwards would have nothing to compare with.
        Assert.True(MusicPump.Until(game.Host, () => audio.music!.IsPlaying()));
        var popup = Open(game);
        var track = audio.music!.source!.Clip;

        popup.OnMusicBtnClicked();
        Assert.True(audio.music.source.Mute);
        Assert.True(audio.music.IsPlaying());
        // The same clip after muting shows that the track was silenced in place and not swapped or
        // restarted with another one.
        Assert.Same(track, audio.music.source.Clip);
        popup.OnMusicBtnClicked();
        Assert.False(audio.music.source.Mute);
        Assert.True(audio.music.IsPlaying());

        popup.OnSFXBtnClicked();
        Assert.True(audio.sound!.oneShotSource!.Mute && audio.sound.prioritySource!.Mute);
        popup.OnSFXBtnClicked();
        // Neither source may stay muted: the check fails if even one of the two is.
        Assert.False(audio.sound.oneShotSource.Mute || audio.sound.prioritySource.Mute);
    }

    /// <summary>
    /// Covers the wrong kinds of value, text and fraction, as well as whole numbers just outside or
    /// far from 0 and 1.
    /// </summary>
    public static TheoryData<string, object> DamagedSwitches => new()
    {
        { "sfx_enabled", "yes" },
        { "sfx_enabled", 7 },
        { "music_enabled", 0.5f },
        { "music_enabled", -1 },
        { "lpn_enabled", "off" },
        { "lpn_enabled", 2 },
    };

    [Theory]
    [MemberData(nameof(DamagedSwitches))]
    public void A_stored_switch_that_reads_neither_0_nor_1_is_logged_shows_on_and_is_stored_on(string key, object stored)
    {
        using var game = new SeededGame().WithBaby(tutorialDone: true);
        var settings = game.Host.Settings;
        // The type of the boxed value picks the setter, so the damage is stored in its own kind.
        // The default case unboxes an int, so a row with another type would throw there.
        switch (stored)
        {
            case string text:
                settings.SetString(key, text);
                break;
            case float fraction:
                settings.SetFloat(key, fraction);
                break;
            default:
                settings.SetInt(key, (int)stored);
                break;
        }

        var popup = Open(game);
        Assert.Equal((true, true, true), (popup.SFXEnabled, popup.MusicEnabled, popup.NotificationsEnabled));
        // The repaired value is in the settings once the popup is open, with no tap needed.
        Assert.Equal(1, settings.GetInt(key, -1));
        // The key is matched with its quotes, and Single requires one warning, so reading the
        // switch again must not log it a second time.
        Assert.Single(game.Capture.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains('"' + key + '"', StringComparison.Ordinal));
        // For the sound switch the effect is checked too: a damaged value must leave the one-shot
        // source audible, in step with what the popup shows.
        if (key == SoundController.SFXEnabledPrefsKey)
        {
            Assert.False(PIXAudioManager.Of(game.Host)!.sound!.oneShotSource!.Mute);
        }
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 0)]
    public void The_support_and_faq_buttons_open_the_faq_unless_the_player_is_flagged(bool hacker, int shown)
    {
        using var game = new SeededGame().WithBaby(tutorialDone: true);
        var faq = new RecordingFaq();
        game.Host.Root().Register<ISupportFaq>(faq);
        // The flag is set before the popup opens. Both buttons are tapped once, so the count is 2
        // for an ordinary player and 0 for a flagged one.
        ActivityServices.Player(game.Host)!.IsHacker = hacker;
        var popup = Open(game);
        game.Pointer.Tap(popup.supportBtn!);
        game.Pointer.Tap(popup.faqBtn!);
        Assert.Equal(shown, faq.Shown);
    }

    [Fact]
    public void The_privacy_button_opens_the_configured_address_and_the_text_names_the_support_id_and_version()
    {
        using var game = new SeededGame().WithBaby(tutorialDone: true);
        var opener = new RecordingOpener();
        game.Host.Root().Register<IUrlOpener>(opener);
        var player = ActivityServices.Player(game.Host)!;
        var popup = Open(game);
        Assert.Equal("Support ID: " + player.support + "\nVersion: " + DeviceIdPlugin.GetClientVersion(), popup.SupportVersionTxt!.Text);

        game.Pointer.Tap(popup.privacyBtn!);
        // The expected address is read from the game's own configuration. The prefix check guards
        // that configured value, and the comparison below guards the button.
        var url = App.ConfigurationIn(game.Host)!.gameConfig.privacyPolicyUrl;
        Assert.StartsWith("https://", url, StringComparison.Ordinal);
        Assert.Equal([url], opener.Opened);
    }

    [Fact]
    public void The_switches_are_read_again_after_a_restart()
    {
        // A fresh folder name per run keeps earlier or parallel runs from supplying stored
        // switches.
        var folder = Path.Combine(Path.GetTempPath(), "pimbolo-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The inner block disposes the first game before the second one opens the same folder,
            // and Save writes the switches out before that.
            using (var game = new SeededGame(folder).WithBaby(tutorialDone: true))
            {
                var popup = Open(game);
                popup.OnSFXBtnClicked();
                popup.OnNotificationsBtnClicked();
                game.Host.Settings.Save();
            }
            using var again = new SeededGame(folder);
            again.T.Boot();
            again.Host.RunFor(2);
            Assert.False(PIXAudioManager.Of(again.Host)!.sound!.IsEnabled());
            // Music was not touched, so it must still read on; this shows that the restored
            // switches do not share one value.
            Assert.True(PIXAudioManager.Of(again.Host)!.music!.IsEnabled());
            Assert.False(PIXLocalNotificationsManager.Of(again.Host).IsEnabled);
        }
        finally
        {
            // The second game is disposed on leaving the try block, before this runs, so the
            // folder is no longer in use by it when it is deleted.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    [Fact]
    public void Without_the_audio_manager_the_switches_are_still_stored_and_without_an_address_nothing_is_opened()
    {
        // This rig has the popups but no audio manager, so the switches have nothing to mute and
        // must still write their values.
        using var rig = new Pimbolo.Tests.Babies.Tasks.TaskRig(morePopups: Pimbolo.Hud.FeatureMenu.FeatureMenuSetup.Popups);
        var opener = new RecordingOpener();
        rig.Host.Root().Register<IUrlOpener>(opener);
        var popup = PIXSettingPopup.Open(rig.Host)!;
        popup.OnSFXBtnClicked();
        popup.OnMusicBtnClicked();
        Assert.Equal((0, 0), (rig.Settings.GetInt(SoundController.SFXEnabledPrefsKey, -1), rig.Settings.GetInt(MusicController.MusicEnabledPrefsKey, -1)));

        popup.OnPrivacyBtnClicked();
        Assert.Empty(opener.Opened);
        // A missing address is reported by one warning that mentions privacy, and the opener is
        // not called.
        Assert.Single(rig.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("privacy", StringComparison.Ordinal));
    }

    private static PIXSettingPopup Open(SeededGame game)
    {
        var popup = PIXSettingPopup.Open(game.Host);
        Assert.NotNull(popup);
        game.Host.RunFor(0.5);
        return popup;
    }

    /// <summary>
    /// Reminders is reached through the default arm, so a value added to Switch would silently get
    /// the reminder widgets until it has an arm of its own.
    /// </summary>
    private static (Pimbolo.UI.Widgets.MultiGraphicButton Button, PIXSettingsRadioButtonDisplay Display) Of(PIXSettingPopup popup, Switch which) => which switch
    {
        Switch.Sound => (popup.sfxBtn!, popup.sfxDisplay!),
        Switch.Music => (popup.musicBtn!, popup.musicDisplay!),
        _ => (popup.notificationsBtn!, popup.notificationsDisplay!),
    };

    private sealed class RecordingFaq : ISupportFaq
    {
        public int Shown { get; private set; }

        public void ShowFAQs() => Shown++;
    }

    /// <summary>
    /// Keeps the addresses in call order and reports success, so no browser is started by a test.
    /// </summary>
    private sealed class RecordingOpener : IUrlOpener
    {
        public List<string> Opened { get; } = [];

        public bool Open(string url)
        {
            Opened.Add(url);
            return true;
        }
    }
}
