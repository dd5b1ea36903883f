/*
 * Puts the ads wrapper's debug hooks and formats on a panel page. Nearly every entry that acts
 * asks Allowed first and passes its own name, then calls AdsMaxWrapper with the page's Host; Back
 * is the exception. The page keeps no ads state: its readouts ask the wrapper or the mediation
 * service on each read, so an action that changes a readout also raises DoOnPropertyChanged with
 * that readout's name. The script entries work only while the registered IAdsMediation is a
 * LocalAdsMediation; otherwise they show a fixed text and refuse to switch.
 */
using Engine.Core;
using Pimbolo.Framework.Core;
using Pimbolo.Services.Ads;

namespace Pimbolo.Debug;

/// <summary>The ads page of the debug panel: the QA hooks of the ads wrapper, the full-screen and banner formats on
/// demand, the mediation's test suite and, with the desktop's local ads service, the script each format follows.</summary>
public sealed class DebugOptionsAds : DebugOptionsParent<DebugOptionsAds>
{
    public const string NoCooldown = "Ads Cooldowns Not Implemented";
    public const string NoVideoCap = "Video Ad Cap Not Implemented";
    public const string NoAdsEvents = "Ads API Events Not Implemented";
    public const string NoAdsInfo = "Ads Info HUD Not Implemented";
    public const string NoSegment = "Ads Segmentation Not Implemented";
    public const string NoPurchaser = "Nework Purchaser Not Impelmented";

    /// <summary>What a script value reads when the ads service is not the local one.</summary>
    public const string NoLocalService = "(not the local service)";

    /// <summary>
    /// Group headings shared by several entries; an entry joins a group by using the same string,
    /// and its sort number counts within that group.
    /// </summary>
    private const string Formats = "Formats";
    private const string Scripts = "Local Service Scripts";

    public override string Title => "Ads";

    /// <summary>Raises the page's property-changed event when the page exists.</summary>
    public static void NotifyPropertyChanged(GameHost host, string propertyName) => Existing(host)?.DoOnPropertyChanged(propertyName);

    [DebugEntry(BackLabel, "<SIZE=25>Ads</SIZE>", -1)]
    public void Back() => GoBack();

    [DebugEntry("No Ads Cooldown:", "Cooldown Info", -1)]
    public string NoAdsCooldown => NoCooldown;

    [DebugEntry("Videos Watched Today", "Video Ads", -2)]
    public string GetHackedVideos => NoVideoCap;

    [DebugEntry("Hack a Rewarded Video Watched (Adjust tracking test)", "Ads", -4)]
    public void AddVideoRewardAdSeen()
    {
        if (Allowed(nameof(AddVideoRewardAdSeen)))
        {
            AdsMaxWrapper.QAHACK_TestVideoRewardSeen(Host);
        }
    }

    [DebugEntry("Ad API Events", "Ads", 200)]
    public void AdsEvents() => Hud("Ads API Events", NoAdsEvents);

    [DebugEntry("Ads Info HUD", "Ads", 201)]
    public void AdsInfoHUD() => Hud("Ads Info HUD", NoAdsInfo);

    /// <summary>While on, a rewarded video asked for reports that none is available.</summary>
    [DebugEntry("Toggle No Video Ads Available", "Ads", 1206)]
    public void NoAdsAvailable()
    {
        if (Allowed(nameof(NoAdsAvailable)))
        {
            // The wrapper holds the switch, so the readout just above this entry (sort 1205
            // against 1206) has to be told to read it again. The event names the readout, not this
            // method.
            AdsMaxWrapper.QAHACK_NoVideoAdsAvailable(Host);
            DoOnPropertyChanged(nameof(NoVideoAdsAvailable));
        }
    }

    [DebugEntry("No Video Ads Available:", "Ads", 1205)]
    public bool NoVideoAdsAvailable => AdsMaxWrapper.QAHACK_noVideoAdsAvailable(Host);

    [DebugEntry("Show Mediation Test Suite", "Ads", 1207)]
    public void ShowMediationTestSuite()
    {
        if (Allowed(nameof(ShowMediationTestSuite)))
        {
            AdsMaxWrapper.ShowAdMediationSuite(Host);
        }
    }

    [DebugEntry(null, "Ads Segmentation", 1300)]
    public string AdSegment => NoSegment;

    [DebugEntry(null, "Ads Segmentation", 1301)]
    public string NetworkPurchaser => NoPurchaser;

    // ---- Each format on demand.

    [DebugEntry("Load Interstitial", Formats, 0)]
    public void LoadInterstitial()
    {
        if (Allowed(nameof(LoadInterstitial)))
        {
            AdsMaxWrapper.LoadInterstitial(Host);
        }
    }

    [DebugEntry("Show Interstitial", Formats, 1)]
    public void ShowInterstitial()
    {
        if (Allowed(nameof(ShowInterstitial)))
        {
            // Asks in the level-complete context, although the request comes from the panel. A
            // false result becomes the message "No interstitial ready"; a true one adds no
            // message.
            Say(AdsMaxWrapper.ShowInterstitial(Host, AdsMaxWrapper.InterstitialContext.OnLevelComplete), "interstitial");
        }
    }

