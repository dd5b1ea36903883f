/*
 * Checks how PluginObserverManager filters its enrolled plugins by kind. A plugin enrolled as
 * TrackerAndAdNetwork appears under either single kind, but asking for the combined kind lists
 * only such plugins.
 */
using Engine.Core;
using Pimbolo.Services;
using static Pimbolo.Services.PluginObserverManager;

namespace Pimbolo.Tests.Analytics;

public sealed class PluginObserverStatusTests : IDisposable
{
    private readonly GameHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Only the name, kind and message vary between plugins; the message shows which of two plugins
    /// with the same name supplied a status entry.
    /// </summary>
    private sealed record Plugin(string Name, ObserverType Kind, string Message = "ok") : PluginObserver
    {
        public ObserverType getType() => Kind;

        public string pluginName() => Name;

        public string errorMessage() => Message;

        public bool isWorking() => true;

        public bool isInitialized() => true;
    }

    [Theory]
    [InlineData(ObserverType.Tracker, new[] { "product", "both", "attribution" })]
    [InlineData(ObserverType.AdNetwork, new[] { "ads", "both" })]
    [InlineData(ObserverType.TrackerAndAdNetwork, new[] { "both" })]
    public void Status_lists_the_plugins_of_a_kind_and_those_of_both_kinds_in_enrolment_order(ObserverType kind, string[] names)
    {
        var manager = PluginObserverManager.Of(host);
        manager.AddObserver(new Plugin("product", ObserverType.Tracker));
        manager.AddObserver(new Plugin("ads", ObserverType.AdNetwork));
        manager.AddObserver(new Plugin("both", ObserverType.TrackerAndAdNetwork));
        manager.AddObserver(new Plugin("attribution", ObserverType.Tracker));
        // Enrolling a second "product" raises Observers to 5 but adds no status key. Its message
        // "second" must not replace the first one's "ok".
        manager.AddObserver(new Plugin("product", ObserverType.Tracker, "second"));

        var status = manager.Status(kind);

        Assert.Equal(names, status.Keys);
        Assert.Equal(5, manager.Observers.Count);
        // Only the Tracker listing contains "product"; indexing the other listings by that name
        // would throw.
        if (kind == ObserverType.Tracker)
        {
            Assert.Equal("ok", status["product"]);
        }
    }

    [Fact]
    public void Status_without_plugins_is_empty() => Assert.Empty(PluginObserverManager.Of(host).Status(ObserverType.Tracker));
}
