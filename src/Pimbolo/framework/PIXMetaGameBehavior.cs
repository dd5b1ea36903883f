/*
 * Translates between scene names and scene types, starts scene loads, and reports entered screens
 * and wallet sizes to analytics. Single and additive loads both rely on the base class, which gets
 * the scene's name through the override here. Both also pass through TrackScreenEntered, which
 * sends an event only for the types TrackedScreen knows. Host, set on the base class, decides
 * whose player and services are used.
 */
using Engine.Core;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Player;

namespace Pimbolo.Framework;

/// <summary>This game's scene names, screen tracking and wallet properties.</summary>
public class PIXMetaGameBehavior : MetaGameBehavior
{
    public override SceneType getActiveSceneType() => GetSceneTypeFromSceneName(SceneManager.ActiveScene.Name);

    public override SceneType GetSceneTypeFromSceneName(string sceneName)
    {
        // The framework's tests run first and win: a name holding both "Game" and "Baby" gives
        // Game, not CreateBaby.
        var framework = FrameworkSceneType(sceneName);
        if (framework != null)
        {
            return framework.Value;
        }
        // FrameworkSceneType replaces a null only in its own parameter, so it must be replaced
        // here again before Contains is called.
        sceneName ??= string.Empty;
        if (sceneName.Contains("Baby", StringComparison.Ordinal))
        {
            return SceneType.CreateBaby;
        }
        if (sceneName.Contains("RoomTransition", StringComparison.Ordinal))
        {
            return SceneType.RoomTransition;
        }
        // The tests are case-sensitive, so "minigame_framework" matches neither "Mini" nor "Game"
        // and gets its type from this fallback.
        return SceneType.Minigame;
    }

    /// <summary>
    /// Types not listed go to the base, which names five itself and uses the enum name for the
    /// rest, so Special gives "Special".
    /// </summary>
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
        // The base call only starts the load, so the event goes out without waiting for the scene
        // to be ready.
        TrackScreenEntered(Host, sceneToLoad);
    }

    public override System.Collections.IEnumerator LoadAdditiveSceneRoutine(SceneType scene, Action? onLoaded)
    {
        // This method has no yield, so the event is sent as soon as it is called; made an
        // iterator, it would wait for the first step.
        TrackScreenEntered(Host, scene);
        return base.LoadAdditiveSceneRoutine(scene, onLoaded);
    }

    public override void AddSessionEndProperties(ref Dictionary<string, object> properties) => AddWalletSizes(Host, properties);

    public override void AddSessionStartProperties(ref Dictionary<string, object> properties) => AddWalletSizes(Host, properties);

    private static void AddWalletSizes(GameHost? host, Dictionary<string, object> properties)
    {
        // Fails for a missing player as well as for one without a wallet; the three keys are then
        // left out rather than sent as zero.
        if (App.PlayerOrNullIn(host) is not IPlayerWallet player)
        {
            return;
        }
        // Assigning by key overwrites an entry the caller already has, where Add would throw.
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
        // Underscores become blanks, so Baby_Creation_Screen is sent as "Baby Creation Screen".
        // Without a host or a registered service the event is dropped.
        host?.Root().Get<IAppServices>()?.Track("ScreenEntered", new Dictionary<string, object> { ["ScreenName"] = screen.ToString().Replace('_', ' ') });
    }

    /// <summary>
    /// Unlike TrackedScreen this gives a screen for each type, with Lobby_Screen for PlayRoom, Crib
    /// and the unlisted ones. TrackScreenEntered does not use it, so a change here leaves its
    /// events alone.
    /// </summary>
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
