using System.Globalization;
using Engine.Core;
using Pimbolo.Framework;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Device;
using Pimbolo.Framework.Server;

namespace Pimbolo.Services.Trackers;

/// <summary>Builds the global user properties sent with every product-analytics event of a host, among them the
/// feature access point: the last marked button through which the player reached a feature, consumed by the next
/// event.</summary>
public sealed class AmplitudePluginHelper
{
    /// <summary>The stored integer the native crash handler sets to 1 after a crash.</summary>
    public const string CrashFlagKey = "native_crash_flag";

    /// <summary>The global property that carries the crash flag.</summary>
    public const string CrashFlagProperty = "crashed_last_session";

    public const string AccessPointProperty = "Access Point";

    /// <summary>The longest access-point history kept (the newest part stays).</summary>
    public const int MaxLogChars = 32 * 1024;

    private GameHost? host;
    private FeatureAccessPoints lastFeatureAccessPoint = FeatureAccessPoints.EMPTY;
    private string lastFeatureAccessPointLog = string.Empty;

    public static AmplitudePluginHelper Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var helper = host.State<AmplitudePluginHelper>();
        helper.host ??= host;
        return helper;
    }

    private GameHost Host => host ?? throw new InvalidOperationException("AmplitudePluginHelper is reached through Of(host).");

    private ITrackedGameFacts? Facts => Host.Root().Get<ITrackedGameFacts>();

    /// <summary>The last access point; setting records it in the history first.</summary>
    public FeatureAccessPoints LastFeatureAccessPoint
    {
        get => lastFeatureAccessPoint;
        set
        {
            LastFeatureAccessPointLog = value.ToString();
            lastFeatureAccessPoint = value;
        }
    }

    /// <summary>The debug history of access points, newest first. Setting a text adds it with the call stack, on the
    /// maker's listed devices only.</summary>
    public string LastFeatureAccessPointLog
    {
        get => lastFeatureAccessPointLog;
        set
        {
            if (Facts?.IsListedCompanyDevice == true)
            {
                Prepend(string.Format(CultureInfo.InvariantCulture, "* {1} *\n{0}\n", Environment.StackTrace, value));
            }
        }
    }

    private void Prepend(string entry)
    {
        var log = entry + lastFeatureAccessPointLog;
        lastFeatureAccessPointLog = log.Length <= MaxLogChars ? log : log[..MaxLogChars];
    }

    /// <summary>Adds the device's and the player's global properties, in order; a failure is logged and the
    /// properties added so far stay.</summary>
    public void InjectRegularGlobals(string eventName, Dictionary<string, object> globals)
    {
        try
        {
            var facts = Facts;
            globals["google_ad_id"] = DeviceIdPlugin.GetGoogleAdId();
            globals["fbauid"] = Host.Settings.GetString("facebook_app_user_id", string.Empty);
            globals[CrashFlagProperty] = Host.Settings.GetInt(CrashFlagKey, 0) == 1;
            globals["Current Language"] = App.BehaviorIn(Host).metaGameBehavior.GetCurrentLanguage();
            globals["is_emulator"] = DeviceIdPlugin.IsEmulator();
            globals["Hacker Local Time"] = DeviceProperties.timeTraveler(Host, PlayerRoad.Of(Host).ServerTime);
            globals["low_end_device"] = facts?.IsLowEndDevice ?? false;
            if (facts?.IsListedCompanyDevice == true)
            {
                globals["Blacklisted"] = true;
            }
        }
        catch (Exception ex)
        {
            Host.Log.Exception(ex, null, "AmplitudePluginHelper.InjectRegularGlobals(" + eventName + ")");
        }
    }

    /// <summary>Adds "Access Point" (the last one, "EMPTY" when none) unless present, and consumes it.</summary>
    public void InjectFeatureGlobals(string eventName, Dictionary<string, object> globals)
    {
        try
        {
            if (globals.ContainsKey(AccessPointProperty))
            {
                return;
            }
            if (lastFeatureAccessPoint != FeatureAccessPoints.EMPTY)
            {
                Prepend(string.Format(CultureInfo.InvariantCulture, "** {0} event consumed accesspoint {1} **\n", eventName, lastFeatureAccessPoint));
            }
            globals[AccessPointProperty] = lastFeatureAccessPoint.ToString();
            LastFeatureAccessPoint = FeatureAccessPoints.EMPTY;
        }
        catch (Exception ex)
        {
            Host.Log.Error("InjectFeatureGlobalsError: " + ex.Message);
            Host.Log.Exception(ex);
        }
    }

    public void InjectMetaData(string eventName, Dictionary<string, object>? data)
    {
        if (data == null)
        {
            Host.Log.Error("Trying to inject tracking data on null data");
        }
    }

    /// <summary>Lets the game's meta behaviour add user properties and event properties.</summary>
    public void InjectMetaBehaviorProperties(string eventName, ref Dictionary<string, object> globals, ref Dictionary<string, object> data)
    {
        try
        {
            var meta = App.BehaviorIn(Host).metaGameBehavior;
            meta.AppendUserProperties(eventName, ref globals);
            meta.AppendCommonEventProperties(eventName, ref data);
        }
        catch (Exception ex)
        {
            Host.Log.Exception(ex, null, "AmplitudePluginHelper.InjectMetaBehaviorProperties(" + eventName + ")");
        }
    }
}
