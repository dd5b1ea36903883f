using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Rendering;

public enum DrawCommandKind
{
    Quad,
    Text,
    PushTarget,
    PopTarget,
    PushClip,
    PopClip,

    /// <summary>Triangles: <see cref="DrawCommand.VertexCount"/> vertices from <see cref="DrawCommand.VertexStart"/>
    /// of <see cref="DrawList.Vertices"/>, three a triangle, drawn with <see cref="DrawCommand.Texture"/>.</summary>
    Mesh,
}

/// <summary>One corner of a mesh triangle in canvas units, with its texture coordinate and straight-alpha colour.</summary>
public readonly record struct MeshVertex(Vector2 Position, Vector2 Uv, Color Color);

/// <summary>One entry of the draw list. Positions are in canvas units (the reference resolution).</summary>
public struct DrawCommand
{
    public DrawCommandKind Kind;
    public Texture? Texture;
    public RectF Destination;
    public RectF Source;
    public Color Tint;

    /// <summary>Rotation in radians about <see cref="Origin"/>, a point relative to the destination's top left.</summary>
    public float Rotation;
    public Vector2 Origin;
    private string? text;
    private ReadOnlyMemory<char> chars;
    public float FontSize;
    public bool Bold;

    /// <summary>The text of a text command. When the command was given characters rather than a text (a label
    /// showing a number from its own buffer), reading this makes a text of them.</summary>
    public string? Text
    {
        readonly get => text ?? (chars.IsEmpty ? null : chars.ToString());
        set
        {
            text = value;
            chars = value.AsMemory();
        }
    }

    /// <summary>The characters of a text command, whether it was given a text or characters. They are read when the
    /// list is drawn, in the frame it was built.</summary>
    public ReadOnlyMemory<char> Chars
    {
        readonly get => chars;
        set
        {
            text = WholeString(value);
            chars = value;
        }
    }

    /// <summary>The text a text command was given, when it was given one rather than characters of a buffer.</summary>
    public readonly string? WholeText => text;

    /// <summary>The text <paramref name="chars"/> are, when they are the whole of one.</summary>
    public static string? WholeString(ReadOnlyMemory<char> chars) =>
        MemoryMarshal.TryGetString(chars, out var whole, out var start, out var length) && start == 0 && length == whole.Length ? whole : null;

    /// <summary>For <see cref="DrawCommandKind.PushTarget"/>: the colour the target is cleared to.</summary>
    public Color Clear;

    /// <summary>For text: when set, the glyphs shade from <see cref="Tint"/> at the top of the line to this colour at its bottom.</summary>
    public Color? GradientBottom;

    /// <summary>For <see cref="DrawCommandKind.Mesh"/>: the first vertex in <see cref="DrawList.Vertices"/>.</summary>
    public int VertexStart;

    /// <summary>For <see cref="DrawCommandKind.Mesh"/>: how many vertices, a multiple of three.</summary>
    public int VertexCount;
}

/// <summary>What one frame draws, in order. Built by the host each frame, then drawn by the backend.</summary>
public sealed class DrawList
{
    private readonly List<DrawCommand> commands = new(256);
    private MeshVertex[] vertices = new MeshVertex[256];
    private int vertexCount;

    public DrawList(float canvasWidth, float canvasHeight)
    {
        CanvasWidth = canvasWidth;
        CanvasHeight = canvasHeight;
    }

    public float CanvasWidth { get; set; }

    public float CanvasHeight { get; set; }

    /// <summary>The colour of the canvas before anything is drawn.</summary>
    public Color Background { get; set; } = new(0, 0, 0);

    public int Count => commands.Count;

    public IReadOnlyList<DrawCommand> Commands => commands;

    public DrawCommand this[int index] => commands[index];

    /// <summary>The vertices of every mesh command of this frame.</summary>
    public ReadOnlySpan<MeshVertex> Vertices => vertices.AsSpan(0, vertexCount);

    /// <summary>The vertices of one mesh command.</summary>
    public ReadOnlySpan<MeshVertex> MeshVertices(in DrawCommand command) =>
        command.Kind == DrawCommandKind.Mesh ? vertices.AsSpan(command.VertexStart, command.VertexCount) : [];

    /// <summary>Counts the frames this list was rebuilt in: caches that hand out regions of shared textures use it
    /// to keep what the list being built already refers to.</summary>
    public int Generation { get; private set; }

    public void Clear()
    {
        commands.Clear();
        vertexCount = 0;
        Generation++;
    }

    public void Quad(Texture texture, RectF destination, Color tint, RectF? source = null, float rotation = 0, Vector2 origin = default) =>
        commands.Add(new DrawCommand
        {
            Kind = DrawCommandKind.Quad,
            Texture = texture,
            Destination = destination,
            Source = source ?? RectF.Unit,
            Tint = tint,
            Rotation = rotation,
            Origin = origin,
        });

    public void Sprite(Sprite sprite, RectF destination, Color tint, float rotation = 0, Vector2 origin = default) =>
        Quad(sprite.Texture, destination, tint, sprite.Uv, rotation, origin);

