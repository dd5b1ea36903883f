using System.Collections;
using Engine.Core;
using Pimbolo.Framework;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Device;
using Pimbolo.Framework.Persistence;

namespace Pimbolo.Services.Callbacks;

/// <summary>
/// The receiver of the messages the local services (the social network, the support chat, the system) send back
/// to the game. A message is one of the known <see cref="NativeMessage"/> values with one text argument; a message
/// addressed by name goes through <see cref="Receive"/>, which knows only those names, so nothing outside can call
/// any other method.
/// </summary>
public sealed class NativeCallbacks : SceneSingleton<NativeCallbacks>
{
    /// <summary>The name the services address the receiver by.</summary>
    public const string ObjectName = App.NativeCallbacksObjectName;

    /// <summary>Seconds after the set-up at which the social network's access token is sent.</summary>
    public const float DeferredReadySeconds = 2f;

    /// <summary>How many times the support chat is offered the device's push token, one second apart.</summary>
    public const int MaxTokenAsks = 5;

    /// <summary>The longest referral or user id kept; longer texts are cut.</summary>
    public const int MaxArgumentLength = 512;

    public const string ReferralKey = "adxReferral";
    public const string NoReferral = "none";
    public const string SocialUserIdKey = "facebook_app_user_id";
    public const string RewardWatcherKey = "reward_watcher";
    public const string LowMemoryError = "NativeCallbacks. Low Memory Warning on iOS. ";
    public const string PushNotificationsChanged = "OnPushNotificationsChangedV22";

    private sealed class Shared
    {
        public bool created;
        public bool tokenReceived;
        public bool sentLowMemoryWarning;
        public int tokenAsks;
        public bool deferredReadyRan;
    }

    private static readonly Dictionary<string, NativeMessage> MessageNames =
        Enum.GetValues<NativeMessage>().ToDictionary(m => m.ToString(), m => m, StringComparer.Ordinal);

    /// <summary>True once the receiver of <paramref name="host"/> is set up.</summary>
    public static bool CreatedOn(GameHost host) => host.State<Shared>().created;

    /// <summary>True once the support chat of <paramref name="host"/> took the device's push token.</summary>
    public static bool TokenReceivedOn(GameHost host) => host.State<Shared>().tokenReceived;

    /// <summary>How often the support chat of <paramref name="host"/> was offered the push token.</summary>
    public static int TokenAsksOn(GameHost host) => host.State<Shared>().tokenAsks;

    /// <summary>True once the deferred-ready call ran on <paramref name="host"/>.</summary>
    public static bool DeferredReadyRanOn(GameHost host) => host.State<Shared>().deferredReadyRan;

    /// <summary>The receiver of <paramref name="host"/>: the one registered, else a new persistent one.</summary>
    public static NativeCallbacks Create(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return Of(host) ?? new SceneObject(host, ObjectName).AddComponent<NativeCallbacks>();
    }

    protected override void InitSceneSingleton()
    {
        var s = Host.State<Shared>();
        s.created = true;
        MakePersistent();
        // The access token goes out two seconds later, whatever scene loads meanwhile.
        Invoke(OnDeferredReady, DeferredReadySeconds);
        StartCoroutine(OfferDeviceToken());
        Services()?.RemoveLoadingView();
    }

    /// <summary>Sends the social network's access token.</summary>
    public void OnDeferredReady()
    {
        Host.State<Shared>().deferredReadyRan = true;
        Services()?.SendAccessToken();
    }

    // The support chat is offered the push token a few times, one second apart, until it takes it.
    private IEnumerator OfferDeviceToken()
    {
        var s = Host.State<Shared>();
        while (!s.tokenReceived && s.tokenAsks < MaxTokenAsks)
        {
            s.tokenAsks++;
            s.tokenReceived = Services()?.UpdateDeviceToken(DeviceProperties.notificationToken) ?? false;
            if (!s.tokenReceived)
            {
                yield return new WaitForSeconds(1f);
            }
        }
    }

