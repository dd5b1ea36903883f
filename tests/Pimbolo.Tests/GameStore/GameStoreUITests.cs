/*
 * Drives the store screen through a StoreHost, which gives access to the engine host, the log and
 * the store manager, then checks balances, popups, messages and scroll positions. A typical test
 * sets balances, opens the store, taps an item or button and advances simulated time with RunFor,
 * so that scrolls, popups and the purchase time-out can play out. The service passed to StoreHost
 * decides the purchase path: none, a sandbox that approves during the tap, or a manual one that
 * keeps requests until the test answers them. Custom package definitions are installed before the
 * store opens, so its items are built from them.
 */
using Engine.Core;
using Engine.UI;
using Pimbolo.Economy;
using Pimbolo.GameStore;
using Pimbolo.UI.Popups;

namespace Pimbolo.Tests.GameStore;

/// <summary>The store screen: its categories and their scroll positions, and the three ways a tap on a pack ends
/// (no payments on this build, an approved purchase, a coin pack paid with gems), with their faults.</summary>
public sealed class GameStoreUITests
{
    /// <summary>
    /// Looks in the main popup queue at the moment of the call and gives null when there is no
    /// queue instance, so call it again after time has run instead of keeping an earlier result.
    /// </summary>
    private static GenericMessagePopup? Message() => GameStorePopupQueue.Instance?.GetPopup<GenericMessagePopup>(PopupQueueSystem.main_queue_name);

    /// <summary>
    /// A position is 1 at the top and 0 at the bottom: 1 minus the heights above, divided by
    /// content minus view, and not below 0. In the first row the range is 2300 - 1000 = 1300, so
    /// the second category sits at 1 - 600/1300, while the third has 1400 above it and stops at 0.
    /// Content shorter than the view gives 0 throughout, and no categories give an empty list.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 600, 800, 900 }, 2300, 1000, new float[] { 1, 1 - (600f / 1300), 0 })]
    [InlineData(new float[] { 300, 300 }, 500, 1000, new float[] { 0, 0 })]
    [InlineData(new float[] { 500, 500 }, 1000, 1000, new float[] { 1, 0 })]
    [InlineData(new float[] { 400, 400, 400, 400 }, 1600, 1000, new float[] { 1, 1 - (400f / 600), 0, 0 })]
    [InlineData(new float[0], 0, 1000, new float[0])]
    public void Category_positions_follow_the_heights_above_them(float[] heights, float content, float view, float[] expected)
    {
        var categories = heights.Select((h, i) => ("C" + i, h)).ToList();
        var positions = GameStoreUI.CategoryPositions(categories, content, view);
        Assert.Equal(expected.Length, positions.Count);
        for (var i = 0; i < expected.Length; i++)
        {
            // When content and view are both 1000 the scroll range is zero, and a float division
            // by zero gives NaN or infinity instead of throwing, so finiteness is checked
            // separately.
            Assert.True(float.IsFinite(positions[i].Position));
            Assert.Equal(expected[i], positions[i].Position, 4);
        }
    }

    /// <summary>
    /// With more pictures than packs the index shifts by the difference: 5 packs and 8 pictures
    /// give 0 + 3 = 3 and 4 + 3 = 7. The last three rows keep the result inside the picture list
    /// when the count is zero or exceeds the pictures, as with index 9 of 12 packs and 6 pictures,
    /// which gives 3.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 8, 3)]
    [InlineData(4, 5, 8, 7)]
    [InlineData(0, 6, 6, 0)]
    [InlineData(2, 0, 6, 2)]
    [InlineData(5, 3, 2, 1)]
    [InlineData(9, 12, 6, 3)]
    public void The_last_pictures_go_to_the_last_packs(int index, int count, int sprites, int expected) =>
        Assert.Equal(expected, StorePackItem.SpriteIndex(index, count, sprites));