    [DebugEntry("Load Rewarded Video", Formats, 2)]
    public void LoadRewardedVideo()
    {
        if (Allowed(nameof(LoadRewardedVideo)))
        {
            AdsMaxWrapper.LoadRewardedVideo(Host);
        }
    }

    [DebugEntry("Show Rewarded Video", Formats, 3)]
    public void ShowRewardedVideo()
    {
        if (Allowed(nameof(ShowRewardedVideo)))
        {
            // Uses the unknown tag because no place in the game asked for this video. As with the
            // interstitial, only a false result is reported.
            Say(AdsMaxWrapper.ShowRewardedVideo(Host, AdsMaxWrapper.AdTags.unknown), "rewarded video");
        }
    }

    [DebugEntry("Show Banner", Formats, 4)]
    public void ShowBanner()
    {
        if (Allowed(nameof(ShowBanner)))
        {
            AdsMaxWrapper.ShowBanner(Host);
            // Banner is computed from the wrapper's current state, so the page is told after the
            // call; raised before it, the event would make the page read the old state.
            DoOnPropertyChanged(nameof(Banner));
        }
    }

    [DebugEntry("Hide Banner", Formats, 5)]
    public void HideBanner()
    {
        if (Allowed(nameof(HideBanner)))
        {
            AdsMaxWrapper.HideBanner(Host);
            DoOnPropertyChanged(nameof(Banner));
        }
    }

    [DebugEntry("Banner:", Formats, 6)]
    public string Banner => AdsMaxWrapper.CurrentBannerState(Host).ToString();

    // ---- The local service's scripts.

    [DebugEntry("Interstitials:", Scripts, 0)]
    public string InterstitialScript => Local?.Interstitials.ToString() ?? NoLocalService;

    [DebugEntry("Next Interstitial Script", Scripts, 1)]
    public void NextInterstitialScript() => NextScript(LocalAdsFormat.Interstitial);

    [DebugEntry("Rewarded Videos:", Scripts, 2)]
    public string RewardedScript => Local?.RewardedVideos.ToString() ?? NoLocalService;

    [DebugEntry("Next Rewarded Script", Scripts, 3)]
    public void NextRewardedScript() => NextScript(LocalAdsFormat.Rewarded);

    [DebugEntry("Banners:", Scripts, 4)]
    public string BannerScript => Local?.Banners.ToString() ?? NoLocalService;

    [DebugEntry("Next Banner Script", Scripts, 5)]
    public void NextBannerScript() => NextScript(LocalAdsFormat.Banner);

    /// <summary>
    /// Looks the service up on each use instead of caching it. The cast gives null for any other
    /// implementation, which the script readouts turn into NoLocalService and NextScript into a
    /// warning.
    /// </summary>
    private LocalAdsMediation? Local => Host.Root().Get<IAdsMediation>() as LocalAdsMediation;

    /// <summary>
    /// Picks which of the local service's three scripts NextScript moves; the names also become
    /// part of the text given to Allowed, such as "Next Rewarded Script".
    /// </summary>
    private enum LocalAdsFormat
    {
        Interstitial,
        Rewarded,
        Banner,
    }

    /// <summary>Moves the local service's script of <paramref name="format"/> to the next one, back to the first after
    /// the last; nothing with another service.</summary>
    private void NextScript(LocalAdsFormat format)
    {
        if (!Allowed("Next " + format + " Script"))
        {
            return;
        }
        // Checked after Allowed, so a refused request leaves no warning about the service.
        if (Local is not { } local)
        {
            Host.Log.Warning("DebugOptionsAds: the ads service is not the local one; its scripts cannot be switched.");
            return;
        }
        // Steps by number and wraps with the count of values: with three scripts, 0 goes to 1, 1
        // to 2, and 2 to 3 % 3 = 0. This needs Script's values to run from 0 without gaps; a gap
        // would yield a number that names no script.
        static LocalAdsMediation.Script Next(LocalAdsMediation.Script s) => (LocalAdsMediation.Script)(((int)s + 1) % Enum.GetValues<LocalAdsMediation.Script>().Length);
        switch (format)
        {
            case LocalAdsFormat.Interstitial:
                local.Interstitials = Next(local.Interstitials);
                DoOnPropertyChanged(nameof(InterstitialScript));
                break;
            case LocalAdsFormat.Rewarded:
                local.RewardedVideos = Next(local.RewardedVideos);
                DoOnPropertyChanged(nameof(RewardedScript));
                break;
            // Takes Banner, the one format left. A format added to the enum would land here too
            // and move the banner script unless it gets its own case.
            default:
                local.Banners = Next(local.Banners);
                DoOnPropertyChanged(nameof(BannerScript));
                break;
        }
    }

    private void Say(bool shown, string what)
    {
        // Only the failure is spoken, for two seconds; when an ad is shown, no message is laid
        // over it.
        if (!shown)
        {
            DebugMessageDisplay.DisplayMessage(Host, "No " + what + " ready", 2);
        }
    }

    private void Hud(string title, string text)
    {
        if (Allowed(title))
        {
            // The window takes a function that supplies its text; here it returns the same string
            // each time. The panel is closed afterwards because it is drawn above the HUD's canvas
            // (900 against 890) and would cover the window.
            QorHUDWindow.SetupHUD(Host, title, () => text);
            DebugPanel.Of(Host).Close();
        }
    }
}
