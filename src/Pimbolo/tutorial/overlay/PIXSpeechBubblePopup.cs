using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.Babies;
using Pimbolo.Framework.Core;
using Pimbolo.UI.Audio;
using Pimbolo.UI.Popups;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Tutorial.Overlay;

/// <summary>
/// The guide's speech bubble during the tutorial: a queued popup that slides the bubble in at one of four screen
/// anchors ("bottom", "top", "mid", "midlow"), pops its text in with a bounce and a sound, and can show a hand of
/// its own.
/// </summary>
public sealed class PIXSpeechBubblePopup : QueueablePopup
{
    public const string TemplateKey = "popup.tutorial.PIXSpeechBubblePopup";
    public const string QueueName = "SpeechBubblePopup";
    public const string SpeechSound = "sfx_speech_bubble";

    public const float SpawnY = -200;
    public const float SlideFromY = -100;
    public const float FadeSeconds = 0.2f;
    public const float SlideSeconds = 0.5f;
    public const float PopSeconds = 0.5f;
    public const float HideSeconds = 0.1f;

    private static readonly Vector2 BubbleSize = new(600, 220);

    /// <summary>The bubble is drawn at this scale of its set size, so a step's height leaves the controls around
    /// it in view.</summary>
    public const float BubbleScale = 0.8f;

    /// <summary>Where the "top" anchor sits, as a share of the screen's height from the bottom.</summary>
    public const float TopAnchorY = 0.735f;
    private const float TextInset = 44;

    public RectTransform? spawnParent;
    public RectTransform? speechBubble;
    public Label? line;
    public RectTransform? handIndicator;
    public CanvasGroup? canvasGroup;
    public RectTransform? botCanvas;
    public RectTransform? topCanvas;
    public RectTransform? midCanvas;
    public RectTransform? midLowCanvas;

    private Tween? pop;

    /// <summary>Plays the bubble's sound; by default through the audio manager, when there is one.</summary>
    public Action<string>? PlaySound { get; set; }

    public RectTransform? GetSpawnParent => spawnParent;

    public RectTransform? HandIndicator => handIndicator;

    public CanvasGroup? _CanvasGroup => canvasGroup;

    /// <summary>The text the bubble holds (rich text).</summary>
    public string Text => line?.Text ?? string.Empty;

    public override void OnSpawned()
    {
        if (speechBubble != null)
        {
            speechBubble.LocalScale = Vector2.Zero;
        }
        handIndicator?.SceneObject.SetActive(false);
        if (canvasGroup != null)
        {
            canvasGroup.Alpha = 0;
            if (canvasGroup.GetComponent<RectTransform>() is { } rt)
            {
                rt.AnchoredPosition = new Vector2(0, SpawnY);
            }
        }
    }

    public override void OnShowing()
    {
    }

    public override void OnClosed()
    {
    }

    /// <summary>The anchor named by <paramref name="location"/>, or null for any other text (the empty one too).</summary>
    public RectTransform? AnchorOf(string? location) => location switch
    {
        "bottom" => botCanvas,
        "top" => topCanvas,
        "mid" => midCanvas,
        "midlow" => midLowCanvas,
        _ => null,
    };

    /// <summary>Moves the bubble to the anchor <paramref name="location"/> (any other text keeps its place), slides and
    /// fades it in and gives it <paramref name="defaultHeight"/>. With <paramref name="hideSpeechBubble"/> nothing
    /// happens: the bubble stays invisible.</summary>
    public void Setup(string? location, bool hideSpeechBubble, float defaultHeight)
    {
        if (hideSpeechBubble || canvasGroup == null)
        {
            return;
        }
        var carrier = canvasGroup.GetComponent<RectTransform>()!;
        if (AnchorOf(location) is { } anchor)
        {
            carrier.SetParent(anchor.SceneObject, keepWorld: false);
        }
        carrier.AnchoredPosition = new Vector2(0, SlideFromY);
        canvasGroup.TweenAlpha(1, FadeSeconds);
        carrier.TweenAnchoredPositionY(0, SlideSeconds).SetEase(Ease.OutBack);
        if (speechBubble != null)
        {
            speechBubble.SetSizeWithCurrentAnchors(1, defaultHeight);
        }
    }