    /// <summary>
    /// Pins the full default layout: the four categories in order, 6 + 6 + 6 + 3 = 21 items, object
    /// names that end in the pack's amount, and a zero-based index, so id_credits4 is found at 3.
    /// </summary>
    [Fact]
    public void The_store_lists_rolls_gems_coins_and_then_the_coins_paid_with_gems()
    {
        using var h = new StoreHost();
        var store = h.Open();
        // Sibling index is the order on screen; the enumeration order of a dictionary is not
        // something to rely on.
        var categories = store.storeCategories.Values.OrderBy(c => c.SceneObject.SiblingIndex).Select(c => c.Key).ToList();
        Assert.Equal(["ROLLS", "GEMS", "COINS", "COINS FOR GEMS"], categories);
        Assert.Equal([6, 6, 6, 3], new[] { store.energyPackItems.Count, store.gemPackItems.Count, store.packItems.Count, store.gemPricedPackItems.Count });
        Assert.Equal("EnergyPackItem_25", store.energyPackItems[0].SceneObject.Name);
        Assert.Equal("PackItem_733000", store.packItems[5].SceneObject.Name);
        Assert.Equal(21, store.allPackItems.Count);
        Assert.Equal(6, store.CoinPackItemsCount());
        Assert.Equal(3, store.GetStoreItemIndex("id_credits4"));
        // Items lie under their category, each category below the one before.
        var tops = store.storeCategories.Values.OrderBy(c => c.SceneObject.SiblingIndex).Select(c => -c.RectTransform.AnchoredPosition.Y).ToList();
        // Anchored Y falls as the list goes down, so the negated values must already be in
        // ascending order.
        Assert.Equal(tops.Order(), tops);
        // The content must be exactly as tall as its categories together, to one decimal, because
        // scroll positions are worked out from these heights.
        Assert.Equal(store.storeCategories.Values.Sum(c => c.Height), store.xfm_category_content!.Size.Y, 1);
        h.Host.RunFor(1);
        // After a second of simulated time the items have to be fully opaque.
        Assert.All(store.allPackItems, i => Assert.Equal(1, i.SceneObject.GetComponent<CanvasGroup>()!.Alpha, 3));
        Assert.Empty(h.Log.Errors);
    }

    /// <summary>
    /// The filter works only when both arguments are given: an empty focus with the flag set, or a
    /// focus without the flag, still builds the four categories. COINS also brings in COINS FOR
    /// GEMS, since both sell coins.
    /// </summary>
    [Theory]
    [InlineData("ROLLS", true, new[] { "ROLLS" })]
    [InlineData("COINS", true, new[] { "COINS", "COINS FOR GEMS" })]
    [InlineData("GEMS", true, new[] { "GEMS" })]
    [InlineData("", true, new[] { "ROLLS", "GEMS", "COINS", "COINS FOR GEMS" })]
    [InlineData("ROLLS", false, new[] { "ROLLS", "GEMS", "COINS", "COINS FOR GEMS" })]
    public void Only_show_builds_just_the_asked_category(string focus, bool onlyShow, string[] built)
    {
        using var h = new StoreHost();
        var store = h.Open(focus, onlyShow);
        Assert.Equal(built, store.storeCategories.Values.OrderBy(c => c.SceneObject.SiblingIndex).Select(c => c.Key));
    }

    [Fact]
    public void The_store_scrolls_to_the_asked_category_and_a_wrong_key_leaves_it_in_place()
    {
        using var h = new StoreHost();
        var store = h.Open("COINS");
        var coins = store.normalishCategoryPositions["COINS"];
        // A value strictly between the two ends shows that the store really scrolled to the coins
        // and did not just rest at the top or bottom.
        Assert.InRange(coins, 0.01f, 0.99f);
        Assert.Equal(coins, store._scroll_category_content!.VerticalNormalizedPosition, 2);

        store.StartScrollToCategory("GEMS");
        h.Host.RunFor(1);
        Assert.Equal(store.normalishCategoryPositions["GEMS"], store._scroll_category_content.VerticalNormalizedPosition, 2);

        // SHOES is no category key, so the list has to stay where the GEMS scroll left it and the
        // failure shows only as a logged error.
        store.StartScrollToCategory("SHOES");
        h.Host.RunFor(1);
        Assert.Equal(store.normalishCategoryPositions["GEMS"], store._scroll_category_content.VerticalNormalizedPosition, 2);
        Assert.Contains(h.Log.Errors, e => e.Message == "Store could not scroll to SHOES : SHOES is not a category key.");
    }

    /// <summary>
    /// The gem counter inside the open store leads to the GEMS category; the loaded scenes must
    /// still hold a single store scene afterwards, or two screens would handle the same purchases.
    /// </summary>
    [Fact]
    public void A_counter_tap_while_the_store_is_open_scrolls_it_instead_of_opening_another()
    {
        using var h = new StoreHost();
        var store = h.Open("ROLLS");
        store.gemViewDisplay!.GetComponent<Pimbolo.UI.Widgets.MultiGraphicButton>()!.OnClick.Invoke();
        h.Host.RunFor(1);
        Assert.Single(h.Host.Scenes.LoadedScenes, s => s.Name == GameStoreManager.StoreSceneName);
        Assert.Equal(store.normalishCategoryPositions["GEMS"], store._scroll_category_content!.VerticalNormalizedPosition, 2);
    }

