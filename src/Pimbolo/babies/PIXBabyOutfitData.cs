/*
 * Holds one baby's seven outfit names and moves them between memory, stored settings and the
 * server. A single static field table drives both directions: Decode fills the fields from a
 * parsed record and Encode turns them back into one, with the settings passed in telling stored
 * form from server form. Loading changes the record in place and may write it straight back; a
 * full save goes to stored settings first, then to the server.
 */
using Engine.Core;
using Pimbolo.Framework.Persistence;

namespace Pimbolo.Babies;

/// <summary>A baby's outfit record. The game writes none of its fields; what a baby wears lives in the
/// inventory's clothes store.</summary>
public sealed class PIXBabyOutfitData : EncodableModel
{
    /// <summary>
    /// Appended to the baby's key, so key "b1" is stored under "b1_baby_outfit_data".
    /// </summary>
    public const string OUTFITDATA_KEY = "_baby_outfit_data";

    /// <summary>
    /// The accessors take the record as an argument, so one table serves all instances. Each setter
    /// turns null into an empty string, which keeps a decoded null out of the non-nullable fields.
    /// </summary>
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

    /// <summary>
    /// When the read yields null, the fields keep the values they had.
    /// </summary>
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
            // Writing back after a repair or a decode fault replaces the faulty stored copy, so
            // the next load need not mend it again.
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

    /// <summary>
    /// Without a server controller nothing is sent, and the record is not even encoded.
    /// </summary>
    public void SaveRemoteData(string babyKey) => PIXBabyData.ServerController?.SaveRemoteBabyOutfitData(Encode(TemplateModel.Server), babyKey);

    public void SaveOutfitData(GameHost host, string babyKey)
    {
        SaveLocalData(host, babyKey);
        SaveRemoteData(babyKey);
    }
}
