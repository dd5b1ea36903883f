using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Pimbolo.Tutorial.Overlay;

/// <summary>Where an object lifted into the highlight overlay came from: its former parent and sibling index, and
/// its rectangle's own values there, so it goes back exactly as it was.</summary>
public readonly record struct OverlaidObject(RectTransform transform, SceneObject? parent, int siblingIndex, OverlaidObject.Placement? placement = null)
{
    /// <summary>A rectangle's own values under its parent.</summary>
    public readonly record struct Placement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 SizeDelta, Vector2 AnchoredPosition, Vector2 LocalScale, float LocalRotation)
    {
        public static Placement Of(RectTransform t) => new(t.AnchorMin, t.AnchorMax, t.Pivot, t.SizeDelta, t.AnchoredPosition, t.LocalScale, t.LocalRotation);

        public void ApplyTo(RectTransform t)
        {
            t.AnchorMin = AnchorMin;
            t.AnchorMax = AnchorMax;
            t.Pivot = Pivot;
            t.SizeDelta = SizeDelta;
            t.AnchoredPosition = AnchoredPosition;
            t.LocalScale = LocalScale;
            t.LocalRotation = LocalRotation;
        }
    }

    /// <summary>An object about to be lifted: where it is now.</summary>
    public static OverlaidObject Of(RectTransform t) => new(t, t.SceneObject.Parent, t.SceneObject.SiblingIndex, Placement.Of(t));

    /// <summary>Puts the object back at its recorded sibling index.</summary>
    public void Restore() => Restore(siblingIndex);

    /// <summary>Puts the object back under its former parent at <paramref name="index"/>, with its former values (or
    /// keeping its world position when none were recorded). An object whose former parent is gone is destroyed
    /// instead; a destroyed object is left alone.</summary>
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
        if (placement is { } was)
        {
            transform.SetParent(parent, keepWorld: false);
            was.ApplyTo(transform);
        }
        else
        {
            transform.SetParent(parent, keepWorld: true);
        }
        transform.SceneObject.SiblingIndex = Math.Clamp(index, 0, parent.ChildCount - 1);
    }
}
