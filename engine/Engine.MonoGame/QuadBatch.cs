using Engine.Rendering;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;

namespace Engine.MonoGame;

/// <summary>Collects textured quads with float positions and texture coordinates and draws them in as few calls as
/// the texture changes allow. Colours are premultiplied; blending is premultiplied alpha. FontStashSharp draws its
/// glyphs through the same batch, so text and quads keep the draw list's order.</summary>
internal sealed class QuadBatch : IFontStashRenderer2, IDisposable
{
    private const int MaxQuads = 2048;

    private readonly VertexPositionColorTexture[] vertices = new VertexPositionColorTexture[MaxQuads * 4];
    private readonly short[] indices = new short[MaxQuads * 6];
    private readonly BasicEffect effect;
    private readonly RasterizerState clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true, MultiSampleAntiAlias = false };
    private readonly RasterizerState unclipped = new() { CullMode = CullMode.None, ScissorTestEnable = false, MultiSampleAntiAlias = false };
    private Texture2D? texture;
    private int quads;
    private float targetWidth = 1;
    private float targetHeight = 1;
    private int drawCalls;
    private bool applied;
    private Rectangle? scissor;

    public QuadBatch(GraphicsDevice device)
    {
        GraphicsDevice = device;
        effect = new BasicEffect(device)
        {
            TextureEnabled = true,
            VertexColorEnabled = true,
            LightingEnabled = false,
            World = Matrix.Identity,
            View = Matrix.Identity,
        };
        for (int q = 0, v = 0; q < MaxQuads; q++, v += 4)
        {
            var i = q * 6;
            indices[i] = (short)v;
            indices[i + 1] = (short)(v + 1);
            indices[i + 2] = (short)(v + 2);
            indices[i + 3] = (short)(v + 1);
            indices[i + 4] = (short)(v + 3);
            indices[i + 5] = (short)(v + 2);
        }
    }

    public GraphicsDevice GraphicsDevice { get; }

    /// <summary>Starts drawing into the current target, whose viewport shows <paramref name="width"/> by
    /// <paramref name="height"/> units (canvas units for the window, pixels for a render texture), unclipped.</summary>
    public void Begin(float width, float height)
    {
        Flush();
        targetWidth = Math.Max(1, width);
        targetHeight = Math.Max(1, height);
        scissor = null;
        applied = false;
        effect.Projection = Matrix.CreateOrthographicOffCenter(0, targetWidth, targetHeight, 0, 0, 1);
    }

    /// <summary>How many draw calls were issued since the last <see cref="TakeDrawCalls"/>.</summary>
    public int TakeDrawCalls()
    {
        var n = drawCalls;
        drawCalls = 0;
        return n;
    }

    /// <summary>Clips what follows to <paramref name="area"/> in target pixels; null draws unclipped. The batch is
    /// only broken when the clip really changes.</summary>
    public void SetClip(Rectangle? area)
    {
        if (area == scissor)
        {
            return;
        }
        Flush();
        scissor = area;
    }

    public void Quad(Texture2D tex, RectF dest, RectF uv, XColor premultipliedTint, float rotation, System.Numerics.Vector2 origin)
    {
        if (quads == MaxQuads || !ReferenceEquals(tex, texture))
        {
            Flush();
            texture = tex;
        }
        float x0 = dest.X, y0 = dest.Y, x1 = dest.Right, y1 = dest.Bottom;
        Vector3 tl, tr, bl, br;
        if (rotation == 0)
        {
            tl = new Vector3(x0, y0, 0);
            tr = new Vector3(x1, y0, 0);
            bl = new Vector3(x0, y1, 0);
            br = new Vector3(x1, y1, 0);
        }
        else
        {
            // Canvas space grows downwards, so a positive angle turns clockwise on screen.
            var px = dest.X + origin.X;
            var py = dest.Y + origin.Y;
            var c = MathF.Cos(rotation);
            var s = MathF.Sin(rotation);
            tl = Rotate(x0, y0, px, py, c, s);
            tr = Rotate(x1, y0, px, py, c, s);
            bl = Rotate(x0, y1, px, py, c, s);
            br = Rotate(x1, y1, px, py, c, s);
        }
        var v = quads * 4;
        vertices[v] = new VertexPositionColorTexture(tl, premultipliedTint, new Vector2(uv.X, uv.Y));
        vertices[v + 1] = new VertexPositionColorTexture(tr, premultipliedTint, new Vector2(uv.Right, uv.Y));
        vertices[v + 2] = new VertexPositionColorTexture(bl, premultipliedTint, new Vector2(uv.X, uv.Bottom));
        vertices[v + 3] = new VertexPositionColorTexture(br, premultipliedTint, new Vector2(uv.Right, uv.Bottom));
        quads++;
    }

    private static Vector3 Rotate(float x, float y, float px, float py, float c, float s)
    {
        var dx = x - px;
        var dy = y - py;
        return new Vector3(px + (dx * c) - (dy * s), py + (dx * s) + (dy * c), 0);
    }

    /// <summary>Glyph quads from FontStashSharp, already in target units with premultiplied colours.</summary>
    public void DrawQuad(Texture2D tex, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight, ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        if (quads == MaxQuads || !ReferenceEquals(tex, texture))
        {
            Flush();
            texture = tex;
        }
        var v = quads * 4;
        vertices[v] = topLeft;
        vertices[v + 1] = topRight;
        vertices[v + 2] = bottomLeft;
        vertices[v + 3] = bottomRight;
        vertices[v].Position.Z = 0;
        vertices[v + 1].Position.Z = 0;
        vertices[v + 2].Position.Z = 0;
        vertices[v + 3].Position.Z = 0;
        quads++;
    }

    public void Flush()
    {
        if (quads == 0 || texture == null)
        {
            quads = 0;
            return;
        }
        var device = GraphicsDevice;
        if (!applied)
        {
            // Once a target: the shader, its matrices and the fixed states. Later batches only swap the texture.
            device.BlendState = BlendState.AlphaBlend;
            device.DepthStencilState = DepthStencilState.None;
            device.SamplerStates[0] = SamplerState.LinearClamp;
            effect.Texture = texture;
            effect.CurrentTechnique.Passes[0].Apply();
            applied = true;
        }
        else
        {
            device.Textures[0] = texture;
        }
        if (scissor is { } area)
        {
            device.RasterizerState = clipped;
            device.ScissorRectangle = area;
        }
        else
        {
            device.RasterizerState = unclipped;
        }
        device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, vertices, 0, quads * 4, indices, 0, quads * 2);
        drawCalls++;
        quads = 0;
    }

    public void Dispose()
    {
        effect.Dispose();
        clipped.Dispose();
        unclipped.Dispose();
    }
}
