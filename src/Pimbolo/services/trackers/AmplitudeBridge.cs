namespace Pimbolo.Services.Trackers;

/// <summary>The product-analytics service's bridge in a browser build: it calls the hosting page's functions
/// ("window.AmplitudeTracking.&lt;function&gt;") with the properties as JSON text.</summary>
public sealed class AmplitudeBridge(IPageBridge page)
{
    /// <summary>The page's functions.</summary>
    public enum AmplitudeCalls
    {
        TrackEvent = 0,
        SetSuperProperties = 2,
    }

    public const string PagePrefix = "window.AmplitudeTracking.";

    /// <summary>Calls the page function with (eventName, jsonData), or (jsonData) alone without an event name.</summary>
    public void SendRequest(string function, string? eventName, string? jsonData) =>
        page.Call(PagePrefix + function, eventName != null ? [eventName, jsonData] : [jsonData]);

    public void TrackEvent(string eventName, IReadOnlyDictionary<string, object>? properties) =>
        SendRequest(nameof(AmplitudeCalls.TrackEvent), eventName, AnalyticsJson.MapText(properties));

    public void SetSuperProperties(IReadOnlyDictionary<string, object>? properties) =>
        SendRequest(nameof(AmplitudeCalls.SetSuperProperties), null, AnalyticsJson.MapText(properties));
}
