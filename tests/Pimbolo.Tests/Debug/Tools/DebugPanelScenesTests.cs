/*
 * Loads each staged debug scene with the launch switch on, then checks after 2.5 seconds whether
 * it opened the panel or the HUD window, and that nothing logged an error.
 */
using Engine.Core;
using Pimbolo.Debug;

namespace Pimbolo.Tests.Debug.Tools;

/// <summary>The staged scenes of the debug tools over the play room.</summary>
public sealed class DebugPanelScenesTests
{
    [Theory]
    [InlineData(DebugPanelScenes.PanelScene, true, false)]
    [InlineData(DebugPanelScenes.HudScene, false, true)]
    [InlineData(DebugPanelScenes.CheatScene, true, false)]
    public void The_staged_scene_opens_the_panel_or_the_hud_without_an_error(string scene, bool panelOpen, bool hudShown)
    {
        using var t = new GameTestHost(arguments: [DebugToolsGate.SwitchArgument]);
        GameSetup.Register(t.Host);
        t.Host.Scenes.LoadSceneAsync(scene, LoadSceneMode.Single);
        t.Host.RunFor(2.5);

        Assert.Equal(panelOpen, DebugPanel.Of(t.Host).IsOpen);
        // A HUD window that was never created counts as not shown.
        Assert.Equal(hudShown, QorHUDWindow.Of(t.Host)?.uiobject?.ActiveSelf ?? false);
        Assert.Empty(t.Capture.Errors);
    }
}
