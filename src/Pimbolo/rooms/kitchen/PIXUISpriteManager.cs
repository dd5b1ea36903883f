using Engine.Rendering;
using Pimbolo.Art;
using Pimbolo.Babies.Routing;
using Pimbolo.Framework.Core;
using Pimbolo.Inventory;

namespace Pimbolo.Rooms.Kitchen;

/// <summary>A bowl of the kitchen: its front, its back and the spoon that matches it.</summary>
public sealed class Bowl
{
    public Sprite? Front { get; set; }

    public Sprite? Back { get; set; }

    public Sprite? Spoon { get; set; }
}

public sealed class BowlConfig
{
    public List<Bowl> AllBowls { get; } = [];
}

/// <summary>A food as the feeding shows it: on the spoon and on the dish (full, half, empty).</summary>
public sealed class Dish
{
    public string itemKey { get; set; } = string.Empty;

    public Sprite? foodOnSpoon { get; set; }

    public Sprite? foodFullOnDish { get; set; }

    public Sprite? foodHalfOnDish { get; set; }

    public Sprite? foodEmptyOnDish { get; set; }
}

/// <summary>A drink as the feeding shows it: the full bottle.</summary>
public sealed class Drinking
{
    public string itemKey { get; set; } = string.Empty;

    public Sprite? drinkFull { get; set; }
}

public sealed class FoodConfig
{
    public List<Dish> foodOnDish { get; } = [];

    public List<Drinking> drinking { get; } = [];
}

/// <summary>
/// The kitchen's sprites of bowls, foods and drinks, drawn by the room art: every bowl colour set, and for every food
/// of the food table its look on the spoon and on the dish in the food's own colour; the milk is a bottle. The table
/// comes from the inventory manager, or from the shipped food table when the kitchen is opened on its own.
/// </summary>
public sealed class PIXUISpriteManager : SceneSingleton<PIXUISpriteManager>
{
    public const int BowlWidth = 190;
    public const int BowlHeight = 140;

    public BowlConfig bowlConfig = new();

    public FoodConfig foodConfig = new();

    /// <summary>The info records of the rooms that have an info popup.</summary>
    public PIXRoomInfoConfig roomInfoConfig = new();

    /// <summary>The random source of the bowl choice.</summary>
    public Random Random { get; set; } = new();

    protected override void InitSceneSingleton()
    {
        var food = PIXInventoryManager.Of(Host)?.GetInventoryTypeData(PIXInventoryType.Food);
        if (food == null || food.PIXBabyInventoryCategories.Count == 0)
        {
            var types = PIXEconTables.EmptyTypes();
            PIXEconTables.ParseAll(Host, types);
            food = types[PIXInventoryType.Food];
        }
        Fill(RoomArt.ForHost(Host), food);
        roomInfoConfig = PIXRoomInfoConfig.Drawn(Host);
    }

    /// <summary>Draws the bowls and the looks of the foods of <paramref name="food"/> (in place of what was there).</summary>
    public void Fill(RoomArt art, PIXBabyInventoryTypeData food)
    {
        ArgumentNullException.ThrowIfNull(art);
        ArgumentNullException.ThrowIfNull(food);
        bowlConfig.AllBowls.Clear();
        for (var v = 0; v < RoomArt.BowlVariants; v++)
        {
            bowlConfig.AllBowls.Add(new Bowl
            {
                Front = art.Piece(new RoomPieceRequest(RoomPiece.BowlFront, v), BowlWidth, BowlHeight),
                Back = art.Piece(new RoomPieceRequest(RoomPiece.BowlBack, v), BowlWidth, BowlHeight),
                Spoon = art.Piece(new RoomPieceRequest(RoomPiece.Spoon, v), 60, 200),
            });
        }
        foodConfig.foodOnDish.Clear();
        foodConfig.drinking.Clear();
        foreach (var category in food.PIXBabyInventoryCategories.Values)
        {
            foreach (var item in category.InventoryList)
            {
                if (item.ItemKey == PIXInventoryIcons.MilkKey)
                {
                    foodConfig.drinking.Add(new Drinking { itemKey = item.ItemKey, drinkFull = art.Piece(new RoomPieceRequest(RoomPiece.Bottle), 110, 200) });
                    continue;
                }
                Color? colour = Color.TryParseHex(item.IconColour, out var c) ? c : ItemIcons.ColourFor(item.ItemKey);
                var onDish = art.Piece(new RoomPieceRequest(RoomPiece.FoodOnDish, 0, colour), 170, 80);
                foodConfig.foodOnDish.Add(new Dish
                {
                    itemKey = item.ItemKey,
                    foodOnSpoon = art.Piece(new RoomPieceRequest(RoomPiece.FoodOnSpoon, 0, colour), 44, 34),
                    foodFullOnDish = onDish,
                    foodHalfOnDish = onDish,
                });
            }
        }
    }

    /// <summary>A bowl drawn at random; null when there is none.</summary>
    public Bowl? ReturnRandomBowl() => bowlConfig.AllBowls.Count == 0 ? null : bowlConfig.AllBowls[Random.Next(bowlConfig.AllBowls.Count)];

    /// <summary>The food's dish; null, with an error line, for a food that has none.</summary>
    public Dish? ReturnFoodUI(string itemKey)
    {
        var dish = foodConfig.foodOnDish.FirstOrDefault(d => d.itemKey == itemKey);
        if (dish == null)
        {
            Host.Log.Error("Couldn't find Food UI for " + itemKey);
        }
        return dish;
    }

    /// <summary>The info record of <paramref name="roomType"/>: every room has one (the closet and the crib
    /// included); null for a room type that is no room.</summary>
    public RoomInfoData? ReturnRoomInfo(PIXRoomType roomType) => roomInfoConfig.Record(roomType);

    /// <summary>The drink's look, or null.</summary>
    public Drinking? ReturnDrinkingUI(string itemKey) => foodConfig.drinking.FirstOrDefault(d => d.itemKey == itemKey);
}
