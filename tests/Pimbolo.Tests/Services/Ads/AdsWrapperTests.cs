/*
 * Exercises AdsMaxWrapper's static functions, whose state is looked up through the host passed in,
 * against the local mediation service. Tests either show an ad and run the host, or raise the
 * service's events directly. They then read the effects from the player record, the tracked
 * events, the service's recorded calls, the volume and the log. Starting the rig loads the
 * full-screen formats, while a banner is made only once it is wanted, so its script can still be
 * changed after the start.
 */
using Pimbolo.Services.Ads;
using static Pimbolo.Services.Ads.AdsMaxWrapper;

namespace Pimbolo.Tests.Services.Ads;

/// <summary>The ads wrapper over the local service: milestones, the banner, the silence while an ad is up, the
/// QA switches and what is never logged.</summary>
public sealed class AdsWrapperTests
{
    /// <summary>
    /// Filters the tracked events down to click milestones. A milestone missing from this list
    /// would be filtered out and pass unnoticed, so it has to keep pace with the wrapper. It has no
    /// entry for 25, which is why the row starting at 24 expects none.
    /// </summary>
    private static readonly string[] ClickMilestoneNames = ["ad_clicked_05", "ad_clicked_10", "ad_clicked_15", "ad_clicked_20", "ad_clicked_30", "ad_clicked_50", "ad_clicked_100"];

    /// <summary>
    /// The same filter for rewards, with steps of its own: 25 is a milestone here and 30 is not, so
    /// 24 leads to one and 29 does not.
    /// </summary>
    private static readonly string[] RewardMilestoneNames = ["rewarded_video_05", "rewarded_video_10", "rewarded_video_15", "rewarded_video_20", "rewarded_video_25", "rewarded_video_50", "rewarded_video_100", "rewarded_video_250", "rewarded_video_500"];

    /// <summary>Each click kind counts on the player record and tracks a milestone only at its exact count; it
    /// also records that the player is taken away.</summary>
    [Theory]
    [InlineData(AdEventKind.BannerClicked, 4, "ad_clicked_05")]
    [InlineData(AdEventKind.InterstitialClicked, 5, null)]
    [InlineData(AdEventKind.RewardedClicked, 9, "ad_clicked_10")]
    [InlineData(AdEventKind.BannerClicked, 29, "ad_clicked_30")]
    [InlineData(AdEventKind.InterstitialClicked, 24, null)]
    [InlineData(AdEventKind.InterstitialClicked, 99, "ad_clicked_100")]
    [InlineData(AdEventKind.RewardedClicked, 100, null)]
    [InlineData(AdEventKind.BannerClicked, 0, null)]
    public void A_click_counts_and_tracks_the_milestone_it_reaches(AdEventKind click, int before, string? milestone)
    {
        using var rig = new AdsRig();
        // Starting one below a milestone lets a single click reach it: 4 becomes 5 and tracks
        // ad_clicked_05, while 100 becomes 101 and tracks nothing.
        rig.Player.num_ad_clicks = before;

        // Raised with no ad on screen. Clicks are counted as they come, unlike a display or a
        // close, which is dropped when no ad is up.
        rig.Mediation.Raise(click);

        Assert.Equal(before + 1, rig.Player.num_ad_clicks);
        // Comparing the whole filtered list also rules out earlier milestones being tracked again:
        // at 30 clicks only ad_clicked_30 may appear.
        Assert.Equal(milestone == null ? [] : [milestone], rig.Tracked.Where(ClickMilestoneNames.Contains));
        Assert.Equal(1, rig.PauseIntent.Count);
        Assert.Contains("Ad Clicked", rig.Tracked);
    }

    [Fact]
    public void The_fifth_click_of_a_life_tracks_its_milestone_once_and_the_sixth_none()
    {
        using var rig = new AdsRig();
        // The count starts from the new player's own value, so the six clicks also show that the
        // record begins at zero.
        foreach (var _ in Enumerable.Range(0, 6))
        {
            rig.Mediation.Raise(AdEventKind.BannerClicked);
        }

        // Reaching 5 tracks the name once. The sixth click must not repeat it, so the test is for
        // an exact count and not for "at least 5".
        Assert.Equal(["ad_clicked_05"], rig.Tracked.Where(ClickMilestoneNames.Contains));
        Assert.Equal(6, rig.Player.num_ad_clicks);
    }

