using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Activities;
using Pimbolo.Babies;
using Pimbolo.Framework.Core;

namespace Pimbolo.Tests.Activities;

public sealed class ActivityWiringTests
{
    [Fact]
    public void The_game_registers_everything_the_activities_call_and_makes_the_manager_with_its_managers()
    {
        using var host = new GameHost();
        GameSetup.Register(host);

        Assert.NotNull(host.Root().Get<IActivityBaby>());
        Assert.NotNull(host.Root().Get<IRewardInventory>());
        Assert.IsType<ActivitySetup.LoggedEnergyReminder>(host.Root().Get<IEnergyFullReminder>());
        Assert.NotNull(host.Root().Get<Profile.ICurrentBabyLevel>());
        Assert.Contains(GameManagerList.Of(host).Templates, t => t.Key == ActivitySetup.ManagerTemplateKey);
    }

    [Fact]
    public void The_needs_are_numbered_as_the_babies_number_them()
    {
        Assert.Equal(Enum.GetNames<NEED>(), Enum.GetNames<ActivityNeed>());
        Assert.All(Enum.GetValues<ActivityNeed>(), n => Assert.Equal(n.ToString(), ((NEED)(int)n).ToString()));
    }

    [Fact]
    public void The_reminder_stand_in_says_once_that_reminders_are_not_shown_and_keeps_the_last_time()
    {
        using var host = new GameHost();
        var log = new CaptureLogSink();
        host.Log.AddSink(log);
        var reminder = new ActivitySetup.LoggedEnergyReminder(host);
        reminder.ScheduleEnergyFullLPN(ActivityKit.Now);
        reminder.ScheduleEnergyFullLPN(ActivityKit.Now.AddHours(1));

        Assert.Equal(ActivityKit.Now.AddHours(1), reminder.Scheduled);
        Assert.Equal(1, log.Count("reminders are not shown yet"));
    }
}
