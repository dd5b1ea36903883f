namespace Pimbolo.Activities.CarePackage;

/// <summary>The settings of one care package level: the parent points needed to move on to it, and the weighted
/// rows that decide how many rewards its box holds, of which kinds and how much of each.</summary>
public sealed class CarePackageLV
{
    /// <summary>The level number (informative; lookups use the list position).</summary>
    public int carePackageLv;

    /// <summary>Parent points needed to move on to this level.</summary>
    public int requireParentPoint;

    public List<RewardQuanityProb> rewardQuanity = [];

    public List<RewardRate> rewardOptionProb = [];

    public List<RewardQuanity> coinRewardQuanity = [];

    public List<RewardQuanity> formulaRewardQuanity = [];

    public List<RewardQuanity> foodRewardQuanity = [];

    public List<RewardQuanity> soapRewardQuanity = [];

    public List<RewardQuanity> gemsRewardQuanity = [];

    public List<RewardQuanity> clothRewardQuanity = [];

    public List<RewardQuanity> toyRewardQuanity = [];
}
