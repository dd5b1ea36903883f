/*
 * Damages stored baby records, looks and lists, then checks that a start on them still finds the
 * babies and stores the mended values. SavedBabies builds the healthy settings once through the
 * real game classes and shares them between tests; Start copies them into a new host, applies the
 * damage, and loads in the order the game does. Each test then compares the loaded baby with its
 * row, counts the log lines naming the damaged key, and often loads a second time to prove that
 * the mended form was saved.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Diagnostics;
using Engine.Storage;
using Pimbolo.Art;
using Pimbolo.Babies;
using Pimbolo.Babies.Look;
using Pimbolo.Framework.Persistence;
using Pimbolo.Tests.Babies;

namespace Pimbolo.Tests.Persistence;

/// <summary>Two saved babies, Bo and then Ivy (the current one, at level 2 with some happiness), each with a look of
/// the rig, and a start on those stored settings after one value was damaged, as the game manager starts.</summary>
internal static class SavedBabies
{
    public const string Ivy = "Ivy";

    /// <summary>
    /// Built on first use and shared by all tests, since making it needs a whole host with its rig.
    /// The baby keys stay the same for the run, so tests can compare against them.
    /// </summary>
    private static readonly Lazy<(Dictionary<string, StoredValue> Values, string Ivy, string Bo)> Made = new(Make);

    /// <summary>
    /// A new dictionary on each call, so a test that changes it leaves the shared one intact.
    /// </summary>
    public static Dictionary<string, StoredValue> Values => new(Made.Value.Values, StringComparer.Ordinal);

    public static string IvyKey => Made.Value.Ivy;

    public static string BoKey => Made.Value.Bo;

    /// <summary>
    /// The record and the look of a baby are stored separately, each under the baby's key plus its
    /// own suffix, so one can be damaged without the other.
    /// </summary>
    public static string Record(string babyKey) => babyKey + PIXBabyData.BABY_DATA_KEY;

    public static string Look(string babyKey) => babyKey + PIXBabyAppearanceData.APPEARANCEDATA_KEY;

    /// <summary>A start on the saved values after <paramref name="damage"/>: the lists are checked and the current
    /// baby loads, then every active baby, as the game manager does.</summary>
    public static BabyHost Start(Action<IStoredSettings> damage)
    {
        var h = new BabyHost();
        foreach (var (key, value) in Values)
        {
            // Each value goes back in the kind it was saved as, because typed reads treat a native
            // number and a text differently.
            switch (value.Kind)
            {
                case StoredValueKind.Int:
                    h.Host.Settings.SetInt(key, value.Int);
                    break;
                case StoredValueKind.Float:
                    h.Host.Settings.SetFloat(key, value.Float);
                    break;
                default:
                    h.Host.Settings.SetString(key, value.Text ?? string.Empty);
                    break;
            }
        }
        // The damage must be done before anything loads. The log is cleared right after it, so the
        // tests count only lines written by the start itself.
        damage(h.Host.Settings);
        h.Log.Clear();
        h.Babies.CheckBabyLists();
        h.Babies.LoadCurrentBaby();
        // Loops over an array copy, so a load that changed the active list could not break the
        // loop.
        foreach (var key in h.Babies.GetActiveBabyKeysList.ToArray())
        {
            h.Babies.GetBabyDataByBabyKey(key, false);
        }
        return h;
    }

    /// <summary>A stored JSON record with one field's value replaced by <paramref name="raw"/> (JSON or not), or
    /// removed when it is null.</summary>
    public static string WithField(string json, string field, string? raw)
    {
        // Matches the quoted name, a colon, and either a whole quoted text, escapes included, or
        // everything up to the next comma or closing brace. It therefore suits plain values, not
        // nested objects or lists.
        var pattern = "\"" + Regex.Escape(field) + "\":(\"(?:[^\"\\\\]|\\\\.)*\"|[^,}]*)";
        // Fails the test if the field isn't in the record; otherwise nothing would be replaced and
        // the test would run on undamaged data.
        Assert.Matches(pattern, json);
        if (raw != null)
        {
            // A dollar sign has a special meaning in a Regex replacement, so it is doubled to be
            // taken literally.
            return Regex.Replace(json, pattern, "\"" + field + "\":" + raw.Replace("$", "$$", StringComparison.Ordinal));
        }
        // One comma has to go with the field. In {"a":1,"b":2} removing b takes the comma before
        // it and leaves {"a":1}; a has none before it, so nothing changes here and the next line
        // takes the comma after it, leaving {"b":2}.
        var removed = Regex.Replace(json, "," + pattern, string.Empty);
        return removed != json ? removed : Regex.Replace(json, pattern + ",", string.Empty);
    }

    private static (Dictionary<string, StoredValue>, string, string) Make()
    {
        using var h = new BabyHost();
        // The fixed seed makes the same looks come out on each run.
        var looks = PIXBabyConfigData.ForRig(BabyRig.ForHost(h.Host).Data, new Random(7));
        var bo = new PIXBabyData { BabyName = "Bo", Gender = "boy" };
        bo.AppearanceData.Appearance = looks.GetRandomeAppearance();
        h.Babies.AddNewBaby(bo);
        var ivy = new PIXBabyData { BabyName = Ivy, Gender = "girl" };
        ivy.AppearanceData.Appearance = looks.GetRandomeAppearance();
        h.Babies.AddNewBaby(ivy);
        ivy.BabyLevel = 2;
        // Goes to the current baby, which is Ivy because she was added last. These 10 points are
        // the happiness most rows of BabyFields expect.
        h.Babies.AddNeedPoints(10, NEED.Happiness);
        // The starting data must be free of errors, or the tests would blame their own damage for
        // them.
        Assert.Empty(h.Log.Errors);
        return (((StoredSettingsBase)h.Host.Settings).Snapshot(), ivy.BabyKey, bo.BabyKey);
    }
}

/// <summary>Hostile values in the saved babies, each loaded through the one store: a bad value is refused alone, the
/// baby is never lost, and a record is filed only under its own key.</summary>
public sealed class SavedBabyValuesTests
{
    /// <summary>
    /// A text with the form of a key that neither saved baby has.
    /// </summary>
    private const string Other = "ffffffffffffffffffffffffffffffff";

    /// <summary>
    /// A bare NaN or -Infinity is not JSON, so the whole text counts as damaged, yet the other
    /// fields survive. 1e999 and a quoted "NaN" are valid JSON with an unusable value, which costs
    /// that field alone. A value that is too large is lowered to its limit, such as 1e300 to the
    /// level's capacity, while a negative or unreadable one becomes 0. Level 1000 loads unchanged.
    /// </summary>
    public static TheoryData<string, string?, string, int, string, string> BabyFields => new()
    {
        // field, its stored JSON (null: left out), the name, level and happiness that load ("cap": the level's
        // capacity), and its one line: "aside" (the text is damaged: kept aside, an error), "warning" (the value is
        // refused alone) or none
        { "baby_key", null, SavedBabies.Ivy, 2, "10", "warning" },
        { "baby_key", "\"\"", SavedBabies.Ivy, 2, "10", "warning" },
        { "baby_key", "\"" + Other + "\"", SavedBabies.Ivy, 2, "10", "aside" },
        { "baby_key", "42", SavedBabies.Ivy, 2, "10", "aside" },
        { "last_happiness", "NaN", SavedBabies.Ivy, 2, "0", "aside" },
        { "last_happiness", "1e999", SavedBabies.Ivy, 2, "0", "warning" },
        { "last_happiness", "\"NaN\"", SavedBabies.Ivy, 2, "0", "warning" },
        { "last_happiness", "-5", SavedBabies.Ivy, 2, "0", "warning" },
        { "last_happiness", "1e300", SavedBabies.Ivy, 2, "cap", "warning" },
        { "baby_level", "1e999", SavedBabies.Ivy, 0, "10", "warning" },
        { "baby_level", "-Infinity", SavedBabies.Ivy, 0, "10", "aside" },
        { "baby_level", "-3", SavedBabies.Ivy, 0, "10", "warning" },
        { "baby_level", "\"three\"", SavedBabies.Ivy, 0, "10", "warning" },
        { "baby_level", "2147483647", SavedBabies.Ivy, PIXLevelManager.MaxLevel, "10", "warning" },
        { "baby_level", "1000", SavedBabies.Ivy, 1000, "10", "none" },
        { "baby_name", "\"" + new string('x', 5000) + "\"", new string('x', StoredLimits.MaxTextLength), 2, "10", "warning" },
        { "baby_name", "\"I\\u0000v\\ny\"", SavedBabies.Ivy, 2, "10", "warning" },
        { "baby_name", "{\"a\":1}", string.Empty, 2, "10", "warning" },
        { "baby_birth_time", "1e999", SavedBabies.Ivy, 2, "10", "warning" },
        { "baby_birth_time", "99999999999999", SavedBabies.Ivy, 2, "10", "warning" },
        { "b_r", "\"yes\"", SavedBabies.Ivy, 2, "10", "warning" },
    };

    [Theory]
    [MemberData(nameof(BabyFields))]
    public void A_hostile_value_in_the_baby_record_is_refused_alone_and_the_baby_stays_current(string field, string? json, string name, int level, string happiness, string line)
    {
        var key = SavedBabies.Record(SavedBabies.IvyKey);
        // Start runs this after the healthy values are in place, so the record read here is Ivy's
        // complete one and just the chosen field changes.
        using var h = SavedBabies.Start(s => s.SetString(key, SavedBabies.WithField(s.GetString(key), field, json)));

        var baby = h.Babies.CurrentBaby;
        Assert.NotNull(baby);
        Assert.Equal(SavedBabies.IvyKey, baby!.BabyKey);
        Assert.Equal(SavedBabies.IvyKey, BabyHost.Player.currentActiveBabyKey);
        Assert.Equal((name, level), (baby.BabyName, baby.BabyLevel));
        // The capacity depends on the level that loaded, so it is asked from the level table and
        // not written in the row.
        var expected = happiness == "cap" ? h.Levels.GetLevelHappiness(level) : double.Parse(happiness, CultureInfo.InvariantCulture);
        Assert.Equal(expected, baby.LastHappinessValue);
        Assert.InRange(baby.BirthTimestamp, 0, 253_402_300_799);
        // Reading the property runs the conversion from the timestamp, which would throw here if
        // the timestamp were out of range.
        _ = baby.BirthTime;
        Assert.Equal(line == "aside", PlayerDataStore.Of(h.Host).KeptAside(key).Count == 1);
        Assert.Equal(line == "aside" ? 1 : 0, h.Log.Errors.Count());
        // One line for the fault, and the record is stored mended.
        Assert.Equal(line == "none" ? 0 : 1, h.Log.Count("\"" + key + "\""));
        // Loads the same record into a new object after clearing the log. No warning and equal
        // values prove that the first load stored the mended record.
        var again = new PIXBabyData();
        h.Log.Clear();
        Assert.True(again.LoadLocalData(h.Host, SavedBabies.IvyKey));
        Assert.DoesNotContain(h.Log.Entries, e => e.Level >= LogLevel.Warning && e.Message.Contains(key, StringComparison.Ordinal));
        Assert.Equal((SavedBabies.IvyKey, name, level), (again.BabyKey, again.BabyName, again.BabyLevel));
    }

    [Fact]
    public void A_level_up_at_the_highest_level_keeps_it_and_a_level_past_the_table_plays_as_its_last_row()
    {
        var key = SavedBabies.Record(SavedBabies.IvyKey);
        // The stored level is the largest int, so adding one to it unclamped would overflow; it
        // loads as MaxLevel.
        using var h = SavedBabies.Start(s => s.SetString(key, SavedBabies.WithField(s.GetString(key), "baby_level", "2147483647")));
        var last = h.Levels.LevelConfigs[^1];

        h.Babies.LevelUp();

        Assert.Equal(PIXLevelManager.MaxLevel, h.Babies.CurrentBaby!.BabyLevel);
        h.Babies.AddNeedPoints(1e12, NEED.Fullness);
        // MaxLevel lies past the rows of the table, so the last row supplies the capacity, and the
        // huge 1e12 is cut to that row's fullness.
        Assert.Equal(last.Fullness, h.Babies.CurrentBaby.LastFullnessValue);
    }

    /// <summary>
    /// The hair row names a body skin, so a skin that exists but is of the wrong kind must be
    /// refused as well. NaN is not JSON and damages the whole text, which is why that row alone
    /// expects an error and not a warning.
    /// </summary>
    public static TheoryData<string, string?> LookFields => new()
    {
        // field of the look, its stored JSON (null: left out)
        { "baby_race", "\"martian\"" },
        { "baby_race", "7" },
        { "baby_body_skin", "\"BODY/nope\"" },
        { "baby_body_skin", "\"\"" },
        { "baby_hair_skin", "\"BODY/white_body_1\"" },
        { "baby_face_skin", null },
        { "baby_body_color_id", "\"glow\"" },
        { "baby_eyes_skin", "NaN" },
    };

    [Theory]
    [MemberData(nameof(LookFields))]
    public void A_look_of_an_unknown_race_skin_or_tone_takes_the_first_of_its_kind_so_the_baby_is_drawn_whole(string field, string? json)
    {
        var key = SavedBabies.Look(SavedBabies.IvyKey);
        using var h = SavedBabies.Start(s => s.SetString(key, SavedBabies.WithField(s.GetString(key), field, json)));

        var look = h.Babies.CurrentBaby!.AppearanceData;
        var skins = BabyRig.ForHost(h.Host).Data.Skins.Select(s => s.Name).ToHashSet();
        Assert.Contains(look.Race, BabyLook.Races);
        // Every one of the eleven parts is checked, not just the damaged one: its prefix shows the
        // right kind, and its name must exist in the rig.
        foreach (var (name, prefix) in new[]
        {
            (look.BodySkinName, "BODY/"), (look.EarsKinName, "EAR/"), (look.FaceSkinName, "FACE/"), (look.MouthSkinName, "MOUTH/"),
            (look.NoseSkinName, "NOSE/"), (look.EyesSkinName, "EYE/"), (look.EyelidsSkinName, "EYELID/"), (look.EyelashSkinName, "EYELASH/"),
            (look.HairSkinName, "HAIR/"), (look.BrowsKinName, "BROWS/"), (look.DiaperSkinName, "DIAPER/"),
        })
        {
            Assert.StartsWith(prefix, name, StringComparison.Ordinal);
            Assert.Contains(name, skins);
        }
        // Tones are listed per race, so the tone has to fit the race that was finally chosen. The
        // lookup relies on the race having been checked above.
        Assert.Contains(BabyLook.SkinTones[look.Race], t => t.Key == look.BodyColorID);
        Assert.Equal(SavedBabies.Ivy, h.Babies.CurrentBaby.BabyName);
        Assert.Equal(1, h.Log.Count("\"" + key + "\"", json == "NaN" ? LogLevel.Error : LogLevel.Warning));
    }

    /// <summary>
    /// A text that doesn't read is an error and is kept aside. A missing look is only a warning, as
    /// there is no text to keep.
    /// </summary>
    [Theory]
    [InlineData("{{{", LogLevel.Error)]
    [InlineData("[1,2]", LogLevel.Error)]
    [InlineData(null, LogLevel.Warning)]
    public void A_look_that_does_not_read_or_is_missing_is_completed_from_the_rig_and_stored(string? stored, LogLevel line)
    {
        var key = SavedBabies.Look(SavedBabies.IvyKey);
        using var h = SavedBabies.Start(s =>
        {
            if (stored == null)
            {
                s.DeleteKey(key);
            }
            else
            {
                s.SetString(key, stored);
            }
        });

        var look = h.Babies.CurrentBaby!.AppearanceData;
        var skins = BabyRig.ForHost(h.Host).Data.Skins.Select(s => s.Name).ToHashSet();
        Assert.All(new[] { look.BodySkinName, look.FaceSkinName, look.EyesSkinName, look.HairSkinName, look.DiaperSkinName }, n => Assert.Contains(n, skins));
        Assert.Contains(BabyLook.SkinTones[look.Race], t => t.Key == look.BodyColorID);
        Assert.Equal(1, h.Log.Count("\"" + key + "\"", line));
        Assert.Equal(stored != null, PlayerDataStore.Of(h.Host).KeptAside(key).Count == 1);
        // Reads the stored look back and compares it with the one in use. If the completed look
        // had not been saved, the two would differ.
        Assert.Equal(look.Appearance, new PIXBabyAppearanceData { Appearance = LookStored(h, key) }.Appearance);
    }

    /// <summary>
    /// Loads the look into a new object, so the result comes from the settings and not from the
    /// loaded baby. LoadLocalData adds the suffix itself, so it is cut off the full key first.
    /// </summary>
    private static BabyAppearance LookStored(BabyHost h, string key)
    {
        var again = new PIXBabyAppearanceData();
        again.LoadLocalData(h.Host, key[..^PIXBabyAppearanceData.APPEARANCEDATA_KEY.Length]);
        return again.Appearance;
    }

    /// <summary>
    /// With the list unusable, the current key still puts Ivy first and Bo is found from his stored
    /// record. With both gone, only the order of the keys is left. A sound list with a bad current
    /// key makes its first baby current, and a current baby missing from the list is put at its
    /// front. A key listed three times loads once.
    /// </summary>
    public static TheoryData<string?, string?, string, string> Lists => new()
    {
        // the stored active list and current key (null: left alone; "-": removed), the list that loads (by name;
        // "by key": both babies in the order of their keys) and the current baby ("first": the first of the list)
        { "garbage", null, "Ivy,Bo", "Ivy" },
        { string.Empty, null, "Ivy,Bo", "Ivy" },
        { "[]", null, "Ivy,Bo", "Ivy" },
        { "[1,2]", null, "Ivy,Bo", "Ivy" },
        { "[\"../x\",\"a b\"]", null, "Ivy,Bo", "Ivy" },
        { "[]", string.Empty, "by key", "first" },
        { "[]", "-", "by key", "first" },
        { null, string.Empty, "Bo,Ivy", "Bo" },
        { null, Other, "Bo,Ivy", "Bo" },
        { "[\"BO\"]", null, "Ivy,Bo", "Ivy" },
        { "[\"BO\",\"BO\",\"BO\"]", Other, "Bo", "Bo" },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void A_damaged_baby_list_or_current_key_never_orphans_a_stored_baby(string? list, string? current, string names, string currentName)
    {
        using var h = SavedBabies.Start(s =>
        {
            if (list != null)
            {
                // Bo's key is made at run time and can't be written in the table, so BO in a row
                // is replaced by it here.
                s.SetString("pix_active_babies_list", list.Replace("BO", SavedBabies.BoKey, StringComparison.Ordinal));
            }
            if (current == "-")
            {
                s.DeleteKey("pix_current_baby_key");
            }
            else if (current != null)
            {
                s.SetString("pix_current_baby_key", current);
            }
        });

        var byKey = new Dictionary<string, string> { [SavedBabies.IvyKey] = SavedBabies.Ivy, [SavedBabies.BoKey] = "Bo" };
        // A key of neither baby is left as it is, so it would show in the failure message.
        var loaded = h.Babies.GetActiveBabyKeysList.Select(k => byKey.GetValueOrDefault(k, k)).ToList();
        var expected = names == "by key"
            ? byKey.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Value).ToList()
            : names.Split(',').ToList();
        Assert.Equal(expected, loaded);
        var baby = h.Babies.CurrentBaby;
        Assert.NotNull(baby);
        Assert.Equal(currentName == "first" ? loaded[0] : currentName, baby!.BabyName);
        Assert.Equal(baby.BabyKey, BabyHost.Player.currentActiveBabyKey);
        // Errors are allowed for the list's own key alone. Whether or not there is one, the repair
        // must leave at least one warning about a "pix_" key.
        Assert.All(h.Log.Errors, e => Assert.Contains("\"pix_active_babies_list\"", e.Message, StringComparison.Ordinal));
        Assert.Contains(h.Log.Warnings, e => e.Message.Contains("\"pix_", StringComparison.Ordinal));

        // The mended lists are stored: the next start finds the same babies without a word.
        h.Log.Clear();
        // A second player reads the same settings, as a next start would. It must reach the same
        // list and current key without a warning, or the repair would be repeated at each start.
        var next = new Pimbolo.Profile.PIXPlayer();
        next.Initialize();
        Assert.Equal(h.Babies.GetActiveBabyKeysList, next.pixActiveBabyKeysList);
        Assert.Equal(baby.BabyKey, next.currentActiveBabyKey);
        Assert.DoesNotContain(h.Log.Entries, e => e.Level >= LogLevel.Warning && e.Message.Contains("\"pix_", StringComparison.Ordinal));
    }

    [Fact]
    public void A_list_of_a_hundred_thousand_keys_is_cut_to_the_most_babies_with_one_warning_and_every_baby_loads_by_key()
    {
        using var h = SavedBabies.Start(s =>
        {
            // Numbers written as 32 hex digits have the form of keys but belong to no stored baby,
            // so the form alone can't sort them out.
            var keys = Enumerable.Range(0, 100_000).Select(i => i.ToString("x32", CultureInfo.InvariantCulture)).ToList();
            // Bo stands near the front, so he survives the cut. Ivy isn't in the list at all and
            // has to come in first through the current key.
            keys.Insert(10, SavedBabies.BoKey);
            s.SetString("pix_active_babies_list", JsonText.ToJson(keys));
        });

        var list = h.Babies.GetActiveBabyKeysList;
        Assert.Equal(StoredLimits.MaxBabies, list.Count);
        Assert.Equal(SavedBabies.IvyKey, list[0]);
        Assert.Contains(SavedBabies.BoKey, list);
        Assert.Equal(SavedBabies.IvyKey, h.Babies.CurrentBaby?.BabyKey);
        // One line for the whole cut, not one for each of the many dropped keys.
        Assert.Equal(1, h.Log.Count("more than " + StoredLimits.MaxBabies.ToString(CultureInfo.InvariantCulture) + " babies", LogLevel.Warning));
        Assert.Equal("Bo", h.Babies.GetBabyDataByBabyKey(SavedBabies.BoKey, false)?.BabyName);
    }
}
