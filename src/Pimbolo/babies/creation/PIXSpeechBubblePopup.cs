using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.Framework.Core;
using Pimbolo.UI.Popups;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Babies.Creation;

/// <summary>
/// A speech bubble shown through the popup system: a white rounded bubble with a tail, at the top, middle or
/// bottom of the screen, whose text appears after a short delay. It can be made see-through and untouchable while
/// something else has the player's attention.
/// </summary>
public sealed class PIXSpeechBubblePopup : QueueablePopup
{
    public const string TemplateKey = "popup.PIXSpeechBubblePopup";
    public const string SpeechSound = "sfx_speech_bubble";

    public RectTransform? bubble;
    public Label? text;
    public CanvasGroup? group;

    /// <summary>The text shown, once its delay has passed.</summary>
    public string Text { get; private set; } = string.Empty;

    /// <summary>Places the bubble: "top", "middle" or "bottom" ("" keeps the place), with its height.</summary>
    public void SetUp(string anchor, float height)
    {
        if (bubble == null)
        {
            return;
        }
        var y = anchor switch
        {
            "top" => 0.8f,
            "middle" => 0.5f,
            "bottom" => 0.17f,
            _ => -1f,
        };
        if (y >= 0)
        {
            bubble.AnchorMin = new Vector2(0.5f, y);
            bubble.AnchorMax = new Vector2(0.5f, y);
        }
        bubble.SizeDelta = new Vector2(bubble.SizeDelta.X, Math.Max(120, height));
    }

    /// <summary>Shows <paramref name="message"/> (rich text) after <paramref name="delay"/> seconds.</summary>
    public void SetText(string message, float delay)
    {
        Text = message ?? string.Empty;
        if (text == null)
        {
            return;
        }
        text.Text = string.Empty;
        pendingDelay = delay;
        if (IsActiveAndEnabled)
        {
            ShowTextAfterDelay();
        }
    }

    private float? pendingDelay;

    // A bubble waiting in its queue shows its text once it is shown itself.
    private void ShowTextAfterDelay()
    {
        if (pendingDelay is not { } delay)
        {
            return;
        }
        pendingDelay = null;
        if (delay <= 0 || text == null)
        {
            if (text != null)
            {
                text.Text = Text;
            }
            return;
        }
        RunAfter(delay, () =>
        {
            if (Exists(text))
            {
                text.Text = Text;
            }
        });
    }

    /// <summary>Fades the bubble out or back in; a hidden bubble takes no touches.</summary>
    public void SetVisible(bool visible)
    {
        if (group == null)
        {
            return;
        }
        group.Alpha = visible ? 1 : 0;
        group.Interactable = visible;
        group.BlocksRaycasts = visible;
    }

    public bool IsVisible => group == null || group.Alpha > 0;

    public override void OnSpawned()
    {
    }

    public override void OnShowing()
    {
        ShowTextAfterDelay();
        PIXAudio.Play(this, SpeechSound);
        if (bubble != null)
        {
            bubble.LocalScale = new Vector2(CreationLayout.SpeechBubble.GrowFrom, CreationLayout.SpeechBubble.GrowFrom);
            bubble.TweenScale(1, Motion.ArriveSeconds).SetEase(Motion.Arrive);
        }
    }

    public override void OnClosed()
    {
    }

    private void RunAfter(float seconds, Action action) => StartCoroutine(Delay(seconds, action));

    private static System.Collections.IEnumerator Delay(float seconds, Action action)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }

    /// <summary>The bubble's template: a stretched root that lets touches through, the bubble with its tail.</summary>
    public static Template Template(GameHost host) => UIBuild.Template<PIXSpeechBubblePopup>(host, TemplateKey, root =>
    {
        root.AddComponent<RectTransform>().Stretch();
        var popup = root.AddComponent<PIXSpeechBubblePopup>();
        var obj = new SceneObject("Bubble", root);
        var rt = obj.AddComponent<RectTransform>();
        rt.AnchorMin = CreationLayout.SpeechBubble.Anchor;
        rt.AnchorMax = CreationLayout.SpeechBubble.Anchor;
        rt.SizeDelta = CreationLayout.SpeechBubble.Size;
        popup.group = obj.AddComponent<CanvasGroup>();
        var tail = CreationLook.Child(obj, "Tail", CreationLayout.SpeechBubble.TailAnchor, CreationLayout.SpeechBubble.TailAnchor);
        var tailRect = tail.GetComponent<RectTransform>()!;
        tailRect.SizeDelta = CreationLayout.SpeechBubble.TailSize;
        tailRect.AnchoredPosition = CreationLayout.SpeechBubble.TailOffset;
        tailRect.LocalRotation = CreationLayout.SpeechBubble.TailTurn;
        var tailShape = tail.AddComponent<ShapeGraphic>();
        tailShape.Shape = (art, w, h) => art.RoundedRect(w, h, Radii.Soft(w, h), ShapeStyle.Soft(Color.White, outline: false, shadow: false));
        var face = CreationLook.Fill(obj, "Face", (art, w, h) => art.RoundedRect(w, h, Math.Min(h / 2f, CreationLayout.SpeechBubble.MaxCornerRadius), ShapeStyle.Soft(Color.White, outline: false)));
        face.RaycastTarget = true;
        var label = CreationLook.Text(obj, "Text", string.Empty, TypeSizes.Body, Palette.TextOnLight, bold: true);
        label.RichText = true;
        label.Wrap = true;
        label.RectTransform.SizeDelta = CreationLayout.SpeechBubble.TextInset;
        popup.bubble = rt;
        popup.text = label;
    });

    /// <summary>Adds the bubble to the host's standard popups, once.</summary>
    public static void Register(GameHost host)
    {
        var inner = host.Root().Get<IPopupTemplateSource>();
        if (inner is WithBubble)
        {
            return;
        }
        host.Root().Register<IPopupTemplateSource>(new WithBubble(inner));
    }

    private sealed class WithBubble(IPopupTemplateSource? inner) : IPopupTemplateSource
    {
        public IReadOnlyList<Template> StandardPopups(GameHost host) => [.. inner?.StandardPopups(host) ?? [], Template(host)];
    }
}

/// <summary>Plays the game's named sounds and general clips through the audio manager, when there is one.</summary>
internal static class PIXAudio
{
    public static void Play(Component owner, string id) => UI.Audio.PIXAudioManager.Of(owner)?.sound?.PlayGameSpecificSound(id);

    public static void Play(Component owner, UI.Audio.AudioDefinition.GeneralClip clip) => UI.Audio.PIXAudioManager.Of(owner)?.sound?.PlayGeneralSound(clip);
}
