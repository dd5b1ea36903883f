using System.Collections;
using Engine.Core;
using Pimbolo.Framework.Core;

namespace Pimbolo.Framework;

/// <summary>Base of the app's services: one start-up routine and the pause and server-reply hooks. The app hands
/// each component its host before the start-up routine runs.</summary>
public class AppComponent : ILoadable
{
    public string GAME_OBJECT_NAME;
    public string gameName;
    public string componentName;

    private GameHost? host;

    /// <summary>The host of the app that made this component.</summary>
    /// <exception cref="InvalidOperationException">The component was not handed to an app yet.</exception>
    public GameHost Host
    {
        get => host ?? throw new InvalidOperationException(componentName + " belongs to no app yet, so it has no host.");
        internal set => host = value;
    }

    public AppComponent(string gameName, string gameObjectName)
    {
        this.gameName = gameName;
        GAME_OBJECT_NAME = gameObjectName;
        componentName = "AppComponent";
    }

    public virtual IEnumerator Load()
    {
        yield break;
    }

    public virtual void onStartApp()
    {
    }

    public virtual void onStartUpdate()
    {
    }

    public virtual void onInitialServerUpdate()
    {
    }

    public virtual void onServerUpdate()
    {
    }

    public virtual void onApplicationPause(bool pauseStatus)
    {
    }
}
