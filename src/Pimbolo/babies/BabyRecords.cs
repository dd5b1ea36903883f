using System.Text.Json;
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

/// <summary>A baby's look: the race, the skin names of the body parts and three colour keys.</summary>
public sealed class PIXBabyAppearanceData : EncodableModel
{
    public const string APPEARANCEDATA_KEY = "_baby_appearance_data";

    private static readonly EncodableFieldTable<PIXBabyAppearanceData> Table = new EncodableFieldTable<PIXBabyAppearanceData>()
        .Field(nameof(Race), new("race", "baby_race"), r => r.Race, (r, v) => r.Race = v ?? string.Empty)
        .Field(nameof(BodySkinName), new("body", "baby_body_skin"), r => r.BodySkinName, (r, v) => r.BodySkinName = v ?? string.Empty)
        .Field(nameof(EarsKinName), new("ear", "baby_ear_skin"), r => r.EarsKinName, (r, v) => r.EarsKinName = v ?? string.Empty)
        .Field(nameof(BrowsKinName), new("brows", "baby_brows_skin"), r => r.BrowsKinName, (r, v) => r.BrowsKinName = v ?? string.Empty)
        .Field(nameof(DiaperSkinName), new("diaper", "baby_diaper_skin"), r => r.DiaperSkinName, (r, v) => r.DiaperSkinName = v ?? string.Empty)
        .Field(nameof(EyelashSkinName), new("eyelash", "baby_eyelash_skin"), r => r.EyelashSkinName, (r, v) => r.EyelashSkinName = v ?? string.Empty)
        .Field(nameof(EyelidsSkinName), new("eyelids", "baby_eyelids_skin"), r => r.EyelidsSkinName, (r, v) => r.EyelidsSkinName = v ?? string.Empty)
        .Field(nameof(EyesSkinName), new("eyes", "baby_eyes_skin"), r => r.EyesSkinName, (r, v) => r.EyesSkinName = v ?? string.Empty)
        .Field(nameof(FaceSkinName), new("face", "baby_face_skin"), r => r.FaceSkinName, (r, v) => r.FaceSkinName = v ?? string.Empty)
        .Field(nameof(HairSkinName), new("hair", "baby_hair_skin"), r => r.HairSkinName, (r, v) => r.HairSkinName = v ?? string.Empty)
        .Field(nameof(MouthSkinName), new("mouth", "baby_mouth_skin"), r => r.MouthSkinName, (r, v) => r.MouthSkinName = v ?? string.Empty)
        .Field(nameof(NoseSkinName), new("nose", "baby_nose_skin"), r => r.NoseSkinName, (r, v) => r.NoseSkinName = v ?? string.Empty)
        .Field(nameof(BodyColorID), new("body_color", "baby_body_color_id"), r => r.BodyColorID, (r, v) => r.BodyColorID = v ?? string.Empty)
        .Field(nameof(BrowsColorID), new("brows_color", "baby_brows_color_id"), r => r.BrowsColorID, (r, v) => r.BrowsColorID = v ?? string.Empty)
        .Field(nameof(DiapersColorID), new("diaper_color", "baby_diaper_color_id"), r => r.DiapersColorID, (r, v) => r.DiapersColorID = v ?? string.Empty);

    public string Race = string.Empty;
    public string BodySkinName = string.Empty;
    public string EarsKinName = string.Empty;
    public string BrowsKinName = string.Empty;
    public string DiaperSkinName = string.Empty;
    public string EyelashSkinName = string.Empty;
    public string EyelidsSkinName = string.Empty;
    public string EyesSkinName = string.Empty;
    public string FaceSkinName = string.Empty;
    public string HairSkinName = string.Empty;
    public string MouthSkinName = string.Empty;
    public string NoseSkinName = string.Empty;
    public string BodyColorID = string.Empty;
    public string BrowsColorID = string.Empty;
    public string DiapersColorID = string.Empty;

    protected override EncodableFieldTable EncodableFields => Table;

    /// <summary>A copy of the look as a plain record; writing one copies its fifteen fields in.</summary>
    public BabyAppearance Appearance
    {
        get => GetAppearanceFromData();
        set => SetDataFromAppearance(value);
    }

