/*
 * Checks the ready-made widgets of WidgetLook as a scene would use them, and the image that Face
 * chooses for a given size. The first test builds a button, a toggle and a panel inside a
 * registered scene, loads it, and then works them with the pointer. The second looks at the quads
 * that reach the draw list.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Tests.UI.Widgets;

public sealed class WidgetLookTests : IDisposable
{
    private readonly CanvasHost kit = new(assets: false);

    public void Dispose() => kit.Dispose();

    [Fact]
    public void Ready_made_widgets_built_inside_a_scene_are_set_up_when_the_scene_stands()
    {
        MultiGraphicButton? button = null;
        MultiGraphicToggle? toggle = null;
        WindowTransitionTween? panel = null;
        // The builder runs when the scene is loaded, so the three captured variables stay null
        // until the frames below have run.
        kit.Host.Scenes.Register("Widgets", _ =>
        {
            var canvas = new SceneObject("Canvas").AddComponent<Canvas>().SceneObject;
            button = WidgetLook.Button(canvas, "Play", new Vector2(400, 120), "Play");
            toggle = WidgetLook.Toggle(canvas, "Sound", 100);
            // The toggle goes below the centre and the panel above it, which leaves the button
            // alone under the pointer at the centre.
            toggle.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, -400);
            panel = WidgetLook.Panel(canvas, "Panel", new Vector2(600, 300), active: true);
            panel.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, 500);
        });
        kit.Host.Scenes.LoadSceneAsync("Widgets", LoadSceneMode.Additive);
        kit.Host.RunFrames(3);

        // The face and label are tinted together; the transparent hit area too.
        Assert.Equal(3, button!.tintGraphicsRuntime.Count);
        Assert.Equal(2, toggle!.tintGraphicsRuntime.Count);
        // The panel was moved after WidgetLook.Panel had returned, so this holds only if the
        // position is recorded once the scene is built and not during that call.
        Assert.Equal(new Vector2(0, 500), panel!.originalPos);
        Assert.Contains(kit.Host.DrawList.Commands, c => c.Kind == DrawCommandKind.Text && c.Text == "Play");

        var label = button.SceneObject.FindChild("Label")!.GetComponent<RectTransform>()!;
        kit.Pointer.Press(kit.Centre);
        kit.Host.RunFor(0.2);
        // The label moves down by 3 percent of the button's height: 0.03 x 120 = 3.6.
        Assert.Equal(-3.6f, label.AnchoredPosition.Y, 3);
        Assert.Equal(0.95f, button.RectTransform.LocalScale.X, 3);
        var clicks = 0;
        // Added while the button is held down; the click is raised on release, so it is still
        // counted.
        button.OnClick.AddListener(() => clicks++);
        kit.Pointer.Release(kit.Centre);
        kit.Host.RunFor(0.2);
        Assert.Equal(1, clicks);
        Assert.Equal(Vector2.One, button.RectTransform.LocalScale);

        // The same 400 units below the centre at which the toggle was placed.
        kit.Pointer.Tap(kit.Centre + new Vector2(0, -400));
        Assert.True(toggle.IsOn);
    }

    /// <summary>
    /// The two sizes lie on either side of the switch from one plain quad to a sliced image, which
    /// draws a 3 x 3 grid of nine.
    /// </summary>
    [Theory]
    [InlineData(900, 600, true)]
    [InlineData(200, 90, false)]
    public void A_large_face_is_a_sliced_image_whose_parts_cover_the_face_and_its_shadow(int width, int height, bool sliced)
    {
        var face = WidgetLook.Face(kit.Canvas.SceneObject, new Vector2(width, height), Pimbolo.Art.ShapeStyle.Soft(Pimbolo.Art.Palette.PanelWhite, outline: false));
        kit.Host.RunFrames(1);

        Assert.Equal(sliced ? ImageType.Sliced : ImageType.Simple, face.Type);
        // The face is the only widget on this canvas, so the quads can be counted without sorting
        // out whose they are.
        var quads = kit.Host.DrawList.Commands.Where(c => c.Kind == DrawCommandKind.Quad).ToList();
        Assert.Equal(sliced ? 9 : 1, quads.Count);
        // Together the parts cover exactly the face's rectangle, which holds the body and its shadow's room.
        var rect = face.RectTransform.Rect;
        // A gap between the parts would make the sum too small and an overlap would make it too
        // large.
        Assert.Equal(rect.Width * rect.Height, quads.Sum(q => q.Destination.Width * q.Destination.Height), 0);
        Assert.True(rect.Width > width && rect.Height > height);
    }
}
