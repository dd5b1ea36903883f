/*
 * Builds the profile editor popup as a tree of scene objects and hands the parts that matter to
 * the popup, page and picker components through their public fields. Register puts a Source in
 * front of the popup source already in the host's root, and Source then lists the earlier popups
 * with the editor's template after them. The template's builder makes the main panel first and the
 * avatar, name and pronoun pages after it, as siblings that start switched off. The three page
 * builders share one pattern: PageFrame for the frame, a suggestion grid, a picker that gets the
 * grid, a view that gets the picker, and Buttons last.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.Babies.Creation;
using Pimbolo.Framework.Core;
using Pimbolo.UI.Popups;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Babies.ProfileEditing;

/// <summary>The profile editor in the game's look, built in code: a white rounded panel with the parent's avatar,
/// name and pronoun, each with a round edit button, and a page per value over it, each page a panel of its own
/// with its picker, a back button on the left and a next button on the right.</summary>
public static class ProfileLook
{
    public const string PopupKey = "popup.PIXEditProfilePopup";
    public const string AvatarTileKey = "profile.avatar_tile";

    /// <summary>Adds the profile editor to the popups the host's popup systems know, after the standard ones.</summary>
    public static void Register(GameHost host)
    {
        // The source found here is wrapped, not dropped, so its popups stay available. When it is
        // already a Source, a second call changes nothing; without that test each call would add
        // one more wrapper and list the editor once more.
        var before = host.Root().Get<IPopupTemplateSource>();
        if (before is Source)
        {
            return;
        }
        host.Root().Register<IPopupTemplateSource>(new Source(before));
    }

    public static Template Popup(GameHost host) => UIBuild.Template<PIXEditProfilePopup>(host, PopupKey, root =>
    {
        // The root fills its parent because the pages stretch to the root and must cover the whole
        // screen, not just the panel.
        root.AddComponent<RectTransform>().Stretch();
        var popup = root.AddComponent<PIXEditProfilePopup>();
        var panel = Panel(root, "Panel", new Vector2(ProfileLayout.Editor.PanelWidth, ProfileLayout.Editor.PanelHeight));
        var title = ProfileUi.Node(panel, "Title", ProfileLayout.Editor.TitlePosition, ProfileLayout.Editor.TitleSize, ProfileLayout.TopAnchor);
        Caption(title.SceneObject, "My Profile", TypeSizes.Title);

        // The avatar's box carries the transparent hit image and the button, while the picture
        // refuses the pointer, so a press anywhere in the 300 unit square goes to the box. The
        // picture is 300 - 24 = 276 wide, which leaves 12 units of white ring on each side.
        var avatar = ProfileUi.Node(panel, "Avatar", ProfileLayout.Editor.AvatarPosition, new Vector2(ProfileLayout.Editor.AvatarSide, ProfileLayout.Editor.AvatarSide));
        ProfileUi.Hit(avatar.SceneObject);
        ProfileUi.Round(avatar.SceneObject, ProfileLayout.Editor.AvatarSide, Color.White, "Ring");
        var picture = ProfileUi.Node(avatar.SceneObject, "Picture", Vector2.Zero, new Vector2(ProfileLayout.Editor.AvatarSide - ProfileLayout.Editor.AvatarRing, ProfileLayout.Editor.AvatarSide - ProfileLayout.Editor.AvatarRing));
        var image = picture.SceneObject.AddComponent<Image>();
        image.RaycastTarget = false;
        image.Sprite = NoAvatar(root.Host, (int)(ProfileLayout.Editor.AvatarSide - ProfileLayout.Editor.AvatarRing));
        popup.avatarImg = picture.SceneObject.AddComponent<PIXAvatarUI>();
        popup.avatarImg.avatarImage = image;
        var avatarButton = avatar.SceneObject.AddComponent<Button>();
        avatarButton.Transition = SelectableTransition.None;
        popup.avatarBtn = avatarButton;
        // The offset works out at 110 right of and 110 below the avatar's centre. With a side of
        // 96 the button reaches 158, so it stands 8 units out of the avatar's box at the lower
        // right.
        popup.avatarEditBtn = EditButton(avatar.SceneObject, "Avatar Edit", ProfileLayout.Editor.AvatarEditPosition);

        // Rows are 170 high, so the name row at -20 covers 65 to -105 and the pronoun row at -230
        // covers -145 to -315, with 40 units between them. The avatar above ends at 80, so moving
        // or enlarging one part needs its neighbours checked.
        popup.nameEdit = Row(panel, "Name", "Name", ProfileLayout.Editor.NameRowY, out var nameButton);
        popup.nameEditBtn = nameButton;
        popup.pronounEdit = Row(panel, "Pronoun", "Pronoun", ProfileLayout.Editor.PronounRowY, out var pronounButton);
        popup.pronounEditBtn = pronounButton;
        popup.confirmBtn = ProfileUi.Button(panel, "Confirm", ProfileLayout.Editor.ConfirmPosition, ProfileLayout.Editor.ConfirmSize, "Done");

        // Pages hang from the root and not from the panel, so the panel's size and its opening
        // tween do not touch them. They come after the panel so that they lie over it.
        popup.pickAvatarPage = AvatarPage(root);
        popup.pickNamePage = NamePage(root);
        popup.pickPronounPage = PronounPage(root);
    });

    /// <summary>An avatar tile of the avatar page: the avatar's picture in a white ring and a check mark while on.</summary>
    public static Template AvatarTile(GameHost host) => UIBuild.Template(host, AvatarTileKey, root =>
    {
        var side = CreationLayout.Pickers.AvatarSide;
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(side, side);
        // This hit image is also the toggle's target graphic further down, and it makes the whole
        // tile pressable, since the picture takes no pointer.
        var hit = ProfileUi.Hit(root);
        ProfileUi.Round(root, side, Color.White, "Ring");
        var picture = ProfileUi.Node(root, "Picture", Vector2.Zero, new Vector2(side - ProfileLayout.Editor.TileRing, side - ProfileLayout.Editor.TileRing));
        var image = picture.SceneObject.AddComponent<Image>();
        image.RaycastTarget = false;
        image.Sprite = NoAvatar(root.Host, (int)(side - ProfileLayout.Editor.TileRing));
        var avatar = picture.SceneObject.AddComponent<PIXAvatarUI>();
        avatar.avatarImage = image;
        // The anchor is the tile's top right corner. A centre 22 units in with a half size of 28
        // lets the check's box stand 6 units past the corner on both axes.
        var check = ProfileUi.Node(root, "Check", ProfileLayout.Editor.TileCheckPosition, ProfileLayout.Editor.TileCheckSize, Vector2.One);
        ProfileUi.Round(check.SceneObject, ProfileLayout.Editor.TileCheckDot, Palette.PrimaryButton, "Dot", shadow: false);
        ProfileUi.Text(check.SceneObject, "Mark", "\u2713", TypeSizes.Small, Palette.TextOnDark, bold: true);
        check.SceneObject.SetActive(false);
        var toggle = root.AddComponent<Toggle>();
        toggle.Transition = SelectableTransition.None;
        toggle.TargetGraphic = hit;
        var item = root.AddComponent<PIXBabyCreationAvatarGridItem>();
        item.avatarUI = avatar;
        item.checkMark = check.SceneObject;
        item.toggle = toggle;
    });

    private static PIXEditProfilePickAvatarPage AvatarPage(SceneObject root)
    {
        var (page, panel) = PageFrame(root, "Pick Avatar Page", "Pick Your Avatar");
        // The 860 by 1080 grid centred at 20 covers 560 to -520 on a page 1500 high. The title
        // ends at 615 and the buttons begin at -570, which leaves about 50 units free at both
        // ends.
        var grid = CreationLook.SuggestionGrid(panel, "Avatar Grid", ProfileLayout.Editor.TallGridSize, AvatarTile(root.Host));
        grid.GetOrAddComponent<RectTransform>().AnchoredPosition = ProfileLayout.Editor.TallGridPosition;
        var picker = page.AddComponent<PIXBabyPickAvatar>();
        picker.nameGrid = grid;
        // The toggle group sits on the grid's own object, and the picker holds both, here as in
        // the other two page builders.
        picker.nameToggleGroup = grid.GetOrAddComponent<ToggleGroup>();
        var view = page.AddComponent<PIXEditProfilePickAvatarPage>();
        view.pickAvatar = picker;
        Buttons(panel, view);
        return view;
    }

    private static PIXEditProfilePickNamePage NamePage(SceneObject root)
    {
        var (page, panel) = PageFrame(root, "Pick Name Page", "What's Your Name?");
        var field = CreationLook.NameField(panel, ProfileLayout.Editor.FieldSize, "Type your name");
        field.RectTransform.AnchoredPosition = ProfileLayout.Editor.FieldPosition;
        var tip = ProfileUi.Node(panel, "Input Tip", ProfileLayout.Editor.TipPosition, ProfileLayout.Editor.TipSize);
        // The limit in the text comes from the name rules, so the two cannot drift apart. Caption
        // sets the usual dark text colour first, and the warning colour then replaces it.
        Caption(tip.SceneObject, "Type a name of 1 to " + BabyNameRules.MaxLength + " letters", TypeSizes.Small).Color = Palette.Warning;
        var tipGroup = tip.SceneObject.AddComponent<CanvasGroup>();
        // The tip stays active but invisible. The view gets both the object and its canvas group,
        // so it can be shown through the alpha.
        tipGroup.Alpha = 0;
        var grid = CreationLook.SuggestionGrid(panel, "Name Grid", ProfileLayout.Editor.NameGridSize, CreationLook.NameChip(root.Host));
        grid.GetOrAddComponent<RectTransform>().AnchoredPosition = ProfileLayout.Editor.NameGridPosition;
        var picker = page.AddComponent<PIXBabyPickName>();
        picker.nameInputField = field;
        picker.nameGrid = grid;
        picker.nameToggleGroup = grid.GetOrAddComponent<ToggleGroup>();
        // Lets the group have no chip on, so that a typed name need not match a suggestion. The
        // avatar and pronoun groups keep the default.
        picker.nameToggleGroup.AllowSwitchOff = true;
        var view = page.AddComponent<PIXEditProfilePickNamePage>();
        view.pickName = picker;
        view.inputTip = tip.SceneObject;
        view.inputTipCanvasGroup = tipGroup;
        Buttons(panel, view);
        return view;
    }

    private static PIXEditProfilePickPronounPage PronounPage(SceneObject root)
    {
        var (page, panel) = PageFrame(root, "Pick Pronoun Page", "Your Pronoun");
        var grid = CreationLook.SuggestionGrid(panel, "Pronoun Grid", ProfileLayout.Editor.TallGridSize, CreationLook.NameChip(root.Host));
        grid.GetOrAddComponent<RectTransform>().AnchoredPosition = ProfileLayout.Editor.TallGridPosition;
        var picker = page.AddComponent<PIXBabyPickPronoun>();
        // The picker's name fields hold the pronoun grid and its group here; the chips are the
        // same template as on the name page.
        picker.nameGrid = grid;
        picker.nameToggleGroup = grid.GetOrAddComponent<ToggleGroup>();
        var view = page.AddComponent<PIXEditProfilePickPronounPage>();
        view.pickPronoun = picker;
        Buttons(panel, view);
        return view;
    }

    /// <summary>A page: a full-screen object (switched off) that holds a white panel with the page's title.</summary>
    private static (SceneObject Page, SceneObject Panel) PageFrame(SceneObject root, string name, string title)
    {
        // The page starts switched off and nothing in this class switches it on. Pickers and views
        // are added to the page object, while visible parts go into the returned panel.
        var page = ProfileUi.Fill(root, name).SceneObject;
        page.SetActive(false);
        // The page takes the pointer, so the main view under it does not.
        ProfileUi.Hit(page);
        var panel = ProfileUi.Node(page, "Panel", Vector2.Zero, new Vector2(ProfileLayout.Editor.PageWidth, ProfileLayout.Editor.PageHeight)).SceneObject;
        ProfileUi.PanelFace(panel, Color.White);
        var heading = ProfileUi.Node(panel, "Title", ProfileLayout.Editor.TitlePosition, ProfileLayout.Editor.PageTitleSize, ProfileLayout.TopAnchor);
        Caption(heading.SceneObject, title, TypeSizes.Title);
        return (page, panel);
    }

    /// <summary>
    /// Works through the base page type, so all three views get their buttons the same way. The
    /// buttons are 340 wide with centres at -240 and 240, which leaves 140 units between them.
    /// </summary>
    private static void Buttons(SceneObject panel, PIXEditProfilePage page)
    {
        page.backBtn = ProfileUi.Button(panel, "Back", ProfileLayout.Editor.BackPosition, ProfileLayout.Editor.PageButtonSize, "Back", Palette.SecondaryButton);
        page.nextBtn = ProfileUi.Button(panel, "Next", ProfileLayout.Editor.NextPosition, ProfileLayout.Editor.PageButtonSize, "Next");
    }

    /// <summary>The main view's panel: white, rounded, growing in with a fade when the popup shows.</summary>
    private static SceneObject Panel(SceneObject root, string name, Vector2 size)
    {
        var panel = ProfileUi.Node(root, name, Vector2.Zero, size).SceneObject;
        ProfileUi.PanelFace(panel, Color.White);
        // The panel takes the pointer so that the blocker under it does not.
        ProfileUi.Hit(panel);
        // The tween is put on the panel alone, so only what is inside the panel grows in.
        WindowTransitionTween.AddTo(panel, UIBuild.GrowIn);
        return panel;
    }

    /// <summary>A value row: a small caption, the value in large bold letters and a round edit button at the right.</summary>
    private static Label Row(SceneObject panel, string name, string caption, float y, out Button editButton)
    {
        var row = ProfileUi.Node(panel, name + " Row", new Vector2(0, y), ProfileLayout.Editor.RowSize);
        ProfileUi.PanelFace(row.SceneObject, ProfileLayout.RowFace, shadow: false);
        // Both texts are 580 wide and centred 60 left of the middle, so they end at 230. The edit
        // button starts at 262, which keeps a long value's box clear of it.
        var small = ProfileUi.Node(row.SceneObject, "Caption", ProfileLayout.Editor.RowCaptionPosition, ProfileLayout.Editor.RowCaptionSize, ProfileLayout.TopAnchor);
        Caption(small.SceneObject, caption, TypeSizes.Small, TextAnchor.MiddleLeft).Color = Palette.TextOnLight.WithAlpha(ProfileLayout.CaptionAlpha);
        var value = ProfileUi.Node(row.SceneObject, name + " Edit", ProfileLayout.Editor.RowValuePosition, ProfileLayout.Editor.RowValueSize);
        // The value starts empty, and the returned label is what the popup keeps for filling in
        // the name or pronoun.
        var label = Caption(value.SceneObject, string.Empty, TypeSizes.Header, TextAnchor.MiddleLeft);
        editButton = EditButton(row.SceneObject, name + " Edit Button", ProfileLayout.Editor.RowEditPosition);
        return label;
    }

    /// <summary>What an avatar image shows before an avatar is chosen: a quiet lilac disc.</summary>
    private static Sprite NoAvatar(GameHost host, int side) =>
        ShapeArt.ForHost(host).Circle(side, ShapeStyle.Soft(ProfileLayout.NoAvatar, outline: false, shadow: false)).ToSprite(host.DrawList, "no avatar");

    private static MultiGraphicButton EditButton(SceneObject parent, string name, Vector2 position) =>
        ProfileUi.Button(parent, name, position, new Vector2(ProfileLayout.Editor.EditSide, ProfileLayout.Editor.EditSide), "\u270E", Palette.SecondaryButton);

    /// <summary>
    /// Weight follows size: header size and larger is bold, smaller is not. The label is returned
    /// so that a caller can recolour it.
    /// </summary>
    private static Label Caption(SceneObject obj, string text, float size, TextAnchor alignment = TextAnchor.MiddleCenter) =>
        UIBuild.Style(obj.AddComponent<Label>(), text, size, Palette.TextOnLight, bold: size >= TypeSizes.Header, alignment);

    /// <summary>The standard popups of the look registered before, then the profile editor.</summary>
    private sealed class Source(IPopupTemplateSource? before) : IPopupTemplateSource
    {
        /// <summary>
        /// The earlier source is asked anew on each call, and its popups keep their order ahead of
        /// the editor. With no earlier source the list holds the editor alone.
        /// </summary>
        public IReadOnlyList<Template> StandardPopups(GameHost host) => [.. before?.StandardPopups(host) ?? [], Popup(host)];
    }
}
