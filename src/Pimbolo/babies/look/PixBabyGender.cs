using Engine.Rendering;

namespace Pimbolo.Babies.Look;

/// <summary>One gender a baby may have: its key, the value stored in the baby's record, the text shown for it, the
/// colour and sign of its toggle, and its icon when one is set.</summary>
public sealed record PixBabyGender(string Key, string Name, string Title, Color Colour, string Glyph)
{
    public Sprite? Icon { get; init; }
}
