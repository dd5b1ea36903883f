using System.Globalization;
using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>A text label: plain or rich text (colour, bold and size tags), line breaks, wrapping at the rectangle's
/// width, alignment, a drop shadow and a two-colour vertical gradient. Text is measured with the host's text
/// measurer, so its preferred size matches what the backend draws. The layout is cached until the text, its style
/// or the width change.</summary>
public class Label : Graphic, ILayoutSource
{
    // The text, or null while a number is shown and nobody has asked for its text.
    private string? text = string.Empty;
    private Number? number;
    private float fontSize = 34;
    private bool bold;
    private bool richText = true;
    private bool wrap = true;
    private float lineSpacing = 1;
    private TextLayout? drawLayout;
    private TextLayout? freeLayout;
    private TextLayout? spareLayout;
    private TextLayout? spareFreeLayout;
    private (string, int, float, bool) caretFor;
    private float caretX;

    public string Text
    {
        get => text ??= number!.Chars.ToString();
        set
        {
            value ??= string.Empty;
            if (number is { Showing: true })
            {
                number.Showing = false;
                text = value;
                Invalidate();
            }
            else if (text != value)
            {
                text = value;
                Invalidate();
            }
        }
    }

    /// <summary>Shows a whole number, in invariant digits ("-1234") or in <paramref name="format"/> (a .NET
    /// numeric format such as "#,##0"), as setting <see cref="Text"/> to its text would, but written into characters
    /// the label keeps: a counter that shows a new number every frame makes no new text for it. <see cref="Text"/>
    /// makes the number's text only when it is read.</summary>
    public void SetNumber(long value, string? format = null)
    {
        number ??= new Number();
        if (number.Showing && number.Value == value && number.Format == format)
        {
            return;
        }
        number.Write(value, format);
        text = null;
        Invalidate();
    }

    // What the layout and the drawing read: the text, or the shown number's characters.
    private ReadOnlyMemory<char> Chars => number is { Showing: true } ? number.Chars : text.AsMemory();

    public float FontSize
    {
        get => fontSize;
        set
        {
            if (fontSize != value)
            {
                fontSize = value;
                Invalidate();
            }
        }
    }

    public bool Bold
    {
        get => bold;
        set
        {
            if (bold != value)
            {
                bold = value;
                Invalidate();
            }
        }
    }

    public bool RichText
    {
        get => richText;
        set
        {
            if (richText != value)
            {
                richText = value;
                Invalidate();
            }
        }
    }

    /// <summary>Whether lines wrap at the rectangle's width (else they run on).</summary>
    public bool Wrap
    {
        get => wrap;
        set
        {
            if (wrap != value)
            {
                wrap = value;
                Invalidate();
            }
        }
    }

    public float LineSpacing
    {
        get => lineSpacing;
        set
        {
            if (lineSpacing != value)
            {
                lineSpacing = value;
                Invalidate();
            }
        }
    }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>A shadow drawn under the text, when set.</summary>
    public Color? ShadowColor { get; set; }

    /// <summary>The shadow's offset in the label's units (x right, y up).</summary>
    public Vector2 ShadowOffset { get; set; } = new(2, -2);

    /// <summary>When both are set, each line shades from the top colour to the bottom colour (times the text colour).</summary>
    public Color? GradientTop { get; set; }

    public Color? GradientBottom { get; set; }

    /// <summary>Where an input field's caret is drawn (a character index into <see cref="Text"/>), or -1 for none.</summary>
    public int CaretIndex { get; set; } = -1;

    public Color CaretColor { get; set; } = new(0.24f, 0.21f, 0.31f);

    /// <summary>The width of the longest line when nothing wraps.</summary>
    public float PreferredWidth => FreeLayout().Width;

    /// <summary>The height of the text wrapped at the current width.</summary>
    public float PreferredHeight => LayoutFor(RectTransform.Size.X).Height;

    private void Invalidate()
    {
        // Dropped layouts are kept to be filled again: a counter's label is laid out anew each time it counts. They
        // go into the empty spare places first, so changes made before the last one was laid out lose none.
        KeepSpare(drawLayout);
        if (!ReferenceEquals(freeLayout, drawLayout))
        {
            KeepSpare(freeLayout);
        }
        drawLayout = null;
        freeLayout = null;
        if (IsAlive)
        {
            CanvasSystem.Of(Host).MarkLayoutDirty();
        }
    }

