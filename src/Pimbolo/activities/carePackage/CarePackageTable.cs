using System.Globalization;
using Engine.Core;
using Pimbolo.Framework.Tables;
using Pimbolo.Profile;

namespace Pimbolo.Activities.CarePackage;

/// <summary>
/// The care package levels as the game ships them: a tab-separated table under the assets, one row a setting of a
/// level ("Level", "Setting", "Value", "Rate"). A level has one "RequireParentPoint" row (its value the points
/// needed to move on to it, no rate), "RewardQuantity" rows (how many rewards its box holds), "RewardOption" rows
/// (the kind of each reward after the first: Coin, GEM, Clothe, Toy, Food, Soap or Formula) and, for coins and for
/// every kind it offers, amount rows named after the kind. Rates are percentages: the rows of one roll add up to 100.
/// Levels run from 1 without a gap, at most <see cref="MaxLevels"/>. The table is read through the shipped tables'
/// check: any fault refuses it whole and the copy built into the game serves.
/// </summary>
public static class CarePackageTable
{
    public const string Path = "tables/CarePackageEcon";

    /// <summary>The most levels a table may have (the care package popup shows seven tiers).</summary>
    public const int MaxLevels = 7;

    /// <summary>The most rewards one box may hold.</summary>
    public const int MaxRewards = 10;

    /// <summary>The largest amount of one reward.</summary>
    public const int MaxAmount = 100_000;

    /// <summary>The largest parent-point requirement.</summary>
    public const int MaxParentPoints = 10_000_000;

    /// <summary>What the rates of one roll add up to.</summary>
    public const int RatesTotal = 100;

    public const string RequireParentPoint = "RequireParentPoint";
    public const string RewardQuantity = "RewardQuantity";
    public const string RewardOption = "RewardOption";

    public static readonly IReadOnlyList<string> Columns = ["Level", "Setting", "Value", "Rate"];

    /// <summary>The kinds a care package may hold, by their names in the table.</summary>
    public static readonly IReadOnlyList<RewardType> Kinds = [RewardType.Coin, RewardType.GEM, RewardType.Clothe, RewardType.Toy, RewardType.Food, RewardType.Soap, RewardType.Formula];

    /// <summary>The levels of the shipped table (the built-in copy when the file is refused).</summary>
    public static List<CarePackageLV> Read(GameHost host) => ShippedTables.Read(host, Path, Parse);

    /// <summary>The levels of <paramref name="text"/>, each fault reported to <paramref name="log"/> with its line;
    /// what read is given whatever the faults (the shipped tables' check refuses a table with any).</summary>
    public static List<CarePackageLV> Parse(string text, TableLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var levels = new List<CarePackageLV>();
        var lines = (text ?? string.Empty).Split('\n');
        if (lines[0].TrimEnd('\r') != string.Join('\t', Columns))
        {
            log.Fault(1, "the header is not \"" + string.Join("\\t", Columns) + "\"");
            return levels;
        }
        var firstLine = new Dictionary<int, int>();
        var parentRows = new Dictionary<int, int>();
        for (var i = 1; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r');
            if (line.Length == 0)
            {
                continue;
            }
            var number = i + 1;
            var cells = line.Split('\t');
            if (cells.Length != Columns.Count)
            {
                log.Fault(number, "a row has " + cells.Length.ToString(CultureInfo.InvariantCulture) + " cells, not " + Columns.Count.ToString(CultureInfo.InvariantCulture));
                continue;
            }
            if (!Whole(cells[0], out var level) || level < 1 || level > MaxLevels)
            {
                log.Fault(number, "the level \"" + Short(cells[0]) + "\" is not a whole number from 1 to " + MaxLevels.ToString(CultureInfo.InvariantCulture));
                continue;
            }
            if (level > levels.Count + 1)
            {
                log.Fault(number, "level " + level.ToString(CultureInfo.InvariantCulture) + " follows level " + levels.Count.ToString(CultureInfo.InvariantCulture) + " (the levels run from 1 without a gap)");
                continue;
            }
            if (level == levels.Count + 1)
            {
                levels.Add(new CarePackageLV { carePackageLv = level });
                firstLine[level] = number;
            }
            else if (level < levels.Count)
            {
                log.Fault(number, "a row of level " + level.ToString(CultureInfo.InvariantCulture) + " comes after level " + levels.Count.ToString(CultureInfo.InvariantCulture) + " began");
                continue;
            }
            ReadRow(levels[level - 1], cells[1], cells[2], cells[3], number, log, parentRows);
        }
        if (levels.Count == 0)
        {
            log.Fault(1, "the table has no levels");
        }
        for (var l = 0; l < levels.Count; l++)
        {
            Check(levels[l], firstLine[l + 1], parentRows, log);
        }
        return levels;
    }

