using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;
using Pimbolo.Art;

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
        rect.TweenAnchoredPosition(home, 1).SetEase(Motion.Arrive);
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
