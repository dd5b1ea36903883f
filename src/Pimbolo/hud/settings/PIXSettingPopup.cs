using Engine.Core;
using Pimbolo.Framework;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Device;
using Pimbolo.Framework.Persistence;
using Pimbolo.Hud.Notifications;
using Pimbolo.UI.Audio;
using Pimbolo.UI.Popups;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Hud.Settings;

/// <summary>
/// The settings: three switches that act at once (sound effects, music, reminders), the player's support id with the
/// game's version, the support and FAQ buttons and the privacy policy. The switches are stored by their owners at
/// each tap; the popup only shows them. A stored switch that reads neither 0 nor 1 is logged and counts as on, the
/// state of a switch never set, and its owner is told so.
/// </summary>
public sealed class PIXSettingPopup : QueueablePopup
{
    /// <summary>The queue the settings are shown on.</summary>
    public const string QueueName = "Setting";

    public const string SupportIdPrefix = "Support ID: ";
    public const string VersionPrefix = "\nVersion: ";

    public MultiGraphicButton? closeBtn;
    public MultiGraphicButton? sfxBtn;
    public MultiGraphicButton? musicBtn;
    public MultiGraphicButton? notificationsBtn;
    public MultiGraphicButton? supportBtn;
    public MultiGraphicButton? privacyBtn;
    public MultiGraphicButton? faqBtn;

    public Engine.UI.Label? SupportVersionTxt;

    public PIXSettingsRadioButtonDisplay? sfxDisplay;
    public PIXSettingsRadioButtonDisplay? musicDisplay;
    public PIXSettingsRadioButtonDisplay? notificationsDisplay;

    public bool SFXEnabled { get; private set; }

    public bool MusicEnabled { get; private set; }

    public bool NotificationsEnabled { get; private set; }

    /// <summary>Shows the settings on their queue over a darkened background that blocks input. None without a popup
    /// system.</summary>
    public static PIXSettingPopup? Open(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return PopupQueueSystem.Of(host)?.ShowPopup<PIXSettingPopup>(QueueName, false, PopupQueueBackgroundSetting.darken_block_raycast);
    }

    /// <summary>The text under the switches: the support id, a line break and the version.</summary>
    public static string SupportVersionText(string? supportId, string? version) => SupportIdPrefix + (supportId ?? string.Empty) + VersionPrefix + (version ?? string.Empty);

    public override void OnSpawned()
    {
        Hook(closeBtn, Close);
        if (SupportVersionTxt != null)
        {
            SupportVersionTxt.Text = SupportVersionText(App.PlayerOrNullIn(Host)?.support, DeviceIdPlugin.GetClientVersion());
        }
        Hook(sfxBtn, OnSFXBtnClicked);
        Hook(musicBtn, OnMusicBtnClicked);
        Hook(notificationsBtn, OnNotificationsBtnClicked);
        MendStoredSwitches();
        SFXEnabled = Sound()?.IsEnabled() ?? StoredOn(SoundController.SFXEnabledPrefsKey);
        MusicEnabled = Music()?.IsEnabled() ?? StoredOn(MusicController.MusicEnabledPrefsKey);
        NotificationsEnabled = PIXLocalNotificationsManager.Of(Host).IsEnabled;
        sfxDisplay?.ToggleState(SFXEnabled);
        musicDisplay?.ToggleState(MusicEnabled);
        notificationsDisplay?.ToggleState(NotificationsEnabled);
        Hook(supportBtn, OnSupportBtnClicked);
        Hook(privacyBtn, OnPrivacyBtnClicked);
        Hook(faqBtn, OnFAQBtnClicked);
    }

    public override void OnShowing()
    {
    }

    public override void OnClosed()
    {
    }

    /// <summary>Flips the sound effects: stored, and both sound sources muted or unmuted at once.</summary>
    public void OnSFXBtnClicked()
    {
        SFXEnabled = !SFXEnabled;
        SetSound(SFXEnabled);
        sfxDisplay?.ToggleState(SFXEnabled);
    }

    /// <summary>Flips the music: stored, and the music muted or unmuted at once; the track runs on.</summary>
    public void OnMusicBtnClicked()
    {
        MusicEnabled = !MusicEnabled;
        SetMusic(MusicEnabled);
        musicDisplay?.ToggleState(MusicEnabled);
    }

