using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Debug;

namespace Pimbolo.Tests.Debug;

/// <summary>The walk the published game records its start-up profile with: on a fresh data folder it makes a
/// baby, visits every room, the kitchen's inventory store and the game store, and quits.</summary>
public sealed class StartupTourTests
{
    [Fact]
    public void The_tour_walks_every_room_and_both_stores_then_quits()
    {
        using var t = new GameTestHost();
        GameSetup.Register(t.Host);
        t.Host.Scenes.LoadSceneAsync(StartupTour.SceneName, LoadSceneMode.Single);
        Assert.True(t.Host.RunUntil(() => t.Host.IsQuitting, 12_000), "the tour did not end");
        var tour = t.Host.Scenes.FindObjectOfType<StartupTour>();
        Assert.NotNull(tour);
        Assert.Equal(["the play room", "Kitchen", "inventory store", "BathTub", "PlayGround", "Closet", "PlayRoom", "game store"], tour.Visited);
        Assert.True(t.Capture.Contains(StartupTour.DoneLine, LogLevel.Info));
        Assert.False(t.Capture.Contains("Start-up tour:", LogLevel.Warning));
        Assert.Empty(t.Capture.Errors);
    }
}
