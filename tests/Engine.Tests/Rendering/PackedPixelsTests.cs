/*
 * Checks that packed pixels unpack to the same bytes, stay within their size limits and work
 * inside PixelTexture. Make paints the named test pictures from fixed rules, so a test can build
 * the same picture twice and compare two routes. The first tests use PackedPixels alone; the later
 * ones follow a texture through reading, writing, TakeChanges and MarkUploaded, where the order of
 * the calls decides whether the whole picture or a patch is handed over.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class PackedPixelsTests
{
    // Pictures of the kinds the game paints, as (name, pixels): flat fills, transparent room, soft edges, gradients,
    // noise, and the edge cases of the run length (runs of one, two and three pixels, a picture of one pixel).
    public static TheoryData<string, int> Pictures => new()
    {
        { "transparent", 64 * 64 },
        { "flat with a soft edge", 64 * 64 },
        { "vertical gradient", 64 * 64 },
        { "horizontal gradient", 64 * 64 },
        { "noise", 64 * 64 },
        { "runs of one, two and three", 999 },
        { "one pixel", 1 },
        { "nothing", 0 },
    };

    /// <summary>
    /// Paints count pixels of four bytes in rows of 64. The seed is fixed, so two calls with the
    /// same arguments give equal bytes, even for noise. Names without an arm in the switch, such as
    /// "transparent" and "nothing", come out as zeros.
    /// </summary>
    private static byte[] Make(string name, int count)
    {
        var px = new byte[count * 4];
        var random = new Random(3);
        for (var i = 0; i < count; i++)
        {
            int x = i % 64, y = i / 64;
            uint v = name switch
            {
                "flat with a soft edge" => x < 40 ? 0xFF3366CCu : x < 44 ? (uint)(0x40 * (44 - x)) << 24 : 0u,
                "vertical gradient" => 0xFF000000u | (uint)(y * 4),
                "horizontal gradient" => 0xFF000000u | (uint)(x * 4),
                "noise" => (uint)random.Next(),
                "runs of one, two and three" => (uint)(i / ((i % 7) + 1 > 3 ? 3 : (i % 3) + 1)),
                "one pixel" => 0x80808080u,
                _ => 0u,
            };
            BitConverter.TryWriteBytes(px.AsSpan(i * 4), v);
        }
        return px;
    }

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Pixels_come_back_as_they_went_in_and_never_take_more_than_a_word_beyond_their_size(string name, int count)
    {
        var pixels = Make(name, count);
        var packed = PackedPixels.Pack(pixels);
        Assert.Equal(pixels.Length, packed.ByteLength);
        Assert.Equal(pixels, packed.Unpack());
        var into = new byte[pixels.Length];
        packed.UnpackInto(into);
        Assert.Equal(pixels, into);
        // The allowance is four bytes whatever the size: one pixel may take up to 8 bytes packed,
        // and an empty picture up to 4.
        Assert.InRange(packed.PackedBytes, 0, pixels.Length + 4);
    }

    [Theory]
    // picture, the most its packed form may take of its size
    [InlineData("transparent", 0.01)]
    [InlineData("flat with a soft edge", 0.15)]
    [InlineData("vertical gradient", 0.05)]
    public void Flat_art_packs_to_a_small_share(string name, double share)
    {
        var pixels = Make(name, 64 * 64);
        // The picture is 16,384 bytes, so the shares allow about 163, 2,457 and 819 bytes. The
        // horizontal gradient is not listed, since its neighbouring pixels all differ and leave no
        // runs.
        Assert.InRange(PackedPixels.Pack(pixels).PackedBytes, 0, pixels.Length * share);
    }

    [Fact]
    public void Blank_pixels_are_transparent_and_a_size_not_in_whole_pixels_is_refused()
    {
        Assert.Equal(new byte[64], PackedPixels.Blank(64).Unpack());
        Assert.Equal(new byte[64], PackedPixels.Pack(new byte[64]).Unpack());
        // Six bytes are one and a half pixels. UnpackInto likewise refuses a target of 4 bytes for
        // a picture of 8.
        Assert.Throws<ArgumentException>(() => PackedPixels.Pack(new byte[6]));
        Assert.Throws<ArgumentException>(() => PackedPixels.Blank(6));
        Assert.Throws<ArgumentException>(() => PackedPixels.Blank(8).UnpackInto(new byte[4]));
    }

    [Fact]
    public void A_texture_holds_its_pixels_packed_until_they_are_read_and_lets_them_go_after_its_upload()
    {
        var pixels = Make("flat with a soft edge", 64 * 64);
        var texture = new PixelTexture("packed", 64, 64, PackedPixels.Pack(pixels), releasePixelsAfterUpload: true);
        // Asked before anything reads the pixels, because reading them unpacks the texture for
        // good.
        Assert.True(texture.IsHeldPacked);

        // The first upload takes the whole picture, unpacked.
        var (whole, patches) = texture.TakeChanges();
        Assert.True(whole);
        Assert.Empty(patches);
        Assert.Equal(pixels, texture.Pixels);
        Assert.False(texture.IsHeldPacked);
        // The pixels outlive TakeChanges, so they can still be uploaded, and go at this call
        // because the texture was made to release them.
        texture.MarkUploaded();
        Assert.Null(texture.Pixels);
    }

    /// <summary>
    /// The cases cover the whole picture, a block inside it, and blocks that touch the right and
    /// bottom borders: 63 + 1 and 44 + 20 make 64, 31 + 9 and 39 + 1 make 40.
    /// </summary>
    [Theory]
    // block width and height, and where it goes in a 64 by 40 picture
    [InlineData(64, 40, 0, 0)]
    [InlineData(13, 7, 5, 3)]
    [InlineData(1, 9, 63, 31)]
    [InlineData(20, 1, 44, 39)]
    public void A_packed_block_lands_where_its_unpacked_pixels_would(int width, int height, int x, int y)
    {
        var block = Make("runs of one, two and three", width * height);
        var byPlain = new PixelTexture("plain", 64, 40, Make("noise", 64 * 40));
        var byPacked = new PixelTexture("packed", 64, 40, Make("noise", 64 * 40));
        byPlain.Write(x, y, width, height, block);
        byPacked.Write(x, y, width, height, PackedPixels.Pack(block));
        Assert.Equal(byPlain.Pixels, byPacked.Pixels);

        // Once uploaded, the block travels as a patch of its plain pixels.
        byPacked.MarkUploaded();
        byPacked.Write(x, y, width, height, PackedPixels.Pack(block));
        var patch = Assert.Single(byPacked.TakeChanges().Patches);
        Assert.Equal((x, y, width, height), (patch.X, patch.Y, patch.Width, patch.Height));
        Assert.Equal(block, patch.Pixels);
        // A block of 2 by 2 needs 16 bytes, and this one holds 4.
        Assert.Throws<ArgumentException>(() => byPacked.Write(0, 0, 2, 2, PackedPixels.Blank(4)));
    }

    [Fact]
    public void A_block_written_into_a_packed_texture_lands_on_its_unpacked_pixels()
    {
        var texture = new PixelTexture("page", 4, 4, PackedPixels.Blank(64));
        texture.Write(1, 2, 2, 1, [1, 2, 3, 4, 5, 6, 7, 8]);
        Assert.False(texture.IsHeldPacked);
        var expected = new byte[64];
        // The block starts at column 1 of row 2, which is pixel 2 * 4 + 1 = 9 and so byte 36.
        new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 }.CopyTo(expected, ((2 * 4) + 1) * 4);
        Assert.Equal(expected, texture.Pixels);
        Assert.Throws<ArgumentException>(() => new PixelTexture("wrong", 4, 4, PackedPixels.Blank(32)));
    }
}
