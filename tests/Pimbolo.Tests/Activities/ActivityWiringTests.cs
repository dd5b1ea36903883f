/*
 * Checks that the real game setup registers the services the activities look up on the host's
 * root, and that ActivityNeed can be cast to NEED by number.
 */
using Engine.Core;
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
        Assert.IsType<Pimbolo.Hud.Notifications.PIXLocalNotificationsManager>(host.Root().Get<IEnergyFullReminder>());
        Assert.NotNull(host.Root().Get<Profile.ICurrentBabyLevel>());
        Assert.Contains(GameManagerList.Of(host).Templates, t => t.Key == ActivitySetup.ManagerTemplateKey);
    }

    [Fact]
    public void The_needs_are_numbered_as_the_babies_number_them()
    {
        Assert.Equal(Enum.GetNames<NEED>(), Enum.GetNames<ActivityNeed>());
        // Equal name lists are not enough: GetNames sorts by value, so 0, 1, 2 and 0, 5, 6 would
        // look alike. Casting each number catches that.
        Assert.All(Enum.GetValues<ActivityNeed>(), n => Assert.Equal(n.ToString(), ((NEED)(int)n).ToString()));
    }
}
