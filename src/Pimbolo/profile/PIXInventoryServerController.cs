using Engine.Core;
using Pimbolo.Framework.Server;

namespace Pimbolo.Profile;

/// <summary>Sends the player's whole inventory to the game server through the player road. The inventory manager
/// holds one; it keeps no state.</summary>
public sealed class PIXInventoryServerController : Component
{
    /// <summary>Path suffix of the inventory update.</summary>
    public const string INVENTORY_API_ENDPOINT = "/inventory/";

    /// <summary>{"traits": <paramref name="encodedData"/>} to "/inventory/".</summary>
    public void SaveCompleteInventory(object? encodedData) =>
        PlayerRoad.Of(Host).RequestGameplayData(new Dictionary<string, object?> { ["traits"] = encodedData }, INVENTORY_API_ENDPOINT);
}
