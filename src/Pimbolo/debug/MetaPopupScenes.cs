using System.Numerics;
using Engine.Core;
using Pimbolo.Babies.Creation;
using Pimbolo.Babies.Routing;
using Pimbolo.Framework.Core;
using Pimbolo.Hud.FamilyHistory;
using Pimbolo.Hud.MetaPopups;
using Pimbolo.Hud.Screens;
using Pimbolo.Rooms.PlayRoom;
using Pimbolo.Rooms.Shared;

namespace Pimbolo.Debug;

/// <summary>The meta popups over a room opened on its own, for a baby named Ada in its seventh week (nothing is
/// saved): the scrapbook as the top bar opens it, on its sticker tab ("Scrapbook") and on the baby's tab
/// ("Scrapbook.baby"); the special info of the play room with the bet page ("SpecialInfo") and of the closet
/// ("SpecialInfo.closet"); the compliment popup over the kitchen, whose inventory bar it hides ("ComplimentPopup"); the rate-us and play-date popups
/// ("RateUsPopup", "PlaydatePopup"); the family history of five retired babies ("FamilyHistory"); the album card of a
/// baby being created ("AlbumCard"); and three purchase rows ("PurchaseRow").</summary>
public static class MetaPopupScenes
{
    public const string ScrapbookScene = "Scrapbook";
    public const string ScrapbookBabyScene = "Scrapbook.baby";
    public const string SpecialInfoScene = "SpecialInfo";
    public const string SpecialInfoClosetScene = "SpecialInfo.closet";
    public const string ComplimentScene = "ComplimentPopup";
    public const string RateUsScene = "RateUsPopup";
    public const string PlaydateScene = "PlaydatePopup";
    public const string FamilyHistoryScene = "FamilyHistory";
    public const string AlbumCardScene = "AlbumCard";
    public const string PurchaseRowScene = "PurchaseRow";

    /// <summary>The names on the family history's books.</summary>
    public static readonly string[] RetiredNames = ["Mia", "Leo", "Noor", "Theo", "Ivy"];

    /// <summary>The staged purchase rows: title and cost.</summary>
    public static readonly (string Title, string Cost)[] Purchases = [("100 GEMS", "$0.99"), ("550 GEMS", "$4.99"), ("1200 GEMS", "$9.99")];

    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        Stage(host, ScrapbookScene, PIXRoomType.PlayRoom, h => Screens(h)?.ShowScrapbook(null));
        Stage(host, ScrapbookBabyScene, PIXRoomType.PlayRoom, h => PIXScrapbookPopup.Open(h)?.tabGroup?.SetTabSelected(1));
        Stage(host, SpecialInfoScene, PIXRoomType.PlayRoom, h => Screens(h)?.ShowSpecialInfo(PIXRoomType.PlayRoom));
        Stage(host, SpecialInfoClosetScene, PIXRoomType.Closet, h => Screens(h)?.ShowSpecialInfo(PIXRoomType.Closet));
        Stage(host, ComplimentScene, PIXRoomType.Kitchen, h => PIXSaySomethingNicePopup.Open(h));
        Stage(host, RateUsScene, PIXRoomType.PlayRoom, h => PIXRateUsPopup.Open(h));
        Stage(host, PlaydateScene, PIXRoomType.PlayRoom, h => PIXPlaydatePopup.Open(h));
        Stage(host, FamilyHistoryScene, PIXRoomType.PlayRoom, h => PIXFamilyHistiryPopup.Open(h)?.ShowBabies(
            [.. RetiredNames.Select((name, i) => MetaPopupStageStarter.StagedBaby(h, "staged_" + name.ToLowerInvariant(), name, 20 + i, 11 + i))]));
        StagedRoom.Register<PIXPlayRoom>(host, AlbumCardScene, PIXRoomType.PlayRoom, room =>
        {
            var album = FamilyHistoryLook.Album(room.SceneObject, new Vector2(0, -40));
            room.SceneObject.AddComponent<MetaPopupStageStarter>().Open = h =>
            {
                var creation = PIXBabyCreationController.Of(h) ?? new SceneObject(h, "Creation").AddComponent<PIXBabyCreationController>();
                creation.AutoStart = false;
                creation.Baby = MetaPopupStageStarter.StagedBaby(h, string.Empty, "Luna", 0, 21);
                album.SetupBaby();
            };
        });
        StagedRoom.Register<PIXPlayRoom>(host, PurchaseRowScene, PIXRoomType.PlayRoom, room =>
        {
            var rows = Purchases.Select((p, i) => (p, MetaPopupsLook.PurchaseRow(room.SceneObject, new Vector2(0, 560 - (i * 200))))).ToList();
            room.SceneObject.AddComponent<MetaPopupStageStarter>().Open = h =>
            {
                foreach (var (purchase, row) in rows)
                {
                    row.Setup(purchase.Title, purchase.Cost, () => h.Log.Info("PurchaseRow: " + purchase.Title + " pressed."));
                }
            };
        });
    }

    private static void Stage(GameHost host, string sceneName, PIXRoomType room, Action<GameHost> open) =>
        StagedRoom.Register<PIXRoom>(host, sceneName, room, r => r.SceneObject.AddComponent<MetaPopupStageStarter>().Open = open);

    private static IMetaScreens? Screens(GameHost host) => host.Root().Get<IMetaScreens>();
}
