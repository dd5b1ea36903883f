using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.Profile;

namespace Pimbolo.Babies.ProfileEditing;

/// <summary>A page of the profile editor: a back and a next button that slide in from the opposite sides each time
/// it shows.</summary>
public abstract class PIXEditProfilePage : Behaviour
{
    /// <summary>How long the buttons take to slide in.</summary>
    public const float SlideSeconds = 1;

    public Button? backBtn;

    public Button? nextBtn;

    public PIXEditProfilePopup? popupParent;

    protected Vector2 backBtnInitPos;

    protected Vector2 nextBtnInitPos;

    protected PIXPlayer? Player => popupParent?.Player;

    protected override void Awake()
    {
        backBtnInitPos = backBtn?.RectTransform.AnchoredPosition ?? Vector2.Zero;
        nextBtnInitPos = nextBtn?.RectTransform.AnchoredPosition ?? Vector2.Zero;
        backBtn?.OnClick.AddListener(OnBack);
        nextBtn?.OnClick.AddListener(OnNext);
        SetNextEnabled(false);
    }

    /// <summary>Runs each time the page is switched on.</summary>
    public abstract void ShowUp();

    /// <summary>Back and next jump to their mirrored places and slide back to their own.</summary>
    public void TweenInUIElements()
    {
        Slide(backBtn, backBtnInitPos);
        Slide(nextBtn, nextBtnInitPos);
    }

    protected abstract void OnBack();

    protected abstract void OnNext();

    protected void SetNextEnabled(bool enabled)
    {
        if (nextBtn != null)
        {
            nextBtn.Interactable = enabled;
        }
    }

    /// <summary>Whether next may be pressed now.</summary>
    public bool NextEnabled => nextBtn?.Interactable ?? false;

    private static void Slide(Button? button, Vector2 home)
    {
        if (button == null)
        {
            return;
        }
        var rt = button.RectTransform;
        rt.AnchoredPosition = new Vector2(-home.X, home.Y);
        rt.TweenAnchoredPositionX(home.X, SlideSeconds).SetEase(Motion.Arrive);
    }
}
