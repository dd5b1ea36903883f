using System.Runtime.CompilerServices;
using Engine.Core;
using Pimbolo.Babies;
using Pimbolo.Framework.Core;
using Pimbolo.Inventory;
using Pimbolo.Rooms.Shared;

namespace Pimbolo.Hud;

/// <summary>Stands in for the needs display until it is registered: the room panels' needs calls change nothing,
/// and the first one says so once.</summary>
public sealed class NeedsPanelPlaceholder(GameHost host) : INeedsPanel
{
    public const string Part = "Needs display";

    public void ExpandHeight(bool expand) => Tell();

    public void HideBabyStatusGroup(bool animate) => Tell();

    public void ShowBabyStatusGroup(bool animate) => Tell();

    public void UnlockButtons() => Tell();

    public void LockButtons(PIXInventoryType type) => Tell();

    public void AnimateUpdateNeedsFill(NEED need, float before) => Tell();

    private void Tell([CallerMemberName] string call = "") =>
        NotBuiltYet.Tell(host, Part, "the needs display does not fill, lock or fade with the rooms", call);
}
