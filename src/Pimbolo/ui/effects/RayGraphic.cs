using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Pimbolo.UI.Effects;

/// <summary>A UI graphic that builds its own triangles with a texture (the white texture when none is set). The mesh
/// is built again when marked dirty or when the rectangle changes; vertex colours already carry the graphic's colour,
/// so drawing only adds the state tint and the inherited alpha.</summary>
public abstract class RayGraphic : Graphic
{
    private readonly MeshBuilder mesh = new();
    private Texture? m_Texture;
    private bool dirty = true;
    private RectF builtFor;

    /// <summary>The texture drawn on the rays; setting another one asks for the mesh again.</summary>
    public Texture? texture
    {
        get => m_Texture;
        set
        {
            if (!ReferenceEquals(m_Texture, value))
            {
                m_Texture = value;
                SetVerticesDirty();
            }
        }
    }

    /// <summary>The texture used for drawing: <see cref="texture"/>, or the white texture.</summary>
    public Texture mainTexture => m_Texture ?? WhiteTexture;

    public override void SetVerticesDirty() => dirty = true;

    /// <summary>The triangles for the rectangle <paramref name="rect"/> (in the object's own space, pivot at 0, 0),
    /// as drawn; built on demand.</summary>
    public MeshBuilder BuildMesh(RectF rect)
    {
        if (dirty || rect != builtFor)
        {
            dirty = false;
            builtFor = rect;
            mesh.Clear();
            PopulateMesh(mesh, rect);
        }
        return mesh;
    }

    /// <summary>Fills the (cleared) mesh for <paramref name="rect"/>.</summary>
    protected abstract void PopulateMesh(MeshBuilder target, RectF rect);

    protected override void Populate(UIDrawContext ctx)
    {
        var source = BuildMesh(ctx.Rect).Vertices;
        if (source.IsEmpty)
        {
            return;
        }
        var tint = StateTint;
        var target = ctx.Triangles(mainTexture, source.Length);
        for (var i = 0; i < target.Length; i++)
        {
            var v = source[i];
            target[i] = ctx.Vertex(v.Position, v.Uv, v.Color * tint);
        }
    }

    /// <summary>Adds a quad: vertices 0 and 1 take <paramref name="second"/>, 2 and 3 <paramref name="first"/>, each
    /// times the graphic's colour and stored at 8 bits a channel.</summary>
    protected void AddQuad(MeshBuilder target, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, Color first, Color second)
    {
        var a = Quantise(second * Color);
        var b = Quantise(first * Color);
        target.AddQuad(
            new MeshVertex(positions[0], uvs[0], a),
            new MeshVertex(positions[1], uvs[1], a),
            new MeshVertex(positions[2], uvs[2], b),
            new MeshVertex(positions[3], uvs[3], b));
    }

    /// <summary>A colour as 8-bit channels hold it.</summary>
    public static Color Quantise(Color c) => new(To8(c.R), To8(c.G), To8(c.B), To8(c.A));

    private static float To8(float v) => MathF.Round(Math.Clamp(float.IsNaN(v) ? 0 : v, 0, 1) * 255) / 255f;
}
