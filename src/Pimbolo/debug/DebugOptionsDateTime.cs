using System.Globalization;
using Engine.Core;
using Pimbolo.Framework.Time;

namespace Pimbolo.Debug;

/// <summary>The date-time page of the debug panel: the simulated date, steps that move the game clock's debug offset
/// by days, hours, minutes and seconds, its reset, and the engine's time scale. The offset lives in the clock
/// (stored under "DebugTimeDateCheat"); the time scale is not stored.</summary>
public sealed class DebugOptionsDateTime : DebugOptionsParent<DebugOptionsDateTime>
{
    /// <summary>The page's value that shows the local time plus the debug offset.</summary>
    public const string SimulatedDateName = nameof(SimulatedDate);

    public override string Title => "Date / Time";

    [DebugEntry(BackLabel, "<SIZE=25>Date / Time</SIZE>", -1)]
    public void Back() => GoBack();

    [DebugEntry("Simulated", "Date Day", -1)]
    public string SimulatedDate => GameClock.Of(Host).GetSimulatedDateTime().ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    [DebugEntry("+21", "Date Day")]
    public void Add21() => AddDays(21);

    [DebugEntry("+14", "Date Day")]
    public void Add14() => AddDays(14);

    [DebugEntry("+1", "Date Day")]
    public void Add1() => AddDays(1);

    [DebugEntry("-21", "Date Day")]
    public void Sub21() => AddDays(-21);

    [DebugEntry("-14", "Date Day")]
    public void Sub14() => AddDays(-14);

    [DebugEntry("-1", "Date Day")]
    public void Sub1() => AddDays(-1);

    [DebugEntry("Reset Date", "Date Day", 99)]
    public void ResetDate()
    {
        if (Allowed(nameof(ResetDate)))
        {
            GameClock.Of(Host).ResetDate();
        }
    }

    [DebugEntry("+1 hour", "Date Hour")]
    public void AddSeconds1h() => AddSeconds(3600);

    [DebugEntry("-1 hour", "Date Hour")]
    public void SubSeconds1h() => AddSeconds(-3600);

    [DebugEntry("+10 min", "Date Min")]
    public void AddSeconds10m() => AddSeconds(600);

    [DebugEntry("-10 min", "Date Min")]
    public void SubSeconds10m() => AddSeconds(-600);

    [DebugEntry("+15 sec", "Date Sec")]
    public void AddSeconds15() => AddSeconds(15);

    [DebugEntry("-15 sec", "Date Sec")]
    public void SubSeconds15() => AddSeconds(-15);

    [DebugEntry("Current", "TimeScale")]
    public float CurrentTimeScale => Host.Time.TimeScale;

    [DebugEntry(".25", "TimeScale")]
    public void TimeScale025() => SetTimeScale(0.25f);

    [DebugEntry(".5", "TimeScale")]
    public void TimeScale05() => SetTimeScale(0.5f);

    [DebugEntry(".75", "TimeScale")]
    public void TimeScale075() => SetTimeScale(0.75f);

    [DebugEntry("1", "TimeScale")]
    public void TimeScale1() => SetTimeScale(1);

    [DebugEntry("1.5", "TimeScale")]
    public void TimeScale15() => SetTimeScale(1.5f);

    [DebugEntry("2", "TimeScale")]
    public void TimeScale2() => SetTimeScale(2);

    /// <summary>Tells the page of <paramref name="host"/>, when it exists, that <paramref name="propertyName"/>
    /// changed; for the simulated date the on-screen date label is refreshed too, page or not.</summary>
    public static void NotifyPropertyChanged(GameHost host, string propertyName)
    {
        ArgumentNullException.ThrowIfNull(host);
        Existing(host)?.DoOnPropertyChanged(propertyName);
        if (propertyName == SimulatedDateName)
        {
            QorDateTimeDisplay.UpdateDateTimeDisplay(host);
        }
    }

    private void AddDays(int days)
    {
        if (Allowed("date offset"))
        {
            GameClock.Of(Host).AddDays(days, postNotification: true);
            NotifyPropertyChanged(Host, SimulatedDateName);
        }
    }

    private void AddSeconds(int seconds)
    {
        if (Allowed("date offset"))
        {
            GameClock.Of(Host).AddSeconds(seconds, postNotification: true);
            NotifyPropertyChanged(Host, SimulatedDateName);
        }
    }

    private void SetTimeScale(float scale)
    {
        if (Allowed("time scale"))
        {
            Host.Time.TimeScale = scale;
            NotifyPropertyChanged(Host, nameof(CurrentTimeScale));
        }
    }
}