    /// <summary>A reward tracks its view before the count rises, then the milestone of the new count.</summary>
    [Theory]
    [InlineData(4, "rewarded_video_05")]
    [InlineData(5, null)]
    [InlineData(24, "rewarded_video_25")]
    [InlineData(29, null)]
    [InlineData(249, "rewarded_video_250")]
    [InlineData(499, "rewarded_video_500")]
    public void A_reward_tracks_the_view_then_the_milestone_of_the_new_count(int before, string? milestone)
    {
        using var rig = new AdsRig();
        // Set before the show, so that the reward raises this value by one, for example from 24 to
        // 25.
        rig.Player.incentivisedVideosWatched = before;
        Assert.True(ShowRewardedVideo(rig.Host, AdTags.rewarded_popup_button));
        // The reward arrives by the end of the card's countdown, so the count can be checked
        // without closing the card.
        rig.Host.RunFor(LocalAdCard.CloseAfterSeconds + 0.2);

        Assert.Equal(before + 1, rig.Player.incentivisedVideosWatched);
        var tracked = rig.Tracked;
        Assert.Equal(milestone == null ? [] : [milestone], tracked.Where(RewardMilestoneNames.Contains));
        if (milestone != null)
        {
            Assert.True(tracked.IndexOf("ad_seen_rewarded_video") < tracked.IndexOf(milestone));
        }
    }

    [Fact]
    public void A_video_shown_tracks_its_entry_point_and_whether_it_is_an_ads_control()
    {
        using var rig = new AdsRig();
        Assert.True(ShowRewardedVideo(rig.Host, AdTags.rewarded_ads_control_settings));
        // The display event comes with the host's frames, and the tracked data is read only after
        // it.
        rig.Host.RunFrames(2);

        var display = rig.LastData("Ad Display");
        Assert.Equal("Video", display["TYPE"]);
        // The flag is tracked as the text "True" and not as a boolean; a boolean in the data would
        // fail this comparison. The entry point is likewise the tag's name as text.
        Assert.Equal("True", display["Ads Control"]);
        Assert.Equal("rewarded_ads_control_settings", display["Entry_Point"]);
        var impression = rig.LastData("ad_impression");
        Assert.Equal(LocalAdsMediation.ServiceName, impression["ad_platform"]);
        Assert.Equal("rewarded-unit", impression["ad_unit_name"]);
        Assert.Equal("USD", impression["currency"]);
        Assert.Equal("Rewarded Video", rig.LastData("Ad Revenue")["Ad Type"]);
    }

    [Fact]
    public void The_game_is_silent_while_a_full_screen_ad_is_up_and_hears_again_when_it_closes()
    {
        using var rig = new AdsRig();
        Assert.True(ShowInterstitial(rig.Host, InterstitialContext.OnLevelComplete));
        rig.Host.RunFrames(2);
        // The rig's volume is the host's master volume, so zero silences the whole game and not
        // just its music.
        Assert.Equal(0, rig.Volume);
        // Showing the ad announces the coming pause once, as a click does, since the ad takes the
        // player out of the game.
        Assert.Equal(1, rig.PauseIntent.Count);
        Assert.Contains("ad_seen_interstitial", rig.Tracked);
        Assert.Equal("local-inter", rig.LastData("Interstitial Shown")["Creative ID"]);

        rig.CloseCard();

        Assert.Equal(1, rig.Volume);
        Assert.Null(rig.Mediation.Card);
        Assert.False(IsFullScreenAdShowing(rig.Host));
    }

