using System.Numerics;
using Engine.Rendering;

namespace Engine.Skeletons;

/// <summary>An instance's bone: its local pose (starts at the setup pose) and the world transform computed from it
/// by <see cref="Skeleton.UpdateWorldTransform"/>, in skeleton space (y up).</summary>
public sealed class Bone
{
    internal Bone(BoneData data, Bone? parent)
    {
        Data = data;
        Parent = parent;
        SetToSetupPose();
    }

    public BoneData Data { get; }

    public string Name => Data.Name;

    public Bone? Parent { get; }

    public float X { get; set; }

    public float Y { get; set; }

    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation { get; set; }

    public float ScaleX { get; set; }

    public float ScaleY { get; set; }

    public float ShearX { get; set; }

    public float ShearY { get; set; }

    /// <summary>Bone space to skeleton space.</summary>
    public Matrix3x2 World { get; internal set; } = Matrix3x2.Identity;

    public Vector2 WorldPosition => World.Translation;

    /// <summary>The direction of the bone's x axis in skeleton space, in degrees counter-clockwise.</summary>
    public float WorldRotation => MathF.Atan2(World.M12, World.M11) * (180f / MathF.PI);

    public Vector2 WorldScale => new(new Vector2(World.M11, World.M12).Length(), new Vector2(World.M21, World.M22).Length());

    public void SetToSetupPose()
    {
        X = Data.X;
        Y = Data.Y;
        Rotation = Data.Rotation;
        ScaleX = Data.ScaleX;
        ScaleY = Data.ScaleY;
        ShearX = Data.ShearX;
        ShearY = Data.ShearY;
    }

    /// <summary>The local pose as a matrix: scale, shear, rotation, then translation.</summary>
    public Matrix3x2 LocalMatrix
    {
        get
        {
            const float toRad = MathF.PI / 180f;
            var rx = (Rotation + ShearX) * toRad;
            var ry = (Rotation + ShearY) * toRad;
            var (sx, cx) = MathF.SinCos(rx);
            var (sy, cy) = MathF.SinCos(ry);
            return new Matrix3x2(cx * ScaleX, sx * ScaleX, -sy * ScaleY, cy * ScaleY, X, Y);
        }
    }

    /// <summary>A skeleton-space point in this bone's space.</summary>
    public Vector2 WorldToLocal(Vector2 world) => Matrix3x2.Invert(World, out var inv) ? Vector2.Transform(world, inv) : world - WorldPosition;

    public Vector2 LocalToWorld(Vector2 local) => Vector2.Transform(local, World);
}

/// <summary>An instance's slot: its bone, the colour it is drawn with (animated), its own setup colour (starts at
/// the rig's and may be changed per instance without touching the rig) and the attachment it shows.</summary>
public sealed class Slot
{
    private readonly Skeleton skeleton;

    internal Slot(SlotData data, Bone bone, Skeleton skeleton)
    {
        Data = data;
        Bone = bone;
        this.skeleton = skeleton;
        SetupColor = data.Color;
        Color = data.Color;
    }

    public SlotData Data { get; }

    public string Name => Data.Name;

    public int Index => Data.Index;

    public Bone Bone { get; }

    public Skeleton Skeleton => skeleton;

    /// <summary>The colour this instance returns to in the setup pose; the rig's colour is never written.</summary>
    public Color SetupColor { get; set; }

    public Color Color { get; set; }

    public Attachment? Attachment { get; set; }

    /// <summary>The name the attachment was looked up by (its key in the skin); null when none.</summary>
    public string? AttachmentName { get; private set; }

    /// <summary>Shows the attachment of that name from the instance's skin, else the default skin; null or a name
    /// neither has shows nothing.</summary>
    public void SetAttachmentByName(string? name)
    {
        AttachmentName = name;
        Attachment = name == null ? null : skeleton.GetAttachment(Index, name);
    }

    /// <summary>Shows <paramref name="attachment"/> under the key <paramref name="name"/>.</summary>
    public void SetAttachment(string? name, Attachment? attachment)
    {
        AttachmentName = name;
        Attachment = attachment;
    }

    public void SetToSetupPose()
    {
        Color = SetupColor;
        SetAttachmentByName(Data.AttachmentName);
    }
}

/// <summary>An instance of a rig with its own pose, slot colours, attachments, skin and draw order; any number of
/// instances share one <see cref="SkeletonData"/>, which they never write. The root is placed at
/// (<see cref="X"/>, <see cref="Y"/>) with <see cref="ScaleX"/> and <see cref="ScaleY"/> (negative to mirror).</summary>
public sealed class Skeleton
{
    private readonly Bone[] bones;
    private readonly Slot[] slots;
    private readonly List<Slot> drawOrder;

    public Skeleton(SkeletonData data)
    {
        Data = data;
        bones = new Bone[data.Bones.Count];
        for (var i = 0; i < bones.Length; i++)
        {
            var bd = data.Bones[i];
            bones[i] = new Bone(bd, bd.Parent == null ? null : bones[bd.Parent.Index]);
        }
        slots = new Slot[data.Slots.Count];
        for (var i = 0; i < slots.Length; i++)
        {
            var sd = data.Slots[i];
            slots[i] = new Slot(sd, bones[sd.Bone.Index], this);
        }
        drawOrder = [.. slots];
        SetSlotsToSetupPose();
        UpdateWorldTransform();
    }

    public SkeletonData Data { get; }

    public IReadOnlyList<Bone> Bones => bones;

    public IReadOnlyList<Slot> Slots => slots;

    /// <summary>Slots back to front as drawn; starts as the rig's slot order.</summary>
    public List<Slot> DrawOrder => drawOrder;

    public Skin? Skin { get; private set; }

    public float X { get; set; }

    public float Y { get; set; }

