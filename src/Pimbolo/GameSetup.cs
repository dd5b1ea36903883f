using Engine.Core;
using Engine.Rendering;
using Pimbolo.Framework.Startup;
using Pimbolo.UI.Audio;

namespace Pimbolo;

/// <summary>Wires the game into a host: registers its services, scenes and templates. The head calls it once.</summary>
public static class GameSetup
{
    /// <summary>The scene a normal start opens first.</summary>
    public const string FirstScene = StartupScenes.BootSceneName;

    /// <summary>The launch arguments the game reads, each followed by a value ("--server URL" or "--server=URL"):
    /// the head accepts these and refuses any other unknown one.</summary>
    public static IReadOnlyList<string> ValueArguments { get; } = [.. Framework.ConfigurationLoader.ArgumentNames, Framework.Device.Notifications.NotificationScheduler.OpenedFromArgument];

    /// <summary>The launch switches the game reads, each without a value: the head passes them through.</summary>
    public static IReadOnlyList<string> FlagArguments { get; } = [GameStore.PurchaseServices.SandboxArgument, Services.Trackers.AnalyticsClients.LogArgument, Debug.DebugToolsGate.SwitchArgument];

    /// <summary>The game's name, for the host's options.</summary>
    public const string AppName = "Pimbolo";

    /// <summary>The page colour behind everything the game draws, for the host's options.</summary>
    public static Color PageColor => Art.Palette.PageBackground;

    public const string LocalizationTemplateKey = "manager.Localization";

    public const string InventoryManagerTemplateKey = "PIXInventoryManager";

    /// <summary>Starts building, on worker threads, what the first screens need whichever they are: the baby rig
    /// (the creation and the play room both show a baby), the currency and sticker icons the inventory hands out
    /// and the play room's background (a saved baby opens there; a new one goes there from the creation), and the
    /// sound table read and checked. The head calls it as soon as the host stands, so the work runs while the window opens; whatever is
    /// asked for before it is done waits for it. Nothing else needs it: without it each is made when first asked for.</summary>
    public static void WarmUp(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        // The sound table paints nothing: it is read on a worker of its own, so the baby rig, which the first
        // screen with a baby waits for, is begun at once rather than after it.
        _ = Task.Run(() => GameAudioClips.ForHost(host));
        // One painting worker, in the order things are first needed: every thread that paints keeps native memory
        // of its own.
        _ = Task.Run(() =>
        {
            Art.BabyRig.Warm(host);
            Hud.TopBar.TopBarLook.PaintAhead(host);
            Art.RewardIcons.Warm(host);
            Engine.Hosting.UploadsAhead.Of(host).Offer(Art.RoomArt.ForHost(host).Backdrop(Art.RoomBackdrop.PlayRoom).Texture);
        });
    }

