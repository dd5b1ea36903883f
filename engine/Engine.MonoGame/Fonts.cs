using System.Diagnostics;
using Engine.Diagnostics;
using Engine.Rendering;
using FontStashSharp;

namespace Engine.MonoGame;

/// <summary>Finds the TrueType files text is drawn with: DejaVu Sans first, then what fontconfig names for
/// sans-serif, then any TrueType file under the system font folders.</summary>
public static class FontLocator
{
    private static readonly string[] FontFolders = ["/usr/share/fonts", "/usr/local/share/fonts", "/usr/share/fonts/truetype"];

    /// <summary>The regular and the bold file; either is null when none was found (bold falls back to regular).</summary>
    public static (string? Regular, string? Bold) Find()
    {
        var regular = FindFile("DejaVuSans.ttf") ?? FontConfig("sans-serif") ?? AnyTrueType();
        var bold = FindFile("DejaVuSans-Bold.ttf") ?? FontConfig("sans-serif:bold");
        if (bold != null && bold == regular)
        {
            bold = null;
        }
        return (regular, bold);
    }

    private static string? FindFile(string fileName)
    {
        foreach (var folder in FontFolders)
        {
            if (!Directory.Exists(folder))
            {
                continue;
            }
            try
            {
                var hit = Directory.EnumerateFiles(folder, fileName, SearchOption.AllDirectories).Order(StringComparer.Ordinal).FirstOrDefault();
                if (hit != null)
                {
                    return hit;
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // An unreadable folder is skipped; the next one may hold the font.
            }
        }
        return null;
    }

    private static string? AnyTrueType()
    {
        foreach (var folder in FontFolders)
        {
            if (!Directory.Exists(folder))
            {
                continue;
            }
            try
            {
                var hit = Directory.EnumerateFiles(folder, "*.ttf", SearchOption.AllDirectories).Order(StringComparer.Ordinal).FirstOrDefault();
                if (hit != null)
                {
                    return hit;
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Skipped as above.
            }
        }
        return null;
    }

    private static string? FontConfig(string pattern)
    {
        try
        {
            var info = new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var process = Process.Start(info);
            if (process == null)
            {
                return null;
            }
            var output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(5000))
            {
                process.Kill();
                return null;
            }
            return process.ExitCode == 0 && output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && File.Exists(output) ? output : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // No fontconfig on this machine.
            return null;
        }
    }
}

/// <summary>The regular and bold font systems the backend draws and measures text with. Sizes are rounded to whole
/// pixels for the glyph cache and the remainder is applied as a scale, so animated sizes do not fill the atlas.</summary>
public sealed class FontSet : IDisposable
{
    private readonly FontSystem? regular;
    private readonly FontSystem? bold;

    private FontSet(FontSystem? regular, FontSystem? bold, string? regularPath, string? boldPath)
    {
        this.regular = regular;
        this.bold = bold;
        RegularPath = regularPath;
        BoldPath = boldPath;
    }

    public bool HasFont => regular != null;

    public string? RegularPath { get; }

    public string? BoldPath { get; }

    /// <summary>Loads the system fonts. A missing or broken font logs an error; text is then skipped, not fatal.</summary>
    public static FontSet Load(Logger? log)
    {
        var (regularPath, boldPath) = FontLocator.Find();
        var regular = LoadSystem(regularPath, log);
        if (regular == null)
        {
            log?.Write(LogLevel.Error, "No TrueType font could be loaded (looked for DejaVu Sans under /usr/share/fonts and asked fc-match); text is not drawn.");
            return new FontSet(null, null, null, null);
        }
        var bold = LoadSystem(boldPath, log);
        if (bold == null)
        {
            log?.Write(LogLevel.Warning, "No bold font found; bold text uses the regular font.");
        }
        log?.Write(LogLevel.Info, "Fonts: " + regularPath + (bold != null ? ", bold " + boldPath : string.Empty));
        return new FontSet(regular, bold, regularPath, bold != null ? boldPath : null);
    }

