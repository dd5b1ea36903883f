/*
 * Plays a first game to get a good settings file, then restarts the game on copies of it with one
 * stored value damaged. Play runs once, behind a Lazy, and its result is shared by the cases. For
 * each case, Apply changes a copy of the stored values, the file is written to a new folder, and
 * StartOn boots the game there and returns a snapshot that the test compares with the first game.
 * The host must have quit before the settings file is read, and be disposed before its folder is
 * deleted.
 */
using System.Globalization;
using Engine.Core;
using Engine.Storage;
using Pimbolo.Art;
using Pimbolo.Babies;
using Pimbolo.Babies.Look;
using Pimbolo.Babies.Routing;
using Pimbolo.Babies.Tasks;
using Pimbolo.Economy;
using Pimbolo.Framework.Persistence;
using Pimbolo.Inventory;

namespace Pimbolo.Tests.Persistence;

/// <summary>
/// The probe of the saved state: a real game, played once on a data folder (a baby made, named and fed from its
/// stock, the balances moved), leaves a good settings file. Each case writes that file again with one hostile value
/// in it (the header and checksum made anew, so the file itself is valid) and starts the game headless on it: the
/// game reaches the play room with the same baby, its name, its stock and the balances, whatever the one value was,
/// and leaves a settings file that loads.
/// </summary>
public sealed class SavedStateProbeTests
{
    /// <summary>
    /// Given to the baby in Play and expected again after each restart whose damage is not to the
    /// name itself.
    /// </summary>
    private const string Name = "Ivy";

    /// <summary>What the first game left: the stored values, the baby's key, the food it holds and the balances.</summary>
    private sealed record Played(Dictionary<string, StoredValue> Values, string BabyKey, string Category, string Food, int Stock, decimal Coins, decimal Gems, decimal Energy);

    /// <summary>
    /// The first case to ask for the value plays the game and the others reuse it. Lazy also
    /// remembers an exception from Play, so a failed first game fails every case with that same
    /// exception.
    /// </summary>
    private static readonly Lazy<Played> First = new(Play);

    /// <summary>One damage: the stored key and what is put in place of its value ("s:" a text, "i:" a whole number,
    /// "f:" a number, "field:name=json" one field of the stored JSON record, "-" the key removed; "{baby}" is the
    /// baby's key, "{coins}" the coins, "{34 MB}" that many characters), and which of the
    /// things the probe checks that very value is (so it may change): "name", "stock", "coins", "gems", "energy".</summary>
    private sealed record Damage(string Key, string Value, string Damaged = "");

