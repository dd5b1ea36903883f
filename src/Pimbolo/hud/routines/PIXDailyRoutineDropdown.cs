using Engine.Core;
using Engine.Tweens;
using Engine.UI;
using Pimbolo.Babies.Tasks;
using Pimbolo.UI.Popups;

namespace Pimbolo.Hud.Routines;

/// <summary>
/// The routine's banner that drops down from above the screen to celebrate the tasks completed since the last banner:
/// their check marks grow in, and when they completed the whole routine the month's bar fills to the new count. It
/// stays 1.5 s (2.5 s with the fill) after its arrival and pause, then rises away and closes itself.
/// </summary>
public sealed class PIXDailyRoutineDropdown : QueueablePopup
{
    /// <summary>The queue the banner waits in, with the goals' flyouts.</summary>
    public const string QueueName = PIXGoalsManager.FlyoutQueue;

    public const float HiddenY = 500;
    public const float SlideSeconds = 0.5f;
    public const float PauseSeconds = 0.5f;
    public const float FillSeconds = 1.5f;
    public const float StaySeconds = 1.5f;
    public const float StayWithFillSeconds = 2.5f;

    public RectTransform? root;

    /// <summary>The month's badge and its month; content of the template, not written here.</summary>
    public Image? milestoneIcon;
    public Label? monthTxt;

    public Label? progressTxt;
    public Image? progressBar;

    /// <summary>The four rows, indexed by task type: feed 0, play 1, bathe 2, love 3.</summary>
    public PIXRoutineTaskProgressUI?[] taskUIs = new PIXRoutineTaskProgressUI?[4];

    private Sequence? sequence;
    private int collected;
    private int required = PIXDailyRoutineManager.MonthlyMilestoneCount;

    /// <summary>True when the banner celebrates a completed routine and fills the month's bar.</summary>
    public bool canDoProgress { get; private set; }

    /// <summary>How long the banner stays after its arrival and pause.</summary>
    public float StaySecondsShown => canDoProgress ? StayWithFillSeconds : StaySeconds;

    /// <summary>Shows the banner on its queue, without a blocker. None without a popup system.</summary>
    public static PIXDailyRoutineDropdown? Open(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return PopupQueueSystem.Of(host)?.ShowPopup<PIXDailyRoutineDropdown>(QueueName, false, PopupQueueBackgroundSetting.nothing);
    }

    public override void OnSpawned()
    {
        var manager = PIXDailyRoutineManager.Of(Host);
        var stored = manager?.StoredDropdownTasks ?? [];
        if (manager?.GetGoals(null) is { } tasks)
        {
            foreach (var task in tasks)
            {
                PIXDailyRoutineUI.RowOf(taskUIs, task.task)?.Setup(task, stored.Contains(task.task));
            }
        }
        canDoProgress = stored.Count > 0 && manager!.AllTasksComplete(null);
        required = manager?.MonthlyMilestoneRequirement ?? PIXDailyRoutineManager.MonthlyMilestoneCount;
        collected = manager?.GetColectedDailyRoutineCount(null) ?? 0;
        if (canDoProgress && collected == 0)
        {
            // The routine that earned the badge restarted the month's count: the bar fills to the full count.
            collected = required;
        }
        ShowCount(collected - (canDoProgress ? 1 : 0));
        root?.SceneObject.SetActive(false);
        stored.Clear();
    }

    // The banner's run starts once it is the shown popup of its queue, so a banner waiting behind a flyout does not
    // play unseen.
    public override void OnShowing()
    {
        if (sequence != null)
        {
            return;
        }
        sequence = Sequence.Create(SceneObject);
        if (root != null)
        {
            root.AnchoredPosition = root.AnchoredPosition with { Y = HiddenY };
            root.SceneObject.SetActive(true);
            sequence.Append(root.TweenAnchoredPositionY(0, SlideSeconds).SetEase(Ease.OutBack));
        }
        else
        {
            sequence.AppendInterval(SlideSeconds);
        }
        // The fill runs during the stay; the stay is counted from the end of the pause, not from the fill's end.
        var stayFrom = SlideSeconds + PauseSeconds;
        if (canDoProgress)
        {
            sequence.Insert(stayFrom, Tween.Value(SceneObject, collected - 1, (float)collected, FillSeconds, ShowFill));
        }
        var leaveAt = stayFrom + StaySecondsShown;
        if (root != null)
        {
            sequence.Insert(leaveAt, root.TweenAnchoredPositionY(HiddenY, SlideSeconds).SetEase(Ease.InBack));
        }
        sequence.InsertCallback(leaveAt + SlideSeconds, Close);
    }

    public override void OnClosed()
    {
        sequence?.Kill();
    }

    /// <summary>Closes the banner through its queue and clears the routine's waiting badge.</summary>
    public void Close()
    {
        if (!IsClosing)
        {
            ClosePopup();
        }
        if (PIXDailyRoutineManager.Of(Host) is { CollectedMilestone: true } manager)
        {
            manager.CollectedMilestone = false;
        }
    }

    // One step of the fill: the bar at the value, the text at the new count.
    private void ShowFill(float value)
    {
        if (progressBar != null)
        {
            progressBar.FillAmount = required > 0 ? value / required : 0;
        }
        if (progressTxt != null)
        {
            progressTxt.Text = PIXDailyRoutineUI.Count(collected, required);
        }
    }

    private void ShowCount(int count)
    {
        if (progressBar != null)
        {
            progressBar.FillAmount = required > 0 ? count / (float)required : 0;
        }
        if (progressTxt != null)
        {
            progressTxt.Text = PIXDailyRoutineUI.Count(count, required);
        }
    }
}
