namespace Pimbolo.Art;

/// <summary>Corner radii of the art rules, in canvas units at the reference resolution: nothing has sharp corners.</summary>
public static class Radii
{
    /// <summary>A panel's corner radius.</summary>
    public const float Panel = 24;

    /// <summary>Corners are at least this share of the shorter side.</summary>
    public const float SoftShare = 0.18f;

    /// <summary>The corner radius the art rules ask for on a body of this size: <see cref="SoftShare"/> of the
    /// shorter side, rounded up to a whole unit.</summary>
    public static float Soft(float width, float height) => MathF.Ceiling(MathF.Min(width, height) * SoftShare);
}
