/*
 * Assembles the washing parts of the bath room as child objects and records them on one
 * PIXSoapInteraction, which the room receives as the last step. RoomScenes calls Build after
 * placing the baby, the tub front and the shower head, because Build looks up the last two by
 * name. Build lays the water, foam and wash targets itself, then leaves the shower, the soap
 * holder and the drop area to their own methods, with small helpers for heaps, toys and emitters.
 * Stacking rests on sibling order, so the order of creation decides what covers what. The emitters
 * are left stopped and cleared.
 */
using System.Numerics;
using Engine.Core;
using Engine.Particles;
using Engine.Rendering;
using Engine.Triggers;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.Rooms.Shared;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Rooms.Bath;

/// <summary>
/// Builds the bath's wash into its room scene: six wash targets with foam on the baby, the soap holder on the tub's
/// rim, the drop area for soap tiles, the shower head with its jet, the bath water in front of and behind the baby,
/// foam heaps and bath toys that bob, and the particles of the foam, the water and the sparkle of a clean baby.
/// </summary>
public static class BathScene
{
    /// <summary>The wash targets about the baby view's bottom centre (rig units, y up), with their sizes.</summary>
    public static readonly IReadOnlyList<(string Name, Vector2 At, float Size)> WashTargets =
    [
        ("Head", new Vector2(0, 385), 110),
        ("Left Arm", new Vector2(-84, 178), 80),
        ("Right Arm", new Vector2(84, 178), 80),
        ("Chest", new Vector2(0, 198), 84),
        ("Left Tummy", new Vector2(-38, 140), 76),
        ("Right Tummy", new Vector2(38, 140), 76),
    ];

    /// <summary>
    /// The soap holder's centre under the room root, in the same units as HoseFrom. With the dish
    /// 30 lower and 90 high, the dish spans y -325 to -235, across the tub front's top edge at -470
    /// + 210 = -260.
    /// </summary>
    public static readonly Vector2 HolderAt = new(340, -250);

    /// <summary>Where the wall pipe of the bath's backdrop ends (canvas units from the centre).</summary>
    public static readonly Vector2 HoseFrom = new(292, 606);

