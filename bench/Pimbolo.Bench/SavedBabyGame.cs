using Engine.Core;
using Pimbolo.Art;
using Pimbolo.Babies;
using Pimbolo.Babies.Creation;
using Pimbolo.Babies.Look;
using Pimbolo.Babies.Routing;
using Pimbolo.Framework.Persistence;
using Pimbolo.Rooms.Shared;

namespace Pimbolo.Bench;

/// <summary>The whole game on a headless host over a data folder of its own, booted as the head boots it, with one
/// baby saved through the creation (a seeded look, the room tutorial done) and the play room reached.</summary>
public sealed class SavedBabyGame : IDisposable
{
    private readonly string dataDirectory = Path.Combine(Path.GetTempPath(), "pimbolo-bench-" + Guid.NewGuid().ToString("N"));

    public SavedBabyGame()
    {
        Host = new GameHost(new HostOptions
        {
            AppName = GameSetup.AppName,
            PageColor = GameSetup.PageColor,
            AssetsDirectory = BenchHost.Assets,
            DataDirectory = dataDirectory,
            Settings = h => GameSettingsFile.OpenIn(h.DataDirectory, h.Log),
        });
        GameSetup.RegisterServices(Host);
        GameSetup.Register(Host);
        // The bench plays a player of a country the consent step does not ask, whatever the machine's locale.
        Pimbolo.Services.Consent.LocaleCountry.Use(Host, () => "en_US.UTF-8");
        Host.Scenes.LoadSceneAsync(GameSetup.FirstScene, LoadSceneMode.Single);
        Expect(Host.RunUntil(() => PIXBabyCreationController.Instance != null, 600), "the creation scene did not open");
        Host.Settings.SetInt(RoomTutorial.CompletedKey, 1);
        var baby = new PIXBabyData { BabyName = "Ada", Gender = "girl" };
        baby.AppearanceData.Appearance = PIXBabyConfigData.ForRig(BabyRig.ForHost(Host).Data, new Random(3)).GetRandomeAppearance();
        Expect(PIXBabyCreationController.Instance!.SaveNewBaby(baby), "the creation refused the baby");
        Expect(Host.RunUntil(() => InRoom(PIXRoomType.PlayRoom), 600), "the play room was not reached");
    }

    public GameHost Host { get; }

    public PIXManager Game => PIXManager.Instance!;

    /// <summary>Whether <paramref name="room"/> is the current room and no change is under way.</summary>
    public static bool InRoom(PIXRoomType room) => PIXManager.Instance is { } game && game.CurrentRoomType == room && !game.IsTransitioning;

    /// <summary>Asks for <paramref name="room"/> and runs frames until it is reached; <paramref name="frame"/> sees
    /// the time of every frame, in seconds.</summary>
    public void GoTo(PIXRoomType room, Action<double>? frame = null)
    {
        Expect(Game.LoadRoom(room), "the change to " + room + " was refused");
        var frames = 0;
        while (!InRoom(room))
        {
            var start = System.Diagnostics.Stopwatch.GetTimestamp();
            Host.RunFrames(1);
            frame?.Invoke(System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds);
            Expect(++frames < 600, room + " was not reached");
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        if (Directory.Exists(dataDirectory))
        {
            Directory.Delete(dataDirectory, recursive: true);
        }
    }

    private static void Expect(bool condition, string what)
    {
        if (!condition)
        {
            throw new InvalidOperationException(what);
        }
    }
}
