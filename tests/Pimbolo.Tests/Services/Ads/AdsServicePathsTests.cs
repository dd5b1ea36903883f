/*
 * Runs full-screen ads and rewarded loads through the local service's scripts, and through events
 * raised by hand, to check that a callback hears one answer however the service behaves. A script
 * chosen before the rig starts governs the first load; one chosen afterwards governs the show or
 * the next load. Where the service stays silent, the wrapper's own time limits must end the wait,
 * so those tests run the host past PendingAnswerSeconds or OnScreenSeconds. Tests end in Finished,
 * which checks the state that the next ad depends on.
 */
using Pimbolo.Services.Ads;
using static Pimbolo.Services.Ads.AdsMaxWrapper;
using Script = Pimbolo.Services.Ads.LocalAdsMediation.Script;

namespace Pimbolo.Tests.Services.Ads;

/// <summary>The local service scripted through every path of a full-screen ad, and a service that misbehaves:
/// every callback gets one answer, none is left waiting and the sound always comes back.</summary>
public sealed class AdsServicePathsTests
{
    /// <summary>
    /// The state each path has to return to: no callback holding a slot, no ad counted as showing,
    /// and the master volume back at 1. A leftover callback would make the next request be refused.
    /// </summary>
    private static void Finished(AdsRig rig)
    {
        Assert.False(HasPendingCallback(rig.Host));
        Assert.False(IsFullScreenAdShowing(rig.Host));
        Assert.Equal(1, rig.Volume);
    }

    /// <summary>
    /// Sends either format through AdsComponent with the same answer list. The result says whether
    /// the show was accepted; what became of the ad arrives in answers.
    /// </summary>
    private static bool Show(AdsRig rig, bool rewarded, List<bool> answers) => rewarded
        ? AdsComponent.ShowRewardedAdWithCallback(rig.Host, answers.Add, AdTags.rewarded_popup_button)
        : AdsComponent.ShowInterstitialAdWithCallback(rig.Host, answers.Add, InterstitialContext.OnLevelComplete);

    /// <summary>An interstitial answers true once it is on screen; a rewarded video once its reward arrives. A
    /// video closed without a reward, an ad that fails to show and one the service never shows answer false.</summary>
    [Theory]
    [InlineData(false, Script.Ready, true, true)]
    [InlineData(false, Script.FailsToShow, false, false)]
    [InlineData(false, Script.NeverAnswers, false, false)]
    [InlineData(true, Script.Ready, true, true)]
    [InlineData(true, Script.ClosesWithoutReward, true, false)]
    [InlineData(true, Script.FailsToShow, false, false)]
    [InlineData(true, Script.NeverAnswers, false, false)]
    public void Every_path_of_a_full_screen_ad_answers_its_callback_once_and_brings_the_sound_back(bool rewarded, Script script, bool card, bool answer)
    {
        using var rig = new AdsRig();
        // The rig has already loaded both formats, so this script affects the show and not the
        // load: even FailsToShow starts with an ad ready.
        if (rewarded)
        {
            rig.Mediation.RewardedVideos = script;
        }
        else
        {
            rig.Mediation.Interstitials = script;
        }
        var answers = new List<bool>();

        // Accepted in every row, including those whose ad never appears, because acceptance needs
        // only a ready ad. The sound is off at once, before any frame has run.
        Assert.True(Show(rig, rewarded, answers));
        Assert.Equal(0, rig.Volume);
        if (card)
        {
            rig.CloseCard();
        }
        else
        {
            // A failure to show is reported by the service within 0.2 seconds. With NeverAnswers
            // nothing is reported, so only the wrapper's limit can end the wait, and the run has
            // to go one second beyond it.
            rig.Host.RunFor(script == Script.NeverAnswers ? PendingAnswerSeconds + 1 : 0.2);
        }

        Assert.Equal([answer], answers);
        Finished(rig);
        // The warning marks an ad that the wrapper gave up by itself; an ad that the service
        // closed or failed must not produce it.
        Assert.Equal(script == Script.NeverAnswers ? 1 : 0, rig.T.Capture.Warnings.Count(w => w.Message.Contains("counts as closed", StringComparison.Ordinal)));
        // The slot is free: the next ad can be asked for once one is loaded again.
        rig.Mediation.Interstitials = rig.Mediation.RewardedVideos = Script.Ready;
        if (rewarded)
        {
            LoadRewardedVideo(rig.Host);
        }
        else
        {
            LoadInterstitial(rig.Host);
        }
        rig.Settle();
        // Only acceptance matters here, so the answers go to a list that is not read.
        Assert.True(Show(rig, rewarded, []));
    }

    /// <summary>Loads that fail, or that the service never answers, answer false.</summary>
    [Theory]
    [InlineData(Script.FailsToLoad, LocalAdsMediation.LoadSeconds + 0.2)]
    [InlineData(Script.NeverAnswers, PendingAnswerSeconds + 1)]
    public void A_load_that_fails_or_is_never_answered_gets_false(Script script, double wait)
    {
        // Left unstarted so that the first load already follows the script and no video is ready
        // when the callback is handed over.
        using var rig = new AdsRig(start: false);
        rig.Mediation.RewardedVideos = script;
        rig.Start(AdsRig.Keys);
        var answers = new List<bool>();

        // False says only that no video is ready now; the callback stays stored until the load
        // fails or the limit passes.
        Assert.False(AdsComponent.LoadRewardedAdWithCallback(rig.Host, answers.Add));
        rig.Host.RunFor(wait);

        Assert.Equal([false], answers);
        Finished(rig);
    }

