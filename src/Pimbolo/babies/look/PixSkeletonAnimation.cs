using Engine.Skeletons;

namespace Pimbolo.Babies.Look;

/// <summary>The same animation chain for a skeleton that is not a dressed baby (a popup's character): a looping
/// animation repeats, queued ones follow, then the idle given to <see cref="Init"/>. It sits on the renderer's object.</summary>
public sealed class PixSkeletonAnimation : SkeletonAnimationQueue
{
    private string idleAnimationName = "";

    /// <summary>The idle given to <see cref="Init"/>.</summary>
    public string IdleAnimationName => idleAnimationName;

    protected override string IdleName => idleAnimationName;

    /// <summary>Keeps the idle name, registers <paramref name="handler"/> for the skeleton's events when given and
    /// plays the idle.</summary>
    public void Init(Action<TrackEntry, SkeletonEvent>? handler, string idleName)
    {
        idleAnimationName = idleName ?? "";
        var renderer = Renderer();
        if (renderer != null)
        {
            Begin(renderer, handler, playIdle: true);
        }
    }

    protected override SkeletonGraphic? Renderer()
    {
        if (SkeletonRendererOrNull is not { IsAlive: true })
        {
            SkeletonRendererOrNull = GetComponent<SkeletonGraphic>();
        }
        return SkeletonRendererOrNull;
    }
}
