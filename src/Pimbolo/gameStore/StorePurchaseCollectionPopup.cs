using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using Pimbolo.Economy;
using Pimbolo.UI.Popups;

namespace Pimbolo.GameStore;

/// <summary>
/// Shows one currency a store grant added: the amount beside the tapped pack's picture, and the matching counter
/// counting up from the balance before the grant to the balance after it; then it closes by itself. The popups of
/// one grant wait in the store's queue, and each starts counting only when it is the one shown.
/// </summary>
public sealed class StorePurchaseCollectionPopup : QueueablePopup
{
    /// <summary>How long the coin and gem counters count, in seconds.</summary>
    public const float CountSeconds = 0.6f;

    /// <summary>How long the energy counter counts, in seconds.</summary>
    public const float EnergyCountSeconds = 1f;

    /// <summary>How long the popup stays after its count, in seconds of real time.</summary>
    public const float CloseDelay = 0.3f;

    public PIXCurrencyViewDisplay? coinViewDisplay;
    public PIXCurrencyViewDisplay? gemViewDisplay;

    /// <summary>The energy counter, shown for an energy grant.</summary>
    public PIXCurrencyViewDisplay? energyInfo;

    /// <summary>The energy picture next to the amount.</summary>
    public SceneObject? energyAmountIcon;

    public Image? iconImg;
    public Label? amountTxt;

    private CurrencyType currency;
    private decimal previous;
    private bool setUp;
    private bool showing;
    private bool counted;
    private bool closing;

    /// <summary>The counter of the currency being shown, or null.</summary>
    public PIXCurrencyViewDisplay? ActiveCounter { get; private set; }

    /// <summary>Fills the popup for <paramref name="amount"/> of <paramref name="granted"/>, added to a balance of
    /// <paramref name="previousBalance"/>; the count starts as soon as the popup is the one shown.</summary>
    public void Setup(CurrencyType granted, Sprite? icon, decimal amount, decimal previousBalance)
    {
        currency = granted;
        previous = previousBalance;
        Show(coinViewDisplay, granted == CurrencyType.COIN);
        Show(gemViewDisplay, granted == CurrencyType.GEM);
        Show(energyInfo, granted == CurrencyType.ENERGY);
        if (Exists(energyAmountIcon))
        {
            energyAmountIcon!.SetActive(granted == CurrencyType.ENERGY);
        }
        ActiveCounter = granted switch
        {
            CurrencyType.COIN => coinViewDisplay,
            CurrencyType.GEM => gemViewDisplay,
            CurrencyType.ENERGY => energyInfo,
            _ => null,
        };
        if (iconImg != null)
        {
            iconImg.Sprite = icon ?? StoreArt.ForHost(Host).Icon(granted, 2);
        }
        if (amountTxt != null)
        {
            amountTxt.Text = "x" + PIXCurrencyViewDisplay.Format(amount);
        }
        ActiveCounter?.UpdateDisplayValue(previous);
        setUp = true;
        if (showing)
        {
            StartCount();
        }
    }

    private static void Show(Behaviour? counter, bool on)
    {
        if (Exists(counter))
        {
            counter!.SceneObject.SetActive(on);
        }
    }

    public override void OnSpawned()
    {
    }

    public override void OnShowing()
    {
        showing = true;
        if (setUp)
        {
            StartCount();
        }
    }

    public override void OnClosed()
    {
        if (Exists(SceneObject))
        {
            Destroy(SceneObject);
        }
    }

    private void StartCount()
    {
        if (counted)
        {
            return;
        }
        counted = true;
        var counter = ActiveCounter;
        if (counter == null)
        {
            Close();
            return;
        }
        counter.UpdateDisplayValue(previous);
        var start = iconImg != null ? iconImg.RectTransform.Position : counter.GetOrAddComponent<RectTransform>().Position;
        counter.TweenToUpdatedValue(start, currency == CurrencyType.ENERGY ? EnergyCountSeconds : CountSeconds, Close);
        if (counter.tween == null)
        {
            // Nothing to count (the balance did not move): the popup still goes.
            Close();
        }
    }

    /// <summary>Closes the popup through the store's queue, <see cref="CloseDelay"/> seconds later.</summary>
    public void Close()
    {
        if (closing)
        {
            return;
        }
        closing = true;
        Tween.DelayedCall(this, CloseDelay, () =>
        {
            var queue = GameStorePopupQueue.Of(Host);
            if (queue != null)
            {
                queue.ClosePopup(this);
            }
            else
            {
                ClosePopup();
            }
        }, realTime: true);
    }
}
