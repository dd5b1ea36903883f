namespace Pimbolo.Debug;

/// <summary>One line of the panel's system information: a label, its value and its group.</summary>
public sealed record DebugInfoLine(string Label, string Value, string Group);
