using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using Pimbolo.Babies;
using Pimbolo.Babies.Routing;
using Pimbolo.Framework.Core;
using Pimbolo.Hud.Needs;
using Pimbolo.Hud.TopBar;
using Pimbolo.Inventory;
using Pimbolo.Inventory.Store;
using Pimbolo.Rooms.Bath;
using Pimbolo.Rooms.Kitchen;
using Pimbolo.Rooms.PlayRoom;
using Pimbolo.Rooms.Shared;
using Pimbolo.Tutorial.Chain;
using Pimbolo.Tutorial.Overlay;
using Pimbolo.UI.Popups;
using Pimbolo.UI.Widgets;
using Step = Pimbolo.Tutorial.Chain.PIXTutorialManager.TutorialSteps;

namespace Pimbolo.Tutorial.Steps;

/// <summary>
/// What each step of the first-time tutorial shows: the screen dimmed but for the control to touch (lifted into the
/// light through <see cref="GameMaskOverlay"/>), the guide's bubble saying what to do, and the tapping hand after a
/// short delay. The finished step's routine presents the next one; the control's press reports that step to
/// <see cref="PIXTutorialManager"/>. A delayed bubble or hand shows only while its step is still the current one,
/// and a highlight whose room went away closes, so the tutorial never holds the game behind its overlay.
/// </summary>
public sealed class PIXTutorialStepRoutines : ITutorialStepRoutines
{
    /// <summary>The overlay draws over the rooms and under the popups.</summary>
    public const int OverRoomsDepth = 98;

    /// <summary>The overlay draws over the popups too (the store's steps).</summary>
    public const int OverPopupsDepth = GameMaskOverlay.OverPopupsDepth;

    public const float FadeInSeconds = 0.25f;
    public const float FadeOutSeconds = 0.15f;
    public const float BubbleHeight = 276;
    public const float OutOfSpinsBubbleHeight = 450;
    public const float HandSeconds = 0.5f;
    public const float ItemHandSeconds = 0.3f;
    public const float UseItemSeconds = 1.2f;
    public const float OutOfSpinsHandSeconds = 1;
    public const float MiniTutorialSeconds = 0.5f;
    public const float TextDelaySeconds = 0.2f;

    /// <summary>How often a step waiting for its store, and the watch on a highlighted room, look again.</summary>
    public const float WatchSeconds = 0.1f;

    /// <summary>The dark preset's veil: a deep violet at 200 of 255.</summary>
    public static readonly Color DarkVeil = new(14 / 255f, 6 / 255f, 37 / 255f, 200 / 255f);

    /// <summary>The clear preset's veil: nothing.</summary>
    public static readonly Color ClearVeil = new(0, 0, 0, 0);

    private readonly GameHost host;
    private readonly HashSet<string> told = [];
    private readonly HashSet<int> betButtonsBound = [];
    private readonly HashSet<int> closetButtonsBound = [];
    private readonly List<Tween> pending = [];
    private RepeatingCall? watch;
    private PIXBabyRoom? highlightedRoom;
    private Step? highlightedStep;

    public PIXTutorialStepRoutines(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        this.host = host;
    }

    private PIXTutorialManager? Manager => PIXTutorialManager.Of(host);

    private GameMaskOverlay Overlay => GameMaskOverlay.Ensure(host);

    private PIXBabyRoom? CurrentRoom => RoomRouting.Of(host).CurrentRoom;

    private PIXTopSideUI? TopBar => PIXTopSideUI.Of(host);

    public string? Description(Step step, string babyName) => TutorialStepTexts.Description(step, babyName);

