using System.Runtime.CompilerServices;
using BenchmarkDotNet.Running;

namespace Pimbolo.Bench;

/// <summary>BenchmarkDotNet's switcher, plus two plain modes: <c>--hello</c> (a hello-world, the floor start-up is
/// compared with) and <c>--startup [runs]</c> (see <see cref="StartupRuns"/>).</summary>
public static class Program
{
    public static int Main(string[] args) => args.FirstOrDefault() switch
    {
        "--hello" => StartupRuns.Hello(),
        "--startup" => StartupRuns.Run(args),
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
