/*
 * Drives buttons, toggles and sliders with simulated pointer input and with values set from code,
 * then checks their state, their listeners and the tint of their graphics. Input sent through
 * UIKit.Move, Down and Up is followed by a run of the host before the result is read, while Click
 * is checked directly. RecordingButton logs the transitions a button asks for, and Group builds
 * toggles that log their changes into one shared list, so the tests can compare order as well as
 * outcome.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A button that records the states its transition hook is asked to show.</summary>
internal sealed class RecordingButton : Button
{
    /// <summary>
    /// An entry ends in "!" when the transition was instant, so "Normal!" and "Normal" are
    /// different results.
    /// </summary>
    public List<string> Shown { get; } = [];

    protected override void DoStateTransition(SelectionState state, bool instant)
    {
        base.DoStateTransition(state, instant);
        Shown.Add(state + (instant ? "!" : string.Empty));
    }
}

public sealed class ControlTests : IDisposable
{
    /// <summary>
    /// The initialiser runs before the constructor body, so the host exists when the canvas is
    /// made.
    /// </summary>
    private readonly TestHost t = new();
    private readonly Canvas canvas;

    public ControlTests() => canvas = UIKit.NewCanvas();

    public void Dispose() => t.Dispose();

    [Fact]
    public void Button_states_follow_the_pointer_and_the_transition_hook_sees_each_change()
    {
        // Box takes the lower left corner and the size, so (50, 50) is on the button and (900,
        // 900) is off it.
        var image = UIKit.Box(canvas.SceneObject, "button", 0, 0, 200, 100);
        var button = image.SceneObject.AddComponent<RecordingButton>();
        var order = new List<string>();
        button.OnClick.AddListener(() => order.Add("first"));
        button.OnClick.AddListener(() => order.Add("second"));

        UIKit.Move(t.Host, 50, 50);
        t.Host.RunFrames(1);
        Assert.Equal(SelectionState.Highlighted, button.CurrentSelectionState);
        UIKit.Down(t.Host, 50, 50);
        t.Host.RunFrames(1);
        Assert.Equal(SelectionState.Pressed, button.CurrentSelectionState);
        UIKit.Up(t.Host, 50, 50);
        t.Host.RunFrames(1);
        // The pointer is still over the button after the release, yet being selected wins over
        // being highlighted.
        Assert.Equal(SelectionState.Selected, button.CurrentSelectionState);
        Assert.Equal(["first", "second"], order);

        // Pressing elsewhere takes the selection away; the pointer left, so it is normal again.
        UIKit.Click(t.Host, 900, 900);
        Assert.Equal(SelectionState.Normal, button.CurrentSelectionState);

        // The state follows at once; no frame is run between this and the check.
        button.Interactable = false;
        Assert.Equal(SelectionState.Disabled, button.CurrentSelectionState);
        // The press selects the button before it shows as pressed.
        Assert.Equal(["Normal!", "Highlighted", "Selected", "Pressed", "Selected", "Normal", "Disabled"], button.Shown);
    }

    [Fact]
    public void The_default_transition_tints_the_graphic_over_real_time()
    {
        var image = UIKit.Box(canvas.SceneObject, "button", 0, 0, 200, 100);
        var button = image.SceneObject.AddComponent<Button>();
        // Stops game time, so the fade can finish below only if it runs on real time.
        t.Host.Time.TimeScale = 0;

        UIKit.Down(t.Host, 50, 50);
        t.Host.RunFrames(1);
        // One frame in, the tint has not arrived yet, which shows a fade and not a jump.
        Assert.NotEqual(button.Colors.Pressed, image.StateTint);
        t.Host.RunFor(0.2);
        Assert.Equal(button.Colors.Pressed, image.StateTint);
    }

    [Fact]
    public void Removing_listeners_and_a_throwing_listener_leave_the_others_running()
    {
        var button = UIKit.Box(canvas.SceneObject, "button", 0, 0, 200, 100).SceneObject.AddComponent<Button>();
        var calls = new List<string>();
        // A named function, because removing a listener takes a delegate equal to the one added,
        // and a second lambda with the same body would not be.
        void Second() => calls.Add("second");
        // Added first, so the listener after it runs only if the exception is caught for this call
        // alone.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(Second);
        button.OnClick.AddListener(() => calls.Add("third"));
        button.OnClick.RemoveListener(Second);

        UIKit.Click(t.Host, 50, 50);

        Assert.Equal(["third"], calls);
        Assert.True(t.Capture.Contains("boom", LogLevel.Error));
        button.OnClick.RemoveAllListeners();
        UIKit.Click(t.Host, 50, 50);
        Assert.Equal(["third"], calls);
    }

    /// <summary>
    /// Builds a row of toggles 200 apart and 150 wide, so t1 covers x 200 to 350 and a click at 250
    /// hits it. The listeners write entries such as "t1=True" into the one returned list.
    /// </summary>
    private (ToggleGroup Group, Toggle[] Toggles, List<string> Calls) Group(bool allowOff, int count = 3)
    {
        var group = new SceneObject("group", canvas.SceneObject).AddComponent<ToggleGroup>();
        group.AllowSwitchOff = allowOff;
        var calls = new List<string>();
        var toggles = new Toggle[count];
        for (var i = 0; i < count; i++)
        {
            var toggle = UIKit.Box(canvas.SceneObject, "t" + i, i * 200, 0, 150, 150).SceneObject.AddComponent<Toggle>();
            toggle.Group = group;
            // Copied inside the loop because the lambda captures the variable: with i itself,
            // three toggles would each report as t3.
            var name = "t" + i;
            toggle.OnValueChanged.AddListener(on => calls.Add(name + "=" + on));
            toggles[i] = toggle;
        }
        return (group, toggles, calls);
    }

    [Fact]
    public void A_toggle_group_turns_the_old_toggle_off_before_the_new_one_reports_on()
    {
        var (group, toggles, calls) = Group(allowOff: false);
        t.Host.RunFrames(1);
        // A group that must keep one on starts with its first toggle on.
        Assert.True(toggles[0].IsOn);
        // Drops whatever was reported while the group turned its first toggle on.
        calls.Clear();

        UIKit.Click(t.Host, 250, 50);
        Assert.Equal(["t0=False", "t1=True"], calls);
        Assert.Same(toggles[1], group.GetFirstActiveToggle());

        // Clicking the one that is on cannot switch the last one off.
        calls.Clear();
        UIKit.Click(t.Host, 250, 50);
        Assert.Empty(calls);
        Assert.True(toggles[1].IsOn);
    }

    [Fact]
    public void A_group_that_allows_switching_off_can_end_with_all_off_and_changes_report_only_once()
    {
        var (group, toggles, calls) = Group(allowOff: true, count: 2);
        t.Host.RunFrames(1);
        Assert.False(group.AnyTogglesOn());

        toggles[0].IsOn = true;
        // Setting the value it already has must add no second "t0=True" to the list.
        toggles[0].IsOn = true;
        toggles[0].IsOn = false;
        toggles[1].SetIsOnWithoutNotify(true);

        Assert.Equal(["t0=True", "t0=False"], calls);
        Assert.True(toggles[1].IsOn);
    }

    [Fact]
    public void A_toggle_fades_its_check_graphic()
    {
        var toggle = UIKit.Box(canvas.SceneObject, "toggle", 0, 0, 100, 100).SceneObject.AddComponent<Toggle>();
        var check = UIKit.Box(toggle.SceneObject, "check", 0, 0, 100, 100);
        toggle.Graphic = check;
        // Starts from off without telling listeners, so the next line is a real change that has to
        // fade the check in.
        toggle.SetIsOnWithoutNotify(false);
        toggle.IsOn = true;
        t.Host.RunFor(0.2);
        Assert.Equal(1f, check.StateTint.A);
        toggle.IsOn = false;
        t.Host.RunFor(0.2);
        Assert.Equal(0f, check.StateTint.A);
    }

    /// <summary>
    /// The track is centred on x 200 and 400 wide, so it spans 0 to 400: x 100 is a quarter from
    /// the left and three quarters from the right, while -50 and 1000 fall outside and clamp to the
    /// ends.
    /// </summary>
    [Theory]
    [InlineData(SliderDirection.LeftToRight, 100f, 0.25f)]
    [InlineData(SliderDirection.RightToLeft, 100f, 0.75f)]
    [InlineData(SliderDirection.LeftToRight, -50f, 0f)]
    [InlineData(SliderDirection.LeftToRight, 1000f, 1f)]
    public void A_slider_takes_its_value_from_the_pointer_clamped(SliderDirection direction, float x, float expected)
    {
        var track = UIKit.Rect(canvas.SceneObject, "slider", new Vector2(200, 500), new Vector2(400, 40));
        track.SceneObject.AddComponent<Image>();
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.Direction = direction;
        var fill = UIKit.Rect(track.SceneObject, "fill", Vector2.Zero, Vector2.Zero);
        slider.FillRect = fill;
        var heard = new List<float>();
        slider.OnValueChanged.AddListener(heard.Add);

        // Pressed in the middle, then dragged; a slider drags from the first move.
        UIKit.Down(t.Host, 200, 500);
        UIKit.Move(t.Host, x, 500);
        t.Host.RunFrames(1);

        Assert.Equal(expected, slider.Value, 3);
        // Two calls are expected and no more: 0.5 from the press in the middle, then the dragged
        // value.
        Assert.Equal([0.5f, expected], heard.Select(v => MathF.Round(v, 3)));
        // From left to right the fill's right edge follows the value; from right to left that edge
        // stays at 1.
        Assert.Equal(direction == SliderDirection.LeftToRight ? expected : 1, fill.AnchorMax.X, 3);
    }

    [Fact]
    public void A_slider_value_set_from_code_is_clamped_and_whole_numbers_round()
    {
        var slider = UIKit.Rect(canvas.SceneObject, "slider", new Vector2(200, 500), new Vector2(400, 40)).SceneObject.AddComponent<Slider>();
        slider.Value = 3;
        Assert.Equal(1, slider.Value);
        // NaN is ignored and the old value kept. It fails comparisons with both limits, so a plain
        // clamp would let it through.
        slider.Value = float.NaN;
        Assert.Equal(1, slider.Value);
        // The range has to grow first, or 6.6 would be clamped to 1. It then rounds to 7, which is
        // 0.7 of the range from 0 to 10.
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        slider.Value = 6.6f;
        Assert.Equal(7, slider.Value);
        Assert.Equal(0.7f, slider.NormalizedValue, 3);
    }
}
