using TestSupport.Architecture;

namespace Pimbolo.Tests.Architecture;

/// <summary>The game's source files as they lie in the repository, with their declared namespace and the game
/// namespaces they import.</summary>
public static class GameSource
{
    private static readonly SourceTree Tree = new(SourceTree.FindAbove(Path.Combine("src", "Pimbolo"), "Pimbolo.csproj"), "Pimbolo", Pascal);

    /// <summary>The game project's folder (src/Pimbolo), found above the test binaries.</summary>
    public static string GameFolder => Tree.Folder;

    /// <summary>Every C# file of the game project outside the build output, by its path relative to the project.</summary>
    public static IReadOnlyList<string> Files => Tree.Files;

    /// <summary>The namespace a file in <paramref name="relativePath"/> must declare: "Pimbolo", then each folder
    /// with its first letter raised (a two-letter folder is an acronym, raised whole: "ui" is "UI").</summary>
    public static string ExpectedNamespace(string relativePath) => Tree.ExpectedNamespace(relativePath);

    /// <summary>The namespaces declared in a file's text (block or file-scoped).</summary>
    public static IReadOnlyList<string> DeclaredNamespaces(string text) => SourceTree.DeclaredNamespaces(text);

    /// <summary>The game namespaces a file's text imports with using directives (plain, static or alias).</summary>
    public static IReadOnlyList<string> ImportedGameNamespaces(string text, IReadOnlySet<string> gameNamespaces) =>
        SourceTree.ImportedNamespaces(text, gameNamespaces);

    /// <summary>The references between folders that the source shows in using directives and in names written out
    /// in full ("Pimbolo.Framework.Server.X"). A constant used from another folder leaves no trace in the compiled
    /// code, but one of these stays (an unused using directive fails the build).</summary>
    public static IReadOnlyList<NamespaceReference> SourceReferences(IReadOnlySet<string> gameNamespaces) =>
        Tree.SourceReferences(gameNamespaces);

    /// <summary>The game namespaces of the names written out in full in a file's code (comments, texts and using
    /// directives aside).</summary>
    public static IReadOnlyList<string> QualifiedGameNamespaces(string text, IReadOnlySet<string> gameNamespaces) =>
        Tree.QualifiedNamespaces(text, gameNamespaces);

    private static string Pascal(string folder) =>
        folder.Length == 2 ? folder.ToUpperInvariant() : char.ToUpperInvariant(folder[0]) + folder[1..];
}
