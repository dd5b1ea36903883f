using System.Globalization;
using Engine.Core;

namespace Pimbolo.Framework.Core;

/// <summary>A service that may be asked for before any scene holds it: the first access finds its object in the
/// loaded scenes or, while the game runs, creates a persistent one.</summary>
/// <typeparam name="T">The service's own class.</typeparam>
public abstract class SelfCreatingSingleton<T> : Behaviour
    where T : SelfCreatingSingleton<T>, new()
{

    /// <summary>True when an instance is known and its scene object is alive. Never searches, never creates.</summary>
    public static bool InstanceExists => ExistsIn(Current);

    /// <summary>True when <paramref name="host"/> knows an instance whose scene object is alive. Never searches,
    /// never creates.</summary>
    public static bool ExistsIn(GameHost? host) =>
        host != null && host.Root().ManagerOf<T>().Instance is T known && EngineObject.Exists(known) && EngineObject.Exists(known.SceneObject);

    /// <summary>The instance: the known one, else the one found in the loaded scenes, else a new persistent object
    /// named after the type. Null while the game is not running or after it began to quit.</summary>
    public static T? Instance => Of(Current);

    // The static face's one read of the current host.
    private static GameHost? Current => GameHost.CurrentOrNull;

    /// <summary>The instance of <paramref name="host"/>: the known one, else the one found in its loaded scenes, else
    /// a new persistent object named after the type. Null without a host, while the game is not running or after
    /// it began to quit.</summary>
    public static T? Of(GameHost? host)
    {
        {
            if (host == null)
            {
                Log.Info("Not generating at edit-time.");
                return null;
            }
            var slot = new Known(host.Root().ManagerOf<T>());
            if (EngineObject.Exists(slot.Instance))
            {
                return slot.Instance;
            }
            slot.Instance = null;

            var instances = host.Scenes.FindObjectsOfType<T>();
            if (instances.Count > 1)
            {
                var details = new System.Text.StringBuilder();
                for (var i = 0; i < instances.Count; i++)
                {
                    var candidate = instances[i];
                    if (EngineObject.Exists(candidate))
                    {
                        details.Append(CultureInfo.InvariantCulture, $"\n instances[{i}] = {candidate.Name}");
                        slot.Instance = candidate;
                    }
                    else
                    {
                        details.Append(CultureInfo.InvariantCulture, $"\n instances[{i}] is null");
                    }
                }
                host.Log.Error(string.Format(CultureInfo.InvariantCulture, "{0} found: {1} (more details below){2}", typeof(T).FullName, instances.Count, details));
            }
            else if (instances.Count == 1)
            {
                var only = instances[0];
                if (!EngineObject.Exists(only))
                {
                    host.Log.Error("instances[0] is null");
                }
                else
                {
                    host.Log.Info(string.Format(CultureInfo.InvariantCulture, "instances[0] = {0}{1}", only.Name, " (this is okay)"));
                    slot.Instance = only;
                }
            }

            if (!EngineObject.Exists(slot.Instance))
            {
                if (!host.IsRunning || host.IsQuitting || AppQuitting.On(host))
                {
                    host.Log.Info("Not generating at edit-time.");
                    return null;
                }
                var obj = new SceneObject(host, typeof(T).FullName + "_(self-generated)");
                slot.Instance = obj.AddComponent<T>();
                EngineObject.DontDestroyOnLoad(obj);
            }
            return EngineObject.Exists(slot.Instance) ? slot.Instance : null;
        }
    }

    /// <summary>The root's slot for this type, typed.</summary>
    private readonly struct Known(GameRoot.ManagerSlot slot)
    {
        public T? Instance
        {
            get => slot.Instance as T;
            set => slot.Instance = value;
        }
    }
}