    /// <summary>
    /// StoreHost without a service stands for a build that cannot take payments. Packs sold for
    /// money then show a text instead of a price, and tapping one leads to a message, with no grant
    /// and no change to a balance.
    /// </summary>
    [Fact]
    public void Without_a_payment_provider_packs_read_not_available_and_a_tap_only_explains()
    {
        using var h = new StoreHost();
        StoreHost.Balances(100, 5, 5);
        var store = h.Open();
        Assert.All(store.packItems.Concat(store.gemPackItems).Concat(store.energyPackItems), i => Assert.Equal("not available", i.price!.Text));
        Assert.DoesNotContain(store.allPackItems.OfType<KXStoreItem>(), i => i.price!.Text.Contains('$', StringComparison.Ordinal));

        store.packItems[0].Tap();
        store.gemPackItems[5].Tap();
        h.Host.RunFor(2);
        Assert.Equal("NOT AVAILABLE", store.LastMessage);
        Assert.NotNull(Message());
        Assert.Equal((100m, 5m, 5m), (StoreHost.Balance(CurrencyType.COIN), StoreHost.Balance(CurrencyType.GEM), StoreHost.Balance(CurrencyType.ENERGY)));
        Assert.Empty(store.GrantedPacks);
        // The refused taps must not leave the purchase lock set, or later taps would be ignored.
        Assert.True(store.canPurchase);
    }

    /// <summary>
    /// The sandbox answers within the tap, so the balance is checked before any time runs: 100 +
    /// 6000 = 6100 coins. The second tap and the tap on a gem pack fall in the same moment and are
    /// dropped, which leaves one approval and one popup.
    /// </summary>
    [Fact]
    public void The_sandbox_approves_a_pack_once_however_often_it_is_tapped()
    {
        var sandbox = new SandboxPurchaseService();
        using var h = new StoreHost(sandbox);
        StoreHost.Balances(100, 0, 0);
        var store = h.Open();
        Assert.Equal("$1.99 (test)", store.packItems[0].price!.Text);
        Assert.Equal("$99.99 (test)", store.gemPackItems[5].price!.Text);

        store.packItems[0].Tap();
        store.packItems[0].Tap();
        store.gemPackItems[0].Tap();
        Assert.Equal(1, sandbox.Approvals);
        Assert.Equal(6100m, StoreHost.Balance(CurrencyType.COIN));
        Assert.Equal(0m, StoreHost.Balance(CurrencyType.GEM));
        Assert.Single(h.CollectionPopups());

        // Three seconds later the store accepts taps again, and the gem pack that was ignored
        // before now grants its 30 gems. GrantedPacks keeps the ids in the order of the grants.
        h.Host.RunFor(3);
        store.gemPackItems[0].Tap();
        Assert.Equal(30m, StoreHost.Balance(CurrencyType.GEM));
        Assert.Equal(["id_credits1", "id_gems1"], store.GrantedPacks);
    }

    /// <summary>
    /// The third gem-priced pack costs 800 gems and gives 1040 coins. 799 is one short and changes
    /// nothing, 800 is just enough and leaves 0, and 2000 leaves 1200.
    /// </summary>
    [Theory]
    [InlineData(799, 799, 0, 0)]
    [InlineData(800, 0, 1040, 1)]
    [InlineData(2000, 1200, 1040, 1)]
    public void A_coin_pack_paid_with_gems_needs_its_price_and_takes_it_with_the_grant(decimal gems, decimal gemsAfter, decimal coinsAdded, int popups)
    {
        using var h = new StoreHost();
        StoreHost.Balances(10, gems, 0);
        var store = h.Open();
        store.gemPricedPackItems[2].Tap();
        // With 2000 gems the remaining 1200 would pay for a second pack, so the single charge
        // shows that the repeated tap is blocked by the store and not by a lack of gems.
        store.gemPricedPackItems[2].Tap();
        Assert.Equal(gemsAfter, StoreHost.Balance(CurrencyType.GEM));
        Assert.Equal(10 + coinsAdded, StoreHost.Balance(CurrencyType.COIN));
        var shown = h.CollectionPopups();
        Assert.Equal(popups, shown.Count);
        if (popups > 0)
        {
            Assert.Equal("x1,040", shown[0].amountTxt!.Text);
        }
        else
        {
            // Short of gems, a message says why and the list scrolls to the gem packs behind it.
            Assert.Equal("NOT ENOUGH GEMS", Message()?.bannerText?.Text);
            Assert.Contains(Message()!.messegeParent!.GetComponentsInChildren<Label>(), l => l.Text == "This pack costs 800 gems and you have 799.\nGet more gems from the gem packs.");
            h.Host.RunFor(1);
            Assert.Equal(store.normalishCategoryPositions["GEMS"], store._scroll_category_content!.VerticalNormalizedPosition, 2);
        }
    }

