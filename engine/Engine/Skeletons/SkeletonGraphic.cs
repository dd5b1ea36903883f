using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Skeletons;

/// <summary>Something that adjusts a skeleton's pose after the animations are applied and the world transforms
/// computed (eye follow), or reads the pose afterwards (bone followers). Run by <see cref="SkeletonGraphic"/>.</summary>
public interface ISkeletonPoseHook
{
    void AfterPose(SkeletonGraphic graphic, float delta);
}

/// <summary>Draws a skeleton inside a canvas, in hierarchy order, under canvas-group alpha and masks, with its own
/// colour. Skeleton space is this object's rectangle space with the skeleton's origin at the pivot (y up).
/// Each frame in <see cref="Update"/> (on game time, or real time with <see cref="UnscaledTime"/>) the animation
/// state advances, then <see cref="UpdatePose"/> applies it, computes world transforms and runs the pose hooks
/// (eye-follow constraints, then bone followers), so the pose is final before drawing and before LateUpdate.
/// Call <see cref="ApplyNow"/> after changing the skin to show it in the current pose at once. Each instance has
/// its own <see cref="Skeleton"/> and <see cref="AnimationState"/>; the rig is shared and never written.</summary>
public sealed class SkeletonGraphic : Graphic
{
    private readonly List<ISkeletonPoseHook> hooks = [];

    public SkeletonData? SkeletonData { get; private set; }

    public Skeleton? Skeleton { get; private set; }

    public AnimationState? AnimationState { get; private set; }

    /// <summary>Advances on real time instead of game time.</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>When false the state is not advanced by the frame (the pose is still applied and drawn).</summary>
    public bool Animating { get; set; } = true;

    /// <summary>Slots drawn in the last frame, for statistics.</summary>
    public int DrawnSlots { get; private set; }

    protected internal override void Awake()
    {
        base.Awake();
        RaycastTarget = false;
    }

    /// <summary>Builds this graphic's instance of <paramref name="data"/> with a fresh animation state (mixes from
    /// <paramref name="mixes"/> when given, which may be shared), in the setup pose, skinned with
    /// <paramref name="skinName"/> when the rig has it (else the default skin).</summary>
    public void Initialize(SkeletonData data, AnimationStateData? mixes = null, string? skinName = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (mixes != null && !ReferenceEquals(mixes.SkeletonData, data))
        {
            throw new ArgumentException("The mix data belongs to another rig.", nameof(mixes));
        }
        SkeletonData = data;
        Skeleton = new Skeleton(data);
        if (skinName != null)
        {
            Skeleton.SetSkin(skinName);
        }
        Skeleton.SetSlotsToSetupPose();
        AnimationState = new AnimationState(mixes ?? new AnimationStateData(data));
        UpdatePose(0);
    }

    public void AddPoseHook(ISkeletonPoseHook hook)
    {
        if (!hooks.Contains(hook))
        {
            hooks.Add(hook);
            // Constraints change the pose; followers only read it: constraints first.
            hooks.Sort(static (a, b) => (a is BoneFollower ? 1 : 0).CompareTo(b is BoneFollower ? 1 : 0));
        }
    }

    public void RemovePoseHook(ISkeletonPoseHook hook) => hooks.Remove(hook);

    protected internal override void Update()
    {
        if (AnimationState == null)
        {
            return;
        }
        var dt = UnscaledTime ? Host.Time.UnscaledDeltaTime : Host.Time.DeltaTime;
        if (Animating)
        {
            AnimationState.Update(dt);
        }
        UpdatePose(dt);
    }

    /// <summary>Applies the animation state to the pose now, with world transforms and pose hooks.</summary>
    public void ApplyNow() => UpdatePose(0);

    private void UpdatePose(float delta)
    {
        var skeleton = Skeleton;
        if (skeleton == null || AnimationState == null)
        {
            return;
        }
        AnimationState.Apply(skeleton);
        skeleton.UpdateWorldTransform();
        for (var i = 0; i < hooks.Count; i++)
        {
            hooks[i].AfterPose(this, delta);
        }
    }

    /// <summary>A point in skeleton space to canvas space (y up).</summary>
    public Vector2 SkeletonToCanvas(Vector2 point) => Vector2.Transform(point, RectTransform.LocalToWorld);

    /// <summary>A point in canvas space (y up) to skeleton space.</summary>
    public Vector2 CanvasToSkeleton(Vector2 point) => Vector2.Transform(point, RectTransform.WorldToLocal);

