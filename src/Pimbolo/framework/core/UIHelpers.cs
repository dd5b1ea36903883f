using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Pimbolo.Framework.Core;

/// <summary>A view onto canvas space: where world points (canvas units, y up) land on the screen (the units of
/// pointer positions). A canvas drawn without a camera maps the two one to one; a camera can look at another
/// part of the world (<see cref="WorldOrigin"/>) at another zoom.</summary>
public sealed class ViewCamera : Behaviour
{
    /// <summary>The world point drawn at the screen's bottom left.</summary>
    public Vector2 WorldOrigin { get; set; }

    /// <summary>Screen units per world unit.</summary>
    public float Zoom { get; set; } = 1;

    /// <summary>Higher depths draw later.</summary>
    public int Depth { get; set; }

    public Vector3 WorldToScreenPoint(Vector3 world) => new((world.X - WorldOrigin.X) * Zoom, (world.Y - WorldOrigin.Y) * Zoom, world.Z);

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var zoom = Zoom == 0 ? 1 : Zoom;
        return new Vector3((screen.X / zoom) + WorldOrigin.X, (screen.Y / zoom) + WorldOrigin.Y, screen.Z);
    }
}

/// <summary>Camera lookups and the key generator.</summary>
public static partial class Utils
{
    /// <summary>The MD5 digest, in lower-case hexadecimal, of the current local date and time in the default date
    /// format followed by <paramref name="texts"/>, as ASCII (other characters count as "?"). Two calls within the
    /// same second with the same texts give the same key. The time comes from the current host's wall clock when a
    /// host runs.</summary>
    public static string GenerateHasKey(params string?[] texts) => GenerateHasKey(Current, texts);

    /// <summary>As <see cref="GenerateHasKey(string?[])"/>, with the time of <paramref name="host"/>'s wall clock (the
    /// device's clock without a host).</summary>
    public static string GenerateHasKey(GameHost? host, params string?[] texts)
    {
        var now = host?.WallClock.UtcNow.ToLocalTime() ?? DateTime.Now;
        var source = new StringBuilder(now.ToString(CultureInfo.CurrentCulture));
        foreach (var text in texts)
        {
            source.Append(text);
        }
#pragma warning disable CA5351 // A key generator, not a security measure: the digest only spreads the input.
        var digest = MD5.HashData(Encoding.ASCII.GetBytes(source.ToString()));
#pragma warning restore CA5351
        return Convert.ToHexStringLower(digest);
    }

    // The static face's one read of the current host.
    private static GameHost? Current => GameHost.CurrentOrNull;

    /// <summary>The first camera on <paramref name="obj"/> or, walking up, on one of its parents; none when the
    /// root has none.</summary>
    public static ViewCamera? GetHierarchyCamera(SceneObject? obj)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            var camera = o.GetComponent<ViewCamera>();
            if (EngineObject.Exists(camera))
            {
                return camera;
            }
        }
        return null;
    }

    /// <summary>The screen point of a world point through the object's camera; a canvas without a camera maps it
    /// one to one.</summary>
    public static Vector3 GetWorldToScreenPoint(SceneObject obj, Vector3 world) => GetHierarchyCamera(obj)?.WorldToScreenPoint(world) ?? world;

    /// <summary>The world point of a screen point through the object's camera (one to one without a camera).</summary>
    public static Vector3 GetScreenToWorldPoint(SceneObject obj, Vector3 screen) => GetHierarchyCamera(obj)?.ScreenToWorldPoint(screen) ?? screen;

    /// <summary>The screen point of the object's own world position through its camera.</summary>
    public static Vector3 GetSelfWorldToScreenPoint(SceneObject obj)
    {
        var rt = obj.GetComponent<RectTransform>();
        var world = rt == null ? Vector3.Zero : new Vector3(rt.Position, 0);
        return GetWorldToScreenPoint(obj, world);
    }
}

/// <summary>Where the copy buffer lives: the window's system clipboard when the platform registers one as a game
/// service, else a buffer kept by the host.</summary>
public interface IClipboard
{
    string Text { get; set; }
}

/// <summary>The system copy buffer as text.</summary>
public static class ClipboardHelper
{
    /// <summary>Reads and writes the copy buffer of the current host (empty without a host).</summary>
    public static string clipBoard
    {
        get => Buffer(Current)?.Text ?? string.Empty;
        set
        {
            var buffer = Buffer(Current);
            if (buffer != null)
            {
                buffer.Text = value ?? string.Empty;
            }
        }
    }

