/*
 * Drives a text field through simulated clicks, typing and key presses and checks its text, caret,
 * focus and events. The constructor builds a field with a label as its child and records each
 * reported value in a shared list. A test presses the field to focus it, sends input through the
 * host, runs a frame and then asserts. xUnit makes a new instance for each test, so no text or
 * recorded change carries over.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class InputFieldTests : IDisposable
{
    private readonly TestHost t = new();
    private readonly InputField field;
    private readonly Label label;
    private readonly List<string> changes = [];

    public InputFieldTests()
    {
        var canvas = UIKit.NewCanvas();
        var image = UIKit.Box(canvas.SceneObject, "field", 0, 0, 600, 100);
        field = image.SceneObject.AddComponent<InputField>();
        label = UIKit.Box(image.SceneObject, "text", 0, 0, 600, 100).SceneObject.AddComponent<Label>();
        label.SceneObject.GetComponent<Image>()!.Enabled = false;
        // The label covers the whole field, so it is kept out of hit testing and presses are meant
        // for the field beneath.
        label.RaycastTarget = false;
        field.TextComponent = label;
        field.OnValueChanged.AddListener(changes.Add);
    }

    public void Dispose() => t.Dispose();

    /// <summary>
    /// The point (50, 50) lies inside the 600 by 100 box built at the origin.
    /// </summary>
    private void Focus() => UIKit.Click(t.Host, 50, 50);

    [Fact]
    public void Pressing_focuses_it_and_typed_text_goes_in_at_the_caret()
    {
        UIKit.Type(t.Host, "ignored");
        t.Host.RunFrames(1);
        Assert.Equal(string.Empty, field.Text);

        Focus();
        Assert.True(field.IsFocused);
        UIKit.Type(t.Host, "Mia");
        // Two steps left from the end of "Mia" put the caret at 1, so "r" gives "Mria". End moves
        // it to 4, and Back removes the "a", leaving the caret at 3.
        UIKit.Key(t.Host, "Left");
        UIKit.Key(t.Host, "Left");
        UIKit.Type(t.Host, "r");
        UIKit.Key(t.Host, "End");
        UIKit.Key(t.Host, "Back");
        t.Host.RunFrames(1);

        Assert.Equal("Mri", field.Text);
        // One entry per edit: "Mia" arrives in a single call and is reported once, and caret moves
        // report nothing.
        Assert.Equal(["Mia", "Mria", "Mri"], changes);
        Assert.Equal(3, field.CaretPosition);
        Assert.Equal(3, label.CaretIndex);
        Assert.Equal("Mri", label.Text);
        Assert.False(label.RichText);
    }

    /// <summary>
    /// The rows cover control characters inside text, input that is nothing else, markup kept as
    /// typed, and combining marks kept without being composed.
    /// </summary>
    [Theory]
    [InlineData("a\u0001b\tc\nd\u007f", "abcd")]
    [InlineData("\r\n", "")]
    [InlineData("<b>x</b>", "<b>x</b>")]
    [InlineData("e\u0301t\u00e9", "e\u0301t\u00e9")]
    public void Control_characters_are_refused(string typed, string kept)
    {
        Focus();
        UIKit.Type(t.Host, typed);
        t.Host.RunFrames(1);
        Assert.Equal(kept, field.Text);
        Assert.DoesNotContain(changes, c => c.Any(char.IsControl));
    }

    [Fact]
    public void A_character_typed_in_two_halves_is_joined()
    {
        Focus();
        UIKit.Type(t.Host, "a");
        UIKit.Type(t.Host, "\uD83D");
        UIKit.Type(t.Host, "\uDE00");
        // The first low half completes the pair. This second one has no high half before it and
        // must be dropped.
        UIKit.Type(t.Host, "\uDE00");
        t.Host.RunFrames(1);
        Assert.Equal("a\uD83D\uDE00", field.Text);
    }

    [Fact]
    public void The_character_limit_counts_letters_as_seen_and_holds_for_pasted_and_assigned_text()
    {
        field.CharacterLimit = 4;
        Focus();
        UIKit.Type(t.Host, "abc");
        // Only "d" fits after "abc". The later "f" changes nothing, so it adds no entry to the
        // list.
        UIKit.Type(t.Host, "de");
        UIKit.Type(t.Host, "f");
        t.Host.RunFrames(1);
        Assert.Equal("abcd", field.Text);
        Assert.Equal(["abc", "abcd"], changes);

        // Each letter here is two chars, so the four that are kept make eight chars.
        field.Text = "e\u0301e\u0301e\u0301e\u0301e\u0301";
        Assert.Equal("e\u0301e\u0301e\u0301e\u0301", field.Text);
    }

    [Fact]
    public void Enter_submits_and_ends_editing_and_a_press_elsewhere_ends_it_too()
    {
        var submitted = new List<string>();
        var ended = new List<string>();
        field.OnSubmit.AddListener(submitted.Add);
        field.OnEndEdit.AddListener(ended.Add);

        Focus();
        UIKit.Type(t.Host, "Ada");
        UIKit.Key(t.Host, "Enter");
        t.Host.RunFrames(1);
        Assert.Equal(["Ada"], submitted);
        Assert.Equal(["Ada"], ended);
        Assert.False(field.IsFocused);
        // An index of -1 means the label shows no caret.
        Assert.Equal(-1, label.CaretIndex);

        Focus();
        // The point (900, 900) is outside the field. Ending the edit reports the text again even
        // though nothing was typed since the last time.
        UIKit.Click(t.Host, 900, 900);
        Assert.False(field.IsFocused);
        Assert.Equal(["Ada", "Ada"], ended);
        UIKit.Type(t.Host, "x");
        t.Host.RunFrames(1);
        Assert.Equal("Ada", field.Text);
    }

    [Fact]
    public void A_field_that_is_not_interactable_takes_no_text()
    {
        field.Interactable = false;
        Focus();
        UIKit.Type(t.Host, "x");
        t.Host.RunFrames(1);
        Assert.Equal(string.Empty, field.Text);
    }
}
