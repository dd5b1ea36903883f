/*
 * Checks the typed getters of JsonDictionary, a view over a parsed JSON object. A getter that
 * finds no key returns the caller's fallback or a fixed default without logging; a number, bool or
 * text that does not convert gives the same result but logs two Info lines, which
 * AssertLoggedFailure compares. Tests that read values open a HostScope first, so that those lines
 * are captured. Null is treated differently from getter to getter, so it is pinned down case by
 * case.
 */
using System.Globalization;
using Engine.Diagnostics;
using Pimbolo.Framework.Persistence;

namespace Pimbolo.Tests.Persistence;

public class JsonDictionaryTests
{
    private static JsonDictionary View(string json) =>
        JsonDictionary.TryParse(json, out var view, out var error) ? view! : throw new InvalidOperationException(error);

    /// <summary>
    /// Compares the full list of entries, so any other line logged in the scope fails the check
    /// too.
    /// </summary>
    private static void AssertLoggedFailure(HostScope scope, string key, string failureType)
    {
        var lines = scope.Log.Entries.Select(e => (e.Level, e.Message)).ToList();
        Assert.Equal([(LogLevel.Info, "Error trying to get property " + key), (LogLevel.Info, failureType)], lines);
    }

    /// <summary>
    /// Number text must be whole for an int, so "12.0" fails. A JSON null gives the fallback
    /// silently here, while getDecimal and getString log an InvalidCastException for it.
    /// </summary>
    [Theory]
    [InlineData("12", 12, null)]
    [InlineData("\"12\"", 12, null)]
    [InlineData("\"-3\"", -3, null)]
    [InlineData("\"12.0\"", -1, "System.FormatException")]
    [InlineData("\"twelve\"", -1, "System.FormatException")]
    [InlineData("3000000000", -1, "System.OverflowException")]
    [InlineData("true", -1, "System.FormatException")]
    [InlineData("null", -1, null)]
    public void GetInt(string jsonValue, int expected, string? failure)
    {
        using var scope = new HostScope();
        var view = View("{\"k\": " + jsonValue + "}");

        Assert.Equal(expected, view.getInt("k", -1));
        Assert.Equal(-1, view.getInt("absent", -1));

        if (failure == null)
        {
            Assert.Empty(scope.Log.Entries);
        }
        else
        {
            AssertLoggedFailure(scope, "k", failure);
        }
    }

    /// <summary>
    /// 1234.56789 must stay exact both as text and as a bare JSON number, which reading through a
    /// float would not allow. Group separators and exponents are accepted: "1,700.25" gives 1700.25
    /// and "2e3" gives 2000.
    /// </summary>
    public static TheoryData<string, decimal, string?> DecimalCases => new()
    {
        { "\"10\"", 10m, null },
        { "\"0.1\"", 0.1m, null },
        { "\"1234.56789\"", 1234.56789m, null },
        { "1234.56789", 1234.56789m, null },
        { "\"1,700.25\"", 1700.25m, null },
        { "\"2e3\"", 2000m, null },
        { "\"1e40\"", -1m, "System.OverflowException" },
        { "\"abc\"", -1m, "System.FormatException" },
        { "null", -1m, "System.InvalidCastException" },
    };

    [Theory]
    [MemberData(nameof(DecimalCases))]
    public void GetDecimal_is_exact(string jsonValue, decimal expected, string? failure)
    {
        using var scope = new HostScope();
        var view = View("{\"k\": " + jsonValue + "}");

        Assert.Equal(expected, view.getDecimal("k", -1m));

        if (failure == null)
        {
            Assert.Empty(scope.Log.Entries);
        }
        else
        {
            AssertLoggedFailure(scope, "k", failure);
        }
    }

    /// <summary>
    /// 1e39 is above the float maximum of about 3.4e38 and must count as an overflow, not come back
    /// as infinity.
    /// </summary>
    [Theory]
    [InlineData("2.5", 2.5f, null)]
    [InlineData("\"1,000.5\"", 1000.5f, null)]
    [InlineData("1e39", -1f, "System.OverflowException")]
    [InlineData("\"x\"", -1f, "System.FormatException")]
    public void GetFloat(string jsonValue, float expected, string? failure)
    {
        using var scope = new HostScope();
        var view = View("{\"k\": " + jsonValue + "}");

        Assert.Equal(expected, view.getFloat("k", -1f));

        if (failure == null)
        {
            Assert.Empty(scope.Log.Entries);
        }
        else
        {
            AssertLoggedFailure(scope, "k", failure);
        }
    }

