using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Framework.Core;
using Pimbolo.Services;
using Pimbolo.Services.Callbacks;

namespace Pimbolo.Tests.Analytics;

public sealed class NativeCallbacksTests : IDisposable
{
    private readonly GameHost host = new();
    private readonly CaptureLogSink log = new();
    private readonly LocalServices services = new();
    private readonly RecordingTracker tracker;

    public NativeCallbacksTests()
    {
        host.Log.AddSink(log);
        host.Root().Register<INativeServices>(services);
        GameSetup.RegisterServices(host);
        // Stored values are flushed through the flush manager, as in the game.
        new SceneObject(host, "PrefsSerializationManager").AddComponent<Pimbolo.Framework.Persistence.PrefsSerializationManager>();
        tracker = new RecordingTracker(host);
        TrackerManager.For(host).addTracker(tracker);
    }

    public void Dispose() => host.Dispose();

    private NativeCallbacks Receiver() => NativeCallbacks.Create(host);

    /// <summary>
    /// The first referral becomes a super property and is stored under ReferralKey. The second
    /// changes neither the tracker calls nor the stored text.
    /// </summary>
    [Fact]
    public void Only_the_first_referral_is_reported_and_stored()
    {
        var receiver = Receiver();
        receiver.Dispatch(NativeMessage.OnAdxReferral, "utm_source=one");
        receiver.Dispatch(NativeMessage.OnAdxReferral, "utm_source=two");

        Assert.Equal(["super Referral=utm_source=one"], tracker.Calls);
        Assert.Equal("utm_source=one", host.Settings.GetString(NativeCallbacks.ReferralKey));
    }

    [Fact]
    public void A_referral_stored_in_an_earlier_run_blocks_every_later_one()
    {
        // Writing the key before the receiver exists plays the part of an earlier run. The block
        // must therefore rest on the stored value, not on a flag held in memory.
        host.Settings.SetString(NativeCallbacks.ReferralKey, "earlier");
        Receiver().Dispatch(NativeMessage.OnAdxReferral, "now");

        Assert.Empty(tracker.Calls);
        Assert.Equal("earlier", host.Settings.GetString(NativeCallbacks.ReferralKey));
    }

    [Theory]
    [InlineData("fail", "sent")]
    [InlineData("", "")]
    [InlineData("10203040", "10203040")]
    public void The_social_user_id_is_stored_and_a_failure_as_sent(string answer, string stored)
    {
        Receiver().Dispatch(NativeMessage.OnFacebookRequestAppUserId, answer);
        // The "default" fallback would come back if the key had never been written, so each case
        // also proves that the handler stored something, even for a failure answer.
        Assert.Equal(stored, host.Settings.GetString(NativeCallbacks.SocialUserIdKey, "default"));
    }

    [Fact]
    public void The_low_memory_warning_is_logged_once_a_run()
    {
        var receiver = Receiver();
        receiver.Dispatch(NativeMessage.ReceivedLowMemWarning, "12 MB left");
        receiver.Dispatch(NativeMessage.ReceivedLowMemWarning, "4 MB left");

        // The two warnings carry different texts, so the limit is per run and not per message; the
        // text of the first one is kept.
        var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal("NativeCallbacks. Low Memory Warning on iOS. 12 MB left", error.Message);
    }

