using Pimbolo.Profile;

namespace Pimbolo.Activities.CarePackage;

/// <summary>One weighted row of which kind a reward after the first is.</summary>
public sealed record RewardRate(RewardType rewardType, int rate);
