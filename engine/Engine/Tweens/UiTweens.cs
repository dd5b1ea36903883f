using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tweens;

/// <summary>Shortcuts that tween the properties of UI components. Each tween is bound to the component it moves, so
/// it dies with it (without its completion), and can be found or killed by that component through
/// <see cref="TweenManager.Kill(object, bool)"/>. Start values are read when a tween starts (after its delay), so a
/// tween built now and delayed moves from wherever the property is then. One-axis tweens write only their axis, so
/// an x tween and a y tween of the same property run side by side.</summary>
public static class UiTweens
{
    // ---- rect transforms ----

    /// <summary>Moves the anchored position to <paramref name="end"/>.</summary>
    public static Tweener<Vector2> TweenAnchoredPosition(this RectTransform rt, Vector2 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(rt);
        return Tween.To(rt, () => rt.AnchoredPosition, v => rt.AnchoredPosition = v, end, duration);
    }

    /// <summary>Moves the x of the anchored position, leaving its y alone.</summary>
    public static Tweener<float> TweenAnchoredPositionX(this RectTransform rt, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(rt);
        return Tween.To(rt, () => rt.AnchoredPosition.X, x => rt.AnchoredPosition = rt.AnchoredPosition with { X = x }, end, duration);
    }

    /// <summary>Moves the y of the anchored position, leaving its x alone.</summary>
    public static Tweener<float> TweenAnchoredPositionY(this RectTransform rt, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(rt);
        return Tween.To(rt, () => rt.AnchoredPosition.Y, y => rt.AnchoredPosition = rt.AnchoredPosition with { Y = y }, end, duration);
    }

    /// <summary>Moves the pivot's position in the parent rectangle's space (see <see cref="RectTransform.LocalPosition"/>).</summary>
    public static Tweener<Vector2> TweenLocalPosition(this RectTransform rt, Vector2 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(rt);
        return Tween.To(rt, () => rt.LocalPosition, v => rt.LocalPosition = v, end, duration);
    }

    /// <summary>Moves the pivot's position in canvas space (see <see cref="RectTransform.Position"/>); the parent's
    /// transform is read at every step, so the end is reached even when the parent moves meanwhile.</summary>
    public static Tweener<Vector2> TweenPosition(this RectTransform rt, Vector2 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(rt);
        return Tween.To(rt, () => rt.Position, v => rt.Position = v, end, duration);
    }

    /// <summary>Moves the y of the pivot's position in canvas space, leaving its canvas x alone.</summary>
    public static Tweener<float> TweenPositionY(this RectTransform rt, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(rt);
        return Tween.To(rt, () => rt.Position.Y, y => rt.Position = rt.Position with { Y = y }, end, duration);
    }

    /// <summary>Scales uniformly to <paramref name="end"/> on both axes.</summary>
    public static Tweener<Vector2> TweenScale(this RectTransform rt, float end, float duration) => rt.TweenScale(new Vector2(end), duration);

    public static Tweener<Vector2> TweenScale(this RectTransform rt, Vector2 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(rt);
        return Tween.To(rt, () => rt.LocalScale, v => rt.LocalScale = v, end, duration);
    }

    public static Tweener<float> TweenScaleX(this RectTransform rt, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(rt);
        return Tween.To(rt, () => rt.LocalScale.X, x => rt.LocalScale = rt.LocalScale with { X = x }, end, duration);
    }

    public static Tweener<float> TweenScaleY(this RectTransform rt, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(rt);
        return Tween.To(rt, () => rt.LocalScale.Y, y => rt.LocalScale = rt.LocalScale with { Y = y }, end, duration);
    }

    /// <summary>Turns the local z rotation (degrees, counter-clockwise) to <paramref name="end"/>. The value moves
    /// the plain way between the two numbers: from 350 to 10 it turns back through 340 degrees, not on through 20.</summary>
    public static Tweener<float> TweenRotation(this RectTransform rt, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(rt);
        return Tween.To(rt, () => rt.LocalRotation, v => rt.LocalRotation = v, end, duration);
    }

    /// <summary>Turns the rotation in canvas space (the parents' rotations included) to <paramref name="end"/>.</summary>
    public static Tweener<float> TweenWorldRotation(this RectTransform rt, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(rt);
        return Tween.To(rt, () => rt.Rotation, v => rt.Rotation = v, end, duration);
    }

    /// <summary>Changes the size beyond the anchors' span (the size itself when both anchors are together).</summary>
    public static Tweener<Vector2> TweenSizeDelta(this RectTransform rt, Vector2 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(rt);
        return Tween.To(rt, () => rt.SizeDelta, v => rt.SizeDelta = v, end, duration);
    }

    // ---- shakes and paths of rect transforms ----

    /// <summary>Shakes the anchored position by up to <paramref name="strength"/> on each axis; it ends where it began.</summary>
    public static ShakeTween ShakeAnchoredPosition(this RectTransform rt, float duration, Vector2 strength, int vibrato = 10, float randomness = 90, bool fadeOut = true, int? seed = null)
    {
        ArgumentNullException.ThrowIfNull(rt);
        return Tween.Shake(rt, () => rt.AnchoredPosition, v => rt.AnchoredPosition = v, duration, strength, vibrato, randomness, fadeOut, seed);
    }

