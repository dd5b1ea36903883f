using System.Text;
using Engine.Core;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Player;

namespace Pimbolo.Framework;

/// <summary>Holder of the game choice made at start-up.</summary>
public static class GlobalGameNames
{
    public enum GameNames
    {
        None = 0,
        Tervossa = 1,
        Pimbolo = 2,
    }
}

/// <summary>The kinds of scene the framework moves between.</summary>
public enum SceneType
{
    Bootstrap = 0,
    Lobby = 1,
    Game = 2,
    Minigame = 3,
    Leagues = 4,
    Special = 5,
    Store = 6,
    GameMode02 = 7,
    CreateBaby = 8,
    PlayRoom = 9,
    Kitchen = 10,
    BathTub = 11,
    Closet = 12,
    PlayGround = 13,
    Crib = 14,
    RoomTransition = 15,
}

/// <summary>The game's screen names for analytics.</summary>
public enum SceneTrackingEventNames
{
    Baby_Creation_Screen = 0,
    Playground_Screen = 1,
    Bathroom_Screen = 2,
    Room_Transition = 3,
    Closet_Screen = 4,
    Kitchen_Screen = 5,
    Birth_Certificate_Screen = 6,
    Slot_Machine_Screen = 7,
    Lobby_Screen = 8,
}

/// <summary>The popup scheduler as the game behaviour reaches it: the popups side registers one for the host.</summary>
public interface IPopupScheduler
{
    /// <summary>Runs the scheduler for the entry point of that name, when the scheduler exists.</summary>
    void ShowAvailablePopups(string entryPoint);
}

/// <summary>The three per-game strategy objects, chosen once from the game picked at start-up.</summary>
public class GameBehavior
{
    /// <summary>The behaviours of <paramref name="name"/>, bound to <paramref name="host"/>: what they track and read
    /// goes through that host.</summary>
    public GameBehavior(GameHost host, GlobalGameNames.GameNames name)
        : this(name)
    {
        ArgumentNullException.ThrowIfNull(host);
        metaGameBehavior.Host = host;
    }

    /// <summary>The behaviours of <paramref name="name"/>, bound to no host (they track nothing).</summary>
    public GameBehavior(GlobalGameNames.GameNames name)
    {
        switch (name)
        {
            case GlobalGameNames.GameNames.Pimbolo:
                gameplayBehavior = new PIXGameplayBehavior();
                metaGameBehavior = new PIXMetaGameBehavior();
                hackBehavior = new PIXHackBehavior();
                break;
            case GlobalGameNames.GameNames.Tervossa:
                gameplayBehavior = new GameplayBehavior();
                metaGameBehavior = new MetaGameBehavior();
                hackBehavior = new TervossaGameHackBehavior();
                break;
            default:
                Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "No Case Found for {0} in GameBehavior! Using defaults!", name));
                gameplayBehavior = new GameplayBehavior();
                metaGameBehavior = new MetaGameBehavior();
                hackBehavior = new HackBehavior();
                break;
        }
    }

    public GameplayBehavior gameplayBehavior { get; set; }

    public MetaGameBehavior metaGameBehavior { get; set; }

    public HackBehavior hackBehavior { get; set; }
}

public class GameplayBehavior
{
    public static bool GameplayBoolTest => false;
}

/// <summary>Scene names and loads, analytics properties, language and title details; the framework's defaults.</summary>
public class MetaGameBehavior
{
    /// <summary>The host whose app made these behaviours; null for behaviours made on their own.</summary>
    public GameHost? Host { get; internal set; }

    public virtual SceneType getActiveSceneType()
    {
        var gameName = (Host is { } host ? App.ConfigurationIn(host) : App.Configuration)?.appConfig.gameName ?? string.Empty;
        Log.Error("Requesting scene type for " + gameName + " but behavior logic has not been set up, please overload this method for proper interactions");
        return SceneType.Lobby;
    }

    public virtual SceneType GetSceneTypeFromSceneName(string sceneName) => FrameworkSceneType(sceneName) ?? SceneType.Minigame;

    /// <summary>The framework's name tests, in their order; null when none matches.</summary>
    protected static SceneType? FrameworkSceneType(string sceneName)
    {
        sceneName ??= string.Empty;
        if (sceneName.Contains("Store", StringComparison.Ordinal))
        {
            return SceneType.Store;
        }
        if (sceneName.Contains("Boot", StringComparison.Ordinal))
        {
            return SceneType.Bootstrap;
        }
        if (sceneName.Contains("Launch", StringComparison.Ordinal))
        {
            return SceneType.Lobby;
        }
        if (sceneName.Contains("Mini", StringComparison.Ordinal))
        {
            return SceneType.Minigame;
        }
        if (sceneName.Contains("Game", StringComparison.Ordinal))
        {
            return SceneType.Game;
        }
        if (sceneName.Contains("League", StringComparison.Ordinal))
        {
            return SceneType.Leagues;
        }
        return null;
    }

