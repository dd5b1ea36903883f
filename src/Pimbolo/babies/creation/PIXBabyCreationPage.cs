using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.Babies.Look;
using Pimbolo.UI.Audio;
using Pimbolo.UI.Popups;

namespace Pimbolo.Babies.Creation;

/// <summary>
/// The nursery: six random babies to choose from. A tapped baby comes to the middle for a closer look, with the
/// panel that shows its name and gender, lets the player change both, and makes it the new baby; the arrow puts it
/// back among the others, and "load more" brings six new babies.
/// </summary>
public sealed class PIXBabyCreationPage : Behaviour
{
    public const string BubbleQueue = "BabyCreation";
    public static readonly string NurseryGreeting = "This is the Nursery!\n<color=" + Palette.Accent.ToHex() + ">Tap any baby</color> to take a closer look.";

    /// <summary>The most looks drawn for one refill of the six babies.</summary>
    public const int MaxDrawAttempts = 60;

    /// <summary>Where the select panel and the top bar rest while hidden.</summary>
    public const float SelectPanelHiddenY = -450;
    public const float TopBarHiddenY = 500;

    public RectTransform? topUI;
    public CanvasGroup? appearanceGridCanvasGroup;
    public Button? babySelectBtn;
    public Button? leftArrowBtn;
    public Button? editNameBtn;
    public Button? editGenderBtn;
    public Button? loadMoreBtn;
    public Button? backBtn;
    public Label? randomName;
    public Label? randomGender;
    public RectTransform? appearanceSelectUI;
    public PIXGenderSelect? genderSelect;
    public SceneObject? genderSelectUI;
    public List<PIXBabyCreationBabyAppearancePicker> babyAppearancePickers = [];
    public List<BabyAppearance> appearanceList = [];

    private Tween? currentBabyCenterTween;
    private Tween? currentBabyBiggenTween;
    private bool started;
    private Action? backAction;

    public PIXBabyCreationController? Controller { get; set; }

    public PIXBabyCreationBabyAppearancePicker? currentPick { get; private set; }

    public PIXSpeechBubblePopup? SpeechBubblePopup { get; private set; }

    /// <summary>The looks' source; by default the game's baby rig with the controller's random source.</summary>
    public Func<BabyAppearance>? DrawLook { get; set; }

    /// <summary>How the focused baby grows for a closer look.</summary>
    public float FocusScale { get; set; } = 1.45f;

    /// <summary>Where the focused baby goes, in its parent's space.</summary>
    public Vector2 FocusPosition { get; set; } = new(0, 50);

    private PIXBabyData? Baby => Controller?.Baby;

    protected override void OnEnable()
    {
        if (!started)
        {
            FirstShow();
        }
    }

    // The first time the nursery shows: a random gender, the buttons and tiles hooked, the panels out of sight.
    private void FirstShow()
    {
        started = true;
        if (genderSelect != null)
        {
            genderSelect.BabyUnderConstruction = () => Baby;
            if (Controller != null)
            {
                genderSelect.Random = Controller.Random;
            }
            genderSelect.GenerateRandomGender();
            genderSelect.SetConfirmBtn(() =>
            {
                appearanceSelectUI?.SceneObject.SetActive(true);
                Controller?.ReturnToBabyCreationHome();
            });
        }
        leftArrowBtn?.OnClick.AddListener(() =>
        {
            ReturnCurrentBaby();
            CreateSpeechBubblePopup();
        });
        editGenderBtn?.OnClick.AddListener(EditGender);
        editNameBtn?.OnClick.AddListener(EditName);
        loadMoreBtn?.OnClick.AddListener(LoadMore);
        babySelectBtn?.OnClick.AddListener(SelectBaby);
        backBtn?.OnClick.AddListener(() => backAction?.Invoke());
        backBtn?.SceneObject.SetActive(false);
        foreach (var picker in babyAppearancePickers)
        {
            var tile = picker;
            tile.SetButtonCallback(() => ShowCurrentBaby(tile));
        }
        if (appearanceSelectUI != null)
        {
            appearanceSelectUI.AnchoredPosition = new Vector2(appearanceSelectUI.AnchoredPosition.X, SelectPanelHiddenY);
        }
        if (topUI != null)
        {
            topUI.AnchoredPosition = new Vector2(topUI.AnchoredPosition.X, TopBarHiddenY);
        }
        UpdateNameGender();
        appearanceSelectUI?.SceneObject.SetActive(false);
        genderSelectUI?.SetActive(false);
    }

