/*
 * Exercises the four lasting goals of a baby and the flyouts that report their progress. An
 * increment goes into the rig's counters, PIXGoalsManager turns it into OnGoalProgress and a
 * queued PIXGoalProgressToastFlyout, and the popup queue shows the flyouts one at a time. The
 * tests advance the host by the flyout's own durations to see each stage. Unlike the daily tasks,
 * the goals are set up once per baby and then kept.
 */
using Engine.Core;
using Pimbolo.Babies.Tasks;

namespace Pimbolo.Tests.Babies.Tasks;

public sealed class GoalsTests
{
    /// <summary>
    /// The full life of one flyout: the slide counts twice, once in and once out, with the pause
    /// and the bar's fill between them.
    /// </summary>
    private const float FlyoutSeconds = (2 * PIXGoalProgressToastFlyout.SlideSeconds) + PIXGoalProgressToastFlyout.PauseSeconds + GoalToastRow.FillSeconds;

    [Fact]
    public void A_baby_gets_its_four_goals_once_and_keeps_their_progress_across_changes_of_the_current_baby()
    {
        using var rig = new TaskRig();
        var mia = rig.AddBaby("Mia");
        var goals = rig.Goals.GetGoals(mia.BabyKey)!;
        Assert.Equal([PlayerTaskType.Fullness, PlayerTaskType.Cleanliness, PlayerTaskType.Clothing, PlayerTaskType.Happiness], goals.Select(g => g.task));
        Assert.All(goals, g => Assert.Equal((1, 1, mia.BabyKey), (g.id, g.requirement, g.belongingId)));

        rig.Counters.HandleTaskIncrement(PlayerTaskType.Clothing, 1, mia.BabyKey);
        rig.AddBaby("Leo");
        // Making Mia current again and calling SetupGoals directly are both occasions to build a
        // new list. Either would lose the Clothing progress if it did so.
        rig.Babies.Babies.SetCurrentBaby(mia);
        rig.Goals.SetupGoals(mia.BabyKey);

        Assert.Same(goals, rig.Goals.GetGoals(mia.BabyKey));
        Assert.Equal(1, rig.Goals.GetGoals(mia.BabyKey)!.Single(g => g.task == PlayerTaskType.Clothing).GetProgress());
    }

    [Fact]
    public void A_stored_goal_list_survives_a_new_run()
    {
        using var rig = new TaskRig();
        var key = rig.AddBaby().BabyKey;
        rig.Counters.HandleTaskIncrement(PlayerTaskType.Happiness, 1, key);

        EngineObject.DestroyImmediate(rig.Goals.SceneObject);
        // The new manager has nothing in memory, so the progress of 1 depends on the goal list
        // written to the settings by the first.
        var next = new SceneObject("Goals 2").AddComponent<PIXGoalsManager>();
        next.SetupGoals(key);

        Assert.Equal(1, next.GetGoals(key)!.Single(g => g.task == PlayerTaskType.Happiness).GetProgress());
    }

    [Fact]
    public void A_baby_whose_goals_were_never_set_up_has_none()
    {
        using var rig = new TaskRig();
        // Another baby does have goals, so the null below comes from the unknown key and not from
        // an empty manager.
        rig.AddBaby();
        Assert.Null(rig.Goals.GetGoals("ffffffffffffffffffffffffffffffff"));
    }

    [Fact]
    public void Increments_in_one_frame_queue_flyouts_that_show_one_after_the_other_in_order()
    {
        using var rig = new TaskRig();
        var key = rig.AddBaby().BabyKey;
        var heard = new List<(PlayerTaskType, int, int)>();
        rig.Goals.OnGoalProgress += (task, before, increment) => heard.Add((task.task, before, increment));

        for (var i = 0; i < 3; i++)
        {
            rig.Counters.HandleTaskIncrement(PlayerTaskType.Fullness, 1, key);
        }

        // The middle number is the progress before the increment. It runs on to 2 although the
        // requirement is 1, because progress is not capped.
        Assert.Equal([(PlayerTaskType.Fullness, 0, 1), (PlayerTaskType.Fullness, 1, 1), (PlayerTaskType.Fullness, 2, 1)], heard);
        var queue = rig.Popups.GetQueue(PIXGoalsManager.FlyoutQueue)!;
        var flyouts = queue.Popups.Cast<PIXGoalProgressToastFlyout>().ToList();
        Assert.Equal([0, 1, 2], flyouts.Select(f => f.InitialProgress));
        // The first flyout is current straight away, before any frame has run.
        Assert.Same(flyouts[0], queue.CurrentWindow);

        for (var i = 0; i < 3; i++)
        {
            Assert.Same(flyouts[i], queue.CurrentWindow);
            Assert.All(flyouts.Skip(i + 1), f => Assert.False(f.Finished));
            // The extra 0.2 seconds leave room for the flyout to close and the next one to take
            // its place.
            rig.Host.RunFor(FlyoutSeconds + 0.2);
            Assert.True(flyouts[i].Finished);
        }
        rig.Host.RunFrames(2);
        Assert.Null(queue.CurrentWindow);
        Assert.Equal(3, rig.Log.Count("close"));
    }

