using Engine.UI;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Hud.TopBar;

/// <summary>The dot on a button that shows while a predicate holds: evaluated when the dot's object is switched on,
/// right after <see cref="Setup"/>, and again every <see cref="FrameSkipper.framesToSkip"/> frames.</summary>
public sealed class PIXNotificationPipUI : FrameSkipper
{
    public Image? Icon;

    public List<Action> actions = [];

    public bool disabled;

    /// <summary>Whether the dot shows now.</summary>
    public bool Showing => Icon != null && Icon.SceneObject.ActiveSelf;

    /// <summary>Hides the dot and forgets every predicate; with <paramref name="notifFunc"/>, the dot shows exactly
    /// while it answers true. Then evaluates at once.</summary>
    public void Setup(Func<bool>? notifFunc)
    {
        actions.Clear();
        SetShown(false);
        if (notifFunc != null)
        {
            actions.Add(() => SetShown(notifFunc()));
        }
        RunUpdateActions();
    }

    /// <summary>Hides the dot and marks it disabled. A later refresh evaluates its predicate again.</summary>
    public void Disable()
    {
        disabled = true;
        SetShown(false);
    }

    /// <summary>Runs the actions in order.</summary>
    public void RunUpdateActions()
    {
        foreach (var action in actions.ToArray())
        {
            action();
        }
    }

    protected override void OnEnable() => RunUpdateActions();

    protected override void UpdateLogic() => RunUpdateActions();

    private void SetShown(bool shown)
    {
        if (Icon != null && Icon.SceneObject.ActiveSelf != shown)
        {
            Icon.SceneObject.SetActive(shown);
        }
    }
}
