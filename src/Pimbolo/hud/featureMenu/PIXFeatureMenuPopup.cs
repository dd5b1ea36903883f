using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using Pimbolo.Activities.CarePackage;
using Pimbolo.Babies.ProfileEditing;
using Pimbolo.Babies.Tasks;
using Pimbolo.Framework;
using Pimbolo.Framework.Core;
using Pimbolo.Hud.Routines;
using Pimbolo.Hud.Settings;
using Pimbolo.Profile;
using Pimbolo.UI.Audio;
using Pimbolo.UI.Popups;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Hud.FeatureMenu;

/// <summary>
/// The side panel that slides in from the left over a dimmed room: the parent's avatar, name and pronoun with the
/// edit and settings buttons, and a column of entries built anew each time the menu opens: the daily care package
/// (counting down to the next one, with a pip when one is ready) and the daily routine with the goals. Tapping the
/// backdrop or the back button slides the panel out; an entry closes the menu at once, opens its screen, and that
/// screen's closing brings the menu back. A change of the parent's profile shows at once while the menu is open.
/// </summary>
public sealed class PIXFeatureMenuPopup : QueueablePopup
{
    public const string QueueName = "FeatureMenu";
    public const string CarePackageName = "Care Package";
    public const string DailyRoutineName = "Daily Routine";
    public const string NoCarePackageManager = "PIXFeatureMenuPopup: No Care Package Manager, ignoring button";
    public const string FamilyHistoryDisabled = "PIXFeatureMenuPopup: family history disabled, ignoring button";
    public const string NoRoutineManager = "PIXFeatureMenuPopup: No Daily Routine Manager, ignoring button";

    /// <summary>The backdrop's alpha while the menu is open.</summary>
    public const float BackdropAlpha = 0.9f;

    public Image? bg;

    /// <summary>The backdrop's fade; it holds <see cref="bg"/>.</summary>
    public CanvasGroup? bgGroup;

    public RectTransform? menuUI;
    public MultiGraphicButton? backBtn;
    public MultiGraphicButton? setupBtn;
    public MultiGraphicButton? editBtn;
    public Label? userNameTxt;
    public Label? pronounTxt;
    public PIXAvatarUI? avatarUI;

    /// <summary>Content of the template, not written here.</summary>
    public Label? startCountTxt;

    public Template? menuButtonItemPrefab;
    public SceneObject? menuButtonItemRoot;
    public Sprite? carepackageIcon;
    public Sprite? FamilyHistoryIcon;
    public Sprite? dailyRoutineIcon;
    public Button? bgBtn;
    public float showHideDuration = 0.3f;

    /// <summary>Runs after the menu has hidden itself.</summary>
    public Action? OnMoveBack;

    /// <summary>An entry placed in the template; <see cref="DisableBabysitterBtn"/> switches it off.</summary>
    public PIXFeatureMenuButtonItem? BabysitterBtnItem;

    private readonly List<PIXFeatureMenuButtonItem> entries = [];
    private bool hiding;

    /// <summary>The entries made at spawn, in creation order.</summary>
    public IReadOnlyList<PIXFeatureMenuButtonItem> Entries => entries;

    /// <summary>Shows the menu on its queue, with no blocker of the queue's own (the menu dims the room itself); a
    /// menu already open (and not closing) is the one returned, so a second ask never stacks a second menu behind it.
    /// None without a popup system.</summary>
    public static PIXFeatureMenuPopup? Open(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var popups = PopupQueueSystem.Of(host);
        if (popups?.GetPopup<PIXFeatureMenuPopup>(QueueName) is { IsClosing: false, hiding: false } open)
        {
            return open;
        }
        return popups?.ShowPopup<PIXFeatureMenuPopup>(QueueName, false, PopupQueueBackgroundSetting.nothing);
    }

    public override void OnSpawned()
    {
        bgBtn = bg?.GetComponent<Button>();
        Hook(backBtn, () => HideMenu(true));
        Hook(bgBtn, () => HideMenu(true));
        Hook(editBtn, EditPlayerProfile);
        Hook(setupBtn, OpenSettings);
        CreateMenuButtons();
        UpdateUI();
        NotificationCenter.Observe(this, PIXPlayer.OnPlayerProfileUpdated);
        bg?.SceneObject.SetActive(true);
        menuUI?.SceneObject.SetActive(true);
        if (bgGroup != null)
        {
            bgGroup.Alpha = 0;
            bgGroup.TweenAlpha(BackdropAlpha, showHideDuration).SetEase(Ease.InOutSine);
        }
        menuUI?.TweenAnchoredPositionX(0, showHideDuration).SetEase(Ease.OutBack);
    }

    public override void OnShowing()
    {
    }

    public override void OnClosed()
    {
    }

    protected override void OnDestroy()
    {
        NotificationCenter.StopObserving(this, PIXPlayer.OnPlayerProfileUpdated);
        base.OnDestroy();
    }

    /// <summary>The message bus handler: the parent's profile changed.</summary>
    public void ON_PLAYER_PROFILE_UPDATED(Notification notification) => UpdateUI();

    /// <summary>Builds the entries: the care package, the family history (switched off) and the daily routine.</summary>
    public void CreateMenuButtons()
    {
        CreateCarePackageButton();
        CreateFamilyHistoryButton();
        CreateDailyRoutineButton();
    }

