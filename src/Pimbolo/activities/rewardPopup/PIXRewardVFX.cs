using System.Numerics;
using Engine.Core;
using Engine.Particles;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using Pimbolo.Profile;

namespace Pimbolo.Activities.RewardPopup;

/// <summary>One reward particle that flies from a card into the wallet: the reward's icon over a glow, trailing
/// sparkles. Coins glow in the first colour, gems and energy in the second; items glow fainter.
/// <para>The particle flies itself (<see cref="Fly"/>): after its delay it follows a Catmull-Rom arc at constant
/// speed, shrinking back to its own size, fades out as it lands, tells the popup it arrived and, after its rest,
/// asks the popup to take it back. It keeps its curve and its timings between flights, so a flight builds nothing.
/// Its clock runs on game time from the frame the flight is asked for, as a tween made then would.</para></summary>
public sealed class PIXRewardVFX : Behaviour
{
    /// <summary>How the flight's arc is measured: ten pieces a segment.</summary>
    public const int ArcResolution = 10;

    private const double EndTolerance = 1e-6;

    private readonly PathCurve arc = new(3, ArcResolution);
    private readonly Vector3[] way = new Vector3[3];
    private PIXRewardCollectPopup? owner;
    private CanvasGroup? group;
    private RewardType kind;
    private Stage travel;
    private Stage shrink;
    private Stage fade;
    private Stage rest;
    private Vector2 arcMiddle;
    private Vector2 arcEnd;
    private Vector2 shrinkFrom;
    private float fadeFrom;
    private double elapsed;
    private double resting;
    private bool flying;
    private bool landed;
    private bool landedThisFrame;
    public Image? icon;
    public ParticleEmitter? particle;
    public List<Color> particleColor = [];
    public Image? glow;

    public ParticleEmitter? Particle => particle;

    public RectTransform RectTransform => GetOrAddComponent<RectTransform>();

    /// <summary>At the pool's origin, in the colours of <paramref name="kind"/>, showing <paramref name="sprite"/>.</summary>
    public void Setup(RewardType kind, Sprite? sprite)
    {
        this.kind = kind;
        StopFlight();
        RectTransform.LocalPosition = Vector2.Zero;
        SwitchParticleColor(kind);
        if (icon != null)
        {
            icon.Sprite = sprite;
        }
    }

    /// <summary>Energy and gems take colour 1, coins colour 0, with the glow opaque and the sparkles at 0.3; items
    /// take colour 0 with the glow at 0.5 and the sparkles at 0.2.</summary>
    public void SwitchParticleColor(RewardType kind)
    {
        var currency = PIXRewards.IsCurrency(kind);
        var colour = Colour(kind is RewardType.Energy or RewardType.GEM ? 1 : 0);
        if (glow != null)
        {
            glow.Color = colour.WithAlpha(currency ? 1 : 0.5f);
        }
        if (particle != null)
        {
            particle.StartColor = colour.WithAlpha(currency ? 0.3f : 0.2f);
        }
    }

    private Color Colour(int index) => index < particleColor.Count ? particleColor[index] : particleColor.Count > 0 ? particleColor[0] : Color.White;

    /// <summary>The reward kind the particle carries.</summary>
    public RewardType Kind => kind;

    /// <summary>True from <see cref="Fly"/> until the popup is asked to take the particle back.</summary>
    public bool IsFlying => flying;

