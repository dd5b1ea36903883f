using System.Reflection;

namespace Engine.Core;

/// <summary>A node of a scene: a name, an active switch, a parent, ordered children and ordered components.</summary>
public sealed class SceneObject : EngineObject
{
    // Shared by every object without children and never written to; an object makes its own list for its first child.
    private static readonly List<SceneObject> NoChildren = [];
    private List<SceneObject> children = NoChildren;
    // Replaced, never written in place, when a component is added or removed: most objects carry one or two
    // components, so an exact-size array costs less than a list, and whoever walks it while hooks run (activation,
    // messages) walks the components as they were when the walk began without copying them.
    private Component[] components = [];
    private string name = string.Empty;
    private bool activeSelf = true;

    /// <summary>Creates a root object in the scene being built, else in the active scene.</summary>
    public SceneObject(string name = "SceneObject")
        : this(GameHost.Current, name, null)
    {
    }

    /// <summary>Creates a root object of <paramref name="host"/>, in the scene being built, else in the active scene.</summary>
    public SceneObject(GameHost host, string name = "SceneObject")
        : this(host, name, null)
    {
    }

    /// <summary>Creates an object under <paramref name="parent"/>, in the parent's host.</summary>
    public SceneObject(string name, SceneObject parent)
        : this(parent.Host, name, parent)
    {
    }

    private SceneObject(GameHost host, string name, SceneObject? parent)
        : base(host)
    {
        Name = name;
        if (parent != null)
        {
            Scene = parent.Scene;
            Parent = parent;
            parent.OwnChildren().Add(this);
        }
        else
        {
            Scene = host.Scenes.SceneForNewObjects;
            Scene.AddRoot(this);
        }
        host.Activation.OnObjectCreated(this);
    }

    public override string Name
    {
        get => name;
        set => name = value ?? string.Empty;
    }

    public Scene Scene { get; private set; }

