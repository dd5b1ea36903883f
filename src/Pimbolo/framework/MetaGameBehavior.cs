using Engine.Core;
using Pimbolo.Framework.Core;

namespace Pimbolo.Framework;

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
