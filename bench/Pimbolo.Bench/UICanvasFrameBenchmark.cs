/*
 * Times one frame of a scrolling column of buttons while the pointer moves across the canvas.
 * Setup nests the canvas, a masked view, its content and the rows; the row heights give the
 * content its height, and the scroll view moves that content. The tree is built before measuring
 * and reused by each call. Frame only advances a counter, queues the pointer position derived from
 * it and runs the host once.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Pimbolo.Bench;

/// <summary>One headless frame of a canvas with 200 UI elements: rows of sliced buttons with labels in layout
/// groups inside a masked scroll view, a few filled images and canvas groups, the pointer moving over them.
/// Target: well under 1 ms a frame and nothing allocated in the steady state.</summary>
[MemoryDiagnoser]
public class UICanvasFrameBenchmark
{
    private GameHost host = null!;
    private int frame;

    [Params(200)]
    public int Elements { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new GameHost();
        var texture = PixelTexture.Solid("panel", Color.White, 32);
        var sprite = new Sprite("panel", texture) { Border = new Vector4(8, 8, 8, 8) };
        var canvas = new SceneObject("canvas").AddComponent<Canvas>();
        var view = new SceneObject("view", canvas.SceneObject).AddComponent<RectTransform>();
        view.Stretch();
        view.SceneObject.AddComponent<Mask>();
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        var content = new SceneObject("content", view.SceneObject).AddComponent<RectTransform>();
        // Anchored across the view's top edge with the pivot there too, so the content takes the
        // view's width and grows downward as rows are added.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1);
        var column = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.ChildControlWidth = true;
        column.ChildControlHeight = true;
        column.ChildForceExpandHeight = false;
        column.Spacing = 10;
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;
        var made = 0;
        var rowIndex = 0;
        // A full row counts 9: itself, four buttons and four labels. For 200, 22 rows make 198,
        // and a 23rd adds itself and one button without a label. The canvas, view and content are
        // not counted.
        while (made < Elements)
        {
            var row = new SceneObject("row" + rowIndex++, content.SceneObject);
            row.AddComponent<RectTransform>();
            var h = row.AddComponent<HorizontalLayoutGroup>();
            h.ChildControlWidth = true;
            h.ChildControlHeight = true;
            h.Spacing = 8;
            row.AddComponent<LayoutElement>().PreferredHeight = 120;
            // The counter has already moved past this row, so the groups land on row2, row5 and so
            // on up to row20, seven in all.
            if (rowIndex % 3 == 0)
            {
                row.AddComponent<CanvasGroup>().Alpha = 0.8f;
            }
            made += 1;
            for (var i = 0; i < 4 && made < Elements; i++)
            {
                var image = new SceneObject("button", row).AddComponent<Image>();
                image.Sprite = sprite;
                image.Type = (i == 3) ? ImageType.Filled : ImageType.Sliced;
                image.FillAmount = 0.6f;
                image.SceneObject.AddComponent<Button>();
                made++;
                if (made < Elements)
                {
                    var label = new SceneObject("label", image.SceneObject).AddComponent<Label>();
                    label.RectTransform.Stretch();
                    label.Text = "Item <b>" + made + "</b>";
                    label.Alignment = TextAnchor.MiddleCenter;
                    // Labels cover their buttons, so they are kept out of raycasts to let the
                    // pointer reach the button.
                    label.RaycastTarget = false;
                    made++;
                }
            }
        }
        host.RunFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame()
    {
        // Both coordinates grow by one a frame but wrap separately, x over 100 to 899 and y over
        // 300 to 799: frame 800 gives (100, 600). The path repeats after 4000 frames.
        frame++;
        // The pointer drifts over the buttons, so hover raycasts and state changes happen every frame.
        host.Input.Enqueue(new InputEvent(InputEventKind.PointerMove, new Vector2(100 + (frame % 800), 300 + (frame % 500))));
        host.RunFrames(1);
    }
}
