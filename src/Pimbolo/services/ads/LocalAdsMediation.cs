using Engine.Core;

namespace Pimbolo.Services.Ads;

/// <summary>
/// The desktop's ads mediation service: no ad network to reach, so it "loads" an ad after
/// <see cref="LoadSeconds"/> real seconds and shows it as a <see cref="LocalAdCard"/> in the window. Each format
/// follows its script (ready, fails to load, fails to show, closes without reward, never answers), which a test
/// or the staged scene sets; <see cref="Raise"/> sends any callback as it is, for a test of a service that
/// misbehaves. It answers from <see cref="Update"/>, on the main thread, never inside the call that asked.
/// </summary>
public sealed class LocalAdsMediation(GameHost host) : IAdsMediation
{
    public enum Script
    {
        Ready,
        FailsToLoad,
        FailsToShow,
        ClosesWithoutReward,
        NeverAnswers,
    }

    public const string ServiceName = "Pimbolo local ads";

    public const double LoadSeconds = 0.5;

    /// <summary>The revenue the local service reports for each ad shown, in dollars.</summary>
    public const double LocalRevenue = 0.01;

    private readonly List<(double At, Action Run)> due = [];
    private readonly Dictionary<string, Dictionary<string, string>> extras = new(StringComparer.Ordinal);
    private Action? ready;
    private bool interstitialReady;
    private bool rewardedReady;

    public string Name => ServiceName;

    public event Action<AdEvent>? AdEventRaised;

    public Script Interstitials { get; set; } = Script.Ready;

    public Script RewardedVideos { get; set; } = Script.Ready;

    public Script Banners { get; set; } = Script.Ready;

    public bool Started { get; private set; }

    /// <summary>Whether the service was given a key (the key itself is not kept).</summary>
    public bool HasKey { get; private set; }

    /// <summary>The consent the service was told last; null before it was told.</summary>
    public bool? HasUserConsent { get; private set; }

    public bool BannerCreated { get; private set; }

    public bool BannerVisible { get; private set; }

    /// <summary>The banner strip once one has loaded, or null.</summary>
    public LocalAdBanner? Banner { get; private set; }

    /// <summary>The card on screen, or null.</summary>
    public LocalAdCard? Card { get; private set; }

    /// <summary>Every call the game made, in order ("LoadInterstitial", "ShowRewardedAd", ...).</summary>
    public List<string> Calls { get; } = [];

    public IReadOnlyDictionary<string, string> ExtraParameters(string adUnitId) =>
        extras.TryGetValue(adUnitId, out var map) ? map : new Dictionary<string, string>();

    public void Initialize(string sdkKey, Action ready)
    {
        Calls.Add(nameof(Initialize));
        HasKey = !string.IsNullOrEmpty(sdkKey);
        this.ready = ready;
        Started = true;
        Later(0, () =>
        {
            var r = this.ready;
            this.ready = null;
            r?.Invoke();
        });
    }

    public void SetHasUserConsent(bool consent)
    {
        Calls.Add(nameof(SetHasUserConsent));
        HasUserConsent = consent;
    }

    public void CreateBanner(string adUnitId, BannerPosition position)
    {
        Calls.Add(nameof(CreateBanner));
        BannerCreated = true;
        RemoveBanner();
        switch (Banners)
        {
            case Script.FailsToLoad:
                Later(LoadSeconds, () => Raise(AdEventKind.BannerLoadFailed, Info(adUnitId, "BANNER")));
                break;
            case Script.NeverAnswers:
                break;
            default:
                Later(LoadSeconds, () =>
                {
                    if (!BannerCreated)
                    {
                        return;
                    }
                    Banner = LocalAdBanner.Create(host, position, () => Raise(AdEventKind.BannerClicked, Info(adUnitId, "BANNER")));
                    Banner.Visible = BannerVisible;
                    Raise(AdEventKind.BannerLoaded, Info(adUnitId, "BANNER"));
                    Raise(AdEventKind.BannerRevenuePaid, Info(adUnitId, "BANNER"));
                });
                break;
        }
    }

    public void ShowBanner(string adUnitId)
    {
        Calls.Add(nameof(ShowBanner));
        BannerVisible = BannerCreated;
        ShowStrip();
    }

    public void HideBanner(string adUnitId)
    {
        Calls.Add(nameof(HideBanner));
        BannerVisible = false;
        ShowStrip();
    }

    public void DestroyBanner(string adUnitId)
    {
        Calls.Add(nameof(DestroyBanner));
        BannerVisible = false;
        BannerCreated = false;
        RemoveBanner();
    }

    private void ShowStrip()
    {
        if (Banner != null && Banner.IsAlive)
        {
            Banner.Visible = BannerVisible;
        }
    }

