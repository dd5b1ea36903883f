/*
 * Offers buttons that each hand a title and a text function to Hud, which asks the gate, sets up
 * the HUD window and closes the panel. The text is built when the window calls the function, not
 * when the button is pressed. Back and CloseHud go their own way and do not pass through Hud.
 */
using System.Globalization;
using Pimbolo.Framework;
using Pimbolo.Services.Trackers;

namespace Pimbolo.Debug;

/// <summary>The HUD page of the debug panel: each button shows one live text of the game in the HUD window and hides
/// the panel.</summary>
public sealed class DebugOptionsUIs : DebugOptionsParent<DebugOptionsUIs>
{
    public override string Title => "UIs";

    /// <summary>
    /// Attribute arguments must be constants, so the heading is written out instead of using
    /// TitleCategory; a new Title has to be repeated here.
    /// </summary>
    [DebugEntry(BackLabel, "<SIZE=25>UIs</SIZE>", -1)]
    public void Back() => GoBack();

    [DebugEntry("Queued Windows HUD", "UI", 100)]
    public void QueuedWindowsTraceHUD() => Hud("Queued Windows", () => DebugPanelInstantiator.getQueuedWindowsString(Host));

    /// <summary>
    /// Without a settings handler the window gets empty text, not null.
    /// </summary>
    [DebugEntry("Settings And Experiments", "UI", 201)]
    public void SettingsAndExperimentsHUD() => Hud("Settings and Experiments HUD", () => SettingsHandler.Of(Host)?.GetDebugInfo() ?? string.Empty);

    [DebugEntry("Player All Data HUD", "Debug HUDs", 11)]
    public void PlayerAllInfoTraceHUD() => Hud("Player All Data HUD", () => DebugPanelInstantiator.getPlayerAllInfoString(Host));

    [DebugEntry("Debug Stashed Tracking Events", "Debug HUDs", 53)]
    public void DebugEventsTraceHUD() => Hud("Debug Events", () => DebugPanelInstantiator.getDataInDBEvents(Host));

    [DebugEntry("Debug Amp Feature Globals", "Debug HUDs", 53)]
    public void DebugAmpFeatureGlobals() => Hud("Amp Feature Globals", () => DebugPanelInstantiator.GetAmpFeatureGlobals(Host));

    [DebugEntry("Amp Feature Accesss Point", "Debug HUDs", 0)]
    public void AmpFeatureAccessPointHUD() => Hud("Amp Feature Access", () => string.Format(CultureInfo.InvariantCulture, "{0}\n\n{1}", AmplitudePluginHelper.Of(Host).LastFeatureAccessPoint, AmplitudePluginHelper.Of(Host).LastFeatureAccessPointLog));

    [DebugEntry("QorDebug Logs", "Debug HUDs", 54)]
    public void MiscQorDebug() => Hud("QorDebug Logs", () => QorDebug.GetLogs(Host));

    [DebugEntry("Level Info", "Debug HUDs", 60)]
    public void LevelInfoHUD() => Hud("Level", () => DebugPanelInstantiator.GetGameLevelInfo(Host));

    /// <summary>
    /// Asks no gate and leaves the panel open; does nothing when the host has no HUD window.
    /// </summary>
    [DebugEntry("Close HUD", "Debug HUDs", 99)]
    public void CloseHud() => QorHUDWindow.Of(Host)?.CloseWindow();

    private void Hud(string title, Func<string> text)
    {
        // The window's title doubles as the action name in the gate's refusal log.
        if (Allowed(title))
        {
            QorHUDWindow.SetupHUD(Host, title, text);
            DebugPanel.Of(Host).Close();
        }
    }
}
