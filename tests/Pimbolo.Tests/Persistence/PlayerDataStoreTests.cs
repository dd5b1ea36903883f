/*
 * Checks how PlayerDataStore reads typed values and whole records from a host's settings, and what
 * it does with texts it can't read. A read gives the value, or the caller's fallback; a text that
 * fails wholly or partly is copied to a key beside its own and logged as an error. Values refused
 * by a record's own check only cause a warning. The tests write raw values through scope.Settings,
 * read them through Store, then look at the copies and the log, all on the one host of the scope.
 */
using Engine.Core;
using Engine.Storage;
using Pimbolo.Framework.Persistence;

namespace Pimbolo.Tests.Persistence;

public sealed class PlayerDataStoreTests : IDisposable
{
    private readonly HostScope scope = new();

    /// <summary>
    /// Looked up from the host on each use; The_store_belongs_to_its_host shows that this gives the
    /// same instance every time.
    /// </summary>
    private PlayerDataStore Store => PlayerDataStore.Of(scope.Host);

    public void Dispose() => scope.Dispose();

    // A record of whole numbers separated by commas: the numbers that read are used, the others reported.
    private static readonly StoredRecord<List<int>> Numbers = new("the numbers", (string text, out List<int> value, out string? problem) =>
    {
        value = [];
        var bad = 0;
        foreach (var part in text.Split(','))
        {
            if (int.TryParse(part, out var n))
            {
                value.Add(n);
            }
            else
            {
                bad++;
            }
        }
        problem = bad == 0 ? null : bad + " parts are not numbers";
        // False means nothing was readable, so the store falls back to the caller's value: "c"
        // gives an empty list and false.
        return value.Count > 0;
    });

    [Fact]
    public void The_store_belongs_to_its_host()
    {
        using var other = new GameHost();
        Assert.Same(PlayerDataStore.Of(scope.Host), PlayerDataStore.Of(scope.Host));
        Assert.NotSame(PlayerDataStore.Of(scope.Host), PlayerDataStore.Of(other));
        Assert.Same(scope.Host, PlayerDataStore.Of(scope.Host).Host);
    }

    /// <summary>
    /// The value read is -1 when the read fell back, as that is the fallback passed in. A native
    /// number of the wrong kind, such as 1.5 read as int, falls back without a copy or an error;
    /// only an unreadable text is kept aside.
    /// </summary>
    public static TheoryData<string, string, string, bool> TypedReads => new()
    {
        // read as, stored (a number or "text:..."), value read, kept aside
        { "int", "41", "41", false },
        { "int", "text:42", "42", false },
        { "int", "1.5", "-1", false },
        { "int", "text:forty", "-1", true },
        { "long", "text:9000000000", "9000000000", false },
        { "long", "7", "7", false },
        { "long", "text:9e9", "-1", true },
        { "float", "1.5", "1.5", false },
        { "float", "text:2.25", "2.25", false },
        { "float", "text:NaN", "-1", true },
        { "decimal", "text:1700.25", "1700.25", false },
        { "decimal", "12", "12", false },
        { "decimal", "text:lots", "-1", true },
        { "string", "text:hello", "hello", false },
        { "string", "3", "-1", false },
    };

