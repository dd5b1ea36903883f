/*
 * Builds the jackpot popup's object tree and hands the pieces to its PIXJackpotPopup component,
 * which is left to run the game and the animations. Popup makes the template; Build puts a
 * PopupBody and a PIXJackpotPopup on the root, and the PopupBody's callback runs Body with that
 * popup. Body lays the backdrop and sparkles straight on the root and puts the baby, table, cases,
 * bubble, banner and button under one content group, in drawing order. Case makes each briefcase
 * with its closed, open and reward pictures.
 */
using System.Numerics;
using Engine.Core;
using Engine.Particles;
using Engine.Rendering;
using Engine.Skeletons;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.Babies.Look;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Activities.Popups;

/// <summary>The jackpot popup in the game's look, built in code: a lilac backdrop that wipes across the room, a
/// wooden table with nine briefcases in three rows, the baby behind it that deals them, its speech bubble above,
/// the bet banner and the continue button below. Positions are from the screen's centre at the portrait reference
/// resolution (1080 by 1920).</summary>
public static class JackpotLook
{
    public const string PopupKey = "popup.PIXJackpotPopup";

    /// <summary>The cases the table holds.</summary>
    public const int CaseCount = 9;

    public static readonly Vector2 CaseSize = new(240, 200);
    /// <summary>
    /// Taller than the closed case to make room for the lid. It is also the size of the case's
    /// button, so the touch area is the same open or closed.
    /// </summary>
    public static readonly Vector2 OpenCaseSize = new(240, 256);
    public static readonly Vector2 CaseSpacing = new(310, 250);
    /// <summary>
    /// The centre of the top left case; the others are counted right and down from it by
    /// CaseSpacing.
    /// </summary>
    public static readonly Vector2 FirstCase = new(-310, -70);
    public static readonly Vector2 PrizeSize = new(150, 150);
    public static readonly Vector2 BabyAt = new(0, 170);
    public static readonly Vector2 BabySize = new(460, 560);
    public const float BabyScale = 0.95f;
    public static readonly Vector2 HandsAt = new(0, 260);
    public static readonly Vector2 TableAt = new(0, -300);
    /// <summary>
    /// Covers 110 down to -710. The lowest cases, centred at -570, reach -698 when open, so more
    /// spacing or a bigger case needs a bigger table.
    /// </summary>
    public static readonly Vector2 TableSize = new(1020, 820);
    public static readonly Vector2 BubbleAt = new(0, 800);
    public static readonly Vector2 BubbleSize = new(940, 230);
    public static readonly Vector2 BannerAt = new(0, -820);
    public static readonly Vector2 BannerSize = new(560, 110);
    public static readonly Vector2 BannerTarget = new(0, 140);
    /// <summary>
    /// The same centre as the bet banner's resting place, so the two overlap whenever both are
    /// shown there.
    /// </summary>
    public static readonly Vector2 ContinueAt = new(0, -820);
    public static readonly Vector2 ContinueSize = new(440, 130);

    public static Template Popup(GameHost host) => UIBuild.Template(host, PopupKey, root => Build(host, root));

    private static void Build(GameHost host, SceneObject root)
    {
        root.AddComponent<RectTransform>().Stretch();
        // The body comes before the popup, so it is built before the popup's own hooks run.
        root.AddComponent<PopupBody>().Build = r => Body(host, r, r.GetComponent<PIXJackpotPopup>()!);
        // The callback above fetches this component only when it runs, so it must be on the root
        // before the body is built.
        root.AddComponent<PIXJackpotPopup>();
    }

