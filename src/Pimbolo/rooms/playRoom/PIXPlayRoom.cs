using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Tweens;
using Engine.UI;
using Pimbolo.Activities.Machine;
using Pimbolo.Babies;
using Pimbolo.Babies.Routing;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Persistence;
using Pimbolo.Inventory;
using Pimbolo.Rooms.Shared;
using Pimbolo.Services;
using Pimbolo.UI.Audio;
using Pimbolo.UI.Popups;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Rooms.PlayRoom;

/// <summary>
/// The play room, the home screen the player comes back to: two windows side by side, the baby window (the baby on
/// its carpet, the room buttons with the needs and the PLAY button below) and the slot machine window, moved between
/// by a swipe or the PLAY button; with no baby, or a baby just made, the make-baby button stands in for the game's
/// controls. On its first frame it checks whether all three needs are full (then the level-up popup is queued),
/// starts the baby's idles and plays the menu music. It has no room inventory.
/// </summary>
public sealed class PIXPlayRoom : PIXRoom, IPointerDownHandler, IPointerUpHandler, Inventory.Store.ISlotMachineRoom
{
    /// <summary>The stored flag the bet tutorial reads; created with 0 on the first visit.</summary>
    public const string isFirstUnlockBet = "isFirstUnlockBet";

    public const float WindowSlideSeconds = 0.5f;

    /// <summary>A swipe counts below this angle from the leftward direction, and above 180 minus it.</summary>
    public const float SwipeAngleLimit = 15;

    public const string ScreenEnteredEvent = "ScreenEntered";
    public const string SlotMachineScreenName = "Slot Machine Screen";
    public const string LobbyScreenName = "Lobby Screen";

    public const string PlayLabel = PIXActivitySlotMachineButton.PlayText;
    public const string MakeBabyLabel = "Make a baby";
    public const string WelcomeLabel = "Let's play!";

    /// <summary>How far the home bar sinks when it slides out, and how long the slide takes.</summary>
    public const float HomeBarHiddenY = -420;
    public const float HomeBarSlideSeconds = 0.2f;
    public const float RoomMenuFadeSeconds = 0.25f;

    /// <summary>The background root of the scene.</summary>
    public RectTransform? bgRoot;

    /// <summary>The carpet under the baby; shown and hidden with the baby.</summary>
    public SceneObject? carpet;

    public MultiGraphicButton? makeBabyBtn;

    public Label? makeBabyBtnTxt;

    /// <summary>The confetti that celebrates a new baby.</summary>
    public SceneObject? FullscreenConfetti;

    public RectTransform? babayWindow;

    /// <summary>The slot machine window; reading it builds it if it is still to be built (see
    /// <see cref="BuildSlotMachineWindowLater"/>).</summary>
    public RectTransform? slotMachineWindow
    {
        get
        {
            EnsureSlotMachineWindow();
            return builtSlotWindow;
        }
        set => builtSlotWindow = value;
    }

    /// <summary>The machine in the slot machine window; reading it builds the window if it is still to be built.</summary>
    public PIXActivitySlotMachineWindow? slotMachine
    {
        get
        {
            EnsureSlotMachineWindow();
            return builtSlotMachine;
        }
        set => builtSlotMachine = value;
    }

    /// <summary>The PLAY button's looks, hold timer and energy bar.</summary>
    public PIXActivitySlotMachineButton? slotMachineButton;

    /// <summary>Where the last pointer-down happened (canvas units).</summary>
    public Vector2 swapStartPoint;

    /// <summary>The home bar at the bottom: the room menu and the PLAY button; it slides out while there is no baby
    /// to play with.</summary>
    public RectTransform? homeBar;

    /// <summary>The room buttons with the needs under them; they fade out with the needs while the slot machine is
    /// shown.</summary>
    public CanvasGroup? roomMenu;

    public Button? playButton;

    public Label? playButtonTxt;

    /// <summary>The room buttons by the room they open.</summary>
    public readonly Dictionary<PIXRoomType, Button> roomButtons = [];

