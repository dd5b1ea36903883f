using Engine.Core;
using Engine.Tweens;
using Pimbolo.Babies;
using Pimbolo.Babies.Routing;
using Pimbolo.Framework.Core;
using Pimbolo.Inventory;
using Pimbolo.Inventory.Store;
using Pimbolo.Inventory.UI;
using Pimbolo.Rooms.Shared;

namespace Pimbolo.Rooms.Playground;

/// <summary>
/// The playground's side of the inventory bar: one tile per toy the player owns. Playing a toy, by a tap on its tile
/// or by dragging it onto the baby (anywhere inside the drop glow) or its hands, uses one toy up, puts it into the baby's hand, plays the toy's own
/// animation and adds its happiness. Once happiness is full the bar goes away and, 7 s later (real time), the game
/// returns to the play room; that return is bound to the room, so a player who leaves first is not pulled back.
/// </summary>
public sealed class PIXRoomInventoryToy : PIXRoomInventory
{
    public const string CategoryKey = PIXInventoryManager.ToyPlayGroundCatKey;

    public const string BabySkeletonLeftHandCllider = "BabySkeletonLeftHandCllider";
    public const string BabySkeletonRightHandCllider = "BabySkeletonRightHandCllider";

    /// <summary>The tutorial step reported when a toy is played during the first-time tutorial.</summary>
    public const string PlaygroundUseItem = "PlaygroundUseItem";

    /// <summary>Seconds from full happiness to the play room (real time).</summary>
    public const float ReturnSeconds = 7;

    /// <summary>Seconds from adding the points to the needs display's update (real time).</summary>
    public const float NeedsUpdateSeconds = 0.5f;

    /// <summary>The dragged toy's scale.</summary>
    public const float DragScale = 1.3f;

    /// <summary>Where the baby scene root goes while the toy bar is open, and its scale there.</summary>
    public const float OpenBabyY = 190;
    public const float OpenBabyScale = 0.9f;

    public const string MissingCategoryError = "Can mot find the toy data for play room";

    private readonly List<string> tags = [RoomLayouts.BabyInteractiveArea, PlaygroundScene.ToyDropRingTag, BabySkeletonLeftHandCllider, BabySkeletonRightHandCllider];
    private TimedCall? pendingReturn;
    private PIXRoom? returnOwner;

    public PIXRoomInventoryToy(GameHost host, PIXToyInteraction? interaction = null)
        : base(host) => toyInteraction = interaction;

    /// <summary>The playground's drag interaction; none leaves only taps working.</summary>
    public PIXToyInteraction? toyInteraction { get; private set; }

    /// <summary>The areas a dragged toy can be dropped on.</summary>
    public IReadOnlyList<string> triggerTagNames => tags;

    /// <summary>True from full happiness until the play room has been asked for (or the room is gone).</summary>
    public bool IsReturningToPlayRoom => pendingReturn is { IsActive: true } && EngineObject.Exists(returnOwner);

    public void Setup(PIXToyInteraction? interaction) => toyInteraction = interaction;

    private PIXInventoryManager? Manager => PIXInventoryManager.Of(Host);

    private PIXInventoryUIController? Bar => PIXInventoryUIController.Of(Host);

    private IRoomPanels? Panels => Host.Root().Get<IRoomPanels>();

    public override PIXBabyInventoryTypeData? InitInventoryData()
    {
        InventoryData = Manager?.GetInventoryTypeData(PIXInventoryType.Toy);
        Host.Root().Get<INeedsPanel>()?.LockButtons(PIXInventoryType.Toy);
        if (InventoryData == null)
        {
            return null;
        }
        InventoryData.BeforeShowAction = () =>
        {
            room?.TweenBabyPosSceneSize(0, OpenBabyY, OpenBabyScale);
            BeforeShowAction?.Invoke();
        };
        InventoryData.BeforeHideAction = () =>
        {
            room?.TweenBabyPosSceneSize(0, 0, 1);
            BeforeHideAction?.Invoke();
        };
        InventoryData.AfterHideAction = () => AfterHideAction?.Invoke();
        return InventoryData;
    }

