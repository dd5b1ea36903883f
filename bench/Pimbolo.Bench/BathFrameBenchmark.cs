using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.UI;
using Pimbolo.Rooms;
using Pimbolo.Rooms.Bath;

namespace Pimbolo.Bench;

/// <summary>A whole headless frame of the bath opened on its own in the middle of a wash: foam on all six wash
/// targets, the shower down with its jet of water running, the bath's bubbles rising and the soap held and dragged to
/// and fro over the baby, so the drag follow, the trigger contacts and every particle system run each frame. Target at
/// most 1 ms a frame and nothing allocated in the steady state.</summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class BathFrameBenchmark : RoomSwayBenchmark
{
    [GlobalSetup]
    public void Setup()
    {
        Open(RoomScenes.SceneName(Babies.Routing.PIXRoomType.BathTub));
        Host.RunFrames(3);
        var wash = EngineObject.FindObjectOfType<PIXSoapInteraction>() ?? throw new InvalidOperationException("The bath has no wash.");
        foreach (var target in wash.soapWashTriggers)
        {
            wash.OnWashTriggered(target.SceneObject);
        }
        wash.showerhead!.StartPlay(null);

        var soap = wash.SoapHolderSlot!.SoapWashInteraction!;
        Grab(soap, "soap");
        // Twice a second the soap crosses the baby's tummy and back.
        var height = Host.DrawList.CanvasHeight;
        Sway(new Vector2(Host.DrawList.CanvasWidth * 0.42f, height * 0.52f), new Vector2(Host.DrawList.CanvasWidth * 0.58f, height * 0.48f));
        var jet = wash.showerhead.waterParticleSystem!;
        var foam = wash.soapWashTriggers.Sum(t => t.foams.Count(f => f.GetComponent<RectTransform>()!.LocalScale.X > 0.99f));
        if (!jet.IsEmitting || jet.ParticleCount < 20 || foam < 18 || wash.State != BathState.Soaping)
        {
            throw new InvalidOperationException("The bath is not mid-wash (" + jet.ParticleCount + " drops, " + foam + " foam pieces, " + wash.State + ").");
        }
        Console.WriteLine("Bath frame: " + jet.ParticleCount + " water drops, " + foam + " foam pieces, " + Host.DrawList.Count + " draw-list commands");
    }
}
