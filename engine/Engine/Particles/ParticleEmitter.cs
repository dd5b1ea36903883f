using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Particles;

/// <summary>Particles drawn inside the UI: soap bubbles, confetti, coin and energy bursts, glows. The emitter is drawn
/// where its object stands in its canvas's draw order (after the object's graphics that come before it, before the
/// object's children), under the alpha of its canvas groups and inside its masks, as one mesh.
/// <para>It simulates in <c>LateUpdate</c> (after tweens have moved it), on game time or, with
/// <see cref="UnscaledTime"/>, real time; a frame longer than a quarter of a second simulates a quarter of a second.
/// Particles live in a fixed pool of <see cref="MaxParticles"/>; when it is full, new ones are dropped. Nothing is
/// allocated per frame once the pool exists.</para>
/// <para>Timeline: a cycle lasts <see cref="Duration"/> seconds; during it particles come at
/// <see cref="RateOverTime"/> a second and in <see cref="Bursts"/> at their times. A looping emitter starts the next
/// cycle at once (bursts come again); a one-shot one stops emitting at the end of its cycle and stops playing when
/// its last particle dies. An emitter with <see cref="PlayOnEnable"/> (the default) clears and plays from the start
/// whenever it is enabled or its object activated, so hiding and showing restarts it.</para>
/// <para>Random numbers come from the emitter's own generator, seeded from <see cref="Seed"/> and the number of times
/// it was played, so runs repeat.</para></summary>
public sealed class ParticleEmitter : Behaviour, ICanvasDrawable
{
    /// <summary>The most one frame simulates, so a stall does not fling particles across the screen.</summary>
    public const float MaxStep = 0.25f;

    private Particle[] particles = new Particle[100];
    private int count;
    private float cycleTime;
    private float rateCarry;
    private bool playing;
    private bool emitting;
    private int plays;
    private uint random = 1;
    private bool seedPending = true;
    private int? seed;
    private Sprite? sprite;
    private string? spriteName;
    private bool missingSprite;
    private float duration = 1;

    // ---- timeline ----

    /// <summary>Seconds of one cycle (at least a hundredth of a second).</summary>
    public float Duration
    {
        get => duration;
        set => duration = float.IsNaN(value) ? 1 : Math.Max(0.01f, value);
    }

    /// <summary>Whether cycles follow one another until <see cref="Stop"/>.</summary>
    public bool Loop { get; set; } = true;

    /// <summary>Clear and play from the start whenever enabled or activated.</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Simulate on real time, unaffected by the time scale.</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>Particles a second while emitting.</summary>
    public float RateOverTime { get; set; } = 10;

    /// <summary>Particles emitted at once at given times of each cycle.</summary>
    public List<ParticleBurst> Bursts { get; } = [];

    /// <summary>The largest number of particles alive at once. Changing it clears the emitter.</summary>
    public int MaxParticles
    {
        get => particles.Length;
        set
        {
            var n = Math.Max(1, value);
            if (n != particles.Length)
            {
                particles = new Particle[n];
                count = 0;
            }
        }
    }

    /// <summary>The seed of the random numbers; when not set, one made from the emitter's instance id. The generator
    /// is seeded at the first draw after a play or a change of seed, so a seed set right after the emitter was added
    /// (and began to play) still counts.</summary>
    public int? Seed
    {
        get => seed;
        set
        {
            seed = value;
            seedPending = true;
        }
    }

    // ---- birth ----

    /// <summary>Seconds each particle lives.</summary>
    public FloatRange Lifetime { get; set; } = 1;

    /// <summary>Canvas units a second at birth.</summary>
    public FloatRange StartSpeed { get; set; } = 100;

    /// <summary>Width and height at birth, in canvas units.</summary>
    public FloatRange StartSize { get; set; } = 20;

    /// <summary>The size at death as a share of the size at birth (1 keeps the size; 0 shrinks to nothing).</summary>
    public float EndSizeScale { get; set; } = 1;

