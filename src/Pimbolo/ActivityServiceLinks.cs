using Engine.Core;
using Engine.Rendering;
using Pimbolo.Activities;
using Pimbolo.Activities.RewardPopup;
using Pimbolo.Babies;
using Pimbolo.Economy;
using Pimbolo.Framework.Core;
using Pimbolo.Inventory;
using Pimbolo.Profile;

namespace Pimbolo;

/// <summary>The current baby and the level table as the activities read and change them.</summary>
internal sealed class ActivityBabyLink(GameHost host) : IActivityBaby
{
    public string? Name => PIXBabyManager.Of(host)?.CurrentBaby?.BabyName;

    public float GetCoinRewardScale(int level) => PIXLevelManager.Of(host)?.GetCoinRewardScale(level) ?? 1;

    public double GetCurrentNeedPoints(ActivityNeed need) => PIXBabyManager.Of(host)?.GetCurrentNeedPoints((NEED)(int)need) ?? -1;

    public void AddNeedPoints(double points, ActivityNeed need, Dictionary<string, object> trackingData) =>
        PIXBabyManager.Of(host)?.AddNeedPoints(points, (NEED)(int)need, trackingData);
}

/// <summary>The inventory as the rewards grant and show its items.</summary>
internal sealed class RewardInventoryLink(GameHost host) : IRewardInventory
{
    public void AddInventories(RewardType kind, string itemKey, int count) => PIXInventoryManager.Of(host)?.AddInventories(TypeOf(kind), itemKey, count);

    public string GetItemName(RewardType kind, string itemKey, bool description) => PIXInventoryManager.Of(host)?.GetItemName(TypeOf(kind), itemKey, description) ?? string.Empty;

    public Sprite? GetItemIcon(RewardType kind, string catKey, string itemKey) => PIXInventoryManager.Of(host)?.GetItemIcon(TypeOf(kind), catKey, itemKey);

    public Sprite? GetCurrencyIcon(CurrencyType currency) => PIXInventoryManager.Of(host)?.GetCurrencyIcon(currency);

    public Sprite? GetRewardCurrencyIcon(CurrencyType currency) => PIXInventoryManager.Of(host)?.GetRewardCurrencyIcon(currency);

    private static PIXInventoryType TypeOf(RewardType kind) => (PIXInventoryType)(int)new PIXReward { RewardT = kind }.GetInventoryType();
}

/// <summary>The inventory as the reward popup reads it: owned counts and the sticker icon.</summary>
internal sealed class RewardPopupInventoryLink(GameHost host) : IRewardPopupInventory
{
    public int? TotalCount(RewardType kind, string itemKey)
    {
        var type = (PIXInventoryType)(int)new PIXReward { RewardT = kind }.GetInventoryType();
        if (type == PIXInventoryType.Non || PIXInventoryManager.Of(host)?.GetInventory(type, itemKey) is not { } item)
        {
            return null;
        }
        return item.PurchaseInfo?.TotalCount ?? 0;
    }

    public Sprite? StickerIcon() => PIXInventoryManager.Of(host)?.GetStickerIcon();
}

/// <summary>Wires the activities into the game: their links to the babies and the inventory (services), and the
/// activity manager among the game manager's managers, after the inventory.</summary>
internal static class ActivityServiceLinks
{
    public static void Register(GameHost host)
    {
        host.Root().Register<IActivityBaby>(new ActivityBabyLink(host));
        host.Root().Register<IRewardInventory>(new RewardInventoryLink(host));
        host.Root().Register<IRewardPopupInventory>(new RewardPopupInventoryLink(host));
        RewardPopupLook.Register(host);
        // The care packages' popup.
        Activities.CarePackage.CarePackageSetup.RegisterServices(host);
    }

    public static void AddManager(GameHost host)
    {
        GameManagerList.Of(host).Templates.Add(ActivitySetup.Register(host));
        // The care packages, after the activities.
        GameManagerList.Of(host).Templates.AddRange(Activities.CarePackage.CarePackageSetup.Managers(host));
    }
}
