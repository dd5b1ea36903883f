using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Engine.Core;
using Engine.UI;

namespace Pimbolo.Framework.Core;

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

/// <summary>General helpers.</summary>
public static partial class Utils
{
    /// <summary>A deep copy of <paramref name="obj"/>: every object reachable from it is copied, public and
    /// non-public fields alike, so the copy shares nothing mutable with the source. Shared references and cycles
    /// keep their shape in the copy. Strings and other immutable values are shared.</summary>
    /// <exception cref="NotSupportedException">The graph holds something that cannot be copied: a delegate, a
    /// pointer, an engine object, a reflection object, a handle or stream, or a task.</exception>
    public static T DeepClone<T>(T obj) => (T)DeepCopier.Copy(obj, new Dictionary<object, object>(ReferenceEqualityComparer.Instance), null)!;
}