    public static void Register(GameHost host)
    {
        RegisterServices(host);
        // The audio manager comes after the framework's managers; the lobby plays the first menu track.
        var audio = PIXAudioManager.RegisterTemplate(host);
        // The labels' language tables come once the game is chosen; the popup system and the popup priority queue
        // follow, and every popup is shown through them.
        var localization = host.Templates.Register(LocalizationTemplateKey, root => UI.Localization.Build(root, ["en"]));
        StartupScenes.Register<PIXApp>(host, [audio, localization, .. UI.Popups.PopupTemplates.Managers(host), Babies.Tasks.TaskSetup.TrackerTemplate(host)]);
        StartupScenes.AddToLobby(host, _ => new SceneObject(host, "Lobby Music").AddComponent<SceneMusic>());
        Babies.BabyScenes.Register(host);
        // The creation scene replaces the stand-in of the same name.
        Babies.Creation.CreationScene.Register(host);
        Babies.ProfileEditing.GeneticCreation.Register(host);
        Tutorial.Overlay.PIXSpeechBubblePopup.Register(host);
        // The rooms' own scenes replace the stand-in rooms registered just above.
        Rooms.RoomScenes.Register(host);
        Babies.GameManagerList.Of(host).Templates.AddRange([Babies.Anim.PIXBabyAnimationManager.RegisterTemplate(host), UI.Audio.PIXBabyVoiceManager.RegisterTemplate(host)]);
        // The inventory is made with the game's other managers, after the babies, and loads when they are loaded.
        Babies.GameManagerList.Of(host).Templates.Add(host.Templates.Register(InventoryManagerTemplateKey, root => root.AddComponent<Inventory.PIXInventoryManager>()));
        Babies.Tasks.TaskSetup.Register(host);
        // The slot machine's economy: the activity manager joins the game's managers, after the inventory.
        ActivityServiceLinks.AddManager(host);
        StartupScenes.AddToLobby(host, Babies.BabyScenes.BuildGameScene);
        GameStore.GameStoreScene.Register(host);
        Debug.BenchDrawScene.Register(host);
        Debug.PlaygroundPlayScene.Register(host);
        Debug.PlaygroundEntryScene.Register(host);
        Debug.GalleryScene.Register(host);
        Debug.GalleryInventoryBar.Register(host);
        Debug.PopupsScene.Register(host);
        Debug.ProfileEditingScenes.Register(host);
        Debug.BabiesScene.Register(host);
        Debug.GalleryInventoryStore.Register(host);
        Debug.PlayRoomMachineScene.Register(host);
        Debug.PlayRoomWelcomeScene.Register(host);
        Debug.PlayRoomNeedsScene.Register(host);
        Debug.PlayRoomTutorialScene.Register(host);
        Debug.KitchenDragScene.Register(host);
        Debug.BathWashScene.Register(host);
        Debug.RewardCollectPopupScene.Register(host);
        Debug.CarePackagePopupScene.Register(host);
        Debug.LevelUpScenes.Register(host);
        Debug.MenuScenes.Register(host);
        Debug.MetaPopupScenes.Register(host);
        Debug.SlotPopupScenes.Register(host, obj => obj.AddComponent<PIXApp>());
        Services.Consent.ConsentSetup.Register(host);
        Debug.ConsentScreenScene.Register(host);
        Debug.SupportFaqScene.Register(host);
        Debug.AdsTestScene.Register(host);
        Debug.StartupTour.Register(host);
    }

    /// <summary>Registers the game's own services (debug tools, analytics, labels, economy defaults, cloud services,
    /// the rooms' collaborators) that the subsystems reach through their small interfaces: every interface the game
    /// looks up has its implementation here, or a placeholder that says once what is not built yet (the app object
    /// registers its own links when it starts). <see cref="Register"/> does this first.</summary>
    public static void RegisterServices(GameHost host)
    {
        // The one store every stored record of the player reads and writes through.
        Framework.Persistence.PlayerDataStore.Of(host);
        Framework.FrameworkServices.Register(host);
        GameServiceLinks.Register(host);
        InventoryServiceLinks.Register(host);
        Babies.Look.BabyLookServices.Register(host);
        // The inventory store's popups join the standard popups.
        Inventory.Store.InventoryStoreLook.Register(host);
        Inventory.Store.InventoryStoreOpener.Register(host);
        GameStore.PurchaseServices.Register(host);
        // The profile editor joins the standard popups.
        Babies.ProfileEditing.ProfileLook.Register(host);
        // What the rooms ask of the screens around them and of the tutorial, and the rooms' baby behind popups.
        Rooms.RoomServices.Register(host);
        // The needs display that the rooms and their screens drive.
        Framework.Core.GameRootExtensions.Root(host).Register<Rooms.Shared.INeedsPanel>(new Hud.Needs.NeedsPanel(host));
        // What the slot machine's economy reaches of the babies, the inventory and the reminders.
        ActivityServiceLinks.Register(host);
        // The jackpot and the activity card join the standard popups.
        Activities.Popups.ActivityPopupsLook.Register(host);
        // The system browser for the game's own addresses, the reminders as desktop notifications, the store review.
        DeviceServiceLinks.Register(host);
        Hud.FeatureMenu.FeatureMenuSetup.Register(host);
        Services.Tracking.TrackingSetup.Register(host);
        TrackerServiceLinks.Register(host);
        SocialServiceLinks.Register(host);
        Services.Ads.AdsSetup.Register(host);
        Debug.DebugToolsSetup.Register(host);
    }
}
