using Engine.Assets;
using Engine.Core;

namespace Pimbolo.Framework.Startup;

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
