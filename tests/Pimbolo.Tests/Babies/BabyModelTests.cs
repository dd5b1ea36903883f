/*
 * Covers the life of a baby record: making its key, storing it as three settings entries, loading
 * it back, making it current and raising its level. Most tests work through the baby manager of a
 * BabyHost and then read the settings, the log, the tracked events or a BabyListener to see what
 * the call left behind. Loading builds a new record from the stored text, so a loaded baby shows
 * what was saved and not what is in memory. Several tests damage or delete a stored entry first to
 * show how loading copes.
 */
using Engine.Core;
using Pimbolo.Art;
using Pimbolo.Babies;
using Pimbolo.Babies.Look;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Persistence;
using Pimbolo.Services;

namespace Pimbolo.Tests.Babies;

/// <summary>Counts the current-baby messages it gets.</summary>
public sealed class BabyListener : Behaviour
{
    public int Changes { get; private set; }

    public int LevelUps { get; private set; }

    public Action? OnChange { get; set; }

    /// <summary>
    /// The count goes up before the hook runs, so a hook that reads Changes sees the message it is
    /// handling included.
    /// </summary>
    public void OnCurrentBabyChanged(Notification n)
    {
        Changes++;
        OnChange?.Invoke();
    }

    public void OnBabyLevelUp(Notification n) => LevelUps++;
}

public sealed class BabyModelTests
{
    [Fact]
    public void A_new_baby_is_keyed_saved_as_three_records_made_current_and_loads_back_the_same()
    {
        using var h = new BabyHost();
        // The fullness of 12 is there to be lost: adding a baby resets it to 0, while the name,
        // gender and birth time are kept.
        var baby = new PIXBabyData { BabyName = "Mia", Gender = "boy", LastFullnessValue = 12, BirthTimestamp = 1_700_000_000 };
        // The fixed seed gives the same look on every run. The race is read back from the
        // appearance data after the look is set, for comparison with the loaded record.
        baby.AppearanceData.Appearance = PIXBabyConfigData.ForRig(BabyRig.ForHost(h.Host).Data, new Random(3)).GetRandomeAppearance();
        var race = baby.AppearanceData.Race;

        h.Babies.AddNewBaby(baby);

        Assert.Matches("^[0-9a-f]{32}$", baby.BabyKey);
        Assert.Equal(0, baby.LastFullnessValue);
        Assert.Same(baby, h.Babies.CurrentBaby);
        Assert.Equal(baby.BabyKey, BabyHost.Player.currentActiveBabyKey);
        Assert.Equal([baby.BabyKey], h.Babies.GetActiveBabyKeysList);
        foreach (var suffix in new[] { PIXBabyData.BABY_DATA_KEY, PIXBabyAppearanceData.APPEARANCEDATA_KEY, PIXBabyOutfitData.OUTFITDATA_KEY })
        {
            Assert.True(h.Host.Settings.HasKey(baby.BabyKey + suffix), suffix);
        }
        var created = Assert.Single(BabyHost.Events("BabyCreated"));
        Assert.Equal(baby.BabyKey, created["BabyReference"]);

        // The false asks for the active list rather than the retired one. The result is a separate
        // object, so the equal values below come from the stored records.
        var loaded = h.Babies.GetBabyDataByBabyKey(baby.BabyKey, false)!;
        Assert.NotSame(baby, loaded);
        Assert.Equal("Mia", loaded.BabyName);
        Assert.Equal("he", loaded.Pronoun);
        Assert.Equal(1_700_000_000, loaded.BirthTimestamp);
        Assert.Equal(race, loaded.AppearanceData.Race);
        Assert.Equal(baby.AppearanceData.Appearance, loaded.AppearanceData.Appearance);
        Assert.Empty(h.Log.Errors);
    }

    [Fact]
    public void Two_babies_made_in_the_same_second_with_the_same_name_and_gender_get_different_keys()
    {
        // The host's clock is manual and nobody moves it, so both babies get the same time, name
        // and gender. A key made from those alone would collide, and the second has to be salted.
        using var h = new BabyHost();
        var first = h.AddBaby("Noa", "girl");
        var second = h.AddBaby("Noa", "girl");

        Assert.NotEqual(first.BabyKey, second.BabyKey);
        Assert.Matches("^[0-9a-f]{32}$", second.BabyKey);
        Assert.Equal([first.BabyKey, second.BabyKey], h.Babies.GetActiveBabyKeysList);
        // The unsalted key is the plain digest of the time, name and gender.
        Assert.Equal(first.BabyKey, PIXBabyManager.GenerateKey(BabyHost.Now.ToLocalTime().ToString(System.Globalization.CultureInfo.InvariantCulture) + "Noagirl", new HashSet<string>()));
    }

