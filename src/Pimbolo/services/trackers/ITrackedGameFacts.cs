namespace Pimbolo.Services.Trackers;

/// <summary>What the product-analytics tracker reads of the game above it: the current baby's level, and what the
/// company-device gate says of this machine. The game registers its link at start-up.</summary>
public interface ITrackedGameFacts
{
    /// <summary>The current baby's level; null without a current baby (first run, the creation scene).</summary>
    int? CurrentBabyLevel { get; }

    /// <summary>The gate's low-end mark of this machine.</summary>
    bool IsLowEndDevice { get; }

    /// <summary>True when the company-device list is present and this is one of the maker's devices.</summary>
    bool IsListedCompanyDevice { get; }
}
