using System.Numerics;
using Engine.Core;
using Engine.Triggers;
using Engine.Tweens;
using Engine.UI;
using Pimbolo.Babies.Anim;
using Pimbolo.Framework.Core;
using Pimbolo.Inventory;
using Pimbolo.Rooms.Shared;
using Pimbolo.UI.Audio;

namespace Pimbolo.Rooms.Kitchen;

/// <summary>
/// The kitchen's food interaction: the drag of a food tile to the baby, and the feeding props of the kitchen (the dish
/// with its food and the spoon, and the milk bottle). Once a food was tapped or dropped on the baby, <see cref="SetupFeeding"/>
/// sets up the bottle (milk) or a dish with the spoon (any other food). The first contact of the spoon (with the bowl
/// or the mouth) or of the bottle (with the mouth) runs the start callback, which takes the item from the inventory;
/// each spoonful at the mouth and each drink adds one step of points through the kitchen's food inventory; at the end
/// the completion callback decides where the player goes.
/// <para>Every tween, timeline and delayed call is bound to this interaction or its props, so it dies with the kitchen.</para>
/// </summary>
public sealed class PIXFoodInteraction : PIXInventoryItemDragInteraction
{
    public const int FOOD_STEPS = 1;
    public const string BowlInteractiveArea = RoomLayouts.BowlInteractiveArea;
    public const string BabyMouthInteractiveArea = RoomLayouts.BabyMouthInteractiveArea;
    public const string ItemSetSound = "sfx_item_set";
    public const string ItemPickupSound = "sfx_item_pickup";

    /// <summary>The seconds the empty dish and the spoon stay on show after the last spoonful.</summary>
    public const float DishLingerSeconds = 3;

    /// <summary>When a drink adds its points, and when the drinking is over (the loved animation starts).</summary>
    public const float DrinkPointsAt = 0.5f;
    public const float DrinkDoneAt = 3.0f;

    /// <summary>The bottle's return after the loved animation: longer when the baby is full.</summary>
    public const float BottleReturnWhenFull = 2;
    public const float BottleReturnOtherwise = 0.5f;

    public static readonly Vector2 SpoonHome = new(300, 0);

    private static readonly string[] DropTags = [RoomLayouts.BabyInteractiveArea];

    public SceneObject? highlightAreaGo;
    public SceneObject? dish;
    public SceneObject? spoon;
    public SceneObject? babyBottle;
    public Image? bowlTop;
    public Image? bowlBack;
    public Image? spoonImg;
    public Image? foodImg;
    public Image? spoonFoodImg;
    public PIXSpoon? spoonOBJ;
    public PIXBabyBottle? bottleOBJ;

    private Vector2 bottlePos;
    private bool gettingFoodDone;
    private bool feedComplete = true;
    private bool drinkingComplete = true;
    private int gettingFoodCount;
    private int remainfeedingCount;
    private string itemKey = string.Empty;
    private Action? onStartFeeding;
    private Action? onComplete;
    private Tween? bottleBob;
    private Tween? spoonBob;
    private Tween? spoonTurn;
    private bool propsReady;

    public override IReadOnlyList<string> triggerTagNames => DropTags;

    public SceneObject? BabyBottle => babyBottle;

    public bool GettingFoodDone => gettingFoodDone;

    public bool FeedComplete => feedComplete;

    public bool DrinkingComplete => drinkingComplete;

    public int GettingFoodCount => gettingFoodCount;

    public int RemainFeedingCount => remainfeedingCount;

    public string ItemKey => itemKey;

    /// <summary>True from a set-up until its completion callback ran.</summary>
    public bool IsFeeding { get; private set; }

    /// <summary>The bottle group's anchored position when the props were set up.</summary>
    public Vector2 BottlePos => bottlePos;

    protected override void Start()
    {
        base.Start();
        EnsureProps();
        // The first-frame hook: the bottle and the spoon bob while they wait, hidden until a feeding shows them.
        if (RectTransform.Of(babyBottle) is { } bottleRect)
        {
            bottleBob = Bob(bottleRect);
            babyBottle!.SetActive(false);
        }
        dish?.SetActive(false);
        if (RectTransform.Of(spoon) is { } spoonRect)
        {
            spoonBob = Bob(spoonRect);
            spoon!.SetActive(false);
        }
    }

