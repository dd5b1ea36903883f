using System.Numerics;
using Engine.Core;
using Engine.UI;
using Pimbolo.Babies.Routing;
using Pimbolo.Inventory;
using Pimbolo.Rooms;
using Pimbolo.Rooms.Kitchen;
using Pimbolo.Rooms.Shared;

namespace Pimbolo.Debug;

/// <summary>
/// Staged kitchens for looking at the feeding without a saved baby: "KitchenScene.bar" opens the kitchen with its bar
/// showing sample foods, and "KitchenScene.drag" does the same with a food being dragged onto the baby. The sample
/// counts live only in the page's own copy of the food catalogue, so nothing of the player's is changed or saved.
/// </summary>
public static class KitchenDragScene
{
    public const string BarSceneName = "KitchenScene.bar";
    public const string DragSceneName = "KitchenScene.drag";
    public const string FeedSceneName = "KitchenScene.feed";

    /// <summary>The sample foods and how many of each the staged bar shows.</summary>
    public static readonly IReadOnlyList<(string Key, int Count)> SampleFood = [("food_001", 3), ("food_002", 2), ("food_003", 1), ("food_004", 4)];

    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Scenes.Register(BarSceneName, _ => Build(host, KitchenStage.Act.None));
        host.Scenes.Register(DragSceneName, _ => Build(host, KitchenStage.Act.Drag));
        host.Scenes.Register(FeedSceneName, _ => Build(host, KitchenStage.Act.Feed));
    }

    public static PIXKitchen Build(GameHost host, KitchenStage.Act act)
    {
        ArgumentNullException.ThrowIfNull(host);
        var layout = RoomScenes.Rooms.First(r => r.Room == PIXRoomType.Kitchen);
        var kitchen = (PIXKitchen)RoomScenes.Build(host, layout);
        if (PIXInventoryManager.Of(host) == null)
        {
            // Opened on its own: a manager of the page's own, for the icons and the catalogue.
            new SceneObject(host, "Inventory").AddComponent<PIXInventoryManager>();
        }
        var stage = kitchen.SceneObject.AddComponent<KitchenStage>();
        stage.Staged = act;
        return kitchen;
    }
}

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
        if (kitchen.GetRoomInventory(PIXInventoryType.Food) != null || manager.GetInventoryTypeData(PIXInventoryType.Food) is not { } catalogue)
        {
            return;
        }
        var sample = catalogue.DeepCopy();
        foreach (var category in sample.PIXBabyInventoryCategories.Values)
        {
            foreach (var item in category.InventoryList)
            {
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
            if (!lifted && food.Tiles.Count > 1 && Host.Time.FrameCount > 30)
            {
                lifted = true;
                food.OnFoodSetpup(food.Tiles[1].ItemKey is var key && food.InventoryData != null
                    ? food.InventoryData.PIXBabyInventoryCategories.Values.First(c => c.InventoryList.Any(i => i.ItemKey == key)).CategoryKey
                    : string.Empty, food.Tiles[1].inventoryData!);
            }
            return;
        }
        if (!lifted && food.Tiles.Count > 0 && Host.Time.FrameCount > 30 && food.Tiles[0].ItemImg is { } icon)
        {
            lifted = true;
            food.Tiles[0].DecreaseCounter(1);
            feeding.OnItemSelected(icon, PIXRoomInventoryFood.DragScale, null, null);
        }
        // The icon is held over the baby's middle, as a finger would hold it.
        if (lifted && feeding.IsDragging && RectTransform.Of(feeding.imgRoot) is { } root
            && kitchen.babyAnimation?.SceneObject.FindChild(RoomScenes.BabyInteractiveArea)?.GetComponent<RectTransform>() is { } area)
        {
            root.Position = area.Position + new Vector2(150, -60);
        }
    }
}
