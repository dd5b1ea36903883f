/*
 * Checks the activity manager's energy and bets: refills over time, spins that spend the bet, the
 * pools that limit it, server knobs, the countdown text and the reminder of full energy. A test
 * stores balance, refill time or bet first and then reads Manager, whose first read starts it on
 * those values. Time passes by moving the kit's clock, followed by RunFor(1.5) so that the
 * manager's periodic check can notice. Unless knobs change them, the numbers rest on a cap of 50
 * and 5 energy per 60 minutes. DateTime.MinValue as refill time means that none is pending.
 */
using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Activities;
using Pimbolo.Economy;
using Pimbolo.Framework.Core;

namespace Pimbolo.Tests.Activities;

/// <summary>
/// xUnit makes a new instance for each test and each theory row and disposes it afterwards, so each
/// case has its own kit.
/// </summary>
public sealed class EnergyAndBetTests : IDisposable
{
    private readonly ActivityKit kit = new();

    public void Dispose() => kit.Dispose();

    /// <summary>
    /// The first read starts the manager, which pays due refills and fits the stored bet. Anything
    /// it should find at start must be stored earlier; a bare "_ = Manager" in a test is there to
    /// cause that start.
    /// </summary>
    private PIXActivityManager Manager => kit.Manager;

    private static decimal Energy => ActivityKit.Balance(CurrencyType.ENERGY);

    [Theory]
    // what moves the reminder of a full energy: a spin that starts a refill, a refill that falls due, a win to the cap
    [InlineData("spin")]
    [InlineData("refill")]
    [InlineData("win")]
    public void Every_write_of_the_refill_time_behind_the_energy_reminder_asks_for_a_flush(string change)
    {
        // 49 is one below the cap, so a win of 5 fills it. The refill case starts at 10 so that
        // one payment does not reach the cap and a new refill time is written instead of none.
        ActivityKit.SetBalance(CurrencyType.ENERGY, change == "refill" ? 10 : 49);
        _ = Manager;
        var stored = kit.Host.Settings.GetString(PIXActivityManager.NextEnergyKey);
        var flushes = Pimbolo.Framework.Persistence.SaveRequests.CountFor(kit.Host);

        switch (change)
        {
            case "spin":
                // A spin starts a refill only from the cap. Energy is therefore set to 50 and
                // loaded again, which itself may write and flush, so both baselines are taken anew
                // before the spin.
                ActivityKit.SetBalance(CurrencyType.ENERGY, 50);
                Manager.Load();
                stored = kit.Host.Settings.GetString(PIXActivityManager.NextEnergyKey);
                flushes = Pimbolo.Framework.Persistence.SaveRequests.CountFor(kit.Host);
                Assert.True(Manager.IsAbleSpin());
                break;
            case "refill":
                kit.Clock.Advance(TimeSpan.FromMinutes(Manager.energyPointCoolDownMiniutes + 1));
                kit.Host.RunFor(1.5);
                break;
            default:
                Manager.AddEnergyPoints(5);
                break;
        }

        // The changed text proves that a write took place; without this check, a flush asked for
        // by something else could satisfy the next line.
        Assert.NotEqual(stored, kit.Host.Settings.GetString(PIXActivityManager.NextEnergyKey));
        Assert.True(Pimbolo.Framework.Persistence.SaveRequests.CountFor(kit.Host) > flushes, change + " wrote the refill time without a flush");
    }

