/*
 * Builds the creation pickers' objects in code. Each template method passes its key and a builder
 * to UIBuild.Template; for chips, avatars and genders the builder makes the children from back to
 * front, then adds the toggle and the item or view component and hands it references to those
 * children. SuggestionGrid and NameField build directly under a given parent instead. The grid
 * fetches its row template itself but takes the item template from its caller. Child, Box, Fill
 * and Text are the shared placing helpers.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.UI.Grids;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Babies.Creation;

/// <summary>
/// Builds the creation pickers in the game's look: the suggestion grids with their chip and avatar templates, the
/// name field, the gender toggles and the nursery tiles. Each template is registered once per host under its key.
/// </summary>
public static class CreationLook
{
    /// <summary>
    /// The keys must stay different from one another, because a host holds one template per key.
    /// </summary>
    public const string NameChipKey = "creation.name_chip";
    public const string AvatarTileKey = "creation.avatar_tile";
    public const string GridRowKey = "creation.grid_row";
    public const string GenderToggleKey = "creation.gender_toggle";

    /// <summary>A name chip: a white rounded chip, an accent chip over it while on, and the name.</summary>
    public static Template NameChip(GameHost host) => UIBuild.Template(host, NameChipKey, root =>
    {
        var rt = root.AddComponent<RectTransform>();
        // The width is only a starting value: the item's Setup replaces it once the name is known.
        rt.SizeDelta = new Vector2(CreationLayout.Pickers.ChipWidth, CreationLayout.Pickers.ChipHeight);
        var back = Fill(root, "Chip", ShapeGraphic.Soft(Color.White, CreationLayout.Pickers.ChipRoundness));
        back.RaycastTarget = true;
        var on = Fill(root, "Chip On", ShapeGraphic.Soft(Palette.Accent, CreationLayout.Pickers.ChipRoundness));
        var label = Text(root, "Name", string.Empty, TypeSizes.Body, Palette.TextOnLight, bold: true);
        // Has the same type size and weight as the visible label, so its measured width fits the
        // name. Setup adds 56 to the rounded-up width and keeps at least 92 * 1.6 = 147.2: a
        // measured 120.3 gives 177, while 60 gives 116 and so 147.2.
        var sizer = Text(root, "Name Size", string.Empty, TypeSizes.Body, Palette.TextOnLight, bold: true);
        // Disabled so the padded copy does not show over the name; Setup still reads its
        // PreferredWidth.
        sizer.Enabled = false;
        var toggle = root.AddComponent<Toggle>();
        toggle.TargetGraphic = back;
        // The toggle itself shows and hides the accent chip; the item's ShowOn only recolours the
        // label.
        toggle.Graphic = on;
        var item = root.AddComponent<PIXBabyCreationNameGridItem>();
        item.nameTxt = label;
        item.nameSizeTxt = sizer;
        item.toggle = toggle;
        // Setup writes this height into the chip's size, so it has to match the height set on the
        // root above.
        item.ItemHeight = CreationLayout.Pickers.ChipHeight;
    });

    /// <summary>An avatar tile: a round badge and a check mark shown while on.</summary>
    public static Template AvatarTile(GameHost host) => UIBuild.Template(host, AvatarTileKey, root =>
    {
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(CreationLayout.Pickers.AvatarSide, CreationLayout.Pickers.AvatarSide);
        var hit = Fill(root, "Ring", (art, w, h) => art.Circle(Math.Min(w, h), ShapeStyle.Soft(Color.White)));
        hit.RaycastTarget = true;
        // The badge creates its face and number at its first SetToAvatarID, so the template holds
        // only an empty object here.
        var badge = Child(root, "Avatar", CreationLayout.Pickers.AvatarMin, CreationLayout.Pickers.AvatarMax).AddComponent<AvatarBadge>();
        // Spans 0.62 to 1 of the tile on both axes: a 57-unit square in the top right corner of
        // the 150-unit tile.
        var check = Child(root, "Check", CreationLayout.Pickers.CheckMin, Vector2.One);
        Fill(check, "Dot", (art, w, h) => art.Circle(Math.Min(w, h), ShapeStyle.Soft(Palette.PrimaryButton)));
        Text(check, "Mark", "\u2713", TypeSizes.Small, Palette.TextOnDark, bold: true);
        check.SetActive(false);
        var toggle = root.AddComponent<Toggle>();
        // No toggle graphic is set here, unlike on the chip: the check mark is switched by the
        // item's ShowOn.
        toggle.TargetGraphic = hit;
        var item = root.AddComponent<PIXBabyCreationAvatarGridItem>();
        item.avatarUI = badge;
        item.checkMark = check;
        item.toggle = toggle;
    });

    /// <summary>A row of a suggestion grid: chips left to right, the row as wide as they are.</summary>
    public static Template GridRow(GameHost host) => UIBuild.Template(host, GridRowKey, root =>
    {
        // With the pivot at the top centre, a row that changes size grows downwards and equally to
        // both sides.
        root.AddComponent<RectTransform>().Pivot = new Vector2(0.5f, 1);
        UIBuild.Row(root, CreationLayout.Pickers.ChipSpacing, TextAnchor.UpperLeft);
        var fitter = root.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        root.AddComponent<VarietyHeightGridRow>();
    });

    /// <summary>A gender toggle: a rounded tile in the gender's colour with its title, ringed while on.</summary>
    public static Template GenderToggle(GameHost host) => UIBuild.Template(host, GenderToggleKey, root =>
    {
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(CreationLayout.Pickers.GenderSide, CreationLayout.Pickers.GenderSide);
        // Made before the face, which then covers its middle and leaves only the rim visible.
        var ring = Fill(root, "Selected", ShapeGraphic.Soft(Palette.Accent, CreationLayout.Pickers.GenderRingRoundness));
        var face = Child(root, "Face", Vector2.Zero, Vector2.One);
        var faceRect = face.GetComponent<RectTransform>()!;
        // The anchors stretch over the whole tile, so a negative size delta shrinks the face: 220
        // - 24 = 196, which leaves a 12-unit rim of the ring on each side.
        faceRect.SizeDelta = CreationLayout.Pickers.GenderFaceInset;
        var faceGraphic = face.AddComponent<ShapeGraphic>();
        faceGraphic.RaycastTarget = true;
        // A child of the face, so its shares are of the 196-unit face and not of the whole tile.
        var icon = Child(face, "Icon", CreationLayout.Pickers.GenderIconMin, CreationLayout.Pickers.GenderIconMax).AddComponent<ShapeGraphic>();
        var title = Child(face, "Title", CreationLayout.Pickers.GenderTitleMin, CreationLayout.Pickers.GenderTitleMax);
        var label = UIBuild.Style(title.AddComponent<Label>(), string.Empty, TypeSizes.Small, Palette.TextOnDark, bold: true);
        var mark = CreationLook.Text(icon.SceneObject, "Glyph", string.Empty, TypeSizes.Header, Palette.TextOnLight, bold: true);
        // Face and icon have no shape yet, and glyph and title are empty; the view receives the
        // references through which a gender's look can be filled in.
        var view = root.AddComponent<GenderToggleView>();
        view.Face = faceGraphic;
        view.Icon = icon;
        view.Glyph = mark;
        view.Title = label;
        var toggle = root.AddComponent<Toggle>();
        toggle.TargetGraphic = faceGraphic;
        toggle.Graphic = ring;
    });

    /// <summary>A suggestion grid of <paramref name="size"/> under <paramref name="parent"/>: a vertical scroll view
    /// whose content stacks the rows, centred, from the top.</summary>
    public static VarietyHeightGrid SuggestionGrid(SceneObject parent, string name, Vector2 size, Template itemTemplate)
    {
        var host = parent.Host;
        var view = new SceneObject(name, parent);
        var viewRect = view.AddComponent<RectTransform>();
        viewRect.SizeDelta = size;
        var hit = view.AddComponent<Image>();
        // Invisible, but it gives the view a graphic over its full area, including the gaps
        // between chips.
        hit.Color = Color.Transparent;
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Viewport = viewRect;
        var content = new SceneObject("Content", view).AddComponent<RectTransform>();
        UIBuild.TopBand(content, 0, 0);
        var column = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = CreationLayout.Pickers.ChipSpacing;
        column.ChildAlignment = TextAnchor.UpperCenter;
        // Without forced expansion the rows keep the size their own fitters give them, instead of
        // being stretched over spare room.
        column.ChildForceExpandWidth = false;
        column.ChildForceExpandHeight = false;
        // The content's height follows its rows, which is what gives the scroll view its range;
        // the width is not fitted.
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;
        var grid = view.AddComponent<VarietyHeightGrid>();
        grid.scrollRect = scroll;
        grid.itemTemplate = itemTemplate;
        grid.rowTemplate = GridRow(host);
        return grid;
    }

    /// <summary>The name field: a white rounded box with the typed name and a hint while it is empty.</summary>
    public static InputField NameField(SceneObject parent, Vector2 size, string hint)
    {
        var obj = new SceneObject("Name Field", parent);
        obj.AddComponent<RectTransform>().SizeDelta = size;
        var box = Fill(obj, "Box", ShapeGraphic.Soft(Color.White, CreationLayout.Pickers.FieldRoundness, outline: true));
        box.RaycastTarget = true;
        var text = Text(obj, "Text", string.Empty, TypeSizes.Header, Palette.TextOnLight, bold: true);
        var placeholder = Text(obj, "Hint", hint, TypeSizes.Body, Palette.TextOnLight.WithAlpha(CreationLayout.Pickers.HintAlpha));
        var field = obj.AddComponent<InputField>();
        field.TargetGraphic = box;
        field.TextComponent = text;
        field.Placeholder = placeholder;
        // Shares the constant with BabyNameRules, so typing and checking keep one maximum. It
        // limits length only: an empty or blank name still has to be refused by
        // BabyNameRules.Check.
        field.CharacterLimit = BabyNameRules.MaxLength;
        return field;
    }

    /// <summary>
    /// Anchors are shares of the parent's rectangle from its bottom left, so the child resizes with
    /// its parent; (0, 0) to (1, 1) covers it whole.
    /// </summary>
    internal static SceneObject Child(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax) =>
        UIBuild.Between(parent, name, anchorMin, anchorMax).SceneObject;

    /// <summary>An object of <paramref name="size"/> centred at <paramref name="position"/> from the centre of its
    /// parent.</summary>
    internal static SceneObject Box(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        // Sets neither anchors nor pivot, so the centring rests on the defaults of a new
        // RectTransform.
        var child = new SceneObject(name, parent);
        var rect = child.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return child;
    }

    /// <summary>
    /// Covers the parent with a shape given as a function of width and height, not as a finished
    /// image. Circle callers pass the smaller of the two, so the disc stays round in an oblong box.
    /// Taking raycasts is left for the caller to turn on.
    /// </summary>
    internal static ShapeGraphic Fill(SceneObject parent, string name, Func<ShapeArt, int, int, ShapeImage> shape)
    {
        var child = Child(parent, name, Vector2.Zero, Vector2.One);
        var graphic = child.AddComponent<ShapeGraphic>();
        graphic.Shape = shape;
        return graphic;
    }

    /// <summary>
    /// Covers the whole parent, so callers place a text by choosing or making the parent it fills,
    /// as the check mark does with its corner box.
    /// </summary>
    internal static Label Text(SceneObject parent, string name, string text, float size, Color colour, bool bold = false) =>
        UIBuild.FillText(parent, name, text, size, colour, bold);
}
