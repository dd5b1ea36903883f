using Engine.Diagnostics;
using Pimbolo.Framework.Tables;

namespace Pimbolo.Babies.Anim;

/// <summary>The group table: for each group id the animation names one of which plays when the game asks for it.</summary>
public static class BabyAnimationGroups
{
    /// <summary>The group ids the game asks for.</summary>
    public static readonly IReadOnlySet<string> Known = new HashSet<string>(StringComparer.Ordinal)
    {
        "sitFreshDiaperDance", "sitTickles", "sitLoved", "standTriedCloth", "standTridHeadwear", "standTridPantsShoes",
        "standPurchasedClothes", "sitWaitingForFood", "sitChewing", "sitChewingLike", "sitChewingDislike", "sitDrinkMilk",
        "standSoaped", "standRinsed", "standDrainwater", "standBathClean",
        "sitHappyIdles", "sitNeutralIdles", "sitUnhappyIdles", "standHappyIdles", "standNeutralIdles", "standUnhappyIdles",
        "sitHungry", "sitDirty", "sitIdles",
    };

    /// <summary>The first cell of the table's header.</summary>
    public const string HeaderCell = "group";

    /// <summary>Parses <paramref name="text"/>; its faults go to <paramref name="log"/> when one is given (a
    /// screenful a table).</summary>
    public static Dictionary<string, List<string>> Parse(string? text, Logger? log = null)
    {
        var table = log == null ? TableLog.Recording("Animation groups") : TableLog.To("Animation groups", log);
        var groups = Parse(text, table);
        table.Finish();
        return groups;
    }

    /// <summary>Parses the table: line feeds part the lines, the first line is a header; in every other line
    /// carriage returns become blanks and tabs part the cells. Cell 0 is the group id as it stands; every further
    /// cell, trimmed, is a name, and empty names are left out. A line with an empty id is skipped; an id that comes
    /// again replaces the earlier list. Reported with its line: text that is not a table, a header that does not
    /// start with "group", names without an id, an id the game never asks for (kept), a group without names and an
    /// id that comes again.</summary>
    public static Dictionary<string, List<string>> Parse(string? text, TableLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var groups = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        if (string.IsNullOrWhiteSpace(text))
        {
            log.Fault(1, "the table is empty; no group plays");
            return groups;
        }
        if (TableText.ReportBinary(text, log))
        {
            return groups;
        }
        var lines = text.Split('\n');
        if (lines[0].Replace('\r', ' ').Split('\t')[0].Trim() != HeaderCell)
        {
            log.Fault(1, "the header does not start with \"" + HeaderCell + "\"");
        }
        for (var i = 1; i < lines.Length; i++)
        {
            var cells = lines[i].Replace('\r', ' ').Split('\t');
            var id = cells[0];
            var names = new List<string>(cells.Length - 1);
            for (var c = 1; c < cells.Length; c++)
            {
                var name = cells[c].Trim();
                if (name.Length > 0)
                {
                    names.Add(name);
                }
            }
            if (string.IsNullOrWhiteSpace(id))
            {
                if (names.Count > 0)
                {
                    log.Fault(i + 1, "the line names animations without a group and is skipped");
                }
                continue;
            }
            if (!Known.Contains(id))
            {
                log.Fault(i + 1, "the line names the unknown group " + TableText.Quote(id));
            }
            else if (names.Count == 0)
            {
                log.Fault(i + 1, "the group " + TableText.Quote(id) + " names no animation");
            }
            if (groups.ContainsKey(id))
            {
                log.Fault(i + 1, "the group " + TableText.Quote(id) + " comes again and replaces the earlier line");
            }
            groups[id] = names;
        }
        return groups;
    }

    /// <summary>The check of the shipped table: <see cref="Parse(string?, TableLog)"/>, and every group the game asks
    /// for is there.</summary>
    public static Dictionary<string, List<string>> Check(string text, TableLog log)
    {
        var groups = Parse(text, log);
        foreach (var id in Known.Where(k => !groups.ContainsKey(k)).Order(StringComparer.Ordinal))
        {
            log.Fault(1, "the table has no group \"" + id + "\"");
        }
        return groups;
    }
}