    /// <summary>Hands a message addressed by name to the receiver of <paramref name="host"/>: the target must be the
    /// receiver ("NativeCallbacks", with or without its persistent suffix) and the message one of the known names.
    /// Returns false, with one warning, for anything else.</summary>
    public static bool Receive(GameHost host, string? target, string? message, string? argument)
    {
        var receiver = Of(host);
        if (receiver == null || target is not (ObjectName or ObjectName + " (Persistent)"))
        {
            host.Log.Warning("NativeCallbacks: a message for \"" + Shown(target) + "\" has no receiver; ignored.");
            return false;
        }
        if (message == null || !MessageNames.TryGetValue(message, out var known))
        {
            host.Log.Warning("NativeCallbacks: \"" + Shown(message) + "\" is not a message the game takes; ignored.");
            return false;
        }
        receiver.Dispatch(known, argument ?? string.Empty);
        return true;
    }

    /// <summary>Runs one known message with its argument.</summary>
    public void Dispatch(NativeMessage message, string argument)
    {
        argument ??= string.Empty;
        switch (message)
        {
            case NativeMessage.OnAdxReferral:
                OnAdxReferral(argument);
                break;
            case NativeMessage.OnFacebookRequestAppUserId:
                OnFacebookRequestAppUserId(argument);
                break;
            case NativeMessage.updateMetaData:
                updateMetaData(argument);
                break;
            case NativeMessage.handleRemoteNotification:
                handleRemoteNotification(argument);
                break;
            case NativeMessage.ReceivedLowMemWarning:
                ReceivedLowMemWarning(argument);
                break;
            case NativeMessage.IOSDidRegisterForNotifications:
                IOSDidRegisterForNotifications(argument);
                break;
            case NativeMessage.OnAppRated:
                OnAppRated(argument);
                break;
        }
    }

    /// <summary>The first referral ever: sent as the super property "Referral" and stored; later ones are ignored.</summary>
    public void OnAdxReferral(string referral)
    {
        var settings = Host.Settings;
        if (settings.GetString(ReferralKey, NoReferral) != NoReferral)
        {
            return;
        }
        var text = Capped(referral);
        TrackerManager.For(Host).superProperty("Referral", text);
        settings.SetString(ReferralKey, text);
        SaveRequests.Request(Host);
    }

    /// <summary>Stores the social network's user id, or "sent" when the request failed.</summary>
    public void OnFacebookRequestAppUserId(string userId)
    {
        Host.Settings.SetString(SocialUserIdKey, userId == "fail" ? "sent" : Capped(userId));
        SaveRequests.Request(Host);
    }

    public void updateMetaData(string ignored) => Services()?.UpdateSupportMetadata();

    public void handleRemoteNotification(string issueId) => Services()?.HandleRemoteNotification(Capped(issueId));

    /// <summary>Logs the first low-memory warning of the run; later ones are not logged.</summary>
    public void ReceivedLowMemWarning(string text)
    {
        var s = Host.State<Shared>();
        if (s.sentLowMemoryWarning)
        {
            return;
        }
        s.sentLowMemoryWarning = true;
        Host.Log.Error(LowMemoryError + Capped(text));
    }

    public void IOSDidRegisterForNotifications(string ignored) => NotificationCenter.Post(Host, this, PushNotificationsChanged);

    public void OnAppRated(string ignored)
    {
    }

    public int tapMultiplier(int taps) => taps;

    /// <summary>Marks the player as a watcher of rewarded videos, once.</summary>
    public static void setVideoWatcher(GameHost host)
    {
        if (!host.Settings.HasKey(RewardWatcherKey))
        {
            host.Settings.SetInt(RewardWatcherKey, 1);
            SaveRequests.Request(host);
        }
    }

    /// <summary>The system's memory report: nothing is done with it.</summary>
    public static void OnLowMemory(string usage)
    {
    }

    private INativeServices? Services() => Host.Root().Get<INativeServices>();

    private static string Capped(string? text) =>
        text == null ? string.Empty : text.Length <= MaxArgumentLength ? text : text[..MaxArgumentLength];

    private static string Shown(string? text)
    {
        if (text == null)
        {
            return "(none)";
        }
        var chars = text.Take(60).Select(c => char.IsControl(c) ? '?' : c).ToArray();
        return new string(chars) + (text.Length > 60 ? "..." : string.Empty);
    }
}
