namespace Pimbolo.Services;

/// <summary>The game's own analytics event names, its tracked buttons and its tracked screens.</summary>
public static class PIXEvents
{
    public const string CURRENCY_GET = "CurrencyEarned";
    public const string CURRENCY_SPENT = "CurrencySpent";
    public const string ITEM_GET = "ItemEarned";
    public const string ITEM_SPENT = "ItemSpent";
    public const string ITEM_STATUS = "ItemStatusChanged";
    public const string BABY_CREATED = "BabyCreated";
    public const string BABY_NEED_FILL = "BabyNeedFilled";
    public const string BABY_LEVEL_UP = "BabyLeveledup";
    public const string BABY_GROWN = "BabyGrewup";
    public const string BABY_NEED_FULL = "BabyNeedFullFilled";
    public const string BABY_MILESTONE_READY = "MilestoneAchieved";
    public const string BABY_MILESTONE_GET = "MilestoneSelected";
    public const string FTUX_STEP = "FTUX";
    public const string SCREEN_ENTERED = "ScreenEntered";
    public const string BUTTON_CLICKED = "ButtonClicked";

    /// <summary>The tracked buttons; each is sent as its name with blanks for underscores.</summary>
    public enum ButtoClickEvents
    {
        See_More_Babies_Button = 0,
        Modify_Name_Button = 1,
        Modify_Gender_Button = 2,
        This_Is_My_Baby_Button = 3,
        Gender_Done_Button = 4,
        Name_Done_Button = 5,
        Sign_Birth_Certificate_Button = 6,
    }

    /// <summary>The tracked screens; each is sent as its name with blanks for underscores.</summary>
    public enum SceneTrackingEventNames
    {
        Baby_Creation_Screen = 0,
        Playground_Screen = 1,
        Bathroom_Screen = 2,
        Room_Transition = 3,
        Closet_Screen = 4,
        Kitchen_Screen = 5,
        Birth_Certificate_Screen = 6,
        Slot_Machine_Screen = 7,
        Lobby_Screen = 8,
    }

    /// <summary>The name a button or screen value is sent as: every "_" replaced by a blank.</summary>
    public static string SentName<T>(T value)
        where T : struct, System.Enum => value.ToString().Replace('_', ' ');
}
