/*
 * Builds the care package popup as a template whose single callback creates the widgets and hands
 * them to the components that use them. Template lays out the panel, then calls Tier once per
 * level, and Tier returns a PIXCarePackageItem with its images, texts and button already assigned.
 * Card, Shape and Blank draw the sprites that both need. The result is only a starting state:
 * nothing here reads the player's progress, so tiers begin locked with placeholder texts.
 * CarePackageSetup appends the template to the standard popups.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.Babies.ProfileEditing;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Activities.CarePackage;

/// <summary>The care package popup in the game's look, built in code: a tall rounded panel with the title, the seven
/// tiers stacked from level 1 at the top, and at their left a track whose marker carries the player's avatar. Each
/// tier is a rounded bar (green once reached, lilac before) holding a card with the level's name and box, and at its
/// right the lock, the open button or the countdown; a small orange badge names the parent points a locked tier
/// needs.</summary>
public static class CarePackagePopupLook
{
    public const string TemplateKey = "popup.PIXCarePackagePopup";

    /// <summary>
    /// Matches CarePackageTable.MaxLevels, so change both together. It must stay above 1, because
    /// SliderValues divides by Tiers - 1 and a single tier would give 0 / 0, which is NaN.
    /// </summary>
    public const int Tiers = 7;

    /// <summary>
    /// The sizes depend on each other. Tiers repeat every 188 + 18 = 206 units, so the seventh
    /// starts at 200 + 6 x 206 = 1436 and ends at 1624, inside the panel's 1720. Across, they run
    /// from 200 to 940 of 980.
    /// </summary>
    public static readonly Vector2 PanelSize = new(980, 1720);
    public static readonly Vector2 TierSize = new(740, 188);
    public const float TierSpacing = 18;
    public const float TiersTop = 200;
    public const float TrackX = 110;
    public const float AvatarSize = 120;

    /// <summary>The slider value of each tier: the track runs from the first tier's middle to the last one's.</summary>
    public static IReadOnlyList<float> SliderValues { get; } = Enumerable.Range(0, Tiers).Select(i => i / (float)(Tiers - 1)).ToArray();

    public static Template Template(GameHost host) => UIBuild.Template(host, TemplateKey, root =>
    {
        UIBuild.Stretch(root);
        var popup = root.AddComponent<PIXCarePackagePopup>();
        var panelRt = UIBuild.Place(root, "Panel", Vector2.Zero, PanelSize);
        var panel = panelRt.SceneObject;
        UIBuild.PanelFace(panel, Palette.Panel, Radii.Panel, raycastTarget: true);
        WindowTransitionTween.AddTo(panel, UIBuild.GrowIn);
        UIBuild.TopLeftText(panel, "Title", "CARE PACKAGES", 0, 48, PanelSize.X, 84, TypeSizes.Title, Palette.TextOnLight, bold: true);
        UIBuild.TopLeftText(panel, "Subtitle", "A new box every day!", 0, 132, PanelSize.X, 48, TypeSizes.Small, Palette.Lilac);

        var page = UIBuild.Stretched(panel, "Tiers").SceneObject;
        popup.itemsPage = page;
        // Set before the loop because every tier is given this same sprite as its starting card.
        popup.itemDefaultBG = Card(host, Palette.PanelWhite, "default");
        popup.itemClaimedBG = Card(host, ArtColor.Pale(Palette.Coins, 0.35f), "claimed");
        for (var i = 0; i < Tiers; i++)
        {
            var y = TiersTop + (i * (TierSize.Y + TierSpacing));
            // Added from level 1 down, so an index here names the same tier as that index in
            // AvatarSliderList.
            popup.packageItems.Add(Tier(host, page, "Tier " + (i + 1), TrackX + 90, y, popup.itemDefaultBG));
        }
        popup.AvatarSliderList = [.. SliderValues];

        // The track from the first tier's middle to the last one's, its marker the avatar.
        var first = TiersTop + (TierSize.Y / 2);
        // Six steps between seven middles: 6 x 206 = 1236. The track starts at 200 + 94 = 294 and
        // ends at 1530, the middle of the last tier (1436 + 94). Evenly spaced slider values line
        // up with the tiers only while this length and the tier spacing agree.
        var length = (Tiers - 1) * (TierSize.Y + TierSpacing);
        var track = UIBuild.TopLeft(panel, "Avatar Slider", TrackX - 12, first, 24, length);
        track.SceneObject.AddComponent<Image>().Sprite = Shape(host, 24, (int)length, Palette.Track, "track");
        var fill = UIBuild.Stretched(track.SceneObject, "Fill");
        fill.SceneObject.AddComponent<Image>().Sprite = Shape(host, 24, (int)length, Palette.PrimaryButton, "track-fill");
        var handle = UIBuild.Place(track.SceneObject, "Avatar", Vector2.Zero, new Vector2(AvatarSize, AvatarSize));
        handle.SceneObject.AddComponent<Image>().Sprite = ShapeArt.ForHost(host).Ellipse((int)AvatarSize, (int)AvatarSize, ShapeStyle.Soft(Palette.PrimaryButton)).ToSprite(host.DrawList, "carepackage-avatar-ring");
        // 16 smaller than the ring behind it, which leaves 8 units of ring visible on each side.
        var picture = UIBuild.Place(handle.SceneObject, "Picture", Vector2.Zero, new Vector2(AvatarSize - 16, AvatarSize - 16));
        var avatarImage = picture.SceneObject.AddComponent<Image>();
        avatarImage.RaycastTarget = false;
        var avatar = picture.SceneObject.AddComponent<PIXAvatarUI>();
        avatar.avatarImage = avatarImage;
        popup.avatarUI = avatar;
        var slider = track.SceneObject.AddComponent<Slider>();
        // Value 0 lies at the top, beside level 1, as SliderValues expects.
        slider.Direction = SliderDirection.TopToBottom;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        // The player cannot drag the marker; it shows progress and moves only when code sets the
        // value.
        slider.Interactable = false;
        popup.avatarSlider = slider;

        var close = UIBuild.TopLeftButton(panel, "Close", PanelSize.X - 112, 16, 96, 96, "\u00D7", Palette.Warning, 60);
        popup.closeBtn = close;
    });

    // One tier: the bar, the card, the level's name, the box, and the lock, the open button, the countdown and the badge.
    private static PIXCarePackageItem Tier(GameHost host, SceneObject page, string name, float x, float y, Sprite? card)
    {
        var rt = UIBuild.TopLeft(page, name, x, y, TierSize.X, TierSize.Y);
        var obj = rt.SceneObject;
        var item = obj.AddComponent<PIXCarePackageItem>();
        item.defaultBackerColor = Palette.Lilac;
        item.readyPurchaseBackerColor = Palette.PrimaryButton;
        // The bar is drawn white so that its Color alone decides the shade, letting one sprite
        // serve both the default and the ready colour.
        item.backBar = UIBuild.Picture(UIBuild.Stretched(obj, "Back Bar"), Shape(host, (int)TierSize.X, (int)TierSize.Y, Color.White, "bar"));
        item.backBar.Color = item.defaultBackerColor;
        var cardRt = UIBuild.Stretched(obj, "Card");
        // Insets the stretched card by 10 on each side, giving 720 x 168, the size at which Card
        // draws its sprite.
        cardRt.SizeDelta = new Vector2(-20, -20);
        item.bg = UIBuild.Picture(cardRt, card!);
        item.defaultBG = card;

        item.levelTxt = UIBuild.TopLeftText(obj, "Level", "LEVEL", 210, 30, 260, 60, TypeSizes.Header, Palette.TextOnLight, bold: true, alignment: TextAnchor.MiddleLeft);

        var icon = UIBuild.TopLeft(obj, "Box", 30, 14, 160, 160).SceneObject;
        var picture = icon.AddComponent<CareBoxPicture>();
        // The three parts start on a blank sprite; CareBoxPicture.Show later replaces it and hides
        // any part that has no sprite. The lid spans 23 to 61 and the body -68 to 32, so they
        // overlap by 9 and a closed box shows no gap.
        picture.back = UIBuild.Picture(UIBuild.Place(icon, "Back", new Vector2(0, -18), new Vector2(140, 100)), Blank(host));
        picture.box = UIBuild.Picture(UIBuild.Place(icon, "Body", new Vector2(0, -18), new Vector2(140, 100)), Blank(host));
        picture.top = UIBuild.Picture(UIBuild.Place(icon, "Lid", new Vector2(0, 42), new Vector2(154, 38)), Blank(host));
        item.packageIcon = picture;

        // The badge: the parent points the tier needs.
        var badge = UIBuild.TopLeft(obj, "Parent Points", 210, 100, 240, 56).SceneObject;
        UIBuild.Picture(UIBuild.Stretched(badge, "Pill"), Shape(host, 240, 56, Palette.Accent, "badge"));
        UIBuild.Picture(UIBuild.Place(badge, "Heart", new Vector2(-88, 0), new Vector2(34, 34)), ShapeArt.ForHost(host).Ellipse(34, 34, ShapeStyle.Flat(Palette.Happiness)).ToSprite(host.DrawList, "carepackage-heart"));
        item.parentPointTxt = UIBuild.TopLeftText(badge, "Amount", "0", 56, 0, 176, 56, TypeSizes.Small, Palette.TextOnDark, bold: true, alignment: TextAnchor.MiddleLeft);
        item.parentPointOBJ = badge;
        badge.SetActive(false);

        // The lock.
        var locker = UIBuild.TopLeft(obj, "Lock", TierSize.X - 170, 34, 120, 120).SceneObject;
        UIBuild.Picture(UIBuild.Place(locker, "Shackle", new Vector2(0, 22), new Vector2(64, 70)), ShapeArt.ForHost(host).Ellipse(64, 70, ShapeStyle.Stroke(Palette.Inactive, 10)).ToSprite(host.DrawList, "carepackage-shackle"));
        UIBuild.Picture(UIBuild.Place(locker, "Body", new Vector2(0, -20), new Vector2(88, 66)), Shape(host, 88, 66, Palette.Inactive, "lock"));
        item.locker = locker;

        // The countdown.
        var timer = UIBuild.TopLeft(obj, "Timer", TierSize.X - 280, 30, 250, 128).SceneObject;
        UIBuild.TopLeftText(timer, "Caption", "NEXT BOX IN", 0, 8, 250, 40, TypeSizes.Minimum, Palette.Lilac, bold: true);
        item.timerTxt = UIBuild.TopLeftText(timer, "Time", "00:00:00", 0, 48, 250, 64, TypeSizes.Header, Palette.TextOnLight, bold: true);
        item.timerGo = timer;
        timer.SetActive(false);

        // The open button.
        var open = UIBuild.TopLeftButton(obj, "Open", TierSize.X - 250, 44, 210, 100, "OPEN", Palette.PrimaryButton);
        item.purchaseBtn = open;
        item.openBtnGo = open.SceneObject;
        open.SceneObject.SetActive(false);
        return item;
    }

    private static Sprite Card(GameHost host, Color colour, string name) =>
        ShapeArt.ForHost(host).RoundedRect((int)TierSize.X - 20, (int)TierSize.Y - 20, Radii.Panel, ShapeStyle.Flat(colour)).ToSprite(host.DrawList, "carepackage-card-" + name);

    /// <summary>
    /// Half the shorter side as radius makes the ends fully round: 94 for the 740 x 188 bar, 12 for
    /// the 24-wide track.
    /// </summary>
    private static Sprite Shape(GameHost host, int w, int h, Color colour, string name) =>
        ShapeArt.ForHost(host).RoundedRect(w, h, Math.Min(w, h) / 2f, ShapeStyle.Flat(colour)).ToSprite(host.DrawList, "carepackage-" + name);

    private static Sprite Blank(GameHost host) => Shape(host, 4, 4, Color.Transparent, "blank");
}
