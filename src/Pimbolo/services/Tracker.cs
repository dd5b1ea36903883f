using Engine.Core;
using Pimbolo.Framework;
using Pimbolo.Framework.Startup;

namespace Pimbolo.Services;

/// <summary>One analytics service. On the desktop the services are local: they record what they are sent.</summary>
public abstract class Tracker
{
    public abstract void Track(string eventName, IReadOnlyDictionary<string, object> data);
}

/// <summary>The app's analytics entry point: <c>App.Tracker</c>.</summary>
public static class AppTracking
{
    extension(App)
    {
        /// <summary>The fan-out of the analytics calls to every tracker of the current host.</summary>
        public static TrackerManager Tracker => TrackerManager.Instance;

        /// <summary>The fan-out of the analytics calls to every tracker of <paramref name="host"/>.</summary>
        public static TrackerManager TrackerIn(GameHost host) => TrackerManager.For(host);
    }
}

public class AdsComponent : AppComponent
{
    public AdsComponent(string gameName, string gameObjectName)
        : base(gameName, gameObjectName)
    {
        componentName = nameof(AdsComponent);
    }
}

public class ViralComponent : AppComponent
{
    public ViralComponent(string gameName, string gameObjectName)
        : base(gameName, gameObjectName)
    {
        componentName = nameof(ViralComponent);
    }
}

/// <summary>The stand-in for the engine's cloud services: nothing to reach on the desktop, so it is ready at once.</summary>
public sealed class CloudServices : ICloudServices
{
    public string? Environment { get; private set; }

    public static CloudServices For(GameHost host) => host.State<CloudServices>();

    public Task InitializeAsync(string environment)
    {
        Environment = environment;
        return Task.CompletedTask;
    }
}
