using Engine.Core;
using Pimbolo.Inventory.UI;

namespace Pimbolo.Debug;

/// <summary>Opens the bar's first type <see cref="OpenSeconds"/> after the room opened, then taps its first tile
/// once, <see cref="PlaySeconds"/> after the room opened.</summary>
public sealed class PlaygroundAutoPlay : Behaviour
{
    public const float OpenSeconds = 0.3f;
    public const float PlaySeconds = 0.9f;

    private float time;
    private bool opened;
    private bool played;

    protected override void Update()
    {
        if (played)
        {
            return;
        }
        time += Host.Time.DeltaTime;
        var bar = PIXInventoryUIController.Of(Host);
        if (!opened && time >= OpenSeconds)
        {
            opened = true;
            if (bar?.InventoryHeader is { allTypeData.Count: > 0 } header)
            {
                header.OnTypeBtnClicked(header.allTypeData[0]);
            }
        }
        if (opened && time >= PlaySeconds)
        {
            played = true;
            if (bar?.InventoryItemGroup?.CheckInventoryItem(0) is { } tile)
            {
                tile.onClick?.Invoke();
                Host.Log.Info("Playground: the first toy was played.");
            }
        }
    }
}