    /// <summary>The care package entry: a countdown while no package is ready, a pip when one is; a tap opens the care
    /// packages in place of the menu, and their closing brings the menu back.</summary>
    public void CreateCarePackageButton()
    {
        var manager = PIXCarePackageManager.Of(Host);
        if (manager == null)
        {
            Host.Log.Info(NoCarePackageManager, this);
            return;
        }
        var host = Host;
        AddEntry(carepackageIcon, CarePackageName, () =>
        {
            Sound()?.PlayButtonSound(AudioDefinition.ButtonClip.Side_popup);
            PIXCarePackagePopup.Open(host, () => Open(host));
            Close();
        },
        timerFunc: () => PIXCarePackageManager.Of(host) is { } m ? (!m.ReadyToClaim, m.NextUnlockRemainingTimeString) : (false, string.Empty),
        notifFunc: () => PIXCarePackageManager.Of(host)?.ReadyToClaim ?? false);
    }

    /// <summary>The family history has no entry in this game; it only says so.</summary>
    public void CreateFamilyHistoryButton() => Host.Log.Info(FamilyHistoryDisabled, this);

    /// <summary>The daily routine entry: the countdown to new tasks; a tap opens the routine and the goals in place of
    /// the menu, and their closing brings the menu back.</summary>
    public void CreateDailyRoutineButton()
    {
        if (PIXDailyRoutineManager.Of(Host) == null)
        {
            Host.Log.Info(NoRoutineManager, this);
            return;
        }
        var host = Host;
        AddEntry(dailyRoutineIcon, DailyRoutineName, () =>
        {
            Sound()?.PlayButtonSound(AudioDefinition.ButtonClip.Side_popup);
            PIXDailyRoutinePopup.Open(host, () => Open(host));
            Close();
        },
        timerFunc: () => PIXDailyRoutineManager.Of(host) is { } m ? (true, PIXDailyRoutineUI.FormatRemaining(m.GetRemainingTime(null))) : (false, string.Empty));
    }

    /// <summary>Shows the parent's name, pronoun and avatar.</summary>
    public void UpdateUI()
    {
        var profile = (App.PlayerOrNullIn(Host) as PIXPlayer)?.GeneticProfile ?? new GeneticProfile();
        if (userNameTxt != null)
        {
            userNameTxt.Text = profile.Name;
        }
        if (pronounTxt != null)
        {
            pronounTxt.Text = profile.pronoun;
        }
        if (avatarUI != null)
        {
            // A parent who has chosen no avatar (or one without a picture) shows the first of the game's avatars.
            avatarUI.SetToAvatarID(profile.avatarID);
            if (avatarUI.AvatarId < 0 && PIXAvatarConfig.ForHost(Host).avatarDatas is { Count: > 0 } avatars)
            {
                avatarUI.SetToAvatarID(avatars[0].AvatarId);
            }
        }
    }

    /// <summary>Opens the profile editor above the menu.</summary>
    public void EditPlayerProfile()
    {
        Sound()?.PlayGeneralSound(AudioDefinition.GeneralClip.Popup_2);
        PopupQueueSystem.Of(Host)?.ShowPopup<PIXEditProfilePopup>(PIXEditProfilePopup.QueueName, false, PopupQueueBackgroundSetting.darken_block_raycast);
    }

    /// <summary>Fades the backdrop and slides the panel out (at once unless <paramref name="animate"/>), then closes
    /// the menu and runs <see cref="OnMoveBack"/>.</summary>
    public void HideMenu(bool animate)
    {
        if (hiding || IsClosing)
        {
            return;
        }
        hiding = true;
        var d = animate ? showHideDuration : 0;
        if (bgGroup != null)
        {
            var backdrop = bg;
            bgGroup.TweenAlpha(0, d).SetEase(Ease.InOutSine).OnComplete(() => backdrop?.SceneObject.SetActive(false));
        }
        if (menuUI == null)
        {
            Finish();
            return;
        }
        var panel = menuUI;
        panel.TweenAnchoredPositionX(-panel.SizeDelta.X, d).SetEase(Ease.InBack).OnComplete(() =>
        {
            panel.SceneObject.SetActive(false);
            Finish();
        });
    }

    /// <summary>Closes the menu through its queue, without sliding.</summary>
    public void Close()
    {
        if (IsClosing)
        {
            return;
        }
        ClosePopup();
    }

    /// <summary>Switches the babysitter entry of the template off.</summary>
    public void DisableBabysitterBtn() => BabysitterBtnItem?.Disable();

    private void Finish()
    {
        Close();
        OnMoveBack?.Invoke();
    }

    private void OpenSettings()
    {
        Sound()?.PlayGeneralSound(AudioDefinition.GeneralClip.Popup_2);
        PIXSettingPopup.Open(Host);
    }

    private void AddEntry(Sprite? icon, string name, Action onClick, Func<(bool, string)>? timerFunc = null, Func<bool>? notifFunc = null)
    {
        if (menuButtonItemPrefab == null || menuButtonItemRoot == null)
        {
            Host.Log.Warning("PIXFeatureMenuPopup: the menu has no entry template; the " + name + " entry is left out.", this);
            return;
        }
        var built = Instantiate(menuButtonItemPrefab, menuButtonItemRoot);
        var item = built.GetComponent<PIXFeatureMenuButtonItem>();
        if (item == null)
        {
            Host.Log.Warning("PIXFeatureMenuPopup: the entry template has no PIXFeatureMenuButtonItem; the " + name + " entry is left out.", this);
            DestroyImmediate(built);
            return;
        }
        item.Setup(icon, name, onClick, timerFunc: timerFunc, notifFunc: notifFunc);
        entries.Add(item);
    }

    private SoundController? Sound() => PIXAudioManager.Of(this) is { } audio && Exists(audio.sound) ? audio.sound : null;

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
