/*
 * Drives ClosetStoreModel directly with items built in memory, a MemoryWallet that holds the
 * balances and a MemoryWardrobe that records each add, wear and take-off as text. The caller
 * passes in the key of the garment worn now, and the model hands back the key worn afterwards.
 * Tests therefore compare three things: the result, the wallet and the recorded calls. Wallet and
 * wardrobe may each be null, and the baby level matters only where a garment is locked.
 */
using Pimbolo.Economy;
using Pimbolo.Inventory.Store;
using Pimbolo.Rooms.Closet;
using Pimbolo.Tests.Inventory.Store;
using static Pimbolo.Tests.Inventory.Store.StoreItems;

namespace Pimbolo.Tests.Rooms.Closet;

/// <summary>The closet page's rules without a scene: what a category shows and opens on, what the button offers,
/// what a purchase costs and changes in each currency, and wearing and removing.</summary>
public sealed class ClosetStoreModelTests
{
    private static StoreInventoryCategory Category(params StoreInventory[] items) => new() { StoreCategoryName = "Top", InventoryList = [.. items] };

    [Fact]
    public void A_page_shows_owned_or_priced_garments_and_opens_on_the_worn_one()
    {
        // Paging and offers need neither a wallet nor a wardrobe, so both are null here.
        var model = new ClosetStoreModel(null, null);
        // One garment for each rule: "priceless" has no price but is owned, so it stays; "unsold"
        // has neither and is dropped; "b" is locked at level 3 and still shown.
        var category = Category(
            Item("Top", "a", 0, "COIN:5x1"),
            Item("Top", "priceless", 0).Owned(),
            Item("Top", "unsold"),
            Item("Top", "worn", 0, "GEM:2x1").Owned(worn: true),
            Item("Top", "b", 3, "COIN:5x1"));

        var page = model.Page([category], "Top");

        Assert.Equal(["a", "priceless", "worn", "b"], page.Items.Select(e => e.Inventory.ItemKey));
        // Start counts in the filtered list: "worn" is fourth of the five given, but with "unsold"
        // gone it sits at index 2.
        Assert.Equal((2, "worn"), (page.Start, page.WornKey));
        Assert.Contains(page.Notes, n => n.Text.Contains("\"unsold\" has no price", StringComparison.Ordinal));
    }