    /// <summary>Degrees at birth.</summary>
    public FloatRange StartRotation { get; set; } = 0;

    /// <summary>Degrees a second, counter-clockwise.</summary>
    public FloatRange RotationSpeed { get; set; } = 0;

    /// <summary>The colour at birth (alpha included).</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>When not empty, each particle is born with one of these colours, picked at random, instead of
    /// <see cref="StartColor"/> (confetti).</summary>
    public List<Color> RandomStartColors { get; } = [];

    /// <summary>Multiplies the start colour over the particle's life; none keeps the start colour.</summary>
    public ColorGradient? ColorOverLifetime { get; set; }

    // ---- shape and direction ----

    public ParticleShape Shape { get; set; } = ParticleShape.Point;

    /// <summary>The radius of the circle shapes, in the emitter's units.</summary>
    public float ShapeRadius { get; set; } = 50;

    /// <summary>Moves the shape's centre away from the rectangle's centre.</summary>
    public Vector2 ShapeOffset { get; set; }

    /// <summary>The direction of travel in degrees (0 to the right, 90 up).</summary>
    public float Direction { get; set; } = 90;

    /// <summary>The width of the cone of directions in degrees, centred on <see cref="Direction"/>; 360 sends
    /// particles every way.</summary>
    public float Spread { get; set; }

    /// <summary>Send particles away from the shape's centre (spread about that direction) instead of along
    /// <see cref="Direction"/>. A particle born at the centre takes a random direction.</summary>
    public bool Outward { get; set; }

    // ---- motion ----

    /// <summary>Acceleration in canvas units a second squared, y up (falling is negative y).</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>Loss of speed: the share of its velocity a particle loses each second (0 none).</summary>
    public float Drag { get; set; }

    public ParticleSpace Space { get; set; } = ParticleSpace.Local;

    // ---- look ----

    /// <summary>The texture of each particle; a white block when none.</summary>
    public Sprite? Sprite
    {
        get => sprite;
        set
        {
            sprite = value;
            spriteName = value?.Name;
            missingSprite = false;
        }
    }

    /// <summary>Looks the sprite up by name in the host's assets; a name with no sprite shows the placeholder
    /// (and is warned about once).</summary>
    public string? SpriteName
    {
        get => spriteName;
        set
        {
            spriteName = value;
            if (string.IsNullOrEmpty(value))
            {
                sprite = null;
                missingSprite = false;
                return;
            }
            sprite = CanvasSystem.Of(Host).FindSprite(value, this);
            missingSprite = sprite == null;
        }
    }

    // ---- state ----

    /// <summary>Playing: emitting, or waiting for its last particles to die after a stop or a one-shot cycle.</summary>
    public bool IsPlaying => playing && (emitting || count > 0);

    /// <summary>Making new particles over time (the rate and the bursts).</summary>
    public bool IsEmitting => playing && emitting;

    public int ParticleCount => count;

    /// <summary>The live particles, oldest first.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => cycleTime;

    public RectTransform RectTransform => GetOrAddComponent<RectTransform>();

    /// <summary>Plays from the start of a cycle, unless already emitting. Live particles stay.</summary>
    public void Play()
    {
        if (playing && emitting)
        {
            return;
        }
        playing = true;
        emitting = true;
        cycleTime = 0;
        rateCarry = 0;
        plays++;
        seedPending = true;
    }

    /// <summary>Stops emitting; live particles finish their lives, unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear)
        {
            Clear();
        }
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => count = 0;

    /// <summary>Clears and plays from the start.</summary>
    public void Restart()
    {
        Clear();
        emitting = false;
        Play();
    }

    /// <summary>Emits <paramref name="n"/> particles now, playing or not (as many as there is room for).</summary>
    public void Emit(int n)
    {
        if (n <= 0)
        {
            return;
        }
        if (!playing)
        {
            // Not emitting over time; simulated until these particles die.
            playing = true;
            emitting = false;
        }
        EmitNow(n, 0, Basis());
    }

