using Engine.Core;
using Pimbolo.Framework;

namespace Pimbolo.Services.Social;

/// <summary>The configuration the device services read: the app's once it exists, else the values out of the box
/// (empty keys and ids), so a service asked before the app starts neither fails nor logs an error.</summary>
public static class ServiceConfiguration
{
    public static ApplicationConfig App(GameHost host) => Set(host)?.appConfig ?? host.State<Defaults>().App;

    public static GameConfig Game(GameHost host) => Set(host)?.gameConfig ?? host.State<Defaults>().Game;

    private static AppConfigs? Set(GameHost host)
    {
        var app = Framework.App.Of(host);
        return EngineObject.Exists(app) ? app!.appConfigs : null;
    }

    private sealed class Defaults
    {
        public ApplicationConfig App { get; } = new();

        public GameConfig Game { get; } = new();
    }
}
