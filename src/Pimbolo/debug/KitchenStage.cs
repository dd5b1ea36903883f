/*
 * Stages feeding in a kitchen and acts out one scripted gesture. Start copies the food catalogue,
 * fills in the sample counts and offers the result to the room's inventory bar; LateUpdate then
 * waits for tiles and performs the act chosen in Staged. The two share the kitchen and feeding
 * fields, and LateUpdate does nothing while either is null.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Pimbolo.Inventory;
using Pimbolo.Rooms;
using Pimbolo.Rooms.Kitchen;
using Pimbolo.Rooms.Shared;

namespace Pimbolo.Debug;

/// <summary>Gives the staged kitchen its food inventory over a sample copy of the catalogue and, for the drag page,
/// lifts the first food and holds it over the baby; for the feed page, taps the second food, which sets out the
/// dish and the spoon.</summary>
public sealed class KitchenStage : Behaviour
{
    public enum Act
    {
        None,
        Drag,
        Feed,
    }

    public Act Staged { get; set; }

    private PIXKitchen? kitchen;
    private PIXFoodInteraction? feeding;
    /// <summary>
    /// One-shot latch: set just before the gesture starts, so later frames don't repeat it.
    /// </summary>
    private bool lifted;

    protected override void Start()
    {
        kitchen = GetComponent<PIXKitchen>();
        var manager = PIXInventoryManager.Of(Host);
        if (kitchen == null || manager == null)
        {
            return;
        }
        if (!manager.IsLoaded)
        {
            manager.LoadAndSetBabyInventoryData();
        }
        // A kitchen that already has a food inventory keeps it. Leaving here also keeps feeding
        // null, which stops LateUpdate from playing the act.
        if (kitchen.GetRoomInventory(PIXInventoryType.Food) != null || manager.GetInventoryTypeData(PIXInventoryType.Food) is not { } catalogue)
        {
            return;
        }
        var sample = catalogue.DeepCopy();
        foreach (var category in sample.PIXBabyInventoryCategories.Values)
        {
            foreach (var item in category.InventoryList)
            {
                // A food missing from the samples yields the default tuple, so its count is 0;
                // food_004 gets 4.
                var count = KitchenDragScene.SampleFood.FirstOrDefault(f => f.Key == item.ItemKey).Count;
                item.PurchaseInfo ??= new PIXBabyInventoryPurchaseInfo();
                item.PurchaseInfo.InventoryItemSet = new StoredFoodInventoryItemSet { Count = count, IsNew = false };
            }
        }
        feeding = kitchen.GetComponentInChildren<PIXFoodInteraction>(includeInactive: true);
        var food = new PIXRoomInventoryFood(Host, feeding, sample);
        kitchen.inventoryData[PIXInventoryType.Food] = food;
        if (food.InitInventoryData() is { } record)
        {
            RoomInventoryBar.Of(kitchen)?.Offer(kitchen, record);
        }
    }

    protected override void LateUpdate()
    {
        if (Staged == Act.None || kitchen == null || feeding == null || kitchen.GetRoomInventory(PIXInventoryType.Food) is not PIXRoomInventoryFood food)
        {
            return;
        }
        if (Staged == Act.Feed)
        {
            // Needs a second tile, since the act taps index 1, and a host frame count of at least
            // 31. The count is the host's, not one taken from this component's start.
            if (!lifted && food.Tiles.Count > 1 && Host.Time.FrameCount > 30)
            {
                lifted = true;
                // The category key is found by searching for the category that lists the tile's
                // item; First throws if none does.
                food.OnFoodSetpup(food.Tiles[1].ItemKey is var key && food.InventoryData != null
                    ? food.InventoryData.PIXBabyInventoryCategories.Values.First(c => c.InventoryList.Any(i => i.ItemKey == key)).CategoryKey
                    : string.Empty, food.Tiles[1].inventoryData!);
            }
            return;
        }
        if (!lifted && food.Tiles.Count > 0 && Host.Time.FrameCount > 30 && food.Tiles[0].ItemImg is { } icon)
        {
            lifted = true;
            // The tile gives up one item before the icon is handed to the feeding interaction.
            food.Tiles[0].DecreaseCounter(1);
            feeding.OnItemSelected(icon, PIXRoomInventoryFood.DragScale, null, null);
        }
        // The icon is held over the baby's middle, as a finger would hold it.
        if (lifted && feeding.IsDragging && RectTransform.Of(feeding.imgRoot) is { } root
            && kitchen.babyAnimation?.SceneObject.FindChild(RoomScenes.BabyInteractiveArea)?.GetComponent<RectTransform>() is { } area)
        {
            // Set anew each frame while the drag lasts, so the icon keeps its offset even if the
            // baby's area moves.
            root.Position = area.Position + new Vector2(150, -60);
        }
    }
}
