using Engine.Core;

namespace Pimbolo.Framework.Core;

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
