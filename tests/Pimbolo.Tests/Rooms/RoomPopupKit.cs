using Engine.Core;
using Pimbolo.Rooms;
using Pimbolo.Tests.UI.Popups;
using Pimbolo.UI.Popups;
using Pimbolo.UI.PopupViews;

namespace Pimbolo.Tests.Rooms;

/// <summary>The rooms on a canvas host next to a popup system whose one template is a <see cref="JournalPopup"/>,
/// for tests of the room's baby behind popups.</summary>
internal static class RoomPopupKit
{
    /// <summary>Registers the popup look, a started popup system and the room scenes on the kit's host (no room is
    /// loaded yet) and returns the popup system.</summary>
    public static PopupQueueSystem Open(CanvasHost kit)
    {
        PopupLook.Register(kit.Host);
        var obj = new SceneObject(kit.Host, "PopupQueueSystem");
        obj.SetActive(false);
        var popups = obj.AddComponent<PopupQueueSystem>();
        popups.popup_templates.Add(kit.Host.Templates.Register("test.room_popup", root => root.AddComponent<JournalPopup>()));
        obj.SetActive(true);
        popups.Init();
        RoomScenes.Register(kit.Host);
        return popups;
    }
}
