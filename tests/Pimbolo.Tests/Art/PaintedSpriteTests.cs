using System.Runtime.CompilerServices;
using Engine.Rendering;
using Pimbolo.Art;

namespace Pimbolo.Tests.Art;

/// <summary>A picture painted on a worker: one texture, made from the painting, and the painting let go once it is
/// made, so after the upload no copy of the pixels is left on the CPU.</summary>
public sealed class PaintedSpriteTests
{
    private static readonly Texture StandIn = PixelTexture.Solid("stand-in", Color.White);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (PaintedSprite Sprite, WeakReference Pixels) Painted()
    {
        var pixels = new byte[8 * 4 * 4];
        pixels[0] = 200;
        var packed = PackedPixels.Pack(pixels);
        return (new PaintedSprite("painted", 8, 4, Task.FromResult(packed), StandIn), new WeakReference(packed));
    }

    // Kept apart so no reference to the pixels stays in the test's own frame.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static PixelTexture MadeAndUploaded(PaintedSprite sprite)
    {
        Assert.True(sprite.HoldsPainting);
        var texture = Assert.IsType<PixelTexture>(sprite.Texture);
        Assert.Same(texture, sprite.Texture);
        Assert.False(sprite.HoldsPainting);
        Assert.Equal(200, texture.Pixels![0]);
        Assert.Equal((8, 4), (texture.Width, texture.Height));
        texture.MarkUploaded();
        return texture;
    }

    [Fact]
    public void The_texture_is_made_once_from_the_painting_which_is_let_go_and_gone_after_the_upload()
    {
        var (sprite, pixels) = Painted();
        var texture = MadeAndUploaded(sprite);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(pixels.IsAlive, "the painted pixels outlived the upload");
        Assert.Same(texture, sprite.Texture);
    }
}
