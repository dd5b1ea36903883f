/*
 * Tests the purchase rules of the store with a MemoryWallet and no scene. A purchase for money
 * goes from BuyForMoney, which hands out an attempt, to Answer or TimedOut, and an approval then
 * leads to Grant or GrantQuietly. A purchase with gems goes from BuyWithGems straight to Grant.
 * Each step returns what the screen should do next, and CanPurchase stays false from the start of
 * a purchase until it fails, is settled or the store is reopened.
 */
using Engine.Diagnostics;
using Pimbolo.Economy;
using Pimbolo.GameStore;
using Pimbolo.Tests.Inventory.Store;

namespace Pimbolo.Tests.GameStore;

/// <summary>The store screen's rules without a scene: one purchase at a time, packs for money only on approval
/// (late, declined, failed, timed out, approved while closed), coin packs paid with gems, what a grant adds, and
/// which categories are built.</summary>
public sealed class GameStoreModelTests
{
    /// <summary>
    /// All three rewards are added, also those of 0. A negative gem amount is the pack's price in
    /// gems, not a reward.
    /// </summary>
    private static PurchaseModel Pack(string id, decimal credits = 0, decimal gems = 0, decimal energy = 0)
    {
        var pack = new PurchaseModel { id = id };
        pack.AddReward(PackagesManager.CREDITS, credits);
        pack.AddReward(PackagesManager.GEMS, gems);
        pack.AddReward(PackagesManager.ENERGY, energy);
        return pack;
    }

    /// <summary>
    /// Leaves the model with a purchase waiting for its answer, where further taps are refused. The
    /// attempt is not null because the step was AskService.
    /// </summary>
    private static (GameStoreModel Model, PackPurchase Attempt) Asked(MemoryWallet wallet, PurchaseModel pack)
    {
        var model = new GameStoreModel(wallet);
        Assert.Equal(GameStoreStep.AskService, model.BuyForMoney(pack, canTakePayments: true, out var attempt).Step);
        return (model, attempt!);
    }

    [Fact]
    public void One_purchase_runs_at_a_time_and_a_build_without_payments_only_explains()
    {
        var wallet = new MemoryWallet();
        var model = new GameStoreModel(wallet);
        var pack = Pack("id_gems1", gems: 30);

        // Without payments no attempt is handed out and nothing is locked, so the next purchase
        // can start straight away.
        Assert.Equal(GameStoreStep.ShowUnavailable, model.BuyForMoney(pack, canTakePayments: false, out var none).Step);
        Assert.Null(none);
        Assert.True(model.CanPurchase);
        Assert.False(model.DidPurchase);

        Assert.Equal(GameStoreStep.AskService, model.BuyForMoney(pack, canTakePayments: true, out var attempt).Step);
        Assert.Same(attempt, model.Pending);
        Assert.Equal((false, true), (model.CanPurchase, model.DidPurchase));
        // While the first purchase waits, both ways of buying return Nothing, and the wallet has
        // seen no change.
        Assert.Equal(GameStoreStep.Nothing, model.BuyForMoney(Pack("id_credits1", credits: 5), true, out var second).Step);
        Assert.Null(second);
        Assert.Equal(GameStoreStep.Nothing, model.BuyWithGems(Pack("gem_priced", credits: 5, gems: -1)).Step);
        Assert.Empty(wallet.Changes);
    }

