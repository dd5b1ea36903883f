/*
 * Assembles the whole inventory bar in code and wires the finished parts into the components that
 * run it. Build makes the tree under an inactive root, with the status row and item area through
 * private helpers, then adds the controller, fills its fields and switches the root on. The
 * template methods describe pieces that are needed in numbers, such as tiles, rows and dividers;
 * the item group and the header receive them as fields. Sizes and offsets come from
 * InventoryBarLayout and most colours from Palette, so this code holds structure rather than
 * measurements. Keep the order of parts first, component fields next, activation last.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.UI.Popups;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Inventory.UI;

/// <summary>
/// Builds the inventory panel in the game's look under a canvas: the backdrop for tip popups, and at the bottom of
/// the screen the status row (the needs display's slot and the PLAY button) under the item area (the scroll group of owned items, the
/// category tabs and the header with its type buttons). The panel controller is set up once its parts stand.
/// </summary>
public static class InventoryBarBuilder
{
    /// <summary>
    /// These keys go to UIBuild.Template along with the host and a build callback, a distinct one
    /// for each template method below.
    /// </summary>
    public const string TileTemplateKey = "inventory.ui.Tile";
    public const string RowTemplateKey = "inventory.ui.Row";
    public const string GridTemplateKey = "inventory.ui.Grid";
    public const string TypeButtonTemplateKey = "inventory.ui.TypeButton";
    public const string DividerTemplateKey = "inventory.ui.Divider";

    /// <summary>Builds the panel under <paramref name="canvasRoot"/> and returns its controller. With
    /// <paramref name="playButtonLater"/> (a bar that hides its PLAY button at once, so its first frame does not show
    /// it) the PLAY button is built once that frame has been drawn, or as soon as anything asks for it, in the same
    /// place of the status row.</summary>
    public static PIXInventoryUIController Build(SceneObject canvasRoot, bool playButtonLater = false)
    {
        ArgumentNullException.ThrowIfNull(canvasRoot);
        var host = canvasRoot.Host;
        var root = new SceneObject("Inventory Bar", canvasRoot);
        // The controller sets itself up when it is added, so its parts are made first on an inactive object.
        root.SetActive(false);
        root.AddComponent<RectTransform>().Stretch();

        // The backdrop is the first child of the root, so the parts made after it lie over it. It
        // starts transparent and disabled, and its button has no transition, so pressing it never
        // tints the screen.
        var backdrop = UIBuild.Stretched(root, "Backdrop");
        var backImage = backdrop.SceneObject.AddComponent<Image>();
        backImage.Color = Palette.PageBackground.WithAlpha(0);
        backImage.Enabled = false;
        var backButton = backdrop.SceneObject.AddComponent<Button>();
        backButton.Transition = SelectableTransition.None;

        var banner = new SceneObject("Banner slot", root).AddComponent<RectTransform>();

        // Anchored along the bottom edge with its pivot there too, so a change of height moves
        // only the top edge. The zero width is relative to the anchors and means as wide as the
        // root. The height starts at the status row alone.
        var panel = new SceneObject("Panel", root).AddComponent<RectTransform>();
        panel.AnchorMin = new Vector2(0, 0);
        panel.AnchorMax = new Vector2(1, 0);
        panel.Pivot = new Vector2(0.5f, 0);
        panel.SizeDelta = new Vector2(0, InventoryBarLayout.Panel.StatusRowHeight);
        var layout = panel.SceneObject.AddComponent<InventoryPanelLayout>();

        // The status row: the needs bar on the left, the PLAY button on the right.
        var status = new SceneObject("Status row", panel.SceneObject).AddComponent<RectTransform>();
        status.SizeDelta = new Vector2(0, InventoryBarLayout.Panel.StatusRowHeight);
        var needs = BuildNeeds(status.SceneObject);
        (MultiGraphicButton Button, Image Blocker)? play = playButtonLater ? null : BuildPlay(status.SceneObject);

        // The item area: a panel that grows with its sections.
        var area = new SceneObject("Item area", panel.SceneObject).AddComponent<RectTransform>();
        UIBuild.PanelFace(area.SceneObject, Palette.Panel, InventoryBarLayout.Panel.ItemAreaRadius, raycastTarget: true);
        var group = BuildItemGroup(area.SceneObject);
        var tabs = InventoryBarLook.CategoryBar(area.SceneObject, "Category tabs", new Vector2(0, InventoryBarLayout.Panel.TabsHeight));
        // The tabs stay in the list of sections while hidden; only their object is switched off.
        tabs.SceneObject.SetActive(false);
        var header = BuildHeader(area.SceneObject);
        var itemBlocker = Blocker(area.SceneObject);

        layout.statusRow = status;
        layout.itemArea = area;
        // The same order as the sections were made in. The null-forgiving marks rest on both
        // objects already having a RectTransform: BuildHeader adds one itself, and CategoryBar
        // must do so for the tabs.
        layout.sections = [group.RectTransform, tabs.GetComponent<RectTransform>()!, header.GetComponent<RectTransform>()!];

        // Added while the root is inactive, so all the assignments that follow are in place before
        // the controller wakes. A new controller field belongs between here and the activation.
        var controller = root.AddComponent<PIXInventoryUIController>();
        controller.inventoryUIContainerTransform = panel;
        controller.backBG = backImage;
        controller.backBGButton = backButton;
        controller.invBlocker = itemBlocker;
        controller.machineBtnBlocker = play?.Blocker;
        controller.babyStatusGroup = needs.SceneObject;
        controller.slotMachineButton = play?.Button;
        controller.inventoryUIGroup = area.SceneObject;
        controller.inventoryBannerTopSlot = banner;
        controller.inventoryHeader = header;
        controller.inventoryItemCategoryGroup = tabs;
        controller.inventoryItemGroup = group;
        root.SetActive(true);
        // Arranged once the root is active and the rows and sections are assigned, so the panel is
        // laid out before the caller gets the controller.
        layout.Arrange();
        if (playButtonLater)
        {
            // Right after the needs slot, where it stands in a bar built at once.
            controller.BuildSlotMachineButtonLater(() =>
            {
                // A new child goes to the end of the status row, behind anything a screen has
                // added since. The index is therefore set by hand: with the needs slot at 0, the
                // button moves to 1.
                var later = BuildPlay(status.SceneObject);
                later.Button.SceneObject.SiblingIndex = needs.SceneObject.SiblingIndex + 1;
                // Both fields were left null by Build, so the button and its blocker have to be
                // assigned together here.
                controller.slotMachineButton = later.Button;
                controller.machineBtnBlocker = later.Blocker;
            });
        }
        return controller;
    }

    // The PLAY button of the status row and the blocker over it.
    private static (MultiGraphicButton Button, Image Blocker) BuildPlay(SceneObject status)
    {
        // Used by Build itself and by the delayed callback, so whatever the button needs belongs
        // here for both paths to give the same result.
        var play = WidgetLook.Button(status, "PLAY", InventoryBarLayout.Panel.PlaySize, "PLAY", Palette.Accent);
        UIBuild.At(play.RectTransform, InventoryBarLayout.Panel.PlayAnchor, InventoryBarLayout.Panel.PlayOffset, InventoryBarLayout.Panel.PlaySize);
        UIBuild.CaptionSize(play, TypeSizes.Header);
        // The blocker is a child of the button rather than of the row, so it moves, hides and goes
        // away with the button.
        return (play, Blocker(play.SceneObject));
    }

    // The slot of the needs display, which the rooms' screens put in it.
    private static RectTransform BuildNeeds(SceneObject parent)
    {
        // Only a placed rectangle, with no graphic of its own; until something is put in it, the
        // slot draws nothing.
        var obj = new SceneObject("Needs bar", parent);
        var rt = obj.AddComponent<RectTransform>();
        UIBuild.At(rt, InventoryBarLayout.Needs.Anchor, InventoryBarLayout.Needs.Offset, InventoryBarLayout.Needs.Size);
        return rt;
    }

    /// <summary>
    /// Makes the header from two alternative views in one place: a row for the type buttons, and
    /// the selected type with a back button. The object is off while the parts are made and the
    /// component is wired.
    /// </summary>
    private static PIXInventoryHeader BuildHeader(SceneObject parent)
    {
        var host = parent.Host;
        var obj = new SceneObject("Header", parent);
        obj.SetActive(false);
        var rt = obj.AddComponent<RectTransform>();
        // Only the height is given. The width is left at zero for the panel layout, which receives
        // this rectangle as a section.
        rt.SizeDelta = new Vector2(0, InventoryBarLayout.Panel.HeaderHeight);

        // The row is left empty here. The header gets it together with the type button template,
        // which is what its buttons are made from.
        var buttons = UIBuild.Stretched(obj, "Type buttons");
        UIBuild.Row(buttons.SceneObject, InventoryBarLayout.Header.ButtonSpacing);

        var selected = WidgetLook.Button(obj, "Selected type", InventoryBarLayout.Header.SelectedSize, string.Empty, Palette.SecondaryButton);
        UIBuild.At(selected.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, InventoryBarLayout.Header.SelectedSize);
        // The button is made with an empty text but must still have a label, since the header
        // keeps it as the title of the chosen type.
        var title = UIBuild.Caption(selected)!;
        title.FontSize = TypeSizes.Header;
        var arrow = new SceneObject("Arrow", selected.SceneObject);
        var arrowRt = arrow.AddComponent<RectTransform>();
        UIBuild.At(arrowRt, InventoryBarLayout.Header.ArrowAnchor, InventoryBarLayout.Header.ArrowOffset, InventoryBarLayout.Header.ArrowSize);
        var arrowText = WidgetLook.Text(arrow, "\u25BE", TypeSizes.Header, Palette.TextOnDark, bold: true);
        // The arrow lies on the button, so it must not catch the tap meant for the button below.
        arrowText.RaycastTarget = false;

        var back = WidgetLook.Button(obj, "Back", InventoryBarLayout.Header.BackSize, "\u2039", Palette.PrimaryButton);
        UIBuild.At(back.RectTransform, InventoryBarLayout.Header.BackAnchor, InventoryBarLayout.Header.BackOffset, InventoryBarLayout.Header.BackSize);
        UIBuild.CaptionSize(back, TypeSizes.Title);

        var header = obj.AddComponent<PIXInventoryHeader>();
        header.typeBtnTemplate = TypeButtonTemplate(host);
        header.typeButtonsRoot = buttons;
        header.selectedTypeBtn = selected;
        header.selectedTypeTxt = title;
        header.selectedTypeArrow = arrow;
        header.backButton = back;
        // Comes after the last field is set. During Build the root is still inactive, so the
        // header really wakes only when the root is switched on.
        obj.SetActive(true);
        // The header starts on the row of type buttons, with the selected type and the back button
        // both hidden.
        selected.SceneObject.SetActive(false);
        back.SceneObject.SetActive(false);
        return header;
    }

    /// <summary>
    /// Makes the scrolling list of owned items: a masked viewport, a column of containers inside
    /// it, and a drop hint laid over them. The group component is added last and receives the parts
    /// and the four templates before its object is switched on.
    /// </summary>
    private static PIXInventoryItemGroup BuildItemGroup(SceneObject parent)
    {
        var host = parent.Host;
        var obj = new SceneObject("Owned items", parent);
        obj.SetActive(false);
        var rt = obj.AddComponent<RectTransform>();
        rt.SizeDelta = Vector2.Zero;
        // The mask clips to the graphic on its own object, so an image is required even though it
        // is transparent and ShowMaskGraphic keeps it from being drawn.
        obj.AddComponent<Image>().Color = Color.Transparent;
        obj.AddComponent<Mask>().ShowMaskGraphic = false;
        var scroll = obj.AddComponent<ScrollRect>();
        // This view scrolls only up and down. Sideways movement belongs to the row containers,
        // which have a scroll of their own. Clamped stops the content at its ends without a
        // bounce.
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;

        var content = new SceneObject("Rows", obj).AddComponent<RectTransform>();
        UIBuild.TopBand(content, 0, 0);
        // The column sets the width of its children but leaves their height alone. A row therefore
        // keeps the fixed height of its template, and a grid the height its own fitter works out.
        var rows = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        rows.Spacing = InventoryBarLayout.ItemGroup.RowSpacing;
        rows.ChildControlWidth = true;
        rows.ChildForceExpandWidth = true;
        rows.ChildControlHeight = false;
        rows.ChildForceExpandHeight = false;
        // The content grows with the sum of its rows, which is what gives the scroll view
        // something to scroll.
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var contentCg = content.SceneObject.AddComponent<CanvasGroup>();
        scroll.Content = content;
        // The group's own rectangle is the viewport, so the mask and the scroll limits cover the
        // same area.
        scroll.Viewport = rt;

        // A sibling made after the rows, so it lies over them, and it does not scroll with them
        // because it is outside the content.
        var drop = UIBuild.Stretched(obj, "Drop area");
        UIBuild.PanelFace(drop.SceneObject, InventoryBarLayout.DropArea, InventoryBarLayout.ItemGroup.DropRadius, shadow: false);
        var dropText = WidgetLook.Text(drop.SceneObject, "Drop it on the baby!", TypeSizes.Body, Palette.TextOnLight, bold: true);
        dropText.RaycastTarget = false;
        var dropCg = drop.SceneObject.AddComponent<CanvasGroup>();
        // Invisible and open to touches by its canvas group, not by being inactive. Without
        // BlocksRaycasts off, the unseen area would keep touches from the tiles below.
        dropCg.Alpha = 0;
        dropCg.BlocksRaycasts = false;

        // The title is a child of the content, so once switched on it takes a place in the column
        // and scrolls with the rows. While inactive it takes up no space there.
        var milestone = WidgetLook.Text(content.SceneObject, "Milestones", TypeSizes.Body, Palette.TextOnLight, bold: true);
        milestone.RectTransform.SizeDelta = new Vector2(0, InventoryBarLayout.ItemGroup.MilestoneHeight);
        milestone.SceneObject.SetActive(false);

        var group = obj.AddComponent<PIXInventoryItemGroup>();
        group.itemContent = content;
        group.scrollRect = scroll;
        group.itemContentCg = contentCg;
        group.dragAreaCg = dropCg;
        group.milestoneTitle = milestone;
        // Templates are handed over before the group is activated, so it can make tiles and
        // containers from its first moment.
        group.itemTemplate = TileTemplate(host);
        group.itemHorizontalRowTemplate = RowTemplate(host);
        group.itemGridTemplate = GridTemplate(host);
        group.ItemContainerDividerTemplate = DividerTemplate(host);
        obj.SetActive(true);
        return group;
    }

    /// <summary>The template of a header type button: a white rounded button with the type's icon and name.</summary>
    public static Template TypeButtonTemplate(GameHost host) =>
        UIBuild.Template(host, TypeButtonTemplateKey, root =>
        {
            var size = InventoryBarLayout.TypeButton.Size;
            root.AddComponent<RectTransform>().SizeDelta = size;
            // Added before the button because the callback below writes the icon, caption and dot
            // into it. The btn field is set only after the button call returns, so inside the
            // callback use b instead.
            var type = root.AddComponent<PIXInventoryTypeIconBtn>();
            type.btn = WidgetLook.Button(root, "Button", size, string.Empty, Color.White, b =>
            {
                var icon = new SceneObject("Icon", b.SceneObject).AddComponent<RectTransform>();
                UIBuild.At(icon, InventoryBarLayout.TypeButton.IconAnchor, InventoryBarLayout.TypeButton.IconOffset, InventoryBarLayout.TypeButton.IconSize);
                type.iconImg = icon.SceneObject.AddComponent<Image>();
                type.iconImg.PreserveAspect = true;
                // The icon and the dot let touches through, so the whole face acts as one button.
                type.iconImg.RaycastTarget = false;
                var caption = new SceneObject("Caption", b.SceneObject).AddComponent<RectTransform>();
                UIBuild.At(caption, InventoryBarLayout.TypeButton.CaptionAnchor, InventoryBarLayout.TypeButton.CaptionOffset, InventoryBarLayout.TypeButton.CaptionSize);
                type.captionTxt = UIBuild.Style(caption.SceneObject.AddComponent<Label>(), string.Empty, TypeSizes.Small, Palette.TextOnLight, bold: true);
                var dot = new SceneObject("Notification", b.SceneObject).AddComponent<RectTransform>();
                // Centred on the button's top right corner and then shifted by the offset. It
                // starts hidden.
                UIBuild.At(dot, Vector2.One, InventoryBarLayout.TypeButton.DotOffset, InventoryBarLayout.TypeButton.DotSize);
                var dotFace = dot.SceneObject.AddComponent<PanelGraphic>();
                dotFace.Fill = Palette.Warning;
                dotFace.CornerRadius = InventoryBarLayout.TypeButton.DotRadius;
                dotFace.RaycastTarget = false;
                type.notificationIcon = dot.SceneObject;
                dot.SceneObject.SetActive(false);
            });
            UIBuild.At(type.btn.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        });

    /// <summary>The template of a tile: a soft cream face with the item's icon, its counter badge, a "new" mark, a
    /// status mark, an info button, a timer and a warning button, and the selection ring behind it.</summary>
    public static Template TileTemplate(GameHost host) =>
        UIBuild.Template(host, TileTemplateKey, root =>
        {
            var rt = root.AddComponent<RectTransform>();
            rt.SizeDelta = new Vector2(InventoryBarLayout.Tile.Size, InventoryBarLayout.Tile.Size);
            var outline = UIBuild.Stretched(root, "Selected outline");
            // On a stretched rectangle the size is added to the parent's, so the ring reaches past
            // the tile's edges by this growth and can be seen around it.
            outline.SizeDelta = InventoryBarLayout.Tile.OutlineGrowth;
            var ring = outline.SceneObject.AddComponent<PanelGraphic>();
            ring.Fill = Color.White;
            ring.CornerRadius = InventoryBarLayout.Tile.OutlineRadius;
            ring.Shadow = false;
            ring.RaycastTarget = false;
            outline.SceneObject.SetActive(false);
            // The tile's face takes touches, and the button added to the same object below
            // receives them. That is why the pictures and badges on top have their raycasts off.
            UIBuild.PanelFace(root, Palette.TileFace, InventoryBarLayout.Tile.FaceRadius, raycastTarget: true);
            var bg = UIBuild.Stretched(root, "Background").SceneObject.AddComponent<Image>();
            bg.Color = Color.Transparent;
            bg.RaycastTarget = false;

            var holder = UIBuild.Stretched(root, "Icon holder");
            // The icon's size is given for a tile of IconSizeBase, and the holder scales it to the
            // real tile. A tile half as large as the base shows the icon at half size. Scaling the
            // holder leaves the icon's own scale free at 1.
            holder.LocalScale = new Vector2(InventoryBarLayout.Tile.Size / InventoryBarLayout.Tile.IconSizeBase);
            var icon = new SceneObject("Icon", holder.SceneObject).AddComponent<RectTransform>();
            UIBuild.At(icon, new Vector2(0.5f, 0.5f), Vector2.Zero, InventoryBarLayout.Tile.IconSize);
            var iconImage = icon.SceneObject.AddComponent<Image>();
            iconImage.PreserveAspect = true;
            iconImage.RaycastTarget = false;

            // The badges take separate corners: the counter bottom right, the new mark top left,
            // the status mark top right. The bottom left is left for the info and warning buttons.
            var counter = Badge(root, "Counter", new Vector2(1, 0), InventoryBarLayout.Tile.CounterOffset, InventoryBarLayout.Tile.CounterSize, Palette.SecondaryButton);
            var counterText = WidgetLook.Text(counter.SceneObject, "0", TypeSizes.Small, Palette.TextOnDark, bold: true);

            var fresh = Badge(root, "New", new Vector2(0, 1), InventoryBarLayout.Tile.NewOffset, InventoryBarLayout.Tile.NewSize, Palette.Accent);
            WidgetLook.Text(fresh.SceneObject, "NEW", TypeSizes.Minimum, Palette.TextOnDark, bold: true);

            // White, so that the tile's status colour tints it exactly.
            var mark = Badge(root, "Status mark", Vector2.One, InventoryBarLayout.Tile.MarkOffset, InventoryBarLayout.Tile.MarkSize, Color.White);
            var markIcon = new SceneObject("Mark icon", mark.SceneObject).AddComponent<RectTransform>();
            markIcon.Stretch();
            // The mark has a picture and a text in the same place. The picture goes to the item
            // and the text to the tile look, so each is controlled by a different component.
            var markImage = markIcon.SceneObject.AddComponent<Image>();
            markImage.Color = Color.White;
            markImage.RaycastTarget = false;
            var markText = WidgetLook.Text(mark.SceneObject, "\u2713", TypeSizes.Small, Palette.TextOnDark, bold: true);
            mark.SceneObject.SetActive(false);

            var info = WidgetLook.Button(root, "Info", InventoryBarLayout.Tile.CornerButtonSize, "i", Palette.SecondaryButton);
            // Info and warning have the same anchor, offset and size, so they cover each other if
            // both are shown.
            UIBuild.At(info.RectTransform, Vector2.Zero, InventoryBarLayout.Tile.CornerButtonOffset, InventoryBarLayout.Tile.CornerButtonSize);
            info.SceneObject.SetActive(false);
            var timer = WidgetLook.Button(root, "Timer", InventoryBarLayout.Tile.TimerSize, string.Empty, Palette.SecondaryButton);
            UIBuild.At(timer.RectTransform, InventoryBarLayout.Tile.TimerAnchor, InventoryBarLayout.Tile.TimerOffset, InventoryBarLayout.Tile.TimerSize);
            // Made with an empty text, which the item fills in; the label must exist, as the
            // null-forgiving mark assumes.
            var timerText = UIBuild.Caption(timer)!;
            timerText.FontSize = TypeSizes.Minimum;
            timer.SceneObject.SetActive(false);
            var warning = WidgetLook.Button(root, "Warning", InventoryBarLayout.Tile.CornerButtonSize, "!", Palette.Warning);
            UIBuild.At(warning.RectTransform, Vector2.Zero, InventoryBarLayout.Tile.CornerButtonOffset, InventoryBarLayout.Tile.CornerButtonSize);
            warning.SceneObject.SetActive(false);

            // The press is handled on the root without a colour change, so it cannot disturb the
            // colours the item gives the tile.
            var button = root.AddComponent<Button>();
            button.Transition = SelectableTransition.None;
            var tile = root.AddComponent<PIXInventoryTileLook>();
            tile.markText = markText;
            var item = root.AddComponent<PIXInventoryItem>();
            item.itemBtn = button;
            item.itemIcon = iconImage;
            item.itemBg = bg;
            item.itemSelectedOutline = ring;
            item.infoBtn = info;
            item.counterGroup = counter.SceneObject;
            item.counterTxt = counterText;
            item.timerGroupBtn = timer;
            item.timerTxt = timerText;
            item.warnningGroupBtn = warning;
            // Badge returns only the rectangle, so the face is looked up on its object. It is the
            // white graphic made above, and the item tints it with the colours set next.
            item.statusMark = mark.SceneObject.GetComponent<PanelGraphic>();
            item.statusMarkIcon = markImage;
            item.selectColor = Palette.PrimaryButton;
            item.notifColor = Palette.Warning;
            item.occupationColor = Palette.SecondaryButton;
            item.newItemMark = fresh.SceneObject;
            // With these two off, each optional part starts hidden, and a fresh tile shows only
            // its face and icon until the item switches more on.
            fresh.SceneObject.SetActive(false);
            counter.SceneObject.SetActive(false);
        });

    /// <summary>The template of a row container: the store button at the start and a row of tiles that scrolls
    /// sideways.</summary>
    public static Template RowTemplate(GameHost host) =>
        UIBuild.Template(host, RowTemplateKey, root =>
        {
            var rt = root.AddComponent<RectTransform>();
            rt.SizeDelta = new Vector2(0, InventoryBarLayout.Row.Height);
            const float StoreWidth = InventoryBarLayout.Row.StoreWidth;
            var store = WidgetLook.Button(root, "Store", new Vector2(StoreWidth, InventoryBarLayout.Row.StoreHeight), "+", Palette.Coins);
            // The button is placed by its centre from the row's left edge, so half its width is
            // added to the margin. With a margin of 10 and a width of 100 the centre is at 60 and
            // the left edge at 10.
            UIBuild.At(store.RectTransform, new Vector2(0, 0.5f), new Vector2(InventoryBarLayout.Row.StoreMargin + (StoreWidth / 2), 0), new Vector2(StoreWidth, InventoryBarLayout.Row.StoreHeight));
            // The search must run before the caption is made. Afterwards the button has two
            // labels, and this could restyle the wrong one.
            if (store.SceneObject.GetComponentInChildren<Label>(includeInactive: true) is { } plus)
            {
                plus.FontSize = InventoryBarLayout.Row.PlusFontSize;
                plus.Color = Palette.TextOnLight;
            }
            var caption = new SceneObject("Caption", store.SceneObject).AddComponent<RectTransform>();
            UIBuild.At(caption, new Vector2(0.5f, 0), InventoryBarLayout.Row.CaptionOffset, new Vector2(StoreWidth, InventoryBarLayout.Row.CaptionHeight));
            UIBuild.Style(caption.SceneObject.AddComponent<Label>(), "SHOP", TypeSizes.Minimum, Palette.TextOnLight, bold: true);
            // Runs once the caption stands, so the button's set-up finds it among the children.
            store.SetUp();

            var view = new SceneObject("Viewport", root).AddComponent<RectTransform>();
            view.AnchorMin = Vector2.Zero;
            view.AnchorMax = Vector2.One;
            view.Pivot = new Vector2(0, 0.5f);
            // The viewport takes what the store button leaves. Its left pivot is moved right by
            // the same amount its width is cut, so the right edge stays on the row's edge. In a
            // row 1000 wide, with a store of 100 and a gap of 20, it runs from 120 to 1000.
            view.SizeDelta = new Vector2(-(StoreWidth + InventoryBarLayout.Row.ViewGap), 0);
            view.AnchoredPosition = new Vector2(StoreWidth + InventoryBarLayout.Row.ViewGap, 0);
            // Tiles go into the returned content and not into the viewport, so they scroll past
            // while the store button stays put.
            var content = UIBuild.SidewaysScroll(view, "Tiles", 0, InventoryBarLayout.Row.Padding);
            var row = root.AddComponent<PIXInventoryItemHorizontalContainer>();
            row.content = content;
            row.storeBtn = store;
        });

    /// <summary>The template of a grid container: tiles in rows as wide as the bar, as tall as they need.</summary>
    public static Template GridTemplate(GameHost host) =>
        UIBuild.Template(host, GridTemplateKey, root =>
        {
            // One tile high only to begin with; the fitter below replaces the height with what the
            // grid's rows need. The width comes from the column the container is placed in.
            root.AddComponent<RectTransform>().SizeDelta = new Vector2(0, InventoryBarLayout.Tile.Size);
            var grid = root.AddComponent<GridLayoutGroup>();
            grid.CellSize = new Vector2(InventoryBarLayout.Tile.Size, InventoryBarLayout.Tile.Size);
            grid.Spacing = InventoryBarLayout.Grid.Spacing;
            grid.Padding = InventoryBarLayout.Grid.Padding;
            // Width that does not fit another whole tile is shared between both sides, not left at
            // the right.
            grid.ChildAlignment = TextAnchor.UpperCenter;
            root.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
            // Unlike the row, this container has no fields to wire, as the tiles are laid out on
            // its own object.
            root.AddComponent<PIXInventoryItemGridContainer>();
        });

    /// <summary>The template of the divider between containers: a thin soft line.</summary>
    public static Template DividerTemplate(GameHost host) =>
        UIBuild.Template(host, DividerTemplateKey, root =>
        {
            // The height is fixed here, and the column stretches the line to its full width.
            root.AddComponent<RectTransform>().SizeDelta = new Vector2(0, InventoryBarLayout.DividerLine.Height);
            var line = root.AddComponent<PanelGraphic>();
            line.Fill = InventoryBarLayout.Divider;
            line.CornerRadius = InventoryBarLayout.DividerLine.Radius;
            line.Shadow = false;
            line.RaycastTarget = false;
        });

    /// <summary>
    /// Makes the small round mark for a tile's corner and returns its rectangle, to which callers
    /// add a text or a picture.
    /// </summary>
    private static RectTransform Badge(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color colour)
    {
        var rt = new SceneObject(name, parent).AddComponent<RectTransform>();
        UIBuild.At(rt, anchor, offset, size);
        var face = rt.SceneObject.AddComponent<PanelGraphic>();
        face.Fill = colour;
        // Half the shorter side gives fully round ends: a badge of 40 by 24 gets a radius of 12,
        // and a square one becomes a circle.
        face.CornerRadius = MathF.Min(size.X, size.Y) / 2;
        face.Shadow = false;
        face.Outline = true;
        // A tap on a badge has to reach the tile's button underneath.
        face.RaycastTarget = false;
        return rt;
    }

    /// <summary>
    /// Makes an unseen cover over the parent. It starts disabled, so touches pass; enabling the
    /// image makes it catch them, as its raycasts are left on. Call this after the parent's other
    /// children are made, since later siblings would lie above it.
    /// </summary>
    private static Image Blocker(SceneObject parent)
    {
        var blocker = UIBuild.Stretched(parent, "Blocker").SceneObject.AddComponent<Image>();
        blocker.Color = Color.Transparent;
        blocker.Enabled = false;
        return blocker;
    }
}
