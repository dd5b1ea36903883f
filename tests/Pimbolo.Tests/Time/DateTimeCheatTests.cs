/*
 * Checks the debug offset of the game clock, a number of seconds in the host's settings that
 * shifts the clock only on a company device. Each test builds a ClockHost, whose wall clock stands
 * at ClockHost.Start unless moved, sets the offset through the settings or the static calls, and
 * compares the readings with Start plus the expected shift. DateTimeCheat takes no host argument,
 * so the host has to exist before the first call. Notifications and page changes are observed
 * before the act, since the helpers record only what comes after them.
 */
using System.ComponentModel;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;
using Pimbolo.Debug;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Server;
using Pimbolo.Framework.Time;

namespace Pimbolo.Tests.Time;

public sealed class DateTimeCheatTests
{
    private static DeferredReadyReceiver ObserveDeferredReady()
    {
        var receiver = new SceneObject("Receiver").AddComponent<DeferredReadyReceiver>();
        NotificationCenter.Observe(receiver, DateTimeCheat.OnDeferredReady);
        return receiver;
    }

    /// <summary>
    /// The returned list is live: the handler appends each property name as the page raises it, so
    /// compare it only after the act.
    /// </summary>
    private static List<string> ObservePage()
    {
        var changed = new List<string>();
        PropertyChangedEventHandler handler = (_, e) => changed.Add(e.PropertyName!);
        DebugOptionsDateTime.Instance.PropertyChanged += handler;
        return changed;
    }

    [Fact]
    public void A_stored_offset_does_not_move_the_clock_of_an_ordinary_device_but_shows_as_the_simulated_date()
    {
        using var clock = new ClockHost(companyDevice: false);
        // Written straight to the settings, past the cheat calls, as an offset left from an
        // earlier run would be; 86400 is 24 × 3600 seconds.
        clock.Host.Settings.SetInt(DateTimeCheat.StoredKey, 86400);

        Assert.Equal(0, DateTimeCheat.Seconds);
        Assert.Equal(clock.DeviceLocal, DateTimeCheat.Now);
        Assert.Equal(DateTimeKind.Local, DateTimeCheat.Now.Kind);
        Assert.Equal(ClockHost.Start, DateTimeCheat.UtcNow);
        Assert.Equal(DateTimeKind.Utc, DateTimeCheat.UtcNow.Kind);
        Assert.Equal(clock.DeviceLocal.Date, DateTimeCheat.Today);

        // mSeconds is the raw stored offset, while Seconds above is the one in force, 0 on this
        // device. The simulated readings add the raw one.
        Assert.Equal(86400, DateTimeCheat.mSeconds);
        Assert.Equal(clock.DeviceLocal.AddDays(1), DateTimeCheat.GetSimulatedDateTime());
        Assert.Equal(ClockHost.Start.AddDays(1), DateTimeCheat.GetSimulatedUTCDateTime());
        var simulated = clock.DeviceLocal.AddDays(1);
        // The invariant culture is needed because "/" and ":" in a format stand for the culture's
        // own separators.
        Assert.Equal(simulated.ToString("MM/dd/yyyy HH:mm", System.Globalization.CultureInfo.InvariantCulture), DateTimeCheat.GetSimulatedDate());
        Assert.Equal(86400, clock.Host.Settings.GetInt(DateTimeCheat.StoredKey));
    }

