using BenchmarkDotNet.Running;

namespace Pimbolo.Bench;

/// <summary>Runs the benchmarks of this assembly: <c>dotnet run -c Release --project bench/Pimbolo.Bench -- --filter '*'</c>.</summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
