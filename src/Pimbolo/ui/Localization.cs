using System.Globalization;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Framework.Core;

namespace Pimbolo.UI;

/// <summary>Holds the language table of the current language and answers lookups by key. One instance lives for
/// the whole run; a later copy destroys itself. Every load posts "OnLocalize", on which the localized labels
/// refresh. Looked-up texts get the special currency's names and the game's name in place of their tokens.</summary>
public sealed class Localization : Behaviour
{
    public const string ON_LOCALIZE = "OnLocalize";
    public const string CURRENCY = "#currency";
    public const string CURRENCYS = "#currency_s";
    public const string CURRENCYL = "#currency_l";
    public const string CURRENCYU = "#currency_u";
    public const string GAME_NAME = "#game-name";

    /// <summary>The stored setting that remembers the loaded language.</summary>
    public const string LanguageKey = "Language";

    /// <summary>The folder of the game's assets that holds one table a language, named after the language.</summary>
    public const string TablesFolder = "lang";

    private const string MobileSuffix = " Mobile";
    private const string SingularSuffix = "_singular";

    private Dictionary<string, string> mDictionary = new(StringComparer.Ordinal);
    private readonly HashSet<string> warnedKeys = new(StringComparer.Ordinal);
    private string? mLanguage;

    private sealed class Shared
    {
        public string GameName = string.Empty;
        public Localization? Instance;
    }

    /// <summary>The language to load when nothing is stored.</summary>
    public string startingLanguage = "English";

    /// <summary>The language tables this component knows, each named after its language.</summary>
    public List<TextAsset> languages = [];

    public string? Currency { get; private set; }

    public string? CurrencySingular { get; private set; }

    public string? CurrencyLowerCase { get; private set; }

    public string? CurrencyUpperCase { get; private set; }

    /// <summary>The game whose name replaces "#game-name".</summary>
    public static string GameName => GameNameIn(Current ?? throw new InvalidOperationException("No game host is running."));

    /// <summary>The game whose name replaces "#game-name" in <paramref name="host"/>.</summary>
    public static string GameNameIn(GameHost host) => host.State<Shared>().GameName;

    public static void SetGameName(string gameName) => SetGameName(Current ?? throw new InvalidOperationException("No game host is running."), gameName);

    public static void SetGameName(GameHost host, string gameName) => host.State<Shared>().GameName = gameName ?? string.Empty;

    /// <summary>The instance of <paramref name="host"/>, or null.</summary>
    public static Localization? For(GameHost host)
    {
        var found = host.State<Shared>().Instance;
        return Exists(found) ? found : null;
    }

    /// <summary>The one instance, or null.</summary>
    public static Localization? instance => Current is { } host ? For(host) : null;

    // The static face's one read of the current host: the statics of the labels (instance, Localize...).
    private static GameHost? Current => GameHost.CurrentOrNull;

    /// <summary>The number of keys in the loaded table.</summary>
    public int Count => mDictionary.Count;

    /// <summary>The name of the loaded language, or null before the first load. Setting a language loads its
    /// table: the one of <see cref="languages"/> with that name, else the game's asset of that name. A name without
    /// a table empties the table and forgets the stored language; the name of the last loaded one stays.</summary>
    public string? currentLanguage
    {
        get => mLanguage;
        set
        {
            if (string.Equals(value, mLanguage, StringComparison.Ordinal))
            {
                return;
            }
            startingLanguage = value ?? string.Empty;
            if (!string.IsNullOrEmpty(value))
            {
                var asset = languages.FirstOrDefault(l => l != null && string.Equals(l.Name, value, StringComparison.Ordinal))
                    ?? Host.Assets.LoadText(TablesFolder + "/" + value);
                if (asset != null)
                {
                    Load(asset);
                    return;
                }
                // Normal on a first start (the starting language names no table; the first known one follows).
                Host.Log.Info("Localization: no language table named " + LogText.Safe(value, 64) + ".", this);
            }
            mDictionary = new Dictionary<string, string>(StringComparer.Ordinal);
            warnedKeys.Clear();
            Host.Settings.DeleteKey(LanguageKey);
        }
    }

    /// <summary>The text of <paramref name="key"/> with its tokens replaced; a missing key gives the default, or the
    /// key itself when the default is empty (logged once per key).</summary>
    public string Get(string key, string? defaultText = null, bool useSingularKey = false)
    {
        key ??= string.Empty;
        if (mDictionary.TryGetValue(key + MobileSuffix, out var mobile))
        {
            return mobile;
        }
        var lookup = useSingularKey ? key + SingularSuffix : key;
        if (!mDictionary.TryGetValue(lookup, out var result))
        {
            if (!string.IsNullOrEmpty(defaultText))
            {
                result = defaultText;
            }
            else
            {
                if (warnedKeys.Add(lookup))
                {
                    Host.Log.Warning("Localization: the key " + LogText.Safe(lookup, 80) + " is missing from the " + (mLanguage ?? "empty") + " table.", this);
                }
                result = lookup;
            }
        }
        return Substitute(result);
    }