    public bool StepCompleted(Step completed)
    {
        var next = completed + 1;
        return completed switch
        {
            Step.WelcomeNewBaby => StartGotoRoomTutorial(NEED.Fullness, next),
            Step.CloseInfoPopup or Step.BathtubCloseInfoPopup or Step.PlaygroundCloseInfoPopup => StartStoreTutorial(next),
            Step.GotoStore or Step.BathGotoStore or Step.PlaygroundGotoStore => StartItemTutorial(next),
            Step.TapStoreItem or Step.BathTapStoreItem or Step.PlaygroundTapStoreItem => StartPurchaseTutorial(next),
            Step.PurchaseItem or Step.BathPurchaseItem or Step.PlaygroundPurchaseItem => StartUsingItemTutorial(next),
            Step.UseItem => StartDragBottleTutorial(next),
            Step.BacktoLobby => StartToSlotTutorial(next),
            Step.GotoSlot => SpinTutorial(next),
            Step.OutOfSpins => StartOutOfSpinTutorial(next),
            Step.SlotBacktoLobby => StartGotoRoomTutorial(NEED.Cleanliness, next),
            Step.BathUseItem => StartDragSoapTutorial(next),
            Step.BathBacktoLobby => StartGotoRoomTutorial(NEED.Happiness, next),
            Step.PlaygroundUseItem => CompleteNeedsFTUX(),
            // The steps a room or the machine reports on its own are waited for without a presentation.
            _ => true,
        };
    }

    public void ShowStepText(string? description)
    {
        if (Bubble is { } bubble)
        {
            bubble.AnimateSpeechBubble(description, TextDelaySeconds);
        }
    }

    public void ShowWelcome(Button? makeBabyButton) => ShowSpeechBubble("top", BubbleHeight);

    public void CloseStep()
    {
        if (Bubble is { } bubble)
        {
            PopupQueueSystem.Of(host)?.ClosePopup(bubble);
        }
        if (GameMaskOverlay.Of(host) is { } overlay)
        {
            overlay.CloseOverlay(null);
        }
        highlightedRoom = null;
        highlightedStep = null;
        // What the closed step still had to show (its delayed bubble or hand) is dropped with it.
        foreach (var call in pending)
        {
            call.Kill();
        }
        pending.Clear();
    }

    /// <summary>The open speech bubble of the tutorial's queue, or null.</summary>
    public PIXSpeechBubblePopup? Bubble =>
        PopupQueueSystem.Of(host)?.GetPopup<PIXSpeechBubblePopup>(PIXSpeechBubblePopup.QueueName) is { IsClosing: false } b ? b : null;

    // ---- the step routines, in the order of their first use ----

    /// <summary>Only the need's button stays live, the needs display is lifted into the light, and the need's button
    /// reports <paramref name="steps"/>; the bubble and the hand follow.</summary>
    public bool StartGotoRoomTutorial(NEED type, Step steps)
    {
        var display = NeedsDisplay();
        var button = display?.ReturnBtn(type)?.GetComponent<PIXNeedsButton>()?.btn;
        if (display == null || button == null)
        {
            return false;
        }
        ApplyDark(OverRoomsDepth);
        host.Root().Get<INeedsPanel>()?.LockButtons(InventoryTypeOf(type));
        Highlight(steps, display.GetComponent<RectTransform>());
        Later(steps, HandSeconds, () => ShowSpeechBubble("top", BubbleHeight));
        Report(button, steps);
        Later(steps, HandSeconds, () => HandAt(button));
        return true;
    }

    /// <summary>The item bar's store button lifted into the light; its press opens the store and reports
    /// <paramref name="steps"/>.</summary>
    public bool StartStoreTutorial(Step steps)
    {
        var store = StoreButton();
        if (store == null)
        {
            return false;
        }
        ApplyDark(OverRoomsDepth);
        Highlight(steps, store.RectTransform);
        ShowSpeechBubble("mid", BubbleHeight);
        Report(store, steps);
        Later(steps, HandSeconds, () => HandAt(store));
        return true;
    }