    /// <summary>Fills the bar with one tile per owned toy, in list order, with the bar's store offering every toy of
    /// the category.</summary>
    public override void OnSelected()
    {
        var bar = Bar;
        var record = InventoryData;
        if (bar == null || record == null)
        {
            return;
        }
        if (!record.PIXBabyInventoryCategories.TryGetValue(CategoryKey, out var category))
        {
            Host.Log.Error(MissingCategoryError);
            InventoryBarFill.Fill(bar, record, []);
            return;
        }
        var store = new List<StoreInventoryCategory>
        {
            new() { StoreCategoryName = category.CategoryName, InventoryList = [.. category.InventoryList.Select(i => new StoreInventory(category.CategoryKey, i))] },
        };
        var entries = new List<InventoryBarEntry>();
        foreach (var toy in category.InventoryList)
        {
            if (toy.PurchaseInfo is not { IsPurchased: true })
            {
                continue;
            }
            var item = toy;
            entries.Add(new InventoryBarEntry(category.CategoryKey, item, () => UpdatToyItemLook(category.CategoryKey, item), tile => OnTileTapped(category.CategoryKey, item, tile), tile => OnTileLifted(category.CategoryKey, item, tile)));
        }
        InventoryBarFill.Fill(bar, record, entries, store, category.CategoryName, (_, _) => ReselectType(), Manager);
    }

    /// <summary>The look of a toy tile: no status, its owned count, no info button, the "new" mark while new.</summary>
    public InventoryItemLook UpdatToyItemLook(string categoryKey, PIXBabyInventory toy)
    {
        ArgumentNullException.ThrowIfNull(toy);
        var isNew = Manager?.IsInventoryNew(PIXInventoryType.Toy, categoryKey, toy.ItemKey) ?? false;
        return new InventoryItemLook(PIXInventoryItem.InventoryItemStatus.NON, true, Count(toy), false, isNew);
    }

    private static int Count(PIXBabyInventory toy) => toy.PurchaseInfo?.TotalCount ?? 0;

    private void ReselectType()
    {
        if (InventoryData != null && PIXRoom.Current(Host) is { } current)
        {
            current.OnInventoryTypeSelected(InventoryData);
        }
    }

    private void OnTileTapped(string categoryKey, PIXBabyInventory toy, PIXInventoryItem tile)
    {
        if (Count(toy) == 0)
        {
            return;
        }
        PlayToy(categoryKey, toy);
        Highlight(tile);
    }

    private void OnTileLifted(string categoryKey, PIXBabyInventory toy, PIXInventoryItem tile)
    {
        var interaction = toyInteraction;
        if (Count(toy) == 0 || !EngineObject.Exists(interaction) || tile.ItemImg is not { } icon)
        {
            return;
        }
        interaction!.SetUpInteractionArea();
        var group = Bar?.InventoryItemGroup;
        group?.ShowDragArea();
        icon.SceneObject.SetActive(false);
        interaction.SetTriggerTagNames(tags);
        interaction.HighlightAreaGo = interaction.ToySceneHighlightAreaIndicator;
        interaction.OnItemSelected(icon, DragScale, (_, _, _, _) =>
        {
            PlayToy(categoryKey, toy);
            Highlight(tile);
        }, _ =>
        {
            if (EngineObject.Exists(icon))
            {
                icon.SceneObject.SetActive(true);
            }
            if (EngineObject.Exists(group))
            {
                group!.HideDragArea();
            }
            Highlight(tile);
            NotificationCenter.Post(null, PIXInventoryItem.UpdateInventoryItemLookSecondMessage);
        });
    }

    private void Highlight(PIXInventoryItem tile)
    {
        if (EngineObject.Exists(tile))
        {
            Bar?.OnInventoryItemClicked(tile);
        }
    }

