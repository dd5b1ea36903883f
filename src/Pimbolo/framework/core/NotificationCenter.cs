using System.Collections;
using System.Globalization;
using Engine.Core;

namespace Pimbolo.Framework.Core;

/// <summary>One message on the bus: who posted it, its name (also the name of the method called on each
/// receiver) and optional data.</summary>
public sealed class Notification
{
    public Notification(Component? sender, string name, IDictionary<string, object?>? data = null)
    {
        Sender = sender;
        Name = name;
        Data = data;
    }

    /// <summary>The poster, when it passed itself.</summary>
    public Component? Sender { get; }

    public string Name { get; }

    public IDictionary<string, object?>? Data { get; }
}

/// <summary>The in-process message bus. A posted message calls, at once and on the main thread, the method of
/// that very name on the scene object of every observer registered for it, on every component that has one.
/// There is one bus per run (<see cref="DefaultCenter"/>), created on first use and kept across scene loads.</summary>
public sealed class NotificationCenter : Behaviour
{
    /// <summary>Name of the scene object that carries the bus.</summary>
    public const string ObjectName = "Default Notification Center";

    // The bus belongs to the host, so every host (every test) starts without a bus and not quitting.

    private readonly Dictionary<string, List<Component>> notifications = new(StringComparer.Ordinal);

    // Counts changes of the registrations, so a post only re-checks membership when a handler changed them.
    private int registrationVersion;

    // Names whose post found no observer list and was logged so. A broadcast nobody listens to (the connectivity
    // probe's answer, once a minute) is told once, not on every post; a name is told again after it has had a list.
    private readonly HashSet<string> unheardLogged = new(StringComparer.Ordinal);

    /// <summary>The bus, created when the game is running and there is none yet. Null once the application has
    /// begun to quit: callers then post and register nothing.</summary>
    public static NotificationCenter? DefaultCenter => Of(Current);

    /// <summary>The bus of <paramref name="host"/>, created while it runs and has none yet; null without a host and
    /// once the host has begun to quit.</summary>
    public static NotificationCenter? Of(GameHost? host)
    {
        if (host == null)
        {
            return null;
        }
        var state = StateOf(host);
        if (state.IsQuitting || host.IsQuitting)
        {
            return null;
        }
        if (!Exists(state.DefaultCenter) && host.IsRunning)
        {
            var container = new SceneObject(host, ObjectName);
            state.ObjectContainer = container;
            state.DefaultCenter = container.AddComponent<NotificationCenter>();
            DontDestroyOnLoad(container);
        }
        return Exists(state.DefaultCenter) ? state.DefaultCenter : null;
    }

    /// <summary>True once the application has begun to quit; from then on there is no bus.</summary>
    public static bool IsQuitting => IsQuittingIn(Current);

    /// <summary>True once <paramref name="host"/> has begun to quit (or without a host).</summary>
    public static bool IsQuittingIn(GameHost? host) => host == null || host.IsQuitting || StateOf(host).IsQuitting;

    /// <summary>Registers <paramref name="observer"/> on the bus of its host; does nothing when there is no bus
    /// (after quitting began).</summary>
    public static void Observe(Component observer, string name) => Of(observer?.Host ?? Current)?.AddObserver(observer!, name);

    /// <summary>Unregisters <paramref name="observer"/> from the existing bus of its host; does nothing when there
    /// is none. Never creates a bus, so it is safe in teardown hooks.</summary>
    public static void StopObserving(Component observer, string name) => ExistingCenter(observer?.Host ?? Current)?.RemoveObserver(observer!, name);

    /// <summary>Posts on the bus of the sender's host (the current host's when there is no sender); does nothing
    /// when there is no bus (after quitting began).</summary>
    public static void Post(Component? sender, string name, IDictionary<string, object?>? data = null) =>
        Of(sender?.Host ?? Current)?.PostNotification(sender, name, data);

    /// <summary>Posts on <paramref name="host"/>'s bus; does nothing when there is no bus (after quitting began).</summary>
    public static void Post(GameHost host, Component? sender, string name, IDictionary<string, object?>? data = null) =>
        Of(host)?.PostNotification(sender, name, data);

    // The static face's one read of the current host.
    private static GameHost? Current => GameHost.CurrentOrNull;

