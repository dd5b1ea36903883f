using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Pimbolo.Framework.Core;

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
