/*
 * Holds the build's configuration objects behind one component. An AppConfigs starts with a
 * ConfigurationSet of code defaults, and Apply swaps in another set whole, so the getters return
 * defaults until then and the new set's objects afterwards. The platform classes add their own
 * fields to ProductConfig, and the field names double as the JSON keys by which
 * ConfigurationLoader fills them.
 */
using Engine.Core;
using Pimbolo.Framework.Server;

namespace Pimbolo.Framework;

public enum BonusCollectType
{
    /// <summary>
    /// ConfigurationLoader takes a member's name in any letter case or its number: "dailytreasure"
    /// and 3 both give DailyTreasure, while 4 is undefined and makes it refuse the whole layer.
    /// </summary>
    None = 0,
    Login = 1,
    BonusWheel = 2,
    DailyTreasure = 3,
}

public enum ScaleTransitionType
{
    Static = 0,
    Animated = 1,
}

/// <summary>The configuration holder on the app object: every configuration asset of the build.</summary>
public sealed class AppConfigs : Component
{
    private ConfigurationSet set = new();

    /// <summary>
    /// The set is looked up at each read, so a caller that kept the object from before Apply still
    /// holds the old configuration.
    /// </summary>
    public ApplicationConfig appConfig => set.appConfig;

    public AdjustConfig adjustConfig => set.adjustConfig;

    public GameConfig gameConfig => set.gameConfig;

    public DLCConfig dlcConfig => set.dlcConfig;

    public EffectsConfig effectsConfig => set.effectsConfig;

    public EconConfig econConfig => set.econConfig;

    /// <summary>Takes the configurations of <paramref name="configuration"/>.</summary>
    public void Apply(ConfigurationSet configuration) => set = configuration;
}

/// <summary>The configuration assets as one record, the shape of the configuration files.</summary>
public sealed class ConfigurationSet
{
    public ApplicationConfig appConfig = new();
    public AdjustConfig adjustConfig = new();
    public GameConfig gameConfig = new();
    public DLCConfig dlcConfig = new();
    public EffectsConfig effectsConfig = new();
    public EconConfig econConfig = new();
}

[Serializable]
public sealed class AndroidConfig : ProductConfig
{
    public string GCM_SENDER_ID = string.Empty;
    public string fcmSenderId = string.Empty;
    public string supportUrl = string.Empty;
    public string supportText = "Support text stuff";
    public string androidPlatform = "google|kindle";
    [Secret]
    public string performanceTunerKey = string.Empty;
    public string displayName = string.Empty;
    /// <summary>
    /// An array in a configuration layer replaces this one outright; a layer that lists one icon
    /// leaves one, not three.
    /// </summary>
    public string[] pushNotificationsIcons = ["Assets/Games/[...]/Icons/24a.png", "Assets/Games/[...]/Icons/32a.png"];
}

[Serializable]
public sealed class IosConfig : ProductConfig
{
    public List<string> testIcons = [];
    public string KEYCHAIN_ACCESS_GROUP = string.Empty;
    public string adjustUniversalLinkUrl = "TODO-SET-THIS";
    public string supportUrl = string.Empty;
    public bool firebaseAnalyticsEnabled;
}

[Serializable]
public sealed class MacConfig : ProductConfig
{
    public string appleId = "iTunes Connect Apple ID";
}

[Serializable]
public sealed class WebGLConfig : ProductConfig
{
    public string bundleVersion = "1.0";
    public string supportUrl = string.Empty;
}

[Serializable]
public sealed class WindowsConfig : ProductConfig
{
    public string supportUrl = "Support url for help";
}

[Serializable]
public sealed class FacebookConfig : ProductConfig
{
}

/// <summary>Marks a configuration field that holds a key or token: never logged or shown.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SecretAttribute : Attribute
{
}
