/*
 * Defines the app's settings as plain objects with usable defaults and gives the rest of the app
 * its access to them. ConfigurationLoader creates a ConfigurationSet, writes the configuration
 * layers onto its public fields by reflection and returns it; AppConfigs.Apply then makes that set
 * the one its getters read. Field names are therefore part of the file format: renaming one makes
 * the loader pass over the old key without an error. ApplicationConfig and AdjustConfig answer
 * platform questions from their Free_Android objects. EconConfig can change again later, when
 * server data replaces its starting balances.
 */
using System.Numerics;
using System.Reflection;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;
using Pimbolo.Framework.Server;

namespace Pimbolo.Framework;

/// <summary>
/// A layer may give a member by name, in any letter case, or by number. The loader checks that the
/// value is defined, so an unlisted number such as 7 causes the whole layer to be refused.
/// </summary>
public enum BonusCollectType
{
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
    /// <summary>
    /// Starts as a set of defaults, so the getters below never meet a missing set before Apply is
    /// called.
    /// </summary>
    private ConfigurationSet set = new();

    /// <summary>
    /// Reads through to the current set at each call. Fetch it again after Apply, because an object
    /// kept from earlier belongs to the replaced set.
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
    /// <summary>
    /// Each field here is a top-level section of the JSON. It must stay public and writable, since
    /// the loader skips names it cannot find and readonly fields. A section that holds only some
    /// keys changes only those, because the loader fills the existing object instead of making a
    /// new one.
    /// </summary>
    public ApplicationConfig appConfig = new();
    public AdjustConfig adjustConfig = new();
    public GameConfig gameConfig = new();
    public DLCConfig dlcConfig = new();
    public EffectsConfig effectsConfig = new();
    public EconConfig econConfig = new();
}

/// <summary>Per-build settings of the app: names, server addresses, service identifiers.</summary>
public sealed class ApplicationConfig
{
    public string gameName = string.Empty;
    public string gamePathName = string.Empty;
    public string internalAcronym = string.Empty;
    public BonusCollectType bonusCollectType = BonusCollectType.None;
    public string facebook_app_id = string.Empty;
    public string facebook_display_name = string.Empty;
    public string facebook_page_id = string.Empty;
    public string facebook_permissions = "email";
    [Secret]
    public string amplitudeApiKey = string.Empty;
    public string companyName = "Company Name";
    public string gmsAppId = string.Empty;
    public string googleAnalyticsTrackingId = string.Empty;
    public string deeplinkScheme = string.Empty;
    public string domainName = string.Empty;
    public string vip_email = string.Empty;
    public bool uploadLevelGenerationStatistics;
    public string cloudProjectId = string.Empty;
    public string cloudProjectName = string.Empty;
    /// <summary>
    /// The lookups in this class, Key, GetPropertyForPlatform, GetSupportUrl and ChooseConfig, read
    /// this product. Values put in Free_Ios are loaded but do not affect them.
    /// </summary>
    public AndroidConfig Free_Android = new();
    public IosConfig Free_Ios = new();
    public string splashScreen = string.Empty;

    /// <summary>Key of the ads mediation service: a setting, empty out of the box.</summary>
    [Secret]
    public string APPLOVIN_SDK_KEY = string.Empty;
    public string propertiesFile = "(PROG) Ant Properties File";
    public string antProjectName = "(PROG) Ant Project Name";
    public string gameObjectName = "(PROG) Game Obj Name";
    public string StagingServerURL = "Staging Server URL";
    /// <summary>
    /// The loader can overwrite this after the files are read, from "--server" or else
    /// PIMBOLO_SERVER. It finds the field by reflection and expects it to exist, so turning it into
    /// a property would break start-up when an override is given.
    /// </summary>
    public string ProductionServerURL = "Production Server URL";
    public string AnalyticsServerURL = "Analytics Server URL";

    /// <summary>The debug access value that company devices send with the settings fetches: a setting, empty out
    /// of the box (nothing is sent without one).</summary>
    [Secret]
    public string debugAccessValue = string.Empty;

    /// <summary>The admin server's address when set apart; empty derives it from the game server's.</summary>
    public string AdminServerURL = string.Empty;
    public string ResourcesDataPath = "Resources Data path for this game";
    /// <summary>
    /// A list in a layer replaces the default instead of adding to it, so "override_me" goes as
    /// soon as a layer names its own scenes.
    /// </summary>
    public List<string> EnabledScenes = ["override_me"];
    public string[] ResourcesToDisable = ["override_me"];
    public bool isUmbrella;
    public bool deprecated;
    public int priority = 1;
    public string googleSheetForMachines = string.Empty;
    public string staging_path = string.Empty;
    public string BuildTime = string.Empty;
    public string GitBranch = string.Empty;
    public string GDPR_TOS_URL = string.Empty;
    public string GDPR_Privacy_URL = string.Empty;

