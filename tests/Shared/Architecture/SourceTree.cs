using System.Text.RegularExpressions;

namespace TestSupport.Architecture;

/// <summary>The C# files of one project as they lie in the repository: the namespace each must declare (that of its
/// folder), the namespaces it declares, and the project's own namespaces it imports or writes out in full.</summary>
public sealed partial class SourceTree
{
    private readonly string rootNamespace;
    private readonly Func<string, string> segment;
    private readonly Regex qualifiedName;

    /// <param name="folder">The project's folder.</param>
    /// <param name="rootNamespace">The namespace of the files in the project's folder itself.</param>
    /// <param name="segment">The namespace segment a folder's name stands for.</param>
    public SourceTree(string folder, string rootNamespace, Func<string, string> segment)
    {
        Folder = folder;
        this.rootNamespace = rootNamespace;
        this.segment = segment;
        qualifiedName = new Regex(@"(?<![\w.])" + Regex.Escape(rootNamespace) + @"(?:\.\w+)+");
        Files = [.. Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(folder, f).Replace('\\', '/'))
            .Where(f => !f.StartsWith("bin/", StringComparison.Ordinal) && !f.StartsWith("obj/", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)];
    }

    public string Folder { get; }

    /// <summary>Every C# file of the project outside the build output, by its path relative to the project.</summary>
    public IReadOnlyList<string> Files { get; }

    /// <summary>The folder <paramref name="relativeFolder"/> (from the repository's root) that holds
    /// <paramref name="projectFile"/>, found above the test binaries.</summary>
    public static string FindAbove(string relativeFolder, string projectFile)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, relativeFolder);
            if (File.Exists(Path.Combine(candidate, projectFile)))
            {
                return candidate;
            }
        }
        throw new DirectoryNotFoundException(relativeFolder + " is not above " + AppContext.BaseDirectory);
    }

    /// <summary>The namespace a file in <paramref name="relativePath"/> must declare: the root namespace, then the
    /// segment of each folder.</summary>
    public string ExpectedNamespace(string relativePath)
    {
        var folders = relativePath.Split('/')[..^1];
        return string.Join('.', [rootNamespace, .. folders.Select(segment)]);
    }

    /// <summary>The namespaces declared in a file's text (block or file-scoped).</summary>
    public static IReadOnlyList<string> DeclaredNamespaces(string text) =>
        [.. NamespaceLine().Matches(text).Select(m => m.Groups[1].Value)];

    /// <summary>The namespaces of <paramref name="known"/> that a file's text imports with using directives (plain,
    /// static or alias).</summary>
    public static IReadOnlyList<string> ImportedNamespaces(string text, IReadOnlySet<string> known)
    {
        var found = new List<string>();
        foreach (Match m in UsingLine().Matches(text))
        {
            // A static or alias using names a type: its namespace is the longest known prefix.
            var name = m.Groups[1].Value;
            while (name.Length > 0 && !known.Contains(name))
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

    /// <summary>The namespaces of <paramref name="known"/> of the names written out in full in a file's code
    /// (comments, texts and using directives aside).</summary>
    public IReadOnlyList<string> QualifiedNamespaces(string text, IReadOnlySet<string> known)
    {
        var code = NamespaceLine().Replace(UsingLine().Replace(CommentOrText().Replace(text, " "), " "), " ");
        var rootParts = rootNamespace.Split('.').Length;
        var found = new List<string>();
        foreach (Match m in qualifiedName.Matches(code))
        {
            var parts = m.Value.Split('.');
            for (var n = parts.Length - 1; n > rootParts; n--)
            {
                var candidate = string.Join('.', parts[..n]);
                if (known.Contains(candidate))
                {
                    found.Add(candidate);
                    break;
                }
            }
        }
        return found;
    }

    /// <summary>The references between folders that the source shows in using directives and in names written out
    /// in full. A constant used from another folder leaves no trace in the compiled code, but one of these stays
    /// (an unused using directive fails the build).</summary>
    public IReadOnlyList<NamespaceReference> SourceReferences(IReadOnlySet<string> known)
    {
        var references = new List<NamespaceReference>();
        foreach (var file in Files)
        {
            var text = File.ReadAllText(Path.Combine(Folder, file));
            var from = ExpectedNamespace(file);
            foreach (var to in ImportedNamespaces(text, known).Distinct().Where(n => n != from))
            {
                references.Add(new NamespaceReference(from, to, file, to, "using directive in " + file));
            }
            foreach (var to in QualifiedNamespaces(text, known).Distinct().Where(n => n != from))
            {
                references.Add(new NamespaceReference(from, to, file, to, "name written out in full in " + file));
            }
        }
        return references;
    }

    [GeneratedRegex(@"^\s*namespace\s+([\w.]+)\s*[;{]?", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/|'(?:\\.|[^'\\\n])'|@?\$?""(?:\\.|[^""\\\n])*""", RegexOptions.Singleline)]
    private static partial Regex CommentOrText();

    [GeneratedRegex(@"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex UsingLine();
}
