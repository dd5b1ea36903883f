/*
 * Pins the exact text PrettyPrint.printJSON makes from values that JsonText.Parse returns, or from
 * plain values passed directly. The text is for reading and is not JSON: booleans appear as True,
 * and quotes inside texts are not escaped.
 */
using Pimbolo.Framework.Persistence;

namespace Pimbolo.Tests.Persistence;

public class PrettyPrintTests
{
    [Fact]
    public void Renders_a_nested_document_with_tabs_line_breaks_and_commas()
    {
        var doc = JsonText.Parse("""{"a": 1, "b": [true], "n": {"x": "t", "e": []}, "z": null}""");

        var text = PrettyPrint.printJSON(doc);

        // Even the empty list takes two lines, with its closing bracket at the depth of its key.
        Assert.Equal(
            "{\n" +
            "\t\"a\" : 1,\n" +
            "\t\"b\" : [\n" +
            "\t\tTrue\n" +
            "\t],\n" +
            "\t\"n\" : {\n" +
            "\t\t\"x\" : \"t\",\n" +
            "\t\t\"e\" : [\n" +
            "\t\t]\n" +
            "\t},\n" +
            "\t\"z\" : null\n" +
            "}",
            text);
    }

    /// <summary>
    /// In single-line mode a space takes the place of each line break and each tab, hence three
    /// spaces before the 1 at depth two.
    /// </summary>
    [Theory]
    [InlineData("[]", false, "[\n]")]
    [InlineData("[]", true, "[ ]")]
    [InlineData("{}", false, "{\n}")]
    [InlineData("""{"a": [1, "x"]}""", true, "{  \"a\" : [   1,   \"x\"  ] }")]
    public void Empty_containers_and_single_line_mode(string json, bool singleLine, string expected)
    {
        Assert.Equal(expected, PrettyPrint.printJSON(JsonText.Parse(json), false, singleLine));
    }

    [Fact]
    public void Type_names_follow_plain_values_but_not_texts_or_null()
    {
        var doc = JsonText.Parse("""[1, 2.5, false, "s", null]""");

        var text = PrettyPrint.printJSON(doc, types: true, singleLineOutput: true);

        // Whole numbers show as Int64 because the reader makes them long.
        Assert.Equal("[  1 (Int64),  2.5 (Double),  False (Boolean),  \"s\",  null ]", text);
    }

    [Fact]
    public void Characters_are_quoted_singly_and_texts_are_not_escaped()
    {
        Assert.Equal("'c'", PrettyPrint.printJSON('c'));
        Assert.Equal("\"say \"hi\"\"", PrettyPrint.printJSON("say \"hi\""));
    }
}
