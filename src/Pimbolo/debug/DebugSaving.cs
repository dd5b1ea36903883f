using Engine;
using Pimbolo.Framework.Persistence;
using Pimbolo.Framework.Startup;

namespace Pimbolo.Debug;

/// <summary>What a debug page opened straight (without the boot scene) needs before it makes or changes stored
/// records: the stored-settings flush manager, so its writes go through the one-write-a-frame flush as in the game.</summary>
public static class DebugSaving
{
    /// <summary>Makes the flush manager of <paramref name="host"/> when there is none yet (from the boot scene's
    /// template where the game registered it); it lives on across scene loads.</summary>
    public static PrefsSerializationManager EnsureFlushManager(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (PrefsSerializationManager.Instance is { } existing)
        {
            return existing;
        }
        if (host.Templates.Get(StartupScenes.PrefsSerializationManagerTemplateKey) is { } template)
        {
            var made = EngineObject.Instantiate(template).GetComponent<PrefsSerializationManager>();
            if (made != null)
            {
                return made;
            }
        }
        return new SceneObject(host, "PrefsSerializationManager").AddComponent<PrefsSerializationManager>();
    }
}
