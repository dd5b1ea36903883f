namespace Pimbolo.Babies.Anim;

/// <summary>Which idle group suits a baby: by pose and average need fill for the mood idles, and by the needs that
/// run low for the needs idles.</summary>
public static class BabyIdles
{
    /// <summary>A need at or below this share counts as low.</summary>
    public const double LowNeed = 0.25;

    /// <summary>The mood idle group for a pose and an average fill: above one half happy, above a quarter neutral,
    /// else unhappy; a fixed pose has none (the empty text).</summary>
    public static string MoodGroup(BabyAnimationPos pos, double fill)
    {
        var mood = fill > 0.5 ? "HappyIdles" : fill > LowNeed ? "NeutralIdles" : "UnhappyIdles";
        return pos switch
        {
            BabyAnimationPos.SIT => "sit" + mood,
            BabyAnimationPos.STAND => "stand" + mood,
            _ => "",
        };
    }

    /// <summary>The average fill the mood idle uses: 1 when needs are ignored, else the mean of the three shares.</summary>
    public static double Fill(bool ignoreNeeds, double fullness, double cleanliness, double happiness) =>
        ignoreNeeds ? 1 : (fullness + cleanliness + happiness) / 3;

    /// <summary>The group of a low need: hungry, dirty, unhappy, and the plain sitting idles for any other value.</summary>
    public static string GroupForNeed(NEED need) => need switch
    {
        NEED.Fullness => "sitHungry",
        NEED.Cleanliness => "sitDirty",
        NEED.Happiness => "sitUnhappyIdles",
        _ => "sitIdles",
    };

    /// <summary>The needs at or below a quarter, in the order fullness, cleanliness, happiness.</summary>
    public static List<NEED> LowNeeds(double fullness, double cleanliness, double happiness)
    {
        var low = new List<NEED>(3);
        if (fullness <= LowNeed)
        {
            low.Add(NEED.Fullness);
        }
        if (cleanliness <= LowNeed)
        {
            low.Add(NEED.Cleanliness);
        }
        if (happiness <= LowNeed)
        {
            low.Add(NEED.Happiness);
        }
        return low;
    }
}