    /// <summary>Pops <paramref name="text"/> in after <paramref name="delay"/> seconds, with the speech sound.</summary>
    public void AnimateSpeechBubble(string? text, float delay)
    {
        if (line != null)
        {
            line.Text = text ?? string.Empty;
        }
        pop?.Kill();
        if (speechBubble != null)
        {
            speechBubble.LocalScale = Vector2.Zero;
            pop = speechBubble.TweenScale(1, PopSeconds).SetEase(Ease.OutBack).SetDelay(Math.Max(0, delay));
        }
        Tween.DelayedCall(this, Math.Max(0, delay), () =>
        {
            if (PlaySound != null)
            {
                PlaySound(SpeechSound);
                return;
            }
            PIXAudioManager.Of(this)?.sound?.PlayGameSpecificSound(SpeechSound, 0, 0, true);
        });
    }

    /// <summary>Shrinks the bubble away.</summary>
    public void HideSpeechBubble()
    {
        pop?.Kill();
        if (speechBubble != null)
        {
            pop = speechBubble.TweenScale(0, HideSeconds).SetEase(Ease.OutBack);
        }
    }

    /// <summary>Shows or hides the bubble at once; a hidden bubble lets touches through.</summary>
    public void ToggleSpeechBubbleAlpha(bool enabled)
    {
        if (canvasGroup == null)
        {
            return;
        }
        canvasGroup.Alpha = enabled ? 1 : 0;
        canvasGroup.BlocksRaycasts = enabled;
    }

    /// <summary>Shows the bubble's own hand at a screen position.</summary>
    public void SetHandPos(Vector3 position)
    {
        if (handIndicator == null)
        {
            return;
        }
        var cam = Camera.Above(handIndicator.SceneObject);
        var screen = new Vector2(position.X, position.Y);
        handIndicator.Position = cam != null ? cam.ScreenToWorldPoint(screen) : screen;
        handIndicator.SceneObject.SetActive(true);
    }

    public void HideHandIndicator() => handIndicator?.SceneObject.SetActive(false);

    public RectTransform? GetPopupTransfrom() => SceneObject.ChildCount > 0 ? RectTransform.Of(SceneObject.Children[0]) : null;

    /// <summary>A step text with the baby's name put in for "{0}"; the name is escaped, so a typed name shows as
    /// typed and never as markup.</summary>
    public static string WithBabyName(string format, string? babyName) =>
        (format ?? string.Empty).Replace("{0}", RichText.Escape(babyName ?? string.Empty), StringComparison.Ordinal);

    /// <summary><paramref name="text"/> in the game's accent colour, as rich text.</summary>
    public static string InAccent(string text)
    {
        static string Byte(float channel) => ((int)MathF.Round(Math.Clamp(channel, 0, 1) * 255)).ToString("X2", CultureInfo.InvariantCulture);
        var c = Palette.Accent;
        return "<color=#" + Byte(c.R) + Byte(c.G) + Byte(c.B) + ">" + text + "</color>";
    }

