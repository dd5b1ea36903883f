using Engine.Core;

namespace Pimbolo.Rooms.Shared;

/// <summary>Where the rooms report finished steps of the first-time tutorial. The tutorial registers one through
/// the host's <see cref="Framework.Core.GameRoot"/>. The tutorial ignores every report but the one of its current step.</summary>
public interface IRoomTutorial
{
    void TriggerAction(string step);
}

/// <summary>The tutorial's stored flag as the rooms read it, and the names of the steps the rooms report.</summary>
public static class RoomTutorial
{
    /// <summary>The stored flag that reads 1 once the first-time tutorial is complete.</summary>
    public const string CompletedKey = Framework.Server.ServerHandler.FtuxCompletedKey;

    public const string CloseInfoPopup = "CloseInfoPopup";
    public const string BathtubCloseInfoPopup = "BathtubCloseInfoPopup";
    public const string PlaygroundCloseInfoPopup = "PlaygroundCloseInfoPopup";
    public const string BacktoLobby = "BacktoLobby";
    public const string BathBacktoLobby = "BathBacktoLobby";

    /// <summary>True while the stored flag reads 0: the first-time tutorial is not complete.</summary>
    public static bool IsRunning(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Settings.GetInt(CompletedKey, 0) == 0;
    }
}
