using Engine.Core;
using Pimbolo.Framework;
using Pimbolo.Framework.Persistence;
using Pimbolo.Profile;

namespace Pimbolo.Babies;

/// <summary>
/// A baby's main record: identity, level and the three need values. It owns its look and its outfit, which are
/// stored beside it under the same baby key with their own suffixes.
/// </summary>
public sealed class PIXBabyData : EncodableModel
{
    public const string BABY_DATA_KEY = "_baby_data";

    private static readonly EncodableFieldTable<PIXBabyData> Table = new EncodableFieldTable<PIXBabyData>()
        .Field(nameof(BabyKey), new("client_id", "baby_key"), r => r.BabyKey, (r, v) => r.BabyKey = v ?? string.Empty)
        .Field(nameof(Gender), new("gender", "baby_gender"), r => r.Gender, (r, v) => r.Gender = v ?? string.Empty)
        .Field(nameof(BabyName), new("name", "baby_name"), r => r.BabyName, (r, v) => r.BabyName = v ?? string.Empty)
        .Field(nameof(BabyLevel), new("baby_level", "baby_level"), r => r.BabyLevel, (r, v) => r.BabyLevel = v)
        .Field(nameof(BirthTimestamp), new("baby_birth_at", "baby_birth_time"), r => r.BirthTimestamp, (r, v) => r.BirthTimestamp = v)
        .Field(nameof(Retired), new("b_r", "b_r"), r => r.Retired, (r, v) => r.Retired = v)
        .Field(nameof(LastHappinessValue), new("last_happiness", "last_happiness"), r => r.LastHappinessValue, (r, v) => r.LastHappinessValue = v)
        .Field(nameof(LastFullnessValue), new("last_fullness", "last_fullness"), r => r.LastFullnessValue, (r, v) => r.LastFullnessValue = v)
        .Field(nameof(LastCleanlinessValue), new("last_cleanliness", "last_cleanliness"), r => r.LastCleanlinessValue, (r, v) => r.LastCleanlinessValue = v);

    /// <summary>32 lower-case hexadecimal digits, made when the baby is added.</summary>
    public string BabyKey = string.Empty;

    /// <summary>"boy", "nonBinary"; any other text counts as a girl.</summary>
    public string Gender = string.Empty;
    public string BabyName = string.Empty;

    /// <summary>Counted from 0; the level table is indexed by it.</summary>
    public int BabyLevel;

    /// <summary>Birth time in Unix seconds, UTC.</summary>
    public long BirthTimestamp;
    public bool Retired;
    public double LastHappinessValue;
    public double LastFullnessValue;
    public double LastCleanlinessValue;

    private readonly PIXBabyAppearanceData appearanceData = new();
    private readonly PIXBabyOutfitData outfitData = new();

    protected override EncodableFieldTable EncodableFields => Table;

    public PIXBabyAppearanceData AppearanceData => appearanceData;

    public PIXBabyOutfitData OutfitData => outfitData;

    /// <summary>The birth time in local time; set from a local time.</summary>
    public DateTime BirthTime
    {
        get => DateTimeOffset.FromUnixTimeSeconds(BirthTimestamp).UtcDateTime.ToLocalTime();
        set => BirthTimestamp = new DateTimeOffset(value.Kind == DateTimeKind.Utc ? value : DateTime.SpecifyKind(value, DateTimeKind.Local).ToUniversalTime()).ToUnixTimeSeconds();
    }

    public string Pronoun => Gender switch
    {
        "nonBinary" => "they",
        "boy" => "he",
        _ => "she",
    };

    public string AdjectivalPronoun => Gender switch
    {
        "nonBinary" => "their",
        "boy" => "his",
        _ => "her",
    };

    public string ObjectPronoun => Gender switch
    {
        "nonBinary" => "them",
        "boy" => "him",
        _ => "her",
    };

    /// <summary>Fills the record from <paramref name="host"/>'s stored settings. False, with the record untouched, for
    /// an empty key or no stored record; false, with the text kept aside and an error logged by the player data store,
    /// for a stored text that is not a record. Otherwise the look and the outfit are loaded too. The record is the
    /// baby filed under <paramref name="babyKey"/> whatever key it names itself, and each value passes its check
    /// (see <see cref="BabyRecordChecks"/>); a record a check mended is stored mended.</summary>
    public bool LoadLocalData(GameHost host, string? babyKey)
    {
        if (string.IsNullOrEmpty(babyKey))
        {
            return false;
        }
        var mended = false;
        var store = PlayerDataStore.Of(host);
        var parsed = store.Read(babyKey + BABY_DATA_KEY, BabyRecordChecks.Baby(host, babyKey, () => mended = true), null);
        if (parsed == null)
        {
            return false;
        }
        Decode(parsed, TemplateModel.StoredSettings);
        BabyKey = babyKey;
        if (mended || DecodeFaults > 0)
        {
            store.WriteJson(babyKey + BABY_DATA_KEY, Encode(TemplateModel.StoredSettings));
        }
        appearanceData.LoadLocalData(host, babyKey);
        outfitData.LoadLocalData(host, babyKey);
        return true;
    }

    /// <summary>Writes the record to stored settings, asks for a flush and sends it to the game server.</summary>
    public void SaveBabyData(GameHost host)
    {
        PlayerDataStore.Of(host).WriteJson(BabyKey + BABY_DATA_KEY, Encode(TemplateModel.StoredSettings));
        ServerController?.SaveRemoteBabyData(Encode(TemplateModel.Server), BabyKey);
    }

    /// <summary>Babies are never loaded from the server.</summary>
    public bool LoadFromServerData() => false;

    /// <summary>The text with the name and pronoun tokens of <paramref name="baby"/> (and the parent's pronoun)
    /// replaced.</summary>
    public static string UpdateTextPronoun(string text, PIXBabyData baby)
    {
        ArgumentNullException.ThrowIfNull(baby);
        if (string.IsNullOrEmpty(text))
        {
            return text ?? string.Empty;
        }
        var nonBinary = baby.Gender == "nonBinary";
        var parentPronoun = (App.PlayerOrNull as PIXPlayer)?.GeneticProfile.pronoun ?? string.Empty;
        return text
            .Replace("<Name>", baby.BabyName, StringComparison.Ordinal)
            .Replace("<he/she/they>", baby.Pronoun, StringComparison.Ordinal)
            .Replace("<his/her/their>", baby.AdjectivalPronoun, StringComparison.Ordinal)
            .Replace("<him/her/them>", baby.ObjectPronoun, StringComparison.Ordinal)
            .Replace("<wants/want>", nonBinary ? "want" : "wants", StringComparison.Ordinal)
            .Replace("<is/are>", nonBinary ? "are" : "is", StringComparison.Ordinal)
            .Replace("<Parent Pronoun>", parentPronoun, StringComparison.Ordinal);
    }

    internal static PIXPlayerServerController? ServerController => (App.PlayerOrNull as PIXPlayer)?.ServerController;
}
