using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;

namespace Engine.MonoGame;

/// <summary>Passes glyph quads on to the quad batch with their colours replaced by a vertical gradient: the top
/// colour at the top of the line, the bottom colour at its foot (lines repeat the gradient).</summary>
internal sealed class GradientGlyphs(QuadBatch batch) : IFontStashRenderer2
{
    private float top;
    private float height = 1;
    private XColor topColour;
    private XColor bottomColour;

    public GraphicsDevice GraphicsDevice => batch.GraphicsDevice;

    public void Set(float lineTop, float lineHeight, XColor premultipliedTop, XColor premultipliedBottom)
    {
        top = lineTop;
        height = MathF.Max(1, lineHeight);
        topColour = premultipliedTop;
        bottomColour = premultipliedBottom;
    }

    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight, ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        topLeft.Color = At(topLeft.Position.Y);
        topRight.Color = At(topRight.Position.Y);
        bottomLeft.Color = At(bottomLeft.Position.Y);
        bottomRight.Color = At(bottomRight.Position.Y);
        batch.DrawQuad(texture, ref topLeft, ref topRight, ref bottomLeft, ref bottomRight);
    }

    private XColor At(float y)
    {
        var within = (y - top) / height;
        var t = within - MathF.Floor(within);
        if (within >= 1 && t == 0)
        {
            t = 1;
        }
        return XColor.Lerp(topColour, bottomColour, Math.Clamp(t, 0, 1));
    }
}