    [Fact]
    public void Numbers_read_the_same_under_a_culture_with_comma_decimals()
    {
        using var scope = new HostScope();
        var saved = CultureInfo.CurrentCulture;
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        try
        {
            // Under this culture a point groups digits, so a culture-bound read of "2.5" would
            // give 25, and 0.5 would be written as "0,5".
            CultureInfo.CurrentCulture = comma;
            var view = View("""{"f": "2.5", "d": "1,700.25", "n": 0.5}""");

            Assert.Equal(2.5f, view.getFloat("f", 0));
            Assert.Equal(1700.25m, view.getDecimal("d", 0));
            Assert.Equal("0.5", view.getString("n", ""));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// Text is matched without regard to case, and a non-zero number such as 2 counts as true.
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData("\"FALSE\"", false)]
    [InlineData("\"True\"", true)]
    [InlineData("0", false)]
    [InlineData("2", true)]
    public void GetBool_uses_the_standard_conversion(string jsonValue, bool expected)
    {
        using var scope = new HostScope();
        Assert.Equal(expected, View("{\"k\": " + jsonValue + "}").getBool("k"));
        Assert.Empty(scope.Log.Entries);
    }

    [Fact]
    public void GetBool_of_other_text_logs_and_is_false_and_an_absent_key_is_false()
    {
        using var scope = new HostScope();
        var view = View("""{"k": "yes"}""");

        Assert.False(view.getBool("absent"));
        Assert.False(view.getBool("k"));
        AssertLoggedFailure(scope, "k", "System.FormatException");
    }

    [Fact]
    public void GetString_logs_on_null_while_GetSafeString_stays_silent()
    {
        using var scope = new HostScope();
        var view = View("""{"n": null, "e": "", "s": "hi", "num": 7}""");

        Assert.Equal("hi", view.getString("s", "d"));
        Assert.Equal("7", view.getString("num", "d"));
        // getString keeps an empty text, whereas getSafeString replaces empty, null and absent
        // alike with the fallback.
        Assert.Equal("", view.getString("e", "d"));
        Assert.Equal("d", view.getSafeString("n", "d"));
        Assert.Equal("d", view.getSafeString("e", "d"));
        Assert.Equal("d", view.getSafeString("absent", "d"));
        Assert.Equal("hi", view.getSafeString("s", "d"));
        Assert.Empty(scope.Log.Entries);

        Assert.Equal("d", view.getString("n", "d"));
        AssertLoggedFailure(scope, "n", "System.InvalidCastException");
    }

    [Fact]
    public void Nested_values_lists_and_dates()
    {
        using var scope = new HostScope();
        var view = View("""{"num": 5, "obj": {"x": 1}, "arr": [1], "none": null}""");
        // JSON has no date type, so the DateTime is added by hand; getDate expects a real DateTime
        // and fails on a number.
        view.Add("when", new DateTime(2024, 1, 2, 3, 4, 5, DateTimeKind.Utc));

        // A number still yields a view, though one without keys; null is the answer for an absent
        // key.
        var numberView = view.getJsonDictionary("num");
        Assert.NotNull(numberView);
        Assert.Empty(numberView.getKeys());
        Assert.Equal(1, view.getJsonDictionary("obj")!.getInt("x", 0));
        Assert.Null(view.getJsonDictionary("absent"));

        Assert.Equal([1L], view.getList("arr")!);
        // getList returns null quietly for an object, whereas getDictionary, further down, logs a
        // cast failure for an array.
        Assert.Null(view.getList("obj"));
        Assert.Null(view.getList("none"));
        Assert.Equal(1L, view.getDictionary("obj")!["x"]);
        Assert.Null(view.getDictionary("none"));
        Assert.Null(view.getDictionary("absent"));
        Assert.Equal(new DateTime(2024, 1, 2, 3, 4, 5, DateTimeKind.Utc), view.getDate("when"));
        Assert.Equal(DateTime.MinValue, view.getDate("absent"));
        Assert.Empty(scope.Log.Entries);

        Assert.Null(view.getDictionary("arr"));
        AssertLoggedFailure(scope, "arr", "System.InvalidCastException");
        // Cleared because the next check accepts just the two lines of its own failure.
        scope.Log.Clear();
        Assert.Equal(DateTime.MinValue, view.getDate("num"));
        AssertLoggedFailure(scope, "num", "System.InvalidCastException");
    }

    [Fact]
    public void Epoch_seconds_and_the_text_form()
    {
        using var scope = new HostScope();
        var view = View("""{"t": 86400, "s": "x"}""");

        // 86400 seconds are one day, hence 2 January 1970; an absent key reads as the epoch
        // itself.
        Assert.Equal(new DateTime(1970, 1, 2, 0, 0, 0, DateTimeKind.Utc), view.getEpochInUTC("t"));
        Assert.Equal(DateTimeKind.Utc, view.getEpochInUTC("t").Kind);
        Assert.Equal(DateTime.UnixEpoch, view.getEpochInUTC("absent"));
        Assert.Equal("""{"t":86400,"s":"x"}""", view.ToString());

        // A view without data prints "{empty}" and still answers lookups with fallbacks, while a
        // new view holds an empty dictionary and prints "{}".
        view.setData(null);
        Assert.Equal("{empty}", view.ToString());
        Assert.False(view.Contains("t"));
        Assert.Equal(0, view.getInt("t", 0));
        Assert.Equal("{}", new JsonDictionary().ToString());
    }

    [Fact]
    public void A_view_is_only_made_from_a_json_object()
    {
        Assert.False(JsonDictionary.TryParse("[1]", out var view, out var error));
        Assert.Null(view);
        Assert.Contains("array", error);
    }

    [Fact]
    public void Adding_a_key_twice_is_an_error_of_the_dictionary()
    {
        var view = new JsonDictionary();
        view.Add("k", 1);
        Assert.True(view.Contains("k"));
        // Add lets the exception through, unlike the getters, which log and fall back, so a caller
        // has to know that the key is free.
        Assert.Throws<ArgumentException>(() => view.Add("k", 2));
    }
}
