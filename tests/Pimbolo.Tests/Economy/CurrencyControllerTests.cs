/*
 * Checks PIXCurrencyController through a player built on a PlayerHost: how a balance moves, when a
 * save is requested, what the tracker records and when an observer hears of it. One table of cases
 * covers adding and deducting, and two smaller tests cover the reported baby level and values
 * outside the currencies. The host comes before the player, and ICurrentBabyLevel is registered on
 * its root before the currency is added, so that a gain can report the level.
 */
using Engine.Core;
using Pimbolo.Economy;
using Pimbolo.Framework;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Persistence;
using Pimbolo.Profile;
using Pimbolo.Services;
using Pimbolo.Tests.Framework;
using Pimbolo.Tests.Player;

namespace Pimbolo.Tests.Economy;

public sealed class CurrencyControllerTests
{
    [Theory]
    [InlineData("add", CurrencyType.COIN, 90, 10, true, true, 100, "CurrencyEarned")]
    [InlineData("add", CurrencyType.GEM, 0, 25, false, true, 25, "CurrencyEarned")]
    [InlineData("add", CurrencyType.ENERGY, 50, 0, true, true, 50, "CurrencyEarned")]
    [InlineData("add", CurrencyType.COIN, 90, -1, true, false, 90, null)]
    [InlineData("deduct", CurrencyType.COIN, 99, 100, true, false, 99, null)]
    [InlineData("deduct", CurrencyType.COIN, 99, 99, true, true, 0, "CurrencySpent")]
    [InlineData("deduct", CurrencyType.ENERGY, 50, 0.5, true, true, 49.5, "CurrencySpent")]
    [InlineData("deduct", CurrencyType.GEM, 5, -1, true, false, 5, null)]
    public void Balance_changes_save_track_and_announce(
        string op, CurrencyType type, double start, double amount, bool updateUI, bool applies, double expected, string? trackedEvent)
    {
        using var h = new PlayerHost();
        var player = PlayerHost.NewPlayer();
        var controller = player.CurrencyController;
        // Adds the difference to whatever a new player starts with, so the balance is exactly the
        // row's start. This comes before the observer and the save count below, so neither sees
        // it.
        controller.UpdateCurrencyQuantity(type, (decimal)start - controller.GetCurrencyQuantity(type));
        h.Host.Root().Register<ICurrentBabyLevel>(new BabyAtLevel(3));
        var receiver = new SceneObject("counter").AddComponent<BusReceiver>();
        NotificationCenter.Observe(receiver, PIXCurrencyController.CURRENCY_UPDATED_EVENT);
        var requests = SaveRequests.CountFor(h.Host);
        var data = new Dictionary<string, object> { [op == "add" ? "Source" : "Sink"] = "Test" };

        if (op == "add")
        {
            controller.AddCurrency(type, (decimal)amount, updateUI, data);
        }
        else
        {
            // Only a deduction's result is checked. A refused gain shows in the unchanged balance
            // and the missing save.
            Assert.Equal(applies, controller.DeductCurrency(type, (decimal)amount, updateUI, data));
        }

        Assert.Equal((decimal)expected, controller.GetCurrencyQuantity(type));
        // A zero amount still applies: 50 + 0 leaves 50, yet requests a save and tracks an event.
        Assert.Equal(applies ? requests + 1 : requests, SaveRequests.CountFor(h.Host));
        Assert.Equal(applies && updateUI ? 1 : 0, receiver.Got.Count);
        var events = App.Tracker.Recorder.Events.Where(e => e.Name.StartsWith("Currency", StringComparison.Ordinal)).ToList();
        if (trackedEvent == null)
        {
            Assert.Empty(events);
            return;
        }
        var (name, tracked) = Assert.Single(events);
        Assert.Equal(trackedEvent, name);
        Assert.Equal(PIXCurrencyController.GetTrackingType(type), tracked["Type"]);
        Assert.Equal((decimal)amount, tracked["Amount"]);
        Assert.Equal((decimal)start, tracked["AmountBeforeEvent"]);
        Assert.Equal("Test", tracked[op == "add" ? "Source" : "Sink"]);
        // A gain must carry level 3, and a deduction must not. When the key is absent, the cast is
        // not reached.
        Assert.Equal(op == "add", tracked.TryGetValue("BabyLevel", out var level) && (int)level == 3);
        // Without updateUI nothing was received, so Got[0] would throw.
        if (updateUI)
        {
            Assert.Equal(type, receiver.Got[0].Data!["CurrencyType"]);
        }
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData(4, 4)]
    public void Gains_report_the_level_the_host_gives_for_its_current_baby(int? level, int reported)
    {
        using var h = new PlayerHost();
        h.Host.Root().Register<ICurrentBabyLevel>(new BabyAtLevel(level));
        PlayerHost.NewPlayer().CurrencyController.AddCurrency(CurrencyType.GEM, 1, updateUI: false);

        // A null level is reported as 0 rather than left out of the event.
        var (_, tracked) = Assert.Single(App.Tracker.Recorder.Events, e => e.Name == "CurrencyEarned");
        Assert.Equal(reported, tracked["BabyLevel"]);
    }

    [Fact]
    public void A_value_outside_the_currencies_has_no_balance_and_cannot_be_spent()
    {
        using var h = new PlayerHost();
        var controller = PlayerHost.NewPlayer().CurrencyController;

        Assert.Equal(0m, controller.GetCurrencyQuantity((CurrencyType)7));
        // Even zero is refused, so the refusal comes from the currency and not from too small a
        // balance.
        Assert.False(controller.CanDeductCurrency((CurrencyType)7, 0));
        Assert.Equal("unknwown", PIXCurrencyController.GetTrackingType((CurrencyType)7));
    }

    private sealed class BabyAtLevel(int? level) : ICurrentBabyLevel
    {
        public int? Level => level;
    }
}
