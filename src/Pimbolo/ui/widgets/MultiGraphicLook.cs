using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using Pimbolo.Framework;

namespace Pimbolo.UI.Widgets;

/// <summary>The work shared by the multi-graphic button and toggle: finding the graphics to tint, the project-wide
/// effects, moving the pivot to the sprite's, and the press look of tints, overlays, offsets and scales.</summary>
internal static class MultiGraphicLook
{
    /// <summary>Below this squared distance two pivots count as the same.</summary>
    private const float SamePivot = 1e-10f;

    /// <summary>The project's effects configuration on the app object of <paramref name="host"/>, if there is one.</summary>
    public static EffectsConfig? Effects(GameHost host)
    {
        var app = App.Of(host);
        if (app == null || !ReferenceEquals(app.Host, host))
        {
            return null;
        }
        return app.appConfigs?.effectsConfig;
    }

    /// <summary>The graphics to tint: every graphic under <paramref name="root"/> (inactive ones too) except the
    /// left-out ones and <paramref name="exclude"/>, or the given list.</summary>
    public static List<Graphic> TintList(SceneObject root, bool auto, Graphic[] chosen, Graphic[] leftOut, Graphic? exclude)
    {
        var list = new List<Graphic>();
        if (!auto)
        {
            foreach (var g in chosen)
            {
                if (g != null)
                {
                    list.Add(g);
                }
            }
            return list;
        }
        foreach (var g in root.GetComponentsInChildren<Graphic>(includeInactive: true))
        {
            if (!ReferenceEquals(g, exclude) && Array.IndexOf(leftOut, g) < 0)
            {
                list.Add(g);
            }
        }
        return list;
    }

    /// <summary>Moves the pivot of <paramref name="rect"/> to the pivot of <paramref name="image"/>'s sprite, keeping
    /// the rectangle where it was drawn (its position is corrected for size, scale and rotation).</summary>
    public static void MovePivotToSprite(RectTransform rect, Image? image)
    {
        var sprite = image?.Sprite;
        if (sprite == null || sprite.Rect.Width <= 0 || sprite.Rect.Height <= 0)
        {
            return;
        }
        // Sprite pivots are fractions of the sprite's rectangle already.
        var pivot = sprite.Pivot;
        if (Vector2.DistanceSquared(pivot, rect.Pivot) < SamePivot)
        {
            return;
        }
        var r = rect.Rect;
        var before = Vector2.Transform(new Vector2(r.X, r.Y), rect.LocalMatrix);
        rect.Pivot = pivot;
        r = rect.Rect;
        var after = Vector2.Transform(new Vector2(r.X, r.Y), rect.LocalMatrix);
        rect.AnchoredPosition += before - after;
    }

    /// <summary>The tint of a selection state.</summary>
    public static Color TintFor(SelectionState state, Color pressed, Color disabled) => state switch
    {
        SelectionState.Pressed => pressed,
        SelectionState.Disabled => disabled,
        _ => Color.White,
    };

    /// <summary>Cross-fades every graphic of <paramref name="graphics"/> to <paramref name="tint"/> in real time.</summary>
    public static void Tint(List<Graphic> graphics, Color tint, float duration)
    {
        foreach (var g in graphics)
        {
            if (EngineObject.Exists(g))
            {
                g.CrossFadeColor(tint, Math.Max(0, duration), ignoreTimeScale: true, useAlpha: true);
            }
        }
    }

    /// <summary>Shows each image exactly when <paramref name="on"/>.</summary>
    public static void Overlays(Image[] images, bool on)
    {
        foreach (var image in images)
        {
            if (EngineObject.Exists(image))
            {
                image.Enabled = on;
            }
        }
    }

    public static Vector2[] Positions(RectTransform[] transforms)
    {
        var positions = new Vector2[transforms.Length];
        for (var i = 0; i < transforms.Length; i++)
        {
            positions[i] = EngineObject.Exists(transforms[i]) ? transforms[i].AnchoredPosition : Vector2.Zero;
        }
        return positions;
    }

    public static Vector2[] Scales(RectTransform[] transforms)
    {
        var scales = new Vector2[transforms.Length];
        for (var i = 0; i < transforms.Length; i++)
        {
            scales[i] = EngineObject.Exists(transforms[i]) ? transforms[i].LocalScale : Vector2.One;
        }
        return scales;
    }

    /// <summary>Puts the offset transforms at their recorded places, plus the press offset when pressed: in canvas
    /// units (pixel), or as a share of <paramref name="dimension"/> per axis (percentage).</summary>
    public static void Offsets(RectTransform[] transforms, Vector2[] recorded, bool pressed, bool pixel, Vector2 offset, Vector2 dimension)
    {
        var shift = pixel ? offset : dimension * offset;
        for (var i = 0; i < transforms.Length && i < recorded.Length; i++)
        {
            if (EngineObject.Exists(transforms[i]))
            {
                transforms[i].AnchoredPosition = pressed ? recorded[i] + shift : recorded[i];
            }
        }
    }

    /// <summary>Scales the scaling transforms for a press or back to their recorded scales: the press scale itself
    /// (pixel, set at once) or the recorded scale times the press scale (percentage); set at once or tweened.</summary>
    public static void Scales(RectTransform[] transforms, Vector2[] recorded, bool pressed, bool pixel, Vector2 pressedScale, bool animated, float duration, Ease ease)
    {
        for (var i = 0; i < transforms.Length && i < recorded.Length; i++)
        {
            var rt = transforms[i];
            if (!EngineObject.Exists(rt))
            {
                continue;
            }
            Vector2 target;
            var tween = animated;
            if (!pressed)
            {
                target = recorded[i];
            }
            else if (pixel)
            {
                target = pressedScale;
                tween = false;
            }
            else
            {
                target = recorded[i] * pressedScale;
            }
            rt.Host.Tweens.Kill(new ScaleKey(rt));
            if (tween && duration > 0)
            {
                Tween.To(rt, () => rt.LocalScale, v => rt.LocalScale = v, target, duration).SetEase(ease).SetId(new ScaleKey(rt));
            }
            else
            {
                rt.LocalScale = target;
            }
        }
    }

    /// <summary>The id of the press-scale tween of one transform, so a new press replaces the running one.</summary>
    private readonly record struct ScaleKey(RectTransform Rect);
}
