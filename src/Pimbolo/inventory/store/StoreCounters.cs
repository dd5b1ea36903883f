using System.Globalization;
using Engine;
using Pimbolo.Economy;
using Pimbolo.Framework.Core;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Inventory.Store;

/// <summary>A balance counter of the store: the currency's icon and its balance, redrawn on "OnCurrencyUpdate" for
/// its currency. A tap opens the game store on that currency while the counter is interactive.</summary>
public sealed class StoreCurrencyCounter : Behaviour
{
    public CurrencyType currency;
    public Label? valueTxt;
    public Image? icon;
    public MultiGraphicButton? button;

    /// <summary>Gives the balance; the player's by default.</summary>
    public Func<CurrencyType, decimal?>? Balance { get; set; }

    /// <summary>Runs on a tap.</summary>
    public Action<CurrencyType>? OnTap { get; set; }

    public bool Interactable
    {
        get => button?.Interactable ?? false;
        set
        {
            if (button != null)
            {
                button.Interactable = value;
            }
        }
    }

    public decimal Shown { get; private set; }

    public void Refresh()
    {
        Shown = (Balance ?? PIXInventoryStorePopup.PlayerBalance)(currency) ?? 0;
        if (valueTxt != null)
        {
            valueTxt.Text = Shown.ToString(PIXCurrencyController.NumberFormatInt, CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The bus's handler: redraws when the message names this counter's currency (or none).</summary>
    public void OnCurrencyUpdate(Notification notification)
    {
        if (notification?.Data is { } data && data.TryGetValue("CurrencyType", out var value) && value is CurrencyType type && type != currency)
        {
            return;
        }
        Refresh();
    }

    protected override void Awake()
    {
        NotificationCenter.Observe(this, PIXCurrencyController.CURRENCY_UPDATED_EVENT);
        button?.OnClick.AddListener(() => OnTap?.Invoke(currency));
    }

    protected override void Start()
    {
        if (icon != null)
        {
            icon.Sprite = StoreArt.CurrencyIcon(Host, currency);
        }
        Refresh();
    }

    protected override void OnDestroy() => NotificationCenter.StopObserving(this, PIXCurrencyController.CURRENCY_UPDATED_EVENT);
}

/// <summary>The owned count beside the preview icon: shows a count and counts up to a new one in 0.5 s.</summary>
public sealed class StoreOwnedCounter : Behaviour
{
    public const float CountUpSeconds = 0.5f;

    public Image? icon;
    public Label? countTxt;

    private Tween? countUp;

    public decimal Shown { get; private set; }

    public decimal Target { get; private set; }

    public void Setup(Sprite? sprite, decimal count, bool isNew)
    {
        countUp?.Kill();
        if (icon != null)
        {
            icon.Sprite = sprite;
        }
        Target = count;
        Show(count);
        countTxt?.SceneObject.SetActive(!isNew);
    }

    public void Play(decimal end)
    {
        countUp?.Kill();
        var start = Shown;
        Target = end;
        countTxt?.SceneObject.SetActive(true);
        countUp = Tween.Value(this, 0f, 1f, CountUpSeconds, t => Show(start + decimal.Round((end - start) * (decimal)t)))
            .OnComplete(() => Show(end));
    }

    private void Show(decimal value)
    {
        Shown = value;
        if (countTxt != null)
        {
            countTxt.Text = "x" + value.ToString(PIXCurrencyController.NumberFormatInt, CultureInfo.InvariantCulture);
        }
    }
}