    public float ScaleX { get; set; } = 1;

    public float ScaleY { get; set; } = 1;

    public Bone? RootBone => bones.Length == 0 ? null : bones[0];

    /// <summary>Sets the skin. Slots that show an attachment by name switch to that name in the new skin (else the
    /// default skin, else nothing); with no skin before, every slot takes its setup attachment. Call <see cref="SetSlotsToSetupPose"/> to show the
    /// setup attachments of the new skin everywhere.</summary>
    public void SetSkin(Skin? skin)
    {
        if (ReferenceEquals(skin, Skin))
        {
            return;
        }
        var hadSkin = Skin != null;
        Skin = skin;
        for (var i = 0; i < slots.Length; i++)
        {
            var slot = slots[i];
            if (!hadSkin)
            {
                slot.SetAttachmentByName(slot.Data.AttachmentName);
            }
            else if (slot.AttachmentName != null)
            {
                slot.SetAttachmentByName(slot.AttachmentName);
            }
        }
    }

    /// <summary>Sets the rig's skin of that name; false (and nothing changes) when the rig has none.</summary>
    public bool SetSkin(string name)
    {
        var skin = Data.FindSkin(name);
        if (skin == null)
        {
            return false;
        }
        SetSkin(skin);
        return true;
    }

    /// <summary>The attachment at (slot, name) in the skin, else in the default skin; null when neither has it.</summary>
    public Attachment? GetAttachment(int slotIndex, string name)
    {
        if (slotIndex < 0 || slotIndex >= slots.Length || name == null)
        {
            return null;
        }
        return Skin?.GetAttachment(slotIndex, name) ?? Data.DefaultSkin?.GetAttachment(slotIndex, name);
    }

    public Attachment? GetAttachment(string slotName, string name) => GetAttachment(Data.FindSlotIndex(slotName), name);

    /// <summary>Shows the attachment of that name on the slot of that name (null shows nothing). False when the slot
    /// or (for a name) the attachment is missing; nothing changes then.</summary>
    public bool SetAttachment(string slotName, string? attachmentName)
    {
        var slot = FindSlot(slotName);
        if (slot == null)
        {
            return false;
        }
        if (attachmentName == null)
        {
            slot.SetAttachment(null, null);
            return true;
        }
        var a = GetAttachment(slot.Index, attachmentName);
        if (a == null)
        {
            return false;
        }
        slot.SetAttachment(attachmentName, a);
        return true;
    }

    public Bone? FindBone(string? name)
    {
        var i = Data.FindBoneIndex(name);
        return i < 0 ? null : bones[i];
    }

    public Slot? FindSlot(string? name)
    {
        var i = Data.FindSlotIndex(name);
        return i < 0 ? null : slots[i];
    }

    /// <summary>Writes red, green and blue of <paramref name="color"/> into this instance's setup colour of each named
    /// slot (alpha kept), and into its current colour. Missing slot names are skipped; returns how many were set.</summary>
    public int SetSlotSetupColor(Color color, IEnumerable<string> slotNames)
    {
        var n = 0;
        foreach (var name in slotNames)
        {
            var slot = FindSlot(name);
            if (slot == null)
            {
                continue;
            }
            slot.SetupColor = new Color(color.R, color.G, color.B, slot.SetupColor.A);
            slot.Color = new Color(color.R, color.G, color.B, slot.Color.A);
            n++;
        }
        return n;
    }

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    public void SetBonesToSetupPose()
    {
        for (var i = 0; i < bones.Length; i++)
        {
            bones[i].SetToSetupPose();
        }
    }

    /// <summary>Every slot shows its setup attachment (from the skin, else the default skin) and its setup colour,
    /// and the draw order returns to the rig's.</summary>
    public void SetSlotsToSetupPose()
    {
        drawOrder.Clear();
        for (var i = 0; i < slots.Length; i++)
        {
            drawOrder.Add(slots[i]);
            slots[i].SetToSetupPose();
        }
    }

    /// <summary>The draw order back to the rig's slot order.</summary>
    public void ResetDrawOrder()
    {
        drawOrder.Clear();
        for (var i = 0; i < slots.Length; i++)
        {
            drawOrder.Add(slots[i]);
        }
    }

    /// <summary>Slot colours back to their setup colours (attachments left alone).</summary>
    public void ResetSlotColors()
    {
        for (var i = 0; i < slots.Length; i++)
        {
            slots[i].Color = slots[i].SetupColor;
        }
    }

    /// <summary>Computes every bone's world transform from the local poses, parents first.</summary>
    public void UpdateWorldTransform()
    {
        var root = Matrix3x2.CreateScale(ScaleX, ScaleY) * Matrix3x2.CreateTranslation(X, Y);
        for (var i = 0; i < bones.Length; i++)
        {
            var b = bones[i];
            b.World = b.LocalMatrix * (b.Parent == null ? root : b.Parent.World);
        }
    }

    /// <summary>Recomputes the world transform of <paramref name="bone"/> and of the bones below it.</summary>
    public void UpdateWorldTransformFrom(Bone bone)
    {
        var root = Matrix3x2.CreateScale(ScaleX, ScaleY) * Matrix3x2.CreateTranslation(X, Y);
        var start = bone.Data.Index;
        for (var i = start; i < bones.Length; i++)
        {
            var b = bones[i];
            if (i != start && !IsBelow(b, bone))
            {
                continue;
            }
            b.World = b.LocalMatrix * (b.Parent == null ? root : b.Parent.World);
        }
    }

    private static bool IsBelow(Bone b, Bone ancestor)
    {
        for (var p = b.Parent; p != null; p = p.Parent)
        {
            if (ReferenceEquals(p, ancestor))
            {
                return true;
            }
        }
        return false;
    }
}
