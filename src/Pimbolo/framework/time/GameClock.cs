using System.Globalization;
using Engine.Core;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Persistence;
using Pimbolo.Framework.Server;

namespace Pimbolo.Framework.Time;

/// <summary>The game clock of one host. Every game time is read here so testers can move time: while the debug
/// tools' cheats are on, a debug offset in seconds, kept in stored settings, is added to the device's time and to
/// server time; otherwise the device's time is returned as it is. Server time is the player road's server clock,
/// or the device's on one of the maker's devices. Wall-clock time
/// comes from the host's clock seam. Safe to read from the task timer's worker thread.
/// <para>The clock is made with its host and registered with the host's root by the game's set-up
/// (<see cref="FrameworkServices"/>). Code with a host at hand uses <see cref="Of"/>; <see cref="DateTimeCheat"/>
/// is the static face of the current host's clock.</para></summary>
public sealed class GameClock
{
    /// <summary>Stored-settings key of the debug offset (integer seconds; absent means 0).</summary>
    public const string StoredKey = "DebugTimeDateCheat";

    /// <summary>Posted on the message bus after the offset changed.</summary>
    public const string OnDeferredReady = "OnDeferredReady";

    private const int SecondsPerDay = 86400;

    private readonly GameHost host;

    // Guards the offset, which the task timer's worker reads too.
    private readonly object gate = new();
    private bool initialized;
    private int offset;

    /// <summary>A clock for <paramref name="host"/>; <see cref="FrameworkServices"/> registers it with the host's root.</summary>
    public GameClock(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        this.host = host;
    }

    /// <summary>The clock of <paramref name="host"/>: the one its root holds (a host the game was not wired into
    /// gets one on first use).</summary>
    public static GameClock Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Root().GetOrRegister(static h => new GameClock(h));
    }

    /// <summary>The effective offset: the stored one while the debug tools' cheats are on, 0 otherwise (the stored
    /// value is kept).</summary>
    public int Seconds => CheatsOn() ? Raw() : 0;

    /// <summary>The local time, with the effective offset.</summary>
    public DateTime Now => DeviceNow().AddSeconds(Seconds);

    /// <summary>The UTC time, with the effective offset.</summary>
    public DateTime UtcNow => DeviceUtcNow().AddSeconds(Seconds);

    /// <summary>Server time (UTC) with the effective offset, so debug shifts move server-based timers too: on a
    /// company device from the device's UTC time, elsewhere from the server clock.</summary>
    public DateTime ServerNow => IsCompanyDevice() ? DeviceUtcNow().AddSeconds(Seconds) : PlayerRoad.Of(host).ServerTime.AddSeconds(Seconds);

    /// <summary>Midnight (local) of <see cref="Now"/>.</summary>
    public DateTime Today => Now.Date;

    /// <summary>The offset as stored, on any device. Setting it tells the debug date-time page that the simulated
    /// date changed; it does not store the value (the debug operations below do).</summary>
    public int mSeconds
    {
        get => Raw();
        set
        {
            lock (gate)
            {
                offset = value;
                initialized = true;
            }
            host.Root().Get<IDebugTools>()?.SimulatedDateChanged();
        }
    }

    /// <summary>The offset as stored, on any device (read-only).</summary>
    public int StoredSeconds => Raw();

    /// <summary>The device's local time plus the stored offset, on any device.</summary>
    public DateTime GetSimulatedDateTime() => DeviceNow().AddSeconds(Raw());

    /// <summary>The device's UTC time plus the stored offset, on any device.</summary>
    public DateTime GetSimulatedUTCDateTime() => DeviceUtcNow().AddSeconds(Raw());

    /// <summary>The simulated local time as short date and short time ("MM/dd/yyyy HH:mm").</summary>
    public string GetSimulatedDate()
    {
        var t = GetSimulatedDateTime();
        return t.ToString("d", CultureInfo.InvariantCulture) + " " + t.ToString("t", CultureInfo.InvariantCulture);
    }

    /// <summary>Offset back to 0: the stored key is deleted, a flush asked for and "OnDeferredReady" posted.</summary>
    public void ResetDate()
    {
        mSeconds = 0;
        host.Settings.DeleteKey(StoredKey);
        SaveRequests.Request(host);
        NotificationCenter.Post(host, null, OnDeferredReady);
    }

    /// <summary>Moves the offset by <paramref name="secondsCount"/>, stores it and asks for a flush; posts
    /// "OnDeferredReady" when <paramref name="postNotification"/> is true.</summary>
    public void AddSeconds(int secondsCount, bool postNotification) => AddSeconds((long)secondsCount, postNotification);

    /// <summary>Moves the offset by whole days, as <see cref="AddSeconds(int, bool)"/>.</summary>
    public void AddDays(int daysCount, bool postNotification) => AddSeconds((long)daysCount * SecondsPerDay, postNotification);

    private void AddSeconds(long seconds, bool postNotification)
    {
        var sum = Raw() + seconds;
        var clamped = (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
        if (clamped != sum)
        {
            host.Log.Warning(string.Format(CultureInfo.InvariantCulture, "DateTimeCheat: debug offset {0} s is out of range; kept at {1} s.", sum, clamped));
        }
        mSeconds = clamped;
        host.Settings.SetInt(StoredKey, clamped);
        SaveRequests.Request(host);
        if (postNotification)
        {
            NotificationCenter.Post(host, null, OnDeferredReady);
        }
    }

    private int Raw()
    {
        lock (gate)
        {
            if (!initialized)
            {
                offset = host.Settings.GetInt(StoredKey, 0);
                initialized = true;
            }
            return offset;
        }
    }

    private bool IsCompanyDevice()
    {
        // The first answer loads the device list; the lock keeps the timer's worker from racing with the main thread.
        lock (gate)
        {
            return DebugTools.IsCompanyDevice(host);
        }
    }

    private bool CheatsOn()
    {
        // As above: the first answer may load the device list.
        lock (gate)
        {
            return DebugTools.CheatsOn(host);
        }
    }

    private DateTime DeviceUtcNow() => DateTime.SpecifyKind(host.WallClock.UtcNow, DateTimeKind.Utc);

    private DateTime DeviceNow() => DeviceUtcNow().ToLocalTime();
}
