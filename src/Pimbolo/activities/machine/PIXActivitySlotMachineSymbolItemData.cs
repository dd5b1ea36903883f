using Engine.Rendering;
using static Pimbolo.Activities.PIXActivitySlotMachine;

namespace Pimbolo.Activities.Machine;

/// <summary>One symbol of a reel strip: the symbol, where its picture comes from and the pool it goes back to as
/// soon as a view has copied it.</summary>
public sealed class PIXActivitySlotMachineSymbolItemData : ScrollerIteamData
{
    public ActivitySlotMachineSymbol symbol;

    public Func<ActivitySlotMachineSymbol, Sprite?>? getSymbolIconFunc;

    public Action<PIXActivitySlotMachineSymbolItemData>? onRecycle;

    public Sprite? SymbolIcon => getSymbolIconFunc?.Invoke(symbol);

    public void Recycle() => onRecycle?.Invoke(this);
}
