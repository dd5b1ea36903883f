/*
 * Assembles the screen's objects and components in code and hands the references to the
 * controllers through their public fields. DressPlayButton makes the button that Build can take,
 * so a caller that wants the two bound dresses the button first. Build gets its pictures from
 * Symbols, lays out body, reels, banners and counters, and has PayTable add the chips;
 * DressPlayButton has EnergyBar make the bar beside the button. Rounded faces come from Panel.
 * Siblings created later draw over earlier ones, so the order of creation is also the layering. A
 * repeated call adds a second set of objects rather than updating the first.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.Economy;
using Pimbolo.GameStore;
using Pimbolo.UI.Popups;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Activities.Machine;

/// <summary>
/// Builds the slot machine screen: the machine's body and title, three masked reels of five symbol views with the
/// pay row marked, the overlay, reward text, bet banner and jackpot banner over the reels, the coin and gem
/// counters and the coins that fly to them; and dresses the PLAY button with its two looks, its hold timer and the
/// energy bar with the bet button. Large areas are drawn as rounded panels, not pictures, so the machine adds only
/// its small symbol icons to the shape atlas.
/// </summary>
public static class SlotMachineLook
{
    public const string MachineTitle = "Lucky Spins";
    public const string Hint = "Tap PLAY to spin, hold it for auto-spin";
    public const string HoldHint = "Hold: auto";
    public const string BonanzaTitle = "BABY BONANZA";

    public static readonly Vector2 BodyAt = new(0, 150);
    public static readonly Vector2 BodySize = new(960, 1180);
    public static readonly Vector2 ReelsAt = new(0, 130);
    public static readonly Vector2 ReelsSize = new(840, 470);
    public const float ReelWidth = 240;
    /// <summary>
    /// Distance from one reel's centre to the next, not the space between them: with reels 240
    /// wide, 25 units stay free.
    /// </summary>
    public const float ReelGap = 265;
    /// <summary>
    /// Distance between the centres of neighbouring symbols; at a symbol size of 128 it leaves 22
    /// units between them.
    /// </summary>
    public const float RowSpace = 150;
    public const float SymbolSize = 128;
    public const int SymbolPixels = SlotSymbolArt.Size;
    /// <summary>
    /// SlotCoinFlight has 16 flight slots and flies the smaller of that and the coin count, so
    /// coins beyond 16 would be made but stay hidden.
    /// </summary>
    public const int FlyingCoins = 8;
    public const float FlyingCoinSize = 72;

    public static readonly Color BodyColour = Palette.Energy;
    public static readonly Color ReelWindowColour = Palette.EnergyOutline;
    public static readonly Color ReelColour = Palette.TileFace;
    public static readonly Color PayRowColour = Palette.Coins.WithAlpha(0.35f);
    /// <summary>
    /// Opaque on purpose: Build starts the overlay at alpha 0, so only the alpha has to change to
    /// dim the reels.
    /// </summary>
    public static readonly Color OverlayColour = Palette.Blocker with { A = 1 };

    /// <summary>
    /// The three configs are single shared objects given to each machine built, so changing one in
    /// place would recolour the reward text everywhere it is used.
    /// </summary>
    public static readonly GradientTxtColorConfig Blue = new(Palette.GemsOutline.Darken(0.2f), Palette.Gems.Lighten(0.2f), Palette.GemsOutline);
    public static readonly GradientTxtColorConfig Green = new(Palette.PrimaryButtonPressed.Darken(0.25f), Palette.PrimaryButton.Lighten(0.25f), Palette.PrimaryButtonPressed);
    public static readonly GradientTxtColorConfig Gold = new(Palette.CoinsOutline.Darken(0.3f), Palette.Coins.Lighten(0.2f), Palette.CoinsOutline);

    /// <summary>The six symbol pictures.</summary>
    public static (Sprite BigCoin, Sprite SmallCoin, Sprite Good, Sprite Bad, Sprite Energy, Sprite Jackpot) Symbols(GameHost host)
    {
        // Pictures are taken by their index in the sheet, and the six tuple items share one type,
        // so a swapped index compiles and merely shows the wrong symbol. Keep this order in step
        // with the sheet.
        var sheet = SlotSymbolArt.ForHost(host);
        return (sheet.Get(0), sheet.Get(1), sheet.Get(2), sheet.Get(3), sheet.Get(4), sheet.Get(5));
    }

    /// <summary>Builds the machine inside <paramref name="window"/> (stretched over the screen) and gives its
    /// controller, bound to <paramref name="button"/> and <paramref name="back"/>.</summary>
    public static PIXActivitySlotMachineWindow Build(RectTransform window, PIXActivitySlotMachineButton? button, Button? back)
    {
        // Only the window is required; a null button or back button is passed on to the controller
        // as null.
        ArgumentNullException.ThrowIfNull(window);
        var host = window.Host;
        var root = window.SceneObject;
        var machine = root.AddComponent<PIXActivitySlotMachineWindow>();
        machine.slotMachineButton = button;
        machine.backBtn = back;
        // The tuple is unpacked into the controller's fields by position, not by name: Good goes
        // to the positive activity sprite and Bad to the negative one.
        var symbols = Symbols(host);
        (machine.big_coin_sprite, machine.small_coin_sprite, machine.positiveActivity_sprite, machine.negativeActivity_sprite, machine.energy_sprite, machine.jackpot_sprite) = symbols;
        machine.blueRewardTxtColorConfig = Blue;
        machine.greenRewardTxtColorConfig = Green;
        machine.goldRewardTxtColorConfig = Gold;

        var body = UIBuild.Place(root, "Machine", BodyAt, BodySize);
        Panel(body.SceneObject, BodyColour, 90, outline: true);
        var title = UIBuild.Place(body.SceneObject, "Title", new Vector2(0, 480), new Vector2(900, 100));
        WidgetLook.Text(title.SceneObject, MachineTitle, TypeSizes.Title, Palette.TextOnDark, bold: true);

        // Works out to (0, 130) inside the body. Because BodyAt is subtracted, moving the body
        // leaves the reels where they were on the screen, while the title, pay table and hint move
        // with it.
        var reelsWindow = UIBuild.Place(body.SceneObject, "Reels", ReelsAt - BodyAt + new Vector2(0, 150), ReelsSize);
        Panel(reelsWindow.SceneObject, ReelWindowColour, 56);
        // Centred like the middle symbol of a reel, and 144 high, so it frames one row. It is
        // created before the reels and therefore lies under them, showing through their
        // half-transparent faces.
        var payRow = UIBuild.Place(reelsWindow.SceneObject, "Pay Row", Vector2.Zero, new Vector2(ReelsSize.X - 24, RowSpace - 6));
        Panel(payRow.SceneObject, PayRowColour, 30);
        var controller = reelsWindow.SceneObject.AddComponent<PIXActivitySlotMachineReelsController>();
        var reels = new MachineScroller[3];
        for (var r = 0; r < 3; r++)
        {
            // Reel centres fall at x = -265, 0 and 265, so index 0 is the left reel. The outer
            // edges reach 385, within the window's half width of 420.
            var reel = UIBuild.Place(reelsWindow.SceneObject, "Reel " + (r + 1), new Vector2((r - 1) * ReelGap, 0), new Vector2(ReelWidth, ReelsSize.Y - 36));
            Panel(reel.SceneObject, ReelColour.WithAlpha(0.55f), 40);
            reel.SceneObject.AddComponent<Mask>().ShowMaskGraphic = true;
            var scroller = reel.SceneObject.AddComponent<MachineScroller>();
            // The views below are stacked along y, so the reel has to scroll vertically.
            scroller.scrollHorizontal = false;
            scroller.windStart = 0.25f;
            scroller.windStartTime = 0.15f;
            scroller.windEnd = 0.3f;
            scroller.windEndTime = 0.2f;
            var views = new ScrollerIteam[5];
            for (var row = 0; row < 5; row++)
            {
                // Rows sit at y = -300, -150, 0, 150 and 300 in a reel 434 high. The middle three
                // fit (150 + 64 = 214, under 217), while the outer two start at 236 and lie wholly
                // outside the mask, ready to move in as the reel turns.
                var view = UIBuild.Place(reel.SceneObject, "Symbol " + row, new Vector2(0, (row - 2) * RowSpace), new Vector2(SymbolSize));
                // No sprite is set here; the view's picture depends on the record it is given
                // later.
                var image = view.SceneObject.AddComponent<Image>();
                image.PreserveAspect = true;
                image.RaycastTarget = false;
                var item = view.SceneObject.AddComponent<PIXActivitySlotMachineReelSymbolItem>();
                item.symbol = image;
                views[row] = item;
            }
            // Handed over once the array is full, in order from the lowest row to the highest.
            scroller.ScrollingItems = views;
            reels[r] = scroller;
        }
        controller.reels = reels;
        machine.ReelController = controller;

        // Over the reels: the dimming overlay, the burst of coins, the reward text and the two banners.
        var overlay = UIBuild.Place(reelsWindow.SceneObject, "Overlay", Vector2.Zero, ReelsSize - new Vector2(20));
        var overlayImage = overlay.SceneObject.AddComponent<Image>();
        overlayImage.Color = OverlayColour.WithAlpha(0);
        overlayImage.RaycastTarget = false;
        machine.reelOverlay = overlayImage;

        var burst = UIBuild.Place(reelsWindow.SceneObject, "Coin Burst", Vector2.Zero, new Vector2(300));
        UIBuild.Picture(burst, symbols.BigCoin).RaycastTarget = false;
        machine.coinRewardEffectRoot = burst;
        // An empty anchor with no picture of its own, unlike the coin burst above.
        var energyRoot = UIBuild.Place(reelsWindow.SceneObject, "Energy Burst", Vector2.Zero, new Vector2(200));
        machine.energyRewardEffectRoot = energyRoot;

        var reward = UIBuild.Place(reelsWindow.SceneObject, "Reward Text", Vector2.Zero, new Vector2(820, 200));
        var rewardText = WidgetLook.Text(reward.SceneObject, string.Empty, 128, Palette.TextOnDark, bold: true);
        rewardText.ShadowOffset = new Vector2(5, -6);
        rewardText.RaycastTarget = false;
        machine.rewardAmountTxt = rewardText;

        var bet = UIBuild.Place(reelsWindow.SceneObject, "Bet Banner", Vector2.Zero, new Vector2(700, 170));
        Panel(bet.SceneObject, Palette.Accent, 60, outline: true);
        machine.betAmountTxt = WidgetLook.Text(bet.SceneObject, string.Empty, TypeSizes.Title, Palette.TextOnDark, bold: true);
        machine.betShow = bet;

        // The controller gets this outer object, while the face and text hang on the inner banner,
        // so the whole can be switched without touching the banner's own transform.
        var bonanza = UIBuild.Place(body.SceneObject, "Baby Bonanza", new Vector2(0, -330), new Vector2(820, 200));
        var bonanzaBanner = UIBuild.Place(bonanza.SceneObject, "Banner", Vector2.Zero, new Vector2(820, 200));
        Panel(bonanzaBanner.SceneObject, Palette.Coins, 70, outline: true);
        WidgetLook.Text(bonanzaBanner.SceneObject, BonanzaTitle, TypeSizes.Title, Palette.TextOnLight, bold: true);
        machine.babyBonanza = bonanza.SceneObject;

        PayTable(body.SceneObject, symbols);
        var hint = UIBuild.Place(body.SceneObject, "Hint", new Vector2(0, -450), new Vector2(820, 80));
        WidgetLook.Text(hint.SceneObject, Hint, TypeSizes.Body, Palette.TextOnDark);

        // The counters the wins fly to, top right.
        machine.gemBtn = GameStoreScene.Counter(root, CurrencyType.GEM, 1080 - 24 - 300 - 24 - 300, 24, clickable: false, autoUpdate: false);
        // Laid out from the right edge of a 1080 wide canvas: the coin counter spans x 756 to
        // 1056, leaving a margin of 24, and the gem counter spans 432 to 732, leaving 24 between
        // them.
        machine.coinBtn = GameStoreScene.Counter(root, CurrencyType.COIN, 1080 - 24 - 300, 24, clickable: false, autoUpdate: false);
        var flight = new SceneObject("Flying Coins", root).AddComponent<RectTransform>();
        // SlotCoinFlight converts its start and end points into this rectangle's local space, and
        // the coins are its children, so both share one coordinate system.
        flight.Stretch();
        var coins = flight.SceneObject.AddComponent<SlotCoinFlight>();
        // Fill the array before the first flight: SlotCoinFlight ties each slot to its coin the
        // first time it flies and keeps that coin afterwards. With 8 coins, a one-second flight at
        // the default stagger gives each coin 0.5 s in the air, leaving about 0.07 s apart, the
        // last landing at 1 s.
        coins.coins = new RectTransform[FlyingCoins];
        var coinSprite = symbols.SmallCoin;
        for (var i = 0; i < FlyingCoins; i++)
        {
            var coin = UIBuild.Place(flight.SceneObject, "Coin " + i, Vector2.Zero, new Vector2(FlyingCoinSize));
            UIBuild.Picture(coin, coinSprite).RaycastTarget = false;
            // Coins start hidden because a flight shows its coin only when its delay has passed,
            // and hides it again on landing.
            coin.SceneObject.SetActive(false);
            coins.coins[i] = coin;
        }
        machine.coinFlight = coins;
        return machine;
    }

    /// <summary>What the machine pays, in four chips under the reels: coins, rolls, a moment with the baby and the
    /// bonanza.</summary>
    public static readonly IReadOnlyList<string> PayTableLabels = ["Coins", "Rolls", "Moments", "Bonanza"];

    private static void PayTable(SceneObject body, (Sprite BigCoin, Sprite SmallCoin, Sprite Good, Sprite Bad, Sprite Energy, Sprite Jackpot) symbols)
    {
        // Paired with PayTableLabels by index, so both lists must change together; an icon without
        // a label would throw in the loop.
        Sprite[] icons = [symbols.BigCoin, symbols.Energy, symbols.Good, symbols.Jackpot];
        const float ChipWidth = 200;
        const float Gap = 16;
        var table = UIBuild.Place(body, "Pay Table", new Vector2(0, -250), new Vector2((4 * ChipWidth) + (3 * Gap), 170));
        for (var i = 0; i < icons.Length; i++)
        {
            // Subtracting 1.5 centres four chips: x = -324, -108, 108 and 324. The outer edges
            // reach 424, exactly half of the table's width of 848. A different number of chips
            // needs a new offset and table width.
            var chip = UIBuild.Place(table.SceneObject, PayTableLabels[i], new Vector2(((i - 1.5f) * (ChipWidth + Gap)), 0), new Vector2(ChipWidth, 170));
            Panel(chip.SceneObject, Palette.Panel.WithAlpha(0.28f), 36);
            var icon = UIBuild.Place(chip.SceneObject, "Icon", new Vector2(0, 22), new Vector2(96));
            UIBuild.Picture(icon, icons[i]).RaycastTarget = false;
            var label = UIBuild.Place(chip.SceneObject, "Label", new Vector2(0, -56), new Vector2(ChipWidth, 44));
            WidgetLook.Text(label.SceneObject, PayTableLabels[i], TypeSizes.Small, Palette.TextOnDark, bold: true);
        }
    }

    /// <summary>Dresses the PLAY button <paramref name="play"/>: its lobby and machine looks, the hold timer and,
    /// beside it, the energy bar with the bet button.</summary>
    public static PIXActivitySlotMachineButton DressPlayButton(MultiGraphicButton play, Label? caption, SceneObject barParent, Vector2 barAt)
    {
        ArgumentNullException.ThrowIfNull(play);
        ArgumentNullException.ThrowIfNull(barParent);
        var obj = play.SceneObject;
        var button = obj.AddComponent<PIXActivitySlotMachineButton>();
        button.activityButton = play;
        // The button may already carry a canvas group, which is reused so that one group governs
        // its fading.
        button.cg = obj.GetOrAddComponent<CanvasGroup>();
        button.playAutoTxt = caption;
        var hint = UIBuild.Place(obj, "Auto Hint", new Vector2(0, -48), new Vector2(220, 36));
        WidgetLook.Text(hint.SceneObject, HoldHint, TypeSizes.Small, Palette.TextOnDark);
        button.playAutoInfoTxtGo = hint.SceneObject;
        button.autoButton = obj.AddComponent<PIXActivityAutoButton>();
        button.energyInfo = EnergyBar(barParent, barAt);
        // Wire and Attach run last, when the button's fields, the hold timer and the energy bar
        // are all in place.
        button.Wire();
        button.Attach();
        return button;
    }

    // A rounded face filling its parent, from a small nine-slice picture.
    private static Image Panel(SceneObject parent, Color fill, float radius, bool outline = false)
    {
        // The picture sits on a stretched child, so the parent stays free for other components.
        // Call this before adding other content to the parent, or the face will cover it.
        var face = new SceneObject("Face", parent).AddComponent<RectTransform>();
        face.Stretch();
        var image = face.SceneObject.AddComponent<Image>();
        image.Sprite = SlicedPanels.ForHost(parent.Host).Get(fill, radius, outline);
        image.Type = ImageType.Sliced;
        // Faces are decoration and must not catch taps meant for the controls around them.
        image.RaycastTarget = false;
        return image;
    }

    private static PIXActivityEnergyInfo EnergyBar(SceneObject parent, Vector2 at)
    {
        var bar = new SceneObject("Energy Bar", parent).AddComponent<RectTransform>();
        // Both anchors sit in the parent's lower right corner, so the given position is an offset
        // from that corner and the size stays fixed when the parent is resized.
        bar.AnchorMin = bar.AnchorMax = new Vector2(1, 0);
        bar.SizeDelta = new Vector2(520, 150);
        bar.AnchoredPosition = at;
        Panel(bar.SceneObject, Palette.Panel, 40);
        var info = bar.SceneObject.AddComponent<PIXActivityEnergyInfo>();

        var betRoot = UIBuild.Place(bar.SceneObject, "Bet", new Vector2(-190, 0), new Vector2(120, 120));
        var betButton = WidgetLook.Button(betRoot.SceneObject, "Bet Button", new Vector2(120, 120), "1x", Palette.SecondaryButton);
        info.betBtnRoot = betRoot.SceneObject;
        info.betBtn = betButton;
        info.betTxt = UIBuild.Caption(betButton);

        var bolt = UIBuild.Place(bar.SceneObject, "Bolt", new Vector2(-95, 22), new Vector2(64));
        UIBuild.Picture(bolt, RewardIcons.Energy(parent.Host));
        var track = UIBuild.Place(bar.SceneObject, "Track", new Vector2(60, 22), new Vector2(240, 34));
        Panel(track.SceneObject, Palette.Track, 17);
        var fill = new SceneObject("Fill", track.SceneObject).AddComponent<RectTransform>();
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = new Vector2(1, 1);
        // The pivot is on the left edge, so a change of width extends the fill to the right.
        fill.Pivot = new Vector2(0, 0.5f);
        fill.SizeDelta = Vector2.Zero;
        Panel(fill.SceneObject, Palette.Energy, 17);
        var slider = track.SceneObject.AddComponent<Slider>();
        // The slider only displays the energy: it takes no input, and without a transition its
        // non-interactable state does not tint it.
        slider.Transition = SelectableTransition.None;
        slider.Interactable = false;
        slider.FillRect = fill;
        info.progressBar = slider;
        // Created after the fill so that the numbers stay readable on top of it.
        var count = UIBuild.Place(track.SceneObject, "Count", Vector2.Zero, new Vector2(240, 34));
        info.progressTxt = WidgetLook.Text(count.SceneObject, "0/0", TypeSizes.Small, Palette.TextOnLight, bold: true);
        var line = UIBuild.Place(bar.SceneObject, "Info", new Vector2(40, -38), new Vector2(340, 44));
        info.infoTxt = WidgetLook.Text(line.SceneObject, string.Empty, TypeSizes.Small, Palette.TextOnLight);

        var effect = new SceneObject("Energy Burst", bar.SceneObject).AddComponent<Engine.Particles.ParticleEmitter>();
        // With no loop, no start on enable and a rate of 0, the emitter releases nothing by
        // itself; particles appear only when code asks for them through the energy info.
        effect.Loop = false;
        effect.PlayOnEnable = false;
        effect.RateOverTime = 0;
        effect.Lifetime = new Engine.Particles.FloatRange(0.5f, 0.9f);
        effect.StartSpeed = new Engine.Particles.FloatRange(200, 420);
        effect.StartSize = new Engine.Particles.FloatRange(30, 50);
        effect.Spread = 360;
        effect.Space = Engine.Particles.ParticleSpace.World;
        effect.Sprite = RewardIcons.Energy(parent.Host);
        info.energyEffect = effect;
        // Comes after all the fields above are assigned, so the component finds its button,
        // slider, texts and effect ready.
        info.Create();
        return info;
    }
}
