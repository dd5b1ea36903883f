using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;
using Pimbolo.Framework.Core;

namespace Pimbolo.Framework.Persistence;

/// <summary>
/// The one way the game's records of the player (babies, inventory, tasks and routines, the player record's saved
/// values, the settings cache) read and write stored settings. Reads are typed and take a default; every write asks
/// for a flush (the flush manager bounds that to one disk write a frame).
/// <para>One rule for a stored value that does not read: the text is kept aside under the value's key followed by
/// <see cref="AsideSuffix"/> (a second, different text under "_unreadable_2" and so on up to
/// <see cref="MaxAsideCopies"/>; a text already kept is not copied again; once every copy is taken the first takes
/// the newest), one error line names the key and the copy (with a short, escaped excerpt, never the whole text),
/// and the default (or what still read) is used. A blank text has nothing to keep, so it is only logged. The same
/// text under the same key is reported once a run.</para>
/// <para>A record describes itself to the store with a <see cref="StoredRecord{T}"/>: how its text reads, its own
/// value checks (<see cref="StoredRecord{T}.Check"/>) and the longest copy of it kept aside. A value a check refuses
/// is one warning a run (<see cref="Refused"/>), never a copy.</para>
/// <para>Sizes are bounded both ways: no text longer than <see cref="StoredLimits.MaxValueLength"/> is written (the
/// stored value stays, one error), and a copy kept aside is cut to its record's bound.</para>
/// </summary>
public sealed class PlayerDataStore
{
    /// <summary>Appended to a value's key to name the copy of a text that did not read.</summary>
    public const string AsideSuffix = "_unreadable";

    /// <summary>How many distinct unreadable texts of one key are kept.</summary>
    public const int MaxAsideCopies = 5;

    /// <summary>The longest copy kept aside, in characters (64 KB of text); a longer text is cut and notes its length.</summary>
    public const int MaxAsideLength = 64 * 1024;

    /// <summary>How much of a damaged text its log line shows, in characters.</summary>
    public const int ExcerptLength = 80;

    // A default no stored text can be: tells a key holding text from one holding a number.
    private static readonly string NotText = new('\u0001', 1);

