/*
 * Dresses the held skeleton view in a given look and gives it an idle loop when nothing plays.
 */
using Engine.Core;

namespace Pimbolo.Babies.Creation;

/// <summary>The certificate's baby: a baby view that shows a look standing still.</summary>
public sealed class PixBabySkeletonHolder : Behaviour
{
    public Look.PixBabySkeleton? view;

    public void Show(BabyAppearance look)
    {
        if (view == null)
        {
            return;
        }
        view.Appearance.SetUpBabySkin(look);
        var graphic = view.SkeletonRenderer;
        // Repeated calls leave an animation already on track 0 running, and a skeleton without
        // this clip still gets its skin.
        if (graphic.AnimationState?.GetCurrent(0) == null && graphic.SkeletonData?.FindAnimation("sit_idle_happy_1") != null)
        {
            graphic.AnimationState?.SetAnimation(0, "sit_idle_happy_1", true);
        }
        graphic.ApplyNow();
    }
}
