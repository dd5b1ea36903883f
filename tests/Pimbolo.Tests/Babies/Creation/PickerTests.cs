/*
 * Exercises the name, pronoun, avatar, gender and appearance pickers of the baby creation screens,
 * along with the pool loading and name rules behind them. Small builder methods hang a picker
 * under a canvas in a headless game host, wire its fields by hand and attach callbacks that append
 * to lists. The tests then either call the picker directly or drive it through the host's pointer,
 * and compare its state, its chips or toggles and the recorded callbacks. Warnings and errors
 * logged along the way are read back from the host's capture.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.Babies;
using Pimbolo.Babies.Creation;
using Pimbolo.Babies.Look;

namespace Pimbolo.Tests.Babies.Creation;

public sealed class PickerTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each case, theory rows included, so the host, its log
    /// capture and the sound list never carry over between cases.
    /// </summary>
    private readonly GameTestHost game = new();

    private GameHost Host => game.Host;

    public void Dispose() => game.Dispose();

    private SceneObject Canvas()
    {
        var root = new SceneObject(Host, "canvas");
        root.AddComponent<Canvas>();
        return root;
    }

    /// <summary>
    /// Builds a name picker with every callback recorded. Names passed in are used as they stand,
    /// in the given order; with none, the shipped pool is loaded sorted. The caller still has to
    /// call InitInputArea if it wants the opening state.
    /// </summary>
    private (PIXBabyPickName Picker, List<bool> Checks, List<string> Selections) NamePicker(params string[] pool)
    {
        var canvas = Canvas();
        var root = new SceneObject("Name Picker", canvas);
        root.AddComponent<RectTransform>().Stretch();
        var picker = root.AddComponent<PIXBabyPickName>();
        picker.nameInputField = CreationLook.NameField(root, new Vector2(700, 130), "Type a name");
        picker.nameInputField.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, 400);
        picker.nameGrid = CreationLook.SuggestionGrid(root, "Names", new Vector2(900, 600), CreationLook.NameChip(Host));
        picker.nameToggleGroup = root.AddComponent<ToggleGroup>();
        // A typed name need not match any chip, so the group has to allow no toggle at all being
        // on.
        picker.nameToggleGroup.AllowSwitchOff = true;
        picker.PlaySound = s => Sounds.Add(s);
        if (pool.Length > 0)
        {
            picker.namePool = [.. pool];
        }
        else
        {
            picker.LoadNamePool(CreationPools.NamePool, sort: true);
        }
        // The recorders are attached after the pool is in place, so the lists hold nothing that
        // loading itself might report.
        var checks = new List<bool>();
        var selections = new List<string>();
        picker.OnNameChecked = checks.Add;
        picker.OnNameSelected = selections.Add;
        Host.RunFrames(1);
        return (picker, checks, selections);
    }

    /// <summary>
    /// Filled by the picker's PlaySound hook; kept on the class because NamePicker's tuple does not
    /// carry it. A test clears it to count from a known point.
    /// </summary>
    private List<string> Sounds { get; } = [];

    /// <summary>
    /// Checks the shipped data itself, so an edit to a pool asset can fail here without any code
    /// change.
    /// </summary>
    [Fact]
    public void The_shipped_pools_hold_distinct_usable_names_pronouns_and_whole_avatar_ids()
    {
        var names = CreationPools.Load(Host, CreationPools.NamePool, sort: false);
        var pronouns = CreationPools.Load(Host, CreationPools.PronounPool, sort: false);
        var avatars = CreationPools.Load(Host, CreationPools.AvatarPool, sort: false);

        Assert.True(names.Count >= 100);
        // IsValid accepts surrounding spaces, so the comparison with the trimmed name is what
        // keeps padded entries out of the pool.
        Assert.All(names, n => Assert.True(BabyNameRules.IsValid(n) && n == n.Trim(), n));
        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
        Assert.All(names, n => Assert.True(char.IsUpper(n[0]), n));
        Assert.NotEmpty(pronouns);
        Assert.DoesNotContain(string.Empty, pronouns);
        // AvatarIds leaves out entries that are not numbers, so equal counts mean each line of the
        // pool was parsed.
        Assert.Equal(avatars.Count, CreationPools.AvatarIds(avatars, null).Count);
        Assert.Empty(game.Capture.Errors);
    }

    [Fact]
    public void A_pool_is_split_at_line_feeds_keeping_blank_lines_and_a_missing_pool_is_empty_with_an_error()
    {
        // The carriage return before a line feed is dropped, but the empty line and the space in
        // front of "Bo" survive; splitting does not trim.
        Assert.Equal(["Ada", "", " Bo", "Cy"], CreationPools.Split("Ada\r\n\n Bo\nCy"));
        // Input order is kept: "x" is skipped with a warning, " 7 " parses despite its spaces, and
        // the empty entry yields nothing.
        Assert.Equal([3, 1, 7], CreationPools.AvatarIds(["3", "x", "1", " 7 ", ""], Host.Log));
        Assert.Contains(game.Capture.Warnings, w => w.Message.Contains("\"x\" is not a number", StringComparison.Ordinal));

        // A missing asset gives an empty list plus a logged error instead of an exception, so
        // callers must cope with an empty pool.
        Assert.Empty(CreationPools.Load(Host, "umbrella/Pimbolo/PIX_No_Pool", sort: true));
        Assert.Contains(game.Capture.Errors, e => e.Message.Contains("PIX_No_Pool is missing", StringComparison.Ordinal));
    }

    /// <summary>
    /// The rows sit on the edges of the rule: ten letters pass and eleven fail, while four spaces
    /// fail although their length is in range. U+2028 is a line separator, not a control character
    /// in .NET's sense, so a check with char.IsControl alone would let that row through.
    /// </summary>
    [Theory]
    [InlineData("Ivy", true)]
    [InlineData("  Ivy ", true)]
    [InlineData("Zoë", true)]
    [InlineData("Abcdefghij", true)]
    [InlineData("Mae 👶", true)]
    [InlineData("", false)]
    [InlineData("    ", false)]
    [InlineData("Abcdefghijk", false)]
    [InlineData("Iv\u0007y", false)]
    [InlineData("Iv\ny", false)]
    [InlineData("Ivy\u0000", false)]
    [InlineData("I\u2028vy", false)]
    [InlineData("Iv\u0085y", false)]
    public void A_baby_name_is_one_to_ten_characters_without_control_characters(string name, bool valid) =>
        Assert.Equal(valid, BabyNameRules.IsValid(name));

    /// <summary>
    /// Only the first letter is raised and the rest must match exactly: "mil" becomes "Mil" and
    /// finds Mila and Milo, while "mI" becomes "MI" and finds nothing.
    /// </summary>
    [Theory]
    [InlineData("m", "Mae,Maia,Malik,Mara,Max,Mila,Milo,Mina")]
    [InlineData("Mi", "Mila,Milo,Mina")]
    [InlineData("mil", "Mila,Milo")]
    [InlineData("mI", "")]
    [InlineData("Q", "Quinn")]
    [InlineData("X", "")]
    public void Suggestions_are_the_run_of_pool_names_starting_with_the_input_raised(string input, string expected)
    {
        // "Mo" is put out of order after "Quinn" on purpose: matching stops at the end of the
        // first run, at "Nala", so "m" does not return it. The pool therefore has to be sorted for
        // all matches to be found.
        var (picker, _, _) = NamePicker("Lulu", "Mae", "Maia", "Malik", "Mara", "Max", "Mila", "Milo", "Mina", "Nala", "Quinn", "Mo");

        Assert.Equal(expected, string.Join(",", picker.FindMatchedNames(input)));
    }

    [Fact]
    public void The_same_input_again_plays_the_typing_sound_but_rebuilds_the_suggestions_once()
    {
        var (picker, checks, selections) = NamePicker();
        picker.InitInputArea(string.Empty);
        // The opening suggestions have already been built by now, so the count is compared with
        // this value rather than with zero.
        var builds = picker.SuggestionBuilds;
        Sounds.Clear();

        picker.CheckInput("Mi");
        // Trailing space is trimmed before the comparison, so this counts as the same input: the
        // sound plays again, but nothing is rebuilt.
        picker.CheckInput("Mi ");

        Assert.Equal(["sfx_typing", "sfx_typing"], Sounds);
        Assert.Equal(builds + 1, picker.SuggestionBuilds);
        Assert.Equal("Mi", picker.SelectedBabyName);

        picker.CheckInput("  ");
        Assert.Equal(picker.StartingNames(), picker.Suggestions);
        Assert.Equal(string.Empty, picker.SelectedBabyName);
        // Four inputs give three reports: the empty start, "Mi" and the blank one. The repeated
        // "Mi " reports nothing.
        Assert.Equal([false, true, false], checks);
        Assert.Equal(string.Empty, selections[^1]);
    }

    /// <summary>
    /// Index 0 is covered both with several matches and with a narrow prefix, since the first chip
    /// is the one a picker could wrongly treat as already chosen.
    /// </summary>
    [Theory]
    [InlineData("Q", 0)]
    [InlineData("Mi", 0)]
    [InlineData("Mi", 2)]
    [InlineData("Za", 1)]
    public void A_tapped_suggestion_is_chosen_the_first_and_an_only_one_included(string typed, int index)
    {
        var (picker, checks, _) = NamePicker();
        picker.InitInputArea(string.Empty);
        Host.Pointer().Type(typed);
        // Guards the index below, so a changed shipped pool fails here instead of with an
        // out-of-range exception.
        Assert.True(picker.Suggestions.Count > index);
        var name = picker.Suggestions[index];
        // Typing has just changed the chips; a frame passes so the pointer finds them in place.
        Host.RunFrames(1);

        Host.Pointer().Click(picker.ItemFor(name)!.SceneObject);

        Assert.Equal(name, picker.SelectedBabyName);
        Assert.Equal(name, picker.nameInputField!.Text);
        Assert.True(checks[^1]);
        // The tap also writes the name into the field, so the chip is looked up again to show that
        // it is still on and coloured after that text change.
        Assert.True(picker.ItemFor(name)!.toggle!.IsOn);
        Assert.Equal(picker.ItemFor(name)!.selectedColor, picker.ItemFor(name)!.nameTxt!.Color);
    }

    /// <summary>
    /// Follows text from the pointer helper through the input field into the picker, where the
    /// other tests call CheckInput directly.
    /// </summary>
    [Fact]
    public void Typed_text_goes_through_the_field_which_keeps_ten_characters_and_drops_control_characters()
    {
        var (picker, checks, _) = NamePicker();
        picker.InitInputArea(string.Empty);

        Host.Pointer().Type("mi");
        Assert.Equal(["Mila", "Milo", "Mina"], picker.Suggestions);
        // Raising the first letter serves the lookup only; the chosen name stays as typed.
        Assert.Equal("mi", picker.SelectedBabyName);

        Host.Pointer().Type("\u0007\u001b");
        Assert.Equal("mi", picker.nameInputField!.Text);

        Host.Pointer().Type("abcdefghijk");
        // An overlong insert is cut, not refused: two letters are there already, so eight of the
        // eleven new ones fit.
        Assert.Equal("miabcdefgh", picker.nameInputField.Text);
        Assert.Equal("miabcdefgh", picker.SelectedBabyName);

        // Ten presses match the ten characters kept, which empties the field exactly.
        for (var i = 0; i < 10; i++)
        {
            Host.Pointer().Key("Back");
        }
        Assert.Equal(string.Empty, picker.SelectedBabyName);
        Assert.False(checks[^1]);
        Assert.Equal(picker.StartingNames(), picker.Suggestions);
    }

    [Fact]
    public void Before_anything_is_typed_the_chips_offer_a_draw_of_the_pool_that_stays_while_the_field_is_empty()
    {
        var (picker, _, _) = NamePicker();
        // Seeded before InitInputArea so that the opening draw is the same on every run.
        picker.Random = new Random(3);
        picker.InitInputArea(string.Empty);

        var offered = picker.Suggestions.ToList();
        Assert.Equal(PIXBabyPickName.StartingSuggestions, offered.Count);
        Assert.Equal(offered.Count, offered.Distinct().Count());
        Assert.All(offered, name => Assert.Contains(name, picker.namePool));

        Host.Pointer().Type("Mi");
        Host.Pointer().Key("Back");
        Host.Pointer().Key("Back");
        // Compares order as well as content: emptying the field brings back the first draw rather
        // than making another.
        Assert.Equal(offered, picker.Suggestions);

        Host.RunFrames(1);
        Host.Pointer().Click(picker.ItemFor(offered[5])!.SceneObject);
        Assert.Equal(offered[5], picker.SelectedBabyName);
        Assert.Equal(offered[5], picker.nameInputField!.Text);
    }

    [Fact]
    public void A_full_field_shows_the_limit_hint_from_the_language_table_until_a_letter_goes()
    {
        // Pins the locale so the hint's wording does not depend on the machine running the test.
        Pimbolo.UI.SystemLocale.Use(Host, () => "en_US.UTF-8");
        var table = Pimbolo.UI.Localization.Create(Host, ["en"]);
        var (picker, _, _) = NamePicker();
        var hint = CreationLook.Text(picker.SceneObject, "Limit Hint", string.Empty, 30, Palette.TextOnLight);
        picker.limitHint = hint;
        picker.InitInputArea(string.Empty);
        Assert.False(hint.SceneObject.ActiveSelf);

        Host.Pointer().Type("abcdefghi");
        Assert.False(hint.SceneObject.ActiveSelf);
        // Nine letters are in the field, so "j" fills it and "k" is dropped; the hint appears on
        // reaching the limit, not only on exceeding it.
        Host.Pointer().Type("jk");
        Assert.Equal(BabyNameRules.MaxLength, picker.nameInputField!.Text.Length);
        Assert.True(hint.SceneObject.ActiveSelf);
        Assert.Equal(table.Get(PIXBabyPickName.LimitHint.Key), hint.Text);
        Assert.Empty(game.Capture.Warnings);
        // The hint was just shown to equal the table's string, so a changed MaxLength must also
        // reach that text.
        Assert.Contains(BabyNameRules.MaxLength.ToString(System.Globalization.CultureInfo.InvariantCulture), hint.Text, StringComparison.Ordinal);

        Host.Pointer().Key("Back");
        Assert.False(hint.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_random_name_is_a_pool_name_and_never_a_blank_line()
    {
        // Only one of the four entries is usable, and twenty different seeds make it very unlikely
        // that a draw able to land on a blank would go unnoticed.
        var (picker, _, selections) = NamePicker("", "  ", "Ivy", "");
        for (var i = 0; i < 20; i++)
        {
            picker.Random = new Random(i);
            picker.SetRandomName();
            Assert.Equal("Ivy", picker.SelectedBabyName);
        }
        Assert.All(selections, s => Assert.Equal("Ivy", s));
    }

    /// <summary>
    /// Unlike in NamePicker, the callback is attached before the pool loads, so a selection made
    /// while loading is recorded too.
    /// </summary>
    private PIXBabyPickPronoun PronounPicker(List<string> selected)
    {
        var root = new SceneObject("Pronouns", Canvas());
        root.AddComponent<RectTransform>().Stretch();
        var picker = root.AddComponent<PIXBabyPickPronoun>();
        picker.nameGrid = CreationLook.SuggestionGrid(root, "Pronouns", new Vector2(900, 600), CreationLook.NameChip(Host));
        picker.nameToggleGroup = root.AddComponent<ToggleGroup>();
        picker.OnNameSelected = selected.Add;
        picker.LoadNamePool(CreationPools.PronounPool, sort: true);
        return picker;
    }

    /// <summary>
    /// A null expectation means the value is not in the pool and the first entry must stay
    /// selected.
    /// </summary>
    [Theory]
    [InlineData("they/them", "they/them")]
    [InlineData("xe/xem", null)]
    public void The_pronoun_picker_starts_on_its_first_entry_and_shows_the_current_one_when_in_the_pool(string current, string? shown)
    {
        var selected = new List<string>();
        var picker = PronounPicker(selected);
        var first = picker.namePool[0];
        Assert.Equal(first, picker.SelectedPronoun);

        picker.SetToCurrent(current);

        var on = shown ?? first;
        Assert.Equal(on, picker.SelectedPronoun);
        // Items share the pool's indices. Collecting every lit index proves that exactly one
        // toggle is on, not merely that the right one is.
        var ons = Enumerable.Range(0, picker.namePool.Count).Where(i => picker.Item(i)!.toggle!.IsOn).ToArray();
        Assert.Equal([picker.namePool.IndexOf(on)], ons);
    }

    [Fact]
    public void The_avatar_picker_shows_the_ids_ascending_and_marks_the_current_one()
    {
        // Registers a small unsorted pool under an asset path, so the expected ids do not depend
        // on the shipped one.
        Host.Assets.AddText("umbrella/Pimbolo/Test_Avatars", "9\n2\n5\n7");
        var root = new SceneObject("Avatars", Canvas());
        root.AddComponent<RectTransform>().Stretch();
        var picker = root.AddComponent<PIXBabyPickAvatar>();
        picker.nameGrid = CreationLook.SuggestionGrid(root, "Avatars", new Vector2(900, 600), CreationLook.AvatarTile(Host));
        picker.nameToggleGroup = root.AddComponent<ToggleGroup>();
        var selected = new List<int>();
        picker.OnNameSelected = selected.Add;

        picker.LoadNamePool("umbrella/Pimbolo/Test_Avatars", sort: true);
        Assert.Equal([2, 5, 7, 9], picker.AvatarIds);
        Assert.Equal(2, picker.SelectedAvatarId);

        picker.SetToCurrent(7);
        // 8 is not in the pool, so the call changes nothing and fires no callback; the recorded
        // selections stay at 2 from loading and 7 from the call before.
        picker.SetToCurrent(8);

        Assert.Equal(7, picker.SelectedAvatarId);
        Assert.Equal([2, 7], selected);
        Assert.Equal([false, false, true, false], Enumerable.Range(0, 4).Select(i => picker.Item(i)!.checkMark!.ActiveSelf));
        Assert.Equal(7, ((AvatarBadge)picker.Item(2)!.avatarUI!).AvatarId);
    }

    /// <summary>
    /// Builds the gender screen around the given baby, which the component reaches through a
    /// delegate. Without a configuration the component keeps its own default genders.
    /// </summary>
    private PIXGenderSelect GenderSelect(PIXBabyData baby, PIXBabyGenderConfig? genders = null)
    {
        var root = new SceneObject("Gender", Canvas());
        root.AddComponent<RectTransform>().Stretch();
        var select = root.AddComponent<PIXGenderSelect>();
        select.genderPickerTemplate = CreationLook.GenderToggle(Host);
        select.genderPickerRoot = CreationLook.Box(root, "Toggles", Vector2.Zero, new Vector2(900, 240));
        select.genderPickerRoot.AddComponent<HorizontalLayoutGroup>();
        select.selectedGenderNameTxt = CreationLook.Text(root, "Chosen", string.Empty, 34, Color.White);
        var confirm = CreationLook.Box(root, "Confirm", new Vector2(0, -400), new Vector2(400, 120));
        confirm.AddComponent<Image>();
        select.chooseNameBtn = confirm.AddComponent<Button>();
        select.BabyUnderConstruction = () => baby;
        if (genders != null)
        {
            select.Genders = genders.GenderConfigData;
        }
        // The toggles exist once these frames have run, so the genders and the template must be
        // assigned before them.
        Host.RunFrames(2);
        return select;
    }

    [Fact]
    public void The_gender_toggles_come_from_the_gender_configuration_and_the_game_keeps_its_stored_values()
    {
        Assert.Equal(["girl", "boy", "nonBinary"], PIXBabyGenderConfig.Shipped.GenderConfigData.Select(g => g.Name));
        Assert.Same(PIXBabyGenderConfig.Shipped, PIXBabyConfigData.ForRig(BabyRig.ForHost(Host).Data).BabyGenderConfig);

        var config = new PIXBabyGenderConfig(
        [
            new PixBabyGender("sun", "sunny", "Sunny", Palette.Coins, "S"),
            new PixBabyGender("moon", "moony", "Moony", Palette.Gems, "M"),
        ]);
        var baby = new PIXBabyData();
        var select = GenderSelect(baby, config);
        // Toggle 0 is the surprise, so entry i of the configuration sits at toggle i + 1: two
        // entries make three toggles, and toggle 2 is the moon.
        Assert.Equal(3, select.Toggles.Count);
        Assert.Equal(["Surprise", "Sunny", "Moony"], select.Toggles.Select(t => t.SceneObject.GetComponent<GenderToggleView>()!.Title!.Text));
        Assert.Equal("M", select.Toggles[2].SceneObject.GetComponent<GenderToggleView>()!.Glyph!.Text);
        Host.Pointer().Click(select.Toggles[2].SceneObject);
        // The baby stores the configuration's second value, "moony", while the label shows the
        // third, "Moony".
        Assert.Equal(("moony", "Moony"), (baby.Gender, select.selectedGenderNameTxt!.Text));
        var drawn = new HashSet<string>();
        for (var i = 0; i < 30; i++)
        {
            select.GenerateRandomGender();
            drawn.Add(baby.Gender);
        }
        // Thirty draws make missing either gender very unlikely. The set has no fixed order, hence
        // the sort before comparing.
        Assert.Equal(["moony", "sunny"], drawn.Order());
    }

    [Fact]
    public void A_gender_toggle_gives_the_baby_its_gender_and_the_surprise_draws_again_at_confirm()
    {
        var baby = new PIXBabyData();
        var select = GenderSelect(baby);
        var confirmed = 0;
        select.SetConfirmBtn(() => confirmed++);
        Assert.Equal(1 + PIXBabyGenderConfig.Shipped.GenderConfigData.Count, select.Toggles.Count);
        Assert.Equal(BabyGenders.PickTitle, select.selectedGenderNameTxt!.Text);
        // Confirm stays hidden until a toggle is chosen.
        Assert.False(select.chooseNameBtn!.SceneObject.ActiveSelf);

        Host.Pointer().Click(select.Toggles[2].SceneObject);
        Assert.Equal("boy", baby.Gender);
        Assert.Equal("Boy", select.selectedGenderNameTxt.Text);
        Assert.True(select.chooseNameBtn.SceneObject.ActiveSelf);

        Host.Pointer().Click(select.Toggles[0].SceneObject);
        Assert.Equal(BabyGenders.SurpriseTitle, select.selectedGenderNameTxt.Text);
        Assert.False(select.Toggles[2].IsOn);
        // The surprise draws at confirm time, again: over many confirms every gender comes up.
        var drawn = new HashSet<string>();
        for (var i = 0; i < 40; i++)
        {
            // Confirming switches the whole screen off, so it has to be switched on again before
            // each press.
            select.SceneObject.SetActive(true);
            select.chooseNameBtn.Press();
            drawn.Add(baby.Gender);
        }
        Assert.Equal(PIXBabyGenderConfig.Shipped.GenderConfigData.Select(g => g.Name).ToHashSet(), drawn);
        Assert.Equal(40, confirmed);
        Assert.False(select.SceneObject.ActiveSelf);

        // With the surprise off and no other toggle on, the label falls back to the prompt it
        // began with.
        select.Toggles[0].IsOn = false;
        Assert.Equal(BabyGenders.PickTitle, select.selectedGenderNameTxt.Text);
    }

    /// <summary>
    /// The threshold itself counts as visible: 0.02 keeps the baby on and 0.01 switches it off.
    /// </summary>
    [Theory]
    [InlineData(0.01f, false)]
    [InlineData(0.02f, true)]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    public void A_tile_faded_below_two_hundredths_switches_its_baby_off(float alpha, bool shown)
    {
        var tileObj = CreationLook.Box(Canvas(), "Tile", Vector2.Zero, new Vector2(300, 360));
        var tile = tileObj.AddComponent<PIXBabyCreationBabyAppearancePicker>();
        tile.cs = tileObj.AddComponent<CanvasGroup>();
        tile.babySkeleton = CreationLook.Box(tileObj, "Baby", Vector2.Zero, new Vector2(300, 360)).AddComponent<PixBabySkeleton>();
        tile.Setup(PIXBabyConfigData.ForRig(Pimbolo.Art.BabyRig.ForHost(Host).Data, new Random(3)).GetRandomeAppearance());

        tile.Alpha = alpha;

        // The alpha reads back unchanged even when the baby is off, so the cut-off does not round
        // the fade to zero.
        Assert.Equal(alpha, tile.Alpha);
        Assert.Equal(shown, tile.babySkeleton.SceneObject.ActiveSelf);
    }
}