    /// <summary>Advances the emitter by <paramref name="seconds"/> (normally done each frame in <c>LateUpdate</c>).</summary>
    public void Simulate(float seconds)
    {
        if (!playing || !(seconds > 0))
        {
            return;
        }
        var dt = Math.Min(seconds, MaxStep);
        Age(dt);
        if (emitting)
        {
            Emission(dt);
        }
        if (!emitting && count == 0)
        {
            playing = false;
        }
    }

    protected internal override void Awake() => GetOrAddComponent<RectTransform>();

    protected internal override void OnEnable()
    {
        if (PlayOnEnable)
        {
            Restart();
        }
    }

    protected internal override void LateUpdate()
    {
        var time = Host.Time;
        Simulate(UnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime);
    }

    // xorshift32: small, quick and the same on every machine.
    private float NextFloat()
    {
        if (seedPending)
        {
            seedPending = false;
            var s = unchecked((uint)(seed ?? (InstanceId * 7919)) * 2654435761u) ^ unchecked((uint)plays * 40503u) ^ 0x9E3779B9u;
            random = s == 0 ? 1 : s;
        }
        var x = random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        random = x;
        return (x >> 8) * (1f / (1 << 24));
    }

    private float Pick(FloatRange range) => range.Min == range.Max ? range.Min : range.At(NextFloat());

