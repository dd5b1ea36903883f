using System.Globalization;
using System.Text;
using Pimbolo.Framework.Persistence;

namespace Pimbolo.Services.BI;

/// <summary>
/// One of the game's own analytics events. It travels to the analytics server under the server keys of its table
/// ("app", "os", "client_version", "client_timestamp", "uid", "sid", "kingdom", "phylum", "classs", "order",
/// "family", "genus", "species", in that order) and is kept on the device under its field names
/// (<see cref="ToStored"/>, <see cref="TryFromStored"/>). A new event belongs to "PlayerNotLoaded" and every other
/// text is empty.
/// </summary>
public sealed class BIUserEvent : EncodableModel
{
    /// <summary>The user id of an event logged while the player has no server id.</summary>
    public const string PlayerNotLoaded = "PlayerNotLoaded";

    /// <summary>The longest text of any field kept or sent; a longer one is cut.</summary>
    public const int MaxTextLength = 128;

    private static readonly EncodableFieldTable<BIUserEvent> Table = new EncodableFieldTable<BIUserEvent>()
        .Field(nameof(app), new("app"), e => e.app, (e, v) => e.app = v ?? string.Empty)
        .Field(nameof(os), new("os"), e => e.os.ToString(), (e, v) => e.os = string.IsNullOrEmpty(v) ? 'a' : v[0])
        .Field(nameof(clientVersion), new("client_version"), e => e.clientVersion, (e, v) => e.clientVersion = v)
        .Field(nameof(clientTimestamp), new("client_timestamp"), e => e.clientTimestamp, (e, v) => e.clientTimestamp = v)
        .Field(nameof(userId), new("uid"), e => e.userId, (e, v) => e.userId = v ?? PlayerNotLoaded)
        .Field(nameof(sessionId), new("sid"), e => e.sessionId, (e, v) => e.sessionId = v ?? string.Empty)
        .Field(nameof(kingdom), new("kingdom"), e => e.kingdom, (e, v) => e.kingdom = v ?? string.Empty)
        .Field(nameof(phylum), new("phylum"), e => e.phylum, (e, v) => e.phylum = v ?? string.Empty)
        .Field(nameof(classs), new("classs"), e => e.classs, (e, v) => e.classs = v ?? string.Empty)
        .Field(nameof(order), new("order"), e => e.order, (e, v) => e.order = v ?? string.Empty)
        .Field(nameof(family), new("family"), e => e.family, (e, v) => e.family = v ?? string.Empty)
        .Field(nameof(genus), new("genus"), e => e.genus, (e, v) => e.genus = v ?? string.Empty)
        .Field(nameof(species), new("species"), e => e.species, (e, v) => e.species = v ?? string.Empty);

    public string app = string.Empty;
    public char os = 'a';
    public int clientVersion = -1;
    public long clientTimestamp;
    public string userId = PlayerNotLoaded;
    public string sessionId = string.Empty;
    public string kingdom = string.Empty;
    public string phylum = string.Empty;
    public string classs = string.Empty;
    public string order = string.Empty;
    public string family = string.Empty;
    public string genus = string.Empty;
    public string species = string.Empty;

    protected override EncodableFieldTable EncodableFields => Table;

    /// <summary>The event as the analytics server takes it: its server keys in table order.</summary>
    public IDictionary<string, object?> EncodeForServer() => Encode(TemplateModel.Server);

    /// <summary>The event as the device keeps it: its field names as keys, in table order, the character
    /// <see cref="os"/> as a one-character text.</summary>
    public OrderedDictionary<string, object?> ToStored() => new(StringComparer.Ordinal)
    {
        [nameof(app)] = app,
        [nameof(os)] = os.ToString(),
        [nameof(clientVersion)] = clientVersion,
        [nameof(clientTimestamp)] = clientTimestamp,
        [nameof(userId)] = userId,
        [nameof(sessionId)] = sessionId,
        [nameof(kingdom)] = kingdom,
        [nameof(phylum)] = phylum,
        [nameof(classs)] = classs,
        [nameof(order)] = order,
        [nameof(family)] = family,
        [nameof(genus)] = genus,
        [nameof(species)] = species,
    };