    /// <summary>
    /// Calls PurchaseGemItem directly, since the point is the method's own check of the active
    /// state. The 900 gems exceed the 800 price, so a shortage cannot be what stops the purchase.
    /// </summary>
    [Fact]
    public void A_switched_off_store_takes_no_gems_and_grants_nothing()
    {
        using var h = new StoreHost();
        StoreHost.Balances(10, 900, 0);
        var store = h.Open();
        var pack = store._GemPurchaseablePackages[2];
        store.SceneObject.SetActive(false);
        store.PurchaseGemItem(pack);
        Assert.Equal((900m, 10m), (StoreHost.Balance(CurrencyType.GEM), StoreHost.Balance(CurrencyType.COIN)));
    }

    /// <summary>
    /// The time-out releases the store for new purchases, and from then on the old request is dead:
    /// an approval that still comes in only leaves a warning in the log and grants no gems.
    /// </summary>
    [Fact]
    public void A_purchase_that_gets_no_answer_times_out_with_a_message_and_grants_nothing()
    {
        var service = new ManualPurchaseService();
        using var h = new StoreHost(service);
        StoreHost.Balances(0, 0, 0);
        var store = h.Open();
        store.gemPackItems[1].Tap();
        // A tap on a different pack while a purchase is pending must not send a second request.
        store.gemPackItems[2].Tap();
        Assert.Single(service.Requests);
        Assert.True(store.PurchasePending);
        Assert.False(store.canPurchase);

        h.Host.RunFor(GameStoreUI.DefaultPurchaseTimeout + 1);
        Assert.Equal("NO ANSWER", store.LastMessage);
        Assert.False(store.PurchasePending);
        Assert.True(store.canPurchase);

        service.Requests[0].Answer(new PurchaseResult(PurchaseOutcome.Approved));
        Assert.Equal(0m, StoreHost.Balance(CurrencyType.GEM));
        Assert.Empty(store.GrantedPacks);
        Assert.Contains(h.Log.Warnings, w => w.Message.Contains("after it had timed out", StringComparison.Ordinal));
    }

    /// <summary>
    /// An approval grants the 80 gems and leaves no message. The other outcomes grant nothing and
    /// choose the message: declined and failed share one text, while unavailable reads the same as
    /// a build without payments.
    /// </summary>
    [Theory]
    [InlineData(PurchaseOutcome.Approved, 80, null)]
    [InlineData(PurchaseOutcome.Declined, 0, "PURCHASE NOT COMPLETED")]
    [InlineData(PurchaseOutcome.Failed, 0, "PURCHASE NOT COMPLETED")]
    [InlineData(PurchaseOutcome.Unavailable, 0, "NOT AVAILABLE")]
    public void A_late_answer_within_the_time_out_ends_the_purchase_as_it_says(PurchaseOutcome outcome, decimal gems, string? message)
    {
        var service = new ManualPurchaseService();
        using var h = new StoreHost(service);
        StoreHost.Balances(0, 0, 0);
        var store = h.Open();
        store.gemPackItems[1].Tap();
        h.Host.RunFor(3);
        service.Requests[0].Answer(new PurchaseResult(outcome));
        // The repeated answer must have no effect; a second grant would show as 160 gems.
        service.Requests[0].Answer(new PurchaseResult(outcome));
        Assert.Equal(gems, StoreHost.Balance(CurrencyType.GEM));
        Assert.Equal(message, store.LastMessage);
        // Runs past the time-out to show that an answered purchase has stopped its timer, as
        // otherwise NO ANSWER would replace the message.
        h.Host.RunFor(GameStoreUI.DefaultPurchaseTimeout + 1);
        Assert.Equal(message, store.LastMessage);
        Assert.True(store.canPurchase);
    }

