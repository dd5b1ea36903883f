using Engine.Core;

namespace Pimbolo.Framework.Time;

/// <summary>The static face of the game clock (<see cref="GameClock"/>): every member forwards to the clock of the
/// current host and does nothing else. Code that has a host at hand calls <c>GameClock.Of(Host)</c> instead; the
/// two names keep apart at a glance which host a call reads.</summary>
public static class DateTimeCheat
{
    /// <inheritdoc cref="GameClock.StoredKey"/>
    public const string StoredKey = GameClock.StoredKey;

    /// <inheritdoc cref="GameClock.OnDeferredReady"/>
    public const string OnDeferredReady = GameClock.OnDeferredReady;

    /// <inheritdoc cref="GameClock.Seconds"/>
    public static int Seconds => Clock.Seconds;

    /// <inheritdoc cref="GameClock.Now"/>
    public static DateTime Now => Clock.Now;

    /// <inheritdoc cref="GameClock.UtcNow"/>
    public static DateTime UtcNow => Clock.UtcNow;

    /// <inheritdoc cref="GameClock.ServerNow"/>
    public static DateTime ServerNow => Clock.ServerNow;

    /// <inheritdoc cref="GameClock.Today"/>
    public static DateTime Today => Clock.Today;

    /// <inheritdoc cref="GameClock.mSeconds"/>
    public static int mSeconds
    {
        get => Clock.mSeconds;
        set => Clock.mSeconds = value;
    }

    /// <inheritdoc cref="GameClock.StoredSeconds"/>
    public static int StoredSeconds => Clock.StoredSeconds;

    // The facade's one read of the current host.
    private static GameHost Current => GameHost.Current;

    private static GameClock Clock => GameClock.Of(Current);

    /// <inheritdoc cref="GameClock.GetSimulatedDateTime"/>
    public static DateTime GetSimulatedDateTime() => Clock.GetSimulatedDateTime();

    /// <inheritdoc cref="GameClock.GetSimulatedUTCDateTime"/>
    public static DateTime GetSimulatedUTCDateTime() => Clock.GetSimulatedUTCDateTime();

    /// <inheritdoc cref="GameClock.GetSimulatedDate"/>
    public static string GetSimulatedDate() => Clock.GetSimulatedDate();

    /// <inheritdoc cref="GameClock.ResetDate"/>
    public static void ResetDateStatic() => Clock.ResetDate();

    /// <inheritdoc cref="GameClock.AddSeconds(int, bool)"/>
    public static void AddSecondsStatic(int secondsCount, bool postNotification) => Clock.AddSeconds(secondsCount, postNotification);

    /// <inheritdoc cref="GameClock.AddDays"/>
    public static void AddDaysStatic(int daysCount, bool postNotification) => Clock.AddDays(daysCount, postNotification);
}
