using Engine.Core;
using Engine.UI;

namespace Pimbolo.Tutorial.Overlay;

/// <summary>Where an object lifted into the highlight overlay came from: its former parent and sibling index.</summary>
public readonly record struct OverlaidObject(RectTransform transform, SceneObject? parent, int siblingIndex)
{
    /// <summary>Puts the object back at its recorded sibling index.</summary>
    public void Restore() => Restore(siblingIndex);

    /// <summary>Puts the object back under its former parent at <paramref name="index"/>, keeping its world position.
    /// An object whose former parent is gone is destroyed instead; a destroyed object is left alone.</summary>
    public void Restore(int index)
    {
        if (!EngineObject.Exists(transform) || !EngineObject.Exists(transform.SceneObject))
        {
            return;
        }
        if (!EngineObject.Exists(parent) || parent!.IsDestroyPending)
        {
            EngineObject.Destroy(transform.SceneObject);
            return;
        }
        transform.SetParent(parent, keepWorld: true);
        transform.SceneObject.SiblingIndex = Math.Clamp(index, 0, parent.ChildCount - 1);
    }
}
