using Engine.Core;
using Engine.Rendering;
using Pimbolo.Inventory.UI;

namespace Pimbolo.Inventory.Store;

/// <summary>The toy gift popup: it knows the playground's toy slots and picks an empty one.</summary>
public sealed class PIXGiveToyPopup : PIXGiveItemPopup
{
    /// <summary>The playground's toy interaction; held, never called.</summary>
    public Behaviour? toyInteraction;
    public List<IActiveToySlot> ActiveToyItems = [];
    public string catetogyKey = string.Empty;
    public string itemKey = string.Empty;

    /// <summary>Picks the slots; tests fix it.</summary>
    public Random Random { get; set; } = new();

    public override string GiftName => "TOY";

    public override PIXInventoryType InventoryType => PIXInventoryType.Toy;

    /// <summary>The index of a random empty toy slot, each empty one equally likely; -1 when every slot holds a toy.</summary>
    public int GetToyEmptySlot() => InventoryToySlots.GetEmptySlot(ActiveToyItems.ConvertAll(slot => slot?.ToyID), Random);

    public void AddToy(Sprite? icon, string toyId)
    {
    }

    public void AddToy(Sprite? icon, string toyId, string categoryKey)
    {
    }
}
