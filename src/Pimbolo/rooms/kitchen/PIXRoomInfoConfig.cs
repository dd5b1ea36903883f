/*
 * Holds one info record per room, made of an item picture, a need picture and three lines of text.
 * Drawn builds a filled instance for a host, and Record picks the field that belongs to a room
 * type. PIXUISpriteManager starts with a plain instance, replaces it with the result of Drawn
 * while it initialises, and answers ReturnRoomInfo through Record. A lookup before that
 * replacement therefore finds a record without the pictures and texts set in Drawn. A new room
 * needs a field, an arm in Record and an entry in Drawn.
 */
using Pimbolo.Babies.Routing;
using Engine.Core;
using Engine.Rendering;
using Pimbolo.Art;

namespace Pimbolo.Rooms.Kitchen;

/// <summary>The info records of the rooms: the play room, the kitchen, the bath, the playground, the closet and the
/// crib. <see cref="Drawn"/> gives the game's own: each room's item drawn as its inventory icon and its need as a soft
/// disc in the need's colour.</summary>
public sealed class PIXRoomInfoConfig
{
    /// <summary>
    /// Follows the default of ItemIcons, so a change there also resizes the item pictures here.
    /// </summary>
    public const int ItemSpriteSize = ItemIcons.DefaultSize;

    /// <summary>
    /// Set apart from ItemSpriteSize; changing one leaves the other picture of a record as it is.
    /// </summary>
    public const int NeedsSpriteSize = 120;

    /// <summary>
    /// Starts as a blank record rather than null, as do the other rooms' fields, so Record gives
    /// null only for a type without an arm.
    /// </summary>
    public RoomInfoData kitchenInfo = new();

    /// <summary>
    /// Reached through PIXRoomType.BathTub; the field and the enum member differ in name.
    /// </summary>
    public RoomInfoData bathroomInfo = new();

    /// <summary>
    /// Drawn gives it the same icon kind and key as the closet, but passes no colour, and its disc
    /// takes the energy colour.
    /// </summary>
    public RoomInfoData playroomInfo = new();

    /// <summary>
    /// Shares the Toy icon kind and the happiness colour with the crib; the keys "duck" and "teddy"
    /// tell the two requests apart.
    /// </summary>
    public RoomInfoData playgroundInfo = new();

    /// <summary>
    /// The closet feeds no need, so its icon and its disc both take the secondary button colour.
    /// </summary>
    public RoomInfoData closetInfo = new();

    /// <summary>
    /// Its disc has the same colour and size as the bath's, and differs only in the sprite name.
    /// </summary>
    public RoomInfoData cribInfo = new();

    /// <summary>The record of <paramref name="roomType"/>; null for a room type that is no room.</summary>
    public RoomInfoData? Record(PIXRoomType roomType) => roomType switch
    {
        PIXRoomType.PlayRoom => playroomInfo,
        PIXRoomType.Kitchen => kitchenInfo,
        PIXRoomType.BathTub => bathroomInfo,
        PIXRoomType.PlayGround => playgroundInfo,
        PIXRoomType.Closet => closetInfo,
        PIXRoomType.Crib => cribInfo,
        _ => null,
    };

    /// <summary>The four records with their pictures drawn for <paramref name="host"/>.</summary>
    public static PIXRoomInfoConfig Drawn(GameHost host)
    {
        // Stops a null host here, before the icon and shape lookups use it.
        ArgumentNullException.ThrowIfNull(host);
        var icons = ItemIcons.ForHost(host);
        // Captures the host, so each record passes only a colour and a sprite name; the sprite is
        // made against this host's draw list, which ties the result to that host.
        Sprite Need(Color colour, string name) =>
            ShapeArt.ForHost(host).Circle(NeedsSpriteSize, ShapeStyle.Soft(colour)).ToSprite(host.DrawList, name);
        // The initialiser replaces all six blank records; a room left out would keep its blank
        // one, and Record would return that without any error.
        return new PIXRoomInfoConfig
        {
            kitchenInfo = new RoomInfoData
            {
                itemSprite = icons.Get(new ItemIconRequest(ItemIconKind.FoodBowl, "kitchen"), ItemSpriteSize),
                needsSprite = Need(Palette.Fullness, "fullness info"),
                itemText = "Drag a food to the bowl or the bottle to your baby's mouth.",
                needsText = "Every meal fills your baby's fullness.",
                storeText = "Run out of food? Tap + to buy more in the food store.",
            },
            bathroomInfo = new RoomInfoData
            {
                itemSprite = icons.Get(new ItemIconRequest(ItemIconKind.Soap, "bath", Palette.Cleanliness), ItemSpriteSize),
                needsSprite = Need(Palette.Cleanliness, "cleanliness info"),
                itemText = "Drag a soap over your baby to scrub away the dirt.",
                needsText = "Every wash fills your baby's cleanliness.",
                storeText = "Run out of soap? Tap + to buy more in the soap store.",
            },
            playgroundInfo = new RoomInfoData
            {
                itemSprite = icons.Get(new ItemIconRequest(ItemIconKind.Toy, "playground", Palette.Happiness, "duck"), ItemSpriteSize),
                needsSprite = Need(Palette.Happiness, "happiness info"),
                itemText = "Drag a toy to your baby's hands to play together.",
                needsText = "Every game fills your baby's happiness.",
                storeText = "Want new toys? Tap + to buy more in the toy store.",
            },
            playroomInfo = new RoomInfoData
            {
                itemSprite = icons.Get(new ItemIconRequest(ItemIconKind.Top, "closet"), ItemSpriteSize),
                needsSprite = Need(Palette.Energy, "energy info"),
                itemText = "Visit the kitchen, the bath, the playground and the closet from here.",
                needsText = "Keep fullness, cleanliness and happiness full to level up your baby.",
                storeText = "Coins, gems and energy are sold in the game store.",
            },
            closetInfo = new RoomInfoData
            {
                itemSprite = icons.Get(new ItemIconRequest(ItemIconKind.Top, "closet", Palette.SecondaryButton), ItemSpriteSize),
                needsSprite = Need(Palette.SecondaryButton, "closet info"),
                itemText = "Tap a piece of clothing to dress your baby.",
                needsText = "Outfits change how your baby looks; they do not change its needs.",
                storeText = "Want more outfits? New clothes are sold in the closet's store.",
            },
            cribInfo = new RoomInfoData
            {
                itemSprite = icons.Get(new ItemIconRequest(ItemIconKind.Toy, "crib", Palette.Happiness, "teddy"), ItemSpriteSize),
                needsSprite = Need(Palette.Cleanliness, "crib info"),
                itemText = "The crib is where your baby rests.",
                needsText = "A rested baby is ready for the next meal, bath and game.",
                storeText = "Coins, gems and energy are sold in the game store.",
            },
        };
    }
}
