using System.Text.RegularExpressions;

namespace Pimbolo.Tests.Architecture;

/// <summary>The game's source files as they lie in the repository, with their declared namespace and the game
/// namespaces they import.</summary>
public static partial class GameSource
{
    /// <summary>The game project's folder (src/Pimbolo), found above the test binaries.</summary>
    public static string GameFolder { get; } = FindGameFolder();

    /// <summary>Every C# file of the game project outside the build output, by its path relative to the project.</summary>
    public static IReadOnlyList<string> Files { get; } = [.. Directory.EnumerateFiles(GameFolder, "*.cs", SearchOption.AllDirectories)
        .Select(f => Path.GetRelativePath(GameFolder, f).Replace('\\', '/'))
        .Where(f => !f.StartsWith("bin/", StringComparison.Ordinal) && !f.StartsWith("obj/", StringComparison.Ordinal))
        .Order(StringComparer.Ordinal)];

    /// <summary>The namespace a file in <paramref name="relativePath"/> must declare: "Pimbolo", then each folder
    /// with its first letter raised (a two-letter folder is an acronym, raised whole: "ui" is "UI").</summary>
    public static string ExpectedNamespace(string relativePath)
    {
        var folders = relativePath.Split('/')[..^1];
        return string.Join('.', ["Pimbolo", .. folders.Select(Pascal)]);
    }

    /// <summary>The namespaces declared in a file's text (block or file-scoped).</summary>
    public static IReadOnlyList<string> DeclaredNamespaces(string text) =>
        [.. NamespaceLine().Matches(text).Select(m => m.Groups[1].Value)];

    /// <summary>The game namespaces a file's text imports with using directives (plain, static or alias).</summary>
    public static IReadOnlyList<string> ImportedGameNamespaces(string text, IReadOnlySet<string> gameNamespaces)
    {
        var found = new List<string>();
        foreach (Match m in UsingLine().Matches(text))
        {
            // A static or alias using names a type: its namespace is the longest known prefix.
            var name = m.Groups[1].Value;
            while (name.Length > 0 && !gameNamespaces.Contains(name))
            {
                var dot = name.LastIndexOf('.');
                name = dot < 0 ? string.Empty : name[..dot];
            }
            if (name.Length > 0)
            {
                found.Add(name);
            }
        }
        return found;
    }

    /// <summary>The references between folders that the source shows in using directives and in names written out
    /// in full ("Pimbolo.Framework.Server.X"). A constant used from another folder leaves no trace in the compiled
    /// code, but one of these stays (an unused using directive fails the build).</summary>
    public static IReadOnlyList<NamespaceReference> SourceReferences(IReadOnlySet<string> gameNamespaces)
    {
        var references = new List<NamespaceReference>();
        foreach (var file in Files)
        {
            var text = File.ReadAllText(Path.Combine(GameFolder, file));
            var from = ExpectedNamespace(file);
            foreach (var to in ImportedGameNamespaces(text, gameNamespaces).Distinct().Where(n => n != from))
            {
                references.Add(new NamespaceReference(from, to, file, to, "using directive in " + file));
            }
            foreach (var to in QualifiedGameNamespaces(text, gameNamespaces).Distinct().Where(n => n != from))
            {
                references.Add(new NamespaceReference(from, to, file, to, "name written out in full in " + file));
            }
        }
        return references;
    }

    /// <summary>The game namespaces of the names written out in full in a file's code (comments, texts and using
    /// directives aside).</summary>
    public static IReadOnlyList<string> QualifiedGameNamespaces(string text, IReadOnlySet<string> gameNamespaces)
    {
        var code = NamespaceLine().Replace(UsingLine().Replace(CommentOrText().Replace(text, " "), " "), " ");
        var found = new List<string>();
        foreach (Match m in QualifiedName().Matches(code))
        {
            var parts = m.Value.Split('.');
            for (var n = parts.Length - 1; n >= 2; n--)
            {
                var candidate = string.Join('.', parts[..n]);
                if (gameNamespaces.Contains(candidate))
                {
                    found.Add(candidate);
                    break;
                }
            }
        }
        return found;
    }

    private static string Pascal(string folder) =>
        folder.Length == 2 ? folder.ToUpperInvariant() : char.ToUpperInvariant(folder[0]) + folder[1..];

    private static string FindGameFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Pimbolo");
            if (File.Exists(Path.Combine(candidate, "Pimbolo.csproj")))
            {
                return candidate;
            }
        }
        throw new DirectoryNotFoundException("src/Pimbolo is not above " + AppContext.BaseDirectory);
    }

    [GeneratedRegex(@"^\s*namespace\s+([\w.]+)\s*[;{]?", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/|'(?:\\.|[^'\\\n])'|@?\$?""(?:\\.|[^""\\\n])*""", RegexOptions.Singleline)]
    private static partial Regex CommentOrText();

    [GeneratedRegex(@"(?<![\w.])Pimbolo(?:\.\w+)+")]
    private static partial Regex QualifiedName();

    [GeneratedRegex(@"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex UsingLine();
}
