using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>The UI of one host: its canvases in draw order, the pointer router it sets on the host's input, the
/// layout it rebuilds in the frame's layout step, and the drawing of every canvas into the draw list.</summary>
public sealed class CanvasSystem
{
    private readonly List<Canvas> ordered = [];
    private readonly List<Selectable> selectables = [];
    private readonly HashSet<int> drawFailures = [];
    private readonly HashSet<string> missingSprites = new(StringComparer.Ordinal);
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<Texture, GreyCopy> greys = [];
    private GameHost? host;
    private UIDrawContext? context;
    private PixelTexture? white;
    private PixelTexture? placeholder;
    private readonly List<Canvas> registered = [];
    private readonly List<SceneObject> chainA = [];
    private readonly List<SceneObject> chainB = [];
    private long structure;
    private int drawnFrame = -1;
    private Vector2 laidOutFor;

    /// <summary>The UI system of <paramref name="host"/>, set up on first use: it becomes the host's input router
    /// (unless another router was set) and joins its layout step.</summary>
    public static CanvasSystem Of(GameHost host)
    {
        var system = host.State<CanvasSystem>();
        if (system.host == null)
        {
            system.Bind(host);
        }
        return system;
    }

    public GameHost Host => host ?? throw new InvalidOperationException("The canvas system is not bound to a host.");

    /// <summary>Lays out the canvases in the layout step, and on demand.</summary>
    public LayoutEngine Layout { get; } = new();

    /// <summary>Routes pointer, key and text events to the UI.</summary>
    public UIInputRouter Input { get; private set; } = null!;

    /// <summary>A white block for untextured graphics.</summary>
    public Texture WhiteTexture => white ??= PixelTexture.Solid("ui-white", Color.White);

    /// <summary>Drawn in place of a sprite that could not be found: a magenta and white check.</summary>
    public Texture PlaceholderTexture => placeholder ??= MakePlaceholder();

    /// <summary>The screen's width in the units of anchored positions and pointer positions (the reference width).</summary>
    public float ScreenWidth => Host.DrawList.CanvasWidth;

    public float ScreenHeight => Host.DrawList.CanvasHeight;

    /// <summary>Dots per inch the game may scale touch distances by; the desktop reports the nominal 160.</summary>
    public float Dpi { get; set; } = 160;

