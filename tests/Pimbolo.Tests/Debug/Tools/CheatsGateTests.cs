using Pimbolo.Activities;
using Pimbolo.Debug;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Time;
using Pimbolo.Inventory;

namespace Pimbolo.Tests.Debug.Tools;

/// <summary>The cheats the debug tools set act whenever the tools are on, on a device that is not on the maker's
/// list too; in a Release build without the launch switch they stay stored but do not act.</summary>
public sealed class CheatsGateTests
{
    public static TheoryData<string[], bool, bool> Runs => new()
    {
        { [DebugToolsGate.SwitchArgument], false, true },
        { [], false, false },
        { [], true, true },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_day_added_on_the_date_page_moves_the_game_clock_only_while_the_debug_tools_are_on(string[] arguments, bool debugBuild, bool moves)
    {
        using var t = new GameTestHost(arguments: arguments);
        DebugToolsGate.AssumeBuild(t.Host, debugBuild);
        Assert.False(DebugToolsGate.IsListedDevice(t.Host));
        Assert.False(DebugTools.IsCompanyDevice(t.Host));
        var clock = GameClock.Of(t.Host);
        var before = clock.UtcNow;
        var serverBefore = clock.ServerNow;

        // The page's entries are refused while the tools are off, so the offset is stored as the page would.
        if (moves)
        {
            DebugEntry.Read(DebugOptionsDateTime.Of(t.Host)).Single(e => e.Label == "+1").Invoke();
        }
        else
        {
            clock.AddDays(1, postNotification: false);
        }

        Assert.Equal(86_400, clock.StoredSeconds);
        Assert.Equal(moves ? 86_400 : 0, clock.Seconds);
        Assert.Equal(TimeSpan.FromDays(moves ? 1 : 0), clock.UtcNow - before);
        Assert.Equal(serverBefore.AddDays(moves ? 1 : 0), clock.ServerNow, TimeSpan.FromSeconds(1));
        Assert.Equal(moves, DebugTools.CheatsOn(t.Host));
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_free_buy_and_out_of_energy_switches_act_only_while_the_debug_tools_are_on(string[] arguments, bool debugBuild, bool acts)
    {
        using var t = new GameTestHost(arguments: arguments);
        DebugToolsGate.AssumeBuild(t.Host, debugBuild);
        PIXInventoryManager.QAHACK_QuickFreeBuyItems = true;
        PIXActivityManager.QAHACK_OOE_Spins = true;

        Assert.Equal(acts, PIXInventoryManager.QuickFreeBuyOn(t.Host));
        Assert.Equal(acts, PIXInventoryManager.QAHACK_QuickFreeBuyItems);
        Assert.Equal(acts, PIXActivityManager.OutOfEnergySpinsOnIn(t.Host));
    }
}
