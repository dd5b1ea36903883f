using Engine.Core;

namespace Pimbolo.Services.Trackers;

/// <summary>A service tracker that hands its service events only: the player's identity, counters and properties
/// are not for it. As a plugin observer it reports whether it started and whether it has sent an event.</summary>
public abstract class EventTracker(GameHost host) : Tracker(host), PluginObserver
{
    /// <summary>True once the tracker's service has started.</summary>
    protected abstract bool Started { get; }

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

    public PluginObserverManager.ObserverType getType() => PluginObserverManager.ObserverType.Tracker;

    public abstract string pluginName();

    public bool isWorking() => isEventTrackingWorking;

    public bool isInitialized() => Started;

    public string errorMessage() => !Started
        ? "Not initialized!"
        : "Plugin initialized. " + (isEventTrackingWorking ? "Event Tracking is working correctly. " : "Event Tracking is not being used. ");
}