    private TextLayout FreeLayout()
    {
        var measurer = Host.TextMeasurer;
        if (freeLayout == null || !ReferenceEquals(freeLayout.Measurer, measurer))
        {
            freeLayout = TextLayout.Build(Chars, fontSize, bold, richText, float.PositiveInfinity, lineSpacing, measurer, TakeSpare(ref spareFreeLayout) ?? TakeSpare(ref spareLayout));
        }
        return freeLayout;
    }

    private void KeepSpare(TextLayout? layout)
    {
        if (layout == null || ReferenceEquals(layout, spareLayout) || ReferenceEquals(layout, spareFreeLayout))
        {
            return;
        }
        if (spareLayout == null)
        {
            spareLayout = layout;
        }
        else if (spareFreeLayout == null)
        {
            spareFreeLayout = layout;
        }
        else
        {
            spareLayout = layout;
        }
    }

    private static TextLayout? TakeSpare(ref TextLayout? spare)
    {
        var taken = spare;
        spare = null;
        return taken;
    }

    private TextLayout LayoutFor(float width)
    {
        if (!wrap)
        {
            return FreeLayout();
        }
        var measurer = Host.TextMeasurer;
        if (drawLayout == null || drawLayout.WrapWidth != width || !ReferenceEquals(drawLayout.Measurer, measurer))
        {
            drawLayout = TextLayout.Build(Chars, fontSize, bold, richText, width, lineSpacing, measurer, TakeSpare(ref spareLayout) ?? TakeSpare(ref spareFreeLayout));
        }
        return drawLayout;
    }

    protected override void Populate(UIDrawContext ctx)
    {
        var rect = ctx.Rect;
        var layout = LayoutFor(rect.Width);
        var baseColor = DrawColor;
        var scale = ctx.UniformScale;
        var rotation = ctx.ScreenRotation;
        var h = (int)Alignment % 3;
        var v = (int)Alignment / 3;
        var top = v switch
        {
            0 => rect.Bottom,
            1 => rect.Bottom - ((rect.Height - layout.Height) / 2),
            _ => rect.Y + layout.Height,
        };
        var copy = ctx.Override.HasValue;
        var gradient = !copy && GradientTop is { } gt && GradientBottom is { } gb ? (gt, gb) : ((Color, Color)?)null;
        // A shadow or outline copy of the whole label is drawn flat, without the label's own shadow.
        for (var pass = ShadowColor.HasValue && !copy ? 0 : 1; pass < 2; pass++)
        {
            var offset = pass == 0 ? ShadowOffset : Vector2.Zero;
            foreach (var line in layout.Lines)
            {
                var left = h switch
                {
                    0 => rect.X,
                    1 => rect.X + ((rect.Width - line.Width) / 2),
                    _ => rect.Right - line.Width,
                };
                foreach (var seg in line.Segments)
                {
                    // Segments of a smaller size sit on the line's bottom so mixed sizes share a baseline.
                    var local = new Vector2(left + seg.X, top - line.Top - (line.Height - seg.Height)) + offset;
                    var at = ctx.ToCanvas(local);
                    var colour = seg.Color is { } c ? c.WithAlpha(c.A * baseColor.A) : baseColor;
                    colour = ctx.Apply(colour);
                    var size = seg.Size * scale;
                    if (colour.A <= 0 || size <= 0)
                    {
                        continue;
                    }
                    if (pass == 0)
                    {
                        var shadow = ShadowColor!.Value;
                        ctx.List.Text(seg.Chars, at, size, shadow.WithAlpha(shadow.A * colour.A), seg.Bold, rotation);
                    }
                    else if (gradient is { } g)
                    {
                        ctx.List.GradientText(seg.Chars, at, size, colour * g.Item1, colour * g.Item2, seg.Bold, rotation);
                    }
                    else
                    {
                        ctx.List.Text(seg.Chars, at, size, colour, seg.Bold, rotation);
                    }
                }
            }
        }
        if (CaretIndex >= 0 && (int)(Host.Time.UnscaledTime * 2) % 2 == 0)
        {
            DrawCaret(ctx, layout, rect, top, h);
        }
    }

