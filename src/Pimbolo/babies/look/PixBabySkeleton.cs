using System.Numerics;
using Engine.Core;
using Engine.Skeletons;
using Engine.UI;

namespace Pimbolo.Babies.Look;

/// <summary>
/// The root of one baby on screen. Its object carries the view's three parts, added with the root:
/// <see cref="Animation"/> (what the baby plays), <see cref="Appearance"/> (its look and clothes) and
/// <see cref="Voice"/> (what it says). The skeleton is made once, as a child filling the view, at the view's start
/// or on first use (<see cref="CreateBabyGo"/>), so a caller may set the animation's pose before. The skeleton
/// carries the eye-follow constraint, the head anchor "HeadPositionFollowerGraphic" and two invisible touch areas:
/// a tap on the head plays a loved reaction, a tap on the body a tickle. <see cref="Show"/> and <see cref="Hide"/>
/// fade the whole baby and its voice through the canvas group.
/// </summary>
/// <example><code>
/// var baby = new SceneObject("Baby", parent).AddComponent&lt;PixBabySkeleton&gt;();
/// baby.Animation.animationPos = BabyAnimationPos.STAND;
/// baby.Appearance.SetUpBabySkin(look, clothes);
/// animationManager.PlayLevelUp(baby.Animation);
/// </code></example>
public sealed class PixBabySkeleton : Behaviour
{
    /// <summary>The voice volume while the baby is shown.</summary>
    public const float ShownVoiceVolume = 0.7f;

    /// <summary>The skeleton child is named after its view with this ending, so log lines say which baby.</summary>
    public const string SkeletonObjectSuffix = " skeleton";

    /// <summary>The bones the eyes follow with.</summary>
    public static readonly string[] EyeBones = ["eye_L", "eye_R"];

    /// <summary>The head's centre in the head bone's space, and the touch areas' sizes, in rig units.</summary>
    public static readonly Vector2 HeadCentre = new(0, 90);
    public static readonly Vector2 HeadAreaSize = new(230, 210);
    public static readonly Vector2 BodyCentre = new(0, 40);
    public static readonly Vector2 BodyAreaSize = new(190, 200);

    private SkeletonGraphic? skeletonRenderer;
    private PixBabySkeletonAnimation? babyAnimation;
    private PixBabySkeletonAppearance? babyAppearance;
    private PixBabySkeletonVoice? babyVoice;
    private bool creating;

    /// <summary>The canvas group whose alpha shows or hides the whole baby; the root's own when none is given.</summary>
    public CanvasGroup? BabyCG { get; set; }

    /// <summary>Told the voice volume on <see cref="Show"/> (0.7) and <see cref="Hide"/> (0); the voice listens here.</summary>
    public event Action<float>? VoiceVolumeChanged;

    /// <summary>The skeleton renderer, created on first use.</summary>
    public SkeletonGraphic SkeletonRenderer => skeletonRenderer ?? CreateBabyGo();

    /// <summary>Whether the skeleton exists yet.</summary>
    public bool HasSkeleton => skeletonRenderer != null;

    /// <summary>What the baby plays; the animation manager's play calls take it.</summary>
    public PixBabySkeletonAnimation Animation => babyAnimation ??= SceneObject.GetOrAddComponent<PixBabySkeletonAnimation>();

    /// <summary>The look of this view; its first use creates the skeleton.</summary>
    public PixBabySkeletonAppearance Appearance => babyAppearance ??= SceneObject.GetOrAddComponent<PixBabySkeletonAppearance>();

    /// <summary>The voice of this view.</summary>
    public PixBabySkeletonVoice Voice => babyVoice ??= SceneObject.GetOrAddComponent<PixBabySkeletonVoice>();

    /// <summary>The head touch area and the body touch area; null before the skeleton exists.</summary>
    public BabyTouchArea? HeadArea { get; private set; }

    public BabyTouchArea? BodyArea { get; private set; }

    /// <summary>Whether the baby's head and body take taps (true by default). A view that sits inside a control of
    /// its own, such as a nursery tile or a store preview, turns this off so the taps reach the control.</summary>
    public bool Touchable
    {
        get => touchable;
        set
        {
            touchable = value;
            ApplyTouchable();
        }
    }

    private bool touchable = true;

