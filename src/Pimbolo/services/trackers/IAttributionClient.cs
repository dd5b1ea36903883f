namespace Pimbolo.Services.Trackers;

/// <summary>What the attribution tracker asks of its service's client: start it with a configuration and send events
/// by token. The desktop's client records locally (<see cref="RecordingAnalyticsClient"/>).</summary>
public interface IAttributionClient
{
    /// <summary>Starts the client; true when it runs.</summary>
    bool Start(AttributionConfig config);

    void TrackEvent(AttributionEvent attributionEvent);
}
