namespace Pimbolo.Framework.Persistence;

/// <summary>A member kept in stored settings under <see cref="serializedName"/>; with
/// <see cref="highPrioritySave"/> it also belongs to the light save.</summary>
public sealed class SoftSaved
{
    public readonly string serializedName;

    public readonly bool highPrioritySave;

    /// <summary>True when a stored text that does not read is replaced by the member's default once it is kept aside,
    /// so the damage is logged once rather than at every start. Only for members whose default is a sound value.</summary>
    public readonly bool repairWithDefault;

    public SoftSaved(string serializedName, bool highPrioSave = false, bool repairWithDefault = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(serializedName);
        this.serializedName = serializedName;
        highPrioritySave = highPrioSave;
        this.repairWithDefault = repairWithDefault;
    }

    public override string ToString() => serializedName + (highPrioritySave ? " (light)" : string.Empty);
}

/// <summary>A member sent to the game server under <see cref="serializedName"/>.</summary>
public sealed class HardSaved
{
    public readonly string serializedName;

    public HardSaved(string serializedName)
    {
        ArgumentException.ThrowIfNullOrEmpty(serializedName);
        this.serializedName = serializedName;
    }

    public override string ToString() => serializedName;
}