    /// <summary>
    /// Adds the wash to a room scene that is already partly built, and throws on a null argument.
    /// The baby view must be a direct child of the baby scene root, since its sibling index is used
    /// to order the water and foam around it. Call it once for a room: nothing here looks for an
    /// earlier wash, so a second call would add a second set of objects.
    /// </summary>
    public static void Build(PIXBathTub room, SceneObject root, RectTransform babyRoot, RectTransform babyView)
    {
        ArgumentNullException.ThrowIfNull(room);
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(babyRoot);
        ArgumentNullException.ThrowIfNull(babyView);
        var host = root.Host;
        var art = BathArt.ForHost(host);
        var rooms = RoomArt.ForHost(host);
        var foam = art.Foam(128);
        var bubble = rooms.Piece(new RoomPieceRequest(RoomPiece.Bubble), 48, 48);

        // Made before the other parts because its fields are filled as they are built, and the
        // holder and drop area methods take it as an argument.
        var interaction = new SceneObject("Soap Interaction", root).AddComponent<PIXSoapInteraction>();
        interaction.GetOrAddComponent<RectTransform>();
        UIBuild.Stretch(interaction.SceneObject);

        // The bath water behind the baby, then in front of its body; the heaps of foam on either side.
        var babyIndex = babyView.SceneObject.SiblingIndex;
        var pool = UIBuild.Place(babyRoot.SceneObject, "Water Pool", new Vector2(0, -250), new Vector2(900, 220));
        UIBuild.Picture(pool, art.Water(450, 110));
        pool.SceneObject.AddComponent<CanvasGroup>();
        // Taking the baby's index pushes the baby up by one, so the pool is drawn before it. The
        // babyIndex variable keeps the old value, which is now the pool's place.
        pool.SceneObject.SiblingIndex = babyIndex;
        interaction.bubbleBG_L = Heap(babyRoot.SceneObject, "Foam Heap Back L", new Vector2(-270, -200), 200, foam);
        interaction.bubbleBG_R = Heap(babyRoot.SceneObject, "Foam Heap Back R", new Vector2(270, -200), 200, foam);
        interaction.bubbleBG_Mid = Heap(babyRoot.SceneObject, "Foam Heap Back Mid", new Vector2(0, -215), 170, foam);
        // Inserting at babyIndex + 1 puts a heap just above the pool and moves the baby up again.
        // With the baby first at 0, the order becomes pool, mid, right, left, baby: the last one
        // inserted lies lowest of the three.
        foreach (var heap in new[] { interaction.bubbleBG_L, interaction.bubbleBG_R, interaction.bubbleBG_Mid })
        {
            heap.SceneObject.SiblingIndex = babyIndex + 1;
        }
        interaction.bubbleBGEffect = Rising(babyRoot.SceneObject, "Bubbles Back", new Vector2(0, -230), bubble, 11);
        // The same slot again, so the rising bubbles end up between the pool and the back heaps,
        // still behind the baby.
        interaction.bubbleBGEffect.SceneObject.SiblingIndex = babyIndex + 1;
        interaction.waterPool = pool;

        // Wash targets ride on the baby view, so they move and scale with it.
        var targetsRoot = new SceneObject("Wash Targets", babyView.SceneObject).AddComponent<RectTransform>();
        // Anchors at the two corners with no extra size make this root match the baby view's
        // rectangle. The targets' bottom centre anchor is then the skeleton's origin, which the
        // positions in WashTargets are measured from.
        targetsRoot.AnchorMin = Vector2.Zero;
        targetsRoot.AnchorMax = Vector2.One;
        targetsRoot.SizeDelta = Vector2.Zero;
        interaction.soapWashTriggerRoot = targetsRoot.SceneObject;
        // Counts on across the targets instead of restarting, so the foam pieces of one target are
        // not tilted like those of the next.
        var seed = 0;
        foreach (var (name, at, size) in WashTargets)
        {
            var target = UIBuild.Place(targetsRoot.SceneObject, name, at, new Vector2(size), anchor: new Vector2(0.5f, 0));
            var area = target.SceneObject.AddComponent<BoxArea2D>();
            area.Tag = PIXWashRinseTargetTrigger.WashAreaTag;
            (Vector2 Offset, float Scale)[] pieces = [(new(-size * 0.22f, 0), 0.8f), (new(size * 0.24f, size * 0.12f), 0.66f), (new(0, -size * 0.2f), 0.58f)];
            // Offsets and sizes scale with the target. For the head, size 110, the first piece
            // sits 24.2 left of the centre and is 110 * 0.8 * 1.2 = 105.6 wide, so the three
            // pieces overlap into one patch.
            foreach (var (offset, scale) in pieces)
            {
                var piece = UIBuild.Place(target.SceneObject, "Foam", offset, new Vector2(size * scale * 1.2f));
                UIBuild.Picture(piece, foam);
                // Gives a repeatable tilt from -25 to 24 degrees without a random source: seeds 0,
                // 1, 2 and 3 give -25, 12, -1 and -14.
                piece.LocalRotation = (seed++ * 37) % 50 - 25;
            }
            var trigger = target.SceneObject.AddComponent<PIXWashRinseTargetTrigger>();
            // Called only now that the three foam pieces are children of the target; a piece added
            // after this call would come too late for it.
            trigger.CollectFoams();
            interaction.soapWashTriggers.Add(trigger);
        }

        // Added after the baby, so it lies over the lower body, and its alpha of 0.8 lets the body
        // show through.
        var cover = UIBuild.Place(babyRoot.SceneObject, "Water Body Cover", new Vector2(0, -300), new Vector2(860, 150));
        UIBuild.Picture(cover, art.Water(430, 75)).Color = Color.White.WithAlpha(0.8f);
        cover.SceneObject.AddComponent<CanvasGroup>();
        interaction.waterBodyCover = cover;
        // The tub front was placed before the water cover, so it is moved to the end to hide the
        // cover's lower part. The toys, front heaps and bubbles are created after this move and
        // therefore draw over the tub front. Without an object of this name the step is skipped.
        var tubFront = babyRoot.SceneObject.Children.FirstOrDefault(c => c.Name == "Tub Front");
        tubFront?.SiblingIndex = babyRoot.SceneObject.Children.Count - 1;

        interaction.toyA = Toy(babyRoot.SceneObject, "Bath Toy A", new Vector2(-330, -250), "duck", Scenery.Bath.Duck);
        interaction.toyB = Toy(babyRoot.SceneObject, "Bath Toy B", new Vector2(220, -262), "ball", Palette.SecondaryButton);
        interaction.bubbleFG_L = Heap(babyRoot.SceneObject, "Foam Heap L", new Vector2(-380, -275), 230, foam);
        interaction.bubbleFG_R = Heap(babyRoot.SceneObject, "Foam Heap R", new Vector2(400, -280), 200, foam);
        interaction.bubbleFG_Mid = Heap(babyRoot.SceneObject, "Foam Heap Mid", new Vector2(-90, -290), 150, foam);
        interaction.bubbleFGEffect = Rising(babyRoot.SceneObject, "Bubbles Front", new Vector2(0, -280), bubble, 12);

        // Splashes beside the baby while it is soaped.
        interaction.waterEffect_L = UIBuild.Place(babyRoot.SceneObject, "Splash L", new Vector2(-210, -200), new Vector2(150));
        UIBuild.Picture(interaction.waterEffect_L, art.Splash(128));
        interaction.waterEffect_R = UIBuild.Place(babyRoot.SceneObject, "Splash R", new Vector2(210, -200), new Vector2(150));
        UIBuild.Picture(interaction.waterEffect_R, art.Splash(128));

        interaction.showerFinishEffects = Sparkle(babyRoot.SceneObject, "Clean Sparkle", new Vector2(0, 0), bubble);

        interaction.showerhead = BuildShower(root, art);
        interaction.soapHolderSlot = BuildHolder(root, art, interaction, bubble);
        BuildDropArea(root, interaction, rooms);
        // Assigned last, so the room gets the interaction with its parts already in place.
        room.soapInteraction = interaction;
    }