    private static Tween Bob(RectTransform rt) =>
        rt.TweenAnchoredPositionY(rt.AnchoredPosition.Y + 20, 1).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

    /// <summary>The creation part of the set-up, once the scene has set the fields: the highlight hidden, the spoon
    /// and the bottle told what they touch, the bottle's place recorded.</summary>
    private void EnsureProps()
    {
        if (propsReady)
        {
            return;
        }
        propsReady = true;
        highlightAreaGo?.SetActive(false);
        spoonOBJ?.Init([BowlInteractiveArea, BabyMouthInteractiveArea], OnFeedingTriggered, OnFeedingExiting, OnFeedingDragStart, () => { });
        bottleOBJ?.Init([BabyMouthInteractiveArea], OnDrinkingTriggered, OnBottleDragStart);
        if (RectTransform.Of(babyBottle) is { } bottleRect)
        {
            bottlePos = bottleRect.AnchoredPosition;
        }
    }

    public override void OnItemSelected(Image tileIcon, float targetScale, Action<string, Vector3, Vector3, Vector3>? onItemAddedBaby, Action<bool>? onFinishDrag)
    {
        base.OnItemSelected(tileIcon, targetScale, onItemAddedBaby, onFinishDrag);
        highlightAreaGo?.SetActive(true);
        if (imgRoot != null && BabyView() is { } baby)
        {
            baby.StartEyeFollowing(imgRoot);
        }
    }

    public override void FinishDrag()
    {
        var wasDragging = IsDragging;
        base.FinishDrag();
        if (!wasDragging)
        {
            return;
        }
        highlightAreaGo?.SetActive(false);
        BabyView()?.StopEyeFollowing();
    }

    /// <summary>Starts the feeding of <paramref name="key"/>. False, with an error line and nothing changed, when
    /// the kitchen has no look for the food (no dish, or no drink for the milk): then no feeding starts.</summary>
    public bool SetupFeeding(Action? onStart, Action? onDone, string key, float offsetY = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureProps();
        var sprites = PIXUISpriteManager.Of(Host);
        var isMilk = key == PIXInventoryIcons.MilkKey;
        Drinking? drink = null;
        Dish? food = null;
        if (isMilk)
        {
            drink = sprites?.ReturnDrinkingUI(key);
            if (drink == null)
            {
                Host.Log.Error("Couldn't find Drinking UI for " + key + "; the feeding does not start.", this);
                return false;
            }
        }
        else
        {
            food = sprites?.ReturnFoodUI(key);
            if (food == null)
            {
                if (sprites == null)
                {
                    Host.Log.Error("Couldn't find Food UI for " + key + "; the kitchen has no sprite manager.", this);
                }
                return false;
            }
        }

        onStartFeeding = onStart;
        onComplete = onDone;
        itemKey = key;
        IsFeeding = true;
        if (PIXBabyAnimationManager.Of(Host) is { } anims && BabyView() is { } baby)
        {
            anims.PlayWaitingForFood(baby);
        }

        if (isMilk)
        {
            babyBottle?.SetActive(true);
            if (babyBottle?.GetComponentInChildren<Image>(includeInactive: true) is { } bottleImage)
            {
                bottleImage.Sprite = drink!.drinkFull;
                bottleImage.Color = bottleImage.Color.WithAlpha(1);
            }
            dish?.SetActive(false);
            spoon?.SetActive(false);
            drinkingComplete = false;
            PlaySound(ItemSetSound);
            return true;
        }

        gettingFoodCount = remainfeedingCount = FOOD_STEPS;
        if (spoonFoodImg != null)
        {
            spoonFoodImg.Sprite = food!.foodOnSpoon;
        }
        SetFoodUI(1, key);
        PlaySound(ItemSetSound);
        dish?.SetActive(true);
        if (RectTransform.Of(spoon) is { } spoonRect)
        {
            spoonRect.LocalScale = Vector2.Zero;
            spoon!.SetActive(true);
            spoonRect.TweenScale(0.8f, 0.5f).SetEase(Ease.InOutQuart);
        }
        babyBottle?.SetActive(false);
        if (spoonFoodImg != null)
        {
            spoonFoodImg.Color = spoonFoodImg.Color.WithAlpha(0);
        }
        feedComplete = false;
        return true;
    }

