namespace Pimbolo.Services.Trackers;

/// <summary>Passes events of a browser build to the hosting page's social-network functions
/// ("window.Facebook.&lt;function&gt;").</summary>
public sealed class FacebookTrackingBridge(IPageBridge page)
{
    /// <summary>The page's functions.</summary>
    public enum FacebookWebEvents
    {
        trackFBEvent = 0,
    }

    public const string PagePrefix = "window.Facebook.";

    /// <summary>Calls the page function with (eventName, jsonData), or (jsonData) alone without an event name.</summary>
    public void SendRequest(string function, string? eventName, string? jsonData) =>
        page.Call(PagePrefix + function, eventName != null ? [eventName, jsonData] : [jsonData]);

    public void TrackEvent(string eventName) => SendRequest(nameof(FacebookWebEvents.trackFBEvent), eventName, null);
}
