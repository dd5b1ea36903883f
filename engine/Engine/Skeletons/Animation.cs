using Engine.Rendering;

namespace Engine.Skeletons;

/// <summary>One channel of an animation: keys at times, sampled at an animation time and applied to an instance
/// with a weight. Bone and colour timelines add their weighted difference from the setup pose to the pose, so the
/// pose must start from the setup pose before the animations of a frame are applied (the animation state does
/// that); two animations applied with weights that sum to one give a linear crossfade.</summary>
public abstract class Timeline
{
    protected Timeline(float[] times)
    {
        for (var i = 1; i < times.Length; i++)
        {
            if (times[i] < times[i - 1])
            {
                throw new ArgumentException("Key times must not decrease.", nameof(times));
            }
        }
        Times = times;
    }

    public float[] Times { get; }

    /// <summary>Keys that hold their value until the next key instead of blending toward it; null for all linear.</summary>
    public bool[]? Stepped { get; init; }

    public float End => Times.Length == 0 ? 0 : Times[^1];

    public abstract void Apply(Skeleton skeleton, float time, float alpha);

    /// <summary>The key before or at <paramref name="time"/> and the blend toward the next one (0 to 1).</summary>
    protected (int Key, float T) Locate(float time)
    {
        var times = Times;
        if (time <= times[0])
        {
            return (0, 0);
        }
        var last = times.Length - 1;
        if (time >= times[last])
        {
            return (last, 0);
        }
        var i = 0;
        while (times[i + 1] <= time)
        {
            i++;
        }
        if (Stepped != null && i < Stepped.Length && Stepped[i])
        {
            return (i, 0);
        }
        var span = times[i + 1] - times[i];
        return (i, span > 0 ? (time - times[i]) / span : 0);
    }

    protected float Sample(float[] values, float time)
    {
        var (k, t) = Locate(time);
        return t == 0 ? values[k] : values[k] + ((values[k + 1] - values[k]) * t);
    }
}

/// <summary>Bone rotation keys, in degrees added to the setup rotation.</summary>
public sealed class RotateTimeline : Timeline
{
    public RotateTimeline(int boneIndex, float[] times, float[] angles) : base(times)
    {
        if (angles.Length != times.Length)
        {
            throw new ArgumentException("One angle a key.", nameof(angles));
        }
        BoneIndex = boneIndex;
        Angles = angles;
    }

    public int BoneIndex { get; }

    public float[] Angles { get; }

    public override void Apply(Skeleton skeleton, float time, float alpha)
    {
        if (Times.Length == 0)
        {
            return;
        }
        skeleton.Bones[BoneIndex].Rotation += Sample(Angles, time) * alpha;
    }
}

/// <summary>Keys of one bone's x and y pair (translation or scale).</summary>
public abstract class BoneXYTimeline : Timeline
{
    protected BoneXYTimeline(int boneIndex, float[] times, float[] x, float[] y) : base(times)
    {
        if (x.Length != times.Length || y.Length != times.Length)
        {
            throw new ArgumentException("One value a key.", nameof(x));
        }
        BoneIndex = boneIndex;
        X = x;
        Y = y;
    }

    public int BoneIndex { get; }

    public float[] X { get; }

    public float[] Y { get; }
}

/// <summary>Bone translation keys, added to the setup position.</summary>
public sealed class TranslateTimeline(int boneIndex, float[] times, float[] x, float[] y) : BoneXYTimeline(boneIndex, times, x, y)
{
    public override void Apply(Skeleton skeleton, float time, float alpha)
    {
        if (Times.Length == 0)
        {
            return;
        }
        var bone = skeleton.Bones[BoneIndex];
        bone.X += Sample(X, time) * alpha;
        bone.Y += Sample(Y, time) * alpha;
    }
}

/// <summary>Bone scale keys, multiplying the setup scale (1 keeps it).</summary>
public sealed class ScaleTimeline(int boneIndex, float[] times, float[] x, float[] y) : BoneXYTimeline(boneIndex, times, x, y)
{
    public override void Apply(Skeleton skeleton, float time, float alpha)
    {
        if (Times.Length == 0)
        {
            return;
        }
        var bone = skeleton.Bones[BoneIndex];
        bone.ScaleX += bone.Data.ScaleX * (Sample(X, time) - 1) * alpha;
        bone.ScaleY += bone.Data.ScaleY * (Sample(Y, time) - 1) * alpha;
    }
}

/// <summary>Slot colour keys: the slot's colour moves from its setup colour toward the keyed colour by the weight.
/// The keyed colour replaces the setup colour (a tint set on the instance does not show under it).</summary>
public sealed class ColorTimeline : Timeline
{
    public ColorTimeline(int slotIndex, float[] times, Color[] colors) : base(times)
    {
        if (colors.Length != times.Length)
        {
            throw new ArgumentException("One colour a key.", nameof(colors));
        }
        SlotIndex = slotIndex;
        Colors = colors;
    }

    public int SlotIndex { get; }

    public Color[] Colors { get; }

    public override void Apply(Skeleton skeleton, float time, float alpha)
    {
        if (Times.Length == 0)
        {
            return;
        }
        var (k, t) = Locate(time);
        var c = t == 0 ? Colors[k] : Color.Lerp(Colors[k], Colors[k + 1], t);
        var slot = skeleton.Slots[SlotIndex];
        var setup = slot.SetupColor;
        var now = slot.Color;
        slot.Color = new Color(now.R + ((c.R - setup.R) * alpha), now.G + ((c.G - setup.G) * alpha), now.B + ((c.B - setup.B) * alpha), now.A + ((c.A - setup.A) * alpha));
    }
}