    /// <summary>
    /// An event read back from its stored form. Texts are cut to <see cref="MaxTextLength"/>; false (with the
    /// reason) when the value is not an object, when "kingdom" or "phylum" is missing or not a text, or when a number
    /// is not a whole number in range. Missing further details read as empty texts.
    /// </summary>
    public static bool TryFromStored(object? value, out BIUserEvent? result, out string? problem)
    {
        result = null;
        if (value is not IDictionary<string, object?> map)
        {
            problem = "an entry is not an object";
            return false;
        }
        var e = new BIUserEvent();
        if (!TryText(map, nameof(kingdom), required: true, out e.kingdom) || !TryText(map, nameof(phylum), required: true, out e.phylum))
        {
            problem = "an entry has no kingdom or phylum";
            return false;
        }
        if (!TryText(map, nameof(app), false, out e.app) || !TryText(map, nameof(userId), false, out var uid)
            || !TryText(map, nameof(sessionId), false, out e.sessionId) || !TryText(map, nameof(classs), false, out e.classs)
            || !TryText(map, nameof(order), false, out e.order) || !TryText(map, nameof(family), false, out e.family)
            || !TryText(map, nameof(genus), false, out e.genus) || !TryText(map, nameof(species), false, out e.species)
            || !TryText(map, nameof(os), false, out var osText))
        {
            problem = "an entry holds a text field that is not a text";
            return false;
        }
        e.userId = uid.Length == 0 ? PlayerNotLoaded : uid;
        e.os = osText.Length == 0 ? 'a' : osText[0];
        if (!TryWhole(map, nameof(clientVersion), -1, out var version) || version < int.MinValue || version > int.MaxValue
            || !TryWhole(map, nameof(clientTimestamp), 0, out e.clientTimestamp))
        {
            problem = "an entry holds a number that is not a whole number in range";
            return false;
        }
        e.clientVersion = (int)version;
        result = e;
        problem = null;
        return true;
    }

    /// <summary>The event as compact JSON text of its stored form.</summary>
    public string Serialize() => JsonText.ToJson(ToStored());

    public override string ToString()
    {
        var sb = new StringBuilder("BIUserEvent");
        sb.Append(" App: ").Append(app)
            .Append(", Os: ").Append(os)
            .Append(", ClientVersion: ").Append(clientVersion.ToString(CultureInfo.InvariantCulture))
            .Append(", ClientTimestamp: ").Append(clientTimestamp.ToString(CultureInfo.InvariantCulture))
            .Append(", UserId: ").Append(userId)
            .Append(", SessionId: ").Append(sessionId)
            .Append(", Kingdom: ").Append(kingdom)
            .Append(", Phylum: ").Append(phylum)
            .Append(", Classs: ").Append(classs)
            .Append(", Order: ").Append(order)
            .Append(", Family: ").Append(family)
            .Append(", Genus: ").Append(genus)
            .Append(", Species: ").Append(species);
        return sb.ToString();
    }

    /// <summary>A text fit to keep and send: at most <see cref="MaxTextLength"/> characters, never half a pair.</summary>
    public static string Capped(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }
        if (text.Length <= MaxTextLength)
        {
            return text;
        }
        var length = char.IsHighSurrogate(text[MaxTextLength - 1]) ? MaxTextLength - 1 : MaxTextLength;
        return text[..length];
    }

    private static bool TryText(IDictionary<string, object?> map, string key, bool required, out string text)
    {
        text = string.Empty;
        if (!map.TryGetValue(key, out var value) || value == null)
        {
            return !required;
        }
        if (value is not string s)
        {
            return false;
        }
        text = Capped(s);
        return true;
    }

    private static bool TryWhole(IDictionary<string, object?> map, string key, long fallback, out long number)
    {
        number = fallback;
        if (!map.TryGetValue(key, out var value) || value == null)
        {
            return true;
        }
        switch (value)
        {
            case long l:
                number = l;
                return true;
            case int i:
                number = i;
                return true;
            case double d when double.IsFinite(d) && Math.Floor(d) == d && Math.Abs(d) < 9e15:
                number = (long)d;
                return true;
            case decimal m when decimal.Truncate(m) == m && Math.Abs(m) < 9e15m:
                number = (long)m;
                return true;
            default:
                return false;
        }
    }
}
