namespace Pimbolo.Services.Ads;

/// <summary>Where the mediation service puts the banner.</summary>
public enum BannerPosition
{
    TopCenter,
    BottomCenter,
}

/// <summary>The ads mediation service: it loads and shows the banner, interstitials and rewarded videos of ad
/// units and tells the game what happens through <see cref="AdEventRaised"/>, on the main thread.</summary>
public interface IAdsMediation
{
    /// <summary>The service's name, as the analytics name the ad platform.</summary>
    string Name { get; }

    /// <summary>Every callback of the service; nothing arrives before the service is started.</summary>
    event Action<AdEvent>? AdEventRaised;

    /// <summary>Starts the service with its key; <paramref name="ready"/> runs once it is ready.</summary>
    void Initialize(string sdkKey, Action ready);

    void SetHasUserConsent(bool consent);

    void CreateBanner(string adUnitId, BannerPosition position);

    void ShowBanner(string adUnitId);

    void HideBanner(string adUnitId);

    void DestroyBanner(string adUnitId);

    bool IsInterstitialReady(string adUnitId);

    void LoadInterstitial(string adUnitId);

    void ShowInterstitial(string adUnitId);

    bool IsRewardedAdReady(string adUnitId);

    void LoadRewardedAd(string adUnitId);

    void ShowRewardedAd(string adUnitId);

    /// <summary>A value handed to the service's auction for the ad unit (a header bid or its error).</summary>
    void SetLocalExtraParameter(string adUnitId, string key, string value);

    /// <summary>Opens the service's own test suite.</summary>
    void ShowMediationDebugger();

    /// <summary>Called once a frame on the main thread while the ads run.</summary>
    void Update();
}
