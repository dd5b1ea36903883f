/*
 * Builds two UI templates in code: the feature menu popup and the entry its column is filled with.
 * Template lays out the backdrop, panel, profile block and entry column, and stores the parts that
 * change at run time in the fields of PIXFeatureMenuPopup. It also calls Entry and hands the
 * result to the popup as its item prefab. Entry does the same for PIXFeatureMenuButtonItem, whose
 * Setup and update actions later fill in the icon, name and tags. FeatureMenuSetup puts the menu
 * template among the host's standard popups.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.Babies.ProfileEditing;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Hud.FeatureMenu;

/// <summary>The feature menu in the game's look, built in code: a dimmed backdrop over the room and a tall white
/// panel at the left edge holding the back arrow, the parent's avatar in a green ring with the name and pronoun, the
/// EDIT and SETTINGS buttons, and under "FEATURES" a column of entries: a white card each with its icon, its name, an
/// orange countdown tag, a red pip and a lock.</summary>
public static class FeatureMenuLook
{
    public const string TemplateKey = "popup.PIXFeatureMenuPopup";
    public const string EntryTemplateKey = "ui.PIXFeatureMenuButtonItem";
    public const string EditLabel = "EDIT";
    public const string SettingsLabel = "SETTINGS";
    public const string FeaturesTitle = "FEATURES";

    public const float PanelWidth = 780;
    /// <summary>
    /// The width is PanelWidth less a margin of 40 on each side (780 - 80 = 700). The tags inside
    /// an entry are placed from its right edge, so they follow a change of width.
    /// </summary>
    public static readonly Vector2 EntrySize = new(700, 160);
    /// <summary>
    /// The ring spans x 40 to 260, and the name, pronoun and EDIT button start at a fixed 290, so a
    /// larger avatar needs those moved too.
    /// </summary>
    public const float AvatarSize = 220;

    /// <summary>How far the panel's face reaches past the screen's left edge, so that its left corners never show.</summary>
    public const float FaceOverhang = 80;

    public static Template Template(GameHost host) => UIBuild.Template<PIXFeatureMenuPopup>(host, TemplateKey, root =>
    {
        UIBuild.Stretch(root);
        var popup = root.AddComponent<PIXFeatureMenuPopup>();

        var backdrop = UIBuild.Stretched(root, "Backdrop").SceneObject;
        popup.bg = backdrop.AddComponent<Image>();
        popup.bg.Color = Palette.Blocker;
        popup.bgGroup = backdrop.AddComponent<CanvasGroup>();
        // The group's alpha multiplies the blocker colour, so the backdrop starts invisible and
        // can be faded without touching that colour.
        popup.bgGroup.Alpha = 0;
        backdrop.AddComponent<Button>().Transition = SelectableTransition.None;

        var panelRt = new SceneObject("Menu", root).AddComponent<RectTransform>();
        // Anchored to the whole left edge, so a height delta of 0 means the full height of the
        // parent. With the pivot on the left side, x = -780 puts the panel wholly off screen and x
        // = 0 is its open place.
        panelRt.AnchorMin = Vector2.Zero;
        panelRt.AnchorMax = new Vector2(0, 1);
        panelRt.Pivot = new Vector2(0, 0.5f);
        panelRt.SizeDelta = new Vector2(PanelWidth, 0);
        panelRt.AnchoredPosition = new Vector2(-PanelWidth, 0);
        popup.menuUI = panelRt;
        var panel = panelRt.SceneObject;
        var face = UIBuild.PanelFace(panel, Palette.Panel, Radii.Panel * 2, raycastTarget: true);
        // The face is widened by 80 and moved left by half of that, so its right edge stays at 780
        // while its left edge goes to -80.
        face.RectTransform.SizeDelta = new Vector2(FaceOverhang, 0);
        face.RectTransform.AnchoredPosition = new Vector2(-FaceOverhang / 2, 0);
        var w = PanelWidth;

        popup.backBtn = UIBuild.TopLeftButton(panel, "Back", w - 136, 40, 100, 100, "\u25C0", Palette.SecondaryButton, TypeSizes.Header);

        // The parent's profile.
        var ring = UIBuild.TopLeft(panel, "Avatar", 40, 170, AvatarSize, AvatarSize);
        UIBuild.Picture(ring, ShapeArt.ForHost(host).Circle((int)AvatarSize, ShapeStyle.Soft(Palette.PrimaryButton)).ToSprite(host.DrawList, "feature-menu-avatar-ring"));
        // Being 24 smaller than the ring and centred on it, the picture leaves a band 12 wide
        // showing all round.
        var picture = UIBuild.Place(ring.SceneObject, "Picture", Vector2.Zero, new Vector2(AvatarSize - 24, AvatarSize - 24));
        var avatarImage = picture.SceneObject.AddComponent<Image>();
        avatarImage.RaycastTarget = false;
        avatarImage.PreserveAspect = true;
        var avatar = picture.SceneObject.AddComponent<PIXAvatarUI>();
        avatar.avatarImage = avatarImage;
        popup.avatarUI = avatar;
        popup.userNameTxt = UIBuild.TopLeftText(panel, "Name", string.Empty, 290, 180, w - 320, 70, TypeSizes.Header, Palette.TextOnLight, bold: true, alignment: TextAnchor.MiddleLeft);
        // With rich text off, markup typed into a name shows as plain characters instead of
        // styling the label.
        popup.userNameTxt.RichText = false;
        popup.pronounTxt = UIBuild.TopLeftText(panel, "Pronoun", string.Empty, 290, 250, w - 320, 50, TypeSizes.Body, Palette.Lilac, alignment: TextAnchor.MiddleLeft);
        popup.pronounTxt.RichText = false;
        popup.editBtn = UIBuild.TopLeftButton(panel, "Edit", 290, 310, 190, 90, EditLabel, Palette.SecondaryButton, TypeSizes.Small);
        // Ends at x 740, in line with the divider and the entries below.
        popup.setupBtn = UIBuild.TopLeftButton(panel, "Settings", 500, 310, 240, 90, SettingsLabel, Palette.Accent, TypeSizes.Small);

        var divider = UIBuild.TopLeft(panel, "Divider", 40, 444, w - 80, 6);
        UIBuild.Picture(divider, ShapeArt.ForHost(host).RoundedRect((int)(w - 80), 6, 3, ShapeStyle.Flat(Palette.Track)).ToSprite(host.DrawList, "feature-menu-divider"));
        UIBuild.TopLeftText(panel, "Features", FeaturesTitle, 40, 470, w - 80, 60, TypeSizes.Small, Palette.Lilac, bold: true, alignment: TextAnchor.MiddleLeft);

        // Five entries with their gaps take 5 * 160 + 4 * 24 = 896 of the 1000 height.
        var entries = UIBuild.TopLeft(panel, "Entries", 40, 540, EntrySize.X, 1000).SceneObject;
        var column = entries.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 24;
        column.ChildAlignment = TextAnchor.UpperCenter;
        column.ChildForceExpandWidth = false;
        // Without forced expansion, spare height is not shared out, so a short list stays packed
        // at the top.
        column.ChildForceExpandHeight = false;
        popup.menuButtonItemRoot = entries;
        popup.menuButtonItemPrefab = Entry(host);
        popup.carepackageIcon = CareBoxArt.ForLevel(host, 1).box;
        popup.dailyRoutineIcon = RewardIcons.Sticker(host);
    });

    /// <summary>The template of one entry.</summary>
    public static Template Entry(GameHost host) => UIBuild.Template(host, EntryTemplateKey, root =>
    {
        root.AddComponent<RectTransform>().SizeDelta = EntrySize;
        var item = root.AddComponent<PIXFeatureMenuButtonItem>();
        // The caption is empty because the name has its own label, which leaves room for the icon
        // on its left.
        var button = WidgetLook.Button(root, "Button", EntrySize, string.Empty, Palette.PanelWhite);
        item.btn = button;
        var obj = button.SceneObject;
        var icon = UIBuild.TopLeft(obj, "Icon", 24, 20, 120, 120).SceneObject.AddComponent<Image>();
        icon.PreserveAspect = true;
        // The icon is left out of hit testing, so a tap on it lands on the button's face.
        icon.RaycastTarget = false;
        item.Icon = icon;
        item.nameTxt = UIBuild.TopLeftText(obj, "Name", string.Empty, 170, 0, 300, EntrySize.Y, TypeSizes.Body, Palette.TextOnLight, bold: true, alignment: TextAnchor.MiddleLeft);

        var timer = UIBuild.TopLeft(obj, "Timer", EntrySize.X - 240, 45, 210, 70).SceneObject;
        UIBuild.Picture(UIBuild.Stretched(timer, "Pill"), ShapeArt.ForHost(host).RoundedRect(210, 70, 35, ShapeStyle.Soft(Palette.Accent, outline: false, shadow: false)).ToSprite(host.DrawList, "feature-menu-timer"));
        // This text is only a filler: the timer action writes the real text in the same call that
        // shows the tag.
        item.timerTxt = UIBuild.FillText(timer, "Time", "00:00:00", TypeSizes.Small, Palette.TextOnDark, bold: true);
        item.timerTag = timer;
        // Stays hidden unless Setup is given a timer callback that asks for it and the entry is
        // not disabled.
        timer.SetActive(false);

        // Spans x 644 to 704 and starts at y -12, so it sticks out past the card's top right
        // corner.
        var pip = UIBuild.TopLeft(obj, "Pip", EntrySize.X - 56, -12, 60, 60).SceneObject;
        UIBuild.Picture(UIBuild.Stretched(pip, "Dot"), ShapeArt.ForHost(host).Circle(60, ShapeStyle.Soft(Palette.Warning)).ToSprite(host.DrawList, "feature-menu-pip"));
        UIBuild.FillText(pip, "Mark", "!", TypeSizes.Body, Palette.TextOnDark, bold: true);
        item.notifTag = pip;
        pip.SetActive(false);

        // Takes the same rectangle as the countdown and is added after it, so the lock covers the
        // countdown when both are on.
        var locker = UIBuild.TopLeft(obj, "Lock", EntrySize.X - 240, 45, 210, 70).SceneObject;
        UIBuild.Picture(UIBuild.Stretched(locker, "Pill"), ShapeArt.ForHost(host).RoundedRect(210, 70, 35, ShapeStyle.Flat(Palette.Inactive)).ToSprite(host.DrawList, "feature-menu-lock"));
        UIBuild.FillText(locker, "Caption", "LOCKED", TypeSizes.Small, Palette.TextOnDark, bold: true);
        item.locker = locker;
        // Shown while the unlock callback returns false, which also makes the button
        // non-interactable; an entry without that callback never shows it.
        locker.SetActive(false);
    });
}
