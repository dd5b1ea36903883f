/*
 * Runs the collection popup in a StoreHost and checks its amount text, its visible counter, its
 * count-up and its closing. Show puts a grant into the wallet and hands the popup the balance from
 * before it, so the counter has a distance to cover. The tests then advance the host's clock and
 * read the counter, because counting, closing and showing the next queued popup all happen over
 * time.
 */
using Pimbolo.Economy;
using Pimbolo.GameStore;
using Pimbolo.UI.Popups;

namespace Pimbolo.Tests.GameStore;

/// <summary>The collection popup of a grant: what it shows for each currency, its count-up and its own close.</summary>
public sealed class CollectionPopupTests
{
    /// <summary>
    /// Reads the balance before adding the amount. The other way round, the popup would start at
    /// the new balance and have nothing to count.
    /// </summary>
    private static StorePurchaseCollectionPopup Show(StoreHost h, CurrencyType currency, decimal amount)
    {
        var previous = StoreHost.Balance(currency);
        StoreHost.Wallet.AddCurrency(currency, amount, updateUI: true);
        var popup = GameStorePopupQueue.Instance!.ShowPopup<StorePurchaseCollectionPopup>(string.Empty, false, PopupQueueBackgroundSetting.darken_block_raycast)!;
        popup.Setup(currency, null, amount, previous);
        return popup;
    }

    [Theory]
    [InlineData(CurrencyType.COIN, 1234567, "x1,234,567", true, false, false)]
    [InlineData(CurrencyType.GEM, 80, "x80", false, true, false)]
    [InlineData(CurrencyType.ENERGY, 2800, "x2,800", false, false, true)]
    public void The_popup_shows_the_amount_and_only_the_counter_of_its_currency(CurrencyType currency, decimal amount, string text, bool coins, bool gems, bool energy)
    {
        using var h = new StoreHost();
        StoreHost.Balances(0, 0, 0);
        h.Open();
        var popup = Show(h, currency, amount);
        Assert.Equal(text, popup.amountTxt!.Text);
        Assert.Equal(coins, popup.coinViewDisplay!.SceneObject.ActiveSelf);
        Assert.Equal(gems, popup.gemViewDisplay!.SceneObject.ActiveSelf);
        Assert.Equal(energy, popup.energyInfo!.SceneObject.ActiveSelf);
        Assert.Equal(energy, popup.energyAmountIcon!.ActiveSelf);
        Assert.NotNull(popup.iconImg!.Sprite);
        Assert.Empty(popup.SceneObject.GetComponentsInChildren<GenericMessagePopup>());
    }

    [Fact]
    public void The_counter_counts_from_the_old_balance_to_the_new_one_and_the_popup_then_closes_itself()
    {
        using var h = new StoreHost();
        StoreHost.Balances(2500, 0, 0);
        h.Open();
        var popup = Show(h, CurrencyType.COIN, 1000);
        var counter = popup.coinViewDisplay!;
        Assert.Equal("2,500", counter.ShownText);
        // A gain of 1000 lies in the largest burst tier, 35.
        Assert.Equal(35, counter.LastBurst);

        // The checks fall at 0.6 s, 1.4 s and 2.4 s after the popup is shown: still the old
        // balance, then the new one with the popup open, then closed.
        h.Host.RunFor(0.6);
        Assert.Equal("2,500", counter.ShownText);
        h.Host.RunFor(0.8);
        Assert.Equal("3,500", counter.ShownText);
        Assert.True(popup.IsAlive);
        h.Host.RunFor(1);
        Assert.False(popup.IsAlive);
        Assert.Empty(h.CollectionPopups());
    }

    [Fact]
    public void A_popup_waiting_behind_another_counts_only_once_it_is_shown()
    {
        using var h = new StoreHost();
        StoreHost.Balances(0, 0, 0);
        h.Open();
        var first = Show(h, CurrencyType.COIN, 500);
        var second = Show(h, CurrencyType.GEM, 20);
        Assert.Equal("0", second.gemViewDisplay!.ShownText);
        // At 1 s the first popup still holds the queue, so the second must not have a tween yet.
        // By 2.5 s the first is gone, and by 4 s the second has counted to 20.
        h.Host.RunFor(1);
        Assert.Equal("0", second.gemViewDisplay.ShownText);
        Assert.Null(second.gemViewDisplay.tween);
        h.Host.RunFor(1.5);
        Assert.False(first.IsAlive);
        h.Host.RunFor(1.5);
        Assert.Equal("20", second.gemViewDisplay.ShownText);
    }

    [Fact]
    public void A_popup_with_nothing_to_count_still_goes()
    {
        using var h = new StoreHost();
        StoreHost.Balances(40, 0, 0);
        h.Open();
        var popup = GameStorePopupQueue.Instance!.ShowPopup<StorePurchaseCollectionPopup>(string.Empty, false, PopupQueueBackgroundSetting.darken_block_raycast)!;
        // The amount is 0 and the previous balance equals the current 40, so no count will run,
        // and the closing must not depend on one.
        popup.Setup(CurrencyType.COIN, null, 0, 40);
        h.Host.RunFor(1);
        Assert.False(popup.IsAlive);
    }
}
