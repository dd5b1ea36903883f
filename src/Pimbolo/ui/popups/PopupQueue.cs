using System.Globalization;
using System.Text;
using Engine.Core;
using Engine.UI;

namespace Pimbolo.UI.Popups;

/// <summary>A named first-in first-out queue of popups: its head is the shown popup, the others wait in order. It
/// shows one popup at a time behind its display's blocker.</summary>
public sealed class PopupQueue
{
    private readonly List<QueueablePopup> queuedPopups = [];

    private readonly GameHost host;

    public PopupQueue(string queueName, PopupQueueDisplay display)
    {
        ArgumentNullException.ThrowIfNull(display);
        host = display.Host;
        this.queueName = queueName;
        myQueueDisplay = display;
    }

    public readonly string queueName;

    public readonly PopupQueueDisplay myQueueDisplay;

    /// <summary>Raised when the last popup of the queue has closed.</summary>
    public event Action<PopupQueue>? OnQueueEmpty;

    /// <summary>The shown popup, or null.</summary>
    public QueueablePopup? currentWindow { get; private set; }

    public QueueablePopup? CurrentWindow => currentWindow;

    /// <summary>The popups from head to tail.</summary>
    public IReadOnlyList<QueueablePopup> Popups => queuedPopups;

    public bool HasQueuedWindows => queuedPopups.Count > 0;

    public int GetActiveAndQueuedWindowCount() => queuedPopups.Count;

    /// <summary>Takes a new popup: with <paramref name="showNext"/> it goes right behind the shown one (ahead of
    /// the others), else to the tail; it shows at once when the queue is idle.</summary>
    public void AddPopup(QueueablePopup popup, bool showNext)
    {
        if (queuedPopups.Count == 0 && EngineObject.Exists(myQueueDisplay))
        {
            // The queue that last becomes busy draws above the others.
            myQueueDisplay.SceneObject.SetAsLastSibling();
        }
        popup.OnInstantiatedToQueue(queueName, ClosePopup);
        popup.OnSpawned();
        if (!queuedPopups.Contains(popup))
        {
            if (showNext)
            {
                queuedPopups.Insert(currentWindow != null ? Math.Min(1, queuedPopups.Count) : 0, popup);
            }
            else
            {
                queuedPopups.Add(popup);
            }
        }
        if (currentWindow == null)
        {
            ShowWindow();
        }
    }

    /// <summary>Shows the head of the queue, when there is one.</summary>
    public void ShowWindow()
    {
        // A popup destroyed behind the queue's back (its scene went) can never show or close; it is dropped.
        while (queuedPopups.Count > 0 && !EngineObject.Exists(queuedPopups[0]))
        {
            host.Log.Warning("PopupQueue [" + queueName + "]: a popup was destroyed while it waited; it is dropped.");
            queuedPopups.RemoveAt(0);
        }
        if (queuedPopups.Count == 0)
        {
            return;
        }
        var head = queuedPopups[0];
        currentWindow = head;
        head.SceneObject.SetActive(true);
        head.OnShowing();
        if (EngineObject.Exists(myQueueDisplay))
        {
            myQueueDisplay.SetBackground(head.BackgroundSetting);
            myQueueDisplay.ShowBackground();
        }
    }

    /// <summary>Closes <paramref name="popup"/>: its active exit transitions play first and the popup goes when the
    /// first of them completes; without any it goes at once. Closing a popup that is already closing, or gone,
    /// does nothing.</summary>
    public void ClosePopup(QueueablePopup popup)
    {
        if (!EngineObject.Exists(popup) || popup.IsDestroyPending || popup.IsClosing)
        {
            return;
        }
        if (!queuedPopups.Contains(popup))
        {
            // A popup of another system's queue of the same name: this queue must not destroy it.
            host.Log.Error(string.Format(CultureInfo.InvariantCulture, "PopupQueue.ClosePopup: {0} is not in the queue {1}; nothing closes.", popup.Name, queueName));
            return;
        }
        popup.IsClosing = true;
        // Its controls stop answering while it leaves.
        popup.SceneObject.GetOrAddComponent<CanvasGroup>().Interactable = false;

        var transitions = popup.SceneObject.GetComponentsInChildren<IPopupTransition>()
            .Where(t => t.IsActiveAndEnabled)
            .ToList();
        if (transitions.Count > 0)
        {
            for (var i = 0; i < transitions.Count; i++)
            {
                transitions[i].TweenOffScreenAndDisable(i == 0 ? () => Finish(popup) : null);
            }
            return;
        }
        Finish(popup);
    }

    /// <summary>Takes a closed popup out of the queue; when it was the shown one the next shows in the same step,
    /// else the blocker fades out and <see cref="OnQueueEmpty"/> is raised.</summary>
    public void OnWindowClosed(QueueablePopup popup)
    {
        var index = queuedPopups.IndexOf(popup);
        if (index < 0)
        {
            host.Log.Error(string.Format(CultureInfo.InvariantCulture, "PopupQueue.OnWindowClosed: Somehow a popup closed in {0} without it existing in queuedPopups!", queueName));
            return;
        }
        queuedPopups.RemoveAt(index);
        if (!ReferenceEquals(popup, currentWindow))
        {
            return;
        }
        currentWindow = null;
        if (queuedPopups.Count > 0)
        {
            ShowWindow();
            if (currentWindow != null)
            {
                return;
            }
        }
        if (EngineObject.Exists(myQueueDisplay))
        {
            myQueueDisplay.HideBackground();
        }
        OnQueueEmpty?.Invoke(this);
    }

    /// <summary>The first popup of type <typeparamref name="T"/> from head to tail, or null.</summary>
    public T? GetPopup<T>() where T : QueueablePopup => queuedPopups.OfType<T>().FirstOrDefault(p => EngineObject.Exists(p));

    /// <summary>One line a popup, head first, the shown one in bold.</summary>
    public string DebugPopupQueue()
    {
        var text = new StringBuilder();
        foreach (var popup in queuedPopups)
        {
            var shown = ReferenceEquals(popup, currentWindow);
            var name = EngineObject.Exists(popup) ? popup.SceneObject.Name : "(destroyed)";
            text.Append(CultureInfo.InvariantCulture, $"\t{(shown ? "<b>" : string.Empty)}{name}{(shown ? "</b>" : string.Empty)}\n");
        }
        return text.ToString();
    }

    private void Finish(QueueablePopup popup)
    {
        // A transition that reports its end twice must not close the popup twice.
        if (popup.IsClosed)
        {
            return;
        }
        popup.IsClosed = true;
        if (EngineObject.Exists(popup))
        {
            try
            {
                popup.OnClosed();
            }
            catch (Exception ex)
            {
                // A failing popup must still leave its queue, or the queue would stay blocked.
                host.Log.Error("OnClosed of " + popup.Name + " failed: " + ex.Message, popup);
            }
            if (EngineObject.Exists(popup))
            {
                popup.SceneObject.SetActive(false);
                EngineObject.Destroy(popup.SceneObject);
            }
        }
        OnWindowClosed(popup);
    }
}
