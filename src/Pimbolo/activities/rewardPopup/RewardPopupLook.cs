/*
 * Builds the full-screen reward popup, its reward card and its flying particle as templates, and
 * puts the popup among the host's standard ones. Register wraps the current template source; when
 * the popups are listed, the wrapper calls Popup, whose builder also asks for the Card and
 * Particle templates and wires them into the popup component. The builders only create objects,
 * set their resting look and fill the components' fields; playing bursts, filling cards and moving
 * things is left to those components. Children are added back to front, so the order of the
 * building steps is also the order of the layers.
 */
using System.Numerics;
using Engine.Core;
using Engine.Particles;
using Engine.Rendering;
using Engine.Triggers;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.Framework.Core;
using Pimbolo.UI.Effects;
using Pimbolo.UI.Popups;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Activities.RewardPopup;

/// <summary>
/// The reward popup in the game's look, built in code: a full-screen tap target, the care box in the middle, the
/// cards (a white card with the reward's icon and count over a slowly turning burst of rays), the reward particles,
/// the wallet counter hanging from the top, the name and description on a panel at the bottom, and the summary page
/// with its heading, two rows of cards and the "continue" hint. <see cref="Register"/> adds it to the host's popup
/// templates, after those already there.
/// </summary>
public static class RewardPopupLook
{
    /// <summary>
    /// The same key text as RewardCollectPopupLook.TemplateKey; both looks build a
    /// PIXRewardCollectPopup under it.
    /// </summary>
    public const string PopupKey = "popup.PIXRewardCollectPopup";
    public const string CardKey = "reward.card";
    public const string ParticleKey = "reward.particle";

    public const string ReceiveText = "You received";
    public const string ContinueText = "Tap to continue";

    /// <summary>The carousel's anchored positions, far left to far right.</summary>
    public static readonly Vector2[] Slots = [new(-1120, 60), new(-580, 60), new(0, 120), new(580, 60), new(1120, 60)];

    /// <summary>The card's rectangle (what the summary rows lay out) and its face.</summary>
    public static readonly Vector2 CardSize = new(440, 480);
    /// <summary>
    /// Smaller than the card's rectangle, which leaves 70 units free on the left and right and 50
    /// above and below, so neighbouring faces stay apart even when a row sets the rectangles close
    /// together.
    /// </summary>
    public static readonly Vector2 CardFace = new(300, 380);
    public static readonly Vector2 ChestSize = new(420, 420);
    public static readonly Vector2 WalletSize = new(380, 120);
    public static readonly Vector2 InfoSize = new(960, 430);

    /// <summary>The summary rows' scale: three cards at the wide spacing fit the screen, a pair at the tight one
    /// does not overlap.</summary>
    public const float RowScale = 0.85f;
    /// <summary>Wide enough for three cards at the wide spacing, so a row stays centred.</summary>
    public const float RowWidth = 1800;
    /// <summary>
    /// Heights are measured from the screen's centre, upwards positive. At the row scale a card
    /// face is about 323 high, so the first row's faces reach up to about 141, below the heading,
    /// whose 90 units around 210 start at 165.
    /// </summary>
    public const float FirstRowY = -20;
    public const float SecondRowY = -340;
    public const float ReceiveY = 210;
    public const float ContinueY = -650;