    [Fact]
    public void A_video_left_on_screen_without_a_word_from_the_service_is_given_up_after_its_limit()
    {
        using var rig = new AdsRig();
        rig.Mediation.RewardedVideos = Script.NeverAnswers;
        var answers = new List<bool>();
        Assert.True(Show(rig, rewarded: true, answers));
        // The script sends nothing, so the display is raised by hand. It moves the ad from waiting
        // for an answer to being on screen, where OnScreenSeconds is the limit that counts.
        rig.Mediation.Raise(AdEventKind.RewardedDisplayed);

        // Ten seconds short of the limit the video must still be waiting and the game silent; the
        // 20 seconds below end ten seconds past it.
        rig.Host.RunFor(OnScreenSeconds - 10);
        Assert.Empty(answers);
        Assert.Equal(0, rig.Volume);

        rig.Host.RunFor(20);
        Assert.Equal([false], answers);
        Finished(rig);
    }

    [Fact]
    public void Answers_given_twice_count_once()
    {
        using var rig = new AdsRig();
        // Both formats are silenced so that the events raised below are the only ones the wrapper
        // hears.
        rig.Mediation.Interstitials = rig.Mediation.RewardedVideos = Script.NeverAnswers;
        var shown = new List<bool>();
        var rewarded = new List<bool>();
        Assert.True(Show(rig, rewarded: false, shown));
        // Accepted while the interstitial's callback still waits: the two formats do not share a
        // slot.
        Assert.True(Show(rig, rewarded: true, rewarded));

        foreach (var kind in new[] { AdEventKind.InterstitialDisplayed, AdEventKind.InterstitialDisplayed, AdEventKind.RewardedDisplayed, AdEventKind.RewardedRewardReceived, AdEventKind.RewardedRewardReceived, AdEventKind.InterstitialHidden, AdEventKind.InterstitialHidden, AdEventKind.RewardedHidden, AdEventKind.RewardedHidden })
        {
            rig.Mediation.Raise(kind);
        }

        // The interstitial answered true on its first display, and the later close adds no false.
        Assert.Equal([true], shown);
        Assert.Equal([true], rewarded);
        Assert.Equal(1, rig.Tracked.Count(n => n == "ad_seen_interstitial"));
        Assert.Equal(1, rig.Player.incentivisedVideosWatched);
        // Nine events are raised and four kinds come twice: the interstitial's display, the reward
        // and both closes. Each repeat is dropped, which makes four.
        Assert.Equal(4, rig.T.Capture.Count("Ads: dropped the service's"));
        Finished(rig);
    }

    [Fact]
    public void Answers_out_of_order_are_dropped_and_leave_nothing_waiting()
    {
        using var rig = new AdsRig();
        rig.Mediation.Interstitials = Script.NeverAnswers;

        // Nothing is up: a close, a display or a reward is no one's.
        foreach (var kind in new[] { AdEventKind.RewardedRewardReceived, AdEventKind.InterstitialDisplayed, AdEventKind.RewardedHidden, AdEventKind.InterstitialDisplayFailed })
        {
            rig.Mediation.Raise(kind);
        }
        // A reward with no video up must not count as a video watched, or a stray event would
        // raise the player's total.
        Assert.Equal(0, rig.Player.incentivisedVideosWatched);
        Assert.DoesNotContain("ad_seen_interstitial", rig.Tracked);

        // Closed before it was displayed: the callback hears false, the late display is dropped.
        var answers = new List<bool>();
        Assert.True(Show(rig, rewarded: false, answers));
        // The close settles the callback with false, so the display that follows finds no ad to
        // belong to.
        rig.Mediation.Raise(AdEventKind.InterstitialHidden);
        rig.Mediation.Raise(AdEventKind.InterstitialDisplayed);

        Assert.Equal([false], answers);
        Assert.DoesNotContain("ad_seen_interstitial", rig.Tracked);
        // Four events raised with nothing up, plus the late display, make five.
        Assert.Equal(5, rig.T.Capture.Count("Ads: dropped the service's"));
        Finished(rig);
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_its_slot_is_free()
    {
        using var rig = new AdsRig();
        // A video is ready, so the callback throws inside this call. The result is still true: the
        // exception is logged and does not reach the caller.
        Assert.True(AdsComponent.LoadRewardedAdWithCallback(rig.Host, _ => throw new InvalidOperationException("caller broke")));

        Assert.Single(rig.T.Capture.Errors);
        Finished(rig);
        // Accepted again, so the slot was released even though the callback did not finish
        // normally.
        Assert.True(AdsComponent.LoadRewardedAdWithCallback(rig.Host, _ => { }));
    }
}
