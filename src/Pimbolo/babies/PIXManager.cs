using System.Collections;
using Engine.Core;
using Pimbolo.Babies.Routing;
using Pimbolo.Framework;
using Pimbolo.Framework.Core;

namespace Pimbolo.Babies;

/// <summary>The sounds of a room change: the music fading out and the curtain's sound. The audio registers one
/// through the host's <see cref="Framework.Core.GameRoot"/>; without one a room change is silent.</summary>
public interface IRoomChangeSounds
{
    void FadeOutMusic(float seconds);

    void PlayCurtain();
}

/// <summary>
/// The game scene's central manager. When created it creates the game's other managers, loads the babies,
/// announces them and opens the play room, or the baby-creation scene for a player without any baby. Afterwards it
/// is the one place that moves the player between rooms: every room is a scene loaded additively, and every change
/// happens behind the curtain scene. One change runs at a time; a change asked for meanwhile is refused.
/// </summary>
public sealed class PIXManager : SceneSingleton<PIXManager>
{
    /// <summary>The manager templates created as children, in order; when none are set, the game's list.</summary>
    public List<Template?> managers = [];

    private static readonly Dictionary<PIXRoomType, SceneType> RoomSceneTypes = new()
    {
        [PIXRoomType.PlayRoom] = SceneType.PlayRoom,
        [PIXRoomType.Kitchen] = SceneType.Kitchen,
        [PIXRoomType.BathTub] = SceneType.BathTub,
        [PIXRoomType.Closet] = SceneType.Closet,
        [PIXRoomType.PlayGround] = SceneType.PlayGround,
        [PIXRoomType.Crib] = SceneType.Crib,
    };

    private readonly Dictionary<PIXRoomType, SceneType> roomToSceneDic = new(RoomSceneTypes);

    /// <summary>The room whose scene is loaded; <see cref="PIXRoomType.Non"/> until the first room has loaded.</summary>
    public PIXRoomType CurrentRoomType { get; set; }

    /// <summary>The room base of the loaded room, set by the room itself when it wakes.</summary>
    public PIXBabyRoom? CurrentRoom
    {
        get => RoomRouting.Of(Host).CurrentRoom;
        set => RoomRouting.Of(Host).CurrentRoom = value;
    }

    public bool UnlockCrib { get; private set; }

    /// <summary>True from the start of a scene change behind the curtain (or of the first room's load) until the
    /// curtain's scene is gone again.</summary>
    public bool IsTransitioning { get; private set; }

    public IReadOnlyDictionary<PIXRoomType, SceneType> RoomScenes => roomToSceneDic;

    /// <summary>Where a start goes: the play room when the player has a current baby or any key in either list,
    /// else the baby-creation scene.</summary>
    public static bool StartsInPlayRoom(bool hasCurrentBaby, int activeKeys, int retiredKeys) => hasCurrentBaby || activeKeys > 0 || retiredKeys > 0;

    /// <summary>Whether <see cref="LoadRoom"/> would move from <paramref name="current"/> to <paramref name="room"/>:
    /// not to the room already loaded, not to a room without a scene.</summary>
    public static bool WouldLoad(PIXRoomType current, PIXRoomType room) => room != current && RoomSceneTypes.ContainsKey(room);

    protected override void InitSceneSingleton()
    {
        if (managers.Count == 0)
        {
            managers.AddRange(GameManagerList.Of(Host).Templates);
        }
        foreach (var template in managers)
        {
            if (template == null)
            {
                Log.Error("PIXManager: a missing manager template is skipped.");
                continue;
            }
            Instantiate(template, SceneObject);
        }
        LoadBabies();
        var babies = PIXBabyManager.Of(Host);
        if (StartsInPlayRoom(babies?.CurrentBaby != null, babies?.GetActiveBabyKeysList.Count ?? 0, babies?.GetRetiredBabyKeysList.Count ?? 0))
        {
            GotoGame(false);
        }
        else
        {
            // Baby voices stay off through the first baby's introduction; the introduction allows them again.
            UI.Audio.PIXBabyVoiceManager.Of(Host)?.SetupCanPlayBabyVoice(false);
            GotoBabyCreatonScreen(
                () => BabyCreationLink.Of(Host).Flow?.SetToFirstBabyIntroduction(),
                () => GotoGame(true),
                null);
        }
    }

