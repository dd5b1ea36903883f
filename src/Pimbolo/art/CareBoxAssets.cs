using Engine.Rendering;

namespace Pimbolo.Art;

/// <summary>The pictures of one care box: the closed box, its lid, the open base left when the lid is off, the glow
/// mask shown inside the open box, and the glow's vertical anchored position.</summary>
public sealed class CareBoxAssets
{
    /// <summary>The closed box, lid on.</summary>
    public Sprite? box;

    /// <summary>The lid alone, drawn in the same frame as <see cref="box"/>, so it lies on the base where it belongs.</summary>
    public Sprite? top;

    /// <summary>The open box: the base without its lid, its dark inside showing.</summary>
    public Sprite? back;

    /// <summary>The light shown over the open box.</summary>
    public Sprite? mask;

    /// <summary>The glow's vertical anchored position above the box's centre.</summary>
    public float offsetY;
}
