using Engine.Core;
using Pimbolo.Framework.Startup;

namespace Pimbolo.Services;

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
