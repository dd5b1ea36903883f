namespace Engine.Core;

/// <summary>The behaviours of active objects in frame order (loaded scenes in load order, then the persistent set;
/// hierarchy order within a scene; component order within an object), kept up to date by journals.</summary>
/// <remarks>Structural changes (components added or removed, objects created, destroyed, moved, activated or
/// deactivated, scenes released) only note what joins and what leaves. The notes are applied when the listing is
/// next asked for outside a walk, so a frame step walking it is never disturbed by a hook that changes the
/// hierarchy. Applying costs one pass over the listing into a second buffer, with no allocation once the buffers
/// have grown; each joining behaviour finds its place by walking back through the hierarchy to the nearest
/// behaviour before it.</remarks>
internal sealed class FrameListing
{
    private readonly SceneManagement scenes;
    private readonly List<Behaviour> adds = [];
    private readonly List<Behaviour?> predecessors = [];
    private readonly List<int> successors = [];
    private readonly List<int> heads = [];
    private List<Behaviour> front = new(64);
    private List<Behaviour> back = new(64);
    private readonly List<Behaviour> lateUpdates = [];
    private readonly List<Behaviour> renderers = [];
    private bool filtersStale = true;
    private int removes;
    private int walking;

    public FrameListing(SceneManagement scenes)
    {
        this.scenes = scenes;
    }

    /// <summary>True while notes wait to be applied.</summary>
    public bool HasPendingChanges => adds.Count > 0 || removes > 0;

    /// <summary>The listing, with the notes applied unless a walk is under way (a walk sees the listing it began with).</summary>
    public List<Behaviour> Get()
    {
        if (walking == 0 && (adds.Count > 0 || removes > 0))
        {
            Apply();
        }
        return front;
    }

    /// <summary>The behaviours of the listing that have a <c>LateUpdate</c>, in frame order.</summary>
    public List<Behaviour> LateUpdates() => Filtered(lateUpdates);

    /// <summary>The renderers of the listing, in frame order.</summary>
    public List<Behaviour> Renderers() => Filtered(renderers);

    // The frame's later steps walk only what they call: the few behaviours with a late update and the renderers,
    // not every behaviour again. Both lists are made again, in one pass, after the listing changed.
    private List<Behaviour> Filtered(List<Behaviour> list)
    {
        var all = Get();
        if (filtersStale)
        {
            if (walking > 0)
            {
                // Mid-walk the lists may not be remade; the whole listing serves (callers test what they call).
                return all;
            }
            lateUpdates.Clear();
            renderers.Clear();
            foreach (var b in all)
            {
                if ((b.Hooks & HookMask.LateUpdate) != 0)
                {
                    lateUpdates.Add(b);
                }
                if (b is Renderer)
                {
                    renderers.Add(b);
                }
            }
            filtersStale = false;
        }
        return list;
    }

    public void BeginWalk() => walking++;

    public void EndWalk() => walking--;

    public void Added(Behaviour b)
    {
        if (b.ListAddPending || (b.ListIndex >= 0 && !b.ListRemovePending))
        {
            return;
        }
        b.ListAddPending = true;
        adds.Add(b);
    }

    public void Removed(Behaviour b)
    {
        if (b.ListIndex >= 0 && !b.ListRemovePending)
        {
            b.ListRemovePending = true;
            removes++;
        }
    }

