using Engine.Core;
using Engine.Rendering;

namespace Pimbolo.Art;

/// <summary>One activity photo the art module draws: its key, whether it belongs to the good or the bad moments, the
/// baby rig's animation the baby poses with, and whether something stands in front of the baby.</summary>
public sealed record ActivityPhotoDesign(string Key, bool Good, string Pose, bool HasForeground);

/// <summary>
/// The activity photos, drawn by code in the game's calm room style: a scene behind the baby (a park, the beach, a
/// party, a rainy window...) and, for some, the things in front of it (the cake, the bucket and spade, the spilled
/// bowl). Each picture is <see cref="Width"/> by <see cref="Height"/> pixels, drawn once per host and kept; the same
/// photo gives the same pixels on every run. The baby itself is the rig, posed by the photo's animation.
/// </summary>
public sealed class ActivityPhotoArt
{
    public const int Width = 480;
    public const int Height = 560;

    /// <summary>Every photo the module draws: the good ones first, then the bad ones.</summary>
    public static readonly IReadOnlyList<ActivityPhotoDesign> Designs =
    [
        new("photo_park", true, "sit_idle_happy_1", true),
        new("photo_beach", true, "sit_tickles", true),
        new("photo_birthday", true, "sit_dance_1", true),
        new("photo_bubbles", true, "stand_bath_clean", true),
        new("photo_storytime", true, "sit_loved", true),
        new("photo_music", true, "sit_dance_2", true),
        new("photo_snow", true, "stand_idle_happy", false),
        new("photo_picnic", true, "sit_chewing_like", true),
        new("photo_painting", true, "PHOTO_2", true),
        new("photo_zoo", true, "PHOTO_1", false),
        new("photo_muddy", false, "sit_dirty", true),
        new("photo_spill", false, "sit_chewing_dislike", true),
        new("photo_rainy", false, "sit_idle_sad", false),
        new("photo_tumble", false, "sit_idle_sad", true),
        new("photo_sleepless", false, "stand_idle_sad", false),
    ];

    private readonly object gate = new();
    private readonly Dictionary<string, Sprite> backgrounds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite?> foregrounds = new(StringComparer.Ordinal);

    public static ActivityPhotoArt ForHost(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.State<ActivityPhotoArt>();
    }

    /// <summary>How many pictures were drawn (each at most once).</summary>
    public int Rasterisations { get; private set; }

    /// <summary>The design of <paramref name="key"/>, or none.</summary>
    public static ActivityPhotoDesign? Design(string key) => Designs.FirstOrDefault(d => d.Key == key);

    /// <summary>The scene behind the baby. A key the module does not know gets a plain soft backdrop.</summary>
    public Sprite Background(string key)
    {
        lock (gate)
        {
            if (backgrounds.TryGetValue(key, out var hit))
            {
                return hit;
            }
            var name = "photo/" + key + "/back";
            var sprite = new Sprite(name, new PixelTexture(name, Width, Height, ActivityPhotoPainter.PaintBackground(key, Width, Height), releasePixelsAfterUpload: true));
            backgrounds[key] = sprite;
            Rasterisations++;
            return sprite;
        }
    }

    /// <summary>The things in front of the baby; none for a photo without them.</summary>
    public Sprite? Foreground(string key)
    {
        lock (gate)
        {
            if (foregrounds.TryGetValue(key, out var hit))
            {
                return hit;
            }
            Sprite? sprite = null;
            if (Design(key) is { HasForeground: true })
            {
                var name = "photo/" + key + "/front";
                sprite = new Sprite(name, new PixelTexture(name, Width, Height, ActivityPhotoPainter.PaintForeground(key, Width, Height), releasePixelsAfterUpload: true));
                Rasterisations++;
            }
            foregrounds[key] = sprite;
            return sprite;
        }
    }

    /// <summary>The premultiplied RGBA pixels of a photo's background, rows top down.</summary>
    public static byte[] RenderBackground(string key) => ActivityPhotoPainter.PaintBackground(key, Width, Height);

    /// <summary>The premultiplied RGBA pixels of a photo's foreground, rows top down (transparent where nothing stands).</summary>
    public static byte[] RenderForeground(string key) => ActivityPhotoPainter.PaintForeground(key, Width, Height);
}
