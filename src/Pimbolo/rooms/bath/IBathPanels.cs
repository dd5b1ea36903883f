using Pimbolo.Babies;
using Pimbolo.Inventory;
using Pimbolo.Rooms.Shared;

namespace Pimbolo.Rooms.Bath;

/// <summary>What the bath asks of the screens around it beyond <see cref="IRoomPanels"/>: the top bar slides away
/// while the baby is soaped, the item bar and the needs display make room, and the cleanliness fill animates after a
/// wash. Whatever shows those screens registers one through the host's <see cref="Framework.Core.GameRoot"/>:
/// the game's head-up display answers it (<c>HudRoomPanels</c>).</summary>
public interface IBathPanels
{
    void HideTopBar(bool animate);

    void HideInventoryItemUI();

    /// <summary>The needs display animates <paramref name="need"/> from the share it had before the points.</summary>
    void AnimateUpdateNeedsFill(NEED need, float before);

    /// <summary>The needs display keeps only the button of <paramref name="type"/>'s need live.</summary>
    void LockButtons(PIXInventoryType type);
}

/// <summary>Where the bath is in its wash.</summary>
public enum BathState
{
    Ready,
    Soaping,
    Rinsing,
    Finished,
    Draining,
}

/// <summary>A drag interaction for shampoo that only names its drop area; nothing in the bath starts it yet.</summary>
public sealed class PIXShampooInteraction : PIXInventoryItemDragInteraction
{
    public const string InteractiveAreaTag = "BabyShampooInteractiveArea";

    public override IReadOnlyList<string> triggerTagNames => new List<string> { InteractiveAreaTag };
}
