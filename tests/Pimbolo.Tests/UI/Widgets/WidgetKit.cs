/*
 * Sets up a game host with a canvas and feeds pointer events into its input queue. Callers give
 * positions in canvas units with y up; Raw turns them over before they are queued, and Down and Up
 * each run one frame so that the host handles them.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.UI;
using Pimbolo.Framework;

namespace Pimbolo.Tests.UI.Widgets;

/// <summary>A headless host with a canvas, a log capture and a pointer driven in canvas units (y up).</summary>
internal sealed class WidgetKit : IDisposable
{
    public WidgetKit()
    {
        Host = new GameHost();
        // Attached before the canvas is made, so that messages logged while it is being built are
        // captured too.
        Host.Log.AddSink(Capture);
        Canvas = new SceneObject("Canvas").AddComponent<Canvas>();
    }

    public GameHost Host { get; }

    public CaptureLogSink Capture { get; } = new();

    public Canvas Canvas { get; }

    public Vector2 Centre => new(Host.DrawList.CanvasWidth / 2, Host.DrawList.CanvasHeight / 2);

    /// <summary>An app object holding <paramref name="effects"/> as its effects configuration.</summary>
    public void UseEffects(EffectsConfig effects)
    {
        var app = new SceneObject("App");
        // The configuration is applied before PIXApp is added, so it is already there when that
        // component starts.
        app.AddComponent<AppConfigs>().Apply(new ConfigurationSet { effectsConfig = effects });
        app.AddComponent<PIXApp>();
    }

    /// <summary>
    /// Input counts y from the top: on a canvas 1000 high, a point at y 300 becomes 700.
    /// </summary>
    private Vector2 Raw(Vector2 p) => new(p.X, Host.DrawList.CanvasHeight - p.Y);

    public void Down(Vector2 p)
    {
        // The move is queued ahead of the press, so the pointer is already at the point when the
        // button goes down.
        Host.Input.Enqueue(new InputEvent(InputEventKind.PointerMove, Raw(p)));
        Host.Input.Enqueue(new InputEvent(InputEventKind.PointerDown, Raw(p)));
        Host.RunFrames(1);
    }

    public void Up(Vector2 p)
    {
        Host.Input.Enqueue(new InputEvent(InputEventKind.PointerUp, Raw(p)));
        Host.RunFrames(1);
    }

    public void Click(Vector2 p)
    {
        Down(p);
        Up(p);
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}
