/*
 * Drives the ads test scene through the host's ads wrapper and reports each step in a short
 * on-screen log. Start initializes the ads and fills in the captions, then Update polls the
 * mediation until the chosen format is ready and opens it once. After that the buttons drive
 * everything. Both show methods follow the same order: reserve the callback, try to show, and on
 * refusal release the callback and request a load. Messages from the buttons and the callbacks
 * alike go through Say.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Startup;
using Pimbolo.Services.Ads;
using Pimbolo.UI.Widgets;
using static Pimbolo.Services.Ads.AdsMaxWrapper;

namespace Pimbolo.Debug;

/// <summary>The ads test's driver: starts the ads with the staged units, opens the first card once an ad is
/// ready, asks for ads from its buttons as a debug page does (straight to the wrapper, without the game's gate)
/// and lists what the callbacks answered.</summary>
public sealed class AdsTestStarter : Behaviour
{
    /// <summary>
    /// Which card opens by itself. Rewarded is the zero value and so the default of Open; Nothing
    /// turns off the polling in Update and has Start toggle the banner instead.
    /// </summary>
    public enum Opens
    {
        Rewarded,
        Interstitial,
        Nothing,
    }

    private const int ShownAnswers = 6;

    private readonly List<string> lines = [];
    /// <summary>
    /// Set once the automatic card has been tried; Update does nothing from then on.
    /// </summary>
    private bool opened;

    public Opens Open { get; set; }

    public Label? Answers { get; set; }

    public MultiGraphicButton? InterstitialScript { get; set; }

    public MultiGraphicButton? RewardedScript { get; set; }

    public MultiGraphicButton? BannerButton { get; set; }

    /// <summary>
    /// Null when no mediation is registered or it is another implementation; the script buttons
    /// then have no effect.
    /// </summary>
    private LocalAdsMediation? Local => Host.Root().Get<IAdsMediation>() as LocalAdsMediation;

    protected override void Start()
    {
        StartupScenes.EnsureFlushManager(Host);
        InitializeSDK(Host, AdsTestScene.StagedKeys);
        // Comes after the initialization because it reads the scripts from the mediation
        // registered on the host.
        ShowScripts();
        Say("Started the local ads service.");
        if (Open == Opens.Nothing)
        {
            ToggleBanner();
        }
    }

    protected override void Update()
    {
        if (opened || Open == Opens.Nothing || Host.Root().Get<IAdsMediation>() is not { } mediation)
        {
            return;
        }
        var ready = Open == Opens.Rewarded
            ? mediation.IsRewardedAdReady(AdsTestScene.StagedKeys.RewardedAdUnitId)
            : mediation.IsInterstitialReady(AdsTestScene.StagedKeys.InterstitialAdUnitId);
        if (ready)
        {
            // Set before the show call, so the automatic opening is tried only once, even if the
            // show is refused; later tries come from the buttons.
            opened = true;
            if (Open == Opens.Rewarded)
            {
                ShowRewarded();
            }
            else
            {
                ShowInterstitial();
            }
        }
    }

    public void ShowInterstitial()
    {
        // The callback is reserved before showing, so it is in place when the ad answers. A false
        // result means an earlier one is still pending, and this request stops without disturbing
        // it.
        if (!SetInterstitialCallback(Host, shown => Say("Interstitial callback: " + Yes(shown))))
        {
            Say("An interstitial callback is waiting already.");
            return;
        }
        // The class name is needed: unqualified, ShowInterstitial would mean this class's own
        // method without parameters.
        if (!AdsMaxWrapper.ShowInterstitial(Host, InterstitialContext.OnLevelComplete))
        {
            // Nothing was shown, so the reservation is given back; otherwise the next press would
            // be turned away as already waiting. The load only prepares an ad, and the user has to
            // press again to see it.
            ReleaseInterstitialCallback(Host);
            Say("No interstitial is ready; loading one.");
            LoadInterstitial(Host);
        }
    }

    public void ShowRewarded()
    {
        if (!SetShowRewardedVideoCallback(Host, rewarded => Say("Rewarded callback: " + Yes(rewarded))))
        {
            Say("A rewarded callback is waiting already.");
            return;
        }
        if (!ShowRewardedVideo(Host, AdTags.rewarded_ads_control_button))
        {
            // As with the interstitial, the unused callback must be released before the next press
            // can reserve one.
            ReleaseRewardedShowCallback(Host);
            Say("No rewarded video is ready; loading one.");
            LoadRewardedVideo(Host);
        }
    }

    /// <summary>Shows the banner when it is hidden, hides it when it shows.</summary>
    public void ToggleBanner()
    {
        // Read before the change and kept, as the call, the caption and the log line all follow
        // this one decision. Any state other than Hidden leads to hiding.
        var show = CurrentBannerState(Host) == BannerState.Hidden;
        if (show)
        {
            ShowBanner(Host);
        }
        else
        {
            HideBanner(Host);
        }
        if (BannerButton != null && UIBuild.Caption(BannerButton) is { } caption)
        {
            caption.Text = show ? "Hide banner" : "Show banner";
        }
        Say(show ? "Banner shown." : "Banner hidden.");
    }

    /// <summary>The next script of a format's local service, in turn.</summary>
    public void NextScript(bool rewarded)
    {
        if (Local is not { } local)
        {
            return;
        }
        var count = Enum.GetValues<LocalAdsMediation.Script>().Length;
        if (rewarded)
        {
            // Steps to the next value and wraps to the first: with a count of 5, value 4 gives (4
            // + 1) % 5 = 0. This relies on the Script values running from 0 without gaps.
            local.RewardedVideos = (LocalAdsMediation.Script)(((int)local.RewardedVideos + 1) % count);
        }
        else
        {
            local.Interstitials = (LocalAdsMediation.Script)(((int)local.Interstitials + 1) % count);
        }
        ShowScripts();
    }

    private void ShowScripts()
    {
        if (Local is not { } local)
        {
            return;
        }
        if (InterstitialScript != null && UIBuild.Caption(InterstitialScript) is { } i)
        {
            i.Text = "Interstitial: " + Describe(local.Interstitials);
        }
        if (RewardedScript != null && UIBuild.Caption(RewardedScript) is { } r)
        {
            r.Text = "Rewarded: " + Describe(local.RewardedVideos);
        }
    }

    private static string Describe(LocalAdsMediation.Script script) => script switch
    {
        LocalAdsMediation.Script.Ready => "ready",
        LocalAdsMediation.Script.FailsToLoad => "fails to load",
        LocalAdsMediation.Script.FailsToShow => "fails to show",
        LocalAdsMediation.Script.ClosesWithoutReward => "closes without reward",
        _ => "never answers",
    };

    private static string Yes(bool answer) => answer ? "true" : "false";

    private void Say(string line)
    {
        // The frame number in front tells apart repeated messages and shows how long an answer
        // took.
        lines.Add(Host.Time.FrameCount.ToString(CultureInfo.InvariantCulture) + ": " + line);
        // Lines are added one at a time, so removing a single one keeps the limit: the seventh
        // message pushes out the oldest.
        if (lines.Count > ShownAnswers)
        {
            lines.RemoveAt(0);
        }
        if (Answers != null)
        {
            Answers.Text = string.Join('\n', lines);
        }
    }
}
