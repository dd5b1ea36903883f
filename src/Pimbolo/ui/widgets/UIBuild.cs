using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.UI.Popups;

namespace Pimbolo.UI.Widgets;

/// <summary>The small steps every screen built in code repeats: templates registered once per host, rectangles
/// placed from a corner, an anchor point or filling their parent, labels in one call, the rounded panel faces,
/// the pressed squash of the game's buttons and the window transition of the popups that grow in.</summary>
public static class UIBuild
{
    /// <summary>The host's template under <paramref name="key"/>, built by <paramref name="build"/> the first time
    /// it is asked for.</summary>
    public static Template Template(GameHost host, string key, Action<SceneObject> build)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Templates.Get(key) ?? host.Templates.Register(key, build);
    }

    /// <summary>As <see cref="Template(GameHost, string, Action{SceneObject})"/>, for a build that puts a
    /// <typeparamref name="T"/> on the root, which the template declares (<see cref="Engine.Core.Template.Makes"/>).</summary>
    public static Template Template<T>(GameHost host, string key, Action<SceneObject> build)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Templates.Get(key) ?? host.Templates.Register<T>(key, build);
    }

    /// <summary>A new object named <paramref name="name"/> under <paramref name="parent"/> with a rectangle that fills
    /// the parent's.</summary>
    public static RectTransform Stretched(SceneObject parent, string name)
    {
        var rt = new SceneObject(name, parent).AddComponent<RectTransform>();
        rt.Stretch();
        return rt;
    }

    /// <summary>A rectangle at (<paramref name="x"/>, <paramref name="y"/>) from its parent's top left.</summary>
    public static RectTransform TopLeft(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var rt = new SceneObject(name, parent).AddComponent<RectTransform>();
        PlaceTopLeft(rt, x, y, w, h);
        return rt;
    }

    /// <summary>Puts <paramref name="rt"/>, <paramref name="w"/> by <paramref name="h"/>, at (<paramref name="x"/>,
    /// <paramref name="y"/>) from its parent's top left, y growing downwards.</summary>
    public static void PlaceTopLeft(RectTransform rt, float x, float y, float w, float h)
    {
        ArgumentNullException.ThrowIfNull(rt);
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(w, h);
        rt.AnchoredPosition = new Vector2(x + (w / 2), -(y + (h / 2)));
    }

    /// <summary>A rectangle of <paramref name="size"/> whose centre sits at <paramref name="offset"/> from its
    /// parent's point <paramref name="anchor"/>.</summary>
    public static RectTransform Anchored(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var rt = new SceneObject(name, parent).AddComponent<RectTransform>();
        At(rt, anchor, offset, size);
        return rt;
    }

    /// <summary>Puts <paramref name="rt"/>'s centre at <paramref name="offset"/> from the anchor point
    /// <paramref name="anchor"/> of its parent.</summary>
    public static void At(RectTransform rt, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(rt);
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = offset;
    }

    /// <summary>Stretches <paramref name="obj"/>'s rectangle, added when it has none, over its whole parent.</summary>
    public static RectTransform Stretch(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var rt = obj.GetOrAddComponent<RectTransform>();
        rt.Stretch();
        return rt;
    }

    /// <summary>A new object of <paramref name="size"/> anchored at its parent's centre (or <paramref name="anchor"/>),
    /// its pivot (its centre unless <paramref name="pivot"/> says) at <paramref name="at"/> from there.</summary>
    public static RectTransform Place(SceneObject parent, string name, Vector2 at, Vector2 size, Vector2? pivot = null, Vector2? anchor = null)
    {
        var rt = new SceneObject(name, parent).AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = anchor ?? new Vector2(0.5f, 0.5f);
        rt.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = at;
        return rt;
    }

    /// <summary>A picture of <paramref name="sprite"/> on <paramref name="rt"/>'s object that lets the pointer
    /// through.</summary>
    public static Image Picture(RectTransform rt, Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(rt);
        var image = rt.SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>Makes <paramref name="rt"/> a band across its parent's top edge, hanging from its own top:
    /// <paramref name="top"/> below the parent's top, <paramref name="height"/> tall and
    /// <paramref name="widthDelta"/> wider than the parent (narrower when negative).</summary>
    public static void TopBand(RectTransform rt, float top, float height, float widthDelta = 0)
    {
        ArgumentNullException.ThrowIfNull(rt);
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = new Vector2(widthDelta, height);
        rt.AnchoredPosition = new Vector2(0, -top);
    }

    /// <summary>A new object whose rectangle spans the part of its parent's between the anchor points
    /// <paramref name="anchorMin"/> and <paramref name="anchorMax"/>.</summary>
    public static RectTransform Between(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax)
    {
        var rt = new SceneObject(name, parent).AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
        return rt;
    }

    /// <summary>Lays <paramref name="obj"/>'s children out in a row at their own sizes, <paramref name="spacing"/>
    /// apart, placed as <paramref name="alignment"/> says.</summary>
    public static HorizontalLayoutGroup Row(SceneObject obj, float spacing, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var row = obj.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = spacing;
        row.ChildAlignment = alignment;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        return row;
    }

    /// <summary>Makes <paramref name="view"/> a viewport that scrolls sideways, without overshoot, over a new content
    /// row named <paramref name="contentName"/>: the row lays its children out from the left, centred across, and
    /// grows to their width (<paramref name="contentWidth"/> before the first layout). Returns the row's rectangle.</summary>
    public static RectTransform SidewaysScroll(RectTransform view, string contentName, float contentWidth, RectOffset padding, float spacing = 0)
    {
        ArgumentNullException.ThrowIfNull(view);
        view.SceneObject.AddComponent<Image>().Color = Color.Transparent;
        view.SceneObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Vertical = false;
        scroll.MovementType = MovementType.Clamped;
        var content = new SceneObject(contentName, view.SceneObject).AddComponent<RectTransform>();
        content.AnchorMin = new Vector2(0, 0);
        content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 0.5f);
        content.SizeDelta = new Vector2(contentWidth, 0);
        var row = content.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = spacing;
        row.Padding = padding;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        content.SceneObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        scroll.Content = content;
        scroll.Viewport = view;
        return content;
    }

    /// <summary>Gives <paramref name="label"/> its text and look; it lets the pointer through.</summary>
    public static Label Style(Label label, string text, float size, Color colour, bool bold = false, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        ArgumentNullException.ThrowIfNull(label);
        label.Text = text;
        label.FontSize = size;
        label.Bold = bold;
        label.Color = colour;
        label.Alignment = alignment;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A label named <paramref name="name"/> filling <paramref name="parent"/>'s rectangle.</summary>
    public static Label FillText(SceneObject parent, string name, string text, float size, Color colour, bool bold = false, TextAnchor alignment = TextAnchor.MiddleCenter) =>
        Style(Stretched(parent, name).SceneObject.AddComponent<Label>(), text, size, colour, bold, alignment);

    /// <summary>A label at (<paramref name="x"/>, <paramref name="y"/>) from its parent's top left.</summary>
    public static Label TopLeftText(SceneObject parent, string name, string text, float x, float y, float w, float h, float size, Color colour, bool bold = false, TextAnchor alignment = TextAnchor.MiddleCenter) =>
        Style(TopLeft(parent, name, x, y, w, h).SceneObject.AddComponent<Label>(), text, size, colour, bold, alignment);

    /// <summary>A rounded panel face of <paramref name="fill"/> and <paramref name="radius"/> filling
    /// <paramref name="parent"/>, drawn at its own size.</summary>
    public static PanelGraphic PanelFace(SceneObject parent, Color fill, float radius, bool shadow = true, bool raycastTarget = false, string name = "Face")
    {
        var graphic = Stretched(parent, name).SceneObject.AddComponent<PanelGraphic>();
        graphic.Fill = fill;
        graphic.CornerRadius = radius;
        graphic.Shadow = shadow;
        graphic.RaycastTarget = raycastTarget;
        return graphic;
    }

    /// <summary>The game's pressed feel on <paramref name="button"/>: it tints its own graphics and squashes
    /// <paramref name="scaled"/> with a little bounce while pressed.</summary>
    public static void Squash(MultiGraphicButton button, RectTransform scaled)
    {
        ArgumentNullException.ThrowIfNull(button);
        // The button tints its graphics itself; the engine's tint of the target graphic would fight it.
        button.Transition = SelectableTransition.None;
        button.autoGetTintGraphics = true;
        button.scalingTransforms = [scaled];
        button.pressedScalingType = MultiGraphicButton.TransformType.Percentage;
        button.scaleTransitionType = MultiGraphicButton.ScaleTransitionType.Animated;
        button.pressedScale = Motion.PressSquash;
        button.buttonScaleDuration = Motion.PressSeconds;
        button.buttonScaleEase = Motion.PressEase;
    }

    /// <summary>One of the game's rounded buttons (see <see cref="WidgetLook.Button{T}"/>) at (<paramref name="x"/>,
    /// <paramref name="y"/>) from its parent's top left; a <paramref name="fontSize"/> above 0 sets its caption's size.</summary>
    public static T TopLeftButton<T>(SceneObject parent, string name, float x, float y, float w, float h, string caption, Color colour, float fontSize = 0)
        where T : MultiGraphicButton, new()
    {
        var button = WidgetLook.Button<T>(parent, name, new Vector2(w, h), caption, colour);
        if (fontSize > 0)
        {
            CaptionSize(button, fontSize);
        }
        PlaceTopLeft(button.RectTransform, x, y, w, h);
        return button;
    }

    /// <summary>A <see cref="MultiGraphicButton"/> at a top-left position; see <see cref="TopLeftButton{T}"/>.</summary>
    public static MultiGraphicButton TopLeftButton(SceneObject parent, string name, float x, float y, float w, float h, string caption, Color colour, float fontSize = 0) =>
        TopLeftButton<MultiGraphicButton>(parent, name, x, y, w, h, caption, colour, fontSize);

    /// <summary>The label of <paramref name="button"/>'s caption, inactive ones included; null without one.</summary>
    public static Label? Caption(MultiGraphicButton button)
    {
        ArgumentNullException.ThrowIfNull(button);
        return button.SceneObject.GetComponentInChildren<Label>(includeInactive: true);
    }

    /// <summary>Sets the font size of <paramref name="button"/>'s caption, when it has one.</summary>
    public static void CaptionSize(MultiGraphicButton button, float size)
    {
        if (Caption(button) is { } label)
        {
            label.FontSize = size;
        }
    }

    /// <summary>A screen of its own over the game, on an object that lives across scene loads: a canvas at
    /// <paramref name="sortOrder"/> with a group to fade it, a <paramref name="blocker"/> colour over the whole window
    /// that catches every tap, and a white panel of <paramref name="panelSize"/> in the middle. The object is
    /// switched off before anything is added to it unless <paramref name="active"/>.</summary>
    public static (SceneObject Root, CanvasGroup Fade, RectTransform Panel) BlockingScreen(GameHost host, string name, int sortOrder, Color blocker, Vector2 panelSize, bool active = true)
    {
        var root = new SceneObject(host, name);
        if (!active)
        {
            root.SetActive(false);
        }
        EngineObject.DontDestroyOnLoad(root);
        root.AddComponent<Canvas>().SortOrder = sortOrder;
        root.AddComponent<RectTransform>().Stretch();
        var fade = root.AddComponent<CanvasGroup>();
        var cover = Stretched(root, "Blocker").SceneObject.AddComponent<Image>();
        cover.Color = blocker;
        cover.RaycastTarget = true;
        var panel = Anchored(root, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, panelSize);
        PanelFace(panel.SceneObject, Palette.Panel, Radii.Panel, shadow: true, raycastTarget: true);
        return (root, fade, panel);
    }

    /// <summary>A popup's white panel of <paramref name="size"/> in the middle of <paramref name="root"/>, growing in,
    /// with <paramref name="title"/> across its top (at <paramref name="titleTop"/>) and a close button in its top
    /// right corner.</summary>
    public static (SceneObject Panel, MultiGraphicButton Close) TitledPanel(SceneObject root, Vector2 size, string title, float titleTop = 50)
    {
        var panel = Place(root, "Panel", Vector2.Zero, size).SceneObject;
        PanelFace(panel, Palette.Panel, Radii.Panel, raycastTarget: true);
        WindowTransitionTween.AddTo(panel, GrowIn);
        TopLeftText(panel, "Title", title, 0, titleTop, size.X, 90, TypeSizes.Title, Palette.TextOnLight, bold: true);
        var close = TopLeftButton(panel, "Close", size.X - 116, 20, 96, 96, "\u00D7", Palette.Warning, TypeSizes.Title);
        return (panel, close);
    }

    /// <summary>The popups' window transition: grows in from 0.7 of its size with a fade and a little overshoot,
    /// and shrinks back out.</summary>
    public static void GrowIn(WindowTransitionTween t)
    {
        ArgumentNullException.ThrowIfNull(t);
        t.enterDirection = WindowTransitionTween.Direction.Scale;
        t.Fade = true;
        t.tweenBounce = true;
        t.easeInType = Motion.Arrive;
        t.easeOutType = Motion.Leave;
        // The factor doubles these scales.
        t.offsetPortion = 1;
        t.easeInFromScale = new Vector3(Motion.PopupFromScale);
        t.easeOutToScale = new Vector3(Motion.PopupFromScale);
        t.easeInDuration = Motion.ArriveSeconds;
        t.easeOutDuration = Motion.LeaveSeconds;
    }
}