    /// <summary>
    /// Turns the room's shower head picture into a working one, with a hose behind it and a water
    /// jet as its child, so the jet moves and turns with the head.
    /// </summary>
    private static PIXShowerhead BuildShower(SceneObject root, BathArt art)
    {
        // Uses the shower head the room scene already placed. If there is none, an object of the
        // same name, place and size is made, without a picture or tilt.
        var shower = root.Children.FirstOrDefault(c => c.Name == "Shower Head")?.GetComponent<RectTransform>()
            ?? UIBuild.Place(root, "Shower Head", new Vector2(330, 560), new Vector2(180, 110));
        var head = shower.SceneObject.AddComponent<PIXShowerhead>();
        // The hose from the end of the wall pipe to the head, drawn under the head so the head hides the joint.
        var hose = UIBuild.Place(root, "Shower Hose", HoseFrom, new Vector2(22, 60));
        // With the pivot at the top centre, HoseFrom marks the hose's upper end, so it hangs from
        // the wall pipe and a change of length or angle leaves that end fixed.
        hose.Pivot = new Vector2(0.5f, 1);
        UIBuild.Picture(hose, art.Hose(22, 256));
        hose.SceneObject.SiblingIndex = shower.SceneObject.SiblingIndex;
        var follow = hose.SceneObject.AddComponent<ShowerHose>();
        follow.head = shower;
        var jet = Emitter(shower.SceneObject, "Water Jet", new Vector2(-60, -10), new Vector2(40, 70), art.WaterDrop(48));
        jet.MaxParticles = 240;
        // At 120 drops a second living at most 1 second, about 120 are alive at once, half of
        // MaxParticles, so the cap does not thin the jet.
        jet.RateOverTime = 120;
        jet.Lifetime = new FloatRange(0.7f, 1.0f);
        jet.StartSpeed = new FloatRange(620, 820);
        jet.StartSize = new FloatRange(16, 30);
        jet.EndSizeScale = 0.7f;
        jet.Shape = ParticleShape.Rect;
        jet.Direction = 192;
        jet.Spread = 22;
        jet.Gravity = new Vector2(-250, -750);
        jet.StartColor = Color.White.WithAlpha(0.9f);
        jet.ColorOverLifetime = new ColorGradient(Color.White, Color.White.WithAlpha(0.3f));
        jet.Seed = 5;
        jet.Stop(clear: true);
        head.waterParticleSystem = jet;
        return head;
    }