    public virtual string GetSceneNameFromSceneType(SceneType sceneType) => sceneType switch
    {
        SceneType.Lobby => "LaunchScene",
        SceneType.Game => "Game",
        SceneType.Minigame => "minigame_framework",
        SceneType.Leagues => "Leagues",
        SceneType.Store => "GameStoreScene",
        _ => sceneType.ToString(),
    };

    /// <summary>Loads the scene replacing all loaded scenes (at once for immediate loads and minigames; the engine
    /// completes every load over a frame, so both start the load now).</summary>
    public virtual void LoadScene(SceneType sceneToLoad, bool immediate)
    {
        SceneManager.LoadSceneAsync(GetSceneNameFromSceneType(sceneToLoad), LoadSceneMode.Single);
    }

    public virtual void LoadAdditiveScene(SceneType scene, Action? onLoaded)
    {
        var app = App.Of(Host);
        if (!EngineObject.Exists(app))
        {
            Log.Error("MetaGameBehavior: no app object to run the scene load on (" + scene + ")");
            return;
        }
        app!.StartCoroutine(LoadAdditiveSceneRoutine(scene, onLoaded));
    }

    public virtual System.Collections.IEnumerator LoadAdditiveSceneRoutine(SceneType scene, Action? onLoaded) => AdditiveLoad(GetSceneNameFromSceneType(scene), onLoaded);

    private static System.Collections.IEnumerator AdditiveLoad(string name, Action? onLoaded)
    {
        var op = SceneManager.LoadSceneAsync(name, LoadSceneMode.Additive);
        while (op != null && !op.IsDone)
        {
            yield return null;
        }
        onLoaded?.Invoke();
    }

    public virtual string BannerPlacement => "BOTTOM";

    public virtual List<string> GetSupportedLanguageNames() => ["en"];

    public virtual string GetSpecialCurrencyLocalizationKey => "stars_meta";

    public virtual bool supportsLocalization => false;

    public virtual Type getDefinitions<T>() => typeof(T);

    public virtual void AppendUserProperties(string eventName, ref Dictionary<string, object> properties)
    {
    }

    public virtual void AppendCommonEventProperties(string eventName, ref Dictionary<string, object> properties)
    {
    }

    public virtual void AddSessionEndProperties(ref Dictionary<string, object> properties)
    {
    }

    public virtual void AddSessionStartProperties(ref Dictionary<string, object> properties)
    {
    }

    public virtual int PlayerLevel => 1;

    public virtual string GetTitleFormat => "{0}";

    public virtual void AppendGameSpecificHardSaves(ref Dictionary<string, string> properties)
    {
    }

    public virtual void InitializeTrackingEvents()
    {
    }

    public virtual float GetCoinMultiplier() => 1;

    /// <summary>The language of the labels: always "en" until the game supports others.</summary>
    public string GetCurrentLanguage() => "en";

    /// <summary>Offers the optional popups due at <paramref name="entryPoint"/>: runs the host's popup scheduler
    /// when there is one; without one nothing happens.</summary>
    public void ShowAvailablePopups(GameHost? host, string entryPoint) =>
        host?.Root().Get<IPopupScheduler>()?.ShowAvailablePopups(entryPoint);
}

/// <summary>Debug hooks; the framework's defaults.</summary>
public class HackBehavior
{
    /// <summary>Top centre of the debug trigger positions.</summary>
    public virtual int DebugTriggerAlignment => 6;

    public virtual object? GetGameSpecificDebugOptions() => null;

    public virtual void ReloadGameplayLevel() => Log.Error("ReloadGameplayLevel not implemented for current game.");

    public virtual void Hack_CompleteLevelBehavior() => Log.Error("Complete Level Hack Not Implemented");

    public virtual void Hack_RestartLevel() => Log.Error("Restart Level Hack Not Implemented");

    public virtual void Hack_OnLevelChanged()
    {
    }

    public virtual void AppendGameLevelInfo(ref StringBuilder text) => Log.Warning("trying to append game level info but no behavior has been specified for this game");

    public virtual void ResetPlayer()
    {
    }
}

/// <summary>The sibling game's debug hooks; this game never selects them.</summary>
public class TervossaGameHackBehavior : HackBehavior
{
}

public class PIXGameplayBehavior : GameplayBehavior
{
}

