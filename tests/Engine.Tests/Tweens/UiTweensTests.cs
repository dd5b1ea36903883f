/*
 * Runs the tween shortcuts of UI components on a test host, stepping it by frames and reading the
 * components back. A table of names drives two theories: Make turns a name into a Case whose
 * delegates start the tween and read its value, so one test body serves rectangles, images, labels
 * and sliders alike. The other tests cover overlapping tweens, delay and kill, clamping,
 * scrolling, shakes and paths. Frame counts stand for time: the expected values rest on sixty
 * frames to a second.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tests.UI;
using Engine.Tweens;
using Engine.UI;

namespace Engine.Tests.Tweens;

[Collection("Host")]
public sealed class UiTweensTests : IDisposable
{
    private readonly TestHost t = new();
    private readonly Canvas canvas;
    private readonly RectTransform rt;

    public UiTweensTests()
    {
        canvas = UIKit.NewCanvas();
        // The position is the centre of the rectangle, so the item covers 75 to 125 on both axes.
        // The start values in Make repeat these numbers and must change with them.
        rt = UIKit.Rect(canvas.SceneObject, "item", new Vector2(100, 100), new Vector2(50, 50));
    }

    private GameHost Host => t.Host;

    public void Dispose() => t.Dispose();

    /// <summary>One shortcut: what it is made on, how it is started towards its end, and how its value reads, as a
    /// number or a vector so the table can compare them.</summary>
    private sealed record Case(Func<Component> Target, Func<Tween> Start, Func<Vector4> Read, Vector4 Start0, Vector4 End);

    /// <summary>
    /// Adds the component a shortcut needs and captures it in the delegates, so Target, Start and
    /// Read act on the same instance. Nothing is tweened until Start is called, which lets a test
    /// check Start0 first.
    /// </summary>
    private Case Make(string name)
    {
        static Vector4 V(float x, float y = 0, float z = 0, float w = 0) => new(x, y, z, w);
        static Vector4 C(Color c) => new(c.R, c.G, c.B, c.A);
        switch (name)
        {
            case "anchored":
                return new(() => rt, () => rt.TweenAnchoredPosition(new Vector2(300, 400), 1), () => V(rt.AnchoredPosition.X, rt.AnchoredPosition.Y), V(100, 100), V(300, 400));
            case "anchored-x":
                return new(() => rt, () => rt.TweenAnchoredPositionX(300, 1), () => V(rt.AnchoredPosition.X, rt.AnchoredPosition.Y), V(100, 100), V(300, 100));
            case "anchored-y":
                return new(() => rt, () => rt.TweenAnchoredPositionY(400, 1), () => V(rt.AnchoredPosition.X, rt.AnchoredPosition.Y), V(100, 100), V(100, 400));
            case "local":
                // Local position counts from the middle of the canvas, (540, 960), so the item at
                // (100, 100) starts at (-440, -860).
                return new(() => rt, () => rt.TweenLocalPosition(new Vector2(0, 0), 1), () => V(rt.LocalPosition.X, rt.LocalPosition.Y), V(100 - 540, 100 - 960), V(0, 0));
            case "position":
                return new(() => rt, () => rt.TweenPosition(new Vector2(540, 960), 1), () => V(rt.Position.X, rt.Position.Y), V(100, 100), V(540, 960));
            case "position-y":
                return new(() => rt, () => rt.TweenPositionY(960, 1), () => V(rt.Position.X, rt.Position.Y), V(100, 100), V(100, 960));
            case "scale":
                return new(() => rt, () => rt.TweenScale(2, 1), () => V(rt.LocalScale.X, rt.LocalScale.Y), V(1, 1), V(2, 2));
            case "scale-x":
                return new(() => rt, () => rt.TweenScaleX(3, 1), () => V(rt.LocalScale.X, rt.LocalScale.Y), V(1, 1), V(3, 1));
            case "scale-y":
                return new(() => rt, () => rt.TweenScaleY(0, 1), () => V(rt.LocalScale.X, rt.LocalScale.Y), V(1, 1), V(1, 0));
            case "rotation":
                return new(() => rt, () => rt.TweenRotation(90, 1), () => V(rt.LocalRotation), V(0), V(90));
            case "size":
                return new(() => rt, () => rt.TweenSizeDelta(new Vector2(200, 10), 1), () => V(rt.SizeDelta.X, rt.SizeDelta.Y), V(50, 50), V(200, 10));
            case "group-alpha":
                {
                    var g = rt.SceneObject.AddComponent<CanvasGroup>();
                    return new(() => g, () => g.TweenAlpha(0, 1), () => V(g.Alpha), V(1), V(0));
                }
            case "image-colour":
                {
                    var image = rt.SceneObject.AddComponent<Image>();
                    return new(() => image, () => image.TweenColor(new Color(1, 0, 0, 0.5f), 1), () => C(image.Color), V(1, 1, 1, 1), V(1, 0, 0, 0.5f));
                }
            case "image-alpha":
                {
                    var image = rt.SceneObject.AddComponent<Image>();
                    // Three different channels make it visible if fading the alpha touches the
                    // colour. A colour made without an alpha has 1, as the expected start shows.
                    image.Color = new Color(0.2f, 0.4f, 0.6f);
                    return new(() => image, () => image.TweenAlpha(0, 1), () => C(image.Color), V(0.2f, 0.4f, 0.6f, 1), V(0.2f, 0.4f, 0.6f, 0));
                }
            case "label-colour":
                {
                    var label = rt.SceneObject.AddComponent<Label>();
                    return new(() => label, () => label.TweenColor(new Color(0, 0, 1), 1), () => C(label.Color), V(1, 1, 1, 1), V(0, 0, 1, 1));
                }
            case "label-alpha":
                {
                    var label = rt.SceneObject.AddComponent<Label>();
                    return new(() => label, () => label.TweenAlpha(0.25f, 1), () => C(label.Color), V(1, 1, 1, 1), V(1, 1, 1, 0.25f));
                }
            case "fill":
                {
                    var image = rt.SceneObject.AddComponent<Image>();
                    image.Type = ImageType.Filled;
                    return new(() => image, () => image.TweenFillAmount(0.25f, 1), () => V(image.FillAmount), V(1), V(0.25f));
                }
            case "slider":
                {
                    var slider = rt.SceneObject.AddComponent<Slider>();
                    return new(() => slider, () => slider.TweenValue(0.75f, 1), () => V(slider.Value), V(0), V(0.75f));
                }
            default:
                throw new ArgumentException(name);
        }
    }

    /// <summary>
    /// Both theories run once per name. A name without a case in Make throws, and a case whose name
    /// is not listed here is not tested.
    /// </summary>
    public static TheoryData<string> Shortcuts =>
    [
        "anchored", "anchored-x", "anchored-y", "local", "position", "position-y", "scale", "scale-x", "scale-y", "rotation", "size",
        "group-alpha", "image-colour", "image-alpha", "label-colour", "label-alpha", "fill", "slider",
    ];

    [Theory]
    [MemberData(nameof(Shortcuts))]
    public void A_shortcut_runs_from_the_current_value_to_its_end_on_game_time(string name)
    {
        var c = Make(name);
        Assert.Equal(c.Start0, c.Read());
        var tween = c.Start().SetEase(Ease.Linear);
        Assert.Same(c.Target(), tween.Target);

        Host.RunFrames(30);
        var half = (c.Start0 + c.End) / 2;
        // The tolerance is 2% of the distance and at least 0.02. One frame moves a sixtieth, about
        // 1.7%, so being one frame off passes and two frames do not.
        Assert.True(Vector4.Distance(half, c.Read()) < 0.02f * MathF.Max(1, Vector4.Distance(c.Start0, c.End)), name + " half way: " + c.Read());

        // 30 + 31 is one frame more than the second lasts, so rounding in the summed frame times
        // cannot leave the tween unfinished and the end can be compared exactly.
        Host.RunFrames(31);
        Assert.Equal(c.End, c.Read());
        Assert.False(tween.IsActive);
    }

    [Theory]
    [MemberData(nameof(Shortcuts))]
    public void A_shortcut_dies_with_its_component_without_completing(string name)
    {
        var c = Make(name);
        var completed = false;
        c.Start().SetEase(Ease.Linear).OnComplete(() => completed = true);
        Host.RunFrames(15);
        // Shows that the tween was moving; without this, the stillness checked below would prove
        // nothing.
        Assert.NotEqual(c.Start0, c.Read());

        // Destroyed at the end of this frame: its tween still steps in it, then never again.
        EngineObject.Destroy(c.Target());
        Host.RunFrames(1);
        var at = c.Read();
        // Longer than the 44 frames the tween had left, so a surviving one would have moved the
        // value and completed.
        Host.RunFrames(60);

        Assert.Equal(at, c.Read());
        Assert.False(completed);
        Assert.False(Host.Tweens.IsTweening(c.Target()));
    }

    [Fact]
    public void Tweens_of_one_axis_leave_the_other_axis_to_its_own_tween()
    {
        rt.TweenAnchoredPositionX(300, 1).SetEase(Ease.Linear);
        rt.TweenAnchoredPositionY(0, 0.5f).SetEase(Ease.Linear);
        Host.RunFrames(30);
        // X is half way from 100 to 300 while Y has finished its half second. The tolerance is
        // well below one frame of X, which is 200 / 60, or 3.3.
        Assert.Equal(new Vector2(200, 0), rt.AnchoredPosition, new Near(0.5f));
        Host.RunFrames(31);
        Assert.Equal(new Vector2(300, 0), rt.AnchoredPosition);
    }

    [Fact]
    public void A_delayed_shortcut_reads_its_start_value_when_it_starts_and_is_killed_through_its_component()
    {
        rt.TweenAnchoredPositionY(500, 0.5f).SetDelay(0.5f).SetEase(Ease.Linear);
        Host.RunFrames(10);
        // Moved by someone else during the delay: the tween starts from there.
        rt.AnchoredPosition = new Vector2(100, 300);
        // Half way through: between 300 and 500, not between 100 and 500.
        Host.RunFrames(35);
        // 45 frames in all: 30 of delay and 15 of the 30 that the tween runs. A start from 100
        // would give 300 here.
        Assert.Equal(400f, rt.AnchoredPosition.Y, 0.5f);

        Assert.Equal(1, Host.Tweens.Kill(rt));
        var y = rt.AnchoredPosition.Y;
        Host.RunFrames(30);
        Assert.Equal(y, rt.AnchoredPosition.Y);
    }

    [Fact]
    public void A_slider_tween_tells_the_listeners_and_stays_in_the_slider_range()
    {
        var slider = rt.SceneObject.AddComponent<Slider>();
        var heard = new List<float>();
        slider.OnValueChanged.AddListener(heard.Add);
        // The end lies outside the slider's 0 to 1. Climbing towards 3 over 30 frames gains 0.1 a
        // frame, so the slider reaches 1 after about ten and is held there.
        slider.TweenValue(3, 0.5f).SetEase(Ease.Linear);
        Host.RunFrames(40);

        Assert.Equal(1f, slider.Value);
        Assert.True(heard.Count > 5);
        Assert.Equal(1f, heard[^1]);
        Assert.All(heard, v => Assert.InRange(v, 0f, 1f));
    }

    [Fact]
    public void Scroll_positions_tween_in_normalised_units()
    {
        var view = UIKit.Rect(canvas.SceneObject, "view", new Vector2(300, 300), new Vector2(400, 400));
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        var content = UIKit.Rect(view.SceneObject, "content", Vector2.Zero, new Vector2(1000, 1000));
        // With anchors and pivot at the upper left, an anchored position of zero shows the top
        // left of the content: vertical 1 and horizontal 0 in normalised units.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0, 1);
        content.AnchoredPosition = Vector2.Zero;
        scroll.Content = content;
        scroll.Inertia = false;

        scroll.TweenVerticalNormalizedPosition(0, 0.5f).SetEase(Ease.Linear);
        scroll.TweenHorizontalNormalizedPosition(0.5f, 0.5f).SetEase(Ease.Linear);
        Host.RunFrames(15);
        Assert.Equal(0.5f, scroll.VerticalNormalizedPosition, 2);
        Host.RunFrames(20);

        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 4);
        Assert.Equal(0.5f, scroll.HorizontalNormalizedPosition, 4);
        // The content is 600 larger than the view on both axes. Half of that moves it 300 to the
        // left, and vertical 0 is the bottom, which lifts it the full 600.
        Assert.Equal(new Vector2(-300, 600), content.AnchoredPosition, new Near(0.01f));

        scroll.TweenNormalizedPosition(new Vector2(1, 1), 0.2f);
        Host.RunFrames(15);
        Assert.Equal(new Vector2(1, 1), scroll.NormalizedPosition, new Near(1e-4f));
    }

    [Fact]
    public void Shakes_move_around_the_start_and_end_on_it()
    {
        // Starts other than 0 and 1 tell a shake that returns to its own start from one that
        // resets to the defaults.
        rt.LocalRotation = 10;
        rt.LocalScale = new Vector2(1.5f);
        var maxMove = 0f;
        var maxTurn = 0f;
        var maxScale = 0f;
        // The fixed seed repeats the same shake on each run. OnUpdate keeps the largest distance
        // from the start, which the final value cannot show.
        rt.ShakeAnchoredPosition(0.5f, new Vector2(20, 0), seed: 1).OnUpdate(() => maxMove = MathF.Max(maxMove, Vector2.Distance(rt.AnchoredPosition, new Vector2(100, 100))));
        rt.ShakeRotation(0.5f, new Vector3(0, 0, 30), seed: 2).OnUpdate(() => maxTurn = MathF.Max(maxTurn, MathF.Abs(rt.LocalRotation - 10)));
        rt.ShakeScale(0.5f, 0.5f, seed: 3).OnUpdate(() => maxScale = MathF.Max(maxScale, MathF.Abs(rt.LocalScale.X - 1.5f)));
        Host.RunFrames(40);

        Assert.Equal(new Vector2(100, 100), rt.AnchoredPosition);
        Assert.Equal(10f, rt.LocalRotation);
        Assert.Equal(new Vector2(1.5f), rt.LocalScale);
        // The swing must reach a tenth of its strength, to prove there was one, and may pass the
        // full strength by no more than rounding.
        Assert.InRange(maxMove, 2f, 20.01f);
        Assert.InRange(maxTurn, 3f, 30.01f);
        Assert.InRange(maxScale, 0.05f, 0.501f);
    }

    [Fact]
    public void An_anchored_path_runs_through_its_points_to_the_last()
    {
        // From (100, 100) the path has two legs of 100, right and then up, so at linear speed the
        // corner comes half way, after 30 frames.
        Vector2[] points = [new(200, 100), new(200, 200)];
        var nearFirst = float.MaxValue;
        rt.TweenAnchoredPositionPath(points, 1, PathType.Linear).SetEase(Ease.Linear)
            .OnUpdate(() => nearFirst = MathF.Min(nearFirst, Vector2.Distance(rt.AnchoredPosition, points[0])));
        Host.RunFrames(30);
        Assert.Equal(new Vector2(200, 100), rt.AnchoredPosition, new Near(4));
        Host.RunFrames(31);
        Assert.Equal(new Vector2(200, 200), rt.AnchoredPosition);
        // A straight run from start to end would stay about 71 units from the corner, so this
        // shows that the path is followed.
        Assert.True(nearFirst < 4);
    }
}

/// <summary>Vectors equal within a tolerance on each axis.</summary>
file sealed class Near(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 x, Vector2 y) => MathF.Abs(x.X - y.X) <= tolerance && MathF.Abs(x.Y - y.Y) <= tolerance;

    /// <summary>
    /// Vectors within the tolerance count as equal and must not differ in hash, so they share one
    /// value.
    /// </summary>
    public int GetHashCode(Vector2 obj) => 0;
}
