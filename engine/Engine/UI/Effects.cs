using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Draws a copy of the graphics on its object under them, offset and in one colour (a drop shadow).
/// Switch it on and off with <see cref="Behaviour.Enabled"/>.</summary>
public class Shadow : Behaviour
{
    public Color EffectColor { get; set; } = new(0, 0, 0, 0.5f);

    /// <summary>The copy's offset in the object's units (x right, y up).</summary>
    public Vector2 EffectDistance { get; set; } = new(1, -1);

    internal virtual int Copies => 1;

    internal virtual Vector2 Offset(int copy) => EffectDistance;
}

/// <summary>Draws four copies of the graphics on its object around them in one colour: an outline.</summary>
public sealed class Outline : Shadow
{
    public Outline()
    {
        EffectDistance = new Vector2(2, 2);
    }

    internal override int Copies => 4;

    internal override Vector2 Offset(int copy)
    {
        var d = EffectDistance;
        return copy switch
        {
            0 => new Vector2(d.X, d.Y),
            1 => new Vector2(d.X, -d.Y),
            2 => new Vector2(-d.X, d.Y),
            _ => new Vector2(-d.X, -d.Y),
        };
    }
}
