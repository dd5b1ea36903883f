using System.Runtime.CompilerServices;
using BenchmarkDotNet.Running;

namespace Pimbolo.Bench;

/// <summary>BenchmarkDotNet's switcher, plus plain modes: <c>room-changes [rounds]</c>, <c>--hello</c> (a hello-world, the floor start-up is
/// compared with), <c>--startup [runs] [head]</c> (see <see cref="StartupRuns"/>) and <c>--saved-player DIR</c> (a data
/// folder with a saved baby, to start the game over by hand).</summary>
public static class Program
{
    public static int Main(string[] args) => args.FirstOrDefault() switch
    {
        "--hello" => StartupRuns.Hello(),
        "--startup" => StartupRuns.Run(args),
        "--saved-player" when args.Length > 1 => StartupRuns.MakeSavedPlayer(args[1]),
        "room-changes" => RoomChanges(args),
        _ => Benchmarks(args),
    };

    // A plain run of room changes that prints each change's time and slowest frame (for a profiler to watch).
    private static int RoomChanges(string[] args)
    {
        RoomChangeRun.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 3);
        return 0;
    }

    // Kept apart so a hello-world run never loads the benchmark library.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int Benchmarks(string[] args)
    {
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
