using Engine.Diagnostics;
using Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Texture = Engine.Rendering.Texture;
using XColor = Microsoft.Xna.Framework.Color;

namespace Engine.MonoGame;

/// <summary>Draws a host's draw list on the GPU: quads from CPU textures (uploaded once, then only the blocks that
/// changed), text, render-texture targets and clips. The list is drawn straight into a viewport of the window or of a
/// target, canvas units mapped onto it; between a push and a pop of a render texture, positions are in that
/// texture's own pixels. Clips are scissor rectangles. Text and small textures share one GPU page and atlas-sized
/// textures are paired two to a GPU texture; quads are drawn in batches of one texture and clip, a quad moving ahead
/// only past quads it does not overlap (see <see cref="BatchPlanner{TTexture}"/>), so the picture is the list's own.</summary>
public sealed class DrawListRenderer : IDisposable
{
    private sealed class UploadedTexture(Texture2D texture, int version)
    {
        public Texture2D Texture { get; } = texture;

        public int Version { get; set; } = version;
    }

    /// <summary>A texture living in a page shared with others (the shared page or a pair page): which GPU texture,
    /// and where its pixels start there.</summary>
    private sealed class PagedTexture(Texture2D target, Point place, int version)
    {
        public Texture2D Target { get; } = target;

        public Point Place { get; } = place;

        public int Version { get; set; } = version;
    }

    /// <summary>How a texture's own coordinates map onto the GPU texture it lives in.</summary>
    private readonly record struct UvMap(float X, float Y, float ScaleX, float ScaleY)
    {
        public static readonly UvMap Identity = new(0, 0, 1, 1);

        public RectF Apply(RectF uv) => new(X + (uv.X * ScaleX), Y + (uv.Y * ScaleY), uv.Width * ScaleX, uv.Height * ScaleY);

        public Vector2 Apply(System.Numerics.Vector2 uv) => new(X + (uv.X * ScaleX), Y + (uv.Y * ScaleY));
    }

    /// <summary>One surface being drawn into: a render target or the window (null), the viewport on it in pixels, the
    /// units that viewport spans, and the clips pushed on it (in its pixels).</summary>
    private readonly record struct TargetFrame(RenderTarget2D? Target, Rectangle Viewport, float UnitsWidth, float UnitsHeight, List<Rectangle> Clips)
    {
        public float ScaleX => Viewport.Width / UnitsWidth;

        public float ScaleY => Viewport.Height / UnitsHeight;
    }

    private readonly GraphicsDevice device;
    private readonly QuadBatch batch;
    private readonly FontSet fonts;
    private readonly SharedPage page;
    private readonly List<PairPage> pairs = [];
    private readonly Stack<TargetFrame> targets = new();
    private readonly List<(WeakReference<Texture> Source, GraphicsResource Gpu)> owned = [];
    private int rendersSinceSweep;
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private GradientGlyphs? gradientGlyphs;
    private readonly System.Text.StringBuilder chars = new(32);
    private DrawList? drawing;

    private readonly Logger log;

    public DrawListRenderer(GraphicsDevice device, FontSet fonts, Logger log)
    {
        this.device = device;
        this.log = log;
        this.fonts = fonts;
        this.log = log;
        batch = new QuadBatch(device);
        page = new SharedPage(device);
        fonts.PlaceGlyphsOn(page);
        // The first atlas page drawn takes a pair page: made here, with the window, its allocation (several
        // milliseconds under a software renderer) is not paid by the frame that first shows a screen.
        pairs.Add(new PairPage(device));
    }

    /// <summary>Uploads <paramref name="texture"/> now, as its first draw would.</summary>
    public void Prepare(Texture texture) => _ = GpuTexture(texture, out _);

    /// <summary>Draw calls issued by the last <see cref="Render"/>.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Quads, texts and meshes in the list the last <see cref="Render"/> drew.</summary>
    public int LastItems { get; private set; }

