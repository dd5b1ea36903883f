using Engine.Core;
using Engine.Input;
using Engine.UI;
using Pimbolo.Framework.Core;

namespace Pimbolo.UI.Widgets;

/// <summary>Sets up the UI's input routing once for the whole run: it takes the UI's pointer router as its event
/// system and makes it the one the host routes through, lives on across scene loads, and raises the drag threshold
/// to the same physical distance on dense screens. Inputs can be switched off and on for the whole game.</summary>
public sealed class UIEventsController : SceneSingleton<UIEventsController>
{
    /// <summary>The density the configured drag threshold is meant for, in dots per inch.</summary>
    public const float ReferenceDpi = 160;

    private bool started;

    /// <summary>The input event system: the UI's pointer router unless one was set.</summary>
    public UIInputRouter? eventSystem;

    /// <summary>The screen's density in dots per inch; 0 when the platform does not tell (the threshold stays).</summary>
    public float ScreenDpi { get; set; }

    /// <summary>The drag threshold for <paramref name="dpi"/>: the configured one scaled from 160 dpi and truncated,
    /// never below the configured value.</summary>
    public static float ScaledDragThreshold(float configured, float dpi)
    {
        if (!(dpi > 0) || float.IsInfinity(dpi))
        {
            return configured;
        }
        var scaled = MathF.Truncate(configured * dpi / ReferenceDpi);
        return Math.Max(configured, scaled);
    }

    protected override void Start()
    {
        if (started)
        {
            return;
        }
        started = true;
        eventSystem ??= CanvasSystem.Of(Host).Input;
        Host.Input.Router = eventSystem;
        SceneObject.SetParent(null);
        DontDestroyOnLoad(SceneObject);
        eventSystem.DragThreshold = ScaledDragThreshold(eventSystem.DragThreshold, ScreenDpi);
        // Navigation events and multi-touch have no counterpart here: the router sends no navigation events and
        // mouse and touch are one pointer.
    }

    /// <summary>Lets input reach the UI again.</summary>
    public static void EnableInputs() => SetInputs(true);

    /// <summary>Keeps all input away from the UI.</summary>
    public static void DisableInputs() => SetInputs(false);

    private static void SetInputs(bool on)
    {
        var controller = Instance;
        if (controller != null)
        {
            (controller.eventSystem ?? CanvasSystem.Of(controller.Host).Input).Enabled = on;
        }
    }
}
