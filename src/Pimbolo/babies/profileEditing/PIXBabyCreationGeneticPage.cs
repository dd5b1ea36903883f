using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.Babies.Creation;
using Pimbolo.Profile;
using Pimbolo.UI.Grids;

namespace Pimbolo.Babies.ProfileEditing;

/// <summary>The parent's genetic profile, in three steps on one page: the appearance, the parent's name, the
/// parent's pronoun, then a short "generating" animation after which the page switches itself off. Every edit goes
/// to the profile copy the page is given (the creation controller's), which the completion of a baby writes back.</summary>
public sealed class PIXBabyCreationGeneticPage : Behaviour
{
    public const string GeneticTitle = "GENETIC PROFILE";
    public const string NameTitle = "EDIT NAME";

    /// <summary>How far below its place the appearance group waits.</summary>
    public const float SetupGroupOffset = -1100;

    public const float StepSeconds = 0.5f;

    public SceneObject? geneticSetup;

    public RectTransform? geneticSetupGroup;

    public Template? geneticAppearanceTabToggleItemTemplate;

    public SceneObject? appearanceTabToggleItemRoot;

    public PIXGeneticAppearanceColorPicker? appearanceColorPicker;

    public PIXGeneticAppearanceStylePicker? appearanceStylePicker;

    public PIXGeneticCreateBabyBtnGroup? GeneticCreateBabyBtnGroup;

    public SceneObject? addMorebabySlotPopup;

    public SceneObject? nameSetup;

    public PIXBabyPickName? pickName;

    public SceneObject? nameInputTip;

    public SceneObject? parentPronounSetup;

    public VarietyHeightGrid? pronounGrid;

    public ToggleGroup? pronounToggleGroup;

    public CanvasGroup? gneratingBird;

    public RectTransform? birdIcon;

    public SceneObject? topbar;

    public Label? titleTxt;

    public Button? backBtn;

    public Button? nextBtn;

    private Vector2 backBtnInitPos;
    private Vector2 nextBtnInitPos;
    private Vector2 birdInitPos;

    public bool hasSetPronounData;

    /// <summary>Where the page's edits go: the creation controller's copy of the player's profile.</summary>
    public Func<GeneticProfile?>? ProfileSource { get; set; }

    /// <summary>Runs once the generating animation has ended and the page has switched itself off.</summary>
    public Action? OnGenerated { get; set; }

    /// <summary>How many times the pronoun list was built.</summary>
    public int PronounListBuilds { get; private set; }

    private GeneticProfile? Profile => ProfileSource?.Invoke();

    private float ScreenWidth => Host.DrawList.CanvasWidth;

    protected override void Awake()
    {
        backBtnInitPos = backBtn?.RectTransform.AnchoredPosition ?? Vector2.Zero;
        nextBtnInitPos = nextBtn?.RectTransform.AnchoredPosition ?? Vector2.Zero;
        birdInitPos = birdIcon?.AnchoredPosition ?? Vector2.Zero;
    }

    protected override void Start()
    {
        SetBackBtnAction(() => SceneObject.SetActive(false));
        if (pickName != null)
        {
            pickName.OnNameChecked = valid =>
            {
                nameInputTip?.SetActive(!valid);
                SetNext(valid);
            };
            pickName.OnNameSelected = name =>
            {
                if (Profile is { } profile)
                {
                    profile.Name = name;
                }
            };
            pickName.LoadNamePool(CreationPools.NamePool, true);
            // Enter in the name field does what next does on the name step, when next may be pressed.
            pickName.nameInputField?.OnSubmit.AddListener(_ =>
            {
                if (nameSetup is { ActiveSelf: true })
                {
                    nextBtn?.Press();
                }
            });
        }
        if (birdIcon != null)
        {
            birdIcon.AnchoredPosition = new Vector2(-ScreenWidth, birdInitPos.Y);
        }
        geneticSetup?.SetActive(true);
        topbar?.SetActive(true);
        nameSetup?.SetActive(false);
        parentPronounSetup?.SetActive(false);
        gneratingBird?.SceneObject.SetActive(false);
        SetTitle(GeneticTitle);
        SetNextBtnAction(OnGeneticAppearanceSelectionComplete);
    }

    protected override void OnEnable() => TweenInUIElements();

    /// <summary>Back and next jump to their mirrored places and slide home; the appearance group rises into place.</summary>
    public void TweenInUIElements()
    {
        SlideIn(backBtn, backBtnInitPos, fromMirror: true);
        SlideIn(nextBtn, nextBtnInitPos, fromMirror: true);
        if (geneticSetupGroup != null)
        {
            Host.Tweens.Kill(geneticSetupGroup);
            geneticSetupGroup.AnchoredPosition = new Vector2(geneticSetupGroup.AnchoredPosition.X, SetupGroupOffset);
            geneticSetupGroup.TweenAnchoredPositionY(0, StepSeconds).SetEase(Motion.Arrive);
        }
    }

    /// <summary>From the appearance step to the name step.</summary>
    public void OnGeneticAppearanceSelectionComplete()
    {
        geneticSetup?.SetActive(false);
        nameSetup?.SetActive(true);
        SlideOut(backBtn, backBtnInitPos);
        var name = Profile?.Name ?? string.Empty;
        SetNext(name.Length > 0);
        SetTitle(NameTitle);
        pickName?.InitInputArea(name);
        if (geneticSetupGroup != null)
        {
            Host.Tweens.Kill(geneticSetupGroup);
            geneticSetupGroup.TweenAnchoredPositionY(SetupGroupOffset, StepSeconds).SetEase(Motion.Leave);
        }
        SetNextBtnAction(OnGeneticNameSelected);
    }

