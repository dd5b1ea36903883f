using System.Globalization;
using Engine.Core;

namespace Pimbolo.Activities.RewardPopup;

/// <summary>Reads a reward count written as text in the game's tables: the whole number the text holds ("10" is
/// ten), spaces around it allowed. A text that is no whole number, or a negative one, gives none and a warning.</summary>
public static class RewardCountText
{
    /// <summary>The largest count a text may give.</summary>
    public const int MaxCount = 1_000_000;

    public static int? Parse(GameHost host, string? text, string source)
    {
        ArgumentNullException.ThrowIfNull(host);
        var trimmed = text?.Trim() ?? string.Empty;
        if (int.TryParse(trimmed, NumberStyles.None, CultureInfo.InvariantCulture, out var count) && count <= MaxCount)
        {
            return count;
        }
        var shown = trimmed.Length > 40 ? trimmed[..40] + "..." : trimmed;
        host.Log.Warning(source + ": the reward count \"" + shown + "\" is not a whole number from 0 to " + MaxCount.ToString(CultureInfo.InvariantCulture) + "; it gives no count.");
        return null;
    }
}
