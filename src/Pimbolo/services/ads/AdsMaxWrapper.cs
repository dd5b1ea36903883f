using System.Globalization;
using Engine.Audio;
using Engine.Core;
using Pimbolo.Framework;
using Pimbolo.Framework.Core;
using Pimbolo.Services.Consent;

namespace Pimbolo.Services.Ads;

/// <summary>
/// The game's side of the ads mediation service (<see cref="IAdsMediation"/>), per host: starts it with the header
/// bidding, shows and hides the one banner, loads and shows interstitials and rewarded videos with at most one
/// waiting callback of each kind, keeps the game silent while a full-screen ad is up, records that an ad takes the
/// player away and reports views, clicks, revenue and impressions to the analytics with the click and
/// rewarded-view milestones of the player record.
/// Every callback that is taken gets exactly one answer: a full-screen ad that closes, fails to show or is refused
/// answers false, and one the service never answers is given up after <see cref="PendingAnswerSeconds"/> (or
/// <see cref="OnScreenSeconds"/> once on screen), with the sound back.
/// </summary>
public static class AdsMaxWrapper
{
    public enum BannerState
    {
        Showing = 1,
        Hidden = 2,
    }

    /// <summary>Why an interstitial is asked for; it serves the caller's messages.</summary>
    public enum InterstitialContext
    {
        OnMinimize = 1,
        OnLevelComplete = 2,
        OnAppQuit = 3,
    }

    /// <summary>The entry points of ads.</summary>
    public enum AdTags
    {
        unknown = 0,
        rewarded_ads_control_auto = 1,
        rewarded_ads_control_settings = 2,
        rewarded_ads_control_button = 3,
        rewarded_popup_auto = 4,
        rewarded_popup_ooc = 5,
        rewarded_popup_button = 6,
        static_post_level = 7,
        static_quit = 8,
        static_minimize = 9,
        banner = 10,
    }

    /// <summary>Real seconds the service has to answer a load or a show before the waiting callback gets false.</summary>
    public const double PendingAnswerSeconds = 30;

    /// <summary>Real seconds a full-screen ad may stay up without a word from the service before it counts as closed.</summary>
    public const double OnScreenSeconds = 300;

    private static readonly int[] ClickMilestones = [5, 10, 15, 20, 30, 50, 100];
    private static readonly int[] RewardedMilestones = [5, 10, 15, 20, 25, 50, 100, 250, 500];

    private sealed class Slot
    {
        public Action<bool>? Callback;
        public double Since;
    }

    // A full-screen format from its show to its close.
    private sealed class Screen
    {
        public bool Showing;
        public bool Displayed;
        public bool Rewarded;
        public double Since;
    }

    private sealed class State
    {
        public AmazonMaxPlugin? Plugin;
        public bool Started;
        public bool adUnitsSet;
        public bool initialized;
        public BannerState currentBannerState = BannerState.Hidden;
        public Action<bool>? bannerAdsStateChangedCallback;
        public bool bannersFetched;
        public string bannerAdUnitId = string.Empty;
        public string interstitialAdUnitId = string.Empty;
        public string rewardedAdUnitId = string.Empty;
        public readonly Slot InterstitialCallback = new();
        public readonly Slot IncentivizedVideoLoadedCallback = new();
        public readonly Slot IncentivizedVideoCompletedCallback = new();
        public readonly Screen Interstitial = new();
        public readonly Screen Rewarded = new();
        public AdTags currentVideoAdTag = AdTags.unknown;
        public bool QAHACK_noVideoAdsAvailable;
        public bool BannerCallbacks, InterstitialCallbacks, RewardedCallbacks, Listening;
        public bool? ToldConsent;
        public readonly HashSet<string> ToldOnce = new(StringComparer.Ordinal);
    }

    private static State S(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var s = host.State<State>();
        s.Plugin ??= new AmazonMaxPlugin(host);
        return s;
    }

    private static IAdsMediation? Mediation(GameHost host) => host.Root().Get<IAdsMediation>();

    private static bool IsEmulator(GameHost host) => host.Root().Get<IEmulatorCheck>()?.IsEmulator ?? false;

    private static double Now(GameHost host) => host.Time.UnscaledTime;

    // ---- What the tests and the debug pages read.

