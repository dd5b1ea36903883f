using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;
using Pimbolo.Activities.CarePackage;
using Pimbolo.Babies;
using Pimbolo.Babies.Routing;
using Pimbolo.Framework.Core;
using Pimbolo.GameStore;
using Pimbolo.Hud.InfoPopups;
using Pimbolo.Hud.Screens;
using Pimbolo.Rooms.PlayRoom;
using Pimbolo.UI.Audio;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Hud.TopBar;

/// <summary>
/// The bar across the top of every room and the buttons along its sides: the coin and gem counters, the baby's
/// level, the feature menu button with its pip, the scrapbook, closet, back-to-play-room and room info buttons. It
/// slides its side buttons in and out as the play room is entered and left, hides and shows itself for interactions,
/// and routes its buttons to the popups and rooms. One lives in each room's scene.
/// </summary>
public sealed class PIXTopSideUI : SceneSingleton<PIXTopSideUI>
{
    /// <summary>The anchored x of a side button on screen (left column) and off screen; the right column mirrors it.</summary>
    public const float SideX = 90;
    public const float SlideSeconds = 0.3f;
    public const float HiddenY = 200;

    public RectTransform? topBar;
    public SceneObject? rightSideBtns;
    public MultiGraphicButton? featureMenuBtn;
    public PIXNotificationPipUI? featureMenuNotif;
    public MultiGraphicButton? ScrapbookBtn;
    public Label? levelTxt;
    public MultiGraphicButton? backPlayRoomBtn;
    public MultiGraphicButton? roomInfoBtn;
    public MultiGraphicButton? clotheBtn;
    public RectTransform? currencyRoot;
    public PIXCurrencyViewDisplay? coinBtn;
    public PIXCurrencyViewDisplay? gemBtn;
    public CanvasGroup? uiTopBarCG;
    public Tween? topBarMoveTweeener;
    public Tween? topBarCGTreener;
    public float topBarTweenDuration = 0.3f;
    public Tween? featureMenuBtnTweener;
    public Tween? backPlayRoomBtnTweener;
    public Tween? roomInfoBtnTweener;
    public Tween? ScrapbookBtnTweener;
    public Tween? clotheBtnTweener;

    private bool wired;

    public PIXCurrencyViewDisplay? CoinBtn => coinBtn;

    public PIXCurrencyViewDisplay? GemBtn => gemBtn;

    public MultiGraphicButton? BackPlayRoomBtn => backPlayRoomBtn;

    public MultiGraphicButton? ClotheBtn => clotheBtn;

    /// <summary>True while the side buttons have (or are sliding to) the play room's layout.</summary>
    public bool PlayRoomLayout { get; private set; }

    /// <summary>True while the bar is shown (or on its way in).</summary>
    public bool Shown { get; private set; } = true;

    protected override void InitSceneSingleton()
    {
        NotificationCenter.Observe(this, PIXBabyRoom.CurrentBabyChangedMessage);
        NotificationCenter.Observe(this, PIXBabyManager.OnBabyLevelUp);
    }

    protected override void OnDestroy()
    {
        NotificationCenter.StopObserving(this, PIXBabyRoom.CurrentBabyChangedMessage);
        NotificationCenter.StopObserving(this, PIXBabyManager.OnBabyLevelUp);
    }

    protected override void Start() => Wire();

    /// <summary>Binds the buttons and the pip (once; the first frame does it unless called before).</summary>
    public void Wire()
    {
        if (wired)
        {
            return;
        }
        wired = true;
        if (Exists(topBar))
        {
            uiTopBarCG = topBar!.GetComponent<CanvasGroup>() ?? uiTopBarCG;
        }
        Bind(featureMenuBtn, () =>
        {
            Sound()?.PlayButtonSound(AudioDefinition.ButtonClip.Side_popup);
            Screens()?.ShowFeatureMenu();
        });
        featureMenuNotif?.Setup(() => PIXCarePackageManager.Of(Host) is { } packages && packages.ReadyToClaim);
        Bind(ScrapbookBtn, () =>
        {
            Sound()?.PlayButtonSound(AudioDefinition.ButtonClip.Side_popup);
            Screens()?.ShowScrapbook(null);
        });
        Bind(backPlayRoomBtn, OnBackPlayRoom);
        Bind(roomInfoBtn, OnRoomInfo);
        Bind(clotheBtn, () => PIXManager.Of(Host)?.LoadRoom(PIXRoomType.Closet));
        OnCurrentBabyChanged();
    }

