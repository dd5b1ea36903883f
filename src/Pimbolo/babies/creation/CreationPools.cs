using System.Globalization;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Framework.Tables;

namespace Pimbolo.Babies.Creation;

/// <summary>The text pools the creation pickers offer: first names, pronouns and avatar ids, one entry a line.</summary>
public static class CreationPools
{
    public const string NamePool = "umbrella/Pimbolo/PIX_Name_Pool";
    public const string PronounPool = "umbrella/Pimbolo/PIX_Pronoun_Pool";
    public const string AvatarPool = "umbrella/Pimbolo/PIX_Avatar_Pool";

    /// <summary>The longest entry of the pronoun pool and of other text pools.</summary>
    public const int MaxEntryLength = 64;

    /// <summary>The pool at <paramref name="path"/>: its text split at line feeds (a carriage return before one is
    /// dropped), lines otherwise as written, empty ones included; sorted with the current culture when asked. The
    /// shipped pool is checked first (see <see cref="Check"/>): a damaged or missing one is refused with one error
    /// and the game's own copy serves.</summary>
    public static List<string> Load(GameHost host, string path, bool sort)
    {
        ArgumentNullException.ThrowIfNull(host);
        var text = ShippedTables.Text(host, path, host.Assets.LoadText(path)?.Text, (t, log) => Check(path, t, log));
        if (text.Length == 0)
        {
            return [];
        }
        var pool = Split(text);
        if (sort)
        {
            pool.Sort(StringComparer.CurrentCulture);
        }
        return pool;
    }

    /// <summary>The check of the pool at <paramref name="path"/>: at least one entry; no character that no text holds;
    /// no empty line but the one after a final line feed; each name a valid baby name (<see cref="BabyNameRules"/>),
    /// each avatar a whole number, each other entry at most <see cref="MaxEntryLength"/> characters.</summary>
    public static void Check(string path, string text, TableLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (string.IsNullOrWhiteSpace(text))
        {
            log.Fault(1, "the pool is empty; the picker would show nothing");
            return;
        }
        if (TableText.ReportBinary(text, log))
        {
            return;
        }
        var lines = Split(text);
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Trim().Length == 0)
            {
                if (i < lines.Count - 1)
                {
                    log.Fault(i + 1, "the line is empty");
                }
                continue;
            }
            var problem = path switch
            {
                NamePool => BabyNameRules.Check(line) is { } why ? "the name " + TableText.Quote(line) + " is refused (" + why + ")" : null,
                AvatarPool => int.TryParse(line.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out _) ? null : "the avatar " + TableText.Quote(line) + " is not a whole number",
                _ => line.Length > MaxEntryLength ? "the entry is longer than " + MaxEntryLength.ToString(CultureInfo.InvariantCulture) + " characters" : null,
            };
            if (problem != null)
            {
                log.Fault(i + 1, problem);
            }
        }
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
