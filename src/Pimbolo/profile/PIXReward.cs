namespace Pimbolo.Profile;

/// <summary>What a reward grants.</summary>
public enum RewardType
{
    Coin = 0,
    GEM = 1,
    Energy = 2,
    Clothe = 3,
    Toy = 4,
    Food = 5,
    Soap = 6,
    Formula = 7,
}

/// <summary>One reward of a level-up, a care package or an activity. An item reward names its inventory category
/// and item; a reward with <see cref="IsNew"/> set only announces an unlock and grants nothing.</summary>
public sealed class PIXReward
{
    public PIXReward()
    {
    }

    public PIXReward(RewardType rewardT, string catKey, string itemKey, int count, bool isNew)
    {
        RewardT = rewardT;
        CatKey = catKey;
        ItemKey = itemKey;
        Count = count;
        IsNew = isNew;
    }

    public RewardType RewardT { get; set; }

    public string CatKey { get; set; } = string.Empty;

    public string ItemKey { get; set; } = string.Empty;

    public int Count { get; set; }

    public bool IsNew { get; set; }

    public override string ToString() => RewardT + " " + CatKey + "/" + ItemKey + " x" + Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + (IsNew ? " (unlock)" : string.Empty);
}