    /// <summary>The room open now: the current room's type, else the game manager's.</summary>
    public PIXRoomType CurrentRoomType() =>
        RoomRouting.Of(Host).CurrentRoom?.RoomType ?? PIXManager.Of(Host)?.CurrentRoomType ?? PIXRoomType.Non;

    /// <summary>The back button: the leave-bath question while the baby is not fully clean, the baby window in the
    /// play room, else the play room.</summary>
    public void OnBackPlayRoom()
    {
        var room = CurrentRoomType();
        if (room == PIXRoomType.BathTub && PIXBabyManager.Of(Host) is { } babies && babies.GetCurrentNeedPercentage(NEED.Cleanliness) < 1)
        {
            PIXLeaveBathTubPopup.Open(Host);
            return;
        }
        if (room == PIXRoomType.PlayRoom && RoomRouting.Of(Host).CurrentRoom is PIXPlayRoom playRoom)
        {
            playRoom.BackToBabyWindow();
            return;
        }
        PIXManager.Of(Host)?.LoadRoom(PIXRoomType.PlayRoom);
    }

    /// <summary>The room info button: the info popup of the room; the special one in the closet and the play room
    /// while that one can be shown.</summary>
    public void OnRoomInfo()
    {
        Sound()?.PlayGeneralSound(AudioDefinition.GeneralClip.Popup_2);
        var room = CurrentRoomType();
        if (room is PIXRoomType.Closet or PIXRoomType.PlayRoom && Screens() is { } screens && screens.ShowSpecialInfo(room))
        {
            return;
        }
        PIXInfoPopup.Open(Host, room);
    }

    /// <summary>The side buttons show exactly while there is a current baby, with its level.</summary>
    public void OnCurrentBabyChanged()
    {
        var baby = PIXBabyManager.Of(Host)?.CurrentBaby;
        rightSideBtns?.SetActive(baby != null);
        ShowLevel(baby);
    }

    public void OnBabyLevelUp() => ShowLevel(PIXBabyManager.Of(Host)?.CurrentBaby);

    /// <summary>Moves the bar up out of sight and fades it out, over <see cref="topBarTweenDuration"/> or at once.</summary>
    public void HideTopBar(bool animate)
    {
        Shown = false;
        MoveBar(HiddenY, 0, animate, Ease.InOutSine);
    }

    /// <summary>Brings the bar back to its place and fades it in, over <see cref="topBarTweenDuration"/> or at once.</summary>
    public void ShowTopBar(bool animate)
    {
        Shown = true;
        MoveBar(0, 1, animate, Ease.OutBack);
    }

    /// <summary>The play room's layout: the feature menu, scrapbook and closet buttons slide in, the back and room
    /// info buttons jump away.</summary>
    public void EnterPlayRoom()
    {
        PlayRoomLayout = true;
        Slide(featureMenuBtn, ref featureMenuBtnTweener, SideX, true);
        Slide(ScrapbookBtn, ref ScrapbookBtnTweener, -SideX, true);
        Slide(clotheBtn, ref clotheBtnTweener, -SideX, true);
        Slide(backPlayRoomBtn, ref backPlayRoomBtnTweener, -SideX, false);
        Slide(roomInfoBtn, ref roomInfoBtnTweener, SideX, false);
    }

    /// <summary>The layout everywhere else: the back and room info buttons slide in, the others jump away.</summary>
    public void leavePlayRoom()
    {
        PlayRoomLayout = false;
        Slide(featureMenuBtn, ref featureMenuBtnTweener, -SideX, false);
        Slide(ScrapbookBtn, ref ScrapbookBtnTweener, SideX, false);
        Slide(clotheBtn, ref clotheBtnTweener, SideX, false);
        Slide(backPlayRoomBtn, ref backPlayRoomBtnTweener, SideX, true);
        Slide(roomInfoBtn, ref roomInfoBtnTweener, -SideX, true);
    }