    public SceneObject? Parent { get; private set; }

    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o.Parent != null)
            {
                o = o.Parent;
            }
            return o;
        }
    }

    public IReadOnlyList<SceneObject> Children => children;

    public int ChildCount => children.Count;

    public IReadOnlyList<Component> Components => components;

    internal List<SceneObject> ChildList => children;

    private List<SceneObject> OwnChildren() => ReferenceEquals(children, NoChildren) ? children = new List<SceneObject>(4) : children;

    internal Component[] ComponentList => components;

    /// <summary>Set for objects that survive scene loads; such objects live in the host's persistent scene.</summary>
    public bool IsPersistent { get; private set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o.Parent)
            {
                if (!o.activeSelf)
                {
                    return false;
                }
            }
            return IsAlive;
        }
    }

    internal override string DebugName => Name;

    public int SiblingIndex
    {
        get => Parent != null ? Parent.children.IndexOf(this) : Scene.RootIndexOf(this);
        set
        {
            // The tree's behaviours leave the frame listing and join it again at their new place.
            var listed = IsAlive && ActiveInHierarchy;
            if (listed)
            {
                Host.Scenes.Listing.RemovedTree(this);
            }
            if (Parent != null)
            {
                var list = Parent.children;
                RemoveFrom(list, this);
                list.Insert(Math.Clamp(value, 0, list.Count), this);
            }
            else
            {
                Scene.MoveRoot(this, value);
            }
            if (listed)
            {
                Host.Scenes.Listing.AddedTree(this);
            }
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public void SetActive(bool value)
    {
        if (activeSelf == value || !IsAlive)
        {
            return;
        }
        using var scope = Host.Enter();
        var wasActive = ActiveInHierarchy;
        activeSelf = value;
        var nowActive = ActiveInHierarchy;
        if (wasActive != nowActive)
        {
            if (nowActive)
            {
                Host.Scenes.Listing.AddedTree(this);
            }
            else
            {
                Host.Scenes.Listing.RemovedTree(this);
            }
            Host.Activation.OnActiveChanged(this, nowActive);
        }
    }

    /// <summary>Moves the object under <paramref name="newParent"/> (as its last child) or, with none, to the roots
    /// of its scene (of the persistent scene when it is marked persistent).</summary>
    public void SetParent(SceneObject? newParent)
    {
        if (!IsAlive || ReferenceEquals(newParent, Parent))
        {
            return;
        }
        if (newParent != null && !ReferenceEquals(newParent.Host, Host))
        {
            throw new InvalidOperationException("'" + Name + "' cannot move under '" + newParent.Name + "': the two belong to different game hosts.");
        }
        for (var p = newParent; p != null; p = p.Parent)
        {
            if (ReferenceEquals(p, this))
            {
                throw new InvalidOperationException("An object cannot become its own descendant.");
            }
        }
        using var scope = Host.Enter();
        var wasActive = ActiveInHierarchy;
        if (wasActive)
        {
            Host.Scenes.Listing.RemovedTree(this);
        }
        if (Parent != null)
        {
            RemoveFrom(Parent.children, this);
        }
        else
        {
            Scene.RemoveRoot(this);
        }
        Parent = newParent;
        Scene target;
        if (newParent != null)
        {
            newParent.OwnChildren().Add(this);
            target = newParent.Scene;
        }
        else
        {
            target = IsPersistent ? Host.Scenes.PersistentScene : Scene;
            target.AddRoot(this);
        }
        SetSceneRecursive(target);
        var nowActive = ActiveInHierarchy;
        if (nowActive)
        {
            Host.Scenes.Listing.AddedTree(this);
        }
        if (wasActive != nowActive)
        {
            Host.Activation.OnActiveChanged(this, nowActive);
        }
    }

    internal void MarkPersistent()
    {
        if (!IsAlive)
        {
            return;
        }
        IsPersistent = true;
        if (Parent == null && !ReferenceEquals(Scene, Host.Scenes.PersistentScene))
        {
            var listed = ActiveInHierarchy;
            if (listed)
            {
                Host.Scenes.Listing.RemovedTree(this);
            }
            Scene.RemoveRoot(this);
            Host.Scenes.PersistentScene.AddRoot(this);
            SetSceneRecursive(Host.Scenes.PersistentScene);
            if (listed)
            {
                Host.Scenes.Listing.AddedTree(this);
            }
        }
    }

    private void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var c in children)
        {
            c.SetSceneRecursive(scene);
        }
    }

    public T AddComponent<T>() where T : Component, new() => (T)AttachComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException("Not a concrete component type: " + type.FullName, nameof(type));
        }
        return AttachComponent((Component)Activator.CreateInstance(type)!);
    }

    private Component AttachComponent(Component component)
    {
        if (!IsAlive)
        {
            throw new InvalidOperationException("Cannot add a component to a destroyed object: " + Name);
        }
        component.Attach(this);
        using var scope = Host.Enter();
        var grown = new Component[components.Length + 1];
        components.CopyTo(grown, 0);
        grown[^1] = component;
        components = grown;
        if (component is Behaviour b && ActiveInHierarchy)
        {
            Host.Scenes.Listing.Added(b);
        }
        Host.Activation.OnComponentAdded(component);
        return component;
    }

    internal void RemoveComponentInternal(Component component)
    {
        var i = Array.IndexOf(components, component);
        if (i >= 0)
        {
            var shrunk = components.Length == 1 ? [] : new Component[components.Length - 1];
            Array.Copy(components, 0, shrunk, 0, i);
            Array.Copy(components, i + 1, shrunk, i, components.Length - i - 1);
            components = shrunk;
        }
        if (component is Behaviour b)
        {
            Host.Scenes.Listing.Removed(b);
        }
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && c.IsAlive)
            {
                return t;
            }
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
        {
            if (type.IsInstanceOfType(c) && c.IsAlive)
            {
                return c;
            }
        }
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
        {
            if (c is T t && c.IsAlive)
            {
                list.Add(t);
            }
        }
        return list;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    /// <summary>The first component of type T on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }
        foreach (var child in children)
        {
            if (!child.IsAlive || (!includeInactive && !child.activeSelf))
            {
                continue;
            }
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!IsAlive || (!includeInactive && !activeSelf))
        {
            return;
        }
        foreach (var c in components)
        {
            if (c is T t && c.IsAlive)
            {
                list.Add(t);
            }
        }
        foreach (var child in children)
        {
            child.CollectInChildren(list, includeInactive);
        }
    }

    /// <summary>The first component of type T on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            if (!includeInactive && !o.ActiveInHierarchy)
            {
                continue;
            }
            var c = o.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>The direct child of that name, or with a path ("a/b/c") the descendant along it.</summary>
    public SceneObject? FindChild(string nameOrPath)
    {
        var current = this;
        foreach (var part in nameOrPath.Split('/'))
        {
            SceneObject? next = null;
            foreach (var c in current.children)
            {
                if (c.IsAlive && c.Name == part)
                {
                    next = c;
                    break;
                }
            }
            if (next == null)
            {
                return null;
            }
            current = next;
        }
        return current;
    }

    /// <summary>Calls the method named <paramref name="methodName"/> on every component of this object that has one,
    /// with the argument when the method takes one, else without. Objects without such a method are passed over.
    /// Components added by a handler are first reached by the next message.</summary>
    public void SendMessage(string methodName, object? argument = null)
    {
        if (!IsAlive)
        {
            return;
        }
        // Handlers may add or remove components; walk the components as they were when the message came.
        var snapshot = components;
        if (snapshot.Length == 0)
        {
            return;
        }
        using var scope = Host.Enter();
        foreach (var c in snapshot)
        {
            if (!c.IsAlive)
            {
                continue;
            }
            var handler = MessageMethods.Find(c.GetType(), methodName, argument);
            if (handler == null)
            {
                continue;
            }
            try
            {
                handler(c, argument);
            }
            catch (Exception ex)
            {
                Host.Log.Exception(ex is TargetInvocationException { InnerException: { } inner } ? inner : ex, c, methodName);
            }
        }
    }

    internal override void DestroyNow()
    {
        if (!IsAlive)
        {
            return;
        }
        using var scope = Host.Enter();
        Host.Activation.TearDownTree(this);
        DetachAndKill();
    }

    /// <summary>Removes <paramref name="obj"/> from a list of siblings by identity, looking from the end: the objects
    /// that come and go most (effects, popups, list rows) are the ones made last.</summary>
    internal static void RemoveFrom(List<SceneObject> siblings, SceneObject obj)
    {
        for (var i = siblings.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(siblings[i], obj))
            {
                siblings.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>Takes the object out of its scene and marks its tree destroyed without running any hook.</summary>
    internal void Abandon()
    {
        if (IsAlive)
        {
            DetachAndKill();
        }
    }

    private void DetachAndKill()
    {
        Host.Scenes.Listing.RemovedTree(this);
        if (Parent != null)
        {
            RemoveFrom(Parent.children, this);
        }
        else
        {
            Scene.RemoveRoot(this);
        }
        KillRecursive();
    }

    private void KillRecursive()
    {
        IsAlive = false;
        foreach (var c in components)
        {
            c.MarkDead();
        }
        foreach (var child in children)
        {
            child.KillRecursive();
        }
    }
}

/// <summary>Finds the message handlers of a type by name and turns them into delegates, once per type and name, so
/// a message costs no reflection and no allocation.</summary>
internal static class MessageMethods
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, string), Handler[]> Cache = new();

    private static readonly MethodInfo BindAction0 = Helper(nameof(Action0));
    private static readonly MethodInfo BindAction1 = Helper(nameof(Action1));
    private static readonly MethodInfo BindFunc0 = Helper(nameof(Func0));
    private static readonly MethodInfo BindFunc1 = Helper(nameof(Func1));

    /// <summary>The handler for <paramref name="argument"/>: a method taking one parameter that accepts it, else a
    /// method taking none; null when the type has neither.</summary>
    public static Action<Component, object?>? Find(Type type, string name, object? argument)
    {
        var candidates = Cache.GetOrAdd((type, name), static key => Lookup(key.Item1, key.Item2));
        Action<Component, object?>? parameterless = null;
        foreach (var h in candidates)
        {
            if (h.Parameter == null)
            {
                parameterless = h.Invoke;
            }
            else if (argument == null ? h.AcceptsNull : h.Parameter.IsInstanceOfType(argument))
            {
                return h.Invoke;
            }
        }
        return parameterless;
    }

    private static Handler[] Lookup(Type type, string name)
    {
        var list = new List<MethodInfo>();
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name == name && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition && !list.Exists(x => x.GetBaseDefinition() == m.GetBaseDefinition()))
                {
                    list.Add(m);
                }
            }
        }
        var handlers = new Handler[list.Count];
        for (var i = 0; i < handlers.Length; i++)
        {
            var m = list[i];
            var ps = m.GetParameters();
            var parameter = ps.Length == 1 ? ps[0].ParameterType : null;
            var acceptsNull = parameter != null && (!parameter.IsValueType || Nullable.GetUnderlyingType(parameter) != null);
            handlers[i] = new Handler(parameter, acceptsNull, Compile(m, parameter));
        }
        return handlers;
    }

    private static Action<Component, object?> Compile(MethodInfo method, Type? parameter)
    {
        var declaring = method.DeclaringType!;
        var returnsValue = method.ReturnType != typeof(void);
        var plain = parameter == null || !(parameter.IsByRef || parameter.IsPointer || parameter.IsByRefLike || parameter.ContainsGenericParameters);
        if (plain && !method.ReturnType.IsByRef && !method.ReturnType.IsByRefLike && !method.ReturnType.IsPointer && !declaring.ContainsGenericParameters)
        {
            try
            {
                var helper = (parameter, returnsValue) switch
                {
                    (null, false) => BindAction0.MakeGenericMethod(declaring),
                    (null, true) => BindFunc0.MakeGenericMethod(declaring, method.ReturnType),
                    (_, false) => BindAction1.MakeGenericMethod(declaring, parameter),
                    (_, true) => BindFunc1.MakeGenericMethod(declaring, parameter, method.ReturnType),
                };
                return (Action<Component, object?>)helper.Invoke(null, [method])!;
            }
            catch (Exception ex) when (ex is ArgumentException or TargetInvocationException)
            {
                // A signature a delegate cannot carry; call it the slow way below.
            }
        }
        return parameter == null ? (c, _) => method.Invoke(c, null) : (c, a) => method.Invoke(c, [a]);
    }

    private static MethodInfo Helper(string name) => typeof(MessageMethods).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!;

    private static Action<Component, object?> Action0<T>(MethodInfo m) where T : class
    {
        var d = m.CreateDelegate<Action<T>>();
        return (c, _) => d((T)(object)c);
    }

    private static Action<Component, object?> Action1<T, TArg>(MethodInfo m) where T : class
    {
        var d = m.CreateDelegate<Action<T, TArg>>();
        return (c, a) => d((T)(object)c, (TArg)a!);
    }

    private static Action<Component, object?> Func0<T, TResult>(MethodInfo m) where T : class
    {
        var d = m.CreateDelegate<Func<T, TResult>>();
        return (c, _) => d((T)(object)c);
    }

    private static Action<Component, object?> Func1<T, TArg, TResult>(MethodInfo m) where T : class
    {
        var d = m.CreateDelegate<Func<T, TArg, TResult>>();
        return (c, a) => d((T)(object)c, (TArg)a!);
    }

    private sealed record Handler(Type? Parameter, bool AcceptsNull, Action<Component, object?> Invoke);
}