    private void Age(float dt)
    {
        var gravity = Gravity;
        var keep = Drag > 0 ? MathF.Max(0, 1 - (Drag * dt)) : 1;
        var gradient = ColorOverLifetime;
        var endScale = EndSizeScale;
        var w = 0;
        for (var r = 0; r < count; r++)
        {
            ref var p = ref particles[r];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                continue;
            }
            // The mean of the old and new velocities: exact under constant gravity at any frame rate.
            var before = p.Velocity;
            p.Velocity = (before + (gravity * dt)) * keep;
            p.Position += (before + p.Velocity) * (0.5f * dt);
            p.Rotation += p.RotationSpeed * dt;
            Refresh(ref p, gradient, endScale);
            if (w != r)
            {
                particles[w] = p;
            }
            w++;
        }
        count = w;
    }

    private static void Refresh(ref Particle p, ColorGradient? gradient, float endScale)
    {
        var t = p.LifeFraction;
        p.Size = p.StartSize * (1 + ((endScale - 1) * t));
        p.Color = gradient == null ? p.StartColor : p.StartColor * gradient.Evaluate(t);
    }

    private void Emission(float dt)
    {
        var basis = Basis();
        var from = cycleTime;
        var to = from + dt;
        // Over time: whole particles from a running share, each born at its moment within the frame.
        // A one-shot cycle emits over time only until its end.
        var rateTime = Loop ? dt : MathF.Max(0, MathF.Min(dt, duration - from));
        rateCarry += MathF.Max(0, RateOverTime) * rateTime;
        var n = (int)rateCarry;
        rateCarry -= n;
        for (var i = 0; i < n; i++)
        {
            // The i-th of n is born (n - i) / n of the way back into the frame, so a stream does not come in clumps.
            EmitNow(1, dt * (n - i - 0.5f) / n, basis);
        }
        // Bursts in [from, to), cycle by cycle.
        while (true)
        {
            var end = MathF.Min(to, duration);
            Bursting(from, end, to, basis, to >= duration && !Loop);
            if (to < duration)
            {
                cycleTime = to;
                return;
            }
            if (!Loop)
            {
                cycleTime = duration;
                emitting = false;
                return;
            }
            from = 0;
            to -= duration;
        }
    }

    private void Bursting(float from, float end, float now, in EmitBasis basis, bool lastCycleEnds)
    {
        for (var i = 0; i < Bursts.Count; i++)
        {
            var b = Bursts[i];
            var at = b.Time;
            // A burst at the very end of a one-shot cycle still comes.
            if ((at >= from && at < end) || (lastCycleEnds && at >= from && at <= end))
            {
                var n = b.CountMax > b.Count ? b.Count + (int)(NextFloat() * (b.CountMax - b.Count + 1)) : b.Count;
                EmitNow(n, MathF.Max(0, now - at), basis);
            }
        }
    }

    /// <summary>Where emission happens this frame: the shape's centre and rectangle in the emitter's space, and, in
    /// canvas space, the emitter's transform.</summary>
    private readonly record struct EmitBasis(RectF Rect, Matrix3x2 World, float WorldScale, float WorldRotation);

    private EmitBasis Basis()
    {
        var rt = RectTransform;
        var rect = rt.Rect;
        if (Space == ParticleSpace.Local)
        {
            return new EmitBasis(rect, Matrix3x2.Identity, 1, 0);
        }
        var world = rt.LocalToWorld;
        var sx = MathF.Sqrt((world.M11 * world.M11) + (world.M12 * world.M12));
        var sy = MathF.Sqrt((world.M21 * world.M21) + (world.M22 * world.M22));
        var rotation = MathF.Atan2(world.M12, world.M11) * (180 / MathF.PI);
        return new EmitBasis(rect, world, (sx + sy) / 2, rotation);
    }

    private void EmitNow(int n, float age, in EmitBasis basis)
    {
        var gradient = ColorOverLifetime;
        var endScale = EndSizeScale;
        var colours = RandomStartColors;
        for (var k = 0; k < n && count < particles.Length; k++)
        {
            var centre = basis.Rect.Center + ShapeOffset;
            var offset = ShapePoint(basis.Rect);
            var heading = Direction;
            if (Outward)
            {
                heading = offset.LengthSquared() > 1e-8f ? MathF.Atan2(offset.Y, offset.X) * (180 / MathF.PI) : NextFloat() * 360;
            }
            if (Spread > 0)
            {
                heading += (NextFloat() - 0.5f) * MathF.Min(Spread, 360);
            }
            var rad = heading * (MathF.PI / 180);
            var speed = Pick(StartSpeed);
            ref var p = ref particles[count];
            p = default;
            p.Position = centre + offset;
            p.Velocity = new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * speed;
            p.Lifetime = MathF.Max(1e-3f, Pick(Lifetime));
            p.StartSize = Pick(StartSize);
            p.Rotation = Pick(StartRotation);
            p.RotationSpeed = Pick(RotationSpeed);
            p.StartColor = colours.Count > 0 ? colours[Math.Min(colours.Count - 1, (int)(NextFloat() * colours.Count))] : StartColor;
            if (Space == ParticleSpace.World)
            {
                // Into canvas space as the emitter stands now; from here on the emitter's moves do not carry it.
                p.Position = Vector2.Transform(p.Position, basis.World);
                p.Velocity = Vector2.TransformNormal(p.Velocity, basis.World);
                p.StartSize *= basis.WorldScale;
                p.Rotation += basis.WorldRotation;
            }
            if (age > 0)
            {
                // Born part of the way back into the frame: move it on by that much.
                var a = MathF.Min(age, p.Lifetime * 0.999f);
                var before = p.Velocity;
                p.Velocity += Gravity * a;
                p.Position += (before + p.Velocity) * (0.5f * a);
                p.Rotation += p.RotationSpeed * a;
                p.Age = a;
            }
            Refresh(ref p, gradient, endScale);
            count++;
        }
    }

    private Vector2 ShapePoint(RectF rect)
    {
        switch (Shape)
        {
            case ParticleShape.Circle:
                {
                    // Evenly over the disc.
                    var r = ShapeRadius * MathF.Sqrt(NextFloat());
                    var a = NextFloat() * MathF.Tau;
                    return new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
                }
            case ParticleShape.CircleEdge:
                {
                    var a = NextFloat() * MathF.Tau;
                    return new Vector2(MathF.Cos(a), MathF.Sin(a)) * ShapeRadius;
                }
            case ParticleShape.Rect:
                return new Vector2((NextFloat() - 0.5f) * rect.Width, (NextFloat() - 0.5f) * rect.Height);
            case ParticleShape.RectEdge:
                {
                    float w = rect.Width, h = rect.Height;
                    var perimeter = 2 * (w + h);
                    if (perimeter <= 0)
                    {
                        return Vector2.Zero;
                    }
                    var d = NextFloat() * perimeter;
                    if (d < w)
                    {
                        return new Vector2(d - (w / 2), -h / 2);
                    }
                    d -= w;
                    if (d < h)
                    {
                        return new Vector2(w / 2, d - (h / 2));
                    }
                    d -= h;
                    if (d < w)
                    {
                        return new Vector2((w / 2) - d, h / 2);
                    }
                    d -= w;
                    return new Vector2(-w / 2, (h / 2) - d);
                }
            default:
                return Vector2.Zero;
        }
    }

    void ICanvasDrawable.DrawInCanvas(UIDrawContext ctx)
    {
        if (count == 0)
        {
            return;
        }
        Texture texture;
        RectF uv;
        if (missingSprite)
        {
            texture = CanvasSystem.Of(Host).PlaceholderTexture;
            uv = RectF.Unit;
        }
        else if (sprite != null)
        {
            texture = sprite.Texture;
            uv = sprite.Uv;
        }
        else
        {
            texture = CanvasSystem.Of(Host).WhiteTexture;
            uv = RectF.Unit;
        }
        var alpha = ctx.Alpha;
        var visible = 0;
        for (var i = 0; i < count; i++)
        {
            if (particles[i].Color.A * alpha > 0 && particles[i].Size > 0)
            {
                visible++;
            }
        }
        if (visible == 0)
        {
            return;
        }
        var target = ctx.Triangles(texture, visible * 6);
        // Corners of the texture: v runs down the texture, y up the canvas.
        Vector2 uvTl = new(uv.X, uv.Y), uvTr = new(uv.Right, uv.Y), uvBr = new(uv.Right, uv.Bottom), uvBl = new(uv.X, uv.Bottom);
        var world = Space == ParticleSpace.World;
        var height = ctx.CanvasHeight;
        var v = 0;
        for (var i = 0; i < count; i++)
        {
            ref readonly var p = ref particles[i];
            if (!(p.Color.A * alpha > 0 && p.Size > 0))
            {
                continue;
            }
            var half = p.Size / 2;
            var rad = p.Rotation * (MathF.PI / 180);
            var (sin, cos) = MathF.SinCos(rad);
            var ax = new Vector2(cos, sin) * half;
            var ay = new Vector2(-sin, cos) * half;
            Vector2 bl = p.Position - ax - ay, br = p.Position + ax - ay, tr = p.Position + ax + ay, tl = p.Position - ax + ay;
            MeshVertex vbl, vbr, vtr, vtl;
            if (world)
            {
                var c = p.Color.WithAlpha(p.Color.A * alpha);
                vbl = new MeshVertex(new Vector2(bl.X, height - bl.Y), uvBl, c);
                vbr = new MeshVertex(new Vector2(br.X, height - br.Y), uvBr, c);
                vtr = new MeshVertex(new Vector2(tr.X, height - tr.Y), uvTr, c);
                vtl = new MeshVertex(new Vector2(tl.X, height - tl.Y), uvTl, c);
            }
            else
            {
                vbl = ctx.Vertex(bl, uvBl, p.Color);
                vbr = ctx.Vertex(br, uvBr, p.Color);
                vtr = ctx.Vertex(tr, uvTr, p.Color);
                vtl = ctx.Vertex(tl, uvTl, p.Color);
            }
            target[v++] = vbl;
            target[v++] = vbr;
            target[v++] = vtr;
            target[v++] = vbl;
            target[v++] = vtr;
            target[v++] = vtl;
        }
    }
}