    [Fact]
    public void A_banner_shown_twice_is_made_and_shown_once_and_tells_its_listener_once()
    {
        using var rig = new AdsRig();
        var told = new List<bool>();
        // Registered before the first show, so the list below holds every change the banner makes.
        AddBannerAdsStateChangedCallback(rig.Host, told.Add);

        ShowBanner(rig.Host);
        // Asked before the banner's load has answered. The wanted state is already "shown", so
        // nothing new is requested and the listener is not told again.
        ShowBanner(rig.Host);
        rig.Settle();

        Assert.Equal([true], told);
        Assert.Equal(1, rig.Mediation.Calls.Count(c => c == "ShowBanner"));
        Assert.Equal(1, rig.Mediation.Calls.Count(c => c == "CreateBanner"));
        Assert.True(rig.Mediation.BannerVisible);
        Assert.Contains("ad_seen_banner", rig.Tracked);
        // One bid for two requests, at the banner's 320 by 50 size and not the 320 by 480 of the
        // full-screen formats.
        var bid = Assert.Single(rig.Bidder.Requests, r => r.SlotId == "bid-banner");
        Assert.Equal((320, 50), (bid.Width, bid.Height));

        HideBanner(rig.Host);
        ShowBanner(rig.Host);

        // The listener hears each real change, and the second show reuses the banner that exists:
        // CreateBanner stays at one.
        Assert.Equal([true, false, true], told);
        Assert.Equal(1, rig.Mediation.Calls.Count(c => c == "CreateBanner"));
    }

    [Fact]
    public void A_banner_wanted_before_the_service_is_ready_shows_once_it_is()
    {
        using var rig = new AdsRig(start: false);
        var told = new List<bool>();
        AddBannerAdsStateChangedCallback(rig.Host, told.Add);

        // The wish is kept until the service is ready. Nothing may be created yet, and the start
        // alone has to bring the banner up.
        ShowBanner(rig.Host);
        Assert.DoesNotContain("CreateBanner", rig.Mediation.Calls);
        rig.Start(AdsRig.Keys);

        Assert.Equal([true], told);
        Assert.True(rig.Mediation.BannerVisible);
        // The wrapper's wish and the local banner itself are checked separately, as one could be
        // set without the other.
        Assert.True(rig.Mediation.Banner!.Visible);
        Assert.Equal(BannerPosition.BottomCenter, rig.Mediation.Banner.Position);
    }

    [Fact]
    public void A_banner_that_fails_to_load_is_hidden_and_its_listener_hears_false()
    {
        using var rig = new AdsRig();
        // Changing the script after the start is early enough, because no banner has been asked
        // for yet.
        rig.Mediation.Banners = LocalAdsMediation.Script.FailsToLoad;
        var told = new List<bool>();
        AddBannerAdsStateChangedCallback(rig.Host, told.Add);

        ShowBanner(rig.Host);
        rig.Settle();

        // The listener hears true when the banner is asked for, before the load has answered, and
        // false once the load fails. A layout that follows the listener therefore gets its space
        // back.
        Assert.Equal([true, false], told);
        Assert.Equal(BannerState.Hidden, CurrentBannerState(rig.Host));
        Assert.False(rig.Mediation.BannerVisible);
    }

    [Fact]
    public void On_an_emulator_no_ad_loads_or_shows_and_no_banner_is_made()
    {
        using var rig = new AdsRig(emulator: true);
        // A baseline, so the check below covers only what CheckAndLoadInterstitial does.
        var loadsBefore = rig.Mediation.Calls.Count(c => c == "LoadInterstitial");

        CheckAndLoadInterstitial(rig.Host);
        ShowBanner(rig.Host);

        Assert.False(ShowInterstitial(rig.Host, InterstitialContext.OnMinimize));
        Assert.False(AdsComponent.CanShowAnyAds(rig.Host));
        Assert.Equal(loadsBefore, rig.Mediation.Calls.Count(c => c == "LoadInterstitial"));
        Assert.DoesNotContain("CreateBanner", rig.Mediation.Calls);
        // A refused show must leave the sound alone, since no closing event would come to restore
        // it.
        Assert.Equal(1, rig.Volume);
    }

    [Fact]
    public void With_the_QA_switch_on_a_video_is_refused_without_touching_the_entry_point()
    {
        using var rig = new AdsRig();
        // The rig has a video loaded, so the refusal below comes from the switch and not from a
        // lack of ads.
        QAHACK_NoVideoAdsAvailable(rig.Host);

        Assert.False(ShowRewardedVideo(rig.Host, AdTags.rewarded_popup_button));
        // The tag is read when a video is tracked, so a refused request must not leave its own tag
        // behind for a later one.
        Assert.Equal(AdTags.unknown, CurrentVideoAdTag(rig.Host));
        Assert.DoesNotContain("ShowRewardedAd", rig.Mediation.Calls);

        // Runs the reward's bookkeeping without any video: the count rises and the view is tracked
        // even while the other switch refuses shows.
        QAHACK_TestVideoRewardSeen(rig.Host);
        Assert.Equal(1, rig.Player.incentivisedVideosWatched);
        Assert.Contains("ad_seen_rewarded_video", rig.Tracked);
    }

