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