    /// <summary>
    /// Builds the soap dish, the draggable soap and its hint hand, and also sets the two soap
    /// effects on the interaction. Children are created from back to front: dish, back bubbles,
    /// shadow, soap, front bubbles, hand.
    /// </summary>
    private static PIXSoapHolderSlot BuildHolder(SceneObject root, BathArt art, PIXSoapInteraction interaction, Sprite bubble)
    {
        var holderRect = UIBuild.Place(root, "Soap Holder", HolderAt, new Vector2(230, 150));
        var holder = holderRect.SceneObject.AddComponent<PIXSoapHolderSlot>();
        var dish = UIBuild.Place(holderRect.SceneObject, "Soap Dish", new Vector2(0, -30), new Vector2(230, 90));
        UIBuild.Picture(dish, art.SoapDish(230, 90));
        var back = BubbleEffect(holderRect.SceneObject, "Soap Bubbles Back", bubble, 1);
        var shadow = UIBuild.Place(holderRect.SceneObject, "Soap Shadow", new Vector2(0, -20), new Vector2(150, 34));
        // The shadow is the foam sprite squashed to 150 by 34 and tinted dark, so it needs no art
        // of its own.
        holder.soapShadow = UIBuild.Picture(shadow, art.Foam(64));
        holder.soapShadow.Color = Palette.TextOnLight.WithAlpha(0.78f);

        var soap = UIBuild.Place(holderRect.SceneObject, "Soap", new Vector2(0, 10), new Vector2(160, 120));
        var area = soap.SceneObject.AddComponent<BoxArea2D>();
        // Smaller than the soap's 160 by 120 rectangle, so contact is measured near the middle of
        // the soap and not at its empty corners.
        area.Size = new Vector2(110, 80);
        var drag = soap.SceneObject.AddComponent<DraggableItem>();
        var image = UIBuild.Place(soap.SceneObject, "Soap Image", Vector2.Zero, new Vector2(160));
        holder.soapImg = UIBuild.Picture(image, art.SoapBar(Palette.Cleanliness, BathSoapWear.Full, SoapLooks.Size));
        // The picture is a child of the object that carries DraggableItem, and it has to take
        // pointer hits for the soap to be grabbed by what the player sees.
        holder.soapImg.RaycastTarget = true;
        var trail = BubbleEffect(soap.SceneObject, "Soap Bubbles", bubble, 3);
        // In world space the bubbles stay where they were released and form a trail; in local
        // space they would travel along with the dragged soap.
        trail.Space = ParticleSpace.World;
        // Replaces the rate of 5 set by BubbleEffect. The value is read once here, so a later
        // change of bubbleDragEndNum does not reach the emitter by itself.
        trail.RateOverTime = interaction.bubbleDragEndNum;
        interaction.soapEffct = trail;
        interaction.soapEffctFG = BubbleEffect(soap.SceneObject, "Soap Bubbles Front", bubble, 4);
        holder.SoapWashInteraction = drag;
        holder.soapEffct = back;
        holder.soapEffctFG = BubbleEffect(holderRect.SceneObject, "Soap Bubbles Front", bubble, 2);

        // The hand points down at the soap.
        var hand = UIBuild.Place(holderRect.SceneObject, "Hand", new Vector2(24, 150), new Vector2(96));
        UIBuild.Picture(hand, art.PointingHand(96));
        hand.LocalRotation = 180;
        holder.hand = hand.SceneObject;
        hand.SceneObject.SetActive(false);
        return holder;
    }

