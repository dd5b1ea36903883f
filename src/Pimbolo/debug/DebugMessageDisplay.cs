using Engine.Core;
using Engine.Input;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Debug;

/// <summary>
/// A message of the debug tools over everything else, fading in over 0.25 s, standing for its display time and
/// fading out over 0.25 s (real time, so a paused game still sees it go). A new message, a tap on it or
/// <see cref="HideMessage"/> stops whatever fade or wait was under way. It is made from the template
/// <see cref="TemplateKey"/> the first time a message is shown, and stays across scene loads.
/// </summary>
public sealed class DebugMessageDisplay : Behaviour, IPointerClickHandler
{
    public const string TemplateKey = "prefabs/DebugMessageDisplay";

    public const float FadeSeconds = 0.25f;

    public const int CanvasSortOrder = 950;

    public Label? textMessage;
    public CanvasGroup? canvasGroup;

    private float from;
    private float to;
    private float duration;
    private float t;
    private bool fading;
    private float waitLeft;
    private bool waiting;

    /// <summary>The message shown or fading, else null.</summary>
    public string? Message { get; private set; }

    /// <summary>The unscaled time at which the message starts to fade out.</summary>
    public double Until { get; private set; }

    /// <summary>True while the message's group is shown.</summary>
    public bool IsShowing => canvasGroup != null && canvasGroup.SceneObject.ActiveSelf;

    private sealed class Slot
    {
        public DebugMessageDisplay? Display;
    }

    // The static face's one read of the current host.
    private static GameHost? Current => GameHost.CurrentOrNull;

    /// <summary>The display of <paramref name="host"/>, when one was made.</summary>
    public static DebugMessageDisplay? Of(GameHost host) => host.State<Slot>().Display is { } d && EngineObject.Exists(d) ? d : null;

    /// <summary>Shows <paramref name="message"/> in the current host for <paramref name="seconds"/>.</summary>
    public static void DisplayMessage(string message, float seconds)
    {
        if (Current is { } host)
        {
            DisplayMessage(host, message, seconds);
        }
    }

    /// <summary>Shows <paramref name="message"/> for <paramref name="seconds"/>, making the display when there is none.</summary>
    public static void DisplayMessage(GameHost host, string message, float seconds)
    {
        ArgumentNullException.ThrowIfNull(host);
        var display = Of(host);
        if (display == null)
        {
            var template = host.Templates.Get(TemplateKey);
            if (template == null)
            {
                host.Log.Error("Could not load UI/Prefabs/DebugMessageDisplay.prefab");
                return;
            }
            var obj = EngineObject.Instantiate(template, (SceneObject?)null);
            EngineObject.DontDestroyOnLoad(obj);
            display = obj.GetComponent<DebugMessageDisplay>();
            if (display == null)
            {
                host.Log.Error("Could not load UI/Prefabs/DebugMessageDisplay.prefab");
                return;
            }
            host.State<Slot>().Display = display;
        }
        display.ShowMessage(message ?? string.Empty, seconds);
    }

    /// <summary>Fades the current host's message out at once.</summary>
    public static void HideMessage()
    {
        if (Current is { } host)
        {
            Of(host)?.FadeOut();
        }
    }

    /// <summary>Registers the display's template on <paramref name="host"/>: a rounded dark plate near the top of the
    /// screen with the message in white.</summary>
    public static void RegisterTemplate(GameHost host) => UIBuild.Template<DebugMessageDisplay>(host, TemplateKey, root =>
    {
        root.AddComponent<Canvas>().SortOrder = CanvasSortOrder;
        UIBuild.Stretch(root);
        var display = root.AddComponent<DebugMessageDisplay>();
        var group = UIBuild.TopLeft(root, "Message", DebugLook.MessageArea.X, DebugLook.MessageArea.Y, DebugLook.MessageArea.Width, DebugLook.MessageArea.Height).SceneObject;
        display.canvasGroup = group.AddComponent<CanvasGroup>();
        display.canvasGroup.Alpha = 0;
        var face = UIBuild.PanelFace(group, Palette.TextOnLight, Radii.Panel, raycastTarget: true);
        face.RaycastTarget = true;
        group.AddComponent<DebugMessageTap>().Display = display;
        display.textMessage = UIBuild.FillText(group, "Text", string.Empty, TypeSizes.Body, Palette.TextOnDark, bold: true);
        group.SetActive(false);
    });

    /// <summary>Shows the text, fades in, waits <paramref name="seconds"/> and fades out.</summary>
    public void ShowMessage(string message, float seconds)
    {
        if (textMessage != null)
        {
            textMessage.Text = message;
        }
        Message = message;
        canvasGroup?.SceneObject.SetActive(true);
        Until = Host.Time.UnscaledTime + FadeSeconds + seconds;
        StartFade(0, 1, FadeSeconds);
        waitLeft = seconds;
        waiting = true;
    }

    /// <summary>Stops the wait and fades the message out now.</summary>
    public void FadeOut()
    {
        waiting = false;
        StartFade(canvasGroup?.Alpha ?? 1, 0, FadeSeconds);
    }

    public void OnPointerClick(PointerEventData e) => FadeOut();

    protected override void Update()
    {
        var dt = Host.Time.UnscaledDeltaTime;
        if (fading)
        {
            if (t >= 1)
            {
                SetAlpha(to);
                fading = false;
                if (to < 0.01f)
                {
                    canvasGroup?.SceneObject.SetActive(false);
                    Message = null;
                }
                return;
            }
            t += dt / duration;
            SetAlpha(from + (Math.Clamp(t, 0, 1) * (to - from)));
            return;
        }
        if (waiting)
        {
            waitLeft -= dt;
            if (waitLeft <= 0)
            {
                waiting = false;
                StartFade(1, 0, FadeSeconds);
            }
        }
    }

    private void StartFade(float fromAlpha, float toAlpha, float seconds)
    {
        // A new fade replaces whatever fade or wait was under way.
        waiting = false;
        from = fromAlpha;
        to = toAlpha;
        duration = seconds;
        t = 0;
        fading = true;
        SetAlpha(fromAlpha);
    }

    private void SetAlpha(float alpha)
    {
        if (canvasGroup != null)
        {
            canvasGroup.Alpha = alpha;
        }
    }
}
