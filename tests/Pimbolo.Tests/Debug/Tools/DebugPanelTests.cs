/*
 * Covers the debug panel from its set-up at boot to the actions on its pages. The Booted helper
 * fixes the reasons for the tools to be on, boots the game and runs it until the set-up is done;
 * the tests then press entries by label on the panel and look at its pages, the HUD window, the
 * clipboard and the log. The server's mark is tested on a RoadRig, whose scripted server answers
 * the game's requests. The drag threshold, texture report and screenshot name are checked as plain
 * functions without a host.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Pimbolo.Debug;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Device;

namespace Pimbolo.Tests.Debug.Tools;

/// <summary>The debug panel: who gets it, how its pages follow one another, what its main page does.</summary>
public sealed class DebugPanelTests
{
    /// <summary>
    /// The build, the switch and the device list must be settled before Boot, because the panel is
    /// set up or left out during the run that follows. The caller disposes the returned host.
    /// </summary>
    private static GameTestHost Booted(bool debugBuild, bool withSwitch = false, bool listed = false)
    {
        var t = new GameTestHost(arguments: withSwitch ? [DebugToolsGate.SwitchArgument] : []);
        DebugToolsGate.AssumeBuild(t.Host, debugBuild);
        if (listed)
        {
            // Puts this host's own device id on the list, which makes it a listed device whatever
            // the id is.
            CompanyDevices.ListOf(t.Host).deviceIds.Add(new CompanyDevices.AllowedDevice(DeviceIdPlugin.GetDeviceId(t.Host), "test"));
        }
        t.Boot();
        t.Host.RunFor(2.5);
        return t;
    }

    /// <summary>
    /// Each of the first three rows supplies a single reason, so any one of them is enough to turn
    /// the tools on; the last row has none.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, true)]
    [InlineData(false, true, false, true)]
    [InlineData(false, false, true, true)]
    [InlineData(false, false, false, false)]
    public void The_panel_is_set_up_only_while_the_debug_tools_are_on(bool debugBuild, bool withSwitch, bool listed, bool on)
    {
        using var t = Booted(debugBuild, withSwitch, listed);
        var panel = DebugPanel.Of(t.Host);

        Assert.Equal(on, DebugToolsGate.IsOn(t.Host));
        Assert.Equal(on, DebugPanelInstantiator.Of(t.Host)!.PanelCreated);
        Assert.Equal(on, panel.IsInitialized);
        Assert.Equal(on, panel.Open());
        Assert.Equal(on ? "Pimbolo" : null, panel.CurrentPage?.Title);
        Assert.Equal(on, ErrorLogListener.Of(t.Host) != null);
        // A page reached without the panel still refuses its entries.
        var clip = ClipboardHelper.Buffer(t.Host)!;
        clip.Text = "before";
        DebugOptionsMain.Of(t.Host).CopyErrors();
        // With the tools on, the still empty error list overwrites "before" with empty text. With
        // them off, the clipboard keeps its text and one warning names the refused entry.
        Assert.Equal(on ? string.Empty : "before", clip.Text);
        Assert.Equal(on ? 0 : 1, t.Capture.Count("\"CopyErrors\" refused", LogLevel.Warning));
    }

    [Fact]
    public void A_release_build_without_the_switch_refuses_the_servers_mark_and_a_debug_build_is_not_set_up_twice()
    {
        // Both halves get the same server answer and differ in the build alone. The block ends the
        // release game before the debug game starts.
        using (var release = new RoadRig())
        {
            DebugToolsGate.AssumeBuild(release.Host, debugBuild: false);
            release.Server.Script = _ => RoadRig.Answer(MarkedUser());
            release.Boot();
            release.WaitForRoad(1);
            release.Frames(200);

            // The mark does reach the game and makes this a company device, yet the gate stays
            // off: the two questions have separate answers.
            Assert.True(CompanyDevices.IsCompanyDevice(release.Host));
            Assert.False(DebugToolsGate.IsOn(release.Host));
            Assert.False(DebugPanelInstantiator.Of(release.Host)!.PanelCreated);
            Assert.False(DebugPanel.Of(release.Host).Open());
            DebugPanelInstantiator.InitializeRemote(release.Host);
            release.Frames(200);
            Assert.False(DebugPanelInstantiator.Of(release.Host)!.PanelCreated);
            // The warning appears once in the whole run, although InitializeRemote was also called
            // directly above.
            Assert.Equal(1, release.Log.Count("alone does not turn the debug tools on", LogLevel.Warning));
        }

        using var debug = new RoadRig();
        DebugToolsGate.AssumeBuild(debug.Host, debugBuild: true);
        debug.Server.Script = _ => RoadRig.Answer(MarkedUser());
        debug.Boot();
        debug.WaitForRoad(1);
        debug.Frames(200);
        Assert.True(DebugPanelInstantiator.Of(debug.Host)!.PanelCreated);
        DebugPanelInstantiator.InitializeRemote(debug.Host);
        debug.Frames(200);
        // The set-up line is logged once, so the second InitializeRemote call found the panel in
        // place and built nothing.
        Assert.Equal(1, debug.Log.Count("the debug panel is set up"));
    }

    private static Dictionary<string, object?> MarkedUser() => new()
    {
        ["success"] = true,
        ["user"] = new Dictionary<string, object?> { ["is_new"] = true, ["external_id"] = "p-1", ["support_id"] = "S-1", ["hacks_en"] = true },
    };

    [Fact]
    public void The_main_page_lists_its_entries_by_group_and_sort_key()
    {
        using var t = Booted(debugBuild: true);
        var entries = DebugPanel.Of(t.Host).Entries;

        // The order is part of the check: the entry without a category comes first, then the Logs
        // group, then the default category, each in its sort order.
        Assert.Equal(
            ["Support ID", "Copy Client Errors", "Share Client Errors", "General", "Date & Time", "UIs", "PIX Specific", "Ads", "Popup Queues"],
            entries.Select(e => e.Label));
        Assert.Equal(DebugEntryKind.ReadOnlyField, entries[0].Kind);
        Assert.Equal(["", "Logs", "Logs", DebugEntry.DefaultCategory], entries.Take(4).Select(e => e.Category));
    }

    /// <summary>
    /// The category of the back entry is a title of its own and not the pressed label: "Date &amp;
    /// Time" leads to "Date / Time".
    /// </summary>
    [Theory]
    [InlineData("General", "<SIZE=25>General</SIZE>")]
    [InlineData("Date & Time", "<SIZE=25>Date / Time</SIZE>")]
    [InlineData("UIs", "<SIZE=25>UIs</SIZE>")]
    public void Back_from_a_sub_page_shows_the_main_page_with_no_pins(string open, string backCategory)
    {
        using var t = Booted(debugBuild: true);
        var panel = DebugPanel.Of(t.Host);
        Assert.True(panel.Press(open));
        // A sub page takes the place of the main page and is not stacked on it, so the panel holds
        // one page.
        Assert.Single(panel.Pages);
        var back = panel.Entries[0];
        Assert.Equal((DebugOptionsMain.BackLabel, backCategory, -1), (back.Label, back.Category, back.Sort));
        // Pins something first, so that the empty list after going back proves the pins were
        // cleared.
        panel.Pin(panel.Entries[^1]);

        Assert.True(panel.Press(back));

        Assert.Equal([DebugOptionsMain.Of(t.Host)], panel.Pages);
        Assert.Empty(panel.Pinned);
    }

    /// <summary>
    /// The threshold is multiplied by the density over 160 but never falls below its current value:
    /// 10 at 480 dpi gives 30 and 8 at 320 gives 16, while 120 dpi would give 7.5 and stays at 10.
    /// A density of 0 leaves it alone as well.
    /// </summary>
    [Theory]
    [InlineData(480, 10, 30)]
    [InlineData(120, 10, 10)]
    [InlineData(160, 10, 10)]
    [InlineData(320, 8, 16)]
    [InlineData(0, 10, 10)]
    public void The_drag_threshold_grows_with_the_screens_density(float dpi, float current, float expected) =>
        Assert.Equal(expected, DebugPanelInstantiator.DragThresholdFor(current, dpi));

    [Fact]
    public void The_set_up_scales_the_hosts_drag_threshold()
    {
        using var t = new GameTestHost();
        var canvas = Engine.UI.CanvasSystem.Of(t.Host);
        // The density and the starting threshold are set before Boot, since the set-up reads them
        // to work out the scaled value.
        canvas.Dpi = 480;
        canvas.Input.DragThreshold = 10;
        t.Boot();
        t.Host.RunFor(2.5);
        Assert.Equal(30, canvas.Input.DragThreshold);
    }

    [Fact]
    public void F12_opens_and_closes_the_panel_and_a_double_tap_on_the_trigger_opens_it()
    {
        using var t = Booted(debugBuild: true);
        var panel = DebugPanel.Of(t.Host);
        PressKey(t.Host, DebugPanelInstantiator.PanelKey);
        Assert.True(panel.IsOpen);
        PressKey(t.Host, DebugPanelInstantiator.PanelKey);
        Assert.False(panel.IsOpen);

        var trigger = t.Host.Scenes.FindObjectOfType<DebugPanelTrigger>()!;
        var pointer = t.Host.Pointer();
        pointer.Tap(Pointer.Centre(trigger));
        // The second apart makes these two taps count as single ones. The third follows the second
        // at once, and that pair opens the panel.
        t.Host.RunFor(1);
        pointer.Tap(Pointer.Centre(trigger));
        Assert.False(panel.IsOpen);
        pointer.Tap(Pointer.Centre(trigger));
        Assert.True(panel.IsOpen);
    }

    [Theory]
    [InlineData(true, false, 0f)]
    [InlineData(true, true, 1f)]
    [InlineData(false, true, 1f)]
    public void The_trigger_shows_over_the_game_only_when_the_tools_were_asked_for(bool debugBuild, bool withSwitch, float alpha)
    {
        using var t = Booted(debugBuild, withSwitch);
        var trigger = t.Host.Scenes.FindObjectOfType<DebugPanelTrigger>()!;
        // A trigger without a CanvasGroup has nothing to dim it and counts as fully visible.
        Assert.Equal(alpha, trigger.SceneObject.GetComponent<Engine.UI.CanvasGroup>()?.Alpha ?? 1f);
        Assert.Equal(alpha == 0, HideQorDebug.IsHidden(t.Host));
    }

    [Fact]
    public void A_hidden_trigger_still_opens_the_panel_on_a_double_tap()
    {
        // The switch makes the trigger start visible, so the toggle below hides it. With a debug
        // build alone it would start hidden and the same press would show it.
        using var t = Booted(debugBuild: true, withSwitch: true);
        var panel = DebugPanel.Of(t.Host);
        Assert.True(panel.Press("General"));
        Assert.True(panel.Press("Hide / Show Trigger"));
        // Closed before the taps, or the final check would pass without them.
        panel.Close();

        var trigger = t.Host.Scenes.FindObjectOfType<DebugPanelTrigger>()!;
        Assert.Equal(0, trigger.SceneObject.GetComponent<Engine.UI.CanvasGroup>()!.Alpha);
        Assert.True(t.Capture.Contains(HideQorDebug.HiddenMessage, LogLevel.Info));
        var pointer = t.Host.Pointer();
        pointer.Tap(Pointer.Centre(trigger));
        pointer.Tap(Pointer.Centre(trigger));
        Assert.True(panel.IsOpen);

        HideQorDebug.Toggle(t.Host);
        Assert.Equal(1, trigger.SceneObject.GetComponent<Engine.UI.CanvasGroup>()!.Alpha);
        Assert.True(t.Capture.Contains(HideQorDebug.VisibleMessage, LogLevel.Info));
    }

    [Fact]
    public void The_memory_test_stops_at_its_bound_with_one_clear_error()
    {
        using var t = Booted(debugBuild: true);
        var loader = DebugPanelInstantiator.Of(t.Host)!;
        // Each texture takes 1 MB, so this bound is reached at three of them. After 1.1 seconds
        // two are held; ten seconds later the count stands at three, and the error is logged once
        // and not on each further step.
        loader.MemoryTestBoundBytes = 3L * 1024 * 1024;
        Assert.True(DebugPanel.Of(t.Host).Press("General"));
        Assert.True(DebugPanel.Of(t.Host).Press("!CRASH!"));
        Assert.Equal(DebugOptionsGeneral.BloatMessage, DebugMessageDisplay.Of(t.Host)!.Message);
        t.Host.RunFor(1.1);
        Assert.Equal(2, loader.wastedMemory.Count);

        t.Host.RunFor(10);

        Assert.Equal(3, loader.wastedMemory.Count);
        Assert.Equal(1, t.Capture.Count("The memory test stopped at its bound of 3 MB (3 textures).", LogLevel.Error));
    }

    [Theory]
    [InlineData("General", "Texture Memory Info", "Texture Memory Info")]
    [InlineData("UIs", "Queued Windows HUD", "Queued Windows")]
    [InlineData("UIs", "QorDebug Logs", "QorDebug Logs")]
    public void A_hud_button_shows_its_text_and_hides_the_panel(string page, string label, string title)
    {
        using var t = Booted(debugBuild: true);
        // Gives the log page a line to show; without it the check for text that is not empty would
        // have nothing to find there.
        QorDebug.SaveLog(t.Host, "a line", "white");
        var panel = DebugPanel.Of(t.Host);
        panel.Open();
        Assert.True(panel.Press(page));
        Assert.True(panel.Press(label));
        t.Host.RunFrames(2);

        var hud = QorHUDWindow.Of(t.Host)!;
        // The panel was opened above, so its closed state comes from pressing the button.
        Assert.Equal((false, true, title), (panel.IsOpen, hud.uiobject!.ActiveSelf, hud.title!.Text));
        Assert.NotEqual(string.Empty, hud.nfo!.Text);
    }

    /// <summary>
    /// Runs a frame after each event, so the host handles the press and the release in turn. The
    /// release matters: it leaves the key up, ready for a second press.
    /// </summary>
    private static void PressKey(GameHost host, string key)
    {
        host.Input.Enqueue(new InputEvent(InputEventKind.KeyDown, Key: key));
        host.RunFrames(1);
        host.Input.Enqueue(new InputEvent(InputEventKind.KeyUp, Key: key));
        host.RunFrames(1);
    }

    [Fact]
    public void Copy_and_share_put_the_ring_on_the_clipboard_oldest_first_and_share_shows_it_on_screen()
    {
        using var t = Booted(debugBuild: true);
        var clip = ClipboardHelper.Buffer(t.Host)!;
        var panel = DebugPanel.Of(t.Host);
        Assert.True(panel.Press("Copy Client Errors"));
        // Copying with no errors logged still succeeds and writes empty text.
        Assert.Equal(string.Empty, clip.Text);

        t.Host.Log.Error("first");
        t.Host.Log.Error("second");
        Assert.True(panel.Press("Share Client Errors"));
        t.Host.RunFrames(2);

        // Each message is followed by three line breaks, the last one too.
        Assert.Equal("first\n\n\nsecond\n\n\n", clip.Text);
        var hud = QorHUDWindow.Of(t.Host)!;
        Assert.True(hud.uiobject!.ActiveSelf);
        Assert.Equal((DebugOptionsMain.ErrorsTitle, clip.Text), (hud.title!.Text, hud.nfo!.Text));
    }

    [Fact]
    public void The_system_information_names_the_device_and_the_build()
    {
        using var t = Booted(debugBuild: true);
        var info = DebugPanel.Of(t.Host).SystemInfo;
        Assert.Equal(
            ["Game", "Built", "ENV", "Branch", "Client", "Bucket", "Player Created At", "Screen.dpi", "Screen.width x height", "Github Log", "Support chat"],
            info.Select(l => l.Label));
        // These positions follow the label list above: 2 is ENV, 5 is Bucket and 8 is the screen
        // size, so a new line in the report moves them.
        Assert.Equal(("PRODUCTION", "not used", "1080x1920"), (info[2].Value, info[5].Value, info[8].Value));
    }

    /// <summary>
    /// Sizes are cut to whole units and a texture is named only above 200 KB: 205,824 bytes are
    /// exactly 201 KB, while one byte less counts as 200 and is left out. The total is cut the same
    /// way, so about 402 KB reads as 0 Mbs.
    /// </summary>
    [Theory]
    [InlineData(new long[] { 300 * 1024, 100 * 1024, 2048 * 1024 }, "<color=green><b>t0</b></color> is 300 KBs\n<color=green><b>t2</b></color> is 2048 KBs\n<color=red><b>Total Size:</b></color> 2 Mbs\n")]
    [InlineData(new long[] { 205_823, 205_824 }, "<color=green><b>t1</b></color> is 201 KBs\n<color=red><b>Total Size:</b></color> 0 Mbs\n")]
    [InlineData(new long[0], "<color=red><b>Total Size:</b></color> 0 Mbs\n")]
    public void The_texture_report_names_the_big_ones_and_totals_in_megabytes(long[] sizes, string expected) =>
        Assert.Equal(expected, DebugPanelInstantiator.TextureReport(sizes.Select((b, i) => ("t" + i, b))));

    [Fact]
    public void The_texture_report_stops_after_101_lines()
    {
        var report = DebugPanelInstantiator.TextureReport(Enumerable.Range(0, 150).Select(i => ("t" + i, 1024L * 1024)));
        // Split yields one piece more than there are texture lines, hence the subtraction.
        Assert.Equal(DebugPanelInstantiator.MaxReportedTextures, report.Split("KBs\n").Length - 1);
        // With 150 textures of 1 MB each, a total of 101 shows that those past the limit are left
        // out of the sum as well as the list.
        Assert.EndsWith("101 Mbs\n", report, StringComparison.Ordinal);
    }

    [Fact]
    public void The_screenshot_name_uses_a_twelve_hour_clock()
    {
        // 21:05:07 becomes 09-05-07-PM; the suffix keeps morning and evening names apart.
        Assert.Equal("Screenshot--pimbolo-2026-03-14_09-05-07-PM.png", DebugPanelInstantiator.ScreenshotFileName("pimbolo", new DateTime(2026, 3, 14, 21, 5, 7)));
    }
}