    /// <summary>Notes every behaviour of the active part of <paramref name="obj"/>'s tree as joining.</summary>
    public void AddedTree(SceneObject obj)
    {
        var components = obj.ComponentList;
        for (var i = 0; i < components.Length; i++)
        {
            if (components[i] is Behaviour b)
            {
                Added(b);
            }
        }
        var children = obj.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.IsAlive && child.ActiveSelf)
            {
                AddedTree(child);
            }
        }
    }

    /// <summary>Notes every listed behaviour of <paramref name="obj"/>'s tree as leaving.</summary>
    public void RemovedTree(SceneObject obj)
    {
        var components = obj.ComponentList;
        for (var i = 0; i < components.Length; i++)
        {
            if (components[i] is Behaviour b)
            {
                Removed(b);
            }
        }
        var children = obj.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            // An inactive child was left out of the listing when it was deactivated, and so was its tree.
            if (children[i].ActiveSelf)
            {
                RemovedTree(children[i]);
            }
        }
    }

    private void Apply()
    {
        var write = 0;
        for (var i = 0; i < adds.Count; i++)
        {
            var a = adds[i];
            if (IsListable(a))
            {
                adds[write++] = a;
            }
            else
            {
                a.ListAddPending = false;
            }
        }
        adds.RemoveRange(write, adds.Count - write);

        // Each joining behaviour points at its nearest predecessor among the kept and the joining ones; joining
        // ones that follow a kept one (or lead the listing) head a chain of joining ones. While this runs, a joining
        // behaviour's list index is its place among the joining ones.
        heads.Clear();
        predecessors.Clear();
        successors.Clear();
        for (var i = 0; i < adds.Count; i++)
        {
            adds[i].ListIndex = i;
            successors.Add(-1);
        }
        foreach (var a in adds)
        {
            predecessors.Add(FindPredecessor(a));
        }
        for (var i = 0; i < adds.Count; i++)
        {
            if (predecessors[i] is { ListAddPending: true } p)
            {
                successors[p.ListIndex] = i;
            }
            else
            {
                InsertHead(i);
            }
        }

        back.Clear();
        if (back.Capacity < front.Count + adds.Count)
        {
            back.Capacity = Math.Max(front.Count + adds.Count, back.Capacity * 2);
        }
        var h = 0;
        while (h < heads.Count && Anchor(heads[h]) < 0)
        {
            EmitChain(heads[h++]);
        }
        for (var i = 0; i < front.Count; i++)
        {
            var x = front[i];
            if (!x.ListRemovePending)
            {
                back.Add(x);
            }
            while (h < heads.Count && Anchor(heads[h]) == i)
            {
                EmitChain(heads[h++]);
            }
        }
        if (removes > 0)
        {
            foreach (var x in front)
            {
                if (x.ListRemovePending)
                {
                    x.ListRemovePending = false;
                    x.ListIndex = -1;
                }
            }
        }
        foreach (var a in adds)
        {
            a.ListAddPending = false;
        }
        for (var i = 0; i < back.Count; i++)
        {
            back[i].ListIndex = i;
        }
        (front, back) = (back, front);
        back.Clear();
        filtersStale = true;
        adds.Clear();
        heads.Clear();
        predecessors.Clear();
        successors.Clear();
        removes = 0;
    }

    // Where the chain headed by the joining behaviour at <paramref name="head"/> goes: after the kept behaviour at
    // this index of the listing, or first (-1).
    private int Anchor(int head) => predecessors[head]?.ListIndex ?? -1;

    // Heads are few; keep them ordered by where they join.
    private void InsertHead(int head)
    {
        var anchor = Anchor(head);
        var i = heads.Count;
        while (i > 0 && Anchor(heads[i - 1]) > anchor)
        {
            i--;
        }
        heads.Insert(i, head);
    }

    private void EmitChain(int head)
    {
        for (var i = head; i >= 0; i = successors[i])
        {
            back.Add(adds[i]);
        }
    }

    private static bool IsListable(Behaviour b)
    {
        if (!b.IsAlive || (b.ListIndex >= 0 && !b.ListRemovePending))
        {
            return false;
        }
        var obj = b.SceneObject;
        return obj.Scene.IsLoaded && obj.ActiveInHierarchy;
    }

    // A behaviour that will be in the listing after this apply: kept, or joining.
    private static bool WillBeListed(Behaviour b) => b.ListAddPending || (b.ListIndex >= 0 && !b.ListRemovePending);

    private static Behaviour? LastListedBefore(Component[] components, int before)
    {
        for (var i = before - 1; i >= 0; i--)
        {
            if (components[i] is Behaviour b && WillBeListed(b))
            {
                return b;
            }
        }
        return null;
    }

    /// <summary>The behaviour just before <paramref name="b"/> in frame order among those that will be listed,
    /// found by walking the active hierarchy backwards in pre-order; null when <paramref name="b"/> comes first.</summary>
    private Behaviour? FindPredecessor(Behaviour b)
    {
        var node = b.SceneObject;
        var components = node.ComponentList;
        var found = LastListedBefore(components, Array.LastIndexOf(components, b));
        while (found == null)
        {
            var previous = PreviousActiveSibling(node);
            if (previous != null)
            {
                node = LastActiveDescendant(previous);
            }
            else if (node.Parent != null)
            {
                node = node.Parent;
            }
            else
            {
                var root = LastActiveRootBefore(node.Scene);
                if (root == null)
                {
                    return null;
                }
                node = LastActiveDescendant(root);
            }
            components = node.ComponentList;
            found = LastListedBefore(components, components.Length);
        }
        return found;
    }

    private static int LastIndexOf<T>(List<T> list, T item) where T : class
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(list[i], item))
            {
                return i;
            }
        }
        return -1;
    }

    private static SceneObject? PreviousActiveSibling(SceneObject node)
    {
        var siblings = node.Parent != null ? node.Parent.ChildList : node.Scene.RootList;
        for (var i = LastIndexOf(siblings, node) - 1; i >= 0; i--)
        {
            var s = siblings[i];
            if (s.IsAlive && s.ActiveSelf)
            {
                return s;
            }
        }
        return null;
    }

    private static SceneObject LastActiveDescendant(SceneObject node)
    {
        while (true)
        {
            var children = node.ChildList;
            SceneObject? last = null;
            for (var i = children.Count - 1; i >= 0; i--)
            {
                var c = children[i];
                if (c.IsAlive && c.ActiveSelf)
                {
                    last = c;
                    break;
                }
            }
            if (last == null)
            {
                return node;
            }
            node = last;
        }
    }

    // The last active root of the nearest listed scene before <paramref name="scene"/>.
    private SceneObject? LastActiveRootBefore(Scene scene)
    {
        var loaded = scenes.LoadedList;
        var index = ReferenceEquals(scene, scenes.PersistentScene) ? loaded.Count : LastIndexOf(loaded, scene);
        for (var s = index - 1; s >= 0; s--)
        {
            var roots = loaded[s].RootList;
            for (var i = roots.Count - 1; i >= 0; i--)
            {
                var r = roots[i];
                if (r.IsAlive && r.ActiveSelf)
                {
                    return r;
                }
            }
        }
        return null;
    }
}