    /// <summary>The bubble's template: a stretched root that lets touches through, its four anchors, the bubble.</summary>
    public static Template Template(GameHost host) => UIBuild.Template<PIXSpeechBubblePopup>(host, TemplateKey, root =>
    {
        root.AddComponent<RectTransform>().Stretch();
        var popup = root.AddComponent<PIXSpeechBubblePopup>();
        var spawn = new SceneObject("Content", root).AddComponent<RectTransform>();
        spawn.Stretch();
        popup.spawnParent = spawn;
        RectTransform Anchor(string name, float y)
        {
            var a = new SceneObject(name, spawn.SceneObject).AddComponent<RectTransform>();
            a.AnchorMin = a.AnchorMax = new Vector2(0.5f, y);
            a.SizeDelta = Vector2.Zero;
            return a;
        }
        // Between the needs display and the play room's make-baby button, so the bubble covers neither.
        popup.topCanvas = Anchor("Top", TopAnchorY);
        popup.midCanvas = Anchor("Mid", 0.55f);
        popup.midLowCanvas = Anchor("MidLow", 0.38f);
        popup.botCanvas = Anchor("Bottom", 0.2f);

        var carrier = new SceneObject("Carrier", spawn.SceneObject).AddComponent<RectTransform>();
        carrier.AnchorMin = carrier.AnchorMax = new Vector2(0.5f, 0.5f);
        carrier.SizeDelta = Vector2.Zero;
        carrier.LocalScale = new Vector2(BubbleScale, BubbleScale);
        popup.canvasGroup = carrier.SceneObject.AddComponent<CanvasGroup>();

        var bubble = new SceneObject("Bubble", carrier.SceneObject).AddComponent<RectTransform>();
        bubble.AnchorMin = bubble.AnchorMax = new Vector2(0.5f, 0.5f);
        bubble.SizeDelta = BubbleSize;
        var tail = new SceneObject("Tail", bubble.SceneObject).AddComponent<RectTransform>();
        tail.AnchorMin = tail.AnchorMax = new Vector2(0.5f, 0f);
        tail.SizeDelta = new Vector2(44, 44);
        tail.AnchoredPosition = new Vector2(0, -4);
        tail.LocalRotation = 45;
        tail.SceneObject.AddComponent<ShapeGraphic>().Shape = (art, w, h) => art.RoundedRect(w, h, Radii.Soft(w, h), ShapeStyle.Soft(Palette.PanelWhite, outline: false, shadow: false));
        var face = new SceneObject("Face", bubble.SceneObject).AddComponent<RectTransform>();
        face.Stretch();
        var faceShape = face.SceneObject.AddComponent<ShapeGraphic>();
        faceShape.Shape = (art, w, h) => art.RoundedRect(w, h, Math.Min(h / 2f, 48), ShapeStyle.Soft(Palette.PanelWhite, outline: false));
        // The bubble only speaks: a tap on it reaches the control under it, so it can never hide the one to touch.
        faceShape.RaycastTarget = false;
        var textObj = new SceneObject("Text", bubble.SceneObject).AddComponent<RectTransform>();
        textObj.Stretch();
        textObj.SizeDelta = new Vector2(-2 * TextInset, -2 * TextInset);
        var label = textObj.SceneObject.AddComponent<Label>();
        label.FontSize = TypeSizes.Body;
        label.Color = Palette.TextOnLight;
        label.Bold = true;
        label.RichText = true;
        label.Wrap = true;
        label.Alignment = TextAnchor.MiddleCenter;
        popup.speechBubble = bubble;
        popup.line = label;

        var handRoot = new SceneObject("HandIndicator", spawn.SceneObject).AddComponent<RectTransform>();
        handRoot.AnchorMin = handRoot.AnchorMax = Vector2.Zero;
        handRoot.SizeDelta = Vector2.Zero;
        PIXHandTap.Build(handRoot.SceneObject).SceneObject.SetActive(true);
        handRoot.SceneObject.SetActive(false);
        popup.handIndicator = handRoot;
    });

    /// <summary>Adds the bubble to the host's standard popups, once.</summary>
    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var inner = host.Root().Get<IPopupTemplateSource>();
        if (inner is WithBubble)
        {
            return;
        }
        host.Root().Register<IPopupTemplateSource>(new WithBubble(inner));
    }

    /// <summary>Opens the bubble in its queue, or null without a popup system.</summary>
    public static PIXSpeechBubblePopup? Show(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return PopupQueueSystem.Of(host)?.ShowPopup<PIXSpeechBubblePopup>(QueueName, showNext: true);
    }

    private sealed class WithBubble(IPopupTemplateSource? inner) : IPopupTemplateSource
    {
        public IReadOnlyList<Template> StandardPopups(GameHost host) => [.. inner?.StandardPopups(host) ?? [], Template(host)];
    }
}
