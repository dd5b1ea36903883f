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
        kit.Host.Scenes.Register("Widgets", _ =>
        {
            var canvas = new SceneObject("Canvas").AddComponent<Canvas>().SceneObject;
            button = WidgetLook.Button(canvas, "Play", new Vector2(400, 120), "Play");
            toggle = WidgetLook.Toggle(canvas, "Sound", 100);
            toggle.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, -400);
            panel = WidgetLook.Panel(canvas, "Panel", new Vector2(600, 300), active: true);
            panel.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, 500);
        });
        kit.Host.Scenes.LoadSceneAsync("Widgets", LoadSceneMode.Additive);
        kit.Host.RunFrames(3);

        // The face and label are tinted together; the transparent hit area too.
        Assert.Equal(3, button!.tintGraphicsRuntime.Count);
        Assert.Equal(2, toggle!.tintGraphicsRuntime.Count);
        Assert.Equal(new Vector2(0, 500), panel!.originalPos);
        Assert.Contains(kit.Host.DrawList.Commands, c => c.Kind == DrawCommandKind.Text && c.Text == "Play");

        var label = button.SceneObject.FindChild("Label")!.GetComponent<RectTransform>()!;
        kit.Pointer.Press(kit.Centre);
        kit.Host.RunFor(0.2);
        Assert.Equal(-3.6f, label.AnchoredPosition.Y, 3);
        Assert.Equal(0.95f, button.RectTransform.LocalScale.X, 3);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        kit.Pointer.Release(kit.Centre);
        kit.Host.RunFor(0.2);
        Assert.Equal(1, clicks);
        Assert.Equal(Vector2.One, button.RectTransform.LocalScale);

        kit.Pointer.Tap(kit.Centre + new Vector2(0, -400));
        Assert.True(toggle.IsOn);
    }
}
