/*
 * Turns the state of a DebugPanel into widgets and hands taps and typed text back to it, keeping
 * no debug values of its own. Build makes the fixed frame once: canvas, backdrop, header,
 * scrolling viewport and speed bar. Draw then empties the header and the content and fills them
 * again from the panel's current page, pinned entries or system information. Listeners on the
 * widgets call the panel; its Changed event sets a flag, and LateUpdate redraws when it finds the
 * flag set. Layout is a running offset from the top: each row helper takes y, places its widgets
 * there and returns the y for whatever follows.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Debug;

/// <summary>
/// Draws the debug panel of its host over the game with the engine's UI: a dimmed backdrop, a white panel with the
/// page's title, the system-information and close buttons, the pinned entries, the page's groups (buttons three to a
/// row, fields as a label and a value, typed fields with a text box) and a bar of speed buttons. It draws again after
/// every change of the panel (a page opened, a value changed).
/// </summary>
public sealed class DebugPanelView : Behaviour
{
    public SceneObject? panelRoot;
    public RectTransform? header;
    public RectTransform? content;
    public ScrollRect? scroll;

    /// <summary>
    /// Null until Start has run. The widget listeners can use it with "!" because Draw builds them
    /// only after its own null check.
    /// </summary>
    private DebugPanel? panel;
    private bool dirty = true;
    /// <summary>
    /// The page and mode of the last draw that filled the content. A draw of the closed panel
    /// leaves both alone, so closing and reopening on the same page keeps the scroll position.
    /// </summary>
    private IDebugPage? drawnPage;
    private bool drawnInfo;

    /// <summary>
    /// Draws once directly after subscribing, so a state the panel reached before the subscription
    /// is shown too.
    /// </summary>
    protected override void Start()
    {
        panel = DebugPanel.Of(Host);
        panel.Changed += MarkDirty;
        Draw();
    }

    protected override void OnDestroy()
    {
        // The panel is null when the object goes before Start ran. Without the unsubscribe the
        // panel would keep a reference to the destroyed view and go on calling it.
        if (panel != null)
        {
            panel.Changed -= MarkDirty;
        }
    }

    protected override void LateUpdate()
    {
        if (dirty)
        {
            Draw();
        }
    }

    /// <summary>
    /// Only marks, never draws: Changed can be raised from inside a button's own click, and drawing
    /// there would destroy that button while its listener still runs. Several changes before the
    /// next LateUpdate also cost a single redraw.
    /// </summary>
    private void MarkDirty() => dirty = true;

    private void Draw()
    {
        // Cleared before the work, so a change raised while drawing sets it again and is drawn in
        // the next frame instead of being lost.
        dirty = false;
        if (panel == null || panelRoot == null || content == null)
        {
            return;
        }
        panelRoot.SetActive(panel.IsOpen);
        // A closed panel is only hidden; its old widgets stay until the next open draw. The flag
        // is already cleared here, so opening has to raise Changed to be seen.
        if (!panel.IsOpen)
        {
            return;
        }
        if (header == null)
        {
            return;
        }
        // ToArray takes a copy first, because destroying a child alters the collection being
        // walked. Only the children of the header and content go; the frame and the speed bar
        // stay.
        foreach (var child in header.SceneObject.Children.Concat(content.SceneObject.Children).ToArray())
        {
            EngineObject.DestroyImmediate(child);
        }
        var width = DebugLook.Panel.Width - (2 * DebugLook.Inset);
        var top = header.SceneObject;
        var title = panel.ShowingSystemInfo ? "System Info" : panel.CurrentPage?.Title ?? string.Empty;
        UIBuild.TopLeftText(top, "Title", title, 0, 0, width - (2 * DebugLook.ToolButton.X), DebugLook.HeaderHeight, TypeSizes.Header, Palette.TextOnLight, bold: true, alignment: TextAnchor.MiddleLeft);
        var info = UIBuild.TopLeftButton(top, "System Info", width - DebugLook.ToolButton.X - DebugLook.CloseButton.X - DebugLook.RowGap, 5, DebugLook.ToolButton.X, DebugLook.ToolButton.Y, panel.ShowingSystemInfo ? "Page" : "Info", Palette.SecondaryButton, TypeSizes.Small);
        info.OnClick.AddListener(() => panel.ShowSystemInfo(!panel.ShowingSystemInfo));
        var close = UIBuild.TopLeftButton(top, "Close", width - DebugLook.CloseButton.X, 5, DebugLook.CloseButton.X, DebugLook.CloseButton.Y, "X", Palette.Warning, TypeSizes.Small);
        close.OnClick.AddListener(panel.Close);

        // Another page, or the information in its place, starts at the top.
        if (!ReferenceEquals(drawnPage, panel.CurrentPage) || drawnInfo != panel.ShowingSystemInfo)
        {
            // Zero is the top because the content's anchors and pivot are its top left corner.
            // Stopping the movement keeps a fling begun on the previous page from scrolling the
            // new one.
            content.AnchoredPosition = System.Numerics.Vector2.Zero;
            scroll?.StopMovement();
        }
        drawnPage = panel.CurrentPage;
        drawnInfo = panel.ShowingSystemInfo;
        var parent = content.SceneObject;
        var y = 0f;
        // Pinned entries come before the branch, so they head the system information as well as
        // the pages.
        if (panel.Pinned.Count > 0)
        {
            y = Group(parent, "Pinned", y, width);
            y = Entries(parent, panel.Pinned, y, width);
        }
        if (panel.ShowingSystemInfo)
        {
            // GroupBy gathers lines that were not added side by side: "Github Log", added after
            // the "Device" lines, still lands with "Client" under one "Build" heading.
            foreach (var group in panel.SystemInfo.GroupBy(l => l.Group, StringComparer.Ordinal))
            {
                y = Group(parent, group.Key, y, width);
                foreach (var line in group)
                {
                    y = Line(parent, line.Label, line.Value, y, width);
                }
            }
        }
        else
        {
            foreach (var group in panel.Entries.GroupBy(e => e.Category, StringComparer.Ordinal))
            {
                // An empty category gets no heading; its entries start right at the current y.
                if (group.Key.Length > 0)
                {
                    y = Group(parent, group.Key, y, width);
                }
                y = Entries(parent, [.. group], y, width);
            }
        }
        // The height follows the rows but never falls below the viewport's, so a short page has
        // nothing to scroll.
        content.SizeDelta = new System.Numerics.Vector2(width, Math.Max(y, DebugLook.ViewportHeight));
    }

    /// <summary>
    /// Lays buttons out in a grid and gives every other kind a full row. y moves only when a row is
    /// complete: with three to a row, five buttons advance it once after the third, leave column at
    /// 2, and the check after the loop advances it for the unfinished row. Exactly three leave
    /// column at 0, so no blank row follows.
    /// </summary>
    private float Entries(SceneObject parent, IReadOnlyList<DebugEntry> entries, float y, float width)
    {
        var column = 0;
        var buttonWidth = (width - ((DebugLook.ButtonsPerRow - 1) * DebugLook.RowGap)) / DebugLook.ButtonsPerRow;
        foreach (var entry in entries)
        {
            if (entry.Kind == DebugEntryKind.Button)
            {
                var x = column * (buttonWidth + DebugLook.RowGap);
                var button = UIBuild.TopLeftButton(parent, "Entry " + entry.Name, x, y, buttonWidth, DebugLook.RowHeight, entry.Label, Palette.PrimaryButton, TypeSizes.Small);
                var pressed = entry;
                button.OnClick.AddListener(() => panel!.Press(pressed));
                column++;
                if (column == DebugLook.ButtonsPerRow)
                {
                    column = 0;
                    y += DebugLook.RowHeight + DebugLook.RowGap;
                }
                continue;
            }
            // A full-width row must not overlap a half-filled button row, so that row is closed
            // first.
            if (column > 0)
            {
                column = 0;
                y += DebugLook.RowHeight + DebugLook.RowGap;
            }
            y = entry.Kind == DebugEntryKind.Field ? TypedField(parent, entry, y, width) : Line(parent, entry.Label, entry.ValueText(), y, width);
        }
        if (column > 0)
        {
            y += DebugLook.RowHeight + DebugLook.RowGap;
        }
        return y;
    }

    private static float Group(SceneObject parent, string name, float y, float width)
    {
        var label = UIBuild.TopLeftText(parent, "Group " + name, name, 0, y, width, DebugLook.GroupHeight, TypeSizes.Small, Palette.Lilac, bold: true, alignment: TextAnchor.MiddleLeft);
        label.RichText = true;
        return y + DebugLook.GroupHeight;
    }

    private static float Line(SceneObject parent, string label, string value, float y, float width)
    {
        var row = UIBuild.TopLeft(parent, "Line " + label, 0, y, width, DebugLook.RowHeight).SceneObject;
        UIBuild.PanelFace(row, Palette.Chip, Radii.Panel, shadow: false);
        // Rich text is off for label and value, so markup inside them shows as plain characters;
        // group headings do interpret it.
        UIBuild.TopLeftText(row, "Label", label, DebugLook.Inset, 0, (width * 0.4f) - DebugLook.Inset, DebugLook.RowHeight, TypeSizes.Small, Palette.TextOnLight, bold: true, alignment: TextAnchor.MiddleLeft).RichText = false;
        UIBuild.TopLeftText(row, "Value", value, width * 0.4f, 0, (width * 0.6f) - DebugLook.Inset, DebugLook.RowHeight, TypeSizes.Small, Palette.TextOnLight, alignment: TextAnchor.MiddleRight).RichText = false;
        return y + DebugLook.RowHeight + DebugLook.RowGap;
    }

    private float TypedField(SceneObject parent, DebugEntry entry, float y, float width)
    {
        var row = UIBuild.TopLeft(parent, "Field " + entry.Name, 0, y, width, DebugLook.RowHeight).SceneObject;
        UIBuild.PanelFace(row, Palette.Chip, Radii.Panel, shadow: false);
        UIBuild.TopLeftText(row, "Label", entry.Label, DebugLook.Inset, 0, (width * 0.4f) - DebugLook.Inset, DebugLook.RowHeight, TypeSizes.Small, Palette.TextOnLight, bold: true, alignment: TextAnchor.MiddleLeft).RichText = false;
        var box = UIBuild.TopLeft(row, "Box", width * 0.4f, 8, width * 0.6f - 8, DebugLook.RowHeight - 16);
        UIBuild.PanelFace(box.SceneObject, Palette.PanelWhite, Radii.Panel, shadow: false, raycastTarget: true);
        // The box is 0.6 × width − 8 wide; a text starting at 16 and 0.6 × width − 40 wide leaves
        // 16 free on the right as well.
        var text = UIBuild.TopLeftText(box.SceneObject, "Text", entry.ValueText(), 16, 0, (width * 0.6f) - 40, DebugLook.RowHeight - 16, TypeSizes.Small, Palette.TextOnLight, alignment: TextAnchor.MiddleLeft);
        text.RichText = false;
        if (entry.ValueType == typeof(bool))
        {
            // A switch: a tap writes the other value.
            var toggle = box.SceneObject.AddComponent<Button>();
            toggle.Transition = SelectableTransition.None;
            // The value is read at the tap, not at the draw. Any text other than "True" counts as
            // off, so the tap then writes "True".
            toggle.OnClick.AddListener(() => panel!.Set(entry, entry.ValueText() == bool.TrueString ? bool.FalseString : bool.TrueString));
            return y + DebugLook.RowHeight + DebugLook.RowGap;
        }
        var field = box.SceneObject.AddComponent<InputField>();
        field.Transition = SelectableTransition.None;
        field.TextComponent = text;
        field.CharacterLimit = DebugEntry.MaxTypedLength;
        // Filled without notifying, so drawing the value does not count as an edit. The listener
        // below writes to the panel when editing ends, not at each character.
        field.SetTextWithoutNotify(entry.ValueText());
        field.OnEndEdit.AddListener(typed => panel!.Set(entry, typed));
        return y + DebugLook.RowHeight + DebugLook.RowGap;
    }

    private static void SpeedBar(SceneObject parent, float width)
    {
        // Measured inside the inner area, which is the panel less an inset on both sides, so the
        // bar fills its last row. It hangs beside the viewport, not in the content, and so neither
        // scrolls nor gets rebuilt by Draw.
        var y = DebugLook.Panel.Height - (2 * DebugLook.Inset) - DebugLook.RowHeight;
        (string Caption, UIButtonEventSpeedUpTIme.TimeEffect Effect)[] buttons =
        [
            ("Slow", UIButtonEventSpeedUpTIme.TimeEffect.SlowDown),
            ("Pause", UIButtonEventSpeedUpTIme.TimeEffect.Pause),
            ("Fast", UIButtonEventSpeedUpTIme.TimeEffect.SpeedUp),
        ];
        var w = (width - ((buttons.Length - 1) * DebugLook.RowGap)) / buttons.Length;
        for (var i = 0; i < buttons.Length; i++)
        {
            var b = UIBuild.TopLeftButton(parent, "Speed " + buttons[i].Caption, i * (w + DebugLook.RowGap), y, w, DebugLook.RowHeight, buttons[i].Caption, Palette.Accent, TypeSizes.Small);
            b.SceneObject.AddComponent<UIButtonEventSpeedUpTIme>().timeEffect = buttons[i].Effect;
        }
    }

    /// <summary>Builds the panel's objects under <paramref name="root"/> (a persistent object of the host): its
    /// canvas, backdrop, face and the content the view fills.</summary>
    public static DebugPanelView Build(SceneObject root)
    {
        // The view sits on the root and not on the canvas that Draw switches off; on the canvas it
        // would stop getting LateUpdate once hidden and could not show the panel again.
        var view = root.AddComponent<DebugPanelView>();
        var canvasObj = new SceneObject("Debug Panel Canvas", root);
        canvasObj.AddComponent<Canvas>().SortOrder = DebugLook.PanelSortOrder;
        UIBuild.Stretch(canvasObj);
        var backdrop = UIBuild.Stretched(canvasObj, "Backdrop").SceneObject;
        backdrop.AddComponent<Image>().Color = Palette.Blocker;
        // This button has no listener: it is there to take taps beside the panel, and a tap on it
        // does not close the panel.
        backdrop.AddComponent<Button>().Transition = SelectableTransition.None;
        var r = DebugLook.Panel;
        var face = UIBuild.TopLeft(canvasObj, "Panel", r.X, r.Y, r.Width, r.Height).SceneObject;
        UIBuild.PanelFace(face, Palette.PanelWhite, Radii.Panel, raycastTarget: true);
        var inner = UIBuild.TopLeft(face, "Inner", DebugLook.Inset, DebugLook.Inset, r.Width - (2 * DebugLook.Inset), r.Height - (2 * DebugLook.Inset)).SceneObject;
        var width = r.Width - (2 * DebugLook.Inset);
        view.header = UIBuild.TopLeft(inner, "Header", 0, 0, width, DebugLook.HeaderHeight);
        var viewport = UIBuild.TopLeft(inner, "Viewport", 0, DebugLook.HeaderHeight + DebugLook.RowGap, width, DebugLook.ViewportHeight);
        viewport.SceneObject.AddComponent<Image>().Color = Color.Transparent;
        viewport.SceneObject.AddComponent<Mask>().ShowMaskGraphic = false;
        view.scroll = viewport.SceneObject.AddComponent<ScrollRect>();
        view.scroll.Horizontal = false;
        view.scroll.MovementType = MovementType.Clamped;
        var content = new SceneObject("Content", viewport.SceneObject).AddComponent<RectTransform>();
        // With anchors and pivot at the top left, a taller content grows downwards and its first
        // row stays in place.
        content.AnchorMin = new System.Numerics.Vector2(0, 1);
        content.AnchorMax = new System.Numerics.Vector2(0, 1);
        content.Pivot = new System.Numerics.Vector2(0, 1);
        content.SizeDelta = new System.Numerics.Vector2(width, DebugLook.ViewportHeight);
        content.AnchoredPosition = System.Numerics.Vector2.Zero;
        view.content = content;
        view.scroll.Viewport = viewport;
        view.scroll.Content = content;
        SpeedBar(inner, width);
        view.panelRoot = canvasObj;
        // Hidden until a draw finds the panel open.
        canvasObj.SetActive(false);
        return view;
    }

    /// <summary>The rectangle of the panel's face on the screen, for tests that tap it.</summary>
    public static RectF PanelArea => DebugLook.Panel;

    /// <summary>The size of a row of the panel.</summary>
    public static Vector2 RowSize => new(DebugLook.Panel.Width - (2 * DebugLook.Inset), DebugLook.RowHeight);
}
