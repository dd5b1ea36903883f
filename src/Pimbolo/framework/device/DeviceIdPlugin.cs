using System.Globalization;
using Engine.Core;
using Pimbolo.Framework.Persistence;

namespace Pimbolo.Framework.Device;

/// <summary>The device's identity. On the desktop no hardware identifier is read: the id is made once, stored and reused.</summary>
public static class DeviceIdPlugin
{
    /// <summary>Where the generated id is kept.</summary>
    public const string CachedIdKey = "player_cached_uia";

    public static string GetDeviceId() => GetDeviceId(Current);

    /// <summary>The device id kept in <paramref name="host"/>'s stored settings, made and stored on first use.</summary>
    public static string GetDeviceId(GameHost host)
    {
        var stored = host.Settings.GetString(CachedIdKey, string.Empty);
        if (IsValidGenerated(stored))
        {
            return stored;
        }
        var chars = new char[12];
        for (var i = 0; i < chars.Length; i++)
        {
            chars[i] = (char)('A' + System.Security.Cryptography.RandomNumberGenerator.GetInt32(26));
        }
        var id = "uia-" + new string(chars);
        host.Settings.SetString(CachedIdKey, id);
        SaveRequests.Request(host);
        return id;
    }

    private static bool IsValidGenerated(string id) =>
        id.Length == 16 && id.StartsWith("uia-", StringComparison.Ordinal) && id.AsSpan(4).IndexOfAnyExceptInRange('A', 'Z') < 0;

    /// <summary>The game's version as the server sees it.</summary>
    public static string GetClientVersion() => "1.0";

    /// <summary>Whole hours between local time and UTC, ties to the even hour.</summary>
    public static int GetTimeZone() => GetTimeZone(Current);

    /// <summary>Whole hours between local time and UTC at <paramref name="host"/>'s wall-clock time, ties to the even hour.</summary>
    public static int GetTimeZone(GameHost host)
    {
        var utc = host.WallClock.UtcNow;
        return (int)Math.Round(TimeZoneInfo.Local.GetUtcOffset(utc).TotalHours, MidpointRounding.ToEven);
    }

    public static string GetCountry() => RegionInfo.CurrentRegion.TwoLetterISORegionName is { Length: 2 } c && c != "IV" ? c : string.Empty;

    public static string GetGoogleAdId() => "NA";

    // The static face's one read of the current host.
    private static GameHost Current => GameHost.Current;
}

/// <summary>Properties of the device sent with every update of the player.</summary>
public static class DeviceProperties
{
    /// <summary>The user agent of the game's requests; the same text on every host.</summary>
    public static string UserAgent { get; } = string.Format(CultureInfo.InvariantCulture, "Tolvaner/{0} ({1})", DeviceIdPlugin.GetClientVersion(), "android");

    /// <summary>No hardware address is read on the desktop.</summary>
    public static string MacAddress => string.Empty;

    public static string LanguageCode => StoredSettings.GetString("Language", string.Empty);

    /// <summary>The language stored on <paramref name="host"/>.</summary>
    public static string LanguageCodeOf(GameHost host) => host.Settings.GetString("Language", string.Empty);

    public static string Idfa => string.Empty;

    public static string LocaleFromDevice => "en-US";
}
