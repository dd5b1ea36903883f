/*
 * Drives component hooks from changes in object and component state, using flags kept on the
 * components so that repeated calls do no harm. Activation walks an object's components and then
 * its children, calling Awake once and OnEnable when the behaviour is enabled in an active
 * hierarchy. Enabling also queues a behaviour for RunStarts, which calls Start later in the frame
 * step. Between BeginConstruction and the matching outermost EndConstruction, objects are only
 * collected, then activated together. An exception from a hook is logged and the walk goes on.
 */
namespace Engine.Core;

/// <summary>Runs the creation, enable, disable and teardown hooks of components at the right moments.
/// While a template or scene is being built, hooks wait until the whole tree stands.</summary>
internal sealed class Activation
{
    private readonly GameHost host;
    /// <summary>
    /// May hold an object more than once: one reported as created and then given two components is
    /// listed three times. Repeats are harmless, since Awoken and EnabledState stop hooks from
    /// running again.
    /// </summary>
    private readonly List<SceneObject> constructed = [];
    private readonly List<Behaviour> startQueue = [];
    private int constructionDepth;

    public Activation(GameHost host)
    {
        this.host = host;
    }

    public bool Constructing => constructionDepth > 0;

    public void BeginConstruction() => constructionDepth++;

    public void EndConstruction()
    {
        if (constructionDepth == 0)
        {
            throw new InvalidOperationException("EndConstruction without BeginConstruction.");
        }
        // Builds may nest: with a depth of 2, the inner call leaves 1 and returns, and only the
        // outer call reaches 0 and activates.
        if (--constructionDepth > 0)
        {
            return;
        }
        // Copied and cleared before any hook runs, because an Awake may itself begin a
        // construction and fill the list again.
        var built = constructed.ToArray();
        constructed.Clear();
        foreach (var obj in built)
        {
            if (obj.IsAlive && obj.ActiveInHierarchy)
            {
                ActivateTree(obj);
            }
        }
    }

    public void OnObjectCreated(SceneObject obj)
    {
        if (Constructing)
        {
            constructed.Add(obj);
        }
    }

    public void OnComponentAdded(Component c)
    {
        if (Constructing)
        {
            constructed.Add(c.SceneObject);
            return;
        }
        if (c.SceneObject.ActiveInHierarchy)
        {
            Activate(c);
        }
    }

    public void OnActiveChanged(SceneObject obj, bool nowActive)
    {
        if (nowActive)
        {
            if (Constructing)
            {
                constructed.Add(obj);
            }
            else
            {
                ActivateTree(obj);
            }
        }
        else
        {
            DeactivateTree(obj);
            host.Routines.StopInactive();
        }
    }

    /// <summary>
    /// A behaviour not yet awoken is left alone here; Activate enables it after its Awake.
    /// </summary>
    public void RefreshEnabledState(Behaviour b)
    {
        if (b.Enabled && b.Awoken && !b.EnabledState && b.SceneObject.ActiveInHierarchy)
        {
            Enable(b);
        }
        else if (!b.Enabled && b.EnabledState)
        {
            Disable(b);
        }
    }

    // Hooks may change the lists they are called from; each walk goes over the lists as they were when it began.
    private static Snapshot<T> Copy<T>(List<T> list) where T : class => new(list);

    private readonly struct Snapshot<T> : IDisposable where T : class
    {
        private readonly T[] items;

        public Snapshot(List<T> list)
        {
            Count = list.Count;
            // The rented array can be longer than asked for, so Count, not the array's length,
            // bounds each walk.
            items = Count == 0 ? [] : System.Buffers.ArrayPool<T>.Shared.Rent(Count);
            list.CopyTo(0, items, 0, Count);
        }

        public int Count { get; }

        public T this[int index] => items[index];

        public void Dispose()
        {
            if (Count > 0)
            {
                // Cleared before it goes back, or the shared pool would keep removed objects
                // reachable.
                Array.Clear(items, 0, Count);
                System.Buffers.ArrayPool<T>.Shared.Return(items);
            }
        }
    }

    private void ActivateTree(SceneObject obj)
    {
        if (!obj.IsAlive || !obj.ActiveSelf)
        {
            return;
        }
        // An object's component array is replaced, never changed, when components come and go: this walks the
        // components as they were when it began.
        var components = obj.ComponentList;
        for (var i = 0; i < components.Length; i++)
        {
            // Checked before each component because the previous hook may have destroyed or
            // deactivated the object.
            if (!obj.IsAlive || !obj.ActiveInHierarchy)
            {
                return;
            }
            Activate(components[i]);
        }
        using var children = Copy(obj.ChildList);
        for (var i = 0; i < children.Count; i++)
        {
            if (!obj.IsAlive || !obj.ActiveInHierarchy)
            {
                return;
            }
            ActivateTree(children[i]);
        }
    }

