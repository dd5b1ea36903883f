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
/// redraw. Owned by the player record; it holds no state of its own.
/// </summary>
public sealed class PIXCurrencyController
{
    public const string CURRENCY_UPDATED_EVENT = "OnCurrencyUpdate";
    public const string NumberFormatInt = "#,##0";
    public const string NumberFormatDecimal = "#,##0.00";

    private readonly IPlayerWallet player;

    public PIXCurrencyController(IPlayerWallet player)
    {
        this.player = player ?? throw new ArgumentNullException(nameof(player));
    }

    private sealed class Shared
    {
        public Func<int>? CurrentBabyLevel;
    }

    /// <summary>Gives the current baby's level for the analytics of gains; without one the level is reported as 0.</summary>
    public static Func<int>? CurrentBabyLevelProvider
    {
        get => GameHost.Current.State<Shared>().CurrentBabyLevel;
        set => GameHost.Current.State<Shared>().CurrentBabyLevel = value;
    }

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
            Log.Warning("Can't Add negative Currency");
            return;
        }
        trackingData ??= [];
        trackingData["Type"] = GetTrackingType(currencyType);
        trackingData["Amount"] = amount;
        trackingData["AmountBeforeEvent"] = GetTrackingPrevBalance(currencyType);
        trackingData["BabyLevel"] = CurrentBabyLevel();
        UpdateCurrencyQuantity(currencyType, amount);
        App.Tracker.track("CurrencyEarned", trackingData);
        if (updateUI)
        {
            NotifyUpdatedCurrecy(currencyType);
        }
    }

    /// <summary>Lowers a balance when it holds at least <paramref name="amount"/>, saves, tracks "CurrencySpent" and,
    /// with <paramref name="updateUI"/>, posts "OnCurrencyUpdate". False, with nothing changed, for a negative amount
    /// or a balance too small.</summary>
    public bool DeductCurrency(CurrencyType currencyType, decimal amount, bool updateUI, Dictionary<string, object>? trackingData = null)
    {
        if (amount < 0)
        {
            Log.Warning("Can't Deduct negative Currency");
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
        App.Tracker.track("CurrencySpent", trackingData);
        if (updateUI)
        {
            NotifyUpdatedCurrecy(currencyType);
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

    public static void NotifyUpdatedCurrecy(CurrencyType currencyType) =>
        NotificationCenter.Post(null, CURRENCY_UPDATED_EVENT, new Dictionary<string, object?> { ["CurrencyType"] = currencyType });

    private static int CurrentBabyLevel() => CurrentBabyLevelProvider?.Invoke() ?? 0;
}