    protected override void Populate(UIDrawContext ctx)
    {
        DrawnSlots = 0;
        var skeleton = Skeleton;
        if (skeleton == null)
        {
            return;
        }
        var tint = DrawColor;
        var order = skeleton.DrawOrder;
        var i = 0;
        while (i < order.Count)
        {
            if (!Drawable(order[i], out var texture))
            {
                i++;
                continue;
            }
            // One mesh command for each run of slots drawn from the same texture.
            var end = i + 1;
            var run = 1;
            while (end < order.Count)
            {
                if (order[end].Attachment is RegionAttachment { Sprite: not null } ra)
                {
                    if (!ReferenceEquals(ra.Sprite.Texture, texture))
                    {
                        break;
                    }
                    if (Drawable(order[end], out _))
                    {
                        run++;
                    }
                }
                end++;
            }
            var target = ctx.Triangles(texture, run * 6);
            var v = 0;
            for (var k = i; k < end && v < target.Length; k++)
            {
                var slot = order[k];
                if (!Drawable(slot, out _))
                {
                    continue;
                }
                var region = (RegionAttachment)slot.Attachment!;
                var color = tint * slot.Color * region.Color;
                var uv = region.Sprite!.Uv;
                var world = slot.Bone.World;
                var corners = region.Corners;
                var bl = ctx.Vertex(Vector2.Transform(corners[0], world), new Vector2(uv.X, uv.Bottom), color);
                var br = ctx.Vertex(Vector2.Transform(corners[1], world), new Vector2(uv.Right, uv.Bottom), color);
                var tr = ctx.Vertex(Vector2.Transform(corners[2], world), new Vector2(uv.Right, uv.Y), color);
                var tl = ctx.Vertex(Vector2.Transform(corners[3], world), new Vector2(uv.X, uv.Y), color);
                target[v++] = bl;
                target[v++] = br;
                target[v++] = tr;
                target[v++] = bl;
                target[v++] = tr;
                target[v++] = tl;
                DrawnSlots++;
            }
            i = end;
        }
    }

    private static bool Drawable(Slot slot, out Texture texture)
    {
        // A bone scaled to nothing (its area is zero) hides what hangs on it.
        var w = slot.Bone.World;
        if (slot.Attachment is RegionAttachment { Sprite: { } sprite } && slot.Color.A > 0 && ((w.M11 * w.M22) - (w.M12 * w.M21)) != 0)
        {
            texture = sprite.Texture;
            return true;
        }
        texture = null!;
        return false;
    }

    /// <summary>Skeleton space is this rectangle's space; a point hits when it is inside a drawn region.</summary>
    public override bool Raycast(Vector2 localPoint, RectF rect)
    {
        var skeleton = Skeleton;
        if (skeleton == null)
        {
            return false;
        }
        foreach (var slot in skeleton.DrawOrder)
        {
            if (slot.Attachment is not RegionAttachment { Sprite: not null } region)
            {
                continue;
            }
            var local = slot.Bone.WorldToLocal(localPoint);
            if (InsideQuad(region.Corners, local))
            {
                return true;
            }
        }
        return false;
    }

    private static bool InsideQuad(ReadOnlySpan<Vector2> c, Vector2 p)
    {
        var sign = 0;
        for (var i = 0; i < 4; i++)
        {
            var a = c[i];
            var b = c[(i + 1) % 4];
            var cross = ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X));
            var s = Math.Sign(cross);
            if (s == 0)
            {
                continue;
            }
            if (sign == 0)
            {
                sign = s;
            }
            else if (s != sign)
            {
                return false;
            }
        }
        return true;
    }
}

/// <summary>Copies of attachments placed onto sprites.</summary>
public static class AttachmentRemap
{
    /// <summary>An independent copy of <paramref name="attachment"/> drawn with <paramref name="sprite"/> (its texture
    /// and rect, its own size and pivot); null for attachments that draw no sprite.</summary>
    public static Attachment? RemapCopy(this Attachment? attachment, Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        return attachment is RegionAttachment r ? r.RemapTo(sprite) : null;
    }
}

/// <summary>Turns bones (the pupils) toward a target object, moving each by up to <see cref="MaxOffset"/> in
/// skeleton units (full offset once the target is <see cref="Reach"/> units away or more) and, with
/// <see cref="MaxRotation"/> above 0, rotating it toward the target by up to that many degrees. Enabling and
/// disabling eases the effect in and out at <see cref="Speed"/> (weight per second). Place it on the skeleton's
/// object or a child of it; it hooks itself to the nearest <see cref="SkeletonGraphic"/> above.</summary>
public sealed class EyeFollowConstraint : Behaviour, ISkeletonPoseHook
{
    private SkeletonGraphic? graphic;

    /// <summary>The bones moved, by name (missing names are skipped).</summary>
    public List<string> BoneNames { get; } = [];

