using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;
using Pimbolo.Framework.Persistence;

namespace Pimbolo.Tests.Support;

/// <summary>Tests that wait in real time for pool threads and real time-outs while the virtual clock races ahead:
/// the HTTP client itself over the loopback network, lookups, and the road's retry and start-up timing. They run on
/// their own so a busy machine does not starve those threads. The rest of the game's roads are tested over
/// <see cref="FakeServer"/> with a steady pump, beside everything else.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealTimeWorkers
{
    public const string Name = "Real-time workers";
}

/// <summary>A headless host on a virtual clock with the game's assets and a log capture. Its sounds and shape
/// pictures are made once for the whole test run (see <see cref="SharedAssets"/>).</summary>
public sealed class GameTestHost : IDisposable
{
    public static readonly string AssetsDirectory = Path.Combine(AppContext.BaseDirectory, "assets");

    public GameTestHost(string? dataDirectory = null, IReadOnlyList<string>? arguments = null, Func<GameHost, IStoredSettings>? settings = null)
    {
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "pimbolo-test-" + Guid.NewGuid().ToString("N"));
        OwnsData = dataDirectory == null;
        Host = new GameHost(new HostOptions
        {
            AppName = GameSetup.AppName,
            PageColor = GameSetup.PageColor,
            AssetsDirectory = AssetsDirectory,
            DataDirectory = DataDirectory,
            Arguments = arguments ?? [],
            Settings = settings,
            WallClock = new ManualWallClock(new DateTime(2026, 3, 14, 9, 30, 0, DateTimeKind.Utc)),
        });
        Host.Log.AddSink(Capture);
        SharedAssets.Use(Host);
        // The game's own services are part of the host from its start, as in the head.
        GameSetup.RegisterServices(Host);
    }

    /// <summary>A host over <paramref name="dataDirectory"/> (kept afterwards) or a folder of its own (removed),
    /// whose settings are stored in a file there as the head stores them, so a second start reads them.</summary>
    public static GameTestHost OverFiles(string? dataDirectory = null, IReadOnlyList<string>? arguments = null) =>
        new(dataDirectory, arguments, h => GameSettingsFile.OpenIn(h.DataDirectory, h.Log));

    public GameHost Host { get; }

    public CaptureLogSink Capture { get; } = new();

    public string DataDirectory { get; }

    private bool OwnsData { get; }

    /// <summary>Registers the game and opens the boot scene, as the head does.</summary>
    public void Boot()
    {
        GameSetup.Register(Host);
        Host.Scenes.LoadSceneAsync(GameSetup.FirstScene, LoadSceneMode.Single);
    }

    public void Dispose()
    {
        Host.Dispose();
        if (OwnsData && Directory.Exists(DataDirectory))
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
    }
}
