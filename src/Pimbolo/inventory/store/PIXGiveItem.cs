using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Pimbolo.Inventory.Store;

/// <summary>One gift toggle: an icon in a toggle group, dimmed and dead without a toggle callback; a press held for
/// more than 0.3 s runs the long-press callback once.</summary>
public class PIXGiveItem : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Seconds a press must last to count as a long press.</summary>
    public const float LongPressSeconds = 0.3f;

    public Toggle? itemToggle;
    public Image? itemIcon;
    public bool isToggled;
    public Action? onLongClicked;
    public float clickTimer;
    public bool onLongClick;

    public Image? GiftItemImg => itemIcon;

    public void Setup(Sprite? icon, ToggleGroup? group, Action<bool>? onToggled, Action? longClicked)
    {
        if (itemToggle != null)
        {
            itemToggle.Group = group;
        }
        onLongClicked = longClicked;
        if (itemIcon != null)
        {
            itemIcon.Sprite = icon;
            itemIcon.Color = Color.White.WithAlpha(onToggled != null ? 1 : 0.5f);
        }
        if (itemToggle == null)
        {
            return;
        }
        itemToggle.Interactable = onToggled != null;
        itemToggle.OnValueChanged.RemoveAllListeners();
        AddToggleListener(onToggled);
    }

    public void SetToggleOn(bool on)
    {
        if (itemToggle != null)
        {
            itemToggle.IsOn = on;
        }
    }

    public virtual void OnPointerDown(PointerEventData e) => onLongClick = true;

    public virtual void OnPointerUp(PointerEventData e)
    {
        onLongClick = false;
        clickTimer = 0;
    }

    /// <summary>Counts a held press; the long-press callback runs once the press has lasted more than 0.3 s.</summary>
    public void Tick(float deltaTime)
    {
        if (onLongClicked == null || !onLongClick)
        {
            return;
        }
        clickTimer += deltaTime;
        if (clickTimer > LongPressSeconds)
        {
            clickTimer = 0;
            onLongClick = false;
            onLongClicked();
        }
    }

    protected override void Update() => Tick(Time.DeltaTime);

    /// <summary>Adds the listener that reports a change to <paramref name="onToggled"/>: every change to on, and a
    /// change to off only of an item that was on.</summary>
    protected void AddToggleListener(Action<bool>? onToggled) =>
        itemToggle?.OnValueChanged.AddListener(v =>
        {
            if (onToggled != null && (v || isToggled))
            {
                onToggled(v);
            }
            isToggled = v;
        });
}
