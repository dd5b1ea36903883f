/*
 * Pins how JsonText reads JSON into plain values, writes such values as JSON, and turns single
 * values into text. Parse throws on bad text, while TryParse and TryParseObject return false with
 * a null value and an error. The writer test feeds its output to the reader, so the two must stay
 * in step.
 */
using System.Text.Json;
using Pimbolo.Framework.Persistence;

namespace Pimbolo.Tests.Persistence;

public class JsonTextTests
{
    [Fact]
    public void Reader_gives_ordered_objects_lists_and_the_expected_number_kinds()
    {
        var parsed = JsonText.Parse("""{"z": 1, "a": 2.5, "m": [true, null, "x", -7], "o": {}, "big": 99999999999999999999}""");

        var obj = Assert.IsType<OrderedDictionary<string, object?>>(parsed);
        // The keys are neither sorted nor grouped, so a reader that lost the source order would
        // fail here.
        Assert.Equal(["z", "a", "m", "o", "big"], obj.Keys);
        Assert.Equal(1L, Assert.IsType<long>(obj["z"]));
        Assert.Equal(2.5, Assert.IsType<double>(obj["a"]));
        var list = Assert.IsType<List<object?>>(obj["m"]);
        // The elements are boxed, and a boxed int never equals a boxed long, so -7L also fixes the
        // number type.
        Assert.Equal([true, null, "x", -7L], list);
        Assert.Empty(Assert.IsType<OrderedDictionary<string, object?>>(obj["o"]));
        // This number is above the largest long, about 9.22e18, so it falls back to double.
        Assert.Equal(1e20, Assert.IsType<double>(obj["big"]));
    }

    [Theory]
    [InlineData("[1, 2]", "an array")]
    [InlineData("5", "a number")]
    [InlineData("\"text\"", "a text")]
    [InlineData("null", "null")]
    public void TryParseObject_refuses_json_that_is_not_an_object(string json, string found)
    {
        Assert.False(JsonText.TryParseObject(json, out var obj, out var error));
        Assert.Null(obj);
        Assert.Equal("expected a JSON object but found " + found, error);
    }

    /// <summary>
    /// The last two rows are well-formed JSON, but their numbers exceed the double range of about
    /// 1.8e308, and they must fail and not become infinity.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("{\"a\": 1,}")]
    [InlineData("{'a': 1}")]
    [InlineData("{\"a\": 1e400}")]
    [InlineData("[-1e309]")]
    public void Malformed_text_and_numbers_beyond_double_range_do_not_parse(string json)
    {
        Assert.False(JsonText.TryParse(json, out var value, out var error));
        Assert.Null(value);
        Assert.False(string.IsNullOrEmpty(error));
        // Parse is held to a JsonException for the rows with text; the empty text is checked
        // through TryParse alone.
        if (json.Length > 0)
        {
            Assert.ThrowsAny<JsonException>(() => JsonText.Parse(json));
        }
    }

    [Fact]
    public void Writer_keeps_member_order_and_writes_compact_json_that_reads_back()
    {
        var source = new OrderedDictionary<string, object?>
        {
            ["name"] = "Zoë \"Z\"",
            ["level"] = 3,
            ["coins"] = 1700.50m,
            ["happy"] = 12.0,
            ["flag"] = true,
            ["os"] = 'a',
            ["keys"] = new List<string> { "k1", "k2" },
            ["none"] = null,
            ["nan"] = double.NaN,
        };

        var json = JsonText.ToJson(source);

        // The decimal 1700.50 keeps its trailing zero, the double 12.0 is written as 12, the char
        // becomes a text, and NaN, which JSON cannot express, becomes null.
        Assert.Equal("""{"name":"Zoë \"Z\"","level":3,"coins":1700.50,"happy":12,"flag":true,"os":"a","keys":["k1","k2"],"none":null,"nan":null}""", json);
        var back = Assert.IsType<OrderedDictionary<string, object?>>(JsonText.Parse(json));
        Assert.Equal(source.Keys, back.Keys);
        Assert.Equal("Zoë \"Z\"", back["name"]);
    }

    [Theory]
    [InlineData(true, "True")]
    [InlineData(false, "False")]
    [InlineData(0.1, "0.1")]
    [InlineData(2.5f, "2.5")]
    [InlineData(-7L, "-7")]
    [InlineData(null, "null")]
    public void Text_form_is_invariant(object? value, string expected)
    {
        // A bool gives the .NET form "True", not JSON's "true", and null gives the word "null".
        Assert.Equal(expected, JsonText.ToText(value));
    }

    [Fact]
    public void Text_form_writes_decimals_plainly_dates_round_trip_and_collections_as_json()
    {
        Assert.Equal("1700", JsonText.ToText(1700m));
        // A double of this size would print as 1E-06, so this row guards the plain form of
        // decimals.
        Assert.Equal("0.000001", JsonText.ToText(0.000001m));
        Assert.Equal("2024-05-01T10:00:00.0000000Z", JsonText.ToText(new DateTime(2024, 5, 1, 10, 0, 0, DateTimeKind.Utc)));
        Assert.Equal("[\"a\",\"b\"]", JsonText.ToText(new[] { "a", "b" }));
        Assert.Equal("[]", JsonText.ToText(new List<string>()));
    }
}
