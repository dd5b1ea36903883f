namespace Pimbolo.Services.Trackers;

/// <summary>Keeps the records in memory, in order. A worker thread may write too (the app-analytics readiness
/// check), so every access takes the lock and readers get a copy.</summary>
public sealed class InMemoryAnalyticsLog : IAnalyticsLog
{
    private readonly List<AnalyticsRecord> records = [];

    public IReadOnlyList<AnalyticsRecord> Records
    {
        get
        {
            lock (records)
            {
                return [.. records];
            }
        }
    }

    /// <summary>The records of kind "event", in order.</summary>
    public IEnumerable<AnalyticsRecord> Events => Records.Where(r => r.Kind == RecordingAnalyticsClient.EventKind);

    public void Write(AnalyticsRecord record)
    {
        lock (records)
        {
            records.Add(record);
        }
    }

    public void Flush()
    {
    }

    public void Clear()
    {
        lock (records)
        {
            records.Clear();
        }
    }
}