    /// <summary>Draws <paramref name="list"/> into <paramref name="viewport"/> of <paramref name="target"/> (null: the
    /// window's back buffer), the canvas scaled onto the viewport. The whole target is cleared to the list's
    /// background first, so letterbox bars take the page colour.</summary>
    public void Render(DrawList list, RenderTarget2D? target, Rectangle viewport)
    {
        targets.Clear();
        drawing = list;
        batch.TakeDrawCalls();
        device.SetRenderTarget(target);
        var width = target?.Width ?? device.PresentationParameters.BackBufferWidth;
        var height = target?.Height ?? device.PresentationParameters.BackBufferHeight;
        device.Viewport = new Viewport(0, 0, width, height);
        // A scissor left on by the last batch must not cut the clear short.
        device.RasterizerState = RasterizerState.CullNone;
        device.Clear(Premultiply(list.Background));
        Bind(new TargetFrame(target, viewport, Math.Max(1, list.CanvasWidth), Math.Max(1, list.CanvasHeight), []), null);
        var commands = list.Commands;
        var items = 0;
        for (var i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            if (c.Kind is DrawCommandKind.Quad or DrawCommandKind.Text or DrawCommandKind.Mesh)
            {
                items++;
            }
            try
            {
                Execute(in c);
            }
            catch (Exception ex)
            {
                ReportOnce(c.Kind + ":" + ex.GetType().Name, "Drawing a " + c.Kind + " failed: " + ex.Message);
            }
        }
        batch.Flush();
        // Targets left pushed by a faulty list are closed so the canvas is whole again.
        if (targets.Count > 1)
        {
            ReportOnce("unbalanced", "The draw list pushed a render target it did not pop.");
        }
        targets.Clear();
        LastDrawCalls = batch.TakeDrawCalls();
        LastItems = items;
        if (++rendersSinceSweep >= 600)
        {
            rendersSinceSweep = 0;
            ReleaseUnused();
        }
    }

    /// <summary>Frees the GPU copies of textures the game no longer holds (GPU objects are freed on this thread).</summary>
    private void ReleaseUnused()
    {
        pairs.RemoveAll(p =>
        {
            if (!p.IsEmpty)
            {
                return false;
            }
            p.Dispose();
            return true;
        });
        owned.RemoveAll(o =>
        {
            if (o.Source.TryGetTarget(out _))
            {
                return false;
            }
            o.Gpu.Dispose();
            return true;
        });
    }

    private void Execute(in DrawCommand c)
    {
        switch (c.Kind)
        {
            case DrawCommandKind.Quad:
                DrawQuad(in c);
                break;
            case DrawCommandKind.Text:
                DrawText(in c);
                break;
            case DrawCommandKind.PushTarget:
                PushTarget(in c);
                break;
            case DrawCommandKind.PopTarget:
                PopTarget();
                break;
            case DrawCommandKind.PushClip:
                PushClip(c.Destination);
                break;
            case DrawCommandKind.PopClip:
                PopClip();
                break;
            case DrawCommandKind.Mesh:
                DrawMesh(in c);
                break;
        }
    }

    private void DrawQuad(in DrawCommand c)
    {
        if (c.Texture == null || c.Tint.A <= 0 || c.Destination.Width == 0 || c.Destination.Height == 0)
        {
            return;
        }
        var gpu = GpuTexture(c.Texture, out var map);
        if (gpu == null || (targets.Count > 0 && ReferenceEquals(gpu, targets.Peek().Target)))
        {
            // A target cannot be sampled while it is drawn into.
            return;
        }
        batch.Quad(gpu, c.Destination, map.Apply(c.Source), Premultiply(c.Tint), c.Rotation, c.Origin);
    }