    /// <summary>The object followed: its rectangle's pivot in canvas space.</summary>
    public SceneObject? Target { get; set; }

    public float MaxOffset { get; set; } = 6;

    public float Reach { get; set; } = 200;

    public float MaxRotation { get; set; }

    public float Speed { get; set; } = 8;

    /// <summary>How much of the effect shows now (0 to 1).</summary>
    public float Weight { get; private set; }

    protected internal override void Awake() => Attach();

    protected internal override void OnEnable() => Attach();

    protected internal override void OnDestroy() => graphic?.RemovePoseHook(this);

    private void Attach()
    {
        if (graphic == null || !graphic.IsAlive)
        {
            graphic = GetComponentInParent<SkeletonGraphic>(includeInactive: true);
            graphic?.AddPoseHook(this);
        }
    }

    void ISkeletonPoseHook.AfterPose(SkeletonGraphic g, float delta)
    {
        var target = Target;
        var want = Enabled && target != null && target.IsAlive ? 1f : 0f;
        // A pose applied at once (no time passing) keeps the weight where it is.
        Weight = MoveToward(Weight, want, Speed * delta);
        if (Weight <= 0 || target == null || !target.IsAlive || g.Skeleton is not { } skeleton)
        {
            return;
        }
        var rt = target.GetComponent<RectTransform>();
        if (rt == null)
        {
            return;
        }
        var point = g.CanvasToSkeleton(rt.Position);
        for (var i = 0; i < BoneNames.Count; i++)
        {
            var bone = skeleton.FindBone(BoneNames[i]);
            if (bone == null)
            {
                continue;
            }
            var p = bone.WorldPosition;
            var dir = point - p;
            var dist = dir.Length();
            if (dist < 1e-4f)
            {
                continue;
            }
            var offset = dir / dist * (MaxOffset * Math.Min(1, Reach > 0 ? dist / Reach : 1) * Weight);
            if (bone.Parent != null)
            {
                var a = bone.Parent.WorldToLocal(p);
                var b = bone.Parent.WorldToLocal(p + offset);
                bone.X += b.X - a.X;
                bone.Y += b.Y - a.Y;
            }
            else
            {
                bone.X += offset.X;
                bone.Y += offset.Y;
            }
            if (MaxRotation > 0)
            {
                var want2 = MathF.Atan2(dir.Y, dir.X) * (180f / MathF.PI);
                var diff = want2 - bone.WorldRotation;
                diff -= 360f * MathF.Round(diff / 360f);
                bone.Rotation += Math.Clamp(diff, -MaxRotation, MaxRotation) * Weight;
            }
            skeleton.UpdateWorldTransformFrom(bone);
        }
    }

    private static float MoveToward(float from, float to, float step) =>
        from < to ? Math.Min(to, from + step) : Math.Max(to, from - step);
}

/// <summary>Keeps its object on a bone of the nearest <see cref="SkeletonGraphic"/> above it: the rectangle's pivot
/// at the bone's world position (plus <see cref="Offset"/> in bone space) and, with <see cref="FollowRotation"/>,
/// turned with the bone; updated every frame right after the pose.</summary>
public sealed class BoneFollower : Behaviour, ISkeletonPoseHook
{
    private SkeletonGraphic? graphic;

    public string? BoneName { get; set; }

    public Vector2 Offset { get; set; }

    public bool FollowRotation { get; set; }

    /// <summary>Whether the bone was found in the last pose.</summary>
    public bool Following { get; private set; }

    protected internal override void Awake()
    {
        GetOrAddComponent<RectTransform>();
        Attach();
    }

    protected internal override void OnEnable() => Attach();

    protected internal override void OnDestroy() => graphic?.RemovePoseHook(this);

    /// <summary>Hooks to the graphic above (after a reparent, call it again).</summary>
    public void Attach()
    {
        var found = GetComponentInParent<SkeletonGraphic>(includeInactive: true);
        if (ReferenceEquals(found, graphic) && graphic is { IsAlive: true })
        {
            return;
        }
        graphic?.RemovePoseHook(this);
        graphic = found;
        graphic?.AddPoseHook(this);
    }

    void ISkeletonPoseHook.AfterPose(SkeletonGraphic g, float delta)
    {
        var bone = g.Skeleton?.FindBone(BoneName);
        Following = bone != null && IsActiveAndEnabled;
        if (!Following || bone == null)
        {
            return;
        }
        var rt = GetOrAddComponent<RectTransform>();
        rt.Position = g.SkeletonToCanvas(bone.LocalToWorld(Offset));
        if (FollowRotation)
        {
            rt.Rotation = g.RectTransform.Rotation + bone.WorldRotation;
        }
    }
}