    private void DrawCaret(UIDrawContext ctx, TextLayout layout, RectF rect, float top, int h)
    {
        var line = layout.Lines.Count > 0 ? layout.Lines[0] : null;
        var lineWidth = line?.Width ?? 0;
        var lineHeight = line?.Height ?? (fontSize * 1.2f * lineSpacing);
        var left = h switch
        {
            0 => rect.X,
            1 => rect.X + ((rect.Width - lineWidth) / 2),
            _ => rect.Right - lineWidth,
        };
        var shown = Text;
        var index = Math.Clamp(CaretIndex, 0, shown.Length);
        if (caretFor != (shown, index, fontSize, bold))
        {
            caretFor = (shown, index, fontSize, bold);
            caretX = index == 0 ? 0 : Host.TextMeasurer.Measure(shown[..index], fontSize, bold).X;
        }
        var x = caretX;
        var width = MathF.Max(2, fontSize * 0.08f);
        ctx.Quad(WhiteTexture, new RectF(left + x, top - lineHeight, width, lineHeight), RectF.Unit, CaretColor);
    }

    bool ILayoutSource.GetLayoutSize(int axis, out float min, out float preferred, out float flexible)
    {
        min = 0;
        flexible = -1;
        preferred = axis == 0 ? PreferredWidth : PreferredHeight;
        return true;
    }

    int ILayoutSource.LayoutPriority => 0;

    /// <summary>A shown number's characters, in one of two buffers taken in turn, so the characters a draw list of
    /// the last number refers to are not written over by the next one.</summary>
    private sealed class Number
    {
        // The longest whole number with thousands separators, "-9,223,372,036,854,775,808", has 26 characters;
        // a format with more text of its own grows the buffer once.
        private readonly char[][] buffers = [new char[32], new char[32]];
        private int current;
        private int length;

        public long Value { get; private set; }

        public string? Format { get; private set; }

        public bool Showing { get; set; }

        public ReadOnlyMemory<char> Chars => buffers[current].AsMemory(0, length);

        public void Write(long value, string? format)
        {
            current = 1 - current;
            while (!value.TryFormat(buffers[current], out length, format, CultureInfo.InvariantCulture))
            {
                buffers[current] = new char[buffers[current].Length * 2];
            }
            Value = value;
            Format = format;
            Showing = true;
        }
    }
}

/// <summary>Lines of measured segments, laid out once for a text, a style and a width.</summary>
internal sealed class TextLayout
{
    public readonly record struct Segment(ReadOnlyMemory<char> Chars, float X, float Width, float Size, float Height, Color? Color, bool Bold);

    public sealed class Line
    {
        public List<Segment> Segments { get; } = [];

        public float Width { get; set; }

        public float Top { get; set; }

        public float Height { get; set; }
    }

    private TextLayout(ITextMeasurer measurer, float wrapWidth)
    {
        Measurer = measurer;
        WrapWidth = wrapWidth;
    }

    public ITextMeasurer Measurer { get; private set; }

    public float WrapWidth { get; private set; }

    public List<Line> Lines { get; } = [];

    public float Width { get; private set; }

    public float Height { get; private set; }

    private readonly record struct Piece(string Text, Color? Color, bool Bold, float Size, bool Space, bool Break);

