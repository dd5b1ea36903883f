/*
 * Drives AdsComponent on an AdsRig, whose local mediation and bidder answer as the host's frames
 * and time advance. A test prepares the rig, asks for a load or a show, and then runs the host so
 * that the answer can arrive. The return value tells how the request stood at once and the
 * callback carries its outcome, so the two are asserted apart. Starting the rig already performs
 * the first loads, which is why tests that need a failing load pass start: false, set the script
 * and only then call Start. The bidding tests look one layer lower, at the plugin that asks for a
 * bid and passes the answer to the mediation.
 */
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Server;
using Pimbolo.Services.Ads;
using static Pimbolo.Services.Ads.AdsMaxWrapper;

namespace Pimbolo.Tests.Services.Ads;

/// <summary>The ads component's gate and its callbacks, and the header bidding in front of the first loads.</summary>
public sealed class AdsComponentTests
{
    /// <summary>The gate: ads only on a real device, with server traffic allowed and the player's consent.</summary>
    [Theory]
    [InlineData(false, true, true, true)]
    [InlineData(true, true, true, false)]
    [InlineData(false, false, true, false)]
    [InlineData(false, true, false, false)]
    public void Ads_need_a_real_device_server_traffic_and_consent(bool emulator, bool traffic, bool consent, bool allowed)
    {
        // Rows two to four each flip one input of the first row, so a row that fails points at the
        // single condition that was not honoured.
        using var rig = new AdsRig(consent, emulator: emulator);
        // Set after the rig has started the ads, so the gate has to read the flag when it is asked
        // and cannot rely on a value kept from start-up.
        PlayerRoad.Of(rig.Host).AllowServerConnection = traffic;

        Assert.Equal(allowed, AdsComponent.CanShowAnyAds(rig.Host));
        Assert.Equal(allowed, AdsComponent.CanShowRewardedAd(rig.Host));
        Assert.Equal(allowed, AdsComponent.CanShowBannerAd(rig.Host));
        Assert.Equal(allowed, AdsComponent.CanShowInterstitialAd(rig.Host, InterstitialContext.OnAppQuit));
    }

    [Fact]
    public void Without_consent_every_show_is_refused_and_the_banner_still_hides()
    {
        // Consent is given at first because the banner has to be up before the test can show that
        // hiding works without consent.
        using var rig = new AdsRig(consent: true);
        AdsComponent.ShowBannerAds(rig.Host);
        Assert.True(rig.Mediation.BannerVisible);
        // From here the gate refuses. Hiding must not pass through that gate, or a banner already
        // on screen could not be taken down once consent is withdrawn.
        rig.Player.gdprConsent = false;
        var answers = new List<bool>();

        Assert.False(AdsComponent.ShowInterstitialAdWithCallback(rig.Host, answers.Add, InterstitialContext.OnLevelComplete));
        Assert.False(AdsComponent.ShowRewardedAdWithCallback(rig.Host, answers.Add, AdTags.rewarded_popup_button));
        Assert.False(AdsComponent.LoadRewardedAdWithCallback(rig.Host, answers.Add));
        AdsComponent.HideBannerAds(rig.Host);
        // Asked again after the hide, so the Hidden state below also proves that this show was
        // refused.
        AdsComponent.ShowBannerAds(rig.Host);

        Assert.False(rig.Mediation.BannerVisible);
        Assert.Equal(BannerState.Hidden, CurrentBannerState(rig.Host));
        Assert.Null(rig.Mediation.Card);
        // A refusal by the gate is told by the return value alone: the callback is neither called
        // nor stored. A show that passes the gate and then fails does answer false through its
        // callback.
        Assert.Empty(answers);
        Assert.False(HasPendingCallback(rig.Host));
    }

    /// <summary>A second interstitial while the first one's callback waits is refused with its context's name.</summary>
    [Theory]
    [InlineData(InterstitialContext.OnMinimize)]
    [InlineData(InterstitialContext.OnLevelComplete)]
    [InlineData(InterstitialContext.OnAppQuit)]
    public void A_second_interstitial_while_one_waits_is_refused_naming_its_context(InterstitialContext context)
    {
        using var rig = new AdsRig();
        var first = new List<bool>();
        Assert.True(AdsComponent.ShowInterstitialAdWithCallback(rig.Host, first.Add, InterstitialContext.OnLevelComplete));

        // No frame has run since the first request, so its callback still waits and holds the slot
        // when this one arrives.
        Assert.False(AdsComponent.ShowInterstitialAdWithCallback(rig.Host, _ => Assert.Fail("the refused callback was called"), context));
        // The enum is joined to the text by its name, so the OnMinimize row looks for "context
        // OnMinimize".
        Assert.Equal(1, rig.T.Capture.Count("Could Not Set Callback For Interstitial, context " + context));

        // An interstitial answers when it is displayed, so two frames are enough and the card need
        // not be closed. The single true shows that the refused request did not displace the first
        // callback.
        rig.Host.RunFrames(2);
        Assert.Equal([true], first);
    }

