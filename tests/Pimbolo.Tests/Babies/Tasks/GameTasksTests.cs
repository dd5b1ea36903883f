/*
 * Runs the tasks inside the whole game instead of a rig: one game creates a baby and quits, then a
 * second starts on the same data folder and must find or repair what was stored. The managers are
 * reached through their static Instance properties, which belong to whichever game is running, so
 * the first game has to be disposed before the second is built. Each test uses a temporary folder
 * of its own and deletes it at the end, whatever the outcome.
 */
using Pimbolo.Babies;
using Pimbolo.Babies.Tasks;
using Pimbolo.UI.Popups;

namespace Pimbolo.Tests.Babies.Tasks;

public sealed class GameTasksTests
{
    [Fact]
    public void In_the_game_a_new_baby_gets_its_routine_and_goals_a_full_need_shows_a_flyout_and_a_second_start_keeps_them()
    {
        var data = Path.Combine(Path.GetTempPath(), "pimbolo-tasks-" + Guid.NewGuid().ToString("N"));
        try
        {
            string key;
            using (var first = new SeededGame(data).BootToCreation(2000))
            {
                // The counters have to be loaded by the time baby creation is reached, since the
                // new baby's tasks take their starting values from them.
                Assert.True(TaskCounters.Of(first.Host).IsLoaded);
                first.Creation.SaveNewBaby(new PIXBabyData { BabyName = "Mia", Gender = "girl" });
                first.Host.RunFrames(2);
                key = PIXBabyManager.Instance!.CurrentBaby!.BabyKey;

                Assert.Equal(4, PIXDailyRoutineManager.Instance!.GetGoals(key)!.Count);
                Assert.Equal(4, PIXGoalsManager.Instance!.GetGoals(key)!.Count);

                // Filling the need moves two lists at once: the Fullness goal, which brings up the
                // flyout, and the Feed task of the routine.
                PIXBabyManager.Instance.AddNeedPoints(999, NEED.Fullness);
                first.Host.RunFrames(2);
                Assert.IsType<PIXGoalProgressToastFlyout>(PopupQueueSystem.Instance!.GetQueue(PIXGoalsManager.FlyoutQueue)!.CurrentWindow);
                Assert.Equal(1, PIXDailyRoutineManager.Instance.GetGoals(key)!.Single(t => t.task == PlayerTaskType.Feed).GetProgress());
                Assert.Empty(first.Capture.Errors);
                first.Host.Quit();
            }

            // Declared inside the try block, this game is disposed before the finally block
            // deletes its folder.
            using var second = new SeededGame(data);
            second.T.Boot();
            // The null-conditional access is needed because the manager may not exist yet in the
            // early part of the start.
            Assert.True(second.Host.RunUntil(() => PIXGoalsManager.Instance?.GetGoals(key) != null, 2000), "the goals were not set up on the second start");
            Assert.Equal(1, PIXGoalsManager.Instance!.GetGoals(key)!.Single(t => t.task == PlayerTaskType.Fullness).GetProgress());
            Assert.Equal(1, PIXDailyRoutineManager.Instance!.GetGoals(key)!.Single(t => t.task == PlayerTaskType.Feed).GetProgress());
            Assert.Empty(second.Capture.Errors);
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    [Fact]
    public void Stored_task_texts_that_do_not_read_do_not_stop_the_start_and_the_baby_gets_fresh_lists()
    {
        var data = Path.Combine(Path.GetTempPath(), "pimbolo-tasks-" + Guid.NewGuid().ToString("N"));
        try
        {
            string key;
            using (var first = new SeededGame(data).BootToCreation(2000))
            {
                first.Creation.SaveNewBaby(new PIXBabyData { BabyName = "Mia", Gender = "girl" });
                first.Host.RunFrames(2);
                key = PIXBabyManager.Instance!.CurrentBaby!.BabyKey;
                first.Host.Quit();
            }

            using var second = new SeededGame(data);
            // All four entries are spoiled before the boot reads them: the counters, the routine's
            // tasks, the goals and the routine record. The goals text is valid JSON, but it names
            // its task where a number is stored and lacks the other fields.
            second.Host.Settings.SetString("ptt_atp", "{\"" + key + "\":");
            second.Host.Settings.SetString("p_t_m_t_daily_routine", "[[[");
            second.Host.Settings.SetString("p_t_m_t_Milestone", "{\"" + key + "\":[{\"task\":\"Fullness\"}]}");
            second.Host.Settings.SetString(PIXDailyRoutineManager.pref_daily_routine + key, "{\"ColectedCount\":2,\"LastResetTime\":\"31/02/2026 25:61\"}");
            second.T.Boot();

            Assert.True(second.Host.RunUntil(() => PIXGoalsManager.Instance?.GetGoals(key) != null, 2000), "the start did not reach the goals");
            Assert.Equal(4, PIXDailyRoutineManager.Instance!.GetGoals(key)!.Count);
            Assert.Equal(4, PIXGoalsManager.Instance!.GetGoals(key)!.Count);
            // The impossible date does not take the count of 2 down with it.
            Assert.Equal(2, PIXDailyRoutineManager.Instance.GetColectedDailyRoutineCount(key));
            // One error for each spoiled entry, and each names the copy that keeps the old text.
            Assert.Equal(4, second.Capture.Errors.Count());
            Assert.All(second.Capture.Errors, e => Assert.Contains("_unreadable", e.Message, StringComparison.Ordinal));
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }
}
