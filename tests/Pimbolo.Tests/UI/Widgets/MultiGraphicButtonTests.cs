/*
 * Checks what a MultiGraphicButton does to its graphics and events when it is set up, pressed,
 * released, disabled or enabled. Most tests build a button through MakeButton, which lays down
 * common children and then lets the test's own callback change the fields, and then drive the
 * shared kit's pointer and clock and read back tint, position and scale. Where a test installs
 * project effects, it does so before the button is set up, because the expected values must
 * already be there when setup is over. The pivot test builds its object by hand so that it can
 * measure the rectangle before setup runs.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using Pimbolo.Framework;
using Pimbolo.UI.Widgets;
using ScaleTransitionType = Pimbolo.UI.Widgets.MultiGraphicButton.ScaleTransitionType;
using TransformType = Pimbolo.UI.Widgets.MultiGraphicButton.TransformType;

namespace Pimbolo.Tests.UI.Widgets;

public sealed class MultiGraphicButtonTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance of the class for each test case, so no case sees
    /// the time scale, effects or objects left by another.
    /// </summary>
    private readonly CanvasHost kit = new(assets: false);

    public void Dispose() => kit.Dispose();

    /// <summary>A 200 x 100 button in the middle of the canvas with a child label and a child icon.</summary>
    private MultiGraphicButton MakeButton(Action<MultiGraphicButton>? configure = null, SceneObject? parent = null) =>
        MultiGraphicButton.Create(parent ?? kit.Canvas.SceneObject, "Button", new Vector2(200, 100), b =>
        {
            // The icon exists before configure runs, because several callbacks look it up with
            // Icon(b) to put it in a list.
            var icon = new SceneObject("Icon", b.SceneObject);
            icon.AddComponent<RectTransform>().SizeDelta = new Vector2(40, 40);
            icon.AddComponent<Image>();
            // Comes before configure so that a test can put its own list in. Left empty, it is
            // filled with the button's own rectangle when the project effects override press
            // scales.
            b.scalingTransforms = [];
            configure?.Invoke(b);
        });

    private static RectTransform Icon(MultiGraphicButton b) => b.SceneObject.FindChild("Icon")!.GetComponent<RectTransform>()!;

    [Fact]
    public void A_disabled_button_with_overlays_shows_them_and_enabling_hides_them_and_tints_white()
    {
        Image? overlay = null;
        var button = MakeButton(b =>
        {
            var o = new SceneObject("Overlay", b.SceneObject);
            o.AddComponent<RectTransform>();
            overlay = o.AddComponent<Image>();
            b.useOverlay = true;
            b.overlays = [overlay];
            // The overlay is kept out of the tinting as well, which is why it is missing from the
            // count of tinted graphics below.
            b.dontTintGraphics = [overlay];
            b.Interactable = false;
        });
        kit.Host.RunFrames(2);
        Assert.True(overlay!.Enabled);
        Assert.All(button.tintGraphicsRuntime, g => Assert.Equal(button.disabledTint, g.StateTint));

        button.Interactable = true;
        // Gives the tint time to fade; the comparison with white below is exact, so the fade must
        // be over by then.
        kit.Host.RunFor(0.2);

        Assert.False(overlay.Enabled);
        // Three graphics are in play: the button's own image, the icon and the overlay. The
        // overlay is excluded, which leaves two.
        Assert.Equal(2, button.tintGraphicsRuntime.Count);
        Assert.All(button.tintGraphicsRuntime, g => Assert.Equal(Color.White, g.StateTint));
    }

    /// <summary>
    /// A percentage offset is a share of the button's 200 x 100 size, not of the 40 x 40 icon: 0.1
    /// x 200 = 20 across and 0.2 x 100 = 20 up, while -0.05 x 100 = -5. A pixel offset is used as
    /// it stands.
    /// </summary>
    [Theory]
    [InlineData(TransformType.Percentage, 0f, -0.05f, 0f, -5f)]
    [InlineData(TransformType.Percentage, 0.1f, 0.2f, 20f, 20f)]
    [InlineData(TransformType.Pixel, 3f, -7f, 3f, -7f)]
    public void Pressing_pushes_the_offset_graphics_and_releasing_puts_them_back(TransformType type, float ox, float oy, float dx, float dy)
    {
        var button = MakeButton(b =>
        {
            b.offsetTransforms = [Icon(b)];
            b.pressedOffsetType = type;
            b.pressedOffset = new Vector2(ox, oy);
        });
        kit.Host.RunFrames(1);
        var start = Icon(button).AnchoredPosition;

        // No further time is run between the press and the checks, so the offset has to be fully
        // applied when Press returns.
        kit.Pointer.Press(kit.Centre);
        Assert.Equal(SelectionState.Pressed, button.CurrentSelectionState);
        var moved = Icon(button).AnchoredPosition - start;
        Assert.Equal(dx, moved.X, 3);
        Assert.Equal(dy, moved.Y, 3);

        kit.Pointer.Release(kit.Centre);
        // Compared without a tolerance: the release must restore the very position, not one that
        // has drifted by rounding.
        Assert.Equal(start, Icon(button).AnchoredPosition);
    }

    /// <summary>
    /// A percentage scale multiplies the starting scale, 2 x 0.9 = 1.8, while a pixel scale
    /// replaces it and gives 0.9. The last row shows that a pixel scale is set at once even when
    /// the transition is Animated.
    /// </summary>
    [Theory]
    [InlineData(TransformType.Percentage, ScaleTransitionType.Static, true, 1.8f)]
    [InlineData(TransformType.Percentage, ScaleTransitionType.Animated, false, 1.8f)]
    [InlineData(TransformType.Pixel, ScaleTransitionType.Animated, true, 0.9f)]
    public void Pressing_scales_the_scaling_transforms(TransformType type, ScaleTransitionType transition, bool atOnce, float pressedX)
    {
        // The icon starts at scale 2, so a relative and an absolute press scale of 0.9 differ.
        var button = MakeButton(b =>
        {
            Icon(b).LocalScale = new Vector2(2, 2);
            b.scalingTransforms = [Icon(b)];
            b.pressedScalingType = type;
            b.scaleTransitionType = transition;
            b.pressedScale = new Vector2(0.9f, 0.9f);
            b.buttonScaleDuration = 0.2f;
            b.buttonScaleEase = Ease.Linear;
        });
        kit.Host.RunFrames(1);

        kit.Pointer.Press(kit.Centre);
        // Static and pixel scales are set at once; an animated one is part of the way after the first frame.
        var first = Icon(button).LocalScale.X;
        if (atOnce)
        {
            Assert.Equal(pressedX, first, 4);
        }
        else
        {
            // The margins of 0.001 shut out both ends, so the tween must have left 2 without
            // having reached 1.8 yet.
            Assert.InRange(first, pressedX + 0.001f, 2 - 0.001f);
        }
        // Outlasts the scale duration of 0.2, so the animated row has arrived as well.
        kit.Host.RunFor(0.3);
        Assert.Equal(pressedX, Icon(button).LocalScale.X, 4);

        kit.Pointer.Release(kit.Centre);
        kit.Host.RunFor(0.3);
        Assert.Equal(new Vector2(2, 2), Icon(button).LocalScale);
    }

    [Fact]
    public void The_press_tint_fades_in_real_time_over_the_tint_list_and_leaves_out_the_excluded()
    {
        Graphic? excluded = null, hidden = null;
        var button = MakeButton(b =>
        {
            var e = new SceneObject("Excluded", b.SceneObject);
            e.AddComponent<RectTransform>();
            excluded = e.AddComponent<Image>();
            var h = new SceneObject("Hidden", b.SceneObject);
            h.AddComponent<RectTransform>();
            hidden = h.AddComponent<Image>();
            // Switched off while the button is still being configured, so that the button meets an
            // inactive child when it gathers its graphics.
            h.SetActive(false);
            b.dontTintGraphics = [excluded];
        });
        kit.Host.RunFrames(1);
        // Being inactive does not keep a graphic out of the list; only dontTintGraphics does that
        // here.
        Assert.Contains(hidden!, button.tintGraphicsRuntime);
        Assert.DoesNotContain(excluded!, button.tintGraphicsRuntime);

        // With scaled time standing still, the tint can reach its end only if the fade counts real
        // time.
        kit.Host.Time.TimeScale = 0;
        kit.Pointer.Press(kit.Centre);
        kit.Host.RunFor(0.1);

        Assert.All(button.tintGraphicsRuntime, g => Assert.Equal(button.pressedTint, g.StateTint));
        Assert.Equal(Color.White, excluded!.StateTint);
    }

    [Fact]
    public void Press_and_release_raise_the_down_and_up_events_and_a_click()
    {
        var heard = new List<string>();
        var button = MakeButton();
        button.onClickDown.AddListener(() => heard.Add("down"));
        button.onClickUp.AddListener(() => heard.Add("up"));
        button.OnClick.AddListener(() => heard.Add("click"));

        kit.Pointer.Tap(kit.Centre);

        // The comparison covers order as well as content: the up event comes before the click.
        Assert.Equal(["down", "up", "click"], heard);
    }

    [Fact]
    public void Project_effects_override_tints_and_press_scale_and_the_own_rectangle_becomes_the_scaled_one()
    {
        // Must come before MakeButton, as the fields are checked straight after creation. The zero
        // fade and the static scale transition let the press be checked without running any more
        // time.
        kit.UseEffects(new EffectsConfig
        {
            overrideButtonTintGraphics = true,
            buttonPressedTint = new Color(0.5f, 0.6f, 0.7f, 1),
            buttonDisabledTint = new Color(0.2f, 0.2f, 0.2f, 1),
            buttonFadeDuration = 0,
            overrideButtonPressScales = true,
            pressedScale = new Vector2(0.8f, 0.8f),
            buttonScaleTransitionType = Pimbolo.Framework.ScaleTransitionType.Static,
        });
        var button = MakeButton();

        Assert.Equal(new Color(0.5f, 0.6f, 0.7f, 1), button.pressedTint);
        Assert.Equal(new Color(0.2f, 0.2f, 0.2f, 1), button.disabledTint);
        // MakeButton left this list empty, so the button's own rectangle can only have come from
        // the press scale override.
        Assert.Equal([button.RectTransform], button.scalingTransforms);
        Assert.Equal(ScaleTransitionType.Static, button.scaleTransitionType);

        kit.Pointer.Press(kit.Centre);
        Assert.Equal(new Vector2(0.8f, 0.8f), button.RectTransform.LocalScale);
        Assert.Equal(new Color(0.5f, 0.6f, 0.7f, 1), button.GetComponent<Image>()!.StateTint);
    }

    /// <summary>
    /// The second row turns and unevenly scales the button, which a plain shift would get wrong.
    /// From a centred pivot, the pivot point moves by (-0.25 x 200, -0.4 x 100) = (-50, -40);
    /// scaled by (1.5, 0.5) that is (-75, -20), and it must still be rotated by 30 degrees before
    /// it can correct the position.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(30f, 1.5f, 0.5f)]
    public void The_pivot_moves_to_the_sprite_pivot_and_the_button_stays_where_it_was_drawn(float rotation, float scaleX, float scaleY)
    {
        kit.UseEffects(new EffectsConfig { overridePopupTransitions = false, useButtonSpritePivots = true });
        var sprite = new Sprite("knob", PixelTexture.Solid("knob", Color.White), pivot: new Vector2(0.25f, 0.1f));
        var obj = new SceneObject("Button", kit.Canvas.SceneObject);
        // Kept inactive until the corners have been measured, so that the pivot change happens at
        // the activation below and not while the components are being added.
        obj.SetActive(false);
        var rt = obj.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(200, 100);
        rt.AnchoredPosition = new Vector2(40, -30);
        rt.LocalRotation = rotation;
        rt.LocalScale = new Vector2(scaleX, scaleY);
        obj.AddComponent<Image>().Sprite = sprite;
        obj.AddComponent<MultiGraphicButton>();
        var before = rt.GetWorldCorners();

        obj.SetActive(true);

        Assert.Equal(new Vector2(0.25f, 0.1f), rt.Pivot);
        var after = rt.GetWorldCorners();
        // All four corners are compared, since a wrong rotation or scale could leave one of them
        // in place and still move the others.
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(before[i].X, after[i].X, 3);
            Assert.Equal(before[i].Y, after[i].Y, 3);
        }
    }

    [Fact]
    public void The_dimension_is_the_rectangle_times_its_scale()
    {
        var button = MakeButton();
        button.RectTransform.LocalScale = new Vector2(2, 0.5f);
        Assert.Equal(new Vector2(400, 50), button.GetButtonDimension());
    }
}
