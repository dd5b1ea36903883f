namespace Pimbolo.Services.Trackers;

/// <summary>Where the recording client puts its records: a JSON-lines file in the data folder
/// (<see cref="JsonLinesAnalyticsLog"/>) or memory (<see cref="InMemoryAnalyticsLog"/>, for tests).</summary>
public interface IAnalyticsLog
{
    void Write(AnalyticsRecord record);

    /// <summary>Hands what is buffered to its store.</summary>
    void Flush();
}
