using Engine.Core;

namespace Pimbolo.UI;

/// <summary>The language the operating system asks for, as a locale name such as "en-US". On the desktop it comes
/// from the environment (LC_ALL, then LC_MESSAGES, then LANG, as the C library reads them); a test or a head can put
/// its own source in place for one host.</summary>
public static class SystemLocale
{
    public const string Default = "en-US";

    private sealed class Shared
    {
        public Func<string?>? Source;
    }

    /// <summary>Makes <paramref name="source"/> the locale of <paramref name="host"/>; null goes back to the environment.</summary>
    public static void Use(GameHost host, Func<string?>? source) => host.State<Shared>().Source = source;

    /// <summary>The locale of <paramref name="host"/> in the form "language-REGION" (or just "language").</summary>
    public static string For(GameHost host)
    {
        var source = host.State<Shared>().Source;
        return Normalise(source != null ? source() : FromEnvironment(Environment.GetEnvironmentVariable));
    }

    /// <summary>The first non-empty of LC_ALL, LC_MESSAGES and LANG.</summary>
    public static string? FromEnvironment(Func<string, string?> read)
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = read(name);
            if (!string.IsNullOrWhiteSpace(value))
            {
                return value;
            }
        }
        return null;
    }

    /// <summary>"en_US.UTF-8@euro" becomes "en-US"; "C", "POSIX", an empty or an odd value becomes <see cref="Default"/>.</summary>
    public static string Normalise(string? raw)
    {
        if (string.IsNullOrWhiteSpace(raw))
        {
            return Default;
        }
        var text = raw.Trim();
        var cut = text.IndexOfAny(['.', '@']);
        if (cut >= 0)
        {
            text = text[..cut];
        }
        text = text.Replace('_', '-');
        if (text.Length == 0 || text is "C" or "POSIX" || text.Length > 16 || !text.All(c => char.IsAsciiLetterOrDigit(c) || c == '-'))
        {
            return Default;
        }
        return text;
    }
}