    [Fact]
    public void The_flyout_slides_in_fills_its_bar_to_the_new_progress_and_slides_out()
    {
        using var rig = new TaskRig();
        var key = rig.AddBaby().BabyKey;
        rig.Counters.HandleTaskIncrement(PlayerTaskType.Cleanliness, 1, key);
        var flyout = (PIXGoalProgressToastFlyout)rig.Popups.GetQueue(PIXGoalsManager.FlyoutQueue)!.CurrentWindow!;
        var panel = flyout.tweenTransform!;

        Assert.Equal(0, flyout.taskUI!.ShownProgress);
        Assert.Equal("Squeaky clean", flyout.taskUI.title!.Text);
        // Half a second after the slide ends, the panel rests on screen and still shows the old
        // count, so the fill must not have begun by then. The next step covers the rest of the
        // pause and the whole fill, and the last one the slide out.
        rig.Host.RunFor(PIXGoalProgressToastFlyout.SlideSeconds + 0.5);
        Assert.Equal(flyout.onScreenPosition, panel.AnchoredPosition);
        Assert.Equal("0/1", flyout.taskUI.count!.Text);

        rig.Host.RunFor(0.5 + GoalToastRow.FillSeconds);
        Assert.Equal(1, flyout.taskUI.ShownProgress);
        Assert.Equal("1/1", flyout.taskUI.count.Text);
        rig.Host.RunFor(PIXGoalProgressToastFlyout.SlideSeconds + 0.1);
        Assert.True(flyout.Finished);
    }

    /// <summary>
    /// The reward line belongs to the increment that reaches the requirement. With two increments
    /// the second goes from 1 to 2, which adds a flyout but no second line.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    public void A_goal_past_its_requirement_still_shows_a_flyout_but_is_no_longer_a_reward(int increments, int rewardLines)
    {
        using var rig = new TaskRig();
        var key = rig.AddBaby().BabyKey;
        for (var i = 0; i < increments; i++)
        {
            rig.Counters.HandleTaskIncrement(PlayerTaskType.Happiness, 1, key);
        }
        Assert.Equal(increments, rig.Popups.GetQueue(PIXGoalsManager.FlyoutQueue)!.Popups.Count);
        Assert.Equal(rewardLines, rig.Log.Count("POTENTIALLY REWARD Happiness"));
        Assert.Empty(rig.Log.Errors);
    }

    [Fact]
    public void Collecting_a_goal_reward_marks_it_stored_and_refreshes_the_displays()
    {
        using var rig = new TaskRig();
        var key = rig.AddBaby().BabyKey;
        var refreshes = 0;
        rig.Goals.RefreshGoalsDisplays += () => refreshes++;

        // The goal has made no progress here, so marking its reward does not depend on its being
        // complete.
        rig.Goals.HandleTaskRewardCollected(PlayerTaskType.Clothing, key);

        Assert.True(rig.Goals.GetGoals(key)!.Single(g => g.task == PlayerTaskType.Clothing).rewardsCollected);
        // Clothing is stored as the number 7. The text also fixes the order of the fields, so
        // reordering them in the stored form breaks this check.
        Assert.Contains("\"task\":7,\"initialGlobalProgress\":0,\"belongingId\":\"" + key + "\",\"requirement\":1,\"rewardsCollected\":true", rig.Settings.GetString("p_t_m_t_Milestone"), StringComparison.Ordinal);
        Assert.Equal(1, refreshes);
    }
}
