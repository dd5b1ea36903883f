/*
 * Checks EncodableModel, which turns a record into a dictionary and back in one of two shapes,
 * Server or StoredSettings, under keys given per field in a static EncodableFieldTable. CareNote
 * covers the field types and key combinations, and the NoteBase family shows what inheritance does
 * to the tables. The round trips encode a filled note, pass it through ThroughJson so that values
 * take the types the JSON reader gives, and decode into a new note. Decode reports trouble through
 * the log instead of throwing, so tests that decode open a HostScope first.
 */
using System.Globalization;
using Engine.Diagnostics;
using Pimbolo.Framework.Persistence;
using static Pimbolo.Framework.Persistence.EncodableModel;

namespace Pimbolo.Tests.Persistence;

public sealed class CareNote : EncodableModel
{
    /// <summary>
    /// The first key belongs to the server shape, the second to stored settings. A field whose key
    /// is absent or empty for a shape takes no part in it, so ServerOnly and PrefsOnly each appear
    /// in one shape and Unkeyed in neither. Encoded keys come out in the order of these calls.
    /// </summary>
    private static readonly EncodableFieldTable<CareNote> Table = new EncodableFieldTable<CareNote>()
        .Field(nameof(Key), new("client_id", "note_key"), r => r.Key, (r, v) => r.Key = v)
        .Field(nameof(Level), new("level", "note_level"), r => r.Level, (r, v) => r.Level = v)
        .Field(nameof(Born), new("born_at", "born_time"), r => r.Born, (r, v) => r.Born = v)
        .Field(nameof(Retired), new("b_r", "b_r"), r => r.Retired, (r, v) => r.Retired = v)
        .Field(nameof(Happiness), new("happy", "happy"), r => r.Happiness, (r, v) => r.Happiness = v)
        .Field(nameof(Coins), new("coins", "note_coins"), r => r.Coins, (r, v) => r.Coins = v)
        .Field(nameof(Speed), new("speed", "speed"), r => r.Speed, (r, v) => r.Speed = v)
        .Field(nameof(Extra), new("extra", "extra"), r => r.Extra, (r, v) => r.Extra = v)
        .Field(nameof(Tags), new("tags", "tags"), r => r.Tags, (r, v) => r.Tags = v)
        .Field(nameof(ServerOnly), new("server_only"), r => r.ServerOnly, (r, v) => r.ServerOnly = v)
        .Field(nameof(PrefsOnly), new(null, "prefs_only"), r => r.PrefsOnly, (r, v) => r.PrefsOnly = v)
        .Field(nameof(Unkeyed), new(""), r => r.Unkeyed, (r, v) => r.Unkeyed = v);

    public string? Key = "";
    public int Level;
    public long Born;
    public bool Retired;
    public double Happiness;
    public decimal Coins;
    public float Speed;
    public IDictionary<string, object?>? Extra;
    public List<object?>? Tags;
    public string ServerOnly = "server default";
    public string PrefsOnly = "prefs default";
    public string Unkeyed = "unkeyed default";

    // Not in the table, so never encoded.
    public string Scratch = "";

    protected override EncodableFieldTable EncodableFields => Table;

    /// <summary>
    /// Born is beyond the int range, Coins has more digits than a float holds, and Happiness is a
    /// whole number in a double field, so a conversion through the wrong type would show. Numbers
    /// inside Extra and Tags are long because the JSON reader returns that for whole numbers.
    /// </summary>
    public static CareNote Filled() => new()
    {
        Key = "0123456789abcdef0123456789abcdef",
        Level = 4,
        Born = 1_700_000_000_123,
        Retired = true,
        Happiness = 12.0,
        Coins = 1234.56789m,
        Speed = 0.75f,
        Extra = new OrderedDictionary<string, object?> { ["x"] = 1L },
        Tags = ["a", 2L],
        ServerOnly = "s",
        PrefsOnly = "p",
        Unkeyed = "u",
    };
}

public class NoteBase : EncodableModel
{
    private static readonly EncodableFieldTable<NoteBase> Table = new EncodableFieldTable<NoteBase>()
        .Field(nameof(A), new("a", "a"), r => r.A, (r, v) => r.A = v);

    public int A;

    protected override EncodableFieldTable EncodableFields => Table;
}

/// <summary>
/// The override replaces NoteBase's table rather than extending it, so A is neither encoded nor
/// decoded for this class.
/// </summary>
public sealed class NoteDerived : NoteBase
{
    private static readonly EncodableFieldTable<NoteDerived> Table = new EncodableFieldTable<NoteDerived>()
        .Field(nameof(B), new("b", "b"), r => r.B, (r, v) => r.B = v);

