using System.Numerics;
using Engine.UI;
using Pimbolo.Inventory;
using Pimbolo.Rooms.Shared;
using Pimbolo.UI.Audio;

namespace Pimbolo.Rooms.Closet;

/// <summary>The closet: clothes. The baby stands higher and smaller, beside the wardrobe.</summary>
public sealed class PIXCloset : PIXCareRoom
{
    public const string isFirstTimeCloset = "isFirstTimeCloset";

    /// <summary>The baby scene root's place and scale on entering the closet.</summary>
    public static readonly (Vector2 Position, float Scale) ClosetBabyRoot = (new Vector2(0, 360), 0.8f);

    public override PIXInventoryType InventoryType => PIXInventoryType.Clothe;

    /// <summary>The closet's clothes page.</summary>
    public PIXClotheStoreController? clotheStoreController;

    /// <summary>The closet's seven clothes category buttons.</summary>
    public PIXClotheCategoryButtonsUI? categoryButtons;

    protected override string IdleAnimation => "stand_idle_happy";

    protected override PIXRoomInventory? CreateRoomInventory() => new PIXRoomInventoryClothes(Host);

    /// <summary>The closet's bar stays hidden behind the clothes page, so it is neither shrunk nor locked.</summary>
    protected override void OfferInBar(PIXBabyInventoryTypeData record) => RoomInventoryBar.Of(this)?.OfferUnlocked(this, record);

    protected override void Awake()
    {
        base.Awake();
        Panels?.LeavePlayRoom();
    }

    protected override void Start()
    {
        base.Start();
        Panels?.HideBabyStatusGroup(true);
        Panels?.HideSlotsMachineBtn();
        Panels?.ExpandHeight(false);
        PlayMusic(MusicType.Gameplay, 2);
        TweenBabyPosSceneSize(ClosetBabyRoot.Position.X, ClosetBabyRoot.Position.Y, ClosetBabyRoot.Scale);
        // The clothes page and the category buttons take the bottom of the closet; the room's bar keeps out of it.
        RoomInventoryBar.Of(this)?.Bar?.Hide();
    }

    /// <summary>Leaving the closet always brings the needs display back.</summary>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (!Quitting)
        {
            Panels?.ShowBabyStatusGroup(true);
        }
    }

    /// <summary>Puts the baby view back under the baby scene root (the clothes store moves it while the player shops).</summary>
    public void SetBabyBacktoOGRoot()
    {
        if (Exists(babyAnimation) && Exists(babySceneRoot) && !ReferenceEquals(babyAnimation!.SceneObject.Parent, babySceneRoot!.SceneObject))
        {
            babyAnimation.GetOrAddComponent<RectTransform>().SetParent(babySceneRoot.SceneObject, keepWorld: false);
        }
    }
}
