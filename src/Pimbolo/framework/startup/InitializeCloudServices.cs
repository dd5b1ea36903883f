using System.Collections;
using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Framework.Core;

namespace Pimbolo.Framework.Startup;

/// <summary>Starts the cloud services when created; nothing waits for it and a failure is only logged.</summary>
public sealed class InitializeCloudServices : Component
{
    public const string STAGING = "staging";
    public const string PRODUCTION = "production";

    public string environment { get; set; } = string.Empty;

    /// <summary>The running initialisation, for whoever wants to observe it.</summary>
    public Task? Initialization { get; private set; }

    protected override void Awake()
    {
        environment = PRODUCTION;
        Host.Log.Info("InitializeCloudServices: initialising the cloud services (" + environment + ")");
        Initialization = RunAsync(Host);
    }

    private async Task RunAsync(GameHost host)
    {
        try
        {
            if (host.Root().Get<ICloudServices>() is { } services)
            {
                await services.InitializeAsync(environment).ConfigureAwait(false);
            }
        }
        catch (Exception ex)
        {
            host.Log.Write(LogLevel.Error, ex.Message + "\n" + ex.StackTrace);
        }
    }
}

/// <summary>Base of scene-level managers whose start-up the scene loader runs.</summary>
public abstract class LoadableSceneManager : Component, ISceneLoadable
{
    public IEnumerator Load()
    {
        yield return DoLoad();
    }

    protected abstract IEnumerator DoLoad();
}

/// <summary>Opens the scene named by <see cref="SceneKey"/> in place of every loaded scene.</summary>
public sealed class LoadSceneForCustomBuild : Behaviour
{
    public string SceneKey = string.Empty;

    protected override void Start() => Host.Scenes.LoadSceneAsync(SceneKey, LoadSceneMode.Single);
}
