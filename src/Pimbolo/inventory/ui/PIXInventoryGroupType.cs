namespace Pimbolo.Inventory.UI;

/// <summary>The scroll groups of the inventory panel.</summary>
public enum PIXInventoryGroupType
{
    /// <summary>The owned items of the chosen type, as tiles.</summary>
    PurchaseItem = 0,

    /// <summary>The tree of activities, as a list of rows.</summary>
    ActivityItem = 1,
}
