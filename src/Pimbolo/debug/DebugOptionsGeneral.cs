using Pimbolo.Framework.Server;

namespace Pimbolo.Debug;

/// <summary>The general page of the debug panel: the memory test, the reminders' log, a slow network, the texture
/// report, the debug trigger's visibility and a test of the on-screen message.</summary>
public sealed class DebugOptionsGeneral : DebugOptionsParent<DebugOptionsGeneral>
{
    public const string TestMessage = "This is a test message";
    public const string BloatMessage = "BLOATING...";

    public override string Title => "General";

    [DebugEntry(BackLabel, "<SIZE=25>General</SIZE>", -1)]
    public void Back() => GoBack();

    /// <summary>Grows memory by one texture every half second up to the loader's bound, then stops with one error.</summary>
    [DebugEntry("!CRASH!", "Memory Bloat", 30)]
    public void CRASH()
    {
        if (Allowed(nameof(CRASH)))
        {
            DebugMessageDisplay.DisplayMessage(Host, BloatMessage, 3);
            DebugPanelInstantiator.Of(Host)?.StartBloatTheMemory();
        }
    }

    [DebugEntry("Log LPNS", "Push Notifications", 2)]
    public void LPNsLogHUD()
    {
        if (Allowed(nameof(LPNsLogHUD)))
        {
            QorHUDWindow.SetupHUD(Host, "LPNs LOG", DebugPanelInstantiator.GetLPNsLog);
        }
    }

    /// <summary>Does nothing in this game.</summary>
    [DebugEntry(null, "Push Notifications", 100)]
    public void SendAllLocalNotifications()
    {
    }

    /// <summary>While on, every server request started afterwards waits 3 s before it goes and 3 s before its answer
    /// is handed back.</summary>
    [DebugEntry("Toggle Slow Internet", "Device Internet")]
    public bool SlowInternet
    {
        get => NetworkThreadingHandler.HackThrottle;
        set
        {
            if (Allowed(nameof(SlowInternet)))
            {
                NetworkThreadingHandler.HackThrottle = value;
                DoOnPropertyChanged(nameof(SlowInternet));
            }
        }
    }

    [DebugEntry("Texture Memory Info", "HUDs", 800)]
    public void TextureMemoryInfo()
    {
        if (Allowed(nameof(TextureMemoryInfo)))
        {
            QorHUDWindow.SetupHUD(Host, "Texture Memory Info", () => DebugPanelInstantiator.GetTextureMemoryInfo(Host));
            DebugPanel.Of(Host).Close();
        }
    }

    [DebugEntry("Close HUD", "HUDs", 801)]
    public void CloseHud() => QorHUDWindow.Of(Host)?.CloseWindow();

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
