using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;
using Pimbolo.Art;

namespace Pimbolo.Babies.Creation;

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
            certificatePopup.TweenScale(1, 0.5f).SetEase(Motion.Arrive);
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
