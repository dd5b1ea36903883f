using System.Globalization;
using Engine.Core;
using Pimbolo.Framework.Core;

namespace Pimbolo.Framework.Device;

/// <summary>Descriptive properties of the device: platform, user agent, locale, memory, model and system version,
/// read from the machine the game runs on.</summary>
public static class DeviceProperties
{
    /// <summary>What the user agent names as the kind of device.</summary>
    public const string DeviceKind = "desktop";

    /// <summary>The user agent's form: the client version and the kind of device.</summary>
    public const string UserAgentFormat = "Tolvaner/{0} ({1})";

    /// <summary>The system the game runs on: "linux", "windows", "macos", or "desktop" for any other.</summary>
    public static string Platform { get; } =
        OperatingSystem.IsLinux() ? "linux" : OperatingSystem.IsWindows() ? "windows" : OperatingSystem.IsMacOS() ? "macos" : DeviceKind;

    /// <summary>The user agent of the game's requests, built once: "Tolvaner/1.0 (desktop)".</summary>
    public static string UserAgent { get; } = string.Format(CultureInfo.InvariantCulture, UserAgentFormat, DeviceIdPlugin.GetClientVersion(), DeviceKind);

    /// <summary>No hardware address is read on the desktop.</summary>
    public static string MacAddress => DeviceIdPlugin.GetMacAddress();

    public static string Idfa => DeviceIdPlugin.GetIdfa();

    public static bool isJailbroken => false;

    public static string LoadingTime => "0";

    /// <summary>The push token; there is none on the desktop.</summary>
    public static string notificationToken => string.Empty;

    public static string LanguageCode => StoredSettings.GetString("Language", string.Empty);

    /// <summary>The language stored on <paramref name="host"/>.</summary>
    public static string LanguageCodeOf(GameHost host) => host.Settings.GetString("Language", string.Empty);

    /// <summary>The process's locale ("de-AT"), read anew at every call; "en-US" without one.</summary>
    public static string LocaleFromDevice => DeviceEnvironment.ParseLocale(DeviceIdPlugin.ProcessLocaleText()).Locale;

    /// <summary>The locale of <paramref name="host"/>, read anew at every call; "en-US" without one.</summary>
    public static string LocaleFromDeviceOf(GameHost host) => DeviceEnvironment.Of(host).Locale;

    /// <summary>The free memory in megabytes as text; empty when unknown.</summary>
    public static string FreeMemoryOf(GameHost host) => Megabytes(DeviceEnvironment.Of(host).Machine.FreeMemoryMegabytes);

    /// <summary>The system memory in megabytes as text; empty when unknown.</summary>
    public static string MaxMemoryOf(GameHost host) => Megabytes(DeviceEnvironment.Of(host).Machine.MemoryMegabytes);

    /// <summary>The device model: the processor and graphics driver names.</summary>
    public static string DeviceModelOf(GameHost host) => DeviceEnvironment.Of(host).Machine.Model;

    /// <summary>The system text ("Linux OS 24.04 / Ubuntu 24.04.1 LTS 6.8.0-45-generic").</summary>
    public static string OSVersionOf(GameHost host) => DeviceEnvironment.Of(host).Machine.OperatingSystem;

    /// <summary>The third blank-separated part of the system text (the version), or the whole text.</summary>
    public static string SimpleOSVersionOf(GameHost host) => SimpleOSVersion(OSVersionOf(host));

    /// <summary>The last blank-separated part of the device model.</summary>
    public static string SimpleDeviceModelOf(GameHost host) => SimpleDeviceModel(DeviceModelOf(host));

    /// <summary>The third blank-separated part of <paramref name="osText"/>, or the whole text when it has fewer.</summary>
    public static string SimpleOSVersion(string osText)
    {
        var parts = (osText ?? string.Empty).Split(' ');
        return parts.Length >= 3 ? parts[2] : osText ?? string.Empty;
    }

    /// <summary>The last blank-separated part of <paramref name="model"/>.</summary>
    public static string SimpleDeviceModel(string model) => (model ?? string.Empty).Split(' ')[^1];

    /// <summary>True when the device's clock and the server clock are more than an hour apart either way; never on
    /// the maker's test devices.</summary>
    public static bool timeTraveler(GameHost host, DateTime serverUtc)
    {
        if (DebugTools.IsCompanyDevice(host))
        {
            return false;
        }
        var device = DateTime.SpecifyKind(host.WallClock.UtcNow, DateTimeKind.Utc);
        return Math.Abs((device - DateTime.SpecifyKind(serverUtc, DateTimeKind.Utc)).TotalHours) > 1;
    }

    private static string Megabytes(long megabytes) => megabytes > 0 ? megabytes.ToString(CultureInfo.InvariantCulture) : string.Empty;
}
