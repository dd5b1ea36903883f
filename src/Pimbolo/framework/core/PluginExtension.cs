using System.Numerics;
using Engine.UI;

namespace Pimbolo.Framework.Core;

/// <summary>Position, scale and colour shortcuts, 2D look-at and random jitter. The UI is flat: the z shortcuts
/// have no axis to change and leave the transform as it is.</summary>
public static partial class PluginExtension
{
    public static void SetX(this RectTransform rt, float x) => rt.Position = rt.Position with { X = x };

    public static void SetY(this RectTransform rt, float y) => rt.Position = rt.Position with { Y = y };

    public static void SetZ(this RectTransform rt, float z)
    {
    }

    /// <summary>World x and y from <paramref name="point"/>.</summary>
    public static void SetPosition2D(this RectTransform rt, Vector2 point) => rt.Position = point;

    public static void SetLocalX(this RectTransform rt, float x) => rt.LocalPosition = rt.LocalPosition with { X = x };

    public static void SetLocalY(this RectTransform rt, float y) => rt.LocalPosition = rt.LocalPosition with { Y = y };

    public static void SetLocalZ(this RectTransform rt, float z)
    {
    }

    public static void MoveLocalX(this RectTransform rt, float dx) => rt.LocalPosition += new Vector2(dx, 0);

    public static void MoveLocalY(this RectTransform rt, float dy) => rt.LocalPosition += new Vector2(0, dy);

    public static void MoveLocalZ(this RectTransform rt, float dz)
    {
    }

    public static void MoveLocalXYZ(this RectTransform rt, float dx, float dy, float dz) => rt.LocalPosition += new Vector2(dx, dy);

    public static void SetLocalScaleX(this RectTransform rt, float x) => rt.LocalScale = rt.LocalScale with { X = x };

    public static void SetLocalScaleY(this RectTransform rt, float y) => rt.LocalScale = rt.LocalScale with { Y = y };

    public static void SetLocalScaleZ(this RectTransform rt, float z)
    {
    }

    /// <summary>Calls <paramref name="callback"/> <paramref name="count"/> times (not at all for 0 or less).</summary>
    public static void Times(this int count, Action callback)
    {
        for (var i = 0; i < count; i++)
        {
            callback();
        }
    }

    /// <summary>The graphic's colour with its alpha replaced.</summary>
    public static void SetColorAlpha(this Graphic graphic, float alpha) => graphic.Color = graphic.Color.WithAlpha(alpha);

    /// <summary>Turns the transform so that its up side points at <paramref name="target"/>, plus
    /// <paramref name="angle"/> degrees.</summary>
    public static void LookAt2D(this RectTransform rt, Vector2 target, float angle = 0)
    {
        var p = rt.Position;
        rt.Rotation = (MathF.Atan2(target.Y - p.Y, target.X - p.X) * (180f / MathF.PI)) + angle - 90;
    }

    public static void LookAt2D(this RectTransform rt, RectTransform target, float angle = 0) => rt.LookAt2D(target.Position, angle);

    /// <summary><paramref name="number"/> plus a uniform random value in [-delta, delta].</summary>
    public static float Delta(this float number, float delta, Random? random = null) =>
        number + (((float)(random ?? Random.Shared).NextDouble() * 2) - 1) * delta;

    /// <summary><paramref name="number"/> plus a uniform random value in [-number x percent, number x percent].</summary>
    public static float DeltaPercent(this float number, float percent, Random? random = null) => number.Delta(number * percent, random);
}

/// <summary>List helpers.</summary>
public static partial class PluginExtension
{
    /// <summary>Shuffles <paramref name="list"/> in place (Fisher-Yates). The generator is seeded with
    /// <paramref name="seed"/> when given, so the same seed gives the same order.</summary>
    public static void Shuffle<T>(this IList<T> list, int? seed = null)
    {
        var random = seed.HasValue ? new Random(seed.Value) : new Random();
        var n = list.Count;
        while (n > 1)
        {
            var k = random.Next(n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }
}
