using System.Numerics;
using Engine;
using Pimbolo.Art;

namespace Pimbolo.UI.Popups;

/// <summary>The popups' templates, built in code in the game's look: a darkening blocker behind a white rounded
/// panel, the title in 64 px bold, the body in 34 px, primary buttons in the primary colour and the close button in
/// the warning colour. Each template is registered once per host under its key.</summary>
public static class PopupTemplates
{
    public const string QueueDisplayKey = "popup.queue_display";
    public const string GenericMessageKey = "popup.GenericMessagePopup";
    public const string CommonKey = "popup.PIXCommonPopup";
    public const string MessageLineKey = "popup.message_line";
    public const string MessageButtonKey = "popup.message_button";

    public const float PanelWidth = 900;
    public const float Padding = 56;
    public const float ButtonWidth = 320;
    public const float ButtonHeight = 120;
    public const float CloseSize = 96;

    /// <summary>The queue display: a full-screen blocker and, above it, the full-screen parent of the popups.</summary>
    public static Template QueueDisplay(GameHost host) => Get(host, QueueDisplayKey, root =>
    {
        Stretch(root);
        var display = root.AddComponent<PopupQueueDisplay>();
        var blocker = new SceneObject("Blocker", root);
        Stretch(blocker);
        var image = blocker.AddComponent<Image>();
        image.Color = new Color(0, 0, 0, 0);
        image.RaycastTarget = true;
        blocker.SetActive(false);
        var popups = new SceneObject("Popups", root);
        Stretch(popups);
        display.blockRaycastImage = image;
        display.popupParent = popups;
    });

    /// <summary>One message line of the generic message popup.</summary>
    public static Template MessageLine(GameHost host) => Get(host, MessageLineKey, root =>
    {
        var label = root.AddComponent<Label>();
        Body(label);
        root.SetActive(false);
    });

    /// <summary>One button of the generic message popup.</summary>
    public static Template MessageButton(GameHost host) => Get(host, MessageButtonKey, root =>
    {
        BuildButton(root, Palette.PrimaryButton, string.Empty);
        root.SetActive(false);
    });

    public static Template GenericMessage(GameHost host) => Get(host, GenericMessageKey, root =>
    {
        var panel = BuildPanel(root);
        var popup = root.AddComponent<GenericMessagePopup>();
        var banner = new SceneObject("Banner", panel).AddComponent<Label>();
        Title(banner);
        var lines = new SceneObject("Messages", panel);
        lines.AddComponent<RectTransform>();
        var linesLayout = lines.AddComponent<VerticalLayoutGroup>();
        Column(linesLayout, 12);
        var buttons = new SceneObject("Buttons", panel);
        buttons.AddComponent<RectTransform>();
        var row = buttons.AddComponent<HorizontalLayoutGroup>();
        ButtonRow(row);
        popup.bannerText = banner;
        popup.messegeParent = lines;
        popup.buttonParent = buttons;
        popup.messegeTemplate = MessageLine(host);
        popup.buttonTemplate = MessageButton(host);
        popup.closeButton = BuildCloseButton(panel);
    });

