/*
 * Follows a WindowTransitionTween through its entry and exit: where it starts, how long it takes,
 * where it ends and when the close callback fires. MakeWindow configures the window while it is
 * switched off, and switching it on begins the entry; TweenOffScreenAndDisable begins the exit.
 * The tests then advance the host by set times and read the rectangle and the canvas group. Times
 * are chosen on either side of an expected end, so changing a default duration or delay can break
 * several tests together.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Pimbolo.Framework;
using Pimbolo.UI.Widgets;
using Direction = Pimbolo.UI.Widgets.WindowTransitionTween.Direction;

namespace Pimbolo.Tests.UI.Widgets;

public sealed class WindowTransitionTweenTests : IDisposable
{
    private readonly CanvasHost kit = new(assets: false);

    public void Dispose() => kit.Dispose();

    private float W => kit.Host.DrawList.CanvasWidth;

    private float H => kit.Host.DrawList.CanvasHeight;

    /// <summary>A 600 x 400 window under the canvas, inactive until <paramref name="active"/>.</summary>
    private WindowTransitionTween MakeWindow(Action<WindowTransitionTween>? configure = null, Vector2? at = null, bool active = true)
    {
        var obj = new SceneObject("Window", kit.Canvas.SceneObject);
        var rt = obj.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(600, 400);
        rt.AnchoredPosition = at ?? Vector2.Zero;
        obj.AddComponent<Image>();
        // Switching on is what starts the entry, so the object stays off until the tween has been
        // added and its fields are set. Otherwise the entry could begin with default values.
        obj.SetActive(false);
        var window = WindowTransitionTween.AddTo(obj, configure);
        obj.SetActive(active);
        return window;
    }

    [Fact]
    public void A_default_window_grows_and_fades_in_then_shrinks_and_fades_out_on_close()
    {
        var window = MakeWindow();
        // Read without running a frame: the starting pose is applied during activation, so the
        // window is not seen at full size first.
        Assert.Equal(new Vector2(0.475f, 0.475f), window.rect.LocalScale);
        Assert.Equal(0, window.canvasGroup.Alpha);

        kit.Host.RunFor(0.25);
        var half = window.rect.LocalScale.X;
        // The range is wide and goes past 1 because the easing may already be overshooting at this
        // point.
        Assert.InRange(half, 0.6f, 1.2f);
        Assert.InRange(window.canvasGroup.Alpha, 0.2f, 0.8f);
        // OutBack overshoots before it settles.
        var peak = 0f;
        // Sampled frame by frame, since the overshoot is brief and a single reading could fall
        // before or after it.
        for (var i = 0; i < 20; i++)
        {
            kit.Host.RunFrames(1);
            peak = Math.Max(peak, window.rect.LocalScale.X);
        }
        Assert.True(peak > 1.01f, "the entry overshoots with OutBack, peak " + peak);
        kit.Host.RunFor(0.2);
        Assert.Equal(Vector2.One, window.rect.LocalScale);
        Assert.Equal(1, window.canvasGroup.Alpha);
        Assert.False(window.IsEntering);

        var closed = 0;
        window.TweenOffScreenAndDisable(() => closed++);
        // Input is cut off as soon as the exit begins and not when it ends, so a closing window
        // takes no more clicks.
        Assert.False(window.canvasGroup.BlocksRaycasts);
        // Together with the next wait this puts the end of the exit between 0.2 and 0.35 seconds.
        kit.Host.RunFor(0.2);
        Assert.Equal(0, closed);
        kit.Host.RunFor(0.15);

        Assert.Equal(1, closed);
        Assert.Equal(0.475f, window.rect.LocalScale.X, 4);
        Assert.Equal(0, window.canvasGroup.Alpha);
    }

    [Fact]
    public void The_project_popup_values_replace_the_window_defaults()
    {
        kit.UseEffects(new EffectsConfig());
        var window = MakeWindow();
        // The project's starting scale of 0.35 has taken the place of the 0.475 that a window has
        // by itself.
        Assert.Equal(0.35f, window.rect.LocalScale.X, 4);
        kit.Host.RunFor(0.35);
        Assert.Equal(Vector2.One, window.rect.LocalScale);

        var closed = false;
        window.TweenOffScreenAndDisable(() => closed = true);
        kit.Host.RunFor(0.25);
        Assert.True(closed);
        // With project values the exit shrinks to nothing, whereas the window's own exit stops at
        // 0.475.
        Assert.Equal(Vector2.Zero, window.rect.LocalScale);
    }

    /// <summary>
    /// The four numbers are signs for the start and the end, counted in canvas widths and heights.
    /// With Up and the opposite exit, (0, 1) and (0, -1) mean that the window comes in from above
    /// and leaves below.
    /// </summary>
    [Theory]
    [InlineData(Direction.Left, false, -1f, 0f, -1f, 0f)]
    [InlineData(Direction.Right, false, 1f, 0f, 1f, 0f)]
    [InlineData(Direction.Up, false, 0f, 1f, 0f, 1f)]
    [InlineData(Direction.Down, false, 0f, -1f, 0f, -1f)]
    [InlineData(Direction.Up, true, 0f, 1f, 0f, -1f)]
    [InlineData(Direction.Left, true, -1f, 0f, 1f, 0f)]
    public void Edge_windows_start_a_screen_away_and_leave_the_same_or_the_opposite_way(Direction direction, bool opposite, float sx, float sy, float ex, float ey)
    {
        var window = MakeWindow(w =>
        {
            w.enterDirection = direction;
            w.outOppsiteDirection = opposite;
        });
        Assert.Equal(new Vector2(sx * W, sy * H), window.rect.AnchoredPosition);
        // An edge window only travels; unlike the default entry, it does not start out scaled
        // down.
        Assert.Equal(Vector2.One, window.rect.LocalScale);

        kit.Host.RunFor(0.6);
        Assert.Equal(Vector2.Zero, window.rect.AnchoredPosition);

        var closed = 0;
        window.TweenOffScreenAndDisable(() => closed++);
        kit.Host.RunFor(0.35);
        Assert.Equal(1, closed);
        Assert.Equal(new Vector2(ex * W, ey * H), window.rect.AnchoredPosition);
    }

    [Fact]
    public void A_window_can_slide_back_to_where_it_was_made()
    {
        var window = MakeWindow(w =>
        {
            w.enterDirection = Direction.Down;
            w.moveOriginalPos = true;
            w.tweenBounce = false;
        }, at: new Vector2(120, 80));
        // Only the axis of travel is changed. The window keeps its x of 120 and starts one canvas
        // height down, at -H and not at 80 - H.
        Assert.Equal(new Vector2(120, -H), window.rect.AnchoredPosition);
        kit.Host.RunFor(0.6);
        Assert.Equal(new Vector2(120, 80), window.rect.AnchoredPosition);
    }

    [Fact]
    public void Skipping_the_entry_shows_the_window_at_once_yet_the_exit_still_plays()
    {
        var window = MakeWindow(w =>
        {
            w.SkipEnableTween = true;
            w.enterDirection = Direction.Right;
        }, at: new Vector2(30, 40));
        kit.Host.RunFrames(1);
        Assert.Equal(new Vector2(30, 40), window.rect.AnchoredPosition);
        Assert.Equal(1, window.canvasGroup.Alpha);

        var closed = false;
        window.TweenOffScreenAndDisable(() => closed = true);
        // Stops partway through the exit. An alpha strictly between 0 and 1 shows that the exit is
        // played even though the entry was skipped.
        kit.Host.RunFor(0.15);
        Assert.InRange(window.canvasGroup.Alpha, 0.01f, 0.99f);
        kit.Host.RunFor(0.2);
        Assert.True(closed);
        // The exit ends at W itself and not at W + 30, and y stays at 40.
        Assert.Equal(new Vector2(W, 40), window.rect.AnchoredPosition);
    }

    [Fact]
    public void A_window_switched_off_during_its_entry_stops_and_switched_on_again_starts_over()
    {
        var window = MakeWindow(w => w.enterDirection = Direction.Left);
        kit.Host.RunFor(0.2);
        var stopped = window.rect.AnchoredPosition;
        Assert.InRange(stopped.X, -W + 1, -1);

        window.SceneObject.SetActive(false);
        // Long enough for the slide to have finished, had it gone on running while the window was
        // off.
        kit.Host.RunFor(0.5);
        Assert.Equal(stopped, window.rect.AnchoredPosition);

        window.SceneObject.SetActive(true);
        // The second entry begins at the edge again and not at the point where the first one
        // stopped.
        Assert.Equal(new Vector2(-W, 0), window.rect.AnchoredPosition);
        Assert.Equal(0, window.canvasGroup.Alpha);
        kit.Host.RunFor(0.6);
        Assert.Equal(Vector2.Zero, window.rect.AnchoredPosition);
        Assert.Equal(1, window.canvasGroup.Alpha);
    }

    [Fact]
    public void The_entry_waits_for_the_size_of_its_delay_even_when_negative()
    {
        var window = MakeWindow(w => w.delay = -0.5f);
        // The size of -0.5 is a wait of half a second, so after 0.45 the window must still be in
        // its starting pose: small and transparent, not yet hidden in some other way.
        kit.Host.RunFor(0.45);
        Assert.Equal(0.475f, window.rect.LocalScale.X, 4);
        Assert.Equal(0, window.canvasGroup.Alpha);
        // Makes 1.1 seconds in all: 0.5 of waiting and 0.6 for the entry, which is as long as the
        // other tests allow.
        kit.Host.RunFor(0.65);
        Assert.Equal(Vector2.One, window.rect.LocalScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_window_without_direction_only_fades_or_just_waits_before_its_callback(bool fade)
    {
        var window = MakeWindow(w =>
        {
            w.enterDirection = Direction.None;
            w.Fade = fade;
        }, at: new Vector2(10, 20));
        kit.Host.RunFor(0.6);
        Assert.Equal(new Vector2(10, 20), window.rect.AnchoredPosition);
        Assert.Equal(1, window.canvasGroup.Alpha);

        // The wait without a fade is real time, so a paused game still closes its popups.
        kit.Host.Time.TimeScale = fade ? 1 : 0;
        var closed = 0;
        window.TweenOffScreenAndDisable(() => closed++);
        // Both cases must close between 0.25 and 0.35 seconds, so leaving out the fade does not
        // make the callback come any sooner.
        kit.Host.RunFor(0.25);
        Assert.Equal(0, closed);
        kit.Host.RunFor(0.1);
        Assert.Equal(1, closed);
        Assert.Equal(fade ? 0 : 1, window.canvasGroup.Alpha);
    }

    [Fact]
    public void A_window_shown_again_after_it_left_takes_input_again()
    {
        var window = MakeWindow();
        kit.Host.RunFor(0.6);
        window.TweenOffScreenAndDisable(() => window.SceneObject.SetActive(false));
        kit.Host.RunFor(0.4);
        Assert.False(window.SceneObject.ActiveSelf);

        window.SceneObject.SetActive(true);
        // The exit had switched this off, so the new entry has to switch it back on, and at once
        // rather than at its end.
        Assert.True(window.canvasGroup.BlocksRaycasts);
        kit.Host.RunFor(0.6);
        Assert.Equal(Vector2.One, window.rect.LocalScale);
    }

    [Fact]
    public void An_exit_asked_again_replaces_the_first_and_a_window_shown_mid_exit_enters_again()
    {
        var window = MakeWindow(w => w.enterDirection = Direction.Right);
        kit.Host.RunFor(0.6);
        var calls = new List<string>();
        window.TweenOffScreenAndDisable(() => calls.Add("first"));
        // Only partway through the exit, so the second request arrives while the first callback is
        // still waiting.
        kit.Host.RunFor(0.1);
        window.TweenOffScreenAndDisable(() => calls.Add("second"));
        kit.Host.RunFor(0.4);
        // The replaced callback is dropped: it is called neither early, when the second exit
        // starts, nor later along with it.
        Assert.Equal(["second"], calls);
        Assert.Equal(new Vector2(W, 0), window.rect.AnchoredPosition);

        window.SceneObject.SetActive(false);
        window.SceneObject.SetActive(true);
        kit.Host.RunFor(0.6);
        window.TweenOffScreenAndDisable(() => calls.Add("third"));
        kit.Host.RunFor(0.1);
        // Switching the window off cancels the exit together with its callback, so "third" must
        // never be heard, even after the new entry has finished.
        window.SceneObject.SetActive(false);
        window.SceneObject.SetActive(true);
        kit.Host.RunFor(0.6);
        Assert.Equal(["second"], calls);
        Assert.Equal(Vector2.Zero, window.rect.AnchoredPosition);
        Assert.Equal(1, window.canvasGroup.Alpha);
    }
}
