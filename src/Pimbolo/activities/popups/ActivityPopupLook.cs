/*
 * Builds the activity popup's object tree and hands the pieces to its ActivityPopup component,
 * which is left to show and animate them. Popup makes the template; Build puts a PopupBody and an
 * ActivityPopup on the root, and the PopupBody's callback runs Body with that popup. Body adds the
 * layers from back to front (backdrop, confetti, counters, photo, flash, panel) and fills the
 * popup's fields as it goes, with NeedButton making the need gauge. Pieces that wait for their
 * moment are switched off as they are built.
 */
using System.Numerics;
using Engine.Core;
using Engine.Particles;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.Babies.Anim;
using Pimbolo.Babies.Look;
using Pimbolo.Economy;
using Pimbolo.GameStore;
using Pimbolo.UI.Popups;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Activities.Popups;

/// <summary>The activity popup in the game's look, built in code: the room darkened behind, the coin and gem
/// counters at the top, a white instant-photo frame with the scene, the posing baby and the photo's name, the
/// camera's flash, and below it a white panel with the description, the reward (a coin pile or a need button with
/// its amount) and continue. Positions are from the screen's centre at the portrait reference resolution.</summary>
public static class ActivityPopupLook
{
    public const string PopupKey = "popup.ActivityPopup";

    /// <summary>
    /// Sizes both the clipping window and the photo inside it, so a photo centred in the window
    /// fills it exactly.
    /// </summary>
    public static readonly Vector2 FrameSize = new(560, 700);
    public static readonly Vector2 PictureSize = new(ActivityPhotoArt.Width, ActivityPhotoArt.Height);
    /// <summary>
    /// The gap from the frame's top edge down to the picture's top edge; the height left under the
    /// picture holds the name.
    /// </summary>
    public const float PictureTop = 40;
    public static readonly Vector2 FrameAt = new(0, 250);
    public static readonly Vector2 BabySize = new(300, 380);
    public const float BabyScale = 0.9f;
    /// <summary>
    /// Where the baby's bottom edge sits, measured from the picture's centre, because the baby is
    /// placed by a bottom pivot.
    /// </summary>
    public const float BabyFloor = -250;
    /// <summary>
    /// With a height of 560 the panel runs from -840 to -280. The photo frame ends at 250 - 350 =
    /// -100, which leaves 180 between them.
    /// </summary>
    public static readonly Vector2 PanelAt = new(0, -560);
    public static readonly Vector2 PanelSize = new(960, 560);
    public static readonly Vector2 ContinueSize = new(400, 120);
    public static readonly Vector2 NeedSize = new(150, 150);
    public const float CounterTop = 40;
    public const float CounterWidth = 300;

    public static Template Popup(GameHost host) => UIBuild.Template(host, PopupKey, root => Build(host, root));

    private static void Build(GameHost host, SceneObject root)
    {
        root.AddComponent<RectTransform>().Stretch();
        // The body comes before the popup, so it is built before the popup's own hooks run.
        root.AddComponent<PopupBody>().Build = r => Body(host, r, r.GetComponent<ActivityPopup>()!);
        // The callback above looks this component up when it runs, not when it is assigned, so the
        // popup has to be on the root before the body is built.
        root.AddComponent<ActivityPopup>();
    }

