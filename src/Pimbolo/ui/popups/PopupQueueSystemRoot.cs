using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Engine.Core;
using Pimbolo.Framework.Core;

namespace Pimbolo.UI.Popups;

/// <summary>A popup system: named queues of popups, each showing one popup at a time behind its own blocker.
/// Queues are independent, so popups of different queues can be on screen together; the queue that last went from
/// idle to busy draws on top. A popup is asked for by its type, created from the template registered for that type,
/// handed to the named queue and returned so the caller can fill it.</summary>
/// <typeparam name="T">The concrete system.</typeparam>
public abstract class PopupQueueSystemRoot<T> : SceneSingleton<T>, ILoadable
    where T : PopupQueueSystemRoot<T>
{
    public const string main_queue_name = "main";
    public const string topLayout_queue_name = "topLayout";

    /// <summary>The popup templates; each registers under the concrete type of its popup.</summary>
    public List<Template?> popup_templates = [];

    /// <summary>The template of a queue's display (blocker and popup parent).</summary>
    public Template? queue_object_template;

    /// <summary>The parent under which every queue display is created.</summary>
    public SceneObject? transform_for_testing_purposes;

    protected readonly Dictionary<Type, Template> queueablePopupTemplates = [];
    protected readonly Dictionary<string, PopupQueue> currentQueues = new(StringComparer.Ordinal);
    private bool initialised;

    /// <summary>Yields nothing: the system is reached through <see cref="SceneSingleton{T}.Instance"/>.</summary>
    public static T? getInstance => null;

    /// <summary>Registers the templates, once.</summary>
    public void Init()
    {
        if (initialised)
        {
            return;
        }
        initialised = true;
        BeforeInit();
        if (popup_templates == null)
        {
            return;
        }
        // A template that does not declare its popup's type is built once under an inactive holder, so no hook of
        // the popup runs, to read it.
        SceneObject? probe = null;
        SceneObject Probe()
        {
            var holder = new SceneObject(Host, "Popup template probe");
            holder.SetActive(false);
            return holder;
        }
        try
        {
            for (var i = 0; i < popup_templates.Count; i++)
            {
                var template = popup_templates[i];
                if (template == null)
                {
                    Host.Log.Error(string.Format(CultureInfo.InvariantCulture, "{0}.Init: popup template at index {1} is missing.", typeof(T).Name, i), this);
                    continue;
                }
                // A template that declares its popup is not built here: it is built when it is first shown.
                var type = template.Makes is { } declared && typeof(QueueablePopup).IsAssignableFrom(declared) ? declared : null;
                if (type == null)
                {
                    probe ??= Probe();
                    var built = EngineObject.Instantiate(template, probe);
                    type = built.GetComponent<QueueablePopup>()?.GetType();
                    EngineObject.DestroyImmediate(built);
                }
                if (type == null)
                {
                    Host.Log.Error(string.Format(CultureInfo.InvariantCulture, "{0}.Init: popup template {1} has no QueueablePopup component.", typeof(T).Name, template.Key), this);
                    continue;
                }
                if (queueablePopupTemplates.ContainsKey(type))
                {
                    Host.Log.Error(string.Format(CultureInfo.InvariantCulture, "{0}.Init: popup template {1} is a second template for {2}; the first is kept.", typeof(T).Name, template.Key, type.Name), this);
                    continue;
                }
                queueablePopupTemplates[type] = template;
            }
        }
        finally
        {
            if (probe != null)
            {
                EngineObject.DestroyImmediate(probe);
            }
        }
    }

    public virtual IEnumerator Load()
    {
        Init();
        yield break;
    }

    /// <summary>Creates a <typeparamref name="TPopup"/> from its template and queues it; it shows at once when its
    /// queue is idle (its <c>OnSpawned</c> and <c>OnShowing</c> have then run). Null when the type has no template.
    /// An empty queue name means "main".</summary>
    public TPopup? ShowPopup<TPopup>(string? queueName = "", bool showNext = false, PopupQueueBackgroundSetting background = PopupQueueBackgroundSetting.nothing)
        where TPopup : QueueablePopup
    {
        if (!queueablePopupTemplates.TryGetValue(typeof(TPopup), out var template))
        {
            Host.Log.Error(string.Format(CultureInfo.InvariantCulture, "{0}.ShowPopup<{1}>({2}): no popup template is registered for {1}.", typeof(T).Name, typeof(TPopup).Name, queueName), this);
            return null;
        }
        var name = string.IsNullOrEmpty(queueName) ? main_queue_name : queueName;
        if (!currentQueues.TryGetValue(name, out var queue))
        {
            queue = CreateQueue(name);
            if (queue == null)
            {
                return null;
            }
        }
        var began = Stopwatch.GetTimestamp();
        var built = EngineObject.Instantiate(template, queue.myQueueDisplay.popupParent ?? queue.myQueueDisplay.SceneObject);
        var popup = built.GetComponent<TPopup>();
        if (popup == null)
        {
            Host.Log.Error(string.Format(CultureInfo.InvariantCulture, "{0}.ShowPopup<{1}>({2}): the template {3} built no {1}.", typeof(T).Name, typeof(TPopup).Name, name, template.Key), this);
            EngineObject.DestroyImmediate(built);
            return null;
        }
        built.SetActive(false);
        popup.BackgroundSetting = background;
        Host.Log.Info(string.Format(CultureInfo.InvariantCulture, "PopupQueueSystem.ShowPopup<{0}>({1}): Spawned popup {2}.", typeof(TPopup).Name, name, built.Name), this);
        queue.AddPopup(popup, showNext);
        PopupSpawned?.Invoke(popup, began);
        return popup;
    }

    /// <summary>Raised when a popup was built and queued, with the <see cref="Stopwatch"/> timestamp at which its
    /// building began (for the frame figures).</summary>
    public event Action<QueueablePopup, long>? PopupSpawned;

    /// <summary>The first <typeparamref name="TPopup"/> of the queue, shown or waiting, or null.</summary>
    public TPopup? GetPopup<TPopup>(string? queueName = "")
        where TPopup : QueueablePopup
    {
        var name = string.IsNullOrEmpty(queueName) ? main_queue_name : queueName;
        return currentQueues.TryGetValue(name, out var queue) ? queue.GetPopup<TPopup>() : null;
    }

    /// <summary>Closes <paramref name="popup"/> through the queue its name names.</summary>
    public void ClosePopup(QueueablePopup? popup)
    {
        if (!EngineObject.Exists(popup))
        {
            Host.Log.Error("PopupQueueSystem.ClosePopup() called to close a null popup!", this);
            return;
        }
        if (!currentQueues.TryGetValue(popup!.MyQueueName ?? string.Empty, out var queue))
        {
            Host.Log.Error(string.Format(CultureInfo.InvariantCulture, "PopupQueueSystem.ClosePopup({0}): Attempting to close a popup in a nonexistent queue {1}", popup.Name, popup.MyQueueName), this);
            return;
        }
        queue.ClosePopup(popup);
    }

    /// <summary>Whether a queue of exactly that name exists (an empty name is not "main" here).</summary>
    public bool QueueExists(string? queueName) => queueName != null && currentQueues.ContainsKey(queueName);

    /// <summary>The queue of that name, or null.</summary>
    public PopupQueue? GetQueue(string? queueName) => queueName != null && currentQueues.TryGetValue(queueName, out var q) ? q : null;

    public int GetQueueCount() => currentQueues.Count;

    public int GetPopupCount() => currentQueues.Values.Sum(q => q.GetActiveAndQueuedWindowCount());

    public bool IsPopupShowing() => currentQueues.Values.Any(q => q.CurrentWindow != null);

    public string DebugQueue()
    {
        var text = new StringBuilder();
        foreach (var (name, queue) in currentQueues)
        {
            text.Append(CultureInfo.InvariantCulture, $"PopupQueue [{name}]:\n{queue.DebugPopupQueue()}\n");
        }
        return text.ToString();
    }

    /// <summary>Runs once, just before the templates register.</summary>
    protected virtual void BeforeInit()
    {
    }

    /// <summary>The parent of the queue displays when none was set: a full-screen canvas of the system's own.</summary>
    protected abstract SceneObject CreateDisplayParent();

    private PopupQueue? CreateQueue(string name)
    {
        if (queue_object_template == null)
        {
            Host.Log.Error(typeof(T).Name + ": no queue display template is set; the queue " + name + " cannot be made.", this);
            return null;
        }
        if (!EngineObject.Exists(transform_for_testing_purposes))
        {
            transform_for_testing_purposes = CreateDisplayParent();
        }
        var obj = EngineObject.Instantiate(queue_object_template, transform_for_testing_purposes);
        obj.Name = string.Format(CultureInfo.InvariantCulture, "PopupQueueDisplay [{0}]", name);
        var display = obj.GetComponent<PopupQueueDisplay>();
        if (display == null)
        {
            Host.Log.Error(typeof(T).Name + ": the queue display template " + queue_object_template.Key + " has no PopupQueueDisplay.", this);
            EngineObject.DestroyImmediate(obj);
            return null;
        }
        var queue = new PopupQueue(name, display);
        queue.OnQueueEmpty += OnQueueEmpty;
        currentQueues[name] = queue;
        return queue;
    }

    private void OnQueueEmpty(PopupQueue queue)
    {
    }
}
