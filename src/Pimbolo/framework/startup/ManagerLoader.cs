using System.Collections;
using System.Globalization;
using Engine.Core;
using Pimbolo.Framework.Core;

namespace Pimbolo.Framework.Startup;

/// <summary>The boot scene's loadable root: creates the framework's managers from its template list, in order,
/// running the start-up routine of each loadable one to its end before the next, then loads its own children.</summary>
public sealed class ManagerLoader : Component, ISceneLoadable
{
    /// <summary>The managers to create, in order. A null entry stands for a template that is missing.</summary>
    public List<Template?> managersToCreate = [];

    /// <summary>The frame ends after a manager whenever the count of managers without a start-up routine is a
    /// multiple of this.</summary>
    public int managerFrameSkip = 3;

    public int nonloadableManagersLoaded;

    public IEnumerator Load()
    {
        var children = new List<ILoadable>();
        foreach (var child in SceneObject.Children.ToArray())
        {
            var loadable = child.GetComponent<ILoadable>();
            if (loadable == null)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "{0} manager does not have an iloadable interface and is not being loaded explicitly", child.Name));
                continue;
            }
            children.Add(loadable);
        }

        foreach (var template in managersToCreate)
        {
            if (template == null)
            {
                Log.Error("null manager ref in the manager loader");
                continue;
            }
            var instance = EngineObject.Instantiate(template, SceneObject);
            instance.Name = SceneObject.Name + ": " + instance.Name;
            var loadable = EngineObject.Exists(instance) ? instance.GetComponent<ILoadable>() : null;
            if (loadable != null)
            {
                Log.Info("ManagerLoader:Load Loadable Manager - " + template.Key);
                yield return loadable.Load();
            }
            else
            {
                Log.Info("ManagerLoader:Load Non-Loadable Manager - " + template.Key);
                nonloadableManagersLoaded++;
            }
            if (ShouldSkipFrame(nonloadableManagersLoaded, managerFrameSkip))
            {
                yield return WaitForEndOfFrame.Instance;
            }
        }

        foreach (var child in children)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "ManagerLoader:Load Child Manager - {0}", Describe(child)));
            yield return child.Load();
        }
    }

    /// <summary>The pacing rule: wait when the count is a multiple of the setting. A setting of 0 waits only while
    /// the count is 0 (plain modulo would divide by zero); negative settings follow the sign of the count, so -1
    /// always waits.</summary>
    public static bool ShouldSkipFrame(int count, int frameSkip) => (frameSkip == 0 ? count : count % frameSkip) == 0;

    private static string Describe(ILoadable loadable) => loadable is Component c ? c.SceneObject.Name + " (" + c.GetType().Name + ")" : loadable.GetType().Name;
}