    /// <summary>Flies to <paramref name="target"/> (world position) through <paramref name="middle"/>: after
    /// <paramref name="delay"/> seconds along the arc in <paramref name="seconds"/> (linear travel), the scale back
    /// to 1 over half a second (out-quad), then a fade to nothing in 0.1 s. On landing <paramref name="popup"/> hears
    /// <see cref="PIXRewardCollectPopup.ParticleArrived"/>; <paramref name="restSeconds"/> later (game time, counted
    /// from the next frame) <see cref="PIXRewardCollectPopup.ParticleRested"/>. Without a popup the particle lands
    /// and rests where it is.</summary>
    public void Fly(PIXRewardCollectPopup? popup, Vector2 middle, Vector2 target, float delay, float seconds, float restSeconds)
    {
        owner = popup;
        group ??= GetOrAddComponent<CanvasGroup>();
        arcMiddle = middle;
        arcEnd = target;
        travel = new Stage(delay, seconds);
        shrink = new Stage(delay, 0.5f);
        fade = new Stage(delay + 0.5f, 0.1f);
        rest = new Stage(0, restSeconds);
        elapsed = 0;
        resting = 0;
        landed = false;
        landedThisFrame = false;
        flying = true;
    }

    /// <summary>Ends a flight where it is, without telling the popup.</summary>
    public void StopFlight()
    {
        flying = false;
        landed = false;
        owner = null;
    }

    protected override void LateUpdate()
    {
        if (!flying)
        {
            return;
        }
        var dt = Math.Max(0, (double)Host.Time.DeltaTime);
        elapsed += dt;
        var rt = RectTransform;
        if (travel.Step(elapsed, out var share, out var first))
        {
            if (first)
            {
                way[0] = new Vector3(rt.Position, 0);
                way[1] = new Vector3(arcMiddle, 0);
                way[2] = new Vector3(arcEnd, 0);
                arc.Build(way, PathType.CatmullRom, ArcResolution);
            }
            var at = arc.At(EaseCurves.Evaluate(Ease.Linear, share));
            rt.Position = new Vector2(at.X, at.Y);
            if (travel.Done && !landed)
            {
                landed = true;
                landedThisFrame = true;
                if (Exists(owner))
                {
                    owner!.ParticleArrived(this);
                }
                if (!flying)
                {
                    return;
                }
            }
        }
        if (shrink.Step(elapsed, out share, out first))
        {
            if (first)
            {
                shrinkFrom = rt.LocalScale;
            }
            rt.LocalScale = shrinkFrom + ((Vector2.One - shrinkFrom) * EaseCurves.Evaluate(Ease.OutQuad, share));
        }
        if (Exists(group) && fade.Step(elapsed, out share, out first))
        {
            if (first)
            {
                fadeFrom = group!.Alpha;
            }
            group!.Alpha = fadeFrom + ((0 - fadeFrom) * EaseCurves.Evaluate(Ease.OutQuad, share));
        }
        if (!landed)
        {
            return;
        }
        // The rest starts counting at the frame after the landing.
        if (landedThisFrame)
        {
            landedThisFrame = false;
            return;
        }
        resting += dt;
        if (rest.Step(resting, out _, out _) && rest.Done)
        {
            var popup = owner;
            StopFlight();
            if (Exists(group))
            {
                group!.Alpha = 1;
            }
            if (Exists(popup))
            {
                popup!.ParticleRested(this);
            }
        }
    }

    /// <summary>One timed part of a flight: it begins once the flight's clock passes its delay and ends exactly at
    /// its length, as a tween of that delay and length would.</summary>
    private struct Stage(float delay, float seconds)
    {
        private readonly float delay = delay;
        private readonly float seconds = Math.Max(0, seconds);
        private bool started;

        public bool Done { get; private set; }

        /// <summary>False before the delay and once done; otherwise the share of its length reached at
        /// <paramref name="clock"/>, and whether this is its first step.</summary>
        public bool Step(double clock, out float share, out bool first)
        {
            share = 0;
            first = false;
            if (Done || clock < delay)
            {
                return false;
            }
            var to = Math.Min(clock - delay, (double)seconds);
            if (to >= seconds - EndTolerance)
            {
                to = seconds;
            }
            first = !started;
            started = true;
            share = seconds > 0 ? (float)Math.Clamp(to / seconds, 0, 1) : 1f;
            Done = to >= seconds;
            return true;
        }
    }
}
