using BenchmarkDotNet.Attributes;
using Pimbolo.Art;
using Pimbolo.Babies.Routing;

namespace Pimbolo.Bench;

/// <summary>Room changes of a player with a baby who has been in every room: the curtain closes, the room is left,
/// the next one is built and shown, and the curtain opens again, on the virtual clock, so the time measured is the
/// work of the frames. One measures the play room to the kitchen and back (two changes), the other a round of six
/// changes through the play room, the kitchen, the bath, the playground, the closet and the crib. Target: at most
/// 40 ms and 4 MB a change, no frame over 33 ms. The slowest frame of each, the shape atlas's state, how many
/// pictures a change drew and the largest pictures in the atlas are printed at the end.</summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15, invocationCount: 1)]
public class RoomChangeBenchmark
{
    private static readonly PIXRoomType[] Round =
        [PIXRoomType.Kitchen, PIXRoomType.BathTub, PIXRoomType.PlayGround, PIXRoomType.Closet, PIXRoomType.Crib, PIXRoomType.PlayRoom];

    private SavedBabyGame game = null!;
    private double slowest;
    private int changes;
    private int rasterisedBefore;

    [GlobalSetup]
    public void Setup()
    {
        game = new SavedBabyGame();
        // Every room once, so what a room draws the first time is not counted.
        foreach (var room in Round)
        {
            game.GoTo(room);
        }
        rasterisedBefore = ShapeArt.ForHost(game.Host).Rasterisations;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        var atlas = ShapeArt.ForHost(game.Host);
        Console.WriteLine(FormattableString.Invariant(
            $"// Room changes: slowest frame {slowest * 1000:F1} ms over {changes} changes; atlas {atlas.Count} pictures, {atlas.ResidentBytes / 1048576.0:F1} MB on {atlas.PageCount} pages; {(atlas.Rasterisations - rasterisedBefore) / (double)Math.Max(1, changes):F2} pictures drawn a change, {atlas.Evictions} evictions"));
        foreach (var picture in atlas.ResidentPictures.Take(8))
        {
            Console.WriteLine(FormattableString.Invariant($"//   {picture.Name} {picture.Width}x{picture.Height} {picture.Width * picture.Height * 4 / 1024.0:F0} KB"));
        }
        game.Dispose();
    }

    [Benchmark(Description = "Play room to kitchen and back (two changes)")]
    public void KitchenAndBack()
    {
        Change(PIXRoomType.Kitchen);
        Change(PIXRoomType.PlayRoom);
    }

    [Benchmark(Description = "A round of six changes through every room")]
    public void RoundOfRooms()
    {
        foreach (var room in Round)
        {
            Change(room);
        }
    }

    private void Change(PIXRoomType room)
    {
        game.GoTo(room, t => slowest = Math.Max(slowest, t));
        changes++;
    }
}
