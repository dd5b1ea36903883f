using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Engine.Core;
using Pimbolo.Framework;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Device;
using Pimbolo.Framework.Player;

namespace Pimbolo.Services.Support;

/// <summary>
/// Installs and drives the support chat (<see cref="ISupportChatSdk"/>): identifies the player by their device id,
/// attaches the player's details and tags to every conversation, and opens the FAQ and conversation screens. The
/// service keys are handed on as they are and never written to the log. Screens and updates before the
/// installation do nothing, except that <see cref="ShowFAQs"/> still reports that the game is being left.
/// </summary>
public sealed class HelpshiftPlugin : SelfCreatingSingleton<HelpshiftPlugin>
{
    /// <summary>The install configuration's key for the object that receives the chat's callbacks.</summary>
    public const string CallbackObjectKey = "callbackObjectName";

    /// <summary>Stored count of rewarded videos watched (set by the native callbacks).</summary>
    public const string RewardWatcherKey = "reward_watcher";

    /// <summary>Stored crash flag set after the game stopped unexpectedly; its key is also the tag's text.</summary>
    public const string CrashFlagKey = "app_crashed";

    public const string PurchaserTag = "purchaser";
    public const string WatcherTag = "watcher";

    public ISupportChatSdk? help;
    public bool initialized;
    public string gameObjectName = string.Empty;
    public readonly Dictionary<string, object?> configMap = new(StringComparer.Ordinal);
    public readonly Dictionary<string, object?> metadata = new(StringComparer.Ordinal);
    public CurrencyDelegate? currencyCalculator;
    public bool fromFeedbackButton;
    public float iOSVersion;

    /// <summary>Where the player record comes from (the app's, by default).</summary>
    internal Func<MetaPlayer?>? PlayerSource { get; set; }

    /// <summary>The player's recorded purchase total; the desktop game records none, so 0 out of the box.</summary>
    internal Func<double> PurchaseTotal { get; set; } = () => 0;

    private MetaPlayer? Player => PlayerSource != null ? PlayerSource() : App.PlayerOrNullIn(Host);

    /// <summary>Installs the chat once (later calls do nothing): the player's details, the install configuration,
    /// the keys, the login by device id and a first unread-count request; the object then lives across scenes.</summary>
    public void Init(string receiverName, string apiKey, string domain, string appId, CurrencyDelegate? currencies)
    {
        if (initialized)
        {
            return;
        }
        help = Host.Root().Get<ISupportChatSdk>();
        if (help == null)
        {
            Host.Log.Warning("HelpshiftPlugin: there is no support chat service; it is not installed.", this);
            return;
        }
        gameObjectName = receiverName ?? string.Empty;
        currencyCalculator = currencies;
        BuildMetadata();
        configMap.Clear();
        configMap[CallbackObjectKey] = gameObjectName;
        configMap["enableInAppNotification"] = "yes";
        configMap["hideNameAndEmail"] = "yes";
        help.Install(apiKey ?? string.Empty, domain ?? string.Empty, appId ?? string.Empty, configMap);
        help.SetMetadata(metadata);
        help.Login(Player?.uuid ?? string.Empty, string.Empty);
        help.RequestUnreadMessagesCount(true);
        initialized = true;
        SceneObject.SetParent(null);
        EngineObject.DontDestroyOnLoad(SceneObject);
        Host.Log.Info("HelpshiftPlugin: the support chat is installed.", this);
    }

    private void BuildMetadata()
    {
        var player = Player;
        metadata.Clear();
        metadata["supportId"] = player?.support ?? string.Empty;
        metadata["deviceId"] = player?.uuid ?? string.Empty;
        metadata["gameVersion"] = DeviceIdPlugin.GetClientVersion();
        metadata["osVersion"] = "android";
        metadata["deviceType"] = DeviceModel;
        metadata["currencies"] = Currencies();
        metadata["level"] = Level();
        metadata["isHacker"] = player?.IsHacker ?? false;
        if (player?.IsHacker == true)
        {
            metadata["hackerTag"] = player.HackerType;
        }
        metadata["hs-tags"] = GetTags();
    }

