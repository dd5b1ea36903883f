using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.Art;

namespace Pimbolo.UI.Widgets;

/// <summary>Ready-made widgets in the game's look, for screens built in code: soft rounded buttons with a label,
/// a check box toggle and a panel that slides or grows in with a window transition. Each is an ordinary
/// <see cref="MultiGraphicButton"/>, <see cref="MultiGraphicToggle"/> or <see cref="WindowTransitionTween"/>
/// underneath, so their fields can be changed afterwards (call their <c>SetUp</c> when the graphics change).</summary>
public static class WidgetLook
{
    /// <summary>How far a pressed button squashes (<see cref="Motion.PressSquash"/>).</summary>
    public static readonly Vector2 PressSquash = Motion.PressSquash;

    /// <summary>How far a pressed button's label moves, as a share of the button's height (down).</summary>
    public static readonly Vector2 PressedLabelOffset = new(0, -0.03f);

    /// <summary>The share of a check box the mark inside it takes.</summary>
    public const float CheckMarkShare = 0.6f;

    /// <summary>The tint of a disabled ready-made widget: a little greyer and half see-through.</summary>
    public static readonly Color DisabledTint = new(0.9f, 0.9f, 0.9f, 0.55f);

    /// <summary>A rounded shape of <paramref name="size"/> drawn under <paramref name="parent"/>, with its soft shadow
    /// around the rectangle rather than inside it.</summary>
    public static Image Face(SceneObject parent, Vector2 size, ShapeStyle style, string name = "Face")
    {
        var art = ShapeArt.ForHost(parent.Host);
        var w = Math.Max(2, (int)MathF.Round(size.X));
        var h = Math.Max(2, (int)MathF.Round(size.Y));
        var shape = art.RoundedRect(w, h, Radii.Soft(w, h), style);
        var obj = new SceneObject(name, parent);
        var rt = obj.AddComponent<RectTransform>();
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = new Vector2(2 * shape.PaddingX * size.X / shape.BodyWidth, 2 * shape.PaddingY * size.Y / shape.BodyHeight);
        var image = obj.AddComponent<Image>();
        // A large face is a nine-slice: its corners keep their size and its middle stretches.
        image.Sprite = shape.ToStretchedSprite(parent.Host.DrawList, name);
        image.Type = shape.IsSliced ? ImageType.Sliced : ImageType.Simple;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A centred label filling <paramref name="parent"/>'s rectangle.</summary>
    public static Label Text(SceneObject parent, string text, float size, Color colour, bool bold = false) =>
        UIBuild.FillText(parent, "Label", text, size, colour, bold);

    /// <summary>A rounded button in <paramref name="fill"/> (the primary button colour by default) with a white
    /// label; it darkens, squashes and pushes its label down a little while pressed.</summary>
    public static T Button<T>(SceneObject parent, string name, Vector2 size, string text, Color? fill = null, Action<T>? configure = null)
        where T : MultiGraphicButton, new() =>
        MultiGraphicButton.Create<T>(parent, name, size, b =>
        {
            // The button's own image only catches the pointer; the face draws it.
            b.GetComponent<Image>()!.Color = Color.Transparent;
            Face(b.SceneObject, size, ShapeStyle.Soft(fill ?? Palette.PrimaryButton));
            var label = Text(b.SceneObject, text, TypeSizes.Body, Palette.TextOnDark, bold: true);
            // Disabled buttons fade rather than darken, so they do not read as pressed.
            b.disabledTint = DisabledTint;
            b.offsetTransforms = [label.RectTransform];
            b.pressedOffsetType = MultiGraphicButton.TransformType.Percentage;
            b.pressedOffset = PressedLabelOffset;
            b.pressedScale = Motion.PressSquash;
            b.buttonScaleDuration = Motion.PressSeconds;
            b.buttonScaleEase = Motion.PressEase;
            configure?.Invoke(b);
        });

    /// <summary>A rounded <see cref="MultiGraphicButton"/>; see <see cref="Button{T}"/>.</summary>
    public static MultiGraphicButton Button(SceneObject parent, string name, Vector2 size, string text, Color? fill = null, Action<MultiGraphicButton>? configure = null) =>
        Button<MultiGraphicButton>(parent, name, size, text, fill, configure);

    /// <summary>A square check box: a white rounded box whose inner mark in <paramref name="fill"/> shows when on.</summary>
    public static MultiGraphicToggle Toggle(SceneObject parent, string name, float side, Color? fill = null, Action<MultiGraphicToggle>? configure = null) =>
        MultiGraphicToggle.Create(parent, name, new Vector2(side, side), t =>
        {
            t.GetComponent<Image>()!.Color = Color.Transparent;
            var box = Face(t.SceneObject, new Vector2(side, side), ShapeStyle.Soft(Color.White));
            box.SceneObject.SetAsFirstSibling();
            var check = (Image)t.Graphic!;
            var mark = ShapeArt.ForHost(parent.Host).RoundedRect((int)(side * CheckMarkShare), (int)(side * CheckMarkShare), Radii.Soft(side * CheckMarkShare, side * CheckMarkShare), ShapeStyle.Soft(fill ?? Palette.PrimaryButton, shadow: false));
            check.Sprite = mark.ToSprite(parent.Host.DrawList, name + " mark");
            check.RaycastTarget = false;
            t.disabledTint = DisabledTint;
            t.pressedScale = Motion.PressSquash;
            t.buttonScaleDuration = Motion.PressSeconds;
            t.buttonScaleEase = Motion.PressEase;
            configure?.Invoke(t);
        });

    /// <summary>A white rounded panel of <paramref name="size"/> under <paramref name="parent"/> that enters and leaves
    /// with a window transition (growing in by default); it starts switched off unless <paramref name="active"/>.</summary>
    public static WindowTransitionTween Panel(SceneObject parent, string name, Vector2 size, bool active = false, Action<WindowTransitionTween>? configure = null)
    {
        var obj = new SceneObject(name, parent);
        obj.SetActive(false);
        obj.AddComponent<RectTransform>().SizeDelta = size;
        Face(obj, size, ShapeStyle.Soft(Color.White, outline: false)).Color = Color.White.WithAlpha(Palette.Panel.A);
        // The panel takes the pointer so that what lies under it does not.
        obj.AddComponent<Image>().Color = Color.Transparent;
        var transition = WindowTransitionTween.AddTo(obj, configure);
        obj.SetActive(active);
        return transition;
    }
}