    /// <summary>Everything dark over the store but its first item and the bubble; the store cannot be closed, and
    /// during the kitchen's step the first purchase is free. A store still waiting in its queue is waited for.</summary>
    public bool StartItemTutorial(Step steps)
    {
        WhenStoreShows(steps, store =>
        {
            ApplyDark(OverPopupsDepth);
            var bubble = ShowSpeechBubble("top", BubbleHeight);
            if (steps == Step.TapStoreItem)
            {
                store.IsInFtux = true;
            }
            var first = store.FirstItem;
            if (first?.ClickBtn is { } click)
            {
                Report(click, steps);
            }
            if (store.CloseBtn is { } close)
            {
                close.Interactable = false;
            }
            // A store opened this frame has not laid out its items yet; the first one is lifted in its place.
            if (store.GetComponent<RectTransform>() is { } storeRect)
            {
                LayoutRebuilder.ForceRebuildLayoutImmediate(storeRect);
            }
            Highlight(steps, first?.GetComponent<RectTransform>(), bubble?._CanvasGroup?.GetComponent<RectTransform>());
            Later(steps, HandSeconds, () =>
            {
                if (RectTransform.Of(Overlay.GetOverlayedObjectPos(0)) is { } lifted)
                {
                    Overlay.SetAnimateHand(lifted, isFacingLeft: true);
                }
            });
        });
        return true;
    }

    /// <summary>The screen stays clear; only the store's first price button reports <paramref name="steps"/>, the
    /// others and the counters are locked, and the top bar hides.</summary>
    public bool StartPurchaseTutorial(Step steps)
    {
        WhenStoreShows(steps, store =>
        {
            ApplyClear(OverPopupsDepth);
            Overlay.ShowOverlay();
            var price = store.GetFirstPurchaseBtn();
            if (price != null)
            {
                Report(price, steps);
            }
            store.LockMultiPurchaseBtn();
            TopBar?.HideTopBar(true);
            Later(steps, HandSeconds, () =>
            {
                if (Exists(price))
                {
                    HandAt(price!);
                }
                else
                {
                    Missing(steps, "the store's first price button");
                }
            });
        });
        return true;
    }

    /// <summary>After a moment: the screen clear, the store button off, the bubble, then the hand at the bar's first
    /// tile. The room reports the use itself.</summary>
    public bool StartUsingItemTutorial(Step steps)
    {
        Later(steps, UseItemSeconds, () =>
        {
            ApplyClear(OverRoomsDepth);
            Overlay.ShowOverlay();
            if (StoreButton() is { } store)
            {
                store.Interactable = false;
            }
            ShowSpeechBubble("top", BubbleHeight);
            Later(steps, HandSeconds, () =>
            {
                if (Bar()?.InventoryItemGroup?.CheckInventoryItem(0) is { } tile && Exists(tile))
                {
                    HandAt(tile);
                }
                else
                {
                    Missing(steps, "the item bar's first tile");
                }
            });
        });
        return true;
    }

    /// <summary>The store button back on, the screen clear, the bubble, then the hand at the milk bottle.</summary>
    public bool StartDragBottleTutorial(Step steps)
    {
        if (StoreButton() is { } store)
        {
            store.Interactable = true;
        }
        ApplyClear(OverRoomsDepth);
        Overlay.ShowOverlay();
        ShowSpeechBubble("top", BubbleHeight);
        Later(steps, ItemHandSeconds, () =>
        {
            var feeding = CurrentRoom?.GetComponentInChildren<PIXFoodInteraction>(includeInactive: true);
            if (feeding == null)
            {
                Missing(steps, "the kitchen's bottle");
                return;
            }
            var bottle = feeding.GetMilkBottle();
            Overlay.SetAnimateHand(new Vector3(ScreenOf(feeding.SceneObject, bottle), 0), isFacingLeft: true);
        });
        return true;
    }

    /// <summary>The PLAY button lifted into the light; the back button leaves until the machine is out of spins.</summary>
    public bool StartToSlotTutorial(Step steps) => HighlightPlayButton(steps, "mid", hideBackButton: true);

    /// <summary>The PLAY button, now the spin button, lifted again for the first spin.</summary>
    public bool SpinTutorial(Step steps) => HighlightPlayButton(steps, "top", hideBackButton: false);

