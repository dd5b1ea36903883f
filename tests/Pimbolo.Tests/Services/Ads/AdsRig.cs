using Engine.Audio;
using Engine.Core;
using Pimbolo.Framework;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Persistence;
using Pimbolo.Framework.Player;
using Pimbolo.Services;
using Pimbolo.Services.Ads;

namespace Pimbolo.Tests.Services.Ads;

/// <summary>A headless host with an app, a player record and the game's local ads services, started with test
/// keys (or not at all); the emulator switch and the pause intent are the rig's own.</summary>
internal sealed class AdsRig : IDisposable
{
    public const string SdkKey = "mediation-key-7f3a";
    public const string BidderAppId = "bidder-app-91c2";

    public static readonly AdsKeys Keys = new(SdkKey, "banner-unit", "inter-unit", "rewarded-unit", BidderAppId, "bid-banner", "bid-inter", "bid-rewarded");

    public sealed class Emulator : IEmulatorCheck
    {
        public bool IsEmulator { get; set; }
    }

    public sealed class Pauses : IPauseIntent
    {
        public int Count { get; private set; }

        public void SetAds() => Count++;
    }

    public AdsRig(bool consent = true, AdsKeys? keys = null, bool start = true, bool emulator = false)
    {
        using (Host.MakeCurrent())
        {
            App.GameNameEnum = GlobalGameNames.GameNames.Pimbolo;
        }
        new SceneObject(Host, "Prefs").AddComponent<PrefsSerializationManager>();
        var app = new SceneObject(Host, "App");
        app.AddComponent<AppConfigs>().Apply(new ConfigurationSet());
        app.AddComponent<PIXApp>();
        Player.gdprConsent = consent;
        Device.IsEmulator = emulator;
        Host.Root().Register<IEmulatorCheck>(Device);
        Host.Root().Register<IPauseIntent>(PauseIntent);
        if (start)
        {
            Start(keys ?? Keys);
        }
    }

    public GameTestHost T { get; } = new();

    public GameHost Host => T.Host;

    public LocalAdsMediation Mediation => (LocalAdsMediation)Host.Root().Get<IAdsMediation>()!;

    public LocalHeaderBidding Bidder => (LocalHeaderBidding)Host.Root().Get<IHeaderBidding>()!;

    public Emulator Device { get; } = new();

    public Pauses PauseIntent { get; } = new();

    public MetaPlayer Player => App.PlayerOrNullIn(Host)!;

    public float Volume => Host.Audio.MasterVolume;

    /// <summary>The names tracked so far, in order.</summary>
    public List<string> Tracked => [.. TrackerManager.For(Host).Recorder.Events.Select(e => e.Name)];

    public Dictionary<string, object> LastData(string name) => TrackerManager.For(Host).Recorder.Events.Last(e => e.Name == name).Data;

    /// <summary>Starts the ads and lets the service get ready and the first loads answer.</summary>
    public void Start(AdsKeys keys)
    {
        AdsMaxWrapper.InitializeSDK(Host, keys);
        Settle();
    }

    /// <summary>Runs long enough for every load of the local service to answer.</summary>
    public void Settle() => Host.RunFor(LocalAdsMediation.LoadSeconds + 0.2);

    /// <summary>Waits out the card's countdown and presses its close button.</summary>
    public void CloseCard()
    {
        Host.RunFor(LocalAdCard.CloseAfterSeconds + 0.2);
        var card = Mediation.Card;
        Assert.NotNull(card);
        Assert.True(card.Closable);
        card.CloseButton!.Press();
        Host.RunFrames(2);
    }

    public void Dispose() => T.Dispose();
}