    private void DrawText(in DrawCommand c)
    {
        if (c.Chars.IsEmpty || c.Tint.A <= 0)
        {
            return;
        }
        // Glyphs are rasterised at the size they appear in pixels, then drawn back in the list's units.
        var pixels = targets.Count > 0 ? targets.Peek().ScaleY : 1;
        var font = fonts.Get(c.FontSize * pixels, c.Bold);
        if (font == null)
        {
            return;
        }
        var (f, scale) = font.Value;
        var position = new Vector2(c.Destination.X, c.Destination.Y);
        var drawScale = scale / pixels;
        if (c.GradientBottom is { } bottom)
        {
            DrawGradientText(in c, f, drawScale, bottom);
            return;
        }
        if (c.WholeText is { } text)
        {
            f.DrawText(batch, text, position, Premultiply(c.Tint), c.Rotation, Vector2.Zero, new Vector2(drawScale));
        }
        else
        {
            f.DrawText(batch, CopiedChars(in c), position, Premultiply(c.Tint), c.Rotation, Vector2.Zero, new Vector2(drawScale));
        }
    }

    // A command given characters rather than a text (a label's number buffer) is drawn from a copy kept for that,
    // so drawing it makes no text.
    private System.Text.StringBuilder CopiedChars(in DrawCommand c)
    {
        chars.Clear().Append(c.Chars.Span);
        return chars;
    }

    /// <summary>Text whose glyphs shade from the tint at the top of each line to <paramref name="bottom"/> at its foot.</summary>
    private void DrawGradientText(in DrawCommand c, FontStashSharp.SpriteFontBase font, float scale, Engine.Rendering.Color bottom)
    {
        gradientGlyphs ??= new GradientGlyphs(batch);
        var top = c.Destination.Y;
        var lineHeight = MathF.Max(1, c.FontSize * 1.2f);
        gradientGlyphs.Set(top, lineHeight, Premultiply(c.Tint), Premultiply(bottom));
        var at = new Vector2(c.Destination.X, top);
        if (c.WholeText is { } text)
        {
            font.DrawText(gradientGlyphs, text, at, XColor.White, c.Rotation, Vector2.Zero, new Vector2(scale));
        }
        else
        {
            font.DrawText(gradientGlyphs, CopiedChars(in c), at, XColor.White, c.Rotation, Vector2.Zero, new Vector2(scale));
        }
    }

    /// <summary>Triangles of a mesh command, sent through the quad batch as quads with a repeated corner.</summary>
    private void DrawMesh(in DrawCommand c)
    {
        if (c.Texture == null || drawing == null || c.VertexCount < 3)
        {
            return;
        }
        var gpu = GpuTexture(c.Texture, out var map);
        if (gpu == null || (targets.Count > 0 && ReferenceEquals(gpu, targets.Peek().Target)))
        {
            return;
        }
        var vertices = drawing.MeshVertices(in c);
        for (var i = 0; i + 2 < vertices.Length; i += 3)
        {
            var a = ToVertex(vertices[i], map);
            var b = ToVertex(vertices[i + 1], map);
            var d = ToVertex(vertices[i + 2], map);
            var e = d;
            batch.DrawQuad(gpu, ref a, ref b, ref d, ref e);
        }
    }

    private static VertexPositionColorTexture ToVertex(in MeshVertex v, UvMap map) =>
        new(new Vector3(v.Position.X, v.Position.Y, 0), Premultiply(v.Color), map.Apply(v.Uv));

    private void PushTarget(in DrawCommand c)
    {
        if (c.Texture is not RenderTexture rt)
        {
            ReportOnce("push-target", "A render target push without a render texture was skipped.");
            return;
        }
        var target = RenderTargetFor(rt);
        if (targets.Any(t => ReferenceEquals(t.Target, target)))
        {
            ReportOnce("push-twice", "The render texture " + rt.Name + " was pushed while already being drawn into.");
            return;
        }
        batch.Flush();
        Bind(new TargetFrame(target, new Rectangle(0, 0, target.Width, target.Height), target.Width, target.Height, []), Premultiply(c.Clear));
    }

    private void PopTarget()
    {
        if (targets.Count <= 1)
        {
            ReportOnce("pop-target", "The draw list popped more render targets than it pushed.");
            return;
        }
        batch.Flush();
        targets.Pop();
        var frame = targets.Pop();
        // Returning to an earlier target keeps what was drawn there (its usage preserves contents).
        Bind(frame, null);
    }

