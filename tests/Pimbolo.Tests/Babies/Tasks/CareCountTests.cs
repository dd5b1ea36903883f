/*
 * Tests which events raise a baby's care counters and how those counters feed its goals and daily
 * routine. Each test builds a TaskRig, adds a baby, raises needs, gives compliments or posts the
 * closet notification, and then reads the counters by the baby's key. The counter listens to these
 * events, so the tests don't call it directly; destroying it must end the counting.
 */
using Engine.Core;
using Pimbolo.Babies;
using Pimbolo.Babies.Tasks;
using Pimbolo.Framework.Core;
using Pimbolo.Inventory;

namespace Pimbolo.Tests.Babies.Tasks;

public sealed class CareCountTests
{
    /// <summary>
    /// In the row 12, -5, 6 the first step fills the need, the second takes it below full and
    /// counts as nothing, and the third fills it again: two plays, two times full. In the row 20, 5
    /// the need is full already at the second step, so only Feed goes up.
    /// </summary>
    public static TheoryData<NEED, double[], string> NeedChanges => new()
    {
        // need, points added one after the other (capacity 10), the counters afterwards
        { NEED.Fullness, [3], "Feed=1" },
        { NEED.Fullness, [3, 4, 3], "Feed=3 Fullness=1" },
        { NEED.Fullness, [20, 5], "Feed=2 Fullness=1" },
        { NEED.Cleanliness, [10], "Bathe=1 Cleanliness=1" },
        { NEED.Happiness, [2, 2], "Play=2" },
        { NEED.Happiness, [12, -5, 6], "Play=2 Happiness=2" },
        { NEED.Cleanliness, [-4], "" },
    };

    [Theory]
    [MemberData(nameof(NeedChanges))]
    public void Every_need_raised_counts_as_care_and_a_need_that_becomes_full_counts_towards_its_goal(NEED need, double[] points, string expected)
    {
        using var rig = new TaskRig();
        rig.Babies.UseCapacities(10, 10, 10);
        var key = rig.AddBaby().BabyKey;

        foreach (var p in points)
        {
            rig.Babies.Babies.AddNeedPoints(p, need);
        }

        // A baby with nothing counted has no entry at all, so null is read as an empty set. The
        // counters are sorted by enum value to give the text a fixed order.
        var counts = rig.Counters.GetTaskProgress(key) ?? new Dictionary<PlayerTaskType, int>();
        Assert.Equal(expected, string.Join(' ', counts.OrderBy(c => c.Key).Select(c => c.Key + "=" + c.Value)));
    }

    [Fact]
    public void A_compliment_counts_as_love_and_not_as_play()
    {
        using var rig = new TaskRig();
        rig.Babies.UseCapacities(100, 100, 100);
        var key = rig.AddBaby().BabyKey;

        // The second compliment falls within the cooldown and earns no points, but it still counts
        // as love. The happiness gained from the first must not count as play.
        rig.Compliments.ApplySaySomethingNice(new("Sweet!", "a", "i"));
        rig.Compliments.ApplySaySomethingNice(new("Sweet!", "a", "i"));

        Assert.Equal(2, rig.Counters.GetTaskProgress(PlayerTaskType.Love, key));
        Assert.Equal(0, rig.Counters.GetTaskProgress(PlayerTaskType.Play, key));
    }

    [Fact]
    public void A_garment_worn_for_the_first_time_counts_as_dressing_the_current_baby()
    {
        using var rig = new TaskRig();
        var key = rig.AddBaby().BabyKey;

        // The notification names no baby, so the count must go to the current one.
        NotificationCenter.Post(null, PIXInventoryClotheControler.OnUpdateClosetUI);

        Assert.Equal(1, rig.Counters.GetTaskProgress(PlayerTaskType.Clothing, key));
        Assert.Equal(1, rig.Goals.GetGoals(key)!.Single(g => g.task == PlayerTaskType.Clothing).GetProgress());
    }

    [Fact]
    public void A_whole_day_of_care_in_the_rooms_completes_the_routine_and_fills_the_goals()
    {
        using var rig = new TaskRig();
        rig.Babies.UseCapacities(10, 10, 10);
        var key = rig.AddBaby().BabyKey;
        var babies = rig.Babies.Babies;

        // Happiness gets 5, then 1 to 5 from the compliment, then 5 more: at least 11 against a
        // capacity of 10, so it ends full like the other two needs.
        babies.AddNeedPoints(10, NEED.Fullness);
        babies.AddNeedPoints(10, NEED.Cleanliness);
        babies.AddNeedPoints(5, NEED.Happiness);
        rig.Compliments.ApplySaySomethingNice(new("Sweet!", "a", "i"));
        babies.AddNeedPoints(5, NEED.Happiness);
        NotificationCenter.Post(null, PIXInventoryClotheControler.OnUpdateClosetUI);

        Assert.Equal(1, rig.Routine.GetColectedDailyRoutineCount(key));
        Assert.All(rig.Goals.GetGoals(key)!, g => Assert.True(g.IsComplete, g.ToString()));
        Assert.Empty(rig.Log.Errors);
    }

    [Fact]
    public void A_destroyed_counter_stops_counting()
    {
        using var rig = new TaskRig();
        rig.Babies.UseCapacities(10, 10, 10);
        var key = rig.AddBaby().BabyKey;
        // Destroyed at once rather than at the end of the frame, so the events below find no
        // listener. The store behind Counters lives on and can still be read.
        EngineObject.DestroyImmediate(rig.Counter.SceneObject);

        rig.Babies.Babies.AddNeedPoints(3, NEED.Fullness);
        NotificationCenter.Post(null, PIXInventoryClotheControler.OnUpdateClosetUI);

        Assert.Null(rig.Counters.GetTaskProgress(key));
    }
}
