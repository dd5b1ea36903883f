using Engine.Core;
using Pimbolo.Activities;
using Pimbolo.Babies;
using Pimbolo.Babies.Routing;
using Pimbolo.Economy;
using Pimbolo.GameStore;
using Pimbolo.Hud.LevelUp;
using Pimbolo.Hud.TopBar;
using Pimbolo.Rooms.Bath;
using Pimbolo.Rooms.Playground;
using Pimbolo.Tests.Rooms;
using Pimbolo.Tests.Rooms.Kitchen;

namespace Pimbolo.Tests.Hud;

/// <summary>From a fresh folder: a new baby fed full, washed clean and played happy with the pointer; back in the play
/// room the level-up opens, its claim raises the level once and grants the rewards it shows, the top bar's counters
/// and week show the new values, and a second start of the folder shows the same.</summary>
public sealed class LevelUpEndToEndTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pimbolo-levelup-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_baby_cared_for_until_every_need_is_full_levels_up_once_in_the_play_room_and_a_restart_shows_the_rewards()
    {
        string babyKey;
        decimal gems, energy;
        using (var kit = new FeedKit(dir))
        {
            var host = kit.Host;
            kit.Seeded.WithBaby("Ada", "girl", lookSeed: 3, tutorialDone: true);
            var babies = kit.Babies;
            babyKey = babies.CurrentBaby!.BabyKey;
            Assert.Equal(0, babies.CurrentBaby.BabyLevel);
            var wallet = ActivityServices.Wallet(host)!;
            var gemsBefore = wallet.GetCurrencyQuantity(CurrencyType.GEM);
            var energyBefore = wallet.GetCurrencyQuantity(CurrencyType.ENERGY);
            CareSteps.Stock(kit);

            // Kitchen: spoonfuls of porridge until full; the kitchen takes the full baby back to the play room.
            kit.GoTo(PIXRoomType.Kitchen);
            Assert.NotNull(PIXTopSideUI.Of(host));
            CareSteps.FeedFull(kit);
            Assert.True(host.RunUntil(InPlayRoom, 900), "the full baby did not go back to the play room");
            Assert.Null(host.Scenes.FindObjectOfType<PIXLevelUpPopup>());

            // Bath: soap over every target, again until clean; the drain takes the baby back.
            kit.GoTo(PIXRoomType.BathTub);
            CareSteps.WashClean(kit, Assert.IsType<PIXBathTub>(kit.Game.CurrentRoom));
            Assert.True(host.RunUntil(InPlayRoom, 1200), "the clean baby did not go back to the play room");
            Assert.Null(host.Scenes.FindObjectOfType<PIXLevelUpPopup>());

            // Playground: ducks until happy; back in the play room every need is full and the level-up opens.
            kit.GoTo(PIXRoomType.PlayGround);
            CareSteps.PlayHappy(kit, Assert.IsType<PIXPlayGround>(kit.Game.CurrentRoom));
            Assert.True(host.RunUntil(InPlayRoom, 900), "the happy baby did not go back to the play room");
            PIXLevelUpPopup? popup = null;
            Assert.True(host.RunUntil(() => (popup = host.Scenes.FindObjectOfType<PIXLevelUpPopup>()) != null, 600), "the level-up did not open");
            host.RunFor(1);
            Assert.Single(host.Scenes.FindObjectsOfType<PIXLevelUpPopup>());
            Assert.Equal("1", popup!.ageWeekNumTxt!.Text);
            var shownEnergy = popup.rewards.Where(r => r.RewardT == Profile.RewardType.Energy).Sum(r => r.Count);
            var shownGems = popup.rewards.Where(r => r.RewardT == Profile.RewardType.GEM).Sum(r => r.Count);
            Assert.True(shownEnergy > 0 && shownGems > 0);

            // The claim, pressed twice: one level, one set of rewards.
            kit.Pointer.Tap(popup.claimBtn!);
            kit.Pointer.Tap(popup.claimBtn!);
            Assert.Equal(1, babies.CurrentBaby.BabyLevel);
            Assert.All(new[] { NEED.Fullness, NEED.Cleanliness, NEED.Happiness }, n => Assert.Equal(0, babies.GetCurrentNeedPoints(n)));
            gems = wallet.GetCurrencyQuantity(CurrencyType.GEM);
            energy = wallet.GetCurrencyQuantity(CurrencyType.ENERGY);
            Assert.Equal(gemsBefore + shownGems, gems);
            Assert.Equal(energyBefore + shownEnergy, energy);

            var rewardPopup = popup.RewardPopup!;
            var frames = 0;
            while (EngineObject.Exists(rewardPopup) && !rewardPopup.IsClosed)
            {
                Assert.True(++frames < 3000, "the reward popup did not close");
                if (rewardPopup.AcceptsTap)
                {
                    kit.Pointer.Tap(rewardPopup.continueBtn!);
                }
                host.RunFrames(1);
            }
            host.RunFor(1);

            // The top bar shows the new week and balance.
            var top = PIXTopSideUI.Of(host)!;
            Assert.Equal("1", top.levelTxt!.Text);
            Assert.Equal(PIXCurrencyViewDisplay.Format(gems), top.GemBtn!.ShownText);
            Assert.Equal(PIXCurrencyViewDisplay.Format(wallet.GetCurrencyQuantity(CurrencyType.COIN)), top.CoinBtn!.ShownText);
            Assert.Null(host.Scenes.FindObjectOfType<PIXLevelUpPopup>());
            Assert.Empty(kit.T.Capture.Errors.Select(e => e.Message));
            host.Quit();
        }

        using (var again = new FeedKit(dir))
        {
            again.T.Boot();
            Assert.True(again.Host.RunUntil(() => InPlayRoom() && PIXBabyManager.Instance?.CurrentBaby != null, 600));
            again.Host.RunFor(1);
            var babies = again.Babies;
            Assert.Equal(babyKey, babies.CurrentBaby!.BabyKey);
            Assert.Equal(1, babies.CurrentBaby.BabyLevel);
            var wallet = ActivityServices.Wallet(again.Host)!;
            Assert.Equal(gems, wallet.GetCurrencyQuantity(CurrencyType.GEM));
            Assert.Equal(energy, wallet.GetCurrencyQuantity(CurrencyType.ENERGY));
            var top = PIXTopSideUI.Of(again.Host)!;
            Assert.Equal("1", top.levelTxt!.Text);
            Assert.Equal(PIXCurrencyViewDisplay.Format(gems), top.GemBtn!.ShownText);
            // Needs are empty again: no second level-up.
            Assert.Null(again.Host.Scenes.FindObjectOfType<PIXLevelUpPopup>());
            Assert.Empty(again.T.Capture.Errors.Select(e => e.Message));
            again.Host.Quit();
        }
    }

    private static bool InPlayRoom() => CareSteps.InPlayRoom();
}
