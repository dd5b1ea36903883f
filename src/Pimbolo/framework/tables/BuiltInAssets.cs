using System.Reflection;
using System.Text;

namespace Pimbolo.Framework.Tables;

/// <summary>
/// The copies of the shipped text assets built into the game's assembly: every file of the assets folder is
/// embedded under "assets/" and its path. A path is relative to the assets folder and may leave out its extension,
/// as the asset store's paths do; the same extensions are tried in the same order.
/// </summary>
public static class BuiltInAssets
{
    private const string Prefix = "assets/";

    private static readonly string[] Extensions = [string.Empty, ".txt", ".json", ".tsv", ".csv", ".bytes"];

    private static readonly Assembly Game = typeof(BuiltInAssets).Assembly;

    // Path under the assets folder ("tables/LevelEcon.tsv") to the resource's name in the assembly.
    private static readonly Lazy<Dictionary<string, string>> Resources = new(() =>
        Game.GetManifestResourceNames()
            .Select(n => (Name: n, Path: n.Replace('\\', '/')))
            .Where(r => r.Path.StartsWith(Prefix, StringComparison.Ordinal))
            .ToDictionary(r => r.Path[Prefix.Length..], r => r.Name, StringComparer.Ordinal));

    /// <summary>Every built-in path, with its extension.</summary>
    public static IEnumerable<string> Paths => Resources.Value.Keys;

    /// <summary>The built-in file of <paramref name="path"/> with its extension ("tables/LevelEcon.tsv"); null when
    /// none is built in.</summary>
    public static string? FileName(string path)
    {
        foreach (var ext in Extensions)
        {
            if (Resources.Value.ContainsKey(path + ext))
            {
                return path + ext;
            }
        }
        return null;
    }

    /// <summary>The built-in text of <paramref name="path"/>; null when none is built in.</summary>
    public static string? Text(string path)
    {
        if (FileName(path) is not { } file)
        {
            return null;
        }
        using var stream = Game.GetManifestResourceStream(Resources.Value[file]);
        if (stream == null)
        {
            return null;
        }
        // As the asset store reads a file: UTF-8 unless a byte order mark says otherwise, the mark dropped.
        using var reader = new StreamReader(stream, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
