using System.Globalization;
using Engine.Core;
using Pimbolo.Activities;
using Pimbolo.Activities.CarePackage;
using Pimbolo.Framework.Device.Notifications;
using Pimbolo.Framework.Persistence;
using Pimbolo.Framework.Server;
using Pimbolo.Framework.Time;
using Pimbolo.Profile;

namespace Pimbolo.Hud.Notifications;

/// <summary>The player's reminders (the desktop's notifications): energy full again, the care package ready, and
/// four reminders that bring the player back after 1, 3, 7 and 14 days away, counted again from every return to
/// the game. They obey the stored switch <see cref="EnabledKey"/>. Reached per host with <see cref="Of"/>; the
/// notifications themselves wait in the <see cref="NotificationScheduler"/>.</summary>
public sealed class PIXLocalNotificationsManager : IEnergyFullReminder, ICarePackageReminder
{
    /// <summary>A notification's id; its value is its id on the device.</summary>
    public enum LocalNotifID
    {
        none = 0,
        all = 1,
        care_package = 2,
        energy = 3,
        day1 = 4,
        day3 = 5,
        day7 = 6,
        day14 = 7,
    }

    /// <summary>The stored switch of the reminders: 1 on (also when absent), 0 off.</summary>
    public const string EnabledKey = "lpn_enabled";

    public const string LPNEnabledPrefsKey = EnabledKey;

    /// <summary>The title of every reminder but the care package's.</summary>
    public const string GameTitle = "Pimbolo";

    public const string CarePackageTitle = "Your care package is ready!";

    /// <summary>The seconds after a return to the game before the reminders are counted again.</summary>
    public const float RescheduleDelaySeconds = 1f;

    private const int MaxPronoun = 40;

    private GameHost host = null!;
    private bool toldBadSwitch;

