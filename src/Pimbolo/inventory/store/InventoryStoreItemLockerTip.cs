using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;

namespace Pimbolo.Inventory.Store;

/// <summary>The little tip over a locked slot: the item's name in a bubble whose arrow points at the slot's lock. It
/// closes itself 1.5 s (real time) after it was last shown.</summary>
public sealed class InventoryStoreItemLockerTip : Behaviour
{
    /// <summary>Seconds (real time) the tip stays.</summary>
    public const float ShowSeconds = 1.5f;

    /// <summary>The body's x by the slot's column (slot index modulo 3), so the bubble stays on the panel.</summary>
    public static readonly float[] BodyXByColumn = [100, -80, -270];

    public Label? titleTxt;
    public RectTransform? tipBody;
    public RectTransform? arrow;
    public TimedCall? closeTween;

    public void Setup(Vector2 position, int slotIndex, string title)
    {
        SceneObject.SetActive(false);
        SceneObject.SetActive(true);
        if (titleTxt != null)
        {
            titleTxt.Text = title ?? string.Empty;
        }
        SceneObject.GetOrAddComponent<RectTransform>().Position = position;
        var column = ((slotIndex % 3) + 3) % 3;
        if (tipBody != null)
        {
            tipBody.AnchoredPosition = new Vector2(BodyXByColumn[column], tipBody.AnchoredPosition.Y);
        }
        if (arrow != null)
        {
            var scale = arrow.LocalScale;
            arrow.LocalScale = new Vector2(column == 0 ? -MathF.Abs(scale.X) : MathF.Abs(scale.X), scale.Y);
        }
        closeTween?.Kill();
        closeTween = Tween.DelayedCall(this, ShowSeconds, Close, realTime: true);
    }

    public void Close()
    {
        closeTween?.Kill();
        closeTween = null;
        if (IsAlive)
        {
            SceneObject.SetActive(false);
        }
    }
}
