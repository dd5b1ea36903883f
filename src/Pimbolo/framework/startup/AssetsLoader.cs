using System.Collections;
using Engine.Assets;
using Engine.Core;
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

/// <summary>Holds the game's shared assets (economy tables, icon lists, templates) for its managers. Fields whose
/// readers are not built yet stay empty.</summary>
public sealed class PIXAssetsLoader : AssetsLoader
{
    public object? InventoryClotheTopIconConfig;
    public object? InventoryClotheBottomIconConfig;
    public object? InventoryClotheJacketIconConfig;
    public object? InventoryClotheFullbodyIconConfig;
    public object? InventoryClotheFootwearIconConfig;
    public object? InventoryClotheHeadwearIconConfig;
    public object? InventoryClotheEyewearIconConfig;
    public object? InventoryToyIconConfig;
    public object? InventoryFoodIconConfig;
    public object? InventorySoapIconConfig;
    public object? InventoryTypeIconConfig;
    public Template? BabySkeleton;
    public TextAsset? ToyEcon;
    public TextAsset? FoodEcon;
    public TextAsset? SoapEcon;
    public TextAsset? ClotheTopEcon;
    public TextAsset? ClotheJacketEcon;
    public TextAsset? ClotheHeadwearEcon;
    public TextAsset? ClotheFullBodyEcon;
    public TextAsset? ClotheFootwearEcon;
    public TextAsset? ClotheEyewearEcon;
    public TextAsset? ClotheBottomEcon;
    public TextAsset? ClotheTempletesEcon;
    public TextAsset? BabyAnimationConfig;
    public TextAsset? SlotMachineEcon;
    public TextAsset? PositiveActivityEcon;
    public TextAsset? NegativeActivityEcon;
    public object? ActivityGoodPhotoConfig;
    public object? ActivityBadPhotoConfig;
    public TextAsset? LevelEcon;
    public object? StickerIcon;

    /// <summary>The loader as the game's holder; null before the boot scene made it.</summary>
    public static PIXAssetsLoader? Game => Instance as PIXAssetsLoader;

    protected override void LoadAssests()
    {
    }
}
