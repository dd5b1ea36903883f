using Engine.UI;
using static Pimbolo.Activities.PIXActivitySlotMachine;

namespace Pimbolo.Activities.Machine;

/// <summary>One symbol view of a reel: it copies a record's symbol and picture, then gives the record back.</summary>
public sealed class PIXActivitySlotMachineReelSymbolItem : ScrollerIteam
{
    /// <summary>The image that shows the symbol.</summary>
    public Image? symbol;

    /// <summary>The symbol shown now.</summary>
    public ActivitySlotMachineSymbol SymbolType { get; private set; }

    public override void SetUp(ScrollerIteamData data)
    {
        if (data is not PIXActivitySlotMachineSymbolItemData record)
        {
            return;
        }
        SymbolType = record.symbol;
        if (symbol != null)
        {
            symbol.Sprite = record.SymbolIcon;
        }
        record.Recycle();
    }
}
