using Engine.Core;

namespace Pimbolo.Rooms.Bath;

/// <summary>A dry target on the baby: it counts the towel's contacts up to the number it needs.</summary>
public sealed class PIXTowelDryTargetTrigger : Behaviour
{
    public int TargetTriggerTimes { get; set; }

    public int TriggerTimes { get; set; }

    public void OnTowelTriggered()
    {
        if (TriggerTimes < TargetTriggerTimes)
        {
            TriggerTimes++;
        }
    }

    public bool IsTowelTriggeredEnough() => TriggerTimes >= TargetTriggerTimes;

    public void ResetTarget(int count)
    {
        TargetTriggerTimes = count;
        TriggerTimes = 0;
    }
}