    [Fact]
    public void Adding_a_day_on_a_company_device_moves_every_reading_stores_the_offset_posts_and_survives_a_restart()
    {
        // Both hosts below get this one settings object, which is how the offset outlives the
        // first host.
        var settings = new MemoryStoredSettings();
        using (var clock = new ClockHost(companyDevice: true, settings))
        {
            var receiver = ObserveDeferredReady();
            var page = ObservePage();

            DateTimeCheat.AddDaysStatic(1, postNotification: true);

            Assert.Equal(86400, DateTimeCheat.Seconds);
            Assert.Equal(clock.DeviceLocal.AddDays(1), DateTimeCheat.Now);
            Assert.Equal(ClockHost.Start.AddDays(1), DateTimeCheat.UtcNow);
            Assert.Equal(ClockHost.Start.AddDays(1), DateTimeCheat.ServerNow);
            Assert.Equal(clock.DeviceLocal.AddDays(1).Date, DateTimeCheat.Today);
            Assert.Equal(86400, settings.GetInt(DateTimeCheat.StoredKey));
            Assert.Equal(1, receiver.Calls);
            Assert.Equal([DebugOptionsDateTime.SimulatedDateName], page);
        }

        // No cheat call comes before the first reading here, so the day ahead can only come from
        // the stored offset.
        using (var restarted = new ClockHost(companyDevice: true, settings))
        {
            Assert.Equal(ClockHost.Start.AddDays(1), DateTimeCheat.UtcNow);
            var receiver = ObserveDeferredReady();

            DateTimeCheat.ResetDateStatic();

            // A reset removes the key instead of storing 0.
            Assert.False(settings.HasKey(DateTimeCheat.StoredKey));
            Assert.Equal(ClockHost.Start, DateTimeCheat.UtcNow);
            Assert.Equal(1, receiver.Calls);
        }
    }

    [Fact]
    public void Going_back_an_hour_without_the_notification_posts_nothing()
    {
        using var clock = new ClockHost(companyDevice: true);
        var receiver = ObserveDeferredReady();

        DateTimeCheat.AddSecondsStatic(-3600, postNotification: false);

        Assert.Equal(ClockHost.Start.AddHours(-1), DateTimeCheat.UtcNow);
        Assert.Equal(clock.DeviceLocal.AddHours(-1), DateTimeCheat.Now);
        Assert.Equal(-3600, clock.Host.Settings.GetInt(DateTimeCheat.StoredKey));
        Assert.Equal(0, receiver.Calls);
    }

    [Fact]
    public void An_offset_that_would_overflow_is_kept_at_the_limit_and_logged()
    {
        using var clock = new ClockHost(companyDevice: true);
        // The offset is now 2147483637, so a day more would pass int.MaxValue by 86390; it stops
        // at 2147483647 instead of wrapping to a negative number.
        DateTimeCheat.AddSecondsStatic(int.MaxValue - 10, postNotification: false);

        DateTimeCheat.AddDaysStatic(1, postNotification: false);

        Assert.Equal(int.MaxValue, DateTimeCheat.mSeconds);
        Assert.True(clock.Log.Contains("out of range", LogLevel.Warning));
    }

    [Fact]
    public void Server_time_is_the_server_clock_on_an_ordinary_device_and_the_shifted_device_clock_on_a_company_one()
    {
        using (var ordinary = new ClockHost(companyDevice: false))
        {
            ordinary.Host.Settings.SetInt(DateTimeCheat.StoredKey, 86400);
            // Until a server time is set, ServerNow falls back to the device clock, here without
            // the stored day.
            Assert.Equal(ClockHost.Start, DateTimeCheat.ServerNow);

            ServerHandler.SetServerTime(ClockHost.Start.AddMinutes(90));
            ordinary.Host.RunFor(10);

            // The server clock runs on with unscaled time; the device clock stood still.
            Assert.Equal(ClockHost.Start.AddMinutes(90), DateTimeCheat.ServerNow.AddSeconds(-10), TimeSpan.FromMilliseconds(50));
            Assert.Equal(ServerHandler.ServerTime, DateTimeCheat.ServerNow);
            Assert.Equal(DateTimeKind.Utc, DateTimeCheat.ServerNow.Kind);
            Assert.Equal(ClockHost.Start, DateTimeCheat.UtcNow);
        }

        using (var company = new ClockHost(companyDevice: true))
        {
            DateTimeCheat.AddSecondsStatic(120, postNotification: false);
            // The company device passes over this server time of 11:00 and keeps to its own clock
            // plus 120 seconds, 09:32.
            ServerHandler.SetServerTime(ClockHost.Start.AddMinutes(90));

            Assert.Equal(ClockHost.Start.AddSeconds(120), DateTimeCheat.ServerNow);
        }
    }
}
