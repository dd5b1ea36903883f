using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Input;
using Pimbolo.Debug;
using Pimbolo.Rooms.Kitchen;

namespace Pimbolo.Bench;

/// <summary>A whole headless frame of the kitchen with its bar open on sample foods and a food tile lifted out of the
/// bar by the pointer: the icon follows the pointer to and fro over the baby (the drop glow, the outline and the
/// trigger contacts run every frame), the baby looping its idle and the tiles refreshing their looks. Target at most
/// 1 ms a frame and nothing allocated in the steady state.</summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class KitchenBarDragBenchmark : RoomSwayBenchmark
{
    private PIXFoodInteraction feeding = null!;

    [GlobalSetup]
    public void Setup()
    {
        Open(KitchenDragScene.BarSceneName, KitchenDragScene.Register);
        Host.RunFor(1);
        var kitchen = EngineObject.FindObjectOfType<PIXKitchen>() ?? throw new InvalidOperationException("No kitchen.");
        feeding = kitchen.GetComponentInChildren<PIXFoodInteraction>() ?? throw new InvalidOperationException("No food interaction.");
        var food = kitchen.GetRoomInventory(Inventory.PIXInventoryType.Food) as PIXRoomInventoryFood ?? throw new InvalidOperationException("No food inventory.");
        if (food.Tiles.Count == 0)
        {
            throw new InvalidOperationException("The bar shows no food.");
        }
        var height = Host.DrawList.CanvasHeight;
        var tile = food.Tiles[0].ItemImg!.RectTransform.Position;
        Press(tile);
        Host.RunFrames(1);
        for (var i = 1; i <= 6; i++)
        {
            Pointer(InputEventKind.PointerMove, tile + new Vector2(0, 40 * i));
            Host.RunFrames(1);
        }
        if (!feeding.IsDragging)
        {
            throw new InvalidOperationException("The food is not being dragged.");
        }
        // Twice a second the icon crosses from beside the baby onto it and back.
        Sway(ToWindow(new Vector2(Host.DrawList.CanvasWidth * 0.4f, height * 0.55f)), ToWindow(new Vector2(Host.DrawList.CanvasWidth * 0.62f, height * 0.6f)));
        if (!feeding.IsDragging)
        {
            throw new InvalidOperationException("The drag ended while warming up.");
        }
        Console.WriteLine("Kitchen bar drag frame: " + Host.DrawList.Count + " draw-list commands, drop allowed " + feeding.AbleToUse);
    }
}
