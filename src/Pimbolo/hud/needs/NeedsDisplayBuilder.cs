/*
 * Assembles the needs display from plain scene objects and hands the finished parts to
 * PIXBabyNeedsUI, whose fields are the link between this construction code and the running
 * display. FitInto is the way in for a bar: it calls Build, then swaps the result for the bar's
 * old status group. Build keeps the display object inactive while it adds the panel, buttons, tip
 * and pool, and activates it as the last step. The tip and the pool hang under the icon layer, not
 * under the display, so moving or hiding the display does not carry them along through the
 * hierarchy. The class keeps no state between calls; the flying icon's template is looked up on
 * the host before it is built.
 */
using System.Numerics;
using Engine.Core;
using Engine.Particles;
using Engine.Rendering;
using Engine.Triggers;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.Babies;
using Pimbolo.Inventory.UI;
using Pimbolo.UI.Effects;
using Pimbolo.UI.Popups;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Hud.Needs;

/// <summary>
/// Builds the needs display in the game's look: three round buttons in a soft panel, each a ring that fills in a
/// green, amber or coral picture around a white disc with the need's icon, with its check mark, flash and glow; the
/// tip bubble above them; and the pool of flying need icons on a layer over the room.
/// </summary>
public static class NeedsDisplayBuilder
{
    /// <summary>
    /// IconTemplate asks the host for this key first and builds only when nothing is found under
    /// it.
    /// </summary>
    public const string IconTemplateKey = "hud.needs.Icon";
    public const float ButtonSize = 130;
    public const float Gap = 26;
    public const float RowHeight = 150;
    public const float IconSize = 84;
    public const float FlyingIconSize = 72;
    /// <summary>
    /// Equal to the cap on icons for one gain, so the pool's initial size covers the largest single
    /// gain, 5 icons.
    /// </summary>
    public const int PoolSize = NeedFillRule.HardLimit;
    public const float TipWidth = 400;

    /// <summary>The width of the display: three buttons and the space around them.</summary>
    public const float Width = (3 * ButtonSize) + (4 * Gap);

    /// <summary>The need icons, colours and names of the three buttons, in need order.</summary>
    public static readonly IReadOnlyList<(NEED Need, string Name, Color Colour, ItemIconRequest Icon)> Buttons =
    [
        (NEED.Fullness, "Hunger Button", Palette.Fullness, new ItemIconRequest(ItemIconKind.FoodBowl, "kitchen")),
        (NEED.Cleanliness, "Health Button", Palette.Cleanliness, new ItemIconRequest(ItemIconKind.Soap, "bath")),
        (NEED.Happiness, "Happiness Button", Palette.Happiness, new ItemIconRequest(ItemIconKind.Toy, "playground", ShapeHint: "duck")),
    ];

    /// <summary>The colour of each fill picture.</summary>
    public static Color FillColour(NeedFillLevel level) => level switch
    {
        NeedFillLevel.Full => Palette.PrimaryButton,
        NeedFillLevel.Half => Palette.Coins,
        _ => Palette.Warning,
    };

    /// <summary>Puts the needs display in the bar's needs slot, the icons flying on <paramref name="iconLayer"/>;
    /// the bar's <c>babyStatusGroup</c> becomes the display.</summary>
    public static PIXBabyNeedsUI FitInto(PIXInventoryUIController bar, SceneObject iconLayer)
    {
        ArgumentNullException.ThrowIfNull(bar);
        // The care rooms hide the PLAY button, so the display takes the middle of the status row.
        var slot = bar.babyStatusGroup ?? bar.SceneObject;
        // The display is built beside the slot, not inside it, because the slot is switched off
        // below and would hide its children. A slot without a parent has to serve as the row
        // itself.
        var row = slot.Parent ?? slot;
        // Build throws on a null icon layer, and it runs before the old group is touched, so a
        // failed call leaves the bar as it was.
        var display = Build(row, iconLayer, new Vector2(0.5f, 0), Vector2.Zero);
        // When the slot had to serve as the row, the new display is its child and hiding it would
        // hide the display too. On a second call the old group is the earlier display, which is
        // switched off but not destroyed.
        if (bar.babyStatusGroup is { } old && !ReferenceEquals(old, row))
        {
            old.SetActive(false);
        }
        bar.babyStatusGroup = display.SceneObject;
        return display;
    }

