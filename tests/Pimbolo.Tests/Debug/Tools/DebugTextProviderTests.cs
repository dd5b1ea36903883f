/*
 * Checks the debug text builders and the tracking switch against real hosts. The tracking tests
 * use a bare GameTestHost whose debug gate is set by hand, and read the result both from the page
 * and from CompanyDevices. The event-line tests call ShortEvent directly, without a host. The
 * stored-events test and the last globals test need a booted BiRig, because they read what a
 * running game has recorded.
 */
using Pimbolo.Debug;
using Pimbolo.Services.BI;
using Pimbolo.Services.Trackers;
using Pimbolo.Tests.Services.BI;

namespace Pimbolo.Tests.Debug.Tools;

/// <summary>The general page's tracking toggle and the HUD page's texts of the stored analytics events and of the
/// product tracker's globals.</summary>
public sealed class DebugTextProviderTests
{
    /// <summary>
    /// The setter ignores the value and flips the switch on each write, starting from off. An odd
    /// number of writes therefore ends on and an even number ends off: writing false once gives
    /// true, and writing true twice gives false.
    /// </summary>
    [Theory]
    [InlineData(new[] { true }, true)]
    [InlineData(new[] { false }, true)]
    [InlineData(new[] { true, true }, false)]
    [InlineData(new[] { true, false, true }, true)]
    public void Setting_tracking_to_either_value_flips_the_switch(bool[] writes, bool expected)
    {
        using var t = new GameTestHost();
        DebugToolsGate.AssumeBuild(t.Host, true);
        var page = DebugOptionsGeneral.Of(t.Host);
        var changed = new List<string>();
        page.PropertyChanged += (_, e) => changed.Add(e.PropertyName!);
        var first = page.Tracking;
        foreach (var value in writes)
        {
            page.Tracking = value;
        }
        Assert.False(first);
        Assert.Equal(expected, CompanyDevices.TrackingAllowedOn(t.Host));
        Assert.Equal(expected, page.Tracking);
        // Each write raises one change notice, even when it repeats the value just written.
        Assert.Equal(writes.Length, changed.Count(n => n == nameof(DebugOptionsGeneral.Tracking)));
    }

    [Fact]
    public void Tracking_stays_put_without_the_debug_tools()
    {
        // With the gate closed the same write is ignored, so the switch keeps its initial off
        // state.
        using var t = new GameTestHost();
        DebugToolsGate.AssumeBuild(t.Host, false);
        DebugOptionsGeneral.Of(t.Host).Tracking = true;
        Assert.False(CompanyDevices.TrackingAllowedOn(t.Host));
    }

    /// <summary>
    /// Empty names are skipped together with their dot, so "a", "", "c" gives "a.c". The space
    /// after the time stays even when no name follows it.
    /// </summary>
    [Theory]
    [InlineData(12, "session", "started", "", "", "12 session.started")]
    [InlineData(0, "a", "", "c", "", "0 a.c")]
    [InlineData(5, "", "", "", "", "5 ")]
    public void An_event_line_is_its_time_and_its_names_joined_by_dots(long time, string kingdom, string phylum, string classs, string species, string expected)
    {
        var e = new BIUserEvent { clientTimestamp = time, kingdom = kingdom, phylum = phylum, classs = classs, species = species };
        Assert.Equal(expected, DebugPanelInstantiator.ShortEvent(e));
    }

    [Fact]
    public void A_long_event_line_is_cut_with_an_ellipsis()
    {
        var line = DebugPanelInstantiator.ShortEvent(new BIUserEvent { clientTimestamp = 1, kingdom = new string('k', 300) });
        // The three dots count towards the limit, so a cut line has exactly ShownEventChars
        // characters.
        Assert.Equal(DebugPanelInstantiator.ShownEventChars, line.Length);
        Assert.EndsWith("...", line, StringComparison.Ordinal);
    }

    [Fact]
    public void The_stored_events_text_counts_each_list_and_shows_the_newest_first_with_a_line_for_the_rest()
    {
        using var rig = new BiRig().Boot();
        // Five more than the page lists, so that a line for the older remainder has to appear.
        var extra = DebugPanelInstantiator.ShownStoredEvents + 5;
        for (var i = 0; i < extra; i++)
        {
            rig.Event("e" + i);
        }
        // The expected counts come from the store itself and not from the loop, so other events
        // waiting there do not upset them.
        var stored = BIEventHandler.GetStoredEvents(rig.Host, BIEventHandler.BIPlayerNotLoadedEventsPrefsString);
        var lines = DebugPanelInstantiator.getDataInDBEvents(rig.Host).Split('\n');

        Assert.Equal("Stored events (0):", lines[0]);
        var waiting = Array.IndexOf(lines, "Waiting for the player (" + stored.Count + "):");
        Assert.True(waiting > 0);
        Assert.EndsWith("test.e" + (extra - 1), lines[waiting + 1], StringComparison.Ordinal);
        // Below the header come ShownStoredEvents event lines, which puts the remainder line
        // directly after them.
        Assert.Equal("... " + (stored.Count - DebugPanelInstantiator.ShownStoredEvents) + " older", lines[waiting + 1 + DebugPanelInstantiator.ShownStoredEvents]);
        Assert.Empty(rig.Log.Errors);
    }

    [Fact]
    public void The_globals_text_names_the_next_access_point_without_consuming_it()
    {
        using var t = new GameTestHost();
        var helper = AmplitudePluginHelper.Of(t.Host);
        Assert.Contains("Access Point: EMPTY", DebugPanelInstantiator.GetAmpFeatureGlobals(t.Host), StringComparison.Ordinal);

        helper.LastFeatureAccessPoint = FeatureAccessPoints.game_lobby_play_button;
        Assert.Contains("Access Point: game_lobby_play_button", DebugPanelInstantiator.GetAmpFeatureGlobals(t.Host), StringComparison.Ordinal);
        Assert.Equal(FeatureAccessPoints.game_lobby_play_button, helper.LastFeatureAccessPoint);
        Assert.Empty(t.Capture.Errors);
    }

    [Fact]
    public void The_globals_text_of_a_started_game_carries_the_device_globals()
    {
        using var rig = new BiRig().Boot();
        var text = DebugPanelInstantiator.GetAmpFeatureGlobals(rig.Host);
        Assert.Contains("Current Language: ", text, StringComparison.Ordinal);
        Assert.Contains(AmplitudePluginHelper.CrashFlagProperty + ": False", text, StringComparison.Ordinal);
        Assert.Empty(rig.Log.Errors);
    }
}
