using Engine.Core;
using Engine.Input;

namespace Engine.UI;

/// <summary>An on-off control: a click flips it; its check graphic fades with the state. Value-changed listeners
/// hear only real changes. In a group, turning one on first turns the others off (their listeners hear false),
/// then its own listeners hear true.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private ToggleGroup? group;

    public UIEvent<bool> OnValueChanged { get; } = new();

    /// <summary>Shown when on, hidden when off.</summary>
    public Graphic? Graphic { get; set; }

    /// <summary>Whether the check graphic fades (0.1 s) or switches at once.</summary>
    public bool FadeGraphic { get; set; } = true;

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (ReferenceEquals(group, value))
            {
                return;
            }
            group?.Unregister(this);
            group = value;
            if (group != null && IsActiveAndEnabled)
            {
                group.Register(this);
                if (isOn)
                {
                    group.NotifyToggleOn(this, true);
                }
            }
        }
    }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    protected internal override void Awake()
    {
        base.Awake();
        OnValueChanged.Log = Host.Log;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        group?.Register(this);
        PlayEffect(true);
    }

    protected internal override void OnDisable()
    {
        group?.Unregister(this);
        base.OnDisable();
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value)
        {
            return;
        }
        if (!value && group != null && group.IsActiveAndEnabled && IsActiveAndEnabled && !group.AllowSwitchOff && group.OnlyOn(this))
        {
            // The last toggle of a group that must keep one on stays on.
            return;
        }
        isOn = value;
        if (value && group != null && group.IsActiveAndEnabled && IsActiveAndEnabled)
        {
            group.NotifyToggleOn(this, notify);
        }
        PlayEffect(false);
        if (notify)
        {
            OnValueChanged.Invoke(isOn);
        }
    }

    private void PlayEffect(bool instant)
    {
        if (Graphic == null || !Graphic.IsAlive)
        {
            return;
        }
        Graphic.CrossFadeAlpha(isOn ? 1 : 0, instant || !FadeGraphic ? 0 : 0.1f, true);
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }
        IsOn = !IsOn;
    }
}

/// <summary>Keeps at most one of its toggles on; with <see cref="AllowSwitchOff"/> false, also at least one.</summary>
public class ToggleGroup : Behaviour
{
    private readonly List<Toggle> toggles = [];

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => toggles;

    internal void Register(Toggle t)
    {
        if (!toggles.Contains(t))
        {
            toggles.Add(t);
        }
    }

    internal void Unregister(Toggle t) => toggles.Remove(t);

    internal bool OnlyOn(Toggle t)
    {
        foreach (var other in toggles)
        {
            if (!ReferenceEquals(other, t) && other.IsOn)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Turns every other toggle off, telling their listeners when <paramref name="notify"/>.</summary>
    public void NotifyToggleOn(Toggle toggle, bool notify = true)
    {
        var allow = AllowSwitchOff;
        // Switching off the others must not be refused for being the last one on.
        AllowSwitchOff = true;
        try
        {
            foreach (var other in toggles.ToArray())
            {
                if (!ReferenceEquals(other, toggle) && other.IsOn)
                {
                    if (notify)
                    {
                        other.IsOn = false;
                    }
                    else
                    {
                        other.SetIsOnWithoutNotify(false);
                    }
                }
            }
        }
        finally
        {
            AllowSwitchOff = allow;
        }
    }

    public bool AnyTogglesOn() => toggles.Exists(t => t.IsOn);

    public IEnumerable<Toggle> ActiveToggles() => toggles.Where(t => t.IsOn);

    /// <summary>The first toggle that is on, if any.</summary>
    public Toggle? GetFirstActiveToggle() => toggles.Find(t => t.IsOn);

    public void SetAllTogglesOff(bool notify = true)
    {
        var allow = AllowSwitchOff;
        AllowSwitchOff = true;
        try
        {
            foreach (var t in toggles.ToArray())
            {
                if (notify)
                {
                    t.IsOn = false;
                }
                else
                {
                    t.SetIsOnWithoutNotify(false);
                }
            }
        }
        finally
        {
            AllowSwitchOff = allow;
        }
    }

    /// <summary>A group that must keep one on turns its first toggle on when none is.</summary>
    protected internal override void Start() => EnsureValidState();

    public void EnsureValidState()
    {
        if (!AllowSwitchOff && !AnyTogglesOn() && toggles.Count > 0)
        {
            toggles[0].IsOn = true;
        }
        var seen = false;
        foreach (var t in toggles.ToArray())
        {
            if (t.IsOn)
            {
                if (seen)
                {
                    t.SetIsOnWithoutNotify(false);
                }
                seen = true;
            }
        }
    }
}
