using BenchmarkDotNet.Attributes;
using Engine.Diagnostics;

namespace Pimbolo.Bench;

/// <summary>Formatting one log entry: an ordinary line (nothing to escape, the text is used as it is), a line with a
/// few line breaks, and a hostile 3 MB message of line breaks (escaped and cut to the cap). Target: an ordinary line
/// costs no more than before the escaping (one string for the line), and a hostile one stays in microseconds.</summary>
[MemoryDiagnoser]
public class LogFormatBenchmark
{
    private static readonly DateTime When = new(2026, 3, 14, 9, 30, 0, DateTimeKind.Utc);

    private readonly LogEntry plain = new(LogLevel.Info, "ServerHandler: PUT /api/v1/users/***/babies/*** failed (500: The remote server returned an error); the game goes on with its local data.", null, When, 1);
    private readonly LogEntry breaks = new(LogLevel.Warning, "SettingsHandler: parsed\n\t\"core\"\n\t\"ops\"\n", "Settings (Persistent)", When, 1);
    private readonly LogEntry hostile = new(LogLevel.Warning, new string('\n', 3_000_000), null, When, 1);

    [Benchmark(Baseline = true)]
    public string Plain() => plain.Format();

    [Benchmark]
    public string WithLineBreaks() => breaks.Format();

    [Benchmark]
    public string Hostile3MB() => hostile.Format();
}