    [Theory]
    [MemberData(nameof(TypedReads))]
    public void Typed_reads_take_native_numbers_and_invariant_texts_and_keep_an_unreadable_text_aside(string type, string stored, string expected, bool keptAside)
    {
        const string Key = "value";
        // The form of the row picks the stored kind: after "text:" (five characters) the rest is
        // stored as a text, a dot makes a float, and anything else an int. The text prefix is
        // tested first because "text:2.25" also has a dot.
        if (stored.StartsWith("text:", StringComparison.Ordinal))
        {
            scope.Settings.SetString(Key, stored[5..]);
        }
        else if (stored.Contains('.', StringComparison.Ordinal))
        {
            scope.Settings.SetFloat(Key, float.Parse(stored, System.Globalization.CultureInfo.InvariantCulture));
        }
        else
        {
            scope.Settings.SetInt(Key, int.Parse(stored, System.Globalization.CultureInfo.InvariantCulture));
        }

        var read = type switch
        {
            "int" => Store.ReadInt(Key, -1).ToString(System.Globalization.CultureInfo.InvariantCulture),
            "long" => Store.ReadLong(Key, -1).ToString(System.Globalization.CultureInfo.InvariantCulture),
            "float" => Store.ReadFloat(Key, -1).ToString(System.Globalization.CultureInfo.InvariantCulture),
            "decimal" => Store.ReadDecimal(Key, -1).ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => Store.ReadString(Key, "-1"),
        };

        Assert.Equal(expected, read);
        Assert.Equal(keptAside, scope.Settings.HasKey(PlayerDataStore.AsideKey(Key)));
        // The error goes with the copy: one when the text was kept aside, none otherwise, even if
        // the fallback was used.
        Assert.Equal(keptAside ? 1 : 0, scope.Log.Errors.Count());
    }

    [Fact]
    public void Each_write_asks_for_a_flush_and_stores_the_value_in_its_form()
    {
        // Taken first so that the check below counts just the six writes made here.
        var before = SaveRequests.CountFor(scope.Host);

        Store.WriteInt("i", 3);
        Store.WriteFloat("f", 0.5f);
        Store.WriteLong("l", 9_000_000_000);
        Store.WriteDecimal("d", 1700.50m);
        Store.WriteString("s", "text");
        Store.WriteJson("j", new Dictionary<string, object?> { ["a"] = 1 });

        Assert.Equal(before + 6, SaveRequests.CountFor(scope.Host));
        // Long and decimal values are stored as texts, which keeps 9000000000, too large for an
        // int, and the trailing zero of 1700.50.
        Assert.Equal((3, 0.5f, "9000000000", "1700.50", "text", "{\"a\":1}"), (
            scope.Settings.GetInt("i"), scope.Settings.GetFloat("f"), scope.Settings.GetString("l"), scope.Settings.GetString("d"),
            scope.Settings.GetString("s"), scope.Settings.GetString("j")));
    }