    [Fact]
    public void A_video_asked_for_with_none_ready_is_refused_and_leaves_the_entry_point_unknown()
    {
        using var rig = new AdsRig(start: false);
        // Set before the start so that the first load fails and no video is ready.
        rig.Mediation.RewardedVideos = LocalAdsMediation.Script.FailsToLoad;
        rig.Start(AdsRig.Keys);

        Assert.False(ShowRewardedVideo(rig.Host, AdTags.rewarded_popup_button));
        Assert.Equal(AdTags.unknown, CurrentVideoAdTag(rig.Host));
        // The refusal has to come before the side effects: muting or announcing a pause for an ad
        // that never opens would leave the game silent or wrongly marked as paused.
        Assert.Equal(1, rig.Volume);
        Assert.Equal(0, rig.PauseIntent.Count);
    }

    [Fact]
    public void The_test_suite_opens_only_on_the_makers_devices()
    {
        using var rig = new AdsRig();
        ShowAdMediationSuite(rig.Host);
        // The rig's host does not count as one of those devices, so the request must end before it
        // reaches the service.
        Assert.DoesNotContain("ShowMediationDebugger", rig.Mediation.Calls);
    }

    /// <summary>The service hears the consent the player gave, as it stands when the service is ready and again
    /// at the next load or show once it changed.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_service_is_told_the_players_recorded_consent(bool consent)
    {
        using var rig = new AdsRig(consent);
        Assert.Equal(consent, rig.Mediation.HasUserConsent);

        // Changing the record does not call the service; the load below is what carries the new
        // value to it.
        rig.Player.gdprConsent = !consent;
        LoadInterstitial(rig.Host);

        Assert.Equal(!consent, rig.Mediation.HasUserConsent);
    }

    [Fact]
    public void Neither_the_service_key_nor_the_app_id_nor_an_ad_unit_is_logged()
    {
        using var rig = new AdsRig();
        // The start has already loaded the full-screen formats. Adding a banner and a whole
        // rewarded video brings the log lines of those paths into the check.
        ShowBanner(rig.Host);
        Assert.True(ShowRewardedVideo(rig.Host, AdTags.rewarded_popup_auto));
        rig.CloseCard();

        // Shows that the key really reached the service, so its absence from the log is not merely
        // due to its never having been used.
        Assert.True(rig.Mediation.HasKey);
        foreach (var secret in new[] { AdsRig.SdkKey, AdsRig.BidderAppId, "inter-unit", "rewarded-unit", "banner-unit", "bid-inter" })
        {
            Assert.DoesNotContain(rig.T.Capture.Entries, e => e.Message.Contains(secret, StringComparison.Ordinal));
        }
        // Projecting to the messages makes a failing assertion print the logged text.
        Assert.Empty(rig.T.Capture.Errors.Select(e => e.Message));
    }

    [Fact]
    public void Out_of_the_box_the_empty_settings_start_the_service_and_load_nothing_with_one_line_a_format()
    {
        using var rig = new AdsRig(keys: AdsKeys.Empty);
        LoadInterstitial(rig.Host);
        LoadRewardedVideo(rig.Host);
        rig.Settle();

        // Missing ad units do not keep the service from starting; they only stop the loads, which
        // never reach the mediation.
        Assert.True(IsInitialized(rig.Host));
        Assert.DoesNotContain("LoadInterstitial", rig.Mediation.Calls);
        Assert.DoesNotContain("LoadRewardedAd", rig.Mediation.Calls);
        // The line appears once and, as the two checks below demand, as neither an error nor a
        // warning: running without ad units is an ordinary state.
        Assert.Equal(1, rig.T.Capture.Count("no interstitial ad unit is set"));
        Assert.Empty(rig.T.Capture.Errors.Select(e => e.Message));
        Assert.Empty(rig.T.Capture.Warnings.Select(e => e.Message));
    }
}