    private void Activate(Component c)
    {
        if (!c.IsAlive)
        {
            return;
        }
        if (!c.Awoken)
        {
            // Set before the call, so an Awake that throws or leads back here is not run a second
            // time.
            c.Awoken = true;
            try
            {
                c.Awake();
            }
            catch (Exception ex)
            {
                host.Log.Exception(ex, c, "Awake");
            }
        }
        // Liveness and enabled state are read after Awake, which may have changed either.
        if (c is Behaviour b && c.IsAlive && b.Enabled && !b.EnabledState && b.SceneObject.ActiveInHierarchy)
        {
            Enable(b);
        }
    }

    private void Enable(Behaviour b)
    {
        // Set ahead of OnEnable so that a hook turning the behaviour off again is seen by
        // RefreshEnabledState and gets its OnDisable.
        b.EnabledState = true;
        try
        {
            b.OnEnable();
        }
        catch (Exception ex)
        {
            host.Log.Exception(ex, b, "OnEnable");
        }
        // StartQueued keeps a behaviour that is disabled and enabled again before RunStarts from
        // being queued twice.
        if (!b.Started && !b.StartQueued && b.IsAlive)
        {
            b.StartQueued = true;
            startQueue.Add(b);
        }
    }

    private void Disable(Behaviour b)
    {
        b.EnabledState = false;
        try
        {
            b.OnDisable();
        }
        catch (Exception ex)
        {
            host.Log.Exception(ex, b, "OnDisable");
        }
    }

    private void DeactivateTree(SceneObject obj)
    {
        var components = obj.ComponentList;
        for (var i = 0; i < components.Length; i++)
        {
            if (components[i] is Behaviour { EnabledState: true } b)
            {
                Disable(b);
            }
        }
        using var children = Copy(obj.ChildList);
        for (var i = 0; i < children.Count; i++)
        {
            // A child switched off itself was already inactive, so its subtree has nothing to
            // disable.
            if (children[i].ActiveSelf)
            {
                DeactivateTree(children[i]);
            }
        }
    }

    /// <summary>Drops the starts still waiting and any tree still being built, as the host closes.</summary>
    public void Forget()
    {
        foreach (var b in startQueue)
        {
            // Left set, the flag would keep Enable from ever queueing the behaviour again.
            b.StartQueued = false;
        }
        startQueue.Clear();
        constructed.Clear();
        constructionDepth = 0;
    }

    /// <summary>Frame step: <c>Start</c> of every behaviour that became enabled and has not started yet.</summary>
    public void RunStarts()
    {
        // Count is read on each pass, so behaviours enabled by a Start are appended and started in
        // this same run.
        for (var i = 0; i < startQueue.Count; i++)
        {
            var b = startQueue[i];
            b.StartQueued = false;
            // One disabled while waiting is skipped with Started still false, so its next Enable
            // queues it again.
            if (!b.IsAlive || b.Started || !b.EnabledState)
            {
                continue;
            }
            b.Started = true;
            try
            {
                b.Start();
            }
            catch (Exception ex)
            {
                host.Log.Exception(ex, b, "Start");
            }
        }
        startQueue.Clear();
    }

    /// <summary>
    /// Children are torn down before the object's own components, the reverse of the activation
    /// order.
    /// </summary>
    public void TearDownTree(SceneObject obj)
    {
        using (var children = Copy(obj.ChildList))
        {
            for (var i = 0; i < children.Count; i++)
            {
                TearDownTree(children[i]);
            }
        }
        var components = obj.ComponentList;
        for (var i = 0; i < components.Length; i++)
        {
            TearDown(components[i]);
        }
    }

    public void TearDown(Component c)
    {
        if (c is Behaviour { EnabledState: true } b)
        {
            Disable(b);
        }
        // OnDestroy is owed only to components that were awoken; clearing the flag first makes a
        // repeated teardown do nothing.
        if (c.Awoken)
        {
            c.Awoken = false;
            try
            {
                c.OnDestroy();
            }
            catch (Exception ex)
            {
                host.Log.Exception(ex, c, "OnDestroy");
            }
        }
    }
}
