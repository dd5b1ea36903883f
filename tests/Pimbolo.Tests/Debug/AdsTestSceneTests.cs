/*
 * Loads the staged ads scenes on a headless host and plays through them as a player would, with
 * the local ads service standing in for a network. The constructor registers the scenes, so a test
 * only loads one by name and runs time forward. Local and Answers look their objects up afresh at
 * each use, so they need a loaded scene that holds a starter. Sound is checked along with the
 * card, because an ad mutes the game while it shows.
 */
using Engine.Audio;
using Engine.Core;
using Pimbolo.Debug;
using Pimbolo.Framework.Core;
using Pimbolo.Services.Ads;

namespace Pimbolo.Tests.Debug;

/// <summary>The staged ads test: its card opens once an ad is ready, and its buttons ask for ads and list the answers.</summary>
public sealed class AdsTestSceneTests : IDisposable
{
    private readonly GameTestHost t = new();

    public AdsTestSceneTests() => AdsTestScene.Register(t.Host);

    public void Dispose() => t.Dispose();

    private LocalAdsMediation Local => (LocalAdsMediation)t.Host.Root().Get<IAdsMediation>()!;

    private string Answers => t.Host.Scenes.FindObjectOfType<AdsTestStarter>()!.Answers!.Text;

    [Theory]
    [InlineData(AdsTestScene.SceneName, true, "Rewarded callback: true")]
    [InlineData(AdsTestScene.InterstitialSceneName, false, "Interstitial callback: true")]
    public void The_staged_card_opens_by_itself_and_its_close_brings_the_sound_back(string scene, bool rewarded, string answer)
    {
        t.Host.Scenes.LoadSceneAsync(scene, LoadSceneMode.Single);
        t.Host.RunFor(1);

        var card = Local.Card;
        Assert.NotNull(card);
        Assert.Equal(rewarded, card.Rewarded);
        // The ad holds the master volume at 0 for as long as its card is up; the checks after the
        // close expect 1 again.
        Assert.Equal(0, t.Host.Audio.MasterVolume);

        // The close button is pressed only once the card's waiting time has run out.
        t.Host.RunFor(LocalAdCard.CloseAfterSeconds);
        card.CloseButton!.Press();
        t.Host.RunFrames(2);

        Assert.Null(Local.Card);
        Assert.Equal(1, t.Host.Audio.MasterVolume);
        Assert.Contains(answer, Answers, StringComparison.Ordinal);
        Assert.Empty(t.Capture.Errors);
    }

    [Fact]
    public void The_panel_switches_a_script_and_a_video_that_fails_to_show_answers_false()
    {
        t.Host.Scenes.LoadSceneAsync(AdsTestScene.PanelSceneName, LoadSceneMode.Single);
        t.Host.RunFor(1);
        var starter = t.Host.Scenes.FindObjectOfType<AdsTestStarter>()!;

        // Two steps from Ready: the first gives FailsToLoad, the second FailsToShow.
        starter.NextScript(rewarded: true);
        starter.NextScript(rewarded: true);
        Assert.Equal(LocalAdsMediation.Script.FailsToShow, Local.RewardedVideos);
        starter.ShowRewarded();
        t.Host.RunFrames(3);

        // A video that fails must still answer its caller, leave no card behind, keep the sound on
        // and clear the pending callback.
        Assert.Contains("Rewarded callback: false", Answers, StringComparison.Ordinal);
        Assert.Null(Local.Card);
        Assert.Equal(1, t.Host.Audio.MasterVolume);
        Assert.False(AdsMaxWrapper.HasPendingCallback(t.Host));
    }
}
