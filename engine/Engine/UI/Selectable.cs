using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Rendering;

namespace Engine.UI;

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}

public enum SelectableTransition
{
    None,

    /// <summary>The target graphic's state tint takes the colour of the state.</summary>
    ColorTint,
}

/// <summary>The tint of each selection state, and how long a change fades (in real time).</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Selected, Color Disabled, float ColorMultiplier = 1, float FadeDuration = 0.1f)
{
    public static readonly ColorBlock Default = new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));

    public Color For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Selected => Selected,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}

/// <summary>The base of controls: interactable (also off under a group that is not interactable), the selection
/// state from the pointer (over, held) and selection, and a transition hook called when the state changes.</summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    private bool interactable = true;
    private SelectionState? shown;

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable != value)
            {
                interactable = value;
                if (!value)
                {
                    IsPointerDown = false;
                }
                RefreshState();
            }
        }
    }

    /// <summary>The graphic the colour transition tints; the graphic on the same object when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public SelectableTransition Transition { get; set; } = SelectableTransition.ColorTint;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    public RectTransform RectTransform => GetOrAddComponent<RectTransform>();

    protected bool IsPointerInside { get; private set; }

    protected bool IsPointerDown { get; private set; }

    protected bool HasSelection { get; private set; }

    /// <summary>Interactable here and in every canvas group above.</summary>
    public bool IsInteractable() => interactable && IsAlive && CanvasGroup.AllowsInteraction(SceneObject);

    public SelectionState CurrentSelectionState
    {
        get
        {
            if (!IsInteractable())
            {
                return SelectionState.Disabled;
            }
            if (IsPointerDown)
            {
                return SelectionState.Pressed;
            }
            if (HasSelection)
            {
                return SelectionState.Selected;
            }
            return IsPointerInside ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    protected internal override void Awake()
    {
        GetOrAddComponent<RectTransform>();
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable()
    {
        CanvasSystem.Of(Host).AddSelectable(this);
        shown = CurrentSelectionState;
        CallTransition(shown.Value, true);
    }

    protected internal override void OnDisable()
    {
        CanvasSystem.Of(Host).RemoveSelectable(this);
        IsPointerDown = false;
        IsPointerInside = false;
        HasSelection = false;
        shown = null;
        CallTransition(SelectionState.Normal, true);
    }

    /// <summary>Checks the state (a group may have changed) and runs the transition when it changed.</summary>
    public void RefreshState()
    {
        if (!IsAlive || !IsActiveAndEnabled)
        {
            return;
        }
        var state = CurrentSelectionState;
        if (shown != state)
        {
            shown = state;
            CallTransition(state, false);
        }
    }

    private void CallTransition(SelectionState state, bool instant)
    {
        try
        {
            DoStateTransition(state, instant);
        }
        catch (Exception ex)
        {
            Host.Log.Write(LogLevel.Error, "DoStateTransition: " + ex.GetType().Name + ": " + ex.Message, this);
        }
    }

    /// <summary>Shows a selection state. The default tints <see cref="TargetGraphic"/>; override it for other looks.</summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        if (Transition != SelectableTransition.ColorTint || TargetGraphic == null || !TargetGraphic.IsAlive)
        {
            return;
        }
        var c = Colors.For(state);
        var m = Colors.ColorMultiplier;
        TargetGraphic.CrossFadeColor(new Color(c.R * m, c.G * m, c.B * m, c.A * m), instant ? 0 : Colors.FadeDuration, true, true);
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable())
        {
            return;
        }
        IsPointerDown = true;
        RefreshState();
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        IsPointerDown = false;
        RefreshState();
    }

    public virtual void OnPointerEnter(PointerEventData e)
    {
        IsPointerInside = true;
        RefreshState();
    }

    public virtual void OnPointerExit(PointerEventData e)
    {
        IsPointerInside = false;
        RefreshState();
    }

    public virtual void OnSelect()
    {
        HasSelection = true;
        RefreshState();
    }

    public virtual void OnDeselect()
    {
        HasSelection = false;
        RefreshState();
    }

    /// <summary>Makes this the selected object of the UI.</summary>
    public void Select() => CanvasSystem.Of(Host).Input.SetSelected(SceneObject);
}

/// <summary>Runs its click listeners, in the order they were added, when clicked while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; } = new();

    protected internal override void Awake()
    {
        base.Awake();
        OnClick.Log = Host.Log;
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }
        OnClick.Invoke();
    }

    /// <summary>Clicks the button from code (as the keyboard would).</summary>
    public void Press()
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            OnClick.Invoke();
        }
    }
}
