using System.Numerics;
using Engine.Core;
using Engine.UI;
using Pimbolo.Babies;
using Pimbolo.Framework.Persistence;
using Pimbolo.Inventory;
using Pimbolo.UI.Audio;

namespace Pimbolo.Rooms;

/// <summary>The rooms that serve one kind of care each: one room inventory of one type and the room's interaction.
/// The room inventory comes from <see cref="CreateRoomInventory"/>; until a room has one, its bar stays empty.</summary>
public abstract class PIXCareRoom : PIXRoom
{
    /// <summary>The inventory type the room offers.</summary>
    public abstract PIXInventoryType InventoryType { get; }

    /// <summary>The seconds of the music's fade when the room closes.</summary>
    public const float MusicFadeSeconds = 1;

    /// <summary>The room inventory of the room's type, made with the room open; null while the room has none.</summary>
    protected virtual PIXRoomInventory? CreateRoomInventory() => null;

    protected override void InitInventoryData()
    {
        var inventory = CreateRoomInventory();
        if (inventory == null)
        {
            return;
        }
        var record = InstallRoomInventory(InventoryType, inventory);
        if (record != null)
        {
            RoomInventoryBar.Of(this)?.Offer(this, record);
        }
    }

    /// <summary>Refills the bar with the selected type's items; nothing for no type or one the room does not offer.</summary>
    public override void OnInventoryTypeSelected(PIXBabyInventoryTypeData? typeData)
    {
        if (typeData == null)
        {
            return;
        }
        GetRoomInventory(typeData.IType)?.OnSelected();
        currentTypeData = typeData;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (!Quitting)
        {
            FadeOutMusic(MusicFadeSeconds);
        }
    }
}

/// <summary>The kitchen: food and fullness. Its feeding props are the food interaction's.</summary>
public sealed class PIXKitchen : PIXCareRoom
{
    public override PIXInventoryType InventoryType => PIXInventoryType.Food;

    protected override PIXRoomInventory? CreateRoomInventory() => new PIXRoomInventoryFood(Host, GetComponentInChildren<PIXFoodInteraction>(includeInactive: true));

    protected override void Awake()
    {
        base.Awake();
        Panels?.LeavePlayRoom();
    }

    protected override void Start()
    {
        base.Start();
        PlayMusic(MusicType.Gameplay, 0);
        Panels?.ShowInventoryItemUI();
        StartNeedsBasedIdle();
        Panels?.HideSlotsMachineBtn();
        Panels?.ExpandHeight(false);
        ReportTutorialStepLater(RoomTutorial.CloseInfoPopup);
    }

    /// <summary>Leaving the kitchen always brings the top bar back (the feeding hides it) and lets the inventory
    /// header go back to its types again.</summary>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (!Quitting)
        {
            Panels?.ShowTopBar(true);
            Panels?.EnableBackToOption();
        }
    }
}

/// <summary>The bath: soap and cleanliness. The baby is bathed without clothes.</summary>
public sealed class PIXBathTub : PIXCareRoom
{
    public override PIXInventoryType InventoryType => PIXInventoryType.Soap;

    /// <summary>The bath's wash (the soap holder, the shower and the wash targets).</summary>
    public PIXSoapInteraction? soapInteraction;

    public PIXSoapInteraction? SoapInteraction => soapInteraction;

    /// <summary>Whether the soap interaction is washing the baby now; false while the bath has none.</summary>
    public bool IsDoingClean => soapInteraction is { IsDoingClean: true };

    protected override PIXRoomInventory? CreateRoomInventory() => new PIXRoomInventorySoap(Host, soapInteraction);

    protected override string IdleAnimation => "stand_idle_happy";

    protected override void Awake()
    {
        base.Awake();
        var panels = Panels;
        panels?.LeavePlayRoom();
        panels?.ShowInventoryItemUI();
        panels?.HideSlotsMachineBtn();
        panels?.ExpandHeight(false);
    }

    protected override void Start()
    {
        base.Start();
        PlayMusic(MusicType.Gameplay, 1);
        StartNeedsBasedIdle();
        ReportTutorialStepLater(RoomTutorial.BathtubCloseInfoPopup);
    }
}

/// <summary>The playground: toys and happiness.</summary>
public sealed class PIXPlayGround : PIXCareRoom
{
    /// <summary>The carpet the baby sits on.</summary>
    public SceneObject? Carpet;

    public override PIXInventoryType InventoryType => PIXInventoryType.Toy;

    /// <summary>The drag of toy tiles onto the baby; the scene sets it.</summary>
    public PIXToyInteraction? toyInteraction;

    protected override PIXRoomInventory? CreateRoomInventory() => new PIXRoomInventoryToy(Host, toyInteraction);

    protected override void Awake()
    {
        base.Awake();
        Panels?.LeavePlayRoom();
    }

    /// <summary>The base's, then the inventory header goes back to its type buttons at once.</summary>
    public override void UpdateInventoryUI()
    {
        base.UpdateInventoryUI();
        Panels?.BackToOption(false);
    }

    protected override void Start()
    {
        base.Start();
        Panels?.ShowInventoryItemUI();
        StartNeedsBasedIdle();
        Panels?.HideSlotsMachineBtn();
        Panels?.ExpandHeight(false);
        PlayMusic(MusicType.Gameplay, 3);
        TweenBabyPosSceneSize(DefaultBabyRoot.Position.X, DefaultBabyRoot.Position.Y, DefaultBabyRoot.Scale);
        ReportTutorialStepLater(RoomTutorial.PlaygroundCloseInfoPopup);
        toyInteraction?.UpdateToysUI();
    }
}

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

/// <summary>The crib: an empty room with no inventory.</summary>
public sealed class PIXCrib : PIXRoom
{
    public override void OnInventoryTypeSelected(PIXBabyInventoryTypeData? typeData)
    {
    }

    protected override void InitInventoryData()
    {
    }
}

/// <summary>The play room, the home screen the player comes back to: on its first frame it checks whether all three
/// needs are full (then the level-up popup is queued), starts the baby's idles and plays the menu music. It has no
/// room inventory.</summary>
public sealed partial class PIXPlayRoom : PIXRoom
{
    /// <summary>The stored flag the bet tutorial reads; created with 0 on the first visit.</summary>
    public const string isFirstUnlockBet = "isFirstUnlockBet";

    public override void OnInventoryTypeSelected(PIXBabyInventoryTypeData? typeData)
    {
    }

    protected override void InitInventoryData()
    {
    }

    protected override void Start()
    {
        EnterLobby();
        base.Start();
        if (!IsPreview && !Host.Settings.HasKey(isFirstUnlockBet))
        {
            Host.Settings.SetInt(isFirstUnlockBet, 0);
            SaveRequests.Request();
        }
        PIXLevelManager.Instance?.CheckNeedsFullness();
        StartNeedsBasedIdle();
        PlayMusic(MusicType.Menu, 1);
        ReportLobbyTutorialStep();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
    }
}
