using Engine.Core;

namespace Pimbolo.Services.Consent;

/// <summary>The country of the device's locale, read once a run (a host). On the desktop the locale is the first
/// non-empty of LC_ALL, LC_MESSAGES and LANG, as the C library reads them; a test or a head can put its own source
/// in place for one host. A country that cannot be read is the empty text.</summary>
public static class LocaleCountry
{
    private static readonly string[] Variables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    /// <summary>Makes <paramref name="source"/> the raw locale of <paramref name="host"/> (for example
    /// "fr_FR.UTF-8"); null goes back to the environment. The country is read again at its next use.</summary>
    public static void Use(GameHost host, Func<string?>? source)
    {
        ArgumentNullException.ThrowIfNull(host);
        var shared = host.State<Shared>();
        shared.Source = source;
        shared.Country = null;
    }

    /// <summary>The two-letter country of <paramref name="host"/>'s locale as written there (case kept), or the
    /// empty text when it cannot be read.</summary>
    public static string For(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var shared = host.State<Shared>();
        return shared.Country ??= Parse(shared.Source != null ? shared.Source() : FromEnvironment(Environment.GetEnvironmentVariable));
    }

    /// <summary>The first non-empty of LC_ALL, LC_MESSAGES and LANG.</summary>
    public static string? FromEnvironment(Func<string, string?> read)
    {
        ArgumentNullException.ThrowIfNull(read);
        foreach (var name in Variables)
        {
            var value = read(name);
            if (!string.IsNullOrWhiteSpace(value))
            {
                return value;
            }
        }
        return null;
    }

    /// <summary>The territory of a POSIX locale ("fr_FR.UTF-8@euro" gives "FR", "pt_BR" gives "BR"), or of a
    /// "language-REGION" name; the empty text for "C", "POSIX", a locale without a territory and anything that is
    /// not two ASCII letters there.</summary>
    public static string Parse(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale))
        {
            return string.Empty;
        }
        var text = locale.Trim();
        var cut = text.IndexOfAny(['.', '@']);
        if (cut >= 0)
        {
            text = text[..cut];
        }
        var separator = text.IndexOfAny(['_', '-']);
        if (separator <= 0)
        {
            return string.Empty;
        }
        var territory = text[(separator + 1)..];
        return territory.Length == 2 && char.IsAsciiLetter(territory[0]) && char.IsAsciiLetter(territory[1]) ? territory : string.Empty;
    }

    private sealed class Shared
    {
        public Func<string?>? Source;
        public string? Country;
    }
}
