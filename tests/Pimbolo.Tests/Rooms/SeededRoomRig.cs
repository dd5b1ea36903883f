using Engine.Core;
using Pimbolo.Babies;
using Pimbolo.Inventory;

namespace Pimbolo.Tests.Rooms;

/// <summary>A room test's seeded game with the ways in every room test uses: the host, the one pointer, the babies
/// and the inventory; disposing it ends the game.</summary>
internal abstract class SeededRoomRig(SeededGame seeded) : IDisposable
{
    public SeededGame Seeded { get; } = seeded;

    public GameHost Host => Seeded.Host;

    public Pointer Pointer => Seeded.Pointer;

    public PIXBabyManager Babies => PIXBabyManager.Instance!;

    public PIXInventoryManager Inventory => PIXInventoryManager.Instance!;

    public void Dispose() => Seeded.Dispose();
}
