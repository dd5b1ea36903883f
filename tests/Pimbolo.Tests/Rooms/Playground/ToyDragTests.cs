/*
 * Plays toy drags through the pointer in the seeded game, using PlaygroundRig to own the toys,
 * open the bar and find tiles and areas. The rig's Drag carries a tile to its target and keeps the
 * pointer down, so a test can first check the state during the drag, then release, let time run
 * and check the outcome. A toy that is played costs one from the stock and raises happiness; one
 * that misses changes neither.
 */
using System.Numerics;
using Pimbolo.Rooms;
using Pimbolo.Rooms.Playground;

namespace Pimbolo.Tests.Rooms.Playground;

/// <summary>Dragging a toy tile up out of the bar: the baby's body and either hand take it, anywhere else it flies
/// back unused; the eyes follow it and the drop glow shows while it is carried.</summary>
public sealed class ToyDragTests
{
    private const string Duck = "toy_001";

    [Theory]
    [InlineData(RoomScenes.BabyInteractiveArea)]
    [InlineData(PIXRoomInventoryToy.BabySkeletonLeftHandCllider)]
    [InlineData(PIXRoomInventoryToy.BabySkeletonRightHandCllider)]
    public void A_toy_dropped_on_the_babys_body_or_either_hand_is_played(string area)
    {
        using var rig = new PlaygroundRig((Duck, 2));
        rig.OpenBar();
        if (area != RoomScenes.BabyInteractiveArea)
        {
            // The hand alone has to take it: the body's area is out of the way.
            rig.Area(RoomScenes.BabyInteractiveArea).SceneObject.SetActive(false);
            // Runs a frame with the body's area switched off before the drag begins, so that only
            // the hand can accept the toy.
            rig.Host.RunFrames(1);
        }
        var interaction = rig.Room.toyInteraction!;
        // The rig starts the baby at zero happiness, which leaves room for the toy's reward to
        // show as a rise.
        var before = rig.Happiness;

        // The pointer is still down after this call, so the checks up to the release see the toy
        // being carried over a valid target.
        rig.Drag(rig.Tile(Duck), rig.AreaCentre(area));
        Assert.True(interaction.IsDragging);
        Assert.True(interaction.AbleToUse);
        Assert.True(interaction.ToySceneHighlightAreaIndicator!.ActiveSelf);
        Assert.True(rig.Room.BabyAnimation!.Animation.EyeConstraint!.Enabled);
        rig.Pointer.Release();
        rig.Host.RunFor(0.5);

        Assert.Equal(1, rig.Owned(Duck));
        Assert.True(rig.Happiness > before);
        Assert.True(rig.Room.BabyAnimation.Appearance.ShowingToy);
        Assert.False(interaction.ToySceneHighlightAreaIndicator.ActiveSelf);
        Assert.False(rig.Room.BabyAnimation.Animation.EyeConstraint!.Enabled);
        // One of the two ducks is left, so its tile stays in the bar and must show its picture
        // again after the drag.
        Assert.True(rig.Tile(Duck).ItemImg!.SceneObject.ActiveSelf);
        Assert.Empty(rig.Game.Capture.Errors);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-60, 40)]
    [InlineData(70, -20)]
    [InlineData(0, 90)]
    public void A_toy_dropped_on_the_babys_face_inside_the_glow_is_played(float dx, float dy)
    {
        using var rig = new PlaygroundRig((Duck, 2));
        rig.OpenBar();
        var before = rig.Happiness;
        var face = Pointer.Centre(rig.Room.BabyAnimation!.HeadArea!.RectTransform) + new Vector2(dx, dy);
        var glow = rig.Room.toyInteraction!.ToySceneHighlightAreaIndicator!.GetComponent<Engine.UI.RectTransform>()!.WorldBounds;
        // Scales the offset from the glow's centre by half its width and height, so the ellipse
        // that fits its bounds becomes a unit circle. A point halfway out on both axes gives 0.25
        // + 0.25 = 0.5 and is inside; a corner gives 1 + 1 = 2 and is outside.
        var (ex, ey) = ((face.X - glow.Center.X) / (glow.Width / 2), (face.Y - glow.Center.Y) / (glow.Height / 2));
        Assert.True((ex * ex) + (ey * ey) < 1, "the face lies inside the drop glow");

        rig.Drag(rig.Tile(Duck), face);
        Assert.True(rig.Room.toyInteraction.AbleToUse);
        rig.Pointer.Release();
        rig.Host.RunFor(0.5);

        Assert.Equal(1, rig.Owned(Duck));
        Assert.True(rig.Happiness > before);
        Assert.True(rig.Room.BabyAnimation.Appearance.ShowingToy);
        Assert.Empty(rig.Game.Capture.Errors);
    }

    [Fact]
    public void The_hand_areas_go_where_the_hands_go()
    {
        using var rig = new PlaygroundRig(("toy_002", 1));
        rig.OpenBar();
        // Taken before the toy is tapped, since the areas move with the animation and this is the
        // height the raised hand is compared with.
        var resting = rig.AreaCentre(PIXRoomInventoryToy.BabySkeletonRightHandCllider);
        var left = rig.AreaCentre(PIXRoomInventoryToy.BabySkeletonLeftHandCllider);
        Assert.True(left.X < resting.X);

        // The ball is thrown with the right arm, which is raised high 0.6 s in.
        rig.Pointer.Tap(rig.Tile("toy_002"));
        rig.Host.RunFor(0.6);

        Assert.True(rig.AreaCentre(PIXRoomInventoryToy.BabySkeletonRightHandCllider).Y > resting.Y + 100);
    }

    [Fact]
    public void A_toy_dropped_away_from_the_baby_flies_back_unused_and_the_bars_drag_area_closes()
    {
        using var rig = new PlaygroundRig((Duck, 1));
        rig.OpenBar();
        var group = rig.Bar.InventoryItemGroup!;
        var before = rig.Happiness;
        var tile = rig.Tile(Duck);

        // Y grows upwards, so this point lies near the top left corner, 150 units below the upper
        // edge and away from the baby.
        rig.Drag(tile, new Vector2(120, rig.Host.DrawList.CanvasHeight - 150));
        Assert.True(rig.Room.toyInteraction!.IsDragging);
        Assert.True(group.dragAreaCg!.SceneObject.ActiveSelf);
        // The tile's own picture is hidden while the toy is carried, and has to return once the
        // toy has flown back.
        Assert.False(tile.ItemImg!.SceneObject.ActiveSelf);
        rig.Pointer.Release();
        rig.Host.RunFor(0.6);

        Assert.Equal(1, rig.Owned(Duck));
        // Exact equality is intended: an unused toy must not add even a small amount of happiness.
        Assert.Equal(before, rig.Happiness);
        Assert.False(rig.Room.BabyAnimation!.Appearance.ShowingToy);
        Assert.False(group.dragAreaCg.SceneObject.ActiveSelf);
        Assert.True(group.itemContentCg!.SceneObject.ActiveSelf);
        Assert.True(rig.Tile(Duck).ItemImg!.SceneObject.ActiveSelf);
        Assert.False(rig.Room.toyInteraction.imgRoot!.ActiveSelf);
        Assert.Empty(rig.Game.Capture.Errors);
    }
}
