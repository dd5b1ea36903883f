using Engine.Rendering;

namespace Pimbolo.Art;

/// <summary>A picture (a room's, an item's icon) painted on a worker: its texture is made on the thread that first
/// draws it (or reads it), waiting for the painting if it is not done yet, so the painting overlaps the building of
/// the screen that shows it.</summary>
internal sealed class PaintedSprite(string name, int width, int height, Task<byte[]> painting, Texture standIn)
    : Sprite(name, standIn, new RectF(0, 0, width, height))
{
    private PixelTexture? texture;

    public override Texture Texture => texture ??= new PixelTexture(Name, (int)Rect.Width, (int)Rect.Height, painting.GetAwaiter().GetResult(), releasePixelsAfterUpload: true);
}
