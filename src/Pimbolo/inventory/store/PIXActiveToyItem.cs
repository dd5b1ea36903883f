using Engine.Core;
using Engine.Input;
using Engine.UI;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Inventory.Store;

/// <summary>A toy slot of the playground: the slot's picture and the toy in it, a button, and a long-press hook
/// that runs once a press has been held for <see cref="LongPressSeconds"/>.</summary>
public sealed class PIXActiveToyItem : Behaviour, IActiveToySlot, IPointerDownHandler, IPointerUpHandler
{
    public const float LongPressSeconds = 0.3f;

    public Image? img;
    public Image? toyImg;
    public MultiGraphicButton? btn;
    public Action? onUnequip;
    public Action? onLongClicked;
    public float clickTimer;

    /// <summary>Whether the pointer is held on the slot.</summary>
    public bool onLongClick;

    public Image? ToyItemImg => toyImg;

    public bool HasToy { get; set; }

    /// <summary>The toy in the slot; empty when there is none.</summary>
    public string ToyID { get; set; } = string.Empty;

    public void OnPointerDown(PointerEventData e) => onLongClick = true;

    public void OnPointerUp(PointerEventData e)
    {
        onLongClick = false;
        clickTimer = 0;
    }

    protected override void Awake()
    {
        SceneObject.SetActive(false);
        btn ??= GetComponent<MultiGraphicButton>();
    }

    protected override void Update()
    {
        if (onLongClicked == null || !onLongClick)
        {
            return;
        }
        clickTimer += Host.Time.DeltaTime;
        if (clickTimer > LongPressSeconds)
        {
            clickTimer = 0;
            onLongClick = false;
            onLongClicked();
        }
    }
}
