using BenchmarkDotNet.Attributes;
using Pimbolo.Services.Trackers;

namespace Pimbolo.Bench;

/// <summary>One product-analytics event as the recording client keeps it: the record made and written as a JSON
/// line, and the same written to its file through the buffered writer (rotation included, the file opened once).
/// Target: a few microseconds an event, so recording costs nothing a player could see.</summary>
[MemoryDiagnoser]
public class AnalyticsRecordBenchmark
{
    private static readonly DateTime When = new(2026, 3, 14, 9, 30, 0, DateTimeKind.Utc);

    private readonly Dictionary<string, object> properties = new()
    {
        ["Currency"] = "coins",
        ["Amount"] = 30,
        ["Source"] = "slot_machine",
        ["HardCurrencyWalletSize"] = 12m,
        ["SoftCurrencyWalletSize"] = 640m,
        ["EnergyWalletSize"] = 48m,
        ["BabyLevel"] = 7,
        ["Access Point"] = "EMPTY",
    };

    private string folder = string.Empty;
    private JsonLinesAnalyticsLog? log;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "pimbolo-bench-analytics-" + Guid.NewGuid().ToString("N"));
        log = new JsonLinesAnalyticsLog(Path.Combine(folder, "amplitude.jsonl"));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        log?.Dispose();
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Benchmark(Baseline = true)]
    public string RecordAsLine() => new AnalyticsRecord(When, RecordingAnalyticsClient.EventKind, "CurrencyEarned", properties).ToJsonLine();

    [Benchmark]
    public void RecordToFile() => log!.Write(new AnalyticsRecord(When, RecordingAnalyticsClient.EventKind, "CurrencyEarned", properties));
}