    /// <summary>
    /// Two more forms of value appear here and are handled in Apply: "count:" replaces the Count in
    /// a stored stock, and "twice" repeats the played food in its category. A case without a third
    /// argument claims that nothing the probe checks may change, so "coins with a fraction" must
    /// still load the whole coins, and "stock item twice" the full stock. A key may hold "{baby}"
    /// too, as the baby's records are stored under its key.
    /// </summary>
    private static readonly Dictionary<string, Damage> Cases = new()
    {
        ["baby key left out"] = new("{baby}" + PIXBabyData.BABY_DATA_KEY, "field:baby_key=-"),
        ["baby key of another"] = new("{baby}" + PIXBabyData.BABY_DATA_KEY, "field:baby_key=\"ffffffffffffffffffffffffffffffff\""),
        ["baby name of 10,000"] = new("{baby}" + PIXBabyData.BABY_DATA_KEY, "field:baby_name=\"" + new string('y', 10_000) + "\"", "name"),
        ["baby name with a lone surrogate"] = new("{baby}" + PIXBabyData.BABY_DATA_KEY, "field:baby_name=\"Iv\\ud800y\"", "name"),
        ["level NaN"] = new("{baby}" + PIXBabyData.BABY_DATA_KEY, "field:baby_level=NaN"),
        ["level 1e999"] = new("{baby}" + PIXBabyData.BABY_DATA_KEY, "field:baby_level=1e999"),
        ["level at the integer top"] = new("{baby}" + PIXBabyData.BABY_DATA_KEY, "field:baby_level=2147483647"),
        ["level -1"] = new("{baby}" + PIXBabyData.BABY_DATA_KEY, "field:baby_level=-1"),
        ["fullness NaN"] = new("{baby}" + PIXBabyData.BABY_DATA_KEY, "field:last_fullness=NaN"),
        ["happiness 1e999"] = new("{baby}" + PIXBabyData.BABY_DATA_KEY, "field:last_happiness=1e999"),
        ["cleanliness -5"] = new("{baby}" + PIXBabyData.BABY_DATA_KEY, "field:last_cleanliness=-5"),
        ["birth 1e999"] = new("{baby}" + PIXBabyData.BABY_DATA_KEY, "field:baby_birth_time=1e999"),
        ["race unknown"] = new("{baby}" + PIXBabyAppearanceData.APPEARANCEDATA_KEY, "field:baby_race=\"martian\""),
        ["body skin unknown"] = new("{baby}" + PIXBabyAppearanceData.APPEARANCEDATA_KEY, "field:baby_body_skin=\"BODY/none\""),
        ["skin tone unknown"] = new("{baby}" + PIXBabyAppearanceData.APPEARANCEDATA_KEY, "field:baby_body_color_id=\"glow\""),
        ["look not JSON"] = new("{baby}" + PIXBabyAppearanceData.APPEARANCEDATA_KEY, "s:{{{"),
        ["outfit of 10,000"] = new("{baby}" + PIXBabyOutfitData.OUTFITDATA_KEY, "field:baby_top=\"" + new string('t', 10_000) + "\""),
        ["baby list not JSON"] = new("pix_active_babies_list", "s:garbage"),
        ["baby list empty"] = new("pix_active_babies_list", "s:[]"),
        ["baby list blank"] = new("pix_active_babies_list", "s:"),
        ["baby list of numbers"] = new("pix_active_babies_list", "s:[1,2,3]"),
        ["baby list as a number"] = new("pix_active_babies_list", "i:7"),
        ["baby list of 100,000"] = new("pix_active_babies_list", "s:" + JsonText.ToJson(Enumerable.Range(0, 100_000).Select(i => i.ToString("x32", CultureInfo.InvariantCulture)).Append("{baby}").ToList())),
        ["current key blank"] = new("pix_current_baby_key", "s:"),
        ["current key of no baby"] = new("pix_current_baby_key", "s:ffffffffffffffffffffffffffffffff"),
        ["current key left out"] = new("pix_current_baby_key", "-"),
        ["current key as a number"] = new("pix_current_baby_key", "i:3"),
        ["coins as a whole number"] = new("pix_coins", "i:{coins}"),
        ["coins as a number"] = new("pix_coins", "f:{coins}"),
        ["coins with a fraction"] = new("pix_coins", "s:{coins}.75"),
        ["coins not a number"] = new("pix_coins", "s:lots", "coins"),
        ["gems below 0"] = new("pix_gems", "s:-5", "gems"),
        ["energy 1e999"] = new("pix_energy", "s:1e999", "energy"),
        ["energy NaN"] = new("pix_energy", "f:NaN", "energy"),
        ["unconfirmed balances garbage"] = new(Pimbolo.Profile.PIXPlayer.UnconfirmedBalancesKey, "s:coins,gems,energy,\u0000"),
        ["stock count 1e999"] = new("SavedBabyInventoryData_Food", "count:1e999", "stock"),
        ["stock count -3"] = new("SavedBabyInventoryData_Food", "count:-3", "stock"),
        ["stock count 5e9"] = new("SavedBabyInventoryData_Food", "count:5000000000", "stock"),
        ["stock item twice"] = new("SavedBabyInventoryData_Food", "twice"),
        ["stock of another type not JSON"] = new("SavedBabyInventoryData_Toy", "s:[[["),
        ["stock of another type, 34 MB not JSON"] = new("SavedBabyInventoryData_Toy", "s:{\"Toys\":{34 MB}"),
        ["routine renewed in 9999"] = new(PIXDailyRoutineManager.pref_daily_routine + "{baby}", "field:LastResetTime=\"9999-12-31T23:59:59.9999999Z\""),
        ["routine count at the integer top"] = new(PIXDailyRoutineManager.pref_daily_routine + "{baby}", "field:ColectedCount=2147483647"),
        ["compliment cooldown in 9999"] = new(PIXSaySomethingNiceManager.CooldownKeyPrefix + "{baby}", "s:9999-12-31T23:59:59.9999999Z"),
        ["goal start at the integer top"] = new(PlayerTaskManager.task_manager_tasks_pref + PIXGoalsManager.TaskManagerId, "field:initialGlobalProgress=2147483647"),
        ["task counters not JSON"] = new(TaskCounters.pref_task_progress, "s:{\"x\":"),
        ["creation time garbage"] = new("player_created_at", "s:yesterday"),
        ["creation mark as text"] = new("player_client_created", "s:abc"),
        ["parent name of 10,000"] = new("pix_player_name", "s:" + new string('p', 10_000)),
        ["parent points below 0"] = new("pix_parent_points", "i:-2147483648"),
        ["settings cache not JSON"] = new("settings_def", "s:{\"core\":"),
    };

