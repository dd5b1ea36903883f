using Pimbolo.Activities;
using Pimbolo.Activities.CarePackage;
using Pimbolo.Activities.RewardPopup;
using Pimbolo.Babies.Routing;
using Pimbolo.Economy;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Server;
using Pimbolo.Inventory;
using Pimbolo.Profile;
using Pimbolo.UI.Popups;

namespace Pimbolo.Tests.Activities.CarePackage;

/// <summary>The care package in the whole game on the virtual clock: claimed from its popup with the pointer,
/// refused the same day, claimed again after midnight on the server's clock, with the balances and the inventory
/// moving by exactly the rewards shown, and nothing lost when the window closes while the rewards are up.</summary>
public sealed class CarePackageInTheGameTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pimbolo-carepackage-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static PIXPlayer Player(SeededGame game) => ActivityServices.Player(game.Host)!;

    private static decimal Balance(SeededGame game, CurrencyType currency) => Player(game).CurrencyController.GetCurrencyQuantity(currency);

    private static int Owned(SeededGame game, PIXReward reward) =>
        game.Inventory.GetInventory((PIXInventoryType)(int)reward.GetInventoryType(), reward.ItemKey)?.PurchaseInfo?.TotalCount ?? 0;

    private static PIXCarePackagePopup OpenPopup(SeededGame game)
    {
        var popup = PIXCarePackagePopup.Open(game.Host);
        Assert.NotNull(popup);
        game.Host.RunFor(1);
        return popup!;
    }

    // Taps the claimable tier's open button with the pointer and gives the rewards shown, after checking that the
    // balances and the stock moved by exactly them.
    private static List<PIXReward> ClaimWithThePointer(SeededGame game, PIXCarePackagePopup popup)
    {
        var tier = popup.packageItems.Single(i => i.Look == CarePackageTierLook.Claimable);
        var coins = Balance(game, CurrencyType.COIN);
        var gems = Balance(game, CurrencyType.GEM);
        var owned = new Dictionary<string, int>();
        foreach (var type in new[] { PIXInventoryType.Clothe, PIXInventoryType.Toy, PIXInventoryType.Food, PIXInventoryType.Soap })
        {
            foreach (var category in game.Inventory.GetInventoryTypeData(type)!.PIXBabyInventoryCategories.Values)
            {
                foreach (var item in category.InventoryList)
                {
                    owned[type + "/" + item.ItemKey] = item.PurchaseInfo?.TotalCount ?? 0;
                }
            }
        }

        game.Pointer.Tap(tier.purchaseBtn!);

        var shown = PopupQueueSystem.Of(game.Host)!.GetPopup<PIXRewardCollectPopup>(PopupQueueSystem.main_queue_name);
        Assert.NotNull(shown);
        var rewards = shown!.spawned_RewardCards.Select(c => c.Reward!).ToList();
        Assert.NotEmpty(rewards);
        Assert.Equal(RewardType.Coin, rewards[0].RewardT);
        Assert.Equal(coins + rewards.Where(r => r.RewardT == RewardType.Coin).Sum(r => r.Count), Balance(game, CurrencyType.COIN));
        Assert.Equal(gems + rewards.Where(r => r.RewardT == RewardType.GEM).Sum(r => r.Count), Balance(game, CurrencyType.GEM));
        foreach (var reward in rewards.Where(r => r.GetInventoryType() != RewardInventoryType.Non))
        {
            var key = (PIXInventoryType)(int)reward.GetInventoryType() + "/" + reward.ItemKey;
            Assert.Equal(owned[key] + reward.Count, Owned(game, reward));
        }
        return rewards;
    }

    [Fact]
    public void A_package_a_day_claimed_from_the_popup_refused_the_same_day_and_kept_across_a_restart_mid_popup()
    {
        List<PIXReward> first;
        decimal coinsAtClose;
        using (var game = new SeededGame(dir).WithBaby(tutorialDone: true))
        {
            var popup = OpenPopup(game);
            Assert.Equal(CarePackageTierLook.Claimable, popup.packageItems[0].Look);

            first = ClaimWithThePointer(game, popup);
            Assert.Equal(CarePackageTierLook.CountingDown, popup.packageItems[0].Look);

            // The window closes while the rewards are up.
            coinsAtClose = Balance(game, CurrencyType.COIN);
            game.Host.Quit();
        }

        using (var game = new SeededGame(dir))
        {
            game.T.Boot();
            Assert.True(game.Host.RunUntil(() => game.InRoom(PIXRoomType.PlayRoom), 900), "the play room was not reached again");
            var manager = PIXCarePackageManager.Of(game.Host)!;
            Assert.Equal(new DateTime(2026, 3, 14), manager.carepackageData.LastClaimTime.Date);
            Assert.False(manager.ReadyToClaim);
            Assert.Equal(coinsAtClose, Balance(game, CurrencyType.COIN));
            foreach (var reward in first.Where(r => r.GetInventoryType() != RewardInventoryType.Non))
            {
                Assert.True(Owned(game, reward) >= reward.Count, reward + " was lost");
            }

            // The same day: the tier counts down and the open button is gone.
            var popup = OpenPopup(game);
            Assert.Equal(CarePackageTierLook.CountingDown, popup.packageItems[0].Look);
            var coins = Balance(game, CurrencyType.COIN);
            manager.Claim(null);
            Assert.Equal(coins, Balance(game, CurrencyType.COIN));

            // The server answers: on its clock midnight has passed, and the counting tier turns claimable.
            ServerHandler.SetServerTime(new DateTime(2026, 3, 15, 0, 0, 5, DateTimeKind.Utc));
            NotificationCenter.Post(game.Host, null, ServerHandler.ONSERVERRESPONDED);
            game.Host.RunFrames(popup.packageItems[0].framesToSkip + 2);
            Assert.Equal(CarePackageTierLook.Claimable, popup.packageItems[0].Look);

            ClaimWithThePointer(game, popup);
            Assert.Equal(new DateTime(2026, 3, 15), manager.carepackageData.LastClaimTime.Date);
            Assert.False(manager.ReadyToClaim);
            Assert.DoesNotContain(game.Capture.Entries, e => e.Level >= Engine.Diagnostics.LogLevel.Warning && e.Message.Contains("PIXCarePackage", StringComparison.Ordinal));
        }
    }
}