    public static AmazonMaxPlugin amazonMaxPlugin(GameHost host) => S(host).Plugin!;

    public static bool IsInitialized(GameHost host) => S(host).initialized;

    public static BannerState CurrentBannerState(GameHost host) => S(host).currentBannerState;

    public static AdTags CurrentVideoAdTag(GameHost host) => S(host).currentVideoAdTag;

    public static bool QAHACK_noVideoAdsAvailable(GameHost host) => S(host).QAHACK_noVideoAdsAvailable;

    /// <summary>Whether a callback of any kind is waiting for its answer.</summary>
    public static bool HasPendingCallback(GameHost host)
    {
        var s = S(host);
        return s.InterstitialCallback.Callback != null || s.IncentivizedVideoLoadedCallback.Callback != null || s.IncentivizedVideoCompletedCallback.Callback != null;
    }

    /// <summary>Whether an interstitial or a rewarded video is up (shown and not closed yet).</summary>
    public static bool IsFullScreenAdShowing(GameHost host) => S(host).Interstitial.Showing || S(host).Rewarded.Showing;

    // ---- Set-up and QA.

    /// <summary>Starts the header bidding and the mediation service once, with the app configuration's values or <paramref name="keys"/>.</summary>
    public static void InitializeSDK(GameHost host, AdsKeys? keys = null)
    {
        var s = S(host);
        if (s.initialized || s.Started)
        {
            return;
        }
        keys ??= AdsKeys.From(host);
        try
        {
            s.Plugin!.Initialize(keys);
        }
        catch (Exception ex)
        {
            host.Log.Error("Ads: the header-bidding start failed, the mediation service runs alone: " + ex.GetType().Name);
        }
        if (Mediation(host) is not { } mediation)
        {
            host.Log.Warning("Ads: no mediation service is registered, so no ad is shown.");
            return;
        }
        s.Started = true;
        s.bannerAdUnitId = keys.BannerAdUnitId;
        s.interstitialAdUnitId = keys.InterstitialAdUnitId;
        s.rewardedAdUnitId = keys.RewardedAdUnitId;
        s.adUnitsSet = true;
        AdsFrame.Ensure(host);
        host.Log.Info("Ads: the mediation service starts" + (string.IsNullOrEmpty(keys.SdkKey) ? " without a key." : "."));
        mediation.Initialize(keys.SdkKey, () => OnSDKInitialized(host));
    }

    /// <summary>The service is ready: it is told the player's consent as recorded, and the three formats' callbacks
    /// are registered (the interstitial and the rewarded video start loading). A banner wanted before the service
    /// was ready shows now.</summary>
    public static void OnSDKInitialized(GameHost host)
    {
        var s = S(host);
        if (s.initialized)
        {
            return;
        }
        TellConsent(host);
        s.initialized = true;
        InitializeBanners(host);
        InitializeInterstitials(host);
        InitializeRewardedVideos(host);
        if (s.currentBannerState == BannerState.Showing)
        {
            ShowBannerFromMediation(host);
        }
    }

    public static void MuteAudioListener(GameHost host, bool mute) => host.Audio.MasterVolume = mute ? 0 : 1;

    /// <summary>Opens the mediation's test suite on the maker's devices; nothing elsewhere.</summary>
    public static void ShowAdMediationSuite(GameHost host)
    {
        if (DebugTools.IsCompanyDevice(host))
        {
            Mediation(host)?.ShowMediationDebugger();
        }
    }

    public static void QAHACK_NoVideoAdsAvailable(GameHost host)
    {
        var s = S(host);
        s.QAHACK_noVideoAdsAvailable = !s.QAHACK_noVideoAdsAvailable;
    }

    public static void QAHACK_TestVideoRewardSeen(GameHost host) => TrackRewardedAdRewardRecieved(host);

    // ---- Banner.

    public static void AddBannerAdsStateChangedCallback(GameHost host, Action<bool> callback) => S(host).bannerAdsStateChangedCallback += callback;

    public static void ShowBanner(GameHost host) => SetBannerStateAndMediation(host, BannerState.Showing);

    public static void HideBanner(GameHost host) => SetBannerStateAndMediation(host, BannerState.Hidden);

