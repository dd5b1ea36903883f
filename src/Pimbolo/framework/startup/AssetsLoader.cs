using System.Collections;
using Engine.Assets;
using Pimbolo.Framework.Core;

namespace Pimbolo.Framework.Startup;

/// <summary>The boot scene's gate on the keyed asset system: raises <see cref="DoneLoading"/> once the system has
/// initialised and no load of its own is pending.</summary>
public abstract class AssetsLoader : SceneSingleton<AssetsLoader>
{
    protected readonly HashSet<string> downloadingAssets = [];
    protected bool finishedAssetInitialize = true;

    public bool DoneLoading { get; private set; }

    protected override void InitSceneSingleton()
    {
        finishedAssetInitialize = false;
        Host.KeyedAssets.InitializeAsync().Completed += _ =>
        {
            if (!IsAlive)
            {
                return;
            }
            LoadAssests();
            finishedAssetInitialize = true;
        };
        StartCoroutine(DoneCheck());
        DontDestroyOnLoad(SceneObject);
    }

    private IEnumerator DoneCheck()
    {
        while (downloadingAssets.Count > 0 || !finishedAssetInitialize)
        {
            yield return null;
        }
        DoneLoading = true;
    }

    /// <summary>The game's own start-up loads; runs once the asset system has initialised.</summary>
    protected abstract void LoadAssests();

    /// <summary>Loads one asset by key, holding back <see cref="DoneLoading"/> until it is handed over.</summary>
    protected IEnumerator loadKeyedAsset<T>(string assetRuntimeKey, Action<AssetLoad<T>> onLoaded) where T : class
    {
        downloadingAssets.Add(assetRuntimeKey);
        var load = Host.KeyedAssets.LoadAsync<T>(assetRuntimeKey);
        while (!load.IsDone || !load.Succeeded)
        {
            yield return null;
        }
        onLoaded(load);
        downloadingAssets.Remove(assetRuntimeKey);
    }
}
