/*
 * Turns tracker calls into plain strings, so a test can compare a whole sequence, order included,
 * with one assertion. Whole-map events also store the dictionary they received, since their text
 * line holds only the event name.
 */
using System.Globalization;
using Engine.Core;
using Pimbolo.Services;

namespace Pimbolo.Tests.Analytics;

/// <summary>A tracker that writes down every call it gets, one line a call, in order.</summary>
public sealed class RecordingTracker(GameHost host, string name = "rec") : Tracker(host)
{
    public List<string> Calls { get; } = [];

    /// <summary>The maps handed with whole-map events, by event name, in order.</summary>
    public List<(string Name, Dictionary<string, object> Data)> Maps { get; } = [];

    public string Name { get; } = name;

    /// <summary>
    /// Covers whole-map events only; an event sent with a single property appears in Calls alone.
    /// </summary>
    public IEnumerable<string> EventsSent => Maps.Select(m => m.Name);

    public override void identify(string id) => Calls.Add("identify " + id);

    public override void trackEvent(string eventName, Dictionary<string, object> data)
    {
        Calls.Add("event " + eventName);
        // Keeps the reference and not a copy, so tests can check whether the caller's own map was
        // passed on.
        Maps.Add((eventName, data));
    }

    public override void trackEvent(string eventName, string propertyName, string propertyValue) =>
        Calls.Add("event " + eventName + " " + propertyName + "=" + propertyValue);

    /// <summary>
    /// Invariant formatting gives "spins 1.5" on machines whose culture writes a decimal comma.
    /// </summary>
    public override void increment(string eventName, double eventValue) =>
        Calls.Add("increment " + eventName + " " + eventValue.ToString(CultureInfo.InvariantCulture));

    public override void peopleIncrement(string eventName, double eventValue) =>
        Calls.Add("peopleIncrement " + eventName + " " + eventValue.ToString(CultureInfo.InvariantCulture));

    public override void peopleProperty(string propertyName, object propertyValue) =>
        Calls.Add("people " + propertyName + "=" + Tracker.TextOf(propertyValue));

    public override void superProperty(string propertyName, object propertyValue) =>
        Calls.Add("super " + propertyName + "=" + Tracker.TextOf(propertyValue));

    /// <summary>
    /// Registers nothing, so a tracker listens only to the events its test adds.
    /// </summary>
    public override void addTrackedEvents()
    {
    }

    public override string ToString() => Name;
}