    /// <summary>Shakes the anchored position by up to <paramref name="strength"/> on both axes.</summary>
    public static ShakeTween ShakeAnchoredPosition(this RectTransform rt, float duration, float strength = 100, int vibrato = 10, float randomness = 90, bool fadeOut = true, int? seed = null) =>
        rt.ShakeAnchoredPosition(duration, new Vector2(strength), vibrato, randomness, fadeOut, seed);

    /// <summary>Shakes the local scale by up to <paramref name="strength"/> on each axis; it ends at the scale it began with.</summary>
    public static ShakeTween ShakeScale(this RectTransform rt, float duration, Vector2 strength, int vibrato = 10, float randomness = 90, bool fadeOut = true, int? seed = null)
    {
        ArgumentNullException.ThrowIfNull(rt);
        return Tween.Shake(rt, () => rt.LocalScale, v => rt.LocalScale = v, duration, strength, vibrato, randomness, fadeOut, seed);
    }

    public static ShakeTween ShakeScale(this RectTransform rt, float duration, float strength = 1, int vibrato = 10, float randomness = 90, bool fadeOut = true, int? seed = null) =>
        rt.ShakeScale(duration, new Vector2(strength), vibrato, randomness, fadeOut, seed);

    /// <summary>Swings the local z rotation from side to side by up to <paramref name="strength"/> degrees; it ends
    /// at the rotation it began with.</summary>
    public static ShakeTween ShakeRotation(this RectTransform rt, float duration, float strength = 90, int vibrato = 10, float randomness = 90, bool fadeOut = true, int? seed = null)
    {
        ArgumentNullException.ThrowIfNull(rt);
        return Tween.Shake(rt, () => rt.LocalRotation, v => rt.LocalRotation = v, duration, strength, vibrato, randomness, fadeOut, seed);
    }

    /// <summary>A rotation shake given as a 3D strength, as rotation shakes are often written; a flat UI object turns
    /// only about z, so only <paramref name="strength"/>.Z counts.</summary>
    public static ShakeTween ShakeRotation(this RectTransform rt, float duration, Vector3 strength, int vibrato = 10, float randomness = 90, bool fadeOut = true, int? seed = null) =>
        rt.ShakeRotation(duration, strength.Z, vibrato, randomness, fadeOut, seed);

    /// <summary>Moves the anchored position from where it is when the tween starts through <paramref name="points"/>
    /// (anchored positions) at constant speed.</summary>
    public static PathTween TweenAnchoredPositionPath(this RectTransform rt, Vector2[] points, float duration, PathType type = PathType.CatmullRom, int resolution = 10)
    {
        ArgumentNullException.ThrowIfNull(rt);
        return Tween.Path(rt, () => rt.AnchoredPosition, v => rt.AnchoredPosition = v, points, duration, type, resolution);
    }

    // ---- value targets ----

    /// <summary>Fades a canvas group (and everything under it) to <paramref name="end"/> (0 to 1).</summary>
    public static Tweener<float> TweenAlpha(this CanvasGroup group, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(group);
        return Tween.To(group, () => group.Alpha, v => group.Alpha = v, end, duration);
    }

    /// <summary>Changes the colour of an image, a label or any graphic, alpha included.</summary>
    public static Tweener<Color> TweenColor(this Graphic graphic, Color end, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return Tween.To(graphic, () => graphic.Color, v => graphic.Color = v, end, duration);
    }

    /// <summary>Fades the alpha of a graphic's colour, leaving its red, green and blue alone.</summary>
    public static Tweener<float> TweenAlpha(this Graphic graphic, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return Tween.To(graphic, () => graphic.Color.A, a => graphic.Color = graphic.Color.WithAlpha(a), end, duration);
    }

    /// <summary>Runs an image's fill amount to <paramref name="end"/> (kept within 0 and 1 by the image).</summary>
    public static Tweener<float> TweenFillAmount(this Image image, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(image);
        return Tween.To(image, () => image.FillAmount, v => image.FillAmount = v, end, duration);
    }

    /// <summary>Runs a slider's value to <paramref name="end"/>; every step that changes it tells the slider's
    /// listeners, as a drag would. The slider keeps the value within its range (and whole with whole numbers).</summary>
    public static Tweener<float> TweenValue(this Slider slider, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(slider);
        return Tween.To(slider, () => slider.Value, v => slider.Value = v, end, duration);
    }

    /// <summary>Scrolls a scroll view vertically: 0 shows the bottom of the content, 1 its top.</summary>
    public static Tweener<float> TweenVerticalNormalizedPosition(this ScrollRect scroll, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(scroll);
        return Tween.To(scroll, () => scroll.VerticalNormalizedPosition, v => scroll.VerticalNormalizedPosition = v, end, duration);
    }

    /// <summary>Scrolls a scroll view horizontally: 0 shows the left of the content, 1 its right.</summary>
    public static Tweener<float> TweenHorizontalNormalizedPosition(this ScrollRect scroll, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(scroll);
        return Tween.To(scroll, () => scroll.HorizontalNormalizedPosition, v => scroll.HorizontalNormalizedPosition = v, end, duration);
    }

    public static Tweener<Vector2> TweenNormalizedPosition(this ScrollRect scroll, Vector2 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(scroll);
        return Tween.To(scroll, () => scroll.NormalizedPosition, v => scroll.NormalizedPosition = v, end, duration);
    }
}