    /// <summary>From the name step to the pronoun step; a name that cannot be used keeps the name step.</summary>
    public void OnGeneticNameSelected()
    {
        if (!BabyNameRules.IsValid(Profile?.Name))
        {
            Host.Log.Warning("PIXBabyCreationGeneticPage: the parent's name cannot be used; the name step stays.", this);
            SetNext(false);
            return;
        }
        if (Profile is { } profile)
        {
            profile.Name = BabyNameRules.Normalize(profile.Name);
        }
        pickName?.HideInput();
        nameSetup?.SetActive(false);
        parentPronounSetup?.SetActive(true);
        SetupGeneticParentPronoun();
    }

    /// <summary>The pronoun step: back returns to the name step, next goes on to the generating animation.</summary>
    public void SetupGeneticParentPronoun()
    {
        SlideIn(backBtn, backBtnInitPos, fromMirror: false);
        SetBackBtnAction(BackToName);
        SetTitle(GeneticTitle);
        SetPronounData();
        // Next follows the pronoun chosen on the list, also when the list was built on an earlier visit.
        SetNext(pronounToggleGroup?.AnyTogglesOn() == true && !string.IsNullOrEmpty(Profile?.pronoun));
        SetNextBtnAction(ShowBabyGenderChoose);
    }

    /// <summary>Builds the pronoun list from the pronoun pool, in the pool's order; only the first time.</summary>
    public void SetPronounData()
    {
        if (hasSetPronounData)
        {
            return;
        }
        hasSetPronounData = true;
        var pool = CreationPools.Load(Host, CreationPools.PronounPool, false);
        SetNext(false);
        var data = new List<VarietyHeightGridItemData>(pool.Count);
        foreach (var entry in pool)
        {
            var pronoun = entry;
            data.Add(new PIXBabyCreationPronounGridItemData
            {
                Name = pronoun,
                ToggleGroup = pronounToggleGroup,
                OnToggled = () =>
                {
                    if (Profile is { } profile)
                    {
                        profile.pronoun = pronoun;
                    }
                    SetNext(true);
                },
                OnUntoggled = () =>
                {
                    if (Profile is { } profile)
                    {
                        profile.pronoun = string.Empty;
                    }
                    SetNext(false);
                },
            });
        }
        pronounGrid?.Setup(data);
        PronounListBuilds++;
    }

    /// <summary>The generating animation: the overlay fades in, the bird flies across, the overlay fades out and
    /// the page switches itself off.</summary>
    public void ShowBabyGenderChoose()
    {
        topbar?.SetActive(false);
        SetNext(false);
        var sequence = Sequence.Create(this);
        if (gneratingBird != null)
        {
            gneratingBird.SceneObject.SetActive(true);
            gneratingBird.Alpha = 0;
            sequence.Insert(0, gneratingBird.TweenAlpha(1, StepSeconds));
        }
        sequence.InsertCallback(StepSeconds, () =>
        {
            parentPronounSetup?.SetActive(false);
            birdIcon?.TweenAnchoredPositionX(birdInitPos.X, 1).SetEase(Ease.OutSine);
        });
        sequence.InsertCallback(2.5f, () => birdIcon?.TweenAnchoredPositionX(ScreenWidth, 1).SetEase(Ease.InSine));
        sequence.InsertCallback(3.5f, () => gneratingBird?.TweenAlpha(0, StepSeconds));
        sequence.InsertCallback(4, () =>
        {
            SceneObject.SetActive(false);
            OnGenerated?.Invoke();
        });
    }

    /// <summary>Next runs only <paramref name="action"/> from now on.</summary>
    public void SetNextBtnAction(Action action) => Replace(nextBtn, action);

    /// <summary>Back runs only <paramref name="action"/> from now on.</summary>
    public void SetBackBtnAction(Action action) => Replace(backBtn, action);

    /// <summary>Back also runs <paramref name="action"/>.</summary>
    public void SetBackBtn(Action action) => backBtn?.OnClick.AddListener(action);

    /// <summary>Recomputes the layout of <paramref name="rect"/> at once.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect) => LayoutRebuilder.ForceRebuildLayoutImmediate(rect);

    /// <summary>Whether next may be pressed now.</summary>
    public bool NextEnabled => nextBtn?.Interactable ?? false;

    private void BackToName()
    {
        parentPronounSetup?.SetActive(false);
        nameSetup?.SetActive(true);
        SlideOut(backBtn, backBtnInitPos);
        // The name is still the one chosen, so next may go on again at once.
        SetNext(BabyNameRules.IsValid(Profile?.Name));
        SetNextBtnAction(OnGeneticNameSelected);
    }

    private void SetTitle(string title)
    {
        if (titleTxt != null)
        {
            titleTxt.Text = title;
        }
    }

    private void SetNext(bool enabled)
    {
        if (nextBtn != null)
        {
            nextBtn.Interactable = enabled;
        }
    }

    private static void Replace(Button? button, Action action)
    {
        if (button == null)
        {
            return;
        }
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(action);
    }

    private void SlideIn(Button? button, Vector2 home, bool fromMirror)
    {
        if (button == null)
        {
            return;
        }
        var rt = button.RectTransform;
        Host.Tweens.Kill(rt);
        if (fromMirror)
        {
            rt.AnchoredPosition = new Vector2(-home.X, home.Y);
        }
        rt.TweenAnchoredPositionX(home.X, StepSeconds).SetEase(Motion.Arrive);
    }

    private void SlideOut(Button? button, Vector2 home)
    {
        if (button == null)
        {
            return;
        }
        var rt = button.RectTransform;
        Host.Tweens.Kill(rt);
        rt.TweenAnchoredPositionX(-home.X, StepSeconds).SetEase(Ease.InOutSine);
    }
}