    public int B;

    protected override EncodableFieldTable EncodableFields => Table;
}

/// <summary>
/// Inherits NoteBase's EncodableFields, yet encodes to an empty dictionary: a table serves just the
/// class it was built for.
/// </summary>
public sealed class NoteDerivedWithoutFields : NoteBase
{
}

public class EncodableModelTests
{
    /// <summary>
    /// After this trip an int such as Level 4 comes back as the long 4, so Decode has to convert
    /// it. A parse failure throws here, with the parser's message, rather than showing up later as
    /// missing fields.
    /// </summary>
    private static IDictionary<string, object?> ThroughJson(IDictionary<string, object?> encoded) =>
        JsonText.TryParseObject(JsonText.ToJson(encoded), out var obj, out var error) ? obj! : throw new InvalidOperationException(error);

    /// <summary>
    /// Covers the nine fields keyed in both shapes. ServerOnly, PrefsOnly and Unkeyed depend on the
    /// shape, so the callers check those themselves.
    /// </summary>
    private static void AssertSameEncodedValues(CareNote expected, CareNote actual)
    {
        Assert.Equal(expected.Key, actual.Key);
        Assert.Equal(expected.Level, actual.Level);
        Assert.Equal(expected.Born, actual.Born);
        Assert.Equal(expected.Retired, actual.Retired);
        Assert.Equal(expected.Happiness, actual.Happiness);
        Assert.Equal(expected.Coins, actual.Coins);
        Assert.Equal(expected.Speed, actual.Speed);
        Assert.Equal(expected.Extra, actual.Extra);
        Assert.Equal(expected.Tags, actual.Tags);
    }

    [Fact]
    public void Stored_settings_shape_round_trips_through_json_text()
    {
        using var scope = new HostScope();
        var source = CareNote.Filled();

        var encoded = source.Encode(TemplateModel.StoredSettings);
        var decoded = new CareNote();
        decoded.Decode(ThroughJson(encoded), TemplateModel.StoredSettings);

        Assert.Equal(
            ["note_key", "note_level", "born_time", "b_r", "happy", "note_coins", "speed", "extra", "tags", "prefs_only"],
            encoded.Keys);
        AssertSameEncodedValues(source, decoded);
        Assert.Equal("p", decoded.PrefsOnly);
        // Fields without a key in this shape keep the new note's defaults and cause no warning, as
        // the empty log shows.
        Assert.Equal("server default", decoded.ServerOnly);
        Assert.Equal("unkeyed default", decoded.Unkeyed);
        Assert.Empty(scope.Log.Entries);
    }

    [Fact]
    public void Server_shape_round_trips_through_json_text()
    {
        using var scope = new HostScope();
        var source = CareNote.Filled();

        var encoded = source.Encode(TemplateModel.Server);
        var decoded = new CareNote();
        decoded.Decode(ThroughJson(encoded), TemplateModel.Server);

        Assert.Equal(
            ["client_id", "level", "born_at", "b_r", "happy", "coins", "speed", "extra", "tags", "server_only"],
            encoded.Keys);
        AssertSameEncodedValues(source, decoded);
        Assert.Equal("s", decoded.ServerOnly);
        Assert.Equal("prefs default", decoded.PrefsOnly);
        Assert.Empty(scope.Log.Entries);
    }

    [Fact]
    public void Encoding_puts_values_in_unchanged()
    {
        // No JSON step here: Encode keeps the .NET types of the fields, and turning them into text
        // is left to JsonText.
        var encoded = CareNote.Filled().Encode(TemplateModel.Server);

        Assert.IsType<int>(encoded["level"]);
        Assert.IsType<long>(encoded["born_at"]);
        Assert.IsType<decimal>(encoded["coins"]);
        Assert.IsType<float>(encoded["speed"]);
        Assert.Equal(true, encoded["b_r"]);
    }

