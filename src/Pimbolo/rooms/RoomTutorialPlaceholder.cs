using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.UI;
using Pimbolo.Framework.Core;
using Pimbolo.Rooms.PlayRoom;
using Pimbolo.Rooms.Shared;

namespace Pimbolo.Rooms;

/// <summary>
/// Stands in for the first-time tutorial, which is not built yet: the rooms' step reports go nowhere, the play room
/// learns of no current step and starts no welcome, and the first call says so once.
/// </summary>
public sealed class RoomTutorialPlaceholder(GameHost host) : IRoomTutorial, IPlayRoomTutorial
{
    public const string Part = "First-time tutorial";

    public string? CurrentStep
    {
        get
        {
            Tell();
            return null;
        }
    }

    public void TriggerAction(string step) => Tell();

    public void Setup() => Tell();

    public void StartWelcomeTutorial(Button makeBabyButton) => Tell();

    private void Tell([CallerMemberName] string call = "") =>
        NotBuiltYet.Tell(host, Part, "the rooms' step reports go nowhere and no welcome starts", call);
}
