/*
 * Builds canvases and boxes for the UI tests, queues input for them, and supplies components that
 * record what they hear. Layout and pointer helpers take y up from the bottom, and Raw converts
 * each pointer position before it enters the input queue. Except for Click, the input helpers only
 * queue an event, so the caller must run a frame before checking the outcome.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Builds small UI trees and drives the pointer in canvas units with y up, as UI code sees them.</summary>
internal static class UIKit
{
    /// <summary>
    /// Without a parent the canvas object is created at the top level of the scene, where its order
    /// among siblings can matter for hits.
    /// </summary>
    public static Canvas NewCanvas(string name = "canvas", int sortOrder = 0, SceneObject? parent = null)
    {
        var obj = parent == null ? new SceneObject(name) : new SceneObject(name, parent);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An object with a rectangle of <paramref name="size"/> whose centre sits at <paramref name="centre"/>
    /// of its parent (anchored at the parent's bottom left).</summary>
    public static RectTransform Rect(SceneObject parent, string name, Vector2 centre, Vector2 size)
    {
        var obj = new SceneObject(name, parent);
        var rt = obj.AddComponent<RectTransform>();
        // Both anchors sit on one point, so the size delta is the full size and does not follow
        // the parent's.
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = centre;
        return rt;
    }

    public static Image Box(SceneObject parent, string name, float x, float y, float w, float h)
    {
        // Callers give the bottom left corner, while Rect wants the centre: x 400, y 490, width
        // 200 and height 20 become the centre (500, 500).
        var rt = Rect(parent, name, new Vector2(x + (w / 2), y + (h / 2)), new Vector2(w, h));
        return rt.SceneObject.AddComponent<Image>();
    }

    /// <summary>
    /// Raw input counts y down from the top, so y is subtracted from the canvas height: with a
    /// height of 1920, (50, 50) becomes (50, 1870).
    /// </summary>
    public static Vector2 Raw(GameHost host, Vector2 p) => new(p.X, host.DrawList.CanvasHeight - p.Y);

    public static void Down(GameHost host, float x, float y) => host.Input.Enqueue(new InputEvent(InputEventKind.PointerDown, Raw(host, new Vector2(x, y))));

    public static void Up(GameHost host, float x, float y) => host.Input.Enqueue(new InputEvent(InputEventKind.PointerUp, Raw(host, new Vector2(x, y))));

    public static void Move(GameHost host, float x, float y) => host.Input.Enqueue(new InputEvent(InputEventKind.PointerMove, Raw(host, new Vector2(x, y))));

    /// <summary>
    /// Queues move, press and release together and runs the one frame that handles them, so callers
    /// can check the result at once.
    /// </summary>
    public static void Click(GameHost host, float x, float y)
    {
        Move(host, x, y);
        Down(host, x, y);
        Up(host, x, y);
        host.RunFrames(1);
    }

    public static void Key(GameHost host, string key) => host.Input.Enqueue(new InputEvent(InputEventKind.KeyDown, Key: key));

    public static void Type(GameHost host, string text) => host.Input.Enqueue(new InputEvent(InputEventKind.Text, Text: text));
}

/// <summary>Writes every pointer event it hears into a shared journal as "name:Event".</summary>
internal sealed class PointerJournal : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    /// <summary>
    /// Starts as a private list; a test assigns one list to several components when it needs their
    /// common order.
    /// </summary>
    public List<string> Journal { get; set; } = [];

    public string Tag { get; set; } = "j";

    public bool Drags { get; set; } = true;

    /// <summary>
    /// Holds the delta of the latest drag event and stays zero until one arrives, so a test can
    /// tell how far the drag moved.
    /// </summary>
    public Vector2 LastDelta { get; private set; }

    /// <summary>
    /// Joins tag and event with a colon, so tag item and event down give item:down, the exact form
    /// that the tests compare.
    /// </summary>
    private void Note(string what) => Journal.Add(Tag + ":" + what);

    public void OnPointerDown(PointerEventData e) => Note("down");

    public void OnPointerUp(PointerEventData e) => Note("up");

    public void OnPointerClick(PointerEventData e) => Note("click");

    public void OnPointerEnter(PointerEventData e) => Note("enter");

    public void OnPointerExit(PointerEventData e) => Note("exit");

    public void OnBeginDrag(PointerEventData e) => Note("begin");

    public void OnDrag(PointerEventData e)
    {
        LastDelta = e.Delta;
        Note("drag");
    }

    public void OnEndDrag(PointerEventData e) => Note("end");

    public void OnDrop(PointerEventData e) => Note("drop");
}

/// <summary>Only takes pointer downs and clicks.</summary>
internal sealed class ClickCounter : Behaviour, IPointerClickHandler, IPointerDownHandler
{
    /// <summary>
    /// Counts only clicks that reached this object, so a test can show that something above it
    /// caught the pointer.
    /// </summary>
    public int Clicks { get; private set; }

    public int Downs { get; private set; }

    public void OnPointerClick(PointerEventData e) => Clicks++;

    public void OnPointerDown(PointerEventData e) => Downs++;
}
