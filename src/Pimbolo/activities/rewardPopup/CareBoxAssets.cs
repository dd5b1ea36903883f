using Engine.Rendering;

namespace Pimbolo.Activities.RewardPopup;

/// <summary>The pictures of one care box: the box's body, its lid, the inside seen behind an opened box, the mask of
/// the opening, and how far the box sits above its place.</summary>
public sealed class CareBoxAssets
{
    public Sprite? box;

    public Sprite? top;

    public Sprite? back;

    public Sprite? mask;

    public float offsetY;
}