    /// <summary>A layer over everything under <paramref name="root"/> for the flying icons.</summary>
    public static SceneObject IconLayer(SceneObject root)
    {
        var layer = UIBuild.Stretched(root, "Need Icons");
        return layer.SceneObject;
    }

    /// <summary>Builds the display under <paramref name="parent"/>, its bottom centre at <paramref name="offset"/>
    /// from <paramref name="anchor"/>.</summary>
    public static PIXBabyNeedsUI Build(SceneObject parent, SceneObject iconLayer, Vector2 anchor, Vector2 offset)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(iconLayer);
        var host = parent.Host;
        var obj = new SceneObject("Baby Status Group", parent);
        // Stays inactive until the end of the method, so that the display never becomes active
        // with its buttons, tip or pool unset.
        obj.SetActive(false);
        var rt = obj.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = anchor;
        // With the pivot on the bottom edge, a change of height grows the display upwards and
        // leaves its bottom in place.
        rt.Pivot = new Vector2(0.5f, 0);
        rt.AnchoredPosition = offset;
        rt.SizeDelta = new Vector2(Width, PIXBabyNeedsUI.NormalHeight);
        var cg = obj.AddComponent<CanvasGroup>();

        var face = new SceneObject("Panel", obj).AddComponent<RectTransform>();
        UIBuild.At(face, new Vector2(0.5f, 0), new Vector2(0, RowHeight / 2), new Vector2(Width, RowHeight));
        UIBuild.PanelFace(face.SceneObject, Palette.Panel, InventoryBarLayout.Needs.Radius);

        var art = ShapeArt.ForHost(host);
        var d = (int)ButtonSize;
        Sprite Disc(Color c, string name) => art.Circle(d, ShapeStyle.Soft(c, shadow: false)).ToSprite(host.DrawList, name);
        var ui = obj.AddComponent<PIXBabyNeedsUI>();
        ui.cg = cg;
        // One set of fill pictures serves the three buttons. They are kept on the display, not on
        // the buttons, whose fills begin with the ring's picture.
        ui.statusFullSprite = Disc(FillColour(NeedFillLevel.Full), "need-fill-full");
        ui.statusHalfSprite = Disc(FillColour(NeedFillLevel.Half), "need-fill-half");
        ui.statusLessSprite = Disc(FillColour(NeedFillLevel.Less), "need-fill-less");
        var ring = Disc(Palette.Track, "need-ring");
        var inner = art.Circle(d, ShapeStyle.Soft(Color.White, outline: false, shadow: false)).ToSprite(host.DrawList, "need-disc");
        var icons = ItemIcons.ForHost(host);

        for (var i = 0; i < Buttons.Count; i++)
        {
            var (need, name, colour, iconRequest) = Buttons[i];
            // Centre of button i, measured from the middle of the display. Width is 3 x 130 + 4 x
            // 26 = 494, so the centres are -247 + 26 + 65 = -156, then 0 and 156, which leaves a
            // gap of 26 at both ends.
            var x = -Width / 2 + Gap + (ButtonSize / 2) + (i * (ButtonSize + Gap));
            var btn = BuildButton(obj, name, new Vector2(x, RowHeight / 2), ring, inner, icons.Get(iconRequest, ItemIcons.DefaultSize), colour);
            switch (need)
            {
                case NEED.Fullness:
                    ui.hungerBtn = btn;
                    break;
                case NEED.Cleanliness:
                    ui.healthBtn = btn;
                    break;
                // Takes whatever is not Fullness or Cleanliness; a fourth entry in Buttons would
                // land here and replace the happiness button.
                default:
                    ui.happinessBtn = btn;
                    break;
            }
        }
        // The tip is drawn over the room's panels, following the display.
        var tipHolder = new SceneObject("Needs Tip", iconLayer);
        var holderRt = tipHolder.AddComponent<RectTransform>();
        // Same width and bottom pivot as the display, so the tip's height inside the holder counts
        // from the display's bottom edge once the follower lines the two up.
        holderRt.SizeDelta = new Vector2(Width, RowHeight);
        holderRt.Pivot = new Vector2(0.5f, 0);
        tipHolder.AddComponent<NeedsTipFollower>().target = rt;
        BuildTip(tipHolder, ui);