    /// <summary>Fills the six babies and greets the player with the nursery's bubble.</summary>
    public void CreateAppearancePicker()
    {
        StartBabiesLoading(() =>
        {
            Host.Log.Info("CreateAppearancePicker: done loading babies", this);
            CreateSpeechBubblePopup();
        }, false);
    }

    public void UpdateNameGender()
    {
        if (randomName != null)
        {
            // The name is shown as typed: the label does not read rich-text tags.
            randomName.RichText = false;
            randomName.Text = Baby?.BabyName ?? string.Empty;
        }
        if (randomGender != null)
        {
            randomGender.Text = GenderTitle(Baby?.Gender);
        }
    }

    /// <summary>The shown title of a stored gender value.</summary>
    public static string GenderTitle(string? gender) => PIXBabyGenderConfig.Shipped.Find(gender)?.Title ?? gender ?? string.Empty;

    /// <summary>Refills the six babies; with <paramref name="isLoadingNeeded"/> behind the loading count.</summary>
    public void StartBabiesLoading(Action? onComplete, bool isLoadingNeeded)
    {
        if (isLoadingNeeded && Controller != null)
        {
            HideOrShowBabyAppearancePicker(false);
            Controller.StartLoading(() =>
            {
                ResetRamdomBabies();
                HideOrShowBabyAppearancePicker(true);
                onComplete?.Invoke();
            });
            return;
        }
        ResetRamdomBabies();
        appearanceSelectUI?.TweenAnchoredPositionY(0, 0.5f).SetEase(Motion.Arrive);
        topUI?.TweenAnchoredPositionY(0, 0.5f).SetEase(Motion.Arrive);
        onComplete?.Invoke();
    }

    public void HideOrShowBabyAppearancePicker(bool show)
    {
        foreach (var picker in babyAppearancePickers)
        {
            picker.SceneObject.SetActive(show);
        }
    }

    /// <summary>New looks for the tiles; the baby under construction takes the first. A tile without a look of its
    /// own (fewer distinct looks than tiles) is hidden.</summary>
    public void ResetRamdomBabies()
    {
        appearanceList = GetRandomAppearnce();
        if (appearanceList.Count > 0 && Baby != null)
        {
            Baby.AppearanceData.SetDataFromAppearance(appearanceList[0]);
        }
        for (var i = 0; i < babyAppearancePickers.Count; i++)
        {
            var tile = babyAppearancePickers[i];
            var has = i < appearanceList.Count;
            tile.SceneObject.SetActive(has);
            if (has)
            {
                tile.Setup(appearanceList[i]);
            }
        }
    }

    /// <summary>Looks of different text forms, one per tile, drawn at most <see cref="MaxDrawAttempts"/> times.</summary>
    public List<BabyAppearance> GetRandomAppearnce() => DrawDistinct(DrawLook ?? DefaultDraw(), Math.Max(1, babyAppearancePickers.Count), MaxDrawAttempts);