    private void Bind(TargetFrame frame, XColor? clear)
    {
        device.SetRenderTarget(frame.Target);
        if (clear is { } colour)
        {
            device.Viewport = new Viewport(frame.Viewport.X, frame.Viewport.Y, frame.Viewport.Width, frame.Viewport.Height);
            device.RasterizerState = RasterizerState.CullNone;
            device.Clear(colour);
        }
        device.Viewport = new Viewport(frame.Viewport.X, frame.Viewport.Y, frame.Viewport.Width, frame.Viewport.Height);
        targets.Push(frame);
        batch.Begin(frame.UnitsWidth, frame.UnitsHeight);
        batch.SetClip(frame.Clips.Count > 0 ? frame.Clips[^1] : null);
    }

    private void PushClip(RectF area)
    {
        var frame = targets.Peek();
        var rect = ClipPixels(area, frame.Viewport, frame.UnitsWidth, frame.UnitsHeight, frame.Clips.Count > 0 ? frame.Clips[^1] : null);
        frame.Clips.Add(rect);
        batch.SetClip(rect);
    }

    /// <summary>A clip in the list's units as a scissor rectangle in pixels of the surface: the units are mapped
    /// onto <paramref name="viewport"/>, the edges rounded outwards, and the result kept inside the enclosing clip
    /// (or the viewport), so nested clips only ever shrink and nothing spills into the letterbox bars.</summary>
    public static Rectangle ClipPixels(RectF area, Rectangle viewport, float unitsWidth, float unitsHeight, Rectangle? enclosing)
    {
        var sx = viewport.Width / Math.Max(1e-6f, unitsWidth);
        var sy = viewport.Height / Math.Max(1e-6f, unitsHeight);
        var x0 = (int)MathF.Floor(viewport.X + (area.X * sx));
        var y0 = (int)MathF.Floor(viewport.Y + (area.Y * sy));
        var x1 = (int)MathF.Ceiling(viewport.X + (area.Right * sx));
        var y1 = (int)MathF.Ceiling(viewport.Y + (area.Bottom * sy));
        var rect = new Rectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        return Rectangle.Intersect(rect, enclosing ?? viewport);
    }

    private void PopClip()
    {
        var frame = targets.Peek();
        if (frame.Clips.Count == 0)
        {
            ReportOnce("pop-clip", "The draw list popped more clips than it pushed.");
            return;
        }
        frame.Clips.RemoveAt(frame.Clips.Count - 1);
        batch.SetClip(frame.Clips.Count > 0 ? frame.Clips[^1] : null);
    }

    /// <summary>The GPU texture <paramref name="texture"/> is drawn from, uploading what changed first, and how its
    /// coordinates map onto it. Small pixel textures are packed into the shared page the first time they are drawn
    /// (while it has room), larger ones get a texture of their own.</summary>
    private Texture2D? GpuTexture(Texture texture, out UvMap map)
    {
        map = UvMap.Identity;
        switch (texture)
        {
            case PixelTexture pixels:
                if (texture.BackendHandle is PagedTexture paged && !paged.Target.IsDisposed)
                {
                    if (paged.Version != pixels.Version)
                    {
                        batch.Flush();
                        paged.Version = pixels.Version;
                        Upload(pixels, paged);
                    }
                    map = PageMap(paged, pixels);
                    return paged.Target;
                }
                if (texture.BackendHandle is UploadedTexture up && up.Texture.GraphicsDevice == device && !up.Texture.IsDisposed)
                {
                    if (up.Version != pixels.Version)
                    {
                        batch.Flush();
                        up.Version = pixels.Version;
                        Upload(pixels, up.Texture);
                    }
                    return up.Texture;
                }
                if (pixels.Pixels == null)
                {
                    ReportOnce("released:" + pixels.Name, "The texture " + pixels.Name + " has no pixels left to upload; it is not drawn.");
                    return null;
                }
                if (Pack(pixels) is { } packed)
                {
                    texture.BackendHandle = packed;
                    Upload(pixels, packed);
                    map = PageMap(packed, pixels);
                    return packed.Target;
                }
                var tex = new Texture2D(device, pixels.Width, pixels.Height, false, SurfaceFormat.Color) { Name = pixels.Name };
                owned.Add((new WeakReference<Texture>(texture), tex));
                texture.BackendHandle = new UploadedTexture(tex, pixels.Version);
                Upload(pixels, tex);
                return tex;
            case RenderTexture rt:
                return RenderTargetFor(rt);
            default:
                return null;
        }
    }

