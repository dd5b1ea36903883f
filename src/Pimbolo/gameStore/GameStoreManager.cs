using System.Collections;
using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Economy;
using Pimbolo.Framework.Core;
using Pimbolo.UI;

namespace Pimbolo.GameStore;

/// <summary>Where the game store is in its life.</summary>
public enum GameStoreState
{
    Closed,
    Loading,
    Open,
}

/// <summary>
/// The one way to open the game store: a service that lives for the whole run, loads the store scene additively
/// over the current room, remembers the category to show and the caller's callback, and closes the store again.
/// Every caller's callback runs exactly once when the store closes, also when it is closed before it finished
/// loading; closing a closed store does nothing.
/// </summary>
public sealed class GameStoreManager : SelfCreatingSingleton<GameStoreManager>
{
    public const string CoinsKey = "coins_upper";
    public const string GemsKey = "gems_upper";
    public const string EnergyKey = "energy_upper";

    private readonly List<Action> closedCallbacks = [];
    private AsyncOperation? loadOperation;
    private bool loadInFlight;

    /// <summary>The category the store scrolls to when it opens (a localized category title).</summary>
    public string? StoreCategoryFocus { get; set; }

    /// <summary>When set, the only category the store builds.</summary>
    public string? OnlyShowCategor { get; set; }

    /// <summary>The open store's object, or null.</summary>
    public SceneObject? StoreUIGo { get; set; }

    /// <summary>The store was opened because the player ran out of a currency.</summary>
    public bool shownFromOOC;

    public GameStoreState State { get; private set; } = GameStoreState.Closed;

    /// <summary>The callbacks that wait for the store to close.</summary>
    public int PendingCallbacks => closedCallbacks.Count;

    /// <summary>The category key and title of a currency, looked up in <paramref name="host"/>'s language table:
    /// "COINS", "GEMS" or "ROLLS" in English; the empty text for any other value.</summary>
    public static string GetStoreCategoryName(GameHost? host, CurrencyType currency)
    {
        var (key, english) = currency switch
        {
            CurrencyType.COIN => (CoinsKey, "COINS"),
            CurrencyType.GEM => (GemsKey, "GEMS"),
            CurrencyType.ENERGY => (EnergyKey, "ROLLS"),
            _ => (string.Empty, string.Empty),
        };
        if (key.Length == 0)
        {
            return string.Empty;
        }
        var table = host == null ? null : Localization.For(host);
        return table != null ? table.Get(key, english) : english;
    }

    /// <summary>The currency whose category has the title <paramref name="category"/>, or null.</summary>
    public static CurrencyType? CurrencyOfCategory(GameHost? host, string? category)
    {
        foreach (var currency in Enum.GetValues<CurrencyType>())
        {
            if (!string.IsNullOrEmpty(category) && string.Equals(GetStoreCategoryName(host, currency), category, StringComparison.Ordinal))
            {
                return currency;
            }
        }
        return null;
    }

    /// <summary>Opens the store focused on <paramref name="categoryFocus"/> (an empty focus keeps the previous one),
    /// only that category when <paramref name="onlyShow"/>. <paramref name="storeClosedExternalCallback"/> runs once
    /// when the store closes. Asked while the store is already open or loading, the store is not loaded twice: the
    /// open one scrolls to the new focus and the callback joins the waiting ones.</summary>
    public void ShowStore(string? categoryFocus, bool onlyShow, bool oocFlow, Action? storeClosedExternalCallback)
    {
        shownFromOOC = oocFlow;
        if (!string.IsNullOrEmpty(categoryFocus))
        {
            StoreCategoryFocus = categoryFocus;
        }
        if (storeClosedExternalCallback != null)
        {
            closedCallbacks.Add(storeClosedExternalCallback);
        }
        if (State != GameStoreState.Closed)
        {
            if (State == GameStoreState.Open && GameStoreUI.Of(Host) is { } open && !string.IsNullOrEmpty(categoryFocus))
            {
                open.StartScrollToCategory(categoryFocus!);
            }
            return;
        }
        OnlyShowCategor = onlyShow ? StoreCategoryFocus : null;
        State = GameStoreState.Loading;
        // A load begun before a close is still under way: it serves this opening too.
        if (!loadInFlight)
        {
            loadInFlight = true;
            StartCoroutine(LoadStore());
        }
    }

    /// <summary>The scene the store lives in: the game behaviour's scene of the store type.</summary>
    public const string StoreSceneName = "GameStoreScene";

    private IEnumerator LoadStore()
    {
        var name = StoreSceneName;
        loadOperation = Host.Scenes.LoadSceneAsync(name, LoadSceneMode.Additive);
        if (loadOperation == null)
        {
            Host.Log.Write(LogLevel.Error, "GameStoreManager: the store scene " + name + " cannot be loaded; the store stays closed.", this);
            loadInFlight = false;
            HandleStoreClose(false, false);
            yield break;
        }
        while (!loadOperation.IsDone)
        {
            yield return null;
        }
        loadInFlight = false;
        if (State == GameStoreState.Loading)
        {
            State = GameStoreState.Open;
        }
        else
        {
            // Closed while it loaded: the scene that arrived late goes again.
            UnloadStoreScene();
        }
        loadOperation = null;
    }

    /// <summary>Closes the store: runs the waiting callbacks once, clears the focus and the restriction and unloads
    /// the store scene. Harmless when the store is closed already. The two flags are not read.</summary>
    public void HandleStoreClose(bool purchased = false, bool forceClose = false)
    {
        if (State == GameStoreState.Closed && closedCallbacks.Count == 0)
        {
            return;
        }
        var wasLoading = loadInFlight;
        State = GameStoreState.Closed;
        StoreCategoryFocus = null;
        OnlyShowCategor = null;
        StoreUIGo = null;
        if (!wasLoading)
        {
            UnloadStoreScene();
        }
        var callbacks = closedCallbacks.ToArray();
        closedCallbacks.Clear();
        foreach (var callback in callbacks)
        {
            try
            {
                callback();
            }
            catch (Exception ex)
            {
                Host.Log.Exception(ex, this, "GameStoreManager: store closed callback");
            }
        }
    }

    private void UnloadStoreScene()
    {
        var scene = Host.Scenes.GetSceneByName(StoreSceneName);
        if (scene != null)
        {
            Host.Scenes.UnloadSceneAsync(scene);
        }
    }
}