    /// <summary>The manager of <paramref name="host"/>.</summary>
    public static PIXLocalNotificationsManager Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var manager = host.State<PIXLocalNotificationsManager>();
        manager.host ??= host;
        return manager;
    }

    /// <summary>Whether reminders are sent; stored at each change.</summary>
    public bool IsEnabled
    {
        get => GetEnabled();
        set => SetEnabled(value);
    }

    /// <summary>The notification the game was last opened from, or null.</summary>
    public int? LastNotification { get; private set; }

    private NotificationScheduler Service => NotificationScheduler.Of(host);

    /// <summary>On when the switch reads 1 or is absent, off when it reads 0. Any other stored value is damaged: it
    /// reads as on, with one warning.</summary>
    public bool GetEnabled()
    {
        var settings = host.Settings;
        if (!settings.HasKey(EnabledKey))
        {
            return true;
        }
        switch (settings.GetInt(EnabledKey, int.MinValue))
        {
            case 1:
                return true;
            case 0:
                return false;
            default:
                if (!toldBadSwitch)
                {
                    toldBadSwitch = true;
                    host.Log.Warning("PIXLocalNotificationsManager: the stored switch \"" + EnabledKey + "\" is neither 0 nor 1; reminders stay on.");
                }
                return true;
        }
    }

    /// <summary>Stores the switch and asks for a flush; turning it off cancels every pending reminder.</summary>
    public void SetEnabled(bool enabled)
    {
        host.Settings.SetInt(EnabledKey, enabled ? 1 : 0);
        SaveRequests.Request(host);
        if (!enabled)
        {
            Service.CancelAll();
        }
    }

    /// <summary>What the manager does when its object is made: says whether the service is ready (the object then
    /// handles a return to the game).</summary>
    public void Setup()
    {
        host.Log.Info(string.Format(CultureInfo.InvariantCulture, "PIXLocalNotificationsManager: init game notifications - {0}", Service.IsInitialized ? "True" : "False"));
    }

    /// <summary>A return to the game: the notification it was opened from is taken, and true is given when the
    /// reminders are to be counted again (<see cref="RescheduleDelaySeconds"/> later).</summary>
    public bool FocusGained()
    {
        if (!Service.IsInitialized)
        {
            return false;
        }
        LastNotification = Service.OpenedFrom;
        return true;
    }

    /// <summary>Schedules one notification, unless reminders are off. Its data is <paramref name="metadata"/>, or the
    /// JSON object {"id": "<paramref name="id"/>"}. A pending one of the same id is replaced. The badge number and the
    /// reschedule flag have no meaning on the desktop.</summary>
    public void SendNotification(int id, string title, string body, DateTime deliveryTime, int? badgeNumber = null, bool reschedule = false, string? metadata = null)
    {
        _ = badgeNumber;
        _ = reschedule;
        if (!GetEnabled())
        {
            return;
        }
        var data = metadata ?? "{\"id\":\"" + id.ToString(CultureInfo.InvariantCulture) + "\"}";
        var utc = deliveryTime.Kind == DateTimeKind.Utc ? deliveryTime : deliveryTime.ToUniversalTime();
        Service.Schedule(new ScheduledNotification(id, title ?? string.Empty, body ?? string.Empty, utc, data));
        QueueEvent(string.Format(CultureInfo.InvariantCulture, "Queued event with ID \"{0}\" at time {1:HH:mm}", id, utc.ToLocalTime()));
    }

    /// <summary>Cancels the notification of <paramref name="notificationID"/>.</summary>
    public void CancelPendingNotificationItem(int notificationID)
    {
        Service.Cancel(notificationID);
        var name = Enum.IsDefined((LocalNotifID)notificationID) ? ((LocalNotifID)notificationID).ToString() : notificationID.ToString(CultureInfo.InvariantCulture);
        QueueEvent("Cancelled notification with ID \"" + name + "\"");
    }

    /// <summary>The energy will be full at <paramref name="when"/> (UTC): one energy reminder is pending, for that time.</summary>
    public void ScheduleEnergyFullLPN(DateTime when)
    {
        CancelPendingNotificationItem((int)LocalNotifID.energy);
        SendNotification((int)LocalNotifID.energy, GameTitle, EnergyBody, AsUtc(when));
    }

    /// <summary>The next care package is ready at <paramref name="when"/> (UTC).</summary>
    public void ScheduleCarePackageLPN(DateTime when) =>
        SendNotification((int)LocalNotifID.care_package, CarePackageTitle, string.Empty, AsUtc(when));

    /// <summary>The four reminders, counted from now on the game clock.</summary>
    public void ScheduleRetentionLPNs()
    {
        var now = GameClock.Of(host).Now;
        foreach (var (id, days) in Retention)
        {
            SendNotification((int)id, GameTitle, Body(id), now.AddDays(days));
        }
    }

    /// <summary>The test action of the cheat page: the energy reminder and the four others, 30 s apart.</summary>
    public void QAHACK_SendTestLPNs()
    {
        var now = GameClock.Of(host).Now;
        LocalNotifID[] ids = [LocalNotifID.energy, LocalNotifID.day1, LocalNotifID.day3, LocalNotifID.day7, LocalNotifID.day14];
        for (var i = 0; i < ids.Length; i++)
        {
            SendNotification((int)ids[i], GameTitle, Body(ids[i]), now.AddSeconds(30 * (i + 1)));
        }
    }

    /// <summary>The body of the reminder <paramref name="id"/> (the care package's is empty).</summary>
    public string Body(LocalNotifID id) => id switch
    {
        LocalNotifID.energy => EnergyBody,
        LocalNotifID.day1 => "Miss You" + PronounPart() + "! Playtime Soon? " + EmojiConvert("1F37C"),
        LocalNotifID.day3 => "Where Are You" + PronounPart() + "? Miss Our Adventures! " + EmojiConvert("1F37C"),
        LocalNotifID.day7 => "Long Time, No See! Miss You" + PronounPart() + "! " + EmojiConvert("1F37C"),
        LocalNotifID.day14 => "It's been two whole weeks without playtime! Miss you lots " + EmojiConvert("1F476") + EmojiConvert("1F4AB"),
        _ => string.Empty,
    };

    /// <summary>The character whose code point is the hexadecimal number <paramref name="Utf16String"/>; empty (and one
    /// warning) when the text is no code point of a character.</summary>
    public string EmojiConvert(string Utf16String)
    {
        if (int.TryParse(Utf16String, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code)
            && code is >= 0 and <= 0x10FFFF && code is < 0xD800 or > 0xDFFF)
        {
            return char.ConvertFromUtf32(code);
        }
        host.Log.Warning("PIXLocalNotificationsManager: '" + NotificationText.Clean(Utf16String, 16) + "' is not the code point of a character; it is skipped.");
        return string.Empty;
    }

    /// <summary>Writes <paramref name="message"/> to the log.</summary>
    public void QueueEvent(string message) => host.Log.Info(message);

    // The energy and care package times are UTC (a time read back from its stored text may have lost the mark).
    private static DateTime AsUtc(DateTime when) => when.Kind == DateTimeKind.Local ? when.ToUniversalTime() : DateTime.SpecifyKind(when, DateTimeKind.Utc);

    private static readonly (LocalNotifID Id, int Days)[] Retention = [(LocalNotifID.day1, 1), (LocalNotifID.day3, 3), (LocalNotifID.day7, 7), (LocalNotifID.day14, 14)];

    private string EnergyBody => EmojiConvert("26A1") + EmojiConvert("1F476") + " Energy Recharged! Your Baby Awaits! Spin to Feed!";

    // ", " and the player's pronoun when there is one.
    private string PronounPart()
    {
        // Typed by the player: one line of clean words.
        var pronoun = string.Join(' ', NotificationText.Clean((AppLink.For(host)?.PlayerOrNull as PIXPlayer)?.pixPlayerPronoun, MaxPronoun).Split([' ', '\n'], StringSplitOptions.RemoveEmptyEntries));
        return pronoun.Length == 0 ? string.Empty : ", " + pronoun;
    }
}
