using Engine.Core;
using Pimbolo.UI.Popups;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Hud.Routines;

/// <summary>The popup that holds the daily routine panel and the goals panel, opened from the feature menu; its close
/// button closes it and then runs <see cref="OnClose"/> once.</summary>
public sealed class PIXDailyRoutinePopup : QueueablePopup
{
    public const string QueueName = "DailyRoutine";

    public MultiGraphicButton? closeBtn;
    public PIXDailyRoutineUI? routineUI;
    public PIXGoalsUI? goalsUI;

    /// <summary>Runs once after the popup was asked to close.</summary>
    public Action? OnClose;

    /// <summary>Shows the popup on its queue over a darkened background that blocks input; <paramref name="onClose"/>
    /// runs after it closes. None without a popup system.</summary>
    public static PIXDailyRoutinePopup? Open(GameHost host, Action? onClose = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        var popup = PopupQueueSystem.Of(host)?.ShowPopup<PIXDailyRoutinePopup>(QueueName, false, PopupQueueBackgroundSetting.darken_block_raycast);
        if (popup != null)
        {
            popup.OnClose = onClose;
        }
        return popup;
    }

    public override void OnSpawned()
    {
        if (closeBtn != null)
        {
            closeBtn.OnClick.RemoveAllListeners();
            closeBtn.OnClick.AddListener(Close);
        }
    }

    public override void OnShowing()
    {
    }

    public override void OnClosed()
    {
    }

    /// <summary>Closes the popup through its queue, then runs <see cref="OnClose"/> once.</summary>
    public void Close()
    {
        if (IsClosing)
        {
            return;
        }
        ClosePopup();
        var action = OnClose;
        OnClose = null;
        action?.Invoke();
    }
}