/// <summary>Slot attachment keys: the slot shows the keyed attachment name (looked up in the instance's skin, then
/// the default skin), or nothing for a null name. Applied whole, not blended.</summary>
public sealed class AttachmentTimeline : Timeline
{
    public AttachmentTimeline(int slotIndex, float[] times, string?[] names) : base(times)
    {
        if (names.Length != times.Length)
        {
            throw new ArgumentException("One name a key.", nameof(names));
        }
        SlotIndex = slotIndex;
        Names = names;
    }

    public int SlotIndex { get; }

    public string?[] Names { get; }

    public override void Apply(Skeleton skeleton, float time, float alpha)
    {
        if (Times.Length == 0 || time < Times[0])
        {
            return;
        }
        var (k, _) = Locate(time);
        var slot = skeleton.Slots[SlotIndex];
        var name = Names[k];
        if (!string.Equals(slot.AttachmentName, name, StringComparison.Ordinal))
        {
            slot.SetAttachmentByName(name);
        }
    }
}

/// <summary>Draw order keys: each key gives the slot indices back to front (every slot once), or null for the
/// setup order. Applied whole, not blended, like attachments.</summary>
public sealed class DrawOrderTimeline : Timeline
{
    public DrawOrderTimeline(float[] times, int[]?[] orders, int slotCount) : base(times)
    {
        if (orders.Length != times.Length)
        {
            throw new ArgumentException("One order a key.", nameof(orders));
        }
        foreach (var order in orders)
        {
            if (order != null && (order.Length != slotCount || order.Distinct().Count() != slotCount || order.Any(i => i < 0 || i >= slotCount)))
            {
                throw new ArgumentException("A draw order key must list every slot once.", nameof(orders));
            }
        }
        Orders = orders;
    }

    public int[]?[] Orders { get; }

    public override void Apply(Skeleton skeleton, float time, float alpha)
    {
        if (Times.Length == 0 || time < Times[0])
        {
            return;
        }
        var (k, _) = Locate(time);
        var order = Orders[k];
        var drawOrder = skeleton.DrawOrder;
        drawOrder.Clear();
        for (var i = 0; i < skeleton.Slots.Count; i++)
        {
            drawOrder.Add(skeleton.Slots[order == null ? i : order[i]]);
        }
    }
}

/// <summary>Event keys in time order. Firing is done by the animation state as track time passes them.</summary>
public sealed class EventTimeline : Timeline
{
    public EventTimeline(SkeletonEvent[] events) : base(events.Select(e => e.Time).ToArray()) => Events = events;

    public SkeletonEvent[] Events { get; }

    public override void Apply(Skeleton skeleton, float time, float alpha)
    {
    }

    /// <summary>Adds the events with a time in (<paramref name="after"/>, <paramref name="upTo"/>] (and at the start
    /// too when <paramref name="includeStart"/>), in time order.</summary>
    internal void Collect(float after, float upTo, bool includeStart, List<SkeletonEvent> into)
    {
        var events = Events;
        for (var i = 0; i < events.Length; i++)
        {
            var t = events[i].Time;
            if (t > upTo)
            {
                break;
            }
            if (t > after || (includeStart && t >= after))
            {
                into.Add(events[i]);
            }
        }
    }
}

/// <summary>A named animation: its duration and timelines.</summary>
public sealed class Animation
{
    private readonly Timeline[] timelines;
    private readonly AttachmentTimeline[] attachmentTimelines;
    private readonly bool keysDrawOrder;

    public Animation(string name, IEnumerable<Timeline> timelines, float? duration = null)
    {
        Name = name;
        var all = timelines.ToList();
        Events = all.OfType<EventTimeline>().FirstOrDefault();
        this.timelines = all.Where(t => t is not EventTimeline).ToArray();
        attachmentTimelines = all.OfType<AttachmentTimeline>().ToArray();
        keysDrawOrder = all.Any(t => t is DrawOrderTimeline);
        Duration = duration ?? (all.Count == 0 ? 0 : all.Max(t => t.End));
    }

    public string Name { get; }

    public float Duration { get; }

    public IReadOnlyList<Timeline> Timelines => timelines;

    public EventTimeline? Events { get; }

    /// <summary>Poses <paramref name="skeleton"/> at <paramref name="time"/> with weight <paramref name="alpha"/>;
    /// attachment and draw order keys apply only when <paramref name="attachments"/> is set.</summary>
    public void Apply(Skeleton skeleton, float time, float alpha, bool attachments = true)
    {
        for (var i = 0; i < timelines.Length; i++)
        {
            var t = timelines[i];
            if (!attachments && t is AttachmentTimeline or DrawOrderTimeline)
            {
                continue;
            }
            t.Apply(skeleton, time, alpha);
        }
    }

    /// <summary>Puts the slots this animation keys attachments on back to their setup attachments, and the draw
    /// order back to the setup order when it keys the draw order.</summary>
    public void ResetKeyedAttachments(Skeleton skeleton)
    {
        if (keysDrawOrder)
        {
            skeleton.ResetDrawOrder();
        }
        for (var i = 0; i < attachmentTimelines.Length; i++)
        {
            var slot = skeleton.Slots[attachmentTimelines[i].SlotIndex];
            slot.SetAttachmentByName(slot.Data.AttachmentName);
        }
    }
}