    private void LoadBabies()
    {
        var babies = PIXBabyManager.Of(Host);
        if (babies == null)
        {
            Log.Error("PIXManager: no baby manager was created; the game starts without babies.");
        }
        else
        {
            babies.CheckBabyLists();
            babies.LoadCurrentBaby();
            foreach (var key in babies.GetActiveBabyKeysList.ToArray())
            {
                babies.GetBabyDataByBabyKey(key, false);
            }
        }
        NotificationCenter.Post(this, PIXBabyManager.OnAllBabiesLoaded);
    }

    /// <summary>Opens the play room: at once, or behind the curtain (then the baby-creation scene is unloaded).
    /// Nothing when the play room is current; refused while a change runs.</summary>
    public void GotoGame(bool isCurtainNeeded)
    {
        if (CurrentRoomType == PIXRoomType.PlayRoom)
        {
            return;
        }
        if (!Begin("GotoGame"))
        {
            return;
        }
        StartCoroutine(isCurtainNeeded ? CurtainToPlayRoom() : StraightToPlayRoom());
    }

    /// <summary>Loads the baby-creation scene additively; once loaded runs <paramref name="onBabyBeforeCreate"/> and
    /// hands the two other callbacks to the creation controller.</summary>
    public void GotoBabyCreatonScreen(Action? onBabyBeforeCreate = null, Action? onBabyCreated = null, Action? onLeaveCreationScene = null)
    {
        StartCoroutine(Behavior.LoadAdditiveSceneRoutine(SceneType.CreateBaby, () =>
        {
            onBabyBeforeCreate?.Invoke();
            var controller = BabyCreationLink.Of(Host).Flow;
            if (controller == null)
            {
                Log.Error("PIXManager: the baby-creation scene holds no creation controller.");
                return;
            }
            controller.OnBabyCreated = onBabyCreated;
            controller.OnSceneClosed = onLeaveCreationScene;
        }));
    }

    /// <summary>Opens the baby-creation scene over the play room for one more baby: <paramref name="onBabyCreated"/>
    /// runs once the baby is made; the scene is unloaded when its work is over, with or without a new baby.</summary>
    public void GotoAddOneMoreBaby(Action? onBabyCreated) =>
        GotoBabyCreatonScreen(() => BabyCreationLink.Of(Host).Flow?.SetToAddOneMoreBaby(), onBabyCreated, () => Unload(SceneType.CreateBaby));

    /// <summary>Moves to <paramref name="room"/> behind the curtain; <paramref name="onLoaded"/> runs once the room
    /// is loaded, before the curtain opens. Nothing for the room already loaded or a room without a scene; refused,
    /// with a warning, while another change runs. True when the change started.</summary>
    public bool LoadRoom(PIXRoomType room, Action? onLoaded = null)
    {
        if (room == CurrentRoomType || !roomToSceneDic.ContainsKey(room))
        {
            return false;
        }
        if (!Begin("LoadRoom(" + room + ")"))
        {
            return false;
        }
        Host.Root().Get<IRoomChangeSounds>()?.FadeOutMusic(1);
        StartCoroutine(ChangeRoom(room, onLoaded));
        return true;
    }

    /// <summary>Closes the curtain, runs <paramref name="whileClosed"/> and opens it again (the debug tools use it).
    /// Refused while a change runs.</summary>
    public bool BehindCurtain(Action whileClosed)
    {
        ArgumentNullException.ThrowIfNull(whileClosed);
        if (!Begin("BehindCurtain"))
        {
            return false;
        }
        StartCoroutine(CurtainAround(whileClosed));
        return true;
    }

    private static MetaGameBehavior Behavior => App.getBehavior.metaGameBehavior;

    private bool Begin(string what)
    {
        if (IsTransitioning)
        {
            Log.Warning("PIXManager: " + what + " is refused while a room change is running.");
            return false;
        }
        IsTransitioning = true;
        return true;
    }

    private IEnumerator StraightToPlayRoom()
    {
        yield return Behavior.LoadAdditiveSceneRoutine(SceneType.PlayRoom, null);
        CurrentRoomType = PIXRoomType.PlayRoom;
        IsTransitioning = false;
    }