    /// <summary>
    /// A target matches with or without the " (Persistent)" suffix, while message names are
    /// case-sensitive. Names outside the known messages, such as Destroy, must not be reachable
    /// from native code.
    /// </summary>
    [Theory]
    [InlineData("NativeCallbacks", "OnAdxReferral", true)]
    [InlineData("NativeCallbacks (Persistent)", "OnAdxReferral", true)]
    [InlineData("NativeCallbacks", "OnDeferredReady", false)]
    [InlineData("NativeCallbacks", "Destroy", false)]
    [InlineData("NativeCallbacks", "onadxreferral", false)]
    [InlineData("Somebody", "OnAdxReferral", false)]
    [InlineData(null, null, false)]
    public void Messages_by_name_reach_only_the_known_handlers_of_the_receiver(string? target, string? message, bool taken)
    {
        // The receiver is created first, so a refusal comes from the names and not from a missing
        // receiver. OnAdxReferral makes one tracker call when taken; a refused message makes none
        // and logs one warning.
        Receiver();
        Assert.Equal(taken, NativeCallbacks.Receive(host, target, message, "ref"));
        Assert.Equal(taken ? 1 : 0, tracker.Calls.Count);
        Assert.Equal(taken ? 0 : 1, log.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void The_access_token_goes_two_seconds_after_set_up_even_when_a_scene_loads_meanwhile()
    {
        host.Scenes.Register("Lobby", _ => { });
        Receiver();
        // The steps add up to 0.5 + 1.3 = 1.8 seconds, just short of the two-second delay, and the
        // last 0.4 brings them to 2.2. The scene load in between must neither cancel nor restart
        // the countdown.
        host.RunFor(0.5);
        host.Scenes.LoadSceneAsync("Lobby");
        host.RunFor(1.3);
        Assert.Equal(0, services.AccessTokensSent);

        host.RunFor(0.4);

        Assert.Equal(1, services.AccessTokensSent);
        Assert.True(NativeCallbacks.DeferredReadyRanOn(host));
        Assert.Equal(1, services.LoadingViewsRemoved);
        Assert.EndsWith(" (Persistent)", Receiver().SceneObject.Name, StringComparison.Ordinal);
    }

    /// <summary>
    /// A refused token is offered again until MaxTokenAsks is reached, while an accepted one ends
    /// the offers after the first. Thirty simulated seconds leave room for surplus offers to show
    /// up.
    /// </summary>
    [Theory]
    [InlineData(false, NativeCallbacks.MaxTokenAsks)]
    [InlineData(true, 1)]
    public void The_push_token_is_offered_a_bounded_number_of_times(bool taken, int asks)
    {
        services.TakesToken = taken;
        Receiver();
        host.RunFor(30);

        Assert.Equal(asks, services.TokenOffers);
        Assert.Equal(taken, NativeCallbacks.TokenReceivedOn(host));
    }

    [Fact]
    public void The_other_messages_reach_the_support_chat_and_the_message_bus()
    {
        var receiver = Receiver();
        receiver.Dispatch(NativeMessage.updateMetaData, "x");
        receiver.Dispatch(NativeMessage.handleRemoteNotification, "issue-7");
        receiver.Dispatch(NativeMessage.OnAppRated, "5");
        receiver.Dispatch(NativeMessage.IOSDidRegisterForNotifications, "");

        Assert.Equal(1, services.MetadataUpdates);
        Assert.Equal(["issue-7"], services.RemoteNotifications);
        Assert.Equal(3, receiver.tapMultiplier(3));
        NativeCallbacks.setVideoWatcher(host);
        Assert.Equal(1, host.Settings.GetInt(NativeCallbacks.RewardWatcherKey));
    }

    /// <summary>
    /// Counts the calls the receiver makes to native code. TakesToken is the answer to each token
    /// offer, and must be set before time runs.
    /// </summary>
    private sealed class LocalServices : INativeServices
    {
        public int AccessTokensSent;
        public int MetadataUpdates;
        public int TokenOffers;
        public int LoadingViewsRemoved;
        public bool TakesToken;
        public List<string> RemoteNotifications = [];

        public void SendAccessToken() => AccessTokensSent++;

        public void StartSupportChat(string callbackObjectName, string apiKey, string domainName, string appId, Func<string> playerCurrencies)
        {
        }

        public void UpdateSupportMetadata() => MetadataUpdates++;

        public void HandleRemoteNotification(string issueId) => RemoteNotifications.Add(issueId);

        public bool UpdateDeviceToken(string token)
        {
            // Counted before answering, so refused offers are included in the total.
            TokenOffers++;
            return TakesToken;
        }

        public void RemoveLoadingView() => LoadingViewsRemoved++;
    }
}
