using System.Reflection;

namespace Pimbolo.Framework;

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

    /// <summary>Whether the analytics services' local clients write every event to JSON-lines files in the data
    /// folder (also the launch switch "--analytics-log"); off out of the box.</summary>
    public bool analyticsLog;
    public string deeplinkScheme = string.Empty;
    public string domainName = string.Empty;
    public string vip_email = string.Empty;
    public bool uploadLevelGenerationStatistics;
    public string cloudProjectId = string.Empty;
    public string cloudProjectName = string.Empty;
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
    public string ProductionServerURL = "Production Server URL";
    public string AnalyticsServerURL = "Analytics Server URL";

    /// <summary>The debug access value that company devices send with the settings fetches: a setting, empty out
    /// of the box (nothing is sent without one).</summary>
    [Secret]
    public string debugAccessValue = string.Empty;

    /// <summary>The admin server's address when set apart; empty derives it from the game server's.</summary>
    public string AdminServerURL = string.Empty;
    public string ResourcesDataPath = "Resources Data path for this game";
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

    public string Key(string key) => key == "applovinSdkKey" ? APPLOVIN_SDK_KEY : GetPropertyForPlatform(key)!;

    /// <summary>The product configuration's field named <paramref name="key"/> as text; null when there is none.</summary>
    public string? GetPropertyForPlatform(string key)
    {
        if (Free_Android == null)
        {
            return null;
        }
        var field = Free_Android.GetType().GetField(key, BindingFlags.Instance | BindingFlags.Public);
        return field == null ? null : Convert.ToString(field.GetValue(Free_Android), System.Globalization.CultureInfo.InvariantCulture) ?? string.Empty;
    }

    /// <summary>The admin server: set apart, or the game server's address with every "api" made "admin".</summary>
    public string GetAdminURL() => !string.IsNullOrEmpty(AdminServerURL) ? AdminServerURL : (ProductionServerURL ?? string.Empty).Replace("api", "admin", StringComparison.Ordinal);

    public string Environment => "PRODUCTION";

    public bool IsProduction() => true;

    public bool HasCustomEndpoint() => false;

    public string GetServerURL() => ProductionServerURL;

    public string GetServerProductionURL() => ProductionServerURL;

    public string GetAnalyticsServerURL() => AnalyticsServerURL;

    public string GetSupportUrl() => Free_Android.supportUrl;

    public ProductConfig ChooseConfig() => Free_Android;
}