    public static void SetBannerStateAndMediation(GameHost host, BannerState state)
    {
        var s = S(host);
        if (state == s.currentBannerState)
        {
            return;
        }
        s.currentBannerState = state;
        if (state == BannerState.Showing)
        {
            ShowBannerFromMediation(host);
        }
        else
        {
            HideBannerFromMediation(host, false);
        }
        s.bannerAdsStateChangedCallback?.Invoke(state == BannerState.Showing);
    }

    public static void ShowBannerFromMediation(GameHost host)
    {
        var s = S(host);
        if (!BannerAllowed(host, s) || Mediation(host) is not { } mediation)
        {
            return;
        }
        TellConsent(host);
        if (!s.bannersFetched)
        {
            // Without the app (a staged scene) the meta-game's default placement.
            var placement = App.Of(host) is { } app && EngineObject.Exists(app) ? App.BehaviorIn(host).metaGameBehavior?.BannerPlacement ?? "BOTTOM" : "BOTTOM";
            var position = placement == "BOTTOM" ? BannerPosition.BottomCenter : BannerPosition.TopCenter;
            if (!s.Plugin!.RequestBanner(position))
            {
                mediation.CreateBanner(s.bannerAdUnitId, position);
            }
            s.bannersFetched = true;
        }
        mediation.ShowBanner(s.bannerAdUnitId);
    }

    public static void HideBannerFromMediation(GameHost host, bool destroy)
    {
        var s = S(host);
        if (!BannerAllowed(host, s) || Mediation(host) is not { } mediation)
        {
            return;
        }
        if (destroy)
        {
            mediation.DestroyBanner(s.bannerAdUnitId);
        }
        else
        {
            mediation.HideBanner(s.bannerAdUnitId);
        }
    }

    private static bool BannerAllowed(GameHost host, State s) => s.initialized && s.adUnitsSet && !IsEmulator(host) && HasUnit(host, s.bannerAdUnitId, "banner");

    public static void InitializeBanners(GameHost host)
    {
        S(host).BannerCallbacks = true;
        Listen(host);
    }

    // ---- Interstitial.

    /// <summary>Takes <paramref name="callback"/> when no interstitial callback waits; false (the waiting one kept) otherwise.</summary>
    public static bool SetInterstitialCallback(GameHost host, Action<bool> callback) => Fill(host, S(host).InterstitialCallback, callback);

    public static void CheckAndLoadInterstitial(GameHost host)
    {
        var s = S(host);
        if (!IsEmulator(host) && Mediation(host) is { } mediation && !mediation.IsInterstitialReady(s.interstitialAdUnitId))
        {
            LoadInterstitial(host);
        }
    }

    public static void LoadInterstitial(GameHost host)
    {
        var s = S(host);
        if (!s.initialized || !s.adUnitsSet || !HasUnit(host, s.interstitialAdUnitId, "interstitial") || Mediation(host) is not { } mediation)
        {
            return;
        }
        TellConsent(host);
        if (!s.Plugin!.RequestInterstitialVideo())
        {
            mediation.LoadInterstitial(s.interstitialAdUnitId);
        }
    }

    /// <summary>Shows a ready interstitial with the game silent; false on an emulator or with none ready.
    /// <paramref name="context"/> only serves the caller's messages.</summary>
    public static bool ShowInterstitial(GameHost host, InterstitialContext context)
    {
        _ = context;
        var s = S(host);
        if (IsEmulator(host) || s.Interstitial.Showing || Mediation(host) is not { } mediation || !mediation.IsInterstitialReady(s.interstitialAdUnitId))
        {
            return false;
        }
        TellConsent(host);
        PauseIntent(host);
        host.Audio.MasterVolume = 0;
        Open(host, s.Interstitial);
        mediation.ShowInterstitial(s.interstitialAdUnitId);
        return true;
    }

    public static void InitializeInterstitials(GameHost host)
    {
        S(host).InterstitialCallbacks = true;
        Listen(host);
        LoadInterstitial(host);
    }

    // ---- Rewarded video.

    public static bool SetRewardedVideoLoadedCallback(GameHost host, Action<bool> callback) => Fill(host, S(host).IncentivizedVideoLoadedCallback, callback);

    public static bool SetShowRewardedVideoCallback(GameHost host, Action<bool> callback) => Fill(host, S(host).IncentivizedVideoCompletedCallback, callback);

