using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Pimbolo.Framework.Core;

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

/// <summary>Scene-object helpers.</summary>
public static partial class SceneObjectExtensions
{
    /// <summary>The component of type <typeparamref name="T"/> on the object that carries
    /// <paramref name="component"/>, added when there is none.</summary>
    public static T GetOrAddComponent<T>(this Component component)
        where T : Component, new() => GetOrAddComponent<T>(component.SceneObject);

    /// <summary>The component of type <typeparamref name="T"/> on <paramref name="obj"/>, added when there is none.</summary>
    public static T GetOrAddComponent<T>(this SceneObject obj)
        where T : Component, new() => obj.GetComponent<T>() ?? obj.AddComponent<T>();
}