    [Fact]
    public void A_missing_key_gives_one_warning_and_the_other_fields_still_fill()
    {
        using var scope = new HostScope();
        var data = ThroughJson(CareNote.Filled().Encode(TemplateModel.StoredSettings));
        data.Remove("note_level");
        var note = new CareNote { Level = 9 };

        note.Decode(data, TemplateModel.StoredSettings);

        var warning = Assert.Single(scope.Log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.StartsWith("DECODE WARNING: note_level doesn't exist in StoredSettings JsonObject: {\n\t\"note_key\" : \"0123", warning.Message);
        Assert.Equal(9, note.Level);
        Assert.Equal(1234.56789m, note.Coins);
        Assert.Equal("p", note.PrefsOnly);
    }

    [Fact]
    public void An_empty_dictionary_warns_once_per_keyed_field_and_changes_nothing()
    {
        using var scope = new HostScope();
        var note = CareNote.Filled();

        note.Decode(new Dictionary<string, object?>(), TemplateModel.Server);

        // Twelve fields less PrefsOnly and Unkeyed, which have no server key, leave ten warnings.
        Assert.Equal(10, scope.Log.Warnings.Count());
        Assert.Equal(1, scope.Log.Count("DECODE WARNING: server_only doesn't exist in Server JsonObject: {\n}"));
        AssertSameEncodedValues(CareNote.Filled(), note);
    }

    /// <summary>
    /// Conversion depends on the field's declared type. int, decimal and float accept number text;
    /// long, double and bool take no text, so "5" for born_time fails although 5L is fine.
    /// 3000000000 is beyond int, 1e40 beyond decimal and 1e39 beyond float. The numeric fields
    /// refuse null but the string takes it, and since null in the last column already means
    /// failure, that row uses the marker "&lt;null&gt;".
    /// </summary>
    public static TheoryData<string, object?, object?> Conversions => new()
    {
        // field key, value as the JSON reader gives it, expected field value (null: the field keeps its old value)
        { "note_level", "7", 7 },
        { "note_level", 7L, 7 },
        { "note_level", "-7", -7 },
        { "note_level", "7.5", null },
        { "note_level", 7.5, null },
        { "note_level", "seven", null },
        { "note_level", 3000000000L, null },
        { "note_level", null, null },
        { "note_coins", "10", 10m },
        { "note_coins", "0.1", 0.1m },
        { "note_coins", "1234.56789", 1234.56789m },
        { "note_coins", 1234.56789, 1234.56789m },
        { "note_coins", 1700L, 1700m },
        { "note_coins", "-1,700", -1700m },
        { "note_coins", "1e40", null },
        { "note_coins", "coins", null },
        { "note_coins", null, null },
        { "speed", "2.5", 2.5f },
        { "speed", 2L, 2f },
        { "speed", "1e39", null },
        { "speed", null, null },
        { "note_key", null, "<null>" },
        { "note_key", "k", "k" },
        { "note_key", 5L, null },
        { "born_time", 5L, 5L },
        { "born_time", "5", null },
        { "happy", 5L, 5.0 },
        { "happy", 0.5, 0.5 },
        { "b_r", false, false },
        { "b_r", "false", null },
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public void Decode_converts_by_the_declared_type(string key, object? value, object? expected)
    {
        using var scope = new HostScope();
        var before = new CareNote { Key = "old", Level = -99, Born = -99, Retired = true, Happiness = -99, Coins = -99m, Speed = -99f };
        var note = new CareNote { Key = before.Key, Level = before.Level, Born = before.Born, Retired = before.Retired, Happiness = before.Happiness, Coins = before.Coins, Speed = before.Speed };
        // Starts from the note's own values, so the untouched keys decode to what is already there
        // and log nothing; the one replaced entry accounts for any log line.
        var data = ThroughJson(before.Encode(TemplateModel.StoredSettings));
        data[key] = value;

        note.Decode(data, TemplateModel.StoredSettings);

        object? Read(CareNote n) => key switch
        {
            "note_level" => n.Level,
            "note_coins" => n.Coins,
            "speed" => n.Speed,
            "note_key" => n.Key,
            "born_time" => n.Born,
            "happy" => n.Happiness,
            "b_r" => n.Retired,
            _ => throw new ArgumentOutOfRangeException(nameof(key)),
        };
        // A failed conversion must leave the field as it was and log one error that names the key
        // and gives the value as JSON text.
        if (expected == null)
        {
            Assert.Equal(Read(before), Read(note));
            var error = Assert.Single(scope.Log.Entries);
            Assert.Equal(LogLevel.Error, error.Level);
            Assert.StartsWith("EncodableModel.Decode exception :: ", error.Message);
            Assert.EndsWith(" :: key: \"" + key + "\" value: " + JsonText.ToText(value), error.Message);
        }
        else
        {
            Assert.Equal(expected is "<null>" ? null : expected, Read(note));
            Assert.Empty(scope.Log.Entries);
        }
    }

    [Fact]
    public void A_plain_dictionary_field_takes_a_dictionary_and_anything_else_becomes_null()
    {
        using var scope = new HostScope();
        var note = new CareNote();

        note.Decode(new Dictionary<string, object?> { ["extra"] = new Dictionary<string, object?> { ["y"] = 2L } }, TemplateModel.Server);
        Assert.Equal(2L, note.Extra!["y"]);

        // Unlike a failed number, which keeps the old value, a value that is no dictionary clears
        // the field and is not an error.
        note.Decode(new Dictionary<string, object?> { ["extra"] = 5L }, TemplateModel.Server);
        Assert.Null(note.Extra);
        // The nine other server keys are missing from these dictionaries and cause warnings, so
        // just the Error level is ruled out.
        Assert.DoesNotContain(scope.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Decimal_text_stays_exact_under_a_culture_with_comma_decimals()
    {
        using var scope = new HostScope();
        var saved = CultureInfo.CurrentCulture;
        // A clone, because the invariant culture itself is read-only. With the separators swapped,
        // a culture-bound read would take the point in "2.5" as a group separator and give 25.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        try
        {
            CultureInfo.CurrentCulture = comma;
            var note = new CareNote();
            note.Decode(new Dictionary<string, object?> { ["coins"] = "0.1", ["speed"] = "2.5", ["level"] = "1" }, TemplateModel.Server);
            Assert.Equal((0.1m, 2.5f, 1), (note.Coins, note.Speed, note.Level));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Merge_copies_every_encodable_field_only_between_records_of_the_same_class()
    {
        var target = new CareNote { Scratch = "mine" };
        target.Merge(CareNote.Filled());
        AssertSameEncodedValues(CareNote.Filled(), target);
        // Merge goes by the table and not by keys: Unkeyed is copied although it belongs to no
        // shape, while Scratch, absent from the table, stays "mine".
        Assert.Equal(("s", "p", "u", "mine"), (target.ServerOnly, target.PrefsOnly, target.Unkeyed, target.Scratch));

        var baseRecord = new NoteBase { A = 1 };
        var derived = new NoteDerived { A = 2, B = 3 };
        // The classes must match exactly. NoteDerived is a NoteBase and has an A of 2, yet neither
        // direction copies anything, and the mismatch raises no exception.
        baseRecord.Merge(derived);
        derived.Merge(new NoteBase { A = 5 });
        Assert.Equal(1, baseRecord.A);
        Assert.Equal((2, 3), (derived.A, derived.B));
        baseRecord.Merge(new CareNote());
        Assert.Equal(1, baseRecord.A);
    }

    [Fact]
    public void Inherited_fields_never_take_part()
    {
        using var scope = new HostScope();
        Assert.Equal(["b"], new NoteDerived { A = 1, B = 2 }.Encode(TemplateModel.Server).Keys);
        Assert.Empty(new NoteDerivedWithoutFields { A = 1 }.Encode(TemplateModel.Server));

        var derived = new NoteDerived();
        // The entry "a" has no field in NoteDerived's table and is skipped without a warning:
        // surplus keys are silent, missing ones are not.
        derived.Decode(new Dictionary<string, object?> { ["a"] = 1L, ["b"] = 2L }, TemplateModel.Server);
        Assert.Equal((0, 2), (derived.A, derived.B));
        Assert.Empty(scope.Log.Entries);
    }

    [Fact]
    public void A_key_used_twice_in_one_shape_is_refused_when_the_table_is_built()
    {
        // Uniqueness is checked per shape: "Two" repeats the server key k and "Three" the settings
        // key p1. "Four" passes although it uses the same member A, and shows that the table can
        // still be extended after a refusal.
        var table = new EncodableFieldTable<NoteBase>()
            .Field("One", new("k", "p1"), r => r.A, (r, v) => r.A = v);

        Assert.Throws<InvalidOperationException>(() => table.Field("Two", new("k", "p2"), r => r.A, (r, v) => r.A = v));
        Assert.Throws<InvalidOperationException>(() => table.Field("Three", new("k3", "p1"), r => r.A, (r, v) => r.A = v));
        table.Field("Four", new("k4", "p4"), r => r.A, (r, v) => r.A = v);
    }

    [Fact]
    public void Decoding_no_dictionary_logs_and_changes_nothing()
    {
        using var scope = new HostScope();
        var note = CareNote.Filled();

        // The ! just quiets the compiler; Decode receives a real null, logs one error and returns,
        // where an empty dictionary gives a warning per keyed field.
        note.Decode(null!, TemplateModel.Server);

        Assert.Single(scope.Log.Errors);
        AssertSameEncodedValues(CareNote.Filled(), note);
    }
}
