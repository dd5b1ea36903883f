using Pimbolo.Framework;
using Pimbolo.Framework.Core;

namespace Pimbolo.Debug;

/// <summary>The main page of the debug panel: the support id, the error ring and the ways to the other pages.</summary>
public sealed class DebugOptionsMain : DebugOptionsParent<DebugOptionsMain>
{
    /// <summary>The title of the window that shows the errors.</summary>
    public const string ErrorsTitle = "Latest Error Logs";

    public override string Title => "Pimbolo";

    [DebugEntry("Support ID", "", -2)]
    public string SupportID => App.PlayerOrNullIn(Host)?.support ?? string.Empty;

    /// <summary>The errors of the ring, oldest first, to the clipboard.</summary>
    [DebugEntry("Copy Client Errors", "Logs", 0)]
    public void CopyErrors()
    {
        if (Allowed(nameof(CopyErrors)))
        {
            ClipboardHelper.Buffer(Host)!.Text = ErrorLogListener.JoinedEntries(Host);
        }
    }

    /// <summary>The errors of the ring to the clipboard and on screen in the HUD window; nothing leaves the device.</summary>
    [DebugEntry("Share Client Errors", "Logs", 0)]
    public void ShareErrors()
    {
        if (!Allowed(nameof(ShareErrors)))
        {
            return;
        }
        var text = ErrorLogListener.JoinedEntries(Host);
        ClipboardHelper.Buffer(Host)!.Text = text;
        QorHUDWindow.SetupHUD(Host, ErrorsTitle, () => text.Length == 0 ? "(no errors)" : text);
        DebugMessageDisplay.DisplayMessage(Host, "Errors copied to the clipboard", 2);
    }

    [DebugEntry("General", null, 0)]
    public void General()
    {
        if (Allowed(nameof(General)))
        {
            Open(DebugOptionsGeneral.Of(Host));
        }
    }

    [DebugEntry("Date & Time", null, 11)]
    public void DateTime()
    {
        if (Allowed(nameof(DateTime)))
        {
            Open(DebugOptionsDateTime.Of(Host));
        }
    }

    [DebugEntry("UIs", null, 23)]
    public void GenericUIs()
    {
        if (Allowed(nameof(GenericUIs)))
        {
            Open(DebugOptionsUIs.Of(Host));
        }
    }

    [DebugEntry("Ads", null, 25)]
    public void Ads()
    {
        if (Allowed(nameof(Ads)))
        {
            Open(DebugOptionsAds.Of(Host));
        }
    }

    [DebugEntry("PIX Specific", null, 24)]
    public void PIXHacks()
    {
        if (Allowed(nameof(PIXHacks)))
        {
            Open(DebugOptionsPix.Of(Host));
        }
    }

    [DebugEntry("Popup Queues", null, 30)]
    public void PopupQueues()
    {
        if (Allowed(nameof(PopupQueues)))
        {
            PopupQueueTestFeature.OnClicked(Host);
            DebugPanel.Of(Host).Close();
        }
    }
}
