using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Pimbolo.Rooms;

namespace Pimbolo.Bench;

/// <summary>A whole headless frame of the kitchen opened on its own: the background, the baby looping its idle, the
/// trigger areas, and the milk bottle held and dragged to and fro
/// over the baby, so the drag follow and the trigger contacts run every frame. Target at most 1 ms a frame and
/// nothing allocated in the steady state.</summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class KitchenFrameBenchmark
{
    private GameHost host = null!;
    private int frame;
    private Vector2 left;
    private Vector2 right;

    [GlobalSetup]
    public void Setup()
    {
        host = new GameHost(new HostOptions { AssetsDirectory = Path.Combine(AppContext.BaseDirectory, "assets") });
        GameSetup.RegisterServices(host);
        RoomScenes.Register(host);
        host.Scenes.LoadSceneAsync(RoomScenes.SceneName(Babies.Routing.PIXRoomType.Kitchen), LoadSceneMode.Single);
        host.RunFrames(3);
        // The bottle waits hidden until a milk feeding sets it out.
        var feeding = EngineObject.FindObjectOfType<PIXFoodInteraction>() ?? throw new InvalidOperationException("The kitchen has no food interaction.");
        feeding.SetupFeeding(null, null, Inventory.PIXInventoryIcons.MilkKey);
        host.RunFrames(1);
        var bottle = feeding.bottleOBJ?.draggableItem ?? throw new InvalidOperationException("The kitchen has no bottle.");
        var at = bottle.selfTrans.Position;
        var height = host.DrawList.CanvasHeight;
        host.Input.Enqueue(new InputEvent(InputEventKind.PointerMove, new Vector2(at.X, height - at.Y)));
        host.Input.Enqueue(new InputEvent(InputEventKind.PointerDown, new Vector2(at.X, height - at.Y)));
        host.RunFor(0.5);
        if (!bottle.IsDragging)
        {
            throw new InvalidOperationException("The bottle is not being dragged.");
        }
        left = new Vector2(host.DrawList.CanvasWidth * 0.35f, height * 0.45f);
        right = new Vector2(host.DrawList.CanvasWidth * 0.6f, height * 0.4f);
        for (var i = 0; i < 600; i++)
        {
            Frame();
        }
        var baby = EngineObject.FindObjectOfType<SkeletonGraphic>()!;
        var entry = baby.AnimationState?.GetCurrent(0);
        var before = entry?.TrackTime ?? 0;
        Frame();
        if (baby.DrawnSlots < 25 || entry == null || !(entry.TrackTime > before))
        {
            throw new InvalidOperationException("The kitchen's baby is not animating and drawn (" + baby.DrawnSlots + " slots).");
        }
        Console.WriteLine("Kitchen frame: " + baby.DrawnSlots + " baby slots drawn, " + host.DrawList.Count + " draw-list commands, animation " + entry);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame()
    {
        // Twice a second the pointer crosses over the baby's mouth and back.
        var p = (frame++ / 15) % 2 == 0 ? left : right;
        host.Input.Enqueue(new InputEvent(InputEventKind.PointerMove, p));
        host.RunFrames(1);
    }
}