    /// <summary>
    /// The theory passes names and the test looks the damage up, because Damage is a private type
    /// and cannot appear in a public signature.
    /// </summary>
    public static TheoryData<string> CaseNames => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void One_hostile_value_in_a_valid_settings_file_costs_the_player_neither_the_baby_nor_its_name_stock_or_balances(string name)
    {
        var played = First.Value;
        var damage = Cases[name];
        var dir = NewFolder();
        try
        {
            // A copy, because Apply changes the dictionary and the first game's values are shared
            // by the other cases.
            var values = new Dictionary<string, StoredValue>(played.Values, StringComparer.Ordinal);
            Apply(values, damage, played);
            FileStoredSettings.WriteFile(Path.Combine(dir, FileStoredSettings.DefaultFileName), values, GameSettingsFile.Magic);

            var seen = StartOn(dir, played);

            Assert.True(seen.Reached, "the play room was not reached");
            Assert.Equal(played.BabyKey, seen.BabyKey);
            if (damage.Damaged != "name")
            {
                Assert.Equal(Name, seen.BabyName);
            }
            // Holds for a damaged name as well: it may be cut or replaced, but not end up blank.
            Assert.False(string.IsNullOrWhiteSpace(seen.BabyName));
            if (damage.Damaged != "stock")
            {
                Assert.Equal(played.Stock, seen.Stock);
            }
            // Checked even when the stock was the damaged value, and it also catches the -1 that
            // StartOn reports when there is no food stock to ask.
            Assert.InRange(seen.Stock, 0, StoredLimits.MaxItemCount);
            // A damaged balance must fall back to the default of that same run, and an undamaged
            // one must match the first game exactly. The two lines below follow the same rule.
            Assert.Equal(damage.Damaged == "coins" ? seen.Defaults.Coins : played.Coins, seen.Coins);
            Assert.Equal(damage.Damaged == "gems" ? seen.Defaults.Gems : played.Gems, seen.Gems);
            Assert.Equal(damage.Damaged == "energy" ? seen.Defaults.Energy : played.Energy, seen.Energy);
            // StartOn reports -1 for a missing baby, which falls outside this range like a
            // negative stored level does.
            Assert.InRange(seen.Level, 0, PIXLevelManager.MaxLevel);
            // NaN fails here too, since .NET's comparison orders it below every number and so
            // below 0.
            Assert.All(seen.Needs, n => Assert.InRange(n, 0, 1e9));
            // The baby is drawn whole: each part of its look is one of the rig's.
            Assert.Equal(11, seen.Skins.Length);
            Assert.All(seen.Skins, s => Assert.True(s.Known, "the look's " + s.Name + " is not a skin of the rig"));
            Assert.DoesNotContain(seen.Errors, e => e.Contains("Exception", StringComparison.Ordinal));

            var main = Path.Combine(dir, FileStoredSettings.DefaultFileName);
            // Reads what the restarted game left behind: StartOn has quit the host by now, and the
            // damaged file written above may have been replaced.
            Assert.True(FileStoredSettings.TryLoadFile(main, GameSettingsFile.Magic, out var after, out var reason), reason);
            Assert.True(after.ContainsKey(played.BabyKey + PIXBabyData.BABY_DATA_KEY));
            Assert.True(new FileInfo(main).Length < GameSettingsFile.Options.MaxFileBytes);
        }
        finally
        {
            // Runs after a failed assertion too, and removes whatever else the game wrote into the
            // folder.
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// A snapshot of plain values, taken while the game runs, so that the assertions need neither
    /// the host nor the game's static instances once these are gone.
    /// </summary>
    private sealed record Seen(bool Reached, string? BabyKey, string BabyName, int Stock, decimal Coins, decimal Gems, decimal Energy, int Level, double[] Needs, string[] Errors)
    {
        /// <summary>The skin names of the baby's look and whether the rig has each.</summary>
        public (string Name, bool Known)[] Skins { get; init; } = [];

        /// <summary>The economy's starting balances in that run.</summary>
        public (decimal Coins, decimal Gems, decimal Energy) Defaults { get; init; }
    }

    /// <summary>
    /// Boots the game on an existing folder and reads its state before quitting. Missing objects
    /// become values that fail the test's checks (a null key, an empty name, -1), so a bad start is
    /// reported by an assertion rather than a null reference. The host is disposed on return,
    /// before the caller deletes the folder.
    /// </summary>
    private static Seen StartOn(string dir, Played played)
    {
        using var t = OnDisk(dir);
        t.Boot();
        // Waiting for the room type alone would be too early, as the transition may still be under
        // way. The wait is limited, and running out gives false, which the test reports as the
        // room not reached.
        var reached = t.Host.RunUntil(() => PIXManager.Instance is { CurrentRoomType: PIXRoomType.PlayRoom, IsTransitioning: false }, 900);
        var baby = PIXBabyManager.Instance?.CurrentBaby;
        var player = PIXApp.PIXPlayer!;
        var stock = PIXInventoryManager.Instance?.GetInventoryTypeController(PIXInventoryType.Food)?.GetInventoryTotalCount(played.Category, played.Food) ?? -1;
        // Everything is read before Quit. The defaults come from this run, so the test needs no
        // balances written into it.
        var seen = new Seen(
            reached, baby?.BabyKey, baby?.BabyName ?? string.Empty, stock, player.pixCoins, player.pixGems, player.pixEnergy, baby?.BabyLevel ?? -1,
            baby == null ? [] : [baby.LastFullnessValue, baby.LastCleanlinessValue, baby.LastHappinessValue],
            [.. t.Capture.Errors.Select(e => e.Message)])
        {
            Defaults = (PIXEconomySettings.DefaultCoins, PIXEconomySettings.DefaultGems, PIXEconomySettings.DefaultEnergy),
            Skins = baby == null ? [] : SkinsOf(t.Host, baby.AppearanceData),
        };
        t.Host.Quit();
        return seen;
    }

    /// <summary>
    /// Pairs each of the look's eleven skin names with whether the rig has a skin of exactly that
    /// name; the comparison is ordinal, so case counts. Adding a part here means changing the count
    /// the test expects.
    /// </summary>
    private static (string Name, bool Known)[] SkinsOf(GameHost host, PIXBabyAppearanceData look)
    {
        var skins = BabyRig.ForHost(host).Data.Skins.Select(s => s.Name).ToHashSet(StringComparer.Ordinal);
        return [.. new[]
        {
            look.BodySkinName, look.EarsKinName, look.FaceSkinName, look.MouthSkinName, look.NoseSkinName, look.EyesSkinName,
            look.EyelidsSkinName, look.EyelashSkinName, look.HairSkinName, look.BrowsKinName, look.DiaperSkinName,
        }.Select(n => (n, skins.Contains(n)))];
    }

    // The first game: a baby made as the creation makes it, fed once from its stock, the balances moved.
    private static Played Play()
    {
        var dir = NewFolder();
        try
        {
            using (var t = OnDisk(dir))
            {
                t.Boot();
                // A new data folder holds no baby, so the game is expected to come to the creation
                // scene; the baby is added only once that scene is there.
                Assert.True(t.Host.RunUntil(() => PIXManager.Instance != null && t.Host.Scenes.GetSceneByName("Create_Baby") != null, 900));
                var baby = new PIXBabyData { BabyName = Name, Gender = "girl" };
                // The fixed seed makes the random look repeatable, so a failing case can be run
                // again with the same baby.
                baby.AppearanceData.Appearance = PIXBabyConfigData.ForRig(BabyRig.ForHost(t.Host).Data, new Random(7)).GetRandomeAppearance();
                PIXBabyManager.Instance!.AddNewBaby(baby);
                var game = PIXManager.Instance!;
                game.GotoGame(true);
                // The play room must be fully entered, the same condition StartOn waits for after
                // a restart.
                Assert.True(t.Host.RunUntil(() => game.CurrentRoomType == PIXRoomType.PlayRoom && !game.IsTransitioning, 900));

                var inventory = PIXInventoryManager.Instance!;
                var (category, items) = inventory.GetInventoryTypeData(PIXInventoryType.Food)!.PIXBabyInventoryCategories.First();
                var food = items.InventoryList[0].ItemKey;
                // Five are added before the removal, so some of the food is left whatever the
                // starting stock was.
                inventory.AddInventory(PIXInventoryType.Food, category, food, 5);
                inventory.RemoveInventory(PIXInventoryType.Food, category, food);
                PIXBabyManager.Instance.AddNeedPoints(5, NEED.Fullness);
                var player = PIXApp.PIXPlayer!;
                // The balances are moved so that a restart that wrongly falls back to the starting
                // values shows up as a difference.
                player.CurrencyController.AddCurrency(CurrencyType.COIN, 321, updateUI: false);
                player.CurrencyController.AddCurrency(CurrencyType.GEM, 12, updateUI: false);
                Assert.True(player.CurrencyController.DeductCurrency(CurrencyType.ENERGY, 3, updateUI: false));
                t.Host.RunFrames(5);
                var stock = inventory.GetInventoryTypeController(PIXInventoryType.Food)!.GetInventoryTotalCount(category, food);
                // Copied before Quit, while the player and the inventory are still running; the
                // stored values are read from the file afterwards.
                var played = (baby.BabyKey, category, food, stock, player.pixCoins, player.pixGems, player.pixEnergy);
                t.Host.Quit();
                Assert.True(FileStoredSettings.TryLoadFile(Path.Combine(dir, FileStoredSettings.DefaultFileName), GameSettingsFile.Magic, out var values, out var reason), reason);
                // With an empty stock, a restart that lost the stock would look the same as one
                // that kept it.
                Assert.True(played.stock > 0);
                return new Played(values, played.BabyKey, category, food, stock, played.pixCoins, played.pixGems, played.pixEnergy);
            }
        }
        finally
        {
            // The folder is no longer needed: the values were read into memory, and the host is
            // disposed when the using block ends, before this runs.
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Used by the first game and the restarts alike, so both keep their settings in a real file in
    /// the data folder, which the test can read and write between runs.
    /// </summary>
    private static GameTestHost OnDisk(string dir) => new(dir, settings: h => GameSettingsFile.OpenIn(h.DataDirectory, h.Log));

    private static string NewFolder()
    {
        // The GUID gives each run its own folder, so cases cannot meet in one settings file.
        var dir = Path.Combine(Path.GetTempPath(), "pimbolo-probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// Turns one Damage into a changed entry in the given dictionary, which it modifies in place.
    /// The placeholders are filled first, then the start of the value picks the kind of change.
    /// </summary>
    private static void Apply(Dictionary<string, StoredValue> values, Damage damage, Played played)
    {
        // With 571 coins, "s:{coins}.75" becomes "s:571.75". The 34 million characters are built
        // only for a text that asks for them, since Fill runs on the key and value of every case.
        string Fill(string text) => text.Replace("{baby}", played.BabyKey, StringComparison.Ordinal)
            .Replace("{coins}", played.Coins.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("{34 MB}", text.Contains("{34 MB}", StringComparison.Ordinal) ? new string('x', 34_000_000) : string.Empty, StringComparison.Ordinal);
        var key = Fill(damage.Key);
        var value = Fill(damage.Value);
        // A text may create an entry the first game never stored, such as the stock of another
        // type. The other forms need an existing entry, so that a renamed key fails here instead
        // of leaving the case without effect.
        Assert.True(values.ContainsKey(key) || value.StartsWith("s:", StringComparison.Ordinal), "the first game stored no \"" + key + "\"");
        if (value == "-")
        {
            values.Remove(key);
        }
        else if (value.StartsWith("s:", StringComparison.Ordinal))
        {
            // A bare "s:" leaves nothing after the prefix and stores an empty text, as in the
            // blank list and blank key cases.
            values[key] = StoredValue.Of(value[2..]);
        }
        else if (value.StartsWith("i:", StringComparison.Ordinal))
        {
            values[key] = StoredValue.Of(int.Parse(value[2..], CultureInfo.InvariantCulture));
        }
        else if (value.StartsWith("f:", StringComparison.Ordinal))
        {
            values[key] = StoredValue.Of(float.Parse(value[2..], CultureInfo.InvariantCulture));
        }
        else if (value.StartsWith("field:", StringComparison.Ordinal))
        {
            // The first equals sign splits the value, so later ones stay part of the JSON:
            // "field:baby_level=-1" gives the field baby_level and the JSON -1.
            var at = value.IndexOf('=', StringComparison.Ordinal);
            var field = value[6..at];
            var json = value[(at + 1)..];
            // Just a lone "-" becomes null, which stands for leaving the field out; "-1" and "-5"
            // are passed on as numbers.
            values[key] = StoredValue.Of(SavedBabies.WithField(values[key].Text!, field, json == "-" ? null : json));
        }
        else if (value.StartsWith("count:", StringComparison.Ordinal))
        {
            values[key] = StoredValue.Of(SavedBabies.WithField(values[key].Text!, "Count", value[6..]));
        }
        else if (value == "twice")
        {
            // The same food once more in its category, with fewer: the larger count is the player's.
            var text = values[key].Text!;
            // Edited as text, because a dictionary cannot hold the same key twice. For a food
            // food_001, {"food_001":{"Count":4 becomes
            // {"food_001":{"Count":1,"IsNew":false},"food_001":{"Count":4, so the smaller count
            // comes first and the original entry stays untouched behind it.
            var item = "\"" + played.Food + "\":{";
            var at = text.IndexOf(item, StringComparison.Ordinal);
            // Shows the stored text when the food is not in it; slicing at -1 would throw without
            // saying why.
            Assert.True(at >= 0, text);
            values[key] = StoredValue.Of(text[..at] + item + "\"Count\":1,\"IsNew\":false}," + text[at..]);
        }
        else
        {
            // A mistyped form stops the case here; otherwise it would start the game on an
            // undamaged file and pass without testing anything.
            throw new ArgumentException("no such damage: " + value);
        }
    }
}