    /// <summary>
    /// "applovinSdkKey" is answered from APPLOVIN_SDK_KEY above, not from the product field of that
    /// name. Other keys go to the product lookup, and an unknown one still comes back as null
    /// despite the non-null return type.
    /// </summary>
    public string Key(string key) => key == "applovinSdkKey" ? APPLOVIN_SDK_KEY : GetPropertyForPlatform(key)!;

    /// <summary>The product configuration's field named <paramref name="key"/> as text; null when there is none.</summary>
    public string? GetPropertyForPlatform(string key)
    {
        // Without this check the reflection call below would throw; a missing product is reported
        // in the same way as an unknown key.
        if (Free_Android == null)
        {
            return null;
        }
        // GetType gives the runtime type, so the fields of AndroidConfig and those inherited from
        // ProductConfig are both found. Letter case counts here, unlike in the loader:
        // "supportUrl" matches and "supporturl" gives null.
        var field = Free_Android.GetType().GetField(key, BindingFlags.Instance | BindingFlags.Public);
        // Null means that no such field exists, while a field that holds null gives empty text.
        // The invariant culture keeps the text the same on every device.
        return field == null ? null : Convert.ToString(field.GetValue(Free_Android), System.Globalization.CultureInfo.InvariantCulture) ?? string.Empty;
    }

    /// <summary>The admin server: set apart, or the game server's address with every "api" made "admin".</summary>
    public string GetAdminURL() => !string.IsNullOrEmpty(AdminServerURL) ? AdminServerURL : (ProductionServerURL ?? string.Empty).Replace("api", "admin", StringComparison.Ordinal);

    /// <summary>
    /// Fixed, as are IsProduction and HasCustomEndpoint, so no setting changes what these three
    /// report.
    /// </summary>
    public string Environment => "PRODUCTION";

    public bool IsProduction() => true;

    public bool HasCustomEndpoint() => false;

    /// <summary>
    /// Returns the same field as GetServerProductionURL, so an address given at launch shows in
    /// both. StagingServerURL plays no part in the choice.
    /// </summary>
    public string GetServerURL() => ProductionServerURL;

    public string GetServerProductionURL() => ProductionServerURL;

    public string GetAnalyticsServerURL() => AnalyticsServerURL;

    /// <summary>
    /// Needs Free_Android to be set; it has no null check of the kind GetPropertyForPlatform makes.
    /// </summary>
    public string GetSupportUrl() => Free_Android.supportUrl;

    /// <summary>
    /// Hands out the live object under its base type, so a change made through it is seen by the
    /// other lookups.
    /// </summary>
    public ProductConfig ChooseConfig() => Free_Android;
}

/// <summary>Product settings shared by the platform configurations.</summary>
[Serializable]
public class ProductConfig
{
    /// <summary>
    /// Fields declared here are inherited by the platform classes, so a layer can set them under
    /// either Free_Android or Free_Ios, each with its own copy.
    /// </summary>
    public string appName = string.Empty;
    public string packageName = string.Empty;
    public string gameCode = string.Empty;
    public string freeOrHd = "free|hd";
    /// <summary>
    /// A layer replaces all six paths together. An entry that is not a string makes the loader
    /// refuse that layer.
    /// </summary>
    public List<string> icons =
    [
        "Assets/Games/[...]/Icons/196a.png",
        "Assets/Games/[...]/Icons/144a.png",
        "Assets/Games/[...]/Icons/96a.png",
        "Assets/Games/[...]/Icons/72a.png",
        "Assets/Games/[...]/Icons/48a.png",
        "Assets/Games/[...]/Icons/36a.png",
    ];
    public List<string> allowedOrientations = ["LANDSCAPE_RIGHT", "LANDSCAPE_LEFT"];
    public string marketUrl = "Marke URL of this app";
    /// <summary>
    /// GetPropertyForPlatform reads this field, but ApplicationConfig.Key answers the same name
    /// from APPLOVIN_SDK_KEY, so setting only this one does not change what Key returns.
    /// </summary>
    [Secret]
    public string applovinSdkKey = string.Empty;
    [Secret]
    public string helpshiftApiKey = string.Empty;
    public string helpshiftDomainName = "Domain Name for Helpshift";
    [Secret]
    public string helpshiftAppId = string.Empty;
    [Secret]
    public string adjustAppToken = string.Empty;
    [Secret]
    public string singularAppToken = string.Empty;
    public string bannerAdUnitId = string.Empty;
    public string rewardedVideAdUnitId = string.Empty;
    public string interstitialAdUnitId = string.Empty;
    public string apsAppId = string.Empty;
    public string apsBannerSlotId = string.Empty;
    public string apsInterstitialVideoSlotId = string.Empty;
    public string apsRewardedVideoSlotId = string.Empty;
    public string safeDKAppId = string.Empty;
    [Secret]
    public string safeDKAppKey = string.Empty;
    public string adMobAppID = string.Empty;
}

