using Engine.Core;
using Pimbolo.Framework;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Player;
using Pimbolo.Services;

namespace Pimbolo.Economy;

/// <summary>The game's three currencies.</summary>
public enum CurrencyType
{
    COIN = 0,
    GEM = 1,
    ENERGY = 2,
}

/// <summary>
/// The one service through which balances are read, tested, raised and lowered. Every change is saved with the
/// player record (light save), tracked for analytics and, when asked, announced on the message bus so counters
/// redraw. Owned by the player record, which tells it how to read the current baby's level (the analytics of gains
/// report it); it holds no state of its own.
/// </summary>
public sealed class PIXCurrencyController
{
    public const string CURRENCY_UPDATED_EVENT = "OnCurrencyUpdate";
    public const string NumberFormatInt = "#,##0";
    public const string NumberFormatDecimal = "#,##0.00";

    private readonly GameHost host;
    private readonly IPlayerWallet player;
    private readonly Func<int?>? currentBabyLevel;

    /// <summary>A controller of <paramref name="player"/>'s balances in the current host that knows no baby (the
    /// static face of the constructor that takes the host).</summary>
    public PIXCurrencyController(IPlayerWallet player)
        : this(Current, player, null)
    {
    }

    /// <summary>A controller of <paramref name="player"/>'s balances in <paramref name="host"/>; gains report the
    /// level <paramref name="currentBabyLevel"/> gives (0 without a current baby).</summary>
    public PIXCurrencyController(GameHost host, IPlayerWallet player, Func<int?>? currentBabyLevel)
    {
        this.host = host ?? throw new ArgumentNullException(nameof(host));
        this.player = player ?? throw new ArgumentNullException(nameof(player));
        this.currentBabyLevel = currentBabyLevel;
    }

    // The static face's one read of the current host.
    private static GameHost Current => GameHost.Current;

    public decimal GetCurrencyQuantity(CurrencyType currencyType) => currencyType switch
    {
        CurrencyType.COIN => player.Coins,
        CurrencyType.GEM => player.Gems,
        CurrencyType.ENERGY => player.Energy,
        _ => 0,
    };

    public bool CanDeductCurrency(CurrencyType currencyType, decimal amount) =>
        Enum.IsDefined(currencyType) && GetCurrencyQuantity(currencyType) >= amount;

    /// <summary>Raises a balance, saves, tracks "CurrencyEarned" and, with <paramref name="updateUI"/>, posts
    /// "OnCurrencyUpdate". <paramref name="trackingData"/> (the caller's own "Source" and "SubSource") becomes the
    /// event's data. A negative amount is refused.</summary>
    public void AddCurrency(CurrencyType currencyType, decimal amount, bool updateUI, Dictionary<string, object>? trackingData = null)
    {
        if (amount < 0)
        {
            host.Log.Warning("Can't Add negative Currency");
            return;
        }
        trackingData ??= [];
        trackingData["Type"] = GetTrackingType(currencyType);
        trackingData["Amount"] = amount;
        trackingData["AmountBeforeEvent"] = GetTrackingPrevBalance(currencyType);
        trackingData["BabyLevel"] = CurrentBabyLevel();
        UpdateCurrencyQuantity(currencyType, amount);
        App.TrackerIn(host).track("CurrencyEarned", trackingData);
        if (updateUI)
        {
            NotifyUpdatedCurrecy(host, currencyType);
        }
    }

    /// <summary>Lowers a balance when it holds at least <paramref name="amount"/>, saves, tracks "CurrencySpent" and,
    /// with <paramref name="updateUI"/>, posts "OnCurrencyUpdate". False, with nothing changed, for a negative amount
    /// or a balance too small.</summary>
    public bool DeductCurrency(CurrencyType currencyType, decimal amount, bool updateUI, Dictionary<string, object>? trackingData = null)
    {
        if (amount < 0)
        {
            host.Log.Warning("Can't Deduct negative Currency");
            return false;
        }
        if (!CanDeductCurrency(currencyType, amount))
        {
            return false;
        }
        trackingData ??= [];
        trackingData["Type"] = GetTrackingType(currencyType);
        trackingData["Amount"] = amount;
        trackingData["AmountBeforeEvent"] = GetTrackingPrevBalance(currencyType);
        UpdateCurrencyQuantity(currencyType, -amount);
        App.TrackerIn(host).track("CurrencySpent", trackingData);
        if (updateUI)
        {
            NotifyUpdatedCurrecy(host, currencyType);
        }
        return true;
    }

    /// <summary>Adds the signed amount to the balance, then saves the player record's light set.</summary>
    public void UpdateCurrencyQuantity(CurrencyType currencyType, decimal amount)
    {
        switch (currencyType)
        {
            case CurrencyType.COIN:
                player.Coins += amount;
                break;
            case CurrencyType.GEM:
                player.Gems += amount;
                break;
            case CurrencyType.ENERGY:
                player.Energy += amount;
                break;
        }
        player.SoftSave(full: false);
    }

    public static string GetTrackingType(CurrencyType currencyType) => currencyType switch
    {
        CurrencyType.COIN => "Soft Currency",
        CurrencyType.GEM => "Hard Currency",
        CurrencyType.ENERGY => "Energy",
        _ => "unknwown",
    };

    public decimal GetTrackingPrevBalance(CurrencyType currencyType) => GetCurrencyQuantity(currencyType);

    public static void NotifyUpdatedCurrecy(CurrencyType currencyType) => NotifyUpdatedCurrecy(Current, currencyType);

    /// <summary>Posts "OnCurrencyUpdate" for <paramref name="currencyType"/> on <paramref name="host"/>'s bus.</summary>
    public static void NotifyUpdatedCurrecy(GameHost host, CurrencyType currencyType) =>
        NotificationCenter.Post(host, null, CURRENCY_UPDATED_EVENT, new Dictionary<string, object?> { ["CurrencyType"] = currencyType });

    private int CurrentBabyLevel() => currentBabyLevel?.Invoke() ?? 0;
}
