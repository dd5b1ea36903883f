using Engine.Core;
using Pimbolo.Inventory.UI;

namespace Pimbolo.Debug;

/// <summary>Opens the bar's first type on the first frame it has one, as the playground's bar is open when the room
/// is entered; opening the toys raises the baby above the bar.</summary>
public sealed class PlaygroundOpenBar : Behaviour
{
    public bool Opened { get; private set; }

    protected override void Update()
    {
        if (Opened)
        {
            return;
        }
        if (PIXInventoryUIController.Of(Host)?.InventoryHeader is { allTypeData.Count: > 0 } header)
        {
            Opened = true;
            header.OnTypeBtnClicked(header.allTypeData[0]);
        }
    }
}
