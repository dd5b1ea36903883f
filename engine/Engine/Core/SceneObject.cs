using System.Reflection;

namespace Engine;

/// <summary>A node of a scene: a name, an active switch, a parent, ordered children and ordered components.</summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<SceneObject> children = [];
    private readonly List<Component> components = [];
    private bool activeSelf = true;

    /// <summary>Creates a root object in the scene being built, else in the active scene.</summary>
    public SceneObject(string name = "SceneObject")
        : this(GameHost.Current, name, null)
    {
    }

    /// <summary>Creates an object under <paramref name="parent"/>.</summary>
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
            parent.children.Add(this);
        }
        else
        {
            Scene = host.Scenes.SceneForNewObjects;
            Scene.AddRoot(this);
        }
        host.Scenes.MarkDirty();
        host.Activation.OnObjectCreated(this);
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
            if (Parent != null)
            {
                var list = Parent.children;
                list.Remove(this);
                list.Insert(Math.Clamp(value, 0, list.Count), this);
            }
            else
            {
                Scene.MoveRoot(this, value);
            }
            Host.Scenes.MarkDirty();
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
        var wasActive = ActiveInHierarchy;
        activeSelf = value;
        Host.Scenes.MarkDirty();
        var nowActive = ActiveInHierarchy;
        if (wasActive != nowActive)
        {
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
        for (var p = newParent; p != null; p = p.Parent)
        {
            if (ReferenceEquals(p, this))
            {
                throw new InvalidOperationException("An object cannot become its own descendant.");
            }
        }
        var wasActive = ActiveInHierarchy;
        if (Parent != null)
        {
            Parent.children.Remove(this);
        }
        else
        {
            Scene.RemoveRoot(this);
        }
        Parent = newParent;
        Scene target;
        if (newParent != null)
        {
            newParent.children.Add(this);
            target = newParent.Scene;
        }
        else
        {
            target = IsPersistent ? Host.Scenes.PersistentScene : Scene;
            target.AddRoot(this);
        }
        SetSceneRecursive(target);
        Host.Scenes.MarkDirty();
        var nowActive = ActiveInHierarchy;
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
            Scene.RemoveRoot(this);
            Host.Scenes.PersistentScene.AddRoot(this);
            SetSceneRecursive(Host.Scenes.PersistentScene);
            Host.Scenes.MarkDirty();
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
        components.Add(component);
        Host.Scenes.MarkDirty();
        Host.Activation.OnComponentAdded(component);
        return component;
    }

    internal void RemoveComponentInternal(Component component)
    {
        components.Remove(component);
        Host.Scenes.MarkDirty();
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
    /// with the argument when the method takes one, else without. Objects without such a method are passed over.</summary>
    public void SendMessage(string methodName, object? argument = null)
    {
        if (!IsAlive)
        {
            return;
        }
        foreach (var c in components.ToArray())
        {
            if (!c.IsAlive)
            {
                continue;
            }
            var method = MessageMethods.Find(c.GetType(), methodName, argument);
            if (method == null)
            {
                continue;
            }
            try
            {
                method.Invoke(c, method.GetParameters().Length == 1 ? [argument] : null);
            }
            catch (TargetInvocationException ex) when (ex.InnerException != null)
            {
                Log.Exception(ex.InnerException, c, methodName);
            }
        }
    }

    internal override void DestroyNow()
    {
        if (!IsAlive)
        {
            return;
        }
        Host.Activation.TearDownTree(this);
        DetachAndKill();
    }

    private void DetachAndKill()
    {
        if (Parent != null)
        {
            Parent.children.Remove(this);
        }
        else
        {
            Scene.RemoveRoot(this);
        }
        KillRecursive();
        Host.Scenes.MarkDirty();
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

/// <summary>Finds the message handler of a type by name, once per type and name.</summary>
internal static class MessageMethods
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, string), MethodInfo[]> Cache = new();

    public static MethodInfo? Find(Type type, string name, object? argument)
    {
        var candidates = Cache.GetOrAdd((type, name), static key => Lookup(key.Item1, key.Item2));
        MethodInfo? parameterless = null;
        foreach (var m in candidates)
        {
            var ps = m.GetParameters();
            if (ps.Length == 1 && (argument == null ? !ps[0].ParameterType.IsValueType || Nullable.GetUnderlyingType(ps[0].ParameterType) != null : ps[0].ParameterType.IsInstanceOfType(argument)))
            {
                return m;
            }
            if (ps.Length == 0)
            {
                parameterless = m;
            }
        }
        return parameterless;
    }

    private static MethodInfo[] Lookup(Type type, string name)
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
        return [.. list];
    }
}
