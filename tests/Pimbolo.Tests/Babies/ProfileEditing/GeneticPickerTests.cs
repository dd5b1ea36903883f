/*
 * Tests the two profile-editor pickers and the tab toggles built by GeneticLook, running them on a
 * canvas inside a headless game host. Most tests build a picker, call Setup with keys, a default
 * key and a callback, then compare the keys collected by the callback with what the widgets show.
 * Setup itself can report a key, so the expected lists begin with the default key before any tap.
 * The colour carousel counts hidden padding swatches in its indices, which is why its expectations
 * add leftPlaceholderCount.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.Babies.Look;
using Pimbolo.Babies.ProfileEditing;
using Pimbolo.Tests.UI.Grids;
using Pimbolo.UI.Grids;

namespace Pimbolo.Tests.Babies.ProfileEditing;

public sealed class GeneticPickerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so each case gets its own
    /// host, and Dispose shuts it down afterwards.
    /// </summary>
    private readonly GameTestHost game = new();

    private GameHost Host => game.Host;

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The canvas root is stretched before a picker is placed on it, so the picker is laid out
    /// inside a parent that already has its full size.
    /// </summary>
    private SceneObject Canvas()
    {
        var canvas = GridKit.Canvas(Host);
        canvas.GetOrAddComponent<RectTransform>().Stretch();
        return canvas;
    }

    /// <summary>
    /// The red channel encodes the position: index 0 gives 0, index 3 gives 0.3. A swatch can
    /// therefore be traced back to its place in the list, and two entries with the same key still
    /// differ in colour.
    /// </summary>
    private static List<BabyAppearnceColor> Colours(params string[] keys) =>
        [.. keys.Select((k, i) => new BabyAppearnceColor(k, new Color(0.1f * i, 0.5f, 0.5f, 1)))];

    // ---- colour carousel ----

    [Theory]
    [InlineData(new[] { "a", "b", "c" }, "b", 1, "b")]
    [InlineData(new[] { "a", "b", "c" }, "a", 0, "a")]
    [InlineData(new[] { "a", "b", "c" }, "c", 2, "c")]
    // Two colours of the same key: the later one is chosen.
    [InlineData(new[] { "x", "dup", "y", "dup" }, "dup", 3, "dup")]
    public void The_colour_carousel_moves_onto_the_default_colour_and_reports_its_key(string[] keys, string defaultKey, int expectedIndex, string expectedKey)
    {
        var picker = GeneticLook.ColourPicker(Canvas(), Vector2.Zero, 900);
        var reported = new List<string>();

        picker.Setup("Skin", Colours(keys), defaultKey, reported.Add);

        // The callback must already have run once, inside Setup, before any frame is simulated.
        Assert.Equal([expectedKey], reported);
        // The selected index counts the left padding: with three padding swatches, "b" at position
        // 1 is expected at index 4.
        Assert.Equal(picker.leftPlaceholderCount + expectedIndex, picker.pickerGridSwipe!.SelectItemIndex);
        // A second of simulated time lets the scroll come to rest; the index must not drift to a
        // neighbour on the way, and the scroll position must end within 0.01 of the one stored for
        // that swatch.
        Host.RunFor(1);
        Assert.Equal(picker.leftPlaceholderCount + expectedIndex, picker.pickerGridSwipe.SelectItemIndex);
        var settled = picker.pickerGridSwipe.scrollRect!.HorizontalNormalizedPosition;
        Assert.InRange(settled - picker.pickerGridSwipe.pos[picker.leftPlaceholderCount + expectedIndex], -0.01f, 0.01f);
    }

    [Fact]
    public void A_default_key_that_matches_no_colour_chooses_nothing_at_set_up()
    {
        var picker = GeneticLook.ColourPicker(Canvas(), Vector2.Zero, 900);
        var reported = new List<string>();

        picker.Setup("Skin", Colours("a", "b"), "missing", reported.Add);

        Assert.Empty(reported);
        // With no match the index stays at -1, not at the first colour, and the callback is not
        // called.
        Assert.Equal(-1, picker.pickerGridSwipe!.SelectItemIndex);
    }

    [Fact]
    public void The_carousel_pads_both_ends_with_hidden_swatches_and_reuses_them_when_set_up_again()
    {
        var picker = GeneticLook.ColourPicker(Canvas(), Vector2.Zero, 900);
        picker.Setup("Skin", Colours("a", "b", "c", "d"), "a", null);
        var swipe = picker.pickerGridSwipe!;
        // Counted after the first set-up, so that an equal count after the second one proves that
        // no swatch was added.
        var made = picker.pickerItemRoot!.Children.Count;

        Assert.Equal(3 + 4 + 3, swipe.activeItems.Count);
        var alphas = swipe.activeItems.Select(i => i.GetComponent<CanvasGroup>()!.Alpha).ToArray();
        Assert.Equal([0f, 0f, 0f, 1f, 1f, 1f, 1f, 0f, 0f, 0f], alphas);
        // ColourItems leaves out the padding, so index 3 is "d", whose red value from Colours is
        // 0.1 * 3 = 0.3.
        Assert.Equal(new Color(0.3f, 0.5f, 0.5f, 1).R, picker.ColourItems[3].colorImg!.Color.R, 3);

        // Fewer colours the second time: the spare swatches are switched off, none is made.
        picker.Setup("Hair", Colours("p", "q"), "q", null);
        Assert.Equal(made, picker.pickerItemRoot.Children.Count);
        Assert.Equal(3 + 2 + 3, swipe.activeItems.Count);
        Assert.Equal("Hair", picker.tileTxt!.Text);
        Assert.Equal([0f, 0f, 0f, 1f, 1f, 0f, 0f, 0f], swipe.activeItems.Select(i => i.GetComponent<CanvasGroup>()!.Alpha));
    }

    [Fact]
    public void Tapping_a_swatch_reports_its_colour_and_a_padding_swatch_reports_nothing()
    {
        var picker = GeneticLook.ColourPicker(Canvas(), Vector2.Zero, 900);
        var reported = new List<string>();
        picker.Setup("Skin", Colours("a", "b", "c"), "a", reported.Add);
        var swipe = picker.pickerGridSwipe!;

        // ColourItems[2] is the real swatch "c", while activeItems[0] is the first padding swatch,
        // because activeItems includes the padding. The "a" in the expected list comes from Setup,
        // not from a tap.
        swipe.WhichBtnClicked(picker.ColourItems[2], false);
        swipe.WhichBtnClicked((GridSwipeItem)swipe.activeItems[0], false);

        Assert.Equal(["a", "c"], reported);
    }

    // ---- style toggles ----

    private PIXGeneticAppearanceStylePicker Styles(out List<string> reported, string? defaultKey, params string[] keys)
    {
        var picker = GeneticLook.StylePicker(Canvas(), Vector2.Zero, 900);
        var got = new List<string>();
        // The caller gets the same list the callback fills, so it sees the key reported during
        // Setup as well as later ones.
        reported = got;
        picker.Setup([.. keys.Select(k => new BabyAppearanceStyle(k, null))], defaultKey, got.Add);
        return picker;
    }

    [Fact]
    public void The_default_style_is_turned_on_with_its_check_mark_and_reported()
    {
        var picker = Styles(out var reported, "b", "a", "b", "c");

        Assert.Equal(["b"], reported);
        Assert.Equal([false, true, false], picker.Items.Select(i => i.toggle!.IsOn));
        Assert.Equal([false, true, false], picker.Items.Select(i => i.checkMark!.ActiveSelf));
    }

    [Fact]
    public void Choosing_another_style_moves_the_check_mark_and_reports_only_the_new_key()
    {
        var picker = Styles(out var reported, "a", "a", "b", "c");

        // Only the third toggle is touched; the first must go off by itself, and its going off
        // must not report a key.
        picker.Items[2].toggle!.IsOn = true;

        Assert.Equal(["a", "c"], reported);
        Assert.Equal([false, false, true], picker.Items.Select(i => i.checkMark!.ActiveSelf));
    }

    [Fact]
    public void A_second_set_up_starts_every_reused_style_off_before_the_default()
    {
        // Leaves the third style on, so the second set-up meets items that carry an old state and
        // must drop from three to two.
        var picker = Styles(out _, "c", "a", "b", "c");
        var reported = new List<string>();

        picker.Setup([new BabyAppearanceStyle("x", null), new BabyAppearanceStyle("y", null)], "x", reported.Add);

        Assert.Equal(["x"], reported);
        Assert.Equal(2, picker.Items.Count);
        Assert.Equal([true, false], picker.Items.Select(i => i.toggle!.IsOn));
        Assert.Equal([true, false], picker.Items.Select(i => i.checkMark!.ActiveSelf));
    }

    [Fact]
    public void Of_two_styles_with_the_default_key_the_later_one_is_turned_on()
    {
        // Positions 0 and 2 share the key "d". Only position 2 ends on, and the key is reported
        // once rather than once per match.
        var picker = Styles(out var reported, "d", "d", "e", "d");

        Assert.Equal(["d"], reported);
        Assert.Equal([false, false, true], picker.Items.Select(i => i.toggle!.IsOn));
    }

    // ---- tab toggles ----

    [Fact]
    public void A_tab_is_tinted_while_on_and_runs_its_action_when_turned_on()
    {
        var canvas = Canvas();
        var group = canvas.AddComponent<ToggleGroup>();
        // Both tabs are copies of one template and join the same toggle group below, so turning
        // the second on turns the first off.
        var tabs = Enumerable.Range(0, 2).Select(_ => EngineObject.Instantiate(GeneticLook.TabItem(Host), canvas).GetComponent<PIXGeneticAppearanceTabToggleItem>()!).ToArray();
        var ran = new List<int>();
        tabs[0].Setup(null, group, () => ran.Add(0));
        tabs[1].Setup(null, group, () => ran.Add(1));

        tabs[0].SetToOn();
        tabs[1].SetToOn();

        Assert.Equal([0, 1], ran);
        // The first tab was on a moment ago, so white here shows that the tint is taken away again
        // when a tab goes off, without running its action a second time.
        Assert.Equal(Color.White, tabs[0].icon!.Color);
        Assert.Equal(tabs[1].onIconColor, tabs[1].icon!.Color);
        Assert.Equal(new Color(0.77f, 0.8f, 0.83f, 1), tabs[1].onIconColor);
    }
}
