using Engine.Core;
using Pimbolo.Framework;
using Pimbolo.Framework.Server;

namespace Pimbolo.Debug;

/// <summary>The general page of the debug panel: the memory test, the reminders' log, a slow network, the texture
/// report, the debug trigger's visibility and a test of the on-screen message.</summary>
public sealed class DebugOptionsGeneral : DebugOptionsParent<DebugOptionsGeneral>
{
    public const string TestMessage = "This is a test message";
    public const string BloatMessage = "BLOATING...";
    public const string RemoteNotificationsPath = "/api/hacks/remote_notifications";
    public const string RemoteNotificationsFailed = "hack for remote notifications failed";

    public override string Title => "General";

    [DebugEntry(BackLabel, "<SIZE=25>General</SIZE>", -1)]
    public void Back() => GoBack();

    /// <summary>The tracking switch of the maker's devices; setting it, to either value, flips it.</summary>
    [DebugEntry(null, "Track As WhiteListed", 20)]
    public bool Tracking
    {
        get => CompanyDevices.TrackingAllowedOn(Host);
        set
        {
            _ = value;
            if (Allowed(nameof(Tracking)))
            {
                CompanyDevices.SwitchDevice(Host);
                DoOnPropertyChanged(nameof(Tracking));
            }
        }
    }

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

    /// <summary>Asks the game server (with the player's id) and the admin server (with the support id) to send this
    /// player a test remote notification; each answer that is not a success is one warning.</summary>
    [DebugEntry(null, "Push Notifications", 1)]
    public void SendRemoteNotification()
    {
        if (!Allowed(nameof(SendRemoteNotification)))
        {
            return;
        }
        var client = App.ApiRequesterIn(Host);
        if (client == null)
        {
            Host.Log.Warning("DebugOptionsGeneral: no server client yet; no test remote notification is asked for.");
            return;
        }
        var player = App.PlayerOrNullIn(Host);
        var access = EngineObject.Exists(App.Of(Host)) ? App.ConfigurationIn(Host)?.appConfig.debugAccessValue ?? string.Empty : string.Empty;
        var host = Host;
        void HandleResponse(string url, IDictionary<string, object?>? reply)
        {
            if (reply == null || !reply.TryGetValue("success", out var success) || success is not true)
            {
                host.Log.Warning(RemoteNotificationsFailed);
            }
        }
        client.DoPost(RemoteNotificationsPath, new Dictionary<string, object?>(StringComparer.Ordinal) { ["valid"] = access, ["user_id"] = player?.id ?? string.Empty }, HandleResponse, 20, serverType: ServerType.GAME_SERVER);
        client.DoPost(RemoteNotificationsPath, new Dictionary<string, object?>(StringComparer.Ordinal) { ["valid"] = access, ["support"] = player?.support ?? string.Empty }, HandleResponse, 20, serverType: ServerType.ADMIN_SERVER);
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

    [DebugEntry("Languages", "Messages")]
    public void Languages()
    {
        if (Allowed(nameof(Languages)))
        {
            Open(DebugOptionsLanguages.Of(Host));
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
