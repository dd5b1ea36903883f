/*
 * Builds the trackers through ServiceTrackers on a recording host and checks what they leave
 * behind. Each one enrols with the host's PluginObserverManager as it is made, so the order of the
 * calls is the order of the observers. LinkTokens then copies the usable event tokens from the
 * configuration to the attribution tracker.
 */
using Pimbolo.Framework;
using Pimbolo.Services;
using Pimbolo.Services.Trackers;

namespace Pimbolo.Tests.Trackers;

/// <summary>The three service trackers as the set-up makes them: enrolled with the plugin observers in order, with
/// the configuration's keys and tokens.</summary>
public sealed class ServiceTrackersTests : IDisposable
{
    private readonly TrackerRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void The_trackers_enrol_in_order_and_report_their_state_as_trackers()
    {
        var config = new Engine.Core.SceneObject(rig.Host, "Configs").AddComponent<AppConfigs>();
        // "t10" is added under its field's name, level_10. The text "token" counts as the default
        // value, so level_20 is logged and skipped.
        config.adjustConfig.Free_Android.level_10 = "t10";
        config.adjustConfig.Free_Android.level_20 = "token";

        var product = ServiceTrackers.ProductAnalytics(rig.Host, config);
        var attribution = ServiceTrackers.Attribution(rig.Host, config);
        ServiceTrackers.LinkTokens(attribution, config);
        var app = ServiceTrackers.AppAnalytics(rig.Host);
        var browser = new WebGLFacebookTracker(rig.Host, new FacebookTrackingBridge(AnalyticsClients.Of(rig.Host).PageBridge()));

        var observers = PluginObserverManager.Of(rig.Host);
        // The browser tracker already exists at this point but is not among the observers.
        Assert.Equal(["Amplitude", "Adjust", "Firebase"], observers.Observers.Select(o => o.pluginName()));
        var status = observers.Status(PluginObserverManager.ObserverType.Tracker);
        Assert.Equal(["Amplitude", "Adjust", "Firebase"], status.Keys);
        Assert.Equal("Plugin initialized. Event Tracking is not being used. ", status["Amplitude"]);
        Assert.Empty(observers.Status(PluginObserverManager.ObserverType.TrackerAndAdNetwork));
        Assert.Equal(["level_10"], attribution.EventTokens.Keys);
        Assert.Equal(1, rig.Capture.Count("Token for level_20 is the default one. Not Adding."));
        Assert.True(browser.isInitialized);
        Assert.NotNull(product);
        Assert.NotNull(app);
    }
}