    /// <summary>The system clipboard itself; fails when the platform offers none.</summary>
    /// <exception cref="NotSupportedException">No system clipboard is registered.</exception>
    public static IClipboard SystemCopyBuffer =>
        Current?.Root().Get<IClipboard>() ?? throw new NotSupportedException("The platform offers no system copy buffer.");

    // The static face's one read of the current host.
    private static GameHost? Current => GameHost.CurrentOrNull;

    /// <summary>The copy buffer of <paramref name="host"/>: the registered one, else the host's own.</summary>
    public static IClipboard? Buffer(GameHost? host) => host == null ? null : host.Root().Get<IClipboard>() ?? host.State<HostClipboard>();

    private sealed class HostClipboard : IClipboard
    {
        public string Text { get; set; } = string.Empty;
    }
}

/// <summary>Children of scene objects, and text parsing of vectors and colours.</summary>
public static partial class SceneObjectExtensions
{
    /// <summary>Destroys every direct child at the end of the frame; the children are collected first.</summary>
    public static void DestroyChildren(this SceneObject obj)
    {
        foreach (var child in obj.Children.ToArray())
        {
            EngineObject.Destroy(child);
        }
    }

    public static void DestroyChildren(this Component component) => component.SceneObject.DestroyChildren();

    /// <summary>Destroys every direct child at once; the children are collected first.</summary>
    public static void DestroyChildrenImmediate(this SceneObject obj)
    {
        foreach (var child in obj.Children.ToArray())
        {
            EngineObject.DestroyImmediate(child);
        }
    }

    public static void DestroyChildrenImmediate(this Component component) => component.SceneObject.DestroyChildrenImmediate();

    /// <summary>The number of all descendants: the children and, recursively, theirs.</summary>
    public static int GetChildCountRecursively(this SceneObject obj)
    {
        var count = 0;
        foreach (var child in obj.Children)
        {
            count += 1 + child.GetChildCountRecursively();
        }
        return count;
    }

    public static int GetChildCountRecursively(this Component component) => component.SceneObject.GetChildCountRecursively();

    /// <summary>A vector from a text of the form (x, y, z); the vector given is ignored.</summary>
    /// <exception cref="FormatException">The text is not of that form.</exception>
    public static Vector3 Parse(this Vector3 _, string text)
    {
        var p = Numbers(text, 1, 3);
        return new Vector3(p[0], p[1], p[2]);
    }

    /// <summary>A vector from a text of the form (x, y).</summary>
    public static Vector2 Parse(this Vector2 _, string text)
    {
        var p = Numbers(text, 1, 2);
        return new Vector2(p[0], p[1]);
    }

    /// <summary>A vector from a text of the form (x, y, z, w).</summary>
    public static Vector4 Parse(this Vector4 _, string text)
    {
        var p = Numbers(text, 1, 4);
        return new Vector4(p[0], p[1], p[2], p[3]);
    }

    /// <summary>A colour from a text of the form RGBA(r, g, b, a).</summary>
    public static Color Parse(this Color _, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var open = text.IndexOf('(', StringComparison.Ordinal);
        var p = Numbers(text, open + 1, 4);
        return new Color(p[0], p[1], p[2], p[3]);
    }

    /// <summary>The numbers between <paramref name="start"/> and the last character, split at commas.</summary>
    private static float[] Numbers(string text, int start, int count)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length < start + 1)
        {
            throw new FormatException("Not a vector text: \"" + text + "\"");
        }
        var parts = text[start..^1].Split(',');
        if (parts.Length != count)
        {
            throw new FormatException("Expected " + count + " numbers in \"" + text + "\"");
        }
        var values = new float[count];
        for (var i = 0; i < count; i++)
        {
            values[i] = float.Parse(parts[i], NumberStyles.Float, CultureInfo.CurrentCulture);
        }
        return values;
    }
}

/// <summary>Transform reset, end-of-frame calls, scroll views and bit flags.</summary>
public static class SceneComponentExtensions
{
    /// <summary>Local position (0, 0), local scale (1, 1), no local rotation.</summary>
    public static void ResetLocal(this RectTransform rt)
    {
        rt.LocalPosition = Vector2.Zero;
        rt.LocalScale = Vector2.One;
        rt.LocalRotation = 0;
    }

