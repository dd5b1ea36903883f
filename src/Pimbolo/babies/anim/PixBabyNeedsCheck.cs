using System.Collections;
using Engine.Core;

namespace Pimbolo.Babies.Anim;

/// <summary>A baby view's needs check: while a needs animation waits it waits for the view to play it; then it asks
/// its source for the next one, and when none is due asks again ten seconds later. It lives on the view's object,
/// one per view, and ends when the view is destroyed.</summary>
public sealed class PixBabyNeedsCheck : Behaviour
{
    /// <summary>Seconds between two questions when no needs animation is due.</summary>
    public const float RetrySeconds = 10;

    private Coroutine? routine;

    public IBabyAnimation? Animation { get; private set; }

    public bool IsRunning => routine is { IsDone: false };

    /// <summary>The check of <paramref name="animation"/>'s view, added on first use; starting it again replaces its
    /// source, so a view never runs two checks.</summary>
    public static PixBabyNeedsCheck Start(IBabyAnimation animation, Func<string> source)
    {
        ArgumentNullException.ThrowIfNull(animation);
        ArgumentNullException.ThrowIfNull(source);
        var check = animation.SceneObject.GetOrAddComponent<PixBabyNeedsCheck>();
        check.Begin(animation, source);
        return check;
    }

    public void Begin(IBabyAnimation animation, Func<string> source)
    {
        ArgumentNullException.ThrowIfNull(animation);
        ArgumentNullException.ThrowIfNull(source);
        StopCoroutine(routine);
        Animation = animation;
        routine = StartCoroutine(Run(animation, source));
    }

    public void End()
    {
        StopCoroutine(routine);
        routine = null;
    }

    private static IEnumerator Run(IBabyAnimation animation, Func<string> source)
    {
        while (true)
        {
            while (!string.IsNullOrEmpty(animation.NeedsAnimationName))
            {
                yield return null;
            }
            var name = source() ?? "";
            animation.NeedsAnimationName = name;
            if (name.Length == 0)
            {
                yield return new WaitForSeconds(RetrySeconds);
            }
        }
    }
}
