using System.Numerics;
using Engine.Rendering;

namespace Engine.Particles;

/// <summary>A number picked at random between <see cref="Min"/> and <see cref="Max"/> (both included); equal ends
/// make a constant. A plain number converts to a constant range.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static FloatRange Constant(float value) => new(value, value);

#pragma warning disable CA2225 // Constant is the named form.
    public static implicit operator FloatRange(float value) => new(value, value);
#pragma warning restore CA2225

    /// <summary>The value at <paramref name="t"/> from 0 (the minimum) to 1 (the maximum).</summary>
    public float At(float t) => Min + ((Max - Min) * t);
}

/// <summary>Where new particles appear, in the emitter's rectangle.</summary>
public enum ParticleShape
{
    /// <summary>At the centre of the rectangle (plus the shape offset).</summary>
    Point,

    /// <summary>Anywhere inside a circle of <see cref="ParticleEmitter.ShapeRadius"/> about the centre.</summary>
    Circle,

    /// <summary>On the rim of that circle.</summary>
    CircleEdge,

    /// <summary>Anywhere inside the rectangle.</summary>
    Rect,

    /// <summary>On the edge of the rectangle, evenly over its length.</summary>
    RectEdge,
}

/// <summary>What particles move in once emitted.</summary>
public enum ParticleSpace
{
    /// <summary>The emitter's own space: particles move, turn and scale with the emitter.</summary>
    Local,

    /// <summary>Canvas space: particles stay where they were emitted when the emitter moves on (a trail).</summary>
    World,
}

/// <summary>A number of particles emitted at once at <see cref="Time"/> seconds into each cycle of the emitter.</summary>
public sealed class ParticleBurst
{
    public ParticleBurst(float time, int count)
    {
        Time = time;
        Count = count;
    }

    /// <summary>Seconds from the start of the cycle.</summary>
    public float Time { get; set; }

    /// <summary>How many particles (at least <see cref="Count"/>; up to <see cref="CountMax"/> when that is larger).</summary>
    public int Count { get; set; }

    /// <summary>When larger than <see cref="Count"/>, the count is picked at random between the two.</summary>
    public int CountMax { get; set; }
}

/// <summary>Colours over a particle's life: keys at times from 0 (birth) to 1 (death), blended in between; before
/// the first key the first colour holds, after the last the last.</summary>
public sealed class ColorGradient
{
    private readonly List<(float Time, Color Color)> keys = [];

    public ColorGradient()
    {
    }

    public ColorGradient(Color start, Color end)
    {
        Add(0, start);
        Add(1, end);
    }

    /// <summary>Full colour at birth fading to transparent at death.</summary>
    public static ColorGradient FadeOut(Color color) => new(color, color.WithAlpha(0));

    public int Count => keys.Count;

    /// <summary>Adds a key, keeping the keys in time order.</summary>
    public ColorGradient Add(float time, Color color)
    {
        time = Math.Clamp(time, 0, 1);
        var i = keys.Count;
        while (i > 0 && keys[i - 1].Time > time)
        {
            i--;
        }
        keys.Insert(i, (time, color));
        return this;
    }

    public void Clear() => keys.Clear();

    public Color Evaluate(float t)
    {
        if (keys.Count == 0)
        {
            return Color.White;
        }
        if (t <= keys[0].Time)
        {
            return keys[0].Color;
        }
        for (var i = 1; i < keys.Count; i++)
        {
            var (time, color) = keys[i];
            if (t <= time)
            {
                var (prevTime, prevColor) = keys[i - 1];
                var span = time - prevTime;
                return span <= 0 ? color : Color.Lerp(prevColor, color, (t - prevTime) / span);
            }
        }
        return keys[^1].Color;
    }
}

/// <summary>One live particle. Positions are in the emitter's space or canvas space (see <see cref="ParticleSpace"/>),
/// y up; rotations in degrees, counter-clockwise.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;

    /// <summary>Seconds since it was emitted.</summary>
    public float Age;

    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;

    /// <summary>The size it was born with (its width and height).</summary>
    public float StartSize;

    /// <summary>The size it has now.</summary>
    public float Size;

    public float Rotation;
    public float RotationSpeed;

    /// <summary>The colour it was born with.</summary>
    public Color StartColor;

    /// <summary>The colour it has now (its start colour times the colour over its life).</summary>
    public Color Color;

    /// <summary>Share of its life gone, 0 to 1.</summary>
    public readonly float LifeFraction => Lifetime > 0 ? Math.Clamp(Age / Lifetime, 0, 1) : 1;
}
