using System.Globalization;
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
    public const string NameChipKey = "creation.name_chip";
    public const string AvatarTileKey = "creation.avatar_tile";
    public const string GridRowKey = "creation.grid_row";
    public const string GenderToggleKey = "creation.gender_toggle";

    public const float ChipHeight = 92;
    public const float ChipSpacing = 18;
    public const float AvatarSide = 150;

    /// <summary>A name chip: a white rounded chip, an accent chip over it while on, and the name.</summary>
    public static Template NameChip(GameHost host) => UIBuild.Template(host, NameChipKey, root =>
    {
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(200, ChipHeight);
        var back = Fill(root, "Chip", ShapeGraphic.Soft(Color.White, 0.5f));
        back.RaycastTarget = true;
        var on = Fill(root, "Chip On", ShapeGraphic.Soft(Palette.Accent, 0.5f));
        var label = Text(root, "Name", string.Empty, Palette.BodySize, Palette.TextOnLight, bold: true);
        var sizer = Text(root, "Name Size", string.Empty, Palette.BodySize, Palette.TextOnLight, bold: true);
        sizer.Enabled = false;
        var toggle = root.AddComponent<Toggle>();
        toggle.TargetGraphic = back;
        toggle.Graphic = on;
        var item = root.AddComponent<PIXBabyCreationNameGridItem>();
        item.nameTxt = label;
        item.nameSizeTxt = sizer;
        item.toggle = toggle;
        item.ItemHeight = ChipHeight;
    });

    /// <summary>An avatar tile: a round badge and a check mark shown while on.</summary>
    public static Template AvatarTile(GameHost host) => UIBuild.Template(host, AvatarTileKey, root =>
    {
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(AvatarSide, AvatarSide);
        var hit = Fill(root, "Ring", (art, w, h) => art.Circle(Math.Min(w, h), ShapeStyle.Soft(Color.White)));
        hit.RaycastTarget = true;
        var badge = Child(root, "Avatar", new Vector2(0.08f, 0.08f), new Vector2(0.92f, 0.92f)).AddComponent<AvatarBadge>();
        var check = Child(root, "Check", new Vector2(0.62f, 0.62f), new Vector2(1, 1));
        Fill(check, "Dot", (art, w, h) => art.Circle(Math.Min(w, h), ShapeStyle.Soft(Palette.PrimaryButton)));
        Text(check, "Mark", "\u2713", Palette.SmallSize, Palette.TextOnDark, bold: true);
        check.SetActive(false);
        var toggle = root.AddComponent<Toggle>();
        toggle.TargetGraphic = hit;
        var item = root.AddComponent<PIXBabyCreationAvatarGridItem>();
        item.avatarUI = badge;
        item.checkMark = check;
        item.toggle = toggle;
    });

    /// <summary>A row of a suggestion grid: chips left to right, the row as wide as they are.</summary>
    public static Template GridRow(GameHost host) => UIBuild.Template(host, GridRowKey, root =>
    {
        root.AddComponent<RectTransform>().Pivot = new Vector2(0.5f, 1);
        UIBuild.Row(root, ChipSpacing, TextAnchor.UpperLeft);
        var fitter = root.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        root.AddComponent<VarietyHeightGridRow>();
    });

    /// <summary>A gender toggle: a rounded tile in the gender's colour with its title, ringed while on.</summary>
    public static Template GenderToggle(GameHost host) => UIBuild.Template(host, GenderToggleKey, root =>
    {
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(220, 220);
        var ring = Fill(root, "Selected", ShapeGraphic.Soft(Palette.Accent, 0.3f));
        var face = Child(root, "Face", Vector2.Zero, Vector2.One);
        var faceRect = face.GetComponent<RectTransform>()!;
        faceRect.SizeDelta = new Vector2(-24, -24);
        var faceGraphic = face.AddComponent<ShapeGraphic>();
        faceGraphic.RaycastTarget = true;
        var icon = Child(face, "Icon", new Vector2(0.25f, 0.38f), new Vector2(0.75f, 0.88f)).AddComponent<ShapeGraphic>();
        var title = Child(face, "Title", new Vector2(0, 0.04f), new Vector2(1, 0.36f));
        var label = UIBuild.Style(title.AddComponent<Label>(), string.Empty, Palette.SmallSize, Palette.TextOnDark, bold: true);
        var mark = CreationLook.Text(icon.SceneObject, "Glyph", string.Empty, Palette.HeaderSize, Palette.TextOnLight, bold: true);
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
        hit.Color = Color.Transparent;
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Viewport = viewRect;
        var content = new SceneObject("Content", view).AddComponent<RectTransform>();
        UIBuild.TopBand(content, 0, 0);
        var column = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = ChipSpacing;
        column.ChildAlignment = TextAnchor.UpperCenter;
        column.ChildForceExpandWidth = false;
        column.ChildForceExpandHeight = false;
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
        var box = Fill(obj, "Box", ShapeGraphic.Soft(Color.White, 0.3f, outline: true));
        box.RaycastTarget = true;
        var text = Text(obj, "Text", string.Empty, Palette.HeaderSize, Palette.TextOnLight, bold: true);
        var placeholder = Text(obj, "Hint", hint, Palette.BodySize, Palette.TextOnLight.WithAlpha(0.45f));
        var field = obj.AddComponent<InputField>();
        field.TargetGraphic = box;
        field.TextComponent = text;
        field.Placeholder = placeholder;
        field.CharacterLimit = BabyNameRules.MaxLength;
        return field;
    }

    internal static SceneObject Child(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax) =>
        UIBuild.Between(parent, name, anchorMin, anchorMax).SceneObject;

    /// <summary>An object of <paramref name="size"/> centred at <paramref name="position"/> from the centre of its
    /// parent.</summary>
    internal static SceneObject Box(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var child = new SceneObject(name, parent);
        var rect = child.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return child;
    }

    internal static ShapeGraphic Fill(SceneObject parent, string name, Func<ShapeArt, int, int, ShapeImage> shape)
    {
        var child = Child(parent, name, Vector2.Zero, Vector2.One);
        var graphic = child.AddComponent<ShapeGraphic>();
        graphic.Shape = shape;
        return graphic;
    }

    internal static Label Text(SceneObject parent, string name, string text, float size, Color colour, bool bold = false) =>
        UIBuild.FillText(parent, name, text, size, colour, bold);
}

