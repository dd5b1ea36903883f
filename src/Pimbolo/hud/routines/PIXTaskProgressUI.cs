using System.Globalization;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;
using Pimbolo.Babies.Tasks;

namespace Pimbolo.Hud.Routines;

/// <summary>One goal: its name, its progress over its requirement and a bar. A row that follows the goals manager
/// animates each advance of its own goal type once.</summary>
public sealed class PIXTaskProgressUI : Behaviour
{
    public const string AlreadySubscribedError =
        "Attempting to tell a PIXTaskProgressUI to Setup when it has already been set up and subscribed to OnTaskUpdate elsewhere. Probably don't do this.";

    public const float BarDelaySeconds = 1;
    public const float BarSeconds = 0.5f;
    public const float CountSeconds = 0.5f;

    public Label? description;
    public Label? progressNumber;
    public Label? requirementNumber;
    public Slider? progressBar;

    /// <summary>True once the row follows a goals manager's progress.</summary>
    public bool subscribed;

    public PlayerTask? myTask;

    /// <summary>The end of the last progress animation.</summary>
    public int currentProgress;

    private PIXGoalsManager? source;

    /// <summary>Shows <paramref name="task"/> at <paramref name="initialProgress"/> without following it.</summary>
    public void Setup(PlayerTask task, int initialProgress)
    {
        if (subscribed)
        {
            Host.Log.Error(AlreadySubscribedError, this);
        }
        Show(task, initialProgress);
    }

    /// <summary>Shows <paramref name="task"/> at <paramref name="initialProgress"/> and, once, follows
    /// <paramref name="goalProgress"/>'s advances.</summary>
    public void Setup(PlayerTask task, int initialProgress, PIXGoalsManager? goalProgress)
    {
        if (!subscribed && goalProgress != null)
        {
            goalProgress.OnGoalProgress += OnTaskUpdate;
            source = goalProgress;
            subscribed = true;
        }
        Show(task, initialProgress);
    }

    /// <summary>Moves the bar to the new progress after a pause and returns the count's animation from
    /// <paramref name="initialProgress"/> to the new progress.</summary>
    public Tween AnimateProgress(int initialProgress, int increment)
    {
        var target = initialProgress + increment;
        var requirement = Requirement;
        if (progressBar != null)
        {
            progressBar.TweenValue(target / (float)requirement, BarSeconds).SetDelay(BarDelaySeconds);
        }
        currentProgress = target;
        return Tween.Value(SceneObject, initialProgress, target, CountSeconds, v => Write(progressNumber, v));
    }

    /// <summary>The goals manager's advance: animated only for this row's goal type, a step that moves, and a value
    /// not already animated to.</summary>
    public void OnTaskUpdate(PlayerTask task, int initialProgress, int increment)
    {
        if (!IsAlive || task == null || myTask == null || task.task != myTask.task || increment == 0 || initialProgress + increment == currentProgress)
        {
            return;
        }
        AnimateProgress(initialProgress, increment);
    }

    protected override void OnDestroy()
    {
        // A row that is gone stops following, so no advance reaches its destroyed labels.
        if (source != null)
        {
            source.OnGoalProgress -= OnTaskUpdate;
            source = null;
        }
    }

    private int Requirement => Math.Max(1, myTask?.requirement ?? 1);

    private void Show(PlayerTask task, int initialProgress)
    {
        ArgumentNullException.ThrowIfNull(task);
        myTask = task;
        if (description != null)
        {
            description.Text = task.task.ToString();
        }
        Write(progressNumber, initialProgress);
        Write(requirementNumber, task.requirement);
        if (progressBar != null)
        {
            progressBar.MinValue = 0;
            progressBar.MaxValue = 1;
            progressBar.Value = initialProgress / (float)Requirement;
        }
    }

    private static void Write(Label? label, int value)
    {
        if (label != null)
        {
            label.Text = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
