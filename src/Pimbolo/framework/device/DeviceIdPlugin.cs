using System.Globalization;
using Engine.Core;
using Pimbolo.Framework.Persistence;

namespace Pimbolo.Framework.Device;

/// <summary>The device's identity. On the desktop no hardware identifier is read: the id is made once, stored and
/// reused; the country comes from the locale variables; the advertising id is "NA".</summary>
public static class DeviceIdPlugin
{
    public const string DEFAULT_DEVICE_ID = "dummyId";
    public const string DEFAULT_IOS_DEVICE_ID = "dummyIosId";
    public const string UNIDENTIFIABLE_ANDROID_DEVICE = "unidentifiableAndroid";
    public const string UNIDENTIFIABLE_IOS_MAC = "020000000000";

    /// <summary>The prefix of a generated device id.</summary>
    public const string GeneratedPrefix = "uia-";

    /// <summary>The number of letters of a generated device id.</summary>
    public const int GeneratedLength = 12;

    /// <summary>Where the generated id is kept.</summary>
    public const string CachedIdKey = "player_cached_uia";

    private static readonly Lazy<string> ClientVersion = new(ReadClientVersion);

    public static string GetDeviceId() => GetDeviceId(Current);

    /// <summary>"uia-" and 12 capital letters, kept in <paramref name="host"/>'s stored settings under
    /// <see cref="CachedIdKey"/>: made and stored on first use, the same in every later run.</summary>
    public static string GetDeviceId(GameHost host) => GeneratedPrefix + GenerateIDForUnidentifiableAndroid(host, GeneratedLength);

    /// <summary>The stored letters of the generated id; when none are stored (or what is stored is not
    /// <paramref name="size"/> capital letters, with or without the "uia-" prefix), new letters "A" to "Z" are
    /// drawn, stored and a save is asked for.</summary>
    public static string GenerateIDForUnidentifiableAndroid(GameHost host, int size)
    {
        ArgumentNullException.ThrowIfNull(host);
        var stored = host.Settings.GetString(CachedIdKey, string.Empty) ?? string.Empty;
        var letters = stored.StartsWith(GeneratedPrefix, StringComparison.Ordinal) ? stored[GeneratedPrefix.Length..] : stored;
        if (IsCapitals(letters, size))
        {
            return letters;
        }
        if (stored.Length > 0)
        {
            host.Log.Warning("DeviceIdPlugin: the stored device id is not " + size.ToString(CultureInfo.InvariantCulture) + " capital letters; a new one is made.");
        }
        letters = RandomCapitals(size);
        // Kept with its prefix, as earlier versions of the game stored it.
        host.Settings.SetString(CachedIdKey, GeneratedPrefix + letters);
        SaveRequests.Request(host);
        return letters;
    }

    /// <summary><paramref name="size"/> capital letters "A" to "Z", each equally likely, drawn from the system's
    /// secure random source. They are taken from new GUIDs' random bytes, which come from the runtime's own native
    /// library: the cryptography library's generator would load the TLS library on the frame that first asks for the
    /// id (about 12 ms), where nothing else needs it yet.</summary>
    public static string RandomCapitals(int size)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(size);
        var chars = new char[size];
        Span<byte> bytes = stackalloc byte[16];
        var filled = 0;
        while (filled < size)
        {
            if (!Guid.NewGuid().TryWriteBytes(bytes))
            {
                throw new InvalidOperationException("A GUID did not fit its 16 bytes.");
            }
            for (var i = 0; i < bytes.Length && filled < size; i++)
            {
                // Bytes 7 and 8 carry the GUID's version and variant bits; a byte of 234 or more would favour the
                // first letters.
                if (i is 7 or 8 || bytes[i] >= LetterBytes)
                {
                    continue;
                }
                chars[filled++] = (char)('A' + (bytes[i] % 26));
            }
        }
        return new string(chars);
    }

    // The largest multiple of 26 a byte holds.
    private const int LetterBytes = 26 * 9;

    /// <summary>True when <paramref name="id"/> is a generated device id.</summary>
    public static bool IsGeneratedId(string? id) =>
        id != null && id.StartsWith(GeneratedPrefix, StringComparison.Ordinal) && IsCapitals(id[GeneratedPrefix.Length..], GeneratedLength);

    private static bool IsCapitals(string text, int size) => text.Length == size && text.AsSpan().IndexOfAnyExceptInRange('A', 'Z') < 0;

    /// <summary>The game's version: the game assembly's major and minor version, and its build when there is one.</summary>
    public static string GetClientVersion() => ClientVersion.Value;

    /// <summary>The client version of an assembly version: "1.0", "1.4.2".</summary>
    public static string VersionText(Version? version)
    {
        if (version == null)
        {
            return "1.0";
        }
        return version.Build > 0
            ? string.Format(CultureInfo.InvariantCulture, "{0}.{1}.{2}", version.Major, version.Minor, version.Build)
            : string.Format(CultureInfo.InvariantCulture, "{0}.{1}", version.Major, version.Minor);
    }

    private static string ReadClientVersion() => VersionText(typeof(DeviceIdPlugin).Assembly.GetName().Version);

    /// <summary>Whole hours between local time and UTC, ties to the even hour.</summary>
    public static int GetTimeZone() => GetTimeZone(Current);

    /// <summary>Whole hours between <paramref name="host"/>'s local time and UTC at its wall-clock time, ties to the
    /// even hour (+5:30 is 6, +4:30 is 4, -3:30 is -4).</summary>
    public static int GetTimeZone(GameHost host)
    {
        var environment = DeviceEnvironment.Of(host);
        return DeviceEnvironment.WholeHours(environment.OffsetAt(host.WallClock.UtcNow));
    }

    private static readonly Lazy<string> ProcessCountry = new(() => DeviceEnvironment.ParseLocale(ProcessLocaleText()).Country);

    /// <summary>The country of the process's locale (LC_ALL, LC_MESSAGES, LANG), read once; empty without one.</summary>
    public static string GetCountry() => ProcessCountry.Value;

    /// <summary>The country of <paramref name="host"/>'s locale, read once; empty without one.</summary>
    public static string GetCountry(GameHost host) => DeviceEnvironment.Of(host).Country;

    /// <summary>The country code of <paramref name="host"/>'s locale, read once; empty without one.</summary>
    public static string GetCountryFromLocale(GameHost host) => DeviceEnvironment.Of(host).CountryFromLocale;

    /// <summary>No hardware address is read on the desktop.</summary>
    public static string GetMacAddress() => string.Empty;

    /// <summary>No advertising id exists on the desktop.</summary>
    public static string GetGoogleAdId() => "NA";

    public static string GetIdfa() => string.Empty;

    public static bool IsEmulator() => false;

    public static bool identifiableDevice() => true;

    public static string GetBusinessToken() => string.Empty;

    internal static string ProcessLocaleText()
    {
        foreach (var name in (ReadOnlySpan<string>)["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            var value = Environment.GetEnvironmentVariable(name);
            if (!string.IsNullOrWhiteSpace(value))
            {
                return value;
            }
        }
        return string.Empty;
    }

    // The static face's one read of the current host.
    private static GameHost Current => GameHost.Current;
}