    /// <summary>Lays <paramref name="chars"/> out. A single word (a counter's number, say) is laid out without
    /// parsing, into <paramref name="reuse"/> when one is given, so a label whose number changes every frame
    /// allocates nothing for it.</summary>
    public static TextLayout Build(ReadOnlyMemory<char> chars, float fontSize, bool bold, bool rich, float width, float lineSpacing, ITextMeasurer measurer, TextLayout? reuse = null)
    {
        if (IsOneWord(chars.Span, rich))
        {
            return OneWord(reuse ?? new TextLayout(measurer, width), chars, fontSize, bold, width, lineSpacing, measurer);
        }
        var text = chars.ToString();
        var layout = new TextLayout(measurer, width);
        var pieces = new List<Piece>();
        foreach (var run in RichText.Parse(text, rich))
        {
            var size = run.Size ?? fontSize;
            var b = bold || run.Bold;
            var s = run.Text;
            var start = 0;
            for (var i = 0; i <= s.Length; i++)
            {
                var end = i == s.Length;
                var ch = end ? '\0' : s[i];
                var boundary = end || ch == ' ' || ch == '\n' || ch == '\t';
                if (!boundary)
                {
                    continue;
                }
                if (i > start)
                {
                    pieces.Add(new Piece(s[start..i], run.Color, b, size, false, false));
                }
                if (!end)
                {
                    pieces.Add(ch == '\n' ? new Piece(string.Empty, run.Color, b, size, false, true) : new Piece(" ", run.Color, b, size, true, false));
                }
                start = i + 1;
            }
        }
        var line = new Line();
        var x = 0f;
        var lineSize = 0f;
        float Measure(Piece p) => p.Text.Length == 0 ? 0 : measurer.Measure(p.Text, p.Size, p.Bold).X;
        var pending = new List<(Piece Piece, float X, float Width)>();

        void EndLine()
        {
            // Trailing spaces do not count towards the width.
            while (pending.Count > 0 && pending[^1].Piece.Space)
            {
                pending.RemoveAt(pending.Count - 1);
            }
            MergeInto(line, pending, measurer);
            var size = lineSize > 0 ? lineSize : fontSize;
            line.Height = size * 1.2f * lineSpacing;
            line.Top = layout.Height;
            layout.Height += line.Height;
            layout.Width = MathF.Max(layout.Width, line.Width);
            layout.Lines.Add(line);
            line = new Line();
            pending.Clear();
            x = 0;
            lineSize = 0;
        }

        foreach (var p in pieces)
        {
            if (p.Break)
            {
                lineSize = MathF.Max(lineSize, p.Size);
                EndLine();
                continue;
            }
            var w = Measure(p);
            if (!p.Space && x > 0 && x + w > width + 0.01f && pending.Exists(q => !q.Piece.Space))
            {
                EndLine();
            }
            if (p.Space && x == 0 && layout.Lines.Count > 0 && pending.Count == 0 && width < float.PositiveInfinity)
            {
                // A space that wrapped to the start of a line is dropped.
                continue;
            }
            pending.Add((p, x, w));
            x += w;
            lineSize = MathF.Max(lineSize, p.Size);
        }
        if (pending.Count > 0 || layout.Lines.Count == 0 || pieces[^1].Break)
        {
            EndLine();
        }
        if (string.IsNullOrEmpty(text))
        {
            layout.Width = 0;
        }
        return layout;
    }

    // No markup, no space, tab or line break: one line of one segment, as the general layout would make it.
    private static bool IsOneWord(ReadOnlySpan<char> text, bool rich) =>
        text.Length > 0 && text.IndexOfAny(' ', '\n', '\t') < 0 && (!rich || !text.Contains('<'));

    private static TextLayout OneWord(TextLayout layout, ReadOnlyMemory<char> text, float fontSize, bool bold, float width, float lineSpacing, ITextMeasurer measurer)
    {
        layout.Measurer = measurer;
        layout.WrapWidth = width;
        if (layout.Lines.Count != 1)
        {
            layout.Lines.Clear();
            layout.Lines.Add(new Line());
        }
        var line = layout.Lines[0];
        var w = (DrawCommand.WholeString(text) is { } whole
            ? measurer.Measure(whole, fontSize, bold)
            : measurer.Measure(text.Span, fontSize, bold)).X;
        line.Segments.Clear();
        line.Segments.Add(new Segment(text, 0, w, fontSize, fontSize * 1.2f, null, bold));
        line.Width = w;
        line.Top = 0;
        line.Height = fontSize * 1.2f * lineSpacing;
        layout.Width = w;
        layout.Height = line.Height;
        return layout;
    }

    /// <summary>Joins neighbouring pieces of one style into one segment, measured as a whole.</summary>
    private static void MergeInto(Line line, List<(Piece Piece, float X, float Width)> pending, ITextMeasurer measurer)
    {
        var i = 0;
        var x = 0f;
        while (i < pending.Count)
        {
            var first = pending[i].Piece;
            var j = i + 1;
            while (j < pending.Count && pending[j].Piece.Color == first.Color && pending[j].Piece.Bold == first.Bold && pending[j].Piece.Size == first.Size)
            {
                j++;
            }
            string s;
            float w;
            if (j == i + 1)
            {
                s = first.Text;
                w = pending[i].Width;
            }
            else
            {
                s = string.Concat(pending.Skip(i).Take(j - i).Select(q => q.Piece.Text));
                w = measurer.Measure(s, first.Size, first.Bold).X;
            }
            if (s.Length > 0)
            {
                line.Segments.Add(new Segment(s.AsMemory(), x, w, first.Size, first.Size * 1.2f, first.Color, first.Bold));
            }
            x += w;
            i = j;
        }
        line.Width = x;
    }
}
