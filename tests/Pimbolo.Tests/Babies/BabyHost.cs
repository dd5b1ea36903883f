using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Babies;
using Pimbolo.Framework;
using Pimbolo.Profile;
using Pimbolo.Services;

namespace Pimbolo.Tests.Babies;

/// <summary>A headless host with the app object, its player record, the level manager on the game's level table
/// and the baby manager, as the game manager would make them.</summary>
internal sealed class BabyHost : IDisposable
{
    public static readonly DateTime Now = new(2026, 3, 14, 9, 30, 0, DateTimeKind.Utc);

    public BabyHost(bool withManagers = true)
    {
        Host = SharedAssets.Use(new GameHost(new HostOptions { AssetsDirectory = GameTestHost.AssetsDirectory, WallClock = Clock }));
        Host.Log.AddSink(Log);
        // The game's answer to "which level is the current baby at", as the set-up registers it.
        InventoryServiceLinks.Register(Host);
        App.GameNameEnum = GlobalGameNames.GameNames.Pimbolo;
        new SceneObject("App").AddComponent<PIXApp>();
        if (withManagers)
        {
            Levels = new SceneObject("Levels").AddComponent<PIXLevelManager>();
            Babies = new SceneObject("Babies").AddComponent<PIXBabyManager>();
        }
    }

    public GameHost Host { get; }

    public ManualWallClock Clock { get; } = new(Now);

    public CaptureLogSink Log { get; } = new();

    public PIXLevelManager Levels { get; } = null!;

    public PIXBabyManager Babies { get; } = null!;

    public static PIXPlayer Player => (PIXPlayer)App.Player!;

    /// <summary>A level table whose every row gives the three needs these capacities.</summary>
    public void UseCapacities(double fullness, double cleanliness, double happiness, int rows = 3)
    {
        var lines = new List<string> { "BabyLevel\tCoinRewardScale\tFullness\tHappiness\tCleanliness" };
        for (var i = 1; i <= rows; i++)
        {
            lines.Add(FormattableString.Invariant($"{i}\t1\t{fullness}\t{happiness}\t{cleanliness}"));
        }
        Levels.ParseLevelEcon(string.Join('\n', lines));
    }

    public PIXBabyData AddBaby(string name = "Mia", string gender = "girl", int level = 0)
    {
        var baby = new PIXBabyData { BabyName = name, Gender = gender };
        Babies.AddNewBaby(baby);
        baby.BabyLevel = level;
        return baby;
    }

    public static List<Dictionary<string, object>> Events(string name) =>
        App.Tracker.Recorder.Events.Where(e => e.Name == name).Select(e => e.Data).ToList();

    public void Dispose() => Host.Dispose();
}