    /// <summary>Up to <paramref name="count"/> looks of different text forms from <paramref name="draw"/>, giving up
    /// after <paramref name="maxAttempts"/> draws.</summary>
    public static List<BabyAppearance> DrawDistinct(Func<BabyAppearance> draw, int count, int maxAttempts)
    {
        ArgumentNullException.ThrowIfNull(draw);
        var looks = new List<BabyAppearance>(count);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var attempt = 0; attempt < maxAttempts && looks.Count < count; attempt++)
        {
            var look = draw();
            if (seen.Add(look.ToString()))
            {
                looks.Add(look);
            }
        }
        return looks;
    }

    private Func<BabyAppearance> DefaultDraw()
    {
        var config = PIXBabyConfigData.ForRig(Art.BabyRig.ForHost(Host).Data, Controller?.Random);
        return config.GetRandomeAppearance;
    }

    /// <summary>Opens the nursery's bubble unless one is open; without the popup system the nursery has none.</summary>
    public void CreateSpeechBubblePopup()
    {
        if (Exists(SpeechBubblePopup) && !SpeechBubblePopup!.IsClosing)
        {
            return;
        }
        var popups = PopupQueueSystem.Of(Host);
        if (popups == null)
        {
            return;
        }
        PIXAudio.Play(this, AudioDefinition.GeneralClip.Popup_2);
        SpeechBubblePopup = popups.ShowPopup<PIXSpeechBubblePopup>(BubbleQueue, showNext: true);
        SpeechBubblePopup?.SetUp(string.Empty, 276);
        SpeechBubblePopup?.SetText(NurseryGreeting, 0.2f);
    }

    /// <summary>Brings <paramref name="picker"/> to the middle for a closer look. While one baby is in focus, a tap
    /// on another (even in the same frame) does nothing.</summary>
    public void ShowCurrentBaby(PIXBabyCreationBabyAppearancePicker picker)
    {
        ArgumentNullException.ThrowIfNull(picker);
        if (currentPick != null)
        {
            return;
        }
        currentPick = picker;
        appearanceSelectUI?.SceneObject.SetActive(true);
        loadMoreBtn?.SceneObject.SetActive(false);
        SpeechBubblePopup?.SetVisible(false);
        if (appearanceGridCanvasGroup != null)
        {
            appearanceGridCanvasGroup.Interactable = false;
        }
        foreach (var other in babyAppearancePickers)
        {
            if (!ReferenceEquals(other, picker))
            {
                other.Alpha = 0;
            }
        }
        picker.ToggleVoice(true);
        picker.PlayFocusAnimation();
        var rect = picker.GetOrAddComponent<RectTransform>();
        // The focused tile draws over the others.
        picker.SceneObject.SetAsLastSibling();
        currentBabyCenterTween = rect.TweenAnchoredPosition(FocusPosition, 0.5f).SetAutoKill(false);
        if (picker.SceneObject.Children.Count > 0 && picker.SceneObject.Children[0].GetComponent<RectTransform>() is { } first)
        {
            currentBabyBiggenTween = first.TweenScale(FocusScale, 0.5f).SetAutoKill(false);
        }
    }

    /// <summary>Puts the focused baby back among the others.</summary>
    public void ReturnCurrentBaby()
    {
        currentPick?.ToggleVoice(false);
        currentPick = null;
        appearanceSelectUI?.SceneObject.SetActive(false);
        loadMoreBtn?.SceneObject.SetActive(true);
        SpeechBubblePopup?.SetVisible(true);
        if (appearanceGridCanvasGroup != null)
        {
            appearanceGridCanvasGroup.Interactable = true;
        }
        for (var i = 0; i < babyAppearancePickers.Count; i++)
        {
            babyAppearancePickers[i].Alpha = 1;
        }
        foreach (var tween in new[] { currentBabyCenterTween, currentBabyBiggenTween })
        {
            tween?.Rewind();
            tween?.Kill();
        }
        currentBabyCenterTween = null;
        currentBabyBiggenTween = null;
    }

    public void SetBackBtn(Action? callback)
    {
        backAction = callback;
        backBtn?.SceneObject.SetActive(callback != null);
    }

    private void TakeFocusedLook()
    {
        if (currentPick?.Appearance is { } look && Baby != null)
        {
            Baby.AppearanceData.SetDataFromAppearance(look);
        }
    }

    private void EditGender()
    {
        TakeFocusedLook();
        genderSelectUI?.SetActive(true);
        genderSelect?.SceneObject.SetActive(true);
        appearanceSelectUI?.SceneObject.SetActive(false);
        CloseBubble();
    }

    private void EditName()
    {
        SceneObject.SetActive(false);
        if (Controller?.BabyPickNamePage is { } page)
        {
            page.SceneObject.SetActive(true);
            page.ComingPage = SceneObject;
            page.ShowUp();
        }
        CloseBubble();
    }

    // Six new babies at once; the top bar dips out and comes back with them.
    private void LoadMore()
    {
        ResetRamdomBabies();
        if (topUI != null)
        {
            var bar = topUI;
            bar.TweenAnchoredPositionY(TopBarHiddenY, 0.25f).SetEase(Motion.Leave)
                .OnComplete(() => bar.TweenAnchoredPositionY(0, 0.5f).SetEase(Motion.Arrive));
        }
    }

    private void SelectBaby()
    {
        if (currentPick == null)
        {
            return;
        }
        TakeFocusedLook();
        genderSelectUI?.SetActive(false);
        appearanceSelectUI?.SceneObject.SetActive(true);
        CloseBubble();
        if (Baby != null)
        {
            Baby.BirthTime = Framework.Time.GameClock.Of(Host).UtcNow;
        }
        Controller?.BabyCreationSuccessPage?.SceneObject.SetActive(true);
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
        if (Exists(SpeechBubblePopup) && !SpeechBubblePopup!.IsClosing)
        {
            SpeechBubblePopup.ClosePopup();
        }
        SpeechBubblePopup = null;
    }
}
