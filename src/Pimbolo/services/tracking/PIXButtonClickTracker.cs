using Engine.Core;
using Engine.UI;

namespace Pimbolo.Services.Tracking;

/// <summary>Tracks "ButtonClicked" with the button's name every time the button on the same object is clicked.</summary>
public sealed class PIXButtonClickTracker : Behaviour
{
    /// <summary>Which button this is.</summary>
    public PIXEvents.ButtoClickEvents eventType;

    private Button? button;

    protected override void Start()
    {
        button = GetComponent<Button>();
        button?.OnClick.AddListener(OnClicked);
    }

    protected override void OnDestroy()
    {
        button?.OnClick.RemoveListener(OnClicked);
        button = null;
    }

    /// <summary>Tracks the click: {"ButtonName": the button's name with blanks for underscores}.</summary>
    public void OnClicked() =>
        TrackerManager.For(Host).track(PIXEvents.BUTTON_CLICKED, new Dictionary<string, object> { ["ButtonName"] = PIXEvents.SentName(eventType) });
}
