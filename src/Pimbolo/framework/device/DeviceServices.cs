using System.Globalization;
using Engine.Core;
using Pimbolo.Framework.Persistence;

namespace Pimbolo.Framework.Device;

/// <summary>The device's identity. On the desktop no hardware identifier is read: the id is made once, stored and reused.</summary>
public static class DeviceIdPlugin
{
    /// <summary>Where the generated id is kept.</summary>
    public const string CachedIdKey = "player_cached_uia";

    public static string GetDeviceId()
    {
        var stored = StoredSettings.GetString(CachedIdKey, string.Empty);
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
        StoredSettings.SetString(CachedIdKey, id);
        SaveRequests.Request();
        return id;
    }

    private static bool IsValidGenerated(string id) =>
        id.Length == 16 && id.StartsWith("uia-", StringComparison.Ordinal) && id.AsSpan(4).IndexOfAnyExceptInRange('A', 'Z') < 0;

    /// <summary>The game's version as the server sees it.</summary>
    public static string GetClientVersion() => "1.0";

    /// <summary>Whole hours between local time and UTC, ties to the even hour.</summary>
    public static int GetTimeZone()
    {
        var utc = GameHost.Current.WallClock.UtcNow;
        return (int)Math.Round(TimeZoneInfo.Local.GetUtcOffset(utc).TotalHours, MidpointRounding.ToEven);
    }

    public static string GetCountry() => RegionInfo.CurrentRegion.TwoLetterISORegionName is { Length: 2 } c && c != "IV" ? c : string.Empty;

    public static string GetGoogleAdId() => "NA";
}

/// <summary>Properties of the device sent with every update of the player.</summary>
public static class DeviceProperties
{
    private sealed class Shared
    {
        public string? UserAgent;
    }

    public static string UserAgent
    {
        get
        {
            var s = GameHost.Current.State<Shared>();
            return s.UserAgent ??= string.Format(CultureInfo.InvariantCulture, "Tolvaner/{0} ({1})", DeviceIdPlugin.GetClientVersion(), "android");
        }
    }

    /// <summary>No hardware address is read on the desktop.</summary>
    public static string MacAddress => string.Empty;

    public static string LanguageCode => StoredSettings.GetString("Language", string.Empty);

    public static string Idfa => string.Empty;

    public static string LocaleFromDevice => "en-US";
}
