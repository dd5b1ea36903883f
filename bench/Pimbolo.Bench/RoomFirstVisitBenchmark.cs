using BenchmarkDotNet.Attributes;
using Pimbolo.Babies.Routing;

namespace Pimbolo.Bench;

/// <summary>A room's first visit in a run: a game booted with a saved baby in the play room (a new one for every
/// iteration, outside the measurement, which then spends a second in the play room at the window's pace) changes to the room behind the curtain. The measured time is the whole
/// change; the figure that matters is its slowest frame, the one that builds and first draws the room (target: at
/// most 100 ms), printed at the end as the median over the iterations.</summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 7, invocationCount: 1)]
public class RoomFirstVisitBenchmark
{
    private readonly List<double> slowest = [];
    private SavedBabyGame? game;
    private double frame;

    [Params(PIXRoomType.Kitchen, PIXRoomType.BathTub, PIXRoomType.PlayGround, PIXRoomType.Closet)]
    public PIXRoomType Room { get; set; }

    [IterationSetup]
    public void NewGame()
    {
        game = new SavedBabyGame();
        // A second in the play room, at the window's pace, as a player takes to choose a room: what the game set
        // going meanwhile has had that time.
        for (var i = 0; i < 60; i++)
        {
            game.Host.RunFrames(1);
            Thread.Sleep(16);
        }
        frame = 0;
    }

    [IterationCleanup]
    public void EndGame()
    {
        slowest.Add(frame);
        game?.Dispose();
        game = null;
    }

    [GlobalCleanup]
    public void Report()
    {
        var sorted = slowest.Skip(1).Order().ToList();
        Console.WriteLine(FormattableString.Invariant($"// First visit of {Room}: slowest frame median {sorted[sorted.Count / 2] * 1000:F1} ms (from {sorted[0] * 1000:F1} to {sorted[^1] * 1000:F1} ms)"));
    }

    [Benchmark(Description = "First visit of a room")]
    public void FirstVisit() => game!.GoTo(Room, t => frame = Math.Max(frame, t));
}