    private void ApplyTouchable()
    {
        if (HeadArea != null)
        {
            HeadArea.RaycastTarget = touchable;
        }
        if (BodyArea != null)
        {
            BodyArea.RaycastTarget = touchable;
        }
    }

    /// <summary>Creates the baby skeleton as a child filling this view, with its eye constraint, head anchor and
    /// touch areas, then ties the voice to the view, starts the animation with the voice as the handler of the
    /// skeleton's events and gives the appearance the renderer. Runs once; later calls return the renderer.</summary>
    public SkeletonGraphic CreateBabyGo()
    {
        if (skeletonRenderer != null)
        {
            return skeletonRenderer;
        }
        if (creating)
        {
            throw new InvalidOperationException("The baby skeleton is being created.");
        }
        creating = true;
        try
        {
            var rt = new SceneObject(SceneObject.Name + SkeletonObjectSuffix, SceneObject).AddComponent<RectTransform>();
            rt.AnchorMin = Vector2.Zero;
            rt.AnchorMax = Vector2.One;
            rt.SizeDelta = Vector2.Zero;
            // The rig's origin is between the feet: the baby stands on the view's bottom edge.
            rt.Pivot = new Vector2(0.5f, 0);
            var graphic = rt.SceneObject.AddComponent<SkeletonGraphic>();
            graphic.Initialize(Art.BabyRig.ForHost(Host).Data);
            skeletonRenderer = graphic;

            var eyes = new SceneObject("EyeFollow", rt.SceneObject).AddComponent<EyeFollowConstraint>();
            eyes.BoneNames.AddRange(EyeBones);
            eyes.Enabled = false;
            Follower(rt.SceneObject, PixBabySkeletonAnimation.HeadFollowerName, "head", HeadCentre, HeadAreaSize);
            BodyArea = Follower(rt.SceneObject, "BodyTouchArea", "torso", BodyCentre, BodyAreaSize).AddComponent<BabyTouchArea>();
            BodyArea.Tapped += OnBodyTapped;
            // The head over the body: it takes the taps where they overlap.
            HeadArea = Follower(rt.SceneObject, "HeadTouchArea", "head", HeadCentre, HeadAreaSize).AddComponent<BabyTouchArea>();
            HeadArea.Tapped += OnHeadTapped;
            ApplyTouchable();

            Voice.Init(this);
            Animation.Init(graphic, Voice.OnEvent);
            Appearance.Init(graphic);
            return graphic;
        }
        finally
        {
            creating = false;
        }
    }

    public void Show() => SetShown(1, ShownVoiceVolume);

    public void Hide() => SetShown(0, 0);

    protected override void Awake()
    {
        base.Awake();
        BabyCG ??= SceneObject.GetOrAddComponent<CanvasGroup>();
        _ = Animation;
        _ = Appearance;
        _ = Voice;
    }

    protected override void Start()
    {
        base.Start();
        CreateBabyGo();
    }

    protected override void OnDestroy()
    {
        if (HeadArea != null)
        {
            HeadArea.Tapped -= OnHeadTapped;
        }
        if (BodyArea != null)
        {
            BodyArea.Tapped -= OnBodyTapped;
        }
        VoiceVolumeChanged = null;
        base.OnDestroy();
    }

    private void OnHeadTapped()
    {
        if (Exists(babyAnimation))
        {
            babyAnimation!.OnTap_Head();
        }
    }

    private void OnBodyTapped()
    {
        if (Exists(babyAnimation))
        {
            babyAnimation!.OnTap_Body();
        }
    }

    private static SceneObject Follower(SceneObject parent, string name, string bone, Vector2 offset, Vector2 size)
    {
        var obj = new SceneObject(name, parent);
        var rt = obj.AddComponent<RectTransform>();
        rt.AnchorMin = new Vector2(0.5f, 0.5f);
        rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        var follower = obj.AddComponent<BoneFollower>();
        follower.BoneName = bone;
        follower.Offset = offset;
        follower.Attach();
        return obj;
    }

    private void SetShown(float alpha, float volume)
    {
        (BabyCG ??= SceneObject.GetOrAddComponent<CanvasGroup>()).Alpha = alpha;
        VoiceVolumeChanged?.Invoke(volume);
    }
}
