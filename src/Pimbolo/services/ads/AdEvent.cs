namespace Pimbolo.Services.Ads;

/// <summary>What the ads mediation service tells the game, one kind a callback.</summary>
public enum AdEventKind
{
    BannerClicked,
    BannerCollapsed,
    BannerExpanded,
    BannerLoaded,
    BannerLoadFailed,
    BannerRevenuePaid,
    InterstitialLoaded,
    InterstitialLoadFailed,
    InterstitialDisplayFailed,
    InterstitialHidden,
    InterstitialClicked,
    InterstitialDisplayed,
    InterstitialRevenuePaid,
    RewardedLoaded,
    RewardedHidden,
    RewardedLoadFailed,
    RewardedDisplayFailed,
    RewardedDisplayed,
    RewardedClicked,
    RewardedRewardReceived,
    RewardedRevenuePaid,
}

/// <summary>One callback of the ads mediation service with the ad it concerns.</summary>
public readonly record struct AdEvent(AdEventKind Kind, AdInfo Info);
