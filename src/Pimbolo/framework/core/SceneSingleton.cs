using System.Globalization;
using Engine.Core;

namespace Pimbolo.Framework.Core;

/// <summary>Base of the managers that exist once per run and are reached through a static accessor of their own
/// type. A manager sets itself up in <see cref="InitSceneSingleton"/>.</summary>
public abstract class SceneSingleton : Behaviour
{
    /// <summary>The manager's own set-up. Runs once, when the registered instance is created, before its
    /// enable and start hooks and before any loader runs its <c>Load</c>.</summary>
    protected abstract void InitSceneSingleton();

    /// <summary>What persistent managers do in their set-up: " (Persistent)" appended to the object's name, the
    /// object detached from its parent and marked to survive scene loads.</summary>
    protected void MakePersistent()
    {
        SceneObject.Name += " (Persistent)";
        SceneObject.SetParent(null);
        DontDestroyOnLoad(SceneObject);
    }
}

/// <summary>A manager of which one instance lives at a time. The first object of the type registers itself when
/// it is created; a later one destroys its whole scene object. <see cref="Instance"/> never creates an object.</summary>
/// <typeparam name="T">The manager's own class.</typeparam>
public abstract class SceneSingleton<T> : SceneSingleton
    where T : SceneSingleton<T>
{
    // The registration lives with the host's root, so every host (every test) starts with no instance and no
    // failed search.

    /// <summary>The registered instance of the current host, or null: the static facade over <see cref="Of"/>.</summary>
    public static T? Instance => Of(Current);

    // The static face's one read of the current host.
    private static GameHost? Current => GameHost.CurrentOrNull;

    /// <summary>The instance registered with <paramref name="host"/>'s root, or null. While none is registered the
    /// host's loaded scenes are searched, but after one search found nothing no further search is made in that host.</summary>
    public static T? Of(GameHost? host)
    {
        if (host == null)
        {
            return null;
        }
        var slot = host.Root().ManagerOf<T>();
        if (!EngineObject.Exists(slot.Instance as T) && !slot.SearchFailed)
        {
            slot.Instance = host.Scenes.FindObjectOfType<T>();
            if (!EngineObject.Exists(slot.Instance as T))
            {
                slot.SearchFailed = true;
            }
        }
        return slot.Instance is T found && EngineObject.Exists(found) ? found : null;
    }

    /// <summary>Empty here; each manager overrides it with its set-up.</summary>
    protected override void InitSceneSingleton()
    {
    }

    // An instance whose scene has been unloaded only waits for the frame's destroys: the room it served is gone, so
    // the one built for the next room (loaded in that same frame) takes its place instead of being turned away.
    private static bool IsLeaving(T registered) => registered.SceneObject.Scene is { IsLoaded: false };

    /// <summary>Registers this component, or destroys its whole object when another live instance is registered (one
    /// left in a scene being unloaded gives way).
    /// Sealed: managers put their set-up into <see cref="InitSceneSingleton"/>.</summary>
    protected sealed override void Awake()
    {
        var slot = Host.Root().ManagerOf<T>();
        var registered = slot.Instance as T;
        if (EngineObject.Exists(registered) && !ReferenceEquals(registered, this) && !IsLeaving(registered!))
        {
            Host.Log.Warning(
                string.Format(
                    CultureInfo.InvariantCulture,
                    "{0} - another instance of singleton {1} already exists ({2})",
                    Name,
                    typeof(T).Name,
                    registered!.Name),
                registered);
            EngineObject.Destroy(SceneObject);
            return;
        }
        if (this is not T self)
        {
            Host.Log.Error(GetType().FullName + " derives from SceneSingleton<" + typeof(T).Name + "> but is not a " + typeof(T).Name + "; it is not registered.", this);
            return;
        }
        slot.Instance = self;
        InitSceneSingleton();
    }
}
