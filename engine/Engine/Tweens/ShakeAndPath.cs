using System.Numerics;

namespace Engine.Tweens;

/// <summary>Shakes a value around the value it had when the shake started and ends exactly there. The shake visits
/// <c>vibrato × duration</c> points (at least two); each point's direction turns about half a circle from the last,
/// give or take <c>randomness</c> degrees, and with fade-out the points shrink to nothing by the end. The points come
/// from a seeded generator, so a shake is repeatable.</summary>
public sealed class ShakeTween : Tween
{
    private Func<Vector3>? getter;
    private Action<Vector3>? setter;
    private Vector3 strength;
    private Vector3 origin;
    private Vector3[] points = [];
    private int vibrato;
    private float randomness;
    private bool fadeOut;
    private int seed;

    /// <summary>The value the shake moves around and ends at.</summary>
    public Vector3 Origin => origin;

    internal void Setup(Func<Vector3> get, Action<Vector3> set, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut, int seed)
    {
        getter = get;
        setter = set;
        Duration = Math.Max(0, duration);
        this.strength = strength;
        this.vibrato = Math.Max(1, vibrato);
        this.randomness = Math.Clamp(randomness, 0, 180);
        this.fadeOut = fadeOut;
        this.seed = seed;
        Ease = Ease.Linear;
    }

    protected override bool Startup()
    {
        if (getter == null || setter == null)
        {
            return false;
        }
        origin = getter();
        var count = Math.Max(2, (int)(vibrato * Duration));
        if (points.Length != count)
        {
            points = new Vector3[count];
        }
        var random = new Random(seed);
        var angle = random.NextDouble() * 360;
        for (var i = 0; i < count - 1; i++)
        {
            if (i > 0)
            {
                angle += 180 + ((random.NextDouble() * 2) - 1) * randomness;
            }
            var scale = fadeOut ? (float)(count - 1 - i) / (count - 1) : 1f;
            var rad = angle * Math.PI / 180;
            var dir = new Vector3((float)Math.Cos(rad), (float)Math.Sin(rad), (float)Math.Cos(rad));
            points[i] = dir * strength * scale;
        }
        points[count - 1] = Vector3.Zero;
        return true;
    }

    private protected override void Apply(int loop, float eased)
    {
        if (Target is { IsAlive: false } || setter == null)
        {
            return;
        }
        var pos = Math.Clamp(eased, 0, 1) * points.Length;
        var seg = Math.Min(points.Length - 1, (int)pos);
        var local = pos - seg;
        var from = seg == 0 ? Vector3.Zero : points[seg - 1];
        setter(origin + Vector3.Lerp(from, points[seg], local));
    }

    internal override void ClearForReuse()
    {
        base.ClearForReuse();
        getter = null;
        setter = null;
    }
}

/// <summary>How a path runs through its points.</summary>
public enum PathType
{
    /// <summary>Straight lines from point to point.</summary>
    Linear,

    /// <summary>A smooth Catmull-Rom curve through every point.</summary>
    CatmullRom,
}

/// <summary>Moves a position through the value it has when the tween starts and then the given points, at constant
/// speed along the way (the ease bends the travel over time). A curved path is measured in <c>resolution</c>
/// pieces between each pair of points.</summary>
public sealed class PathTween : Tween
{
    private readonly PathCurve curve = new();
    private Func<Vector3>? getter;
    private Action<Vector3>? setter;
    private Vector3[] given = [];
    private Vector3[] way = [];
    private PathType type;
    private int resolution;

    /// <summary>The length of the path, known once it starts.</summary>
    public float PathLength => curve.Length;

    internal void Setup(Func<Vector3> get, Action<Vector3> set, Vector3[] points, float duration, PathType pathType, int resolution)
    {
        getter = get;
        setter = set;
        given = (Vector3[])points.Clone();
        Duration = Math.Max(0, duration);
        type = pathType;
        this.resolution = Math.Max(1, resolution);
    }

    protected override bool Startup()
    {
        if (getter == null || setter == null)
        {
            return false;
        }
        if (way.Length != given.Length + 1)
        {
            way = new Vector3[given.Length + 1];
        }
        way[0] = getter();
        Array.Copy(given, 0, way, 1, given.Length);
        curve.Build(way, type, resolution);
        return true;
    }

    private protected override void Apply(int loop, float eased)
    {
        if (Target is { IsAlive: false } || setter == null || !curve.IsBuilt)
        {
            return;
        }
        setter(curve.At(eased));
    }

    internal override void ClearForReuse()
    {
        base.ClearForReuse();
        getter = null;
        setter = null;
        given = [];
        curve.Clear();
    }
}