    /// <summary>Shows a ready rewarded video for the entry point <paramref name="tag"/> with the game silent.</summary>
    public static bool ShowRewardedVideo(GameHost host, AdTags tag)
    {
        var s = S(host);
        if (s.QAHACK_noVideoAdsAvailable)
        {
            return false;
        }
        s.currentVideoAdTag = tag;
        if (s.Rewarded.Showing || Mediation(host) is not { } mediation || !mediation.IsRewardedAdReady(s.rewardedAdUnitId))
        {
            s.currentVideoAdTag = AdTags.unknown;
            return false;
        }
        TellConsent(host);
        PauseIntent(host);
        host.Audio.MasterVolume = 0;
        Open(host, s.Rewarded);
        mediation.ShowRewardedAd(s.rewardedAdUnitId);
        return true;
    }

    /// <summary>False before the service is ready; true with a video ready; otherwise starts a load and answers false.</summary>
    public static bool CheckAndLoadRewardedVideo(GameHost host) => CheckAndLoadRewardedVideo(host, out _);

    /// <summary>As <see cref="CheckAndLoadRewardedVideo(GameHost)"/>; <paramref name="loading"/> says whether a load
    /// was started, so a caller waiting on its answer knows whether one will come.</summary>
    public static bool CheckAndLoadRewardedVideo(GameHost host, out bool loading)
    {
        loading = false;
        var s = S(host);
        if (!s.initialized)
        {
            return false;
        }
        if (Mediation(host)?.IsRewardedAdReady(s.rewardedAdUnitId) == true)
        {
            return true;
        }
        loading = LoadRewardedVideo(host);
        return false;
    }

    /// <summary>Starts a rewarded load; false when none could start (no service, no ad unit).</summary>
    public static bool LoadRewardedVideo(GameHost host)
    {
        var s = S(host);
        if (!HasUnit(host, s.rewardedAdUnitId, "rewarded video") || Mediation(host) is not { } mediation)
        {
            return false;
        }
        TellConsent(host);
        if (!s.Plugin!.RequestRewardedVideo())
        {
            mediation.LoadRewardedAd(s.rewardedAdUnitId);
        }
        return true;
    }

    public static void InitializeRewardedVideos(GameHost host)
    {
        S(host).RewardedCallbacks = true;
        Listen(host);
        LoadRewardedVideo(host);
    }

    /// <summary>Answers the waiting rewarded load callback, if any, with <paramref name="loaded"/> and frees its slot.</summary>
    public static void AnswerRewardedLoad(GameHost host, bool loaded) => Answer(S(host).IncentivizedVideoLoadedCallback, loaded, host);

    /// <summary>Answers the waiting interstitial callback, if any, with false and frees its slot.</summary>
    public static void ReleaseInterstitialCallback(GameHost host) => Answer(S(host).InterstitialCallback, false, host);

    /// <summary>Answers the waiting rewarded show callback, if any, with false and frees its slot.</summary>
    public static void ReleaseRewardedShowCallback(GameHost host) => Answer(S(host).IncentivizedVideoCompletedCallback, false, host);

    // ---- Every frame: the service's own work, then the answers it owes for too long.

    public static void Tick(GameHost host)
    {
        var s = S(host);
        Mediation(host)?.Update();
        var now = Now(host);
        if (GaveUp(host, s.Interstitial, now, "interstitial"))
        {
            InterstitialClosed(host, "was given up");
        }
        if (GaveUp(host, s.Rewarded, now, "rewarded video"))
        {
            RewardedClosed(host, "was given up");
        }
        // A callback taken without an ad on screen (a load, or a show the caller never asked for) waits at most
        // as long as a load.
        Overdue(host, s.InterstitialCallback, !s.Interstitial.Showing, now, "interstitial");
        Overdue(host, s.IncentivizedVideoLoadedCallback, true, now, "rewarded load");
        Overdue(host, s.IncentivizedVideoCompletedCallback, !s.Rewarded.Showing, now, "rewarded show");
    }

    private static bool GaveUp(GameHost host, Screen screen, double now, string name)
    {
        if (!screen.Showing)
        {
            return false;
        }
        var limit = screen.Displayed ? OnScreenSeconds : PendingAnswerSeconds;
        if (now - screen.Since <= limit)
        {
            return false;
        }
        host.Log.Warning("Ads: the " + name + " had no word from the service in " + limit.ToString(CultureInfo.InvariantCulture) + " s; it counts as closed.");
        return true;
    }

