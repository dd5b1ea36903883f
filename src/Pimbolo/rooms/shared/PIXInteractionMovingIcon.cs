using Engine.Core;
using Engine.Triggers;

namespace Pimbolo.Rooms.Shared;

/// <summary>Sits on the dragged icon beside its trigger area and relays the enters and leaves of the areas whose tag
/// is listed in <see cref="TriggerTagNames"/>; other areas are ignored.</summary>
public sealed class PIXInteractionMovingIcon : Behaviour, ITriggerEnter2D, ITriggerExit2D
{
    public List<string> TriggerTagNames { get; set; } = [];

    /// <summary>Told (true, tag) when a listed area starts touching the icon and (false, tag) when it stops.</summary>
    public Action<bool, string>? OnInteractionAreaOverlap { get; set; }

    public void OnTriggerEnter2D(TriggerArea2D other)
    {
        if (TriggerTagNames.Contains(other.Tag))
        {
            OnInteractionAreaOverlap?.Invoke(true, other.Tag);
        }
    }

    public void OnTriggerExit2D(TriggerArea2D other)
    {
        if (TriggerTagNames.Contains(other.Tag))
        {
            OnInteractionAreaOverlap?.Invoke(false, other.Tag);
        }
    }
}