    private static FontSystem? LoadSystem(string? path, Logger? log)
    {
        if (path == null)
        {
            return null;
        }
        try
        {
            var system = new FontSystem(new FontSystemSettings { TextureWidth = 1024, TextureHeight = 1024, PremultiplyAlpha = true });
            system.AddFont(File.ReadAllBytes(path));
            // Glyph metrics are read lazily; touch one so a broken file fails here and not mid-frame.
            system.GetFont(16).MeasureString("A");
            return system;
        }
        catch (Exception ex)
        {
            log?.Write(LogLevel.Error, "The font " + path + " could not be loaded: " + ex.Message);
            return null;
        }
    }

    /// <summary>Has the fonts render their glyphs into <paramref name="page"/>'s glyph areas (regular top left, bold
    /// top right), so text shares a texture with the pictures packed there. When an area is full, its font goes on in
    /// a texture of its own.</summary>
    internal void PlaceGlyphsOn(SharedPage page)
    {
        regular?.SetFontAtlas(AtlasOn(page.Texture, SharedPage.RegularGlyphs));
        bold?.SetFontAtlas(AtlasOn(page.Texture, SharedPage.BoldGlyphs));
    }

    // A glyph atlas spanning the page from its top left corner to the area's far corner, everything outside the
    // area marked as taken: glyph places are then the page's own pixel positions.
    private static FontAtlas AtlasOn(Microsoft.Xna.Framework.Graphics.Texture2D texture, Microsoft.Xna.Framework.Rectangle area)
    {
        var atlas = new FontAtlas(area.Right, area.Bottom, 256, texture);
        if (area.X > 0)
        {
            atlas.AddSkylineLevel(0, 0, 0, area.X, area.Bottom);
        }
        return atlas;
    }

    /// <summary>The font for <paramref name="size"/> and the scale that brings its whole-pixel size to the asked one;
    /// null without fonts or for a size that draws nothing.</summary>
    public (SpriteFontBase Font, float Scale)? Get(float size, bool isBold)
    {
        var system = isBold ? bold ?? regular : regular;
        if (system == null || !(size > 0.5f) || float.IsInfinity(size))
        {
            return null;
        }
        var pixels = MathF.Round(size);
        return (system.GetFont(pixels), size / pixels);
    }

    public void Dispose()
    {
        regular?.Dispose();
        bold?.Dispose();
    }
}

/// <summary>Measures text with the same fonts the window draws it with; estimates when there is no font.</summary>
public sealed class FontTextMeasurer(FontSet fonts) : ITextMeasurer
{
    private readonly EstimatingTextMeasurer fallback = new();

    public System.Numerics.Vector2 Measure(string text, float size, bool bold = false)
    {
        if (string.IsNullOrEmpty(text))
        {
            return System.Numerics.Vector2.Zero;
        }
        var font = fonts.Get(size, bold);
        if (font == null)
        {
            return fonts.HasFont ? System.Numerics.Vector2.Zero : fallback.Measure(text, size, bold);
        }
        var (f, scale) = font.Value;
        var v = f.MeasureString(text, new Microsoft.Xna.Framework.Vector2(scale));
        return new System.Numerics.Vector2(v.X, v.Y);
    }

    public System.Numerics.Vector2 Measure(ReadOnlySpan<char> text, float size, bool bold = false)
    {
        if (text.IsEmpty)
        {
            return System.Numerics.Vector2.Zero;
        }
        var font = fonts.Get(size, bold);
        if (font == null)
        {
            return fonts.HasFont ? System.Numerics.Vector2.Zero : fallback.Measure(text, size, bold);
        }
        var (f, scale) = font.Value;
        var chars = scratch ??= new System.Text.StringBuilder(32);
        chars.Clear().Append(text);
        var v = f.MeasureString(chars, new Microsoft.Xna.Framework.Vector2(scale));
        return new System.Numerics.Vector2(v.X, v.Y);
    }

    // Characters that are not a text of their own are copied here to be measured.
    [ThreadStatic]
    private static System.Text.StringBuilder? scratch;
}
