namespace Pimbolo.Activities.CarePackage;

/// <summary>The claim record: when the last care package was claimed (<see cref="DateTime.MinValue"/> before the
/// first) and the level of that claim (the next claim is level <see cref="TotalClaimed"/> + 1).</summary>
public sealed class CarepackageData
{
    public DateTime LastClaimTime { get; set; } = DateTime.MinValue;

    public int TotalClaimed { get; set; }
}
