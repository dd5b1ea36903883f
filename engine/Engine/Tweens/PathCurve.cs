using System.Numerics;

namespace Engine.Tweens;

/// <summary>A path through waypoints, measured for travel at constant speed: straight lines, or a Catmull-Rom curve
/// cut into <c>resolution</c> pieces between each pair of points. Built again in place for each new path, so a
/// mover that flies many paths keeps one curve and allocates only when a path has more points than any before.</summary>
public sealed class PathCurve
{
    private Vector3[] way = [];
    private Vector3[] samples = [];
    private float[] lengths = [];
    private int wayCount;
    private int sampleCount;
    private PathType type;

    public PathCurve()
    {
    }

    /// <summary>A curve with room for paths of up to <paramref name="points"/> points measured in
    /// <paramref name="resolution"/> pieces a segment, so building them allocates nothing.</summary>
    public PathCurve(int points, int resolution)
    {
        var n = Math.Max(1, points);
        way = new Vector3[n];
        samples = new Vector3[((n - 1) * Math.Max(1, resolution)) + 1];
        lengths = new float[samples.Length];
    }

    /// <summary>The length of the path along its pieces.</summary>
    public float Length { get; private set; }

    /// <summary>False until the first <see cref="Build"/>.</summary>
    public bool IsBuilt => sampleCount > 0;

    /// <summary>Measures the path through <paramref name="points"/> (the first is where it starts).</summary>
    public void Build(ReadOnlySpan<Vector3> points, PathType pathType, int resolution)
    {
        type = pathType;
        wayCount = points.Length;
        Grow(ref way, wayCount);
        points.CopyTo(way);
        var perSegment = pathType == PathType.Linear ? 1 : Math.Max(1, resolution);
        var segments = Math.Max(0, wayCount - 1);
        sampleCount = (segments * perSegment) + 1;
        Grow(ref samples, sampleCount);
        Grow(ref lengths, sampleCount);
        samples[0] = wayCount > 0 ? way[0] : Vector3.Zero;
        lengths[0] = 0;
        var n = 1;
        for (var s = 0; s < segments; s++)
        {
            for (var k = 1; k <= perSegment; k++)
            {
                samples[n++] = k == perSegment ? way[s + 1] : PointOn(s, (float)k / perSegment);
            }
        }
        for (var i = 1; i < sampleCount; i++)
        {
            lengths[i] = lengths[i - 1] + Vector3.Distance(samples[i - 1], samples[i]);
        }
        Length = lengths[sampleCount - 1];
    }

    /// <summary>The point a share <paramref name="travelled"/> (0..1, clamped) of the length along the path.</summary>
    public Vector3 At(float travelled)
    {
        if (sampleCount == 0)
        {
            return Vector3.Zero;
        }
        var e = Math.Clamp(travelled, 0, 1);
        if (sampleCount == 1 || Length <= 0)
        {
            return samples[sampleCount - 1];
        }
        var want = e * Length;
        // The first sample at or past the distance wanted.
        int lo = 1, hi = sampleCount - 1;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (lengths[mid] < want)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        var span = lengths[lo] - lengths[lo - 1];
        var f = span > 0 ? (want - lengths[lo - 1]) / span : 1;
        return Vector3.Lerp(samples[lo - 1], samples[lo], f);
    }

    /// <summary>Forgets the path (its buffers stay for the next one).</summary>
    public void Clear()
    {
        wayCount = sampleCount = 0;
        Length = 0;
    }

    /// <summary>The point at <paramref name="t"/> (0..1) along segment <paramref name="s"/> of the waypoints.</summary>
    private Vector3 PointOn(int s, float t)
    {
        var p1 = way[s];
        var p2 = way[s + 1];
        if (type == PathType.Linear)
        {
            return Vector3.Lerp(p1, p2, t);
        }
        // The ends take a mirrored neighbour as their outer control point.
        var p0 = s > 0 ? way[s - 1] : p1 + (p1 - p2);
        var p3 = s + 2 < wayCount ? way[s + 2] : p2 + (p2 - p1);
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * ((2 * p1) + ((p2 - p0) * t) + (((2 * p0) - (5 * p1) + (4 * p2) - p3) * t2) + (((3 * p1) - p0 - (3 * p2) + p3) * t3));
    }

    private static void Grow<T>(ref T[] buffer, int count)
    {
        if (buffer.Length < count)
        {
            buffer = new T[count];
        }
    }
}
