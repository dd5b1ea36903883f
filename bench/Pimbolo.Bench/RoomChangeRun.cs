/*
 * Boots one SavedBabyGame and drives it through the rooms with GoTo, reading counters before each
 * change and printing the differences after it. The game and its shape atlas live through all the
 * rounds, so later rounds show the cost of rooms already visited.
 */
using System.Diagnostics;
using Pimbolo.Art;
using Pimbolo.Babies.Routing;

namespace Pimbolo.Bench;

/// <summary>A plain run of room changes with a saved baby: each room's first visit, then rounds of changes through
/// every room, each printed with its time, its slowest frame, what it allocated and how many shape pictures it drew.</summary>
public static class RoomChangeRun
{
    /// <summary>
    /// Ends with the play room, where the game also starts, so each step is a real change, even
    /// from one round to the next.
    /// </summary>
    private static readonly PIXRoomType[] Round =
        [PIXRoomType.Kitchen, PIXRoomType.BathTub, PIXRoomType.PlayGround, PIXRoomType.Closet, PIXRoomType.Crib, PIXRoomType.PlayRoom];

    /// <summary>
    /// Round 0 is the first pass, so rounds = 3 makes 4 passes of 6 rooms, 24 changes. The second
    /// parameter caps how many pictures are listed at the end.
    /// </summary>
    public static void Run(int rounds, int args = 12)
    {
        var started = Stopwatch.GetTimestamp();
        using var game = new SavedBabyGame();
        Console.WriteLine(FormattableString.Invariant($"boot to the play room with a baby: {Stopwatch.GetElapsedTime(started).TotalMilliseconds:F0} ms"));
        var atlas = ShapeArt.ForHost(game.Host);
        for (var round = 0; round <= rounds; round++)
        {
            foreach (var room in Round)
            {
                var slowest = 0.0;
                var drawn = atlas.Rasterisations;
                // Counts this thread only, so what worker threads allocate is left out of the
                // printed figure.
                var allocated = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                game.GoTo(room, t => slowest = Math.Max(slowest, t));
                var took = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                Console.WriteLine(FormattableString.Invariant(
                    $"{(round == 0 ? "first" : "round " + round),-8} {room,-11} {took,7:F1} ms, slowest frame {slowest * 1000,6:F1} ms, {(GC.GetAllocatedBytesForCurrentThread() - allocated) / 1048576.0,6:F1} MB, {atlas.Rasterisations - drawn,3} pictures drawn"));
            }
        }
        Console.WriteLine(FormattableString.Invariant($"atlas: {atlas.Count} pictures, {atlas.ResidentBytes / 1048576.0:F1} MB on {atlas.PageCount} pages holding {atlas.ResidentPictures.Sum(p => (long)p.Width * p.Height * 4) / 1048576.0:F1} MB of pictures; the largest:"));
        // Nothing is sorted here: the list shows the largest only if ResidentPictures yields them
        // in that order.
        foreach (var picture in atlas.ResidentPictures.Take(args))
        {
            Console.WriteLine(FormattableString.Invariant($"  {picture.Name} {picture.Width}x{picture.Height} {picture.Width * picture.Height * 4 / 1024.0:F0} KB"));
        }
    }
}