    public const int PoolSize = 10;
    public const int StarCount = 15;

    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var previous = host.Root().Get<IPopupTemplateSource>();
        // A second call finds its own wrapper already registered and leaves it, so the popup is
        // not listed twice.
        if (previous is Source)
        {
            return;
        }
        // The new source takes the registered one's place, so it has to hold the previous one or
        // the popups listed there would be lost.
        host.Root().Register<IPopupTemplateSource>(new Source(previous));
    }

    public static Template Popup(GameHost host) => UIBuild.Template(host, PopupKey, root => BuildPopup(host, root));

    public static Template Card(GameHost host) => UIBuild.Template(host, CardKey, root => BuildCard(host, root));

    public static Template Particle(GameHost host) => UIBuild.Template(host, ParticleKey, root => BuildParticle(host, root));

    /// <summary>
    /// Fills the popup component's fields as it builds. The tap target comes first and so lies
    /// under everything else; the chest, summary, cards, particles, wallet and info panel follow,
    /// each over the ones before.
    /// </summary>
    private static void BuildPopup(GameHost host, SceneObject root)
    {
        root.AddComponent<RectTransform>().Stretch();
        var popup = root.AddComponent<PIXRewardCollectPopup>();

        var tap = MultiGraphicButton.Create(root, "Continue", Vector2.One, b =>
        {
            // The button covers the whole screen, so the usual press shrink and disabled tint are
            // neutralised: a scale of one and a white tint leave it unchanged.
            b.pressedScale = Vector2.One;
            b.disabledTint = Color.White;
        });
        tap.RectTransform.Stretch();
        // The image is made invisible but kept, since it is the surface that receives the taps.
        // Create must have added it, or this line throws.
        tap.GetComponent<Image>()!.Color = Color.Transparent;
        popup.continueBtn = tap;

        popup.chest = Chest(host, root);

        // The heading, both rows and the hint share one parent, so the popup can show or hide the
        // summary page as a whole.
        var summary = UIBuild.Stretched(root, "Summary").SceneObject;
        popup.receiveTxt = Text(summary, "Received", ReceiveText, new Vector2(0, ReceiveY), new Vector2(900, 90), TypeSizes.Title, bold: true);
        popup.rewardList_Parent_One = Row(summary, "Row one", FirstRowY);
        popup.rewardList_Parent_Two = Row(summary, "Row two", SecondRowY);
        popup.continueTxt = Text(summary, "Continue hint", ContinueText, new Vector2(0, ContinueY), new Vector2(900, 60), TypeSizes.Body);
        popup.rewardSummaryPage = summary;

        popup.rewardCard_Parent = UIBuild.Stretched(root, "Cards").SceneObject;
        popup.rewardCard_Prefab = Card(host);
        // A copy, so a change to the popup's own list cannot alter the shared Slots.
        popup.rewardList_pos_List = [.. Slots];

        // The pool sits at the middle slot, the same place as the chest.
        var particles = UIBuild.Place(root, "Particles", Slots[2], new Vector2(10, 10)).SceneObject;
        var pool = particles.AddComponent<PIXObjectPool>();
        pool.template = Particle(host);
        pool.initialSize = PoolSize;
        popup.particlePool = pool;

        popup.inventoryItemCurrencyViewDisplay = Wallet(host, root);
        // The wallet's rectangle and its counter are on the same object, so moving walletObj
        // carries the icon, count, stars and glow along.
        popup.walletObj = popup.inventoryItemCurrencyViewDisplay.GetComponent<RectTransform>();

        // The bottom-centre anchor ties the panel to the screen's lower edge, and the shown height
        // comes from the popup class, so the template's resting place and the popup's code use the
        // same number.
        var info = UIBuild.Place(root, "Info", new Vector2(0, PIXRewardCollectPopup.InfoShownY), InfoSize, new Vector2(0.5f, 0), new Vector2(0.5f, 0));
        info.SceneObject.AddComponent<CanvasGroup>();
        UIBuild.PanelFace(info.SceneObject, Palette.Panel, Radii.Panel);
        popup.rewardNameTxt = Text(info.SceneObject, "Name", string.Empty, new Vector2(0, 120), new Vector2(880, 90), TypeSizes.Title, bold: true, Palette.TextOnLight);
        popup.rewardDescTxt = Text(info.SceneObject, "Description", string.Empty, new Vector2(0, 10), new Vector2(880, 110), TypeSizes.Body, bold: false, Palette.TextOnLight);
        popup.rewardDescTxt.Wrap = true;
        popup.pageNumTxt = Text(info.SceneObject, "Page", string.Empty, new Vector2(0, -140), new Vector2(880, 50), TypeSizes.Small, bold: false, Palette.Lilac);
        popup.InfoPageObj = info;
    }

    /// <summary>
    /// Builds the care box from three layers, back to front: a glow one and a half times the box's
    /// size (630 units), the box and the lid. The lid is an object of its own, so it can move apart
    /// from the box.
    /// </summary>
    private static PIXCareBoxUI Chest(GameHost host, SceneObject root)
    {
        var rt = UIBuild.Place(root, "Chest", Slots[2], ChestSize);
        var obj = rt.SceneObject;
        obj.AddComponent<CanvasGroup>();
        var chest = obj.AddComponent<PIXCareBoxUI>();
        var glow = UIBuild.Place(obj, "Glow", new Vector2(0, CareBoxArt.GlowOffsetY), ChestSize * 1.5f);
        chest.mask = Picture(glow, null);
        chest.glow = glow.SceneObject;
        chest.box = Picture(UIBuild.Stretched(obj, "Box"), null);
        var lid = UIBuild.Place(obj, "Lid", Vector2.Zero, ChestSize);
        chest.top = Picture(lid, null);
        chest.boxTop = lid.SceneObject;
        // The pictures are created empty, so Setup comes last, when all of them are assigned; it
        // gives the box the level 1 art until another is set.
        chest.Setup(CareBoxArt.ForLevel(host, 1));
        return chest;
    }

    private static HorizontalLayoutGroup Row(SceneObject parent, string name, float y)
    {
        var rt = UIBuild.Place(parent, name, new Vector2(0, y), new Vector2(RowWidth, CardSize.Y));
        // The scale is on the row and not on its cards, so a card's own scale stays free. Three
        // cards take 1320 of the 1800 units, leaving 480 for the two gaps; on screen the row is
        // 1530 wide.
        rt.LocalScale = new Vector2(RowScale);
        var row = UIBuild.Row(rt.SceneObject, PIXRewardCollectPopup.RowSpacing);
        // With control and expansion off, the row only positions the cards: they keep CardSize,
        // and one or two cards are not stretched to fill the width.
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        return row;
    }

    /// <summary>
    /// Builds the counter at the top edge, with its star burst, glow and a tagged area beside the
    /// area each reward particle carries. The icon starts as a coin and the count as "0".
    /// </summary>
    private static PIXInventoryItemCurrencyViewDisplay Wallet(GameHost host, SceneObject root)
    {
        var rt = UIBuild.Place(root, "Wallet", new Vector2(0, PIXRewardCollectPopup.WalletShownY), WalletSize, new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        var obj = rt.SceneObject;
        WidgetLook.Face(obj, WalletSize, ShapeStyle.Soft(Palette.PanelWhite));
        var counter = obj.AddComponent<PIXInventoryItemCurrencyViewDisplay>();
        counter.iconImg = Picture(UIBuild.Place(obj, "Icon", new Vector2(-120, 0), new Vector2(96, 96)), RewardIcons.Coin(host));
        counter.coutTxt = UIBuild.Style(UIBuild.Place(obj, "Count", new Vector2(40, 0), new Vector2(240, 90)).SceneObject.AddComponent<Label>(), "0", TypeSizes.Header, Palette.TextOnLight, bold: true);
        counter.group = obj;
        counter.starParticle = Stars(obj, WalletSize);
        counter.glow = GlowBurst(host, obj);
        var area = obj.AddComponent<BoxArea2D>();
        area.Tag = "Wallet";
        return counter;
    }

    private static ParticleEmitter Stars(SceneObject parent, Vector2 size)
    {
        var stars = UIBuild.Place(parent, "Stars", Vector2.Zero, size).SceneObject;
        var burst = stars.AddComponent<ParticleEmitter>();
        burst.Loop = false;
        burst.PlayOnEnable = false;
        // No rate, no loop and no start on enable: the emitter stays silent until code asks for a
        // burst, of which at most StarCount stars are alive at once.
        burst.RateOverTime = 0;
        burst.MaxParticles = StarCount;
        burst.Lifetime = new FloatRange(0.4f, 0.7f);
        burst.Shape = ParticleShape.Circle;
        burst.ShapeRadius = 50;
        burst.Outward = true;
        burst.StartSpeed = new FloatRange(260, 420);
        burst.Drag = 3;
        burst.StartSize = new FloatRange(14, 24);
        burst.EndSizeScale = 0.3f;
        burst.StartColor = Palette.Coins;
        // Stars keep full strength for the first 60 percent of their life and then fade: one
        // living 0.5 seconds starts fading at 0.3 and is half gone at 0.4.
        burst.ColorOverLifetime = new ColorGradient().Add(0, Color.White).Add(0.6f, Color.White).Add(1, Color.White.WithAlpha(0));
        return burst;
    }

    private static ParticleEmitter GlowBurst(GameHost host, SceneObject parent)
    {
        var obj = UIBuild.Place(parent, "Glow", Vector2.Zero, new Vector2(10, 10)).SceneObject;
        var glow = obj.AddComponent<ParticleEmitter>();
        glow.Loop = false;
        glow.PlayOnEnable = false;
        glow.RateOverTime = 0;
        glow.MaxParticles = 4;
        glow.Lifetime = 0.35f;
        // Without speed the disc stays in place and only swells, from 220 to 286 units in 0.35
        // seconds, while it fades out.
        glow.StartSpeed = 0;
        glow.StartSize = 220;
        glow.EndSizeScale = 1.3f;
        glow.Sprite = ShapeArt.ForHost(host).Circle(64, ShapeStyle.Flat(Color.White)).ToSprite(host.DrawList, "reward.wallet_glow");
        glow.StartColor = Palette.Coins.Lighten(0.2f).WithAlpha(0.6f);
        glow.ColorOverLifetime = new ColorGradient().Add(0, Color.White).Add(1, Color.White.WithAlpha(0));
        return glow;
    }

    /// <summary>
    /// Builds the card that PIXRewarditemUI fills: the icon, count and tag set here are the fields
    /// its Setup methods write to, so the empty icon and "x0" only last until then.
    /// </summary>
    private static void BuildCard(GameHost host, SceneObject root)
    {
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = CardSize;
        root.AddComponent<CanvasGroup>();
        var card = root.AddComponent<PIXRewarditemUI>();

        // Has to be the first child: PIXRewarditemUI.Highlight returns child zero, and being first
        // also puts the rays behind the face. At 620 units they reach 90 past the card on the left
        // and right.
        var highlight = UIBuild.Place(root, "Highlight", new Vector2(0, 20), new Vector2(620, 620)).SceneObject;
        var rays = highlight.AddComponent<UIRadialRays>();
        rays.innerColor = Palette.Coins.WithAlpha(0.55f);
        rays.outerColor = Palette.Coins.WithAlpha(0);
        rays.innerGlowColor = Palette.PanelWhite.WithAlpha(0.7f);
        rays.innerGlowRadius = 0.45f;
        rays.rayCount = 14;
        rays.RaycastTarget = false;
        highlight.AddComponent<CRotate>().speed = 14;
        highlight.AddComponent<CanvasGroup>();
        // The rays start hidden, so a card shows them only once code activates its Highlight.
        highlight.SetActive(false);

        var face = UIBuild.Place(root, "Face", Vector2.Zero, CardFace).SceneObject;
        WidgetLook.Face(face, CardFace, ShapeStyle.Soft(Palette.PanelWhite));
        // The band spans -169 to -81 from the face's centre and the icon -50 to 140, so the two do
        // not touch.
        var band = UIBuild.Place(face, "Band", new Vector2(0, -125), new Vector2(CardFace.X - 36, 88)).SceneObject;
        WidgetLook.Face(band, new Vector2(CardFace.X - 36, 88), ShapeStyle.Soft(Palette.Chip, outline: false, shadow: false));
        card.iconImg = Picture(UIBuild.Place(face, "Icon", new Vector2(0, 45), new Vector2(190, 190)), null);
        card.countTxt = UIBuild.Style(UIBuild.Place(band, "Count", Vector2.Zero, new Vector2(CardFace.X - 40, 80)).SceneObject.AddComponent<Label>(), "x0", TypeSizes.Header, Palette.TextOnLight, bold: true);

        // The tag overhangs the face's top right corner by 15 units to the side and 11 above. It
        // starts hidden, and Setup shows it for an unlock.
        var tag = UIBuild.Place(face, "New", new Vector2(105, 175), new Vector2(120, 52)).SceneObject;
        WidgetLook.Face(tag, new Vector2(120, 52), ShapeStyle.Soft(Palette.Warning));
        WidgetLook.Text(tag, "NEW", TypeSizes.Small, Palette.TextOnDark, bold: true);
        tag.SetActive(false);
        card.newTag = tag;
    }

    private static void BuildParticle(GameHost host, SceneObject root)
    {
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(90, 90);
        root.AddComponent<CanvasGroup>();
        var vfx = root.AddComponent<PIXRewardVFX>();
        vfx.particleColor = [Palette.Coins, Palette.Gems];

        var sparkles = UIBuild.Place(root, "Sparkles", Vector2.Zero, new Vector2(10, 10)).SceneObject;
        var trail = sparkles.AddComponent<ParticleEmitter>();
        trail.PlayOnEnable = false;
        trail.Loop = true;
        trail.RateOverTime = 40;
        // At 40 a second and a life of at most 0.45 seconds about 18 sparkles are alive together,
        // so the limit of 24 does not thin the trail.
        trail.MaxParticles = 24;
        trail.Lifetime = new FloatRange(0.25f, 0.45f);
        trail.Shape = ParticleShape.Circle;
        trail.ShapeRadius = 20;
        trail.StartSpeed = new FloatRange(10, 40);
        trail.StartSize = new FloatRange(10, 18);
        trail.EndSizeScale = 0.2f;
        // In world space sparkles stay where they were emitted while the particle flies on, which
        // is what makes them a trail.
        trail.Space = ParticleSpace.World;
        vfx.particle = trail;

        var glow = UIBuild.Place(root, "Glow", Vector2.Zero, new Vector2(150, 150));
        vfx.glow = Picture(glow, CareBoxArt.ForLevel(host, 1).mask);
        vfx.icon = Picture(UIBuild.Place(root, "Icon", Vector2.Zero, new Vector2(80, 80)), null);

        var area = root.AddComponent<CircleArea2D>();
        // The tag is the counter class's own constant, so both sides of the contact use the same
        // text.
        area.Tag = PIXInventoryItemCurrencyViewDisplay.RewardParticlesTag;
        area.Radius = 30;
    }

    private static Image Picture(RectTransform rt, Sprite? sprite)
    {
        var image = rt.SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.PreserveAspect = true;
        // Pictures are only decoration; with raycasts off, a tap on them goes through to the
        // full-screen button behind.
        image.RaycastTarget = false;
        return image;
    }

    private static Label Text(SceneObject parent, string name, string text, Vector2 at, Vector2 size, float fontSize, bool bold = false, Color? colour = null)
    {
        var label = UIBuild.Style(UIBuild.Place(parent, name, at, size).SceneObject.AddComponent<Label>(), text, fontSize, colour ?? Palette.TextOnDark, bold);
        // Text without a given colour is light and lies directly on the screen, so it gets a soft
        // dark shadow to stay readable. Text on the info panel passes its own colour and gets
        // none.
        if (colour == null)
        {
            label.ShadowColor = Palette.TextOnLight.WithAlpha(0.5f);
        }
        return label;
    }

    private sealed class Source(IPopupTemplateSource? previous) : IPopupTemplateSource
    {
        /// <summary>
        /// Without a previous source the list holds just this popup; otherwise it follows the
        /// earlier ones, so two of them give three, with this one last.
        /// </summary>
        public IReadOnlyList<Template> StandardPopups(GameHost host) => [.. previous?.StandardPopups(host) ?? [], Popup(host)];
    }
}
