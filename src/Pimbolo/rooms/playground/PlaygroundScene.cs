using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Skeletons;
using Engine.Triggers;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Rooms.Playground;

/// <summary>
/// The playground's own part of its scene: the glow round the baby that shows where a toy can be dropped, the areas
/// on the baby's hands, the toy drag (its icon, the drop area above the bar) and the link that gives the room its
/// inventory bar.
/// </summary>
public static class PlaygroundScene
{
    /// <summary>The hand areas about the sitting skeleton's origin (rig units, y up) and their size.</summary>
    public static readonly Vector2 LeftHandAt = new(-95, 70);

    public static readonly Vector2 RightHandAt = new(95, 70);

    public static readonly Vector2 HandSize = new(120, 120);

    /// <summary>The drop glow round the sitting baby (rig units about its origin).</summary>
    public static readonly Vector2 GlowAt = new(0, 270);

    public static readonly Vector2 GlowSize = new(460, 540);

    public static readonly Color GlowColour = Scenery.PlayGround.Glow;

    /// <summary>The tag of the round drop area inside the drop glow.</summary>
    public const string ToyDropRingTag = "ToyDropRing";

    /// <summary>The tag of the dragged toy's own area.</summary>
    public const string ToyIconTag = "ToyIcon";

    /// <summary>Builds the playground's part under <paramref name="root"/> once the baby stands in
    /// <paramref name="baby"/>.</summary>
    public static void Build(SceneObject root, RectTransform baby, PIXPlayGround room, RoomArt art)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(baby);
        ArgumentNullException.ThrowIfNull(room);
        ArgumentNullException.ThrowIfNull(art);
        var host = root.Host;

        // The glow sits behind the baby and moves with it.
        var glow = UIBuild.Place(baby.SceneObject.Parent!, "Toy Drop Glow", Vector2.Zero, Vector2.One);
        glow.SceneObject.SiblingIndex = baby.SceneObject.SiblingIndex;
        glow.AnchorMin = glow.AnchorMax = new Vector2(0.5f, 0.5f);
        glow.Pivot = new Vector2(0.5f, 0);
        glow.SizeDelta = GlowSize * baby.LocalScale.X;
        glow.AnchoredPosition = baby.AnchoredPosition + new Vector2(0, (GlowAt.Y - (GlowSize.Y / 2)) * baby.LocalScale.Y);
        var glowImage = glow.SceneObject.AddComponent<Image>();
        glowImage.Sprite = ShapeArt.ForHost(host).Ellipse(280, 320, new ShapeStyle(GlowColour, null, Color.White, 6)).ToSprite(host.DrawList, "rooms/toy-drop-glow");
        glowImage.Color = Color.White.WithAlpha(0.6f);
        glowImage.RaycastTarget = false;
        // Inside the glow the whole baby takes a toy, its face included: a round drop area fills the ring's width
        // and is shown and hidden with it.
        var ring = UIBuild.Stretched(glow.SceneObject, ToyDropRingTag);
        ring.SceneObject.AddComponent<CircleArea2D>().Tag = ToyDropRingTag;

        Hand(baby, PIXRoomInventoryToy.BabySkeletonLeftHandCllider, "hand_L", LeftHandAt);
        Hand(baby, PIXRoomInventoryToy.BabySkeletonRightHandCllider, "hand_R", RightHandAt);

        var drag = new SceneObject("Toy Interaction", root).AddComponent<RectTransform>();
        drag.AnchorMin = Vector2.Zero;
        drag.AnchorMax = Vector2.One;
        drag.SizeDelta = Vector2.Zero;

        var area = new SceneObject("Toy Drop Area", drag.SceneObject).AddComponent<RectTransform>();
        area.AnchorMin = new Vector2(0, 1);
        area.AnchorMax = new Vector2(1, 1);
        area.Pivot = new Vector2(0.5f, 1);
        area.SizeDelta = Vector2.Zero;
        area.SceneObject.AddComponent<BoxArea2D>().Tag = PIXToyInteraction.InventoryDragArea;

        var iconRoot = UIBuild.Place(drag.SceneObject, "Toy Icon Root", Vector2.Zero, new Vector2(160, 160));
        var icon = UIBuild.Place(iconRoot.SceneObject, "Toy Icon", Vector2.Zero, new Vector2(160, 160));
        var image = icon.SceneObject.AddComponent<Image>();
        image.RaycastTarget = false;
        icon.SceneObject.AddComponent<BoxArea2D>().Tag = ToyIconTag;
        var outline = icon.SceneObject.AddComponent<Outline>();

        var interaction = drag.SceneObject.AddComponent<PIXToyInteraction>();
        interaction.room = room;
        interaction.imgRoot = iconRoot.SceneObject;
        interaction.itemImg = image;
        interaction.outLine = outline;
        interaction.interactionArea = area;
        interaction.toySceneHighlightAreaIndicator = glow.SceneObject;
        room.toyInteraction = interaction;

        root.AddComponent<PlaygroundBarLink>().Interaction = interaction;
    }

    /// <summary>The hand's area follows its bone on the baby's skeleton; without a skeleton it rests where the
    /// sitting baby's hand lies.</summary>
    private static void Hand(RectTransform baby, string tag, string bone, Vector2 restingAt)
    {
        var skeleton = baby.SceneObject.GetComponent<Babies.Look.PixBabySkeleton>()?.SkeletonRenderer;
        RectTransform area;
        if (skeleton != null)
        {
            area = UIBuild.Place(skeleton.SceneObject, tag, Vector2.Zero, HandSize);
            var follower = area.SceneObject.AddComponent<BoneFollower>();
            follower.BoneName = bone;
            follower.Offset = HandOffset;
            follower.Attach();
        }
        else
        {
            area = UIBuild.Place(baby.SceneObject, tag, restingAt, HandSize, anchor: new Vector2(0.5f, 0));
        }
        area.SceneObject.AddComponent<BoxArea2D>().Tag = tag;
    }

    /// <summary>The hand's centre from its bone, in bone space.</summary>
    public static readonly Vector2 HandOffset = new(0, -10);
}