    private static void Overdue(GameHost host, Slot slot, bool offScreen, double now, string name)
    {
        if (slot.Callback != null && offScreen && now - slot.Since > PendingAnswerSeconds)
        {
            host.Log.Warning("Ads: the " + name + " callback had no answer in " + PendingAnswerSeconds.ToString(CultureInfo.InvariantCulture) + " s; it gets false.");
            Answer(slot, false, host);
        }
    }

    // ---- The service's callbacks.

    private static void Listen(GameHost host)
    {
        var s = S(host);
        if (s.Listening || Mediation(host) is not { } mediation)
        {
            return;
        }
        s.Listening = true;
        mediation.AdEventRaised += e => OnAdEvent(host, e);
    }

    /// <summary>One callback of the service. Calls of a format whose callbacks are not registered are dropped; a
    /// close, a display or a reward of an ad that is not up (a second answer, or one out of order) is dropped with a line.</summary>
    public static void OnAdEvent(GameHost host, AdEvent e)
    {
        var s = S(host);
        var info = e.Info ?? AdInfo.None;
        switch (e.Kind)
        {
            case AdEventKind.BannerClicked when s.BannerCallbacks:
                PauseIntent(host);
                TrackBannerAdClicked(host);
                break;
            case AdEventKind.BannerLoaded when s.BannerCallbacks:
                TrackBannerAdSeen(host);
                break;
            case AdEventKind.BannerLoadFailed when s.BannerCallbacks:
                HideBanner(host);
                break;
            case AdEventKind.BannerRevenuePaid when s.BannerCallbacks:
                TrackAdRevenueImpression(host, info);
                break;

            case AdEventKind.InterstitialDisplayFailed when s.InterstitialCallbacks:
                if (Expect(host, s.Interstitial.Showing, e.Kind))
                {
                    InterstitialClosed(host, "failed to show");
                }
                break;
            case AdEventKind.InterstitialHidden when s.InterstitialCallbacks:
                if (Expect(host, s.Interstitial.Showing, e.Kind))
                {
                    InterstitialClosed(host, null);
                }
                break;
            case AdEventKind.InterstitialDisplayed when s.InterstitialCallbacks:
                if (Expect(host, s.Interstitial.Showing && !s.Interstitial.Displayed, e.Kind))
                {
                    s.Interstitial.Displayed = true;
                    s.Interstitial.Since = Now(host);
                    Answer(s.InterstitialCallback, true, host);
                    TrackInterstialAdSeen(host, info.CreativeId);
                }
                break;
            case AdEventKind.InterstitialClicked when s.InterstitialCallbacks:
                s.Interstitial.Since = Now(host);
                PauseIntent(host);
                TrackInterstitialAdClicked(host);
                break;
            case AdEventKind.InterstitialRevenuePaid when s.InterstitialCallbacks:
                TrackAdRevenuePaid(host, info, "Interstitial");
                TrackAdRevenueImpression(host, info);
                break;

            case AdEventKind.RewardedLoaded when s.RewardedCallbacks:
                Answer(s.IncentivizedVideoLoadedCallback, true, host);
                break;
            case AdEventKind.RewardedLoadFailed when s.RewardedCallbacks:
                Answer(s.IncentivizedVideoLoadedCallback, false, host);
                break;
            case AdEventKind.RewardedHidden when s.RewardedCallbacks:
                if (Expect(host, s.Rewarded.Showing, e.Kind))
                {
                    RewardedClosed(host, null);
                }
                break;
            case AdEventKind.RewardedDisplayFailed when s.RewardedCallbacks:
                if (Expect(host, s.Rewarded.Showing, e.Kind))
                {
                    RewardedClosed(host, "failed to show");
                }
                break;
            case AdEventKind.RewardedDisplayed when s.RewardedCallbacks:
                if (Expect(host, s.Rewarded.Showing && !s.Rewarded.Displayed, e.Kind))
                {
                    s.Rewarded.Displayed = true;
                    s.Rewarded.Since = Now(host);
                    TrackRewardedAdSeen(host);
                }
                break;
            case AdEventKind.RewardedClicked when s.RewardedCallbacks:
                s.Rewarded.Since = Now(host);
                PauseIntent(host);
                TrackRewardedAdClicked(host);
                break;
            case AdEventKind.RewardedRewardReceived when s.RewardedCallbacks:
                if (Expect(host, s.Rewarded.Showing && !s.Rewarded.Rewarded, e.Kind))
                {
                    s.Rewarded.Rewarded = true;
                    s.Rewarded.Since = Now(host);
                    Answer(s.IncentivizedVideoCompletedCallback, true, host);
                    host.Audio.MasterVolume = 1;
                    TrackRewardedAdRewardRecieved(host);
                }
                break;
            case AdEventKind.RewardedRevenuePaid when s.RewardedCallbacks:
                TrackAdRevenuePaid(host, info, "Rewarded Video");
                TrackAdRevenueImpression(host, info);
                break;
        }
    }

