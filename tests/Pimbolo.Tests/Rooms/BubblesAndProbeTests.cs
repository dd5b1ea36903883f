/*
 * Covers two small components on a shared test canvas that is disposed after each test. The bubble
 * test switches one object on, off and on again and compares its motion count and positions. The
 * probe test presses and releases over the baby and reads the captured log.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.UI;
using Pimbolo.Rooms.Bath;
using Pimbolo.Rooms.Shared;

namespace Pimbolo.Tests.Rooms;

/// <summary>The bath's bubbles, which move only while shown and never stack their motions, and the pointer probe on
/// the baby, whose notes are ordinary information.</summary>
public sealed class BubblesAndProbeTests : IDisposable
{
    private readonly CanvasHost kit = new();

    public void Dispose() => kit.Dispose();

    [Fact]
    public void A_bubble_moves_while_shown_goes_back_when_hidden_and_shown_again_runs_one_set_of_motions()
    {
        var bubble = kit.Rect("Bubble", new Vector2(100, 200), new Vector2(80, 80));
        var image = kit.Rect("Bubble Image", Vector2.Zero, new Vector2(80, 80), bubble.SceneObject);
        var bubbles = bubble.SceneObject.AddComponent<PIXBubbles>();
        // Set before the first frame, so the motions start from a known seed.
        bubbles.Seed = 5;
        kit.Host.RunFrames(1);
        Assert.Equal(3, bubbles.RunningMotions);

        kit.Host.RunFor(2.5);
        Assert.NotEqual(Vector2.Zero, image.AnchoredPosition);
        Assert.NotEqual(Vector2.One, image.LocalScale);

        bubble.SceneObject.SetActive(false);
        // No frame runs between hiding and these checks, so hiding itself has to stop the motions
        // and restore both positions.
        Assert.Equal(0, bubbles.RunningMotions);
        Assert.Equal(new Vector2(100, 200), bubble.AnchoredPosition);
        Assert.Equal(Vector2.Zero, image.AnchoredPosition);

        bubble.SceneObject.SetActive(true);
        kit.Host.RunFor(1);
        // Three again, not six: motions from the first showing must not survive beside the new
        // ones.
        Assert.Equal(3, bubbles.RunningMotions);
        Assert.Empty(kit.Capture.Errors);
    }

    [Fact]
    public void The_probe_on_the_baby_notes_presses_and_releases_as_information()
    {
        var baby = kit.Rect("Baby", Vector2.Zero, new Vector2(300, 300));
        baby.SceneObject.AddComponent<Image>().RaycastTarget = true;
        baby.SceneObject.AddComponent<PIXBabyInteraction>();
        kit.Host.RunFrames(1);

        kit.Pointer.Press(kit.At(Vector2.Zero));
        kit.Pointer.Release();

        Assert.Empty(kit.Capture.Errors);
        // Both the level and the exact text are matched, so changing either in the probe breaks
        // this test.
        Assert.Contains(kit.Capture.Entries, e => e.Level == LogLevel.Info && e.Message == "1111111");
        Assert.Contains(kit.Capture.Entries, e => e.Level == LogLevel.Info && e.Message == "2222222");
    }
}
