namespace Pimbolo.Services.Trackers;

/// <summary>What the product-analytics tracker asks of its service's client: start it, name the user, set user
/// properties and log events. The desktop's client records locally (<see cref="RecordingAnalyticsClient"/>).</summary>
public interface IProductAnalyticsClient
{
    /// <summary>Switches the client's own diagnostic logging.</summary>
    void SetLogging(bool enabled);

    /// <summary>Starts the client for <paramref name="userId"/>; true when it runs. The key is the service's and is
    /// never written anywhere by the client.</summary>
    bool Start(string? apiKey, string userId);

    void SetUserId(string userId);

    void SetUserProperties(IReadOnlyDictionary<string, object> properties);

    void LogEvent(string eventName, IReadOnlyDictionary<string, object> properties);
}
