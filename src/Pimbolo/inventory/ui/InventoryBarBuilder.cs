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
/// the screen the status row (needs bar and PLAY button) under the item area (the scroll group of owned items, the
/// category tabs and the header with its type buttons). The panel controller is set up once its parts stand.
/// </summary>
public static class InventoryBarBuilder
{
    public const string TileTemplateKey = "inventory.ui.Tile";
    public const string RowTemplateKey = "inventory.ui.Row";
    public const string GridTemplateKey = "inventory.ui.Grid";
    public const string TypeButtonTemplateKey = "inventory.ui.TypeButton";
    public const string DividerTemplateKey = "inventory.ui.Divider";

    public const float CanvasWidth = 1080;
    public const float StatusRowHeight = 150;
    public const float HeaderHeight = 140;
    public const float TabsHeight = 96;
    public const float TileSize = 180;

    /// <summary>The icon sizes of the tile's status table are for a tile this wide; smaller tiles scale them.</summary>
    public const float IconSizeBase = 250;

    private static readonly Color TileFace = Color.FromHex("#FFF8F0");
    private static readonly Color DropArea = Color.FromHex("#FFE9D6");

    /// <summary>Builds the panel under <paramref name="canvasRoot"/> and returns its controller.</summary>
    public static PIXInventoryUIController Build(SceneObject canvasRoot)
    {
        ArgumentNullException.ThrowIfNull(canvasRoot);
        var host = canvasRoot.Host;
        var root = new SceneObject("Inventory Bar", canvasRoot);
        // The controller sets itself up when it is added, so its parts are made first on an inactive object.
        root.SetActive(false);
        root.AddComponent<RectTransform>().Stretch();

        var backdrop = UIBuild.Stretched(root, "Backdrop");
        var backImage = backdrop.SceneObject.AddComponent<Image>();
        backImage.Color = Palette.PageBackground.WithAlpha(0);
        backImage.Enabled = false;
        var backButton = backdrop.SceneObject.AddComponent<Button>();
        backButton.Transition = SelectableTransition.None;

        var banner = new SceneObject("Banner slot", root).AddComponent<RectTransform>();

        var panel = new SceneObject("Panel", root).AddComponent<RectTransform>();
        panel.AnchorMin = new Vector2(0, 0);
        panel.AnchorMax = new Vector2(1, 0);
        panel.Pivot = new Vector2(0.5f, 0);
        panel.SizeDelta = new Vector2(0, StatusRowHeight);
        var layout = panel.SceneObject.AddComponent<InventoryPanelLayout>();

        // The status row: the needs bar on the left, the PLAY button on the right.
        var status = new SceneObject("Status row", panel.SceneObject).AddComponent<RectTransform>();
        status.SizeDelta = new Vector2(0, StatusRowHeight);
        var needs = BuildNeeds(status.SceneObject);
        var play = WidgetLook.Button(status.SceneObject, "PLAY", new Vector2(300, 116), "PLAY", Palette.Accent);
        UIBuild.At(play.RectTransform, new Vector2(1, 0.5f), new Vector2(-170, 0), new Vector2(300, 116));
        UIBuild.CaptionSize(play, Palette.HeaderSize);
        var machineBlocker = Blocker(play.SceneObject);

        // The item area: a panel that grows with its sections.
        var area = new SceneObject("Item area", panel.SceneObject).AddComponent<RectTransform>();
        UIBuild.PanelFace(area.SceneObject, Palette.Panel, 40, raycastTarget: true);
        var group = BuildItemGroup(area.SceneObject);
        var tabs = InventoryBarLook.CategoryBar(area.SceneObject, "Category tabs", new Vector2(0, TabsHeight));
        tabs.SceneObject.SetActive(false);
        var header = BuildHeader(area.SceneObject);
        var itemBlocker = Blocker(area.SceneObject);

        layout.statusRow = status;
        layout.itemArea = area;
        layout.sections = [group.RectTransform, tabs.GetComponent<RectTransform>()!, header.GetComponent<RectTransform>()!];

        var controller = root.AddComponent<PIXInventoryUIController>();
        controller.inventoryUIContainerTransform = panel;
        controller.backBG = backImage;
        controller.backBGButton = backButton;
        controller.invBlocker = itemBlocker;
        controller.machineBtnBlocker = machineBlocker;
        controller.babyStatusGroup = needs.SceneObject;
        controller.slotMachineButton = play;
        controller.inventoryUIGroup = area.SceneObject;
        controller.inventoryBannerTopSlot = banner;
        controller.inventoryHeader = header;
        controller.inventoryItemCategoryGroup = tabs;
        controller.inventoryItemGroup = group;
        root.SetActive(true);
        layout.Arrange();
        return controller;
    }