    /// <summary>The device's description, as the support team reads it.</summary>
    public static string DeviceModel => "Desktop " + RuntimeInformation.OSArchitecture.ToString() + " " + RuntimeInformation.OSDescription;

    /// <summary>Opens the FAQ screen; reports first that the game is being left for the support chat.</summary>
    public void ShowFAQs()
    {
        Host.Root().Get<ISupportChatIntent>()?.LeavingForSupportChat();
        if (initialized && help != null)
        {
            help.ShowFAQs(new Dictionary<string, object?>(StringComparer.Ordinal));
        }
    }

    /// <summary>Opens a new conversation, with the prefill text when there is one.</summary>
    public void ShowSupport(string? prefillText)
    {
        if (!initialized || help == null)
        {
            return;
        }
        Host.Root().Get<ISupportChatIntent>()?.LeavingForSupportChat();
        help.ShowConversation(ConversationConfig(prefillText));
    }

    /// <summary>The configuration of a new conversation.</summary>
    public static Dictionary<string, object?> ConversationConfig(string? prefillText)
    {
        var config = new Dictionary<string, object?>(StringComparer.Ordinal) { ["showSearchOnNewConversation"] = "YES" };
        if (!string.IsNullOrEmpty(prefillText))
        {
            config["conversationPrefillText"] = prefillText;
        }
        return config;
    }

    /// <summary>Refreshes the level and balances, stores the tags under "tags" and hands the details on again.</summary>
    public void UpdateMetadata()
    {
        if (!initialized || help == null)
        {
            return;
        }
        metadata["level"] = Level();
        metadata["currencies"] = Currencies();
        metadata["tags"] = GetTags();
        help.SetMetadata(metadata);
    }

    /// <summary>The desktop has no push token, so there is nothing to register: false.</summary>
    public bool UpdateDeviceToken() => UpdateDeviceToken(string.Empty);

    /// <summary>Registers <paramref name="token"/>; false without a chat service or with an empty token.</summary>
    public bool UpdateDeviceToken(string? token)
    {
        if (help == null || string.IsNullOrEmpty(token))
        {
            return false;
        }
        help.RegisterDeviceToken(token);
        return true;
    }

    public void handleRemoteNotification(string issueId)
    {
    }

    public void getNotifsCount() => help?.RequestUnreadMessagesCount(true);

    /// <summary>The bytes as lower-case hexadecimal in groups of 8 characters joined by spaces, between "&lt;"
    /// and "&gt;".</summary>
    public static string formatDeviceToken(byte[]? token)
    {
        var hex = Convert.ToHexStringLower(token ?? []);
        var text = new StringBuilder("<", hex.Length + (hex.Length / 8) + 2);
        for (var i = 0; i < hex.Length; i += 8)
        {
            if (i > 0)
            {
                text.Append(' ');
            }
            text.Append(hex, i, Math.Min(8, hex.Length - i));
        }
        return text.Append('>').ToString();
    }

    /// <summary>"purchaser", "watcher" and the crash flag's key, in this order, each when its condition holds.</summary>
    public string[] GetTags()
    {
        var tags = new List<string>(3);
        if (PurchaseTotal() > 0)
        {
            tags.Add(PurchaserTag);
        }
        if (Host.Settings.GetInt(RewardWatcherKey) > 0)
        {
            tags.Add(WatcherTag);
        }
        if (Host.Settings.GetInt(CrashFlagKey) > 0)
        {
            tags.Add(CrashFlagKey);
        }
        return [.. tags];
    }

    private string Currencies() => currencyCalculator?.Invoke() ?? string.Empty;

    // The meta behaviour's player level; before the app exists (a staged page) the base level, which this game keeps.
    private string Level() =>
        (EngineObject.Exists(App.Of(Host)) ? App.BehaviorIn(Host).metaGameBehavior.PlayerLevel : BaseLevel).ToString(CultureInfo.InvariantCulture);

    private const int BaseLevel = 1;
}
