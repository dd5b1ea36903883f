using System.Globalization;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;

namespace Pimbolo.Babies.Creation;

/// <summary>The text pools the creation pickers offer: first names, pronouns and avatar ids, one entry a line.</summary>
public static class CreationPools
{
    public const string NamePool = "umbrella/Pimbolo/PIX_Name_Pool";
    public const string PronounPool = "umbrella/Pimbolo/PIX_Pronoun_Pool";
    public const string AvatarPool = "umbrella/Pimbolo/PIX_Avatar_Pool";

    /// <summary>The pool at <paramref name="path"/>: its text split at line feeds (a carriage return before one is
    /// dropped), lines otherwise as written, empty ones included; sorted with the current culture when asked. An
    /// empty list, with an error logged, when the resource is missing.</summary>
    public static List<string> Load(GameHost host, string path, bool sort)
    {
        ArgumentNullException.ThrowIfNull(host);
        var asset = host.Assets.LoadText(path);
        if (asset == null)
        {
            host.Log.Error("CreationPools: the pool " + path + " is missing; the picker shows nothing.");
            return [];
        }
        var pool = Split(asset.Text);
        if (sort)
        {
            pool.Sort(StringComparer.CurrentCulture);
        }
        return pool;
    }

    /// <summary>A pool's entries: the text split at line feeds.</summary>
    public static List<string> Split(string text)
    {
        var lines = text.Split('\n');
        var pool = new List<string>(lines.Length);
        foreach (var line in lines)
        {
            pool.Add(line.EndsWith('\r') ? line[..^1] : line);
        }
        return pool;
    }

    /// <summary>The avatar ids of a pool's lines, in order; a line that is not a decimal integer is skipped with a
    /// warning.</summary>
    public static List<int> AvatarIds(IEnumerable<string> lines, Logger? log)
    {
        var ids = new List<int>();
        foreach (var line in lines)
        {
            if (int.TryParse(line.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
            {
                ids.Add(id);
            }
            else if (line.Trim().Length > 0)
            {
                log?.Warning("CreationPools: the avatar entry \"" + Shorten(line) + "\" is not a number and was skipped.");
            }
        }
        return ids;
    }

    internal static string Shorten(string text) => text.Length <= 24 ? text : text[..24] + "...";
}

/// <summary>What makes a baby's name acceptable: surrounding blanks are dropped, and the rest holds one to
/// <see cref="MaxLength"/> characters (letters with their accents count as one) and no control characters.</summary>
public static class BabyNameRules
{
    /// <summary>The most characters a name holds, as the name field accepts.</summary>
    public const int MaxLength = 10;

    /// <summary>The name as it would be kept: without surrounding blanks.</summary>
    public static string Normalize(string? name) => (name ?? string.Empty).Trim();

    /// <summary>Whether <paramref name="name"/>, once normalized, may be a baby's name.</summary>
    public static bool IsValid(string? name) => Check(name) == null;

    /// <summary>Why <paramref name="name"/> is refused, or null when it is accepted.</summary>
    public static string? Check(string? name)
    {
        var text = Normalize(name);
        if (text.Length == 0)
        {
            return "empty";
        }
        for (var i = 0; i < text.Length; i++)
        {
            var ch = text[i];
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
                continue;
            }
            if (char.IsControl(ch) || char.IsSurrogate(ch) || ch is '\u2028' or '\u2029')
            {
                return "control characters";
            }
        }
        if (new StringInfo(text).LengthInTextElements > MaxLength)
        {
            return "too long";
        }
        return null;
    }
}