    /// <summary>
    /// An approval in a shown store keeps taps blocked, since its grant still has to be settled. In
    /// a closed store the grant is quiet, and taps come back only if the store is still alive. A
    /// decline in a closed store has nobody to tell, so its step is Nothing.
    /// </summary>
    public static TheoryData<PurchaseOutcome, bool, bool, GameStoreStep, bool> Answers => new()
    {
        // outcome, store shown, store alive, step, taps taken afterwards
        { PurchaseOutcome.Approved, true, true, GameStoreStep.Grant, false },
        { PurchaseOutcome.Declined, true, true, GameStoreStep.ShowFailed, true },
        { PurchaseOutcome.Failed, true, true, GameStoreStep.ShowFailed, true },
        { PurchaseOutcome.Unavailable, true, true, GameStoreStep.ShowUnavailable, true },
        { PurchaseOutcome.Approved, false, true, GameStoreStep.GrantQuietly, true },
        { PurchaseOutcome.Approved, false, false, GameStoreStep.GrantQuietly, false },
        { PurchaseOutcome.Declined, false, true, GameStoreStep.Nothing, true },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void An_answer_ends_the_purchase_as_it_says(PurchaseOutcome outcome, bool shown, bool alive, GameStoreStep step, bool canPurchase)
    {
        var (model, attempt) = Asked(new MemoryWallet(), Pack("id_gems2", gems: 80));

        var decision = model.Answer(attempt, new PurchaseResult(outcome), shown, alive);

        Assert.Equal(step, decision.Step);
        Assert.Equal(canPurchase, model.CanPurchase);
        // Pending is cleared even when a grant is still to come, so the pack to grant has to be
        // taken from the attempt.
        Assert.Null(model.Pending);
        Assert.True(attempt.Finished);
        // A second answer to the same purchase changes nothing more.
        Assert.Equal(GameStoreStep.Nothing, model.Answer(attempt, new PurchaseResult(outcome), shown, alive).Step);
    }

    [Fact]
    public void A_purchase_without_an_answer_times_out_and_a_late_approval_grants_nothing()
    {
        var (model, attempt) = Asked(new MemoryWallet(), Pack("id_gems2", gems: 80));

        var timedOut = model.TimedOut(attempt, 20);
        // The time-out has finished the attempt, so this approval is only noted and must not lead
        // to a grant. A second time-out of the same attempt does nothing either.
        var late = model.Answer(attempt, new PurchaseResult(PurchaseOutcome.Approved), shown: true);

        Assert.Equal(GameStoreStep.ShowTimedOut, timedOut.Step);
        Assert.Equal((LogLevel.Warning, true), (timedOut.NoteLevel, timedOut.Note!.Contains("got no answer in 20 s", StringComparison.Ordinal)));
        Assert.True(model.CanPurchase);
        Assert.Null(model.Pending);
        Assert.Equal(GameStoreStep.Nothing, late.Step);
        Assert.Contains("after it had timed out", late.Note, StringComparison.Ordinal);
        Assert.Equal(GameStoreStep.Nothing, model.TimedOut(attempt, 20).Step);
    }

    /// <summary>
    /// 799 is one gem short, so nothing changes. 800 is just enough and leaves 0, while 2000 leaves
    /// 1200. The coins go from 10 to 10 + 1040 = 1050.
    /// </summary>
    public static TheoryData<decimal, decimal, GameStoreStep, decimal[]> GemPriced => new()
    {
        // gems held, gem price, step, balances after a grant (coins, gems, energy)
        { 799, 800, GameStoreStep.ShowGemPacks, [10, 799, 0] },
        { 800, 800, GameStoreStep.Grant, [1050, 0, 0] },
        { 2000, 800, GameStoreStep.Grant, [1050, 1200, 0] },
    };

    /// <summary>A coin pack paid with gems needs its price; its gems are taken in the step that grants its coins.</summary>
    [Theory]
    [MemberData(nameof(GemPriced))]
    public void A_coin_pack_paid_with_gems_needs_its_price_and_takes_it_with_the_grant(decimal gems, decimal price, GameStoreStep step, decimal[] after)
    {
        var wallet = new MemoryWallet(10, gems, 0);
        var model = new GameStoreModel(wallet);
        var pack = Pack("gem_coins", credits: 1040, gems: -price);

        var decision = model.BuyWithGems(pack);
        Assert.Equal(step, decision.Step);
        Assert.Equal(step == GameStoreStep.ShowGemPacks, model.CanPurchase);
        // Agreeing to the purchase takes nothing yet; the balances change only in Grant, so a
        // purchase that stops between the two costs no gems.
        Assert.Equal((10m, gems), (wallet.Balances[CurrencyType.COIN], wallet.Balances[CurrencyType.GEM]));
        if (step == GameStoreStep.Grant)
        {
            var granted = new List<GrantedAmount>();
            Assert.Equal(GameStoreStep.Grant, model.Grant(pack, granted.Add));
            // Only the coins are reported, with the 10 held before; the gems paid are not among
            // the granted amounts.
            Assert.Equal([new GrantedAmount(CurrencyType.COIN, 1040, 10)], granted);
            // The payment is the first wallet change, ahead of the coins received, and carries the
            // pack's id for tracking.
            Assert.Equal(("pay", "Store", "gem_coins"), (wallet.Changes[0].Kind, wallet.Changes[0].Tracking["Sink"], wallet.Changes[0].Tracking["SinkID"]));
            Assert.False(model.CanPurchase);
            // Grant leaves taps blocked; Settle is the step that takes them again.
            Assert.True(model.Settle());
            Assert.True(model.CanPurchase);
        }
        Assert.Equal((after[0], after[1], after[2]), wallet.Now);
    }

    [Fact]
    public void A_gem_pack_without_a_gem_price_is_not_sold_and_gems_spent_meanwhile_stop_the_grant()
    {
        var wallet = new MemoryWallet(0, 900, 0);
        var model = new GameStoreModel(wallet);
        var pack = Pack("gem_coins", credits: 1040, gems: -800);

        // The pack has no negative gem amount. Without that check its price would be 0 and the
        // coins would be given away.
        var free = model.BuyWithGems(Pack("free_coins", credits: 5));
        Assert.Equal((GameStoreStep.Nothing, LogLevel.Warning), (free.Step, free.NoteLevel));
        Assert.Contains("has no gem price", free.Note, StringComparison.Ordinal);

        Assert.Equal(GameStoreStep.Grant, model.BuyWithGems(pack).Step);
        // The gems drop below the price between the two steps. Grant checks the balance again, so
        // it gives the step for too few gems, takes and adds nothing, records no pack and frees
        // taps.
        wallet.Balances[CurrencyType.GEM] = 100;
        Assert.Equal(GameStoreStep.ShowGemPacks, model.Grant(pack, null));
        Assert.True(model.CanPurchase);
        Assert.Equal((0m, 100m, 0m), wallet.Now);
        Assert.Empty(model.GrantedPacks);
    }

    /// <summary>A grant adds every positive amount, coins as whole coins, in the order coins, gems, energy, each
    /// reported with the balance before it.</summary>
    [Theory]
    [InlineData(500, 20, 0, new[] { "COIN 500 from 1", "GEM 20 from 2" })]
    [InlineData(10.9, 0, 25, new[] { "COIN 10 from 1", "ENERGY 25 from 3" })]
    [InlineData(0.5, 0, 0, new string[0])]
    [InlineData(33554442, 1, 1, new[] { "COIN 33554442 from 1", "GEM 1 from 2", "ENERGY 1 from 3" })]
    public void A_grant_adds_each_positive_amount_in_order(decimal credits, decimal gems, decimal energy, string[] lines)
    {
        var wallet = new MemoryWallet(1, 2, 3);
        var (model, attempt) = Asked(wallet, Pack("bundle", credits, gems, energy));
        Assert.Equal(GameStoreStep.Grant, model.Answer(attempt, new PurchaseResult(PurchaseOutcome.Approved), shown: true).Step);

        var granted = new List<GrantedAmount>();
        model.Grant(attempt.Pack, granted.Add);

        // 10.9 coins count as 10, and 0.5 becomes 0 and gives no line. 33554442 cannot be held
        // exactly by a float, so it shows that the amount stays exact on its way.
        Assert.Equal(lines, granted.Select(g => g.Currency + " " + g.Amount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " from " + g.Previous.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        // Only the coins are cut to whole numbers; with 10.9 credits the balance goes from 1 to
        // 11.
        Assert.Equal((1 + decimal.Truncate(credits), 2 + gems, 3 + energy), wallet.Now);
        // The pack is recorded even in the 0.5 row, where no amount was added.
        Assert.Equal(["bundle"], model.GrantedPacks);
        // In the 0.5 row there are no changes, and a check over an empty list passes.
        Assert.All(wallet.Changes, c => Assert.Equal(("receive", "Store", "bundle"), (c.Kind, c.Tracking["Source"], c.Tracking["SubSource"])));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_quiet_grant_reaches_the_wallet_and_only_a_persistent_wallet_asks_for_a_save(bool persists)
    {
        var wallet = new MemoryWallet(persists: persists);
        var (model, attempt) = Asked(wallet, Pack("id_energy3", energy: 200));
        Assert.Equal(GameStoreStep.GrantQuietly, model.Answer(attempt, new PurchaseResult(PurchaseOutcome.Approved), shown: false).Step);

        // The result says whether a save is needed, which follows from the wallet's persists flag;
        // the amount is added either way.
        Assert.Equal(persists, model.GrantQuietly(attempt.Pack));
        Assert.Equal(200, wallet.Balances[CurrencyType.ENERGY]);
        Assert.Equal(persists, model.Settle());
    }

    [Fact]
    public void Reopening_takes_taps_again()
    {
        var (model, _) = Asked(new MemoryWallet(), Pack("id_gems1", gems: 30));
        // The purchase is still unanswered here, so reopening must free taps without waiting for
        // the answer.
        model.Reopen();
        Assert.Equal((true, false), (model.CanPurchase, model.DidPurchase));
    }

    /// <summary>
    /// A null or empty filter builds each category. Asking for "COINS" also builds "COINS FOR
    /// GEMS", but not the other way round, and "GEMS" does not match "COINS FOR GEMS" although the
    /// word is in it, so a plain text search would be wrong.
    /// </summary>
    [Theory]
    [InlineData("ROLLS", null, true)]
    [InlineData("ROLLS", "", true)]
    [InlineData("ROLLS", "ROLLS", true)]
    [InlineData("GEMS", "ROLLS", false)]
    [InlineData("COINS FOR GEMS", "COINS", true)]
    [InlineData("COINS FOR GEMS", "GEMS", false)]
    [InlineData("COINS", "COINS FOR GEMS", false)]
    public void Only_the_asked_category_is_built_and_the_coins_bring_the_coins_for_gems(string key, string? onlyShow, bool built) =>
        Assert.Equal(built, GameStoreModel.Builds(key, onlyShow, "COINS", "COINS FOR GEMS"));
}