    /// <summary>The amount rows of <paramref name="kind"/> in <paramref name="level"/>; none for a kind a care
    /// package cannot hold.</summary>
    public static List<RewardQuanity>? AmountsOf(CarePackageLV level, RewardType kind)
    {
        ArgumentNullException.ThrowIfNull(level);
        return kind switch
        {
            RewardType.Coin => level.coinRewardQuanity,
            RewardType.GEM => level.gemsRewardQuanity,
            RewardType.Clothe => level.clothRewardQuanity,
            RewardType.Toy => level.toyRewardQuanity,
            RewardType.Food => level.foodRewardQuanity,
            RewardType.Soap => level.soapRewardQuanity,
            RewardType.Formula => level.formulaRewardQuanity,
            _ => null,
        };
    }

    /// <summary>The kind a table names ("Coin", "GEM", "Clothe", "Toy", "Food", "Soap", "Formula"); false for any
    /// other text, Energy included.</summary>
    public static bool TryKind(string text, out RewardType kind)
    {
        foreach (var k in Kinds)
        {
            if (string.Equals(k.ToString(), text, StringComparison.Ordinal))
            {
                kind = k;
                return true;
            }
        }
        kind = RewardType.Coin;
        return false;
    }

    private static void ReadRow(CarePackageLV level, string setting, string value, string rateText, int number, TableLog log, Dictionary<int, int> parentRows)
    {
        if (setting == RequireParentPoint)
        {
            if (rateText.Length != 0)
            {
                log.Fault(number, "a RequireParentPoint row has no rate");
            }
            else if (!Whole(value, out var points) || points < 0 || points > MaxParentPoints)
            {
                log.Fault(number, "the parent points \"" + Short(value) + "\" are not a whole number from 0 to " + MaxParentPoints.ToString(CultureInfo.InvariantCulture));
            }
            else
            {
                level.requireParentPoint = points;
                parentRows[level.carePackageLv] = parentRows.GetValueOrDefault(level.carePackageLv) + 1;
            }
            return;
        }
        if (!Whole(rateText, out var rate) || rate < 1 || rate > RatesTotal)
        {
            log.Fault(number, "the rate \"" + Short(rateText) + "\" is not a whole number from 1 to " + RatesTotal.ToString(CultureInfo.InvariantCulture));
            return;
        }
        if (setting == RewardQuantity)
        {
            if (!Whole(value, out var count) || count < 1 || count > MaxRewards)
            {
                log.Fault(number, "the reward quantity \"" + Short(value) + "\" is not a whole number from 1 to " + MaxRewards.ToString(CultureInfo.InvariantCulture));
                return;
            }
            level.rewardQuanity.Add(new RewardQuanityProb(count.ToString(CultureInfo.InvariantCulture), rate));
            return;
        }
        if (setting == RewardOption)
        {
            if (!TryKind(value, out var option))
            {
                log.Fault(number, "the reward option \"" + Short(value) + "\" is not one of " + string.Join(", ", Kinds));
                return;
            }
            level.rewardOptionProb.Add(new RewardRate(option, rate));
            return;
        }
        if (!TryKind(setting, out var kind))
        {
            log.Fault(number, "the setting \"" + Short(setting) + "\" is not " + RequireParentPoint + ", " + RewardQuantity + ", " + RewardOption + " or one of " + string.Join(", ", Kinds));
            return;
        }
        if (!Whole(value, out var amount) || amount < 1 || amount > MaxAmount)
        {
            log.Fault(number, "the amount \"" + Short(value) + "\" is not a whole number from 1 to " + MaxAmount.ToString(CultureInfo.InvariantCulture));
            return;
        }
        AmountsOf(level, kind)!.Add(new RewardQuanity(amount, rate));
    }

    // A level's rolls: each present, each adding up to 100, every kind it offers with its amounts.
    private static void Check(CarePackageLV level, int line, Dictionary<int, int> parentRows, TableLog log)
    {
        var name = "level " + level.carePackageLv.ToString(CultureInfo.InvariantCulture);
        if (parentRows.GetValueOrDefault(level.carePackageLv) != 1)
        {
            log.Fault(line, name + " has " + parentRows.GetValueOrDefault(level.carePackageLv).ToString(CultureInfo.InvariantCulture) + " RequireParentPoint rows, not one");
        }
        void Total(string roll, IEnumerable<int> rates)
        {
            var list = rates.ToList();
            if (list.Count == 0)
            {
                log.Fault(line, name + " has no " + roll + " rows");
            }
            else if (list.Sum() != RatesTotal)
            {
                log.Fault(line, name + ": the rates of " + roll + " add up to " + list.Sum().ToString(CultureInfo.InvariantCulture) + ", not " + RatesTotal.ToString(CultureInfo.InvariantCulture));
            }
        }
        Total(RewardQuantity, level.rewardQuanity.Select(r => r.rate));
        if (level.rewardQuanity.Any(r => r.rewardQuantity != "1"))
        {
            Total(RewardOption, level.rewardOptionProb.Select(r => r.rate));
        }
        foreach (var kind in Kinds)
        {
            var amounts = AmountsOf(level, kind)!;
            var offered = kind == RewardType.Coin || level.rewardOptionProb.Any(o => o.rewardType == kind);
            if (offered || amounts.Count > 0)
            {
                Total(kind.ToString(), amounts.Select(a => a.rate));
            }
        }
    }

    private static bool Whole(string text, out int value) => int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    private static string Short(string text) => text.Length <= 24 ? text : text[..24] + "…";
}
