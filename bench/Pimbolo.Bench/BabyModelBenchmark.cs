using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Storage;
using Pimbolo.Babies;
using Pimbolo.Babies.Creation;
using Pimbolo.Babies.Routing;
using Pimbolo.Framework.Persistence;

namespace Pimbolo.Bench;

/// <summary>
/// The baby model on the headless host: one <c>AddNeedPoints</c> with its tracking and its save (the stored record
/// and the server update handed to the road), and one whole room change behind the curtain, from the request to the
/// curtain's scene gone (about 1.3 s of virtual time, some 80 frames). Targets: the need change under 50 µs; the room
/// change under 40 ms of CPU in all, so no frame of it comes near a 60 Hz budget.
/// </summary>
[MemoryDiagnoser]
public class BabyModelBenchmark
{
    private GameHost host = null!;
    private PIXBabyManager babies = null!;
    private PIXManager game = null!;
    private string dataDirectory = null!;
    private double sign = 1;

    [GlobalSetup]
    public void Setup()
    {
        dataDirectory = Path.Combine(Path.GetTempPath(), "pimbolo-bench-" + Guid.NewGuid().ToString("N"));
        host = new GameHost(new HostOptions
        {
            AssetsDirectory = BenchHost.Assets,
            DataDirectory = dataDirectory,
            Settings = _ => new MemoryStoredSettings(),
            WallClock = new ManualWallClock(new DateTime(2026, 3, 14, 9, 30, 0, DateTimeKind.Utc)),
        });
        GameSetup.RegisterServices(host);
        GameSetup.Register(host);
        // The bench plays a player of a country the consent step does not ask, whatever the machine's locale.
        Pimbolo.Services.Consent.LocaleCountry.Use(host, () => "en_US.UTF-8");
        SceneManager.LoadSceneAsync(GameSetup.FirstScene, LoadSceneMode.Single);
        if (!host.RunUntil(() => PIXBabyCreationController.Instance != null, 600))
        {
            throw new InvalidOperationException("the baby creation was not reached");
        }
        PIXBabyCreationController.Instance!.SaveNewBaby(new PIXBabyData { BabyName = "Bench", Gender = "girl" });
        game = PIXManager.Instance!;
        if (!host.RunUntil(() => game.CurrentRoomType == PIXRoomType.PlayRoom && !game.IsTransitioning, 600))
        {
            throw new InvalidOperationException("the play room was not reached");
        }
        babies = PIXBabyManager.Instance!;
        babies.AddNeedPoints(5, NEED.Fullness);
        _ = SaveRequests.CountFor(host);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        if (Directory.Exists(dataDirectory))
        {
            Directory.Delete(dataDirectory, recursive: true);
        }
    }

    /// <summary>One point up or down, so the value never sticks at a bound.</summary>
    [Benchmark]
    public void AddNeedPointsWithSave()
    {
        babies.AddNeedPoints(sign, NEED.Fullness);
        sign = -sign;
    }

    /// <summary>Play room to kitchen or back, to the end of the curtain.</summary>
    [Benchmark]
    public int RoomChangeBehindTheCurtain()
    {
        var target = game.CurrentRoomType == PIXRoomType.Kitchen ? PIXRoomType.PlayRoom : PIXRoomType.Kitchen;
        if (!game.LoadRoom(target))
        {
            throw new InvalidOperationException("the room change was refused");
        }
        var frames = 0;
        while (game.IsTransitioning && frames < 600)
        {
            host.RunFrames(1);
            frames++;
        }
        if (frames < 60 || game.CurrentRoomType != target)
        {
            throw new InvalidOperationException("the room change took " + frames + " frames and ended in " + game.CurrentRoomType);
        }
        return frames;
    }
}