    public static Template Common(GameHost host) => Get(host, CommonKey, root =>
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
        popup.leftBtn = BuildButton(left, Palette.SecondaryButton, string.Empty);
        popup.leftBtnTxt = left.GetComponentInChildren<Label>(includeInactive: true);
        popup.rightBtn = BuildButton(right, Palette.PrimaryButton, string.Empty);
        popup.rightBtnTxt = right.GetComponentInChildren<Label>(includeInactive: true);
    });

    public const string PopupQueueSystemKey = "manager.PopupQueueSystem";
    public const string PopupPriorityQueueKey = "manager.PopupPriorityQueue";

    /// <summary>The managers of the popups, for the manager loader's list: the game's popup system (its
    /// <c>Load</c> registers the popup templates) and the popup priority queue. Both make themselves persistent.</summary>
    public static IReadOnlyList<Template> Managers(GameHost host) =>
    [
        Get(host, PopupQueueSystemKey, root => root.AddComponent<PopupQueueSystem>()),
        Get(host, PopupPriorityQueueKey, root => root.AddComponent<PopupPriorityQueue>()),
    ];

    /// <summary>The game's standard popup templates.</summary>
    public static IReadOnlyList<Template> Standard(GameHost host) => [GenericMessage(host), Common(host)];

    /// <summary>Puts the queue display and, when the list is empty, the standard popups in place.</summary>
    public static void FillDefaults(GameHost host, ref Template? queueTemplate, List<Template?> popupTemplates)
    {
        queueTemplate ??= QueueDisplay(host);
        if (popupTemplates.Count == 0)
        {
            popupTemplates.AddRange(Standard(host));
        }
    }

    /// <summary>A full-screen canvas under <paramref name="parent"/> for a popup system's queue displays.</summary>
    public static SceneObject CreatePopupCanvas(SceneObject parent, string name, int sortOrder)
    {
        var obj = new SceneObject(name, parent);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        Stretch(obj);
        return obj;
    }

    private static Template Get(GameHost host, string key, Action<SceneObject> build) =>
        host.Templates.Get(key) ?? host.Templates.Register(key, build);

    private static void Stretch(SceneObject obj) => obj.GetOrAddComponent<RectTransform>().Stretch();

    /// <summary>The centred white panel that grows with its content; its children stack from the top.</summary>
    private static SceneObject BuildPanel(SceneObject root)
    {
        Stretch(root);
        var panel = new SceneObject("Panel", root);
        var rt = panel.AddComponent<RectTransform>();
        rt.AnchorMin = new Vector2(0.5f, 0.5f);
        rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(PanelWidth, 600);
        var graphic = panel.AddComponent<PanelGraphic>();
        graphic.Fill = Palette.Panel;
        graphic.CornerRadius = 24;
        var layout = panel.AddComponent<VerticalLayoutGroup>();
        layout.Padding = new RectOffset(Padding, Padding, Padding, Padding);
        Column(layout, 32);
        var fitter = panel.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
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
        row.Spacing = 32;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildControlWidth = true;
        row.ChildControlHeight = true;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
    }

    private static void Title(Label label)
    {
        label.FontSize = Palette.TitleSize;
        label.Bold = true;
        label.Wrap = true;
        label.Color = Palette.TextOnLight;
        label.Alignment = TextAnchor.MiddleCenter;
    }

    private static void Body(Label label)
    {
        label.FontSize = Palette.BodySize;
        label.Wrap = true;
        label.Color = Palette.TextOnLight;
        label.Alignment = TextAnchor.MiddleCenter;
    }

    /// <summary>A rounded button of <paramref name="colour"/> with a centred white bold label.</summary>
    private static Button BuildButton(SceneObject obj, Color colour, string text)
    {
        var rt = obj.GetOrAddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(ButtonWidth, ButtonHeight);
        var element = obj.AddComponent<LayoutElement>();
        element.PreferredWidth = ButtonWidth;
        element.PreferredHeight = ButtonHeight;
        var graphic = obj.AddComponent<PanelGraphic>();
        graphic.Fill = colour;
        graphic.CornerRadius = ButtonHeight / 2;
        graphic.Outline = true;
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = graphic;
        var labelObj = new SceneObject("Label", obj);
        Stretch(labelObj);
        var label = labelObj.AddComponent<Label>();
        label.FontSize = Palette.BodySize;
        label.Bold = true;
        label.Color = Palette.TextOnDark;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        label.Text = text;
        return button;
    }

    /// <summary>The round close button at the panel's top right corner, outside the panel's layout.</summary>
    private static Button BuildCloseButton(SceneObject panel)
    {
        var obj = new SceneObject("Close", panel);
        var rt = obj.AddComponent<RectTransform>();
        rt.AnchorMin = Vector2.One;
        rt.AnchorMax = Vector2.One;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(CloseSize, CloseSize);
        rt.AnchoredPosition = new Vector2(-CloseSize / 4, -CloseSize / 4);
        obj.AddComponent<LayoutElement>().IgnoreLayout = true;
        var graphic = obj.AddComponent<PanelGraphic>();
        graphic.Fill = Palette.Warning;
        graphic.CornerRadius = CloseSize / 2;
        graphic.Outline = true;
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = graphic;
        var labelObj = new SceneObject("X", obj);
        Stretch(labelObj);
        var label = labelObj.AddComponent<Label>();
        label.Text = "\u00D7";
        label.FontSize = 60;
        label.Bold = true;
        label.Color = Palette.TextOnDark;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        return button;
    }
}
