/*
 * Covers how a baby's idle animation is chosen, first as group names from the pure functions of
 * BabyIdles, then as animation names from a manager running over the rig's small table. The rig
 * supplies the need shares and a fake baby that records what is played and queued, so the last
 * test can check both lists in order.
 */
using Pimbolo.Babies;
using Pimbolo.Babies.Anim;

namespace Pimbolo.Tests.Babies.Anim;

public sealed class IdleTests
{
    /// <summary>
    /// The cases sit on the thresholds: a fill must be above 0.5 for happy and above 0.25 for
    /// neutral, so exactly 0.5 is neutral and exactly 0.25 is unhappy. The POSE position has no
    /// mood idle at any fill.
    /// </summary>
    [Theory]
    [InlineData(BabyAnimationPos.SIT, 0.51, "sitHappyIdles")]
    [InlineData(BabyAnimationPos.SIT, 0.5, "sitNeutralIdles")]
    [InlineData(BabyAnimationPos.SIT, 0.26, "sitNeutralIdles")]
    [InlineData(BabyAnimationPos.SIT, 0.25, "sitUnhappyIdles")]
    [InlineData(BabyAnimationPos.SIT, -1, "sitUnhappyIdles")]
    [InlineData(BabyAnimationPos.STAND, 1, "standHappyIdles")]
    [InlineData(BabyAnimationPos.STAND, 0.4, "standNeutralIdles")]
    [InlineData(BabyAnimationPos.STAND, 0, "standUnhappyIdles")]
    [InlineData(BabyAnimationPos.POSE, 1, "")]
    [InlineData(BabyAnimationPos.POSE, 0, "")]
    public void The_mood_idle_follows_pose_and_fill(BabyAnimationPos pos, double fill, string group) =>
        Assert.Equal(group, BabyIdles.MoodGroup(pos, fill));

    /// <summary>
    /// The value 7 is no named need and shows the fallback to the plain sitting idles.
    /// </summary>
    [Theory]
    [InlineData(NEED.Fullness, "sitHungry")]
    [InlineData(NEED.Cleanliness, "sitDirty")]
    [InlineData(NEED.Happiness, "sitUnhappyIdles")]
    [InlineData((NEED)7, "sitIdles")]
    public void Each_low_need_has_its_group(NEED need, string group) => Assert.Equal(group, BabyIdles.GroupForNeed(need));

    [Theory]
    [InlineData(0.2, 0.6, 0.1, "hungry|sit_sad")]
    [InlineData(0.25, 0.25, 0.25, "dirty|hungry|sit_sad")]
    [InlineData(0.26, 0.9, 0.3, "")]
    [InlineData(1, 0.0, 1, "dirty")]
    [InlineData(-1, -1, -1, "dirty|hungry|sit_sad")]
    public void The_needs_idle_is_drawn_from_the_low_needs(double fullness, double cleanliness, double happiness, string possible)
    {
        using var rig = new AnimRig();
        rig.SetNeeds(fullness, cleanliness, happiness);

        // One call returns one name, so 60 draws are collected to see every possible one; the
        // rig's fixed random seed keeps the result repeatable. A share of 0.25 already counts as
        // low and 0.26 does not, and with no low need the name is empty.
        var drawn = Enumerable.Range(0, 60).Select(_ => rig.Manager.GetNeedBasedIdleAnimationName()).Distinct().Order(StringComparer.Ordinal);

        Assert.Equal(possible, string.Join('|', drawn));
    }

    /// <summary>
    /// Shares of 0.6, 0.4 and 0.2 average 0.4, which is neutral; ignoring needs turns the same
    /// shares into the happy idle.
    /// </summary>
    [Theory]
    [InlineData(BabyAnimationPos.SIT, false, 0.6, 0.4, 0.2, "sit_neutral")]
    [InlineData(BabyAnimationPos.SIT, true, 0.6, 0.4, 0.2, "sit_happy")]
    [InlineData(BabyAnimationPos.STAND, false, 0.9, 0.9, 0.9, "stand_happy")]
    [InlineData(BabyAnimationPos.STAND, false, -1, -1, -1, "stand_sad")]
    [InlineData(BabyAnimationPos.POSE, false, 1, 1, 1, "")]
    public void The_idle_name_comes_from_the_average_need(BabyAnimationPos pos, bool ignoreNeeds, double f, double c, double h, string idle)
    {
        using var rig = new AnimRig();
        rig.SetNeeds(f, c, h);
        rig.Baby.AnimationPos = pos;

        Assert.Equal(idle, rig.Manager.GetIdleAnimationName(rig.Baby, ignoreNeeds));
    }

    [Fact]
    public void Care_plays_go_to_the_view_and_queue_what_follows()
    {
        using var rig = new AnimRig();
        rig.Baby.AnimationPos = BabyAnimationPos.STAND;

        Assert.Equal("dance", rig.Manager.PlayLevelUp(rig.Baby));
        Assert.Equal(("chew", "wait"), rig.Manager.PlaychewingFood(rig.Baby, false));
        Assert.Equal(("chew", ""), rig.Manager.PlaychewingFood(rig.Baby, true));
        Assert.Equal("wait", rig.Manager.PlayWaitingForFood(rig.Baby));
        // The rig's table has no sitLoved group, so the result is null and nothing is added to the
        // played list.
        Assert.Null(rig.Manager.PlayLoved(rig.Baby));

        Assert.Equal(["dance", "chew", "chew", "wait loop"], rig.Baby.Played);
        // The rig's needs are all 1, hence the happy idle, and it is the standing one because the
        // baby stands. The second chewing call returns an empty follow-up and queues nothing,
        // which leaves two entries.
        Assert.Equal([new AnimationWaitingListItem("stand_happy", true), new AnimationWaitingListItem("wait", true)], rig.Baby.Waiting);
    }
}
