using System.Numerics;

namespace Engine;

public enum DrawCommandKind
{
    Quad,
    Text,
    PushTarget,
    PopTarget,
    PushClip,
    PopClip,
}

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
    public string? Text;
    public float FontSize;
    public bool Bold;

    /// <summary>For <see cref="DrawCommandKind.PushTarget"/>: the colour the target is cleared to.</summary>
    public Color Clear;
}

/// <summary>What one frame draws, in order. Built by the host each frame, then drawn by the backend.</summary>
public sealed class DrawList
{
    private readonly List<DrawCommand> commands = new(256);

    public DrawList(float canvasWidth, float canvasHeight)
    {
        CanvasWidth = canvasWidth;
        CanvasHeight = canvasHeight;
    }

    public float CanvasWidth { get; set; }

    public float CanvasHeight { get; set; }

    /// <summary>The colour of the canvas before anything is drawn.</summary>
    public Color Background { get; set; } = Color.FromHex("#2B2438");

    public int Count => commands.Count;

    public IReadOnlyList<DrawCommand> Commands => commands;

    public DrawCommand this[int index] => commands[index];

    /// <summary>Counts the frames this list was rebuilt in: caches that hand out regions of shared textures use it
    /// to keep what the list being built already refers to.</summary>
    public int Generation { get; private set; }

    public void Clear()
    {
        commands.Clear();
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
    public void Text(string text, Vector2 position, float size, Color color, bool bold = false) =>
        commands.Add(new DrawCommand
        {
            Kind = DrawCommandKind.Text,
            Text = text,
            Destination = new RectF(position.X, position.Y, 0, 0),
            FontSize = size,
            Tint = color,
            Bold = bold,
        });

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
}

/// <summary>A width estimate for runs without a font: about 0.55 of the size a character.</summary>
public sealed class EstimatingTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(string text, float size, bool bold = false)
    {
        var lines = text.Split('\n');
        var widest = lines.Max(l => l.Length);
        return new Vector2(widest * size * (bold ? 0.6f : 0.55f), lines.Length * size * 1.2f);
    }
}

/// <summary>A component that adds to the draw list each frame. Objects draw in hierarchy order; later ones on top.</summary>
public abstract class Renderer : Behaviour
{
    protected internal abstract void Draw(DrawList list);
}
