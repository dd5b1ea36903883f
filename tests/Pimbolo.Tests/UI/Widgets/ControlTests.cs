/*
 * Drives the widgets through a real canvas, pointer taps and frames: networked buttons, toggles, a
 * plain button's label, the frame skipper and the UI events controller. CanvasHost supplies the
 * host, canvas, pointer and log capture, and since xUnit builds a new instance of the class for
 * each test, every test starts with a fresh one and disposes it. The networked button tests share
 * a probe that never answers by itself; a test plays its answer by invoking OnPingDone. A frame is
 * run after a control is created and before it is tapped.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using Pimbolo.Framework;
using Pimbolo.Framework.Server;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Tests.UI.Widgets;

public sealed class NetworkedButtonTests : IDisposable
{
    private readonly CanvasHost kit = new(assets: false);
    private readonly NetworkConnectivityPinger probe;

    /// <summary>
    /// The field initialiser has already created the host at this point, so the probe object has a
    /// scene to live in.
    /// </summary>
    public NetworkedButtonTests()
    {
        probe = new SceneObject("Probe").AddComponent<NetworkConnectivityPinger>();
        // A probe already on its way: a button's request is answered by it, when the test says.
        probe.alreadyPinging = true;
        // Far longer than a test runs, so the probe starts no ping of its own in between.
        probe.time_between_pings = 1e6f;
    }

    public void Dispose() => kit.Dispose();

    /// <summary>
    /// Builds a button with both kinds of waiting display: a spinner that starts switched off and a
    /// label that is hidden during the wait. Each answer the button passes on is added to the given
    /// list.
    /// </summary>
    private UINetworkedButton MakeButton(string name, Vector2 at, List<bool> answers)
    {
        var button = MultiGraphicButton.Create<UINetworkedButton>(kit.Canvas.SceneObject, name, new Vector2(200, 100), b =>
        {
            b.myName = name;
            b.RectTransform.AnchoredPosition = at;
            var waiting = new SceneObject("Spinner", b.SceneObject);
            waiting.SetActive(false);
            b.waitingDisplay = waiting;
            var label = new SceneObject("Label", b.SceneObject);
            b.hiddenWhileWaiting = [label];
        });
        button.OnConnectionClick.AddListener(answers.Add);
        return button;
    }

    /// <summary>
    /// Turns an offset from the canvas centre, as used for the button positions, into the point to
    /// tap.
    /// </summary>
    private Vector2 At(Vector2 offset) => kit.Centre + offset;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_click_waits_for_the_probe_and_its_answer_restores_the_button_and_reaches_the_callback(bool online)
    {
        var answers = new List<bool>();
        var button = MakeButton("Buy", Vector2.Zero, answers);
        kit.Host.RunFrames(1);

        kit.Pointer.Tap(At(Vector2.Zero));

        // The click has only started the request: the button is locked, the spinner has taken the
        // label's place and the callback has not been called yet.
        Assert.True(button.awaitingPing);
        Assert.False(button.Interactable);
        Assert.True(button.waitingDisplay!.ActiveSelf);
        Assert.False(button.hiddenWhileWaiting[0].ActiveSelf);
        Assert.NotNull(probe.OnPingDone);
        Assert.Empty(answers);

        // Stands for the probe finishing, with the result chosen by the test.
        probe.OnPingDone!(online);

        Assert.Equal([online], answers);
        Assert.False(button.awaitingPing);
        Assert.True(button.Interactable);
        Assert.False(button.waitingDisplay.ActiveSelf);
        Assert.True(button.hiddenWhileWaiting[0].ActiveSelf);
        // The button takes its handler off the probe again. If it stayed, the next networked
        // button would find the probe taken.
        Assert.Null(probe.OnPingDone);
    }

    [Fact]
    public void A_second_networked_button_clicked_while_another_waits_does_nothing()
    {
        var first = new List<bool>();
        var second = new List<bool>();
        // The buttons are 100 high and sit 200 above and below the centre, so no tap can hit both.
        MakeButton("First", new Vector2(0, 200), first);
        var other = MakeButton("Second", new Vector2(0, -200), second);
        kit.Host.RunFrames(1);

        kit.Pointer.Tap(At(new Vector2(0, 200)));
        kit.Pointer.Tap(At(new Vector2(0, -200)));

        // The second click is dropped, not put off: the button never locks, and the answer to the
        // first one does not reach it.
        Assert.False(other.awaitingPing);
        Assert.True(other.Interactable);
        probe.OnPingDone!(true);
        Assert.Equal([true], first);
        Assert.Empty(second);
    }

    [Fact]
    public void A_button_destroyed_while_waiting_is_never_called_back_and_frees_the_probe()
    {
        var gone = new List<bool>();
        var next = new List<bool>();
        var button = MakeButton("Gone", new Vector2(0, 200), gone);
        MakeButton("Next", new Vector2(0, -200), next);
        kit.Host.RunFrames(1);
        kit.Pointer.Tap(At(new Vector2(0, 200)));
        // Kept in a variable because destroying the button clears the field, and the late answer
        // has to be played after that.
        var pending = probe.OnPingDone!;

        EngineObject.Destroy(button.SceneObject);
        kit.Host.RunFrames(1);

        Assert.Null(probe.OnPingDone);
        // An answer that still reaches the destroyed button is refused with an error and calls nothing.
        pending(true);
        Assert.Empty(gone);
        Assert.Contains(kit.Capture.Errors, e => e.Message == "Gone is trying to act upon network connectivity response but is already destroyed an null. Doing nothing. Are you sure this button should be networked?");

        // The next networked button is not kept waiting by the one that went.
        kit.Pointer.Tap(At(new Vector2(0, -200)));
        probe.OnPingDone!(false);
        Assert.Equal([false], next);
    }

    [Fact]
    public void A_button_switched_off_while_waiting_is_restored_and_lets_the_probe_go()
    {
        var answers = new List<bool>();
        var button = MakeButton("Gift", Vector2.Zero, answers);
        kit.Host.RunFrames(1);
        kit.Pointer.Tap(At(Vector2.Zero));
        Assert.True(button.awaitingPing);

        // The clean-up happens within this call, with no frame run before the checks.
        button.SceneObject.SetActive(false);

        Assert.False(button.awaitingPing);
        Assert.True(button.Interactable);
        Assert.False(button.waitingDisplay!.ActiveSelf);
        Assert.True(button.hiddenWhileWaiting[0].ActiveSelf);
        Assert.Null(probe.OnPingDone);
        // The click is dropped without an answer; it is not reported as offline.
        Assert.Empty(answers);
    }

    [Fact]
    public void Without_a_probe_a_click_is_answered_as_offline_with_one_warning()
    {
        // Removed before the button is made, so the button has no probe to ask at any time.
        EngineObject.DestroyImmediate(probe.SceneObject);
        var answers = new List<bool>();
        MakeButton("Lonely", Vector2.Zero, answers);
        kit.Host.RunFrames(1);

        kit.Pointer.Tap(At(Vector2.Zero));
        kit.Pointer.Tap(At(Vector2.Zero));

        // Each click is answered within the tap, so the caller is never left waiting. The warning
        // comes with the first click only.
        Assert.Equal([false, false], answers);
        Assert.Single(kit.Capture.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no connectivity probe", StringComparison.Ordinal));
    }

    [Fact]
    public void A_normal_behaving_button_clicks_without_asking()
    {
        var answers = new List<bool>();
        var clicks = 0;
        var button = MultiGraphicButton.Create<UINetworkedButton>(kit.Canvas.SceneObject, "Plain", new Vector2(200, 100), b => b.behaveAsNormalButton = true);
        button.OnClick.AddListener(() => clicks++);
        button.OnConnectionClick.AddListener(answers.Add);
        kit.Host.RunFrames(1);

        kit.Pointer.Tap(kit.Centre);

        Assert.Equal(1, clicks);
        // OnClick fires directly and the probe gets no handler, so this mode works without regard
        // to connectivity.
        Assert.Null(probe.OnPingDone);
        Assert.Empty(answers);
    }
}

public sealed class ControlTests : IDisposable
{
    private readonly CanvasHost kit = new(assets: false);

    public void Dispose() => kit.Dispose();

    [Fact]
    public void The_toggle_leaves_its_check_graphic_out_of_the_tint_and_still_flips()
    {
        var toggle = MultiGraphicToggle.Create(kit.Canvas.SceneObject, "Sound", new Vector2(120, 120));
        kit.Host.RunFrames(1);

        Assert.DoesNotContain(toggle.Graphic!, toggle.tintGraphicsRuntime);
        // Only the toggle's remaining graphic is left in the tint list, which is why index 0 is
        // used below.
        Assert.Single(toggle.tintGraphicsRuntime);

        kit.Pointer.Press(kit.Centre);
        // Long enough for the press tint and the shrink to 0.95 to finish; the scale is compared
        // to two decimals.
        kit.Host.RunFor(0.3);
        Assert.Equal(toggle.pressedTint, toggle.tintGraphicsRuntime[0].StateTint);
        Assert.Equal(0.95f, toggle.RectTransform.LocalScale.X, 2);
        kit.Pointer.Release(kit.Centre);
        kit.Host.RunFor(0.5);

        Assert.True(toggle.IsOn);
        Assert.Equal(1, toggle.Graphic!.StateTint.A);
        // After the release the scale returns to exactly one, so repeated presses cannot add up to
        // a drift.
        Assert.Equal(Vector2.One, toggle.RectTransform.LocalScale);
    }

    [Fact]
    public void Toggle_press_overrides_keep_the_toggle_own_scale_transition()
    {
        // The effects are set before the toggle is created, so they are in place when it takes
        // over its press values.
        kit.UseEffects(new EffectsConfig
        {
            overrideTogglePress = true,
            togglePressedScale = new Vector2(0.7f, 0.7f),
            togglePressDuration = 0.4f,
            toggleScaleEase = Ease.OutQuad,
            overrideToggleTintGraphics = true,
            togglePressedTint = new Color(0.1f, 0.2f, 0.3f, 1),
        });
        var toggle = MultiGraphicToggle.Create(kit.Canvas.SceneObject, "Music", new Vector2(120, 120), t =>
        {
            t.scalingTransforms = [];
            t.scaleTransitionType = MultiGraphicToggle.ScaleTransitionType.Static;
        });

        // The empty list set by the caller is filled with the toggle's own transform, otherwise
        // the press would have nothing to scale.
        Assert.Equal([toggle.RectTransform], toggle.scalingTransforms);
        Assert.Equal(new Vector2(0.7f, 0.7f), toggle.pressedScale);
        Assert.Equal(0.4f, toggle.buttonScaleDuration);
        Assert.Equal(Ease.OutQuad, toggle.buttonScaleEase);
        // The overrides replace scale, duration, ease and tint, but the transition type chosen by
        // the caller has to survive them.
        Assert.Equal(MultiGraphicToggle.ScaleTransitionType.Static, toggle.scaleTransitionType);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 1), toggle.pressedTint);
    }

    [Fact]
    public void The_label_of_a_plain_button_greys_out_while_disabled()
    {
        var obj = new SceneObject("Close", kit.Canvas.SceneObject);
        obj.AddComponent<RectTransform>();
        obj.AddComponent<Image>();
        var label = new SceneObject("Text", obj).AddComponent<Label>();
        var button = obj.AddComponent<PIXButton>();
        button.txt = label;
        button.textColorInteractable = Color.FromHex("#3D3550");
        button.textColorUninteractable = Color.FromHex("#A0A0A0");

        // The setter recolours the label at once; no frame runs before the check.
        button.Interactable = false;
        Assert.Equal(Color.FromHex("#A0A0A0"), label.Color);
        button.Interactable = true;
        Assert.Equal(Color.FromHex("#3D3550"), label.Color);
    }

    private sealed class CountingSkipper : FrameSkipper
    {
        public List<int> Frames { get; } = [];

        /// <summary>
        /// Notes the frame number and not just a count, so that the spacing of the runs can be
        /// checked.
        /// </summary>
        protected override void UpdateLogic() => Frames.Add(Host.Time.FrameCount);
    }

    [Fact]
    public void The_frame_skipper_runs_its_logic_every_thirtieth_frame_starting_on_the_thirty_first()
    {
        var skipper = new SceneObject("Pip").AddComponent<CountingSkipper>();
        var callbacks = 0;
        skipper.updateLogic = () => callbacks++;
        // The number of the first frame the skipper will live through; the expected frames are
        // counted from it.
        var first = kit.Host.Time.FrameCount + 1;

        kit.Host.RunFrames(95);

        // The 95 frames run from first to first + 94, so the runs at +30, +60 and +90 fall inside
        // and the one at +120 does not. The override and the callback are both called on each run.
        Assert.Equal([first + 30, first + 60, first + 90], skipper.Frames);
        Assert.Equal(3, callbacks);

        // Despite its name the flag does not make the logic run on every frame. The 60 frames pass
        // +120 and +150, and still nothing is added.
        skipper.disableSkip = true;
        kit.Host.RunFrames(60);
        Assert.Equal(3, skipper.Frames.Count);
    }

    /// <summary>
    /// The rows fit configured × dpi / 160 as a whole number, never below the configured value: 10
    /// at 480 dpi gives 30, 10 at 200 gives 12.5 and becomes 12, while 10 at 120 would give 7.5 and
    /// stays 10. A dpi of 0, meaning no usable value, also leaves the configured threshold.
    /// </summary>
    [Theory]
    [InlineData(10f, 480f, 30f)]
    [InlineData(10f, 120f, 10f)]
    [InlineData(10f, 200f, 12f)]
    [InlineData(10f, 0f, 10f)]
    [InlineData(5f, 330f, 10f)]
    public void The_drag_threshold_keeps_its_physical_size_on_dense_screens(float configured, float dpi, float expected) =>
        Assert.Equal(expected, UIEventsController.ScaledDragThreshold(configured, dpi));

    [Fact]
    public void The_events_controller_routes_the_ui_lives_across_scenes_and_switches_input_off_and_on()
    {
        var controller = new SceneObject("UIEventsController").AddComponent<UIEventsController>();
        // Set before the first frame, so that the controller works with this density and not with
        // that of the machine running the test.
        controller.ScreenDpi = 480;
        var clicks = 0;
        var button = MultiGraphicButton.Create(kit.Canvas.SceneObject, "Play", new Vector2(200, 100));
        button.OnClick.AddListener(() => clicks++);
        kit.Host.RunFrames(1);

        var router = CanvasSystem.Of(kit.Host).Input;
        // The canvas system, the controller and the host's input must all hold the same router, or
        // switching input off through one would leave another still delivering clicks.
        Assert.Same(router, controller.eventSystem);
        Assert.Same(router, kit.Host.Input.Router);
        Assert.True(controller.SceneObject.IsPersistent);
        // Agrees with the 480 dpi row of the threshold test for a configured value of 10.
        Assert.Equal(30, router.DragThreshold);

        UIEventsController.DisableInputs();
        kit.Pointer.Tap(kit.Centre);
        // The tap made while input is off is lost, not stored: after switching on, the count rises
        // to one and not two.
        Assert.Equal(0, clicks);
        UIEventsController.EnableInputs();
        kit.Pointer.Tap(kit.Centre);
        Assert.Equal(1, clicks);
    }
}