    private static void Body(GameHost host, SceneObject root, PIXJackpotPopup popup)
    {
        var shapes = ShapeArt.ForHost(host);
        var art = JackpotArt.ForHost(host);

        // The wipe: a full-screen lilac gradient that fills across the room and empties again; it takes every touch.
        var mask = UIBuild.Stretched(root, "Backdrop").SceneObject.AddComponent<Image>();
        mask.Sprite = shapes.Gradient(64, 256, Palette.Energy.Darken(0.08f), Palette.EnergyOutline.Darken(0.12f)).ToSprite(host.DrawList, "jackpot backdrop");
        // Filled images draw just a part of themselves, which lets the popup move the wipe
        // sideways by changing the fill amount.
        mask.Type = ImageType.Filled;
        mask.FillMethod = FillMethod.Horizontal;
        mask.RaycastTarget = true;
        popup.bgMask = mask;

        var sparkles = UIBuild.Stretched(root, "Transition Sparkles").SceneObject;
        var emitter = sparkles.AddComponent<ParticleEmitter>();
        emitter.Seed = 3;
        // Gives about 40 x 1.5 = 60 sparkles; with a longest life of 1.2 seconds, the last is gone
        // by 2.7.
        emitter.RateOverTime = 40;
        emitter.Duration = 1.5f;
        emitter.Loop = false;
        emitter.Shape = ParticleShape.Rect;
        emitter.Lifetime = new FloatRange(0.6f, 1.2f);
        emitter.StartSpeed = new FloatRange(40, 120);
        emitter.StartSize = new FloatRange(10, 22);
        emitter.EndSizeScale = 0.2f;
        emitter.Sprite = shapes.Circle(32, ShapeStyle.Flat(Color.White)).ToSprite(host.DrawList, "jackpot sparkle");
        emitter.RandomStartColors.AddRange([Palette.Coins, Scenery.RewardGlow, Color.White]);
        emitter.ColorOverLifetime = new ColorGradient().Add(0, Color.White).Add(0.6f, Color.White).Add(1, Color.White.WithAlpha(0));
        popup.transitionParticles = sparkles;

        // The backdrop and sparkles stay outside this group, so fading the content leaves the wipe
        // untouched.
        var content = UIBuild.Stretched(root, "Content").SceneObject;
        popup.content = content.AddComponent<CanvasGroup>();

        // The baby stands behind the table; its hands are where the cases are dealt from.
        var baby = UIBuild.Place(content, "Baby", BabyAt, BabySize, pivot: new Vector2(0.5f, 0));
        baby.LocalScale = new Vector2(BabyScale);
        var skeleton = UIBuild.Stretched(baby.SceneObject, "Baby skeleton");
        skeleton.Pivot = new Vector2(0.5f, 0);
        var graphic = skeleton.SceneObject.AddComponent<SkeletonGraphic>();
        // The graphic gets its rig before the appearance is given the graphic to work on; keep
        // this order.
        graphic.Initialize(BabyRig.ForHost(host).Data);
        var appearance = skeleton.SceneObject.AddComponent<PixBabySkeletonAppearance>();
        appearance.Init(graphic);
        popup.babyLook = appearance;
        popup.babyAnimation = skeleton.SceneObject.AddComponent<PixSkeletonAnimation>();
        // A bare point, not a picture, and a child of the content like the cases, so its position
        // can be compared with theirs directly.
        popup.babyPos = UIBuild.Place(content, "Hands", HandsAt, Vector2.One);

        var table = UIBuild.Place(content, "Table", TableAt, TableSize);
        WidgetLook.Face(table.SceneObject, TableSize, ShapeStyle.Soft(Palette.Accent.Lighten(0.28f)));
        // Leaves a border of 30 of the table showing on each side.
        var cloth = UIBuild.Place(table.SceneObject, "Cloth", Vector2.Zero, TableSize - new Vector2(60, 60));
        WidgetLook.Face(cloth.SceneObject, cloth.SizeDelta, ShapeStyle.Soft(Palette.PrimaryButton.Darken(0.05f), shadow: false));

        for (var i = 0; i < CaseCount; i++)
        {
            // The remainder picks the column and the whole-number division picks the row. For i =
            // 5 that is column 2 and row 1: x = -310 + 620 = 310, y = -70 - 250 = -320.
            var at = new Vector2(FirstCase.X + (i % 3 * CaseSpacing.X), FirstCase.Y - (i / 3 * CaseSpacing.Y));
            popup.briefCases.Add(Case(host, content, "Briefcase " + (i + 1), at, art, shapes));
        }

        // The cases share these prize sprites, so they are made once here and kept on the popup.
        popup.coinsRewards = RewardIcons.Coin(host, RewardIcons.LargeSize);
        popup.gemsRewards = RewardIcons.Gem(host, RewardIcons.LargeSize);
        popup.energyRewars = RewardIcons.Energy(host, RewardIcons.LargeSize);
        popup.poopReward = art.Diaper;

        // The speech bubble above the baby's head.
        var bubble = UIBuild.Place(content, "Speech Bubble", BubbleAt, BubbleSize);
        WidgetLook.Face(bubble.SceneObject, BubbleSize, ShapeStyle.Soft(Color.White, outline: false));
        var text = UIBuild.Stretched(bubble.SceneObject, "Line");
        // On a stretched rect the size is relative to the parent, so this leaves margins of 30 at
        // the sides and 20 above and below: 880 by 190 for the text.
        text.SizeDelta = new Vector2(-60, -40);
        popup.line = UIBuild.Style(text.SceneObject.AddComponent<Label>(), string.Empty, TypeSizes.Body, Palette.TextOnLight, bold: true);
        popup.line.Wrap = true;
        popup.line.RichText = true;
        popup.speechBubble = bubble;
        // Hidden by scale and not switched off, so the popup can make it grow into view.
        bubble.LocalScale = Vector2.Zero;

        // The bet banner and where it flies in the summary.
        var banner = UIBuild.Place(content, "Bet Banner", BannerAt, BannerSize);
        // A child of the banner, 1.6 times its size, so the glow travels with the banner when it
        // flies.
        var vfx = UIBuild.Place(banner.SceneObject, "Bet Glow", Vector2.Zero, BannerSize * 1.6f);
        UIBuild.Picture(vfx, art.Glow);
        popup.betVFX = vfx.SceneObject;
        WidgetLook.Face(banner.SceneObject, BannerSize, ShapeStyle.Soft(Palette.Coins));
        popup.betScaleTxt = WidgetLook.Text(banner.SceneObject, string.Empty, TypeSizes.Header, Palette.TextOnLight, bold: true);
        popup.betScale = banner;
        // Marks the flight's end under the same parent as the banner, so the two positions are in
        // the same space.
        popup.betTargetPos = UIBuild.Place(content, "Bet Target", BannerTarget, Vector2.One);

        popup.continueButton = WidgetLook.Button(content, "Continue", ContinueSize, "Continue");
        popup.continueButton.RectTransform.AnchoredPosition = ContinueAt;
    }

