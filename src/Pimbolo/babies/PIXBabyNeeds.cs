namespace Pimbolo.Babies;

/// <summary>The three needs of a baby.</summary>
public enum NEED
{
    Fullness = 0,
    Cleanliness = 1,
    Happiness = 2,
}

/// <summary>The capacity of each need at each baby level (the level table).</summary>
public interface ILevelCapacities
{
    double GetLevelFullness(int level);

    double GetLevelCleanliness(int level);

    double GetLevelHappiness(int level);
}

/// <summary>
/// The arithmetic of a baby's three need values against the capacities of its level: a value never goes below 0
/// nor above its need's capacity. There is no decay over time. A capacity of 0 (or less) holds nothing and counts
/// as full.
/// </summary>
public sealed class PIXBabyNeeds
{
    public const double FULLNESS_DEFAULT = 0;
    public const double CLEANLINESS_DEFAULT = 0;
    public const double HAPPINESS_DEFAULT = 0;

    /// <summary>The divisor of a value outside the three needs, and the capacity while no level table is known.</summary>
    public const double FallbackCapacity = 100;

    /// <summary>Debug switches of the debug page; nothing else reads them.</summary>
    public static bool QAHACK_MilestoneLockDisabled { get; set; }

    public static bool QAHACK_NeedsUseSeconds { get; set; }

    private readonly Func<ILevelCapacities?> levels;

    public PIXBabyNeeds(Func<ILevelCapacities?> levels)
    {
        this.levels = levels ?? throw new ArgumentNullException(nameof(levels));
    }

    /// <summary>The capacity of <paramref name="need"/> at <paramref name="level"/>; the fallback for a value
    /// outside the needs or without a level table.</summary>
    public double Capacity(NEED need, int level)
    {
        var table = levels();
        if (table == null)
        {
            return FallbackCapacity;
        }
        return need switch
        {
            NEED.Fullness => table.GetLevelFullness(level),
            NEED.Cleanliness => table.GetLevelCleanliness(level),
            NEED.Happiness => table.GetLevelHappiness(level),
            _ => FallbackCapacity,
        };
    }

    public void UpdateFullness(double points, PIXBabyData? baby)
    {
        if (baby != null)
        {
            baby.LastFullnessValue = Clamp(baby.LastFullnessValue + points, Capacity(NEED.Fullness, baby.BabyLevel));
        }
    }

    public void UpdateCleanliness(double points, PIXBabyData? baby)
    {
        if (baby != null)
        {
            baby.LastCleanlinessValue = Clamp(baby.LastCleanlinessValue + points, Capacity(NEED.Cleanliness, baby.BabyLevel));
        }
    }

    public void UpdateHappiness(double points, PIXBabyData? baby)
    {
        if (baby != null)
        {
            baby.LastHappinessValue = Clamp(baby.LastHappinessValue + points, Capacity(NEED.Happiness, baby.BabyLevel));
        }
    }

    /// <summary>The share of the need's capacity that <paramref name="value"/> fills, at most 1. A capacity of 0
    /// or less counts as full (1).</summary>
    public double GetPercentageOfNeed(double value, NEED need, PIXBabyData? baby)
    {
        var capacity = Enum.IsDefined(need) ? Capacity(need, baby?.BabyLevel ?? 0) : FallbackCapacity;
        if (!(capacity > 0))
        {
            return 1;
        }
        var share = value / capacity;
        return share > 1 ? 1 : share;
    }

    public void SetDefaultNeeds(PIXBabyData? baby)
    {
        if (baby == null)
        {
            return;
        }
        baby.LastFullnessValue = FULLNESS_DEFAULT;
        baby.LastCleanlinessValue = CLEANLINESS_DEFAULT;
        baby.LastHappinessValue = HAPPINESS_DEFAULT;
    }

    public void ClearFullness(PIXBabyData? baby)
    {
        if (baby != null)
        {
            baby.LastFullnessValue = 0;
        }
    }

    public void ClearCleanliness(PIXBabyData? baby)
    {
        if (baby != null)
        {
            baby.LastCleanlinessValue = 0;
        }
    }

    public void ClearHappiness(PIXBabyData? baby)
    {
        if (baby != null)
        {
            baby.LastHappinessValue = 0;
        }
    }

    public static double GetFullness(PIXBabyData? baby) => baby?.LastFullnessValue ?? -1;

    public static double GetCleanliness(PIXBabyData? baby) => baby?.LastCleanlinessValue ?? -1;

    public static double GetHappiness(PIXBabyData? baby) => baby?.LastHappinessValue ?? -1;

    // A NaN sum (a NaN stored value or NaN points) becomes 0 rather than spreading into the record.
    private static double Clamp(double value, double capacity)
    {
        var top = capacity > 0 ? capacity : 0;
        if (double.IsNaN(value) || value < 0)
        {
            return 0;
        }
        return value > top ? top : value;
    }
}