    [Fact]
    public void A_text_that_reads_in_part_gives_what_read_and_is_kept_aside()
    {
        scope.Settings.SetString("n", "1,x,3");

        // The readable numbers win over the empty fallback, although the text counts as damaged.
        Assert.Equal([1, 3], Store.Read("n", Numbers, []));

        Assert.Equal("1,x,3", scope.Settings.GetString(PlayerDataStore.AsideKey("n")));
        Assert.Contains("1 parts are not numbers", Assert.Single(scope.Log.Errors).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_copies_of_older_builds_stay_readable_and_a_new_text_goes_beside_them()
    {
        // Older builds kept up to five copies ("_unreadable", "_unreadable_2", ...) or only the first.
        scope.Settings.SetString("n_unreadable", "a");
        scope.Settings.SetString("n_unreadable_2", "b");

        scope.Settings.SetString("n", "c");
        Store.Read("n", Numbers, []);
        // The two earlier copies are listed first and left alone, and "c" takes the next free key,
        // n_unreadable_3.
        Assert.Equal(["a", "b", "c"], Store.KeptAside("n").Select(c => c.Value));
        Assert.Equal("n_unreadable_3", Store.KeptAside("n")[2].Key);

        // A text already kept is not copied again, even in a later run.
        using (var later = new HostScope())
        {
            // Copies every value into a second host as a text, which is enough here because the
            // keys this test uses hold texts.
            foreach (var (key, value) in ((StoredSettingsBase)scope.Settings).Snapshot())
            {
                later.Settings.SetString(key, value.Text ?? string.Empty);
            }
            later.Settings.SetString("n", "b");
            // "b" already sits under n_unreadable_2, so the count stays at 3 and the log line
            // names that existing copy.
            PlayerDataStore.Of(later.Host).Read("n", Numbers, []);
            Assert.Equal(3, PlayerDataStore.Of(later.Host).KeptAside("n").Count);
            Assert.Contains("\"n_unreadable_2\"", Assert.Single(later.Log.Errors).Message, StringComparison.Ordinal);
        }

        // Once every copy is taken the first takes the newest text.
        foreach (var text in new[] { "d", "e", "f" })
        {
            scope.Settings.SetString("n", text);
            Store.Read("n", Numbers, []);
        }
        // "d" and "e" fill the fourth and fifth places, then "f" finds none free and replaces "a"
        // in the first.
        Assert.Equal(["f", "b", "c", "d", "e"], Store.KeptAside("n").Select(c => c.Value));
    }

    [Fact]
    public void A_long_text_is_kept_cut_with_its_length_and_the_log_line_shows_only_a_short_excerpt()
    {
        // One brace and 100000 letters make the 100001 characters looked for below; the brace
        // never closes, so the text can't parse.
        var text = "{" + new string('x', 100_000);
        scope.Settings.SetString("big", text);

        Assert.Null(Store.ReadJsonObject("big", "a big record"));

        var kept = scope.Settings.GetString(PlayerDataStore.AsideKey("big"));
        Assert.StartsWith(text[..PlayerDataStore.MaxAsideLength], kept, StringComparison.Ordinal);
        Assert.Contains("of 100001 characters", kept, StringComparison.Ordinal);
        // The 100 spare characters leave room for the note on the full length that follows the cut
        // text.
        Assert.True(kept.Length < PlayerDataStore.MaxAsideLength + 100);
        var line = Assert.Single(scope.Log.Errors).Message;
        Assert.True(line.Length < 600, line);
        Assert.Contains("100001 characters", line, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_blank_text_has_nothing_to_keep_and_is_logged_unless_it_counts_as_no_record(bool blankIsAbsent, int errors)
    {
        scope.Settings.SetString("j", "  ");

        // With blankIsAbsent a blank text reads as no record at all, so it isn't even logged;
        // without it the blank text is an error, but there is still no copy.
        Assert.Null(Store.Read("j", StoredRecords.JsonObject("the record", blankIsAbsent: blankIsAbsent), null));

        Assert.Empty(Store.KeptAside("j"));
        Assert.Equal(errors, scope.Log.Errors.Count());
    }

    [Fact]
    public void A_records_own_check_refuses_a_value_alone_with_one_warning_and_keeps_no_copy()
    {
        // Reuses the reader of Numbers and adds a check that runs on the value already read. 500
        // reads well as a number and is then removed, so the text itself is not damaged and needs
        // no copy.
        var checkedNumbers = new StoredRecord<List<int>>("the numbers", Numbers.ReadText)
        {
            Check = (value, refused) =>
            {
                if (value.RemoveAll(n => n > 100) > 0)
                {
                    refused.Add("a number above 100");
                }
                return value;
            },
        };
        scope.Settings.SetString("n", "1,500,3");

        Assert.Equal([1, 3], Store.Read("n", checkedNumbers, []));

        Assert.Empty(scope.Log.Errors);
        Assert.Contains("a number above 100", Assert.Single(scope.Log.Warnings).Message, StringComparison.Ordinal);
        Assert.Empty(Store.KeptAside("n"));
    }

    [Fact]
    public void A_reader_that_throws_counts_as_a_text_that_does_not_read()
    {
        // The exception must not reach the caller of Read: the fallback 7 comes back, the text is
        // kept, and the exception's message ends up in the log line.
        var throwing = new StoredRecord<int>("a record", (string _, out int value, out string? problem) => throw new FormatException("broken"));
        scope.Settings.SetString("t", "abc");

        Assert.Equal(7, Store.Read("t", throwing, 7));

        Assert.Equal("abc", scope.Settings.GetString(PlayerDataStore.AsideKey("t")));
        Assert.Contains("broken", Assert.Single(scope.Log.Errors).Message, StringComparison.Ordinal);
    }
}
