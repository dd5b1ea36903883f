using Engine.Core;
using Engine.Diagnostics;
using Engine.Skeletons;
using Engine.UI;
using Pimbolo.Babies.Anim;

namespace Pimbolo.Babies.Look;

/// <summary>
/// Makes a baby view move. It plays the names the animation manager picks (<see cref="PIXBabyAnimationManager"/>
/// calls <see cref="SkeletonAnimationQueue.PlayAnimation"/> for every care event) and chains them itself: a looping
/// animation repeats, queued animations follow in order, a pending needs animation (hungry, dirty) plays once when
/// nothing else is due, and otherwise an idle chosen by the baby's mood in the view's pose. A <see cref="BabyAnimationPos.POSE"/>
/// view plays no idle and hears no animation events (so it never speaks).
/// </summary>
/// <remarks>Set <see cref="animationPos"/> and <see cref="ignoreNeeds"/> before the view creates its skeleton (at its
/// start or first use): the first idle is chosen then.</remarks>
public sealed class PixBabySkeletonAnimation : SkeletonAnimationQueue, IBabyAnimation
{
    /// <summary>The name of the skeleton's child that follows the head.</summary>
    public const string HeadFollowerName = "HeadPositionFollowerGraphic";

    /// <summary>The log lines of the two taps (information: a tap is ordinary play).</summary>
    public const string HeadTouchLine = "Baby Head Touch";
    public const string BodyTouchLine = "Baby Body Touch";

    /// <summary>Sitting, standing or a fixed pose; picks the idle group.</summary>
    public BabyAnimationPos animationPos;

    /// <summary>When true the idles are the happy ones whatever the baby's needs.</summary>
    public bool ignoreNeeds;

    private EyeFollowConstraint? eyeConstraint;
    private RectTransform? headTransform;
    private bool partsLooked;

    public BabyAnimationPos AnimationPos => animationPos;

    public bool IgnoreNeeds => ignoreNeeds;

    /// <summary>The pending needs animation; the empty text when none waits.</summary>
    public string NeedsAnimationName { get; set; } = "";

    /// <summary>The manager that picks the idles and the tap reactions; the registered one when none is given.</summary>
    public PIXBabyAnimationManager? AnimationManager { get; set; }

    /// <summary>An idle for the baby's mood in this view's pose; the empty text for a fixed pose or without a manager.</summary>
    public string idleAnimationName => Manager?.GetIdleAnimationName(this, ignoreNeeds) ?? "";

    /// <summary>The view's skeleton renderer, created by the view on first use.</summary>
    public SkeletonGraphic? SkeletonRenderer => Renderer();

    /// <summary>The head anchor (the skeleton's "HeadPositionFollowerGraphic" child); the needs effects sit round it.</summary>
    public RectTransform? HeadTransform
    {
        get
        {
            LookUpParts();
            return headTransform;
        }
    }

    /// <summary>The eyes' follow constraint of the skeleton, disabled until <see cref="StartEyeFollowing"/>.</summary>
    public EyeFollowConstraint? EyeConstraint
    {
        get
        {
            LookUpParts();
            return eyeConstraint;
        }
    }

    protected override string IdleName => idleAnimationName;

    private PIXBabyAnimationManager? Manager => Exists(AnimationManager) ? AnimationManager : PIXBabyAnimationManager.Of(Host);

    /// <summary>Called by the view when it creates its skeleton: keeps the renderer; unless the view is a fixed pose,
    /// registers <paramref name="handler"/> for the skeleton's animation events and starts the chain with an idle.</summary>
    public void Init(SkeletonGraphic renderer, Action<TrackEntry, SkeletonEvent>? handler)
    {
        Begin(renderer, handler, animationPos != BabyAnimationPos.POSE);
        LookUpParts();
    }

    /// <summary>Starts the view's needs check with <paramref name="getNeedAnimationName"/> as its source: while a needs
    /// animation waits it waits; when none is due it asks again every ten seconds. One check per view, ending with it.</summary>
    public PixBabyNeedsCheck CheckNeedsRoutine(Func<string> getNeedAnimationName) => PixBabyNeedsCheck.Start(this, getNeedAnimationName);

    /// <summary>The eyes follow <paramref name="target"/> (a dragged food, soap or toy) until <see cref="StopEyeFollowing"/>.</summary>
    public void StartEyeFollowing(SceneObject target)
    {
        if (EyeConstraint is { } eyes)
        {
            eyes.Target = target;
            eyes.Enabled = true;
        }
    }

    public void StopEyeFollowing()
    {
        if (EyeConstraint is { } eyes)
        {
            eyes.Enabled = false;
            eyes.Target = null;
        }
    }

    /// <summary>A tap on the head: the baby feels loved.</summary>
    public string? OnTap_Head()
    {
        Host.Log.Write(LogLevel.Info, HeadTouchLine, this);
        return Manager?.PlayLoved(this);
    }

    /// <summary>A tap on the body: the baby is tickled.</summary>
    public string? OnTap_Body()
    {
        Host.Log.Write(LogLevel.Info, BodyTouchLine, this);
        return Manager?.PlayTickle(this);
    }

    /// <summary>After the looping animation and the queue: the pending needs animation, which counts as played when
    /// it ends or is replaced; then the idle.</summary>
    protected override string NextAfterQueue()
    {
        if (NeedsAnimationName.Length > 0)
        {
            OnAnimationFinish = () => NeedsAnimationName = "";
            return NeedsAnimationName;
        }
        return IdleName;
    }

    protected override SkeletonGraphic? Renderer()
    {
        if (SkeletonRendererOrNull is { IsAlive: true } graphic)
        {
            return graphic;
        }
        if (GetComponent<PixBabySkeleton>() is { IsAlive: true } view)
        {
            var made = view.CreateBabyGo();
            SkeletonRendererOrNull ??= made;
            return SkeletonRendererOrNull;
        }
        // A component placed on the renderer's own object.
        SkeletonRendererOrNull = GetComponent<SkeletonGraphic>() ?? GetComponentInChildren<SkeletonGraphic>();
        return SkeletonRendererOrNull;
    }

    private void LookUpParts()
    {
        if (partsLooked || SkeletonRendererOrNull is not { IsAlive: true } graphic)
        {
            return;
        }
        partsLooked = true;
        eyeConstraint = graphic.GetComponentInChildren<EyeFollowConstraint>(includeInactive: true);
        if (eyeConstraint != null)
        {
            eyeConstraint.Enabled = false;
        }
        headTransform = graphic.SceneObject.FindChild(HeadFollowerName)?.GetComponent<RectTransform>();
    }
}
