using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Skeletons;
using Pimbolo.Rooms;
using Pimbolo.Rooms.Kitchen;

namespace Pimbolo.Bench;

/// <summary>A whole headless frame of the kitchen opened on its own: the background, the baby looping its idle, the
/// trigger areas, and the milk bottle held and dragged to and fro
/// over the baby, so the drag follow and the trigger contacts run every frame. Target at most 1 ms a frame and
/// nothing allocated in the steady state.</summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class KitchenFrameBenchmark : RoomSwayBenchmark
{
    [GlobalSetup]
    public void Setup()
    {
        Open(RoomScenes.SceneName(Babies.Routing.PIXRoomType.Kitchen));
        Host.RunFrames(3);
        // The bottle waits hidden until a milk feeding sets it out.
        var feeding = EngineObject.FindObjectOfType<PIXFoodInteraction>() ?? throw new InvalidOperationException("The kitchen has no food interaction.");
        feeding.SetupFeeding(null, null, Inventory.PIXInventoryIcons.MilkKey);
        Host.RunFrames(1);
        var bottle = feeding.bottleOBJ?.draggableItem ?? throw new InvalidOperationException("The kitchen has no bottle.");
        Grab(bottle, "bottle");
        // Twice a second the pointer crosses over the baby's mouth and back.
        var height = Host.DrawList.CanvasHeight;
        Sway(new Vector2(Host.DrawList.CanvasWidth * 0.35f, height * 0.45f), new Vector2(Host.DrawList.CanvasWidth * 0.6f, height * 0.4f));
        var baby = EngineObject.FindObjectOfType<SkeletonGraphic>()!;
        var entry = baby.AnimationState?.GetCurrent(0);
        var before = entry?.TrackTime ?? 0;
        Frame();
        if (baby.DrawnSlots < 25 || entry == null || !(entry.TrackTime > before))
        {
            throw new InvalidOperationException("The kitchen's baby is not animating and drawn (" + baby.DrawnSlots + " slots).");
        }
        Console.WriteLine("Kitchen frame: " + baby.DrawnSlots + " baby slots drawn, " + Host.DrawList.Count + " draw-list commands, animation " + entry);
    }
}
