using Engine.Core;

namespace Pimbolo.Framework.Core;

/// <summary>Destroy helpers that return null, so a caller can clear its reference in the same statement.</summary>
public static class ObjectExtensions
{
    /// <summary>Destroys <paramref name="obj"/>: deferred to the end of the frame while its host runs frames,
    /// at once when it does not (no frame would come to carry a deferred destroy out).</summary>
    public static T? SafeDestroy<T>(this T? obj)
        where T : EngineObject
    {
        if (obj is null)
        {
            return null;
        }
        if (obj.Host.IsRunning)
        {
            EngineObject.Destroy(obj);
        }
        else
        {
            EngineObject.DestroyImmediate(obj);
        }
        return null;
    }

    /// <summary>Destroys the whole scene object that carries <paramref name="component"/>, when it exists.</summary>
    public static T? SafeDestroySceneObject<T>(this T? component)
        where T : Component
    {
        if (EngineObject.Exists(component))
        {
            component!.SceneObject.SafeDestroy();
        }
        return null;
    }
}
