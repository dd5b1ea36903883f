using Pimbolo.Framework.Core;
using Pimbolo.Inventory;

namespace Pimbolo.Babies.Tasks;

/// <summary>
/// Turns what happens to the babies into task counts, so that the rooms count without knowing the tasks. Every
/// need the baby manager raises is a care action (fullness: feeding, cleanliness: bathing, happiness: playing,
/// except the happiness of a compliment, which counts as love); a need that becomes full counts towards its goal;
/// the first wear of a garment ("OnUpdateClosetUI" on the message bus) counts as dressing the current baby.
/// </summary>
public sealed class PIXCareTaskCounter : SceneSingleton<PIXCareTaskCounter>
{
    private PIXBabyManager? babies;

    protected override void InitSceneSingleton()
    {
        NotificationCenter.Observe(this, PIXInventoryClotheControler.OnUpdateClosetUI);
        babies = PIXBabyManager.Of(Host);
        if (babies == null)
        {
            Host.Log.Warning("PIXCareTaskCounter: there is no baby manager; care actions are not counted.");
            return;
        }
        babies.NeedPointsAdded += OnNeedPointsAdded;
    }

    protected override void OnDestroy()
    {
        NotificationCenter.StopObserving(this, PIXInventoryClotheControler.OnUpdateClosetUI);
        if (babies != null)
        {
            babies.NeedPointsAdded -= OnNeedPointsAdded;
            babies = null;
        }
    }

    /// <summary>The task type a rise of <paramref name="need"/> counts as.</summary>
    public static PlayerTaskType CareOf(NEED need) => need switch
    {
        NEED.Fullness => PlayerTaskType.Feed,
        NEED.Cleanliness => PlayerTaskType.Bathe,
        _ => PlayerTaskType.Play,
    };

    /// <summary>The goal that <paramref name="need"/> becoming full counts towards.</summary>
    public static PlayerTaskType GoalOf(NEED need) => need switch
    {
        NEED.Fullness => PlayerTaskType.Fullness,
        NEED.Cleanliness => PlayerTaskType.Cleanliness,
        _ => PlayerTaskType.Happiness,
    };

    /// <summary>The message bus handler of a garment's first wear.</summary>
    public void OnUpdateClosetUI(Notification notification)
    {
        if (babies?.CurrentBaby?.BabyKey is { Length: > 0 } key)
        {
            TaskCounters.Of(Host).HandleTaskIncrement(PlayerTaskType.Clothing, 1, key);
        }
    }

    private void OnNeedPointsAdded(NeedPointsChange change)
    {
        var key = change.Baby.BabyKey;
        if (string.IsNullOrEmpty(key))
        {
            return;
        }
        var counters = TaskCounters.Of(Host);
        var compliment = change.Need == NEED.Happiness && PIXSaySomethingNiceManager.Of(Host) is { IsApplying: true };
        if (change.Points > 0 && !compliment)
        {
            counters.HandleTaskIncrement(CareOf(change.Need), 1, key);
        }
        if (!change.WasFull && change.IsFull)
        {
            counters.HandleTaskIncrement(GoalOf(change.Need), 1, key);
        }
    }
}
