using System.Globalization;
using Pimbolo.Framework.Persistence;

namespace Pimbolo.Babies.Tasks;

/// <summary>A baby's routine record: the routines completed this month, when its tasks were last renewed (local
/// time of the game clock) and the badge indexes (0 to 2) already drawn.</summary>
public sealed class DailyRoutineMilestoneProgressData
{
    public int ColectedCount;

    public DateTime LastResetTime;

    public List<int> MilestoneUsedIndexs = [];

    /// <summary>The record as stored: a JSON object with these field names, the date in the round-trip form.</summary>
    public string ToJson() => JsonText.ToJson(new OrderedDictionary<string, object?>
    {
        ["ColectedCount"] = ColectedCount,
        ["LastResetTime"] = LastResetTime.ToString("O", CultureInfo.InvariantCulture),
        ["MilestoneUsedIndexs"] = MilestoneUsedIndexs.Select(i => (object?)i).ToList(),
    });

    /// <summary>Reads a stored record. What does not read takes a safe value and is named in
    /// <paramref name="problems"/>: a date that does not parse becomes <paramref name="fallbackResetTime"/> (so the
    /// tasks renew), a count that is not whole and not negative becomes 0, indexes outside 0 to 2 are left out.
    /// Null when the text is not a JSON object at all.</summary>
    public static DailyRoutineMilestoneProgressData? FromJson(string? text, DateTime fallbackResetTime, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        if (!JsonText.TryParseObject(text, out var obj, out var error))
        {
            problems.Add("not a JSON object (" + error + ")");
            return null;
        }
        var data = new DailyRoutineMilestoneProgressData();
        if (obj!.TryGetValue("ColectedCount", out var count) && count is long c && c is >= 0 and <= int.MaxValue)
        {
            data.ColectedCount = (int)c;
        }
        else
        {
            problems.Add("the count is not a whole number of at least 0");
        }
        if (obj.TryGetValue("LastResetTime", out var time) && time is string t && TryParseDate(t, out var parsed))
        {
            data.LastResetTime = parsed;
        }
        else
        {
            data.LastResetTime = fallbackResetTime;
            problems.Add("the last renewal date does not parse");
        }
        if (obj.TryGetValue("MilestoneUsedIndexs", out var list) && list is List<object?> entries)
        {
            foreach (var entry in entries)
            {
                if (entry is long i && i is >= 0 and <= 2 && !data.MilestoneUsedIndexs.Contains((int)i))
                {
                    data.MilestoneUsedIndexs.Add((int)i);
                }
                else
                {
                    problems.Add("a badge index is not 0, 1 or 2");
                }
            }
        }
        else if (list != null)
        {
            problems.Add("the badge indexes are not a list");
        }
        return data;
    }

    /// <summary>Reads a date in the round-trip form, converted to local time.</summary>
    public static bool TryParseDate(string text, out DateTime local)
    {
        if (DateTime.TryParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var parsed))
        {
            local = parsed.Kind == DateTimeKind.Utc ? parsed.ToLocalTime() : parsed;
            return true;
        }
        local = default;
        return false;
    }
}
