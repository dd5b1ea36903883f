using Engine.Core;
using Engine.UI;
using Pimbolo.Babies.Anim;
using Pimbolo.Babies.Look;

namespace Pimbolo.Babies.Creation;

/// <summary>
/// A nursery tile: one random baby playing its idle, tapped to take a closer look. Its alpha fades the whole tile;
/// below <see cref="VisibleAlpha"/> its baby view is switched off, so hidden babies cost nothing to draw.
/// </summary>
public sealed class PIXBabyCreationBabyAppearancePicker : Behaviour
{
    /// <summary>The lowest alpha at which the tile's baby is drawn.</summary>
    public const float VisibleAlpha = 0.02f;

    public const string IdleGroup = "sitIdles";
    public const string TickleGroup = "sitTickles";

    public PixBabySkeleton? babySkeleton;
    public CanvasGroup? cs;
    public Button? selectButton;

    private Action? selectButtonCallback;
    private bool started;

    public BabyAppearance? Appearance { get; private set; }

    /// <summary>Whether the tile's baby may use its voice; the focused baby may.</summary>
    public bool CanPlayBabyVoice { get; private set; }

    /// <summary>Starts the idles at a random point; tests give a seeded one.</summary>
    public Random Random { get; set; } = new();

    /// <summary>The last animation the tile asked its baby for.</summary>
    public string? LastAnimation { get; private set; }

    public float Alpha
    {
        get => cs?.Alpha ?? 1;
        set
        {
            if (cs != null)
            {
                cs.Alpha = value;
            }
            babySkeleton?.SceneObject.SetActive(value >= VisibleAlpha);
        }
    }

    /// <summary>Shows <paramref name="look"/> on the tile's baby.</summary>
    public void Setup(BabyAppearance look)
    {
        ArgumentNullException.ThrowIfNull(look);
        Appearance = look;
        if (babySkeleton != null)
        {
            babySkeleton.Appearance.SetUpBabySkin(look);
            babySkeleton.SkeletonRenderer.ApplyNow();
        }
    }

    public void SetButtonCallback(Action? callback) => selectButtonCallback = callback;

    public void ToggleVoice(bool state) => CanPlayBabyVoice = state;

    /// <summary>A tickle, then back to the idles.</summary>
    public void PlayFocusAnimation()
    {
        var state = babySkeleton?.SkeletonRenderer.AnimationState;
        var name = Pick(TickleGroup);
        if (state == null || name == null || state.SetAnimation(0, name, false) == null)
        {
            return;
        }
        LastAnimation = name;
        if (Pick(IdleGroup) is { } idle)
        {
            state.AddAnimation(0, idle, true);
        }
    }

    protected override void Start()
    {
        if (started)
        {
            return;
        }
        started = true;
        selectButton?.OnClick.AddListener(() => selectButtonCallback?.Invoke());
        PlayIdle();
    }

    private void PlayIdle()
    {
        var state = babySkeleton?.SkeletonRenderer.AnimationState;
        var name = Pick(IdleGroup);
        if (state == null || name == null)
        {
            return;
        }
        var entry = state.SetAnimation(0, name, true);
        if (entry != null)
        {
            LastAnimation = name;
            // The six babies start their idles at different points.
            entry.TrackTime = (float)(Random.NextDouble() * entry.Animation.Duration);
        }
    }

    private string? Pick(string group)
    {
        var manager = PIXBabyAnimationManager.Of(Host);
        if (manager?.PickRandom(group) is { } picked)
        {
            return picked;
        }
        // Without the animation manager (a scene on its own) the group's first animation of the rig serves.
        var fallback = group == TickleGroup ? "sit_tickles" : "sit_idle_neutral";
        return babySkeleton?.SkeletonRenderer.SkeletonData?.FindAnimation(fallback) != null ? fallback : null;
    }
}