    private IEnumerator CurtainToPlayRoom()
    {
        PIXRoomTransitionScene? curtain = null;
        yield return CloseCurtain(c => curtain = c);
        yield return Behavior.LoadAdditiveSceneRoutine(SceneType.PlayRoom, null);
        Unload(SceneType.CreateBaby);
        CurrentRoomType = PIXRoomType.PlayRoom;
        yield return OpenCurtain(curtain);
    }

    private IEnumerator ChangeRoom(PIXRoomType room, Action? onLoaded)
    {
        PIXRoomTransitionScene? curtain = null;
        yield return CloseCurtain(c => curtain = c);
        if (CurrentRoomType != PIXRoomType.Non && roomToSceneDic.TryGetValue(CurrentRoomType, out var leaving))
        {
            Unload(leaving);
        }
        yield return Behavior.LoadAdditiveSceneRoutine(roomToSceneDic[room], null);
        CurrentRoomType = room;
        try
        {
            onLoaded?.Invoke();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, this, "PIXManager: room loaded callback");
        }
        yield return OpenCurtain(curtain);
    }

    private IEnumerator CurtainAround(Action whileClosed)
    {
        PIXRoomTransitionScene? curtain = null;
        yield return CloseCurtain(c => curtain = c);
        try
        {
            whileClosed();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, this, "PIXManager: behind the curtain");
        }
        yield return OpenCurtain(curtain);
    }

    // Loads the curtain scene, plays the curtain sound and waits until the curtain has closed.
    private IEnumerator CloseCurtain(Action<PIXRoomTransitionScene?> found)
    {
        yield return Behavior.LoadAdditiveSceneRoutine(SceneType.RoomTransition, null);
        var curtain = PIXRoomTransitionScene.Of(Host);
        found(curtain);
        if (curtain == null)
        {
            Log.Error("PIXManager: the curtain scene holds no curtain; the room changes without it.");
            yield break;
        }
        Host.Root().Get<IRoomChangeSounds>()?.PlayCurtain();
        var closed = false;
        curtain.SetUp(() => closed = true);
        while (!closed && Exists(curtain))
        {
            yield return null;
        }
    }

    // Opens the curtain and waits until its scene is gone, so the next change finds no curtain left.
    private IEnumerator OpenCurtain(PIXRoomTransitionScene? curtain)
    {
        if (curtain != null && Exists(curtain))
        {
            curtain.OpenCurtain();
            while (Exists(curtain))
            {
                yield return null;
            }
        }
        IsTransitioning = false;
    }

    private void Unload(SceneType scene)
    {
        var name = Behavior.GetSceneNameFromSceneType(scene);
        if (Host.Scenes.GetSceneByName(name) != null)
        {
            Host.Scenes.UnloadSceneAsync(name);
        }
    }
}

/// <summary>The manager templates the game manager creates, in order, as the game registers them.</summary>
public sealed class GameManagerList
{
    public List<Template> Templates { get; } = [];

    public static GameManagerList Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.State<GameManagerList>();
    }
}

/// <summary>What the game manager asks of the baby-creation scene's controller: the two entries and the callbacks it
/// hands over. The controller lives in a folder above the game manager and makes itself known through
/// <see cref="BabyCreationLink"/>.</summary>
public interface IBabyCreationFlow
{
    /// <summary>Runs once a new baby is made.</summary>
    Action? OnBabyCreated { get; set; }

    /// <summary>Runs when the scene's work is over: after the new baby, or when the player leaves without one.</summary>
    Action? OnSceneClosed { get; set; }

    /// <summary>The first baby of a player: the introduction, then the nursery.</summary>
    void SetToFirstBabyIntroduction();

    /// <summary>One more baby: straight to the nursery, with a way back.</summary>
    void SetToAddOneMoreBaby();
}

/// <summary>The host's link to the creation controller of the loaded creation scene; none while no such scene is
/// loaded.</summary>
public sealed class BabyCreationLink
{
    public IBabyCreationFlow? Flow { get; set; }

    public static BabyCreationLink Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.State<BabyCreationLink>();
    }
}
