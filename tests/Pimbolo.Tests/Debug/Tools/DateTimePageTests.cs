/*
 * Presses the buttons of the date-time page and checks the game clock's stored offset, the saved
 * setting, the engine's time scale and the property change notices. Most tests start from the Page
 * helper, which hands over a host with the tools on, the page, and a list that fills with the name
 * of each changed property. The last test builds its own host with the tools off.
 */
using Pimbolo.Debug;
using Pimbolo.Framework.Time;

namespace Pimbolo.Tests.Debug.Tools;

/// <summary>The date-time page over the game clock's debug offset and the engine's time scale.</summary>
public sealed class DateTimePageTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it. The list is attached after the page
    /// is obtained, so it holds later changes alone.
    /// </summary>
    private static (GameTestHost T, DebugOptionsDateTime Page, List<string> Changed) Page()
    {
        var t = new GameTestHost();
        DebugToolsGate.AssumeBuild(t.Host, true);
        var page = DebugOptionsDateTime.Of(t.Host);
        var changed = new List<string>();
        page.PropertyChanged += (_, e) => changed.Add(e.PropertyName!);
        return (t, page, changed);
    }

    /// <summary>
    /// The offset is the plain sum of the steps in seconds: an hour less ten minutes plus 15
    /// seconds is 3015. It may also go below zero, as -30 shows.
    /// </summary>
    [Theory]
    [InlineData(new[] { "+1", "+1", "-1" }, 86_400)]
    [InlineData(new[] { "+21", "-14" }, 7 * 86_400)]
    [InlineData(new[] { "+1 hour", "-10 min", "+15 sec" }, 3600 - 600 + 15)]
    [InlineData(new[] { "-15 sec", "-15 sec" }, -30)]
    public void The_steps_move_and_store_the_offset(string[] presses, int seconds)
    {
        var (t, page, changed) = Page();
        using var _ = t;
        var entries = DebugEntry.Read(page);
        foreach (var label in presses)
        {
            entries.Single(e => e.Label == label).Invoke();
        }
        Assert.Equal(seconds, GameClock.Of(t.Host).StoredSeconds);
        Assert.Equal(seconds, t.Host.Settings.GetInt(DateTimeCheat.StoredKey));
        Assert.Contains(DebugOptionsDateTime.SimulatedDateName, changed);
        Assert.Equal(GameClock.Of(t.Host).GetSimulatedDateTime().ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture), page.SimulatedDate);
    }

    [Fact]
    public void Reset_deletes_the_key_and_refreshes_the_page()
    {
        var (t, page, changed) = Page();
        using var _ = t;
        page.Add1();
        // Drops the notice from the step above, so the final check sees exactly one notice, the
        // one from the reset.
        changed.Clear();
        page.ResetDate();
        Assert.False(t.Host.Settings.HasKey(DateTimeCheat.StoredKey));
        Assert.Equal(0, GameClock.Of(t.Host).StoredSeconds);
        Assert.Equal([DebugOptionsDateTime.SimulatedDateName], changed);
    }

    [Fact]
    public void Ten_years_forward_and_back_come_home_to_the_device_time()
    {
        var (t, page, _) = Page();
        using var __ = t;
        // Integer division gives 173 steps of 21 days, which is 3633 days or 313,891,200 seconds
        // and well inside an int. The expected value below repeats the same left-to-right
        // division, so it is not the full 3650 days.
        for (var i = 0; i < 10 * 365 / 21; i++)
        {
            page.Add21();
        }
        var far = GameClock.Of(t.Host).StoredSeconds;
        for (var i = 0; i < 10 * 365 / 21; i++)
        {
            page.Sub21();
        }
        Assert.Equal(10 * 365 / 21 * 21 * 86_400, far);
        Assert.Equal(0, GameClock.Of(t.Host).StoredSeconds);
        Assert.Empty(t.Capture.Errors);
    }

    [Theory]
    [InlineData("2", 2f)]
    [InlineData(".25", 0.25f)]
    [InlineData("1.5", 1.5f)]
    [InlineData("1", 1f)]
    public void A_time_scale_button_sets_the_engines_time_scale_and_shows_it(string label, float scale)
    {
        var (t, page, changed) = Page();
        using var _ = t;
        DebugEntry.Read(page).Single(e => e.Label == label).Invoke();
        Assert.Equal(scale, t.Host.Time.TimeScale);
        Assert.Equal(scale, page.CurrentTimeScale);
        // Exactly one notice is expected, even for the "1" row, where the scale already is 1.
        Assert.Equal([nameof(DebugOptionsDateTime.CurrentTimeScale)], changed);
    }

    [Fact]
    public void A_clock_change_made_elsewhere_refreshes_the_page()
    {
        var (t, page, changed) = Page();
        using var _ = t;
        // Turning off postNotification does not silence the page: it still hears of the change.
        GameClock.Of(t.Host).AddSeconds(60, postNotification: false);
        Assert.Equal([DebugOptionsDateTime.SimulatedDateName], changed);
        Assert.NotNull(page);
    }

    [Fact]
    public void With_the_tools_off_the_steps_change_nothing()
    {
        using var t = new GameTestHost();
        DebugToolsGate.AssumeBuild(t.Host, false);
        var page = DebugOptionsDateTime.Of(t.Host);
        page.Add21();
        page.TimeScale2();
        Assert.Equal((0, 1f), (GameClock.Of(t.Host).StoredSeconds, t.Host.Time.TimeScale));
    }
}
