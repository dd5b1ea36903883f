namespace Pimbolo.Art;

/// <summary>The type sizes of the art rules at the portrait reference resolution, in canvas units. One sans-serif
/// family; titles and headers are bold, and so are the numbers in counters.</summary>
public static class TypeSizes
{
    /// <summary>A screen's or a popup's title (bold).</summary>
    public const float Title = 64;

    /// <summary>A header inside a screen or a panel (bold).</summary>
    public const float Header = 44;

    /// <summary>Running text, captions of buttons.</summary>
    public const float Body = 34;

    /// <summary>Small labels: hints, tags, counts under icons.</summary>
    public const float Small = 26;

    /// <summary>No text is smaller than this.</summary>
    public const float Minimum = 24;
}
