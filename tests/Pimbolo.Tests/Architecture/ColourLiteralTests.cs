using System.Text.RegularExpressions;

namespace Pimbolo.Tests.Architecture;

/// <summary>
/// The game's colours are written down in one place. A screen takes its colours from the palette, or makes a shade
/// from a palette colour; a picture that needs colours of its own names them in a small table of its art file. So a
/// colour written out as "#RRGGBB" stands only in the art files listed here, and there only as a named colour: the
/// initialiser of a named field, or an entry of a table under its key.
/// </summary>
public sealed partial class ColourLiteralTests
{
    /// <summary>The art files that hold named colour tables.</summary>
    private static readonly string[] ColourTables =
    [
        "art/ActivityPhotoPainter.cs",
        "art/AvatarColours.cs",
        "art/BabyLook.cs",
        "art/BabyPartsPainter.cs",
        "art/BathArt.cs",
        "art/CareBoxPainter.cs",
        "art/ItemIcons.cs",
        "art/ItemIconsPainter.cs",
        "art/Palette.cs",
        "art/RoomArtPainter.cs",
        "art/Scenery.cs",
    ];

    [Fact]
    public void Colours_are_written_out_only_in_the_art_tables()
    {
        var outside = new List<string>();
        foreach (var file in GameSource.Files.Except(ColourTables))
        {
            outside.AddRange(Literals(file).Select(l => file + ":" + l.Line + ": " + l.Text));
        }
        Assert.True(outside.Count == 0, "Colours written out outside the art tables (take them from the palette, make a shade of a palette colour, or name them in an art table):\n" + string.Join('\n', outside));
    }

    [Fact]
    public void A_colour_in_an_art_table_has_a_name()
    {
        var unnamed = new List<string>();
        foreach (var file in ColourTables)
        {
            unnamed.AddRange(Literals(file).Where(l => !l.Named).Select(l => file + ":" + l.Line + ": " + l.Text));
        }
        Assert.True(unnamed.Count == 0, "Colours in the art tables without a name of their own:\n" + string.Join('\n', unnamed));
    }

    [Fact]
    public void Every_listed_file_still_holds_colours()
    {
        var stale = ColourTables.Where(f => !GameSource.Files.Contains(f) || !Literals(f).Any()).ToList();
        Assert.True(stale.Count == 0, "Listed files that hold no written-out colour (any more), take them off the list:\n" + string.Join('\n', stale));
    }

    [Theory]
    [InlineData("    public static readonly Color Coins = Color.FromHex(\"#FFC93C\");", true)]
    [InlineData("    private static readonly Color Panel = Color.FromHex(\"#FFFFFF\").WithAlpha(Look.PanelAlpha);", true)]
    [InlineData("        [\"blond\"] = Color.FromHex(\"#F0C565\"),", true)]
    [InlineData("        [(\"porcelain\", Color.FromHex(\"#FFE8DC\")), (\"peach\", Color.FromHex(\"#FFDCC8\"))],", true)]
    [InlineData("        (\"tshirt\", \"#FF9F5A\"), (\"pants\", \"#5B7DB1\"),", true)]
    [InlineData("        new(\"hair_dark\", Color.FromHex(\"#3B2A22\")),", true)]
    [InlineData("        Part(Oval(4, 4, 2, 2), Color.FromHex(\"#FFFFFF\"));", false)]
    [InlineData("        var beak = Color.FromHex(\"#FF9F45\");", false)]
    [InlineData("        Walls(\"#F7EADF\", \"#F1DFD0\");", false)]
    [InlineData("        Color.FromHex(\"#8EC9F5\"), Color.FromHex(\"#FF9EC7\"),", false)]
    public void A_named_colour_is_a_field_or_a_keyed_entry(string line, bool named) =>
        Assert.All(Literal().Matches(line), m => Assert.Equal(named, IsNamed(line, m.Index)));

    [Fact]
    public void Colours_are_found_with_or_without_their_opacity_in_either_case_and_in_colour_tags()
    {
        Assert.Equal(["\"#A1b2C3\"", "\"#A1B2C3D4\"", "#EB8533"], Literal().Matches("a = \"#A1b2C3\"; b = \"#A1B2C3D4\"; c = \"#A1B2C\"; d = \"<color=#EB8533>Tap</color>\";").Select(m => m.Value));
    }

    private static IEnumerable<(int Line, string Text, bool Named)> Literals(string file)
    {
        var lines = File.ReadAllLines(Path.Combine(GameSource.GameFolder, file));
        for (var i = 0; i < lines.Length; i++)
        {
            var code = Comment().Replace(lines[i], string.Empty);
            foreach (Match m in Literal().Matches(code))
            {
                yield return (i + 1, lines[i].Trim(), IsNamed(code, m.Index));
            }
        }
    }

    // Named: the whole initialiser of a static readonly or constant field ("X = Color.FromHex("#...")"), or an entry
    // of a table under its key: ["key"] = ..., ("key", ...) or new("key", ...).
    private static bool IsNamed(string code, int literalAt)
    {
        var before = code[..literalAt];
        return NamedField().IsMatch(before) || KeyedEntry().IsMatch(before);
    }

    // A colour in quotes, or in a label's colour tag ("<color=#RRGGBB>").
    [GeneratedRegex(@"""#[0-9A-Fa-f]{6}(?:[0-9A-Fa-f]{2})?""|(?<=color=)#[0-9A-Fa-f]{6}(?:[0-9A-Fa-f]{2})?\b")]
    private static partial Regex Literal();

    [GeneratedRegex(@"//.*$")]
    private static partial Regex Comment();

    [GeneratedRegex(@"^\s*(?:(?:public|internal|private|protected)\s+)*(?:static\s+readonly|const)\s+[\w.?]+\s+\w+\s*=\s*(?:Color\.FromHex\()?$")]
    private static partial Regex NamedField();

    [GeneratedRegex(@"(?:\[""[\w-]+""\]\s*=\s*|(?:new)?\(""[\w-]+"",\s*)(?:Color\.FromHex\()?$")]
    private static partial Regex KeyedEntry();
}
