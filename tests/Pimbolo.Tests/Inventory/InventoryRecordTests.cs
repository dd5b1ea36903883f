/*
 * Checks the plain inventory records with no host around them: purchase info that forwards to a
 * linked stored record, the answers garment and toy records give, and deep copies that stay apart
 * from their source.
 */
using Pimbolo.Economy;
using Pimbolo.Inventory;

namespace Pimbolo.Tests.Inventory;

public sealed class InventoryRecordTests
{
    [Fact]
    public void Purchase_info_reads_through_the_linked_record_without_relinking()
    {
        var info = new PIXBabyInventoryPurchaseInfo();
        Assert.Equal((0, false, false), (info.TotalCount, info.IsPurchased, info.IsEquippedAny));

        var stored = new StoredFoodInventoryItemSet();
        info.InventoryItemSet = stored;
        // The count changes after linking, so 3 can show up only if purchase info asks the record
        // on each read.
        stored.Count = 3;
        Assert.Equal((3, true), (info.TotalCount, info.IsPurchased));

        stored.Count = 0;
        // Setting the count to 0 ends ownership but leaves IsNew at its starting value of true.
        Assert.Equal((0, false, true), (info.TotalCount, info.IsPurchased, stored.IsNew));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_garment_record_counts_one_and_is_owned_whatever_its_flags(bool isNew, bool equipped)
    {
        var garment = new StoredClotheInventoryItemSet { IsNew = isNew, IsEquiped = equipped };
        // A garment record has no count of its own; that it exists is what makes the garment
        // owned.
        Assert.Equal((1, true, equipped, false), (garment.GetCount(), garment.IsPurchased(), garment.IsEquippedAny(), garment.IsEquippedID("top_001")));
        Assert.False(new StoredToyInventoryItemSet { Count = 2 }.IsEquippedID("toy_001"));
    }

    [Fact]
    public void A_cost_has_its_log_form_and_a_deep_copy_shares_no_prices()
    {
        var cost = new PIXBabyInventoryCost(CurrencyType.GEM, 12, 3);
        Assert.Equal("currency: GEM cost: 12 quantity: 3", cost.ToString());

        var data = new PIXBabyInventoryTypeData { IType = PIXInventoryType.Toy };
        var item = new PIXBabyToyInventory { ItemKey = "toy_a", AnimationName = "play", TraitConfig = new() { HappinessReward = 2 }, PurchaseInfo = new() };
        item.PurchaseInfo.CostSet.Add(cost);
        // Linked on the source so that the null check on the copy means something: a copy sharing
        // this record would read and change the player's own counts.
        item.PurchaseInfo.InventoryItemSet = new StoredToyInventoryItemSet();
        data.PIXBabyInventoryCategories.Add("PlayGround", new PIXBabyInventoryCategory { CategoryKey = "PlayGround", InventoryList = [item] });

        var copy = data.DeepCopy();
        var copied = Assert.IsType<PIXBabyToyInventory>(copy.PIXBabyInventoryCategories["PlayGround"].InventoryList[0]);
        copied.PurchaseInfo!.CostSet[0].Cost = 99;
        copied.TraitConfig!.HappinessReward = 9;

        Assert.Equal(12, item.PurchaseInfo.CostSet[0].Cost);
        Assert.Equal(2, item.TraitConfig.HappinessReward);
        Assert.Equal("play", copied.AnimationName);
        Assert.Null(copied.PurchaseInfo.InventoryItemSet);
    }
}
