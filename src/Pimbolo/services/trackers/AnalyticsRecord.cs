namespace Pimbolo.Services.Trackers;

/// <summary>One call a tracker made of its client, as the recording client keeps it: when, what kind ("start",
/// "identify", "user_properties", "event", "check", "page_call"), the name, and a copy of the properties.</summary>
public sealed class AnalyticsRecord
{
    public AnalyticsRecord(DateTime utcTime, string kind, string name, IReadOnlyDictionary<string, object>? properties)
    {
        UtcTime = utcTime;
        Kind = kind;
        Name = name;
        // A copy of the top level: the caller may change its map after the call.
        Properties = properties == null ? new Dictionary<string, object>() : new Dictionary<string, object>(properties);
    }

    public DateTime UtcTime { get; }

    public string Kind { get; }

    public string Name { get; }

    public IReadOnlyDictionary<string, object> Properties { get; }

    /// <summary>The record as one line of JSON (no line break inside).</summary>
    public string ToJsonLine() => AnalyticsJson.Line(this);

    public override string ToString() => Kind + " " + Name;
}