/// <summary>The creation pickers' own avatar: a round badge in a colour chosen by the id, showing the id.</summary>
public sealed class AvatarBadge : Behaviour, IAvatarView
{
    private static readonly Color[] Colours =
    [
        Color.FromHex("#FF9F5A"), Color.FromHex("#5AC8FA"), Color.FromHex("#FF7BAC"), Color.FromHex("#A78BFA"),
        Color.FromHex("#4FC3A1"), Color.FromHex("#FFC93C"), Color.FromHex("#7A8CF0"), Color.FromHex("#F06F6F"),
    ];

    private ShapeGraphic? face;
    private Label? label;

    public int AvatarId { get; private set; } = -1;

    public void SetToAvatarID(int avatarId)
    {
        AvatarId = avatarId;
        face ??= CreationLook.Fill(SceneObject, "Face", (art, w, h) => art.Circle(Math.Min(w, h), ShapeStyle.Soft(Color.White, outline: false)));
        label ??= CreationLook.Text(SceneObject, "Id", string.Empty, Palette.HeaderSize, Palette.TextOnDark, bold: true);
        face.Color = Colours[(int)((uint)avatarId % (uint)Colours.Length)];
        label.Text = avatarId.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>Shows a gender entry on a gender toggle: the tile in its colour, a round icon and its title.</summary>
public sealed class GenderToggleView : Behaviour, IGenderToggleView
{
    public ShapeGraphic? Face { get; set; }

    public ShapeGraphic? Icon { get; set; }

    public Label? Title { get; set; }

    public Label? Glyph { get; set; }

    public void Show(BabyGenderEntry? entry)
    {
        var colour = entry?.Colour ?? BabyGenders.SurpriseColour;
        if (Face != null)
        {
            Face.Shape = ShapeGraphic.Soft(colour, 0.24f, outline: true);
        }
        if (Icon != null)
        {
            var light = ArtColor.Lighten(colour, 0.35f);
            Icon.Shape = entry == null
                ? (art, w, h) => art.RoundedRect(w, h, ShapeArt.SoftRadius(w, h), ShapeStyle.Soft(light, outline: false))
                : (art, w, h) => art.Circle(Math.Min(w, h), ShapeStyle.Soft(light, outline: false));
        }
        if (Title != null)
        {
            Title.Text = entry?.Title ?? "Surprise";
        }
        if (Glyph != null)
        {
            Glyph.Text = entry?.Name switch
            {
                null => "?",
                "girl" => "\u2640",
                "boy" => "\u2642",
                _ => "\u26A7",
            };
            Glyph.Color = ArtColor.Darken(colour, 0.25f);
        }
    }
}
