using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Art;
using Pimbolo.Babies;
using Pimbolo.Babies.Creation;
using Pimbolo.Babies.Look;
using Pimbolo.Babies.Routing;
using Pimbolo.Inventory;
using Pimbolo.Rooms.Shared;

namespace Pimbolo.Tests.Support;

/// <summary>The whole game on the virtual clock over a data folder of its own (removed afterwards) or a given one
/// (kept, for a second start), its settings stored in that folder as the head stores them, with the one pointer.
/// <see cref="WithBaby"/> boots it and saves a baby with a seeded look, as the creation does, and waits for the
/// play room.</summary>
public sealed class SeededGame : IDisposable
{
    /// <summary>A game over <paramref name="dataDirectory"/> (kept afterwards), or over a folder of its own.</summary>
    public SeededGame(string? dataDirectory = null, IReadOnlyList<string>? arguments = null)
    {
        T = GameTestHost.OverFiles(dataDirectory, arguments);
        Pointer = new Pointer(Host);
    }

    public GameTestHost T { get; }

    public GameHost Host => T.Host;

    public CaptureLogSink Capture => T.Capture;

    public Pointer Pointer { get; }

    public PIXManager Game => PIXManager.Instance!;

    public PIXBabyManager Babies => PIXBabyManager.Instance!;

    public PIXInventoryManager Inventory => PIXInventoryManager.Instance!;

    public PIXBabyCreationController Creation => PIXBabyCreationController.Instance!;

    /// <summary>The look the creation would give a baby of this seed.</summary>
    public BabyAppearance Look(int seed) => PIXBabyConfigData.ForRig(BabyRig.ForHost(Host).Data, new Random(seed)).GetRandomeAppearance();

    /// <summary>Boots the game as the head does and runs until the baby creation is open (a fresh folder).</summary>
    public SeededGame BootToCreation(int maxFrames = 600)
    {
        T.Boot();
        Assert.True(Host.RunUntil(() => PIXBabyCreationController.Instance != null, maxFrames), "the creation scene did not open");
        return this;
    }

    /// <summary>Saves a new baby through the open creation and runs until the play room is reached and its curtain
    /// is gone. <paramref name="lookSeed"/> null saves the baby without a look.</summary>
    public PIXBabyData SaveBaby(string name = "Ada", string gender = "girl", int? lookSeed = 3)
    {
        var baby = new PIXBabyData { BabyName = name, Gender = gender };
        if (lookSeed is int seed)
        {
            baby.AppearanceData.Appearance = Look(seed);
        }
        Assert.True(Creation.SaveNewBaby(baby), "the creation refused the baby");
        Assert.True(Host.RunUntil(() => InRoom(PIXRoomType.PlayRoom), 600), "the play room was not reached");
        return baby;
    }

    /// <summary>Boots, saves a baby (see <see cref="SaveBaby"/>) and waits for the play room. With
    /// <paramref name="tutorialDone"/> the first-time room tutorial counts as done before the baby is made.</summary>
    public SeededGame WithBaby(string name = "Ada", string gender = "girl", int? lookSeed = 3, bool tutorialDone = false)
    {
        BootToCreation();
        if (tutorialDone)
        {
            Host.Settings.SetInt(RoomTutorial.CompletedKey, 1);
        }
        SaveBaby(name, gender, lookSeed);
        return this;
    }

    /// <summary>Whether <paramref name="room"/> is the current room and no room change is under way.</summary>
    public bool InRoom(PIXRoomType room) => PIXManager.Instance is { } game && game.CurrentRoomType == room && !game.IsTransitioning;

    /// <summary>Asks the game manager for <paramref name="room"/> and runs until it is reached.</summary>
    public void GoTo(PIXRoomType room)
    {
        Assert.True(Game.LoadRoom(room), "the change to " + room + " was refused");
        Assert.True(Host.RunUntil(() => InRoom(room), 600), room + " was not reached");
    }

    public void Dispose() => T.Dispose();
}
