using Engine.Diagnostics;
using Pimbolo.Babies;
using Pimbolo.Framework.Persistence;

namespace Pimbolo.Tests.Babies;

/// <summary>A stored baby record with a field that is missing or does not read says so once: the first load logs
/// it and writes the record back with the value the field kept, so the loads of the start and of every room after
/// it read a sound record.</summary>
public sealed class BabyRecordRepairTests
{
    [Theory]
    // stored key, damaged value (null: the key is left out)
    [InlineData("baby_level", "\"lots\"")]
    [InlineData("last_fullness", "\"full\"")]
    [InlineData("last_happiness", null)]
    [InlineData("b_r", "[1,2]")]
    public void A_bad_field_is_logged_once_over_many_loads_and_the_record_is_repaired(string key, string? value)
    {
        using var h = new BabyHost();
        var baby = h.AddBaby(name: "Ivy", level: 3);
        baby.LastCleanlinessValue = 12;
        baby.SaveBabyData(h.Host);
        var recordKey = baby.BabyKey + PIXBabyData.BABY_DATA_KEY;
        var stored = (IDictionary<string, object?>)JsonText.Parse(h.Host.Settings.GetString(recordKey))!;
        stored.Remove(key);
        var text = JsonText.ToJson(stored);
        if (value != null)
        {
            text = text[..^1] + ",\"" + key + "\":" + value + "}";
        }
        h.Host.Settings.SetString(recordKey, text);
        h.Log.Clear();

        // The start loads the current baby twice, and every room once more.
        var loads = Enumerable.Range(0, 5).Select(_ => h.Babies.GetBabyDataByBabyKey(baby.BabyKey, false)!).ToList();

        Assert.Single(h.Log.Entries, e => e.Level != LogLevel.Info && (e.Message.Contains("\"" + recordKey + "\"", StringComparison.Ordinal) || e.Message.Contains(key, StringComparison.Ordinal)));
        Assert.All(loads, b => Assert.Equal(("Ivy", 12.0), (b.BabyName, b.LastCleanlinessValue)));
        var repaired = (IDictionary<string, object?>)JsonText.Parse(h.Host.Settings.GetString(recordKey))!;
        Assert.True(repaired.ContainsKey(key));
        Assert.Equal(loads[0].Encode(EncodableModel.TemplateModel.StoredSettings), loads[^1].Encode(EncodableModel.TemplateModel.StoredSettings));
    }
}
