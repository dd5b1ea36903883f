/*
 * Builds the pieces of the genetic profile page out of plain components and hands each one on
 * wired up. The template methods give UIBuild.Template a key and a builder, while ColourPicker and
 * StylePicker make live objects under a parent and pass them the templates their entries are made
 * from. A template builder gives its root a fixed size, repeats that size in a LayoutElement so
 * that layout rows respect it, then adds the item component and fills its public fields with the
 * parts just made. The size constants tie templates to containers, so a swatch has to stay as wide
 * as the view it scrolls through.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.Babies.Look;
using Pimbolo.UI.Grids;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Babies.ProfileEditing;

/// <summary>The genetic profile pickers in the game's look, built in code: round colour swatches on a carousel,
/// style tiles with a check mark, icon tabs, pronoun chips and the add-a-baby button with its first-time hint.
/// Each template is registered once per host under its key.</summary>
public static class GeneticLook
{
    /// <summary>
    /// A template is registered under its key, so the keys have to differ from one another within a
    /// host.
    /// </summary>
    public const string ColourSwatchKey = "genetic.colour_swatch";
    public const string StyleItemKey = "genetic.style_item";
    public const string TabItemKey = "genetic.tab_item";
    public const string PronounChipKey = "genetic.pronoun_chip";
    public const string ChipRowKey = "genetic.chip_row";

    /// <summary>The width of one carousel slot; the carousel's view is one slot wide, so the chosen swatch sits in
    /// its middle and its neighbours show on both sides.</summary>
    public const float SwatchSlot = 150;
    /// <summary>
    /// Smaller than the slot: 150 - 110 leaves 20 free units on each side of a centred swatch.
    /// </summary>
    public const float SwatchSize = 110;
    public const float StyleSize = 150;
    public const float TabSize = 110;
    /// <summary>
    /// Shared by PronounChip and ChipRow, so a row is exactly as tall as the chips in it.
    /// </summary>
    public const float ChipHeight = 76;

    /// <summary>A chip's colour while off and while on.</summary>
    public static readonly Color ChipNormal = Color.FromHex("#EEF0FD");
    public static readonly Color ChipChosen = Palette.SecondaryButton;

    /// <summary>The styles offered when nothing else is given: four head shapes.</summary>
    public static IReadOnlyList<BabyAppearanceStyle> DefaultStyles(GameHost host)
    {
        // The shapes come from this host's art and its draw list, so the returned styles belong to
        // that host and should not be kept for another.
        var art = ShapeArt.ForHost(host);
        // One fill serves all four, so they differ only in outline; each fits inside 110 by 110.
        var fill = ShapeStyle.Soft(Color.FromHex("#8C6A55"));
        return
        [
            new("round", art.Circle(96, fill).ToSprite(host.DrawList, "style round")),
            new("wide", art.Ellipse(110, 80, fill).ToSprite(host.DrawList, "style wide")),
            new("tall", art.Ellipse(76, 110, fill).ToSprite(host.DrawList, "style tall")),
            new("square", art.RoundedRect(96, 96, ShapeArt.SoftRadius(96, 96), fill).ToSprite(host.DrawList, "style square")),
        ];
    }

    /// <summary>The colours offered when nothing else is given: the skin tones of every race, in race order.</summary>
    public static IReadOnlyList<BabyAppearnceColor> DefaultColours()
    {
        // The four lists are joined flat, so a colour's index depends on the lengths before it: if
        // the first list had 4 entries, the second would start at index 4.
        var config = PIXBabyAppearanceConfig.FromArt();
        return [.. config.WhiteBodyColorConfigData, .. config.AsiaBodyColorConfigData, .. config.AfricaBodyColorConfigData, .. config.LatinoBodyColorConfigData];
    }

    /// <summary>
    /// One carousel slot, 150 by 190, which is also the size of the view in ColourPicker. Change
    /// both together, or a step of one slot no longer centres a swatch.
    /// </summary>
    public static Template ColourSwatch(GameHost host) => UIBuild.Template(host, ColourSwatchKey, root =>
    {
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(SwatchSlot, SwatchSlot + 40);
        var element = root.AddComponent<LayoutElement>();
        element.PreferredWidth = SwatchSlot;
        element.PreferredHeight = SwatchSlot + 40;
        ProfileUi.Hit(root);
        var item = root.AddComponent<PIXGeneticAppearanceColorPickerItem>();
        item.colorImg = ProfileUi.Round(root, SwatchSize, Color.White, "Colour");
        root.AddComponent<Button>().Transition = SelectableTransition.None;
        // A group's alpha fades the swatch and everything in it as one, which suits the carousel's
        // changeAlpha setting.
        root.AddComponent<CanvasGroup>();
    });

    public static Template StyleItem(GameHost host) => UIBuild.Template(host, StyleItemKey, root =>
    {
        var size = new Vector2(StyleSize, StyleSize);
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = size;
        var element = root.AddComponent<LayoutElement>();
        element.PreferredWidth = StyleSize;
        element.PreferredHeight = StyleSize;
        ProfileUi.Hit(root);
        ProfileUi.Tile(root, size, Color.White);
        // The icon is 150 * 0.62 = 93 units square. It is taken out of raycasts, so a tap on it
        // counts for the tile.
        var icon = ProfileUi.Node(root, "Icon", Vector2.Zero, new Vector2(StyleSize * 0.62f, StyleSize * 0.62f)).SceneObject.AddComponent<Image>();
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        // Anchored to the tile's top right corner and pulled 14 units inwards on both axes.
        var check = ProfileUi.Node(root, "Check", new Vector2(-14, -14), new Vector2(52, 52), Vector2.One);
        ProfileUi.Round(check.SceneObject, 48, Palette.PrimaryButton, "Mark", shadow: false);
        ProfileUi.Text(check.SceneObject, "Tick", "\u2713", Palette.SmallSize, Palette.TextOnDark, bold: true);
        // A new tile starts unchecked; the item receives the mark below through checkMark.
        check.SceneObject.SetActive(false);
        // The toggle gets no group here, because the group sits on the row that StylePicker
        // builds.
        var toggle = root.AddComponent<Toggle>();
        toggle.Transition = SelectableTransition.None;
        var item = root.AddComponent<PIXGeneticAppearanceStylePickerItem>();
        item.styleIcon = icon;
        item.checkMark = check.SceneObject;
        item.toggle = toggle;
    });

    public static Template TabItem(GameHost host) => UIBuild.Template(host, TabItemKey, root =>
    {
        var size = new Vector2(TabSize, TabSize);
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = size;
        var element = root.AddComponent<LayoutElement>();
        element.PreferredWidth = TabSize;
        element.PreferredHeight = TabSize;
        ProfileUi.Hit(root);
        ProfileUi.Tile(root, size, Palette.SecondaryButton, outline: true);
        // 60% of the tab, so 66 by 66 units.
        var icon = ProfileUi.Node(root, "Icon", Vector2.Zero, size * 0.6f).SceneObject.AddComponent<Image>();
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        var toggle = root.AddComponent<Toggle>();
        toggle.Transition = SelectableTransition.None;
        var item = root.AddComponent<PIXGeneticAppearanceTabToggleItem>();
        item.icon = icon;
        item.toogle = toggle;
    });

    public static Template PronounChip(GameHost host) => UIBuild.Template(host, PronounChipKey, root =>
    {
        var rt = root.AddComponent<RectTransform>();
        // The width of 200 is a starting value set before the chip has a name; the height is
        // fixed.
        rt.SizeDelta = new Vector2(200, ChipHeight);
        var element = root.AddComponent<LayoutElement>();
        element.PreferredWidth = 200;
        element.PreferredHeight = ChipHeight;
        ProfileUi.Hit(root);
        var item = root.AddComponent<PIXBabyCreationPronounGridItem>();
        // The face fills the chip instead of having its own size, so it follows when the chip's
        // width changes.
        var face = ProfileUi.Fill(root, "Face").SceneObject.AddComponent<Image>();
        face.RaycastTarget = false;
        item.background = face;
        item.nameTxt = ProfileUi.Text(root, "Name", string.Empty, Palette.SmallSize, Palette.TextOnLight, bold: true);
        // A twin of the name label with the same size and weight, but transparent and switched
        // off, so it is not seen. Keep both styles equal, or a width taken from one would not fit
        // the other.
        var size = ProfileUi.Text(root, "Name size", string.Empty, Palette.SmallSize, Color.Transparent, bold: true);
        size.SceneObject.SetActive(false);
        item.nameSizeTxt = size;
        var toggle = root.AddComponent<Toggle>();
        toggle.Transition = SelectableTransition.None;
        item.toggle = toggle;
    });

    /// <summary>A row of chips of a flowing grid.</summary>
    public static Template ChipRow(GameHost host) => UIBuild.Template(host, ChipRowKey, root =>
    {
        var rt = root.AddComponent<RectTransform>();
        // Anchors and pivot share the top left corner, so the row keeps its left edge and grows to
        // the right.
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0, 1);
        rt.SizeDelta = new Vector2(0, ChipHeight);
        UIBuild.Row(root, 16, TextAnchor.UpperLeft);
        // The starting width of 0 is replaced by the width of the chips: two chips of 200 with the
        // gap of 16 make 416.
        root.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        root.AddComponent<VarietyHeightGridRow>();
    });

    /// <summary>A colour carousel of <paramref name="width"/> with its title above, centred at
    /// <paramref name="position"/> in <paramref name="parent"/>.</summary>
    public static PIXGeneticAppearanceColorPicker ColourPicker(SceneObject parent, Vector2 position, float width)
    {
        var host = parent.Host;
        // 260 units tall: 190 for the swatch view, and 70 above that for the title, which takes
        // 60.
        var root = ProfileUi.Node(parent, "Colour picker", position, new Vector2(width, SwatchSlot + 110));
        // The swatches beyond the picker's width are clipped, so the carousel stays inside its panel.
        var clip = root.SceneObject.AddComponent<Image>();
        clip.Color = Color.White;
        clip.RaycastTarget = false;
        // The mask clips to the image on the same object, so that image has to exist; hiding the
        // graphic keeps its white off the panel.
        root.SceneObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var picker = root.SceneObject.AddComponent<PIXGeneticAppearanceColorPicker>();
        var title = ProfileUi.Node(root.SceneObject, "Title", new Vector2(0, -30), new Vector2(width, 60), new Vector2(0.5f, 1));
        picker.tileTxt = UIBuild.Style(title.SceneObject.AddComponent<Label>(), string.Empty, Palette.BodySize, Palette.TextOnLight, bold: true);
        // The view is one slot wide and does not clip, so the carousel centres its chosen swatch exactly.
        var view = ProfileUi.Node(root.SceneObject, "Swatch view", new Vector2(0, -30), new Vector2(SwatchSlot, SwatchSlot + 40));
        ProfileUi.Hit(view.SceneObject);
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Vertical = false;
        // Without inertia the content does not drift on after a drag, which leaves its resting
        // place to the GridSwipe.
        scroll.Inertia = false;
        var content = new SceneObject("Swatches", view.SceneObject).AddComponent<RectTransform>();
        // Anchored and pivoted at the view's left edge, the content shows its first slot at X 0.
        // The third slot starts at 300, so it is in view when the content stands at -300.
        content.AnchorMin = new Vector2(0, 0.5f);
        content.AnchorMax = new Vector2(0, 0.5f);
        content.Pivot = new Vector2(0, 0.5f);
        content.SizeDelta = new Vector2(SwatchSlot, SwatchSlot + 40);
        var row = content.SceneObject.AddComponent<HorizontalLayoutGroup>();
        // Without forced expansion each slot keeps its preferred 150 units, which the step from
        // one swatch to the next relies on.
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        // The content is as wide as its swatches together, so five of them give 750.
        content.SceneObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        scroll.Content = content;
        var swipe = view.SceneObject.AddComponent<GridSwipe>();
        swipe.scrollRect = scroll;
        swipe.changeAlpha = true;
        swipe.changeAlphaAnimation = true;
        swipe.sideItemSize = 0.7f;
        swipe.sideItemAlph = 0.8f;
        picker.pickerItemTemplate = ColourSwatch(host);
        // Swatches go under the scrolled content, not under the view, or they would neither be
        // laid out in the row nor move with a swipe.
        picker.pickerItemRoot = content.SceneObject;
        picker.pickerGridSwipe = swipe;
        return picker;
    }

    /// <summary>A centred row of style tiles at <paramref name="position"/> in <paramref name="parent"/>.</summary>
    public static PIXGeneticAppearanceStylePicker StylePicker(SceneObject parent, Vector2 position, float width)
    {
        var host = parent.Host;
        var root = ProfileUi.Node(parent, "Style picker", position, new Vector2(width, StyleSize + 20));
        // Kept off while it is put together, so the picker does not wake before its template and
        // item root are set.
        root.SceneObject.SetActive(false);
        UIBuild.Row(root.SceneObject, 28);
        root.SceneObject.AddComponent<ToggleGroup>();
        var picker = root.SceneObject.AddComponent<PIXGeneticAppearanceStylePicker>();
        picker.pickerItemTemplate = StyleItem(host);
        // The root is its own item root, so its row lays out the tiles and its ToggleGroup is at
        // hand for them. The four default styles take 4 * 150 + 3 * 28 = 684 units.
        picker.itemRoot = root.SceneObject;
        root.SceneObject.SetActive(true);
        return picker;
    }

}