    private static InventoryBarNeeds BuildNeeds(SceneObject parent)
    {
        var obj = new SceneObject("Needs bar", parent);
        var rt = obj.AddComponent<RectTransform>();
        UIBuild.At(rt, new Vector2(0, 0.5f), new Vector2(300, 0), new Vector2(560, 120));
        UIBuild.PanelFace(obj, Palette.Panel, 36);
        var needs = obj.AddComponent<InventoryBarNeeds>();
        Color[] colours = [Palette.Fullness, Palette.Cleanliness, Palette.Happiness];
        for (var i = 0; i < 3; i++)
        {
            var track = new SceneObject("Need " + (Babies.NEED)i, obj).AddComponent<RectTransform>();
            UIBuild.At(track, new Vector2(0, 1), new Vector2(280, -24 - (i * 36)), new Vector2(500, 24));
            UIBuild.PanelFace(track.SceneObject, Color.FromHex("#EDE7F3"), 12, shadow: false, name: "Track");
            var fill = new SceneObject("Fill", track.SceneObject).AddComponent<RectTransform>();
            fill.AnchorMin = Vector2.Zero;
            fill.AnchorMax = new Vector2(0, 1);
            fill.Pivot = new Vector2(0, 0.5f);
            fill.SizeDelta = Vector2.Zero;
            var fillFace = fill.SceneObject.AddComponent<PanelGraphic>();
            fillFace.Fill = colours[i];
            fillFace.CornerRadius = 12;
            fillFace.Shadow = false;
            fillFace.RaycastTarget = false;
            needs.fills[i] = fill;
        }
        return needs;
    }

    private static PIXInventoryHeader BuildHeader(SceneObject parent)
    {
        var host = parent.Host;
        var obj = new SceneObject("Header", parent);
        obj.SetActive(false);
        var rt = obj.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(0, HeaderHeight);

        var buttons = UIBuild.Stretched(obj, "Type buttons");
        UIBuild.Row(buttons.SceneObject, 24);

        var selected = WidgetLook.Button(obj, "Selected type", new Vector2(520, 104), string.Empty, Palette.SecondaryButton);
        UIBuild.At(selected.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520, 104));
        var title = UIBuild.Caption(selected)!;
        title.FontSize = Palette.HeaderSize;
        var arrow = new SceneObject("Arrow", selected.SceneObject);
        var arrowRt = arrow.AddComponent<RectTransform>();
        UIBuild.At(arrowRt, new Vector2(1, 0.5f), new Vector2(-50, 0), new Vector2(60, 60));
        var arrowText = WidgetLook.Text(arrow, "\u25BE", Palette.HeaderSize, Palette.TextOnDark, bold: true);
        arrowText.RaycastTarget = false;

        var back = WidgetLook.Button(obj, "Back", new Vector2(104, 104), "\u2039", Palette.PrimaryButton);
        UIBuild.At(back.RectTransform, new Vector2(0, 0.5f), new Vector2(80, 0), new Vector2(104, 104));
        UIBuild.CaptionSize(back, Palette.TitleSize);

