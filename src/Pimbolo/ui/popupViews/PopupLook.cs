using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.Framework.Core;
using Pimbolo.UI.Popups;
using Pimbolo.UI.Widgets;

namespace Pimbolo.UI.PopupViews;

/// <summary>The standard popups in the game's look, built in code: a white rounded panel that grows in with a fade
/// and shrinks out again (a <see cref="WindowTransitionTween"/>), the title in 64 px bold, the body in 34 px, the
/// game's squashing buttons in the primary and secondary colours and a round close button in the warning colour.
/// Each template is registered once per host under its key.</summary>
public static class PopupLook
{
    public const string GenericMessageKey = "popup.GenericMessagePopup";
    public const string CommonKey = "popup.PIXCommonPopup";
    public const string MessageLineKey = "popup.message_line";
    public const string MessageButtonKey = "popup.message_button";

    /// <summary>Makes these popups the host's standard popups.</summary>
    public static void Register(GameHost host) => host.Root().Register<IPopupTemplateSource>(new Source());

    /// <summary>The game's standard popup templates.</summary>
    public static IReadOnlyList<Template> Standard(GameHost host) => [GenericMessage(host), Common(host)];

    /// <summary>One message line of the generic message popup.</summary>
    public static Template MessageLine(GameHost host) => UIBuild.Template(host, MessageLineKey, root =>
    {
        var label = root.AddComponent<Label>();
        Body(label);
        root.SetActive(false);
    });

    /// <summary>One button of the generic message popup.</summary>
    public static Template MessageButton(GameHost host) => UIBuild.Template(host, MessageButtonKey, root =>
    {
        BuildButton(root, Palette.PrimaryButton, new Vector2(PopupLayout.ButtonWidth, PopupLayout.ButtonHeight));
        root.SetActive(false);
    });

    public static Template GenericMessage(GameHost host) => UIBuild.Template<GenericMessagePopup>(host, GenericMessageKey, root =>
    {
        var panel = BuildPanel(root);
        var popup = root.AddComponent<GenericMessagePopup>();
        var banner = new SceneObject("Banner", panel).AddComponent<Label>();
        Title(banner);
        var lines = new SceneObject("Messages", panel);
        lines.AddComponent<RectTransform>();
        Column(lines.AddComponent<VerticalLayoutGroup>(), PopupLayout.LineSpacing);
        var buttons = new SceneObject("Buttons", panel);
        buttons.AddComponent<RectTransform>();
        ButtonRow(buttons.AddComponent<HorizontalLayoutGroup>());
        popup.bannerText = banner;
        popup.messegeParent = lines;
        popup.buttonParent = buttons;
        popup.messegeTemplate = MessageLine(host);
        popup.buttonTemplate = MessageButton(host);
        popup.closeButton = BuildCloseButton(panel);
    });

    public static Template Common(GameHost host) => UIBuild.Template<PIXCommonPopup>(host, CommonKey, root =>
    {
        var panel = BuildPanel(root);
        var popup = root.AddComponent<PIXCommonPopup>();
        var title = new SceneObject("Title", panel).AddComponent<Label>();
        Title(title);
        var content = new SceneObject("Content", panel).AddComponent<Label>();
        Body(content);
        var buttons = new SceneObject("Buttons", panel);
        buttons.AddComponent<RectTransform>();
        ButtonRow(buttons.AddComponent<HorizontalLayoutGroup>());
        var left = new SceneObject("Left", buttons);
        var right = new SceneObject("Right", buttons);
        popup.titleTxt = title;
        popup.contentTxt = content;
        popup.btnsRoot = buttons;
        popup.leftBtn = BuildButton(left, Palette.SecondaryButton, new Vector2(PopupLayout.ButtonWidth, PopupLayout.ButtonHeight));
        popup.leftBtnTxt = left.GetComponentInChildren<Label>(includeInactive: true);
        popup.rightBtn = BuildButton(right, Palette.PrimaryButton, new Vector2(PopupLayout.ButtonWidth, PopupLayout.ButtonHeight));
        popup.rightBtnTxt = right.GetComponentInChildren<Label>(includeInactive: true);
    });

    private static void Stretch(SceneObject obj) => obj.GetOrAddComponent<RectTransform>().Stretch();