    private bool lobbyEntered;
    private RectTransform? builtSlotWindow;
    private PIXActivitySlotMachineWindow? builtSlotMachine;
    private Action? buildSlotWindow;
    private int updatesBeforeSlotWindow;
    private Tween? babyWindowTween;
    private Tween? slotWindowTween;
    private Tween? homeBarTween;
    private Tween? roomMenuTween;

    public MultiGraphicButton? MakeBabyBtn => makeBabyBtn;

    public PIXActivitySlotMachineWindow? SlotMachine => slotMachine;

    /// <summary>True while the baby window is the one shown; true when the room is made.</summary>
    public bool IsBabyWindow { get; private set; } = true;

    /// <summary>The width the windows slide: the canvas's reference width.</summary>
    public float WindowWidth => Host.DrawList.CanvasWidth;

    private IPlayRoomPanels? PlayPanels => Panels as IPlayRoomPanels;

    private IPlayRoomTutorial? LobbyTutorial => Host.Root().Get<IRoomTutorial>() as IPlayRoomTutorial;

    public override void OnInventoryTypeSelected(PIXBabyInventoryTypeData? typeData)
    {
    }

    protected override void InitInventoryData()
    {
    }

    protected override void Start()
    {
        EnterLobby();
        base.Start();
        if (!IsPreview && !Host.Settings.HasKey(isFirstUnlockBet))
        {
            Host.Settings.SetInt(isFirstUnlockBet, 0);
            SaveRequests.Request();
        }
        PIXLevelManager.Of(Host)?.CheckNeedsFullness();
        StartNeedsBasedIdle();
        PlayMusic(MusicType.Menu, 1);
        ReportLobbyTutorialStep();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
    }

    /// <summary>Has <paramref name="build"/> make the slot machine window, which the room's first frame does not
    /// show: at the room's second update, once that frame has been drawn (the room draws from its first update's
    /// frame), or as soon as anything asks for the window or its machine, whichever comes first.</summary>
    internal void BuildSlotMachineWindowLater(Action build)
    {
        buildSlotWindow = build;
        updatesBeforeSlotWindow = 1;
    }

    /// <summary>Builds the slot machine window now if it is still to be built; its objects wake together, as they
    /// would in the room's own build.</summary>
    public void EnsureSlotMachineWindow()
    {
        if (buildSlotWindow is not { } build)
        {
            return;
        }
        buildSlotWindow = null;
        Host.BeginConstruction();
        try
        {
            build();
        }
        finally
        {
            Host.EndConstruction();
        }
    }

    protected override void Update()
    {
        base.Update();
        if (buildSlotWindow != null && updatesBeforeSlotWindow-- <= 0)
        {
            EnsureSlotMachineWindow();
        }
    }

    /// <summary>The creation hook's work: the top bar and the bottom panel take their lobby state, the PLAY button
    /// leads to the slot machine, and the baby is shown at home. Runs once, when the scene has been built (or at the
    /// latest on the first frame).</summary>
    internal void EnterLobby()
    {
        if (lobbyEntered)
        {
            return;
        }
        lobbyEntered = true;
        var panels = PlayPanels;
        panels?.EnterPlayRoom();
        FullscreenConfetti?.SetActive(false);
        panels?.HideInventoryItemUI();
        panels?.ShowSlotsMachineBtn();
        SetPlayButtonShown(true);
        BindPlayButton(GoToSlotMachineWindow);
        SetToSlotMachine(false);
        Panels?.ExpandHeight(false);
        ShowBaby();
        if (Exists(babySceneRoot))
        {
            babySceneRoot!.AnchoredPosition = Vector2.Zero;
            babySceneRoot.LocalScale = Vector2.One;
        }
    }