public class PIXHackBehavior : HackBehavior
{
}

/// <summary>This game's scene names, screen tracking and wallet properties.</summary>
public class PIXMetaGameBehavior : MetaGameBehavior
{
    public override SceneType getActiveSceneType() => GetSceneTypeFromSceneName(SceneManager.ActiveScene.Name);

    public override SceneType GetSceneTypeFromSceneName(string sceneName)
    {
        var framework = FrameworkSceneType(sceneName);
        if (framework != null)
        {
            return framework.Value;
        }
        sceneName ??= string.Empty;
        if (sceneName.Contains("Baby", StringComparison.Ordinal))
        {
            return SceneType.CreateBaby;
        }
        if (sceneName.Contains("RoomTransition", StringComparison.Ordinal))
        {
            return SceneType.RoomTransition;
        }
        return SceneType.Minigame;
    }

    public override string GetSceneNameFromSceneType(SceneType sceneType) => sceneType switch
    {
        SceneType.CreateBaby => "Create_Baby",
        SceneType.PlayRoom => "PlayRoomScene",
        SceneType.Kitchen => "KitchenScene",
        SceneType.BathTub => "BathTubScene",
        SceneType.Closet => "ClosetScene",
        SceneType.PlayGround => "PlayGroundScene",
        SceneType.Crib => "CribScene",
        SceneType.RoomTransition => "RoomTransitionScene",
        _ => base.GetSceneNameFromSceneType(sceneType),
    };

    public override void LoadScene(SceneType sceneToLoad, bool immediate)
    {
        base.LoadScene(sceneToLoad, immediate);
        TrackScreenEntered(Host, sceneToLoad);
    }

    public override System.Collections.IEnumerator LoadAdditiveSceneRoutine(SceneType scene, Action? onLoaded)
    {
        TrackScreenEntered(Host, scene);
        return base.LoadAdditiveSceneRoutine(scene, onLoaded);
    }

    public override void AddSessionEndProperties(ref Dictionary<string, object> properties) => AddWalletSizes(Host, properties);

    public override void AddSessionStartProperties(ref Dictionary<string, object> properties) => AddWalletSizes(Host, properties);

    private static void AddWalletSizes(GameHost? host, Dictionary<string, object> properties)
    {
        if (App.PlayerOrNullIn(host) is not IPlayerWallet player)
        {
            return;
        }
        properties["HardCurrencyWalletSize"] = player.Gems;
        properties["SoftCurrencyWalletSize"] = player.Coins;
        properties["EnergyWalletSize"] = player.Energy;
    }

    /// <summary>The tracked screen of a scene type, or null for the types that are not tracked.</summary>
    public static SceneTrackingEventNames? TrackedScreen(SceneType scene) => scene switch
    {
        SceneType.CreateBaby => SceneTrackingEventNames.Baby_Creation_Screen,
        SceneType.Kitchen => SceneTrackingEventNames.Kitchen_Screen,
        SceneType.BathTub => SceneTrackingEventNames.Bathroom_Screen,
        SceneType.Closet => SceneTrackingEventNames.Closet_Screen,
        SceneType.PlayGround => SceneTrackingEventNames.Playground_Screen,
        SceneType.RoomTransition => SceneTrackingEventNames.Room_Transition,
        _ => null,
    };

    /// <summary>Tracks the entry into a tracked screen through <paramref name="host"/>'s analytics.</summary>
    public static void TrackScreenEntered(GameHost? host, SceneType scene)
    {
        if (TrackedScreen(scene) is not { } screen)
        {
            return;
        }
        host?.Root().Get<IAppServices>()?.Track("ScreenEntered", new Dictionary<string, object> { ["ScreenName"] = screen.ToString().Replace('_', ' ') });
    }

    public static SceneTrackingEventNames GetSceneToTrackFromScene(SceneType scene) => scene switch
    {
        SceneType.CreateBaby => SceneTrackingEventNames.Baby_Creation_Screen,
        SceneType.PlayRoom => SceneTrackingEventNames.Lobby_Screen,
        SceneType.Kitchen => SceneTrackingEventNames.Kitchen_Screen,
        SceneType.BathTub => SceneTrackingEventNames.Bathroom_Screen,
        SceneType.Closet => SceneTrackingEventNames.Closet_Screen,
        SceneType.PlayGround => SceneTrackingEventNames.Playground_Screen,
        SceneType.Crib => SceneTrackingEventNames.Lobby_Screen,
        SceneType.RoomTransition => SceneTrackingEventNames.Room_Transition,
        _ => SceneTrackingEventNames.Lobby_Screen,
    };
}
