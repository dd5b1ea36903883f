/*
 * Tests the currency counter on its own, without the store screen, against balances kept in a
 * dictionary. Counter builds the component and points its BalanceSource at that dictionary, so a
 * test sets a start with UpdateDisplayValue, changes the dictionary entry and then starts the
 * count. The host's clock is advanced to see the delay, the steps of the count and the completion
 * callback. Without that change of balance before TweenToUpdatedValue there is no difference to
 * count.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Pimbolo.Economy;
using Pimbolo.GameStore;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Tests.GameStore;

/// <summary>The currency counter: formatting, following the balance, the count-up with its burst, and its taps.</summary>
public sealed class CurrencyViewTests : IDisposable
{
    private readonly GameHost host = new(new HostOptions { AssetsDirectory = GameTestHost.AssetsDirectory });
    /// <summary>
    /// Read through BalanceSource at the time of the call, so writing an entry changes what the
    /// counter sees next.
    /// </summary>
    private readonly Dictionary<CurrencyType, decimal> balances = new() { [CurrencyType.COIN] = 0, [CurrencyType.GEM] = 0, [CurrencyType.ENERGY] = 0 };

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The object stays inactive until every field is set. Enabling makes an auto-updating counter
    /// read its balance, which needs the label, the currency and the source in place.
    /// </summary>
    private PIXCurrencyViewDisplay Counter(CurrencyType currency = CurrencyType.COIN, bool autoUpdate = false, bool clickable = true)
    {
        var obj = new SceneObject(host, "Counter");
        obj.SetActive(false);
        obj.AddComponent<RectTransform>();
        var button = obj.AddComponent<MultiGraphicButton>();
        var label = new SceneObject("Value", obj).AddComponent<Label>();
        var add = new SceneObject("Add", obj);
        var counter = obj.AddComponent<PIXCurrencyViewDisplay>();
        counter.currencyToDisplay = currency;
        counter.autoUpdateCurrencyType = autoUpdate;
        counter.clickable = clickable;
        counter.currencyValueText = label;
        counter.addIcon = add;
        counter.BalanceSource = c => balances[c];
        obj.SetActive(true);
        _ = button;
        return counter;
    }

    /// <summary>
    /// The rows sit on the edges of the tiers: 1 to 99 gives 10, 100 to 499 gives 15, 500 to 999
    /// gives 25, and 1000 gives 35.
    /// </summary>
    [Theory]
    [InlineData(999, 25)]
    [InlineData(1000, 35)]
    [InlineData(500, 25)]
    [InlineData(499, 15)]
    [InlineData(100, 15)]
    [InlineData(99, 10)]
    [InlineData(1, 10)]
    public void A_gain_bursts_coins_by_its_size(long gain, int burst)
    {
        var counter = Counter();
        // The gain is measured from this shown value, so starting at 0 makes it equal to the
        // balance set below.
        counter.UpdateDisplayValue(0);
        balances[CurrencyType.COIN] = gain;
        counter.TweenToUpdatedValue(Vector2.Zero, 0.6f, null);
        Assert.Equal(burst, counter.LastBurst);
    }

    [Theory]
    [InlineData(CurrencyType.COIN)]
    [InlineData(CurrencyType.GEM)]
    [InlineData(CurrencyType.ENERGY)]
    public void A_built_counter_paints_its_burst_picture_at_its_first_burst_only(CurrencyType currency)
    {
        var art = StoreArt.ForHost(host);
        var counter = GameStoreScene.Counter(new SceneObject(host, "Root"), currency, 0, 0, clickable: false, autoUpdate: false);
        counter.BalanceSource = c => balances[c];
        counter.UpdateDisplayValue(0);
        Assert.Null(counter.coinEffect!.Sprite);
        var painted = art.Rasterisations;

        balances[currency] = 100;
        counter.TweenToUpdatedValue(Vector2.Zero, 0.6f, null);
        Assert.Same(art.Icon(currency, 0, GameStoreLayout.Counter.BurstPixels), counter.coinEffect.Sprite);
        // Counted after the Icon call in the assertion above, so exactly one new picture also
        // shows that this call and the counter shared one.
        Assert.Equal(painted + 1, art.Rasterisations);

        // A second gain of 100 bursts again but must reuse the sprite already set.
        balances[currency] = 200;
        counter.TweenToUpdatedValue(Vector2.Zero, 0.6f, null);
        Assert.Equal(painted + 1, art.Rasterisations);
    }

    /// <summary>
    /// Fractions are cut off, not rounded: 999.99 shows 999. 16777217 cannot be held exactly by a
    /// float and 2147483648 exceeds an int, so both would come out wrong in a narrower type. 1e20
    /// exceeds a long and is held at its maximum.
    /// </summary>
    [Theory]
    [InlineData(1234567, "1,234,567")]
    [InlineData(0, "0")]
    [InlineData(999.99, "999")]
    [InlineData(16777217, "16,777,217")]
    [InlineData(12345678901, "12,345,678,901")]
    [InlineData(1000000000, "1,000,000,000")]
    [InlineData(2147483648, "2,147,483,648")]
    [InlineData(1e20, "9,223,372,036,854,775,807")]
    public void The_value_shows_whole_with_thousands_separators(decimal value, string text)
    {
        var counter = Counter();
        counter.UpdateDisplayValue(value);
        Assert.Equal(text, counter.ShownText);
    }

    [Fact]
    public void A_count_up_waits_then_runs_linearly_to_the_balance_and_completes_once()
    {
        var counter = Counter();
        counter.UpdateDisplayValue(1000);
        balances[CurrencyType.COIN] = 2000;
        var completed = 0;
        counter.TweenToUpdatedValue(new Vector2(10, 10), 1f, () => completed++);

        // With a burst position given, the count is delayed: 0.6 s in, the start value is still
        // shown.
        host.RunFor(0.6);
        Assert.Equal("1,000", counter.ShownText);
        host.RunFor(0.6);
        // The separators are removed first because this form of long.Parse does not accept them.
        // At 1.2 s a linear 1 s count from 1000 to 2000 should be near its middle, and the range
        // leaves room for frame steps.
        var halfway = long.Parse(counter.ShownText.Replace(",", string.Empty, StringComparison.Ordinal), System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(halfway, 1300, 1700);
        host.RunFor(1);
        Assert.Equal("2,000", counter.ShownText);
        Assert.Equal(1, completed);
        Assert.Equal(2000, counter.lastValue);
    }

    [Fact]
    public void An_unchanged_balance_counts_nothing_and_completes_at_once()
    {
        var counter = Counter();
        counter.UpdateDisplayValue(500);
        // 500.4 shows as 500, the same whole number as before, so there is nothing to count. Both
        // overloads must then call back before any frame runs, and running on for 3 s must not
        // call back again.
        balances[CurrencyType.COIN] = 500.4m;
        var completed = 0;
        counter.TweenToUpdatedValue(Vector2.Zero, 0.6f, () => completed++);
        counter.TweenToUpdatedValue(0.6f, () => completed++);
        Assert.Equal(2, completed);
        host.RunFor(3);
        Assert.Equal(2, completed);
        Assert.Equal(0, counter.LastBurst);
        Assert.Null(counter.tween);
    }

    [Fact]
    public void A_loss_counts_down_without_a_burst()
    {
        var counter = Counter();
        counter.UpdateDisplayValue(800);
        balances[CurrencyType.COIN] = 300;
        var completed = false;
        counter.TweenToUpdatedValue(Vector2.Zero, 0.5f, () => completed = true);
        // The balance falls from 800 to 300; a loss has no burst, yet it still counts and still
        // calls back.
        Assert.Equal(0, counter.LastBurst);
        host.RunFor(2);
        Assert.True(completed);
        Assert.Equal("300", counter.ShownText);
    }

    [Fact]
    public void A_second_count_kills_the_first_without_completing_it_and_starts_from_its_target()
    {
        var counter = Counter();
        counter.UpdateDisplayValue(0);
        balances[CurrencyType.COIN] = 100;
        var first = false;
        var second = false;
        counter.TweenToUpdatedValue(1f, () => first = true);
        host.RunFor(0.3);
        balances[CurrencyType.COIN] = 300;
        counter.TweenToUpdatedValue(1f, () => second = true);
        host.RunFrames(1);
        var shown = long.Parse(counter.ShownText, System.Globalization.CultureInfo.InvariantCulture);
        // The first count was stopped after 0.3 s, well short of its target of 100. The second
        // starts from that target, so one frame of its 200 per second leaves it slightly above
        // 100.
        Assert.InRange(shown, 100, 120);
        host.RunFor(2);
        Assert.False(first);
        Assert.True(second);
        Assert.Equal("300", counter.ShownText);
    }

    [Fact]
    public void Without_particles_the_count_starts_at_once()
    {
        var counter = Counter();
        counter.UpdateDisplayValue(0);
        balances[CurrencyType.COIN] = 1000;
        counter.TweenToUpdatedValue(1f, null);
        // This overload takes no burst position and so has no delay: 0.5 s is already enough to
        // see movement, where the other overload still shows its start at 0.6 s.
        host.RunFor(0.5);
        Assert.NotEqual("0", counter.ShownText);
        Assert.Equal(0, counter.LastBurst);
    }

    [Theory]
    [InlineData(CurrencyType.COIN, true, true)]
    [InlineData(CurrencyType.GEM, true, false)]
    [InlineData(CurrencyType.COIN, false, false)]
    public void The_bus_message_updates_only_its_own_currency(CurrencyType posted, bool withKey, bool updates)
    {
        var counter = Counter(CurrencyType.COIN, autoUpdate: true);
        Assert.Equal("0", counter.ShownText);
        // Both balances hold 4200, so a message wrongly accepted for gems, or without a currency
        // key, would change the text and be caught.
        balances[CurrencyType.COIN] = 4200;
        balances[CurrencyType.GEM] = 4200;
        var data = new Dictionary<string, object?>();
        if (withKey)
        {
            data["CurrencyType"] = posted;
        }
        counter.OnCurrencyUpdate(new Pimbolo.Framework.Core.Notification(null, PIXCurrencyController.CURRENCY_UPDATED_EVENT, data));
        Assert.Equal(updates ? "4,200" : "0", counter.ShownText);
    }

    [Fact]
    public void An_auto_updating_counter_shows_the_balance_when_enabled()
    {
        // Set before the counter is built, because the counter reads the balance when it is
        // enabled and no message follows.
        balances[CurrencyType.GEM] = 75;
        var counter = Counter(CurrencyType.GEM, autoUpdate: true);
        Assert.Equal("75", counter.ShownText);
        Assert.Equal(75, counter.lastValue);
    }

    [Fact]
    public void A_counter_that_is_not_clickable_hides_its_add_sign_and_takes_no_taps()
    {
        var counter = Counter(clickable: false);
        Assert.False(counter.addIcon!.ActiveSelf);
        Assert.False(counter.GetComponent<MultiGraphicButton>()!.Interactable);
        var clickable = Counter(clickable: true);
        Assert.True(clickable.addIcon!.ActiveSelf);
        Assert.True(clickable.GetComponent<MultiGraphicButton>()!.Interactable);
    }
}
