using System.Collections;
using Engine.Core;
using Pimbolo.Framework;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Server;
using Pimbolo.Services.Consent;

namespace Pimbolo.Services.Ads;

/// <summary>The app component of the ads: its start-up starts the ads services, and its static operations are how
/// the game asks for an ad, behind one gate: a real device, server traffic allowed and the player's consent given.
/// Every callback it takes gets exactly one answer.</summary>
public class AdsComponent : AppComponent
{
    public AdsComponent(string gameName, string gameObjectName)
        : base(gameName, gameObjectName)
    {
        componentName = nameof(AdsComponent);
    }

    public override IEnumerator Load()
    {
        AdsMaxWrapper.InitializeSDK(Host);
        yield break;
    }

    /// <summary>No ads on an emulator or while the server forbids traffic; otherwise the player's recorded consent.</summary>
    public static bool CanShowAnyAds(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (host.Root().Get<IEmulatorCheck>()?.IsEmulator == true || !PlayerRoad.Of(host).AllowServerConnection)
        {
            return false;
        }
        return UserConsentManager.HasConsent(host);
    }

    public static bool CanShowInterstitialAd(GameHost host, AdsMaxWrapper.InterstitialContext context) => CanShowAnyAds(host);

    public static bool CanShowRewardedAd(GameHost host) => CanShowAnyAds(host);

    public static bool CanShowBannerAd(GameHost host) => CanShowAnyAds(host);

    /// <summary>Shows an interstitial; <paramref name="callback"/> later gets true when it is displayed, false when
    /// it fails, closes before that or is refused here (the slot is then free again).</summary>
    public static bool ShowInterstitialAdWithCallback(GameHost host, Action<bool> callback, AdsMaxWrapper.InterstitialContext context)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!CanShowAnyAds(host))
        {
            return false;
        }
        if (!AdsMaxWrapper.SetInterstitialCallback(host, callback))
        {
            host.Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Could Not Set Callback For Interstitial, context {0}", context));
            return false;
        }
        if (AdsMaxWrapper.ShowInterstitial(host, context))
        {
            return true;
        }
        host.Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Could Not Show Interstitial, context {0}", context));
        AdsMaxWrapper.ReleaseInterstitialCallback(host);
        return false;
    }

    /// <summary>Asks for a rewarded video: true when one is ready now (the callback gets true at once); otherwise a
    /// load starts and the callback gets its result; false, with the callback not taken, when refused.</summary>
    public static bool LoadRewardedAdWithCallback(GameHost host, Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!CanShowAnyAds(host) || !AdsMaxWrapper.SetRewardedVideoLoadedCallback(host, callback))
        {
            return false;
        }
        if (AdsMaxWrapper.CheckAndLoadRewardedVideo(host, out var loading))
        {
            AdsMaxWrapper.AnswerRewardedLoad(host, true);
            return true;
        }
        // No load could start (the service is not ready, or there is no ad unit): no answer would ever come.
        if (!loading)
        {
            AdsMaxWrapper.AnswerRewardedLoad(host, false);
        }
        return false;
    }

    /// <summary>Shows a rewarded video for <paramref name="tag"/>; the callback gets true when the reward is
    /// received, false when the video closes without one, fails to show or is refused here.</summary>
    public static bool ShowRewardedAdWithCallback(GameHost host, Action<bool> callback, AdsMaxWrapper.AdTags tag)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!CanShowAnyAds(host) || !AdsMaxWrapper.SetShowRewardedVideoCallback(host, callback))
        {
            return false;
        }
        if (AdsMaxWrapper.ShowRewardedVideo(host, tag))
        {
            return true;
        }
        AdsMaxWrapper.ReleaseRewardedShowCallback(host);
        return false;
    }

    public static void ShowBannerAds(GameHost host)
    {
        if (CanShowAnyAds(host))
        {
            AdsMaxWrapper.ShowBanner(host);
        }
    }

    public static void HideBannerAds(GameHost host) => AdsMaxWrapper.HideBanner(host);
}