    /// <summary>Registers <paramref name="observer"/> for messages named <paramref name="name"/>. Registering
    /// twice has no effect.</summary>
    public void AddObserver(Component observer, string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            Log.Info("Null name specified for notification in AddObserver.");
            return;
        }
        if (observer is null)
        {
            Log.Info("Null observer specified for notification in AddObserver: " + name);
            return;
        }
        if (!notifications.TryGetValue(name, out var list))
        {
            list = [];
            notifications.Add(name, list);
            unheardLogged.Remove(name);
        }
        if (!list.Contains(observer))
        {
            list.Add(observer);
            registrationVersion++;
        }
    }

    /// <summary>Registers like <see cref="AddObserver(Component, string)"/>; <paramref name="sender"/> is
    /// ignored, registrations are never filtered by sender.</summary>
    public void AddObserver(Component observer, string name, Component? sender) => AddObserver(observer, name);

    /// <summary>Unregisters <paramref name="observer"/>; a name left without observers is dropped.</summary>
    public void RemoveObserver(Component observer, string name)
    {
        if (string.IsNullOrEmpty(name) || !notifications.TryGetValue(name, out var list))
        {
            return;
        }
        if (list.Remove(observer))
        {
            registrationVersion++;
        }
        if (list.Count == 0)
        {
            notifications.Remove(name);
        }
    }

    /// <summary>True when <paramref name="name"/> has an observer list (possibly empty after destroyed observers
    /// were dropped).</summary>
    public bool HasObserverList(string name) => notifications.ContainsKey(name);

    /// <summary>The observers registered for <paramref name="name"/>, in registration order (a copy).</summary>
    public IReadOnlyList<Component> GetObservers(string name) =>
        notifications.TryGetValue(name, out var list) ? list.ToArray() : [];

    public void PostNotification(Component? sender, string name) => PostNotification(new Notification(sender, name));

    public void PostNotification(Component? sender, string name, IDictionary<string, object?>? data) =>
        PostNotification(new Notification(sender, name, data));

    /// <summary>Delivers <paramref name="notification"/> to every observer of its name, in registration order,
    /// before returning. Observers added by a handler during the post are first called by the next post;
    /// observers removed by a handler before they were reached are not called. Destroyed observers are dropped.</summary>
    public void PostNotification(Notification notification)
    {
        var name = notification?.Name;
        if (string.IsNullOrEmpty(name))
        {
            Log.Info("Null name sent to PostNotification.");
            return;
        }
        if (!notifications.TryGetValue(name, out var list))
        {
            if (!unheardLogged.Add(name))
            {
                return;
            }
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Notify list not found in PostNotification: {0}", name));
            return;
        }

        // Walk a copy (a pooled one): handlers may add or remove observers, or post further messages, while this
        // one is delivered.
        var count = list.Count;
        var snapshot = System.Buffers.ArrayPool<Component>.Shared.Rent(count);
        list.CopyTo(snapshot);
        var version = registrationVersion;
        List<Component>? destroyed = null;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var observer = snapshot[i];
                if (!Exists(observer))
                {
                    (destroyed ??= []).Add(observer);
                    continue;
                }
                if (version != registrationVersion && !IsRegistered(name, observer))
                {
                    continue;
                }
                Deliver(observer, notification!);
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            System.Buffers.ArrayPool<Component>.Shared.Return(snapshot);
        }

        if (destroyed != null && notifications.TryGetValue(name, out var current))
        {
            foreach (var observer in destroyed)
            {
                current.Remove(observer);
            }
        }
    }

    /// <summary>Posts a new message after <paramref name="delay"/> seconds of game time (follows the time scale).</summary>
    public void PostNotificationDelayed(Component? sender, string name, IDictionary<string, object?>? data, float delay) =>
        StartCoroutine(PostLater(sender, name, data, delay));

    protected override void Awake()
    {
        var state = StateOf(Host);
        if (Exists(state.ObjectContainer) && !ReferenceEquals(state.ObjectContainer, SceneObject))
        {
            // There is already a bus; a second one never survives.
            Destroy(SceneObject);
            return;
        }
        Host.Scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy() => Host.Scenes.SceneLoaded -= OnSceneLoaded;

    protected override void OnApplicationQuit() => StateOf(Host).IsQuitting = true;

    private static NotificationCenter? ExistingCenter(GameHost? host)
    {
        if (host == null)
        {
            return null;
        }
        var state = StateOf(host);
        return Exists(state.DefaultCenter) ? state.DefaultCenter : null;
    }

    private static BusState StateOf(GameHost host) => host.State<BusState>();

    private static void Deliver(Component observer, Notification notification)
    {
        try
        {
            // Calls the handler on every component of the observer's object; the engine logs a handler's exception
            // with that component as context and goes on with the next one.
            observer.SceneObject.SendMessage(notification.Name, notification);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, observer, "Delivering " + notification.Name + " to " + observer.Name);
        }
    }

    private bool IsRegistered(string name, Component observer) =>
        notifications.TryGetValue(name, out var current) && current.Contains(observer);

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        // A bus placed in a scene by hand lives at most until the next scene load.
        if (IsAlive && !ReferenceEquals(StateOf(Host).ObjectContainer, SceneObject))
        {
            Destroy(SceneObject);
        }
    }

    private IEnumerator PostLater(Component? sender, string name, IDictionary<string, object?>? data, float delay)
    {
        yield return new WaitForSeconds(delay);
        PostNotification(sender, name, data);
    }

    private sealed class BusState
    {
        public bool IsQuitting;

        public NotificationCenter? DefaultCenter;

        public SceneObject? ObjectContainer;
    }
}
