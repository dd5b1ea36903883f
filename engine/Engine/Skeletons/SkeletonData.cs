using System.Numerics;
using Engine.Rendering;

namespace Engine.Skeletons;

/// <summary>A bone of a rig as set up: its parent, length and local transform (x, y, rotation in degrees
/// counter-clockwise, scale and shear in degrees). Shared by every instance; never written at run time.</summary>
public sealed class BoneData
{
    public BoneData(int index, string name, BoneData? parent)
    {
        Index = index;
        Name = name;
        Parent = parent;
    }

    public int Index { get; }

    public string Name { get; }

    public BoneData? Parent { get; }

    public float Length { get; init; }

    public float X { get; init; }

    public float Y { get; init; }

    public float Rotation { get; init; }

    public float ScaleX { get; init; } = 1;

    public float ScaleY { get; init; } = 1;

    public float ShearX { get; init; }

    public float ShearY { get; init; }
}

/// <summary>A slot of a rig: the bone it hangs on, its setup colour and setup attachment name, and its place in the
/// setup draw order (its index).</summary>
public sealed class SlotData
{
    public SlotData(int index, string name, BoneData bone)
    {
        Index = index;
        Name = name;
        Bone = bone;
    }

    public int Index { get; }

    public string Name { get; }

    public BoneData Bone { get; }

    public Color Color { get; init; } = Color.White;

    /// <summary>The attachment name the slot shows in the setup pose, looked up in the skin; null for none.</summary>
    public string? AttachmentName { get; init; }
}

/// <summary>A named event keyed in animations, with its default values.</summary>
public sealed class EventData
{
    public EventData(string name) => Name = name;

    public string Name { get; }

    public int Int { get; init; }

    public float Float { get; init; }

    public string? String { get; init; }
}

/// <summary>One firing of an event: its data and the values of the key (the key's own values, else the defaults).</summary>
public sealed class SkeletonEvent
{
    public SkeletonEvent(EventData data, float time, int intValue, float floatValue, string? stringValue)
    {
        Data = data;
        Time = time;
        Int = intValue;
        Float = floatValue;
        String = stringValue;
    }

    public EventData Data { get; }

    public string Name => Data.Name;

    /// <summary>The key's time in the animation, in seconds.</summary>
    public float Time { get; }

    public int Int { get; }

    public float Float { get; }

    public string? String { get; }
}

/// <summary>What a slot shows.</summary>
public abstract class Attachment
{
    protected Attachment(string name) => Name = name;

    public string Name { get; }

    /// <summary>An independent copy under the same name.</summary>
    public abstract Attachment Copy();
}

/// <summary>A textured rectangle placed in its bone's space: its anchor point (x, y), rotation in degrees, scale,
/// size and the pivot of the rectangle that sits on the anchor (0.5, 0.5 by default), a colour multiplied into the
/// slot's, and the sprite it is drawn with (none draws nothing, as for a placeholder).</summary>
public sealed class RegionAttachment : Attachment
{
    private readonly Vector2[] corners = new Vector2[4];
    private bool dirty = true;
    private float x;
    private float y;
    private float rotation;
    private float scaleX = 1;
    private float scaleY = 1;
    private float width;
    private float height;
    private Vector2 pivot = new(0.5f, 0.5f);

    public RegionAttachment(string name) : base(name)
    {
    }

    public float X { get => x; set => Set(ref x, value); }

    public float Y { get => y; set => Set(ref y, value); }

    public float Rotation { get => rotation; set => Set(ref rotation, value); }

    public float ScaleX { get => scaleX; set => Set(ref scaleX, value); }

    public float ScaleY { get => scaleY; set => Set(ref scaleY, value); }

    public float Width { get => width; set => Set(ref width, value); }

    public float Height { get => height; set => Set(ref height, value); }

    public Vector2 Pivot
    {
        get => pivot;
        set
        {
            pivot = value;
            dirty = true;
        }
    }

    public Color Color { get; set; } = Color.White;

    /// <summary>The sprite path the rig names (kept for lookups by the game); the drawn sprite is <see cref="Sprite"/>.</summary>
    public string? Path { get; set; }

    public Sprite? Sprite { get; set; }

    private void Set(ref float field, float value)
    {
        field = value;
        dirty = true;
    }

