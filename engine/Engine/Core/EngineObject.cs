using Engine.Diagnostics;

namespace Engine.Core;

/// <summary>Base of everything that lives in a host and can be destroyed. A destroyed object reads as absent
/// everywhere: test with <see cref="Exists"/> or <see cref="IsAlive"/>, never with a null check alone.</summary>
public abstract class EngineObject : ILogContext
{
    private GameHost? host;

    internal EngineObject(GameHost host)
    {
        this.host = host;
        InstanceId = host.NextInstanceId();
    }

    /// <summary>For objects that learn their host later, when they are attached.</summary>
    private protected EngineObject()
    {
    }

    /// <summary>The host this object lives in, for good: every engine service the object uses is this host's.</summary>
    public GameHost Host => host ?? throw new InvalidOperationException(GetType().Name + " is not attached to a scene object yet, so it has no host.");

    internal bool HasHost => host != null;

    /// <summary>Unique within the host; 0 until the object is bound to one.</summary>
    public int InstanceId { get; private set; }

    public abstract string Name { get; set; }

    /// <summary>False once the object has been destroyed.</summary>
    public bool IsAlive { get; private protected set; } = true;

    /// <summary>True between <see cref="Destroy"/> and the end of the frame that carries it out.</summary>
    public bool IsDestroyPending { get; internal set; }

    internal abstract string DebugName { get; }

    string ILogContext.LogName => DebugName;

    /// <summary>Binds the object to <paramref name="target"/>; an object bound to another host is refused.</summary>
    internal void BindHost(GameHost target)
    {
        if (host == null)
        {
            host = target;
            InstanceId = target.NextInstanceId();
            return;
        }
        if (!ReferenceEquals(host, target))
        {
            throw new InvalidOperationException(DebugName + " belongs to another game host; objects and components never move between hosts.");
        }
    }

    public static bool Exists(EngineObject? obj) => obj is not null && obj.IsAlive;

    /// <summary>Destroys the object at the end of the current frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || !obj.IsAlive || obj.IsDestroyPending)
        {
            return;
        }
        obj.IsDestroyPending = true;
        obj.Host.QueueDestroy(obj);
    }

    /// <summary>Destroys the object now, running its teardown hooks before returning.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || !obj.IsAlive)
        {
            return;
        }
        obj.DestroyNow();
    }

    /// <summary>Builds a template's tree (under <paramref name="parent"/> when given) and runs its creation hooks.</summary>
    public static SceneObject Instantiate(Template template, SceneObject? parent = null) => template.Host.Templates.Instantiate(template, parent);

    /// <summary>Marks a scene object so that scene loads and unloads leave it alive.</summary>
    public static void DontDestroyOnLoad(SceneObject obj) => obj.MarkPersistent();

    /// <summary>Every active component of type <typeparamref name="T"/> in the current host's loaded scenes and
    /// persistent set, in scene order, then hierarchy order, then component order. Code that has a host at hand
    /// asks its scenes instead (<see cref="SceneManagement.FindObjectsOfType{T}"/>).</summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        GameHost.Current.Scenes.FindAll<T>(includeInactive);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        GameHost.Current.Scenes.FindFirst<T>(includeInactive);

    internal abstract void DestroyNow();

    public override string ToString() => DebugName;
}