    /// <summary>Root canvases, enabled and active, in draw order (sort order, then hierarchy order).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            RefreshOrder();
            return ordered;
        }
    }

    private void Bind(GameHost h)
    {
        host = h;
        context = new UIDrawContext(h);
        Input = new UIInputRouter(this);
        h.Input.Router ??= Input;
        h.LayoutPass += OnLayoutPass;
    }

    internal void CanvasEnabled(Canvas c)
    {
        if (!registered.Contains(c))
        {
            registered.Add(c);
        }
        Layout.Dirty = true;
    }

    internal void CanvasDisabled(Canvas c)
    {
        registered.Remove(c);
        Layout.Dirty = true;
    }

    /// <summary>Asks for the canvases to be laid out again in the next layout step (changes made by layout itself
    /// do not count). Sizes, anchors, pivots, texts, sprites, layout settings and the hierarchy ask for it; moving
    /// a child that a group placed does not, so the child stays where it was moved until the next layout.</summary>
    public void MarkLayoutDirty()
    {
        if (!Layout.Running)
        {
            Layout.Dirty = true;
        }
    }

    internal void AddSelectable(Selectable s)
    {
        if (!selectables.Contains(s))
        {
            selectables.Add(s);
        }
    }

    internal void RemoveSelectable(Selectable s) => selectables.Remove(s);

    /// <summary>The sprite of <paramref name="name"/> in the host's assets; null (a placeholder is drawn, and the name
    /// is warned about once) when there is none.</summary>
    internal Sprite? FindSprite(string name, object? context)
    {
        var sprite = Host.Assets.GetSprite(name);
        if (sprite == null)
        {
            ReportMissingSprite(name, context);
        }
        return sprite;
    }

    /// <summary>Warns once per sprite name that a sprite is missing.</summary>
    internal void ReportMissingSprite(string name, object? context)
    {
        if (missingSprites.Add(name))
        {
            Host.Log.Write(LogLevel.Warning, "Sprite '" + name + "' does not exist; a placeholder is drawn.", context);
        }
    }

    private void RefreshOrder()
    {
        // Canvases join and leave through their enable and disable hooks; which of them are roots and their
        // hierarchy order are read afresh each time, since objects may have moved.
        ordered.Clear();
        for (var i = 0; i < registered.Count; i++)
        {
            var c = registered[i];
            if (!c.IsAlive || !c.IsActiveAndEnabled)
            {
                continue;
            }
            var root = c.IsRootCanvas;
            c.RectTransform.RootOf = root ? c : null;
            if (root)
            {
                ordered.Add(c);
            }
        }
        // A stable insertion sort: the list is short; sort order first, then hierarchy order.
        for (var i = 1; i < ordered.Count; i++)
        {
            var c = ordered[i];
            var j = i - 1;
            while (j >= 0 && Compare(ordered[j], c) > 0)
            {
                ordered[j + 1] = ordered[j];
                j--;
            }
            ordered[j + 1] = c;
        }
    }

    private int Compare(Canvas a, Canvas b)
    {
        var bySort = a.SortOrder.CompareTo(b.SortOrder);
        return bySort != 0 ? bySort : CompareHierarchy(a.SceneObject, b.SceneObject);
    }

    /// <summary>Listing order of two objects: scene order (loaded scenes in load order, then the persistent set),
    /// then hierarchy order, an ancestor before what is under it.</summary>
    private int CompareHierarchy(SceneObject a, SceneObject b)
    {
        if (ReferenceEquals(a, b))
        {
            return 0;
        }
        var bySceneOrder = SceneIndex(a.Scene).CompareTo(SceneIndex(b.Scene));
        if (bySceneOrder != 0)
        {
            return bySceneOrder;
        }
        chainA.Clear();
        chainB.Clear();
        for (var o = a; o != null; o = o.Parent)
        {
            chainA.Add(o);
        }
        for (var o = b; o != null; o = o.Parent)
        {
            chainB.Add(o);
        }
        int ia = chainA.Count - 1, ib = chainB.Count - 1;
        while (ia >= 0 && ib >= 0 && ReferenceEquals(chainA[ia], chainB[ib]))
        {
            ia--;
            ib--;
        }
        if (ia < 0)
        {
            return -1;
        }
        if (ib < 0)
        {
            return 1;
        }
        return chainA[ia].SiblingIndex.CompareTo(chainB[ib].SiblingIndex);
    }

    private int SceneIndex(Scene scene)
    {
        var loaded = Host.Scenes.LoadedScenes;
        for (var i = 0; i < loaded.Count; i++)
        {
            if (ReferenceEquals(loaded[i], scene))
            {
                return i;
            }
        }
        return int.MaxValue;
    }

    /// <summary>A fingerprint of the canvases' trees: which objects are active under them, in which order, with how
    /// many components. When it changes, something was made, moved, switched, added or destroyed, and layout runs.</summary>
    private long StructureHash()
    {
        long h = ordered.Count;
        for (var i = 0; i < ordered.Count; i++)
        {
            h = HashTree(ordered[i].SceneObject, h);
        }
        return h;
    }

    private static long HashTree(SceneObject obj, long h)
    {
        if (!obj.ActiveSelf || !obj.IsAlive)
        {
            return (h * 31) + 7;
        }
        h = (h * 31) + obj.InstanceId;
        h = (h * 31) + obj.Components.Count;
        var children = obj.Children;
        h = (h * 31) + children.Count;
        for (var i = 0; i < children.Count; i++)
        {
            h = HashTree(children[i], h);
        }
        return h;
    }

    private void OnLayoutPass()
    {
        var canvases = Canvases;
        var size = new Vector2(Host.DrawList.CanvasWidth, Host.DrawList.CanvasHeight);
        if (size != laidOutFor)
        {
            laidOutFor = size;
            Layout.Dirty = true;
        }
        var shape = StructureHash();
        if (shape != structure)
        {
            structure = shape;
            Layout.Dirty = true;
        }
        if (Layout.Dirty)
        {
            Layout.Dirty = false;
            for (var i = 0; i < canvases.Count; i++)
            {
                var c = canvases[i];
                c.RectTransform.RootOf = c;
                try
                {
                    Layout.Rebuild(c.RectTransform);
                }
                catch (Exception ex)
                {
                    LogException(ex, c, "Layout");
                }
            }
        }
        for (var i = selectables.Count - 1; i >= 0; i--)
        {
            if (i < selectables.Count)
            {
                selectables[i].RefreshState();
            }
        }
        for (var i = 0; i < canvases.Count; i++)
        {
            NotifyResizes(canvases[i].SceneObject);
        }
    }

    private void NotifyResizes(SceneObject obj)
    {
        if (!obj.ActiveSelf || !obj.IsAlive)
        {
            return;
        }
        obj.GetComponent<RectTransform>()?.CheckResized();
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            NotifyResizes(children[i]);
        }
    }

    internal void LogException(Exception ex, object? what, string step) =>
        Host.Log.Write(LogLevel.Error, step + ": " + ex.GetType().Name + ": " + ex.Message + Environment.NewLine + ex.StackTrace, what);

    /// <summary>Draws every root canvas in order, once a frame, when the first canvas's turn to draw comes.</summary>
    internal void DrawCanvases(DrawList list, Canvas caller)
    {
        var frame = Host.Time.FrameCount;
        if (drawnFrame == frame)
        {
            return;
        }
        drawnFrame = frame;
        var canvases = Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            DrawCanvas(list, canvases[i]);
        }
    }

    /// <summary>Adds one canvas's tree to <paramref name="list"/> (drawing runs this for every canvas each frame).</summary>
    public void DrawCanvas(DrawList list, Canvas canvas)
    {
        var ctx = context!;
        ctx.List = list;
        ctx.CanvasHeight = list.CanvasHeight;
        var rt = canvas.RectTransform;
        rt.RootOf = canvas;
        var size = new Vector2(list.CanvasWidth, list.CanvasHeight);
        DrawNode(canvas.SceneObject, Matrix3x2.Identity, size, new Vector2(0.5f, 0.5f), 1f, ctx);
    }

    private void DrawNode(SceneObject obj, Matrix3x2 parentWorld, Vector2 parentSize, Vector2 parentPivot, float alpha, UIDrawContext ctx)
    {
        if (!obj.ActiveSelf || !obj.IsAlive)
        {
            return;
        }
        var components = obj.Components;
        Matrix3x2 world;
        Vector2 size, pivot;
        RectTransform? rt = null;
        Mask? mask = null;
        var effects = false;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case RectTransform r when rt == null:
                    rt = r;
                    break;
                case CanvasGroup { Enabled: true } g:
                    alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                    break;
                case Mask { Enabled: true } m:
                    mask = m;
                    break;
                case Shadow { Enabled: true, IsAlive: true }:
                    effects = true;
                    break;
            }
        }
        if (alpha <= 0)
        {
            return;
        }
        if (rt != null)
        {
            world = rt.ComputeLocal(parentSize, parentPivot, out size, out pivot) * parentWorld;
        }
        else
        {
            world = parentWorld;
            size = parentSize;
            pivot = parentPivot;
        }
        var rect = new RectF(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        ctx.World = world;
        ctx.Rect = rect;
        ctx.Alpha = alpha;
        if (mask != null)
        {
            ctx.PushClip(rect);
        }
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not ICanvasDrawable d || !c.IsAlive || (c is Behaviour { Enabled: false }) || c is Canvas)
            {
                continue;
            }
            if (mask is { ShowMaskGraphic: false } && c is Graphic)
            {
                continue;
            }
            try
            {
                if (effects && c is Graphic)
                {
                    DrawEffects(components, d, ctx, world);
                }
                d.DrawInCanvas(ctx);
            }
            catch (Exception ex)
            {
                if (drawFailures.Add(c.InstanceId))
                {
                    LogException(ex, c, "Drawing");
                }
            }
            // A drawable may have moved the context (nested drawing); put it back for the next one.
            ctx.World = world;
            ctx.Rect = rect;
            ctx.Alpha = alpha;
        }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DrawNode(children[i], world, size, pivot, alpha, ctx);
        }
        if (mask != null)
        {
            ctx.PopClip();
        }
    }

    /// <summary>Draws the shadow and outline copies of a graphic under it, in the order of the effect components.</summary>
    private static void DrawEffects(IReadOnlyList<Component> components, ICanvasDrawable graphic, UIDrawContext ctx, Matrix3x2 world)
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Shadow { Enabled: true, IsAlive: true } effect)
            {
                continue;
            }
            ctx.Override = effect.EffectColor;
            for (var k = 0; k < effect.Copies; k++)
            {
                ctx.World = Matrix3x2.CreateTranslation(effect.Offset(k)) * world;
                graphic.DrawInCanvas(ctx);
            }
            ctx.Override = null;
            ctx.World = world;
        }
    }

    /// <summary>The top-most object hit at a canvas point (y up): the last raycast target drawn under it, over every
    /// enabled canvas. Objects under a group that does not block raycasts, outside a mask, being destroyed or in a
    /// scene being unloaded are passed over.</summary>
    public SceneObject? Raycast(Vector2 screenPoint)
    {
        var canvases = Canvases;
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            c.RectTransform.RootOf = c;
            SceneObject? hit = null;
            var size = c.Size;
            RaycastNode(c.SceneObject, Matrix3x2.Identity, size, new Vector2(0.5f, 0.5f), true, screenPoint, ref hit);
            if (hit != null)
            {
                return hit;
            }
        }
        return null;
    }

    private static void RaycastNode(SceneObject obj, Matrix3x2 parentWorld, Vector2 parentSize, Vector2 parentPivot, bool blocks, Vector2 point, ref SceneObject? hit)
    {
        if (!obj.ActiveSelf || !obj.IsAlive || obj.IsDestroyPending || obj.Scene.Unloading)
        {
            return;
        }
        var components = obj.Components;
        RectTransform? rt = null;
        var masked = false;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case RectTransform r when rt == null:
                    rt = r;
                    break;
                case CanvasGroup { Enabled: true } g:
                    blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
                    break;
                case Mask { Enabled: true }:
                    masked = true;
                    break;
            }
        }
        Matrix3x2 world;
        Vector2 size, pivot;
        if (rt != null)
        {
            world = rt.ComputeLocal(parentSize, parentPivot, out size, out pivot) * parentWorld;
        }
        else
        {
            world = parentWorld;
            size = parentSize;
            pivot = parentPivot;
        }
        var rect = new RectF(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        var inverted = Matrix3x2.Invert(world, out var inverse);
        var local = inverted ? Vector2.Transform(point, inverse) : new Vector2(float.NaN);
        if (masked && !(inverted && Inside(rect, local)))
        {
            return;
        }
        if (blocks && inverted)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Graphic { IsAlive: true, Enabled: true, RaycastTarget: true } g && g.Raycast(local, rect))
                {
                    hit = obj;
                    break;
                }
            }
        }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            RaycastNode(children[i], world, size, pivot, blocks, point, ref hit);
        }
    }

    internal static bool Inside(RectF r, Vector2 p) => p.X >= r.X && p.X <= r.Right && p.Y >= r.Y && p.Y <= r.Bottom;

    private sealed class GreyCopy(PixelTexture texture, int version)
    {
        public PixelTexture Texture { get; } = texture;

        public int Version { get; set; } = version;
    }

    /// <summary>A grey copy of a CPU texture (kept while the texture lives, redone when its pixels change); other
    /// textures, whose pixels are not on the CPU, come back as they are.</summary>
    public Texture GreyscaleOf(Texture texture)
    {
        // A texture whose CPU pixels were released after upload cannot be greyed here either.
        if (texture is not PixelTexture { Pixels: { } sourcePixels } source)
        {
            return texture;
        }
        if (greys.TryGetValue(texture, out var copy))
        {
            if (copy.Version != source.Version && copy.Texture.Pixels is { } greyPixels)
            {
                Desaturate(sourcePixels, greyPixels);
                copy.Texture.MarkChanged();
                copy.Version = source.Version;
            }
            return copy.Texture;
        }
        var pixels = new byte[sourcePixels.Length];
        Desaturate(sourcePixels, pixels);
        var grey = new PixelTexture(source.Name + "-grey", source.Width, source.Height, pixels);
        greys.AddOrUpdate(texture, new GreyCopy(grey, source.Version));
        return grey;
    }

    private static void Desaturate(byte[] from, byte[] to)
    {
        for (var i = 0; i + 3 < from.Length; i += 4)
        {
            var l = (byte)Math.Clamp((int)MathF.Round((from[i] * 0.299f) + (from[i + 1] * 0.587f) + (from[i + 2] * 0.114f)), 0, 255);
            to[i] = l;
            to[i + 1] = l;
            to[i + 2] = l;
            to[i + 3] = from[i + 3];
        }
    }

    private static PixelTexture MakePlaceholder()
    {
        const int size = 16;
        var px = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var i = ((y * size) + x) * 4;
                var magenta = ((x / 4) + (y / 4)) % 2 == 0;
                px[i] = 255;
                px[i + 1] = magenta ? (byte)0 : (byte)255;
                px[i + 2] = 255;
                px[i + 3] = 255;
            }
        }
        return new PixelTexture("ui-missing-sprite", size, size, px);
    }
}
