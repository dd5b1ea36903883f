using Engine;

namespace Pimbolo.Babies.Look;

/// <summary>The root of one baby on screen: creates the baby skeleton under itself on first need, holds the view's
/// appearance, and shows or hides the whole baby through its canvas group.</summary>
public sealed class PixBabySkeleton : Behaviour
{
    /// <summary>The voice volume while the baby is shown.</summary>
    public const float ShownVoiceVolume = 0.7f;

    private SkeletonGraphic? skeletonRenderer;
    private PixBabySkeletonAppearance? babyAppearance;

    /// <summary>The canvas group whose alpha shows or hides the whole baby; the root's own when none is given.</summary>
    public CanvasGroup? BabyCG { get; set; }

    /// <summary>Told the voice volume on <see cref="Show"/> (0.7) and <see cref="Hide"/> (0); the voice listens here.</summary>
    public event Action<float>? VoiceVolumeChanged;

    /// <summary>The skeleton renderer, created on first use.</summary>
    public SkeletonGraphic SkeletonRenderer => skeletonRenderer ?? CreateBabyGo();

    /// <summary>The appearance of this view.</summary>
    public PixBabySkeletonAppearance Appearance
    {
        get
        {
            _ = SkeletonRenderer;
            return babyAppearance!;
        }
    }

    /// <summary>Creates the baby skeleton as a child filling this view and gives it its appearance.</summary>
    public SkeletonGraphic CreateBabyGo()
    {
        if (skeletonRenderer != null)
        {
            return skeletonRenderer;
        }
        var rt = new SceneObject("BabySkeleton", SceneObject).AddComponent<RectTransform>();
        rt.AnchorMin = System.Numerics.Vector2.Zero;
        rt.AnchorMax = System.Numerics.Vector2.One;
        rt.SizeDelta = System.Numerics.Vector2.Zero;
        var graphic = rt.SceneObject.AddComponent<SkeletonGraphic>();
        graphic.Initialize(Art.BabyRig.ForHost(Host).Data);
        skeletonRenderer = graphic;
        babyAppearance = rt.SceneObject.AddComponent<PixBabySkeletonAppearance>();
        babyAppearance.Init(graphic);
        return graphic;
    }

    public void Show() => SetShown(1, ShownVoiceVolume);

    public void Hide() => SetShown(0, 0);

    protected override void Awake()
    {
        base.Awake();
        BabyCG ??= SceneObject.GetOrAddComponent<CanvasGroup>();
    }

    private void SetShown(float alpha, float volume)
    {
        (BabyCG ??= SceneObject.GetOrAddComponent<CanvasGroup>()).Alpha = alpha;
        VoiceVolumeChanged?.Invoke(volume);
    }
}
