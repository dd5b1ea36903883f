namespace Pimbolo.Inventory;

/// <summary>One item of the catalogue. Once the player owns it, its purchase info points at the store's record.</summary>
public class PIXBabyInventory
{
    /// <summary>Unique within its category; it also names the item's icon and its stored record.</summary>
    public string ItemKey { get; set; } = string.Empty;

    public string DisplayName { get; set; } = string.Empty;

    public string Description { get; set; } = string.Empty;

    public string PricingCategory { get; set; } = string.Empty;

    /// <summary>The item's colour as "#RRGGBB" from the table's optional "Colour" column, for its icon and its look
    /// on the baby; empty when the table gives none.</summary>
    public string IconColour { get; set; } = string.Empty;

    /// <summary>The 0-based baby level from which the item is unlocked.</summary>
    public int LockLevel { get; set; }

    /// <summary>The need reward of using the item; present for toys, soaps and foods.</summary>
    public PIXBabyInventoryItemTraitConfig? TraitConfig { get; set; }

    public PIXBabyInventoryPurchaseInfo? PurchaseInfo { get; set; }

    /// <summary>A copy of the catalogue values; the copy's purchase info has the same prices and no stored record.</summary>
    public PIXBabyInventory DeepCopy()
    {
        var copy = (PIXBabyInventory)MemberwiseClone();
        copy.TraitConfig = TraitConfig?.Copy();
        if (PurchaseInfo != null)
        {
            copy.PurchaseInfo = new PIXBabyInventoryPurchaseInfo();
            copy.PurchaseInfo.CostSet.AddRange(PurchaseInfo.CostSet.Select(c => c with { }));
        }
        return copy;
    }
}