    /// <summary>
    /// The connection is checked before the service is called, so no request is recorded and the
    /// player gets the reason at once. The test sets up no connection and relies on the host
    /// counting as offline.
    /// </summary>
    [Fact]
    public void A_service_that_needs_a_connection_is_not_asked_while_offline()
    {
        var service = new ManualPurchaseService { NeedsConnection = true };
        using var h = new StoreHost(service);
        var store = h.Open();
        store.packItems[0].Tap();
        h.Host.RunFor(1);
        Assert.Empty(service.Requests);
        Assert.Equal("INTERNET REQUIRED", store.LastMessage);
    }

    /// <summary>
    /// Items are keyed by pack id, so the three definitions yield two items and one warning. The
    /// refused entry leaves no gap: id_credits2 with its 3 coins moves up to index 1.
    /// </summary>
    [Fact]
    public void A_duplicate_coin_pack_id_is_refused_with_a_warning()
    {
        using var h = new StoreHost();
        PackagesManager.For(h.Host).UseDefinitions(new DuplicateCoins());
        var store = h.Open();
        Assert.Equal(2, store.packItems.Count);
        Assert.Equal(["id_credits1", "id_credits2"], store.standardPackItems.Keys.Order());
        Assert.Equal(1, h.Log.Warnings.Count(w => w.Message.Contains("id_credits1 appears twice", StringComparison.Ordinal)));
        Assert.Equal(PackageDefinitions.Package("id_credits2", credits: 3)["credits"], store.packItems[1].Pack!.Credits);
    }

    /// <summary>
    /// One purchase with two rewards gives two popups, coins before gems, both with the picture of
    /// the tapped pack. The second waits inactive until the first is gone, about two seconds later,
    /// and both balances are granted in full.
    /// </summary>
    [Fact]
    public void A_pack_of_coins_and_gems_shows_two_collection_popups_one_after_the_other()
    {
        using var h = new StoreHost(new SandboxPurchaseService());
        PackagesManager.For(h.Host).UseDefinitions(new Bundle());
        StoreHost.Balances(0, 0, 0);
        var store = h.Open();
        store.packItems[0].Tap();
        var popups = h.CollectionPopups();
        Assert.Equal(2, popups.Count);
        Assert.All(popups, p => Assert.Same(store.packItems[0].Picture, p.iconImg!.Sprite));
        Assert.True(popups[0].SceneObject.ActiveSelf);
        Assert.False(popups[1].SceneObject.ActiveSelf);
        Assert.Equal(("x500", "x20"), (popups[0].amountTxt!.Text, popups[1].amountTxt!.Text));

        h.Host.RunFor(2);
        Assert.False(popups[0].IsAlive);
        Assert.True(popups[1].SceneObject.ActiveSelf);
        h.Host.RunFor(2);
        Assert.Empty(h.CollectionPopups());
        Assert.Equal((500m, 20m), (StoreHost.Balance(CurrencyType.COIN), StoreHost.Balance(CurrencyType.GEM)));
    }

    /// <summary>
    /// Repeats one id among three coin packs. The base class brings no coin packs of its own, which
    /// is why the test can count exactly two items.
    /// </summary>
    private sealed class DuplicateCoins : PackageDefinitions
    {
        public DuplicateCoins()
        {
            standardCreditsScheme.Add(Package("id_credits1", credits: 1, salePrice: 1));
            standardCreditsScheme.Add(Package("id_credits1", credits: 2, salePrice: 2));
            standardCreditsScheme.Add(Package("id_credits2", credits: 3, salePrice: 3));
        }
    }

    /// <summary>
    /// One coin pack that also carries 20 gems, the smallest catalogue that gives two rewards in a
    /// single purchase.
    /// </summary>
    private sealed class Bundle : PackageDefinitions
    {
        public Bundle() => standardCreditsScheme.Add(Package("id_credits_bundle", credits: 500, gems: 20, salePrice: 4.99m));
    }
}

/// <summary>Opening the store from a counter, its close button, and grants that arrive late or are very large.</summary>
public sealed class GameStoreClosingTests
{
    /// <summary>
    /// The energy counter maps to the ROLLS category. It sets only the focus and not the filter, so
    /// OnlyShowCategor stays null and the four categories are built; the store then scrolls to the
    /// focus.
    /// </summary>
    [Fact]
    public void A_counter_tap_opens_the_store_at_its_currency()
    {
        using var h = new StoreHost();
        var bar = new SceneObject(h.Host, "Top bar");
        bar.AddComponent<RectTransform>();
        var counter = GameStoreScene.Counter(bar, Pimbolo.Economy.CurrencyType.ENERGY, 0, 0, clickable: true, autoUpdate: true);
        counter.GetComponent<Pimbolo.UI.Widgets.MultiGraphicButton>()!.OnClick.Invoke();
        h.Host.RunFor(1.5);
        var store = h.Store;
        Assert.Equal("ROLLS", h.Manager.StoreCategoryFocus);
        Assert.Null(h.Manager.OnlyShowCategor);
        Assert.Equal(4, store.storeCategories.Count);
        Assert.Equal(store.normalishCategoryPositions["ROLLS"], store._scroll_category_content!.VerticalNormalizedPosition, 2);
    }

