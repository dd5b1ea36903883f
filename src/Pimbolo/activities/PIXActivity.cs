using System.Globalization;

namespace Pimbolo.Activities;

/// <summary>One row of an activity table: a photo card that a spin can land on, with its level window, its weight in
/// the pick and its reward.</summary>
public sealed class PIXActivity
{
    public string ID { get; set; } = string.Empty;

    /// <summary>The key of the row's photo in the photo configuration.</summary>
    public string PhotoID { get; set; } = string.Empty;

    /// <summary>The text under the photo.</summary>
    public string PhotoName { get; set; } = string.Empty;

    /// <summary>May hold the token "&lt;BabyName&gt;".</summary>
    public string Description { get; set; } = string.Empty;

    /// <summary>The first baby level (0-based) the row serves.</summary>
    public int UnlockLevel { get; set; }

    /// <summary>The last baby level (0-based, inclusive) the row serves.</summary>
    public int EndLevel { get; set; }

    public int Weight { get; set; }

    /// <summary>What the row grants; rows without a valid reward are never read into a table.</summary>
    public ActivityReward? Reward { get; set; }

    /// <summary>Whether the row serves <paramref name="level"/>.</summary>
    public bool Covers(int level) => UnlockLevel <= level && level <= EndLevel;

    public override string ToString() => ID + " (" + PhotoID + ", levels " + UnlockLevel.ToString(CultureInfo.InvariantCulture) + "-" + EndLevel.ToString(CultureInfo.InvariantCulture) + ", " + Reward + ")";
}