    /// <summary>The top bar back with its back button, which is lifted with the energy bar; the bubble is taller and
    /// comes later, the hand later still.</summary>
    public bool StartOutOfSpinTutorial(Step steps)
    {
        var bar = TopBar;
        var back = bar?.BackPlayRoomBtn;
        if (bar == null || back == null)
        {
            return false;
        }
        bar.ShowTopBar(true);
        back.SceneObject.SetActive(true);
        ApplyDark(OverRoomsDepth);
        var energy = (CurrentRoom as PIXPlayRoom)?.slotMachineButton?.ReturnEnergyInfoBar();
        Highlight(steps, back.RectTransform, RectTransform.Of(energy));
        Report(back, steps);
        Later(steps, HandSeconds, () => ShowSpeechBubble("mid", OutOfSpinsBubbleHeight));
        Later(steps, OutOfSpinsHandSeconds, () => HandAt(back));
        return true;
    }

    /// <summary>The store button back on and the soap in the holder lifted into the light for the first drag.</summary>
    public bool StartDragSoapTutorial(Step steps)
    {
        if (StoreButton() is { } store)
        {
            store.Interactable = true;
        }
        var soap = (CurrentRoom as PIXBathTub)?.SoapInteraction?.GetSoapObj();
        if (soap == null)
        {
            return false;
        }
        ApplyDark(OverRoomsDepth);
        Highlight(steps, RectTransform.Of(soap));
        ShowSpeechBubble("midlow", BubbleHeight);
        Later(steps, ItemHandSeconds, () =>
        {
            if (RectTransform.Of(soap) is { } rt && Exists(rt))
            {
                Overlay.SetAnimateHand(new Vector3(ScreenOf(soap, rt.Position), 0), isFacingLeft: true);
            }
            else
            {
                Missing(steps, "the soap");
            }
        });
        return true;
    }

    /// <summary>The chain's end: the top bar back, the store button on, every need button live.</summary>
    public bool CompleteNeedsFTUX()
    {
        TopBar?.ShowTopBar(true);
        if (StoreButton() is { } store)
        {
            store.Interactable = true;
        }
        host.Root().Get<INeedsPanel>()?.UnlockButtons();
        return true;
    }

    // ---- the mini-tutorials ----

    public void ShowBetTutorial()
    {
        ApplyDark(OverRoomsDepth);
        LaterMini(MiniTutorialSeconds, () =>
        {
            var slot = (CurrentRoom as PIXPlayRoom)?.slotMachineButton;
            var bet = slot?.ReturnBetBtn();
            if (slot == null || bet == null || !Exists(bet))
            {
                Tell("bet", "Tutorial: the bet button is not on screen; the bet tutorial waits for its next showing.");
                return;
            }
            Highlight(null, bet.GetComponent<RectTransform>());
            if (betButtonsBound.Add(bet.InstanceId))
            {
                bet.OnClick.AddListener(() =>
                {
                    if (Manager?.BetButtonPressed() == true && Exists(slot))
                    {
                        slot.CancelAutoSpin();
                    }
                });
            }
            ShowMiniBubble(TutorialStepTexts.BetTutorial);
            HandAt(bet);
        });
    }

    public void ShowClosetTutorial()
    {
        ApplyDark(OverRoomsDepth);
        var closet = TopBar?.ClotheBtn;
        if (closet != null && closetButtonsBound.Add(closet.InstanceId))
        {
            closet.OnClick.AddListener(() => Manager?.ClosetButtonPressed());
        }
        LaterMini(MiniTutorialSeconds, () =>
        {
            var button = TopBar?.ClotheBtn;
            if (button == null || !Exists(button))
            {
                Tell("closet", "Tutorial: the closet button is not on screen; the closet tutorial is left out.");
                return;
            }
            if (closetButtonsBound.Add(button.InstanceId))
            {
                button.OnClick.AddListener(() => Manager?.ClosetButtonPressed());
            }
            Highlight(null, button.RectTransform);
            ShowMiniBubble(TutorialStepTexts.ClosetTutorial);
            (CurrentRoom as PIXPlayRoom)?.ShowBabyHard();
            Overlay.SetAnimateHand(button.RectTransform, isFacingLeft: false);
        });
    }

    // ---- helpers ----

