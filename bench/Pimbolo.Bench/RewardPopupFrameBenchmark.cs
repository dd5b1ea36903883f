using BenchmarkDotNet.Attributes;
using Engine.Core;
using Pimbolo.Activities;
using Pimbolo.Activities.RewardPopup;
using Pimbolo.Art;
using Pimbolo.Economy;
using Pimbolo.Framework.Player;
using Pimbolo.Profile;
using Pimbolo.UI.Popups;

namespace Pimbolo.Bench;

/// <summary>The reward popup at its busiest, headless: a card of 900 coins whose ten particles are in the air on
/// their arcs to the wallet, with the wallet's count-up running at the same time. One operation is the
/// <see cref="Frames"/> frames of that moment (half a second); the popup is built again and brought to it before
/// each operation, outside the measurement. Target at most 1 ms a frame and nothing allocated.</summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 30, invocationCount: 1)]
public class RewardPopupFrameBenchmark
{
    /// <summary>The frames of one operation.</summary>
    public const int Frames = 30;

    private GameHost host = null!;
    private PopupQueueSystem system = null!;
    private PIXCurrencyController wallet = null!;
    private PIXRewardCollectPopup? popup;

    [GlobalSetup]
    public void Setup()
    {
        host = BenchHost.Game();
        ActivityRandom.Seed(host, 11);
        wallet = new PIXCurrencyController(new Balances());
        system = new SceneObject(host, "PopupQueueSystem").AddComponent<PopupQueueSystem>();
        system.Init();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [IterationSetup]
    public void BringToTheBusiestMoment()
    {
        if (popup != null)
        {
            popup.Close();
            host.RunFor(0.5);
        }
        wallet.AddCurrency(CurrencyType.COIN, 900, false);
        popup = system.ShowPopup<PIXRewardCollectPopup>(string.Empty, false, PopupQueueBackgroundSetting.darken_block_raycast)!;
        popup.Wallet = wallet;
        popup.Setup([new PIXReward(RewardType.Coin, string.Empty, string.Empty, 900, false)], CareBoxArt.ForLevel(host, 5), null, null, animate: true, noChest: true);
        // The card's step reaches its particles after 1.3 s; they rise over the card, then leave one a frame, each
        // after its own short delay, on a half-second flight.
        host.RunFor(1.3 + 0.85 + 0.45);
        if (popup.FlyingParticles != 10)
        {
            throw new InvalidOperationException("The popup has " + popup.FlyingParticles + " particles in the air, not ten.");
        }
        popup.inventoryItemCurrencyViewDisplay!.Play(wallet.GetCurrencyQuantity(CurrencyType.COIN));
    }

    [Benchmark(Description = "Reward popup: ten particles flying and a count-up running (30 frames)")]
    public void Busiest() => host.RunFrames(Frames);

    private sealed class Balances : IPlayerWallet
    {
        public decimal Coins { get; set; }

        public decimal Gems { get; set; }

        public decimal Energy { get; set; }

        public void SoftSave(bool full)
        {
        }
    }
}