    private static void Body(GameHost host, SceneObject root, ActivityPopup popup)
    {
        var shapes = ShapeArt.ForHost(host);

        // The backdrop darkens the room and takes every touch.
        var backdrop = UIBuild.Stretched(root, "Backdrop").SceneObject;
        var shade = backdrop.AddComponent<Image>();
        // Scales the shared blocker's alpha to make this backdrop darker than the usual one. The
        // product passes 1 once Blocker.A is above 0.625.
        shade.Color = Palette.Blocker.WithAlpha(Palette.Blocker.A * 1.6f);
        shade.RaycastTarget = true;
        popup.bg = backdrop.AddComponent<CanvasGroup>();

        // A thin strip as wide as the screen, 40 above the top edge (1000 against 960), so the
        // pieces are born out of sight and fall in. It is switched off before the emitter is
        // added, and the popup gets the object to switch on.
        var confetti = UIBuild.Place(root, "Confetti", new Vector2(0, 1000), new Vector2(1080, 10)).SceneObject;
        confetti.SetActive(false);
        var burst = confetti.AddComponent<ParticleEmitter>();
        burst.Seed = 17;
        burst.Loop = false;
        // One burst gives about 1.6 x 70 = 112 pieces. The last of them can live 3.4 seconds more,
        // so the effect may need 5 seconds to finish.
        burst.Duration = 1.6f;
        burst.RateOverTime = 70;
        burst.Shape = ParticleShape.Rect;
        burst.Direction = -90;
        burst.Spread = 25;
        burst.StartSpeed = new FloatRange(220, 480);
        burst.Gravity = new Vector2(0, -300);
        burst.Lifetime = new FloatRange(2.4f, 3.4f);
        burst.StartSize = new FloatRange(14, 24);
        burst.StartRotation = new FloatRange(0, 360);
        burst.RotationSpeed = new FloatRange(-360, 360);
        burst.Sprite = shapes.RoundedRect(16, 24, 4, ShapeStyle.Flat(Color.White)).ToSprite(host.DrawList, "confetti");
        burst.RandomStartColors.AddRange([Palette.Coins, Palette.Happiness, Palette.PrimaryButton, Palette.SecondaryButton, Palette.Fullness, Palette.Cleanliness]);
        // Keeps each piece opaque for the first 80% of its life and then fades it: one that lives
        // 3 seconds starts to fade at 2.4.
        burst.ColorOverLifetime = new ColorGradient().Add(0, Color.White).Add(0.8f, Color.White).Add(1, Color.White.WithAlpha(0));
        popup.confettiEffectGo = confetti;

        // The counters show the balances before the grant and count to the new ones.
        var top = UIBuild.Stretched(root, "Counters").SceneObject;
        // The two offsets come to 1080 - 600 - 60 = 420 and 1080 - 300 - 30 = 750. They lie 330
        // apart, one counter's width plus 30, so a change to CounterWidth moves both.
        popup.coinCurrency = GameStoreScene.Counter(top, CurrencyType.COIN, 1080 - (2 * CounterWidth) - 60, CounterTop, clickable: false, autoUpdate: false, CounterWidth);
        popup.gemCurrency = GameStoreScene.Counter(top, CurrencyType.GEM, 1080 - CounterWidth - 30, CounterTop, clickable: false, autoUpdate: false, CounterWidth);
        // A child of the coin counter, anchored to its bottom centre, so the loss amount follows
        // the counter wherever that is placed.
        var floating = UIBuild.Place(popup.coinCurrency.SceneObject, "Loss", ActivityPopup.LossAmountStart, new Vector2(200, 60), anchor: new Vector2(0.5f, 0));
        popup.coinCurrencyAmountTxt = UIBuild.Style(floating.SceneObject.AddComponent<Label>(), string.Empty, TypeSizes.Header, Palette.Warning, bold: true);
        floating.SceneObject.SetActive(false);

        // The photo: a window that clips it while it comes out, holding the frame at the Part's local heights.
        var window = UIBuild.Place(root, "Photo Window", FrameAt, FrameSize);
        // The mask takes its shape from this image, so the image must exist, but ShowMaskGraphic
        // is off below and the white itself is not drawn.
        popup.activityPhotoMaskImg = window.SceneObject.AddComponent<Image>();
        popup.activityPhotoMaskImg.Color = Color.White;
        popup.activityPhotoMaskImg.RaycastTarget = false;
        popup.activityPhotoMask = window.SceneObject.AddComponent<Mask>();
        popup.activityPhotoMask.ShowMaskGraphic = false;
        // Shifts the photo's local heights so that PhotoSettleY falls on the window's centre: a
        // frame at that local height ends at -PhotoSettleY + PhotoSettleY = 0. The holder is only
        // a reference point, hence its size of one.
        var holder = UIBuild.Place(window.SceneObject, "Photo Holder", new Vector2(0, -ActivityPopup.PhotoSettleY), Vector2.One);
        var frame = UIBuild.Place(holder.SceneObject, "Photo", new Vector2(0, ActivityPopup.PhotoStartY), FrameSize);
        WidgetLook.Face(frame.SceneObject, FrameSize, ShapeStyle.Soft(Color.White, outline: false));
        // Works down from the frame's top edge at 350. A picture 500 tall, for example, would be
        // centred at 350 - 40 - 250 = 60, with its top at 310.
        var picture = UIBuild.Place(frame.SceneObject, "Picture", new Vector2(0, (FrameSize.Y / 2) - PictureTop - (PictureSize.Y / 2)), PictureSize);
        picture.SceneObject.AddComponent<Image>().Color = Palette.Chip;
        var back = UIBuild.Stretched(picture.SceneObject, "Scene").SceneObject.AddComponent<RawImage>();
        back.RaycastTarget = false;
        // Shown once a photo gives it its scene; without one the card keeps its plain face.
        back.SceneObject.SetActive(false);
        // The bottom pivot keeps the baby on the floor line when it is scaled: 380 x 0.9 = 342, so
        // the box reaches from -250 up to 92.
        var babyView = UIBuild.Place(picture.SceneObject, "Baby", new Vector2(0, BabyFloor), BabySize, pivot: new Vector2(0.5f, 0));
        babyView.LocalScale = new Vector2(BabyScale);
        var baby = babyView.SceneObject.AddComponent<PixBabySkeleton>();
        baby.Animation.animationPos = BabyAnimationPos.SIT;
        baby.Animation.ignoreNeeds = true;
        baby.Touchable = false;
        // Added after the baby so that it covers it, while the scene added before stays behind. It
        // is off until there is a front picture to show.
        var front = UIBuild.Stretched(picture.SceneObject, "Front").SceneObject.AddComponent<Image>();
        front.RaycastTarget = false;
        front.SceneObject.SetActive(false);
        // Centred 52 above the frame's bottom edge, at -350 + 52 = -298, and 20 in from either
        // side.
        var name = UIBuild.Place(frame.SceneObject, "Name", new Vector2(0, (-FrameSize.Y / 2) + 52), new Vector2(FrameSize.X - 40, 70));
        popup.photoname = UIBuild.Style(name.SceneObject.AddComponent<Label>(), string.Empty, TypeSizes.Header, Palette.TextOnLight, bold: true);
        var photo = frame.SceneObject.AddComponent<PIXActivityPhoto>();
        photo.backgroundImg = back;
        photo.frontImg = front;
        photo.babySkeleton = baby;
        // The photo and the popup hold the same skeleton, so a change made through one shows in
        // the other.
        popup.activityPhoto = photo;
        popup.babySkeleton = baby;

        // Starts as a dot at the photo's centre and comes after the photo window, so it lies over
        // the photo when the popup switches it on.
        var lens = UIBuild.Place(root, "Flash", FrameAt, new Vector2(12, 12));
        popup.lensImg = UIBuild.Picture(lens, shapes.Circle(24, ShapeStyle.Flat(Color.White)).ToSprite(host.DrawList, "camera flash"));
        lens.SceneObject.SetActive(false);

        // The panel below: the description, the reward and continue.
        var panel = UIBuild.Place(root, "Bottom", PanelAt, PanelSize).SceneObject;
        // The description, reward and button are children of this panel, so the group's alpha
        // fades them together.
        popup.bottomGroup = panel.AddComponent<CanvasGroup>();
        WidgetLook.Face(panel, PanelSize, ShapeStyle.Soft(Color.White, outline: false)).Color = Color.White.WithAlpha(Palette.Panel.A);
        var description = UIBuild.Place(panel, "Description", new Vector2(0, 170), new Vector2(PanelSize.X - 80, 160));
        popup.descriptionTxt = UIBuild.Style(description.SceneObject.AddComponent<Label>(), string.Empty, TypeSizes.Body, Palette.TextOnLight);
        popup.descriptionTxt.Wrap = true;
        popup.descriptionTxt.RichText = true;

        // Left switched on, while the need button made below takes the same spot and starts off.
        // The two overlap if both are shown.
        var pile = UIBuild.Place(panel, "Coin Pile", new Vector2(-150, 10), new Vector2(170, 140)).SceneObject;
        var pileEffects = UIBuild.Place(pile, "Shine", Vector2.Zero, new Vector2(240, 240));
        UIBuild.Picture(pileEffects, JackpotArt.ForHost(host).Glow);
        popup.coinRewardEffects.Add(pileEffects.SceneObject);
        // Two coins at the bottom, 80 apart and 96 wide so they overlap by 16, then one on top of
        // them. The order matters, as later coins cover earlier ones.
        foreach (var (x, y) in new[] { (-40f, -30f), (40f, -30f), (0f, 20f) })
        {
            UIBuild.Picture(UIBuild.Place(pile, "Coin", new Vector2(x, y), new Vector2(96, 96)), RewardIcons.Coin(host));
        }
        popup.coinReward = pile;

        popup.needsButton = NeedButton(host, panel, new Vector2(-150, 10));
        popup.fullnessIcon = ItemIcons.ForHost(host).Get(new ItemIconRequest(ItemIconKind.FoodBowl, "porridge"), ItemIcons.MinSize);
        popup.cleanlinessIcon = ItemIcons.ForHost(host).Get(new ItemIconRequest(ItemIconKind.Soap, "soap"), ItemIcons.MinSize);
        popup.happinessIcon = ItemIcons.ForHost(host).Get(new ItemIconRequest(ItemIconKind.Toy, "duck", ShapeHint: "duck"), ItemIcons.MinSize);

        var amount = UIBuild.Place(panel, "Amount", new Vector2(90, 10), new Vector2(360, 110));
        popup.rewardAmountTxt = UIBuild.Style(amount.SceneObject.AddComponent<Label>(), string.Empty, TypeSizes.Title, Color.White, bold: true);
        popup.rewardAmountTxt.ShadowOffset = new Vector2(3, -4);
        // The arguments are shadow, top and bottom: a dark shadow, a lighter top and a deeper
        // bottom. The label itself starts white, and the popup holds both sets to colour it.
        popup.goldTxtColorConfig = new GradientTxtColorConfig(Palette.CoinsOutline.Darken(0.2f), Palette.Coins.Lighten(0.12f), Palette.CoinsOutline);
        popup.redTxtColorConfig = new GradientTxtColorConfig(Palette.Warning.Darken(0.35f), Palette.Warning.Lighten(0.12f), Palette.Warning.Darken(0.15f));

        popup.activityContinueBtn = WidgetLook.Button(panel, "Continue", ContinueSize, "Continue");
        // Button takes a size but no position, so it is placed here: 120 tall at -180, its lower
        // edge is 40 above the panel's.
        popup.activityContinueBtn.RectTransform.AnchoredPosition = new Vector2(0, -180);
    }

