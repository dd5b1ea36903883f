/*
 * Keeps one scene's root objects in order along with its load state, which SceneManagement sets; a
 * SceneObject adds, moves and removes itself here.
 */
namespace Engine.Core;

public enum LoadSceneMode
{
    Single,
    Additive,
}

/// <summary>A loaded scene: its name and its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = [];

    internal Scene(string name, int handle)
    {
        Name = name;
        Handle = handle;
    }

    public string Name { get; }

    public int Handle { get; }

    public bool IsLoaded { get; internal set; }

    /// <summary>
    /// True from the unload request on, while IsLoaded stays true until the scene is released; a
    /// second request then returns null.
    /// </summary>
    internal bool Unloading { get; set; }

    public int RootCount => roots.Count;

    internal IReadOnlyList<SceneObject> Roots => roots;

    internal List<SceneObject> RootList => roots;

    /// <summary>The live root objects, in order.</summary>
    public List<SceneObject> GetRootObjects() => roots.Where(r => r.IsAlive).ToList();

    internal void AddRoot(SceneObject obj) => roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => SceneObject.RemoveFrom(roots, obj);

    internal int RootIndexOf(SceneObject obj) => roots.IndexOf(obj);

    internal void MoveRoot(SceneObject obj, int index)
    {
        SceneObject.RemoveFrom(roots, obj);
        // The clamp counts the roots left after the removal: with three roots, int.MaxValue
        // becomes 2, which appends.
        roots.Insert(Math.Clamp(index, 0, roots.Count), obj);
    }

    public override string ToString() => Name;
}
