using Engine.Core;
using Engine.UI;

namespace Pimbolo.UI.Effects;

/// <summary>Reuses copies of a template instead of building and destroying them. Every copy ever made is kept in
/// creation order (<see cref="allItems"/>), so a caller can reach the n-th cell again; free copies wait in a
/// first-in first-out queue. Callers <see cref="Reset"/> the pool, then take one copy per entry to show and switch
/// each on themselves. A copy that a caller destroyed is never handed out again: it stays listed (so the indices of
/// the others do not move) but reads as absent.</summary>
/// <typeparam name="T">The component on the root of each copy that callers work with.</typeparam>
public sealed class ObjectPool<T>
    where T : Component
{
    private readonly List<T> items = [];
    private readonly Queue<T> free = new();
    private readonly HashSet<T> queued = new(ReferenceEqualityComparer.Instance);

    /// <summary>An empty pool of copies of <paramref name="template"/>, whose root carries a <typeparamref name="T"/>.</summary>
    public ObjectPool(Template template)
    {
        ArgumentNullException.ThrowIfNull(template);
        this.template = template;
    }

    /// <summary>The template the copies are built from.</summary>
    public Template template { get; }

    /// <summary>Every copy made, in creation order; destroyed copies keep their place.</summary>
    public IReadOnlyList<T> allItems => items;

    /// <summary>The free copies, oldest first.</summary>
    public IReadOnlyCollection<T> itemPool => free;

    /// <summary>How many copies were made.</summary>
    public int Count => items.Count;

    /// <summary>A free copy moved under <paramref name="parent"/> (its local placement kept) and left switched as it
    /// was; when none is free, a new copy built under the parent, named after the template with the number of copies
    /// made before it ("Cell_0", "Cell_1", ...).</summary>
    public T GetObject(SceneObject? parent)
    {
        while (free.Count > 0)
        {
            var item = free.Dequeue();
            queued.Remove(item);
            if (!Usable(item))
            {
                continue;
            }
            var rect = item.GetComponent<RectTransform>();
            if (rect != null)
            {
                rect.SetParent(parent, keepWorld: false);
            }
            else
            {
                item.SceneObject.SetParent(parent);
            }
            return item;
        }
        return Make(parent);
    }

    /// <summary>Adds a copy made elsewhere: listed when it is not yet, queued as free when it is not already.</summary>
    public void AddToPool(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (!items.Contains(item))
        {
            items.Add(item);
        }
        if (Usable(item) && queued.Add(item))
        {
            free.Enqueue(item);
        }
    }

    /// <summary>Frees every copy: the queue holds all live copies again in creation order, each switched off.</summary>
    public void Reset()
    {
        free.Clear();
        queued.Clear();
        foreach (var item in items)
        {
            if (!Usable(item))
            {
                continue;
            }
            queued.Add(item);
            free.Enqueue(item);
            item.SceneObject.SetActive(false);
        }
    }

    /// <summary>The copy made at <paramref name="index"/>; none when the index is out of range or that copy was destroyed.</summary>
    public T? CheckObject(int index)
    {
        if (index < 0 || index >= items.Count)
        {
            return null;
        }
        var item = items[index];
        return Usable(item) ? item : null;
    }

    private static bool Usable(T item) => item.IsAlive && !item.IsDestroyPending && item.SceneObject.IsAlive && !item.SceneObject.IsDestroyPending;

    private T Make(SceneObject? parent)
    {
        var root = EngineObject.Instantiate(template, parent);
        var item = root.GetComponent<T>();
        if (item == null)
        {
            EngineObject.DestroyImmediate(root);
            throw new InvalidOperationException("Template '" + template.Key + "' builds no " + typeof(T).Name + " on its root, so it cannot fill this pool.");
        }
        root.Name = root.Name + "_" + items.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        items.Add(item);
        return item;
    }
}