    /// <summary>Puts a random bowl's front, back and spoon on the dish and the spoon.</summary>
    public void SetRandomBowlandSpoon()
    {
        if (PIXUISpriteManager.Of(Host)?.ReturnRandomBowl() is not { } bowl)
        {
            return;
        }
        if (bowlTop != null)
        {
            bowlTop.Sprite = bowl.Front;
        }
        if (bowlBack != null)
        {
            bowlBack.Sprite = bowl.Back;
        }
        if (spoonImg != null)
        {
            spoonImg.Sprite = bowl.Spoon;
        }
    }

    /// <summary>Count 1: the dish shows the food full; 0: the food fades and shrinks away in 0.5 s.</summary>
    public void SetFoodUI(int count, string key)
    {
        if (foodImg == null)
        {
            return;
        }
        var rt = foodImg.RectTransform;
        if (count == 1)
        {
            if (PIXUISpriteManager.Of(Host)?.ReturnFoodUI(key) is { } food)
            {
                foodImg.Sprite = food.foodFullOnDish;
            }
            rt.LocalScale = Vector2.One;
            foodImg.Color = foodImg.Color.WithAlpha(1);
        }
        else if (count == 0)
        {
            foodImg.TweenAlpha(0, 0.5f).SetEase(Ease.InOutSine);
            rt.TweenScale(0, 0.5f).SetEase(Ease.InOutSine);
        }
    }

    /// <summary>The bottle group's position in canvas space, where the tutorial points.</summary>
    public Vector2 GetMilkBottle() => RectTransform.Of(babyBottle)?.Position ?? Vector2.Zero;

    private void OnFeedingDragStart()
    {
        if (gettingFoodDone || feedComplete)
        {
            return;
        }
        PlaySound(ItemPickupSound);
        TurnSpoon(40, 0.2f);
        spoonBob?.Kill();
        spoonBob = null;
    }

    private void OnFeedingTriggered(SceneObject area)
    {
        if (feedComplete)
        {
            return;
        }
        RunStartOnce();
        var tag = area.GetComponent<TriggerArea2D>()?.Tag;
        if (tag == BowlInteractiveArea && !gettingFoodDone)
        {
            gettingFoodDone = true;
            TurnSpoon(20, 0.3f);
            spoonFoodImg?.TweenAlpha(1, 0.5f);
            gettingFoodCount--;
            SetFoodUI(gettingFoodCount, itemKey);
        }
        else if (tag == BabyMouthInteractiveArea && gettingFoodDone)
        {
            remainfeedingCount--;
            if (PIXBabyAnimationManager.Of(Host) is { } anims && BabyView() is { } baby)
            {
                anims.PlaychewingFood(baby, remainfeedingCount <= 0);
            }
            FoodInventory()?.AddNeedsPoint(1 - remainfeedingCount);
            spoonFoodImg?.TweenAlpha(0, 0.2f);
            gettingFoodDone = false;
            CheckIfFeedingAllDone();
        }
    }

    private void OnFeedingExiting(SceneObject area)
    {
        if (feedComplete)
        {
            return;
        }
        if (area.GetComponent<TriggerArea2D>()?.Tag == BowlInteractiveArea)
        {
            TurnSpoon(0, 0.3f);
        }
    }

    private void CheckIfFeedingAllDone()
    {
        if (gettingFoodCount > 0 && remainfeedingCount > 0)
        {
            return;
        }
        feedComplete = true;
        Sequence.Create(this).InsertCallback(DishLingerSeconds, () =>
        {
            dish?.SetActive(false);
            spoon?.SetActive(false);
            if (foodImg != null)
            {
                foodImg.Color = foodImg.Color.WithAlpha(1);
                foodImg.RectTransform.LocalScale = Vector2.One;
            }
            if (spoonOBJ != null && Exists(spoonOBJ))
            {
                spoonOBJ.ResetPlace();
            }
            TurnSpoon(0, 0.2f);
            Complete();
        });
    }

