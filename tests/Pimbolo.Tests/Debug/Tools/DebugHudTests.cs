/*
 * Checks three debug helpers, each on its own host: the log text, which drops its oldest
 * characters past a limit; the message overlay, with its wait, fade and tap; and the HUD window,
 * which asks a provider for its text each frame. A last test covers the buttons that change the
 * engine's time scale while held. Time passes only through RunFor and RunFrames, so waits and
 * fades are stepped exactly.
 */
using Engine.Diagnostics;
using Pimbolo.Debug;
using Pimbolo.Framework.Core;

namespace Pimbolo.Tests.Debug.Tools;

/// <summary>The small tools of the debug HUD: the capped log text, the on-screen message and the HUD window.</summary>
public sealed class DebugHudTests
{
    [Fact]
    public void SaveLog_formats_the_game_time_and_keeps_the_last_ten_thousand_characters()
    {
        using var t = new GameTestHost();
        t.Host.RunFor(1.5);
        QorDebug.SaveLog(t.Host, "hello", "red");
        var time = t.Host.Time.Time.ToString("0000.00", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(time + "s: <color=red>hello</color>\n", QorDebug.GetLogs(t.Host));

        // Each entry carries 1001 characters before its time and tags, so twenty of them overrun
        // the limit about twice and the oldest text must go.
        var line = new string('y', 999);
        for (var i = 0; i < 20; i++)
        {
            QorDebug.SaveLog(t.Host, line + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture), "white", isError: i % 2 == 0);
        }
        var logs = QorDebug.GetLogs(t.Host);
        Assert.Equal(QorDebug.maxLength, logs.Length);
        Assert.EndsWith(line + "19</color>\n", logs, StringComparison.Ordinal);
        // No frame runs between the saves, so each entry bears this same time. A text that does
        // not begin with it was therefore cut inside an entry, not at a line's start.
        Assert.False(logs.StartsWith(time, StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_message_replaces_the_first_and_restarts_the_wait()
    {
        using var t = new GameTestHost();
        DebugMessageDisplay.DisplayMessage(t.Host, "first", 2);
        t.Host.RunFor(1.5);
        var display = DebugMessageDisplay.Of(t.Host)!;
        Assert.Equal(1, display.canvasGroup!.Alpha);

        DebugMessageDisplay.DisplayMessage(t.Host, "second", 2);
        Assert.Equal("second", display.textMessage!.Text);
        // This is 3.5 seconds after the first message, whose own 2 second wait would have ended
        // long ago. Still showing at full alpha proves that the wait was restarted; the fade comes
        // in the next second.
        t.Host.RunFor(2);
        Assert.True(display.IsShowing);
        Assert.Equal(1, display.canvasGroup.Alpha);

        t.Host.RunFor(1);
        Assert.False(display.IsShowing);
        Assert.Null(display.Message);
        Assert.Same(display, DebugMessageDisplay.Of(t.Host));
    }

    [Fact]
    public void A_tap_on_the_message_fades_it_out_at_once_and_a_missing_template_is_one_error()
    {
        using var t = new GameTestHost();
        DebugMessageDisplay.DisplayMessage(t.Host, "tap me", 30);
        t.Host.RunFor(0.5);
        var display = DebugMessageDisplay.Of(t.Host)!;
        // The message was given 30 seconds, so only the tap can explain that it is gone half a
        // second later.
        t.Host.Pointer().Tap(Pointer.Centre(display.canvasGroup!));
        t.Host.RunFor(0.5);
        Assert.False(display.IsShowing);

        // A host without the game's set-up has no such prefab to load; the call must log that once
        // and not throw.
        using var bare = new Engine.Core.GameHost(new Engine.Core.HostOptions());
        var capture = new CaptureLogSink();
        bare.Log.AddSink(capture);
        DebugMessageDisplay.DisplayMessage(bare, "nowhere", 1);
        Assert.Equal(["Could not load UI/Prefabs/DebugMessageDisplay.prefab"], capture.Errors.Select(e => e.Message));
    }

    [Fact]
    public void The_hud_window_shows_its_providers_text_every_frame_and_ignores_an_absent_provider()
    {
        using var t = new GameTestHost();
        DebugToolsGate.AssumeBuild(t.Host, true);
        t.Boot();
        t.Host.RunFor(2.5);
        var hud = QorHUDWindow.Of(t.Host)!;

        QorHUDWindow.SetupHUD(t.Host, "Nothing", null);
        Assert.False(hud.uiobject!.ActiveSelf);

        var n = 0;
        // The provider counts its own calls, so text equal to n proves that the latest answer is
        // on screen.
        QorHUDWindow.SetupHUD(t.Host, "Counter", () => (++n).ToString(System.Globalization.CultureInfo.InvariantCulture));
        t.Host.RunFrames(3);
        Assert.True(hud.uiobject.ActiveSelf);
        Assert.Equal(("Counter", n.ToString(System.Globalization.CultureInfo.InvariantCulture)), (hud.title!.Text, hud.nfo!.Text));
        hud.CopyText();
        Assert.Equal(hud.nfo.Text, ClipboardHelper.Buffer(t.Host)!.Text);

        hud.CloseWindow();
        var seen = n;
        t.Host.RunFrames(3);
        // An unchanged count shows that closing also stops the calls to the provider, not just the
        // display.
        Assert.Equal((false, string.Empty, seen), (hud.uiobject.ActiveSelf, hud.nfo.Text, n));
    }

    /// <summary>
    /// In the last row speeding up from a pause returns to 1 and does not jump to 8.
    /// </summary>
    [Theory]
    [InlineData(UIButtonEventSpeedUpTIme.TimeEffect.SpeedUp, 1f, 8f)]
    [InlineData(UIButtonEventSpeedUpTIme.TimeEffect.SlowDown, 1f, 0.2f)]
    [InlineData(UIButtonEventSpeedUpTIme.TimeEffect.Pause, 1f, 0f)]
    [InlineData(UIButtonEventSpeedUpTIme.TimeEffect.SpeedUp, 0f, 1f)]
    public void A_speed_button_sets_the_time_scale_while_held(UIButtonEventSpeedUpTIme.TimeEffect effect, float before, float held)
    {
        using var t = new GameTestHost();
        var button = new Engine.Core.SceneObject(t.Host, "Speed").AddComponent<UIButtonEventSpeedUpTIme>();
        button.timeEffect = effect;
        t.Host.Time.TimeScale = before;
        button.Press();
        Assert.Equal(held, t.Host.Time.TimeScale);
        button.Release();
        t.Host.RunFrames(3);
        // After a pause game time stands still, so the normal speed waits for the next press.
        Assert.Equal(held == 0 ? 0 : 1, t.Host.Time.TimeScale);
    }
}