    /// <summary>Takes the layout of <paramref name="playRoom"/> at once, without slides (a bar built for a room).</summary>
    public void JumpToLayout(bool playRoom)
    {
        PlayRoomLayout = playRoom;
        Jump(featureMenuBtn, ref featureMenuBtnTweener, playRoom ? SideX : -SideX);
        Jump(ScrapbookBtn, ref ScrapbookBtnTweener, playRoom ? -SideX : SideX);
        Jump(clotheBtn, ref clotheBtnTweener, playRoom ? -SideX : SideX);
        Jump(backPlayRoomBtn, ref backPlayRoomBtnTweener, playRoom ? -SideX : SideX);
        Jump(roomInfoBtn, ref roomInfoBtnTweener, playRoom ? SideX : -SideX);
    }

    public void SetBackPlayRoomBtn(bool isInteractable)
    {
        if (Exists(backPlayRoomBtn))
        {
            backPlayRoomBtn!.Interactable = isInteractable;
        }
    }

    public Vector2 GetCoinWalletPos() => Exists(coinBtn) ? coinBtn!.GetComponent<RectTransform>()!.Position : Vector2.Zero;

    public Vector2 GetGemWalletPos() => Exists(gemBtn) ? gemBtn!.GetComponent<RectTransform>()!.Position : Vector2.Zero;

    public Vector2 GetStickerBookPos() => Exists(ScrapbookBtn) ? ScrapbookBtn!.RectTransform.Position : Vector2.Zero;

    private void ShowLevel(PIXBabyData? baby)
    {
        if (baby != null && levelTxt != null)
        {
            levelTxt.Text = baby.BabyLevel.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void MoveBar(float y, float alpha, bool animate, Ease moveEase)
    {
        topBarMoveTweeener?.Kill();
        topBarMoveTweeener = null;
        topBarCGTreener?.Kill();
        topBarCGTreener = null;
        if (uiTopBarCG == null && Exists(topBar))
        {
            uiTopBarCG = topBar!.GetComponent<CanvasGroup>();
        }
        if (uiTopBarCG != null)
        {
            // A hidden bar takes no taps.
            uiTopBarCG.Interactable = alpha > 0;
            uiTopBarCG.BlocksRaycasts = alpha > 0;
        }
        if (!animate || topBarTweenDuration <= 0)
        {
            if (Exists(topBar))
            {
                topBar!.AnchoredPosition = new Vector2(topBar.AnchoredPosition.X, y);
            }
            if (uiTopBarCG != null)
            {
                uiTopBarCG.Alpha = alpha;
            }
            return;
        }
        if (Exists(topBar))
        {
            topBarMoveTweeener = topBar!.TweenAnchoredPositionY(y, topBarTweenDuration).SetEase(moveEase);
        }
        if (uiTopBarCG != null)
        {
            topBarCGTreener = uiTopBarCG.TweenAlpha(alpha, topBarTweenDuration).SetEase(Ease.InOutSine);
        }
    }

    private static void Slide(MultiGraphicButton? button, ref Tween? running, float x, bool animated)
    {
        if (!animated)
        {
            Jump(button, ref running, x);
            return;
        }
        running?.Kill();
        running = null;
        if (Exists(button))
        {
            running = button!.RectTransform.TweenAnchoredPositionX(x, SlideSeconds).SetEase(Ease.OutBack);
        }
    }

    private static void Jump(MultiGraphicButton? button, ref Tween? running, float x)
    {
        running?.Kill();
        running = null;
        if (Exists(button))
        {
            var rt = button!.RectTransform;
            rt.AnchoredPosition = new Vector2(x, rt.AnchoredPosition.Y);
        }
    }

    private static void Bind(MultiGraphicButton? button, Action action)
    {
        if (button == null)
        {
            return;
        }
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => action());
    }

    private IMetaScreens? Screens() => Host.Root().Get<IMetaScreens>();

    private SoundController? Sound()
    {
        var audio = PIXAudioManager.Of(this);
        return audio != null && Exists(audio.sound) ? audio.sound : null;
    }
}