    // An interstitial closed, failed to show or was given up: the next one loads, the sound is back and a waiting
    // callback gets false.
    private static void InterstitialClosed(GameHost host, string? failure)
    {
        var s = S(host);
        AdClosed(host, s.Interstitial, "the interstitial", failure, LoadInterstitial, s.InterstitialCallback);
    }

    // A rewarded video closed, failed to show or was given up: the next one loads, the sound is back and a show
    // callback still waiting (no reward came) gets false.
    private static void RewardedClosed(GameHost host, string? failure)
    {
        var s = S(host);
        AdClosed(host, s.Rewarded, "the rewarded video", failure, h => LoadRewardedVideo(h), s.IncentivizedVideoCompletedCallback);
    }

    private static void AdClosed(GameHost host, Screen screen, string name, string? failure, Action<GameHost> loadNext, Slot waiting)
    {
        Close(screen);
        if (failure != null)
        {
            host.Log.Warning("Ads: " + name + " " + failure + ".");
        }
        loadNext(host);
        host.Audio.MasterVolume = 1;
        Answer(waiting, false, host);
    }

    private static bool Expect(GameHost host, bool expected, AdEventKind kind)
    {
        if (!expected)
        {
            host.Log.Warning("Ads: dropped the service's " + kind + ": no ad of that kind is waiting for it.");
        }
        return expected;
    }

    private static void Open(GameHost host, Screen screen)
    {
        screen.Showing = true;
        screen.Displayed = false;
        screen.Rewarded = false;
        screen.Since = Now(host);
    }

    private static void Close(Screen screen)
    {
        screen.Showing = false;
        screen.Displayed = false;
    }

    private static bool Fill(GameHost host, Slot slot, Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (slot.Callback != null)
        {
            return false;
        }
        slot.Callback = callback;
        slot.Since = Now(host);
        return true;
    }

    // The slot is freed before the callback runs, so the callback may ask for the next ad at once.
    private static void Answer(Slot slot, bool answer, GameHost host)
    {
        var callback = slot.Callback;
        slot.Callback = null;
        if (callback == null)
        {
            return;
        }
        try
        {
            callback(answer);
        }
        catch (Exception ex)
        {
            host.Log.Exception(ex, null, "Ads callback");
        }
    }

    private static bool HasUnit(GameHost host, string unit, string format)
    {
        if (!string.IsNullOrEmpty(unit))
        {
            return true;
        }
        if (S(host).ToldOnce.Add(format))
        {
            host.Log.Info("Ads: no " + format + " ad unit is set, so none is loaded.");
        }
        return false;
    }

    // The service hears the player's consent as recorded, whenever it differs from what it was told last.
    private static void TellConsent(GameHost host)
    {
        var s = S(host);
        var consent = UserConsentManager.HasConsent(host);
        if (s.ToldConsent != consent && Mediation(host) is { } mediation)
        {
            s.ToldConsent = consent;
            mediation.SetHasUserConsent(consent);
        }
    }

    private static void PauseIntent(GameHost host) => host.Root().Get<IPauseIntent>()?.SetAds();

    // ---- Tracking.

    private static void Track(GameHost host, string name, Dictionary<string, object>? data = null) => TrackerManager.For(host).track(name, data ?? []);

