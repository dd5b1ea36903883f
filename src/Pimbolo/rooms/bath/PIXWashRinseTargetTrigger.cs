using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;

namespace Pimbolo.Rooms.Bath;

/// <summary>
/// One wash target on the bathed baby. Its trigger area carries the tag "BabySoapWashArea"; its direct children are
/// its foam pieces, grown when the soap has touched it often enough and shrunk again by the rinse. It counts foam
/// layers: soap contacts count up to the target's need, the shower counts them down.
/// </summary>
public sealed class PIXWashRinseTargetTrigger : Behaviour
{
    public const string WashAreaTag = "BabySoapWashArea";

    public const float FoamStagger = 0.1f;
    public const float FoamShrinkSeconds = 0.5f;

    /// <summary>The target's foam pieces, its direct children in child order.</summary>
    public readonly List<SceneObject> foams = [];

    public int targetTriggerTimes;

    public int triggerTimes;

    public bool isBubbleInterable = true;

    private readonly List<Tween> foamTweens = [];

    /// <summary>Draws the foam's grow durations; the soap interaction hands over the bath's source.</summary>
    public Random Random { get; set; } = new();

    protected override void Awake() => CollectFoams();

    /// <summary>Collects the direct children as foam pieces and hides them (scale 0). The scene calls it again after
    /// it has added the pieces.</summary>
    public void CollectFoams()
    {
        foams.Clear();
        foreach (var child in SceneObject.Children)
        {
            foams.Add(child);
            child.GetOrAddComponent<RectTransform>().LocalScale = Vector2.Zero;
        }
    }

    public void ResetTarget(int count)
    {
        targetTriggerTimes = count;
        triggerTimes = 0;
        isBubbleInterable = true;
        KillFoamTweens();
        foreach (var foam in foams)
        {
            if (Exists(foam))
            {
                foam.GetOrAddComponent<RectTransform>().LocalScale = Vector2.Zero;
            }
        }
    }

    public void OnWashTriggered()
    {
        if (triggerTimes < targetTriggerTimes)
        {
            isBubbleInterable = false;
            triggerTimes++;
        }
    }

    public bool IsWashTriggeredEnough() => triggerTimes >= targetTriggerTimes;

    public bool IsBubbleInterable() => isBubbleInterable;

    /// <summary>Foam piece i grows to full size in 0.5 to 1 s (out-quart), i x 0.1 s after the first.</summary>
    public void ShowFoam()
    {
        // Foam already grown or growing stays as it is: a later soap contact has nothing to add.
        if (IsFoamShownOrGrowing())
        {
            return;
        }
        KillFoamTweens();
        for (var i = 0; i < foams.Count; i++)
        {
            if (!Exists(foams[i]))
            {
                continue;
            }
            var seconds = 0.5f + ((float)Random.NextDouble() * 0.5f);
            foamTweens.Add(foams[i].GetOrAddComponent<RectTransform>().TweenScale(1, seconds).SetEase(Ease.OutQuart).SetDelay(i * FoamStagger));
        }
        growing = true;
    }

    private bool growing;

    private bool IsFoamShownOrGrowing()
    {
        if (growing && foamTweens.Exists(t => t.IsActive))
        {
            return true;
        }
        foreach (var foam in foams)
        {
            if (Exists(foam) && foam.GetOrAddComponent<RectTransform>().LocalScale.X < 0.999f)
            {
                return false;
            }
        }
        return foams.Count > 0;
    }

    public void Rinse()
    {
        if (triggerTimes > 0)
        {
            triggerTimes--;
        }
    }

    public bool IsRinseEnough() => triggerTimes <= 0;

    /// <summary>Foam piece i shrinks away in 0.5 s (out-quart), i x 0.1 s after the first.</summary>
    public void RemoveFoam()
    {
        KillFoamTweens();
        for (var i = 0; i < foams.Count; i++)
        {
            if (Exists(foams[i]))
            {
                foamTweens.Add(foams[i].GetOrAddComponent<RectTransform>().TweenScale(0, FoamShrinkSeconds).SetEase(Ease.OutQuart).SetDelay(i * FoamStagger));
            }
        }
    }

    private void KillFoamTweens()
    {
        growing = false;
        foreach (var tween in foamTweens)
        {
            tween.Kill();
        }
        foamTweens.Clear();
    }
}
