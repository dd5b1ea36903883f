using Engine.Core;
using Pimbolo.Framework.Core;

namespace Pimbolo.Services.Ads;

/// <summary>The header-bidding wrapper: before the mediation service creates the banner or loads the first
/// interstitial or rewarded video of the run, it asks the bidder for a bid for its own slot and hands the bid (or the
/// error) to the mediation's ad unit, then lets the mediation load. Without an app id or a slot it declines, and
/// the ads wrapper loads from the mediation service directly.</summary>
public sealed class AmazonMaxPlugin(GameHost host)
{
    /// <summary>The mediation ad unit's extra parameter that carries a bid.</summary>
    public const string BidResponseParameter = "header_bid_response";

    /// <summary>The mediation ad unit's extra parameter that carries a bidding error.</summary>
    public const string BidErrorParameter = "header_bid_error";

    public const int BannerWidth = 320;
    public const int BannerHeight = 50;
    public const int VideoWidth = 320;
    public const int VideoHeight = 480;

    private bool _initialized;
    private BidRequest? bannerAdRequest;
    private BidRequest? interstitialVideoAdRequest;
    private BidRequest? rewardedVideoAdRequest;
    private string amazonAppID = string.Empty;
    private string amazonBannerSlotId = string.Empty;
    private string amazonInterstitialVideoSlotId = string.Empty;
    private string amazonRewardedVideoSlotId = string.Empty;
    private bool isFirstVideoInterstitialRequest = true;
    private bool isFirstRewardedVideoRequest = true;

    /// <summary>The current banner request and the first request of each full-screen format, or none.</summary>
    public BidRequest? BannerRequest => bannerAdRequest;

    public BidRequest? InterstitialVideoRequest => interstitialVideoAdRequest;

    public BidRequest? RewardedVideoRequest => rewardedVideoAdRequest;

    public string bannerAdUnitId { get; private set; } = string.Empty;

    public string interstitialAdUnitId { get; private set; } = string.Empty;

    public string rewardedAdUnitId { get; private set; } = string.Empty;

    private IHeaderBidding? Bidder => host.Root().Get<IHeaderBidding>();

    private IAdsMediation? Mediation => host.Root().Get<IAdsMediation>();

    /// <summary>Reads the settings and starts the bidder; without an app id it stays off and declines every request.</summary>
    public void Initialize(AdsKeys keys)
    {
        SetupConfig(keys);
        if (string.IsNullOrEmpty(amazonAppID))
        {
            host.Log.Info("Header bidding: no app id is set, so the mediation service loads its ads alone.");
            return;
        }
        if (Bidder is not { } bidder)
        {
            host.Log.Warning("Header bidding: no bidding service is registered, so the mediation service loads its ads alone.");
            return;
        }
        bidder.Initialize(amazonAppID);
        bidder.UseMediation(Mediation?.Name ?? string.Empty);
        if (DebugTools.IsCompanyDevice(host))
        {
            bidder.SetTestMode(true);
        }
        _initialized = true;
    }

    public void SetupConfig(AdsKeys keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        amazonAppID = keys.BidderAppId;
        amazonBannerSlotId = keys.BidderBannerSlotId;
        amazonInterstitialVideoSlotId = keys.BidderInterstitialSlotId;
        amazonRewardedVideoSlotId = keys.BidderRewardedSlotId;
        bannerAdUnitId = keys.BannerAdUnitId;
        interstitialAdUnitId = keys.InterstitialAdUnitId;
        rewardedAdUnitId = keys.RewardedAdUnitId;
    }

    public bool IsInitialized() => _initialized && Bidder is { IsInitialized: true };

    /// <summary>Asks for a 320 × 50 bid, then creates the mediation banner at <paramref name="position"/>; false when it declines.</summary>
    public bool RequestBanner(BannerPosition position)
    {
        if (!IsInitialized() || string.IsNullOrEmpty(amazonBannerSlotId) || Mediation is not { } mediation)
        {
            return false;
        }
        bannerAdRequest?.Release();
        var request = bannerAdRequest = new BidRequest(amazonBannerSlotId, BannerWidth, BannerHeight);
        Bidder!.RequestBid(request, answer => Take(request, answer, bannerAdUnitId, () => CreateMaxBannerAd(position)));
        return true;
    }

    /// <summary>The first interstitial load goes through a 320 × 480 bid; later ones load directly. False when it declines.</summary>
    public bool RequestInterstitialVideo()
    {
        if (!IsInitialized() || string.IsNullOrEmpty(amazonInterstitialVideoSlotId) || Mediation is not { } mediation)
        {
            return false;
        }
        var unit = interstitialAdUnitId;
        if (!isFirstVideoInterstitialRequest)
        {
            mediation.LoadInterstitial(unit);
            return true;
        }
        isFirstVideoInterstitialRequest = false;
        var request = interstitialVideoAdRequest = new BidRequest(amazonInterstitialVideoSlotId, VideoWidth, VideoHeight);
        Bidder!.RequestBid(request, answer => Take(request, answer, unit, () => Mediation?.LoadInterstitial(unit)));
        return true;
    }

    /// <summary>The first rewarded load goes through a 320 × 480 bid; later ones load directly. False when it declines.</summary>
    public bool RequestRewardedVideo()
    {
        if (!IsInitialized() || string.IsNullOrEmpty(amazonRewardedVideoSlotId) || Mediation is not { } mediation)
        {
            return false;
        }
        var unit = rewardedAdUnitId;
        if (!isFirstRewardedVideoRequest)
        {
            mediation.LoadRewardedAd(unit);
            return true;
        }
        isFirstRewardedVideoRequest = false;
        var request = rewardedVideoAdRequest = new BidRequest(amazonRewardedVideoSlotId, VideoWidth, VideoHeight);
        Bidder!.RequestBid(request, answer => Take(request, answer, unit, () => Mediation?.LoadRewardedAd(unit)));
        return true;
    }

    public void CreateMaxBannerAd(BannerPosition position) => Mediation?.CreateBanner(bannerAdUnitId, position);

    // One answer a request: a second answer, or one to a request a newer one replaced, is dropped with a line.
    private void Take(BidRequest request, BidAnswer answer, string adUnitId, Action load)
    {
        if (request.Released || request.Answered)
        {
            host.Log.Warning("Header bidding: dropped an answer to a request that was " + (request.Released ? "replaced" : "answered already") + ".");
            return;
        }
        request.Answered = true;
        if (Mediation is not { } mediation)
        {
            return;
        }
        mediation.SetLocalExtraParameter(adUnitId, answer.Succeeded ? BidResponseParameter : BidErrorParameter, answer.Payload ?? string.Empty);
        load();
    }
}