    public BabyAppearance GetAppearanceFromData() => new()
    {
        Race = Race,
        BodySkinName = BodySkinName,
        EarsKinName = EarsKinName,
        BrowsKinName = BrowsKinName,
        DiaperSkinName = DiaperSkinName,
        EyelashSkinName = EyelashSkinName,
        EyelidsSkinName = EyelidsSkinName,
        EyesSkinName = EyesSkinName,
        FaceSkinName = FaceSkinName,
        HairSkinName = HairSkinName,
        MouthSkinName = MouthSkinName,
        NoseSkinName = NoseSkinName,
        BodyColorID = BodyColorID,
        BrowsColorID = BrowsColorID,
        DiapersColorID = DiapersColorID,
    };

    public void SetDataFromAppearance(BabyAppearance appearance)
    {
        ArgumentNullException.ThrowIfNull(appearance);
        Race = appearance.Race ?? string.Empty;
        BodySkinName = appearance.BodySkinName ?? string.Empty;
        EarsKinName = appearance.EarsKinName ?? string.Empty;
        BrowsKinName = appearance.BrowsKinName ?? string.Empty;
        DiaperSkinName = appearance.DiaperSkinName ?? string.Empty;
        EyelashSkinName = appearance.EyelashSkinName ?? string.Empty;
        EyelidsSkinName = appearance.EyelidsSkinName ?? string.Empty;
        EyesSkinName = appearance.EyesSkinName ?? string.Empty;
        FaceSkinName = appearance.FaceSkinName ?? string.Empty;
        HairSkinName = appearance.HairSkinName ?? string.Empty;
        MouthSkinName = appearance.MouthSkinName ?? string.Empty;
        NoseSkinName = appearance.NoseSkinName ?? string.Empty;
        BodyColorID = appearance.BodyColorID ?? string.Empty;
        BrowsColorID = appearance.BrowsColorID ?? string.Empty;
        DiapersColorID = appearance.DiapersColorID ?? string.Empty;
    }

    /// <summary>Fills the look from stored settings; nothing for an empty key or no stored look. A stored text that
    /// is not a record is kept aside and logged by the player data store. A race, skin or skin tone the rig does not
    /// have, and every part of a look that is missing or does not read, takes the first of its kind (one warning for
    /// a look that read), and the mended look is stored.</summary>
    public void LoadLocalData(GameHost host, string? babyKey)
    {
        if (string.IsNullOrEmpty(babyKey))
        {
            return;
        }
        var mended = false;
        var store = PlayerDataStore.Of(host);
        var key = babyKey + APPEARANCEDATA_KEY;
        var parsed = store.Read(key, BabyRecordChecks.Look(host, () => mended = true), null);
        if (parsed == null)
        {
            // No look that reads (none stored, or one kept aside as unreadable): the look it holds, completed from the
            // rig, so the baby is never drawn without its parts.
            var held = new OrderedDictionary<string, object?>(Encode(TemplateModel.StoredSettings), StringComparer.Ordinal);
            if (!BabyRecordChecks.CompleteLook(host, held))
            {
                return;
            }
            if (!store.Has(key))
            {
                store.Refused(key, "the baby's look", "the baby has no stored look; it takes the first look of the rig");
            }
            parsed = held;
            mended = true;
        }
        Decode(parsed, TemplateModel.StoredSettings);
        if (mended || DecodeFaults > 0)
        {
            SaveLocalData(host, babyKey);
        }
    }

    /// <summary>Writes the record to stored settings and asks for a flush; nothing for an empty key.</summary>
    public void SaveLocalData(GameHost host, string? babyKey)
    {
        if (!string.IsNullOrEmpty(babyKey))
        {
            PlayerDataStore.Of(host).WriteJson(babyKey + APPEARANCEDATA_KEY, Encode(TemplateModel.StoredSettings));
        }
    }

    public void SaveRemoteData(string babyKey) => PIXBabyData.ServerController?.SaveRemoteBabyAppearanceData(Encode(TemplateModel.Server), babyKey);

    public void SaveAppearanceData(GameHost host, string babyKey)
    {
        SaveLocalData(host, babyKey);
        SaveRemoteData(babyKey);
    }
}

/// <summary>A baby's outfit record. The game writes none of its fields; what a baby wears lives in the
/// inventory's clothes store.</summary>
public sealed class PIXBabyOutfitData : EncodableModel
{
    public const string OUTFITDATA_KEY = "_baby_outfit_data";

