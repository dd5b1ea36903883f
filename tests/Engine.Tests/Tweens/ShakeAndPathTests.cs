/*
 * Checks the shake and path tweens as they run on the host, reading what they write to the Holder.
 * Both take the property's current value as their base: a shake swings around it and returns to
 * it, a path leaves from it towards the given points. Extremes are gathered in OnUpdate or in the
 * setter, because a value read after RunFrames shows the last frame alone.
 */
using System.Numerics;
using Engine.Tweens;

namespace Engine.Tests.Tweens;

public sealed class ShakeAndPathTests : TweenTestBase
{
    [Fact]
    public void A_shake_stays_within_its_strength_and_ends_where_it_began()
    {
        H.V = new Vector3(10, 20, 30);
        var max = Vector3.Zero;
        var moved = false;
        // The strength lies on Z only, so X and Y must not move at all, which is why their maxima
        // are compared with exactly 0. The moved flag keeps a shake that does nothing from
        // passing.
        Tween.Shake(H, () => H.V, v => H.V = v, 1, new Vector3(0, 0, 15), vibrato: 10, seed: 3).OnUpdate(() =>
        {
            var d = Vector3.Abs(H.V - new Vector3(10, 20, 30));
            max = Vector3.Max(max, d);
            moved |= d.Z > 1;
        });
        Host.RunFrames(60);
        Assert.Equal(new Vector3(10, 20, 30), H.V);
        Assert.True(moved);
        Assert.Equal(0f, max.X);
        Assert.Equal(0f, max.Y);
        Assert.InRange(max.Z, 1f, 15f);
    }

    [Fact]
    public void A_shake_with_the_same_seed_repeats_itself()
    {
        // X is put back to 0 first, since the shake is laid around the value it starts from. The
        // lists hold every value set, so equal seeds must match step by step and not just at the
        // end.
        List<float> Run(int seed)
        {
            var seen = new List<float>();
            H.X = 0;
            Tween.Shake(H, () => H.X, v => { H.X = v; seen.Add(v); }, 0.5f, 20f, seed: seed);
            Host.RunFrames(30);
            return seen;
        }
        var first = Run(7);
        Assert.Equal(first, Run(7));
        Assert.NotEqual(first, Run(8));
        Assert.Contains(first, v => v > 1);
        Assert.Contains(first, v => v < -1);
    }

    [Fact]
    public void A_linear_path_runs_at_constant_speed_through_its_points()
    {
        H.P = Vector2.Zero;
        // Legs of 10 and 30: at a quarter of the time the position is at the first point.
        Tween.Path(H, () => H.P, v => H.P = v, [new Vector2(10, 0), new Vector2(10, 30)], 1, PathType.Linear).SetEase(Ease.Linear);
        Host.RunFrames(15);
        Assert.Equal(10f, H.P.X, 1);
        Assert.Equal(0f, H.P.Y, 1);
        Host.RunFrames(15);
        // The path is 40 long. Half the time covers 20: the first leg of 10 and 10 of the second,
        // hence (10, 10).
        Assert.Equal(new Vector2(10, 10), H.P, new Vector2Comparer(0.1f));
        Host.RunFrames(30);
        Assert.Equal(new Vector2(10, 30), H.P);
    }

    [Fact]
    public void A_curved_path_passes_through_every_point_and_ends_on_the_last()
    {
        H.V = Vector3.Zero;
        Vector3[] points = [new(100, 0, 0), new(100, 100, 0), new(0, 100, 0)];
        var closest = new float[points.Length];
        Array.Fill(closest, float.MaxValue);
        var path = Tween.Path(H, () => H.V, v => H.V = v, points, 2).SetEase(Ease.Linear).OnUpdate(() =>
        {
            for (var i = 0; i < points.Length; i++)
            {
                closest[i] = Math.Min(closest[i], Vector3.Distance(points[i], H.V));
            }
        });
        Host.RunFrames(120);
        Assert.Equal(new Vector3(0, 100, 0), H.V);
        // Some 300 to 340 units in 120 frames is under 3 a frame, so a frame seldom lands on a
        // point; the margin of 4 allows for that step. The straight legs add up to 300, the least
        // the curve can measure.
        Assert.All(closest, d => Assert.True(d < 4, "passes near each point, missed by " + d));
        Assert.InRange(path.PathLength, 300f, 340f);
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Equality within a tolerance cannot be turned into a matching hash, so one constant keeps
        /// the rule that equal values have equal hashes.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
