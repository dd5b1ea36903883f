using System.Globalization;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;
using Pimbolo.Babies.Tasks;

namespace Pimbolo.Hud.Routines;

/// <summary>
/// The daily routine panel: the current baby's four tasks (feed, play, bathe, love), how many routines are still
/// missing for the month's badge with a bar and a count, and the countdown to the routine's renewal, refreshed every
/// second while the panel is shown. It reads the routine manager whenever it is enabled.
/// </summary>
public sealed class PIXDailyRoutineUI : Behaviour
{
    public const string DescriptionFormat = "Complete the daily routine {0} times to earn this month\u2019s badge!";
    public const string ZeroTime = "00h00m00s";

    /// <summary>The four rows, indexed by task type: feed 0, play 1, bathe 2, love 3.</summary>
    public PIXRoutineTaskProgressUI?[] taskUIs = new PIXRoutineTaskProgressUI?[4];

    public Label? DescriptionTxt;

    /// <summary>The badge's title; content of the template, not written here.</summary>
    public Label? nextMilstoneTileTxt;

    public Label? timerText;
    public Image? progressBar;
    public Label? progressTxt;

    private RepeatingCall? clock;

    /// <summary>The countdown's text: hours, minutes and seconds, two digits each, "h", "m" and "s" after them;
    /// <see cref="ZeroTime"/> for a time that is not ahead.</summary>
    public static string FormatRemaining(TimeSpan remaining)
    {
        if (remaining <= TimeSpan.Zero)
        {
            return ZeroTime;
        }
        // Whole hours, so that a full day left reads 24h00m00s rather than none.
        return string.Format(CultureInfo.InvariantCulture, "{0:00}h{1:00}m{2:00}s", (int)remaining.TotalHours, remaining.Minutes, remaining.Seconds);
    }

    /// <summary>The badge's line for <paramref name="collected"/> of <paramref name="required"/> routines.</summary>
    public static string Describe(int collected, int required) =>
        string.Format(CultureInfo.InvariantCulture, DescriptionFormat, required - collected);

    /// <summary>"{C}/{R}".</summary>
    public static string Count(int collected, int required) => string.Format(CultureInfo.InvariantCulture, "{0}/{1}", collected, required);

    protected override void OnEnable() => RefreshDisplays();

    protected override void OnDisable()
    {
        clock?.Kill();
        clock = null;
    }

    /// <summary>Shows the current baby's tasks and the month's count, and starts the countdown.</summary>
    public void RefreshDisplays()
    {
        var manager = PIXDailyRoutineManager.Of(Host);
        if (manager?.GetGoals(null) is { } tasks)
        {
            foreach (var task in tasks)
            {
                if (RowOf(taskUIs, task.task) is { } row)
                {
                    row.Setup(task, false);
                }
            }
        }
        var required = manager?.MonthlyMilestoneRequirement ?? PIXDailyRoutineManager.MonthlyMilestoneCount;
        var collected = manager?.GetColectedDailyRoutineCount(null) ?? 0;
        if (DescriptionTxt != null)
        {
            DescriptionTxt.Text = Describe(collected, required);
        }
        if (progressBar != null)
        {
            progressBar.FillAmount = required > 0 ? collected / (float)required : 0;
        }
        if (progressTxt != null)
        {
            progressTxt.Text = Count(collected, required);
        }
        UpdateTimeDisplay();
        clock?.Kill();
        clock = Tween.Repeat(this, 1, UpdateTimeDisplay);
    }

    /// <summary>Writes the time left until the routine renews.</summary>
    public void UpdateTimeDisplay()
    {
        if (timerText == null)
        {
            return;
        }
        var manager = PIXDailyRoutineManager.Of(Host);
        timerText.Text = manager == null ? ZeroTime : FormatRemaining(manager.GetRemainingTime(null));
    }

    /// <summary>The row of <paramref name="type"/> among the four routine rows; none for the other task types.</summary>
    public static PIXRoutineTaskProgressUI? RowOf(IReadOnlyList<PIXRoutineTaskProgressUI?> rows, PlayerTaskType type)
    {
        ArgumentNullException.ThrowIfNull(rows);
        var index = (int)type;
        return type is PlayerTaskType.Feed or PlayerTaskType.Play or PlayerTaskType.Bathe or PlayerTaskType.Love && index < rows.Count ? rows[index] : null;
    }
}