    private void OnBottleDragStart()
    {
        if (RoomTutorial.IsRunning(Host))
        {
            Host.Root().Get<IRoomTutorial>()?.TriggerAction(RoomTutorialSteps.DragMilkBottle);
        }
        bottleBob?.Kill();
        bottleBob = null;
        PlaySound(ItemPickupSound);
    }

    private void OnDrinkingTriggered(SceneObject area)
    {
        if (drinkingComplete || onStartFeeding == null)
        {
            return;
        }
        RunStartOnce();
        var bottleImage = babyBottle?.GetComponentInChildren<Image>(includeInactive: true);
        bottleImage?.TweenAlpha(0, 0.2f);
        if (PIXBabyAnimationManager.Of(Host) is { } anims && BabyView() is { } baby)
        {
            anims.PlayDrinkMilk(baby);
        }
        Sequence.Create(this)
            .InsertCallback(DrinkPointsAt, () => FoodInventory()?.AddNeedsPoint(1))
            .InsertCallback(DrinkDoneAt, () =>
            {
                drinkingComplete = true;
                if (PIXBabyAnimationManager.Of(Host) is { } loved && BabyView() is { } view)
                {
                    loved.PlayLoved(view);
                }
                var full = Babies.PIXBabyManager.Of(Host)?.GetCurrentNeedPercentage(Babies.NEED.Fullness) ?? -1;
                var wait = full == 1 ? BottleReturnWhenFull : BottleReturnOtherwise;
                Tween.DelayedCall(this, wait, () =>
                {
                    if (RectTransform.Of(babyBottle) is { } rt)
                    {
                        rt.AnchoredPosition = bottlePos;
                    }
                    Complete();
                }, realTime: true);
            });
    }

    private void RunStartOnce()
    {
        var start = onStartFeeding;
        onStartFeeding = null;
        try
        {
            start?.Invoke();
        }
        catch (Exception ex)
        {
            Host.Log.Exception(ex, this, "Start of a feeding");
        }
    }

    private void Complete()
    {
        IsFeeding = false;
        var done = onComplete;
        onComplete = null;
        try
        {
            done?.Invoke();
        }
        catch (Exception ex)
        {
            Host.Log.Exception(ex, this, "End of a feeding");
        }
    }

    private void TurnSpoon(float z, float seconds)
    {
        spoonTurn?.Kill();
        spoonTurn = null;
        // The picture turns, not the dragged spoon, whose own rotation the drag machinery sets.
        if (spoonOBJ?.spoonImg is { } picture && Exists(picture))
        {
            spoonTurn = picture.TweenRotation(z, seconds).SetEase(Ease.InOutSine);
        }
    }

    private PIXRoomInventoryFood? FoodInventory() => PIXRoom.Current(Host)?.GetRoomInventory(PIXInventoryType.Food) as PIXRoomInventoryFood;

    private Babies.Look.PixBabySkeletonAnimation? BabyView()
    {
        var room = PIXRoom.Current(Host);
        return Exists(room?.babyAnimation) ? room!.babyAnimation!.Animation : null;
    }

    private void PlaySound(string id)
    {
        if (PIXAudioManager.Of(this)?.sound is { IsAlive: true } sound)
        {
            sound.PlayGameSpecificSound(id);
        }
    }
}

/// <summary>The step names the kitchen reports to the first-time tutorial.</summary>
public static class RoomTutorialSteps
{
    public const string DragMilkBottle = "DragMilkBottle";
    public const string UseItem = "UseItem";
}

/// <summary>The kitchen's milk bottle: a dragged tool that reports touching the baby's mouth while dragged and flies
/// back to its place when let go.</summary>
public sealed class PIXBabyBottle : Behaviour
{
    public DraggableItem? draggableItem;

    public RectTransform? bottleImg;

    public void Init(IEnumerable<string> tags, Action<SceneObject>? onContact, Action? onDragStart)
    {
        draggableItem ??= GetOrAddComponent<DraggableItem>();
        draggableItem.Setup(tags, -70, onContact, null, onDragStart, () => { }, needReturnToOGPos: true);
    }
}
