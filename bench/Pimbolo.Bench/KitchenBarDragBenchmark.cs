using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Pimbolo.Debug;
using Pimbolo.Rooms;

namespace Pimbolo.Bench;

/// <summary>A whole headless frame of the kitchen with its bar open on sample foods and a food tile lifted out of the
/// bar by the pointer: the icon follows the pointer to and fro over the baby (the drop glow, the outline and the
/// trigger contacts run every frame), the baby looping its idle and the tiles refreshing their looks. Target at most
/// 1 ms a frame and nothing allocated in the steady state.</summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class KitchenBarDragBenchmark
{
    private GameHost host = null!;
    private PIXFoodInteraction feeding = null!;
    private int frame;
    private Vector2 left;
    private Vector2 right;

    [GlobalSetup]
    public void Setup()
    {
        host = new GameHost(new HostOptions { AssetsDirectory = Path.Combine(AppContext.BaseDirectory, "assets") });
        GameSetup.RegisterServices(host);
        RoomScenes.Register(host);
        KitchenDragScene.Register(host);
        host.Scenes.LoadSceneAsync(KitchenDragScene.BarSceneName, LoadSceneMode.Single);
        host.RunFor(1);
        var kitchen = EngineObject.FindObjectOfType<PIXKitchen>() ?? throw new InvalidOperationException("No kitchen.");
        feeding = kitchen.GetComponentInChildren<PIXFoodInteraction>() ?? throw new InvalidOperationException("No food interaction.");
        var food = kitchen.GetRoomInventory(Inventory.PIXInventoryType.Food) as PIXRoomInventoryFood ?? throw new InvalidOperationException("No food inventory.");
        if (food.Tiles.Count == 0)
        {
            throw new InvalidOperationException("The bar shows no food.");
        }
        var height = host.DrawList.CanvasHeight;
        var tile = food.Tiles[0].ItemImg!.RectTransform.Position;
        Raw(InputEventKind.PointerMove, tile);
        Raw(InputEventKind.PointerDown, tile);
        host.RunFrames(1);
        for (var i = 1; i <= 6; i++)
        {
            Raw(InputEventKind.PointerMove, tile + new Vector2(0, 40 * i));
            host.RunFrames(1);
        }
        if (!feeding.IsDragging)
        {
            throw new InvalidOperationException("The food is not being dragged.");
        }
        left = new Vector2(host.DrawList.CanvasWidth * 0.4f, height * 0.55f);
        right = new Vector2(host.DrawList.CanvasWidth * 0.62f, height * 0.6f);
        for (var i = 0; i < 600; i++)
        {
            Frame();
        }
        if (!feeding.IsDragging)
        {
            throw new InvalidOperationException("The drag ended while warming up.");
        }
        Console.WriteLine("Kitchen bar drag frame: " + host.DrawList.Count + " draw-list commands, drop allowed " + feeding.AbleToUse);
    }

    private void Raw(InputEventKind kind, Vector2 canvasPoint) =>
        host.Input.Enqueue(new InputEvent(kind, new Vector2(canvasPoint.X, host.DrawList.CanvasHeight - canvasPoint.Y)));

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame()
    {
        // Twice a second the icon crosses from beside the baby onto it and back.
        Raw(InputEventKind.PointerMove, (frame++ / 15) % 2 == 0 ? left : right);
        host.RunFrames(1);
    }
}