    private void ApplyDark(int depth)
    {
        var overlay = Overlay;
        overlay.SetOptions(DarkVeil, FadeInSeconds, FadeOutSeconds, true, depth);
        overlay.BlockRaycasts = true;
        overlay.Interactable = true;
    }

    private void ApplyClear(int depth)
    {
        var overlay = Overlay;
        overlay.SetOptions(ClearVeil, FadeInSeconds, FadeOutSeconds, true, depth);
        overlay.BlockRaycasts = false;
        overlay.Interactable = true;
    }

    // Lifts the objects and watches the room they belong to: should it go while the step is still current, the
    // highlight closes so nothing is left blocking the next screen.
    private void Highlight(Step? step, params RectTransform?[] objects)
    {
        Overlay.ShowOverlay(objects);
        highlightedRoom = CurrentRoom;
        highlightedStep = step;
        watch ??= Tween.Repeat(host, WatchSeconds, Watch);
    }

    private void Watch()
    {
        var overlay = GameMaskOverlay.Of(host);
        if (overlay == null || !overlay.IsShowing || highlightedRoom == null)
        {
            return;
        }
        if (EngineObject.Exists(highlightedRoom) && ReferenceEquals(highlightedRoom, CurrentRoom) && !highlightedRoom.IsDestroyPending)
        {
            return;
        }
        var step = highlightedStep;
        CloseStep();
        // A room changed by the game itself (a notification, the way home after a full need) is an ordinary
        // happening, so this is told once as information.
        if (told.Add("room:" + step))
        {
            host.Log.Info("Tutorial: the room changed under the highlight of " + (step?.ToString() ?? "a mini-tutorial") + "; the player goes on without it.");
        }
    }

    private PIXSpeechBubblePopup? ShowSpeechBubble(string location, float height)
    {
        var bubble = PopupQueueSystem.Of(host)?.ShowPopup<PIXSpeechBubblePopup>(PIXSpeechBubblePopup.QueueName);
        if (bubble == null)
        {
            Tell("bubble", "Tutorial: there is no speech bubble to show; the steps go on without their texts.");
            return null;
        }
        bubble.Setup(location, false, height);
        bubble.AnimateSpeechBubble(CurrentDescription(), TextDelaySeconds);
        return bubble;
    }

    private void ShowMiniBubble(string text)
    {
        var bubble = PopupQueueSystem.Of(host)?.ShowPopup<PIXSpeechBubblePopup>(PIXSpeechBubblePopup.QueueName);
        if (bubble == null)
        {
            return;
        }
        bubble.Setup("mid", false, BubbleHeight);
        bubble.AnimateSpeechBubble(text, TextDelaySeconds);
    }

    private string? CurrentDescription()
    {
        var manager = Manager;
        if (manager == null)
        {
            return null;
        }
        var index = (int)manager.CurrentSteps;
        return index >= 0 && index < manager.Actions.Count ? manager.Actions[index].description : null;
    }

    private void Report(Button button, Step steps) => button.OnClick.AddListener(() => Manager?.TriggerAction(button, steps));

    // A delayed part of step <steps>' presentation: it runs only while that step is still the one waited for.
    private void Later(Step steps, float seconds, Action then)
    {
        TimedCall? call = null;
        call = Tween.DelayedCall(host, seconds, () =>
        {
            pending.Remove(call!);
            if (IsCurrent(steps))
            {
                then();
            }
        });
        pending.Add(call);
    }

    private void LaterMini(float seconds, Action then)
    {
        TimedCall? call = null;
        call = Tween.DelayedCall(host, seconds, () =>
        {
            pending.Remove(call!);
            then();
        });
        pending.Add(call);
    }

    private bool IsCurrent(Step steps) => RoomTutorial.IsRunning(host) && Manager?.CurrentSteps == steps;

