/*
 * Shows the popup queues or the level's state in the HUD window. Both entries pass a text function
 * from DebugPanelInstantiator rather than a finished string, so the window can ask for the current
 * text again.
 */
namespace Pimbolo.Debug;

/// <summary>The HUD page of the debug panel: live texts of the game in the HUD window.</summary>
public sealed class DebugOptionsHud : DebugOptionsParent<DebugOptionsHud>
{
    public override string Title => "UIs";

    [DebugEntry(BackLabel, "<SIZE=25>UIs</SIZE>", -1)]
    public void Back() => GoBack();

    [DebugEntry("Popup Queues", "HUD")]
    public void ShowQueues()
    {
        if (Allowed(nameof(ShowQueues)))
        {
            QorHUDWindow.SetupHUD(Host, "Popup Queues", () => DebugPanelInstantiator.getQueuedWindowsString(Host));
        }
    }

    [DebugEntry("Level Info", "HUD")]
    public void ShowLevelInfo()
    {
        if (Allowed(nameof(ShowLevelInfo)))
        {
            QorHUDWindow.SetupHUD(Host, "Level", () => DebugPanelInstantiator.GetGameLevelInfo(Host));
        }
    }

    /// <summary>
    /// Needs no permission from Allowed, and does nothing when the host has no HUD window.
    /// </summary>
    [DebugEntry("Close HUD", "HUD")]
    public void CloseHud() => QorHUDWindow.Of(Host)?.CloseWindow();
}