    private static readonly EncodableFieldTable<PIXBabyOutfitData> Table = new EncodableFieldTable<PIXBabyOutfitData>()
        .Field(nameof(TopOutfitName), new("top", "baby_top"), r => r.TopOutfitName, (r, v) => r.TopOutfitName = v ?? string.Empty)
        .Field(nameof(BottomOutfitName), new("bottom", "baby_bottom"), r => r.BottomOutfitName, (r, v) => r.BottomOutfitName = v ?? string.Empty)
        .Field(nameof(FullBodyOutfitName), new("body", "baby_body"), r => r.FullBodyOutfitName, (r, v) => r.FullBodyOutfitName = v ?? string.Empty)
        .Field(nameof(OuterLayerOutfitName), new("outer", "baby_outer"), r => r.OuterLayerOutfitName, (r, v) => r.OuterLayerOutfitName = v ?? string.Empty)
        .Field(nameof(FootwearOutfitName), new("foot", "baby_foot"), r => r.FootwearOutfitName, (r, v) => r.FootwearOutfitName = v ?? string.Empty)
        .Field(nameof(HeadwearOutfitName), new("head", "baby_head"), r => r.HeadwearOutfitName, (r, v) => r.HeadwearOutfitName = v ?? string.Empty)
        .Field(nameof(EyewearOutfitName), new("eyes", "baby_eyes"), r => r.EyewearOutfitName, (r, v) => r.EyewearOutfitName = v ?? string.Empty);

    public string TopOutfitName = string.Empty;
    public string BottomOutfitName = string.Empty;
    public string FullBodyOutfitName = string.Empty;
    public string OuterLayerOutfitName = string.Empty;
    public string FootwearOutfitName = string.Empty;
    public string HeadwearOutfitName = string.Empty;
    public string EyewearOutfitName = string.Empty;

    protected override EncodableFieldTable EncodableFields => Table;

    public void LoadLocalData(GameHost host, string? babyKey)
    {
        if (string.IsNullOrEmpty(babyKey))
        {
            return;
        }
        var mended = false;
        var parsed = PlayerDataStore.Of(host).Read(babyKey + OUTFITDATA_KEY, BabyRecordChecks.Outfit(() => mended = true), null);
        if (parsed != null)
        {
            Decode(parsed, TemplateModel.StoredSettings);
            if (mended || DecodeFaults > 0)
            {
                SaveLocalData(host, babyKey);
            }
        }
    }

    /// <summary>Writes the record to stored settings and asks for a flush; nothing for an empty key.</summary>
    public void SaveLocalData(GameHost host, string? babyKey)
    {
        if (!string.IsNullOrEmpty(babyKey))
        {
            PlayerDataStore.Of(host).WriteJson(babyKey + OUTFITDATA_KEY, Encode(TemplateModel.StoredSettings));
        }
    }

    public void SaveRemoteData(string babyKey) => PIXBabyData.ServerController?.SaveRemoteBabyOutfitData(Encode(TemplateModel.Server), babyKey);

    public void SaveOutfitData(GameHost host, string babyKey)
    {
        SaveLocalData(host, babyKey);
        SaveRemoteData(babyKey);
    }
}

/// <summary>A baby's look as a plain record that travels with the creation flow. Its text form is its JSON.</summary>
public sealed record BabyAppearance
{
    public string Race { get; set; } = string.Empty;
    public string BodySkinName { get; set; } = string.Empty;
    public string EarsKinName { get; set; } = string.Empty;
    public string BrowsKinName { get; set; } = string.Empty;
    public string DiaperSkinName { get; set; } = string.Empty;
    public string EyelashSkinName { get; set; } = string.Empty;
    public string EyelidsSkinName { get; set; } = string.Empty;
    public string EyesSkinName { get; set; } = string.Empty;
    public string FaceSkinName { get; set; } = string.Empty;
    public string HairSkinName { get; set; } = string.Empty;
    public string MouthSkinName { get; set; } = string.Empty;
    public string NoseSkinName { get; set; } = string.Empty;
    public string BodyColorID { get; set; } = string.Empty;
    public string BrowsColorID { get; set; } = string.Empty;
    public string DiapersColorID { get; set; } = string.Empty;

    public override string ToString() => JsonSerializer.Serialize(this);
}
