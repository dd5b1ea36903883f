using Engine.Core;
using Engine.UI;
using Pimbolo.Babies.Look;

namespace Pimbolo.Activities.Popups;

/// <summary>The photo card of an activity: the scene behind the baby, the optional things in front of it and the
/// baby itself in the photo's pose.</summary>
public sealed class PIXActivityPhoto : Behaviour
{
    public RawImage? backgroundImg;
    public Image? frontImg;
    public PixBabySkeleton? babySkeleton;

    /// <summary>The pose the baby was last given.</summary>
    public string Pose { get; private set; } = string.Empty;

    /// <summary>Shows <paramref name="photo"/>; nothing changes for none (an empty photo set), so the card keeps its
    /// plain face and the baby its animation.</summary>
    public void Setup(ActivityPhoto? photo)
    {
        if (photo == null)
        {
            return;
        }
        if (backgroundImg != null)
        {
            backgroundImg.Texture = photo.backGroundImage;
            backgroundImg.SceneObject.SetActive(photo.backGroundImage != null);
        }
        if (frontImg != null)
        {
            var front = photo.HasForeground ? photo.foreGroundImage : null;
            frontImg.SceneObject.SetActive(front != null);
            if (front != null)
            {
                frontImg.Sprite = front;
            }
        }
        if (babySkeleton != null && !string.IsNullOrEmpty(photo.babyPoseAnimName))
        {
            Pose = photo.babyPoseAnimName;
            babySkeleton.Animation.PlayAnimation(photo.babyPoseAnimName, true, true, null);
        }
    }
}
