using Engine.Core;

namespace Pimbolo.Debug;

/// <summary>Puts the debug tools of a staged scene into their state once the panel is set up: the panel open, or the
/// HUD window with a few lines of the debug log and a message.</summary>
public sealed class DebugStage : Behaviour
{
    public bool Hud { get; set; }

    /// <summary>The main page's entry pressed once the panel is open, when set.</summary>
    public string? Press { get; set; }

    private bool done;

    // The loader of a staged scene is not run by the start-up's manager loader: its set-up starts here.
    protected override void Start() => DebugPanelInstantiator.InitializeRemote(Host);

    protected override void Update()
    {
        if (done || !DebugPanel.Of(Host).IsInitialized)
        {
            return;
        }
        done = true;
        if (!Hud)
        {
            DebugPanel.Of(Host).Open();
            if (Press != null)
            {
                DebugPanel.Of(Host).Press(Press);
            }
            return;
        }
        QorDebug.SaveLog(Host, "The play room is open", "white");
        QorDebug.SaveLog(Host, "Fullness 62 / 100", "orange");
        QorDebug.SaveLog(Host, "Coins 250", "yellow");
        QorHUDWindow.SetupHUD(Host, "Debug Log", () => QorDebug.GetLogs(Host));
        DebugMessageDisplay.DisplayMessage(Host, DebugOptionsGeneral.TestMessage, 30);
    }
}