    [Fact]
    public void An_interstitial_that_cannot_show_is_reported_and_its_callback_gets_false_and_frees_the_slot()
    {
        using var rig = new AdsRig(start: false);
        // Scripted before the start; otherwise the first load would succeed and leave an
        // interstitial ready to show.
        rig.Mediation.Interstitials = LocalAdsMediation.Script.FailsToLoad;
        rig.Start(AdsRig.Keys);
        var answers = new List<bool>();

        Assert.False(AdsComponent.ShowInterstitialAdWithCallback(rig.Host, answers.Add, InterstitialContext.OnMinimize));

        Assert.Equal(1, rig.T.Capture.Count("Could Not Show Interstitial, context OnMinimize"));
        // Exactly one false: the callback was accepted, then answered because nothing could be
        // shown. It arrives within the call, as no frame has run since.
        Assert.Equal([false], answers);
        Assert.False(HasPendingCallback(rig.Host));
        // Storing a new callback succeeds only if the failed show gave the slot back.
        Assert.True(SetInterstitialCallback(rig.Host, _ => { }));
    }

    [Fact]
    public void A_load_that_cannot_start_for_want_of_an_ad_unit_answers_false_at_once()
    {
        // The other keys stay valid, so only the rewarded format is without a unit.
        using var rig = new AdsRig(keys: AdsRig.Keys with { RewardedAdUnitId = string.Empty });
        var answers = new List<bool>();

        // With no ad unit no load begins, so no later event could answer a waiting callback; it
        // has to hear false inside this call.
        Assert.False(AdsComponent.LoadRewardedAdWithCallback(rig.Host, answers.Add));

        Assert.Equal([false], answers);
        Assert.False(HasPendingCallback(rig.Host));
    }

    [Fact]
    public void A_load_asked_while_a_video_is_ready_answers_at_once_and_frees_the_slot()
    {
        using var rig = new AdsRig();
        var answers = new List<bool>();

        // The rig's start has already loaded a video. True means one is ready now, and the
        // callback runs before the call returns, as no frame is run before the assertions.
        Assert.True(AdsComponent.LoadRewardedAdWithCallback(rig.Host, answers.Add));

        Assert.Equal([true], answers);
        Assert.False(HasPendingCallback(rig.Host));
    }

    /// <summary>A load that has to wait gets the load's result; one asked before the service is ready gets false at once.</summary>
    [Theory]
    [InlineData(LocalAdsMediation.Script.Ready, true)]
    [InlineData(LocalAdsMediation.Script.FailsToLoad, false)]
    public void A_load_that_waits_gets_the_loads_result(LocalAdsMediation.Script script, bool loaded)
    {
        using var rig = new AdsRig(start: false);
        var early = new List<bool>();
        // The service has not been started, so the callback is answered at once instead of being
        // kept for a load that is not under way.
        Assert.False(AdsComponent.LoadRewardedAdWithCallback(rig.Host, early.Add));
        Assert.Equal([false], early);

        // The first load must fail so that no video is ready. The script set after Start then
        // decides the load that the waiting callback hears about.
        rig.Mediation.RewardedVideos = LocalAdsMediation.Script.FailsToLoad;
        rig.Start(AdsRig.Keys);
        rig.Mediation.RewardedVideos = script;
        var answers = new List<bool>();

        // False here means "not ready yet", not "failed": the Ready row also returns false and
        // gets true through its callback once the load has settled.
        Assert.False(AdsComponent.LoadRewardedAdWithCallback(rig.Host, answers.Add));
        Assert.Empty(answers);
        rig.Settle();

        Assert.Equal([loaded], answers);
        Assert.False(HasPendingCallback(rig.Host));
    }

    /// <summary>Only the first load of each full-screen format asks for a 320 × 480 bid and hands it to the ad
    /// unit; the load after the first ad closes goes to the mediation service directly.</summary>
    [Theory]
    [InlineData(false, "bid-inter", "inter-unit", "LoadInterstitial")]
    [InlineData(true, "bid-rewarded", "rewarded-unit", "LoadRewardedAd")]
    public void Only_the_first_full_screen_load_of_a_format_is_bid_for(bool rewarded, string slot, string unit, string load)
    {
        using var rig = new AdsRig();
        // The bid was asked for while the rig started. Assert.Single also fails on a second bid
        // for the slot, so it checks the count as well as finding the request.
        var bid = Assert.Single(rig.Bidder.Requests, r => r.SlotId == slot);
        Assert.Equal((320, 480), (bid.Width, bid.Height));
        // The bid's answer travels to the mediation as an extra parameter of the ad unit; the
        // local bidder builds its text from the size, here 320x480.
        Assert.Equal("local-bid:320x480", rig.Mediation.ExtraParameters(unit)[AmazonMaxPlugin.BidResponseParameter]);
        Assert.Equal(1, rig.Mediation.Calls.Count(c => c == load));

        // Closing the ad is what brings on the format's second load, so the card has to be closed
        // and not merely shown.
        Assert.True(rewarded ? ShowRewardedVideo(rig.Host, AdTags.rewarded_popup_auto) : ShowInterstitial(rig.Host, InterstitialContext.OnLevelComplete));
        rig.CloseCard();

        // Still one bid but two loads: the second load went to the mediation without asking the
        // bidder.
        Assert.Single(rig.Bidder.Requests, r => r.SlotId == slot);
        Assert.Equal(2, rig.Mediation.Calls.Count(c => c == load));
        Assert.True(rig.Bidder.TestMode == false);
        Assert.Equal(LocalAdsMediation.ServiceName, rig.Bidder.MediationName);
    }

