using Engine.Core;
using Pimbolo.Activities;
using Pimbolo.Activities.RewardPopup;
using Pimbolo.Art;
using Pimbolo.Economy;
using Pimbolo.Framework.Startup;
using Pimbolo.Inventory;
using Pimbolo.Profile;
using Pimbolo.UI.Popups;

namespace Pimbolo.Debug;

/// <summary>Opens the staged reward popup once the scene runs: grants five rewards into an in-memory wallet and
/// the catalogue's counts, then shows them in the level-5 care box. For the summary it shows them without animation,
/// runs the game clock fast and moves on as soon as the popup takes a tap, so the summary is up within a second
/// whatever the frame rate.</summary>
public sealed class RewardCollectPopupStarter : Behaviour
{
    /// <summary>How much faster the clock runs on the way to the summary.</summary>
    public const float SummaryTimeScale = 8;

    public const int BoxLevel = 5;

    public bool ToSummary { get; set; }

    public PIXRewardCollectPopup? Popup { get; private set; }

    protected override void Start()
    {
        StartupScenes.EnsureFlushManager(Host);
        if (PIXInventoryManager.Of(Host) == null)
        {
            new SceneObject(Host, "Inventory").AddComponent<PIXInventoryManager>();
        }
        var system = PopupQueueSystem.Of(Host);
        if (system == null)
        {
            system = new SceneObject(Host, "PopupQueueSystem").AddComponent<PopupQueueSystem>();
            system.Init();
        }
        var wallet = new PIXCurrencyController(new GalleryWallet());
        var rewards = new List<PIXReward>
        {
            new(RewardType.Coin, string.Empty, string.Empty, 850, false),
            new(RewardType.GEM, string.Empty, string.Empty, 5, false),
            new(RewardType.Energy, string.Empty, string.Empty, 25, false),
        };
        var manager = PIXInventoryManager.Of(Host)!;
        foreach (var type in new[] { PIXInventoryType.Toy, PIXInventoryType.Food })
        {
            var item = manager.GetInventoryTypeData(type)?.PIXBabyInventoryCategories.Values.SelectMany(c => c.InventoryList).FirstOrDefault(i => i.LockLevel == 0);
            if (item != null)
            {
                Grant(item, 2);
                rewards.Add(new PIXReward(PIXInventoryManager.GetRewardType(type), string.Empty, item.ItemKey, 2, false));
            }
        }
        foreach (var reward in rewards.Where(r => PIXRewards.IsCurrency(r.RewardT)))
        {
            wallet.AddCurrency(PIXRewards.ToCurrency(reward.RewardT), reward.Count, false);
        }
        Popup = system.ShowPopup<PIXRewardCollectPopup>(string.Empty, false, PopupQueueBackgroundSetting.darken_block_raycast);
        if (Popup == null)
        {
            return;
        }
        Popup.Wallet = wallet;
        Popup.Setup(rewards, CareBoxArt.ForLevel(Host, BoxLevel), null, null, animate: !ToSummary, noChest: false);
        if (ToSummary)
        {
            Host.Time.TimeScale = SummaryTimeScale;
        }
    }

    protected override void Update()
    {
        if (!ToSummary || !Exists(Popup) || Popup!.rewardIndex > Popup.CardCount)
        {
            return;
        }
        if (Popup.AcceptsTap && Popup.rewardIndex <= Popup.CardCount)
        {
            Popup.ShowReward(false);
        }
    }

    private static void Grant(PIXBabyInventory item, int count)
    {
        var set = new StoredToyInventoryItemSet { Count = count, IsNew = false };
        (item.PurchaseInfo ??= new PIXBabyInventoryPurchaseInfo()).InventoryItemSet = set;
    }
}