    /// <summary>
    /// A refill overdue by m minutes pays m / 60 rounded down, plus 1, periods of 5. For 61 minutes
    /// that is 2 periods: 30 becomes 40, and the next is due at -61 + 120 = 59 minutes from now.
    /// For 150 it is 3 periods, 40 + 15, cut to the cap of 50. One due exactly now is not yet paid
    /// by the start.
    /// </summary>
    [Theory]
    // minutes since the pending refill, energy before, energy after, minutes from now to the next refill (null: none)
    [InlineData(150, 40, 50, null)]
    [InlineData(30, 10, 15, 30.0)]
    [InlineData(0, 10, 10, 0.0)]
    [InlineData(-20, 10, 10, 20.0)]
    [InlineData(600, 0, 50, null)]
    [InlineData(61, 30, 40, 59.0)]
    public void A_start_pays_every_period_that_passed_since_the_pending_refill(double minutesLate, int before, int after, double? nextInMinutes)
    {
        ActivityKit.SetBalance(CurrencyType.ENERGY, before);
        kit.StorePending(ActivityKit.Now.AddMinutes(-minutesLate));

        _ = Manager;

        Assert.Equal(after, Energy);
        Assert.Equal(nextInMinutes == null ? DateTime.MinValue : ActivityKit.Now.AddMinutes(nextInMinutes.Value), Manager.nextEnergyPointGetTime);
        // However many periods are paid at start, they are reported as a single event, and none is
        // sent when nothing was paid.
        Assert.Equal(after > before ? 1 : 0, ActivityKit.Events("CurrencyEarned").Count(e => (string)e["SubSource"] == "Auto Generation"));
        Assert.Equal(Manager.nextEnergyPointGetTime, DateTime.Parse(kit.Host.Settings.GetString(PIXActivityManager.NextEnergyKey), System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.RoundtripKind));
    }

    [Fact]
    public void A_first_run_at_the_cap_has_no_refill_pending_until_the_first_spin_and_then_refills_on_time()
    {
        ActivityKit.SetBalance(CurrencyType.ENERGY, 50);
        Assert.Equal(DateTime.MinValue, Manager.nextEnergyPointGetTime);
        // The "none pending" value is stored as well, so the key exists from the first run on.
        Assert.True(kit.Host.Settings.HasKey(PIXActivityManager.NextEnergyKey));
        kit.Clock.Advance(TimeSpan.FromHours(3));
        kit.Host.RunFor(1.5);
        Assert.Equal(50, Energy);

        Assert.True(Manager.IsAbleSpin());
        Assert.Equal(49, Energy);
        // The period counts from the spin, not from the start three hours earlier; otherwise the
        // lost point would come back at once.
        var due = kit.Clock.UtcNow.AddMinutes(60);
        Assert.Equal(due, Manager.nextEnergyPointGetTime);
        kit.Clock.Advance(TimeSpan.FromMinutes(59));
        kit.Host.RunFor(1.5);
        Assert.Equal(49, Energy);
        kit.Clock.Advance(TimeSpan.FromMinutes(2));
        kit.Host.RunFor(1.5);
        // 61 minutes after the spin one refill of 5 is due, but only 1 point fits under the cap,
        // and with the cap reached nothing stays pending.
        Assert.Equal(50, Energy);
        Assert.Equal(DateTime.MinValue, Manager.nextEnergyPointGetTime);
    }

    [Fact]
    public void A_first_run_below_the_cap_refills_one_period_after_the_start()
    {
        ActivityKit.SetBalance(CurrencyType.ENERGY, 20);
        Assert.Equal(ActivityKit.Now.AddMinutes(60), Manager.nextEnergyPointGetTime);
        Assert.Equal("01:00:00", Manager.EnergyRemainTime);
        kit.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal("59:59", Manager.EnergyRemainTime);
        // Together with the second above, this is one second past the due time, so exactly one
        // period is paid: 20 + 5.
        kit.Clock.Advance(TimeSpan.FromMinutes(60));
        kit.Host.RunFor(1.5);
        Assert.Equal(25, Energy);
    }

    [Fact]
    public void A_clock_set_far_ahead_and_back_neither_stops_the_refill_nor_pays_a_period_twice()
    {
        ActivityKit.SetBalance(CurrencyType.ENERGY, 10);
        _ = Manager;
        // Ten years would pay far more than the cap holds, so energy stops at 50. The spin then
        // sets a refill time in that far future, which is what the step back has to cope with.
        kit.Clock.Advance(TimeSpan.FromDays(3650));
        kit.Host.RunFor(1.5);
        Assert.Equal(50, Energy);
        Assert.True(Manager.IsAbleSpin());
        Assert.Equal(kit.Clock.UtcNow.AddMinutes(60), Manager.nextEnergyPointGetTime);

        // Back to the true time: the refill ten years ahead comes one period from now, and no energy is taken.
        kit.Clock.Set(ActivityKit.Now.AddMinutes(5));
        kit.Host.RunFor(1.5);
        Assert.Equal(49, Energy);
        Assert.Equal(kit.Clock.UtcNow.AddMinutes(60), Manager.nextEnergyPointGetTime);
        Assert.Equal(1, kit.Log.Count("the clock went back", LogLevel.Warning));
        // The first advance passes the corrected refill time by a minute and pays. The minute
        // after it must pay nothing more, which leaves two automatic payments in all: one after
        // the leap ahead and one here.
        kit.Clock.Advance(TimeSpan.FromMinutes(61));
        kit.Host.RunFor(1.5);
        kit.Clock.Advance(TimeSpan.FromMinutes(1));
        kit.Host.RunFor(1.5);
        Assert.Equal(50, Energy);
        Assert.Equal(2, ActivityKit.Events("CurrencyEarned").Count(e => (string)e["SubSource"] == "Auto Generation"));
    }

