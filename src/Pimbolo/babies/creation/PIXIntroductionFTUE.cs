using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;
using Pimbolo.UI.Audio;
using Pimbolo.UI.Popups;

namespace Pimbolo.Babies.Creation;

/// <summary>
/// The first baby's introduction: after the loading count the stork flies in, a speech bubble greets the player,
/// and the nursery opens by itself two seconds later, or at once when the player taps.
/// </summary>
public sealed class PIXIntroductionFTUE : Behaviour
{
    public const string BubbleQueue = "SpeechBubblePopup";
    public const string StorkSound = "sfx_stork_1";
    public const string Greeting = "Hello there! \nLet's choose your perfect lil baby!";

    /// <summary>When the continue button and the greeting come, after the stork starts.</summary>
    public const float ButtonAt = 1.3f;

    /// <summary>When the nursery opens by itself, after the stork starts.</summary>
    public const float NurseryAt = 3.3f;

    public RectTransform? bird;
    public CanvasGroup? birdGroup;
    public Button? _button;
    public Graphic? buttonImage;

    private bool tapped;
    private bool hooked;

    public PIXBabyCreationController? Controller { get; set; }

    public bool Tapped => tapped;

    public PIXSpeechBubblePopup? Bubble { get; private set; }

    /// <summary>Hooks the continue button and switches it off, once the page's parts are in place.</summary>
    public void Prepare()
    {
        if (hooked || _button == null)
        {
            return;
        }
        hooked = true;
        _button.OnClick.AddListener(OnTap);
        _button.SceneObject.SetActive(false);
    }

    public void StartIntroduction()
    {
        Prepare();
        tapped = false;
        _button?.SceneObject.SetActive(false);
        if (bird != null)
        {
            bird.AnchoredPosition = new Vector2(bird.AnchoredPosition.X, -200);
        }
        if (birdGroup != null)
        {
            birdGroup.Alpha = 0;
        }
        if (Controller == null)
        {
            return;
        }
        Controller.StartLoading(() =>
        {
            if (IsActiveAndEnabled)
            {
                StartCoroutine(Sequence());
            }
        });
    }

    private IEnumerator Sequence()
    {
        PIXAudio.Play(this, StorkSound);
        bird?.TweenAnchoredPositionY(0, 0.6f).SetEase(Ease.InOutSine);
        birdGroup?.TweenAlpha(1, 1);
        yield return new WaitForSeconds(ButtonAt);
        _button?.SceneObject.SetActive(true);
        birdGroup?.TweenAlpha(0, 0.2f);
        if (buttonImage != null)
        {
            buttonImage.Color = buttonImage.Color.WithAlpha(0);
            buttonImage.TweenAlpha(200f / 255, 0.2f);
        }
        Bubble = PopupQueueSystem.Of(Host)?.ShowPopup<PIXSpeechBubblePopup>(BubbleQueue);
        Bubble?.SetUp("bottom", 276);
        Bubble?.SetText(Greeting, 0.2f);
        yield return new WaitForSeconds(NurseryAt - ButtonAt);
        if (!tapped)
        {
            CloseBubble();
            Controller?.SetToFirstBabyCreation();
            PIXBabyVoiceManager.Of(Host)?.SetupCanPlayBabyVoice(true);
        }
    }

    // A tap while the greeting is up opens the nursery at once; the later timer then does nothing.
    private void OnTap()
    {
        if (tapped || PopupQueueSystem.Of(Host)?.GetPopup<PIXSpeechBubblePopup>(BubbleQueue) == null)
        {
            return;
        }
        tapped = true;
        Controller?.SetToFirstBabyCreation();
        PIXBabyVoiceManager.Of(Host)?.SetupCanPlayBabyVoice(true);
        CloseBubble();
    }

    // The popup system outlives the scene: a bubble of this page goes with it.
    protected override void OnDestroy()
    {
        if (!Host.IsQuitting)
        {
            CloseBubble();
        }
    }

    private void CloseBubble()
    {
        if (Exists(Bubble) && !Bubble!.IsClosing)
        {
            Bubble.ClosePopup();
        }
        Bubble = null;
    }
}
