using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;
using Pimbolo.Babies.Creation;
using Pimbolo.Framework;
using Pimbolo.Profile;
using Pimbolo.UI.Popups;

namespace Pimbolo.Babies.ProfileEditing;

/// <summary>The parent's profile editor: the avatar, name and pronoun on its main view, each with a page of its own
/// to change it. A page's next writes its value to the player record at once; its back leaves the record as it was.
/// Closing the popup writes nothing more.</summary>
public sealed class PIXEditProfilePopup : QueueablePopup
{
    public const string QueueName = "Setting";
    public const string NoName = "Name Edit";
    public const string NoPronoun = "Pronoun Edit";

    public PIXEditProfilePickNamePage? pickNamePage;

    public PIXEditProfilePickPronounPage? pickPronounPage;

    public PIXEditProfilePickAvatarPage? pickAvatarPage;

    public Button? avatarBtn;

    public Button? avatarEditBtn;

    public Button? nameEditBtn;

    public Button? pronounEditBtn;

    public Button? confirmBtn;

    public Label? nameEdit;

    public Label? pronounEdit;

    public PIXAvatarUI? avatarImg;

    private PIXPlayer? player;

    /// <summary>The record the popup edits: the game's player record unless one was given.</summary>
    public PIXPlayer? Player
    {
        get => player ?? App.PlayerOrNull as PIXPlayer;
        set => player = value;
    }

    /// <summary>Opens the editor on the game's popup system, in its own queue over a darkened, blocking background.</summary>
    public static PIXEditProfilePopup? Show(PIXPlayer? player = null)
    {
        var popup = PopupQueueSystem.Instance?.ShowPopup<PIXEditProfilePopup>(QueueName, false, PopupQueueBackgroundSetting.darken_block_raycast);
        if (popup != null && player != null)
        {
            popup.Player = player;
            popup.UpdateProfile();
        }
        return popup;
    }

    public override void OnSpawned()
    {
        foreach (var page in Pages)
        {
            page.popupParent = this;
        }
        Hook(avatarBtn, ShowAvatarEdit);
        Hook(avatarEditBtn, ShowAvatarEdit);
        Hook(nameEditBtn, ShowNameEdit);
        Hook(pronounEditBtn, ShowPronounEdit);
        Hook(confirmBtn, Close);
        UpdateProfile();
    }

    public override void OnShowing()
    {
    }

    public override void OnClosed()
    {
    }

    /// <summary>Shows the record's name, pronoun and avatar (a hint for an empty name or pronoun).</summary>
    public void UpdateProfile()
    {
        var record = Player;
        var name = record?.pixPlayerName ?? string.Empty;
        var pronoun = record?.pixPlayerPronoun ?? string.Empty;
        if (nameEdit != null)
        {
            nameEdit.Text = name.Length == 0 ? NoName : name;
        }
        if (pronounEdit != null)
        {
            pronounEdit.Text = pronoun.Length == 0 ? NoPronoun : pronoun;
        }
        avatarImg?.SetToAvatarID(record?.pixAvatarID ?? -1);
    }

    public void ShowAvatarEdit() => Open(pickAvatarPage);

    public void ShowNameEdit() => Open(pickNamePage);

    public void ShowPronounEdit() => Open(pickPronounPage);

    public void Close() => ClosePopup();

    /// <summary>The same as <see cref="Close"/>: every change is written when it is made.</summary>
    public void SaveProfile() => Close();

    public void OnPickAvatarPage_backButton() => Leave(pickAvatarPage, update: false);

    public void OnPickAvatarPage_nextButton() => Leave(pickAvatarPage, update: true);

    public void OnPickNamePage_backButton() => Leave(pickNamePage, update: false);

    public void OnPickNamePage_nextButton() => Leave(pickNamePage, update: true);

    public void OnPickPronounPage_backButton() => Leave(pickPronounPage, update: false);

    public void OnPickPronounPage_nextButton() => Leave(pickPronounPage, update: true);

    private IEnumerable<PIXEditProfilePage> Pages => new PIXEditProfilePage?[] { pickNamePage, pickPronounPage, pickAvatarPage }.OfType<PIXEditProfilePage>();

    private static void Open(PIXEditProfilePage? page)
    {
        if (page == null)
        {
            return;
        }
        page.SceneObject.SetActive(true);
        page.ShowUp();
    }

    private void Leave(PIXEditProfilePage? page, bool update)
    {
        page?.SceneObject.SetActive(false);
        if (update)
        {
            UpdateProfile();
        }
    }

    private static void Hook(Button? button, Action action)
    {
        if (button == null)
        {
            return;
        }
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(action);
    }
}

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
        rt.TweenAnchoredPositionX(home.X, SlideSeconds).SetEase(Ease.OutBack);
    }
}

/// <summary>The avatar page: a grid of the avatar pool, the current avatar marked.</summary>
public sealed class PIXEditProfilePickAvatarPage : PIXEditProfilePage
{
    public PIXBabyPickAvatar? pickAvatar;

