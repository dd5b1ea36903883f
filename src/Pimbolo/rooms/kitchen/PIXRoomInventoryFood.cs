using System.Numerics;
using Engine.Core;
using Pimbolo.Babies;
using Pimbolo.Babies.Routing;
using Pimbolo.Framework.Core;
using Pimbolo.Inventory;
using Pimbolo.Inventory.Store;
using Pimbolo.Inventory.UI;
using Pimbolo.Rooms.Shared;

namespace Pimbolo.Rooms.Kitchen;

/// <summary>
/// The kitchen's food inventory: it fills the bar with the foods the player owns and turns a tap or a drop of a food
/// tile on the baby into a feeding. The item is taken from the inventory only when the spoon or the bottle first
/// touches its target, not at the tap; each spoonful or drink adds the food's points to the baby's fullness; when the
/// feeding ends with the baby full, the player goes back to the play room, otherwise the bar comes back refilled.
/// </summary>
public sealed class PIXRoomInventoryFood : PIXRoomInventory
{
    public const string NoFoodDataError = "Can mot find the food data for kitchen room";

    /// <summary>The dragged icon grows to this scale.</summary>
    public const float DragScale = 1.5f;

    /// <summary>Where the baby scene root goes while the bar is open, and while the baby eats.</summary>
    public static readonly (Vector2 Position, float Scale) BarOpenBabyRoot = (new Vector2(0, 100), 0.9f);
    public static readonly (Vector2 Position, float Scale) EatingBabyRoot = (new Vector2(0, -120), 1.3f);

    private PIXFoodInteraction? foodInteraction;
    private readonly PIXBabyInventoryTypeData? ownRecord;

    /// <summary>A food inventory over the inventory manager's Food record, or over <paramref name="record"/> when
    /// one is given (a staged kitchen that shows sample foods the player does not own).</summary>
    public PIXRoomInventoryFood(GameHost host, PIXFoodInteraction? interaction = null, PIXBabyInventoryTypeData? record = null)
        : base(host)
    {
        foodInteraction = interaction;
        ownRecord = record;
    }

    /// <summary>The points one spoonful or one drink of the current feeding adds; fixed at the feeding's first
    /// contact (0 until the first feeding of the visit).</summary>
    public float eachStepPoints { get; private set; }

    /// <summary>The tiles of the last fill, in catalogue order.</summary>
    public IReadOnlyList<PIXInventoryItem> Tiles { get; private set; } = [];

    public PIXFoodInteraction? FoodInteraction => foodInteraction;

    public void Setup(PIXFoodInteraction interaction) => foodInteraction = interaction;

    private PIXInventoryUIController? Bar => RoomInventoryBar.Of(room)?.Bar;

    public override PIXBabyInventoryTypeData? InitInventoryData()
    {
        InventoryData = ownRecord ?? PIXInventoryManager.Of(Host)?.GetInventoryTypeData(PIXInventoryType.Food);
        Host.Root().Get<INeedsPanel>()?.LockButtons(PIXInventoryType.Food);
        if (InventoryData == null)
        {
            return null;
        }
        var kitchen = room;
        InventoryData.BeforeShowAction = () => kitchen?.TweenBabyPosSceneSize(BarOpenBabyRoot.Position.X, BarOpenBabyRoot.Position.Y, BarOpenBabyRoot.Scale);
        InventoryData.BeforeHideAction = () => kitchen?.TweenBabyPosSceneSize(0, 0, 1);
        return InventoryData;
    }

    public override void OnSelected()
    {
        var bar = Bar;
        var record = InventoryData;
        if (bar == null || record == null)
        {
            return;
        }
        if (record.PIXBabyInventoryCategories.Count == 0)
        {
            Host.Log.Error(NoFoodDataError);
            Tiles = [];
            return;
        }
        var manager = PIXInventoryManager.Of(Host);
        var store = new StoreInventoryCategory { StoreCategoryName = "Food" };
        foreach (var category in record.PIXBabyInventoryCategories.Values)
        {
            foreach (var item in category.InventoryList)
            {
                store.InventoryList.Add(new StoreInventory(category.CategoryKey, item));
            }
        }
        var entries = new List<InventoryBarEntry>();
        foreach (var (categoryKey, item) in InventoryBarFill.OwnedItems(record))
        {
            var category = categoryKey;
            var food = item;
            entries.Add(new InventoryBarEntry(
                category,
                food,
                () => Look(manager, category, food),
                tile => OnTileTapped(category, food, tile),
                tile => OnTileDragged(category, food, tile)));
        }
        Tiles = InventoryBarFill.Fill(bar, record, entries, new List<StoreInventoryCategory> { store }, "Food",
            (_, _) => PIXRoom.Current(Host)?.OnInventoryTypeSelected(InventoryData), manager);
    }

    /// <summary>The look of a food tile: its owned count and its new-item mark.</summary>
    public static InventoryItemLook Look(PIXInventoryManager? manager, string categoryKey, PIXBabyInventory item) => new(
        PIXInventoryItem.InventoryItemStatus.NON,
        true,
        item.PurchaseInfo?.TotalCount ?? 0,
        false,
        manager?.IsInventoryNew(PIXInventoryType.Food, categoryKey, item.ItemKey) ?? false,
        null);

    private void OnTileTapped(string categoryKey, PIXBabyInventory item, PIXInventoryItem tile)
    {
        OnFoodSetpup(categoryKey, item);
        Refresh(item, tile);
    }

