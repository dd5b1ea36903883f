using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Triggers;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.Babies;
using Pimbolo.Babies.Creation;
using Pimbolo.Babies.Look;
using Pimbolo.Babies.Routing;
using Pimbolo.Framework.Persistence;
using Pimbolo.Inventory;
using Pimbolo.Inventory.UI;
using Pimbolo.Rooms;
using Pimbolo.Rooms.Kitchen;
using Pimbolo.Rooms.Shared;

namespace Pimbolo.Tests.Rooms.Kitchen;

/// <summary>The whole game on the virtual clock with a saved baby, one pointer in canvas units (y up) and the ways
/// to the kitchen's things: its food inventory, its tiles, the spoon, the dish, the bottle and the baby's mouth.</summary>
internal sealed class FeedKit : IDisposable
{
    public const string Milk = PIXInventoryIcons.MilkKey;
    public const string Porridge = "food_002";

    private readonly string dir;
    private readonly bool ownsDir;

    /// <summary>A game over <paramref name="dataDir"/> (kept afterwards), or over a folder of its own (removed).</summary>
    public FeedKit(string? dataDir = null)
    {
        ownsDir = dataDir == null;
        dir = dataDir ?? Path.Combine(Path.GetTempPath(), "pimbolo-feed-" + Guid.NewGuid().ToString("N"));
        T = new GameTestHost(dir, settings: h => GameSettingsFile.OpenIn(h.DataDirectory, h.Log));
    }

    public GameTestHost T { get; }

    public GameHost Host => T.Host;

    public PIXManager Game => PIXManager.Instance!;

    public PIXBabyManager Babies => PIXBabyManager.Instance!;

    public PIXInventoryManager Inventory => PIXInventoryManager.Instance!;

    public PIXKitchen Kitchen => Assert.IsType<PIXKitchen>(Game.CurrentRoom);

    public PIXRoomInventoryFood Food => Assert.IsType<PIXRoomInventoryFood>(Kitchen.GetRoomInventory(PIXInventoryType.Food));

    public PIXFoodInteraction Feeding => Food.FoodInteraction!;

    /// <summary>Boots the game, saves a new baby and waits for the play room.</summary>
    public FeedKit WithBabyInPlayRoom()
    {
        T.Boot();
        Assert.True(Host.RunUntil(() => PIXBabyCreationController.Instance != null, 600));
        var look = PIXBabyConfigData.ForRig(BabyRig.ForHost(Host).Data, new Random(3)).GetRandomeAppearance();
        var baby = new PIXBabyData { BabyName = "Ada", Gender = "girl" };
        baby.AppearanceData.Appearance = look;
        PIXBabyCreationController.Instance!.SaveNewBaby(baby);
        Assert.True(Host.RunUntil(() => Game.CurrentRoomType == PIXRoomType.PlayRoom && !Game.IsTransitioning, 600));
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

    public void GoTo(PIXRoomType room)
    {
        Assert.True(Game.LoadRoom(room), "the change to " + room + " was refused");
        Assert.True(Host.RunUntil(() => Game.CurrentRoomType == room && !Game.IsTransitioning, 600), room + " was not reached");
        // The bar slides into place.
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

    private Vector2 Raw(Vector2 p) => new(p.X, Host.DrawList.CanvasHeight - p.Y);

    public void Down(Vector2 p)
    {
        Host.Input.Enqueue(new InputEvent(InputEventKind.PointerMove, Raw(p)));
        Host.Input.Enqueue(new InputEvent(InputEventKind.PointerDown, Raw(p)));
        Host.RunFrames(1);
    }

    /// <summary>Moves the pointer to <paramref name="to"/> in <paramref name="steps"/> frames.</summary>
    public void MoveTo(Vector2 to, int steps = 8)
    {
        var from = CanvasSystem.Of(Host).Input.PointerScreenPosition;
        for (var i = 1; i <= steps; i++)
        {
            Host.Input.Enqueue(new InputEvent(InputEventKind.PointerMove, Raw(Vector2.Lerp(from, to, i / (float)steps))));
            Host.RunFrames(1);
        }
    }

    public void Up()
    {
        Host.Input.Enqueue(new InputEvent(InputEventKind.PointerUp, Raw(CanvasSystem.Of(Host).Input.PointerScreenPosition)));
        Host.RunFrames(1);
    }

    public void Tap(Vector2 p)
    {
        Down(p);
        Up();
    }

    /// <summary>Presses a room tool, holds it past the hold time and drags it to each point in turn, without letting go.</summary>
    public void HoldAndDrag(Vector2 from, params Vector2[] through)
    {
        Down(from);
        Host.RunFor(DraggableItem.HoldSeconds + 0.1);
        foreach (var p in through)
        {
            MoveTo(p);
            Host.RunFor(0.3);
        }
    }

    /// <summary>Drags a tile straight up out of the bar to <paramref name="to"/>, without letting go.</summary>
    public void LiftTile(string key, Vector2 to)
    {
        var from = TilePoint(key);
        Down(from);
        MoveTo(from + new Vector2(0, 60), 4);
        MoveTo(to, 8);
        Host.RunFor(0.3);
    }

    public void Dispose()
    {
        T.Dispose();
        if (ownsDir && Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
