namespace Pimbolo.Profile;

/// <summary>The clothes a baby wears: category key to the garment worn in it, in category order.</summary>
public sealed class BabyClothesSkeletonSet : Dictionary<string, BabyClothesSkeletonData>
{
    public BabyClothesSkeletonSet()
        : base(StringComparer.Ordinal)
    {
    }

    /// <summary>A copy that a try-on may change without touching this set.</summary>
    public BabyClothesSkeletonSet Copy()
    {
        var copy = new BabyClothesSkeletonSet();
        foreach (var (key, value) in this)
        {
            copy[key] = value;
        }
        return copy;
    }
}
