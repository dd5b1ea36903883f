using Engine.Rendering;

namespace Pimbolo.Art;

/// <summary>A picture (a room's, an item's icon) painted on a worker: its texture is made on the thread that first
/// draws it (or reads it), waiting for the painting if it is not done yet, so the painting overlaps the building of
/// the screen that shows it. The painting comes packed (see <see cref="Paint"/>), so a picture painted ahead waits
/// small; the texture holds it packed until its upload. Once the texture is made the painting is let go, so the
/// texture's CPU copy is the only one and goes when the texture is uploaded.</summary>
internal sealed class PaintedSprite(string name, int width, int height, Task<PackedPixels> painting, Texture standIn)
    : Sprite(name, standIn, new RectF(0, 0, width, height))
{
    private readonly object gate = new();
    private Task<PackedPixels>? pending = painting;
    private PixelTexture? texture;

    /// <summary>Paints on a worker and packs the pixels there, so only the packed form is kept while waiting.</summary>
    public static Task<PackedPixels> Paint(Func<byte[]> paint) => Task.Run(() => PackedPixels.Pack(paint()));

    /// <summary>False once the texture is made and the painting let go.</summary>
    internal bool HoldsPainting => Volatile.Read(ref pending) != null;

    public override Texture Texture
    {
        get
        {
            if (Volatile.Read(ref texture) is { } made)
            {
                return made;
            }
            lock (gate)
            {
                if (texture == null)
                {
                    var pixels = pending!.GetAwaiter().GetResult();
                    Volatile.Write(ref texture, new PixelTexture(Name, (int)Rect.Width, (int)Rect.Height, pixels, releasePixelsAfterUpload: true));
                    Volatile.Write(ref pending, null);
                }
                return texture;
            }
        }
    }
}
