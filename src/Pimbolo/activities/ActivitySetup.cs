using Engine.Core;

namespace Pimbolo.Activities;

/// <summary>Wires the activities into a host: the activity manager's template (the energy-full reminder is the
/// game's local notifications, registered with them).</summary>
public static class ActivitySetup
{
    public const string ManagerTemplateKey = "PIXActivityManager";

    /// <summary>Registers the template of the activity manager (made with the game's other managers); gives it.</summary>
    public static Template Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Templates.Register(ManagerTemplateKey, root => root.AddComponent<PIXActivityManager>());
    }
}