    /// <summary>Text whose top left is at <paramref name="position"/>, at <paramref name="size"/> canvas units.</summary>
    public void Text(string text, Vector2 position, float size, Color color, bool bold = false, float rotation = 0) =>
        Text(text.AsMemory(), position, size, color, bold, rotation);

    /// <summary>Text given as characters, which must stay as they are until the list is drawn.</summary>
    public void Text(ReadOnlyMemory<char> text, Vector2 position, float size, Color color, bool bold = false, float rotation = 0) =>
        commands.Add(new DrawCommand
        {
            Kind = DrawCommandKind.Text,
            Chars = text,
            Destination = new RectF(position.X, position.Y, 0, 0),
            FontSize = size,
            Tint = color,
            Bold = bold,
            Rotation = rotation,
        });

    /// <summary>Text whose colour runs from <paramref name="top"/> to <paramref name="bottom"/> down each line.</summary>
    public void GradientText(string text, Vector2 position, float size, Color top, Color bottom, bool bold = false, float rotation = 0) =>
        GradientText(text.AsMemory(), position, size, top, bottom, bold, rotation);

    /// <summary>Gradient text given as characters, which must stay as they are until the list is drawn.</summary>
    public void GradientText(ReadOnlyMemory<char> text, Vector2 position, float size, Color top, Color bottom, bool bold = false, float rotation = 0) =>
        commands.Add(new DrawCommand
        {
            Kind = DrawCommandKind.Text,
            Chars = text,
            Destination = new RectF(position.X, position.Y, 0, 0),
            FontSize = size,
            Tint = top,
            GradientBottom = bottom,
            Bold = bold,
            Rotation = rotation,
        });

    /// <summary>Triangles drawn with <paramref name="texture"/>; <paramref name="triangles"/> holds three vertices a
    /// triangle. An incomplete last triangle is dropped.</summary>
    public void Mesh(Texture texture, ReadOnlySpan<MeshVertex> triangles)
    {
        var count = triangles.Length - (triangles.Length % 3);
        if (count == 0)
        {
            return;
        }
        var start = ReserveVertices(count);
        triangles[..count].CopyTo(vertices.AsSpan(start));
        commands.Add(new DrawCommand { Kind = DrawCommandKind.Mesh, Texture = texture, Tint = Color.White, VertexStart = start, VertexCount = count });
    }

    /// <summary>Starts a mesh command whose vertices are written into the returned span (three a triangle). Fill it
    /// before the next mesh is begun: the vertex store may move when it grows.</summary>
    public Span<MeshVertex> BeginMesh(Texture texture, int vertexCount)
    {
        vertexCount -= vertexCount % 3;
        if (vertexCount <= 0)
        {
            return [];
        }
        var start = ReserveVertices(vertexCount);
        commands.Add(new DrawCommand { Kind = DrawCommandKind.Mesh, Texture = texture, Tint = Color.White, VertexStart = start, VertexCount = vertexCount });
        return vertices.AsSpan(start, vertexCount);
    }

    private int ReserveVertices(int count)
    {
        if (vertexCount + count > vertices.Length)
        {
            Array.Resize(ref vertices, Math.Max(vertices.Length * 2, vertexCount + count));
        }
        var start = vertexCount;
        vertexCount += count;
        return start;
    }

    public void PushTarget(RenderTexture target, Color clear) =>
        commands.Add(new DrawCommand { Kind = DrawCommandKind.PushTarget, Texture = target, Clear = clear });

    public void PopTarget() => commands.Add(new DrawCommand { Kind = DrawCommandKind.PopTarget });

    public void PushClip(RectF area) => commands.Add(new DrawCommand { Kind = DrawCommandKind.PushClip, Destination = area });

    public void PopClip() => commands.Add(new DrawCommand { Kind = DrawCommandKind.PopClip });
}

/// <summary>Measures text as the backend will draw it. Headless hosts use an estimate.</summary>
public interface ITextMeasurer
{
    Vector2 Measure(string text, float size, bool bold = false);

    /// <summary>Measures characters that are not a text of their own, without making one.</summary>
    Vector2 Measure(ReadOnlySpan<char> text, float size, bool bold = false);
}

/// <summary>A width estimate for runs without a font: about 0.55 of the size a character.</summary>
public sealed class EstimatingTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(string text, float size, bool bold = false) => Measure(text.AsSpan(), size, bold);

    public Vector2 Measure(ReadOnlySpan<char> text, float size, bool bold = false)
    {
        // The widest line and the number of lines, without splitting the text.
        var lines = 1;
        var widest = 0;
        var run = 0;
        foreach (var ch in text)
        {
            if (ch == '\n')
            {
                lines++;
                run = 0;
                continue;
            }
            widest = Math.Max(widest, ++run);
        }
        return new Vector2(widest * size * (bold ? 0.6f : 0.55f), lines * size * 1.2f);
    }
}
