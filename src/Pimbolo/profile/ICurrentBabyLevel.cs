namespace Pimbolo.Profile;

/// <summary>The level of the baby being cared for, as the inventory reads it for its reward picks. The game
/// registers one through the host's <see cref="Framework.Core.GameRoot"/>; without one no baby is known.</summary>
public interface ICurrentBabyLevel
{
    /// <summary>The current baby's 0-based level; null while there is no current baby.</summary>
    int? Level { get; }
}

/// <summary>What the baby look needs to dress the baby in one garment: the garment's key, its clothes category and
/// template, and the look's own drawing data (its atlas and template configuration, when the look has them).</summary>
public sealed class BabyClothesSkeletonData
{
    public string ClotheID { get; set; } = string.Empty;

    public string CategoryKey { get; set; } = string.Empty;

    public string TemplateName { get; set; } = string.Empty;

    /// <summary>The garment's sprite atlas; none until the look supplies one.</summary>
    public object? Atlas { get; set; }

    /// <summary>The clothes template configuration of (category, template); none until the look supplies one.</summary>
    public object? ClothesTemplateConfig { get; set; }
}

/// <summary>Makes the drawing data of one garment for the baby look. The look registers one through
/// <c>GameServices</c>; without one a worn garment is described by its key, category and template alone.</summary>
public interface IClothesSkeletonSource
{
    /// <summary>The drawing data of the garment <paramref name="itemKey"/> of category <paramref name="cat"/> drawn
    /// with <paramref name="templateName"/>; none when the look has no art for it.</summary>
    BabyClothesSkeletonData? GetClothesSkeletonData(string cat, string itemKey, string templateName);

    /// <summary>The same, drawn in the garment's own <paramref name="colour"/> ("#RRGGBB" from its table; an empty
    /// or unreadable one leaves the colour to the look).</summary>
    BabyClothesSkeletonData? GetClothesSkeletonData(string cat, string itemKey, string templateName, string colour) =>
        GetClothesSkeletonData(cat, itemKey, templateName);
}
