using Engine.Core;
using Pimbolo.Art;

namespace Pimbolo.Activities;

/// <summary>A set of activity photos by key: the good photos of the positive activities or the bad ones of the
/// negative activities.</summary>
public sealed class PIXActivityPhotoConfig
{
    private Dictionary<string, ActivityPhoto>? iconConfigDic;

    public List<ActivityPhoto> IconConfig { get; } = [];

    /// <summary>The photo of <paramref name="id"/>, or none. The key map is built on the first lookup; a key given
    /// twice keeps its first photo and is logged.</summary>
    public ActivityPhoto? GetPhoto(string? id)
    {
        if (iconConfigDic == null)
        {
            iconConfigDic = new Dictionary<string, ActivityPhoto>(StringComparer.Ordinal);
            foreach (var photo in IconConfig)
            {
                if (!iconConfigDic.TryAdd(photo.Key, photo))
                {
                    Log.Warning("PIXActivityPhotoConfig: the photo key \"" + photo.Key + "\" is given twice; the first stands.");
                }
            }
        }
        return id != null && iconConfigDic.TryGetValue(id, out var found) ? found : null;
    }

    /// <summary>The photos the game draws itself for one mood, each drawn when first shown.</summary>
    public static PIXActivityPhotoConfig Drawn(GameHost host, bool good)
    {
        ArgumentNullException.ThrowIfNull(host);
        var config = new PIXActivityPhotoConfig();
        var art = ActivityPhotoArt.ForHost(host);
        foreach (var design in ActivityPhotoArt.Designs.Where(d => d.Good == good))
        {
            var key = design.Key;
            config.IconConfig.Add(new ActivityPhoto(
                key,
                design.Pose,
                () => art.Background(key).Texture,
                design.HasForeground ? () => art.Foreground(key) : null));
        }
        return config;
    }
}
