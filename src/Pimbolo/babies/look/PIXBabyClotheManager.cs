using Engine.Core;
using Engine.Rendering;
using Pimbolo.Profile;

namespace Pimbolo.Babies.Look;

/// <summary>One placeholder attachment of a clothes template and the clothe sprite that replaces it.</summary>
public sealed record PIXBabySkeletonAttachmentConfig(string Slot, string AttachmentName, string SpriteName);

/// <summary>A clothes template: the skeleton skin holding its placeholders and the attachments it replaces.</summary>
public sealed class PIXBabyClothesSkeletonTemplateConfig
{
    public string TemplateName { get; init; } = string.Empty;

    public string SkinName { get; init; } = string.Empty;

    public List<PIXBabySkeletonAttachmentConfig> ElementConfigs { get; } = [];
}

/// <summary>A clothe's sprites by name, and the tint its white-painted sprites are drawn with.</summary>
public sealed class ClotheAtlas : Dictionary<string, Sprite>
{
    public ClotheAtlas()
        : base(StringComparer.Ordinal)
    {
    }

    /// <summary>The colour the clothe's attachments are drawn with; none keeps the placeholder's colour.</summary>
    public Color? Tint { get; init; }
}

/// <summary>Reads the clothes template table and keeps the shared cache of the remapped clothe attachments,
/// counted by the views that wear them and dropped by a sweep a while after the last view lets go.</summary>
public sealed class PIXBabyClotheManager
{
    /// <summary>The sweep period in seconds; also how long a released clothe at least stays cached.</summary>
    public const int CheckAttachmentsRate = 120;

    private readonly Dictionary<string, Dictionary<string, PIXBabyClothesSkeletonTemplateConfig>> clothesTemplateConfig = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Dictionary<string, PIXClotheAttachment>> outfitCachedAttachments = new(StringComparer.Ordinal);
    private readonly Func<DateTime> clock;

    /// <param name="table">The clothes template table text.</param>
    /// <param name="emptySprite">What emptied attachments show.</param>
    /// <param name="clock">The game clock's now.</param>
    public PIXBabyClotheManager(string table, Sprite? emptySprite, Func<DateTime> clock)
    {
        EmptySprite = emptySprite;
        this.clock = clock;
        ParseTable(table);
    }

    public Sprite? EmptySprite { get; }

    /// <summary>Category key to its templates by name.</summary>
    public IReadOnlyDictionary<string, Dictionary<string, PIXBabyClothesSkeletonTemplateConfig>> Templates => clothesTemplateConfig;

    /// <summary>Template name to the cached clothes by clothe id.</summary>
    public IReadOnlyDictionary<string, Dictionary<string, PIXClotheAttachment>> Cache => outfitCachedAttachments;

    /// <summary>The template (category, name); null when either is missing.</summary>
    public PIXBabyClothesSkeletonTemplateConfig? GetClothesSkeletonTemplateConfig(string? category, string? templateName) =>
        category != null && templateName != null && clothesTemplateConfig.TryGetValue(category, out var templates)
        && templates.TryGetValue(templateName, out var template) ? template : null;

    /// <summary>The cache entry of the clothe, counting one more use.</summary>
    public PIXClotheAttachment GetClotheAttachment(BabyClothesSkeletonData data)
    {
        var templateName = TemplateOf(data);
        if (!outfitCachedAttachments.TryGetValue(templateName, out var clothes))
        {
            clothes = new Dictionary<string, PIXClotheAttachment>(StringComparer.Ordinal);
            outfitCachedAttachments[templateName] = clothes;
        }
        if (!clothes.TryGetValue(data.ClotheID, out var entry))
        {
            entry = new PIXClotheAttachment(EmptySprite);
            clothes[data.ClotheID] = entry;
        }
        entry.Count++;
        entry.StartRemoveCountDownTime = DateTime.MaxValue;
        return entry;
    }

    /// <summary>Releases one use of the clothe; the last release starts its countdown. A clothe without an entry
    /// or with no use left is left as it is.</summary>
    public void DetachAttachment(BabyClothesSkeletonData data)
    {
        if (!outfitCachedAttachments.TryGetValue(TemplateOf(data), out var clothes)
            || !clothes.TryGetValue(data.ClotheID, out var entry) || entry.Count <= 0)
        {
            return;
        }
        entry.Count--;
        if (entry.Count == 0)
        {
            entry.StartRemoveCountDownTime = clock();
        }
    }

    /// <summary>The sweep: drops every clothe released for at least <see cref="CheckAttachmentsRate"/> seconds,
    /// then every template left empty.</summary>
    public void CheckAttachments()
    {
        var now = clock();
        foreach (var (templateName, clothes) in outfitCachedAttachments.ToArray())
        {
            foreach (var (id, entry) in clothes.ToArray())
            {
                if (entry.Count == 0 && entry.StartRemoveCountDownTime != DateTime.MaxValue
                    && (now - entry.StartRemoveCountDownTime).TotalSeconds >= CheckAttachmentsRate)
                {
                    clothes.Remove(id);
                }
            }
            if (clothes.Count == 0)
            {
                outfitCachedAttachments.Remove(templateName);
            }
        }
    }

    /// <summary>Runs the sweep at once on the first call and then whenever <see cref="CheckAttachmentsRate"/>
    /// seconds of the clock passed since the last one.</summary>
    public void SweepIfDue()
    {
        var now = clock();
        if (lastSweep is { } last && (now - last).TotalSeconds < CheckAttachmentsRate && now >= last)
        {
            return;
        }
        lastSweep = now;
        CheckAttachments();
    }

    private DateTime? lastSweep;

    private static string TemplateOf(BabyClothesSkeletonData data) =>
        (data.ClothesTemplateConfig as PIXBabyClothesSkeletonTemplateConfig)?.TemplateName ?? data.TemplateName;

    private void ParseTable(string table)
    {
        var lines = table.Split('\n');
        var category = new Dictionary<string, PIXBabyClothesSkeletonTemplateConfig>(StringComparer.Ordinal);
        var template = new PIXBabyClothesSkeletonTemplateConfig();
        for (var i = 1; i < lines.Length; i++)
        {
            // A line ending in a carriage return keeps no trailing blank in its last cell.
            var cells = lines[i].TrimEnd('\r').Replace('\r', ' ').Split(',');
            if (cells.Length < 5)
            {
                if (lines[i].Trim().Length > 0)
                {
                    Log.Warning("Clothes templates: line " + (i + 1) + " has " + cells.Length + " cells instead of 5 and was skipped.");
                }
                continue;
            }
            if (cells[0].Length > 0 && cells[1].Length == 0)
            {
                if (!clothesTemplateConfig.TryGetValue(cells[0], out category!))
                {
                    category = new Dictionary<string, PIXBabyClothesSkeletonTemplateConfig>(StringComparer.Ordinal);
                    clothesTemplateConfig[cells[0]] = category;
                }
            }
            if (cells[0].Length > 0 && cells[1].Length > 0)
            {
                if (!category.TryGetValue(cells[0], out template!))
                {
                    template = new PIXBabyClothesSkeletonTemplateConfig { TemplateName = cells[0], SkinName = cells[1] };
                    category[cells[0]] = template;
                }
            }
            if (cells[2].Length > 0 && cells[3].Length > 0)
            {
                template.ElementConfigs.Add(new PIXBabySkeletonAttachmentConfig(cells[2], cells[3], cells[4].Length > 0 ? cells[4] : cells[3]));
            }
        }
    }
}
