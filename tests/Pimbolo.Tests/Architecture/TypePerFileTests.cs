using System.Text.RegularExpressions;

namespace Pimbolo.Tests.Architecture;

/// <summary>
/// One public type a file: a game file holds the public type it is named after, and besides it only small public
/// companions of that type (an enum, a delegate, or a type of at most <see cref="SmallCompanionLines"/> lines of
/// code). Anything larger lives in a file of its own name, so a reader finds a type by its name.
/// </summary>
public sealed partial class TypePerFileTests
{
    /// <summary>The most lines of code (comments and blank lines not counted) a companion type may have.</summary>
    public const int SmallCompanionLines = 12;

    /// <summary>A public type declared at the top level of a file.</summary>
    public sealed record TopLevelType(string Name, string Kind, int CodeLines);

    [Fact]
    public void Every_file_holds_one_public_type_named_after_it_and_only_small_companions()
    {
        var wrong = new List<string>();
        foreach (var file in GameSource.Files)
        {
            var types = PublicTopLevelTypes(File.ReadAllText(Path.Combine(GameSource.GameFolder, file)));
            wrong.AddRange(Faults(file, types));
        }
        Assert.True(wrong.Count == 0, "files that break the one-type rule:\n" + string.Join('\n', wrong));
    }

    public static TheoryData<string, string, bool> Fixtures => new()
    {
        // A file with its own type and a small enum: fine.
        { "Door.cs", "public sealed class Door\n{\n    public int Width;\n}\n\npublic enum DoorState\n{\n    Open,\n    Shut,\n}\n", true },
        // Its own type and a small record: fine.
        { "Door.cs", "public sealed class Door\n{\n}\n\npublic sealed record Hinge(int Turns);\n", true },
        // A second full-size class: a fault.
        { "Door.cs", "public sealed class Door\n{\n}\n\npublic sealed class Window\n{\n" + string.Concat(Enumerable.Repeat("    public int A;\n", 14)) + "}\n", false },
        // No type of the file's name: a fault.
        { "Door.cs", "public sealed class Gate\n{\n}\n", false },
        // A generic type and its plain namesake share their file.
        { "Box.cs", "public abstract class Box\n{\n" + string.Concat(Enumerable.Repeat("    public int A;\n", 14)) + "}\n\npublic abstract class Box<T> : Box\n{\n" + string.Concat(Enumerable.Repeat("    public int B;\n", 14)) + "}\n", true },
        // A generic type in a file of its plain name, and nested types do not count.
        { "Box.cs", "public sealed class Box<T>\n{\n    public sealed class Inner\n    {\n    }\n}\n", true },
        // Internal helpers beside the public type do not count.
        { "Door.cs", "public sealed class Door\n{\n}\n\ninternal sealed class Helper\n{\n" + string.Concat(Enumerable.Repeat("    public int A;\n", 14)) + "}\n", true },
    };

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void The_rule_tells_a_good_file_from_a_bad_one(string file, string text, bool good) =>
        Assert.Equal(good, Faults(file, PublicTopLevelTypes(text)).Count == 0);

    /// <summary>What is wrong with a file holding <paramref name="types"/>; empty when it keeps the rule.</summary>
    public static List<string> Faults(string file, IReadOnlyList<TopLevelType> types)
    {
        var faults = new List<string>();
        if (types.Count == 0)
        {
            return faults;
        }
        var name = Path.GetFileName(file).Split('.')[0];
        var main = types.FirstOrDefault(t => t.Name == name);
        if (main == null)
        {
            faults.Add(file + ": no public type named " + name);
            main = types[0];
        }
        foreach (var t in types)
        {
            // A generic type and its plain namesake (Foo and Foo<T>) share the file of their name.
            if (t.Name != main.Name && t.Kind is not ("enum" or "delegate") && t.CodeLines > SmallCompanionLines)
            {
                faults.Add(file + ": " + t.Kind + " " + t.Name + " (" + t.CodeLines + " lines) belongs in a file of its own");
            }
        }
        return faults;
    }

    /// <summary>The public types declared at the top level of a file-scoped namespace (declarations at column 0).</summary>
    public static IReadOnlyList<TopLevelType> PublicTopLevelTypes(string text)
    {
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        var found = new List<TopLevelType>();
        for (var i = 0; i < lines.Length; i++)
        {
            var m = Declaration().Match(lines[i]);
            if (!m.Success)
            {
                continue;
            }
            var kind = m.Groups["kind"].Value.Split(' ')[0];
            var end = EndOf(lines, i, kind);
            var code = lines[i..end].Count(l => l.Trim().Length > 0 && !l.TrimStart().StartsWith("//", StringComparison.Ordinal));
            if (m.Groups["access"].Value == "public")
            {
                found.Add(new TopLevelType(NameOf(kind, m.Groups["rest"].Value), kind, code));
            }
            i = end - 1;
        }
        return found;
    }

    // The line after a top-level declaration that starts at line i: its closing brace at column 0, or the line
    // that ends a body-less declaration (a delegate, a record with a primary constructor only).
    private static int EndOf(string[] lines, int i, string kind)
    {
        var k = i;
        while (k < lines.Length && !lines[k].Contains('{', StringComparison.Ordinal) && !lines[k].TrimEnd().EndsWith(';'))
        {
            k++;
        }
        if (k >= lines.Length || kind == "delegate" || !lines[k].Contains('{', StringComparison.Ordinal))
        {
            return Math.Min(k + 1, lines.Length);
        }
        if (!lines[k].StartsWith('{') && lines[k].TrimEnd().EndsWith('}'))
        {
            return k + 1;
        }
        for (var j = k + 1; j < lines.Length; j++)
        {
            if (lines[j].TrimEnd() == "}")
            {
                return j + 1;
            }
        }
        return lines.Length;
    }

    private static string NameOf(string kind, string rest)
    {
        if (kind == "delegate")
        {
            var d = DelegateName().Match(rest);
            return d.Success ? d.Groups[1].Value : rest;
        }
        var m = Word().Match(rest);
        return m.Success ? m.Value : rest;
    }

    [GeneratedRegex(@"^(?:(?<access>public|internal|file)\s+)?(?:(?:sealed|abstract|static|partial|readonly|unsafe|ref|new)\s+)*(?<kind>class|struct|interface|enum|record(?:\s+struct|\s+class)?|delegate)\s+(?<rest>.*)$")]
    private static partial Regex Declaration();

    [GeneratedRegex(@"(\w+)\s*[<(]")]
    private static partial Regex DelegateName();

    [GeneratedRegex(@"\w+")]
    private static partial Regex Word();
}
