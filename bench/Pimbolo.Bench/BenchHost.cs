using Engine.Core;

namespace Pimbolo.Bench;

/// <summary>The hosts the benchmarks run on: headless, reading the game's assets copied next to the benchmarks.</summary>
public static class BenchHost
{
    /// <summary>The game's assets beside the benchmark binaries.</summary>
    public static string Assets => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>A headless host over the game's assets, nothing registered.</summary>
    public static GameHost WithAssets() => new(new HostOptions { AssetsDirectory = Assets });

    /// <summary>A headless host over the game's assets with the game's services registered.</summary>
    public static GameHost Game()
    {
        var host = WithAssets();
        GameSetup.RegisterServices(host);
        return host;
    }
}
