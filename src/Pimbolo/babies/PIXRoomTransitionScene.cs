using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;
using Pimbolo.Framework.Core;

namespace Pimbolo.Babies;

/// <summary>
/// The curtain in front of a room change, in a scene of its own. <see cref="SetUp"/> swings the two halves in from
/// the sides while the backdrop darkens; <see cref="OpenCurtain"/> swings them out again after a short pause and
/// then unloads the curtain's scene.
/// </summary>
public sealed class PIXRoomTransitionScene : SceneSingleton<PIXRoomTransitionScene>
{
    public const float CloseSeconds = 0.5f;
    public const float SwingSeconds = 0.3f;
    public const float FadeSeconds = 0.3f;
    public const float FadeDelaySeconds = 0.2f;
    public const float OpenPauseSeconds = 0.5f;
    public const float OpenSeconds = 0.5f;
    public const float BackdropAlpha = 0.5f;

    /// <summary>Where an open half waits, as a share of the curtain's width.</summary>
    public const float OpenOffset = 0.7f;
    public const float OpenScale = 0.5f;
    public const float OpenTilt = 15f;

    public CanvasGroup? BGCG;
    public RectTransform? leftCurtainRoot;
    public RectTransform? rightCurtainRoot;
    public RectTransform? leftCurtain;
    public RectTransform? rightCurtain;

    /// <summary>The fixed top of the curtain; it fades in while the curtain closes and out while it opens.</summary>
    public CanvasGroup? pelmet;

    private Sequence? running;

    /// <summary>True once the curtain has closed and until it starts to open.</summary>
    public bool IsClosed { get; private set; }

    private float Width => GetComponent<RectTransform>()?.Size.X ?? Host.DrawList.CanvasWidth;

    /// <summary>Closes the curtain, then calls <paramref name="onCurtainMoveCallback"/>.</summary>
    public void SetUp(Action? onCurtainMoveCallback)
    {
        running?.Kill();
        var w = Width;
        Pose(-OpenOffset * w, OpenOffset * w, OpenScale, -OpenTilt, OpenTilt, 0);
        var sequence = Sequence.Create(this);
        Together(sequence, 0, CloseSeconds, 1, 0, SwingSeconds, 0, 0);
        if (BGCG != null)
        {
            var group = BGCG;
            sequence.Insert(FadeDelaySeconds, Tween.To(group, () => group.Alpha, a => group.Alpha = a, BackdropAlpha, FadeSeconds).SetEase(Ease.InOutSine));
        }
        Fade(sequence, 0, pelmet, 1);
        sequence.OnComplete(() =>
        {
            IsClosed = true;
            onCurtainMoveCallback?.Invoke();
        });
        running = sequence;
    }

    /// <summary>Opens the curtain after a short pause, then unloads the curtain's scene.</summary>
    public void OpenCurtain()
    {
        running?.Kill();
        IsClosed = false;
        var w = Width;
        var sequence = Sequence.Create(this);
        sequence.AppendInterval(OpenPauseSeconds);
        var at = OpenPauseSeconds;
        Together(sequence, at, OpenSeconds, OpenScale, OpenTilt, OpenSeconds, -OpenOffset * w, OpenOffset * w);
        if (BGCG != null)
        {
            var group = BGCG;
            sequence.Insert(at, Tween.To(group, () => group.Alpha, a => group.Alpha = a, 0f, FadeSeconds).SetEase(Ease.InOutSine));
        }
        Fade(sequence, at, pelmet, 0);
        sequence.OnComplete(UnloadOwnScene);
        running = sequence;
    }

    private void UnloadOwnScene()
    {
        var scene = SceneObject.Scene;
        if (scene != null && scene.IsLoaded)
        {
            Host.Scenes.UnloadSceneAsync(scene);
        }
        else
        {
            // A curtain outside its scene (tests, tools) simply goes.
            Destroy(SceneObject);
        }
    }

    // Both roots slide and stretch, both curtains swing, all from the same moment with ease in-out-sine.
    private void Together(Sequence sequence, float at, float moveSeconds, float scale, float tilt, float swingSeconds, float leftX, float rightX)
    {
        AddRoot(sequence, at, leftCurtainRoot, leftX, scale, moveSeconds);
        AddRoot(sequence, at, rightCurtainRoot, rightX, scale, moveSeconds);
        AddSwing(sequence, at, leftCurtain, tilt, swingSeconds);
        AddSwing(sequence, at, rightCurtain, -tilt, swingSeconds);
    }

    private static void AddRoot(Sequence sequence, float at, RectTransform? root, float x, float scaleX, float seconds)
    {
        if (root == null)
        {
            return;
        }
        sequence.Insert(at, Tween.To(root, () => root.AnchoredPosition.X, v => root.AnchoredPosition = new Vector2(v, root.AnchoredPosition.Y), x, seconds).SetEase(Ease.InOutSine));
        sequence.Insert(at, Tween.To(root, () => root.LocalScale.X, v => root.LocalScale = new Vector2(v, 1), scaleX, seconds).SetEase(Ease.InOutSine));
    }

    private static void Fade(Sequence sequence, float at, CanvasGroup? group, float alpha)
    {
        if (group != null)
        {
            sequence.Insert(at, Tween.To(group, () => group.Alpha, a => group.Alpha = a, alpha, FadeSeconds).SetEase(Ease.InOutSine));
        }
    }

    private static void AddSwing(Sequence sequence, float at, RectTransform? curtain, float degrees, float seconds)
    {
        if (curtain == null)
        {
            return;
        }
        sequence.Insert(at, Tween.To(curtain, () => curtain.LocalRotation, v => curtain.LocalRotation = v, degrees, seconds).SetEase(Ease.InOutSine));
    }

    // The open pose, set at once: both roots out to the sides and squeezed, the curtains tilted, no backdrop.
    private void Pose(float leftX, float rightX, float scaleX, float leftTilt, float rightTilt, float backdrop)
    {
        if (leftCurtainRoot != null)
        {
            leftCurtainRoot.AnchoredPosition = new Vector2(leftX, leftCurtainRoot.AnchoredPosition.Y);
            leftCurtainRoot.LocalScale = new Vector2(scaleX, 1);
        }
        if (rightCurtainRoot != null)
        {
            rightCurtainRoot.AnchoredPosition = new Vector2(rightX, rightCurtainRoot.AnchoredPosition.Y);
            rightCurtainRoot.LocalScale = new Vector2(scaleX, 1);
        }
        if (leftCurtain != null)
        {
            leftCurtain.LocalRotation = leftTilt;
        }
        if (rightCurtain != null)
        {
            rightCurtain.LocalRotation = rightTilt;
        }
        if (BGCG != null)
        {
            BGCG.Alpha = backdrop;
        }
        if (pelmet != null)
        {
            pelmet.Alpha = 0;
        }
    }
}
