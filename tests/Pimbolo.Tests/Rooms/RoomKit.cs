using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Triggers;
using Engine.UI;

namespace Pimbolo.Tests.Rooms;

/// <summary>A headless host on the virtual clock with the game's assets, a canvas, a log capture and one pointer
/// driven in canvas units (y up, 0 at the bottom left).</summary>
internal sealed class RoomKit : IDisposable
{
    public RoomKit(GameHost? host = null, CaptureLogSink? capture = null)
    {
        Host = host ?? new GameHost(new HostOptions { AssetsDirectory = GameTestHost.AssetsDirectory });
        Capture = capture ?? new CaptureLogSink();
        if (capture == null)
        {
            Host.Log.AddSink(Capture);
        }
        Canvas = new SceneObject(Host, "Canvas").AddComponent<Canvas>();
    }

    public GameHost Host { get; }

    public CaptureLogSink Capture { get; }

    public Canvas Canvas { get; }

    /// <summary>The canvas point of an anchored position under a centre-anchored child of the canvas.</summary>
    public Vector2 At(Vector2 anchored) => new Vector2(Host.DrawList.CanvasWidth / 2, Host.DrawList.CanvasHeight / 2) + anchored;

    private Vector2 Raw(Vector2 p) => new(p.X, Host.DrawList.CanvasHeight - p.Y);

    public void Down(Vector2 p)
    {
        Host.Input.Enqueue(new InputEvent(InputEventKind.PointerMove, Raw(p)));
        Host.Input.Enqueue(new InputEvent(InputEventKind.PointerDown, Raw(p)));
        Host.RunFrames(1);
    }

    public void Move(Vector2 p)
    {
        Host.Input.Enqueue(new InputEvent(InputEventKind.PointerMove, Raw(p)));
        Host.RunFrames(1);
    }

    public void Up()
    {
        Host.Input.Enqueue(new InputEvent(InputEventKind.PointerUp, Raw(CanvasSystem.Of(Host).Input.PointerScreenPosition)));
        Host.RunFrames(1);
    }

    /// <summary>A child of <paramref name="parent"/> (the canvas when null) anchored at its centre.</summary>
    public RectTransform Rect(string name, Vector2 at, Vector2 size, SceneObject? parent = null)
    {
        var rt = new SceneObject(name, parent ?? Canvas.SceneObject).AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = at;
        return rt;
    }

    /// <summary>A trigger area tagged <paramref name="tag"/> at <paramref name="at"/>.</summary>
    public BoxArea2D Area(string tag, Vector2 at, Vector2 size, SceneObject? parent = null)
    {
        var area = Rect(tag, at, size, parent).SceneObject.AddComponent<BoxArea2D>();
        area.Tag = tag;
        return area;
    }

    public void Dispose() => Host.Dispose();
}
