using System.Collections;
using Engine.Core;
using Pimbolo.Framework.Core;

namespace Pimbolo.Framework.Startup;

/// <summary>Moves from the boot scene to the lobby once the boot scene's loadables are done and the assets are
/// ready, and runs the framework's own scene changes.</summary>
public sealed class Bootstrapper : SceneSingleton<Bootstrapper>
{
    /// <summary>How long the scene being left stays after the new one is loaded.</summary>
    public const float LeaveDelaySeconds = 0.25f;

    public bool IsLoadingScene { get; private set; }

    protected override void InitSceneSingleton() => SceneLoader.OnSceneLoadedSubscription(Host, LoadLobby, oneTimeAction: true);

    public void LoadLobby()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }
        StartCoroutine(LobbyRoutine());
    }

    private IEnumerator LobbyRoutine()
    {
        var assets = AssetsLoader.Of(Host);
        if (EngineObject.Exists(assets))
        {
            while (!assets!.DoneLoading)
            {
                yield return null;
            }
        }
        LoadScene(SceneType.Lobby, redirectToGameplay: false);
    }

    /// <summary>Loads a scene additively and then unloads the active one; ignored while a change is running.</summary>
    public void LoadScene(SceneType sceneToLoad, bool redirectToGameplay)
    {
        if (IsLoadingScene)
        {
            return;
        }
        var leave = Host.Scenes.ActiveScene.Name;
        var name = App.BehaviorIn(Host).metaGameBehavior.GetSceneNameFromSceneType(sceneToLoad);
        StartCoroutine(SceneChange(name, leave, redirectToGameplay));
    }

    private IEnumerator SceneChange(string sceneName, string sceneToLeave, bool redirect)
    {
        IsLoadingScene = true;
        var load = Host.Scenes.LoadSceneAsync(sceneName, LoadSceneMode.Additive);
        while (load != null && !load.IsDone)
        {
            yield return null;
        }
        yield return new WaitForSeconds(LeaveDelaySeconds);

        var leaving = Host.Scenes.GetSceneByName(sceneToLeave);
        if (leaving == null || !leaving.IsLoaded)
        {
            Finish(redirect);
            yield break;
        }
        var unload = Host.Scenes.UnloadSceneAsync(leaving);
        if (unload != null)
        {
            unload.AllowSceneActivation = false;
            while (!unload.IsDone)
            {
                if (unload.Progress < 0.9f)
                {
                    yield return null;
                    yield return null;
                }
                else
                {
                    unload.AllowSceneActivation = true;
                    yield return null;
                }
            }
        }
        Finish(redirect);
    }

    private void Finish(bool redirect)
    {
        if (redirect)
        {
            App.BehaviorIn(Host).metaGameBehavior.LoadScene(SceneType.Game, immediate: false);
        }
        IsLoadingScene = false;
    }
}
