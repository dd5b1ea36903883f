using System.Globalization;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Pimbolo.GameStore;

/// <summary>What a pack item of the store has in common: its pack, its amount and price texts and its picture,
/// chosen among level pictures so that the last pictures go to the last packs.</summary>
public abstract class StorePackItem : Behaviour
{
    public Label? coinsAmount;

    public Label? price;

    public Image? coinsImg;

    /// <summary>The pictures of the pack sizes, smallest first.</summary>
    public List<Sprite> coinLevelSprites = [];

    public bool setCoinNativeSize;

    /// <summary>Shown on the pack of the best value price.</summary>
    public SceneObject? bestValueBadge;

    public PurchaseModel? Pack { get; private set; }

    public GameStoreUI? Store { get; private set; }

    /// <summary>The sprite of the item's picture, for the collection popup.</summary>
    public Sprite? Picture => coinsImg?.Sprite;

    /// <summary>Which of <paramref name="spriteCount"/> pictures the pack at <paramref name="index"/> of
    /// <paramref name="count"/> shows: the last pictures go to the last packs. Kept inside the list.</summary>
    public static int SpriteIndex(int index, int count, int spriteCount)
    {
        if (spriteCount <= 0)
        {
            return -1;
        }
        var i = count > 0 ? Math.Max(index + (spriteCount - count), 0) : index;
        return Math.Clamp(i, 0, spriteCount - 1);
    }

    /// <summary>Shows <paramref name="pack"/>, the pack at <paramref name="index"/> of <paramref name="count"/>.</summary>
    public virtual void UpdateUI(PurchaseModel pack, int index, int count, GameStoreUI? store)
    {
        Pack = pack;
        Store = store;
        if (coinsImg != null && coinLevelSprites.Count > 0)
        {
            var i = SpriteIndex(index, count, coinLevelSprites.Count);
            coinsImg.Sprite = coinLevelSprites[i];
            if (setCoinNativeSize)
            {
                coinsImg.SetNativeSize();
            }
        }
        if (Exists(bestValueBadge))
        {
            var best = PackagesManager.For(Host).KnownBestValuePrice;
            bestValueBadge!.SetActive(ShowsBestValue && best > 0 && pack.SalePrice == best);
        }
    }

    /// <summary>Whether the best value badge can show on this kind of item.</summary>
    protected virtual bool ShowsBestValue => false;

    /// <summary>A whole amount as the store shows it: "#,##0".</summary>
    public static string Amount(decimal value) => decimal.Truncate(value).ToString("#,##0", CultureInfo.InvariantCulture);
}
