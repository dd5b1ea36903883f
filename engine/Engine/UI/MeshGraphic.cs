using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Triangles in a graphic's own space (y up), built by <see cref="MeshGraphic.OnPopulateMesh"/>.</summary>
public sealed class MeshBuilder
{
    private MeshVertex[] vertices = new MeshVertex[64];

    /// <summary>Vertices so far, three a triangle.</summary>
    public int Count { get; private set; }

    public ReadOnlySpan<MeshVertex> Vertices => vertices.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public void AddTriangle(in MeshVertex a, in MeshVertex b, in MeshVertex c)
    {
        if (Count + 3 > vertices.Length)
        {
            Array.Resize(ref vertices, vertices.Length * 2);
        }
        vertices[Count++] = a;
        vertices[Count++] = b;
        vertices[Count++] = c;
    }

    /// <summary>A quad from four corners in order round its edge (two triangles).</summary>
    public void AddQuad(in MeshVertex a, in MeshVertex b, in MeshVertex c, in MeshVertex d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>A quad whose colour runs from <paramref name="start"/> at its first edge (a, b) to <paramref name="end"/>
    /// at its opposite edge (c, d), with the whole texture on it.</summary>
    public void AddQuad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color start, Color end) =>
        AddQuad(new MeshVertex(a, new Vector2(0, 1), start), new MeshVertex(b, new Vector2(1, 1), start), new MeshVertex(c, new Vector2(1, 0), end), new MeshVertex(d, new Vector2(0, 0), end));
}

/// <summary>A graphic that draws triangles it builds itself, with its texture (white when none), each vertex colour
/// times the graphic's colour. The mesh is built again when marked dirty or when the rectangle changes size.</summary>
public abstract class MeshGraphic : Graphic
{
    private readonly MeshBuilder mesh = new();
    private bool dirty = true;
    private RectF builtFor;

    public Texture? Texture { get; set; }

    public override void SetVerticesDirty() => dirty = true;

    /// <summary>Fills <paramref name="mesh"/> (already cleared) for the rectangle <paramref name="rect"/>.</summary>
    protected abstract void OnPopulateMesh(MeshBuilder mesh, RectF rect);

    protected override void Populate(UIDrawContext ctx)
    {
        var rect = ctx.Rect;
        if (dirty || rect != builtFor)
        {
            dirty = false;
            builtFor = rect;
            mesh.Clear();
            OnPopulateMesh(mesh, rect);
        }
        var source = mesh.Vertices;
        if (source.IsEmpty)
        {
            return;
        }
        var tint = DrawColor;
        var target = ctx.Triangles(Texture ?? WhiteTexture, source.Length);
        for (var i = 0; i < target.Length; i++)
        {
            var v = source[i];
            target[i] = ctx.Vertex(v.Position, v.Uv, v.Color * tint);
        }
    }
}
