/*
 * Builds the level-up popup as a template, and the sticker album directly under a parent the
 * caller supplies. Popup fills the fields of a PIXLevelUpPopup on the template's root. Album
 * returns a PIXLevelStickerUI whose Start attaches the arrow listeners and writes the banner and
 * the slots, so the banner text and blank slots made here last only until then. Horizontal
 * positions mostly follow the panel width, while the popup's vertical ones are plain numbers that
 * must be moved by hand when its height changes.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.Babies.Anim;
using Pimbolo.Babies.Look;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Hud.LevelUp;

/// <summary>The level-up popup and the sticker album in the game's look, built in code. The popup: a tall rounded
/// panel titled "LEVEL UP!", the dancing baby on a soft disc, the week in a big orange badge, the week's line, the
/// care box and the green CLAIM button. The album: a panel with the banner, six sticker slots in two rows of three
/// on white cards, and round arrows at its sides.</summary>
public static class LevelUpLook
{
    public const string TemplateKey = "popup.PIXLevelUpPopup";
    public const string LevelUpTitle = "LEVEL UP!";
    public const string ClaimLabel = "CLAIM";

    public static readonly Vector2 PanelSize = new(920, 1500);
    public static readonly Vector2 AlbumSize = new(960, 1040);
    public const float SlotSide = 250;

    public static Template Popup(GameHost host) => UIBuild.Template(host, TemplateKey, root =>
    {
        UIBuild.Stretch(root);
        var popup = root.AddComponent<PIXLevelUpPopup>();
        var panel = UIBuild.Place(root, "Panel", Vector2.Zero, PanelSize).SceneObject;
        UIBuild.PanelFace(panel, Palette.Panel, Radii.Panel, raycastTarget: true);
        WindowTransitionTween.AddTo(panel, UIBuild.GrowIn);
        var w = PanelSize.X;
        UIBuild.TopLeftText(panel, "Title", LevelUpTitle, 0, 40, w, 90, TypeSizes.Title, Palette.Accent, bold: true);

        var stage = UIBuild.TopLeft(panel, "Stage", (w - 600) / 2, 150, 600, 560).SceneObject;
        UIBuild.Picture(UIBuild.Stretched(stage, "Disc"), ShapeArt.ForHost(host).Ellipse(600, 560, ShapeStyle.Flat(ArtColor.Pale(Palette.Happiness, 0.3f))).ToSprite(host.DrawList, "levelup-stage"));
        var babyRt = UIBuild.Place(stage, "Baby", new Vector2(0, -250), new Vector2(520, 620), pivot: new Vector2(0.5f, 0));
        // Scaling works about the pivot at the bottom centre, so the baby shrinks to about 406 by
        // 484, within the 600 by 560 stage, without its lower edge moving.
        babyRt.LocalScale = new Vector2(0.78f);
        var baby = babyRt.SceneObject.AddComponent<PixBabySkeleton>();
        baby.Animation.animationPos = BabyAnimationPos.SIT;
        baby.Animation.ignoreNeeds = true;
        baby.Touchable = false;
        popup.babyHead = baby;

        var badge = UIBuild.TopLeft(panel, "Week", (w - 420) / 2, 730, 420, 130).SceneObject;
        // The radius of 65 is half the height of 130, which makes both ends full half circles.
        UIBuild.Picture(UIBuild.Stretched(badge, "Pill"), ShapeArt.ForHost(host).RoundedRect(420, 130, 65, ShapeStyle.Soft(Palette.Accent)).ToSprite(host.DrawList, "levelup-week"));
        UIBuild.TopLeftText(badge, "Caption", "WEEK", 30, 0, 200, 130, TypeSizes.Header, Palette.TextOnDark, bold: true);
        popup.ageWeekNumTxt = UIBuild.TopLeftText(badge, "Number", "1", 220, 0, 170, 130, TypeSizes.Title, Palette.TextOnDark, bold: true);

        popup.descriptionTxt = UIBuild.TopLeftText(panel, "Description", string.Empty, 70, 880, w - 140, 150, TypeSizes.Body, Palette.TextOnLight);
        popup.descriptionTxt.Wrap = true;

        // The description ends at 1030, the box runs from 1040 to 1220 and the claim button from
        // 1260 to 1410, so a taller box soon runs into the button.
        var box = UIBuild.TopLeft(panel, "Box", (w - 220) / 2, 1040, 220, 180);
        var boxImage = box.SceneObject.AddComponent<Image>();
        boxImage.PreserveAspect = true;
        boxImage.RaycastTarget = false;
        popup.boxUI = boxImage;

        popup.claimBtn = UIBuild.TopLeftButton(panel, "Claim", (w - 440) / 2, 1260, 440, 150, ClaimLabel, Palette.PrimaryButton, TypeSizes.Title);
    });

    /// <summary>Builds an album under <paramref name="parent"/>, centred at <paramref name="at"/>.</summary>
    public static PIXLevelStickerUI Album(SceneObject parent, Vector2 at)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var host = parent.Host;
        var panel = UIBuild.Place(parent, "Sticker Album", at, AlbumSize).SceneObject;
        UIBuild.PanelFace(panel, Palette.Panel, Radii.Panel, raycastTarget: true);
        var album = panel.AddComponent<PIXLevelStickerUI>();
        var w = AlbumSize.X;
        album.bannerTxt = UIBuild.TopLeftText(panel, "Banner", BannerPlaceholder, 0, 40, w, 90, TypeSizes.Header, Palette.TextOnLight, bold: true);
        var card = ShapeArt.ForHost(host).RoundedRect((int)SlotSide, (int)SlotSide, Radii.Soft(SlotSide, SlotSide), ShapeStyle.Soft(Palette.PanelWhite, outline: false)).ToSprite(host.DrawList, "album-card");
        var gap = 40f;
        // Centres the three columns: 960 less three slots of 250 and two gaps of 40 leaves 130, so
        // 65 on each side.
        var left = (w - (3 * SlotSide) - (2 * gap)) / 2;
        // The panel has room for two rows only: a seventh slot would start at 890 and run to 1210,
        // past the panel's height of 1040.
        for (var i = 0; i < PIXLevelStickerUI.STICKERS_PER_PAGE; i++)
        {
            var x = left + ((i % 3) * (SlotSide + gap));
            // Integer division puts the first three slots in row 0 at 170 and the next three in
            // row 1 at 530. The step is the slot's height of 320, week line included, plus a gap
            // of 40.
            var y = 170 + ((i / 3) * (SlotSide + 110));
            var slot = UIBuild.TopLeft(panel, "Sticker " + (i + 1), x, y, SlotSide, SlotSide + 70).SceneObject;
            var item = slot.AddComponent<PIXLevelStickerPageItem>();
            // The group covers the card, the icon and the week line, so the half alpha of a locked
            // week dims them together.
            item.cg = slot.AddComponent<CanvasGroup>();
            UIBuild.Picture(UIBuild.TopLeft(slot, "Card", 0, 0, SlotSide, SlotSide), card);
            var icon = UIBuild.TopLeft(slot, "Icon", 25, 25, SlotSide - 50, SlotSide - 50).SceneObject.AddComponent<Image>();
            icon.PreserveAspect = true;
            icon.RaycastTarget = false;
            item.iconImg = icon;
            item.weekTxt = UIBuild.TopLeftText(slot, "Week", string.Empty, 0, SlotSide + 6, SlotSide, 60, TypeSizes.Small, Palette.TextOnLight, bold: true);
            // The order of adding is the order of the weeks: RefreshPageUI derives the week from
            // the index, so the first slot of page 2 shows week 7.
            album.stickerPageItems.Add(item);
        }
        album.leftArrowBtn = UIBuild.TopLeftButton(panel, "Previous Page", 16, AlbumSize.Y - 130, 110, 110, "\u25C0", Palette.SecondaryButton, TypeSizes.Header);
        album.rightArrowBtn = UIBuild.TopLeftButton(panel, "Next Page", w - 126, AlbumSize.Y - 130, 110, 110, "\u25B6", Palette.SecondaryButton, TypeSizes.Header);
        // To show another level or name, set LevelOverride and NameOverride on the result before
        // its Start runs, because Open works out the banner and the page count only once.
        return album;
    }

    private const string BannerPlaceholder = PIXLevelStickerUI.BannerSuffix;
}
