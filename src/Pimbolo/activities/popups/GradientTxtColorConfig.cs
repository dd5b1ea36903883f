using Engine.Rendering;

namespace Pimbolo.Activities.Popups;

/// <summary>The colours of a reward label: its shadow and the top and bottom of its two-colour gradient.</summary>
public sealed record GradientTxtColorConfig(Color shadowColor, Color topColor, Color bottomColor);
