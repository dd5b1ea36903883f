using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.UI.Popups;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Babies.ProfileEditing;

/// <summary>Small builders for the profile screens, in the game's look: centred rectangles, labels, soft rounded
/// shapes and the game's buttons.</summary>
internal static class ProfileUi
{
    /// <summary>A rectangle of <paramref name="size"/> whose centre sits at <paramref name="position"/> from its
    /// parent's point <paramref name="anchor"/> (the centre by default).</summary>
    public static RectTransform Node(SceneObject parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null) =>
        UIBuild.Anchored(parent, name, anchor ?? new Vector2(0.5f, 0.5f), position, size);

    /// <summary>A rectangle that fills its parent.</summary>
    public static RectTransform Fill(SceneObject parent, string name) => UIBuild.Stretched(parent, name);

    public static Label Text(SceneObject parent, string name, string text, float size, Color colour, bool bold = false, TextAnchor alignment = TextAnchor.MiddleCenter) =>
        UIBuild.FillText(parent, name, text, size, colour, bold, alignment);

    /// <summary>A soft rounded shape filling <paramref name="parent"/>, drawn in white so that its image colour tints it.</summary>
    public static Image Tile(SceneObject parent, Vector2 size, Color tint, bool outline = false, bool shadow = true, string name = "Face")
    {
        var face = WidgetLook.Face(parent, size, ShapeStyle.Soft(Color.White, outline, shadow), name);
        face.Color = tint;
        return face;
    }

    /// <summary>A rounded panel face of <paramref name="radius"/> filling <paramref name="parent"/>, drawn at its own size.</summary>
    public static PanelGraphic PanelFace(SceneObject parent, Color fill, float radius = Palette.PanelRadius, bool shadow = true, string name = "Face") =>
        UIBuild.PanelFace(parent, fill, radius, shadow, raycastTarget: false, name);

    /// <summary>A soft circle of <paramref name="diameter"/> centred in <paramref name="parent"/>, drawn in white so
    /// that its image colour tints it.</summary>
    public static Image Round(SceneObject parent, float diameter, Color tint, string name = "Round", bool shadow = true)
    {
        var art = ShapeArt.ForHost(parent.Host);
        var d = Math.Max(2, (int)MathF.Round(diameter));
        var shape = art.Circle(d, ShapeStyle.Soft(Color.White, outline: false, shadow: shadow));
        var rt = Node(parent, name, Vector2.Zero, new Vector2(d + (2 * shape.PaddingX), d + (2 * shape.PaddingY)));
        var image = rt.SceneObject.AddComponent<Image>();
        image.Sprite = shape.ToSprite(parent.Host.DrawList, name);
        image.Color = tint;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A transparent image that catches the pointer over the whole of <paramref name="obj"/>.</summary>
    public static Image Hit(SceneObject obj)
    {
        var image = obj.GetOrAddComponent<Image>();
        image.Color = Color.Transparent;
        image.RaycastTarget = true;
        return image;
    }

    /// <summary>One of the game's buttons, centred at <paramref name="position"/> from <paramref name="anchor"/>.</summary>
    public static MultiGraphicButton Button(SceneObject parent, string name, Vector2 position, Vector2 size, string text, Color? fill = null, Vector2? anchor = null)
    {
        var button = WidgetLook.Button(parent, name, size, text, fill);
        var rt = button.RectTransform;
        var a = anchor ?? new Vector2(0.5f, 0.5f);
        rt.AnchorMin = a;
        rt.AnchorMax = a;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = position;
        return button;
    }
}
