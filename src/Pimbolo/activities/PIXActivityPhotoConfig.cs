using Engine.Core;
using Engine.Rendering;
using Pimbolo.Art;

namespace Pimbolo.Activities;

/// <summary>One activity photo: its key (the rows' "PhotoID"), the picture behind the baby, an optional picture in
/// front of it, and the animation the baby poses with. The pictures of a drawn photo are drawn when first read.</summary>
public sealed class ActivityPhoto
{
    private readonly Func<Texture?>? drawBackground;
    private readonly Func<Sprite?>? drawForeground;
    private Texture? background;
    private Sprite? foreground;
    private bool backgroundDrawn;
    private bool foregroundDrawn;

    public ActivityPhoto()
    {
    }

    /// <summary>A photo whose pictures are drawn on first use.</summary>
    public ActivityPhoto(string key, string pose, Func<Texture?> drawBackground, Func<Sprite?>? drawForeground)
    {
        Key = key;
        babyPoseAnimName = pose;
        this.drawBackground = drawBackground;
        this.drawForeground = drawForeground;
    }

    public string Key { get; set; } = string.Empty;

    public Texture? backGroundImage
    {
        get
        {
            if (!backgroundDrawn && drawBackground != null)
            {
                background = drawBackground();
                backgroundDrawn = true;
            }
            return background;
        }
        set
        {
            background = value;
            backgroundDrawn = true;
        }
    }

    /// <summary>The picture in front of the baby; none for a photo without one.</summary>
    public Sprite? foreGroundImage
    {
        get
        {
            if (!foregroundDrawn && drawForeground != null)
            {
                foreground = drawForeground();
                foregroundDrawn = true;
            }
            return foreground;
        }
        set
        {
            foreground = value;
            foregroundDrawn = true;
        }
    }

    /// <summary>Whether the photo has a picture in front of the baby (known without drawing it).</summary>
    public bool HasForeground => foregroundDrawn ? foreground != null : drawForeground != null;

    /// <summary>The skeleton animation the photo's baby plays, looping.</summary>
    public string babyPoseAnimName { get; set; } = string.Empty;
}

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
