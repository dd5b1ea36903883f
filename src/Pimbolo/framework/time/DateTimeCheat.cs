using System.Globalization;
using Engine.Core;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Persistence;
using Pimbolo.Framework.Server;

namespace Pimbolo.Framework.Time;

/// <summary>The game clock. Every game time is read here so testers can move time: on one of the maker's devices a
/// debug offset in seconds, kept in stored settings, is added to the device's time; elsewhere the device's time
/// is returned as it is, and server time is the player road's server clock. Wall-clock time comes from the host's
/// clock seam. Safe to read from the task timer's worker thread.</summary>
public static class DateTimeCheat
{
    /// <summary>Stored-settings key of the debug offset (integer seconds; absent means 0).</summary>
    public const string StoredKey = "DebugTimeDateCheat";

    /// <summary>Posted on the message bus after the offset changed.</summary>
    public const string OnDeferredReady = "OnDeferredReady";

    private const int SecondsPerDay = 86400;

    /// <summary>The effective offset: the stored one on a company device, 0 elsewhere (the stored value is kept).</summary>
    public static int Seconds => SecondsOf(GameHost.Current);

    /// <summary>The local time, with the offset on a company device.</summary>
    public static DateTime Now => DeviceNow(GameHost.Current).AddSeconds(Seconds);

    /// <summary>The UTC time, with the offset on a company device.</summary>
    public static DateTime UtcNow => UtcNowOf(GameHost.Current);

    /// <summary>Server time (UTC): on a company device the device's UTC time with the offset, so debug shifts move
    /// server-based timers too; elsewhere the server clock.</summary>
    public static DateTime ServerNow
    {
        get
        {
            var host = GameHost.Current;
            return IsCompanyDevice(host) ? DeviceUtcNow(host).AddSeconds(RawOf(host)) : ServerHandler.ServerTime;
        }
    }

    /// <summary>Midnight (local) of <see cref="Now"/>.</summary>
    public static DateTime Today => Now.Date;

    /// <summary>The offset as stored, on any device. Setting it tells the debug date-time page that the simulated
    /// date changed; it does not store the value (the debug operations below do).</summary>
    public static int mSeconds
    {
        get => RawOf(GameHost.Current);
        set
        {
            var state = StateOf(GameHost.Current);
            lock (state.Gate)
            {
                state.Offset = value;
                state.Initialized = true;
            }
            GameHost.Current.Root().Get<IDebugTools>()?.SimulatedDateChanged();
        }
    }

    /// <summary>The offset as stored, on any device (read-only).</summary>
    public static int StoredSeconds => RawOf(GameHost.Current);

    /// <summary>The device's local time plus the stored offset, on any device.</summary>
    public static DateTime GetSimulatedDateTime()
    {
        var host = GameHost.Current;
        return DeviceNow(host).AddSeconds(RawOf(host));
    }

    /// <summary>The device's UTC time plus the stored offset, on any device.</summary>
    public static DateTime GetSimulatedUTCDateTime()
    {
        var host = GameHost.Current;
        return DeviceUtcNow(host).AddSeconds(RawOf(host));
    }

    /// <summary>The simulated local time as short date and short time ("MM/dd/yyyy HH:mm").</summary>
    public static string GetSimulatedDate()
    {
        var t = GetSimulatedDateTime();
        return t.ToString("d", CultureInfo.InvariantCulture) + " " + t.ToString("t", CultureInfo.InvariantCulture);
    }

    /// <summary>Offset back to 0: the stored key is deleted, a flush asked for and "OnDeferredReady" posted.</summary>
    public static void ResetDateStatic()
    {
        mSeconds = 0;
        GameHost.Current.Settings.DeleteKey(StoredKey);
        SaveRequests.Request();
        NotificationCenter.DefaultCenter?.PostNotification(null, OnDeferredReady);
    }

    /// <summary>Moves the offset by <paramref name="secondsCount"/>, stores it and asks for a flush; posts
    /// "OnDeferredReady" when <paramref name="postNotification"/> is true.</summary>
    public static void AddSecondsStatic(int secondsCount, bool postNotification) => AddSeconds(secondsCount, postNotification);

    /// <summary>Moves the offset by whole days, as <see cref="AddSecondsStatic"/>.</summary>
    public static void AddDaysStatic(int daysCount, bool postNotification) => AddSeconds((long)daysCount * SecondsPerDay, postNotification);

    /// <summary>UTC now of <paramref name="host"/>'s game clock; what the task timer's worker reads.</summary>
    internal static DateTime UtcNowOf(GameHost host) => DeviceUtcNow(host).AddSeconds(SecondsOf(host));

    private static void AddSeconds(long seconds, bool postNotification)
    {
        var host = GameHost.Current;
        var sum = RawOf(host) + seconds;
        var offset = (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
        if (offset != sum)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "DateTimeCheat: debug offset {0} s is out of range; kept at {1} s.", sum, offset));
        }
        mSeconds = offset;
        host.Settings.SetInt(StoredKey, offset);
        SaveRequests.Request();
        if (postNotification)
        {
            NotificationCenter.DefaultCenter?.PostNotification(null, OnDeferredReady);
        }
    }

    private static int SecondsOf(GameHost host) => IsCompanyDevice(host) ? RawOf(host) : 0;

    private static int RawOf(GameHost host)
    {
        var state = StateOf(host);
        lock (state.Gate)
        {
            if (!state.Initialized)
            {
                state.Offset = host.Settings.GetInt(StoredKey, 0);
                state.Initialized = true;
            }
            return state.Offset;
        }
    }

    private static bool IsCompanyDevice(GameHost host)
    {
        // The first answer loads the device list; the lock keeps the timer's worker from racing with the main thread.
        var state = StateOf(host);
        lock (state.Gate)
        {
            return DebugTools.IsCompanyDevice(host);
        }
    }

    private static DateTime DeviceUtcNow(GameHost host) => DateTime.SpecifyKind(host.WallClock.UtcNow, DateTimeKind.Utc);

    private static DateTime DeviceNow(GameHost host) => DeviceUtcNow(host).ToLocalTime();

    private static ClockState StateOf(GameHost host) => host.State<ClockState>();

    private sealed class ClockState
    {
        public readonly object Gate = new();
        public bool Initialized;
        public int Offset;
    }
}
