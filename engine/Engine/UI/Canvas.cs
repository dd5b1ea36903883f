using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>The root of a UI tree. A root canvas covers the whole reference resolution (the draw list's canvas,
/// letterboxed into the window by the backend). Root canvases draw in <see cref="SortOrder"/>, then in hierarchy
/// order, later ones on top; a canvas inside another one is drawn as part of it.</summary>
public sealed class Canvas : Renderer
{
    private int sortOrder;

    /// <summary>Higher sort orders draw later, on top, and are hit first.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set => sortOrder = value;
    }

    public RectTransform RectTransform => GetOrAddComponent<RectTransform>();

    /// <summary>True when no canvas is above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var p = SceneObject.Parent; p != null; p = p.Parent)
            {
                if (p.GetComponent<Canvas>() != null)
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>The top-most canvas above (or this one).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var p = SceneObject.Parent; p != null; p = p.Parent)
            {
                var c = p.GetComponent<Canvas>();
                if (c != null)
                {
                    root = c;
                }
            }
            return root;
        }
    }

    /// <summary>The camera that draws this canvas: the one set, else the first camera above it; null draws it as an overlay.</summary>
    public Camera? WorldCamera
    {
        get => worldCamera is { IsAlive: true } c ? c : Camera.Above(SceneObject);
        set => worldCamera = value;
    }

    private Camera? worldCamera;

    /// <summary>The reference resolution the canvas lays out in.</summary>
    public Vector2 Size => new(Host.DrawList.CanvasWidth, Host.DrawList.CanvasHeight);

    protected internal override void Awake()
    {
        var rt = GetOrAddComponent<RectTransform>();
        rt.RootOf = IsRootCanvas ? this : null;
        CanvasSystem.Of(Host);
    }

    protected internal override void OnEnable() => CanvasSystem.Of(Host).CanvasEnabled(this);

    protected internal override void OnDisable() => CanvasSystem.Of(Host).CanvasDisabled(this);

    protected internal override void Draw(DrawList list) => CanvasSystem.Of(Host).DrawCanvases(list, this);
}

/// <summary>Fades and switches input for a subtree: alpha multiplies down the tree, and so do the flags (a child
/// group cannot switch on what a parent switched off, unless it ignores parent groups).</summary>
public sealed class CanvasGroup : Behaviour
{
    private float alpha = 1;

    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(float.IsNaN(value) ? 0 : value, 0, 1);
    }

    /// <summary>Whether controls below take input. When false they show their disabled state.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether graphics below can be hit. A group with alpha 0 still blocks unless this is false.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }

    /// <summary>Whether <paramref name="obj"/> takes input as far as its groups say.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            var components = o.Components;
            var stop = false;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup { IsAlive: true, Enabled: true } g)
                {
                    if (!g.Interactable)
                    {
                        return false;
                    }
                    stop |= g.IgnoreParentGroups;
                }
            }
            if (stop)
            {
                break;
            }
        }
        return true;
    }

    /// <summary>The product of the alphas of the groups on and above <paramref name="obj"/>.</summary>
    public static float InheritedAlpha(SceneObject obj)
    {
        var a = 1f;
        for (var o = obj; o != null; o = o.Parent)
        {
            var components = o.Components;
            var stop = false;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup { IsAlive: true, Enabled: true } g)
                {
                    a *= g.Alpha;
                    stop |= g.IgnoreParentGroups;
                }
            }
            if (stop)
            {
                break;
            }
        }
        return a;
    }
}

/// <summary>Clips what is drawn below it, and what the pointer can hit, to its rectangle. Masks nest.</summary>
public sealed class Mask : Behaviour
{
    /// <summary>Whether the graphic on the mask's own object is drawn.</summary>
    public bool ShowMaskGraphic { get; set; } = true;

    public RectTransform RectTransform => GetOrAddComponent<RectTransform>();

    protected internal override void Awake() => GetOrAddComponent<RectTransform>();
}
