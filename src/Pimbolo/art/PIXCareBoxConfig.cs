namespace Pimbolo.Art;

/// <summary>The care boxes' pictures, one entry a care package level (entry 0 for level 1), created empty.</summary>
public sealed class PIXCareBoxConfig
{
    public List<CareBoxAssets> AllCareBoxs = [];

    /// <summary>The entry of <paramref name="level"/> (1 for the first), the last entry for a level past the list, or
    /// none when the list is empty.</summary>
    public CareBoxAssets? ForLevel(int level)
    {
        if (AllCareBoxs.Count == 0)
        {
            return null;
        }
        return AllCareBoxs[Math.Clamp(level - 1, 0, AllCareBoxs.Count - 1)];
    }
}
