using Engine.Core;
using Pimbolo.Framework;

namespace Pimbolo.Services.Ads;

/// <summary>The ads services' settings: the mediation key, its three ad units and the header-bidding app and
/// slots. All are configuration values, empty out of the box; none of them is ever logged.</summary>
public sealed record AdsKeys(
    string SdkKey,
    string BannerAdUnitId,
    string InterstitialAdUnitId,
    string RewardedAdUnitId,
    string BidderAppId,
    string BidderBannerSlotId,
    string BidderInterstitialSlotId,
    string BidderRewardedSlotId)
{
    public static AdsKeys Empty { get; } = new(string.Empty, string.Empty, string.Empty, string.Empty, string.Empty, string.Empty, string.Empty, string.Empty);

    /// <summary>The values of <paramref name="host"/>'s app configuration; empty ones without an app.</summary>
    public static AdsKeys From(GameHost host)
    {
        if (App.Of(host) is not { } app || !EngineObject.Exists(app) || app.appConfigs is not { } configs)
        {
            return Empty;
        }
        var c = configs.appConfig;
        string Of(string key) => c.GetPropertyForPlatform(key) ?? string.Empty;
        return new(
            c.Key("applovinSdkKey") ?? string.Empty,
            Of("bannerAdUnitId"),
            Of("interstitialAdUnitId"),
            Of("rewardedVideAdUnitId"),
            Of("apsAppId"),
            Of("apsBannerSlotId"),
            Of("apsInterstitialVideoSlotId"),
            Of("apsRewardedVideoSlotId"));
    }
}