    public static void TrackBannerAdSeen(GameHost host)
    {
        Track(host, "ad_seen_non_rewarded");
        Track(host, "ad_seen_all");
        Track(host, "ad_seen_banner");
        Track(host, "Ad Display", new() { ["TYPE"] = "Banner" });
    }

    public static void TrackInterstialAdSeen(GameHost host, string creativeId)
    {
        Track(host, "ad_seen_all");
        Track(host, "ad_seen_non_rewarded");
        Track(host, "ad_seen_interstitial");
        Track(host, "Ad Display", new() { ["TYPE"] = "Interstitial" });
        Track(host, "Interstitial Shown", new() { ["Creative ID"] = creativeId ?? string.Empty });
    }

    public static void TrackRewardedAdSeen(GameHost host)
    {
        var tag = S(host).currentVideoAdTag;
        var control = tag is AdTags.rewarded_ads_control_auto or AdTags.rewarded_ads_control_settings or AdTags.rewarded_ads_control_button;
        Track(host, "ad_seen_all");
        Track(host, "Ad Display", new() { ["TYPE"] = "Video", ["Ads Control"] = control ? "True" : "False", ["Entry_Point"] = tag.ToString() });
    }

    public static void TrackBannerAdClicked(GameHost host)
    {
        CountClick(host);
        TrackAdsClicked(host);
        Track(host, "Ad Clicked", new() { ["TYPE"] = "Banner" });
    }

    public static void TrackInterstitialAdClicked(GameHost host)
    {
        CountClick(host);
        TrackAdsClicked(host);
        Track(host, "Ad Clicked", new() { ["TYPE"] = "Interstitial" });
    }

    public static void TrackRewardedAdClicked(GameHost host)
    {
        CountClick(host);
        TrackAdsClicked(host);
        Track(host, "Ad Clicked", new() { ["TYPE"] = "Video", ["Entry_Point"] = S(host).currentVideoAdTag.ToString() });
    }

    public static void TrackRewardedAdRewardRecieved(GameHost host)
    {
        Track(host, "ad_seen_rewarded_video");
        if (Player(host) is { } player)
        {
            player.incentivisedVideosWatched++;
        }
        TrackRewardVidsSeen(host);
    }

    public static void TrackAdsClicked(GameHost host)
    {
        var clicks = Player(host)?.num_ad_clicks ?? 0;
        if (Array.IndexOf(ClickMilestones, clicks) >= 0)
        {
            Track(host, "ad_clicked_" + clicks.ToString("00", CultureInfo.InvariantCulture));
        }
    }

    public static void TrackRewardVidsSeen(GameHost host)
    {
        var views = Player(host)?.incentivisedVideosWatched ?? 0;
        if (Array.IndexOf(RewardedMilestones, views) >= 0)
        {
            Track(host, "rewarded_video_" + views.ToString("00", CultureInfo.InvariantCulture));
        }
    }

    public static void TrackAdRevenuePaid(GameHost host, AdInfo info, string adType)
    {
        ArgumentNullException.ThrowIfNull(info);
        Track(host, "Ad Revenue", new()
        {
            ["Ad Type"] = adType,
            ["Revenue"] = info.Revenue,
            ["$revenue"] = info.Revenue,
            ["$quantity"] = 1,
            ["price"] = info.Revenue,
        });
    }

    public static void TrackAdRevenueImpression(GameHost host, AdInfo info)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(info);
            Track(host, "ad_impression", new()
            {
                ["ad_platform"] = Mediation(host)?.Name ?? string.Empty,
                ["ad_source"] = info.NetworkName,
                ["ad_unit_name"] = info.AdUnitId,
                ["ad_format"] = info.Format,
                ["value"] = info.Revenue,
                ["currency"] = "USD",
            });
        }
        catch (Exception ex)
        {
            host.Log.Exception(ex, null, "Ads: the impression");
        }
    }

    private static void CountClick(GameHost host)
    {
        if (Player(host) is { } player)
        {
            player.num_ad_clicks++;
        }
    }

    private static Framework.Player.MetaPlayer? Player(GameHost host)
    {
        var player = App.PlayerOrNullIn(host);
        if (player == null && S(host).ToldOnce.Add("player"))
        {
            host.Log.Warning("Ads: there is no player record, so ad clicks and rewarded views are not counted.");
        }
        return player;
    }
}
