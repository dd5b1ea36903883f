using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Engine.MonoGame;

/// <summary>A GPU texture holding two page-sized textures one above the other (each up to <see cref="SlotSide"/> square, with
/// a border of copied edge pixels), so quads of both draw in one batch where the draw order allows. A slot is given
/// back when the texture in it is gone; the page is freed when both are.</summary>
internal sealed class PairPage : IDisposable
{
    public const int SlotSide = 1024;

    private const int Stride = SlotSide + 2;

    private readonly WeakReference<Engine.Rendering.Texture>?[] holders = new WeakReference<Engine.Rendering.Texture>?[2];

    public PairPage(GraphicsDevice device)
    {
        // One above the other: a slot is whole rows, so a page with one slot taken holds memory for that slot only.
        Texture = new Texture2D(device, Stride, Stride * 2, false, SurfaceFormat.Color) { Name = "pair-page" };
    }

    public Texture2D Texture { get; }

    /// <summary>True while no slot holds a live texture.</summary>
    public bool IsEmpty
    {
        get
        {
            Sweep();
            return holders[0] == null && holders[1] == null;
        }
    }

    /// <summary>Whether a texture goes into a pair page: one that fills most of a slot (an atlas page), so little of
    /// the page is wasted; smaller ones keep a texture of their own.</summary>
    public static bool Fits(int width, int height) => width <= SlotSide && height <= SlotSide && (long)width * height * 4 >= (long)SlotSide * SlotSide * 3;

    /// <summary>Takes a free slot for <paramref name="texture"/>; the place is its top left inside its border.</summary>
    public bool TryTake(Engine.Rendering.Texture texture, out Point place)
    {
        Sweep();
        for (var i = 0; i < holders.Length; i++)
        {
            if (holders[i] == null)
            {
                holders[i] = new WeakReference<Engine.Rendering.Texture>(texture);
                place = new Point(1, (i * Stride) + 1);
                return true;
            }
        }
        place = default;
        return false;
    }

    private void Sweep()
    {
        for (var i = 0; i < holders.Length; i++)
        {
            if (holders[i] is { } h && !h.TryGetTarget(out _))
            {
                holders[i] = null;
            }
        }
    }

    public void Dispose() => Texture.Dispose();
}
