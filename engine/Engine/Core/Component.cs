namespace Engine.Core;

/// <summary>A piece of behaviour or data attached to a scene object.</summary>
public abstract class Component : EngineObject
{
    private SceneObject? owner;

    /// <summary>A component has no host until it is attached; then it takes its object's.</summary>
    protected Component()
    {
    }

    /// <summary>The scene object that carries this component.</summary>
    public SceneObject SceneObject => owner ?? throw new InvalidOperationException("The component is not attached to a scene object.");

    public override string Name
    {
        get => owner?.Name ?? string.Empty;
        set
        {
            if (owner != null)
            {
                owner.Name = value;
            }
        }
    }

    internal override string DebugName => (owner?.Name ?? "?") + " (" + GetType().Name + ")";

    internal bool Awoken { get; set; }

    internal void Attach(SceneObject obj)
    {
        if (owner != null && !ReferenceEquals(owner, obj))
        {
            throw new InvalidOperationException(DebugName + " is already attached to another object.");
        }
        BindHost(obj.Host);
        owner = obj;
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T GetOrAddComponent<T>() where T : Component, new() => SceneObject.GetOrAddComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    public void SendMessage(string methodName, object? argument = null) => SceneObject.SendMessage(methodName, argument);

    /// <summary>Called once when the component is created on an active object, or when its object first becomes active.</summary>
    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    internal override void DestroyNow()
    {
        if (!IsAlive)
        {
            return;
        }
        using var scope = Host.Enter();
        Host.TearDownComponent(this);
        owner?.RemoveComponentInternal(this);
        IsAlive = false;
    }

    internal void MarkDead() => IsAlive = false;
}

/// <summary>A component with an enabled switch and the per-frame and application hooks.</summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    /// <summary>Whether the behaviour takes part in the frame. Disabled behaviours keep their routines.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            if (IsAlive && HasHost)
            {
                using var scope = Host.Enter();
                Host.RefreshEnabledState(this);
            }
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => IsAlive && enabled && SceneObject.ActiveInHierarchy;

    internal bool EnabledState { get; set; }

    internal bool Started { get; set; }

    internal bool StartQueued { get; set; }

    /// <summary>Which frame hooks this behaviour's type overrides, looked up once when it is made.</summary>
    internal readonly HookMask Hooks;

    // The behaviour's place in the host's frame listing (-1 when not listed) and its notes in the listing's journal.
    internal int ListIndex = -1;
    internal bool ListAddPending;
    internal bool ListRemovePending;

    protected Behaviour()
    {
        Hooks = HookInfo.For(GetType());
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationFocus(bool focused)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    /// <summary>Starts a routine on this behaviour. Its first step runs at once; it stops when this behaviour is
    /// destroyed or its object is deactivated.</summary>
    public Coroutine StartCoroutine(System.Collections.IEnumerator routine) => Host.Routines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine) => routine?.Stop();

    public void StopAllCoroutines() => Host.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time, unless this behaviour is gone.</summary>
    public Coroutine Invoke(Action action, float seconds) => StartCoroutine(InvokeLater(action, seconds));

    private static System.Collections.IEnumerator InvokeLater(Action action, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }
}

[Flags]
internal enum HookMask
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    Pause = 4,
    Focus = 8,
    Quit = 16,
}

/// <summary>Which frame hooks a behaviour type overrides, so the frame only calls the ones that do something.</summary>
internal static class HookInfo
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, HookMask> Cache = new();

    public static HookMask For(Type type) => Cache.GetOrAdd(type, Compute);

    private static HookMask Compute(Type type)
    {
        var mask = HookMask.None;
        if (Overrides(type, nameof(Behaviour.Update), Type.EmptyTypes))
        {
            mask |= HookMask.Update;
        }
        if (Overrides(type, nameof(Behaviour.LateUpdate), Type.EmptyTypes))
        {
            mask |= HookMask.LateUpdate;
        }
        if (Overrides(type, nameof(Behaviour.OnApplicationPause), [typeof(bool)]))
        {
            mask |= HookMask.Pause;
        }
        if (Overrides(type, nameof(Behaviour.OnApplicationFocus), [typeof(bool)]))
        {
            mask |= HookMask.Focus;
        }
        if (Overrides(type, nameof(Behaviour.OnApplicationQuit), Type.EmptyTypes))
        {
            mask |= HookMask.Quit;
        }
        return mask;
    }

    private static bool Overrides(Type type, string name, Type[] args)
    {
        var method = type.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, null, args, null);
        return method != null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour);
    }
}
