namespace Pimbolo.Debug;

/// <summary>A debug page without entries: the page of a game whose debug behaviour offers none.</summary>
public sealed class DebugOptionsParentDefault : DebugOptionsParent<DebugOptionsParentDefault>
{
    public override string Title => "Debug";
}
