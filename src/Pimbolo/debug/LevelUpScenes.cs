using System.Numerics;
using Engine.Core;
using Pimbolo.Babies.Routing;
using Pimbolo.Hud.LevelUp;
using Pimbolo.Rooms.PlayRoom;

namespace Pimbolo.Debug;

/// <summary>The play room opened on its own under the level-up: the popup of a new baby's first week
/// ("LevelUpPopup"), and the sticker album of a baby in its seventh week on its second page ("StickerAlbum"), the top
/// bar with its side buttons above both. Nothing is saved.</summary>
public static class LevelUpScenes
{
    public const string PopupSceneName = "LevelUpPopup";
    public const string AlbumSceneName = "StickerAlbum";

    /// <summary>The level and name the album shows.</summary>
    public const int AlbumLevel = 7;
    public const string AlbumName = "Ada";

    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        StagedRoom.Register<PIXPlayRoom>(host, PopupSceneName, PIXRoomType.PlayRoom, room => room.SceneObject.AddComponent<LevelUpStageStarter>());
        StagedRoom.Register<PIXPlayRoom>(host, AlbumSceneName, PIXRoomType.PlayRoom, room =>
        {
            var album = LevelUpLook.Album(room.SceneObject, new Vector2(0, -80));
            album.LevelOverride = AlbumLevel;
            album.NameOverride = AlbumName;
            room.SceneObject.AddComponent<LevelUpStageStarter>().OpenPopup = false;
        });
    }
}
