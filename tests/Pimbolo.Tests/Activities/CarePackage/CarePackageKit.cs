using Engine.Core;
using Engine.Rendering;
using Pimbolo.Activities;
using Pimbolo.Activities.CarePackage;
using Pimbolo.Activities.RewardPopup;
using Pimbolo.Economy;
using Pimbolo.Framework.Core;
using Pimbolo.Profile;
using Pimbolo.UI.Popups;
using Pimbolo.UI.PopupViews;

namespace Pimbolo.Tests.Activities.CarePackage;

/// <summary>The items the care package tests hand out: a duck, a ball and a formula bottle, each known by name;
/// every grant is recorded.</summary>
internal sealed class CareItems : IRewardInventory
{
    public static readonly Dictionary<string, string> Names = new() { ["duck"] = "Duck", ["ball"] = "Ball", ["formula"] = "Formula", ["shirt"] = "Shirt", ["soap"] = "Soap", ["pear"] = "Pear" };

    public List<(RewardType Kind, string Key, int Count)> Added { get; } = [];

    public void AddInventories(RewardType kind, string itemKey, int count) => Added.Add((kind, itemKey, count));

    public string GetItemName(RewardType kind, string itemKey, bool description) => Names.GetValueOrDefault(itemKey, string.Empty);

    public Sprite? GetItemIcon(RewardType kind, string catKey, string itemKey) => null;

    public Sprite? GetCurrencyIcon(CurrencyType currency) => null;

    public Sprite? GetRewardCurrencyIcon(CurrencyType currency) => null;
}

/// <summary>Keeps every care package reminder asked for.</summary>
internal sealed class RecordingCareReminder : ICarePackageReminder
{
    public List<DateTime> Scheduled { get; } = [];

    public void ScheduleCarePackageLPN(DateTime utc) => Scheduled.Add(utc);
}

/// <summary>The activity kit (app, player record, fake baby) with the popup system and its standard popups, the
/// care package manager on settings of the test's own (or the shipped ones), test items and a recording reminder.</summary>
internal sealed class CarePackageKit : IDisposable
{
    private readonly ActivityKit kit = new();

    public CarePackageKit(List<CarePackageLV>? levels = null, DateTime? now = null)
    {
        if (now is { } at)
        {
            kit.Clock.Set(at);
        }
        Host.Root().Register<IRewardInventory>(Items);
        Host.Root().Register<ICarePackageReminder>(Reminder);
        PopupLook.Register(Host);
        RewardPopupLook.Register(Host);
        // The reward popup shows only the items it knows by name.
        var shown = new Pimbolo.Tests.Activities.RewardPopup.RigInventory();
        foreach (var key in CareItems.Names.Keys)
        {
            shown.Owned[key] = 0;
        }
        Host.Root().Register<IRewardPopupInventory>(shown);
        CarePackageSetup.RegisterServices(Host);
        Host.Root().Register<ICarePackageReminder>(Reminder);
        var obj = new SceneObject(Host, "PopupQueueSystem");
        Popups = obj.AddComponent<PopupQueueSystem>();
        Popups.Init();
        var manager = new SceneObject(Host, "Care Packages");
        manager.SetActive(false);
        Manager = manager.AddComponent<PIXCarePackageManager>();
        if (levels != null)
        {
            Manager.carePackageLvSettings = levels;
        }
        Manager.RandomItemKey = kind => ItemFor(kind);
        manager.SetActive(true);
    }

    public GameHost Host => kit.Host;

    public ManualWallClock Clock => kit.Clock;

    public Engine.Diagnostics.CaptureLogSink Log => kit.Log;

    public CareItems Items { get; } = new();

    public RecordingCareReminder Reminder { get; } = new();

    public PopupQueueSystem Popups { get; }

    public PIXCarePackageManager Manager { get; }

    /// <summary>The item key each kind hands out.</summary>
    public Dictionary<RewardType, string> ItemOf { get; } = new() { [RewardType.Toy] = "duck", [RewardType.Clothe] = "shirt", [RewardType.Food] = "pear", [RewardType.Soap] = "soap", [RewardType.Formula] = "formula" };

    public static PIXPlayer Parent => ActivityKit.Player;

    public static decimal Coins => ActivityKit.Balance(CurrencyType.COIN);

    public static decimal Gems => ActivityKit.Balance(CurrencyType.GEM);

    public PIXRewardCollectPopup? RewardPopup => Popups.GetPopup<PIXRewardCollectPopup>(PopupQueueSystem.main_queue_name);

    public string Stored => Host.Settings.GetString(PIXCarePackageManager.SAVEKEY, "(none)");

    /// <summary>One level: its requirement, the quantity rows, the option rows and each kind's amount rows.</summary>
    public static CarePackageLV Level(int number, int requirement, string quantity = "1", (RewardType Kind, int Rate)[]? options = null, params (RewardType Kind, int Amount)[] amounts)
    {
        var level = new CarePackageLV { carePackageLv = number, requireParentPoint = requirement };
        level.rewardQuanity.Add(new RewardQuanityProb(quantity, 100));
        foreach (var (kind, rate) in options ?? [])
        {
            level.rewardOptionProb.Add(new RewardRate(kind, rate));
        }
        var coins = amounts.Where(a => a.Kind == RewardType.Coin).ToList();
        if (coins.Count == 0)
        {
            level.coinRewardQuanity.Add(new RewardQuanity(10 * number, 100));
        }
        foreach (var (kind, amount) in amounts)
        {
            CarePackageTable.AmountsOf(level, kind)!.Add(new RewardQuanity(amount, 100));
        }
        return level;
    }

    /// <summary>Seven levels of coins only: level n gives 10 n coins and needs 10 (n - 1) parent points.</summary>
    public static List<CarePackageLV> CoinLevels(int count = 7) => Enumerable.Range(1, count).Select(n => Level(n, 10 * (n - 1))).ToList();

    /// <summary>Taps the reward popup through its cards and summary, as a player would, and lets the queue finish.</summary>
    public void Continue()
    {
        var popup = RewardPopup;
        Assert.NotNull(popup);
        for (var taps = 0; taps < 20 && popup!.SceneObject.ActiveInHierarchy; taps++)
        {
            for (var waited = 0; waited < 600 && !popup.AcceptsTap && popup.SceneObject.ActiveInHierarchy; waited++)
            {
                Host.RunFrames(1);
            }
            if (popup.AcceptsTap)
            {
                popup.continueBtn!.OnClick.Invoke();
            }
        }
        Host.RunFor(1);
    }

    public void Dispose() => kit.Dispose();

    private string ItemFor(RewardType kind) => ItemOf.GetValueOrDefault(kind, string.Empty);
}
