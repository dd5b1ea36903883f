using System.Numerics;
using Engine.Core;
using Engine.Triggers;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.Rooms.Shared;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Rooms.Kitchen;

/// <summary>
/// Builds the kitchen's feeding props and its food interaction: the dish on the high chair's tray (the bowl's back,
/// the food, the bowl's front, and the bowl's area the spoon takes food from), the spoon beside it, the milk bottle on
/// the counter, the glow over the baby that shows where a food may be dropped, and on top of everything the icon
/// that follows the finger while a food tile is dragged.
/// </summary>
public static class KitchenProps
{
    public static readonly Vector2 DishAt = new(-250, -330);
    public static readonly Vector2 DishSize = new(PIXUISpriteManager.BowlWidth, PIXUISpriteManager.BowlHeight);
    public static readonly Vector2 SpoonGroupAt = new(0, -300);
    public static readonly Vector2 BottleAt = new(330, -180);
    public static readonly Vector2 BottleSize = new(110, 200);

    /// <summary>The spoon's head: the part that touches the bowl and the mouth, and that the finger holds.</summary>
    public static readonly Vector2 SpoonHeadSize = new(70, 60);

    public static PIXFoodInteraction Build(SceneObject root, RectTransform babyRoot, RoomArt art)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(babyRoot);
        ArgumentNullException.ThrowIfNull(art);

        // The dish: back, food, front; its area is the bowl's.
        var dish = UIBuild.Place(root, "Dish", DishAt, DishSize);
        var bowlBack = UIBuild.Picture(UIBuild.Place(dish.SceneObject, "Bowl Back", Vector2.Zero, DishSize), art.Piece(new RoomPieceRequest(RoomPiece.BowlBack, 0), (int)DishSize.X, (int)DishSize.Y));
        var food = UIBuild.Picture(UIBuild.Place(dish.SceneObject, "Food", new Vector2(0, 22), new Vector2(170, 80)), art.Piece(new RoomPieceRequest(RoomPiece.FoodOnDish), 170, 80));
        var bowlTop = UIBuild.Picture(UIBuild.Place(dish.SceneObject, "Bowl Front", Vector2.Zero, DishSize), art.Piece(new RoomPieceRequest(RoomPiece.BowlFront, 0), (int)DishSize.X, (int)DishSize.Y));
        dish.SceneObject.AddComponent<BoxArea2D>().Tag = RoomLayouts.BowlInteractiveArea;

        // The spoon: a group that bobs and grows, a holder the spoon sits in, and the spoon itself (its head is the
        // dragged rectangle; the picture hangs below it and is what turns and mirrors).
        var spoonGroup = UIBuild.Place(root, "Spoon", SpoonGroupAt, Vector2.One);
        var holder = UIBuild.Place(spoonGroup.SceneObject, "Spoon Holder", PIXFoodInteraction.SpoonHome, Vector2.One);
        var tool = UIBuild.Place(holder.SceneObject, "Spoon Tool", Vector2.Zero, SpoonHeadSize);
        var picture = UIBuild.Place(tool.SceneObject, "Spoon Image", Vector2.Zero, new Vector2(84, 280), pivot: new Vector2(0.5f, 0.85f));
        var spoonImage = UIBuild.Picture(picture, art.Piece(new RoomPieceRequest(RoomPiece.Spoon, 0), 60, 200));
        spoonImage.RaycastTarget = true;
        var onSpoon = UIBuild.Picture(UIBuild.Place(picture.SceneObject, "Food On Spoon", new Vector2(0, 92), new Vector2(60, 46)), art.Piece(new RoomPieceRequest(RoomPiece.FoodOnSpoon), 44, 34));
        tool.SceneObject.AddComponent<BoxArea2D>().Tag = "Spoon";
        var drag = tool.SceneObject.AddComponent<DraggableItem>();
        var spoon = tool.SceneObject.AddComponent<PIXSpoon>();
        spoon.draggableItem = drag;
        spoon.spoonImg = picture;

        // The bottle on the counter.
        var bottleGroup = UIBuild.Place(root, "Milk Bottle", BottleAt, BottleSize);
        var bottleImage = UIBuild.Picture(UIBuild.Place(bottleGroup.SceneObject, "Bottle Image", Vector2.Zero, BottleSize), art.Piece(new RoomPieceRequest(RoomPiece.Bottle), (int)BottleSize.X, (int)BottleSize.Y));
        bottleImage.RaycastTarget = true;
        bottleGroup.SceneObject.AddComponent<BoxArea2D>().Tag = "Bottle";
        var bottle = bottleGroup.SceneObject.AddComponent<PIXBabyBottle>();
        bottle.draggableItem = bottleGroup.SceneObject.AddComponent<DraggableItem>();
        bottle.bottleImg = bottleImage.RectTransform;

        // The glow behind the baby's drop area.
        SceneObject? highlight = null;
        var baby = babyRoot.SceneObject.FindChild("Baby");
        var layout = RoomLayouts.Rooms.First(r => r.Room == Babies.Routing.PIXRoomType.Kitchen);
        if (baby != null)
        {
            var areas = RoomLayouts.SittingAreas;
            var glow = UIBuild.Place(babyRoot.SceneObject, "Drop Highlight", layout.BabyAt + (areas.Body * layout.BabyScale), (areas.BodySize * layout.BabyScale) + new Vector2(120, 120));
            glow.SceneObject.SiblingIndex = baby.SiblingIndex;
            UIBuild.Picture(glow, art.Piece(new RoomPieceRequest(RoomPiece.DropHighlight), 200, 240));
            highlight = glow.SceneObject;
        }

        // The dragged food icon, on top of the bar.
        var dragRoot = UIBuild.Place(root, "Food Drag", Vector2.Zero, new Vector2(10, 10));
        var icon = UIBuild.Place(dragRoot.SceneObject, "Food Drag Icon", Vector2.Zero, new Vector2(150, 150));
        var iconImage = icon.SceneObject.AddComponent<Image>();
        iconImage.RaycastTarget = false;
        icon.SceneObject.AddComponent<BoxArea2D>().Tag = "FoodIcon";
        var outline = icon.SceneObject.AddComponent<Outline>();

        var interaction = new SceneObject("Food Interaction", root).AddComponent<PIXFoodInteraction>();
        interaction.imgRoot = dragRoot.SceneObject;
        interaction.itemImg = iconImage;
        interaction.outLine = outline;
        interaction.highlightAreaGo = highlight;
        interaction.dish = dish.SceneObject;
        interaction.spoon = spoonGroup.SceneObject;
        interaction.babyBottle = bottleGroup.SceneObject;
        interaction.bowlTop = bowlTop;
        interaction.bowlBack = bowlBack;
        interaction.spoonImg = spoonImage;
        interaction.foodImg = food;
        interaction.spoonFoodImg = onSpoon;
        interaction.spoonOBJ = spoon;
        interaction.bottleOBJ = bottle;
        return interaction;
    }
}