    /// <summary>
    /// Builds the area where soap tiles are dropped, its highlight, and the icon that stands for
    /// the dragged tile.
    /// </summary>
    private static void BuildDropArea(SceneObject root, PIXSoapInteraction interaction, RoomArt rooms)
    {
        var area = new SceneObject("Soap Drop Area", root).AddComponent<RectTransform>();
        area.AnchorMin = new Vector2(0, 1);
        area.AnchorMax = new Vector2(1, 1);
        area.Pivot = new Vector2(0.5f, 1);
        // The anchors span the top edge, so a width of 0 means the full canvas width, and the area
        // reaches 1400 units down from the top.
        area.SizeDelta = new Vector2(0, 1400);
        area.SceneObject.AddComponent<BoxArea2D>().Tag = PIXSoapInteraction.InteractiveAreaTag;
        interaction.interactionArea = area;
        var highlight = UIBuild.Place(area.SceneObject, "Highlight", new Vector2(0, 0), new Vector2(300, 220));
        highlight.AnchorMin = highlight.AnchorMax = new Vector2(0.5f, 0.5f);
        UIBuild.Picture(highlight, rooms.Piece(new RoomPieceRequest(RoomPiece.DropHighlight), 150, 110));
        interaction.interactiveHighlight = highlight.SceneObject;

        // Created after the shower and the holder, so the dragged icon is drawn over both.
        var iconRoot = UIBuild.Place(root, "Dragged Soap", Vector2.Zero, new Vector2(160));
        interaction.imgRoot = iconRoot.SceneObject;
        var icon = UIBuild.Place(iconRoot.SceneObject, "Icon", Vector2.Zero, new Vector2(160));
        interaction.itemImg = UIBuild.Picture(icon, BathArt.ForHost(root.Host).SoapBar(Palette.Cleanliness, BathSoapWear.Full, SoapLooks.Size));
        icon.SceneObject.AddComponent<BoxArea2D>();
        interaction.outLine = icon.SceneObject.AddComponent<Outline>();
        // Hides the icon together with its root, once its picture, area and outline are set up.
        iconRoot.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Places a foam heap whose height is 0.7 of its width, so a size of 200 gives 200 by 140.
    /// </summary>
    private static RectTransform Heap(SceneObject parent, string name, Vector2 at, float size, Sprite foam)
    {
        var heap = UIBuild.Place(parent, name, at, new Vector2(size, size * 0.7f));
        UIBuild.Picture(heap, foam);
        return heap;
    }

    private static RectTransform Toy(SceneObject parent, string name, Vector2 at, string shape, Color colour)
    {
        var toy = UIBuild.Place(parent, name, at, new Vector2(130));
        UIBuild.Picture(toy, ItemIcons.ForHost(parent.Host).Get(new ItemIconRequest(ItemIconKind.Toy, "bath_" + shape, colour, shape), 128));
        return toy;
    }

    /// <summary>
    /// Makes a wide, sparse stream of bubbles that fade to clear as they age, so they do not vanish
    /// abruptly. At 5 a second for at most 2.6 seconds about 13 are alive, well under the cap of
    /// 40.
    /// </summary>
    private static ParticleEmitter Rising(SceneObject parent, string name, Vector2 at, Sprite bubble, int seed)
    {
        var fx = Emitter(parent, name, at, new Vector2(760, 40), bubble);
        fx.MaxParticles = 40;
        fx.RateOverTime = 5;
        fx.Lifetime = new FloatRange(1.6f, 2.6f);
        fx.StartSpeed = new FloatRange(50, 110);
        fx.StartSize = new FloatRange(14, 34);
        fx.Shape = ParticleShape.Rect;
        fx.Direction = 90;
        fx.Spread = 30;
        fx.ColorOverLifetime = new ColorGradient(Color.White, Color.White.WithAlpha(0));
        fx.Seed = seed;
        fx.Stop(clear: true);
        return fx;
    }

    /// <summary>
    /// Makes a small bubble cloud around the soap. The four calls pass different seeds, so effects
    /// with the same settings do not run in step.
    /// </summary>
    private static ParticleEmitter BubbleEffect(SceneObject parent, string name, Sprite bubble, int seed)
    {
        var fx = Emitter(parent, name, Vector2.Zero, new Vector2(120, 60), bubble);
        fx.MaxParticles = 40;
        fx.RateOverTime = 5;
        fx.Lifetime = new FloatRange(0.8f, 1.4f);
        fx.StartSpeed = new FloatRange(40, 90);
        fx.StartSize = new FloatRange(12, 28);
        fx.EndSizeScale = 0.6f;
        fx.Shape = ParticleShape.Circle;
        fx.ShapeRadius = 50;
        fx.Direction = 90;
        fx.Spread = 90;
        fx.ColorOverLifetime = new ColorGradient(Color.White, Color.White.WithAlpha(0));
        fx.Seed = seed;
        fx.Stop(clear: true);
        return fx;
    }

    /// <summary>
    /// Makes the burst for a clean baby: particles leave a circle of radius 180 outward and shrink
    /// to nothing by the end of their life.
    /// </summary>
    private static ParticleEmitter Sparkle(SceneObject parent, string name, Vector2 at, Sprite bubble)
    {
        var fx = Emitter(parent, name, at, new Vector2(400, 400), bubble);
        fx.MaxParticles = 60;
        fx.RateOverTime = 30;
        fx.Lifetime = new FloatRange(0.5f, 0.9f);
        fx.StartSpeed = new FloatRange(120, 260);
        fx.StartSize = new FloatRange(14, 30);
        fx.EndSizeScale = 0;
        fx.Shape = ParticleShape.Circle;
        fx.ShapeRadius = 180;
        fx.Outward = true;
        fx.Spread = 40;
        fx.StartColor = Scenery.Bath.Sparkle;
        fx.Seed = 9;
        fx.Stop(clear: true);
        return fx;
    }

    // A particle emitter that waits to be played, centred on its parent and placed at at.
    private static ParticleEmitter Emitter(SceneObject parent, string name, Vector2 at, Vector2 size, Sprite sprite)
    {
        var fx = new SceneObject(name, parent).AddComponent<ParticleEmitter>();
        var rt = fx.RectTransform;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = at;
        // Keeps the emitter from starting when its object is enabled. The callers also stop and
        // clear it after setting it up, so nothing shows until it is played.
        fx.PlayOnEnable = false;
        fx.Sprite = sprite;
        return fx;
    }
}
