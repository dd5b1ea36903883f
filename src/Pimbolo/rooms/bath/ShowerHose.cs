using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Pimbolo.Rooms.Bath;

/// <summary>Stretches the shower hose from the pipe's end to the shower head wherever the head is.</summary>
public sealed class ShowerHose : Behaviour
{
    public RectTransform? head;

    protected override void LateUpdate()
    {
        if (head == null || !Exists(head))
        {
            return;
        }
        var hose = GetOrAddComponent<RectTransform>();
        var to = head.AnchoredPosition - hose.AnchoredPosition;
        var length = to.Length();
        hose.SizeDelta = new Vector2(hose.SizeDelta.X, length);
        // The hose hangs down (pivot at its top): turn it so its bottom end reaches the head.
        hose.LocalRotation = MathF.Atan2(to.X, -to.Y) * 180 / MathF.PI;
    }
}