    /// <summary>
    /// Builds one case inside the button's set-up callback and returns its component. The case
    /// itself is split in two: the picture, which the press squashes, and the reward, which it does
    /// not.
    /// </summary>
    private static PIXJackpotBriefcase Case(GameHost host, SceneObject parent, string name, Vector2 at, JackpotArt art, ShapeArt shapes)
    {
        // Carries the component out of the callback. The return below relies on Create having run
        // the callback by the time it comes back.
        PIXJackpotBriefcase? made = null;
        // Everything is put together while the button is still switched off, so its hooks and the case's run once
        // the case is complete.
        MultiGraphicButton.Create(parent, name, OpenCaseSize, b =>
        {
            // The button's own image is made clear because the child pictures draw the case.
            b.GetComponent<Image>()!.Color = Color.Transparent;
            // A case waiting while another opens keeps its colours.
            b.disabledTint = Color.White;
            var obj = b.SceneObject;
            obj.GetComponent<RectTransform>()!.AnchoredPosition = at;
            var visual = UIBuild.Stretched(obj, "Case");
            // The press squashes the picture, not the case the dealing scales.
            b.scalingTransforms = [visual];
            // Added before the closed and open pictures, so the rays shine out from behind them.
            // At 340 they are wider than the case's 240.
            var glowHolder = UIBuild.Stretched(visual.SceneObject, "Glow");
            var glow = UIBuild.Picture(UIBuild.Place(glowHolder.SceneObject, "Rays", Vector2.Zero, new Vector2(340, 340)), art.Glow);
            // Lowered by 20 so its bottom edge, at -120, nearly meets the open picture's at -128
            // and the case does not seem to jump when they are swapped.
            var closed = UIBuild.Picture(UIBuild.Place(visual.SceneObject, "Closed", new Vector2(0, -20), CaseSize), art.ClosedCase);
            var open = UIBuild.Picture(UIBuild.Place(visual.SceneObject, "Open", Vector2.Zero, OpenCaseSize), art.OpenCase);
            open.SceneObject.SetActive(false);
            var front = UIBuild.Place(visual.SceneObject, "Front", new Vector2(86, 56), new Vector2(64, 64));
            UIBuild.Picture(front, shapes.Circle(64, ShapeStyle.Soft(Palette.Coins)).ToSprite(host.DrawList, "jackpot case badge"));
            WidgetLook.Text(front.SceneObject, "?", TypeSizes.Header, Palette.TextOnLight, bold: true);

            // Hangs from the button and not from the case picture, so squashing the picture leaves
            // the prize alone, and it lies on top of the open case.
            var reward = UIBuild.Stretched(obj, "Reward");
            var halo = UIBuild.Place(reward.SceneObject, "Halo", new Vector2(0, 30), new Vector2(260, 260));
            UIBuild.Picture(halo, art.Glow);
            // Starts with the diaper sprite; the case keeps the image so the sprite can be changed
            // to the prize won.
            var icon = UIBuild.Picture(UIBuild.Place(reward.SceneObject, "Prize", new Vector2(0, 30), PrizeSize), art.Diaper);
            var positive = UIBuild.Place(reward.SceneObject, "Amount", new Vector2(0, -80), new Vector2(260, 70));
            WidgetLook.Face(positive.SceneObject, positive.SizeDelta, ShapeStyle.Soft(Palette.SecondaryButton));
            var amount = WidgetLook.Text(positive.SceneObject, string.Empty, TypeSizes.Header, Palette.TextOnDark, bold: true);
            // Takes the same place as the amount, so one of the two has to be off; the penalty
            // starts that way.
            var negative = UIBuild.Place(reward.SceneObject, "Penalty", new Vector2(0, -80), new Vector2(260, 70));
            WidgetLook.Face(negative.SceneObject, negative.SizeDelta, ShapeStyle.Soft(Palette.Warning));
            var penalty = WidgetLook.Text(negative.SceneObject, string.Empty, TypeSizes.Header, Palette.TextOnDark, bold: true);
            negative.SceneObject.SetActive(false);

            // Added once its parts exist, with the object still off, so the fields below are
            // filled before its hooks run.
            var briefcase = obj.AddComponent<PIXJackpotBriefcase>();
            briefcase.button = b;
            briefcase.closeBriefcase = closed;
            briefcase.openBriefcase = open;
            briefcase.caseFront = front.SceneObject;
            briefcase.rewardObject = reward.SceneObject;
            briefcase.rewardImage = icon;
            briefcase.rewardGlow = glow;
            briefcase.postiveOBJ = positive.SceneObject;
            briefcase.rewardAmountText = amount;
            briefcase.negativeOBJ = negative.SceneObject;
            briefcase.negativeAmountText = penalty;
            made = briefcase;
        });
        return made!;
    }
}