    private static readonly StoredRecord<int> IntText = new("a whole number", (string t, out int v, out string? p) => Parse(int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out v), "not a whole number", out p));

    private static readonly StoredRecord<long> LongText = new("a whole number", (string t, out long v, out string? p) => Parse(long.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out v), "not a whole number", out p));

    private static readonly StoredRecord<float> FloatText = new("a number", (string t, out float v, out string? p) => Parse(float.TryParse(t, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out v) && float.IsFinite(v), "not a number", out p));

    private static readonly StoredRecord<decimal> DecimalText = new("a decimal", (string t, out decimal v, out string? p) => Parse(decimal.TryParse(t, NumberStyles.Number | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out v), "not a decimal number", out p));

    private readonly HashSet<(string Key, int Length, int Hash)> reported = [];

    private readonly HashSet<(string Key, string What)> warned = [];

    private PlayerDataStore(GameHost host) => Host = host;

    /// <summary>The host whose stored settings and log the store uses.</summary>
    public GameHost Host { get; }

    private IStoredSettings Settings => Host.Settings;

    /// <summary>The store of <paramref name="host"/>, registered with its root on first use.</summary>
    public static PlayerDataStore Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var root = host.Root();
        if (root.Get<PlayerDataStore>() is { } store)
        {
            return store;
        }
        lock (host.State<Gate>())
        {
            store = root.Get<PlayerDataStore>();
            if (store == null)
            {
                store = new PlayerDataStore(host);
                root.Register(store);
            }
            return store;
        }
    }

    /// <summary>The key of the <paramref name="copy"/>-th kept-aside copy of <paramref name="key"/> (counted from 1):
    /// "key_unreadable", then "key_unreadable_2" and on.</summary>
    public static string AsideKey(string key, int copy = 1) =>
        copy <= 1 ? key + AsideSuffix : key + AsideSuffix + "_" + copy.ToString(CultureInfo.InvariantCulture);

    public bool Has(string key) => Settings.HasKey(key);

    /// <summary>How <paramref name="key"/> is stored; none when it is not.</summary>
    public StoredValueKind? KindOf(string key)
    {
        var settings = Settings;
        if (!settings.HasKey(key))
        {
            return null;
        }
        if (!ReferenceEquals(settings.GetString(key, NotText), NotText))
        {
            return StoredValueKind.String;
        }
        return settings.GetInt(key, 0) == 0 && settings.GetInt(key, 1) == 1 ? StoredValueKind.Float : StoredValueKind.Int;
    }

    /// <summary>The text stored under <paramref name="key"/>; <paramref name="fallback"/> when there is none or the key
    /// holds a number.</summary>
    public string ReadString(string key, string fallback = "") => Settings.GetString(key, fallback);

    /// <summary>A whole number stored natively or as invariant text; <paramref name="fallback"/> when there is none,
    /// when the key holds a fractional number, and when the text is not one (kept aside and logged).</summary>
    public int ReadInt(string key, int fallback = 0, string? what = null) => KindOf(key) switch
    {
        StoredValueKind.Int => Settings.GetInt(key, fallback),
        StoredValueKind.String => Read(key, Named(IntText, what), fallback),
        _ => fallback,
    };

    /// <summary>A whole 64-bit number stored as invariant text (or natively as a 32-bit one).</summary>
    public long ReadLong(string key, long fallback = 0, string? what = null) => KindOf(key) switch
    {
        StoredValueKind.Int => Settings.GetInt(key),
        StoredValueKind.String => Read(key, Named(LongText, what), fallback),
        _ => fallback,
    };

    /// <summary>A number stored natively or as invariant text.</summary>
    public float ReadFloat(string key, float fallback = 0, string? what = null) => KindOf(key) switch
    {
        StoredValueKind.Float => Settings.GetFloat(key, fallback),
        StoredValueKind.Int => Settings.GetInt(key),
        StoredValueKind.String => Read(key, Named(FloatText, what), fallback),
        _ => fallback,
    };

    /// <summary>A decimal (a balance) stored as invariant text, as the saved values write it; whole numbers stored
    /// natively read too.</summary>
    public decimal ReadDecimal(string key, decimal fallback = 0, string? what = null) => KindOf(key) switch
    {
        StoredValueKind.Int => Settings.GetInt(key),
        StoredValueKind.String => Read(key, Named(DecimalText, what), fallback),
        _ => fallback,
    };

    /// <summary>The JSON object stored under <paramref name="key"/>; null when there is none or it is not one (then
    /// kept aside and logged).</summary>
    public OrderedDictionary<string, object?>? ReadJsonObject(string key, string what, string whenRefused = "nothing is loaded from it") =>
        Read(key, StoredRecords.JsonObject(what, whenRefused), null);

    /// <summary>
    /// The record stored under <paramref name="key"/>: <paramref name="fallback"/> when there is none; the value read
    /// when its text reads; when it reads only in part, what did (the text kept aside and logged); when it does not
    /// read at all, <paramref name="fallback"/> (the text kept aside and logged). A value that read then goes through
    /// the record's own checks. A key that holds a number is read as the number's text.
    /// </summary>
    public T Read<T>(string key, StoredRecord<T> record, T fallback)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(record);
        if (!TryGetText(key, out var text) || (record.BlankIsAbsent && string.IsNullOrWhiteSpace(text)))
        {
            return fallback;
        }
        bool usable;
        T value;
        string? problem;
        try
        {
            usable = record.ReadText(text, out value, out problem);
        }
        catch (Exception ex)
        {
            usable = false;
            value = fallback;
            problem = ex.GetType().Name + ": " + ex.Message;
        }
        if (!usable)
        {
            problem ??= "not " + record.What;
        }
        if (problem != null)
        {
            ReportUnreadable(key, text, record, problem, usable ? record.WhenPartial : record.WhenRefused);
        }
        if (!usable)
        {
            return fallback;
        }
        return record.Check == null ? value : Checked(key, record, value);
    }

    // The rule for a damaged text: kept aside (unless blank) and one error line, once a run for the same text.
    private void ReportUnreadable<T>(string key, string text, StoredRecord<T> record, string problem, string outcome)
    {
        if (!FirstReport(key, text))
        {
            return;
        }
        var head = "Stored \"" + LogText.Safe(key, 200) + "\" (" + record.What + ")";
        if (string.IsNullOrWhiteSpace(text))
        {
            Host.Log.Error(head + " is blank and does not read: " + problem + "; " + outcome + ".");
            return;
        }
        var kept = Cut(text, record.MaxAsideLength);
        var aside = KeepAside(key, kept);
        var cut = kept.Length == text.Length ? string.Empty : " (cut to " + record.MaxAsideLength.ToString(CultureInfo.InvariantCulture) + " characters)";
        Host.Log.Error(head + " does not read: " + problem + ". It is kept under \"" + LogText.Safe(aside, 240) + "\"" + cut + "; " + outcome
            + ". Its text (" + text.Length.ToString(CultureInfo.InvariantCulture) + " characters) begins \"" + LogText.Safe(text, ExcerptLength) + "\".");
    }

    /// <summary>The copies of <paramref name="key"/> kept aside, first copy first (the key of each and its text),
    /// whichever record kept them.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> KeptAside(string key)
    {
        var copies = new List<KeyValuePair<string, string>>();
        for (var copy = 1; copy <= MaxAsideCopies; copy++)
        {
            var slot = AsideKey(key, copy);
            if (Settings.HasKey(slot))
            {
                copies.Add(new(slot, Settings.GetString(slot)));
            }
        }
        return copies;
    }

    public void WriteInt(string key, int value)
    {
        Settings.SetInt(key, value);
        RequestFlush();
    }

    public void WriteFloat(string key, float value)
    {
        Settings.SetFloat(key, value);
        RequestFlush();
    }

    /// <summary>Writes a whole 64-bit number as invariant text.</summary>
    public void WriteLong(string key, long value) => WriteString(key, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>Writes a decimal in plain invariant notation, as the saved values do.</summary>
    public void WriteDecimal(string key, decimal value) => WriteString(key, JsonText.ToText(value));

    /// <summary>Writes a text. A text longer than <see cref="StoredLimits.MaxValueLength"/> is refused: the stored
    /// value stays as it is and one error line (once a run for the key) says so; false then.</summary>
    public bool WriteString(string key, string value)
    {
        value ??= string.Empty;
        if (value.Length > StoredLimits.MaxValueLength)
        {
            if (FirstWarning(key, "too long to write"))
            {
                Host.Log.Error("Stored \"" + LogText.Safe(key, 200) + "\" is not written: its new text has " + value.Length.ToString(CultureInfo.InvariantCulture)
                    + " characters, more than the " + StoredLimits.MaxValueLength.ToString(CultureInfo.InvariantCulture) + " a value may have; the stored value is kept.");
            }
            return false;
        }
        Settings.SetString(key, value);
        RequestFlush();
        return true;
    }

    /// <summary>Writes <paramref name="value"/> as compact JSON text (refused like any text that is too long).</summary>
    public bool WriteJson(string key, object? value) => WriteString(key, JsonText.ToJson(value));

    /// <summary>The one warning of a value refused on loading (the caller uses its default, or the nearest value in
    /// range, and keeps the rest of the record): it names the key, the record and what was refused. The same refusal
    /// of the same key is logged once a run.</summary>
    public void Refused(string key, string what, string refused)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(refused);
        if (FirstWarning(key, refused))
        {
            Host.Log.Warning("Stored \"" + LogText.Safe(key, 200) + "\" (" + what + "): " + refused + "; the rest of the record is kept.");
        }
    }

    /// <summary>The stored keys that end with <paramref name="suffix"/>, in ordinal order (the baby records, for
    /// one). Empty for a store that cannot list its keys.</summary>
    public IReadOnlyList<string> KeysEndingWith(string suffix)
    {
        ArgumentException.ThrowIfNullOrEmpty(suffix);
        if (Settings is not StoredSettingsBase listed)
        {
            return [];
        }
        var keys = listed.Snapshot().Keys.Where(k => k.EndsWith(suffix, StringComparison.Ordinal)).ToList();
        keys.Sort(StringComparer.Ordinal);
        return keys;
    }

    /// <summary>Asks for stored settings to be written to disk; the flush manager bounds that to one write a frame.</summary>
    public void RequestFlush() => SaveRequests.Request(Host);

    // The text of a stored key, the number's invariant text for a key that holds a number.
    private bool TryGetText(string key, out string text)
    {
        switch (KindOf(key))
        {
            case StoredValueKind.String:
                text = Settings.GetString(key);
                return true;
            case StoredValueKind.Int:
                text = Settings.GetInt(key).ToString(CultureInfo.InvariantCulture);
                return true;
            case StoredValueKind.Float:
                text = Settings.GetFloat(key).ToString("R", CultureInfo.InvariantCulture);
                return true;
            default:
                text = string.Empty;
                return false;
        }
    }

    private T Checked<T>(string key, StoredRecord<T> record, T value)
    {
        var refused = new List<string>();
        value = record.Check!(value, refused);
        foreach (var what in refused)
        {
            Refused(key, record.What, what);
        }
        return value;
    }

    // False when this refusal of this key was logged before in this run.
    private bool FirstWarning(string key, string what)
    {
        lock (warned)
        {
            return warned.Add((key, what));
        }
    }

    // False when this very text of this key was reported before in this run.
    private bool FirstReport(string key, string text)
    {
        lock (reported)
        {
            return reported.Add((key, text.Length, string.GetHashCode(text, StringComparison.Ordinal)));
        }
    }

    // The first free copy, or the one that already holds this very text; once all are taken the first takes the newest.
    private string KeepAside(string key, string kept)
    {
        var chosen = AsideKey(key);
        for (var copy = 1; copy <= MaxAsideCopies; copy++)
        {
            var slot = AsideKey(key, copy);
            if (!Settings.HasKey(slot))
            {
                chosen = slot;
                break;
            }
            if (Settings.GetString(slot, NotText) == kept)
            {
                return slot;
            }
        }
        Settings.SetString(chosen, kept);
        RequestFlush();
        return chosen;
    }

    // A text longer than the cap keeps its head, never half of a surrogate pair, and a note of its full length.
    private static string Cut(string text, int cap)
    {
        cap = Math.Max(256, cap);
        if (text.Length <= cap)
        {
            return text;
        }
        var length = char.IsHighSurrogate(text[cap - 1]) ? cap - 1 : cap;
        return text[..length] + "\n... (cut: the first " + length.ToString(CultureInfo.InvariantCulture) + " of "
            + text.Length.ToString(CultureInfo.InvariantCulture) + " characters are kept)";
    }

    private static StoredRecord<T> Named<T>(StoredRecord<T> record, string? what) =>
        what == null ? record : new StoredRecord<T>(what, record.ReadText);

    private static bool Parse(bool ok, string failure, out string? problem)
    {
        problem = ok ? null : failure;
        return ok;
    }

    private sealed class Gate
    {
    }
}