/// <summary>
/// The product type that ApplicationConfig reads by reflection: a public field added here can at
/// once be set from a layer and fetched by its exact name.
/// </summary>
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

/// <summary>The attribution service's event tokens per platform.</summary>
public sealed class AdjustConfig
{
    /// <summary>
    /// ChooseConfig and LinkTokens both use this object; tokens under Free_Ios are loaded but not
    /// handed out by them.
    /// </summary>
    public AdjustProductConfig Free_Android = new();
    public AdjustProductConfig Free_Ios = new();

    public AdjustProductConfig ChooseConfig() => Free_Android;

    /// <summary>Hands every event name and its token, in declaration order, to <paramref name="addEventToken"/>.</summary>
    public void LinkTokens(Action<string, string> addEventToken)
    {
        // The field list comes from the type, so a public instance field added to
        // AdjustProductConfig becomes an event without a change here. Such a field must be a
        // string, or the cast below throws.
        foreach (var field in typeof(AdjustProductConfig).GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            // An event without a token is still handed over, with empty text, so the callback has
            // to cope with an empty token.
            addEventToken(field.Name, (string?)field.GetValue(Free_Android) ?? string.Empty);
        }
    }
}

public sealed class GameConfig
{
    /// <summary>
    /// Separate from ApplicationConfig.vip_email: nothing here copies one to the other, so a layer
    /// has to set both for them to agree.
    /// </summary>
    public string vip_email = "VIP Support Email";
    public string termsOfServiceURL = string.Empty;
    public string privacyPolicyUrl = string.Empty;
    public string facebookRecommenderUrl = "Redirect Url for Recommend (facebook)";
    public string recommenderUrl = "Redirect Url for Recommend";
    public string adjustInviteUrl = string.Empty;
    public string twitterInviteURL = "defualtURL";
    public string facebookViralText = "facebookViralText";
    public string twitterViralText = "twitterViralText";
    public string pinterestViralText = "pinterestViralText";
    public string smsViralText = "smsViralText";
    public string emailSubjectViralText = "emailSubjectViralText";
    public string emailBodyViralText = "emailBodyViralText";
    public string appIndexDescription = string.Empty;
    public bool socialEnabled;
}

/// <summary>Project-wide press and popup effects.</summary>
public sealed class EffectsConfig
{
    public bool overridePopupTransitions = true;
    /// <summary>
    /// A layer writes this as an object with x, y and z, all required. Giving only {"x": 0.7} is a
    /// wrong value and costs the whole layer, not just this field.
    /// </summary>
    public Vector3 popupEaseInFromScale = new(0.7f, 0.7f, 0.7f);
    public Vector3 popupEaseOutToScale = Vector3.Zero;
    public float popupEaseInDuration = 0.3f;
    public float popupEaseOutDuration = 0.2f;
    /// <summary>
    /// Given in a layer by the member's name, for example "outback", or by its defined number.
    /// </summary>
    public Ease popupEaseInType = Ease.OutBack;
    public Ease popupEaseOutType = Ease.InCubic;
    public bool overrideButtonTintGraphics;
    /// <summary>
    /// A layer may use a hex string or an object with r, g and b. The a part may be left out and
    /// then counts as 1, fully opaque.
    /// </summary>
    public Color buttonPressedTint = new(0.85f, 0.85f, 0.85f, 1);
    public Color buttonDisabledTint = new(0.7f, 0.7f, 0.7f, 1);
    public float buttonFadeDuration = 0.07f;
    public bool overrideButtonPressScales;
    public int buttonScaleTransformType;
    public ScaleTransitionType buttonScaleTransitionType = ScaleTransitionType.Animated;
    public Vector2 pressedScale = new(0.92f, 0.92f);
    public float buttonScaleDuration = 0.2f;
    public Ease buttonScaleEase = Ease.OutElastic;
    public bool useButtonSpritePivots;
    public bool overrideTogglePress;
    public Vector2 togglePressedScale = new(1, 1);
    public Vector2 toggleOffsetPos = new(0, -0.05f);
    public float togglePressDuration = 0.2f;
    public Ease toggleScaleEase = Ease.OutElastic;
    public Ease togglePosEase = Ease.OutElastic;
    public bool overrideToggleTintGraphics;
    public Color togglePressedTint = new(0.85f, 0.85f, 0.85f, 1);
    public Color toggleDisabledTint = new(0.7f, 0.7f, 0.7f, 1);
    public float toggleFadeDuration = 0.07f;

