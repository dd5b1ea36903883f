using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;

namespace Pimbolo.UI.Effects;

/// <summary>A pool that keeps switched-off copies of a template as its own children, on a stack. Copies may be moved
/// elsewhere while in use; <see cref="Reset"/> only finds those still under the pool, the others come back through
/// <see cref="ReturnObject"/>.</summary>
public sealed class PIXObjectPool : Behaviour
{
    private readonly Stack<SceneObject> stack = new();

    /// <summary>What each copy is built from.</summary>
    public Template? template { get; set; }

    /// <summary>How many copies <see cref="Initialize"/> makes.</summary>
    public int initialSize { get; set; }

    /// <summary>The free copies, the last returned on top.</summary>
    public IReadOnlyCollection<SceneObject> instances => stack;

    /// <summary>The working list of <see cref="Reset"/>.</summary>
    public List<SceneObject> objectsToReturn { get; } = [];

    /// <summary>Makes <see cref="initialSize"/> copies under the pool, each switched off and free.</summary>
    public void Initialize()
    {
        for (var i = 0; i < initialSize; i++)
        {
            var copy = Make();
            if (copy == null)
            {
                return;
            }
            copy.SetActive(false);
            stack.Push(copy);
        }
    }

    /// <summary>A free copy (a new one when none is free), switched on. Null only when the pool has no template.</summary>
    public SceneObject? GetObject()
    {
        SceneObject? copy = null;
        while (stack.Count > 0)
        {
            var top = stack.Pop();
            if (top.IsAlive && !top.IsDestroyPending)
            {
                copy = top;
                break;
            }
        }
        copy ??= Make();
        copy?.SetActive(true);
        return copy;
    }

    /// <summary>Switches <paramref name="obj"/> off and makes it free again; a copy already free stays on the stack once.</summary>
    public void ReturnObject(SceneObject? obj)
    {
        if (obj == null || !obj.IsAlive)
        {
            return;
        }
        obj.SetActive(false);
        if (!stack.Contains(obj))
        {
            stack.Push(obj);
        }
    }

    /// <summary>Returns every switched-on copy that is still a child of the pool.</summary>
    public void Reset()
    {
        objectsToReturn.Clear();
        foreach (var child in SceneObject.Children)
        {
            if (child.IsAlive && child.ActiveSelf && child.GetComponent<PooledObject>() is { } mark && ReferenceEquals(mark.Pool, this))
            {
                objectsToReturn.Add(child);
            }
        }
        foreach (var obj in objectsToReturn)
        {
            ReturnObject(obj);
        }
        objectsToReturn.Clear();
    }

    private SceneObject? Make()
    {
        if (template == null)
        {
            Host.Log.Write(LogLevel.Error, "PIXObjectPool on " + Name + " has no template; no copy made.", this);
            return null;
        }
        var copy = Instantiate(template, SceneObject);
        copy.GetOrAddComponent<PooledObject>().Pool = this;
        return copy;
    }
}

/// <summary>Marks a copy of a <see cref="PIXObjectPool"/> with the pool it belongs to.</summary>
public sealed class PooledObject : Component
{
    public PIXObjectPool? Pool { get; set; }
}

/// <summary>A need icon that flies into the needs display, taken from a <see cref="PIXObjectPool"/>.</summary>
public sealed class PIXNeedsVFX : Behaviour
{
    public Image? icon { get; set; }

    public Image? Icon => icon;
}
