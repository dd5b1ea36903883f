using Engine.Rendering;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;

namespace Engine.MonoGame;

/// <summary>Collects textured quads with float positions and texture coordinates and draws them in as few calls as
/// their textures allow. Colours are premultiplied; blending is premultiplied alpha. FontStashSharp draws its glyphs
/// through the same batch. Quads wait until <see cref="Flush"/> (a new target, a texture upload, the end of the list)
/// and are drawn in the batches a <see cref="BatchPlanner{TTexture}"/> plans, so a quad moves ahead of others only
/// past quads it does not overlap, and the picture is the one the draw list's order gives.</summary>
internal sealed class QuadBatch : IFontStashRenderer2, IDisposable
{
    // Indices are 16-bit, so one call draws at most this many quads.
    private const int MaxQuadsPerCall = 8191;

    private readonly short[] indices = new short[MaxQuadsPerCall * 6];
    private readonly BasicEffect effect;
    private readonly RasterizerState clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true, MultiSampleAntiAlias = false };
    private readonly RasterizerState unclipped = new() { CullMode = CullMode.None, ScissorTestEnable = false, MultiSampleAntiAlias = false };
    private readonly BatchPlanner<Texture2D> planner = new();
    private VertexPositionColorTexture[] vertices = new VertexPositionColorTexture[1024 * 4];
    private VertexPositionColorTexture[] ordered = new VertexPositionColorTexture[1024 * 4];
    private int[] batchOfQuad = new int[1024];
    private int[] cursor = new int[64];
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
        for (int q = 0, v = 0; q < MaxQuadsPerCall; q++, v += 4)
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

    /// <summary>Clips the quads that follow to <paramref name="area"/> in target pixels; null draws unclipped. Quads
    /// under different clips are drawn in different batches.</summary>
    public void SetClip(Rectangle? area) => scissor = area;

    public void Quad(Texture2D tex, RectF dest, RectF uv, XColor premultipliedTint, float rotation, System.Numerics.Vector2 origin)
    {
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
        var v = Reserve(tex, tl, tr, bl, br);
        vertices[v] = new VertexPositionColorTexture(tl, premultipliedTint, new Vector2(uv.X, uv.Y));
        vertices[v + 1] = new VertexPositionColorTexture(tr, premultipliedTint, new Vector2(uv.Right, uv.Y));
        vertices[v + 2] = new VertexPositionColorTexture(bl, premultipliedTint, new Vector2(uv.X, uv.Bottom));
        vertices[v + 3] = new VertexPositionColorTexture(br, premultipliedTint, new Vector2(uv.Right, uv.Bottom));
    }

    private static Vector3 Rotate(float x, float y, float px, float py, float c, float s)
    {
        var dx = x - px;
        var dy = y - py;
        return new Vector3(px + (dx * c) - (dy * s), py + (dx * s) + (dy * c), 0);
    }

    /// <summary>Glyph quads from FontStashSharp, already in target units with premultiplied colours; also the
    /// triangles of meshes, as quads with a repeated corner.</summary>
    public void DrawQuad(Texture2D tex, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight, ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        var v = Reserve(tex, topLeft.Position, topRight.Position, bottomLeft.Position, bottomRight.Position);
        vertices[v] = topLeft;
        vertices[v + 1] = topRight;
        vertices[v + 2] = bottomLeft;
        vertices[v + 3] = bottomRight;
        vertices[v].Position.Z = 0;
        vertices[v + 1].Position.Z = 0;
        vertices[v + 2].Position.Z = 0;
        vertices[v + 3].Position.Z = 0;
    }

    // Plans the quad with these corners and returns where its four vertices go.
    private int Reserve(Texture2D tex, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        if (quads == batchOfQuad.Length)
        {
            Array.Resize(ref batchOfQuad, quads * 2);
            Array.Resize(ref vertices, quads * 8);
        }
        var x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        var x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        var y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        var y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        batchOfQuad[quads] = planner.Add(tex, scissor, x0, y0, x1, y1);
        return quads++ * 4;
    }

    /// <summary>Draws every waiting quad, a call a planned batch (more for a batch too big for one call).</summary>
    public void Flush()
    {
        if (quads == 0)
        {
            planner.Clear();
            return;
        }
        var batches = planner.Count;
        if (cursor.Length < batches)
        {
            cursor = new int[Math.Max(batches, cursor.Length * 2)];
        }
        if (ordered.Length < quads * 4)
        {
            ordered = new VertexPositionColorTexture[vertices.Length];
        }
        // Quads go to their batch's run of the ordered buffer, keeping their order within it.
        var start = 0;
        for (var b = 0; b < batches; b++)
        {
            cursor[b] = start;
            start += planner.QuadsOf(b);
        }
        for (var q = 0; q < quads; q++)
        {
            var to = cursor[batchOfQuad[q]]++ * 4;
            Array.Copy(vertices, q * 4, ordered, to, 4);
        }
        start = 0;
        for (var b = 0; b < batches; b++)
        {
            var n = planner.QuadsOf(b);
            Draw(planner.TextureOf(b), planner.ClipOf(b), start, n);
            start += n;
        }
        quads = 0;
        planner.Clear();
    }

    private void Draw(Texture2D texture, Rectangle? clip, int first, int count)
    {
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
        if (clip is { } area)
        {
            device.RasterizerState = clipped;
            device.ScissorRectangle = area;
        }
        else
        {
            device.RasterizerState = unclipped;
        }
        while (count > 0)
        {
            var n = Math.Min(count, MaxQuadsPerCall);
            device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, ordered, first * 4, n * 4, indices, 0, n * 2);
            drawCalls++;
            first += n;
            count -= n;
        }
    }

    public void Dispose()
    {
        effect.Dispose();
        clipped.Dispose();
        unclipped.Dispose();
    }
}