    /// <summary>
    /// Just the exact texts "boy" and "nonBinary" have their own rows of pronouns. An empty gender
    /// and "Boy" with a capital fall through to the same words as "girl".
    /// </summary>
    [Theory]
    [InlineData("boy", "he", "his", "him", "Leo wants milk, he is hungry")]
    [InlineData("nonBinary", "they", "their", "them", "Leo want milk, they are hungry")]
    [InlineData("girl", "she", "her", "her", "Leo wants milk, she is hungry")]
    [InlineData("", "she", "her", "her", "Leo wants milk, she is hungry")]
    [InlineData("Boy", "she", "her", "her", "Leo wants milk, she is hungry")]
    public void Pronouns_follow_the_gender_and_fill_every_token(string gender, string pronoun, string adjectival, string objective, string line)
    {
        using var h = new BabyHost(withManagers: false);
        var baby = new PIXBabyData { BabyName = "Leo", Gender = gender };

        Assert.Equal((pronoun, adjectival, objective), (baby.Pronoun, baby.AdjectivalPronoun, baby.ObjectPronoun));
        Assert.Equal(line, PIXBabyData.UpdateTextPronoun("<Name> <wants/want> milk, <he/she/they> <is/are> hungry", baby));
        // The same token twice shows that each occurrence is replaced, not just the first.
        Assert.Equal(pronoun + " " + pronoun, PIXBabyData.UpdateTextPronoun("<he/she/they> <he/she/they>", baby));
        Assert.Equal("no tokens here", PIXBabyData.UpdateTextPronoun("no tokens here", baby));
    }

    public static TheoryData<string, string?, string?> StoredMainRecords => new()
    {
        // case, stored "_baby_data" text (null: none), stored "_baby_appearance_data" text
        { "missing main record, look present", null, "{\"baby_race\":\"africa\"}" },
        { "main record not JSON", "not json {", null },
        { "main record a JSON array", "[1,2]", null },
    };

    /// <summary>
    /// The name of a row is passed to the assertion as its message, so a failure tells which stored
    /// text caused it.
    /// </summary>
    [Theory]
    [MemberData(nameof(StoredMainRecords))]
    public void A_main_record_that_is_missing_or_does_not_parse_loads_nothing(string name, string? main, string? look)
    {
        using var h = new BabyHost();
        const string Key = "0123456789abcdef0123456789abcdef";
        if (main != null)
        {
            h.Host.Settings.SetString(Key + PIXBabyData.BABY_DATA_KEY, main);
        }
        if (look != null)
        {
            h.Host.Settings.SetString(Key + PIXBabyAppearanceData.APPEARANCEDATA_KEY, look);
        }
        // The record starts with a name of its own, so a load that fails halfway and still writes
        // fields would show up.
        var record = new PIXBabyData { BabyName = "untouched" };

        Assert.False(record.LoadLocalData(h.Host, Key), name);

        Assert.Equal("untouched", record.BabyName);
        Assert.Equal(string.Empty, record.AppearanceData.Race);
        // A missing record leaves no text to rescue, so the error and the copy under the aside key
        // are checked just for the two rows with unreadable text.
        if (main != null)
        {
            var error = Assert.Single(h.Log.Errors);
            Assert.Contains("\"" + Key + PIXBabyData.BABY_DATA_KEY + "\"", error.Message, StringComparison.Ordinal);
            Assert.Equal(main, h.Host.Settings.GetString(PlayerDataStore.AsideKey(Key + PIXBabyData.BABY_DATA_KEY)));
        }
    }

    [Fact]
    public void A_stored_baby_that_does_not_parse_is_kept_aside_and_skipped_while_the_others_load_and_one_of_them_is_current()
    {
        using var h = new BabyHost();
        var good = h.AddBaby("Ada");
        var broken = h.AddBaby("Bo");
        var brokenKey = broken.BabyKey + PIXBabyData.BABY_DATA_KEY;
        // The text is replaced after both babies are stored, and the player is pointed at the
        // damaged one, so loading the current baby has to meet it and move on to Ada.
        h.Host.Settings.SetString(brokenKey, "{\"baby_key\": truncated");
        BabyHost.Player.currentActiveBabyKey = broken.BabyKey;

        h.Babies.LoadCurrentBaby();

        // The first baby of the list that loads is current instead.
        Assert.Equal(good.BabyKey, h.Babies.CurrentBaby?.BabyKey);
        Assert.Contains(h.Log.Warnings, e => e.Message.Contains("the current baby \"" + broken.BabyKey + "\" has no record that loads", StringComparison.Ordinal));
        Assert.Equal("{\"baby_key\": truncated", h.Host.Settings.GetString(PlayerDataStore.AsideKey(brokenKey)));
        Assert.Equal("Ada", h.Babies.GetBabyDataByBabyKey(good.BabyKey, false)!.BabyName);
        // Loading again neither loses the copy nor piles up copies of the same text.
        Assert.Null(h.Babies.GetBabyDataByBabyKey(broken.BabyKey, false));
        Assert.False(h.Host.Settings.HasKey(PlayerDataStore.AsideKey(brokenKey, 2)));
        Assert.Equal("{\"baby_key\": truncated", h.Host.Settings.GetString(brokenKey));
    }

