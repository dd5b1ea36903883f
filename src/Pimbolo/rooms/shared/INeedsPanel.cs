using Pimbolo.Babies;
using Pimbolo.Inventory;

namespace Pimbolo.Rooms.Shared;

/// <summary>The needs display as the screens around a room drive it: its height, its fades, which need buttons are
/// live, and the fill animation after points were added. The room panels forward their needs-display calls to the one
/// registered through the host's <see cref="Framework.Core.GameRoot"/>.</summary>
public interface INeedsPanel
{
    /// <summary>The tall (true) or normal (false) height.</summary>
    void ExpandHeight(bool expand);

    void HideBabyStatusGroup(bool animate);

    void ShowBabyStatusGroup(bool animate);

    /// <summary>All three need buttons take players to their rooms.</summary>
    void UnlockButtons();

    /// <summary>Only the button of <paramref name="type"/>'s need stays live.</summary>
    void LockButtons(PIXInventoryType type);

    /// <summary>Animates <paramref name="need"/> from the share it had before the points.</summary>
    void AnimateUpdateNeedsFill(NEED need, float before);
}
