using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;

namespace Pimbolo.Babies.Creation;

/// <summary>
/// The name page: the name field with the pool's matching names as chips. Next takes the chosen name (typed or
/// tapped) for the baby and goes back to the nursery; back leaves the baby's name as it was. Enter in the field
/// works as next.
/// </summary>
public sealed class PIXBabyCreationPickNamePage : Behaviour
{
    public CanvasGroup? inputTip;
    public Button? backBtn;
    public Button? nextBtn;
    public PIXBabyPickName? pickName;

    /// <summary>The page to go back to.</summary>
    public SceneObject? ComingPage;

    private Vector2 backPosition;
    private Vector2 nextPosition;
    private bool prepared;

    public PIXBabyCreationController? Controller { get; set; }

    /// <summary>Keeps the buttons' places, hooks them, loads the name pool and gives the baby a random name.</summary>
    public void Prepare()
    {
        if (prepared)
        {
            return;
        }
        prepared = true;
        if (backBtn != null)
        {
            backPosition = backBtn.RectTransform.AnchoredPosition;
            backBtn.OnClick.AddListener(Back);
        }
        if (nextBtn != null)
        {
            nextPosition = nextBtn.RectTransform.AnchoredPosition;
            nextBtn.OnClick.AddListener(Next);
        }
        if (pickName == null)
        {
            return;
        }
        pickName.LoadNamePool(CreationPools.NamePool, sort: true);
        if (Controller != null)
        {
            pickName.Random = Controller.Random;
        }
        pickName.OnNameChecked = valid => inputTip?.TweenAlpha(valid ? 0 : 1, 0.5f);
        pickName.OnNameSelected = name =>
        {
            if (nextBtn != null)
            {
                nextBtn.Interactable = BabyNameRules.IsValid(name);
            }
        };
        if (nextBtn != null)
        {
            nextBtn.Interactable = false;
        }
        pickName.SetRandomName();
        if (Controller != null)
        {
            Controller.Baby.BabyName = pickName.SelectedBabyName;
        }
        pickName.nameInputField?.OnSubmit.AddListener(_ =>
        {
            if (nextBtn is { } next && next.IsInteractable())
            {
                Next();
            }
        });
    }

    /// <summary>Opens the field empty; the buttons slide in from the other side and the hint fades in while the
    /// baby has no name.</summary>
    public void ShowUp()
    {
        Prepare();
        pickName?.InitInputArea(string.Empty);
        Slide(backBtn, backPosition);
        Slide(nextBtn, nextPosition);
        if (inputTip != null)
        {
            inputTip.Alpha = 0;
            if (string.IsNullOrEmpty(Controller?.Baby.BabyName))
            {
                inputTip.TweenAlpha(1, 0.5f);
            }
        }
    }

    private static void Slide(Button? button, Vector2 home)
    {
        if (button == null)
        {
            return;
        }
        var rect = button.RectTransform;
        rect.AnchoredPosition = new Vector2(-home.X, home.Y);
        rect.TweenAnchoredPosition(home, 1).SetEase(Ease.OutBack);
    }

    public void Back()
    {
        pickName?.HideInput();
        SceneObject.SetActive(false);
        ComingPage?.SetActive(true);
    }

    public void Next()
    {
        var name = BabyNameRules.Normalize(pickName?.SelectedBabyName);
        if (!BabyNameRules.IsValid(name))
        {
            return;
        }
        if (Controller != null)
        {
            Controller.Baby.BabyName = name;
        }
        pickName?.HideInput();
        Controller?.ReturnToBabyCreationHome();
    }
}

/// <summary>
/// The birth certificate: the chosen baby with its name and birth date. Signing it makes the baby; closing it goes
/// back to the nursery as it was.
/// </summary>
public sealed class PIXBabyCreationSuccessPage : Behaviour
{
    public const string BirthText = "This document acknowledges\nthat {0}\nwas born on {1}/{2}/{3}";

    /// <summary>How long the signature shows before the baby is made.</summary>
    public const float SignedPause = 0.2f;

    public RectTransform? certificatePopup;
    public PixBabySkeletonHolder? signatureBabyAnimation;
    public Button? certificateCloseBtn;
    public Button? signatureBtn;
    public SceneObject? signatureTap;
    public SceneObject? signature;
    public Label? birthInfoTxt;

    private bool hooked;

    public PIXBabyCreationController? Controller { get; set; }

    /// <summary>Hooks the buttons, once the page's parts are in place.</summary>
    public void Prepare()
    {
        if (hooked)
        {
            return;
        }
        hooked = true;
        certificateCloseBtn?.OnClick.AddListener(() => SceneObject.SetActive(false));
        signatureBtn?.OnClick.AddListener(Sign);
    }

    protected override void OnEnable()
    {
        if (!hooked)
        {
            return;
        }
        PIXAudio.Play(this, UI.Audio.AudioDefinition.GeneralClip.Popup_1);
        if (certificatePopup != null)
        {
            certificatePopup.LocalScale = Vector2.Zero;
            certificatePopup.TweenScale(1, 0.5f).SetEase(Ease.OutBack);
        }
        certificateCloseBtn?.SceneObject.SetActive(true);
        signatureTap?.SetActive(true);
        if (signatureBtn != null)
        {
            signatureBtn.SceneObject.SetActive(true);
            signatureBtn.Interactable = true;
        }
        signature?.SetActive(false);
        var baby = Controller?.Baby;
        if (baby == null || string.IsNullOrEmpty(baby.AppearanceData.BodySkinName))
        {
            return;
        }
        signatureBabyAnimation?.Show(baby.AppearanceData.Appearance);
        if (birthInfoTxt != null)
        {
            var now = Framework.Time.GameClock.Of(Host).UtcNow.ToLocalTime();
            birthInfoTxt.RichText = false;
            birthInfoTxt.Text = string.Format(CultureInfo.InvariantCulture, BirthText, baby.BabyName, now.Year, now.Month, now.Day);
        }
    }

    private void Sign()
    {
        if (signatureBtn is { } sign && !sign.Interactable)
        {
            return;
        }
        signatureTap?.SetActive(false);
        signature?.SetActive(true);
        if (signatureBtn != null)
        {
            signatureBtn.Interactable = false;
        }
        certificateCloseBtn?.SceneObject.SetActive(false);
        Controller?.StartCoroutine(AfterSigning());
    }

    private System.Collections.IEnumerator AfterSigning()
    {
        yield return new WaitForSeconds(SignedPause);
        SceneObject.SetActive(false);
        if (Controller != null && !Controller.CreationSuccess())
        {
            // A refused baby leaves the player in the nursery to put it right.
            Controller.ReturnToBabyCreationHome();
        }
    }
}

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
        if (graphic.AnimationState?.GetCurrent(0) == null && graphic.SkeletonData?.FindAnimation("sit_idle_happy_1") != null)
        {
            graphic.AnimationState?.SetAnimation(0, "sit_idle_happy_1", true);
        }
        graphic.ApplyNow();
    }
}