    /// <summary>A place in a shared GPU texture for <paramref name="pixels"/>: small ones in the shared page, mid-sized
    /// ones in a pair page (a new one when none has a free slot); null for large ones or when the shared page is full.</summary>
    private PagedTexture? Pack(PixelTexture pixels)
    {
        if (page.TryPlace(pixels.Width, pixels.Height, out var place))
        {
            return new PagedTexture(page.Texture, place, pixels.Version);
        }
        if (!PairPage.Fits(pixels.Width, pixels.Height))
        {
            return null;
        }
        foreach (var pair in pairs)
        {
            if (pair.TryTake(pixels, out place))
            {
                return new PagedTexture(pair.Texture, place, pixels.Version);
            }
        }
        var made = new PairPage(device);
        pairs.Add(made);
        made.TryTake(pixels, out place);
        return new PagedTexture(made.Texture, place, pixels.Version);
    }

    private static UvMap PageMap(PagedTexture paged, PixelTexture pixels)
    {
        float w = paged.Target.Width, h = paged.Target.Height;
        return new(paged.Place.X / w, paged.Place.Y / h, pixels.Width / w, pixels.Height / h);
    }

    /// <summary>Sends what changed of a texture packed into a shared GPU texture, with its border.</summary>
    private static void Upload(PixelTexture pixels, PagedTexture paged)
    {
        var (whole, patches) = pixels.TakeChanges();
        if (whole && pixels.Pixels is { } all)
        {
            SharedPage.Write(paged.Target, paged.Place, pixels.Width, pixels.Height, 0, 0, pixels.Width, pixels.Height, all);
        }
        foreach (var p in patches)
        {
            SharedPage.Write(paged.Target, paged.Place, pixels.Width, pixels.Height, p.X, p.Y, p.Width, p.Height, p.Pixels);
        }
        pixels.MarkUploaded();
    }

    /// <summary>Sends what changed to the GPU (everything the first time, then the written blocks).</summary>
    private static void Upload(PixelTexture pixels, Texture2D gpu)
    {
        var (whole, patches) = pixels.TakeChanges();
        if (whole && pixels.Pixels is { } all)
        {
            gpu.SetData(all);
        }
        foreach (var p in patches)
        {
            gpu.SetData(0, new Rectangle(p.X, p.Y, p.Width, p.Height), p.Pixels, 0, p.Pixels.Length);
        }
        pixels.MarkUploaded();
    }

    private RenderTarget2D RenderTargetFor(RenderTexture rt)
    {
        if (rt.BackendHandle is RenderTarget2D existing && existing.GraphicsDevice == device && !existing.IsDisposed)
        {
            return existing;
        }
        var target = new RenderTarget2D(device, rt.Width, rt.Height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents)
        {
            Name = rt.Name,
        };
        owned.Add((new WeakReference<Texture>(rt), target));
        rt.BackendHandle = target;
        return target;
    }

    /// <summary>Straight-alpha colour to the premultiplied colour the blend state expects.</summary>
    public static XColor Premultiply(Engine.Rendering.Color c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new XColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    private void ReportOnce(string key, string message)
    {
        if (reported.Add(key))
        {
            log.Write(LogLevel.Error, message + " (reported once)");
        }
    }

    public void Dispose()
    {
        batch.Dispose();
        page.Dispose();
        foreach (var pair in pairs)
        {
            pair.Dispose();
        }
        pairs.Clear();
        foreach (var (_, gpu) in owned)
        {
            gpu.Dispose();
        }
        owned.Clear();
    }
}
