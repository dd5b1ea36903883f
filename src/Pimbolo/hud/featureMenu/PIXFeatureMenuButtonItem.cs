using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Hud.FeatureMenu;

/// <summary>One entry of the feature menu: an icon, a name and a button, with a pip, a countdown tag and a lock
/// that follow the entry's callbacks. The callbacks run when the entry is set up, whenever it is enabled and every
/// 30 frames. A disabled entry takes no taps and shows none of its tags.</summary>
public sealed class PIXFeatureMenuButtonItem : FrameSkipper
{
    public Image? Icon;
    public Label? nameTxt;
    public MultiGraphicButton? btn;

    /// <summary>The pip: something waits behind the entry.</summary>
    public SceneObject? notifTag;

    public SceneObject? timerTag;
    public Label? timerTxt;

    /// <summary>The lock sign of an entry not yet open.</summary>
    public SceneObject? locker;

    public List<Action> actions = [];
    public bool disabled;

    /// <summary>Sets the entry up: <paramref name="icon"/> and <paramref name="name"/>, a tap that runs
    /// <paramref name="onClick"/>, and one update action for each callback given, run at once.</summary>
    public void Setup(Sprite? icon, string name, Action? onClick, Func<string>? nameFunc = null, Func<(bool Show, string Text)>? timerFunc = null, Func<bool>? unlockFunc = null, Func<bool>? notifFunc = null)
    {
        if (Icon != null)
        {
            Icon.Sprite = icon;
        }
        if (nameTxt != null)
        {
            nameTxt.Text = name ?? string.Empty;
        }
        if (btn != null)
        {
            btn.OnClick.RemoveAllListeners();
            if (onClick != null)
            {
                btn.OnClick.AddListener(onClick);
            }
        }
        actions.Clear();
        notifTag?.SetActive(false);
        timerTag?.SetActive(false);
        locker?.SetActive(false);
        if (nameFunc != null)
        {
            actions.Add(() =>
            {
                if (nameTxt != null)
                {
                    nameTxt.Text = nameFunc() ?? string.Empty;
                }
            });
        }
        if (timerFunc != null)
        {
            actions.Add(() =>
            {
                var (show, text) = timerFunc();
                timerTag?.SetActive(show && !disabled);
                if (show && timerTxt != null)
                {
                    timerTxt.Text = text ?? string.Empty;
                }
            });
        }
        if (unlockFunc != null)
        {
            actions.Add(() =>
            {
                var open = unlockFunc();
                if (btn != null)
                {
                    btn.Interactable = open;
                }
                locker?.SetActive(!open);
            });
        }
        if (notifFunc != null)
        {
            actions.Add(() => notifTag?.SetActive(notifFunc()));
        }
        RunUpdateActions();
    }

    /// <summary>Runs the update actions in order.</summary>
    public void RunUpdateActions()
    {
        foreach (var action in actions.ToArray())
        {
            action();
        }
    }

    /// <summary>Switches the entry off: no taps, and neither pip, countdown nor lock.</summary>
    public void Disable()
    {
        disabled = true;
        if (btn != null)
        {
            btn.Interactable = false;
        }
        notifTag?.SetActive(false);
        timerTag?.SetActive(false);
        locker?.SetActive(false);
    }

    protected override void OnEnable() => RunUpdateActions();

    protected override void UpdateLogic() => RunUpdateActions();
}