    /// <summary>Plays one toy: into the baby's hand, one used up, its happiness added, the bar refreshed (refilled
    /// without the toy when that was the last one), and the toy's animation played; at full happiness the bar goes
    /// and the play room follows 7 s later. A toy the player no longer has does nothing and grants nothing.</summary>
    public void PlayToy(string categoryKey, PIXBabyInventory toy)
    {
        ArgumentNullException.ThrowIfNull(toy);
        var manager = Manager;
        if (Count(toy) <= 0)
        {
            Host.Log.Info("Toys: '" + toy.ItemKey + "' is used up; nothing is played.");
            return;
        }
        var current = PIXRoom.Current(Host) ?? room;
        var sprite = InventoryBarIcons.ItemIcon(Host, manager, PIXInventoryType.Toy, CategoryKey, toy);
        if (EngineObject.Exists(current) && EngineObject.Exists(current!.BabyAnimation))
        {
            current.BabyAnimation!.Appearance.AttacheToy(sprite);
        }
        var points = manager?.GetNeedRewardPoint(PIXInventoryType.Toy, categoryKey, toy.ItemKey) ?? 0;
        manager?.RemoveInventory(PIXInventoryType.Toy, categoryKey, toy.ItemKey);
        AddNeedPoints(points);
        if (Count(toy) != 0)
        {
            NotificationCenter.Post(null, PIXInventoryItem.UpdateInventoryItemLookSecondMessage);
        }
        else if (InventoryData != null)
        {
            Bar?.InventoryHeader?.OnTypeBtnClicked(InventoryData);
        }
        if (RoomTutorial.IsRunning(Host))
        {
            Host.Root().Get<IRoomTutorial>()?.TriggerAction(PlaygroundUseItem);
        }
        var full = (PIXBabyManager.Of(Host)?.GetCurrentNeedPercentage(NEED.Happiness) ?? 0) >= 1;
        if (full)
        {
            Panels?.ExpandHeight(true);
            var bar = Bar;
            if (bar?.InventoryHeader is { } header)
            {
                header.BackToOption(true, () =>
                {
                    if (EngineObject.Exists(bar))
                    {
                        bar.HideInventoryItemUI();
                    }
                });
            }
        }
        PlayToyAnimation(current, toy);
        if (full)
        {
            ScheduleReturn(current);
        }
    }

    private static void PlayToyAnimation(PIXRoom? current, PIXBabyInventory toy)
    {
        if (toy is PIXBabyToyInventory { AnimationName.Length: > 0 } played && EngineObject.Exists(current) && EngineObject.Exists(current!.BabyAnimation))
        {
            current.BabyAnimation!.Animation.PlayAnimation(played.AnimationName, false, true, null);
        }
    }

    // The call is bound to the room: leaving the playground first destroys it with the room's scene.
    private void ScheduleReturn(PIXRoom? current)
    {
        if (!EngineObject.Exists(current) || IsReturningToPlayRoom)
        {
            return;
        }
        returnOwner = current;
        pendingReturn = Tween.DelayedCall(current!, ReturnSeconds, () =>
        {
            pendingReturn = null;
            returnOwner = null;
            var game = PIXManager.Of(Host);
            if (game == null)
            {
                Host.Log.Info("Toys: happiness is full, but there is no game manager to open the play room.");
                return;
            }
            var panels = Panels;
            game.LoadRoom(PIXRoomType.PlayRoom, () => panels?.ShowTopBar(true));
        }, realTime: true);
    }

    /// <summary>Adds <paramref name="points"/> of happiness through the baby manager and, half a second later (real
    /// time, bound to the room), animates the needs display from the share read before.</summary>
    public void AddNeedPoints(float points)
    {
        var babies = PIXBabyManager.Of(Host);
        if (babies == null)
        {
            return;
        }
        var before = babies.GetCurrentNeedPercentage(NEED.Happiness);
        babies.AddNeedPoints(points, NEED.Happiness, new Dictionary<string, object> { ["Source"] = "Inventory", ["SubSource"] = "Toy" });
        var current = PIXRoom.Current(Host) ?? room;
        if (EngineObject.Exists(current))
        {
            var host = Host;
            Tween.DelayedCall(current!, NeedsUpdateSeconds, () => host.Root().Get<INeedsPanel>()?.AnimateUpdateNeedsFill(NEED.Happiness, before), realTime: true);
        }
    }
}