    /// <summary>Calls <paramref name="callback"/> after <paramref name="count"/> ends of frame, through a routine on
    /// <paramref name="behaviour"/> (it stops with it); at once for a count of 0 or less.</summary>
    public static Coroutine? DelayedCallEndOfFrame(this Behaviour behaviour, Action callback, int count)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (count <= 0)
        {
            callback();
            return null;
        }
        return behaviour.StartCoroutine(EndsOfFrame(callback, count));
    }

    private static IEnumerator EndsOfFrame(Action callback, int count)
    {
        for (var i = 0; i < count; i++)
        {
            yield return new WaitForEndOfFrame();
        }
        callback();
    }

    public static void ScrollToTop(this ScrollRect scroll) => scroll.NormalizedPosition = new Vector2(0, 1);

    public static void ScrollToBottom(this ScrollRect scroll) => scroll.NormalizedPosition = Vector2.Zero;

    /// <summary>The value with bit <paramref name="bit"/> (modulo 32) set when <paramref name="on"/>, else cleared.</summary>
    public static int SetUnsetBit(this int value, int bit, bool on) => on ? value.SetBit(bit) : value.UnsetBit(bit);

    public static int SetBit(this int value, int bit) => value | (1 << (bit & 31));

    public static int UnsetBit(this int value, int bit) => value & ~(1 << (bit & 31));

    public static bool IsBitSet(this int value, int bit) => (value & (1 << (bit & 31))) != 0;
}

/// <summary>Position, scale and colour shortcuts, 2D look-at and random jitter. The UI is flat: the z shortcuts
/// have no axis to change and leave the transform as it is.</summary>
public static partial class PluginExtension
{
    public static void SetX(this RectTransform rt, float x) => rt.Position = rt.Position with { X = x };

    public static void SetY(this RectTransform rt, float y) => rt.Position = rt.Position with { Y = y };

    public static void SetZ(this RectTransform rt, float z)
    {
    }

    /// <summary>World x and y from <paramref name="point"/>.</summary>
    public static void SetPosition2D(this RectTransform rt, Vector2 point) => rt.Position = point;

    public static void SetLocalX(this RectTransform rt, float x) => rt.LocalPosition = rt.LocalPosition with { X = x };

    public static void SetLocalY(this RectTransform rt, float y) => rt.LocalPosition = rt.LocalPosition with { Y = y };

    public static void SetLocalZ(this RectTransform rt, float z)
    {
    }

    public static void MoveLocalX(this RectTransform rt, float dx) => rt.LocalPosition += new Vector2(dx, 0);

    public static void MoveLocalY(this RectTransform rt, float dy) => rt.LocalPosition += new Vector2(0, dy);

    public static void MoveLocalZ(this RectTransform rt, float dz)
    {
    }

    public static void MoveLocalXYZ(this RectTransform rt, float dx, float dy, float dz) => rt.LocalPosition += new Vector2(dx, dy);

    public static void SetLocalScaleX(this RectTransform rt, float x) => rt.LocalScale = rt.LocalScale with { X = x };

    public static void SetLocalScaleY(this RectTransform rt, float y) => rt.LocalScale = rt.LocalScale with { Y = y };

    public static void SetLocalScaleZ(this RectTransform rt, float z)
    {
    }

    /// <summary>Calls <paramref name="callback"/> <paramref name="count"/> times (not at all for 0 or less).</summary>
    public static void Times(this int count, Action callback)
    {
        for (var i = 0; i < count; i++)
        {
            callback();
        }
    }

    /// <summary>The graphic's colour with its alpha replaced.</summary>
    public static void SetColorAlpha(this Graphic graphic, float alpha) => graphic.Color = graphic.Color.WithAlpha(alpha);

    /// <summary>Turns the transform so that its up side points at <paramref name="target"/>, plus
    /// <paramref name="angle"/> degrees.</summary>
    public static void LookAt2D(this RectTransform rt, Vector2 target, float angle = 0)
    {
        var p = rt.Position;
        rt.Rotation = (MathF.Atan2(target.Y - p.Y, target.X - p.X) * (180f / MathF.PI)) + angle - 90;
    }

    public static void LookAt2D(this RectTransform rt, RectTransform target, float angle = 0) => rt.LookAt2D(target.Position, angle);

    /// <summary><paramref name="number"/> plus a uniform random value in [-delta, delta].</summary>
    public static float Delta(this float number, float delta, Random? random = null) =>
        number + (((float)(random ?? Random.Shared).NextDouble() * 2) - 1) * delta;

    /// <summary><paramref name="number"/> plus a uniform random value in [-number x percent, number x percent].</summary>
    public static float DeltaPercent(this float number, float percent, Random? random = null) => number.Delta(number * percent, random);
}
