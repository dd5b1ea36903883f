using Engine.Core;
using Pimbolo.Framework.Persistence;

namespace Pimbolo.Framework;

/// <summary>What the update prompt shows: the server's version text, its store address and whether the update
/// is forced.</summary>
public sealed record UpdatePromptRequest(string VersionCode, string StoreUrl, bool Force);

/// <summary>Asks the player to update when the server says the build is too old: on every server reply it hands
/// its configuration source to <see cref="UpdatePrompt"/>. This game's source gives nothing, so no prompt is due.</summary>
public class UpdatePromptComponent : AppComponent
{
    public UpdatePromptComponent(string gameName, string gameObjectName)
        : base(gameName, gameObjectName)
    {
        componentName = nameof(UpdatePromptComponent);
    }

    /// <summary>Raised on the main thread when the prompt is to be shown; the popup that shows it listens here.</summary>
    public static event Action<UpdatePromptRequest>? Shown
    {
        add => Current.State<Listeners>().Shown += value;
        remove => Current.State<Listeners>().Shown -= value;
    }

    /// <summary>The last prompt asked for in this run; null when none.</summary>
    public static UpdatePromptRequest? LastShown => LastShownIn(Current);

    /// <summary>The last prompt asked for in this run of <paramref name="host"/>; null when none.</summary>
    public static UpdatePromptRequest? LastShownIn(GameHost host) => host.State<Listeners>().Last;

    // The static face's one read of the current host.
    private static GameHost Current => GameHost.Current;

    /// <summary>The server's update configuration ("android_version_code", "android_url"); none in this game.</summary>
    public virtual JsonDictionary? UpdatePromptConfig => null;

    public override void onInitialServerUpdate() => ShowUpdatePrompt();

    public override void onServerUpdate() => ShowUpdatePrompt();

    /// <summary>Runs the check with the configuration source and shows the prompt when one became due.</summary>
    public void ShowUpdatePrompt()
    {
        if (UpdatePrompt.Init(Host, UpdatePromptConfig))
        {
            UpdatePrompt.ShowUpdatePromptPopup(Host);
        }
    }

    internal static void Raise(GameHost host, UpdatePromptRequest request)
    {
        var listeners = host.State<Listeners>();
        listeners.Last = request;
        listeners.Shown?.Invoke(request);
    }

    private sealed class Listeners
    {
        public Action<UpdatePromptRequest>? Shown;
        public UpdatePromptRequest? Last;
    }
}
