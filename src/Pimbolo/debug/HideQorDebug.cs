using Engine.Core;
using Engine.UI;

namespace Pimbolo.Debug;

/// <summary>Hides or shows the debug panel's trigger; a double tap on its area still opens the panel. As a button
/// component it flips the trigger on click and draws its strike-through while the trigger is hidden.</summary>
public sealed class HideQorDebug : Behaviour
{
    public const string HiddenMessage = "The Vorlaxi debug trigger will now be <b>hidden</b>.\n(You can still double-tap the area to open the debug panel)";
    public const string VisibleMessage = "The Vorlaxi debug trigger will be <b>visible</b>";

    public Graphic? strikeThrough;
    public Button? button;

    private sealed class State
    {
        public bool Hidden;
    }

    /// <summary>True while <paramref name="host"/>'s trigger is hidden.</summary>
    public static bool IsHidden(GameHost host) => host.State<State>().Hidden;

    /// <summary>Starts <paramref name="host"/>'s trigger hidden (its area still opens the panel on a double tap).</summary>
    public static void StartHidden(GameHost host, SceneObject trigger)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(trigger);
        host.State<State>().Hidden = true;
        trigger.GetOrAddComponent<CanvasGroup>().Alpha = 0;
    }

    /// <summary>Flips whether <paramref name="host"/>'s trigger shows, and says which.</summary>
    public static void Toggle(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var state = host.State<State>();
        state.Hidden = !state.Hidden;
        var trigger = host.Scenes.FindObjectOfType<DebugPanelTrigger>();
        if (trigger == null)
        {
            host.Log.Warning("HideQorDebug: the debug trigger is missing.");
        }
        else
        {
            trigger.SceneObject.GetOrAddComponent<CanvasGroup>().Alpha = state.Hidden ? 0 : 1;
        }
        host.Log.Info(state.Hidden ? HiddenMessage : VisibleMessage);
        foreach (var hider in host.Scenes.FindObjectsOfType<HideQorDebug>())
        {
            hider.ShowStrike(0.2f);
        }
    }

    protected override void Awake()
    {
        button ??= GetComponent<Button>();
        strikeThrough?.CrossFadeAlpha(0, 0, true);
        button?.OnClick.AddListener(() => Toggle(Host));
    }

    protected override void OnEnable() => ShowStrike(0.2f);

    private void ShowStrike(float seconds) => strikeThrough?.CrossFadeAlpha(IsHidden(Host) ? 1 : 0, seconds, true);
}
