/*
 * Pins the curves of EaseCurves.Evaluate to fixed numbers, with no host and no running tween. One
 * table gives two inner values for each member of Ease, and a second test reads that table back by
 * reflection and compares it with the enum, so an ease added without a row fails. The remaining
 * tests cover the optional shape arguments and times outside the range 0 to 1. The tests share no
 * state and can run in any order.
 */
using Engine.Tweens;

namespace Engine.Tests.Tweens;

public sealed class EaseTests
{
    // Reference values from the textbook formulas (Back overshoot 1.70158, Elastic amplitude 1.70158, period 0.3 and
    // 0.45 for in-out), worked out apart from the engine.
    [Theory]
    [InlineData(Ease.Linear, 0.250000f, 0.500000f)]
    [InlineData(Ease.InSine, 0.076120f, 0.292893f)]
    [InlineData(Ease.OutSine, 0.382683f, 0.707107f)]
    [InlineData(Ease.InOutSine, 0.146447f, 0.500000f)]
    [InlineData(Ease.InQuad, 0.062500f, 0.250000f)]
    [InlineData(Ease.OutQuad, 0.437500f, 0.750000f)]
    [InlineData(Ease.InOutQuad, 0.125000f, 0.500000f)]
    [InlineData(Ease.InCubic, 0.015625f, 0.125000f)]
    [InlineData(Ease.OutCubic, 0.578125f, 0.875000f)]
    [InlineData(Ease.InOutCubic, 0.062500f, 0.500000f)]
    [InlineData(Ease.InQuart, 0.003906f, 0.062500f)]
    [InlineData(Ease.OutQuart, 0.683594f, 0.937500f)]
    [InlineData(Ease.InOutQuart, 0.031250f, 0.500000f)]
    [InlineData(Ease.InQuint, 0.000977f, 0.031250f)]
    [InlineData(Ease.OutQuint, 0.762695f, 0.968750f)]
    [InlineData(Ease.InOutQuint, 0.015625f, 0.500000f)]
    [InlineData(Ease.InExpo, 0.005524f, 0.031250f)]
    [InlineData(Ease.OutExpo, 0.823223f, 0.968750f)]
    [InlineData(Ease.InOutExpo, 0.015625f, 0.500000f)]
    [InlineData(Ease.InCirc, 0.031754f, 0.133975f)]
    [InlineData(Ease.OutCirc, 0.661438f, 0.866025f)]
    [InlineData(Ease.InOutCirc, 0.066987f, 0.500000f)]
    [InlineData(Ease.InBack, -0.064137f, -0.087698f)]
    [InlineData(Ease.OutBack, 0.817410f, 1.087697f)]
    [InlineData(Ease.InOutBack, -0.099682f, 0.500000f)]
    [InlineData(Ease.InElastic, -0.005524f, -0.052884f)]
    [InlineData(Ease.OutElastic, 0.700844f, 0.978366f)]
    [InlineData(Ease.InOutElastic, 0.025797f, 0.500000f)]
    [InlineData(Ease.OutBounce, 0.472656f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.027344f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.117188f, 0.500000f)]
    [InlineData(Ease.Flash, 0.750000f, 0.500000f)]
    [InlineData(Ease.InFlash, 0.562500f, 0.750000f)]
    [InlineData(Ease.OutFlash, 0.937500f, 0.250000f)]
    [InlineData(Ease.InOutFlash, 0.875000f, 0.500000f)]
    [InlineData(Ease.Unset, 0.437500f, 0.750000f)]
    public void Every_ease_starts_at_0_ends_at_1_and_passes_its_reference_values(Ease ease, float atQuarter, float atHalf)
    {
        // The ends are compared exactly, the inner values to four decimals. Some formulas miss
        // their ends: the power 2^(10(t-1)) behind InExpo is about 0.001 at t = 0, so such a curve
        // needs its ends handled apart to pass.
        Assert.Equal(0f, EaseCurves.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseCurves.Evaluate(ease, 1f));
        Assert.Equal(atQuarter, EaseCurves.Evaluate(ease, 0.25f), 4);
        Assert.Equal(atHalf, EaseCurves.Evaluate(ease, 0.5f), 4);
    }

    [Fact]
    public void Every_named_ease_is_covered_by_the_table()
    {
        // Takes the first value of each row as its ease. InlineDataAttribute makes no use of the
        // method passed to GetData, hence the null. Both sides are sets, so a missing ease fails
        // but a repeated one does not.
        var covered = typeof(EaseTests).GetMethod(nameof(Every_ease_starts_at_0_ends_at_1_and_passes_its_reference_values))!
            .GetCustomAttributes(typeof(InlineDataAttribute), false).Cast<InlineDataAttribute>()
            .Select(a => (Ease)a.GetData(null!).First()[0]).ToHashSet();
        Assert.Equal(Enum.GetValues<Ease>().ToHashSet(), covered);
    }

    /// <summary>
    /// With overshoot s, OutBack is 1 + (s+1)(t-1)^3 + s(t-1)^2: for s = 3 at t = 0.5 that is 1 -
    /// 0.5 + 0.75 = 1.25. With s = 0, InBack is the plain cube, 0.125.
    /// </summary>
    [Theory]
    [InlineData(Ease.OutBack, 3f, 1.25f)]
    [InlineData(Ease.InBack, 0f, 0.125f)]
    public void The_overshoot_of_Back_is_a_parameter(Ease ease, float overshoot, float atHalf)
    {
        Assert.Equal(atHalf, EaseCurves.Evaluate(ease, 0.5f, overshoot), 5);
    }

    [Fact]
    public void Elastic_amplitude_below_one_counts_as_one_and_the_period_changes_the_wobble()
    {
        Assert.Equal(EaseCurves.Evaluate(Ease.OutElastic, 0.3f, 1f), EaseCurves.Evaluate(Ease.OutElastic, 0.3f, 0.2f), 6);
        Assert.NotEqual(EaseCurves.Evaluate(Ease.OutElastic, 0.3f, 1f, 0.3f), EaseCurves.Evaluate(Ease.OutElastic, 0.3f, 1f, 0.6f), 3);
    }

    [Fact]
    public void Times_outside_0_to_1_are_clamped()
    {
        Assert.Equal(0f, EaseCurves.Evaluate(Ease.OutBack, -0.5f));
        Assert.Equal(1f, EaseCurves.Evaluate(Ease.InBack, 1.5f));
        // NaN fails both range comparisons, so it needs its own handling; it must come out as the
        // start of the curve.
        Assert.Equal(0f, EaseCurves.Evaluate(Ease.Linear, float.NaN));
    }
}
