namespace Pimbolo.Debug;

/// <summary>The general page of the debug panel: the debug log and the texture report in the HUD window, and a test of
/// the on-screen message.</summary>
public sealed class DebugOptionsGeneral : DebugOptionsParent<DebugOptionsGeneral>
{
    public const string TestMessage = "This is a test message";

    public override string Title => "General";

    [DebugEntry(BackLabel, "<SIZE=25>General</SIZE>", -1)]
    public void Back() => GoBack();

    [DebugEntry("Show Debug Log", "HUD")]
    public void ShowLogs()
    {
        if (Allowed(nameof(ShowLogs)))
        {
            QorHUDWindow.SetupHUD(Host, "Debug Log", () => QorDebug.GetLogs(Host));
        }
    }

    [DebugEntry("Texture Memory", "HUD")]
    public void ShowTextureMemory()
    {
        if (Allowed(nameof(ShowTextureMemory)))
        {
            QorHUDWindow.SetupHUD(Host, "Textures", () => DebugPanelInstantiator.GetTextureMemoryInfo(Host));
        }
    }

    [DebugEntry("Close HUD", "HUD")]
    public void CloseHud() => QorHUDWindow.Of(Host)?.CloseWindow();

    /// <summary>Grows memory by one texture every half second up to the loader's bound, then stops with one error.</summary>
    [DebugEntry("Crash Test (Memory)", "Tests")]
    public void CrashTest()
    {
        if (Allowed(nameof(CrashTest)))
        {
            DebugPanelInstantiator.Of(Host)?.StartBloatTheMemory();
        }
    }

    [DebugEntry("Hide / Show Trigger", "Messages")]
    public void HideTrigger()
    {
        if (Allowed(nameof(HideTrigger)))
        {
            HideQorDebug.Toggle(Host);
        }
    }

    [DebugEntry("Test Message", "Messages")]
    public void ShowTestMessage()
    {
        if (Allowed(nameof(ShowTestMessage)))
        {
            DebugMessageDisplay.DisplayMessage(Host, TestMessage, 2);
        }
    }
}
