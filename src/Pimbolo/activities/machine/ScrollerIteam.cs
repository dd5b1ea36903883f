using Engine.Core;

namespace Pimbolo.Activities.Machine;

/// <summary>One item view of a recycling scroller: it shows whatever record it is given.</summary>
public abstract class ScrollerIteam : Behaviour
{
    public abstract void SetUp(ScrollerIteamData data);
}
