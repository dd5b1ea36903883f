using System.Numerics;
using Engine.Triggers;
using Engine.UI;
using Pimbolo.Babies;
using Pimbolo.Babies.Routing;
using Pimbolo.Inventory;
using Pimbolo.Inventory.UI;
using Pimbolo.Rooms;
using Pimbolo.Rooms.Kitchen;
using Pimbolo.Rooms.Shared;

namespace Pimbolo.Tests.Rooms.Kitchen;

/// <summary>The seeded game with the ways to the kitchen's things: its food inventory, its tiles, the spoon, the
/// dish, the bottle and the baby's mouth, and the kitchen's gestures on the one pointer.</summary>
internal sealed class FeedKit : SeededRoomRig
{
    public const string Milk = PIXInventoryIcons.MilkKey;
    public const string Porridge = "food_002";

    /// <summary>A game over <paramref name="dataDir"/> (kept afterwards), or over a folder of its own (removed).</summary>
    public FeedKit(string? dataDir = null)
        : base(new SeededGame(dataDir))
    {
    }

    public GameTestHost T => Seeded.T;

    public PIXManager Game => PIXManager.Instance!;

    public PIXKitchen Kitchen => Assert.IsType<PIXKitchen>(Game.CurrentRoom);

    public PIXRoomInventoryFood Food => Assert.IsType<PIXRoomInventoryFood>(Kitchen.GetRoomInventory(PIXInventoryType.Food));

    public PIXFoodInteraction Feeding => Food.FoodInteraction!;

    /// <summary>Boots the game, saves a new baby and waits for the play room.</summary>
    public FeedKit WithBabyInPlayRoom()
    {
        Seeded.WithBaby("Ada", "girl", lookSeed: 3);
        return this;
    }

    /// <summary>Sets the owned count of every food: <paramref name="counts"/> for the keys named, 0 for the rest.</summary>
    public void OwnFood(params (string Key, int Count)[] counts)
    {
        foreach (var category in Inventory.GetInventoryTypeData(PIXInventoryType.Food)!.PIXBabyInventoryCategories.Values)
        {
            foreach (var item in category.InventoryList)
            {
                while ((item.PurchaseInfo?.TotalCount ?? 0) > 0)
                {
                    Inventory.RemoveInventory(PIXInventoryType.Food, category.CategoryKey, item.ItemKey);
                }
                var want = counts.FirstOrDefault(c => c.Key == item.ItemKey).Count;
                if (want > 0)
                {
                    Inventory.AddInventory(PIXInventoryType.Food, category.CategoryKey, item.ItemKey, want);
                }
            }
        }
    }

    public int Owned(string key) => FoodItem(key).PurchaseInfo?.TotalCount ?? 0;

    public PIXBabyInventory FoodItem(string key) =>
        Inventory.GetInventoryTypeData(PIXInventoryType.Food)!.PIXBabyInventoryCategories.Values.SelectMany(c => c.InventoryList).First(i => i.ItemKey == key);

    public string CategoryOf(string key) =>
        Inventory.GetInventoryTypeData(PIXInventoryType.Food)!.PIXBabyInventoryCategories.Values.First(c => c.InventoryList.Any(i => i.ItemKey == key)).CategoryKey;

    public double Fullness => Babies.GetCurrentNeedPoints(NEED.Fullness);

    public float FullnessShare => Babies.GetCurrentNeedPercentage(NEED.Fullness);

    /// <summary>Goes to <paramref name="room"/> and lets its bar slide into place.</summary>
    public void GoTo(PIXRoomType room)
    {
        Seeded.GoTo(room);
        Host.RunFor(0.5);
    }

    public PIXInventoryItem Tile(string key) => Food.Tiles.Single(t => t.ItemKey == key && Engine.Core.EngineObject.Exists(t));

    public Vector2 TilePoint(string key) => Tile(key).ItemImg!.RectTransform.Position;

    public Vector2 SpoonPoint => Feeding.spoonOBJ!.RectTransform.Position;

    public Vector2 DishPoint => RectTransform.Of(Feeding.dish)!.Position;

    public Vector2 BottlePoint => RectTransform.Of(Feeding.babyBottle)!.Position;

    public Vector2 MouthPoint => AreaPoint(RoomScenes.BabyMouthInteractiveArea);

    public Vector2 BabyPoint => AreaPoint(RoomScenes.BabyInteractiveArea);

    /// <summary>The centre of the kitchen's area tagged <paramref name="tag"/>, wherever on the baby it rides.</summary>
    public Vector2 AreaPoint(string tag)
    {
        var area = Kitchen.SceneObject.GetComponentsInChildren<TriggerArea2D>().First(a => a.Tag == tag);
        var corners = area.RectTransform.GetWorldCorners();
        return (corners[0] + corners[2]) / 2;
    }

    /// <summary>Presses a room tool, holds it past the hold time and drags it to each point in turn, without letting go.</summary>
    public void HoldAndDrag(Vector2 from, params Vector2[] through)
    {
        Pointer.Press(from).Wait(DraggableItem.HoldSeconds + 0.1);
        foreach (var p in through)
        {
            Pointer.MoveTo(p).Wait(0.3);
        }
    }

    /// <summary>Drags a tile straight up out of the bar to <paramref name="to"/>, without letting go.</summary>
    public void LiftTile(string key, Vector2 to)
    {
        var from = TilePoint(key);
        Pointer.Press(from).MoveTo(from + new Vector2(0, 60), 4).MoveTo(to, 8).Wait(0.3);
    }
}