    protected override void Awake()
    {
        base.Awake();
        if (pickAvatar == null)
        {
            return;
        }
        pickAvatar.LoadNamePool(CreationPools.AvatarPool, true);
        pickAvatar.OnNameSelected = id => SetNextEnabled(id >= 0);
    }

    public override void ShowUp()
    {
        // Next waits for a choice made on this visit or the current avatar found in the pool.
        SetNextEnabled(false);
        pickAvatar?.SetToCurrent(Player?.pixAvatarID ?? -1);
        TweenInUIElements();
    }

    protected override void OnBack() => popupParent?.OnPickAvatarPage_backButton();

    protected override void OnNext()
    {
        var record = Player;
        if (pickAvatar == null || record == null || pickAvatar.SelectedAvatarId < 0 || !pickAvatar.AvatarIds.Contains(pickAvatar.SelectedAvatarId))
        {
            Host.Log.Warning("PIXEditProfilePickAvatarPage: no avatar of the pool is chosen; the profile is left as it was.", this);
            return;
        }
        record.SetPlayerAvatar = pickAvatar.SelectedAvatarId;
        popupParent?.OnPickAvatarPage_nextButton();
    }
}

/// <summary>The name page: the name field with suggestions from the name pool and a tip shown while the typed name
/// cannot be used.</summary>
public sealed class PIXEditProfilePickNamePage : PIXEditProfilePage
{
    /// <summary>How long the tip takes to fade.</summary>
    public const float TipFadeSeconds = 0.5f;

    public SceneObject? inputTip;

    public CanvasGroup? inputTipCanvasGroup;

    public PIXBabyPickName? pickName;

    protected override void Awake()
    {
        base.Awake();
        inputTipCanvasGroup ??= inputTip?.GetOrAddComponent<CanvasGroup>();
        if (pickName == null)
        {
            return;
        }
        pickName.LoadNamePool(CreationPools.NamePool, true);
        pickName.OnNameChecked = valid => FadeTip(valid ? 0 : 1);
        pickName.OnNameSelected = name => SetNextEnabled(BabyNameRules.IsValid(name));
        // Enter in the field does what next does, when next may be pressed.
        pickName.nameInputField?.OnSubmit.AddListener(_ => nextBtn?.Press());
    }

    public override void ShowUp()
    {
        var name = Player?.pixPlayerName ?? string.Empty;
        SetNextEnabled(false);
        pickName?.InitInputArea(name);
        TweenInUIElements();
        if (inputTipCanvasGroup != null)
        {
            KillTip();
            inputTipCanvasGroup.Alpha = 0;
            if (name.Length == 0)
            {
                FadeTip(1);
            }
        }
    }

    protected override void OnBack()
    {
        pickName?.HideInput();
        popupParent?.OnPickNamePage_backButton();
    }

    protected override void OnNext()
    {
        var record = Player;
        var name = BabyNameRules.Normalize(pickName?.SelectedBabyName);
        var refused = BabyNameRules.Check(name);
        if (record == null || refused != null)
        {
            Host.Log.Warning("PIXEditProfilePickNamePage: the name is refused (" + (refused ?? "no player record") + "); the profile is left as it was.", this);
            SetNextEnabled(false);
            return;
        }
        record.SetPlayerName = name;
        popupParent?.OnPickNamePage_nextButton();
        pickName?.HideInput();
    }

    private void FadeTip(float alpha)
    {
        if (inputTipCanvasGroup == null)
        {
            return;
        }
        KillTip();
        inputTipCanvasGroup.TweenAlpha(alpha, TipFadeSeconds);
    }

    private void KillTip()
    {
        if (inputTipCanvasGroup != null)
        {
            Host.Tweens.Kill(inputTipCanvasGroup);
        }
    }
}

/// <summary>The pronoun page: every pronoun of the pool, the current one on.</summary>
public sealed class PIXEditProfilePickPronounPage : PIXEditProfilePage
{
    public PIXBabyPickPronoun? pickPronoun;

    protected override void Awake()
    {
        base.Awake();
        if (pickPronoun == null)
        {
            return;
        }
        // Loading turns the first pronoun on before this page listens.
        pickPronoun.LoadNamePool(CreationPools.PronounPool, true);
        pickPronoun.OnNameSelected = pronoun => SetNextEnabled(!string.IsNullOrEmpty(pronoun));
    }

    public override void ShowUp()
    {
        SetNextEnabled(false);
        pickPronoun?.SetToCurrent(Player?.pixPlayerPronoun ?? string.Empty);
        TweenInUIElements();
    }

    protected override void OnBack() => popupParent?.OnPickPronounPage_backButton();

    protected override void OnNext()
    {
        var record = Player;
        var pronoun = pickPronoun?.SelectedPronoun ?? string.Empty;
        if (record == null || pronoun.Length == 0 || pickPronoun?.namePool.Contains(pronoun) != true)
        {
            Host.Log.Warning("PIXEditProfilePickPronounPage: no pronoun of the pool is chosen; the profile is left as it was.", this);
            return;
        }
        record.SetPlayerPronoun = pronoun;
        popupParent?.OnPickPronounPage_nextButton();
    }
}
