using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.Sound;
using Pimbolo.UI.Grids;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Debug;

/// <summary>Writes the gallery's one line a press: "Gallery: pressed &lt;name&gt;".</summary>
public static class GalleryLog
{
    public const string Prefix = "Gallery: pressed ";

    public static void Pressed(GameHost host, string name) => host.Log.Write(LogLevel.Info, Prefix + name);
}

/// <summary>A button of the game's look that always shows its pressed state (to show that state at rest); it still
/// clicks, and disabled it shows as disabled.</summary>
public sealed class GalleryHeldButton : MultiGraphicButton
{
    protected override void DoStateTransition(SelectionState state, bool instant) =>
        base.DoStateTransition(state == SelectionState.Disabled ? state : SelectionState.Pressed, instant: true);
}

/// <summary>A pill-shaped switch over a toggle: the knob slides to the right and the track takes the primary colour
/// when on.</summary>
public sealed class GallerySwitch : Behaviour
{
    public Toggle? Toggle { get; set; }

    public Graphic? Track { get; set; }

    public RectTransform? Knob { get; set; }

    public float Travel { get; set; } = 28;

    public static readonly Color Off = Color.FromHex("#D9D3E3");

    protected override void Start()
    {
        if (Toggle != null)
        {
            Toggle.OnValueChanged.AddListener(Show);
            Show(Toggle.IsOn, instant: true);
        }
    }

    private void Show(bool on) => Show(on, instant: false);

    private void Show(bool on, bool instant)
    {
        if (Track is { IsAlive: true } track)
        {
            track.Color = on ? Palette.PrimaryButton : Off;
        }
        if (Knob is not { IsAlive: true } knob)
        {
            return;
        }
        var x = on ? Travel : -Travel;
        if (instant)
        {
            knob.AnchoredPosition = new Vector2(x, knob.AnchoredPosition.Y);
            return;
        }
        Tween.To(knob, () => knob.AnchoredPosition.X, v => knob.AnchoredPosition = new Vector2(v, knob.AnchoredPosition.Y), x, 0.2f).SetEase(Ease.OutBack).SetRealTime();
    }
}

/// <summary>A colour swatch of the gallery's carousel; its alpha is a canvas group's.</summary>
public sealed class GallerySwatch : GridSwipeItem
{
    public string ColourName { get; set; } = string.Empty;

    public override float Alpha
    {
        get => GetOrAddComponent<CanvasGroup>().Alpha;
        set => GetOrAddComponent<CanvasGroup>().Alpha = value;
    }
}

/// <summary>What a name chip of the flowing grid shows.</summary>
public sealed class GalleryChipData : VarietyHeightGridItemData
{
}

/// <summary>A name chip of the flowing grid: a rounded toggle as wide as its name.</summary>
public sealed class GalleryChip : VarietyHeightGridItem
{
    public Label? Caption { get; set; }

    public Graphic? Background { get; set; }

    public Toggle? Toggle { get; set; }

    public int Padding { get; set; }

    public static readonly Color Normal = Color.FromHex("#EEF0FD");

    public static readonly Color Chosen = Palette.SecondaryButton;

    protected override void Start()
    {
        Toggle?.OnValueChanged.AddListener(Show);
        Show(Toggle?.IsOn ?? false);
    }

    private void Show(bool on)
    {
        if (Background is { IsAlive: true } bg)
        {
            bg.Color = on ? Chosen : Normal;
        }
        if (Caption is { IsAlive: true } caption)
        {
            caption.Color = on ? Palette.TextOnDark : Palette.TextOnLight;
        }
    }

    public override void Setup(VarietyHeightGridItemData data)
    {
        Name = "Chip " + data.Name;
        if (Caption != null)
        {
            Caption.Text = data.Name;
        }
        if (Toggle != null)
        {
            Toggle.Group = data.ToggleGroup;
        }
        var width = Host.TextMeasurer.Measure(data.Name, Palette.SmallSize, bold: true).X + 64;
        var rect = GetOrAddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(MathF.Ceiling(width), 76);
    }
}

/// <summary>A window over the page: its object (the dimmed backdrop) and <see cref="Panel"/> (the window itself) each
/// carry a <see cref="WindowTransitionTween"/>; opening switches the backdrop on, which plays both entries, and
/// closing plays both exits and then switches it off.</summary>
public sealed class GalleryWindow : Behaviour
{
    public const float FadeSeconds = 0.25f;

    public RectTransform? Panel { get; set; }

    public bool IsOpen { get; private set; }

    public void Open()
    {
        if (IsOpen || Panel == null)
        {
            return;
        }
        IsOpen = true;
        if (SceneObject.ActiveSelf)
        {
            // Shown again while leaving: both transitions take the entry over from their exits.
            SceneObject.SetActive(false);
        }
        SceneObject.SetActive(true);
    }

    public void Close()
    {
        if (!IsOpen || Panel == null)
        {
            return;
        }
        IsOpen = false;
        Panel.SceneObject.GetComponent<WindowTransitionTween>()?.TweenOffScreenAndDisable(null);
        var backdrop = GetComponent<WindowTransitionTween>();
        if (backdrop == null)
        {
            SceneObject.SetActive(false);
            return;
        }
        backdrop.TweenOffScreenAndDisable(() =>
        {
            if (!IsOpen)
            {
                SceneObject.SetActive(false);
            }
        });
    }
}

/// <summary>Plays the game's sounds by id through one audio source; each id's clips take turns.</summary>
public sealed class GallerySoundBoard : Behaviour
{
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> turns = new(StringComparer.OrdinalIgnoreCase);

    public AudioSource Source => GetOrAddComponent<AudioSource>();

    /// <summary>Plays a clip of <paramref name="id"/>; an unknown id plays nothing (the library warns once).</summary>
    public bool Play(string id)
    {
        var library = SoundLibrary.ForHost(Host);
        if (!library.TryGet(id, out var entry) || entry.Clips.Count == 0)
        {
            return false;
        }
        var turn = turns.GetValueOrDefault(id);
        turns[id] = turn + 1;
        if (!library.TryGetClip(id, turn % entry.Clips.Count, out var synth))
        {
            return false;
        }
        if (!clips.TryGetValue(synth.Name, out var clip))
        {
            clip = new AudioClip(synth.Name, synth.Samples, synth.SampleRate, synth.Channels);
            clips[synth.Name] = clip;
        }
        Source.PlayOneShot(clip);
        return true;
    }
}