    /// <summary>Flips the reminders' stored switch.</summary>
    public void OnNotificationsBtnClicked()
    {
        NotificationsEnabled = !NotificationsEnabled;
        PIXLocalNotificationsManager.Of(Host).IsEnabled = NotificationsEnabled;
        notificationsDisplay?.ToggleState(NotificationsEnabled);
    }

    /// <summary>Opens the support chat's FAQ, unless the player record is flagged as a cheat.</summary>
    public void OnSupportBtnClicked() => ShowFaq();

    /// <summary>As <see cref="OnSupportBtnClicked"/>.</summary>
    public void OnFAQBtnClicked() => ShowFaq();

    /// <summary>Opens the privacy policy address of the game's configuration in the system browser.</summary>
    public void OnPrivacyBtnClicked()
    {
        var url = App.ConfigurationIn(Host)?.gameConfig.privacyPolicyUrl;
        if (string.IsNullOrWhiteSpace(url))
        {
            Host.Log.Warning("PIXSettingPopup: the game's configuration names no privacy policy address; nothing is opened.", this);
            return;
        }
        var opener = Host.Root().Get<IUrlOpener>();
        if (opener == null)
        {
            Host.Log.Warning("PIXSettingPopup: there is no URL opener; the privacy policy is not opened.", this);
            return;
        }
        opener.Open(url);
    }

    /// <summary>Closes the settings through their queue.</summary>
    public void Close()
    {
        if (IsClosing)
        {
            return;
        }
        ClosePopup();
    }

    private void ShowFaq()
    {
        if (App.PlayerOrNullIn(Host)?.IsHacker == true)
        {
            return;
        }
        var faq = Host.Root().Get<ISupportFaq>();
        if (faq == null)
        {
            Host.Log.Warning("PIXSettingPopup: there is no support chat; the FAQ is not shown.", this);
            return;
        }
        faq.ShowFAQs();
    }

    // A switch stored as something other than the whole numbers 0 and 1 (text, a fraction, another number) would be
    // read differently by its owners; it counts as on, as a switch never set does, and is stored so.
    private void MendStoredSwitches()
    {
        if (IsDamaged(SoundController.SFXEnabledPrefsKey))
        {
            SetSound(true);
        }
        if (IsDamaged(MusicController.MusicEnabledPrefsKey))
        {
            SetMusic(true);
        }
        if (IsDamaged(PIXLocalNotificationsManager.EnabledKey))
        {
            PIXLocalNotificationsManager.Of(Host).IsEnabled = true;
        }
    }

    private bool IsDamaged(string key)
    {
        var settings = Host.Settings;
        if (!settings.HasKey(key) || settings.GetInt(key, -1) is 0 or 1)
        {
            return false;
        }
        Host.Log.Warning("PIXSettingPopup: the stored switch \"" + key + "\" reads neither 0 nor 1; it counts as on.", this);
        return true;
    }

    private void SetSound(bool on)
    {
        if (Sound() is { } sound)
        {
            sound.SetEnabled(on);
            return;
        }
        Store(SoundController.SFXEnabledPrefsKey, on);
    }

    private void SetMusic(bool on)
    {
        if (Music() is { } music)
        {
            music.ToggleMute(on);
            return;
        }
        Store(MusicController.MusicEnabledPrefsKey, on);
    }

    // Without the audio manager the switch is still stored, so the sounds follow it once they exist.
    private void Store(string key, bool on)
    {
        Host.Settings.SetInt(key, on ? 1 : 0);
        SaveRequests.Request(Host);
    }

    private bool StoredOn(string key) => Host.Settings.GetInt(key, 1) == 1;

    private SoundController? Sound() => PIXAudioManager.Of(this) is { } audio && Exists(audio.sound) ? audio.sound : null;

    private MusicController? Music() => PIXAudioManager.Of(this) is { } audio && Exists(audio.music) ? audio.music : null;

    private static void Hook(MultiGraphicButton? button, Action action)
    {
        if (button == null)
        {
            return;
        }
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(action);
    }
}
