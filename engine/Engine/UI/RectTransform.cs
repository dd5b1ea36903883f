using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Where a UI object sits inside its parent's rectangle. Units are canvas units with y growing upwards
/// (0 at the bottom of the canvas), the same units as pointer event positions. The rectangle is defined by two
/// anchors (fractions of the parent rectangle), a pivot (a fraction of this rectangle), the pivot's offset from the
/// anchor point (<see cref="AnchoredPosition"/>) and the size beyond the anchors' span (<see cref="SizeDelta"/>).
/// Scale and rotation turn the rectangle about its pivot.</summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100, 100);
    private Vector2 localScale = Vector2.One;
    private float localRotation;
    private Vector2 lastSize = new(float.NaN, float.NaN);

    // Layout sizes for the current layout pass, per axis.
    internal readonly float[] LayoutMin = new float[2];
    internal readonly float[] LayoutPreferred = new float[2];
    internal readonly float[] LayoutFlexible = new float[2];
    internal readonly int[] LayoutStamp = new int[2];

    /// <summary>Set for the root rectangle of a canvas: it covers the whole canvas whatever its fields say.</summary>
    internal Canvas? RootOf { get; set; }

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set
        {
            if (anchorMin != value)
            {
                anchorMin = value;
                LayoutChanged();
            }
        }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set
        {
            if (anchorMax != value)
            {
                anchorMax = value;
                LayoutChanged();
            }
        }
    }

    public Vector2 Pivot
    {
        get => pivot;
        set
        {
            if (pivot != value)
            {
                pivot = value;
                LayoutChanged();
            }
        }
    }

    /// <summary>The pivot's position relative to the anchor reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => anchoredPosition = value;
    }

    /// <summary>The size beyond the span of the anchors; with both anchors together, the size itself.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set
        {
            if (sizeDelta != value)
            {
                sizeDelta = value;
                LayoutChanged();
            }
        }
    }

    public Vector2 LocalScale
    {
        get => localScale;
        set => localScale = value;
    }

    /// <summary>Rotation about the pivot in degrees, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set => localRotation = value;
    }

    private CanvasSystem? system;

    /// <summary>A change of size, anchors or pivot asks for layout (writes made by layout itself do not).</summary>
    private void LayoutChanged()
    {
        if (IsAlive)
        {
            (system ??= CanvasSystem.Of(Host)).MarkLayoutDirty();
        }
    }

    /// <summary>The parent rectangle: the nearest ancestor that has one.</summary>
    public RectTransform? ParentRect
    {
        get
        {
            if (RootOf != null)
            {
                return null;
            }
            for (var p = SceneObject.Parent; p != null; p = p.Parent)
            {
                var rt = p.GetComponent<RectTransform>();
                if (rt != null)
                {
                    return rt;
                }
            }
            return null;
        }
    }

    /// <summary>The size of the parent rectangle (the canvas for a root rectangle).</summary>
    private Vector2 ParentSize(out Vector2 parentPivot)
    {
        var parent = ParentRect;
        if (parent == null)
        {
            parentPivot = new Vector2(0.5f, 0.5f);
            return CanvasSize;
        }
        parentPivot = parent.Pivot;
        return parent.Size;
    }

    private Vector2 CanvasSize => new(Host.DrawList.CanvasWidth, Host.DrawList.CanvasHeight);

    /// <summary>Width and height of the rectangle.</summary>
    public Vector2 Size
    {
        get
        {
            if (RootOf != null)
            {
                return CanvasSize;
            }
            var parentSize = ParentSize(out _);
            return ((anchorMax - anchorMin) * parentSize) + sizeDelta;
        }
    }

    /// <summary>The rectangle in its own space (the pivot at 0, 0).</summary>
    public RectF Rect
    {
        get
        {
            var size = Size;
            var p = RootOf != null ? new Vector2(0.5f, 0.5f) : pivot;
            return new RectF(-p.X * size.X, -p.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The pivot's position in the parent rectangle's space.</summary>
    public Vector2 LocalPosition
    {
        get
        {
            if (RootOf != null)
            {
                return CanvasSize / 2;
            }
            return AnchorReference() + anchoredPosition;
        }
        set
        {
            if (RootOf == null)
            {
                anchoredPosition = value - AnchorReference();
            }
        }
    }

    /// <summary>Where the pivot would be with an anchored position of zero, in the parent's space.</summary>
    private Vector2 AnchorReference()
    {
        var parentSize = ParentSize(out var parentPivot);
        var parentMin = -parentPivot * parentSize;
        var aMin = parentMin + (anchorMin * parentSize);
        var aMax = parentMin + (anchorMax * parentSize);
        return aMin + ((aMax - aMin) * pivot);
    }

    /// <summary>The local matrix and size given the parent's size and pivot, without looking the parent up.</summary>
    internal Matrix3x2 ComputeLocal(Vector2 parentSize, Vector2 parentPivot, out Vector2 size, out Vector2 ownPivot)
    {
        if (RootOf != null)
        {
            size = CanvasSize;
            ownPivot = new Vector2(0.5f, 0.5f);
            return Matrix3x2.CreateTranslation(size / 2);
        }
        size = ((anchorMax - anchorMin) * parentSize) + sizeDelta;
        ownPivot = pivot;
        var parentMin = -parentPivot * parentSize;
        var aMin = parentMin + (anchorMin * parentSize);
        var aMax = parentMin + (anchorMax * parentSize);
        var position = aMin + ((aMax - aMin) * pivot) + anchoredPosition;
        var m = Matrix3x2.CreateTranslation(position);
        if (localRotation != 0)
        {
            m = Matrix3x2.CreateRotation(localRotation * (MathF.PI / 180f)) * m;
        }
        if (localScale != Vector2.One)
        {
            m = Matrix3x2.CreateScale(localScale) * m;
        }
        return m;
    }

    /// <summary>This rectangle's space to its parent's.</summary>
    public Matrix3x2 LocalMatrix
    {
        get
        {
            if (RootOf != null)
            {
                return Matrix3x2.CreateTranslation(CanvasSize / 2);
            }
            return Matrix3x2.CreateScale(localScale) * Matrix3x2.CreateRotation(localRotation * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(LocalPosition);
        }
    }

    /// <summary>This rectangle's space to canvas space (y up, 0 at the canvas's bottom left).</summary>
    public Matrix3x2 LocalToWorld
    {
        get
        {
            var m = LocalMatrix;
            var parent = ParentRect;
            return parent == null ? m : m * parent.LocalToWorld;
        }
    }

    public Matrix3x2 WorldToLocal => Matrix3x2.Invert(LocalToWorld, out var inv) ? inv : Matrix3x2.Identity;

    /// <summary>The pivot in canvas space.</summary>
    public Vector2 Position
    {
        get => Vector2.Transform(Vector2.Zero, LocalToWorld);
        set
        {
            var parent = ParentRect;
            LocalPosition = parent == null ? value : Vector2.Transform(value, parent.WorldToLocal);
        }
    }

    /// <summary>The rotation in canvas space, in degrees.</summary>
    public float Rotation
    {
        get
        {
            var total = localRotation;
            for (var p = ParentRect; p != null; p = p.ParentRect)
            {
                total += p.localRotation;
            }
            return total;
        }
        set
        {
            var parent = ParentRect;
            localRotation = value - (parent?.Rotation ?? 0);
        }
    }

    /// <summary>The product of the scales down to this rectangle.</summary>
    public Vector2 LossyScale
    {
        get
        {
            var s = localScale;
            for (var p = ParentRect; p != null; p = p.ParentRect)
            {
                s *= p.localScale;
            }
            return s;
        }
    }

    /// <summary>The four corners in canvas space: bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var r = Rect;
        var m = LocalToWorld;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.Bottom), m);
        corners[2] = Vector2.Transform(new Vector2(r.Right, r.Bottom), m);
        corners[3] = Vector2.Transform(new Vector2(r.Right, r.Y), m);
    }

    public Vector2[] GetWorldCorners()
    {
        var corners = new Vector2[4];
        GetWorldCorners(corners);
        return corners;
    }

    /// <summary>The axis-aligned bounds of the corners in canvas space (y up).</summary>
    public RectF WorldBounds
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            return BoundsOf(c);
        }
    }

    internal static RectF BoundsOf(ReadOnlySpan<Vector2> c)
    {
        float x0 = c[0].X, x1 = c[0].X, y0 = c[0].Y, y1 = c[0].Y;
        for (var i = 1; i < c.Length; i++)
        {
            x0 = MathF.Min(x0, c[i].X);
            x1 = MathF.Max(x1, c[i].X);
            y0 = MathF.Min(y0, c[i].Y);
            y1 = MathF.Max(y1, c[i].Y);
        }
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>A point in canvas space (pointer positions) as a point of this rectangle's space.</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint) => Vector2.Transform(screenPoint, WorldToLocal);

    /// <summary>A canvas point in this rectangle's space; false when the rectangle is collapsed to a line or point.</summary>
    public bool TryScreenToLocal(Vector2 screenPoint, out Vector2 local)
    {
        if (Matrix3x2.Invert(LocalToWorld, out var inv))
        {
            local = Vector2.Transform(screenPoint, inv);
            return true;
        }
        local = default;
        return false;
    }

    /// <summary>Whether a canvas point lies inside the rectangle (edges included).</summary>
    public bool Contains(Vector2 screenPoint)
    {
        if (!TryScreenToLocal(screenPoint, out var p))
        {
            return false;
        }
        var r = Rect;
        return p.X >= r.X && p.X <= r.Right && p.Y >= r.Y && p.Y <= r.Bottom;
    }

    /// <summary>Sets the size along one axis (0 horizontal, 1 vertical) whatever the anchors span.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentSize(out _);
        var span = (anchorMax - anchorMin) * parentSize;
        SizeDelta = axis == 0 ? new Vector2(size - span.X, sizeDelta.Y) : new Vector2(sizeDelta.X, size - span.Y);
    }

    /// <summary>Puts the rectangle at <paramref name="inset"/> from the parent's left (axis 0) or top (axis 1) edge with
    /// the given size, anchoring it to that edge.</summary>
    public void SetInsetAndSizeFromParentEdge(int axis, float inset, float size)
    {
        if (axis == 0)
        {
            AnchorMin = new Vector2(0, anchorMin.Y);
            AnchorMax = new Vector2(0, anchorMax.Y);
            SizeDelta = new Vector2(size, sizeDelta.Y);
            anchoredPosition = new Vector2(inset + (size * pivot.X), anchoredPosition.Y);
        }
        else
        {
            AnchorMin = new Vector2(anchorMin.X, 1);
            AnchorMax = new Vector2(anchorMax.X, 1);
            SizeDelta = new Vector2(sizeDelta.X, size);
            anchoredPosition = new Vector2(anchoredPosition.X, -inset - (size * (1 - pivot.Y)));
        }
    }

    /// <summary>Stretches the rectangle over its whole parent.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
    }

    /// <summary>Moves the object under a new parent. With <paramref name="keepWorld"/>, its canvas position,
    /// rotation and scale stay as they were; otherwise its local values are kept.</summary>
    public void SetParent(SceneObject? parent, bool keepWorld = true)
    {
        if (!keepWorld)
        {
            SceneObject.SetParent(parent);
            return;
        }
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        SceneObject.SetParent(parent);
        var newParent = ParentRect;
        var parentScale = newParent?.LossyScale ?? Vector2.One;
        localScale = new Vector2(parentScale.X != 0 ? scale.X / parentScale.X : scale.X, parentScale.Y != 0 ? scale.Y / parentScale.Y : scale.Y);
        Rotation = rotation;
        Position = position;
    }

    /// <summary>The rectangle of the object, if it has one.</summary>
    public static RectTransform? Of(SceneObject? obj) => obj?.GetComponent<RectTransform>();

    /// <summary>Tells the object's components that implement <see cref="IRectResizeListener"/> when the size changed
    /// since the last check. Called once a frame by the canvas.</summary>
    internal void CheckResized()
    {
        var size = Size;
        if (size == lastSize)
        {
            return;
        }
        var first = float.IsNaN(lastSize.X);
        lastSize = size;
        if (first)
        {
            return;
        }
        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IRectResizeListener l && components[i].IsAlive)
            {
                try
                {
                    l.OnRectResized();
                }
                catch (Exception ex)
                {
                    Host.Log.Write(LogLevel.Error, "OnRectResized: " + ex.GetType().Name + ": " + ex.Message + Environment.NewLine + ex.StackTrace, components[i]);
                }
            }
        }
    }
}

/// <summary>A component told when its object's rectangle changed size.</summary>
public interface IRectResizeListener
{
    void OnRectResized();
}