    /// <summary>The base's skin, then the make-baby button: shown exactly when there is no baby or one was just
    /// made; for a new baby it celebrates and waits for the player to say hello, without a baby it opens the
    /// creation scene.</summary>
    public override void UpdateBabyBodyUI()
    {
        base.UpdateBabyBodyUI();
        var babies = PIXBabyManager.Of(Host);
        var noBaby = babies != null && babies.CurrentBaby == null;
        var justCreated = babies?.NewBabayJustCreated == true;
        if (noBaby)
        {
            // There is nobody to show yet: the room waits for the first baby.
            HideBaby();
        }
        if (!Exists(makeBabyBtn))
        {
            return;
        }
        makeBabyBtn!.SceneObject.SetActive(noBaby || justCreated);
        if (justCreated)
        {
            ShowWelcome();
        }
        else if (noBaby)
        {
            makeBabyBtn.OnClick.RemoveAllListeners();
            SetMakeBabyText(MakeBabyLabel);
            makeBabyBtn.OnClick.AddListener(MakeBaby);
        }
    }

    /// <summary>The base's, then the bar goes back to its types; the panels stay away while there is no baby or the
    /// new one has not been greeted, and the home bar slides out only while there is no baby: a new baby's welcome
    /// leaves the room menu in sight. A preview (no baby manager) shows both.</summary>
    public override void UpdateInventoryUI()
    {
        base.UpdateInventoryUI();
        Panels?.BackToOption(false);
        var babies = PIXBabyManager.Of(Host);
        var noBaby = babies is { CurrentBaby: null };
        var away = noBaby || babies is { NewBabayJustCreated: true };
        if (away)
        {
            PlayPanels?.Hide();
        }
        else
        {
            PlayPanels?.Show();
        }
        SlideHomeBar(!noBaby);
    }

    public override void HideBaby()
    {
        base.HideBaby();
        carpet?.SetActive(false);
    }

    /// <summary>Shows the baby and its carpet, unless a popup is showing, the slot machine has the screen, or there
    /// is no baby yet.</summary>
    public override void ShowBaby()
    {
        if (PopupQueueSystem.Of(Host) is { } popups && popups.IsPopupShowing())
        {
            return;
        }
        // A window still to be built is not showing.
        if (!IsBabyWindow && builtSlotWindow != null && builtSlotWindow.SceneObject.ActiveInHierarchy)
        {
            return;
        }
        if (PIXBabyManager.Of(Host) is { CurrentBaby: null })
        {
            return;
        }
        ShowBabyHard();
    }

    /// <summary>Shows the baby view and the carpet whatever else is on screen.</summary>
    public void ShowBabyHard()
    {
        base.ShowBaby();
        carpet?.SetActive(true);
    }

    /// <summary>Slides the slot machine window in from the right and the baby window out to the left; the PLAY
    /// button becomes the machine's and the needs fade out.</summary>
    public void GoToSlotMachineWindow()
    {
        Panels?.LeavePlayRoom();
        IsBabyWindow = false;
        var w = WindowWidth;
        if (Exists(slotMachineWindow))
        {
            slotWindowTween?.Kill();
            slotMachineWindow!.AnchoredPosition = new Vector2(w, 0);
            slotMachineWindow.SceneObject.SetActive(true);
            slotWindowTween = slotMachineWindow.TweenAnchoredPositionX(0, WindowSlideSeconds).SetEase(Ease.InOutSine)
                .OnComplete(() => PlayMusic(MusicType.Gameplay, 4));
        }
        if (Exists(babayWindow))
        {
            babyWindowTween?.Kill();
            babyWindowTween = babayWindow!.TweenAnchoredPositionX(-w, WindowSlideSeconds).SetEase(Ease.InOutSine).OnComplete(HideBaby);
        }
        SetToSlotMachine(true);
        Panels?.HideBabyStatusGroup(true);
        FadeRoomMenu(false);
        TrackScreen(SlotMachineScreenName);
    }

