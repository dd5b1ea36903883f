using Engine.Core;

namespace Pimbolo.Framework.Device;

/// <summary>What one host knows of its machine: the locale variables, the time zone and the machine's hardware
/// description. Read from the process by default; tests give their own.</summary>
public sealed class DeviceEnvironment
{
    /// <summary>The locale used when the environment names none or one without a language ("C", "POSIX").</summary>
    public const string DefaultLocale = "en-US";

    private Func<string, string?> variables = Environment.GetEnvironmentVariable;
    private MachineInfo? machine;
    private string? country;
    private string? countryFromLocale;

    /// <summary>The environment of <paramref name="host"/>.</summary>
    public static DeviceEnvironment Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.State<DeviceEnvironment>();
    }

    /// <summary>The time zone of the device's local clock.</summary>
    public TimeZoneInfo TimeZone { get; set; } = TimeZoneInfo.Local;

    /// <summary>The source of the environment variables (LC_ALL, LC_MESSAGES, LANG).</summary>
    public Func<string, string?> Variables
    {
        get => variables;
        set
        {
            variables = value ?? throw new ArgumentNullException(nameof(value));
            country = null;
            countryFromLocale = null;
        }
    }

    /// <summary>The machine's description, read once from the running machine unless set.</summary>
    public MachineInfo Machine
    {
        get => machine ??= MachineInfo.Read("/");
        set => machine = value;
    }

    /// <summary>The locale as "language-COUNTRY" (or the language alone), from the first of LC_ALL, LC_MESSAGES,
    /// LANG that is set; <see cref="DefaultLocale"/> when none names a language. Read anew at every call.</summary>
    public string Locale => ParseLocale(RawLocale()).Locale;

    /// <summary>The locale's country code, read once.</summary>
    public string Country => country ??= ParseLocale(RawLocale()).Country;

    /// <summary>The locale's country code, read once (the same source as <see cref="Country"/> on the desktop).</summary>
    public string CountryFromLocale => countryFromLocale ??= ParseLocale(RawLocale()).Country;

    private string RawLocale()
    {
        foreach (var name in (ReadOnlySpan<string>)["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            var value = variables(name);
            if (!string.IsNullOrWhiteSpace(value))
            {
                return value;
            }
        }
        return string.Empty;
    }

    /// <summary>Reads a POSIX locale name ("de_AT.UTF-8@euro"): the language in lower case and the country in upper
    /// case, each of two or three letters. "C", "POSIX" and anything else without a language give the default
    /// locale and no country.</summary>
    public static (string Locale, string Country) ParseLocale(string? raw)
    {
        if (string.IsNullOrWhiteSpace(raw))
        {
            return (DefaultLocale, string.Empty);
        }
        var text = raw.Trim();
        var cut = text.IndexOfAny(['.', '@']);
        if (cut >= 0)
        {
            text = text[..cut];
        }
        var parts = text.Split('_', '-');
        var language = parts[0];
        if (!IsLetters(language) || language.Equals("C", StringComparison.OrdinalIgnoreCase) || language.Equals("POSIX", StringComparison.OrdinalIgnoreCase))
        {
            return (DefaultLocale, string.Empty);
        }
        language = language.ToLowerInvariant();
        var region = parts.Length > 1 && parts[1].Length == 2 && IsLetters(parts[1]) ? parts[1].ToUpperInvariant() : string.Empty;
        return (region.Length > 0 ? language + "-" + region : language, region);
    }

    private static bool IsLetters(string s) => s.Length is 2 or 3 && s.All(char.IsAsciiLetter);

    /// <summary>The whole hours of <paramref name="offset"/>, halves to the even neighbour (+5:30 is 6, +4:30 is 4).</summary>
    public static int WholeHours(TimeSpan offset) => (int)Math.Round(offset.TotalHours, MidpointRounding.ToEven);

    /// <summary>The offset of the local clock from UTC at <paramref name="utc"/>.</summary>
    public TimeSpan OffsetAt(DateTime utc) => TimeZone.GetUtcOffset(DateTime.SpecifyKind(utc, DateTimeKind.Utc));
}
