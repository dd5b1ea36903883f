using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Input;
using Engine.Particles;
using Engine.Rendering;
using Engine.Triggers;
using Engine.Tweens;
using Engine.UI;

namespace Pimbolo.Bench;

/// <summary>One headless frame of a busy screen: 200 UI elements (a panel with a vertical layout of 30 buttons with
/// labels, a grid of 40 icons, 60 free images and 34 labels), 100 tweens running on them (moves, scales, turns,
/// colours, fades, fills and shakes, all looping), 3 particle emitters (a stream, a looping burst and a canvas-space
/// trail with gravity, about 180 particles in all) and 2 trigger areas touching. Target: at most 1 ms a frame and
/// nothing allocated in the steady state.</summary>
[MemoryDiagnoser]
public class UiFrameBenchmark
{
    private GameHost host = null!;

    /// <summary>UI elements (objects with a rectangle under the canvas) built.</summary>
    public int Elements { get; private set; }

    /// <summary>Tweens running.</summary>
    public int Tweens => host.Tweens.ActiveCount;

    public int Particles { get; private set; }

    public GameHost Host => host;

    [GlobalSetup]
    public void Setup()
    {
        host = new GameHost();
        var canvas = new SceneObject(host, "canvas").AddComponent<Canvas>();
        var root = canvas.SceneObject;
        var tweens = 0;

        // A panel with a vertical layout of buttons, each with a label.
        var panel = Element(root, "panel", new Vector2(300, 1100), new Vector2(500, 1500));
        panel.SceneObject.AddComponent<Image>().Color = new Color(0.95f, 0.9f, 1f);
        var column = panel.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 4;
        column.ChildControlWidth = true;
        column.ChildControlHeight = true;
        for (var i = 0; i < 30; i++)
        {
            var row = Element(panel.SceneObject, "button" + i, Vector2.Zero, new Vector2(480, 40));
            row.SceneObject.AddComponent<Image>().Color = new Color(0.6f, 0.8f, 1f);
            row.SceneObject.AddComponent<Button>();
            var text = Element(row.SceneObject, "label", Vector2.Zero, Vector2.Zero);
            text.Stretch();
            var label = text.SceneObject.AddComponent<Label>();
            label.Text = "Button " + i;
            label.FontSize = 28;
            label.Alignment = TextAnchor.MiddleCenter;
            if (i < 9)
            {
                label.TweenColor(new Color(1, 0.4f, 0.6f), 0.8f + (i * 0.05f)).SetLoops(-1, LoopType.Yoyo);
                tweens++;
            }
        }

        // A grid of icons.
        var grid = Element(root, "grid", new Vector2(800, 1500), new Vector2(500, 500));
        var layout = grid.SceneObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(90, 90);
        layout.Spacing = new Vector2(8, 8);
        for (var i = 0; i < 40; i++)
        {
            var cell = Element(grid.SceneObject, "cell" + i, Vector2.Zero, new Vector2(90, 90));
            var image = cell.SceneObject.AddComponent<Image>();
            image.Type = ImageType.Filled;
            if (i < 20)
            {
                image.TweenFillAmount(0.1f, 1 + (i * 0.03f)).SetLoops(-1, LoopType.Yoyo);
                tweens++;
            }
        }

        // Free images that move about.
        for (var i = 0; i < 60; i++)
        {
            var rt = Element(root, "icon" + i, new Vector2(100 + (i % 10 * 90), 200 + (i / 10 * 90)), new Vector2(70, 70));
            var image = rt.SceneObject.AddComponent<Image>();
            switch (i % 6)
            {
                case 0:
                    rt.TweenAnchoredPositionY(rt.AnchoredPosition.Y + 40, 0.7f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
                    break;
                case 1:
                    rt.TweenScale(1.2f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutBack);
                    break;
                case 2:
                    rt.TweenRotation(360, 2).SetLoops(-1).SetEase(Ease.Linear);
                    break;
                case 3:
                    image.TweenAlpha(0.2f, 0.9f).SetLoops(-1, LoopType.Yoyo);
                    break;
                case 4:
                    rt.ShakeRotation(1, 20).SetLoops(-1);
                    break;
                default:
                    rt.TweenAnchoredPosition(rt.AnchoredPosition + new Vector2(30, 30), 1.1f).SetLoops(-1, LoopType.Yoyo);
                    break;
            }
            tweens++;
        }

        // Labels with a canvas group each; ten of the groups fade.
        for (var i = 0; i < 34; i++)
        {
            var rt = Element(root, "text" + i, new Vector2(540, 100 + (i * 24)), new Vector2(300, 24));
            var group = rt.SceneObject.AddComponent<CanvasGroup>();
            var label = rt.SceneObject.AddComponent<Label>();
            label.Text = "Line " + i;
            label.FontSize = 20;
            if (i < 10)
            {
                group.TweenAlpha(0.3f, 0.6f).SetLoops(-1, LoopType.Yoyo);
                tweens++;
            }
        }

        // Three emitters.
        var stream = Element(root, "stream", new Vector2(540, 960), new Vector2(100, 100)).SceneObject.AddComponent<ParticleEmitter>();
        stream.RateOverTime = 40;
        stream.Lifetime = new FloatRange(1, 2);
        stream.Spread = 60;
        stream.ColorOverLifetime = ColorGradient.FadeOut(Color.White);
        stream.EndSizeScale = 0.2f;
        var burst = Element(root, "burst", new Vector2(300, 600), new Vector2(100, 100)).SceneObject.AddComponent<ParticleEmitter>();
        burst.RateOverTime = 0;
        burst.Duration = 1;
        burst.Bursts.Add(new ParticleBurst(0, 30));
        burst.Lifetime = 0.9f;
        burst.Spread = 360;
        burst.Shape = ParticleShape.CircleEdge;
        burst.Outward = true;
        burst.RotationSpeed = new FloatRange(-180, 180);
        burst.RandomStartColors.AddRange([new Color(1, 0.5f, 0.6f), new Color(0.5f, 0.8f, 1), new Color(1, 0.9f, 0.4f)]);
        var trail = Element(root, "trail", new Vector2(800, 400), new Vector2(60, 60));
        var trailEmitter = trail.SceneObject.AddComponent<ParticleEmitter>();
        trailEmitter.Space = ParticleSpace.World;
        trailEmitter.RateOverTime = 50;
        trailEmitter.Lifetime = 1.5f;
        trailEmitter.Gravity = new Vector2(0, -300);
        trailEmitter.Shape = ParticleShape.Circle;
        trailEmitter.ShapeRadius = 20;
        trail.TweenAnchoredPositionX(200, 1.3f).SetLoops(-1, LoopType.Yoyo);
        tweens++;

        // A trigger area riding the trail over a fixed one.
        trail.SceneObject.AddComponent<CircleArea2D>().Tag = "Soap";
        var baby = Element(root, "baby", new Vector2(500, 400), new Vector2(600, 200));
        baby.SceneObject.AddComponent<BoxArea2D>().Tag = "Baby";

        if (tweens != 100)
        {
            throw new InvalidOperationException("Expected 100 tweens, built " + tweens + ".");
        }
        host.RunFrames(180);
        Particles = stream.ParticleCount + burst.ParticleCount + trailEmitter.ParticleCount;
    }

    private RectTransform Element(SceneObject parent, string name, Vector2 centre, Vector2 size)
    {
        var obj = new SceneObject(name, parent);
        var rt = obj.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.SizeDelta = size;
        rt.AnchoredPosition = centre;
        Elements++;
        return rt;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true)]
    public void Frame() => host.RunFrames(1);

    /// <summary>The same frame with the pointer moving over the buttons (hover changes, raycasts).</summary>
    [Benchmark]
    public void FrameWithPointer()
    {
        pointerStep = (pointerStep + 1) % 120;
        // Up and down the column of buttons, in window units (y down).
        var y = 1920 - 400 - (pointerStep * 10);
        host.Input.Enqueue(new InputEvent(InputEventKind.PointerMove, new Vector2(300, y)));
        host.RunFrames(1);
    }

    private int pointerStep;
}