    /// <summary><see cref="Get"/> on the instance; without one the default, or the key when the default is empty.</summary>
    public static string Localize(string key, string? defaultText = null, bool useSingularKey = false)
    {
        var loc = instance;
        if (loc == null)
        {
            return string.IsNullOrEmpty(defaultText) ? key ?? string.Empty : defaultText;
        }
        return loc.Get(key, defaultText, useSingularKey);
    }

    /// <summary>Loads <paramref name="language"/> when one of <see cref="languages"/> bears that name (it becomes
    /// the current language), then looks the key up.</summary>
    public string GetForLanguage(string language, string key, string? defaultText = null, bool useSingularKey = false)
    {
        var asset = languages.FirstOrDefault(l => l != null && string.Equals(l.Name, language, StringComparison.Ordinal));
        if (asset != null && !string.Equals(mLanguage, language, StringComparison.Ordinal))
        {
            Load(asset);
        }
        return Get(key, defaultText, useSingularKey);
    }

    /// <summary>Sets the four names of the special currency from <paramref name="currencyKey"/>.</summary>
    public void setLocalizedCurrency(string currencyKey)
    {
        Currency = Get(currencyKey, currencyKey);
        CurrencySingular = Get(currencyKey + SingularSuffix, Currency);
        CurrencyLowerCase = Currency.ToLower(CultureInfo.InvariantCulture);
        CurrencyUpperCase = Currency.ToUpper(CultureInfo.InvariantCulture);
    }

    /// <summary>The names of the known languages, or ["en"] without an instance.</summary>
    public static List<string> GetLanguageNames()
    {
        var loc = instance;
        return loc == null ? ["en"] : loc.languages.Where(l => l != null).Select(l => l.Name).ToList();
    }

    /// <summary>Makes <paramref name="asset"/> the loaded table; while the game runs the language is remembered
    /// and "OnLocalize" is posted.</summary>
    public void Load(TextAsset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        mLanguage = asset.Name;
        mDictionary = LanguageTable.Parse(asset.Text, asset.Name, Host.Log);
        warnedKeys.Clear();
        if (Host.IsRunning)
        {
            Host.Settings.SetString(LanguageKey, asset.Name);
            NotificationCenter.Post(this, ON_LOCALIZE);
        }
    }

    private string Substitute(string text)
    {
        if (text.IndexOf('#', StringComparison.Ordinal) < 0)
        {
            return text;
        }
        // The longer currency tokens go first, so "#currency" never eats the start of "#currency_s".
        text = text.Replace(CURRENCYS, CurrencySingular ?? string.Empty, StringComparison.Ordinal);
        text = text.Replace(CURRENCYL, CurrencyLowerCase ?? string.Empty, StringComparison.Ordinal);
        text = text.Replace(CURRENCYU, CurrencyUpperCase ?? string.Empty, StringComparison.Ordinal);
        text = text.Replace(CURRENCY, Currency ?? string.Empty, StringComparison.Ordinal);
        return text.Replace(GAME_NAME, Host.State<Shared>().GameName, StringComparison.Ordinal);
    }

    /// <summary>The game's localization object: the language tables of the game's assets for each supported
    /// language, and the language choice from the system locale beside it. Returns the instance (an existing one
    /// when there is one).</summary>
    public static Localization Create(GameHost host, IEnumerable<string> languageNames)
    {
        ArgumentNullException.ThrowIfNull(host);
        var existing = host.State<Shared>().Instance;
        if (Exists(existing))
        {
            return existing!;
        }
        return Build(new SceneObject(host, "Localization"), languageNames);
    }

    /// <summary>Puts the localization on <paramref name="obj"/> (a manager template's root): the language tables of
    /// the game's assets for each of <paramref name="languageNames"/>, and the language choice from the system locale.</summary>
    public static Localization Build(SceneObject obj, IEnumerable<string> languageNames)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var host = obj.Host;
        var wasActive = obj.ActiveSelf;
        obj.SetActive(false);
        var loc = obj.AddComponent<Localization>();
        foreach (var name in languageNames)
        {
            var asset = host.Assets.LoadText(TablesFolder + "/" + name);
            if (asset != null)
            {
                loc.languages.Add(asset);
            }
            else
            {
                host.Log.Error("Localization: the language table " + TablesFolder + "/" + LogText.Safe(name, 64) + " is missing from the game's assets.");
            }
        }
        obj.AddComponent<SetLangugeFromOS>();
        obj.SetActive(wasActive);
        return loc;
    }

    protected override void Awake()
    {
        var shared = Host.State<Shared>();
        if (Exists(shared.Instance) && !ReferenceEquals(shared.Instance, this))
        {
            Destroy(SceneObject);
            return;
        }
        shared.Instance = this;
        DontDestroyOnLoad(SceneObject.Root);
        currentLanguage = Host.Settings.GetString(LanguageKey, startingLanguage);
        if (mLanguage == null && languages.Count > 0 && languages[0] != null)
        {
            currentLanguage = languages[0].Name;
        }
    }

    protected override void OnEnable()
    {
        var shared = Host.State<Shared>();
        if (!Exists(shared.Instance))
        {
            shared.Instance = this;
        }
    }

    protected override void OnDestroy()
    {
        var shared = Host.State<Shared>();
        if (ReferenceEquals(shared.Instance, this))
        {
            shared.Instance = null;
        }
    }
}