    /// <summary>The rectangle's corners in bone space, in the order bottom left, bottom right, top right, top left.</summary>
    public ReadOnlySpan<Vector2> Corners
    {
        get
        {
            if (dirty)
            {
                dirty = false;
                var left = -pivot.X * width;
                var bottom = -pivot.Y * height;
                var m = Matrix3x2.CreateScale(scaleX, scaleY) * Matrix3x2.CreateRotation(rotation * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(x, y);
                corners[0] = Vector2.Transform(new Vector2(left, bottom), m);
                corners[1] = Vector2.Transform(new Vector2(left + width, bottom), m);
                corners[2] = Vector2.Transform(new Vector2(left + width, bottom + height), m);
                corners[3] = Vector2.Transform(new Vector2(left, bottom + height), m);
            }
            return corners;
        }
    }

    public override Attachment Copy() => CopyAs(Name);

    public RegionAttachment CopyAs(string name) => new(name)
    {
        X = x,
        Y = y,
        Rotation = rotation,
        ScaleX = scaleX,
        ScaleY = scaleY,
        Width = width,
        Height = height,
        Pivot = pivot,
        Color = Color,
        Path = Path,
        Sprite = Sprite,
    };

    /// <summary>An independent copy drawn with <paramref name="sprite"/>: the sprite's texture and rect, the sprite's
    /// own size (its pixel rect over its pixels per unit) and pivot; the anchor, rotation, scale and colour are kept.
    /// The original is left as it was.</summary>
    public RegionAttachment RemapTo(Sprite sprite)
    {
        var copy = CopyAs(Name);
        copy.Sprite = sprite;
        var ppu = sprite.PixelsPerUnit > 0 ? sprite.PixelsPerUnit : 1;
        copy.Width = sprite.Rect.Width / ppu;
        copy.Height = sprite.Rect.Height / ppu;
        copy.Pivot = sprite.Pivot;
        copy.Path = sprite.Name;
        return copy;
    }
}

/// <summary>A bone-space point (for hooks and effects anchored to a slot).</summary>
public sealed class PointAttachment : Attachment
{
    public PointAttachment(string name) : base(name)
    {
    }

    public float X { get; set; }

    public float Y { get; set; }

    public float Rotation { get; set; }

    public override Attachment Copy() => new PointAttachment(Name) { X = X, Y = Y, Rotation = Rotation };
}

/// <summary>Attachments by (slot index, attachment name). Skins can be built at run time: add another skin's
/// attachments (a later add replaces an earlier one at the same slot and name), set and get single ones. A skin
/// holds references to attachments; <see cref="CopyDeep"/> copies them too.</summary>
public sealed class Skin
{
    private readonly Dictionary<(int Slot, string Name), Attachment> attachments = [];
    private readonly List<(int Slot, string Name)> order = [];

    public Skin(string name) => Name = name;

    public string Name { get; }

    public int Count => attachments.Count;

    /// <summary>The attachment at (slot, name), or null.</summary>
    public Attachment? GetAttachment(int slotIndex, string name) =>
        name != null && attachments.TryGetValue((slotIndex, name), out var a) ? a : null;

    /// <summary>Sets (or with null removes) the attachment at (slot, name).</summary>
    public void SetAttachment(int slotIndex, string name, Attachment? attachment)
    {
        ArgumentNullException.ThrowIfNull(name);
        var key = (slotIndex, name);
        if (attachment == null)
        {
            if (attachments.Remove(key))
            {
                order.Remove(key);
            }
            return;
        }
        if (!attachments.ContainsKey(key))
        {
            order.Add(key);
        }
        attachments[key] = attachment;
    }

    public bool RemoveAttachment(int slotIndex, string name)
    {
        var had = attachments.ContainsKey((slotIndex, name));
        SetAttachment(slotIndex, name, null);
        return had;
    }

    /// <summary>Adds every attachment of <paramref name="other"/>; at the same slot and name, the other's wins.</summary>
    public void AddSkin(Skin? other)
    {
        if (other == null || ReferenceEquals(other, this))
        {
            return;
        }
        foreach (var key in other.order)
        {
            SetAttachment(key.Slot, key.Name, other.attachments[key]);
        }
    }

    /// <summary>Like <see cref="AddSkin"/> but with independent copies of the attachments.</summary>
    public void CopySkin(Skin? other)
    {
        if (other == null || ReferenceEquals(other, this))
        {
            return;
        }
        foreach (var key in other.order)
        {
            SetAttachment(key.Slot, key.Name, other.attachments[key].Copy());
        }
    }

    /// <summary>A new skin of that name holding independent copies of every attachment.</summary>
    public Skin CopyDeep(string name)
    {
        var s = new Skin(name);
        s.CopySkin(this);
        return s;
    }

