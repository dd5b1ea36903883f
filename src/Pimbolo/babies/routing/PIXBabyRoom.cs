using Engine.Core;
using Pimbolo.Framework.Core;

namespace Pimbolo.Babies.Routing;

/// <summary>The rooms the game manager moves between.</summary>
public enum PIXRoomType
{
    Non = 0,
    PlayRoom = 1,
    Kitchen = 2,
    BathTub = 3,
    Closet = 4,
    PlayGround = 5,
    Crib = 6,
}

/// <summary>
/// Base of the room that a room scene holds (one per room scene). When its object wakes it becomes the game's
/// current room; it follows "OnCurrentBabyChanged" and redraws its baby, also when there is no current baby.
/// Rooms sit beside the babies' model, so they reach the game manager only through this base and
/// <see cref="RoomRouting"/>.
/// </summary>
public class PIXBabyRoom : Behaviour
{
    public const string CurrentBabyChangedMessage = "OnCurrentBabyChanged";

    /// <summary>A template of the room's background, copied behind store detail pages.</summary>
    public Template? bgTemplate;

    /// <summary>The room this is; set by the scene that builds it.</summary>
    public PIXRoomType RoomType { get; set; }

    /// <summary>How many times the room redrew its baby for a change of the current baby.</summary>
    public int BabyRedraws { get; private set; }

    protected override void Awake()
    {
        RoomRouting.Of(Host).CurrentRoom = this;
        NotificationCenter.Observe(this, CurrentBabyChangedMessage);
    }

    protected override void OnDestroy()
    {
        NotificationCenter.StopObserving(this, CurrentBabyChangedMessage);
        var routing = RoomRouting.Of(Host);
        if (ReferenceEquals(routing.CurrentRoom, this))
        {
            routing.CurrentRoom = null;
        }
    }

    /// <summary>The bus's handler: redraws the room's baby for the new current baby (none included).</summary>
    public void OnCurrentBabyChanged(Notification notification)
    {
        BabyRedraws++;
        RedrawBaby();
    }

    /// <summary>Draws the room's baby for the current baby; rooms with a baby view override it.</summary>
    protected virtual void RedrawBaby()
    {
    }

    /// <summary>Hides the room's baby view.</summary>
    public virtual void HideBaby()
    {
    }

    /// <summary>Shows the room's baby view again.</summary>
    public virtual void ShowBaby()
    {
    }
}
