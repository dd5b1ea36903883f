using Engine.Core;
using Pimbolo.Framework.Core;

namespace Pimbolo.UI.Popups;

/// <summary>The base of every popup. A popup system creates it from its template, hands it to a named queue and
/// returns it to the caller, who fills it. The queue shows it in turn, and closes it through
/// <see cref="ClosePopup"/>.</summary>
public abstract class QueueablePopup : Behaviour
{
    /// <summary>The queue that holds the popup.</summary>
    public string myQueueName = PopupQueueSystem.main_queue_name;

    /// <summary>Set by the queue: asks the queue to close this popup.</summary>
    public Action<QueueablePopup>? onCloseAction;

    private bool appeared;

    public string MyQueueName => myQueueName;

    /// <summary>The blocker this popup is shown with; it belongs to the popup, so a later popup of the same queue
    /// shown with another background does not change it.</summary>
    public PopupQueueBackgroundSetting BackgroundSetting { get; internal set; }

    /// <summary>True from the moment the popup starts to close; a second close does nothing.</summary>
    public bool IsClosing { get; internal set; }

    /// <summary>True once the popup has left its queue.</summary>
    public bool IsClosed { get; internal set; }

    /// <summary>The popup was created and handed to its queue; it is still hidden.</summary>
    public abstract void OnSpawned();

    /// <summary>The popup has just become the shown popup of its queue.</summary>
    public abstract void OnShowing();

    /// <summary>The popup is leaving: runs before it is switched off and destroyed.</summary>
    public abstract void OnClosed();

    /// <summary>Asks the popup's queue to close it.</summary>
    public virtual void ClosePopup() => onCloseAction?.Invoke(this);

    public void OnInstantiatedToQueue(string queueName, Action<QueueablePopup> closeAction)
    {
        myQueueName = queueName;
        onCloseAction = closeAction;
    }

    protected override void Awake() => Appeared();

    protected override void OnEnable() => Appeared();

    protected override void OnDestroy()
    {
        if (!appeared || AppQuitting.On(Host) || Host.IsQuitting)
        {
            return;
        }
        Host.Root().Get<IPopupBabyVisibility>()?.PopupDestroyed();
    }

    private void Appeared()
    {
        if (appeared)
        {
            return;
        }
        appeared = true;
        Host.Root().Get<IPopupBabyVisibility>()?.PopupAppeared();
    }
}