    /// <summary>
    /// A null note marks the row where the category has a garment and the page must stay silent.
    /// The first two rows keep an unknown name apart from a known but empty category, as each has
    /// its own note.
    /// </summary>
    [Theory]
    [InlineData("Nowhere", false, "there is no clothes category")]
    [InlineData("Top", false, "has no garment to show")]
    [InlineData("Top", true, null)]
    public void An_unknown_or_empty_category_shows_nothing_and_says_so(string asked, bool withGarment, string? note)
    {
        var model = new ClosetStoreModel(null, null);
        var category = withGarment ? Category(Item("Top", "a", 0, "COIN:5x1")) : Category();

        var page = model.Page([category], asked);

        Assert.Equal(withGarment ? 1 : 0, page.Items.Count);
        // With nothing worn the page starts at 0 and has no worn key, whether or not it has a
        // garment to show.
        Assert.Equal((0, null), (page.Start, page.WornKey));
        if (note == null)
        {
            Assert.Empty(page.Notes);
        }
        else
        {
            Assert.Contains(page.Notes, n => n.Text.Contains(note, StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// The lock only holds back buying. At level 1 an owned garment with lock level 9 can still be
    /// worn, while an unowned one with lock level 2 keeps the Buy action but has it disabled.
    /// </summary>
    [Theory]
    [InlineData(true, true, 0, ClosetAction.Remove, true)]
    [InlineData(true, false, 0, ClosetAction.Wear, true)]
    [InlineData(true, false, 9, ClosetAction.Wear, true)]
    [InlineData(false, false, 0, ClosetAction.Buy, true)]
    [InlineData(false, false, 2, ClosetAction.Buy, false)]
    public void The_button_removes_the_worn_garment_wears_an_owned_one_and_buys_only_an_unlocked_one(bool owned, bool worn, int lockLevel, ClosetAction action, bool enabled)
    {
        var entry = Item("Top", "t", lockLevel, "GEM:7x1", "COIN:3x1");
        if (owned)
        {
            // Owned marks the entry itself, so its return value can be dropped here.
            entry.Owned(worn);
        }
        var model = new ClosetStoreModel(null, null, level: 1);

        var offer = model.Offer(entry);

        Assert.Equal((action, enabled), (offer.Action, offer.Enabled));
        // The entry has two prices and the offer carries the first, GEM:7x1. Wear and Remove carry
        // no price.
        Assert.Equal(action == ClosetAction.Buy ? Price("GEM:7x1") : null, offer.Price);
    }

    /// <summary>
    /// Covers a balance that is used up exactly (30 - 30 = 0), one with money left over (12 - 5 =
    /// 7), and a price of 0 paid from an empty wallet.
    /// </summary>
    public static TheoryData<string, decimal[], decimal[]> Affordable => new()
    {
        // price, balances before (coins, gems, energy), after
        { "COIN:30x1", [30, 0, 0], [0, 0, 0] },
        { "GEM:5x1", [100, 12, 0], [100, 7, 0] },
        { "ENERGY:2x1", [0, 0, 2], [0, 0, 0] },
        { "COIN:0x1", [0, 0, 0], [0, 0, 0] },
    };

    /// <summary>A purchase takes the price, adds the garment and wears it in place of the one worn in its category.</summary>
    [Theory]
    [MemberData(nameof(Affordable))]
    public void A_purchase_takes_the_price_and_the_garment_is_worn_at_once(string price, decimal[] before, decimal[] after)
    {
        var old = Item("Top", "old", 0, "COIN:1x1").Owned(worn: true);
        var entry = Item("Top", "new", 0, price);
        var wallet = new MemoryWallet(before[0], before[1], before[2]);
        var wardrobe = new MemoryWardrobe(old, entry);
        var model = new ClosetStoreModel(wallet, wardrobe);

        var result = model.Purchase(entry, 0, "old");

        Assert.Equal(ClosetOutcome.Bought, result.Outcome);
        Assert.Equal("new", result.WornKey);
        Assert.Equal((after[0], after[1], after[2]), wallet.Now);
        // The garment is added before it is worn, since wearing needs ownership. No "off Top/old"
        // is recorded: a purchase asks for no separate take-off, yet the old garment is no longer
        // worn below.
        Assert.Equal(["add Top/new x1", "wear Top/new"], wardrobe.Calls);
        Assert.Equal(StoreCheckout.Source, wardrobe.Tracking[0]["Source"]);
        Assert.True(StoreCheckout.IsWorn(entry));
        Assert.False(StoreCheckout.IsWorn(old));
        Assert.Equal(ClosetAction.Remove, model.Offer(entry).Action);
    }

    /// <summary>
    /// The first three rows are one unit short in the price's own currency (29 of 30, 4 of 5, 2 of
    /// 3) with plenty in the others, so another currency must not make up the difference. The last
    /// row has no wallet, which counts as short too.
    /// </summary>
    public static TheoryData<string, decimal[], bool, CurrencyType> Short => new()
    {
        // price, balances (coins, gems, energy), wallet present, the currency the game store opens on
        { "COIN:30x1", [29, 100, 100], true, CurrencyType.COIN },
        { "GEM:5x1", [1000, 4, 100], true, CurrencyType.GEM },
        { "ENERGY:3x1", [1000, 100, 2], true, CurrencyType.ENERGY },
        { "GEM:5x1", [0, 0, 0], false, CurrencyType.GEM },
    };

    /// <summary>Too little money (or no wallet) opens the game store on the price's currency, with or without
    /// energy (the closet has no shortage message), and nothing changes.</summary>
    [Theory]
    [MemberData(nameof(Short))]
    public void Too_little_money_leads_to_the_game_store_and_changes_nothing(string price, decimal[] balances, bool withWallet, CurrencyType store)
    {
        var entry = Item("Top", "new", 0, price);
        var wallet = new MemoryWallet(balances[0], balances[1], balances[2]);
        var wardrobe = new MemoryWardrobe(entry);
        var model = new ClosetStoreModel(withWallet ? wallet : null, wardrobe);

        var result = model.Purchase(entry, 0, "old");

        // The worn key passed in comes back as it was, so the page goes on showing the same
        // garment as worn.
        Assert.Equal((ClosetOutcome.Short, store, "old"), (result.Outcome, result.ShortOf!.Value, result.WornKey));
        Assert.Equal((balances[0], balances[1], balances[2]), wallet.Now);
        Assert.Empty(wardrobe.Calls);
    }

    /// <summary>
    /// The lock note counts one higher than the stored level: lock level 4 reads "until level 5".
    /// Price numbers are indexes from 0, so number 2 is missing on an item with a single price.
    /// </summary>
    public static TheoryData<string, bool, int, int, string> Refusals => new()
    {
        // what, owned, lock level, price number, note
        { "owned", true, 0, 0, "is owned already" },
        { "locked", false, 4, 0, "is locked until level 5" },
        { "no such price", false, 0, 2, "has no price number 2" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void An_owned_or_locked_garment_or_a_missing_price_is_not_sold(string what, bool owned, int lockLevel, int costIndex, string note)
    {
        var entry = Item("Top", "t", lockLevel, "COIN:1x1");
        if (owned)
        {
            entry.Owned();
        }
        // With 1000 of each currency, a refusal can't come from a lack of money; that is why
        // ShortOf must be null below.
        var wallet = new MemoryWallet(1000, 1000, 1000);
        var wardrobe = new MemoryWardrobe(entry);
        var model = new ClosetStoreModel(wallet, wardrobe, level: 1);

        var result = model.Purchase(entry, costIndex, string.Empty);

        Assert.Equal(ClosetOutcome.Unchanged, result.Outcome);
        Assert.Contains(result.Notes, n => n.Text.Contains(note, StringComparison.Ordinal));
        Assert.Empty(wallet.Changes);
        Assert.Empty(wardrobe.Calls);
        Assert.Null(result.ShortOf);
        Assert.False(StoreCheckout.IsWorn(entry), what);
    }

    /// <summary>
    /// The garment worn before is taken off first, and only when there is one and it is a different
    /// one. Wearing the garment already worn records just the wear call.
    /// </summary>
    [Theory]
    [InlineData("old", "new", new[] { "off Top/old", "wear Top/new" })]
    [InlineData("", "new", new[] { "wear Top/new" })]
    [InlineData("new", "new", new[] { "wear Top/new" })]
    public void Wearing_takes_off_the_garment_worn_before(string worn, string key, string[] calls)
    {
        var old = Item("Top", "old", 0, "COIN:1x1").Owned(worn: worn == "old");
        var entry = Item("Top", key, 0, "COIN:1x1").Owned(worn: worn == key);
        var wardrobe = new MemoryWardrobe(old, entry);
        var model = new ClosetStoreModel(null, wardrobe);

        var result = model.Wear(entry, worn);

        Assert.Equal((ClosetOutcome.Changed, key), (result.Outcome, result.WornKey));
        Assert.Equal(calls, wardrobe.Calls);
        Assert.True(StoreCheckout.IsWorn(entry));
    }

    [Fact]
    public void A_garment_no_longer_owned_is_not_worn_and_removing_leaves_the_category_bare()
    {
        var worn = Item("Top", "worn", 0, "COIN:1x1").Owned(worn: true);
        var gone = Item("Top", "gone", 0, "COIN:1x1");
        var wardrobe = new MemoryWardrobe(worn, gone);
        var model = new ClosetStoreModel(null, wardrobe);

        var notOwned = model.Wear(gone, "worn");
        Assert.Equal((ClosetOutcome.NotOwned, "worn"), (notOwned.Outcome, notOwned.WornKey));
        Assert.Contains(notOwned.Notes, n => n.Text.Contains("is not owned any more", StringComparison.Ordinal));
        // Ownership is checked before anything is taken off, so the failed change leaves the worn
        // garment on.
        Assert.Empty(wardrobe.Calls);
        Assert.Equal(ClosetAction.Buy, model.Offer(gone).Action);

        var removed = model.Remove(worn, "worn");
        Assert.Equal((ClosetOutcome.Changed, string.Empty), (removed.Outcome, removed.WornKey));
        Assert.Equal(["off Top/worn"], wardrobe.Calls);
        // Removing does not give up ownership: the button offers Wear again, not Buy.
        Assert.Equal(ClosetAction.Wear, model.Offer(worn).Action);
    }

    [Fact]
    public void Without_a_wardrobe_or_a_garment_nothing_changes()
    {
        // Owned, so that Wear and Remove below can only be stopped by the missing wardrobe.
        var entry = Item("Top", "t", 0, "COIN:1x1").Owned();
        var wallet = new MemoryWallet(coins: 10);
        var none = new ClosetStoreModel(wallet, null);
        var empty = new ClosetStoreModel(wallet, new MemoryWardrobe());

        // The price of 1 is covered by the 10 coins, so the missing wardrobe is what stops the
        // sale.
        Assert.Equal(ClosetOutcome.Unchanged, none.Purchase(Item("Top", "u", 0, "COIN:1x1"), 0, "").Outcome);
        Assert.Equal(ClosetOutcome.Unchanged, none.Wear(entry, "").Outcome);
        Assert.Equal(ClosetOutcome.Unchanged, none.Remove(entry, "t").Outcome);
        Assert.Equal(ClosetOutcome.Unchanged, empty.Purchase(null, 0, "").Outcome);
        // No coins may be taken when there is nowhere to put the garment, so the wardrobe has to
        // be checked before the price is paid.
        Assert.Empty(wallet.Changes);
    }
}
