using Engine.Rendering;

namespace Pimbolo.Babies.ProfileEditing;

/// <summary>One style the genetic style picker offers: its key and the shape shown for it.</summary>
public sealed record BabyAppearanceStyle(string Key, Sprite? Shape);
