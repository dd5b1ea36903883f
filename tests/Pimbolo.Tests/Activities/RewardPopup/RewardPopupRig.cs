using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Pimbolo.Activities;
using Pimbolo.Activities.RewardPopup;
using Pimbolo.Art;
using Pimbolo.Economy;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Player;
using Pimbolo.Profile;
using Pimbolo.UI.Popups;

namespace Pimbolo.Tests.Activities.RewardPopup;

/// <summary>Balances in memory.</summary>
internal sealed class Balances : IPlayerWallet
{
    public decimal Coins { get; set; }

    public decimal Gems { get; set; }

    public decimal Energy { get; set; }

    public void SoftSave(bool full)
    {
    }
}

/// <summary>An inventory of two known items (the toy "duck" and the food "pear") with owned counts the test sets.</summary>
internal sealed class RigInventory : IRewardInventory, IRewardPopupInventory
{
    public Sprite Icon { get; } = new("icon", PixelTexture.Solid("icon", Palette.Gems));

    public Sprite Sticker { get; } = new("sticker", PixelTexture.Solid("sticker", Palette.Happiness));

    public Dictionary<string, int> Owned { get; } = new(StringComparer.Ordinal) { ["duck"] = 0, ["pear"] = 0 };

    public void AddInventories(RewardType kind, string itemKey, int count)
    {
        if (Owned.ContainsKey(itemKey))
        {
            Owned[itemKey] += count;
        }
    }

    public string GetItemName(RewardType kind, string itemKey, bool description) => Owned.ContainsKey(itemKey) ? (description ? "About " + itemKey : itemKey.ToUpperInvariant()) : string.Empty;

    public Sprite? GetItemIcon(RewardType kind, string catKey, string itemKey) => Owned.ContainsKey(itemKey) ? Icon : null;

    public Sprite? GetCurrencyIcon(CurrencyType currency) => Icon;

    public Sprite? GetRewardCurrencyIcon(CurrencyType currency) => Icon;

    public int? TotalCount(RewardType kind, string itemKey) => Owned.TryGetValue(itemKey, out var n) ? n : null;

    public Sprite? StickerIcon() => Sticker;
}

/// <summary>A headless host with the game's services and popups, a fake inventory, balances in memory, a seeded
/// random source and the popup system; <see cref="Show"/> grants the rewards as the callers do and opens the popup.</summary>
internal sealed class RewardPopupRig : IDisposable
{
    public RewardPopupRig()
    {
        Host = SharedAssets.Use(new GameHost(new HostOptions { AssetsDirectory = GameTestHost.AssetsDirectory }));
        Host.Log.AddSink(Log);
        GameSetup.RegisterServices(Host);
        Host.Root().Register<IRewardInventory>(Items);
        Host.Root().Register<IRewardPopupInventory>(Items);
        ActivityRandom.Seed(Host, 7);
        Wallet = new PIXCurrencyController(Balances);
        System = new SceneObject(Host, "PopupQueueSystem").AddComponent<PopupQueueSystem>();
        System.Init();
    }

    public GameHost Host { get; }

    public CaptureLogSink Log { get; } = new();

    public RigInventory Items { get; } = new();

    public Balances Balances { get; } = new();

    public PIXCurrencyController Wallet { get; }

    public PopupQueueSystem System { get; }

    public int Completions { get; private set; }

    public static PIXReward Coins(int n) => new(RewardType.Coin, string.Empty, string.Empty, n, false);

    public static PIXReward Gems(int n) => new(RewardType.GEM, string.Empty, string.Empty, n, false);

    public static PIXReward Energy(int n) => new(RewardType.Energy, string.Empty, string.Empty, n, false);

    public static PIXReward Toy(string key, int n, bool unlock = false) => new(RewardType.Toy, string.Empty, key, n, unlock);

    /// <summary>Grants <paramref name="rewards"/> (currencies into the balances, items into the inventory), then
    /// shows them on the main queue.</summary>
    public PIXRewardCollectPopup Show(IEnumerable<PIXReward> rewards, PIXStickerReward? sticker = null, bool noChest = false, bool animate = true, CareBoxAssets? box = null)
    {
        var list = rewards.ToList();
        foreach (var reward in list)
        {
            if (PIXRewards.IsCurrency(reward.RewardT))
            {
                if (!reward.IsNew && reward.Count > 0)
                {
                    Wallet.AddCurrency(PIXRewards.ToCurrency(reward.RewardT), reward.Count, false);
                }
            }
            else
            {
                PIXRewards.Collect(Host, reward, null);
            }
        }
        var popup = System.ShowPopup<PIXRewardCollectPopup>(string.Empty, false, PopupQueueBackgroundSetting.darken_block_raycast)!;
        Assert.NotNull(popup);
        popup.Wallet = Wallet;
        popup.Setup(list, box ?? CareBoxArt.ForLevel(Host, 3), sticker, () => Completions++, animate, noChest);
        return popup;
    }

    /// <summary>Steps frames until the popup takes a tap; false when it did not within <paramref name="seconds"/>.</summary>
    public bool UntilTap(PIXRewardCollectPopup popup, double seconds = 15)
    {
        for (var t = 0.0; t < seconds; t += 1 / 60.0)
        {
            if (popup.AcceptsTap)
            {
                return true;
            }
            Host.RunFrames(1);
        }
        return popup.AcceptsTap;
    }

    /// <summary>A tap in the middle of the screen, where only the popup's tap target listens.</summary>
    public void Tap() => Host.Pointer().Tap(new System.Numerics.Vector2(Host.DrawList.CanvasWidth / 2, Host.DrawList.CanvasHeight * 0.6f));

    public void Dispose() => Host.Dispose();
}
