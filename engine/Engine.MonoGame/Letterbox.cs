using System.Numerics;

namespace Engine.MonoGame;

/// <summary>Where the canvas sits in the window: scaled uniformly to fit, centred, with bars on the two other sides.</summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY)
{
    public static Letterbox Fit(float windowWidth, float windowHeight, float canvasWidth, float canvasHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0 || canvasWidth <= 0 || canvasHeight <= 0)
        {
            return new Letterbox(1, 0, 0);
        }
        var scale = MathF.Min(windowWidth / canvasWidth, windowHeight / canvasHeight);
        return new Letterbox(scale, (windowWidth - (canvasWidth * scale)) / 2, (windowHeight - (canvasHeight * scale)) / 2);
    }

    /// <summary>A point in window pixels to canvas units (outside the canvas it lands outside its bounds).</summary>
    public Vector2 ToCanvas(Vector2 windowPoint) => new((windowPoint.X - OffsetX) / Scale, (windowPoint.Y - OffsetY) / Scale);
}

/// <summary>The size of a window that fits a display's usable area (the screen less panels and docks) with its title
/// bar, keeping its shape: unchanged when it fits, else scaled down.</summary>
public static class WindowFit
{
    public static (int Width, int Height) Fit(int width, int height, int usableWidth, int usableHeight, int titleBarHeight)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        var roomHeight = usableHeight - Math.Max(0, titleBarHeight);
        if (usableWidth <= 0 || roomHeight <= 0 || (width <= usableWidth && height <= roomHeight))
        {
            return (width, height);
        }
        var scale = Math.Min((double)roomHeight / height, (double)usableWidth / width);
        return (Math.Max(1, (int)Math.Floor(width * scale)), Math.Max(1, (int)Math.Floor(height * scale)));
    }
}
