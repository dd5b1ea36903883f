namespace Pimbolo.Inventory.UI;

/// <summary>Picks where a toy goes among the playground's toy slots.</summary>
public static class InventoryToySlots
{
    /// <summary>The index of a slot that holds no toy (an empty or missing id), chosen uniformly at random among the
    /// empty ones; -1 when every slot holds a toy or there are none.</summary>
    public static int GetEmptySlot(IReadOnlyList<string?> toyIds, Random random)
    {
        ArgumentNullException.ThrowIfNull(toyIds);
        ArgumentNullException.ThrowIfNull(random);
        var empty = 0;
        for (var i = 0; i < toyIds.Count; i++)
        {
            if (string.IsNullOrEmpty(toyIds[i]))
            {
                empty++;
            }
        }
        if (empty == 0)
        {
            return -1;
        }
        var pick = random.Next(empty);
        for (var i = 0; i < toyIds.Count; i++)
        {
            if (string.IsNullOrEmpty(toyIds[i]) && pick-- == 0)
            {
                return i;
            }
        }
        return -1;
    }
}
