using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Pimbolo.Babies.Look;

/// <summary>An invisible touch area of a baby (its head or its body): an ellipse filling its rectangle that takes
/// taps and tells <see cref="Tapped"/>. It draws nothing.</summary>
public sealed class BabyTouchArea : Graphic, IPointerClickHandler
{
    /// <summary>Told on each tap.</summary>
    public event Action? Tapped;

    public void OnPointerClick(PointerEventData e)
    {
        ArgumentNullException.ThrowIfNull(e);
        Tapped?.Invoke();
        e.Use();
    }

    public override bool Raycast(Vector2 localPoint, RectF rect)
    {
        if (rect.Width <= 0 || rect.Height <= 0)
        {
            return false;
        }
        var dx = (localPoint.X - (rect.X + (rect.Width / 2))) / (rect.Width / 2);
        var dy = (localPoint.Y - (rect.Y + (rect.Height / 2))) / (rect.Height / 2);
        return (dx * dx) + (dy * dy) <= 1;
    }

    protected override void Populate(UIDrawContext context)
    {
    }
}
