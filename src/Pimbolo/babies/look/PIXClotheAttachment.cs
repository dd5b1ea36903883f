using Engine.Rendering;
using Engine.Skeletons;
using Pimbolo.Profile;

namespace Pimbolo.Babies.Look;

/// <summary>The remapped attachments of one clothe, shared by every view that wears it, and how many views do.</summary>
public sealed class PIXClotheAttachment
{
    private readonly Sprite? emptySprite;

    internal PIXClotheAttachment(Sprite? emptySprite) => this.emptySprite = emptySprite;

    /// <summary>Views that use this clothe now; never below 0.</summary>
    public int Count { get; internal set; }

    /// <summary>Attachment key (slot and attachment name, followed by "empty" for an emptied one) to its remapped copy.</summary>
    public Dictionary<string, Attachment> ClotheAttachments { get; } = new(StringComparer.Ordinal);

    /// <summary>The maximum date while in use; the time of the last release once <see cref="Count"/> is 0.</summary>
    public DateTime StartRemoveCountDownTime { get; internal set; } = DateTime.MaxValue;

    /// <summary>The clothe's copy of the placeholder (slot, name) in <paramref name="skin"/> drawn with its sprite
    /// (the sprite name, else the attachment name); null when the placeholder or both sprites are missing.</summary>
    public Attachment? GetAttachment(BabyClothesSkeletonData data, PIXBabySkeletonAttachmentConfig config, Skin skin, int slotIndex)
    {
        var key = Key(config);
        if (ClotheAttachments.TryGetValue(key, out var cached))
        {
            return cached;
        }
        var atlas = data.Atlas as IReadOnlyDictionary<string, Sprite>;
        Sprite? sprite = null;
        if (atlas != null && !atlas.TryGetValue(config.SpriteName, out sprite))
        {
            atlas.TryGetValue(config.AttachmentName, out sprite);
        }
        var made = Make(key, sprite, skin, slotIndex, config.AttachmentName);
        if (made is RegionAttachment region && atlas is ClotheAtlas { Tint: { } tint })
        {
            region.Color = tint;
        }
        return made;
    }

    /// <summary>The same placeholder drawn with the empty sprite, cached under the name followed by "empty".</summary>
    public Attachment? GetEmptyAttachment(PIXBabySkeletonAttachmentConfig config, Skin skin, int slotIndex)
    {
        var key = Key(config) + "empty";
        return ClotheAttachments.TryGetValue(key, out var cached) ? cached : Make(key, emptySprite, skin, slotIndex, config.AttachmentName);
    }

    /// <summary>The cache key of a configuration: its slot and attachment name, so two slots with attachments of
    /// the same name keep their own copies.</summary>
    public static string Key(PIXBabySkeletonAttachmentConfig config) => config.Slot + "/" + config.AttachmentName;

    private Attachment? Make(string key, Sprite? sprite, Skin skin, int slotIndex, string attachmentName)
    {
        if (slotIndex < 0)
        {
            return null;
        }
        var placeholder = skin.GetAttachment(slotIndex, attachmentName);
        Attachment? copy;
        if (sprite == null && key.EndsWith("empty", StringComparison.Ordinal) && placeholder is RegionAttachment region)
        {
            // Without an empty sprite an emptied attachment is the placeholder drawn fully transparent.
            var clear = region.CopyAs(region.Name);
            clear.Color = new Color(1, 1, 1, 0);
            copy = clear;
        }
        else
        {
            copy = sprite == null ? null : placeholder.RemapCopy(sprite);
        }
        if (copy != null)
        {
            ClotheAttachments[key] = copy;
        }
        return copy;
    }
}
