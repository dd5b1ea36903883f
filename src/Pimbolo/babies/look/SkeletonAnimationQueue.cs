using Engine.Core;
using Engine.Skeletons;
using Pimbolo.Babies.Anim;

namespace Pimbolo.Babies.Look;

/// <summary>
/// Plays named animations of a skeleton on track 0 and chains them itself. Every animation is set without the
/// runtime's own looping; when it completes the component picks the next: the looping animation again when one
/// is set, else the first queued item, else whatever the subclass adds (the baby's needs animation), else the
/// idle. A name the rig lacks plays the idle instead, with one warning per name.
/// </summary>
public abstract class SkeletonAnimationQueue : Behaviour
{
    /// <summary>The crossfade into each animation the chain picks by itself, in seconds.</summary>
    public const float ChainMixDuration = 0.5f;

    private readonly List<AnimationWaitingListItem> animationWaitingList = [];
    private readonly MissingAnimationFallback fallback = new();
    private AnimationState? hookedState;
    private Action<TrackEntry>? completeHandler;
    private Action<TrackEntry, SkeletonEvent>? eventHandler;

    /// <summary>Run once when the current animation ends or is replaced; null when none is pending.</summary>
    public Action? OnAnimationFinish { get; set; }

    /// <summary>When false the animation is frozen and no next animation starts.</summary>
    public bool IsAnimating { get; private set; } = true;

    /// <summary>The animation that repeats; the empty text when none.</summary>
    public string LoopingAnimationName { get; protected set; } = "";

    /// <summary>The queued animations, first in, first out.</summary>
    public IReadOnlyList<AnimationWaitingListItem> AnimationWaitingList => animationWaitingList;

    /// <summary>The renderer played on; null until the component has one.</summary>
    protected SkeletonGraphic? SkeletonRendererOrNull { get; set; }

    /// <summary>The name the chain falls back to (the idle); the empty text when there is none.</summary>
    protected abstract string IdleName { get; }

    /// <summary>The renderer, found or made on first use; null when there is none.</summary>
    protected abstract SkeletonGraphic? Renderer();

    /// <summary>Plays <paramref name="name"/> now on track 0 and returns it. A pending finish callback runs first and
    /// <paramref name="onComplete"/> takes its place. With <paramref name="isAnimate"/> false the animation is frozen
    /// until <see cref="ResumeAnimation"/>. With <paramref name="loop"/> true it repeats until the next play. A name the
    /// rig lacks plays the idle once instead (one warning per name); without an idle nothing plays.</summary>
    public string PlayAnimation(string name, bool loop, bool isAnimate, Action? onComplete)
    {
        // The renderer first: making it may start the chain with an idle.
        var state = Renderer()?.AnimationState;
        RunFinish();
        OnAnimationFinish = onComplete;
        if (state == null)
        {
            return name;
        }
        if (!isAnimate)
        {
            state.TimeScale = 0;
        }
        var play = Resolve(name);
        if (play == null)
        {
            return name;
        }
        LoopingAnimationName = loop && play == name ? name : "";
        HookComplete(state);
        state.SetAnimation(0, play, false);
        return name;
    }

    public void AddWaitingListItem(AnimationWaitingListItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        animationWaitingList.Add(item);
    }

    /// <summary>Removes the first queued item of that name.</summary>
    public void RemoveWaitingListItem(string name)
    {
        var i = animationWaitingList.FindIndex(item => item.AnimationName == name);
        if (i >= 0)
        {
            animationWaitingList.RemoveAt(i);
        }
    }

    public void ClearWaitingList() => animationWaitingList.Clear();

    /// <summary>Freezes the current animation; no next animation starts until <see cref="ResumeAnimation"/>.</summary>
    public void PauseAnimation()
    {
        IsAnimating = false;
        if (Renderer()?.AnimationState is { } state)
        {
            state.TimeScale = 0;
        }
    }

    /// <summary>Lets time run again; the chain goes on from the next completion.</summary>
    public void ResumeAnimation()
    {
        IsAnimating = true;
        if (Renderer()?.AnimationState is { } state)
        {
            state.TimeScale = 1;
        }
    }

