/*
 * Covers the path of a text from a language file to a label: LanguageTable.Parse reads the lines,
 * Localization looks keys up and replaces tokens, and UILocalizeText fills labels and refreshes
 * them on the OnLocalize message. Other tests follow the choice of language from the system locale
 * to the loaded table. The last class scans the game's sources for keys and compares them with the
 * English table. Objects that need their languages at wake-up are built inactive, filled and then
 * activated. Game name and current game are static settings, so tests set them before relying on
 * them.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Pimbolo.Framework.Core;
using Pimbolo.UI;
using Pimbolo.UI.Popups;

namespace Pimbolo.Tests.UI.Popups;

/// <summary>Counts the "OnLocalize" messages its object gets.</summary>
public sealed class LocalizeCounter : Behaviour
{
    public int Calls { get; private set; }

    /// <summary>
    /// Must keep this name: the observer is registered with only the object and the message name,
    /// not with a delegate.
    /// </summary>
    public void OnLocalize() => Calls++;
}

public sealed class LocalizationTests
{
    /// <summary>
    /// Returns a host with one language, "en", already loaded from the given table. The caller owns
    /// the host and must dispose of it.
    /// </summary>
    private static (GameHost Host, CaptureLogSink Log, Localization Loc) NewHost(string table)
    {
        var host = new GameHost();
        var log = new CaptureLogSink();
        host.Log.AddSink(log);
        var obj = new SceneObject("Localization");
        // Kept inactive until the language is added, because the component loads its table when it
        // wakes and would otherwise find no languages.
        obj.SetActive(false);
        var loc = obj.AddComponent<Localization>();
        loc.languages.Add(new TextAsset("en", table));
        obj.SetActive(true);
        return (host, log, loc);
    }

    /// <summary>
    /// A line is split at its first equals sign, so "eq = x = y" keeps "x = y" as its value. An
    /// empty key or an empty value drops the line, a later duplicate wins, and a carriage return
    /// ends a line with or without a line feed.
    /// </summary>
    public static TheoryData<string, string, string?> ParsedLines => new()
    {
        // table text, key, expected value (null: not in the table)
        { "a = b", "a", "b" },
        { "  spaced   =   value with spaces  ", "spaced", "value with spaces" },
        { "eq = x = y", "eq", "x = y" },
        { "=starts", "", null },
        { "ends=", "ends", null },
        { "multi = one\\ntwo", "multi", "one\ntwo" },
        { "// c = comment", "// c", null },
        { "k = first\nk = second", "k", "second" },
        { "\t\u0001ctrl = skipped control chars", "ctrl", "skipped control chars" },
        { "one = 1\r\ntwo = 2\rthree = 3", "three", "3" },
    };

    [Theory]
    [MemberData(nameof(ParsedLines))]
    public void The_table_reader_splits_trims_and_unescapes_each_line(string text, string key, string? expected)
    {
        // The parser accepts a null log, so broken lines are dropped silently here.
        var table = LanguageTable.Parse(text, "t", null);
        if (expected == null)
        {
            Assert.False(table.ContainsKey(key));
        }
        else
        {
            Assert.Equal(expected, table[key]);
        }
    }

    [Fact]
    public void Broken_lines_are_logged_by_number_and_the_good_lines_kept()
    {
        var log = new Logger();
        var capture = new CaptureLogSink();
        log.AddSink(capture);

        var table = LanguageTable.Parse("good = yes\nno equals here\n\n=novalue\nalso = fine\nnovalue=\n", "en", log);

        // The keys are sorted and then reversed, which makes the check independent of the table's
        // own order.
        Assert.Equal(["good", "also"], table.Keys.Order().Reverse());
        var warnings = capture.Warnings.Select(w => w.Message).ToList();
        Assert.Equal(3, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("line 2", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("line 4", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("line 6", StringComparison.Ordinal));
    }

    /// <summary>
    /// An empty default counts as none and gives the key. Three lookups of the same missing key
    /// leave a single warning, so a label refreshed often doesn't flood the log.
    /// </summary>
    [Fact]
    public void A_missing_key_shows_the_key_and_warns_once()
    {
        var (host, log, loc) = NewHost("hello = Hi");
        using (host)
        {
            Assert.Equal("Hi", loc.Get("hello"));
            Assert.Equal("nope", loc.Get("nope"));
            Assert.Equal("nope", loc.Get("nope", ""));
            Assert.Equal("Fallback", loc.Get("nope", "Fallback"));
            Assert.Single(log.Warnings, w => w.Message.Contains("nope", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// The suffixes _s, _u and _l pick the singular, the upper case and the lower case form. They
    /// have to be recognised before the plain #currency, or "#currency_s" would come out as
    /// "Stars_s". An entry named with " Mobile" wins over the plain one and keeps its tokens as
    /// written.
    /// </summary>
    [Fact]
    public void Lookups_replace_the_tokens_and_prefer_the_mobile_value_untouched()
    {
        var (host, _, loc) = NewHost(
            "stars_meta = Stars\nstars_meta_singular = Star\n" +
            "s = one #currency_s\nu = big #currency_u\nl = some #currency_l\nc = many #currency\ng = play #game-name\n" +
            "m = plain #currency\nm Mobile = mobile #currency\n");
        using (host)
        {
            Localization.SetGameName("Pimbolo");
            // Needs the table loaded first, since the currency's name and its _singular form are
            // themselves looked up there.
            loc.setLocalizedCurrency("stars_meta");

            Assert.Equal("one Star", loc.Get("s"));
            Assert.Equal("big STARS", loc.Get("u"));
            Assert.Equal("some stars", loc.Get("l"));
            Assert.Equal("many Stars", loc.Get("c"));
            Assert.Equal("play Pimbolo", loc.Get("g"));
            Assert.Equal("mobile #currency", loc.Get("m"));
            Assert.Equal("Star", loc.Get("stars_meta", null, useSingularKey: true));
        }
    }

    /// <summary>
    /// The static lookup works before any Localization exists, so early callers get readable text,
    /// and the language list still offers "en".
    /// </summary>
    [Fact]
    public void Without_an_instance_the_default_or_the_key_is_given()
    {
        using var host = new GameHost();
        Assert.Equal("Default", Localization.Localize("key", "Default"));
        Assert.Equal("key", Localization.Localize("key", ""));
        Assert.Equal(["en"], Localization.GetLanguageNames());
    }

    [Fact]
    public void Setting_the_language_loads_its_table_posts_once_and_an_unknown_one_empties_the_table()
    {
        var (host, _, loc) = NewHost("a = b");
        using (host)
        {
            var counter = new SceneObject("counter").AddComponent<LocalizeCounter>();
            NotificationCenter.Observe(counter, Localization.ON_LOCALIZE);
            Assert.Equal("en", loc.currentLanguage);

            // Assigning the language already in use posts nothing, so labels aren't refreshed for
            // no reason.
            loc.currentLanguage = "en";
            Assert.Equal(0, counter.Calls);

            loc.languages.Add(new TextAsset("fr", "a = c"));
            loc.currentLanguage = "fr";
            Assert.Equal(1, counter.Calls);
            Assert.Equal("c", loc.Get("a"));
            Assert.Equal("fr", host.Settings.GetString(Localization.LanguageKey));

            // An unknown name clears the table and the saved choice, yet currentLanguage goes on
            // reporting "fr", the last one loaded. An empty table, not the name, shows that the
            // load failed.
            loc.currentLanguage = "xx";
            Assert.Equal(0, loc.Count);
            Assert.Equal("fr", loc.currentLanguage);
            Assert.False(host.Settings.HasKey(Localization.LanguageKey));
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData(" \r\n\n")]
    [InlineData("// only a note\n")]
    public void A_table_without_keys_says_so(string text)
    {
        var log = new Logger();
        var capture = new CaptureLogSink();
        log.AddSink(capture);

        Assert.Empty(LanguageTable.Parse(text, "en", log));
        Assert.StartsWith("Language table en line 1: the table ", Assert.Single(capture.Warnings).Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Reads the table that the game ships, so a broken line added there fails here.
    /// </summary>
    [Fact]
    public void The_game_table_holds_the_keys_the_popups_use_and_parses_without_warnings()
    {
        var text = File.ReadAllText(Path.Combine(GameTestHost.AssetsDirectory, "lang", "en.txt"));
        var log = new Logger();
        var capture = new CaptureLogSink();
        log.AddSink(capture);
        var table = LanguageTable.Parse(text, "en", log);
        Assert.Empty(capture.Warnings);
        foreach (var key in new[] { "stars_meta", "stars_meta_singular", "popup_ok", "popup_close", "popup_demo_welcome_title" })
        {
            Assert.True(table.ContainsKey(key), key);
        }
    }

    [Fact]
    public void A_label_fills_itself_from_the_table_and_uses_its_text_as_a_format_without_a_value()
    {
        var (host, _, _) = NewHost("greet = Hello {0}\nname = Pim");
        using (host)
        {
            var label = new SceneObject("label").AddComponent<Label>();
            var localize = label.SceneObject.AddComponent<UILocalizeText>();
            localize.key = "greet";
            localize.keyParams.Add("name");
            // Makes the parameter a key too: "name" is looked up and gives "Pim" before it goes
            // into "Hello {0}".
            localize.localizeKeyParams = true;

            var other = new SceneObject("other").AddComponent<Label>();
            other.Text = "Score {0}";
            var otherLocalize = other.SceneObject.AddComponent<UILocalizeText>();
            // With no entry for the key, the label's existing text serves as the format. The
            // parameter "7" is used as it stands because localizeKeyParams is not set here.
            otherLocalize.key = "missing";
            otherLocalize.keyParams.Add("7");
            // The labels fill themselves when they start, which takes a frame.
            host.RunFrames(1);

            Assert.Equal("Hello Pim", label.Text);
            Assert.Equal("Score 7", other.Text);
        }
    }

    /// <summary>
    /// The match ignores the region and letter case, and a language outside the supported list
    /// falls back to English.
    /// </summary>
    [Theory]
    [InlineData("en-US", "en")]
    [InlineData("EN", "en")]
    [InlineData("de-DE", "en")]
    public void The_locale_picks_a_supported_language_or_english(string locale, string expected) =>
        Assert.Equal(expected, SetLangugeFromOS.Match(locale, ["en"]));

    /// <summary>
    /// The encoding after the dot and the modifier after the at sign are cut off, and the
    /// underscore becomes a hyphen. Names without a language, empty text and malformed text give
    /// "en-US".
    /// </summary>
    [Theory]
    [InlineData("fr_FR.UTF-8", "fr-FR")]
    [InlineData("de_DE@euro", "de-DE")]
    [InlineData("C", "en-US")]
    [InlineData("POSIX", "en-US")]
    [InlineData("", "en-US")]
    [InlineData("x;rm -rf", "en-US")]
    public void The_environment_locale_is_normalised(string raw, string expected) =>
        Assert.Equal(expected, SystemLocale.Normalise(raw));

    /// <summary>
    /// LC_ALL comes before LC_MESSAGES, which comes before LANG. The reader takes a lookup
    /// function, so the test needs no change to the real environment.
    /// </summary>
    [Fact]
    public void The_environment_is_read_in_the_order_of_the_c_library()
    {
        var env = new Dictionary<string, string?> { ["LANG"] = "de_DE.UTF-8", ["LC_MESSAGES"] = "fr_FR" };
        Assert.Equal("fr_FR", SystemLocale.FromEnvironment(n => env.GetValueOrDefault(n)));
        env["LC_ALL"] = "it_IT";
        Assert.Equal("it_IT", SystemLocale.FromEnvironment(n => env.GetValueOrDefault(n)));
    }

    [Fact]
    public void The_language_choice_loads_the_match_from_the_host_locale_and_sets_the_currency()
    {
        using var host = new GameHost();
        // Replaces the locale for this host before anything wakes, since the chooser reads it when
        // its object becomes active.
        SystemLocale.Use(host, () => "en_GB.UTF-8");
        var obj = new SceneObject("Localization");
        obj.SetActive(false);
        var loc = obj.AddComponent<Localization>();
        loc.languages.Add(new TextAsset("en", "stars_meta = Stars"));
        // Both components are added while the object is inactive, so the chooser finds a
        // Localization that already has its languages.
        var chooser = obj.AddComponent<SetLangugeFromOS>();
        obj.SetActive(true);

        Assert.Equal("en", loc.currentLanguage);
        Assert.Equal("en", chooser.previousLanguage);
        Assert.Equal("Stars", loc.Currency);
        // The match is already the current language, so choosing again changes nothing and returns
        // false.
        Assert.False(chooser.ChooseLanguage());
    }
}

public sealed class LocalizationStartTests
{
    [Fact]
    public void The_game_localization_loads_the_english_table_from_the_assets_and_labels_refresh_on_a_new_language()
    {
        using var t = new GameTestHost();
        // Set before Create, which also settles the currency: "Stars" is checked below without any
        // call to setLocalizedCurrency here.
        Pimbolo.Framework.App.GameNameEnum = Pimbolo.Framework.GlobalGameNames.GameNames.Pimbolo;
        SystemLocale.Use(t.Host, () => "en_US.UTF-8");
        Localization.SetGameName("Pimbolo");

        var loc = Localization.Create(t.Host, ["en"]);

        Assert.Equal("en", loc.currentLanguage);
        Assert.Equal("Stars", loc.Currency);
        Assert.Equal("Welcome to Pimbolo!", loc.Get("popup_demo_welcome_title"));
        Assert.Equal("You found one Star in the toy box!", loc.Get("popup_demo_reward_body"));
        // A second call gives back the existing instance, so callers needn't check whether one was
        // made.
        Assert.Same(loc, Localization.Create(t.Host, ["en"]));
        // Written with Assert.True so that a failure prints the logged messages themselves.
        Assert.True(!t.Capture.Errors.Any(), string.Join("\n", t.Capture.Errors.Select(w => w.Message)));
        Assert.True(!t.Capture.Warnings.Any(), string.Join("\n", t.Capture.Warnings.Select(w => w.Message)));

        var label = new SceneObject("title").AddComponent<Label>();
        var localize = label.SceneObject.AddComponent<UILocalizeText>();
        localize.key = "popup_ok";
        t.Host.RunFrames(1);
        Assert.Equal("OK", label.Text);

        loc.languages.Add(new TextAsset("xx", "popup_ok = Okay"));
        loc.currentLanguage = "xx";
        // No frame runs between the change and this check, so labels must refresh during the
        // assignment itself.
        Assert.Equal("Okay", label.Text);
    }
}

/// <summary>The English table answers every lookup the game's code makes: the keys written in the sources (as text,
/// as a named constant, or as the key of a key and English text pair), the special currency with its singular, and
/// what the popups look up while they show.</summary>
public sealed partial class EnglishTableCoverageTests
{
    /// <summary>
    /// The start shared by all lookup forms, up to the opening bracket. A Get or GetForLanguage
    /// call counts only on a receiver named loc, localization or table, or after a call result
    /// followed by "?.", so a receiver with another name is not seen by the scan. In these verbatim
    /// strings two quotes stand for one.
    /// </summary>
    private const string Lookup = @"(?:\bLocali[sz]e|\bsetLocalizedCurrency|(?:\b(?:loc|localization|table)\??|\)\?)\.(?:Get|GetForLanguage))\(\s*";

    /// <summary>A lookup's first argument: a text, or a name (a constant, a pair's key, or a local).</summary>
    [System.Text.RegularExpressions.GeneratedRegex(Lookup + @"(?:""(?<text>[^""]+)""|(?<name>[A-Za-z_][\w.]*(?:\([^()]*\)[\w.]*)*))")]
    private static partial System.Text.RegularExpressions.Regex KeyUse();

    /// <summary>A label's key set in code.</summary>
    [System.Text.RegularExpressions.GeneratedRegex(@"\.key\s*=\s*""(?<text>[^""]+)""")]
    private static partial System.Text.RegularExpressions.Regex LabelKey();

    /// <summary>A named text: <c>const string Name = "text"</c> or <c>static readonly string Name = "text"</c>.</summary>
    [System.Text.RegularExpressions.GeneratedRegex(@"\b(?:const|static readonly) string (?<name>\w+)\s*=\s*""(?<text>[^""]*)""")]
    private static partial System.Text.RegularExpressions.Regex NamedText();

    /// <summary>A key and its English text: a named pair <c>(string Key, string Text) Name = ("key", "text")</c>, or a
    /// pair of a key constant and its text, <c>(CoinsKey, "COINS")</c>.</summary>
    [System.Text.RegularExpressions.GeneratedRegex(@"\(string Key, string Text\) (?<pair>\w+)\s*=\s*\(\s*""(?<text>[^""]+)""|\(\s*(?<name>\w+Key)\s*,\s*""[^""]*""\s*\)")]
    private static partial System.Text.RegularExpressions.Regex KeyPair();

    /// <summary>Every key the sources ask the language table for, and the names of lookups whose key the test
    /// cannot read.</summary>
    internal static (SortedSet<string> Keys, SortedSet<string> Unread) KeysAsked()
    {
        var sources = Pimbolo.Tests.Architecture.GameSource.Files
            .Select(f => File.ReadAllText(Path.Combine(Pimbolo.Tests.Architecture.GameSource.GameFolder, f))).ToList();
        var named = new Dictionary<string, string>(StringComparer.Ordinal);
        var pairs = new Dictionary<string, string>(StringComparer.Ordinal);
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        // A pass of its own over all the sources, since a constant may be declared in a file that
        // comes after the one using it. If two classes use the same constant name, the first value
        // found is kept.
        foreach (var source in sources)
        {
            foreach (System.Text.RegularExpressions.Match m in NamedText().Matches(source))
            {
                named.TryAdd(m.Groups["name"].Value, m.Groups["text"].Value);
            }
        }
        foreach (var source in sources)
        {
            foreach (System.Text.RegularExpressions.Match m in KeyPair().Matches(source))
            {
                if (m.Groups["pair"].Success)
                {
                    pairs.TryAdd(m.Groups["pair"].Value, m.Groups["text"].Value);
                    // The pair's key is counted where it is declared, even if no lookup names it,
                    // because pairs can reach a lookup through a local whose value can't be read
                    // from the text.
                    keys.Add(m.Groups["text"].Value);
                }
                else if (named.TryGetValue(m.Groups["name"].Value, out var key))
                {
                    keys.Add(key);
                }
            }
            foreach (System.Text.RegularExpressions.Match m in LabelKey().Matches(source))
            {
                keys.Add(m.Groups["text"].Value);
            }
        }
        // Runs last, when constants and pairs are both known, so a name left over here really has
        // no declaration that the patterns recognise.
        var unread = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var source in sources)
        {
            foreach (System.Text.RegularExpressions.Match m in KeyUse().Matches(source))
            {
                if (m.Groups["text"].Success)
                {
                    keys.Add(m.Groups["text"].Value);
                    continue;
                }
                var name = m.Groups["name"].Value;
                if (name.EndsWith(".GetSpecialCurrencyLocalizationKey", StringComparison.Ordinal))
                {
                    // The special currency's key, asked for below with its singular.
                    continue;
                }
                // Reduces a dotted name to the part that was declared. "Texts.Store.Key" ends in a
                // pair's Key member, so the part before it, "Store", is taken, while
                // "Keys.CoinsKey" gives "CoinsKey". The pattern with var always matches and only
                // names the split parts.
                var last = name.Split('.') is var parts && parts[^1] == "Key" && parts.Length > 1 ? parts[^2] : parts[^1];
                if (named.TryGetValue(last, out var key) || pairs.TryGetValue(last, out key))
                {
                    keys.Add(key);
                }
                else if (!char.IsLower(last[0]))
                {
                    // A local or a parameter carries a key from a pair read above; a name in capitals should be read.
                    unread.Add(name);
                }
            }
        }
        return (keys, unread);
    }

    [Fact]
    public void Every_key_the_sources_ask_for_is_in_the_english_table()
    {
        // The logger has no sink, so parse warnings go nowhere here; the test of the game table
        // checks those.
        var table = LanguageTable.Parse(File.ReadAllText(Path.Combine(GameTestHost.AssetsDirectory, "lang", "en.txt")), "en", new Logger());
        var (asked, unread) = KeysAsked();
        var currency = new Pimbolo.Framework.PIXMetaGameBehavior().GetSpecialCurrencyLocalizationKey;
        asked.Add(currency);
        // The singular is looked up under a name built at run time, which no pattern can find in
        // the sources, so it is added by hand.
        asked.Add(currency + "_singular");

        Assert.True(unread.Count == 0, "lookups whose key the test cannot read: " + string.Join(", ", unread));
        // Each lookup form is read: a text, a constant, a named pair and a constant paired with its text.
        Assert.Superset(new SortedSet<string> { "popup_ok", "gem_coins_upper", "ok_upper", "store_title_upper", "coins_upper", "gems_upper", "energy_upper", "store_not_available" }, asked);
        // Collects all the missing keys before failing, so one run lists everything to add to the
        // table.
        var missing = asked.Where(k => !table.ContainsKey(k)).ToList();
        Assert.True(missing.Count == 0, "missing from en.txt: " + string.Join(", ", missing));
    }

    [Fact]
    public void The_demo_popups_find_all_their_texts_in_the_english_table()
    {
        using var host = new GameHost();
        var log = new CaptureLogSink();
        host.Log.AddSink(log);
        Pimbolo.UI.PopupViews.PopupLook.Register(host);
        var loc = new SceneObject(host, "Localization").AddComponent<Localization>();
        // Loads the table directly, with no entry in the language list. It has to come before
        // setLocalizedCurrency, which reads the currency's name from it.
        loc.Load(new TextAsset("en", File.ReadAllText(Path.Combine(GameTestHost.AssetsDirectory, "lang", "en.txt"))));
        Localization.SetGameName(host, "Pimbolo");
        loc.setLocalizedCurrency("stars_meta");

        var system = PopupDemo.QueueThree(host);
        host.RunFrames(2);

        Assert.Equal(3, system.GetPopupCount());
        // A missing key logs a warning, so an empty list shows that the lookups made so far found
        // their texts.
        Assert.Empty(log.Warnings);
        var common = (PIXCommonPopup)system.GetQueue("main")!.CurrentWindow!;
        Assert.Equal("Welcome to Pimbolo!", common.titleTxt!.Text);
        // Tokens begin with "#", so none may be left once the game name and the currency are
        // filled in.
        Assert.DoesNotContain("#", common.contentTxt!.Text, StringComparison.Ordinal);
    }
}
