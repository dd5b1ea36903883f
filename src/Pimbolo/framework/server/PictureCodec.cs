using Engine.Rendering;
using SkiaSharp;

namespace Pimbolo.Framework.Server;

/// <summary>Turns downloaded or saved picture bytes into a texture (premultiplied RGBA) and its PNG encoding.</summary>
public static class PictureCodec
{
    /// <summary>The longest side accepted, so a small file cannot expand into a huge picture.</summary>
    public const int MaxSide = 4096;

    /// <summary>Decodes PNG, JPEG and the other formats the codec knows; false with a reason otherwise.</summary>
    public static bool TryDecode(byte[]? data, string name, out PixelTexture? texture, out byte[]? png, out string? error)
    {
        texture = null;
        png = null;
        if (data == null || data.Length == 0)
        {
            error = "no picture data";
            return false;
        }
        if (!HasPictureSignature(data))
        {
            error = "the data does not start as a PNG, JPEG, GIF, WebP or BMP picture";
            return false;
        }
        try
        {
            using var skData = SKData.CreateCopy(data);
            using var codec = SKCodec.Create(skData);
            if (codec == null)
            {
                error = "not a picture";
                return false;
            }
            var size = codec.Info;
            if (size.Width <= 0 || size.Height <= 0 || size.Width > MaxSide || size.Height > MaxSide)
            {
                error = "the picture's size is not accepted";
                return false;
            }
            var info = new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
            using var bitmap = SKBitmap.Decode(codec, info);
            if (bitmap == null)
            {
                error = "the picture does not decode";
                return false;
            }
            var pixels = bitmap.GetPixelSpan().ToArray();
            if (pixels.Length != size.Width * size.Height * 4)
            {
                error = "the picture's pixels have an unexpected layout";
                return false;
            }
            using var encoded = bitmap.Encode(SKEncodedImageFormat.Png, 100);
            png = encoded?.ToArray();
            texture = new PixelTexture(name, size.Width, size.Height, pixels);
            error = null;
            return true;
        }
        catch (Exception ex)
        {
            error = ex.Message;
            return false;
        }
    }

    /// <summary>True when <paramref name="data"/> starts with the signature of a PNG, JPEG, GIF, WebP or BMP file,
    /// so the decoder is only ever handed bytes that claim to be a picture.</summary>
    public static bool HasPictureSignature(ReadOnlySpan<byte> data) =>
        data.StartsWith((ReadOnlySpan<byte>)[0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A])
        || data.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xD8, 0xFF])
        || data.StartsWith("GIF87a"u8) || data.StartsWith("GIF89a"u8)
        || (data.Length >= 12 && data.StartsWith("RIFF"u8) && data[8..12].SequenceEqual("WEBP"u8))
        || (data.Length >= 14 && data.StartsWith("BM"u8));
}
