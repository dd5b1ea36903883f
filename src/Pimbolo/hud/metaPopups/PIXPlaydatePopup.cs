using Engine.Core;
using Engine.UI;
using Pimbolo.UI.Popups;

namespace Pimbolo.Hud.MetaPopups;

/// <summary>The play-date notice: its continue button closes it, and the queue destroys it as it closes.</summary>
public sealed class PIXPlaydatePopup : QueueablePopup
{
    public Button? continueBtn;

    private bool closeAsked;

    /// <summary>Shows the notice on the main queue over a darkened background. None without a popup system.</summary>
    public static PIXPlaydatePopup? Open(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return PopupQueueSystem.Of(host)?.ShowPopup<PIXPlaydatePopup>(PopupQueueSystem.main_queue_name, false, PopupQueueBackgroundSetting.darken_block_raycast);
    }

    public override void OnSpawned()
    {
        continueBtn?.OnClick.RemoveAllListeners();
        continueBtn?.OnClick.AddListener(Close);
    }

    public override void OnShowing()
    {
    }

    public override void OnClosed()
    {
    }

    /// <summary>Asks the popup system to close the notice (once).</summary>
    public void Close()
    {
        if (closeAsked || IsClosing)
        {
            return;
        }
        closeAsked = true;
        if (PopupQueueSystem.Of(Host) is { } system)
        {
            system.ClosePopup(this);
        }
        else
        {
            ClosePopup();
        }
    }
}
