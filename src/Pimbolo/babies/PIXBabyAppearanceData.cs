using Engine.Core;
using Pimbolo.Framework.Persistence;

namespace Pimbolo.Babies;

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
