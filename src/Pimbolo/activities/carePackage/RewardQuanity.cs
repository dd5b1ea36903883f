namespace Pimbolo.Activities.CarePackage;

/// <summary>One weighted row of the amount a reward of one kind gives.</summary>
public sealed record RewardQuanity(int amount, int rate);
