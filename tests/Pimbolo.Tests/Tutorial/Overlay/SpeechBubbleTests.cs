/*
 * Tests the tutorial's speech bubble as a popup shown by a PopupQueueSystem. Setup chooses the
 * anchor and slides and fades the bubble in, while AnimateSpeechBubble sets the text and pops it
 * up from zero scale after a delay. The two work independently, so a hidden bubble can still
 * change its text. The tests step time by hand and compare positions, scale and sounds along the
 * way.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Pimbolo.Tutorial.Overlay;
using Pimbolo.UI.Popups;

namespace Pimbolo.Tests.Tutorial.Overlay;

public sealed class SpeechBubbleTests : IDisposable
{
    private readonly CanvasHost canvas = new(assets: false);
    /// <summary>
    /// Each sound is kept with the time it played, so a test can measure its delay.
    /// </summary>
    private readonly List<(string Sound, double At)> sounds = [];

    private GameHost Host => canvas.Host;

    public void Dispose() => canvas.Dispose();

    /// <summary>
    /// The template has to be in place before Init, and ShowPopup then creates the bubble.
    /// PlaySound is replaced so that sounds are recorded, not played.
    /// </summary>
    private PIXSpeechBubblePopup Bubble()
    {
        var system = new SceneObject(Host, "popups").AddComponent<PopupQueueSystem>();
        system.popup_templates = [PIXSpeechBubblePopup.Template(Host)];
        system.Init();
        var bubble = system.ShowPopup<PIXSpeechBubblePopup>(PIXSpeechBubblePopup.QueueName)!;
        bubble.PlaySound = id => sounds.Add((id, Host.Time.RealtimeSinceStartup));
        Host.RunFrames(1);
        return bubble;
    }

    /// <summary>
    /// The object with the canvas group is the part that moves between anchors, so its parent and
    /// position tell where the bubble is.
    /// </summary>
    private static RectTransform Carrier(PIXSpeechBubblePopup bubble) => bubble._CanvasGroup!.GetComponent<RectTransform>()!;

    [Fact]
    public void A_new_bubble_waits_invisible_below_its_place()
    {
        var bubble = Bubble();
        Assert.Equal(0, bubble._CanvasGroup!.Alpha);
        Assert.Equal(new Vector2(0, PIXSpeechBubblePopup.SpawnY), Carrier(bubble).AnchoredPosition);
        Assert.Equal(Vector2.Zero, bubble.speechBubble!.LocalScale);
        Assert.False(bubble.HandIndicator!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Location names are case-sensitive: "top" finds its anchor, while "Top" matches none and ends
    /// under "Content".
    /// </summary>
    [Theory]
    [InlineData("bottom", "Bottom")]
    [InlineData("top", "Top")]
    [InlineData("mid", "Mid")]
    [InlineData("midlow", "MidLow")]
    [InlineData("", "Content")]
    [InlineData("Top", "Content")]
    public void Setup_moves_the_bubble_to_its_anchor_and_slides_and_fades_it_in(string location, string parent)
    {
        var bubble = Bubble();

        bubble.Setup(location, false, 300);
        // Checked before any frame runs: Setup itself places the bubble at the start of its slide.
        Assert.Equal(new Vector2(0, PIXSpeechBubblePopup.SlideFromY), Carrier(bubble).AnchoredPosition);
        Host.RunFor(0.6f);

        Assert.Equal(parent, Carrier(bubble).SceneObject.Parent!.Name);
        Assert.Equal(1, bubble._CanvasGroup!.Alpha);
        Assert.Equal(0, Carrier(bubble).AnchoredPosition.Y, 3);
        Assert.Equal(300, bubble.speechBubble!.Rect.Height, 3);
    }

    [Fact]
    public void A_hidden_bubble_stays_invisible_while_its_text_changes()
    {
        var bubble = Bubble();

        // The second argument hides the bubble. It then stays under "Content" although "top" was
        // asked for.
        bubble.Setup("top", true, 300);
        bubble.AnimateSpeechBubble("Feed your baby!", 0);
        Host.RunFor(0.6f);

        Assert.Equal(0, bubble._CanvasGroup!.Alpha);
        Assert.Equal("Content", Carrier(bubble).SceneObject.Parent!.Name);
        Assert.Equal("Feed your baby!", bubble.Text);
    }

    [Fact]
    public void The_speech_sound_plays_when_the_pop_starts_after_its_delay()
    {
        var bubble = Bubble();
        var start = Host.Time.RealtimeSinceStartup;

        bubble.AnimateSpeechBubble("Hi!", 0.2f);
        // 0.15 seconds is short of the delay of 0.2, so there is neither sound nor growth yet. The
        // next 0.1 crosses it, which places the sound between 0.2 and 0.25.
        Host.RunFor(0.15f);
        Assert.Empty(sounds);
        Assert.Equal(Vector2.Zero, bubble.speechBubble!.LocalScale);

        Host.RunFor(0.1f);
        var (sound, at) = Assert.Single(sounds);
        Assert.Equal(PIXSpeechBubblePopup.SpeechSound, sound);
        Assert.InRange(at - start, 0.2, 0.25);
        Assert.True(bubble.speechBubble.LocalScale.X > 0);

        Host.RunFor(0.6f);
        Assert.Equal(Vector2.One, bubble.speechBubble.LocalScale);
    }

    [Fact]
    public void A_second_text_restarts_the_pop_from_nothing()
    {
        var bubble = Bubble();
        bubble.AnimateSpeechBubble("One", 0);
        Host.RunFor(0.3f);

        // Interrupts the first pop. The scale must drop to zero at once, not when the new delay
        // ends, and a null text reads as empty.
        bubble.AnimateSpeechBubble(null, 0.5f);
        Host.RunFrames(1);

        Assert.Equal(Vector2.Zero, bubble.speechBubble!.LocalScale);
        Assert.Equal(string.Empty, bubble.Text);
    }

    [Fact]
    public void Hiding_the_bubble_lets_touches_through()
    {
        var bubble = Bubble();
        bubble.ToggleSpeechBubbleAlpha(false);
        // Touches must be let through along with the fade, or an unseen bubble would still catch
        // them.
        Assert.Equal((0f, false), (bubble._CanvasGroup!.Alpha, bubble._CanvasGroup.BlocksRaycasts));
        bubble.ToggleSpeechBubbleAlpha(true);
        Assert.Equal((1f, true), (bubble._CanvasGroup.Alpha, bubble._CanvasGroup.BlocksRaycasts));
    }

    [Theory]
    [InlineData("Mia", "Feed Mia now!")]
    [InlineData("<b>Bo</b>", "Feed <b>Bo</b> now!")]
    [InlineData("Al</noparse><b>x", "Feed Al</noparse><b>x now!")]
    [InlineData(null, "Feed  now!")]
    public void A_typed_baby_name_shows_as_typed_and_never_as_markup(string? name, string visible)
    {
        // The name is the player's text, so tags in it have to survive as plain characters, even a
        // closing noparse tag.
        var runs = RichText.Parse(PIXSpeechBubblePopup.WithBabyName("Feed <color=#EB8533>{0}</color> now!", name));
        // The joined runs are what the player sees. The template's own color tag is missing from
        // them, so its markup still works around the name.
        Assert.Equal(visible, string.Concat(runs.Select(r => r.Text)));
        Assert.DoesNotContain(runs, r => r.Bold);
    }
}