    [Fact]
    public void The_refill_runs_on_the_device_clock_until_the_server_answers_and_on_the_server_clock_after()
    {
        ActivityKit.SetBalance(CurrencyType.ENERGY, 20);
        _ = Manager;
        kit.Clock.Advance(TimeSpan.FromMinutes(10));
        Assert.Equal(kit.Clock.UtcNow, Manager.ServerNow);

        // The server's clock is two hours ahead of the device: from its first answer on, the refill follows it.
        Pimbolo.Framework.Server.ServerHandler.SetServerTime(kit.Clock.UtcNow.AddHours(2));
        // Setting the server time alone changes nothing; the manager switches clocks only when the
        // response notification is posted.
        Assert.Equal(kit.Clock.UtcNow, Manager.ServerNow);
        NotificationCenter.Post(null, Pimbolo.Framework.Server.ServerHandler.ONSERVERRESPONDED);
        Assert.Equal(kit.Clock.UtcNow.AddHours(2), Manager.ServerNow);
        kit.Host.RunFor(1.5);
        // The refill was due 60 minutes after the start and the server clock stands at 10 + 120 =
        // 130. It is 70 minutes late, which pays two periods: 20 + 10.
        Assert.Equal(30, Energy);
        // The device clock goes back by a day while the server clock is in use; energy must
        // neither be taken nor paid again.
        kit.Clock.Advance(TimeSpan.FromDays(-1));
        kit.Host.RunFor(1.5);
        Assert.Equal(30, Energy);
    }

