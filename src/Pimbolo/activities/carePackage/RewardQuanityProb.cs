namespace Pimbolo.Activities.CarePackage;

/// <summary>One weighted row of how many rewards a care box holds: the count as text (a whole number) and its rate.</summary>
public sealed record RewardQuanityProb(string rewardQuantity, int rate);
