/*
 * Measures the cost of posting one prebuilt notification through the default center, with object
 * creation and registration left outside the timing. Setup creates the host and runs a frame
 * before it reads the center, then registers one Receiver per object, so Post has only the sending
 * to do.
 */
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Pimbolo.Framework.Core;

namespace Pimbolo.Bench;

/// <summary>One message on the game's bus delivered to 100 observers, each object carrying a component with the
/// handler and one without it.</summary>
[MemoryDiagnoser]
public class MessageBusBenchmark
{
    /// <summary>
    /// Has to match the name of Receiver.OnBenchMessage: AddObserver gets only the component and
    /// this string, so renaming one alone leaves the handler unreached.
    /// </summary>
    private const string Message = "OnBenchMessage";
    private GameHost host = null!;
    private NotificationCenter bus = null!;
    private Notification note = null!;

    [Params(100)]
    public int Observers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new GameHost();
        host.RunFrames(1);
        bus = NotificationCenter.DefaultCenter!;
        for (var i = 0; i < Observers; i++)
        {
            var obj = new SceneObject("observer" + i);
            obj.AddComponent<Bystander>();
            var receiver = obj.AddComponent<Receiver>();
            bus.AddObserver(receiver, Message);
        }
        note = new Notification(null, Message);
        host.RunFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Post() => bus.PostNotification(note);

    public sealed class Receiver : Behaviour
    {
        public int Received { get; private set; }

        public void OnBenchMessage(Notification n) => Received++;
    }

    public sealed class Bystander : Behaviour
    {
    }
}
