using Engine.Core;
using Pimbolo.Inventory;
using Pimbolo.Inventory.UI;

namespace Pimbolo.Rooms.Playground;

/// <summary>
/// Gives the playground an inventory bar: the rooms' own when one is open already, else one of the playground's, set
/// up with the room's types and shown, under the dragged toy so the toy is drawn above it. A playground opened on its
/// own fills whichever bar it has with the toys of its preview.
/// </summary>
public sealed class PlaygroundBarLink : Behaviour
{
    public PIXToyInteraction? Interaction;

    /// <summary>The bar the playground made for itself, or none when it uses the rooms' bar.</summary>
    public PIXInventoryUIController? OwnBar { get; private set; }

    protected override void Start()
    {
        var bar = PIXInventoryUIController.Of(Host);
        if (bar == null)
        {
            bar = InventoryBarBuilder.Build(SceneObject);
            OwnBar = bar;
            bar.HideSlotsMachineBtn();
            bar.ShowInventoryItemUI();
        }
        // A bar built into the room's own canvas is drawn under the dragged toy.
        Interaction?.SceneObject.SetAsLastSibling();
        if (GetComponent<PIXPlayGround>() is not { } room)
        {
            return;
        }
        if (room.IsPreview)
        {
            ShowPreviewToys(bar, room);
            return;
        }
        if (OwnBar == null)
        {
            return;
        }
        var types = new List<PIXBabyInventoryTypeData>();
        if (room.GetRoomInventory(room.InventoryType)?.InventoryData is { } record)
        {
            types.Add(record);
        }
        bar.InventoryHeader?.Setup(types, room.OnInventoryTypeSelected);
    }

    /// <summary>The number of toys a preview shows.</summary>
    public const int PreviewToys = 4;

    // A playground opened on its own has no inventory: its toy button shows the first toys of the shipped table; a
    // tap puts the toy into the baby's hand and plays its animation, with nothing counted, added or saved.
    private void ShowPreviewToys(PIXInventoryUIController bar, PIXPlayGround room)
    {
        var types = PIXEconTables.EmptyTypes();
        PIXEconTables.ParseAll(Host, types);
        var record = types[PIXInventoryType.Toy];
        if (!record.PIXBabyInventoryCategories.TryGetValue(PIXRoomInventoryToy.CategoryKey, out var category))
        {
            return;
        }
        var toys = category.InventoryList.Take(PreviewToys).ToList();
        void Fill(PIXBabyInventoryTypeData _)
        {
            var entries = toys.Select(toy => new InventoryBarEntry(
                category.CategoryKey,
                toy,
                () => new InventoryItemLook(PIXInventoryItem.InventoryItemStatus.NON, false, 1, false, false),
                tile => PlayPreviewToy(bar, room, toy, tile))).ToList();
            var tiles = InventoryBarFill.Fill(bar, record, entries);
            for (var i = 0; i < tiles.Count; i++)
            {
                if (tiles[i].ItemImg is { } image && PIXInventoryIcons.IconOf(Host, PIXInventoryType.Toy, category.CategoryKey, toys[i]) is { } icon)
                {
                    image.Sprite = icon;
                }
            }
        }
        record.BeforeShowAction = () => room.TweenBabyPosSceneSize(0, PIXRoomInventoryToy.OpenBabyY, PIXRoomInventoryToy.OpenBabyScale);
        record.BeforeHideAction = () => room.TweenBabyPosSceneSize(0, 0, 1);
        bar.InventoryHeader?.Setup([record], Fill);
    }

    private static void PlayPreviewToy(PIXInventoryUIController bar, PIXPlayGround room, PIXBabyInventory toy, PIXInventoryItem tile)
    {
        if (!Exists(room.BabyAnimation))
        {
            return;
        }
        if (tile.ItemImg?.Sprite is { } sprite)
        {
            room.BabyAnimation!.Appearance.AttacheToy(sprite);
        }
        if (toy is PIXBabyToyInventory { AnimationName.Length: > 0 } played)
        {
            room.BabyAnimation!.Animation.PlayAnimation(played.AnimationName, false, true, null);
        }
        bar.OnInventoryItemClicked(tile);
    }
}
