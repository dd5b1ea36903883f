using Engine.Core;
using Pimbolo.Framework;
using Pimbolo.Framework.Device;

namespace Pimbolo.Services.Trackers;

/// <summary>Makes the three service trackers of a host from its configuration, as the tracking component's set-up
/// needs them: each over the host's client for its service (<see cref="AnalyticsClients"/>). A key that is missing
/// from the configuration is empty, never one built into the code.</summary>
public static class ServiceTrackers
{
    /// <summary>The product-analytics tracker, its client started with the configuration's API key for the device id.</summary>
    public static AmplitudePlugin ProductAnalytics(GameHost host, AppConfigs? config) =>
        new(host, config?.appConfig.amplitudeApiKey ?? string.Empty, DeviceIdPlugin.GetDeviceId(host));

    /// <summary>The attribution tracker, its client started with the configuration's app token.</summary>
    public static AdjustTracking Attribution(GameHost host, AppConfigs? config) =>
        new(host, config?.appConfig.GetPropertyForPlatform("adjustAppToken") ?? string.Empty);

    /// <summary>The app-analytics tracker; its client's readiness check starts at once.</summary>
    public static FirebasePlugin AppAnalytics(GameHost host) => new(host);

    /// <summary>Hands every event token of the attribution configuration to <paramref name="attribution"/>.</summary>
    public static void LinkTokens(AdjustTracking attribution, AppConfigs? config)
    {
        ArgumentNullException.ThrowIfNull(attribution);
        config?.adjustConfig.LinkTokens(attribution.AddEventToken);
    }
}