    /// <summary>The centred white panel that grows with its content; its children stack from the top. It grows in
    /// with a fade when its popup shows and shrinks out when the popup closes.</summary>
    private static SceneObject BuildPanel(SceneObject root)
    {
        Stretch(root);
        var panel = new SceneObject("Panel", root);
        var rt = panel.AddComponent<RectTransform>();
        rt.AnchorMin = new Vector2(0.5f, 0.5f);
        rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(PopupLayout.PanelWidth, PopupLayout.PanelStartHeight);
        var graphic = panel.AddComponent<PanelGraphic>();
        graphic.Fill = Palette.Panel;
        graphic.CornerRadius = Radii.Panel;
        var layout = panel.AddComponent<VerticalLayoutGroup>();
        layout.Padding = new RectOffset(PopupLayout.Padding, PopupLayout.Padding, PopupLayout.Padding, PopupLayout.Padding);
        Column(layout, PopupLayout.Spacing);
        var fitter = panel.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        WindowTransitionTween.AddTo(panel, UIBuild.GrowIn);
        return panel;
    }

    private static void Column(VerticalLayoutGroup layout, float spacing)
    {
        layout.Spacing = spacing;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        layout.ChildForceExpandWidth = true;
        layout.ChildForceExpandHeight = false;
    }

    private static void ButtonRow(HorizontalLayoutGroup row)
    {
        row.Spacing = PopupLayout.ButtonSpacing;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildControlWidth = true;
        row.ChildControlHeight = true;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
    }

    private static void Title(Label label)
    {
        label.FontSize = TypeSizes.Title;
        label.Bold = true;
        label.Wrap = true;
        label.Color = Palette.TextOnLight;
        label.Alignment = TextAnchor.MiddleCenter;
    }

    private static void Body(Label label)
    {
        label.FontSize = TypeSizes.Body;
        label.Wrap = true;
        label.Color = Palette.TextOnLight;
        label.Alignment = TextAnchor.MiddleCenter;
    }

    /// <summary>Makes <paramref name="obj"/> one of the game's buttons: a soft rounded face of
    /// <paramref name="colour"/> with a centred white bold label that darkens, squashes and pushes its label down a
    /// little while pressed. The object keeps its active state.</summary>
    private static MultiGraphicButton BuildButton(SceneObject obj, Color colour, Vector2 size, float? radius = null, string text = "", float fontSize = 0)
    {
        var wasActive = obj.ActiveSelf;
        obj.SetActive(false);
        var rt = obj.GetOrAddComponent<RectTransform>();
        rt.SizeDelta = size;
        var element = obj.AddComponent<LayoutElement>();
        element.PreferredWidth = size.X;
        element.PreferredHeight = size.Y;
        var graphic = obj.AddComponent<PanelGraphic>();
        graphic.Fill = colour;
        graphic.CornerRadius = radius ?? size.Y / 2;
        graphic.Outline = true;
        var label = WidgetLook.Text(obj, text, fontSize > 0 ? fontSize : TypeSizes.Body, Palette.TextOnDark, bold: true);
        var button = obj.AddComponent<MultiGraphicButton>();
        button.TargetGraphic = graphic;
        UIBuild.Squash(button, rt);
        button.disabledTint = WidgetLook.DisabledTint;
        button.offsetTransforms = [label.RectTransform];
        button.pressedOffsetType = MultiGraphicButton.TransformType.Percentage;
        button.pressedOffset = WidgetLook.PressedLabelOffset;
        obj.SetActive(wasActive);
        return button;
    }

    /// <summary>The round close button at the panel's top right corner, outside the panel's layout.</summary>
    private static MultiGraphicButton BuildCloseButton(SceneObject panel)
    {
        var obj = new SceneObject("Close", panel);
        var rt = obj.AddComponent<RectTransform>();
        rt.AnchorMin = Vector2.One;
        rt.AnchorMax = Vector2.One;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = new Vector2(-PopupLayout.CloseSize / 4, -PopupLayout.CloseSize / 4);
        var button = BuildButton(obj, Palette.Warning, new Vector2(PopupLayout.CloseSize, PopupLayout.CloseSize), PopupLayout.CloseSize / 2, "\u00D7", PopupLayout.CloseGlyphSize);
        obj.GetComponent<LayoutElement>()!.IgnoreLayout = true;
        return button;
    }

    private sealed class Source : IPopupTemplateSource
    {
        public IReadOnlyList<Template> StandardPopups(GameHost host) => Standard(host);
    }
}