    /// <summary>Slides the baby window back in from the left and the slot machine window out to the right, where it
    /// is switched off; the PLAY button leads to the machine again and the needs come back.</summary>
    public void BackToBabyWindow()
    {
        PlayPanels?.EnterPlayRoom();
        IsBabyWindow = true;
        BindPlayButton(GoToSlotMachineWindow);
        var w = WindowWidth;
        if (Exists(babayWindow))
        {
            babyWindowTween?.Kill();
            babayWindow!.AnchoredPosition = new Vector2(-w, 0);
            babyWindowTween = babayWindow.TweenAnchoredPositionX(0, WindowSlideSeconds).SetEase(Ease.InOutSine);
        }
        ShowBaby();
        if (Exists(slotMachineWindow))
        {
            slotWindowTween?.Kill();
            var window = slotMachineWindow!;
            slotWindowTween = window.TweenAnchoredPositionX(w, WindowSlideSeconds).SetEase(Ease.InOutSine).OnComplete(() =>
            {
                window.SceneObject.SetActive(false);
                PlayMusic(MusicType.Menu, 1);
            });
        }
        SetToSlotMachine(false);
        Panels?.ShowBabyStatusGroup(true);
        FadeRoomMenu(true);
        TrackScreen(LobbyScreenName);
    }

    public void OnPointerDown(PointerEventData e)
    {
        ArgumentNullException.ThrowIfNull(e);
        swapStartPoint = e.Position;
    }

    public void OnPointerUp(PointerEventData e)
    {
        ArgumentNullException.ThrowIfNull(e);
        OnSwipe(swapStartPoint, e.Position);
    }

    /// <summary>A swipe from <paramref name="start"/> to <paramref name="end"/>: to the left opens the slot machine
    /// from the baby window; to the right goes back to the baby, unless the machine is spinning.</summary>
    public void OnSwipe(Vector2 start, Vector2 end)
    {
        switch (SwipeOf(start, end, WindowWidth))
        {
            case PlayRoomSwipe.Left when IsBabyWindow:
                GoToSlotMachineWindow();
                break;
            case PlayRoomSwipe.Right when !IsBabyWindow && slotMachine?.IsSpining != true:
                BackToBabyWindow();
                break;
        }
    }

    /// <summary>Which way a swipe went: none when it is shorter than a quarter of the screen width (in whole units),
    /// left or right when it is within <see cref="SwipeAngleLimit"/> degrees of level, none otherwise.</summary>
    public static PlayRoomSwipe SwipeOf(Vector2 start, Vector2 end, float screenWidth)
    {
        var travel = start - end;
        if (travel.Length() < (int)screenWidth / 4)
        {
            return PlayRoomSwipe.None;
        }
        var angle = AngleFromRight(travel);
        if (angle < SwipeAngleLimit)
        {
            return PlayRoomSwipe.Left;
        }
        return angle > 180 - SwipeAngleLimit ? PlayRoomSwipe.Right : PlayRoomSwipe.None;
    }

    /// <summary>The angle in degrees, in [0, 180], between <paramref name="v"/> and (1, 0); 0 for a vector too short
    /// to have a direction.</summary>
    public static double AngleFromRight(Vector2 v)
    {
        double length = v.Length();
        if (length < 1e-15)
        {
            return 0;
        }
        var cos = Math.Clamp(v.X / length, -1, 1);
        return Math.Acos(cos) * 180 / Math.PI;
    }

    /// <summary>Opens the room of a room button through the game manager. A play room opened on its own (no game
    /// manager) opens that room's scene alone instead, so the preview can still be walked through.</summary>
    public void OpenRoom(PIXRoomType room)
    {
        var game = PIXManager.Of(Host);
        if (game != null)
        {
            game.LoadRoom(room);
            return;
        }
        if (!IsPreview)
        {
            Host.Log.Warning("PIXPlayRoom: there is no game manager to open " + room + ".");
            return;
        }
        Host.Scenes.LoadSceneAsync(RoomLayouts.SceneName(room), LoadSceneMode.Single);
    }

    // Until the tutorial reports are wired to their steps, the play room reports only the step the tutorial is on.
    private void ReportLobbyTutorialStep()
    {
        if (!RoomTutorial.IsRunning(Host))
        {
            return;
        }
        var tutorial = Host.Root().Get<IRoomTutorial>();
        var step = (tutorial as IPlayRoomTutorial)?.CurrentStep;
        if (tutorial != null && step is RoomTutorial.BacktoLobby or RoomTutorial.BathBacktoLobby)
        {
            tutorial.TriggerAction(step);
        }
    }

