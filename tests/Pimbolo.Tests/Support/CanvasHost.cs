using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Triggers;
using Engine.UI;
using Pimbolo.Framework;

namespace Pimbolo.Tests.Support;

/// <summary>A headless host on the virtual clock (with the game's assets, or none), a log capture, a canvas and
/// the one pointer, for UI built by hand (its clips and pictures shared, see <see cref="SharedAssets"/>); or a canvas and pointer added to a host made elsewhere.</summary>
public sealed class CanvasHost : IDisposable
{
    /// <param name="host">A host made elsewhere (disposed with this), or null for a new one.</param>
    /// <param name="capture">The log capture of <paramref name="host"/>, or null for a new one added to its log.</param>
    /// <param name="assets">Whether a new host reads the game's assets.</param>
    public CanvasHost(GameHost? host = null, CaptureLogSink? capture = null, bool assets = true)
    {
        if (host == null)
        {
            host = SharedAssets.Use(new GameHost(new HostOptions { AssetsDirectory = assets ? GameTestHost.AssetsDirectory : null }));
        }
        Host = host;
        Capture = capture ?? new CaptureLogSink();
        if (capture == null)
        {
            Host.Log.AddSink(Capture);
        }
        Canvas = new SceneObject(Host, "Canvas").AddComponent<Canvas>();
        Pointer = new Pointer(Host);
    }

    public GameHost Host { get; }

    public CaptureLogSink Capture { get; }

    public Canvas Canvas { get; }

    public Pointer Pointer { get; }

    /// <summary>The middle of the canvas.</summary>
    public Vector2 Centre => new(Host.DrawList.CanvasWidth / 2, Host.DrawList.CanvasHeight / 2);

    /// <summary>The canvas point of an anchored position under a centre-anchored child of the canvas.</summary>
    public Vector2 At(Vector2 anchored) => Centre + anchored;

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

    /// <summary>An app object holding <paramref name="effects"/> as its effects configuration.</summary>
    public void UseEffects(EffectsConfig effects)
    {
        var app = new SceneObject(Host, "App");
        app.AddComponent<AppConfigs>().Apply(new ConfigurationSet { effectsConfig = effects });
        app.AddComponent<PIXApp>();
    }

    public void Dispose() => Host.Dispose();
}
