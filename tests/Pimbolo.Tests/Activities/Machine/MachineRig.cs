using System.Numerics;
using Engine.Core;
using Pimbolo.Activities;
using Pimbolo.Activities.Machine;
using Pimbolo.Economy;
using Pimbolo.Rooms.PlayRoom;
using Pimbolo.Rooms.Shared;
using static Pimbolo.Activities.PIXActivitySlotMachine;

namespace Pimbolo.Tests.Activities.Machine;

/// <summary>The whole game with a greeted baby in the play room, slid over to the slot machine with a leftward
/// swipe. Every pay is recorded with the pay row the reels came to rest on.</summary>
public sealed class MachineRig : IDisposable
{
    public MachineRig(bool tutorialDone = false, int seed = 2027, string? dataDirectory = null)
    {
        Game = new SeededGame(dataDirectory).WithBaby(tutorialDone: tutorialDone);
        ActivityRandom.Seed(Host, seed);
        Room = Assert.IsType<PIXPlayRoom>(PIXRoom.Current(Host));
        if (Room.makeBabyBtn is { } hello && hello.SceneObject.ActiveInHierarchy)
        {
            Pointer.Tap(hello);
            // These tests are about the machine's first visit, not the way there: the kitchen's guidance that
            // follows the greeting is put away.
            Pimbolo.Framework.Core.GameRoot.Of(Host).Get<Pimbolo.Tutorial.Chain.ITutorialStepRoutines>()?.CloseStep();
            Host.RunFor(0.5);
        }
        // A leftward swipe across the room's upper part.
        Pointer.Press(new Vector2(900, 1300)).MoveTo(new Vector2(300, 1300), 6).Release();
        Host.RunFor(0.8);
        Assert.False(Room.IsBabyWindow, "the swipe did not open the machine");
        Window = Room.SlotMachine!;
        Window.Paid += pay => Pays.Add((pay, PayRow()));
    }

    public SeededGame Game { get; }

    public GameHost Host => Game.Host;

    public Pointer Pointer => Game.Pointer;

    public PIXPlayRoom Room { get; }

    public PIXActivitySlotMachineWindow Window { get; }

    public PIXActivitySlotMachineButton Button => Room.slotMachineButton!;

    public PIXActivityManager Manager => PIXActivityManager.Of(Host)!;

    public List<(SpinPay Pay, ActivitySlotMachineSymbol[] Row)> Pays { get; } = [];

    public decimal Balance(CurrencyType currency) => ActivityServices.Wallet(Host)!.GetCurrencyQuantity(currency);

    public int LifetimeSpins => ActivityServices.Player(Host)!.lifetimeSpins;

    /// <summary>The symbols in the middle of each reel's views, where they stand now.</summary>
    public ActivitySlotMachineSymbol[] PayRow()
    {
        var row = new ActivitySlotMachineSymbol[3];
        for (var r = 0; r < 3; r++)
        {
            var reel = Window.ReelController!.reels[r];
            var middle = reel.ScrollingItemsList.Count == 5 ? reel.ScrollingItemsList[2] : reel.ScrollingItems[2];
            row[r] = ((PIXActivitySlotMachineReelSymbolItem)middle).SymbolType;
        }
        return row;
    }

    public void TapPlay() => Pointer.Tap(Room.playButton!);

    /// <summary>Taps PLAY and plays the spin to its end, popups included.</summary>
    public void SpinToEnd()
    {
        var pays = Pays.Count;
        TapPlay();
        Assert.True(Window.IsSpining, "the spin was not accepted");
        Assert.True(Host.RunUntil(() => Pays.Count > pays || !Window.IsSpining, 600), "the reels did not stop");
        if (Window.IsSpining && Pays[^1].Pay.Activity != null)
        {
            PopupPlay.ContinueActivityPopup(Game.T);
        }
        else if (Window.IsSpining && Pays[^1].Pay.Jackpot)
        {
            PopupPlay.PlayJackpotPopup(Game.T);
        }
        UntilIdle();
    }

    /// <summary>Runs until the running spin has finished (popups are left to the caller).</summary>
    public void UntilIdle(int frames = 900) => Assert.True(Host.RunUntil(() => !Window.IsSpining, frames), "the spin did not finish");

    public void Dispose() => Game.Dispose();
}