    // The store's steps need the store popup on screen. One still waiting behind another popup is waited for, with
    // the screen left as it is so the popup ahead can be closed; if the room goes first, the step is skipped.
    private void WhenStoreShows(Step steps, Action<PIXInventoryStorePopup> present)
    {
        var room = CurrentRoom;
        if (ShownStore() is { } shown)
        {
            present(shown);
            return;
        }
        Tell("wait:" + steps, "Tutorial: " + steps + " waits for the store to show.");
        RepeatingCall? poll = null;
        poll = Tween.Repeat(host, WatchSeconds, () =>
        {
            if (!IsCurrent(steps))
            {
                poll?.Kill();
                return;
            }
            if (ShownStore() is { } store)
            {
                poll?.Kill();
                present(store);
                return;
            }
            if (!EngineObject.Exists(room) || !ReferenceEquals(room, CurrentRoom))
            {
                poll?.Kill();
                host.Log.Warning("Tutorial: the store never showed for " + steps + "; the step is skipped.");
                Manager?.TriggerAction(null, steps);
            }
        });
    }

    private PIXInventoryStorePopup? ShownStore()
    {
        var store = PopupQueueSystem.Of(host)?.GetPopup<PIXInventoryStorePopup>();
        return store != null && !store.IsClosing && store.SceneObject.ActiveInHierarchy && store.FirstItem != null ? store : null;
    }

    private PIXBabyNeedsUI? NeedsDisplay()
    {
        var room = CurrentRoom;
        var displays = NeedsPanel.Of(host)?.Displays;
        if (displays == null)
        {
            return null;
        }
        PIXBabyNeedsUI? fallback = null;
        foreach (var display in displays)
        {
            if (!EngineObject.Exists(display) || !display.SceneObject.ActiveInHierarchy)
            {
                continue;
            }
            if (room != null && IsUnder(display.SceneObject, room.SceneObject))
            {
                return display;
            }
            fallback ??= display;
        }
        return fallback;
    }

    private Inventory.UI.PIXInventoryUIController? Bar() => RoomInventoryBar.Of(CurrentRoom as PIXRoom)?.Bar;

    private MultiGraphicButton? StoreButton() => Bar()?.InventoryItemGroup?.StoreBtn is { } store && Exists(store) ? store : null;

    private bool HighlightPlayButton(Step steps, string location, bool hideBackButton)
    {
        var slot = (CurrentRoom as PIXPlayRoom)?.slotMachineButton;
        var play = slot?.ActivityButton;
        if (slot == null || play == null)
        {
            return false;
        }
        ApplyDark(OverRoomsDepth);
        Highlight(steps, slot.GetComponent<RectTransform>());
        ShowSpeechBubble(location, BubbleHeight);
        if (hideBackButton)
        {
            TopBar?.BackPlayRoomBtn?.SceneObject.SetActive(false);
        }
        Report(play, steps);
        Later(steps, HandSeconds, () =>
        {
            if (Exists(slot))
            {
                Overlay.SetAnimateHand(new Vector3(slot.ReturnPlayBtnPos(), 0), isFacingLeft: true);
            }
        });
        return true;
    }

    private void HandAt(Component target)
    {
        if (!Exists(target) || target.GetComponent<RectTransform>() is not { } rt)
        {
            return;
        }
        Overlay.SetAnimateHand(rt, isFacingLeft: true);
    }

    private static Vector2 ScreenOf(SceneObject viewer, Vector2 world) =>
        Camera.Above(viewer) is { } cam ? cam.WorldToScreenPoint(world) : world;

    private static PIXInventoryType InventoryTypeOf(NEED need) => need switch
    {
        NEED.Cleanliness => PIXInventoryType.Soap,
        NEED.Happiness => PIXInventoryType.Toy,
        _ => PIXInventoryType.Food,
    };

    private void Missing(Step steps, string what) =>
        Tell("missing:" + steps, "Tutorial: " + what + " is not on screen for " + steps + "; the step shows no hand.");

    private void Tell(string key, string message)
    {
        if (told.Add(key))
        {
            host.Log.Warning(message);
        }
    }

    private static bool Exists(EngineObject? o) => EngineObject.Exists(o);

    private static bool IsUnder(SceneObject obj, SceneObject root)
    {
        for (var at = obj; at != null; at = at.Parent)
        {
            if (ReferenceEquals(at, root))
            {
                return true;
            }
        }
        return false;
    }
}
