using Engine.Diagnostics;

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

    /// <summary>Parses the table: line feeds part the lines, the first line is a header; in every other line
    /// carriage returns become blanks and tabs part the cells. Cell 0 is the group id as it stands; every further
    /// cell, trimmed, is a name, and empty names are left out. A line with an empty id is skipped; an id that comes
    /// again replaces the earlier list. An id the game never asks for is kept, with a warning.</summary>
    public static Dictionary<string, List<string>> Parse(string? text, Logger? log = null)
    {
        var groups = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(text))
        {
            log?.Write(LogLevel.Warning, "Animation groups: the table is empty; no group plays");
            return groups;
        }
        var lines = text.Split('\n');
        for (var i = 1; i < lines.Length; i++)
        {
            var cells = lines[i].Replace('\r', ' ').Split('\t');
            var id = cells[0];
            if (id.Length == 0 || string.IsNullOrWhiteSpace(id) && cells.Length == 1)
            {
                continue;
            }
            var names = new List<string>(cells.Length - 1);
            for (var c = 1; c < cells.Length; c++)
            {
                var name = cells[c].Trim();
                if (name.Length > 0)
                {
                    names.Add(name);
                }
            }
            if (!Known.Contains(id))
            {
                log?.Write(LogLevel.Warning, "Animation groups: line " + (i + 1) + " names the unknown group \"" + id + "\"");
            }
            groups[id] = names;
        }
        return groups;
    }
}
