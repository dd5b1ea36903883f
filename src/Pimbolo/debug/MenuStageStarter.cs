/*
 * Prepares a room for one staged menu screen, then opens it. Start first creates or loads the
 * services that are absent and leaves existing ones as they are, then wires the top bar, and last
 * switches on Show to open a popup. The menu, routine and banner popups go on to a Stage method
 * that overwrites their texts, rows and bars with sample values; settings is opened as it is. The
 * routine and banner rows are fed by tasks built in Task.
 */
using Engine.Core;
using Pimbolo.Activities.CarePackage;
using Pimbolo.Babies.ProfileEditing;
using Pimbolo.Babies.Tasks;
using Pimbolo.Framework.Startup;
using Pimbolo.Hud.FeatureMenu;
using Pimbolo.Hud.Routines;
using Pimbolo.Hud.Settings;
using Pimbolo.Hud.TopBar;
using Pimbolo.UI.Popups;

namespace Pimbolo.Debug;

/// <summary>Makes what the staged screens read when the game has none (the popup system, a care package manager
/// with a package ready, the routine manager for its countdown, the task counters), shows the top bar's side
/// buttons as a baby's room would, and opens one of the feature menu's screens in a staged state.</summary>
public sealed class MenuStageStarter : Behaviour
{
    public enum Screen
    {
        FeatureMenu,
        Settings,
        Routine,
        Banner,
    }

    public const string StagedBabyKey = "staged";
    /// <summary>
    /// Feeds both the progress text and the bar in the routine and the banner, so the two agree.
    /// </summary>
    public const int StagedCollected = 5;

    /// <summary>
    /// Read once, in Start, so it has to be set before then; a later change opens nothing.
    /// </summary>
    public Screen Show { get; set; }

    protected override void Start()
    {
        StartupScenes.EnsureFlushManager(Host);
        if (PopupQueueSystem.Of(Host) == null)
        {
            // Init runs right after creation, ahead of the switch below that opens the popups.
            new SceneObject(Host, "PopupQueueSystem").AddComponent<PopupQueueSystem>().Init();
        }
        if (PIXCarePackageManager.Of(Host) == null)
        {
            var packages = new SceneObject(Host, "Care Packages (staged)").AddComponent<PIXCarePackageManager>();
            // Two claims already made, and the last claim at the earliest possible time. This is
            // set only on a manager created here, so an existing one keeps its own data.
            packages.carepackageData = new CarepackageData { TotalClaimed = 2, LastClaimTime = DateTime.MinValue };
        }
        if (PIXDailyRoutineManager.Of(Host) == null)
        {
            new SceneObject(Host, "Daily Routine (staged)").AddComponent<PIXDailyRoutineManager>();
        }
        var counters = TaskCounters.Of(Host);
        if (!counters.IsLoaded)
        {
            counters.Load();
        }
        if (PIXTopSideUI.Of(Host) is { } bar)
        {
            bar.Wire();
            bar.rightSideBtns?.SetActive(true);
        }
        switch (Show)
        {
            case Screen.FeatureMenu:
                StageMenu(PIXFeatureMenuPopup.Open(Host));
                break;
            case Screen.Settings:
                PIXSettingPopup.Open(Host);
                break;
            case Screen.Routine:
                StageRoutine(PIXDailyRoutinePopup.Open(Host));
                break;
            case Screen.Banner:
                StageBanner(PIXDailyRoutineDropdown.Open(Host));
                break;
        }
    }

    private void StageMenu(PIXFeatureMenuPopup? menu)
    {
        if (menu == null)
        {
            return;
        }
        if (menu.userNameTxt != null)
        {
            menu.userNameTxt.Text = "Sam";
        }
        if (menu.pronounTxt != null)
        {
            menu.pronounTxt.Text = "they/them";
        }
        // The pattern demands a non-empty list, so taking the first avatar can't go out of range.
        if (PIXAvatarConfig.ForHost(Host).avatarDatas is { Count: > 0 } avatars)
        {
            menu.avatarUI?.SetToAvatarID(avatars[0].AvatarId);
        }
    }

    // Feed and bathe done, play and love open; the goals part way.
    private void StageRoutine(PIXDailyRoutinePopup? popup)
    {
        if (popup?.routineUI is not { } ui)
        {
            return;
        }
        foreach (var type in RoutinesLook.RoutineTypes)
        {
            // A type without a row gives null and is skipped. Only Feed and Bathe are passed as
            // done.
            PIXDailyRoutineUI.RowOf(ui.taskUIs, type)?.Setup(Task(type, type is PlayerTaskType.Feed or PlayerTaskType.Bathe), false);
        }
        var required = PIXDailyRoutineManager.MonthlyMilestoneCount;
        if (ui.DescriptionTxt != null)
        {
            ui.DescriptionTxt.Text = PIXDailyRoutineUI.Describe(StagedCollected, required);
        }
        if (ui.progressBar != null)
        {
            // The cast keeps the fraction: with 20 required, 5 / 20f is 0.25, while whole-number
            // division would give 0 and an empty bar.
            ui.progressBar.FillAmount = StagedCollected / (float)required;
        }
        if (ui.progressTxt != null)
        {
            ui.progressTxt.Text = PIXDailyRoutineUI.Count(StagedCollected, required);
        }
        if (popup.goalsUI is { } goals)
        {
            // Stops at the shorter of the rows and the goal types, so neither index overruns.
            for (var i = 0; i < goals.taskUIs.Length && i < PIXGoalsManager.GoalTypes.Count; i++)
            {
                // Even positions are done and odd ones open: rows 0 and 2 get progress 1, row 1
                // gets 0.
                var done = i % 2 == 0;
                goals.taskUIs[i]?.Setup(Task(PIXGoalsManager.GoalTypes[i], done), done ? 1 : 0);
            }
        }
    }

    // All four tasks done at once: every check grows in.
    private void StageBanner(PIXDailyRoutineDropdown? banner)
    {
        if (banner == null)
        {
            return;
        }
        foreach (var type in RoutinesLook.RoutineTypes)
        {
            // Every type is passed as done, and the last argument is true, where the routine popup
            // passes false.
            PIXDailyRoutineUI.RowOf(banner.taskUIs, type)?.Setup(Task(type, true), true);
        }
        if (banner.progressTxt != null)
        {
            banner.progressTxt.Text = PIXDailyRoutineUI.Count(StagedCollected, PIXDailyRoutineManager.MonthlyMilestoneCount);
        }
        if (banner.progressBar != null)
        {
            banner.progressBar.FillAmount = StagedCollected / (float)PIXDailyRoutineManager.MonthlyMilestoneCount;
        }
    }

    // A task of the staged baby, done or open, whose counter is not touched.
    private PlayerTask Task(PlayerTaskType type, bool done) =>
        new(1, type, 1, StagedBabyKey, TaskCounters.Of(Host)) { initialGlobalProgress = done ? -1 : 0 };
}