        var poolObj = new SceneObject("Need Icon Pool", iconLayer);
        poolObj.AddComponent<RectTransform>().Stretch();
        var pool = poolObj.AddComponent<PIXObjectPool>();
        pool.template = IconTemplate(host);
        pool.initialSize = PoolSize;
        ui.particlePool = pool;

        obj.SetActive(true);
        return ui;
    }

    private static PIXNeedsButton BuildButton(SceneObject parent, string name, Vector2 at, Sprite ring, Sprite inner, Sprite icon, Color colour)
    {
        var size = new Vector2(ButtonSize);
        // Assigned inside the callback below and used after Create returns, so this relies on
        // Create running the callback before it returns.
        PIXNeedsButton? needs = null;
        var button = MultiGraphicButton.Create(parent, name, size, b =>
        {
            // The button's own image is invisible but keeps its raycast setting, while the
            // pictures laid over it have theirs turned off, so taps are left to this one.
            b.GetComponent<Image>()!.Color = Color.Transparent;
            needs = b.SceneObject.AddComponent<PIXNeedsButton>();
            var back = UIBuild.Place(b.SceneObject, "Ring", Vector2.Zero, size);
            UIBuild.Picture(back, ring).RaycastTarget = false;
            var fill = UIBuild.Place(b.SceneObject, "Fill", Vector2.Zero, size);
            var fillImg = UIBuild.Picture(fill, ring);
            fillImg.Type = ImageType.Filled;
            fillImg.FillMethod = FillMethod.Radial360;
            fillImg.FillOrigin = 2;
            fillImg.FillAmount = 0;
            fillImg.RaycastTarget = false;
            needs.fillImg = fillImg;
            // Covers the middle of the fill so that only a rim shows: 130 x 0.74 is 96.2, which
            // leaves about 17 on each side. The order of creation matters here, since the disc
            // must lie over the fill and under the icon.
            var disc = UIBuild.Place(b.SceneObject, "Disc", Vector2.Zero, size * 0.74f);
            var discImg = UIBuild.Picture(disc, inner);
            discImg.RaycastTarget = false;
            var iconRt = UIBuild.Place(b.SceneObject, "Icon", Vector2.Zero, new Vector2(IconSize));
            var iconImg = UIBuild.Picture(iconRt, icon);
            iconImg.PreserveAspect = true;
            iconImg.RaycastTarget = false;
            needs.icon = iconImg;
            var overlayRt = UIBuild.Place(b.SceneObject, "Overlay", Vector2.Zero, size);
            var overlay = UIBuild.Picture(overlayRt, inner);
            // Fully transparent at the start; the overlay shows only once its alpha is raised.
            overlay.Color = Color.White.WithAlpha(0);
            overlay.RaycastTarget = false;
            needs.overlay = overlay;

            // 46.8 right and 46.8 up is about 66 from the centre, so the mark sits on the ring's
            // edge, whose radius is 65. The corner radius of 26 is half its size of 52, which
            // makes it round.
            var check = UIBuild.Place(b.SceneObject, "Check Mark", new Vector2(ButtonSize * 0.36f, ButtonSize * 0.36f), new Vector2(52));
            var checkFace = check.SceneObject.AddComponent<PanelGraphic>();
            checkFace.Fill = Palette.PrimaryButton;
            checkFace.CornerRadius = 26;
            checkFace.Outline = true;
            checkFace.RaycastTarget = false;
            WidgetLook.Text(check.SceneObject, "\u2713", TypeSizes.Small, Palette.TextOnDark, bold: true).RaycastTarget = false;
            // Hidden by scale, not by activity: the object stays active and appears when it is
            // scaled up.
            check.LocalScale = Vector2.Zero;
            needs.checkMark = check;

            // Drawn in white so that one picture serves both glows, each tinted by its own start
            // colour.
            var spark = ShapeArt.ForHost(b.Host).Circle(24, ShapeStyle.Flat(Color.White)).ToSprite(b.Host.DrawList, "need-spark");
            needs.particle = Glow(b.SceneObject, "Glow", colour, spark, loop: false);
            needs.completedParticle = Glow(b.SceneObject, "Completed Glow", Palette.Coins, spark, loop: true);
            b.SceneObject.AddComponent<BoxArea2D>().Tag = "NeedsButton";
            // The ring, overlay and check mark are left out, so the button's tint does not reach
            // them.
            b.tintGraphics = [fillImg, discImg, iconImg];
            b.pressedScale = Motion.PressSquash;
            b.disabledTint = WidgetLook.DisabledTint;
        });
        UIBuild.At(button.RectTransform, new Vector2(0.5f, 0), at, size);
        needs!.btn = button;
        return needs;
    }

    private static ParticleEmitter Glow(SceneObject parent, string name, Color colour, Sprite spark, bool loop)
    {
        var rt = UIBuild.Place(parent, name, Vector2.Zero, new Vector2(ButtonSize));
        var glow = rt.SceneObject.AddComponent<ParticleEmitter>();
        glow.PlayOnEnable = false;
        glow.Loop = loop;
        // A glow that does not loop has no steady emission, so its particles must be emitted
        // explicitly. The looping one keeps about 6 x 0.6 = 3.6 particles alive.
        glow.RateOverTime = loop ? 6 : 0;
        glow.Lifetime = 0.6f;
        // At 90 a second for 0.6 seconds a particle travels about 54 outwards from the button's
        // rim.
        glow.StartSpeed = 90;
        glow.StartSize = 16;
        glow.EndSizeScale = 0.2f;
        glow.StartColor = colour.Lighten(0.3f);
        glow.Shape = ParticleShape.Circle;
        glow.ShapeRadius = ButtonSize / 2;
        glow.Outward = true;
        glow.Seed = 7;
        glow.Sprite = spark;
        return glow;
    }

    private static void BuildTip(SceneObject parent, PIXBabyNeedsUI ui)
    {
        var tip = UIBuild.Place(parent, "Tip", new Vector2(0, RowHeight + 70), new Vector2(TipWidth, 96), anchor: new Vector2(0.5f, 0));
        UIBuild.PanelFace(tip.SceneObject, Palette.SecondaryButton, 40);
        var title = WidgetLook.Text(tip.SceneObject, string.Empty, TypeSizes.Body, Palette.TextOnDark, bold: true);
        title.RaycastTarget = false;
        RectTransform Arrow(string name, float x)
        {
            // The tip is 96 high, so its lower edge is 48 below its centre; an arrow centred at
            // -56 hangs over that edge, and sharing the panel's colour makes the two read as one
            // bubble.
            var arrow = UIBuild.Place(tip.SceneObject, name, new Vector2(x, -56), new Vector2(48, 36));
            WidgetLook.Text(arrow.SceneObject, "\u25BC", TypeSizes.Header, Palette.SecondaryButton, bold: true).RaycastTarget = false;
            return arrow;
        }
        ui.leftTipArrowTranform = Arrow("Left Arrow", -120);
        ui.rightTipArrowTranform = Arrow("Right Arrow", 120);
        ui.tipPopup = tip;
        ui.tipTitleTxt = title;
        tip.SceneObject.SetActive(false);
    }

    /// <summary>The template of a flying need icon: the need's picture with a canvas group and a trigger area.</summary>
    public static Template IconTemplate(GameHost host) =>
        host.Templates.Get(IconTemplateKey) ?? UIBuild.Template(host, IconTemplateKey, root =>
        {
            root.AddComponent<RectTransform>().SizeDelta = new Vector2(FlyingIconSize);
            // Lets taps pass through an icon in flight to whatever lies beneath it.
            root.AddComponent<CanvasGroup>().BlocksRaycasts = false;
            var image = UIBuild.Stretched(root, "Icon").SceneObject.AddComponent<Image>();
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            // The image gets no sprite here, because the same template serves all three needs; the
            // picture has to be set on each icon taken from the pool.
            root.AddComponent<PIXNeedsVFX>().icon = image;
            root.AddComponent<CircleArea2D>().Tag = PIXNeedsButton.ParticleTag;
        });
}
