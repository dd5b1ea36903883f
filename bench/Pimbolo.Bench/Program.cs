using BenchmarkDotNet.Running;

namespace Pimbolo.Bench;

public static class Program
{
    /// <summary>Runs the benchmarks (BenchmarkDotNet's arguments), or with <c>room-changes [rounds]</c> a plain run of
    /// room changes that prints each change's time and slowest frame (for a profiler to watch).</summary>
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "room-changes")
        {
            RoomChangeRun.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 3);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
