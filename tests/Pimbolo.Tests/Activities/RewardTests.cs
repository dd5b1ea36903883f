/*
 * Checks how a reward names itself, picks its icon, maps its kind to a currency or inventory type
 * and pays itself out. The rewards are handed no inventory: the constructor registers a recording
 * one on the host's root, and the names, sprites and grants asserted here come back through it.
 * Currency grants are read from the kit's balance and tracked events instead. The kit must
 * therefore exist before a reward is asked for anything.
 */
using Engine.Rendering;
using Pimbolo.Activities;
using Pimbolo.Economy;
using Pimbolo.Framework.Core;
using Pimbolo.Inventory;
using Pimbolo.Profile;

namespace Pimbolo.Tests.Activities;

public sealed class RewardTests : IDisposable
{
    private readonly ActivityKit kit = new();
    private readonly Items items = new();

    public RewardTests() => kit.Host.Root().Register<IRewardInventory>(items);

    public void Dispose() => kit.Dispose();

    /// <summary>
    /// Knows the single key "duck"; any other key gives an empty name and a null icon. Grants are
    /// only recorded, in call order.
    /// </summary>
    private sealed class Items : IRewardInventory
    {
        public List<(RewardType Kind, string Key, int Count)> Added { get; } = [];

        public Sprite Coin { get; } = new("coin", PixelTexture.Solid("coin", Color.FromHex("#FFC93C")));

        /// <summary>
        /// Same colour as Coin but a separate object, so a check by reference tells which of the
        /// two currency lookups was used.
        /// </summary>
        public Sprite BigCoin { get; } = new("big-coin", PixelTexture.Solid("big-coin", Color.FromHex("#FFC93C")));

        public Sprite Item { get; } = new("item", PixelTexture.Solid("item", Color.FromHex("#7FD8FF")));

        public void AddInventories(RewardType kind, string itemKey, int count) => Added.Add((kind, itemKey, count));

        public string GetItemName(RewardType kind, string itemKey, bool description) => itemKey == "duck" ? (description ? "Yellow and squeaky" : "Duck") : string.Empty;

        public Sprite? GetItemIcon(RewardType kind, string catKey, string itemKey) => itemKey == "duck" ? Item : null;

        public Sprite? GetCurrencyIcon(CurrencyType currency) => Coin;

        public Sprite? GetRewardCurrencyIcon(CurrencyType currency) => BigCoin;
    }

    /// <summary>
    /// Counts 0 and 1 take the singular and 2 the plural. Every row passes the key "duck", so the
    /// blank Formula row shows that the kind decides, not a failed lookup.
    /// </summary>
    [Theory]
    [InlineData(RewardType.Coin, 0, "COIN", "Money Money! Money!!")]
    [InlineData(RewardType.Coin, 1, "COIN", "Money Money! Money!!")]
    [InlineData(RewardType.Coin, 2, "COINS", "Money Money! Money!!")]
    [InlineData(RewardType.GEM, 1, "GEM", "Ooh Shiny!")]
    [InlineData(RewardType.GEM, 5, "GEMS", "Ooh Shiny!")]
    [InlineData(RewardType.Energy, 1, "ENERGY", "Ooh Energy!")]
    [InlineData(RewardType.Energy, 25, "ENERGIES", "Ooh Energy!")]
    [InlineData(RewardType.Toy, 3, "Duck", "Yellow and squeaky")]
    [InlineData(RewardType.Formula, 3, "", "")]
    public void Names_follow_the_count_and_items_are_named_by_the_inventory(RewardType kind, int count, string name, string description)
    {
        var reward = new PIXReward(kind, string.Empty, "duck", count, isNew: false);
        Assert.Equal(name, reward.GetRewardName());
        Assert.Equal(description, reward.GetRewardDescription());
        Assert.Equal(string.Empty, new PIXReward(RewardType.Food, string.Empty, "unknown", 1, false).GetRewardName());
    }

    [Fact]
    public void Currencies_show_their_icons_items_theirs_and_formula_none()
    {
        // For a currency, GetIcon leads to the plain currency icon and GetRewardIcon to the reward
        // one; for an item, GetRewardIcon gives the inventory's item icon.
        Assert.Same(items.Coin, new PIXReward(RewardType.GEM, "", "", 1, false).GetIcon());
        Assert.Same(items.BigCoin, new PIXReward(RewardType.Energy, "", "", 1, false).GetRewardIcon());
        Assert.Same(items.Item, new PIXReward(RewardType.Toy, "PlayGround", "duck", 1, false).GetRewardIcon());
        // The key is one the inventory knows, so null here comes from the kind; for Soap below it
        // comes from the unknown key.
        Assert.Null(new PIXReward(RewardType.Formula, "", "duck", 1, false).GetIcon());
        Assert.Null(new PIXReward(RewardType.Soap, "", "unknown", 1, false).GetIcon());
    }

    [Fact]
    public void Kinds_map_to_their_currency_and_inventory_type_as_the_inventory_numbers_them()
    {
        Assert.Equal(CurrencyType.ENERGY, PIXRewards.ToCurrency(RewardType.Energy));
        // A kind without a currency still yields COIN, so the logged error is what sets this apart
        // from a real coin reward.
        Assert.Equal(CurrencyType.COIN, PIXRewards.ToCurrency(RewardType.Toy));
        Assert.Single(kit.Log.Errors, e => e.Message == "Toy is not a CurrencyType, can't convert!");
        foreach (var kind in Enum.GetValues<RewardType>())
        {
            var type = new PIXReward { RewardT = kind }.GetInventoryType();
            // The cast goes through the number, so both inventory enums must number their members
            // alike. A kind with no inventory type must land on "Non", any other on its own name.
            Assert.Equal(type == RewardInventoryType.Non ? "Non" : kind.ToString(), ((PIXInventoryType)(int)type).ToString());
        }
    }

    [Fact]
    public void Collecting_grants_currencies_and_items_but_never_an_unlock_formula_or_nothing()
    {
        // One dictionary is passed to all six calls. It must still hold two entries afterwards,
        // and each event must carry a dictionary of its own, or a later grant would rewrite an
        // earlier event.
        var data = new Dictionary<string, object> { ["Source"] = "BabyLevelUp", ["SubSource"] = 4 };
        new PIXReward(RewardType.GEM, "", "", 100, false).Collect(data);
        new PIXReward(RewardType.Energy, "", "", 25, false).Collect(data);
        new PIXReward(RewardType.Coin, "", "", 0, false).Collect(data);
        new PIXReward(RewardType.Toy, "PlayGround", "duck", 2, false).Collect(data);
        new PIXReward(RewardType.Clothe, "Top", "shirt", 1, isNew: true).Collect(data);
        new PIXReward(RewardType.Formula, "", "", 3, false).Collect(data);

        Assert.Equal(100, ActivityKit.Balance(CurrencyType.GEM));
        Assert.Equal(2, data.Count);
        var earned = ActivityKit.Events("CurrencyEarned");
        // Two events in the order collected: the coin reward of zero leaves none.
        Assert.Equal(["Hard Currency", "Energy"], earned.Select(e => e["Type"]));
        Assert.All(earned, e => Assert.Equal("BabyLevelUp", e["Source"]));
        Assert.NotSame(earned[0], earned[1]);
        // Only the toy reaches the inventory; the shirt is an unlock (isNew) and the formula is
        // not granted as an item.
        Assert.Equal([(RewardType.Toy, "duck", 2)], items.Added);
    }
}
