/*
 * Tests the ads page of the debug panel, both by pressing its entries in a running game and by
 * calling the page directly. The debug tools gate is set first in each test, because it decides
 * whether the page's entries have any effect. Script entries change the local ads service, which
 * the tests then read back from the host's root. The no-video toggle is checked through the ads
 * wrapper instead.
 */
using Pimbolo.Debug;
using Pimbolo.Framework.Core;
using Pimbolo.Services.Ads;

namespace Pimbolo.Tests.Debug.Tools;

/// <summary>The ads page over the ads wrapper and the desktop's local ads service.</summary>
public sealed class AdsPageTests
{
    [Fact]
    public void Every_entry_of_the_ads_page_runs_once_on_a_wired_game_without_an_error()
    {
        using var game = new SeededGame();
        DebugToolsGate.AssumeBuild(game.Host, true);
        game.WithBaby(tutorialDone: true);
        Assert.True(game.Host.RunUntil(() => DebugPanel.Of(game.Host).IsInitialized, 600));
        var panel = DebugPanel.Of(game.Host);
        Assert.True(panel.Open());
        Assert.True(panel.Press("Ads"));
        var page = Assert.IsType<DebugOptionsAds>(panel.CurrentPage);

        // Back would leave the page, so it is skipped here and pressed last.
        foreach (var entry in DebugEntry.Read(page).Where(e => e.Name != "Back"))
        {
            // Entries that are not buttons can't be pressed; they only have to show some text.
            if (entry.Kind != DebugEntryKind.Button)
            {
                Assert.False(string.IsNullOrEmpty(entry.ValueText()), entry.Label);
                continue;
            }
            // An entry may close the panel, so it is opened again before the next press.
            if (!panel.IsOpen)
            {
                Assert.True(panel.Open());
            }
            Assert.True(panel.Press(entry), entry.Label);
            // A second of play lets a delayed error reach the log before the next entry is
            // pressed.
            game.Host.RunFor(1);
        }
        Assert.Empty(game.Capture.Errors);

        if (!panel.IsOpen)
        {
            Assert.True(panel.Open());
        }
        Assert.True(panel.Press(DebugOptionsMain.BackLabel));
        Assert.IsType<DebugOptionsMain>(panel.CurrentPage);
    }

    /// <summary>
    /// Each press moves one script on. From Ready, one press gives FailsToLoad, three give
    /// ClosesWithoutReward, and five come round to Ready again.
    /// </summary>
    [Theory]
    [InlineData("Next Interstitial Script", 1, LocalAdsMediation.Script.FailsToLoad)]
    [InlineData("Next Rewarded Script", 3, LocalAdsMediation.Script.ClosesWithoutReward)]
    [InlineData("Next Banner Script", 5, LocalAdsMediation.Script.Ready)]
    public void A_script_entry_steps_its_format_through_the_scripts_and_round_again(string label, int presses, LocalAdsMediation.Script expected)
    {
        using var t = new GameTestHost();
        DebugToolsGate.AssumeBuild(t.Host, true);
        AdsSetup.Register(t.Host);
        var local = (LocalAdsMediation)t.Host.Root().Get<IAdsMediation>()!;
        var page = DebugOptionsAds.Of(t.Host);
        // Collects the page's change notices; each press must raise exactly one, so that the panel
        // can refresh its text.
        var changed = new List<string>();
        page.PropertyChanged += (_, e) => changed.Add(e.PropertyName!);
        var entry = DebugEntry.Read(page).Single(e => e.Label == label);
        for (var i = 0; i < presses; i++)
        {
            entry.Invoke();
        }
        var scripts = new Dictionary<string, LocalAdsMediation.Script>
        {
            ["Next Interstitial Script"] = local.Interstitials,
            ["Next Rewarded Script"] = local.RewardedVideos,
            ["Next Banner Script"] = local.Banners,
        };
        Assert.Equal(expected, scripts[label]);
        // The other two formats must stay at Ready, which shows that an entry steps only its own
        // format.
        Assert.All(scripts.Where(p => p.Key != label), p => Assert.Equal(LocalAdsMediation.Script.Ready, p.Value));
        Assert.Equal(presses, changed.Count);
    }

    [Fact]
    public void The_no_video_toggle_makes_a_ready_rewarded_video_refuse_and_a_second_press_brings_it_back()
    {
        using var t = new GameTestHost();
        DebugToolsGate.AssumeBuild(t.Host, true);
        var page = DebugOptionsAds.Of(t.Host);
        page.NoAdsAvailable();
        Assert.True(page.NoVideoAdsAvailable);
        Assert.False(AdsMaxWrapper.ShowRewardedVideo(t.Host, AdsMaxWrapper.AdTags.unknown));
        page.NoAdsAvailable();
        Assert.False(page.NoVideoAdsAvailable);
    }

    /// <summary>
    /// With the gate closed the service is still registered and the page can still be called, but
    /// the call must leave the script at Ready.
    /// </summary>
    [Fact]
    public void Without_the_debug_tools_a_script_entry_changes_nothing()
    {
        using var t = new GameTestHost();
        DebugToolsGate.AssumeBuild(t.Host, false);
        AdsSetup.Register(t.Host);
        var local = (LocalAdsMediation)t.Host.Root().Get<IAdsMediation>()!;
        DebugOptionsAds.Of(t.Host).NextInterstitialScript();
        Assert.Equal(LocalAdsMediation.Script.Ready, local.Interstitials);
    }
}