    /// <summary>The entry playing on track 0 (its track time may be set for a random start); null when none.</summary>
    public TrackEntry? GetFirstAnimationTrack() => Renderer()?.AnimationState?.GetCurrent(0);

    /// <summary>The next name for the chain: the looping animation, else the first queued item (a looping item
    /// becomes the looping animation), else <see cref="NextAfterQueue"/>.</summary>
    protected string GetNextAnimationName()
    {
        if (LoopingAnimationName.Length > 0)
        {
            return LoopingAnimationName;
        }
        if (animationWaitingList.Count > 0)
        {
            var item = animationWaitingList[0];
            animationWaitingList.RemoveAt(0);
            if (item.Islooping)
            {
                LoopingAnimationName = item.AnimationName;
            }
            return item.AnimationName;
        }
        return NextAfterQueue();
    }

    /// <summary>What plays when nothing loops or waits: the idle here.</summary>
    protected virtual string NextAfterQueue() => IdleName;

    /// <summary>Keeps <paramref name="renderer"/>, registers <paramref name="handler"/> for its animation events when
    /// given, plays the idle and stays paused when the component was paused before.</summary>
    protected void Begin(SkeletonGraphic renderer, Action<TrackEntry, SkeletonEvent>? handler, bool playIdle)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        SkeletonRendererOrNull = renderer;
        if (!playIdle)
        {
            return;
        }
        if (handler != null && renderer.AnimationState is { } state)
        {
            UnhookEvents();
            hookedState = state;
            eventHandler = handler;
            state.Event += handler;
        }
        var idle = IdleName;
        if (idle.Length > 0)
        {
            PlayAnimation(idle, false, true, null);
        }
        if (!IsAnimating)
        {
            PauseAnimation();
        }
    }

    /// <summary>Stops <paramref name="handler"/> from hearing this skeleton's events.</summary>
    public void RemoveEventHandler(Action<TrackEntry, SkeletonEvent> handler)
    {
        if (hookedState != null && eventHandler != null && eventHandler.Equals(handler))
        {
            UnhookEvents();
        }
    }

    protected override void OnDestroy()
    {
        if (hookedState != null && completeHandler != null)
        {
            hookedState.Complete -= completeHandler;
        }
        UnhookEvents();
        OnAnimationFinish = null;
        base.OnDestroy();
    }

    private void UnhookEvents()
    {
        if (hookedState != null && eventHandler != null)
        {
            hookedState.Event -= eventHandler;
        }
        eventHandler = null;
    }

    private void HookComplete(AnimationState state)
    {
        completeHandler ??= PlayNextAnimation;
        if (hookedState != null && !ReferenceEquals(hookedState, state))
        {
            hookedState.Complete -= completeHandler;
            UnhookEvents();
        }
        hookedState = state;
        // Removed, then added: registered exactly once.
        state.Complete -= completeHandler;
        state.Complete += completeHandler;
    }

    /// <summary>Chooses and starts the next animation when the one on track 0 completes.</summary>
    private void PlayNextAnimation(TrackEntry entry)
    {
        if (entry.TrackIndex != 0 || !IsAlive)
        {
            return;
        }
        var state = hookedState!;
        RunFinish();
        // A finish callback that played something itself has chosen the next animation.
        if (!ReferenceEquals(state.GetCurrent(0), entry) || !IsAnimating)
        {
            return;
        }
        var next = GetNextAnimationName();
        if (string.IsNullOrEmpty(next))
        {
            return;
        }
        var play = Resolve(next);
        if (play == null)
        {
            return;
        }
        if (state.SetAnimation(0, play, false) is { } started)
        {
            started.MixDuration = ChainMixDuration;
        }
    }

    private void RunFinish()
    {
        var finish = OnAnimationFinish;
        OnAnimationFinish = null;
        finish?.Invoke();
    }

    private string? Resolve(string name)
    {
        var data = SkeletonRendererOrNull?.SkeletonData ?? Renderer()?.SkeletonData;
        if (data == null)
        {
            return null;
        }
        if (data.FindAnimation(name) != null)
        {
            return name;
        }
        return fallback.Resolve(name, n => data.FindAnimation(n) != null, IdleName, Host.Log);
    }
}
