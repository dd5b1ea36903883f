using Engine.Rendering;

namespace Engine.Core;

/// <summary>A component that adds to the draw list each frame. Objects draw in hierarchy order; later ones on top.</summary>
public abstract class Renderer : Behaviour
{
    protected internal abstract void Draw(DrawList list);
}
