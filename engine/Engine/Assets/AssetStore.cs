using Engine.Core;
using Engine.Rendering;

namespace Engine.Assets;

/// <summary>A text file shipped under the game's assets folder.</summary>
public sealed class TextAsset(string name, string text)
{
    public string Name { get; } = name;

    public string Text { get; } = text;

    public override string ToString() => Text;
}

/// <summary>Text assets by path (extension optional) under the assets folder, and sprites by name from
/// whatever providers the game registers (its art module).</summary>
public sealed class AssetStore
{
    private static readonly string[] Extensions = [string.Empty, ".txt", ".json", ".tsv", ".csv", ".bytes"];
    private readonly Dictionary<string, TextAsset?> textCache = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    private readonly List<Func<string, Sprite?>> spriteProviders = [];
    private readonly object gate = new();

    public AssetStore(string? root)
    {
        Root = root;
    }

    /// <summary>The assets folder; null when the game ships none (tests).</summary>
    public string? Root { get; }

    /// <summary>The text asset at a path relative to the assets folder, with or without its extension; null when
    /// there is none. Paths that climb out of the folder are refused.</summary>
    public TextAsset? LoadText(string path)
    {
        lock (gate)
        {
            if (textCache.TryGetValue(path, out var cached))
            {
                return cached;
            }
            var asset = Find(path);
            textCache[path] = asset;
            return asset;
        }
    }

    /// <summary>Adds or replaces a text asset in memory (tests and generated data).</summary>
    public void AddText(string path, string text)
    {
        lock (gate)
        {
            textCache[path] = new TextAsset(Path.GetFileNameWithoutExtension(path), text);
        }
    }

    /// <summary>Forgets a text asset, so that the next load looks at the folder again (or finds nothing).</summary>
    public void RemoveText(string path)
    {
        lock (gate)
        {
            textCache[path] = null;
        }
    }

    private TextAsset? Find(string path)
    {
        if (Root == null || string.IsNullOrWhiteSpace(path))
        {
            return null;
        }
        var root = Path.GetFullPath(Root);
        foreach (var ext in Extensions)
        {
            var full = Path.GetFullPath(Path.Combine(root, path + ext));
            if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                return null;
            }
            if (File.Exists(full))
            {
                return new TextAsset(Path.GetFileNameWithoutExtension(full), File.ReadAllText(full));
            }
        }
        return null;
    }

    public void AddSpriteProvider(Func<string, Sprite?> provider) => spriteProviders.Add(provider);

    public void AddSprite(Sprite sprite) => sprites[sprite.Name] = sprite;

    public Sprite? GetSprite(string name)
    {
        if (sprites.TryGetValue(name, out var s))
        {
            return s;
        }
        foreach (var p in spriteProviders)
        {
            var made = p(name);
            if (made != null)
            {
                sprites[name] = made;
                return made;
            }
        }
        return null;
    }
}

/// <summary>Static facade over the current host's assets.</summary>
public static class Resources
{
    public static TextAsset? LoadText(string path) => GameHost.Current.Assets.LoadText(path);

    public static Sprite? LoadSprite(string name) => GameHost.Current.Assets.GetSprite(name);
}

/// <summary>The assets of a host, as properties of the host.</summary>
public static class HostAssets
{
    extension(GameHost host)
    {
        /// <summary>The host's text assets (under its options' assets folder) and sprites.</summary>
        public AssetStore Assets => host.GetSystem(static h => new AssetStore(h.Options.AssetsDirectory));

        /// <summary>The host's keyed asset system.</summary>
        public KeyedAssets KeyedAssets => host.GetSystem(static h => new KeyedAssets(h));
    }
}
