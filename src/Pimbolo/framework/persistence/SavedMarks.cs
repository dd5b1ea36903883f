namespace Pimbolo.Framework.Persistence;

/// <summary>A member kept in stored settings under <see cref="serializedName"/>; with
/// <see cref="highPrioritySave"/> it also belongs to the light save.</summary>
public sealed class SoftSaved
{
    public readonly string serializedName;

    public readonly bool highPrioritySave;

    public SoftSaved(string serializedName, bool highPrioSave = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(serializedName);
        this.serializedName = serializedName;
        highPrioritySave = highPrioSave;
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