    [Fact]
    public void A_main_record_without_an_outfit_loads_with_an_empty_outfit()
    {
        using var h = new BabyHost();
        var baby = h.AddBaby();
        h.Host.Settings.DeleteKey(baby.BabyKey + PIXBabyOutfitData.OUTFITDATA_KEY);

        var loaded = h.Babies.GetBabyDataByBabyKey(baby.BabyKey, false)!;

        Assert.Equal(string.Empty, loaded.OutfitData.TopOutfitName);
    }

    /// <summary>
    /// The retired row uses the key of a real baby that is in the active list, which shows that the
    /// other list is not searched. The second row uses a key that belongs to nobody.
    /// </summary>
    [Theory]
    [InlineData(true, "retired", "True")]
    [InlineData(false, "active", "False")]
    public void An_unknown_baby_key_gives_none_with_the_not_found_line(bool retired, string listName, string flag)
    {
        using var h = new BabyHost();
        var baby = h.AddBaby();
        var key = retired ? baby.BabyKey : "ffffffffffffffffffffffffffffffff";

        Assert.Null(h.Babies.GetBabyDataByBabyKey(key, retired));

        Assert.Contains(h.Log.Entries, e => e.Message == "Couldn't find [" + key + "] in " + listName + " list. retired " + flag + ". returning null");
    }

    [Fact]
    public void SetCurrentBaby_always_posts_but_saves_the_player_only_for_a_new_current_baby()
    {
        using var h = new BabyHost();
        var listener = new SceneObject("listener").AddComponent<BabyListener>();
        NotificationCenter.Observe(listener, PIXBabyManager.OnCurrentBabyChangedNotif);
        var baby = h.AddBaby();
        var other = new PIXBabyData { BabyKey = "abcdefabcdefabcdefabcdefabcdefab" };
        Assert.Equal(1, listener.Changes);

        // Removing the stored key turns it into a marker: if it is back after a call, the player
        // was saved. Setting the same baby again leaves it absent, while setting another baby
        // writes it.
        h.Host.Settings.DeleteKey("pix_current_baby_key");
        h.Babies.SetCurrentBaby(baby);
        Assert.False(h.Host.Settings.HasKey("pix_current_baby_key"));
        h.Babies.SetCurrentBaby(null);
        Assert.Same(baby, h.Babies.CurrentBaby);
        h.Babies.SetCurrentBaby(other);
        Assert.Equal(other.BabyKey, h.Host.Settings.GetString("pix_current_baby_key"));

        // One message came from AddBaby and one from each of the three calls, including the null
        // that left the current baby as it was.
        Assert.Equal(4, listener.Changes);
    }

    /// <summary>
    /// The milestone is judged by the level reached, not the one left: 9 goes to 10 and is tracked,
    /// 10 goes to 11 and is not.
    /// </summary>
    [Theory]
    [InlineData(9, "level_10")]
    [InlineData(10, null)]
    [InlineData(19, "level_20")]
    [InlineData(39, "level_40")]
    [InlineData(0, null)]
    public void A_level_up_is_announced_saved_and_tracked_at_the_milestone_levels_only(int from, string? tracked)
    {
        using var h = new BabyHost();
        // AddBaby sets the level after the baby has been added, so the raised level found in the
        // loaded record below shows that LevelUp itself saves.
        var baby = h.AddBaby(level: from);
        var listener = new SceneObject("listener").AddComponent<BabyListener>();
        NotificationCenter.Observe(listener, PIXBabyManager.OnBabyLevelUp);

        h.Babies.LevelUp();

        Assert.Equal(from + 1, baby.BabyLevel);
        Assert.Equal(1, listener.LevelUps);
        Assert.Equal(from + 1, h.Babies.GetBabyDataByBabyKey(baby.BabyKey, false)!.BabyLevel);
        var milestones = TrackerManager.Instance.Recorder.Events.Select(e => e.Name).Where(n => n.StartsWith("level_", StringComparison.Ordinal)).ToList();
        Assert.Equal(tracked == null ? [] : [tracked], milestones);
    }

    [Fact]
    public void Level_up_and_need_changes_without_a_current_baby_are_harmless()
    {
        using var h = new BabyHost();
        // The count of save requests is taken before the calls and compared afterwards, so a call
        // that does nothing visible but still asks for a save would fail the test.
        var writes = Pimbolo.Framework.Persistence.SaveRequests.CountFor(h.Host);

        h.Babies.LevelUp();
        h.Babies.ClearNeedPoints();
        h.Babies.AddNeedPoints(10, NEED.Fullness);

        // With no current baby both getters answer -1, which can't be confused with an empty need
        // at 0.
        Assert.Equal(-1, h.Babies.GetCurrentNeedPoints(NEED.Fullness));
        Assert.Equal(-1f, h.Babies.GetCurrentNeedPercentage(NEED.Happiness));
        Assert.Empty(BabyHost.Events("BabyNeedFilled"));
        Assert.Equal(writes, Pimbolo.Framework.Persistence.SaveRequests.CountFor(h.Host));
        Assert.Empty(h.Log.Errors);
    }
}