    private void RemoveBanner()
    {
        if (Banner != null && Banner.IsAlive)
        {
            EngineObject.Destroy(Banner.SceneObject);
        }
        Banner = null;
    }

    public bool IsInterstitialReady(string adUnitId) => interstitialReady;

    public void LoadInterstitial(string adUnitId)
    {
        Calls.Add(nameof(LoadInterstitial));
        Load(Interstitials, adUnitId, "INTER", () => interstitialReady = true, AdEventKind.InterstitialLoaded, AdEventKind.InterstitialLoadFailed);
    }

    public void ShowInterstitial(string adUnitId)
    {
        Calls.Add(nameof(ShowInterstitial));
        Show(Interstitials, adUnitId, "INTER", rewarded: false, ref interstitialReady);
    }

    public bool IsRewardedAdReady(string adUnitId) => rewardedReady;

    public void LoadRewardedAd(string adUnitId)
    {
        Calls.Add(nameof(LoadRewardedAd));
        Load(RewardedVideos, adUnitId, "REWARDED", () => rewardedReady = true, AdEventKind.RewardedLoaded, AdEventKind.RewardedLoadFailed);
    }

    public void ShowRewardedAd(string adUnitId)
    {
        Calls.Add(nameof(ShowRewardedAd));
        Show(RewardedVideos, adUnitId, "REWARDED", rewarded: true, ref rewardedReady);
    }

    public void SetLocalExtraParameter(string adUnitId, string key, string value)
    {
        Calls.Add(nameof(SetLocalExtraParameter));
        if (!extras.TryGetValue(adUnitId ?? string.Empty, out var map))
        {
            extras[adUnitId ?? string.Empty] = map = new Dictionary<string, string>(StringComparer.Ordinal);
        }
        map[key] = value;
    }

    public void ShowMediationDebugger()
    {
        Calls.Add(nameof(ShowMediationDebugger));
        host.Log.Info("Local ads: the test suite of this service is its scripts: interstitials " + Interstitials + ", rewarded videos " + RewardedVideos + ", banners " + Banners + ".");
    }

    public void Update()
    {
        var now = host.Time.UnscaledTime;
        // What falls due now, in the order it was asked; what it schedules waits for a later frame.
        List<Action>? run = null;
        for (var i = 0; i < due.Count; i++)
        {
            if (due[i].At <= now)
            {
                (run ??= []).Add(due[i].Run);
                due.RemoveAt(i--);
            }
        }
        foreach (var action in run ?? [])
        {
            action();
        }
    }

    /// <summary>Sends one callback to the game now, as it is.</summary>
    public void Raise(AdEventKind kind, AdInfo? info = null) => AdEventRaised?.Invoke(new AdEvent(kind, info ?? AdInfo.None));

    private void Later(double seconds, Action action) => due.Add((host.Time.UnscaledTime + seconds, action));

    private void Load(Script script, string adUnitId, string format, Action markReady, AdEventKind loaded, AdEventKind failed)
    {
        switch (script)
        {
            case Script.FailsToLoad:
                Later(LoadSeconds, () => Raise(failed, Info(adUnitId, format)));
                break;
            case Script.NeverAnswers:
                break;
            default:
                Later(LoadSeconds, () =>
                {
                    markReady();
                    Raise(loaded, Info(adUnitId, format));
                });
                break;
        }
    }

    private void Show(Script script, string adUnitId, string format, bool rewarded, ref bool isReady)
    {
        var info = Info(adUnitId, format);
        var failed = rewarded ? AdEventKind.RewardedDisplayFailed : AdEventKind.InterstitialDisplayFailed;
        if (!isReady || Card != null || script == Script.FailsToShow)
        {
            isReady = false;
            Later(0, () => Raise(failed, info));
            return;
        }
        isReady = false;
        if (script == Script.NeverAnswers)
        {
            return;
        }
        var grants = rewarded && script != Script.ClosesWithoutReward;
        Card = LocalAdCard.Open(
            host,
            rewarded,
            onClick: () => Raise(rewarded ? AdEventKind.RewardedClicked : AdEventKind.InterstitialClicked, info),
            onClose: () =>
            {
                Card = null;
                Raise(rewarded ? AdEventKind.RewardedHidden : AdEventKind.InterstitialHidden, info);
            },
            onReward: grants ? () => Raise(AdEventKind.RewardedRewardReceived, info) : null);
        Later(0, () =>
        {
            Raise(rewarded ? AdEventKind.RewardedDisplayed : AdEventKind.InterstitialDisplayed, info);
            Raise(rewarded ? AdEventKind.RewardedRevenuePaid : AdEventKind.InterstitialRevenuePaid, info);
        });
    }

    private static AdInfo Info(string adUnitId, string format) => new(adUnitId ?? string.Empty, format, ServiceName, "local-" + format.ToLowerInvariant(), LocalRevenue);
}
