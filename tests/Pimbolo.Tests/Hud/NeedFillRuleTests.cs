/*
 * Pins the arithmetic that turns a need's ratio into what the display shows: the fill picture at
 * rest and after an animation, the number of flying icons, the whole percent and the full flag.
 * The rule is called through static methods on plain floats, so no game host is started.
 */
using Pimbolo.Hud.Needs;

namespace Pimbolo.Tests.Hud;

public sealed class NeedFillRuleTests
{
    /// <summary>
    /// In these rows the two pictures part only at exactly 0.5, where Plain already gives Full and
    /// Animated still gives Half.
    /// </summary>
    [Theory]
    [InlineData(0f, NeedFillLevel.Less, NeedFillLevel.Less)]
    [InlineData(0.25f, NeedFillLevel.Less, NeedFillLevel.Less)]
    [InlineData(0.26f, NeedFillLevel.Half, NeedFillLevel.Half)]
    [InlineData(0.49f, NeedFillLevel.Half, NeedFillLevel.Half)]
    [InlineData(0.5f, NeedFillLevel.Full, NeedFillLevel.Half)]
    [InlineData(0.51f, NeedFillLevel.Full, NeedFillLevel.Full)]
    [InlineData(1f, NeedFillLevel.Full, NeedFillLevel.Full)]
    [InlineData(float.NaN, NeedFillLevel.Less, NeedFillLevel.Less)]
    [InlineData(-3f, NeedFillLevel.Less, NeedFillLevel.Less)]
    [InlineData(7f, NeedFillLevel.Full, NeedFillLevel.Full)]
    public void The_fill_picture_follows_the_ratio(float ratio, NeedFillLevel plain, NeedFillLevel animated)
    {
        Assert.Equal(plain, NeedFillRule.Plain(ratio));
        Assert.Equal(animated, NeedFillRule.Animated(ratio));
    }

    [Theory]
    [InlineData(0.005f, 0)]
    [InlineData(0.03f, 3)]
    [InlineData(0.04f, 4)]
    [InlineData(0.05f, 5)]
    [InlineData(0.5f, 5)]
    [InlineData(0f, 0)]
    [InlineData(-0.2f, 0)]
    [InlineData(float.NaN, 0)]
    public void A_gain_flies_its_whole_percents_up_to_five_icons(float gain, int icons) =>
        Assert.Equal(icons, NeedFillRule.IconCount(gain));

    /// <summary>
    /// In single precision 0.53f - 0.5f is about 0.02999997, so cutting gain * 100 down to a whole
    /// number would give 2 icons instead of 3.
    /// </summary>
    [Fact]
    public void A_gain_of_three_percent_read_off_two_single_precision_ratios_still_flies_three() =>
        Assert.Equal(3, NeedFillRule.IconCount(0.53f - 0.5f));

    /// <summary>
    /// 0.99999994f is the largest float below 1 and counts as full, while 0.999 stays at 99 without
    /// a check.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 40, false)]
    [InlineData(0.29f, 29, false)]
    [InlineData(0.999f, 99, false)]
    [InlineData(1f, 100, true)]
    [InlineData(0.99999994f, 100, true)]
    [InlineData(1.5f, 100, true)]
    [InlineData(float.NaN, 0, false)]
    [InlineData(-1f, 0, false)]
    public void The_tip_shows_the_whole_percent_and_a_full_need_shows_its_check(float ratio, int percent, bool full)
    {
        Assert.Equal(percent, NeedFillRule.Percent(ratio));
        Assert.Equal(full, NeedFillRule.IsFull(ratio));
    }
}
