namespace Vorlaxi.Net;

/// <summary>The one JSON client of the process, for the game, admin and analytics servers.</summary>
public class JsonApiRequester
{
    private readonly Action<JsonApiRequester> dequeueHandler;

    public JsonApiRequester(string serverUrl, Action<JsonApiRequester> dequeueHandler, bool logRequests, string adminUrl, string analyticsUrl, bool throwOnFailure)
    {
        ServerUrl = serverUrl;
        this.dequeueHandler = dequeueHandler;
        LogRequests = logRequests;
        AdminUrl = adminUrl;
        AnalyticsUrl = analyticsUrl;
        ThrowOnFailure = throwOnFailure;
    }

    public string ServerUrl { get; }

    public string AdminUrl { get; }

    public string AnalyticsUrl { get; }

    public bool LogRequests { get; }

    public bool ThrowOnFailure { get; }

    /// <summary>Asks the client to move its queue on.</summary>
    public void RequestDequeue() => dequeueHandler(this);

    /// <summary>Sends the next queued request, if any.</summary>
    public virtual void Dequeue()
    {
    }
}
