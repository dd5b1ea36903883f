using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;

namespace Engine.MonoGame;

/// <summary>Draws a host's draw list on the GPU: quads from CPU textures (uploaded once, again when their version
/// changes), text, render-texture targets and clips. Between a push and a pop of a target, positions are in that
/// target's own pixels.</summary>
internal sealed class DrawListRenderer : IDisposable
{
    private sealed class UploadedTexture(Texture2D texture, int version)
    {
        public Texture2D Texture { get; } = texture;

        public int Version { get; set; } = version;
    }

    private readonly record struct TargetFrame(RenderTarget2D Target, List<Rectangle> Clips);

    private readonly GraphicsDevice device;
    private readonly QuadBatch batch;
    private readonly FontSet fonts;
    private readonly Stack<TargetFrame> targets = new();
    private readonly List<(WeakReference<Texture> Source, GraphicsResource Gpu)> owned = [];
    private int rendersSinceSweep;
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);

    private readonly Logger? log;

    public DrawListRenderer(GraphicsDevice device, FontSet fonts, Logger? log = null)
    {
        this.device = device;
        this.fonts = fonts;
        this.log = log;
        batch = new QuadBatch(device);
    }

    /// <summary>Draws <paramref name="list"/> into <paramref name="canvas"/>, cleared to the list's background.</summary>
    public void Render(DrawList list, RenderTarget2D canvas)
    {
        targets.Clear();
        Bind(new TargetFrame(canvas, []), Premultiply(list.Background));
        var commands = list.Commands;
        for (var i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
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
        device.SetRenderTarget(null);
        if (++rendersSinceSweep >= 600)
        {
            rendersSinceSweep = 0;
            ReleaseUnused();
        }
    }

    /// <summary>Frees the GPU copies of textures the game no longer holds (GPU objects are freed on this thread).</summary>
    private void ReleaseUnused()
    {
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
        }
    }

    private void DrawQuad(in DrawCommand c)
    {
        if (c.Texture == null || c.Tint.A <= 0 || c.Destination.Width == 0 || c.Destination.Height == 0)
        {
            return;
        }
        var gpu = GpuTexture(c.Texture);
        if (gpu == null || (targets.Count > 0 && ReferenceEquals(gpu, targets.Peek().Target)))
        {
            // A target cannot be sampled while it is drawn into.
            return;
        }
        batch.Quad(gpu, c.Destination, c.Source, Premultiply(c.Tint), c.Rotation, c.Origin);
    }

    private void DrawText(in DrawCommand c)
    {
        if (string.IsNullOrEmpty(c.Text) || c.Tint.A <= 0)
        {
            return;
        }
        var font = fonts.Get(c.FontSize, c.Bold);
        if (font == null)
        {
            return;
        }
        var (f, scale) = font.Value;
        f.DrawText(batch, c.Text, new Vector2(c.Destination.X, c.Destination.Y), Premultiply(c.Tint), 0f, Vector2.Zero, new Vector2(scale));
    }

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
        Bind(new TargetFrame(target, []), Premultiply(c.Clear));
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
        device.Viewport = new Viewport(0, 0, frame.Target.Width, frame.Target.Height);
        if (clear is { } colour)
        {
            device.Clear(colour);
        }
        targets.Push(frame);
        batch.Begin(frame.Target.Width, frame.Target.Height);
        batch.SetClip(frame.Clips.Count > 0 ? frame.Clips[^1] : null);
    }

    private void PushClip(RectF area)
    {
        var frame = targets.Peek();
        var x0 = (int)MathF.Floor(area.X);
        var y0 = (int)MathF.Floor(area.Y);
        var x1 = (int)MathF.Ceiling(area.Right);
        var y1 = (int)MathF.Ceiling(area.Bottom);
        var rect = new Rectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        var bounds = new Rectangle(0, 0, frame.Target.Width, frame.Target.Height);
        rect = Rectangle.Intersect(rect, frame.Clips.Count > 0 ? frame.Clips[^1] : bounds);
        frame.Clips.Add(rect);
        batch.SetClip(rect);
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

    private Texture2D? GpuTexture(Texture texture)
    {
        switch (texture)
        {
            case PixelTexture pixels:
                if (texture.BackendHandle is UploadedTexture up && up.Texture.GraphicsDevice == device && !up.Texture.IsDisposed)
                {
                    if (up.Version != pixels.Version)
                    {
                        batch.Flush();
                        up.Texture.SetData(pixels.Pixels);
                        up.Version = pixels.Version;
                    }
                    return up.Texture;
                }
                var tex = new Texture2D(device, pixels.Width, pixels.Height, false, SurfaceFormat.Color) { Name = pixels.Name };
                tex.SetData(pixels.Pixels);
                owned.Add((new WeakReference<Texture>(texture), tex));
                texture.BackendHandle = new UploadedTexture(tex, pixels.Version);
                return tex;
            case RenderTexture rt:
                return RenderTargetFor(rt);
            default:
                return null;
        }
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
    public static XColor Premultiply(Engine.Color c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new XColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    private void ReportOnce(string key, string message)
    {
        if (reported.Add(key))
        {
            var text = message + " (reported once)";
            if (log != null)
            {
                log.Error(text);
            }
            else
            {
                Log.Error(text);
            }
        }
    }

    public void Dispose()
    {
        batch.Dispose();
        foreach (var (_, gpu) in owned)
        {
            gpu.Dispose();
        }
        owned.Clear();
    }
}
