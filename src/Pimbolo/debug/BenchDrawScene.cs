using Engine.Core;

namespace Pimbolo.Debug;

/// <summary>A scene that draws a fixed, busy mix every frame, so the cost of drawing can be compared across
/// changes: <see cref="BenchDrawPainter.Items"/> items a frame, plain quads, house-style shapes of several sizes
/// (with shadows and outlines) and short texts, moving slowly; a fifth of them inside a clip.</summary>
public static class BenchDrawScene
{
    public const string SceneName = "bench-draw";

    public static void Register(GameHost host)
    {
        host.Scenes.Register(SceneName, _ => new SceneObject("Bench Draw").AddComponent<BenchDrawPainter>());
    }
}