    /// <summary>
    /// Text that cannot be read as a time counts as no stored time: energy stays as it is, a full
    /// period starts now, and one warning tells of it.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("tomorrow")]
    [InlineData("\u0001\u0002")]
    public void A_stored_refill_time_that_is_no_time_starts_a_period_from_now(string stored)
    {
        ActivityKit.SetBalance(CurrencyType.ENERGY, 12);
        kit.Host.Settings.SetString(PIXActivityManager.NextEnergyKey, stored);
        Assert.Equal(ActivityKit.Now.AddMinutes(60), Manager.nextEnergyPointGetTime);
        Assert.Equal(12, Energy);
        Assert.Single(kit.Log.Warnings, w => w.Message.Contains("stored refill time", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("-5")]
    [InlineData("lots")]
    public void Energy_stored_as_text_or_negative_reads_as_the_economy_default(string stored)
    {
        kit.Host.Settings.SetString("pix_energy", stored);
        Assert.Equal(PIXEconomySettings.DefaultEnergy, Manager.EnergyPoints);
        // The default also has to cover the scripted first spins, so lowering it below FtuxSpinAmt
        // fails here.
        Assert.True(Manager.EnergyPoints >= SlotMachine.FtuxSpinAmt(), "an offline first start cannot pay the scripted spins");
    }

    [Fact]
    public void A_spin_takes_the_bet_and_one_that_cannot_be_paid_changes_nothing_unless_the_debug_switch_acts()
    {
        ActivityKit.SetBalance(CurrencyType.ENERGY, 2);
        _ = Manager;
        // Two presses go from 1 to 3, above the 2 energy held: the button follows the pool and
        // does not look at what can be paid. That gives the unpayable spin the test needs.
        Manager.AddBetScale();
        Manager.AddBetScale();
        Assert.Equal(3, Manager.BetScale);

        Assert.False(Manager.IsAbleSpin());
        Assert.Equal(2, Energy);
        Assert.Empty(ActivityKit.Events("CurrencySpent"));

        // The static switch has no effect by itself; a spin is let through only once debug tools
        // are registered too, and then takes no energy.
        PIXActivityManager.QAHACK_OOE_Spins = true;
        Assert.False(Manager.IsAbleSpin());
        kit.Host.Root().Register<IDebugTools>(new TestDebugTools(true));
        Assert.True(Manager.IsAbleSpin());
        Assert.Equal(2, Energy);

        // Fitting the bet again lowers it to the 2 energy left. The spin can now be paid and is
        // charged, even with the debug switch still on, so exactly one spending is recorded.
        Manager.UpdateBetScalePool();
        Assert.Equal(2, Manager.BetScale);
        Assert.True(Manager.IsAbleSpin());
        Assert.Equal(0, Energy);
        Assert.Equal("SlotMain", Assert.Single(ActivityKit.Events("CurrencySpent"))["Sink"]);
    }

    [Fact]
    public void Energy_won_on_a_spin_ends_the_pending_refill_at_or_over_the_cap()
    {
        ActivityKit.SetBalance(CurrencyType.ENERGY, 45);
        Assert.NotEqual(DateTime.MinValue, Manager.nextEnergyPointGetTime);
        // Zero and negative wins are ignored, with no change of balance and no event; the single
        // event checked at the end belongs to the win of 5.
        Manager.AddEnergyPoints(0);
        Manager.AddEnergyPoints(-3);
        Assert.Equal(45, Energy);
        Manager.AddEnergyPoints(5);
        Assert.Equal(50, Energy);
        Assert.Equal(DateTime.MinValue, Manager.nextEnergyPointGetTime);
        Assert.Equal("Spin", Assert.Single(ActivityKit.Events("CurrencyEarned"))["SubSource"]);
    }

    /// <summary>
    /// Each pair is an energy and the largest bet of its pool. The values sit on both sides of each
    /// threshold, which still belongs to the lower pool: 50 allows 3, 51 allows 5. Above 3200 the
    /// last pool applies without end.
    /// </summary>
    public static TheoryData<int, int> Pools => new()
    {
        { 0, 3 }, { 50, 3 }, { 51, 5 }, { 100, 5 }, { 101, 15 }, { 200, 15 }, { 201, 50 }, { 300, 50 }, { 301, 100 }, { 400, 100 },
        { 401, 250 }, { 1000, 250 }, { 1001, 600 }, { 2400, 600 }, { 2401, 800 }, { 3200, 800 }, { 3201, 1000 }, { 1_000_000_000, 1000 },
    };

    [Theory]
    [MemberData(nameof(Pools))]
    public void The_pool_is_the_first_whose_threshold_covers_the_energy(int energy, int largest)
    {
        ActivityKit.SetBalance(CurrencyType.ENERGY, energy);
        Manager.UpdateBetScalePool();
        // Relies on the pool being in rising order, with its largest bet last.
        Assert.Equal(largest, Manager.currentBetScalePool![^1]);
        Assert.Equal([1, 2, 3], Manager.currentBetScalePool.Take(3));
    }

    /// <summary>
    /// A bet above the pool's largest drops to it (600 at 1000 energy becomes 250), and one above
    /// the energy drops to what can be paid (3 at 2 energy becomes 2), but not below 1. Stored
    /// values of 0 or less become 3 at 40 energy. A 7 under a larger pool stays, although it is not
    /// one of the pool's bets.
    /// </summary>
    [Theory]
    // energy, stored bet, the bet after the pool is fitted
    [InlineData(0, 1, 1)]
    [InlineData(0, 3, 1)]
    [InlineData(40, 5, 3)]
    [InlineData(40, 7, 3)]
    [InlineData(40, 2, 2)]
    [InlineData(2, 3, 2)]
    [InlineData(40, -5, 3)]
    [InlineData(40, 0, 3)]
    [InlineData(1000, 7, 7)]
    [InlineData(1000, 600, 250)]
    [InlineData(120, 15, 15)]
    public void The_bet_is_fitted_to_the_pool_and_the_energy(int energy, int stored, int bet)
    {
        ActivityKit.SetBalance(CurrencyType.ENERGY, energy);
        kit.Host.Settings.SetInt(PIXActivityManager.BetScaleKey, stored);
        Assert.Equal(bet, Manager.BetScale);
        // The fitted bet must be written back too, not only held in memory.
        Assert.Equal(bet, kit.Host.Settings.GetInt(PIXActivityManager.BetScaleKey, 0));
    }

    [Theory]
    // energy, stored bet, the bet after one press
    [InlineData(40, 3, 1)]
    [InlineData(40, 1, 2)]
    [InlineData(120, 3, 5)]
    [InlineData(120, 15, 1)]
    [InlineData(5000, 1000, 1)]
    public void The_bet_button_takes_the_next_bet_of_the_pool_and_wraps(int energy, int stored, int bet)
    {
        ActivityKit.SetBalance(CurrencyType.ENERGY, energy);
        kit.Host.Settings.SetInt(PIXActivityManager.BetScaleKey, stored);
        // Observed before the manager is first read, so a bet message sent during its start would
        // be counted as well and break the expected single one.
        var receiver = new SceneObject("window").AddComponent<BetReceiver>();
        NotificationCenter.Observe(receiver, PIXActivityManager.OnSlotBetScaleChange);

        Manager.AddBetScale();

        Assert.Equal(bet, Manager.BetScale);
        Assert.Equal(bet, kit.Host.Settings.GetInt(PIXActivityManager.BetScaleKey, 0));
        Assert.Equal(1, receiver.Count);
    }

    [Fact]
    public void A_bet_outside_the_pool_becomes_the_first_bet()
    {
        ActivityKit.SetBalance(CurrencyType.ENERGY, 1000);
        kit.Host.Settings.SetInt(PIXActivityManager.BetScaleKey, 7);
        Assert.Equal(7, Manager.BetScale);
        // The next bet is found from the current one's place in the pool. 7 has no place there, so
        // the press starts over at 1 instead of moving to a neighbour.
        Manager.AddBetScale();
        Assert.Equal(1, Manager.BetScale);
    }

    [Fact]
    public void The_server_knobs_take_numbers_or_their_text_and_refuse_what_would_break_the_refill()
    {
        ActivityKit.SetBalance(CurrencyType.ENERGY, 40);
        // The same kind of knob may come as text or as a number, and "7.0" passes as the whole
        // number 7. The assertion shows the pairing: en_c is the cap, en_gr the minutes per
        // refill, en_ga the amount and bs_ul the unlock level.
        Manager.ParseKnobEcon(new Dictionary<string, object?>
        {
            ["player"] = new Dictionary<string, object?> { ["en_c"] = "80", ["en_gr"] = 30m, ["en_ga"] = "7.0", ["bs_ul"] = "5" },
        });
        Assert.Equal((80, 30, 7, 5), (Manager.MaxEnergyPoints, Manager.energyPointCoolDownMiniutes, Manager.AutoAddEnergyAmount, Manager.betScaleUnlockLevel));
        Assert.Empty(kit.Log.Warnings);

        // Zero, negative, non-numeric and fractional values are refused one by one, and the values
        // set before stay in force rather than the defaults.
        Manager.ParseKnobEcon(new Dictionary<string, object?>
        {
            ["player"] = new Dictionary<string, object?> { ["en_c"] = 0, ["en_gr"] = "-30", ["en_ga"] = "lots", ["bs_ul"] = 2.5m },
        });
        Manager.ParseKnobEcon(new Dictionary<string, object?> { ["player"] = new Dictionary<string, object?> { ["en_gr"] = "0" } });
        Manager.ParseKnobEcon(new Dictionary<string, object?> { ["player"] = new Dictionary<string, object?> { ["en_gr"] = "0" } });
        Manager.ParseKnobEcon(new Dictionary<string, object?> { ["player"] = "not a section" });
        Manager.ParseKnobEcon(null);
        Assert.Equal((80, 30, 7, 5), (Manager.MaxEnergyPoints, Manager.energyPointCoolDownMiniutes, Manager.AutoAddEnergyAmount, Manager.betScaleUnlockLevel));
        // Six values are refused, counting "0" twice, yet only five warnings may appear, so knobs
        // that arrive again and again must not fill the log.
        Assert.Equal(5, kit.Log.Warnings.Count());

        // The raised cap refills up to 80 at the next check.
        kit.Clock.Advance(TimeSpan.FromHours(10));
        // From 40 to 80 takes six periods of 7, three hours at 30 minutes each, so ten hours are
        // ample and the cap of 80 has to cut the rest.
        kit.Host.RunFor(1.5);
        Assert.Equal(80, Energy);
        Assert.Equal("80", Manager.EnergyPointsShow);
    }

    /// <summary>
    /// Fractions of a second are dropped, so 59.9 shows as 00:59 and less than one second shows
    /// nothing. Hours are the total and not the hour of a day: 360061 seconds are 100 hours, 1
    /// minute and 1 second.
    /// </summary>
    [Theory]
    [InlineData(3600, "01:00:00")]
    [InlineData(3599, "59:59")]
    [InlineData(3600.5, "01:00:00")]
    [InlineData(59.9, "00:59")]
    [InlineData(90000, "25:00:00")]
    [InlineData(360000 + 61, "100:01:01")]
    [InlineData(0.5, "")]
    [InlineData(0, "")]
    [InlineData(-10, "")]
    public void The_time_left_shows_minutes_below_an_hour_and_hours_that_do_not_wrap(double seconds, string shown)
    {
        Assert.Equal(shown, PIXActivityManager.FormatRemaining(ActivityKit.Now.AddSeconds(seconds), ActivityKit.Now));
        Assert.Equal(string.Empty, PIXActivityManager.FormatRemaining(DateTime.MinValue, ActivityKit.Now));
    }

    /// <summary>
    /// The expected minute is pending + (50 - energy - 1) * 60, but not below 0. For 40 energy and
    /// 30 minutes that is 30 + 9 * 60 = 570; for 49 and -30 it would be -30 and becomes 0, which is
    /// now. It reckons with the stored energy, before overdue refills are paid.
    /// </summary>
    [Theory]
    // energy, the stored refill (minutes from now), the first reminder asked for (minutes from now)
    [InlineData(40, 30, 570)]
    [InlineData(49, 30, 30)]
    [InlineData(49, -30, 0)]
    [InlineData(0, -600, 2340)]
    [InlineData(10, 0, 2340)]
    public void The_energy_full_reminder_is_never_before_the_next_refill_nor_in_the_past(int energy, int pendingInMinutes, int firstAt)
    {
        PIXActivityManager? manager = null;
        // The callback reads the manager's refill time at the moment a reminder is asked for. It
        // captures the variable, which is still null here, so no reminder may be asked for before
        // AddComponent has returned below.
        var reminder = new RecordingReminder(() => (manager!.nextEnergyPointGetTime, kit.Clock.UtcNow));
        kit.Host.Root().Register<IEnergyFullReminder>(reminder);
        ActivityKit.SetBalance(CurrencyType.ENERGY, energy);
        kit.StorePending(ActivityKit.Now.AddMinutes(pendingInMinutes));
        manager = new SceneObject("Activities").AddComponent<PIXActivityManager>();
        kit.Host.RunFrames(1);
        // The spin changes the energy and so can ask for more reminders; the checks below hold for
        // all that were recorded, not only for the first.
        Assert.True(manager.IsAbleSpin());

        Assert.Equal(ActivityKit.Now.AddMinutes(firstAt), reminder.Scheduled[0].At);
        Assert.All(reminder.Scheduled, r =>
        {
            Assert.True(r.At >= r.Now, "a reminder in the past");
            Assert.True(r.At >= r.Pending, "a reminder before the next refill");
        });
    }

}

/// <summary>Counts the bet messages it gets.</summary>
public sealed class BetReceiver : Behaviour
{
    public int Count { get; private set; }

    /// <summary>
    /// Observe is handed only the receiver and the message, no delegate, so the handler is looked
    /// up on this object; keep its name in step with the message.
    /// </summary>
    public void OnSlotBetScaleChange(Pimbolo.Framework.Core.Notification notification)
    {
        _ = notification;
        Count++;
    }
}
