using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;
using Pimbolo.Art;

namespace Pimbolo.Framework;

/// <summary>What the player sees while the game starts: the title and a spinner, centred on the canvas over a
/// calm backdrop. It draws straight into the draw list, so it needs nothing else of the game and can be put on
/// any object. The spinner runs on unscaled time, so it keeps turning when the game's time is paused.
/// When another scene loads beside it (the lobby), the boot screen lifts itself above that scene, fades out over
/// <see cref="FadeSeconds"/> of real time while the new scene shows through, and then removes itself.</summary>
public sealed class BootScreen : Renderer
{
    /// <summary>Space between the title and the spinner, in canvas units.</summary>
    private const float Gap = 56;

    public string Title { get; set; } = "Pimbolo";

    /// <summary>How many dots make the spinner's ring.</summary>
    public int DotCount { get; set; } = 8;

    /// <summary>Radius of the ring through the dots' centres, in canvas units.</summary>
    public float SpinnerRadius { get; set; } = 52;

    public int DotDiameter { get; set; } = 22;

    /// <summary>Seconds for the highlight to go once round the ring.</summary>
    public float RevolutionSeconds { get; set; } = 1.2f;

    public Color DotColour { get; set; } = Palette.Accent;

    /// <summary>Seconds of real time the boot screen takes to fade out once the next scene has loaded.</summary>
    public float FadeSeconds { get; set; } = 0.25f;

    /// <summary>How opaque the whole boot screen is drawn: 1 until it begins to fade out.</summary>
    public float Alpha { get; private set; } = 1;

    /// <summary>The title and spinner leave ahead of the backdrop, so the two screens' titles barely overlap.</summary>
    private float ContentAlpha => Alpha * Alpha;

    /// <summary>True once the fade-out has begun.</summary>
    public bool IsFading { get; private set; }

    protected override void OnEnable() => Host.Scenes.SceneLoaded += OnSceneLoaded;

    protected override void OnDisable() => Host.Scenes.SceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Additive && IsAlive && !ReferenceEquals(scene, SceneObject.Scene))
        {
            FadeOut();
        }
    }

    /// <summary>Fades the boot screen out over the scenes loaded after it and then destroys its object. The object
    /// is kept across the boot scene's unload while it fades, and drawn after every scene.</summary>
    public void FadeOut()
    {
        if (IsFading || !IsAlive)
        {
            return;
        }
        IsFading = true;
        if (SceneObject.Parent == null)
        {
            DontDestroyOnLoad(SceneObject);
        }
        var owner = SceneObject;
        if (FadeSeconds <= 0)
        {
            Alpha = 0;
            Destroy(owner);
            return;
        }
        StartCoroutine(FadeFromNextFrame(owner));
    }

    // The scene that just loaded starts its renderers in the next frame; until then it draws nothing, so the fade
    // waits a frame rather than letting the page colour show through.
    private System.Collections.IEnumerator FadeFromNextFrame(SceneObject owner)
    {
        yield return null;
        Tween.To(this, () => Alpha, a => Alpha = a, 0f, FadeSeconds)
            .SetEase(Ease.InOutSine)
            .SetRealTime()
            .OnComplete(() => Destroy(owner));
    }

    /// <summary>Where the highlight is, as a dot index with a fraction, at the current unscaled time.</summary>
    public float HighlightPosition
    {
        get
        {
            var count = Math.Max(1, DotCount);
            var turns = Host.Time.UnscaledTime / Math.Max(0.05, RevolutionSeconds);
            return (float)((turns - Math.Floor(turns)) * count);
        }
    }

    protected override void Draw(DrawList list)
    {
        if (Alpha <= 0)
        {
            return;
        }
        var art = ShapeArt.ForHost(Host);
        var width = list.CanvasWidth;
        var height = list.CanvasHeight;

        // A gentle vertical gradient from a step lighter than the page down to the page colour.
        var backdrop = art.Gradient(4, 256, ArtColor.Lighten(Palette.PageBackground, 0.06f), Palette.PageBackground);
        backdrop.Draw(list, new RectF(0, 0, width, height), Color.White.WithAlpha(Alpha));

        var titleSize = Host.TextMeasurer.Measure(Title, Palette.TitleSize, bold: true);
        var ring = (2 * SpinnerRadius) + DotDiameter;
        var top = (height - (titleSize.Y + Gap + ring)) / 2;
        list.Text(Title, new Vector2((width - titleSize.X) / 2, top), Palette.TitleSize, Palette.TextOnDark.WithAlpha(Palette.TextOnDark.A * ContentAlpha), bold: true);

        var centre = new Vector2(width / 2, top + titleSize.Y + Gap + (ring / 2));
        DrawSpinner(list, art, centre);
    }

    private void DrawSpinner(DrawList list, ShapeArt art, Vector2 centre)
    {
        var count = Math.Max(1, DotCount);
        var dot = art.Circle(Math.Max(2, DotDiameter), ShapeStyle.Flat(Color.White));
        var lead = HighlightPosition;
        for (var i = 0; i < count; i++)
        {
            // Clockwise from the top; the dots the highlight passed last fade and shrink behind it.
            var angle = (i * MathF.Tau / count) - (MathF.PI / 2);
            var position = centre + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * SpinnerRadius);
            var behind = lead - i;
            if (behind < 0)
            {
                behind += count;
            }
            var t = 1 - (behind / count);
            var alpha = (0.2f + (0.8f * t * t)) * ContentAlpha;
            dot.DrawCentred(list, position, DotColour.WithAlpha(DotColour.A * alpha), 0.7f + (0.3f * t));
        }
    }
}