    [Fact]
    public void A_bid_that_fails_hands_its_error_to_the_ad_unit_and_the_mediation_loads_anyway()
    {
        using var rig = new AdsRig(start: false);
        rig.Bidder.Script = LocalHeaderBidding.Answers.Error;
        rig.Start(AdsRig.Keys);

        // The unit must carry the error and no response. The load goes ahead all the same, so a
        // failing bidder costs no ad.
        var extras = rig.Mediation.ExtraParameters("inter-unit");
        Assert.True(extras.ContainsKey(AmazonMaxPlugin.BidErrorParameter));
        Assert.False(extras.ContainsKey(AmazonMaxPlugin.BidResponseParameter));
        Assert.True(rig.Mediation.IsInterstitialReady("inter-unit"));
    }

    /// <summary>Without an app id, or without a format's slot, the bidder declines and the mediation loads alone.</summary>
    [Theory]
    [InlineData("", "bid-inter", "bid-rewarded")]
    [InlineData(AdsRig.BidderAppId, "", "")]
    public void Without_an_app_id_or_a_slot_the_mediation_loads_by_itself(string appId, string interSlot, string rewardedSlot)
    {
        // Row one withholds the app id and keeps the slots, row two does the opposite, so each
        // cause is tested alone. The banner borrows the interstitial's slot value to follow the
        // same pattern.
        using var rig = new AdsRig(keys: AdsRig.Keys with { BidderAppId = appId, BidderInterstitialSlotId = interSlot, BidderRewardedSlotId = rewardedSlot, BidderBannerSlotId = interSlot });
        ShowBanner(rig.Host);
        rig.Settle();

        Assert.Empty(rig.Bidder.Requests);
        // A missing slot does not stop the plugin from initialising; a missing app id does.
        Assert.Equal(appId.Length > 0, amazonMaxPlugin(rig.Host).IsInitialized());
        Assert.Empty(rig.Mediation.ExtraParameters("inter-unit"));
        Assert.True(rig.Mediation.IsInterstitialReady("inter-unit"));
        Assert.True(rig.Mediation.IsRewardedAdReady("rewarded-unit"));
        Assert.Contains("CreateBanner", rig.Mediation.Calls);
    }

    [Fact]
    public void A_bid_answered_twice_or_after_it_was_replaced_loads_once()
    {
        using var rig = new AdsRig();
        var plugin = amazonMaxPlugin(rig.Host);
        // A baseline, so that the assertion counts only the banners made by the requests below.
        var loads = rig.Mediation.Calls.Count(c => c == "CreateBanner");
        Action<BidAnswer>? kept = null;
        var silent = new CapturingBidder(a => kept = a);
        // Takes the place of the local bidder in the host. The rig's Bidder property casts to
        // LocalHeaderBidding, so it must not be read after this line.
        rig.Host.Root().Register<IHeaderBidding>(silent);

        Assert.True(plugin.RequestBanner(BannerPosition.BottomCenter));
        // Copied before the second request, which overwrites kept with its own answer callback.
        var first = kept!;
        Assert.True(plugin.RequestBanner(BannerPosition.TopCenter));
        var second = kept!;
        // The first answer belongs to a request that the second one replaced, and the third
        // repeats an answer already used. Only the middle one may load, which gives one new
        // CreateBanner, the parameter "bid" and two dropped answers.
        first(new BidAnswer(true, "late"));
        second(new BidAnswer(true, "bid"));
        second(new BidAnswer(true, "again"));

        Assert.Equal(loads + 1, rig.Mediation.Calls.Count(c => c == "CreateBanner"));
        Assert.Equal("bid", rig.Mediation.ExtraParameters("banner-unit")[AmazonMaxPlugin.BidResponseParameter]);
        Assert.Equal(2, rig.T.Capture.Count("Header bidding: dropped an answer"));
    }

    /// <summary>
    /// Hands each answer callback to the test instead of calling it, so the test decides when, in
    /// what order and how often a bid is answered. It reports itself initialised from the outset,
    /// as its Initialize does nothing.
    /// </summary>
    private sealed class CapturingBidder(Action<Action<BidAnswer>> keep) : IHeaderBidding
    {
        public bool IsInitialized => true;

        public void Initialize(string appId)
        {
        }

        public void UseMediation(string mediationName)
        {
        }

        public void SetTestMode(bool on)
        {
        }

        public void RequestBid(BidRequest request, Action<BidAnswer> answer) => keep(answer);
    }
}
