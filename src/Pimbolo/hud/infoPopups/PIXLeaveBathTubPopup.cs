using Engine.Core;
using Pimbolo.Babies;
using Pimbolo.Babies.Routing;
using Pimbolo.UI.Popups;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Hud.InfoPopups;

/// <summary>Asks whether to leave the bath before the baby is fully clean: "no" closes it and the player stays in the
/// bath, "yes" closes it and loads the play room, once however often it is pressed.</summary>
public sealed class PIXLeaveBathTubPopup : QueueablePopup
{
    public MultiGraphicButton? noBtn;
    public MultiGraphicButton? yesBtn;

    private bool leaving;

    /// <summary>Loads a room; the game manager's <see cref="PIXManager.LoadRoom"/> unless set.</summary>
    public Func<PIXRoomType, bool>? LoadRoom { get; set; }

    /// <summary>How many times "yes" asked for the play room.</summary>
    public int PlayRoomLoads { get; private set; }

    /// <summary>Shows the popup on the main queue over a darkened background that blocks input. None without a popup
    /// system.</summary>
    public static PIXLeaveBathTubPopup? Open(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return PopupQueueSystem.Of(host)?.ShowPopup<PIXLeaveBathTubPopup>(PopupQueueSystem.main_queue_name, false, PopupQueueBackgroundSetting.darken_block_raycast);
    }

    public override void OnSpawned()
    {
        noBtn?.OnClick.RemoveAllListeners();
        noBtn?.OnClick.AddListener(Close);
        yesBtn?.OnClick.RemoveAllListeners();
        yesBtn?.OnClick.AddListener(Leave);
    }

    public override void OnShowing()
    {
    }

    public override void OnClosed()
    {
    }

    /// <summary>Asks the popup system to close the popup.</summary>
    public void Close()
    {
        if (IsClosing)
        {
            return;
        }
        ClosePopup();
    }

    // The buttons go dead at the first press, and a press that still arrives (the same frame, or the closing
    // transition) loads nothing more.
    private void Leave()
    {
        if (leaving)
        {
            return;
        }
        leaving = true;
        if (noBtn != null)
        {
            noBtn.Interactable = false;
        }
        if (yesBtn != null)
        {
            yesBtn.Interactable = false;
        }
        Close();
        PlayRoomLoads++;
        var load = LoadRoom ?? (room => PIXManager.Of(Host)?.LoadRoom(room) ?? false);
        load(PIXRoomType.PlayRoom);
    }
}
