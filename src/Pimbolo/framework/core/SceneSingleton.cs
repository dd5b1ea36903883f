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

    /// <summary>Registers this component, or destroys its whole object when another instance is registered.
    /// Sealed: managers put their set-up into <see cref="InitSceneSingleton"/>.</summary>
    protected sealed override void Awake()
    {
        var slot = Host.Root().ManagerOf<T>();
        var registered = slot.Instance as T;
        if (EngineObject.Exists(registered) && !ReferenceEquals(registered, this))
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

/// <summary>A service that may be asked for before any scene holds it: the first access finds its object in the
/// loaded scenes or, while the game runs, creates a persistent one.</summary>
/// <typeparam name="T">The service's own class.</typeparam>
public abstract class SelfCreatingSingleton<T> : Behaviour
    where T : SelfCreatingSingleton<T>, new()
{

    /// <summary>True when an instance is known and its scene object is alive. Never searches, never creates.</summary>
    public static bool InstanceExists => ExistsIn(Current);

    /// <summary>True when <paramref name="host"/> knows an instance whose scene object is alive. Never searches,
    /// never creates.</summary>
    public static bool ExistsIn(GameHost? host) =>
        host != null && host.Root().ManagerOf<T>().Instance is T known && EngineObject.Exists(known) && EngineObject.Exists(known.SceneObject);

    /// <summary>The instance: the known one, else the one found in the loaded scenes, else a new persistent object
    /// named after the type. Null while the game is not running or after it began to quit.</summary>
    public static T? Instance => Of(Current);

    // The static face's one read of the current host.
    private static GameHost? Current => GameHost.CurrentOrNull;

    /// <summary>The instance of <paramref name="host"/>: the known one, else the one found in its loaded scenes, else
    /// a new persistent object named after the type. Null without a host, while the game is not running or after
    /// it began to quit.</summary>
    public static T? Of(GameHost? host)
    {
        {
            if (host == null)
            {
                Log.Info("Not generating at edit-time.");
                return null;
            }
            var slot = new Known(host.Root().ManagerOf<T>());
            if (EngineObject.Exists(slot.Instance))
            {
                return slot.Instance;
            }
            slot.Instance = null;

            var instances = host.Scenes.FindObjectsOfType<T>();
            if (instances.Count > 1)
            {
                var details = new System.Text.StringBuilder();
                for (var i = 0; i < instances.Count; i++)
                {
                    var candidate = instances[i];
                    if (EngineObject.Exists(candidate))
                    {
                        details.Append(CultureInfo.InvariantCulture, $"\n instances[{i}] = {candidate.Name}");
                        slot.Instance = candidate;
                    }
                    else
                    {
                        details.Append(CultureInfo.InvariantCulture, $"\n instances[{i}] is null");
                    }
                }
                host.Log.Error(string.Format(CultureInfo.InvariantCulture, "{0} found: {1} (more details below){2}", typeof(T).FullName, instances.Count, details));
            }
            else if (instances.Count == 1)
            {
                var only = instances[0];
                if (!EngineObject.Exists(only))
                {
                    host.Log.Error("instances[0] is null");
                }
                else
                {
                    host.Log.Info(string.Format(CultureInfo.InvariantCulture, "instances[0] = {0}{1}", only.Name, " (this is okay)"));
                    slot.Instance = only;
                }
            }

            if (!EngineObject.Exists(slot.Instance))
            {
                if (!host.IsRunning || host.IsQuitting || AppQuitting.On(host))
                {
                    host.Log.Info("Not generating at edit-time.");
                    return null;
                }
                var obj = new SceneObject(host, typeof(T).FullName + "_(self-generated)");
                slot.Instance = obj.AddComponent<T>();
                EngineObject.DontDestroyOnLoad(obj);
            }
            return EngineObject.Exists(slot.Instance) ? slot.Instance : null;
        }
    }

    /// <summary>The root's slot for this type, typed.</summary>
    private readonly struct Known(GameRoot.ManagerSlot slot)
    {
        public T? Instance
        {
            get => slot.Instance as T;
            set => slot.Instance = value;
        }
    }
}

/// <summary>Keeps its scene object, or that object's root, alive across scene loads.</summary>
public sealed class PersistentSceneObject : Component
{
    /// <summary>Act on the root of the hierarchy instead of this component's own object.</summary>
    public bool makeRootPersistent;

    /// <summary>After marking, detach the object from its parent so that it becomes a root object.</summary>
    public bool unparentFromRootOnStart;

    protected override void Awake()
    {
        var target = makeRootPersistent ? SceneObject.Root : SceneObject;
        EngineObject.DontDestroyOnLoad(target);
        target.Name += " (Persistent)";
        if (unparentFromRootOnStart)
        {
            target.SetParent(null);
        }
    }
}
