/*
 * Makes a soap's three wear pictures: Drawn settles one colour for the item key, then has the
 * host's BathArt draw the bar full, half and empty in it.
 */
using Engine.Core;
using Engine.Rendering;
using Pimbolo.Art;
using Pimbolo.Inventory;

namespace Pimbolo.Rooms.Bath;

/// <summary>The soap pictures drawn from a soap's colour (the item's table colour, or the one its key picks).</summary>
public static class SoapLooks
{
    public const int Size = 160;

    public static Soap Drawn(GameHost host, string itemKey)
    {
        ArgumentNullException.ThrowIfNull(host);
        var colour = SoapColour(itemKey);
        var art = BathArt.ForHost(host);
        return new Soap
        {
            itemKey = itemKey,
            Full = art.SoapBar(colour, BathSoapWear.Full, Size),
            Half = art.SoapBar(colour, BathSoapWear.Half, Size),
            Empty = art.SoapBar(colour, BathSoapWear.Empty, Size),
        };
    }

    public static Color SoapColour(string itemKey)
    {
        var record = PIXInventoryManager.Instance?.GetInventory(PIXInventoryType.Soap, itemKey);
        // Without a manager, a record or a parsable hex colour, the key alone decides the colour.
        return record != null && Color.TryParseHex(record.IconColour, out var c) ? c : ItemIcons.ColourFor(itemKey);
    }
}