    /// <summary>Every entry in the order first added.</summary>
    public IEnumerable<(int SlotIndex, string Name, Attachment Attachment)> Entries()
    {
        foreach (var key in order)
        {
            yield return (key.Slot, key.Name, attachments[key]);
        }
    }

    public void Clear()
    {
        attachments.Clear();
        order.Clear();
    }
}

/// <summary>A rig shared by every instance made from it: bones (parents before children), slots (in setup draw
/// order), skins (the one named "default" is the default skin), events and animations, with lookups by name. An
/// instance never writes into it.</summary>
public sealed class SkeletonData
{
    private readonly Dictionary<string, BoneData> bonesByName = [];
    private readonly Dictionary<string, SlotData> slotsByName = [];
    private readonly Dictionary<string, Skin> skinsByName = [];
    private readonly Dictionary<string, Animation> animationsByName = [];
    private readonly Dictionary<string, EventData> eventsByName = [];
    private readonly List<BoneData> bones = [];
    private readonly List<SlotData> slots = [];
    private readonly List<Skin> skins = [];
    private readonly List<Animation> animations = [];

    public SkeletonData(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<BoneData> Bones => bones;

    public IReadOnlyList<SlotData> Slots => slots;

    public IReadOnlyList<Skin> Skins => skins;

    public IReadOnlyList<Animation> Animations => animations;

    public IReadOnlyCollection<EventData> Events => eventsByName.Values;

    /// <summary>The skin named "default", or null.</summary>
    public Skin? DefaultSkin { get; private set; }

    public BoneData AddBone(string name, string? parentName, float length = 0, float x = 0, float y = 0, float rotation = 0, float scaleX = 1, float scaleY = 1, float shearX = 0, float shearY = 0)
    {
        if (bonesByName.ContainsKey(name))
        {
            throw new ArgumentException("Duplicate bone name: " + name, nameof(name));
        }
        BoneData? parent = null;
        if (parentName != null && !bonesByName.TryGetValue(parentName, out parent))
        {
            throw new ArgumentException("Bone " + name + " names a parent not defined before it: " + parentName, nameof(parentName));
        }
        var b = new BoneData(bones.Count, name, parent) { Length = length, X = x, Y = y, Rotation = rotation, ScaleX = scaleX, ScaleY = scaleY, ShearX = shearX, ShearY = shearY };
        bones.Add(b);
        bonesByName[name] = b;
        return b;
    }

    public SlotData AddSlot(string name, string boneName, Color? color = null, string? attachmentName = null)
    {
        if (slotsByName.ContainsKey(name))
        {
            throw new ArgumentException("Duplicate slot name: " + name, nameof(name));
        }
        var bone = FindBone(boneName) ?? throw new ArgumentException("Slot " + name + " names a missing bone: " + boneName, nameof(boneName));
        var s = new SlotData(slots.Count, name, bone) { Color = color ?? Color.White, AttachmentName = attachmentName };
        slots.Add(s);
        slotsByName[name] = s;
        return s;
    }

    public Skin AddSkin(Skin skin)
    {
        if (!skinsByName.TryAdd(skin.Name, skin))
        {
            throw new ArgumentException("Duplicate skin name: " + skin.Name, nameof(skin));
        }
        skins.Add(skin);
        if (skin.Name == "default")
        {
            DefaultSkin = skin;
        }
        return skin;
    }

    public EventData AddEvent(EventData e)
    {
        eventsByName[e.Name] = e;
        return e;
    }

    public Animation AddAnimation(Animation animation)
    {
        if (!animationsByName.TryAdd(animation.Name, animation))
        {
            throw new ArgumentException("Duplicate animation name: " + animation.Name, nameof(animation));
        }
        animations.Add(animation);
        return animation;
    }

    public BoneData? FindBone(string? name) => name != null && bonesByName.TryGetValue(name, out var b) ? b : null;

    public SlotData? FindSlot(string? name) => name != null && slotsByName.TryGetValue(name, out var s) ? s : null;

    /// <summary>The slot's index, or -1 when the rig has no slot of that name.</summary>
    public int FindSlotIndex(string? name) => FindSlot(name)?.Index ?? -1;

    public int FindBoneIndex(string? name) => FindBone(name)?.Index ?? -1;

    public Skin? FindSkin(string? name) => name != null && skinsByName.TryGetValue(name, out var s) ? s : null;

    public Animation? FindAnimation(string? name) => name != null && animationsByName.TryGetValue(name, out var a) ? a : null;

    public EventData? FindEvent(string? name) => name != null && eventsByName.TryGetValue(name, out var e) ? e : null;
}
