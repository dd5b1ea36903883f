namespace Pimbolo.Debug;

/// <summary>How the debug panel presents one entry of a page: its label (the member's name when none is given), its
/// group heading (the panel's default group when none is given) and its place in the group (ascending).</summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Property, AllowMultiple = false, Inherited = true)]
public sealed class DebugEntryAttribute(string? label = null, string? category = null, int sort = 0) : Attribute
{
    public string? Label { get; } = label;

    public string? Category { get; } = category;

    public int Sort { get; } = sort;
}