    private void MakeBaby()
    {
        var game = PIXManager.Of(Host);
        if (game == null)
        {
            Host.Log.Warning("PIXPlayRoom: there is no game manager to open the baby creation.");
            return;
        }
        game.GotoAddOneMoreBaby(OnCurrentBabyChanged);
    }

    /// <summary>Celebrates a new baby: the confetti falls once and the welcome button waits for the player to say
    /// hello, with the PLAY button away until then.</summary>
    internal void ShowWelcome()
    {
        if (!Exists(makeBabyBtn))
        {
            return;
        }
        makeBabyBtn!.SceneObject.SetActive(true);
        FullscreenConfetti?.SetActive(true);
        var tutorial = LobbyTutorial;
        tutorial?.Setup();
        makeBabyBtn.OnClick.RemoveAllListeners();
        tutorial?.StartWelcomeTutorial(makeBabyBtn);
        SetPlayButtonShown(false);
        PlayPanels?.HideSlotsMachineBtn();
        SetMakeBabyText(WelcomeLabel);
        makeBabyBtn.OnClick.AddListener(EndWelcome);
    }

    // The player greeted the new baby: the celebration ends and the game's controls come in.
    private void EndWelcome()
    {
        FullscreenConfetti?.SetActive(false);
        makeBabyBtn?.SceneObject.SetActive(false);
        if (Exists(babySceneRoot))
        {
            babySceneRoot!.AnchoredPosition = Vector2.Zero;
            babySceneRoot.LocalScale = Vector2.One;
        }
        SetPlayButtonShown(true);
        PlayPanels?.ShowSlotsMachineBtn();
        PlayPanels?.Show();
        SlideHomeBar(true);
        if (PIXBabyManager.Of(Host) is { } babies)
        {
            babies.NewBabayJustCreated = false;
        }
    }

    private void BindPlayButton(Action click)
    {
        if (slotMachineButton != null)
        {
            slotMachineButton.Setup(click);
            return;
        }
        if (playButton == null)
        {
            return;
        }
        playButton.OnClick.RemoveAllListeners();
        playButton.OnClick.AddListener(click);
    }

    private void SetPlayButtonShown(bool shown) => playButton?.SceneObject.SetActive(shown);

    // The PLAY button's two looks: the lobby's, and the machine's while the slot window is shown.
    private void SetToSlotMachine(bool onMachine)
    {
        if (playButtonTxt != null && !onMachine)
        {
            playButtonTxt.Text = PlayLabel;
        }
        if (slotMachineButton != null)
        {
            slotMachineButton.SetToSlotMachine(onMachine);
            slotMachineButton.energyInfo?.SceneObject.SetActive(onMachine);
        }
    }

    private void SetMakeBabyText(string text)
    {
        if (makeBabyBtnTxt != null)
        {
            makeBabyBtnTxt.Text = text;
        }
    }

    private void SlideHomeBar(bool shown)
    {
        if (!Exists(homeBar))
        {
            return;
        }
        var bar = homeBar!;
        homeBarTween?.Kill();
        if (shown)
        {
            bar.SceneObject.SetActive(true);
        }
        homeBarTween = bar.TweenAnchoredPositionY(shown ? 0 : HomeBarHiddenY, HomeBarSlideSeconds).SetEase(shown ? Ease.OutBack : Ease.InBack)
            .OnComplete(() => bar.SceneObject.SetActive(shown));
    }

    private void FadeRoomMenu(bool shown)
    {
        if (!Exists(roomMenu))
        {
            return;
        }
        roomMenuTween?.Kill();
        roomMenu!.Interactable = shown;
        roomMenu.BlocksRaycasts = shown;
        roomMenuTween = roomMenu.TweenAlpha(shown ? 1 : 0, RoomMenuFadeSeconds);
    }

    private void TrackScreen(string screen) =>
        Host.State<TrackerManager>().track(ScreenEnteredEvent, new Dictionary<string, object> { ["ScreenName"] = screen });
}
