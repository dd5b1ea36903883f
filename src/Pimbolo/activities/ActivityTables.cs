/*
 * Holds two tab-separated texts in the form ActivityTsv reads, joined at compile time to one
 * shared header, so moving a column there means moving its cell in every row of both.
 */
namespace Pimbolo.Activities;

/// <summary>The copies of the activity tables built into the game: used when a shipped table is missing or refused,
/// so every baby level still has activities with photos.</summary>
public static class ActivityTables
{
    /// <summary>
    /// Cells are found by these exact, case-sensitive names; one that differs from
    /// PIXActivityManager.Columns gets the whole table refused.
    /// </summary>
    public const string Header = "ActivityID\tPhotoID\tPhotoName\tDescription\tReward\tUnlockLevel\tEndLevel\tWeight";

    /// <summary>
    /// Levels count from 1 here and are stored less 1, so 1 to 999 covers baby levels 0 to 998.
    /// Weights total 40: with all photos present, the park walk's chance is 10 in 40.
    /// </summary>
    public const string BuiltInPositive = Header
        + "\npos_park_walk\tphoto_park\tPark Day\t<BabyName> waved at every duck in the park!\t{\"Item\": \"NeedHappiness\", \"Amt\": 0.25}\t1\t999\t10"
        + "\npos_bubbles\tphoto_bubbles\tBubble Bath\t<BabyName> giggled in a tub full of bubbles.\t{\"Item\": \"NeedCleanliness\", \"Amt\": 0.4}\t1\t999\t9"
        + "\npos_picnic\tphoto_picnic\tPicnic Lunch\t<BabyName> enjoyed a picnic lunch on the grass.\t{\"Item\": \"NeedFullness\", \"Amt\": 0.4}\t1\t999\t9"
        + "\npos_painting\tphoto_painting\tLittle Artist\t<BabyName> painted a masterpiece for the fridge!\t{\"Item\": \"Coin\", \"Amt\": 180}\t1\t999\t7"
        + "\npos_birthday\tphoto_birthday\tParty Time\t<BabyName> danced at the birthday party all afternoon!\t{\"Item\": \"Gem\", \"Amt\": 5}\t1\t999\t5\n";

    /// <summary>
    /// Amounts may be negative, but a negative weight would refuse the whole table.
    /// </summary>
    public const string BuiltInNegative = Header
        + "\nneg_muddy\tphoto_muddy\tMud Puddle\t<BabyName> jumped right into a mud puddle!\t{\"Item\": \"NeedCleanliness\", \"Amt\": -0.3}\t1\t999\t8"
        + "\nneg_spill\tphoto_spill\tOops, Spilled!\t<BabyName> tipped the whole bowl onto the floor.\t{\"Item\": \"NeedFullness\", \"Amt\": -0.25}\t1\t999\t8"
        + "\nneg_rainy\tphoto_rainy\tRainy Day\t<BabyName> wanted to play outside, but it rained all day.\t{\"Item\": \"NeedHappiness\", \"Amt\": -0.2}\t1\t999\t8\n";
}
