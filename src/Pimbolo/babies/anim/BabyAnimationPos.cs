namespace Pimbolo.Babies.Anim;

/// <summary>How a baby view holds its baby: sitting, standing, or in a fixed pose that plays no idle.</summary>
public enum BabyAnimationPos
{
    SIT = 0,
    STAND = 1,
    POSE = 2,
}

/// <summary>An animation waiting to play after the current one, looping or once.</summary>
public sealed record AnimationWaitingListItem(string AnimationName, bool Islooping);

/// <summary>What the animation manager needs of a baby view's animation component: its pose, whether its idles
/// ignore the needs, playing and queueing by name, and the pending needs animation the needs check fills.</summary>
public interface IBabyAnimation
{
    BabyAnimationPos AnimationPos { get; }

    bool IgnoreNeeds { get; }

    /// <summary>The empty text when no needs animation waits; the needs check sets it, the view empties it once played.</summary>
    string NeedsAnimationName { get; set; }

    /// <summary>The view's object; the needs check lives there and ends with it.</summary>
    Engine.Core.SceneObject SceneObject { get; }

    string PlayAnimation(string name, bool loop, bool isAnimate, Action? onComplete);

    void AddWaitingListItem(AnimationWaitingListItem item);
}