    /// <summary>
    /// This and the properties below only pass on the fields. The loader looks for fields alone, so
    /// a key spelled like the property still lands on the field, because it ignores letter case.
    /// </summary>
    public bool OverridePopupTransitions => overridePopupTransitions;

    public Vector3 PopupEaseInFromScale => popupEaseInFromScale;

    public Vector3 PopupEaseOutToScale => popupEaseOutToScale;

    public float PopupEaseInDuration => popupEaseInDuration;

    public float PopupEaseOutDuration => popupEaseOutDuration;

    public Ease PopupEaseInType => popupEaseInType;

    public Ease PopupEaseOutType => popupEaseOutType;

    public bool OverrideButtonTintGraphics => overrideButtonTintGraphics;

    public Color ButtonPressedTint => buttonPressedTint;

    public Color ButtonDisabledTint => buttonDisabledTint;

    public float ButtonFadeDuration => buttonFadeDuration;

    public bool OverrideButtonPressScales => overrideButtonPressScales;

    public int ButtonScaleTransformType => buttonScaleTransformType;

    public ScaleTransitionType ButtonScaleTransitionType => buttonScaleTransitionType;

    public Vector2 PressedScale => pressedScale;

    public float ButtonScaleDuration => buttonScaleDuration;

    public Ease ButtonScaleEase => buttonScaleEase;

    public bool UseButtonSpritePivots => useButtonSpritePivots;

    public bool OverrideTogglePress => overrideTogglePress;

    public Vector2 TogglePressedScale => togglePressedScale;

    public Vector2 ToggleOffsetPos => toggleOffsetPos;

    public float ToggglePressDuration => togglePressDuration;

    public Ease ToggleScaleEase => toggleScaleEase;

    public Ease TogglePosEase => togglePosEase;

    public bool OverrideToggleTintGraphics => overrideToggleTintGraphics;

    public Color TogglePressedTint => togglePressedTint;

    public Color ToggleDisabledTint => toggleDisabledTint;

    public float ToggleFadeDuration => toggleFadeDuration;
}

/// <summary>The economy part of the configuration: starting balances of a new player.</summary>
public sealed class EconConfig
{
    /// <summary>
    /// The balances are fields, so the configuration layers can set them at start-up and
    /// OnServerUpdatedData can pass them by ref later. The latest value that could be read wins.
    /// </summary>
    public int DefaultPlayerCoins = 600;
    public int DefaultPlayerGems;
    public int DefaultPlayerEnergys = 50;

    /// <summary>Takes the starting balances from the server's "core" settings, each only when present.</summary>
    public void OnServerUpdatedData(IDictionary<string, object?> featureData)
    {
        // Null data, a missing "player" entry or one that is not a string-keyed map leaves all
        // three balances as they were.
        if (featureData == null || !featureData.TryGetValue("player", out var p) || p is not IDictionary<string, object?> player)
        {
            return;
        }
        // Each key is read on its own. With {"coins": 750, "gems": "x"} the coins become 750,
        // while gems and energys keep their earlier values.
        ReadInt(player, "coins", ref DefaultPlayerCoins);
        ReadInt(player, "gems", ref DefaultPlayerGems);
        ReadInt(player, "en_c", ref DefaultPlayerEnergys);
    }

    /// <summary>
    /// Writes to target only after a successful parse, so the caller's field is its own fallback.
    /// </summary>
    private static void ReadInt(IDictionary<string, object?> map, string key, ref int target)
    {
        // Going through invariant text lets numbers of different types and numeric strings share
        // one path: 750, 750.0 and "750" all give 750. A value with a real fraction, such as 12.5,
        // or one beyond the int range, such as 3000000000, fails to parse and changes nothing.
        // Negative numbers are taken as given.
        if (map.TryGetValue(key, out var v) && v != null
            && int.TryParse(Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture), System.Globalization.NumberStyles.Any, System.Globalization.CultureInfo.InvariantCulture, out var parsed))
        {
            target = parsed;
        }
    }
}

/// <summary>Marks a configuration field that holds a key or token: never logged or shown.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SecretAttribute : Attribute
{
}
