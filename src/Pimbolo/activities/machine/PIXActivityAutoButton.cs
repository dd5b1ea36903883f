using Engine.Core;
using Engine.Input;

namespace Pimbolo.Activities.Machine;

/// <summary>Times a hold on the PLAY button: past one second it asks for auto-spin; leaving the button ends the
/// hold; lifting the finger is reported. Only while auto-spin is unlocked.</summary>
public sealed class PIXActivityAutoButton : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    /// <summary>A hold counts once it is longer than this.</summary>
    public const float HoldSeconds = 1.0f;

    public float clickTimer;

    public bool isOnClickStart;

    public Action? OnAutoClicked;

    public Action? OnAutoClickUp;

    private bool Unlocked => PIXActivityManager.Of(Host)?.AutoSpineUnlocked == true;

    protected override void Update()
    {
        if (!isOnClickStart)
        {
            return;
        }
        clickTimer += Host.Time.DeltaTime;
        if (clickTimer > HoldSeconds)
        {
            OnAutoClicked?.Invoke();
            isOnClickStart = false;
            clickTimer = 0;
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (Unlocked)
        {
            isOnClickStart = true;
        }
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (Unlocked)
        {
            isOnClickStart = false;
            clickTimer = 0;
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!Unlocked)
        {
            return;
        }
        isOnClickStart = false;
        clickTimer = 0;
        OnAutoClickUp?.Invoke();
    }
}
