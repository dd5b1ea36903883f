namespace Pimbolo.Services.Trackers;

/// <summary>Keeps the records in memory, in order.</summary>
public sealed class InMemoryAnalyticsLog : IAnalyticsLog
{
    private readonly List<AnalyticsRecord> records = [];

    public IReadOnlyList<AnalyticsRecord> Records => records;

    /// <summary>The records of kind "event", in order.</summary>
    public IEnumerable<AnalyticsRecord> Events => records.Where(r => r.Kind == RecordingAnalyticsClient.EventKind);

    public void Write(AnalyticsRecord record) => records.Add(record);

    public void Flush()
    {
    }

    public void Clear() => records.Clear();
}