    /// <summary>
    /// Makes the round need gauge from a ring, a coloured fill, an icon and a check badge, wires
    /// them to an ActivityNeedButton and returns it switched off.
    /// </summary>
    private static ActivityNeedButton NeedButton(GameHost host, SceneObject parent, Vector2 at)
    {
        var shapes = ShapeArt.ForHost(host);
        var side = (int)NeedSize.X;
        var rt = UIBuild.Place(parent, "Need", at, NeedSize);
        UIBuild.Picture(rt, shapes.Circle(side, ShapeStyle.Soft(Palette.Track)).ToSprite(host.DrawList, "need ring"));
        // Inset by 8 on each side so the ring shows around it. The sprite is drawn at the same 134
        // as the rect, and the Filled type below lets part of its height be shown.
        var fill = UIBuild.Picture(UIBuild.Place(rt.SceneObject, "Fill", Vector2.Zero, NeedSize - new Vector2(16, 16)), shapes.Circle(side - 16, ShapeStyle.Flat(Palette.PrimaryButton)).ToSprite(host.DrawList, "need full"));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Vertical;
        // The sprite is clear, so nothing is seen here until the icon image is given another one.
        var icon = UIBuild.Picture(UIBuild.Place(rt.SceneObject, "Icon", Vector2.Zero, new Vector2(96, 96)), shapes.Circle(8, ShapeStyle.Flat(Color.Transparent)).ToSprite(host.DrawList, "need icon"));
        var check = UIBuild.Place(rt.SceneObject, "Check", new Vector2(52, 52), new Vector2(56, 56));
        UIBuild.Picture(check, shapes.Circle(56, ShapeStyle.Soft(Palette.PrimaryButton)).ToSprite(host.DrawList, "need check"));
        WidgetLook.Text(check.SceneObject, "\u2713", TypeSizes.Body, Palette.TextOnDark, bold: true);
        check.SceneObject.SetActive(false);
        var button = rt.SceneObject.AddComponent<ActivityNeedButton>();
        button.fillImage = fill;
        button.iconImage = icon;
        button.checkMark = check.SceneObject;
        // The three status sprites share one diameter, so swapping them changes the colour and not
        // the shape. The full one is the sprite the fill already has.
        button.statusFullSprite = fill.Sprite;
        button.statusHalfSprite = shapes.Circle(side - 16, ShapeStyle.Flat(Palette.Coins)).ToSprite(host.DrawList, "need half");
        button.statusLessSprite = shapes.Circle(side - 16, ShapeStyle.Flat(Palette.Warning)).ToSprite(host.DrawList, "need low");
        rt.SceneObject.SetActive(false);
        return button;
    }
}