        var header = obj.AddComponent<PIXInventoryHeader>();
        header.typeBtnTemplate = TypeButtonTemplate(host);
        header.typeButtonsRoot = buttons;
        header.selectedTypeBtn = selected;
        header.selectedTypeTxt = title;
        header.selectedTypeArrow = arrow;
        header.backButton = back;
        obj.SetActive(true);
        selected.SceneObject.SetActive(false);
        back.SceneObject.SetActive(false);
        return header;
    }

    private static PIXInventoryItemGroup BuildItemGroup(SceneObject parent)
    {
        var host = parent.Host;
        var obj = new SceneObject("Owned items", parent);
        obj.SetActive(false);
        var rt = obj.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(0, 0);
        obj.AddComponent<Image>().Color = Color.Transparent;
        obj.AddComponent<Mask>().ShowMaskGraphic = false;
        var scroll = obj.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;

        var content = new SceneObject("Rows", obj).AddComponent<RectTransform>();
        UIBuild.TopBand(content, 0, 0);
        var rows = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        rows.Spacing = 12;
        rows.ChildControlWidth = true;
        rows.ChildForceExpandWidth = true;
        rows.ChildControlHeight = false;
        rows.ChildForceExpandHeight = false;
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var contentCg = content.SceneObject.AddComponent<CanvasGroup>();
        scroll.Content = content;
        scroll.Viewport = rt;

        var drop = UIBuild.Stretched(obj, "Drop area");
        UIBuild.PanelFace(drop.SceneObject, DropArea, 30, shadow: false);
        var dropText = WidgetLook.Text(drop.SceneObject, "Drop it on the baby!", Palette.BodySize, Palette.TextOnLight, bold: true);
        dropText.RaycastTarget = false;
        var dropCg = drop.SceneObject.AddComponent<CanvasGroup>();
        dropCg.Alpha = 0;
        dropCg.BlocksRaycasts = false;

        var milestone = WidgetLook.Text(content.SceneObject, "Milestones", Palette.BodySize, Palette.TextOnLight, bold: true);
        milestone.RectTransform.SizeDelta = new Vector2(0, 60);
        milestone.SceneObject.SetActive(false);

        var group = obj.AddComponent<PIXInventoryItemGroup>();
        group.itemContent = content;
        group.scrollRect = scroll;
        group.itemContentCg = contentCg;
        group.dragAreaCg = dropCg;
        group.milestoneTitle = milestone;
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
            var size = new Vector2(200, 124);
            root.AddComponent<RectTransform>().SizeDelta = size;
            var type = root.AddComponent<PIXInventoryTypeIconBtn>();
            type.btn = WidgetLook.Button(root, "Button", size, string.Empty, Color.White, b =>
            {
                var icon = new SceneObject("Icon", b.SceneObject).AddComponent<RectTransform>();
                UIBuild.At(icon, new Vector2(0.5f, 1), new Vector2(0, -48), new Vector2(76, 76));
                type.iconImg = icon.SceneObject.AddComponent<Image>();
                type.iconImg.PreserveAspect = true;
                type.iconImg.RaycastTarget = false;
                var caption = new SceneObject("Caption", b.SceneObject).AddComponent<RectTransform>();
                UIBuild.At(caption, new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(190, 36));
                type.captionTxt = UIBuild.Style(caption.SceneObject.AddComponent<Label>(), string.Empty, Palette.SmallSize, Palette.TextOnLight, bold: true);
                var dot = new SceneObject("Notification", b.SceneObject).AddComponent<RectTransform>();
                UIBuild.At(dot, new Vector2(1, 1), new Vector2(-14, -14), new Vector2(32, 32));
                var dotFace = dot.SceneObject.AddComponent<PanelGraphic>();
                dotFace.Fill = Palette.Warning;
                dotFace.CornerRadius = 16;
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
            rt.SizeDelta = new Vector2(TileSize, TileSize);
            var outline = UIBuild.Stretched(root, "Selected outline");
            outline.SizeDelta = new Vector2(16, 16);
            var ring = outline.SceneObject.AddComponent<PanelGraphic>();
            ring.Fill = Color.White;
            ring.CornerRadius = 42;
            ring.Shadow = false;
            ring.RaycastTarget = false;
            outline.SceneObject.SetActive(false);
            UIBuild.PanelFace(root, TileFace, 36, raycastTarget: true);
            var bg = UIBuild.Stretched(root, "Background").SceneObject.AddComponent<Image>();
            bg.Color = Color.Transparent;
            bg.RaycastTarget = false;

            var holder = UIBuild.Stretched(root, "Icon holder");
            holder.LocalScale = new Vector2(TileSize / IconSizeBase);
            var icon = new SceneObject("Icon", holder.SceneObject).AddComponent<RectTransform>();
            UIBuild.At(icon, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220, 220));
            var iconImage = icon.SceneObject.AddComponent<Image>();
            iconImage.PreserveAspect = true;
            iconImage.RaycastTarget = false;

            var counter = Badge(root, "Counter", new Vector2(1, 0), new Vector2(-30, 30), new Vector2(60, 60), Palette.SecondaryButton);
            var counterText = WidgetLook.Text(counter.SceneObject, "0", Palette.SmallSize, Palette.TextOnDark, bold: true);

            var fresh = Badge(root, "New", new Vector2(0, 1), new Vector2(44, -22), new Vector2(80, 38), Palette.Accent);
            WidgetLook.Text(fresh.SceneObject, "NEW", 24, Palette.TextOnDark, bold: true);

            // White, so that the tile's status colour tints it exactly.
            var mark = Badge(root, "Status mark", new Vector2(1, 1), new Vector2(-26, -26), new Vector2(52, 52), Color.White);
            var markIcon = new SceneObject("Mark icon", mark.SceneObject).AddComponent<RectTransform>();
            markIcon.Stretch();
            var markImage = markIcon.SceneObject.AddComponent<Image>();
            markImage.Color = Color.White;
            markImage.RaycastTarget = false;
            var markText = WidgetLook.Text(mark.SceneObject, "\u2713", Palette.SmallSize, Palette.TextOnDark, bold: true);
            mark.SceneObject.SetActive(false);

            var info = WidgetLook.Button(root, "Info", new Vector2(52, 52), "i", Palette.SecondaryButton);
            UIBuild.At(info.RectTransform, new Vector2(0, 0), new Vector2(30, 30), new Vector2(52, 52));
            info.SceneObject.SetActive(false);
            var timer = WidgetLook.Button(root, "Timer", new Vector2(150, 44), string.Empty, Palette.SecondaryButton);
            UIBuild.At(timer.RectTransform, new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(150, 44));
            var timerText = UIBuild.Caption(timer)!;
            timerText.FontSize = 24;
            timer.SceneObject.SetActive(false);
            var warning = WidgetLook.Button(root, "Warning", new Vector2(52, 52), "!", Palette.Warning);
            UIBuild.At(warning.RectTransform, new Vector2(0, 0), new Vector2(30, 30), new Vector2(52, 52));
            warning.SceneObject.SetActive(false);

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
            item.statusMark = mark.SceneObject.GetComponent<PanelGraphic>();
            item.statusMarkIcon = markImage;
            item.selectColor = Palette.PrimaryButton;
            item.notifColor = Palette.Warning;
            item.occupationColor = Palette.SecondaryButton;
            item.newItemMark = fresh.SceneObject;
            fresh.SceneObject.SetActive(false);
            counter.SceneObject.SetActive(false);
        });

    /// <summary>The template of a row container: the store button at the start and a row of tiles that scrolls
    /// sideways.</summary>
    public static Template RowTemplate(GameHost host) =>
        UIBuild.Template(host, RowTemplateKey, root =>
        {
            var rt = root.AddComponent<RectTransform>();
            rt.SizeDelta = new Vector2(0, 200);
            const float StoreWidth = 150;
            var store = WidgetLook.Button(root, "Store", new Vector2(StoreWidth, 170), "+", Palette.Coins);
            UIBuild.At(store.RectTransform, new Vector2(0, 0.5f), new Vector2(16 + (StoreWidth / 2), 0), new Vector2(StoreWidth, 170));
            if (store.SceneObject.GetComponentInChildren<Label>(includeInactive: true) is { } plus)
            {
                plus.FontSize = 72;
                plus.Color = Palette.TextOnLight;
            }
            var caption = new SceneObject("Caption", store.SceneObject).AddComponent<RectTransform>();
            UIBuild.At(caption, new Vector2(0.5f, 0), new Vector2(0, 26), new Vector2(StoreWidth, 34));
            UIBuild.Style(caption.SceneObject.AddComponent<Label>(), "SHOP", 24, Palette.TextOnLight, bold: true);
            store.SetUp();

            var view = new SceneObject("Viewport", root).AddComponent<RectTransform>();
            view.AnchorMin = new Vector2(0, 0);
            view.AnchorMax = new Vector2(1, 1);
            view.Pivot = new Vector2(0, 0.5f);
            view.SizeDelta = new Vector2(-(StoreWidth + 24), 0);
            view.AnchoredPosition = new Vector2(StoreWidth + 24, 0);
            var content = UIBuild.SidewaysScroll(view, "Tiles", 0, new RectOffset(12, 12, 10, 10));
            var row = root.AddComponent<PIXInventoryItemHorizontalContainer>();
            row.content = content;
            row.storeBtn = store;
        });

    /// <summary>The template of a grid container: tiles in rows as wide as the bar, as tall as they need.</summary>
    public static Template GridTemplate(GameHost host) =>
        UIBuild.Template(host, GridTemplateKey, root =>
        {
            root.AddComponent<RectTransform>().SizeDelta = new Vector2(0, TileSize);
            var grid = root.AddComponent<GridLayoutGroup>();
            grid.CellSize = new Vector2(TileSize, TileSize);
            grid.Spacing = new Vector2(18, 18);
            grid.Padding = new RectOffset(16, 16, 10, 10);
            grid.ChildAlignment = TextAnchor.UpperCenter;
            root.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
            root.AddComponent<PIXInventoryItemGridContainer>();
        });

    /// <summary>The template of the divider between containers: a thin soft line.</summary>
    public static Template DividerTemplate(GameHost host) =>
        UIBuild.Template(host, DividerTemplateKey, root =>
        {
            root.AddComponent<RectTransform>().SizeDelta = new Vector2(0, 6);
            var line = root.AddComponent<PanelGraphic>();
            line.Fill = Color.FromHex("#E6DDF0");
            line.CornerRadius = 3;
            line.Shadow = false;
            line.RaycastTarget = false;
        });

    private static RectTransform Badge(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color colour)
    {
        var rt = new SceneObject(name, parent).AddComponent<RectTransform>();
        UIBuild.At(rt, anchor, offset, size);
        var face = rt.SceneObject.AddComponent<PanelGraphic>();
        face.Fill = colour;
        face.CornerRadius = MathF.Min(size.X, size.Y) / 2;
        face.Shadow = false;
        face.Outline = true;
        face.RaycastTarget = false;
        return rt;
    }

    private static Image Blocker(SceneObject parent)
    {
        var blocker = UIBuild.Stretched(parent, "Blocker").SceneObject.AddComponent<Image>();
        blocker.Color = Color.Transparent;
        blocker.Enabled = false;
        return blocker;
    }
}
