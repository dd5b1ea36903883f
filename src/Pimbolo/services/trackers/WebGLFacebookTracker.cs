using Engine.Core;

namespace Pimbolo.Services.Trackers;

/// <summary>The social-network tracker of a browser build: it passes each event's name (not its data) to the page.
/// It listens to no event by default and does not enrol with the plugin observers.</summary>
public sealed class WebGLFacebookTracker : Tracker
{
    private readonly FacebookTrackingBridge bridge;

    public WebGLFacebookTracker(GameHost host, FacebookTrackingBridge bridge)
        : base(host)
    {
        this.bridge = bridge;
        initialized = true;
    }

    public bool initialized { get; }

    public bool isInitialized => initialized;

    public override void trackEvent(string eventName, Dictionary<string, object> data)
    {
        if (initialized)
        {
            bridge.TrackEvent(eventName);
        }
        else
        {
            Host.Log.Info("WebGLFacebookTracker.trackEvent(). Not initialized, not tracking: " + eventName);
        }
    }

    public override void trackEvent(string eventName, string propertyName, string propertyValue)
    {
    }

    public override void identify(string id)
    {
    }

    public override void increment(string eventName, double eventValue)
    {
    }

    public override void peopleIncrement(string eventName, double eventValue)
    {
    }

    public override void peopleProperty(string propertyName, object propertyValue)
    {
    }

    public override void superProperty(string propertyName, object propertyValue)
    {
    }

    public override void addTrackedEvents() => throw new NotImplementedException();
}