    private void OnTileDragged(string categoryKey, PIXBabyInventory item, PIXInventoryItem tile)
    {
        if (foodInteraction == null || !EngineObject.Exists(foodInteraction) || tile.ItemImg == null)
        {
            return;
        }
        if (foodInteraction.IsFeeding)
        {
            // A feeding is already under way: the tile goes back to showing what the player owns.
            tile.RecoverCounter();
            return;
        }
        tile.DecreaseCounter(1);
        Bar?.InventoryItemGroup?.ShowDragArea();
        foodInteraction.OnItemSelected(tile.ItemImg, DragScale, null, used =>
        {
            Bar?.InventoryItemGroup?.HideDragArea();
            if (used)
            {
                OnFoodSetpup(categoryKey, item);
            }
            Refresh(item, EngineObject.Exists(tile) ? tile : null);
        });
    }

    private void Refresh(PIXBabyInventory item, PIXInventoryItem? tile)
    {
        if ((item.PurchaseInfo?.TotalCount ?? 0) <= 0 || tile == null)
        {
            RoomInventoryBar.Of(room)?.Reselect(InventoryData);
            return;
        }
        Bar?.OnInventoryItemClicked(tile);
        NotificationCenter.Post(null, PIXInventoryItem.UpdateInventoryItemLookSecondMessage);
    }

    /// <summary>Starts the feeding of one <paramref name="item"/>. Nothing when the item is used up already (the
    /// last one went while it was dragged) or when a feeding is under way; when the kitchen has no look for the food
    /// the feeding does not start and the bar stays as it was.</summary>
    public void OnFoodSetpup(string categoryKey, PIXBabyInventory item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var interaction = foodInteraction;
        if (interaction == null || !EngineObject.Exists(interaction))
        {
            Host.Log.Warning("The kitchen has no food interaction; " + item.ItemKey + " is not fed.");
            return;
        }
        if (interaction.IsFeeding)
        {
            return;
        }
        if ((item.PurchaseInfo?.TotalCount ?? 0) <= 0)
        {
            Host.Log.Info(item.ItemKey + " is used up; no feeding starts.");
            return;
        }
        var kitchen = room;
        interaction.SetRandomBowlandSpoon();
        if (!interaction.SetupFeeding(() => OnStartFeeding(categoryKey, item), () => OnFeedingComplete(), item.ItemKey))
        {
            return;
        }
        kitchen?.TweenBabyPosSceneSize(EatingBabyRoot.Position.X, EatingBabyRoot.Position.Y, EatingBabyRoot.Scale);
        if (RoomTutorial.IsRunning(Host))
        {
            Host.Root().Get<IRoomTutorial>()?.TriggerAction(RoomTutorialSteps.UseItem);
        }
        PIXInventoryManager.Of(Host)?.SetInventoryNotNew(PIXInventoryType.Food, categoryKey, item.ItemKey);
        Bar?.HideInventoryItemUI();
        Host.Root().Get<IRoomPanels>()?.ExpandHeight(true);
    }

    /// <summary>The first real contact of the feeding: the points of each step are drawn and one item is taken. When
    /// none is left to take, the feeding grants nothing.</summary>
    public void OnStartFeeding(string categoryKey, PIXBabyInventory item)
    {
        var manager = PIXInventoryManager.Of(Host);
        if (manager == null)
        {
            eachStepPoints = 0;
            return;
        }
        var before = item.PurchaseInfo?.TotalCount ?? 0;
        var points = manager.GetNeedRewardPoint(PIXInventoryType.Food, categoryKey, item.ItemKey);
        manager.RemoveInventory(PIXInventoryType.Food, categoryKey, item.ItemKey);
        var after = item.PurchaseInfo?.TotalCount ?? 0;
        if (before <= 0 || after >= before)
        {
            Host.Log.Warning(item.ItemKey + " could not be taken from the inventory; this feeding gives no fullness.");
            eachStepPoints = 0;
            return;
        }
        eachStepPoints = points;
    }

    /// <summary>One spoonful or one drink: the step's points go to the baby's fullness.</summary>
    public void AddNeedsPoint(int feedCount)
    {
        var babies = PIXBabyManager.Of(Host);
        if (babies == null || eachStepPoints <= 0)
        {
            return;
        }
        var before = babies.GetCurrentNeedPercentage(NEED.Fullness);
        babies.AddNeedPoints(eachStepPoints, NEED.Fullness, new Dictionary<string, object>
        {
            ["Source"] = "Inventory",
            ["SubSource"] = PIXInventoryType.Food.ToString(),
        });
        // The needs display animates the gain from the share read before the points.
        Host.Root().Get<INeedsPanel>()?.AnimateUpdateNeedsFill(NEED.Fullness, before);
    }

    private void OnFeedingComplete()
    {
        var full = PIXBabyManager.Of(Host)?.GetCurrentNeedPercentage(NEED.Fullness) ?? -1;
        var bar = Bar;
        if (full == 1)
        {
            bar?.Show();
            PIXManager.Of(Host)?.LoadRoom(PIXRoomType.PlayRoom);
            return;
        }
        var panels = Host.Root().Get<IRoomPanels>();
        panels?.ShowTopBar(true);
        panels?.ExpandHeight(false);
        bar?.ShowInventoryItemUI();
        RoomInventoryBar.Of(room)?.Reselect(InventoryData);
    }
}
