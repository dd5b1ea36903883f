using System.Collections;
using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Art;
using Pimbolo.Babies;
using Pimbolo.Babies.Creation;
using Pimbolo.Babies.Look;
using Pimbolo.Babies.Routing;
using Pimbolo.Economy;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Startup;
using Pimbolo.GameStore;
using Pimbolo.Inventory.Store;
using Pimbolo.Inventory.UI;
using Pimbolo.Rooms.PlayRoom;
using Pimbolo.Rooms.Shared;

namespace Pimbolo.Debug;

/// <summary>
/// A walk through the game as a player takes it, run once when the game is published so the runtime records what
/// a start compiles: the game boots over the data folder as it always does (a player without a baby gets one made
/// at once, with the tutorial marked done), then visits the kitchen with its inventory store, the bath, the
/// playground, the closet and the play room again, opens and closes the game store, and quits. Each stop waits a
/// moment in the room, so what the rooms build after their first frames is part of the walk. A stop that does not
/// come within its time is logged and the walk quits early.
/// </summary>
public sealed class StartupTour : Behaviour
{
    public const string SceneName = "startup-tour";
    /// <summary>Logged when every stop was reached; publishing keeps the walk's record only when its output has it
    /// (the head's project file looks for these words).</summary>
    public const string DoneLine = "Start-up tour done";
    public const string BabyName = "Tove";
    public const int LookSeed = 5;

    /// <summary>Seconds (unscaled) a stop may take before the walk gives up.</summary>
    public const float StopSeconds = 30;

    /// <summary>Seconds (unscaled) spent at each stop once it is reached.</summary>
    public const float StaySeconds = 1;

    /// <summary>The rooms of the walk, in order; it starts and ends in the play room.</summary>
    public static readonly PIXRoomType[] Rooms = [PIXRoomType.Kitchen, PIXRoomType.BathTub, PIXRoomType.PlayGround, PIXRoomType.Closet, PIXRoomType.PlayRoom];

    private readonly List<string> visited = [];
    private bool failed;

    /// <summary>The stops reached so far: "the play room", the rooms, "inventory store" and "game store".</summary>
    public IReadOnlyList<string> Visited => visited;

    /// <summary>Registers the walk's scene: the game booted, walked and quit.</summary>
    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Scenes.Register(SceneName, _ =>
        {
            var driver = new SceneObject(host, "Start-up Tour");
            EngineObject.DontDestroyOnLoad(driver);
            driver.AddComponent<StartupTour>();
            // The walk is a player of a country the consent step does not ask, whatever the machine's locale.
            Services.Consent.LocaleCountry.Use(host, () => "en_US.UTF-8");
            host.Scenes.LoadSceneAsync(StartupScenes.BootSceneName, LoadSceneMode.Single);
        });
    }

    protected override void Start() => StartCoroutine(Walk());

    private IEnumerator Walk()
    {
        var made = false;
        PIXBabyCreationController? seen = null;
        yield return Until("the play room", () =>
        {
            // The creation is completed from the frame after the one that built it, once it has started.
            var creation = PIXBabyCreationController.Of(Host);
            if (!made && creation != null && creation == seen)
            {
                made = true;
                Host.Settings.SetInt(RoomTutorial.CompletedKey, 1);
                var baby = new PIXBabyData { BabyName = BabyName, Gender = "boy" };
                baby.AppearanceData.Appearance = PIXBabyConfigData.ForRig(BabyRig.ForHost(Host).Data, new Random(LookSeed)).GetRandomeAppearance();
                creation.SaveNewBaby(baby);
            }
            seen = creation;
            return InRoom(PIXRoomType.PlayRoom);
        });
        // A new baby is greeted first.
        if (!failed && PIXRoom.Current(Host) is PIXPlayRoom { makeBabyBtn: { } hello } && hello.SceneObject.ActiveInHierarchy)
        {
            hello.OnClick.Invoke();
        }
        yield return Stay();
        foreach (var room in Rooms)
        {
            if (failed)
            {
                yield break;
            }
            if (PIXManager.Of(Host)?.LoadRoom(room) != true)
            {
                Fail(room + " (the change was refused)");
                yield break;
            }
            yield return Until(room.ToString(), () => InRoom(room));
            yield return Stay();
            if (!failed && room == PIXRoomType.Kitchen)
            {
                yield return InventoryStore();
            }
        }
        if (!failed)
        {
            yield return GameStore();
        }
        if (!failed)
        {
            Host.Log.Write(LogLevel.Info, DoneLine + ": " + string.Join(", ", visited) + ".", this);
            Host.Quit();
        }
    }

    private IEnumerator InventoryStore()
    {
        const string stop = "inventory store";
        var opener = Host.Root().Get<IInventoryStoreOpener>() as InventoryStoreOpener;
        var bar = Host.Scenes.FindObjectOfType<PIXInventoryItemGroup>();
        if (opener == null || bar == null)
        {
            Fail(stop + " (the room has no store button)");
            yield break;
        }
        bar.ShowItemStore();
        yield return Until(stop, () => opener.OpenStore != null);
        yield return Stay();
        opener.OpenStore?.Close();
        yield return Until(stop + " closed", () => opener.OpenStore == null);
    }

    private IEnumerator GameStore()
    {
        const string stop = "game store";
        if (GameStoreManager.Of(Host) is not { } store)
        {
            Fail(stop + " (there is no store manager)");
            yield break;
        }
        store.ShowStore(GameStoreManager.GetStoreCategoryName(Host, CurrencyType.COIN), onlyShow: false, oocFlow: false, storeClosedExternalCallback: null);
        yield return Until(stop, () => store.State == GameStoreState.Open);
        yield return Stay();
        store.HandleStoreClose();
        yield return Until(stop + " closed", () => Host.Scenes.GetSceneByName(GameStoreManager.StoreSceneName) == null);
    }

    private bool InRoom(PIXRoomType room) => PIXManager.Of(Host) is { IsTransitioning: false } game && game.CurrentRoomType == room;

    // Runs frames until the stop is reached; a stop reached is noted (closings are not).
    private IEnumerator Until(string stop, Func<bool> reached)
    {
        var end = Host.Time.UnscaledTime + StopSeconds;
        while (!failed)
        {
            if (reached())
            {
                if (!stop.EndsWith(" closed", StringComparison.Ordinal))
                {
                    visited.Add(stop);
                }
                yield break;
            }
            if (Host.Time.UnscaledTime >= end)
            {
                Fail(stop + " was not reached within " + StopSeconds + " s");
                yield break;
            }
            yield return null;
        }
    }

    private IEnumerator Stay()
    {
        var end = Host.Time.UnscaledTime + StaySeconds;
        while (Host.Time.UnscaledTime < end && !failed)
        {
            yield return null;
        }
    }

    private void Fail(string why)
    {
        failed = true;
        Host.Log.Write(LogLevel.Warning, "Start-up tour: " + why + "; the tour ends early.", this);
        Host.Quit();
    }
}
