using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;

namespace Pimbolo.Inventory;

public sealed class PIXInventoryFoodControler : PIXInventoryCountControler<StoredFoodInventoryItemSet>
{
    public PIXInventoryFoodControler(PIXBabyInventoryTypeData typeData)
        : base(typeData)
    {
    }

    public override PIXInventoryType inventoryType => PIXInventoryType.Food;

    /// <summary>A fullness reward drawn anew each call: a whole number from the food's least reward up to, not
    /// including, its bound (the least reward when the two are equal); 0, logged, for a food the catalogue lacks.</summary>
    public override float GetNeedRewardPoint(string categoryKey, string itemKey)
    {
        var trait = GetTraitConfig(categoryKey, itemKey);
        if (trait == null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Null trait config {0} {1} {2}", inventoryType, LogText.Safe(categoryKey, 60), LogText.Safe(itemKey, 60)));
            return 0;
        }
        var min = trait.MinHungerReward;
        var max = trait.MaxHungerReward;
        return max > min ? Random.Next(min, max) : min;
    }
}
