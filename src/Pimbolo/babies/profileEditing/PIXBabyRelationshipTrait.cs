using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;

namespace Pimbolo.Babies.ProfileEditing;

/// <summary>A panel that slides up from below into place and back down out of sight.</summary>
public sealed class PIXBabyRelationshipTrait : Behaviour
{
    /// <summary>Where the panel waits, out of sight below its place.</summary>
    public static readonly Vector2 HiddenPosition = new(0, -400);

    public const float SlideSeconds = 0.3f;

    private RectTransform Rect => GetOrAddComponent<RectTransform>();

    protected override void Awake() => Rect.AnchoredPosition = HiddenPosition;

    /// <summary>Starts below and slides up into place.</summary>
    public void Show()
    {
        Host.Tweens.Kill(Rect);
        Rect.AnchoredPosition = HiddenPosition;
        Rect.TweenAnchoredPositionY(0, SlideSeconds);
    }

    /// <summary>Slides down out of sight.</summary>
    public void Hide()
    {
        Host.Tweens.Kill(Rect);
        Rect.TweenAnchoredPositionY(HiddenPosition.Y, SlideSeconds);
    }
}