    /// <summary>
    /// The popup underneath blocks raycasts, so a store drawn behind it would never receive the
    /// click.
    /// </summary>
    [Fact]
    public void A_store_opened_over_a_popup_stands_in_front_of_it_and_takes_the_taps()
    {
        using var h = new StoreHost();
        var system = new SceneObject("PopupQueueSystem").AddComponent<PopupQueueSystem>();
        system.Init();
        // The inventory store and the shortage messages are popups of the game's queue; their "+" or "No" opens the
        // game store over them.
        var below = system.ShowPopup<PIXCommonPopup>(string.Empty, false, PopupQueueBackgroundSetting.darken_block_raycast);
        Assert.NotNull(below);
        h.Host.RunFrames(30);
        var store = h.Open("GEMS");
        // Clicks through the pointer and not through OnClick.Invoke, because invoking the handler
        // would skip the hit test and pass even with the popup in front.
        new Support.Pointer(h.Host).Click(store.closeBtn!.SceneObject);
        h.Host.RunFrames(3);
        Assert.Null(GameStoreUI.Instance);
        Assert.Equal(GameStoreState.Closed, h.Manager.State);
    }

    /// <summary>
    /// Closing has to unload the scene, clear the static Instance, set the state to Closed and run
    /// the caller's callback exactly once.
    /// </summary>
    [Fact]
    public void The_close_button_closes_the_store_and_runs_the_callers_callback()
    {
        using var h = new StoreHost();
        var closed = 0;
        h.Manager.ShowStore("GEMS", false, false, () => closed++);
        h.Host.RunFor(1.5);
        h.Store.closeBtn!.OnClick.Invoke();
        h.Host.RunFrames(3);
        Assert.Equal(1, closed);
        Assert.DoesNotContain(h.Host.Scenes.LoadedScenes, s => s.Name == GameStoreManager.StoreSceneName);
        Assert.Null(GameStoreUI.Instance);
        Assert.Equal(GameStoreState.Closed, h.Manager.State);
    }

    /// <summary>
    /// Closing the store does not cancel a pending request, unlike the time-out: the approval
    /// arrives with no screen left and must still add the 200 energy without an error.
    /// </summary>
    [Fact]
    public void A_purchase_approved_after_the_store_closed_still_reaches_the_player()
    {
        var service = new ManualPurchaseService();
        using var h = new StoreHost(service);
        StoreHost.Balances(0, 0, 0);
        var store = h.Open();
        store.energyPackItems[2].Tap();
        store.Close();
        h.Host.RunFrames(3);
        Assert.Null(GameStoreUI.Instance);
        service.Requests[0].Answer(new PurchaseResult(PurchaseOutcome.Approved));
        Assert.Equal(200m, StoreHost.Balance(Pimbolo.Economy.CurrencyType.ENERGY));
        Assert.Empty(h.Log.Errors);
    }

    /// <summary>
    /// 6000 coins times 5592.407 is 33,554,442. A float above 33,554,432 can hold only multiples of
    /// 4, so a conversion on the way to the label or the balance would change the last digits. The
    /// starting coin makes the expected balance end in 443.
    /// </summary>
    [Fact]
    public void A_scaled_coin_pack_grants_every_coin_past_single_precision()
    {
        using var h = new StoreHost(new SandboxPurchaseService(), withLevels: true);
        h.Levels!.ParseLevelEcon("BabyLevel\tCoinRewardScale\tFullness\tHappiness\tCleanliness\n1\t5592.407\t10\t10\t10");
        StoreHost.Balances(1, 0, 0);
        var store = h.Open();
        Assert.Equal("33,554,442", store.packItems[0].coinsAmount!.Text);
        store.packItems[0].Tap();
        Assert.Equal(33_554_443m, StoreHost.Balance(Pimbolo.Economy.CurrencyType.COIN));
    }
}
