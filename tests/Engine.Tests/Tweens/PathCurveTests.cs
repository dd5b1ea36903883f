using System.Numerics;
using Engine.Tweens;

namespace Engine.Tests.Tweens;

/// <summary>The measured path a mover keeps: travel at constant speed along straight and curved paths, and paths
/// built again in place.</summary>
public sealed class PathCurveTests
{
    private static readonly Vector3[] Corner = [Vector3.Zero, new(10, 0, 0), new(10, 10, 0)];

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.25f, 5f, 0f)]
    [InlineData(0.5f, 10f, 0f)]
    [InlineData(0.75f, 10f, 5f)]
    [InlineData(1f, 10f, 10f)]
    [InlineData(1.5f, 10f, 10f)]
    [InlineData(-1f, 0f, 0f)]
    public void A_straight_path_is_travelled_at_constant_speed_and_clamped_to_its_ends(float share, float x, float y)
    {
        var curve = new PathCurve();
        curve.Build(Corner, PathType.Linear, 10);
        Assert.Equal(20, curve.Length, 4);
        var at = curve.At(share);
        Assert.Equal(x, at.X, 4);
        Assert.Equal(y, at.Y, 4);
    }

    [Fact]
    public void A_curve_passes_through_its_points_and_a_rebuild_in_its_room_allocates_nothing()
    {
        var curve = new PathCurve(3, 10);
        curve.Build(Corner, PathType.CatmullRom, 10);
        Assert.True(curve.Length > 20, "a curve around a corner is longer than the straight legs");
        Assert.Equal(Corner[2], curve.At(1));
        Assert.Equal(Corner[0], curve.At(0));

        Span<Vector3> other = [new(0, 0, 0), new(0, 40, 0), new(30, 40, 0)];
        // Rebuilds first, so what the runtime sets up for the first calls and loops (compiling them again as they
        // run) is not counted.
        for (var i = 0; i < 200; i++)
        {
            curve.Build(i % 2 == 0 ? other : Corner, PathType.CatmullRom, 10);
            curve.At(1);
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        curve.Build(other, PathType.CatmullRom, 10);
        var end = curve.At(1);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(other[2], end);

        // A path with more points than the curve has room for still measures right.
        curve.Build([.. Corner, new Vector3(0, 10, 0)], PathType.Linear, 10);
        Assert.Equal(30, curve.Length, 4);
        Assert.Equal(new Vector3(5, 10, 0), curve.At(25f / 30));
    }
}
