using System.Runtime.CompilerServices;
using BenchmarkDotNet.Running;

namespace Pimbolo.Bench;

/// <summary>BenchmarkDotNet's switcher, plus plain modes: <c>--hello</c> (a hello-world, the floor start-up is
/// compared with), <c>--startup [runs]</c> (see <see cref="StartupRuns"/>) and <c>--saved-player DIR</c> (a data
/// folder with a saved baby, to start the game over by hand).</summary>
public static class Program
{
    public static int Main(string[] args) => args.FirstOrDefault() switch
    {
        "--hello" => StartupRuns.Hello(),
        "--startup" => StartupRuns.Run(args),
        "--saved-player" when args.Length > 1 => StartupRuns.MakeSavedPlayer(args[1]),
        _ => Benchmarks(args),
    };

    // Kept apart so a hello-world run never loads the benchmark library.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int Benchmarks(string[] args)
    {
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
