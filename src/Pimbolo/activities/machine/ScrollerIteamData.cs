namespace Pimbolo.Activities.Machine;

/// <summary>A record a recycling scroller hands to its item views.</summary>
public abstract class ScrollerIteamData
{
}
