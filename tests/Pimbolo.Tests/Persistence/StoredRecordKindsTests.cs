/*
 * Runs two tests over a table of stored record kinds, where a row supplies the delegates that
 * write and read the record and the texts to compare. Save writes a valid record in one rig and
 * returns a snapshot of its settings, Restore puts that into a second rig before its managers are
 * built, and the row's Read reports what loaded. The second test swaps the record's text for an
 * unreadable one between those steps. A row added to Kinds is picked up by both tests.
 */
using System.Globalization;
using Engine.Core;
using Engine.Storage;
using Pimbolo.Babies;
using Pimbolo.Babies.Look;
using Pimbolo.Babies.Tasks;
using Pimbolo.Economy;
using Pimbolo.Framework;
using Pimbolo.Framework.Persistence;
using Pimbolo.Inventory;
using Pimbolo.Tests.Babies.Tasks;
using Pimbolo.Tests.Inventory;
using Pimbolo.Tests.Player;

namespace Pimbolo.Tests.Persistence;

/// <summary>
/// Every kind of record the game stores for the player, each through the game's own code: a valid record written
/// (with a flush asked for) loads back the same after a restart; an unreadable stored text is kept aside once,
/// logged once naming its key, and the record's default is what loads.
/// </summary>
public sealed class StoredRecordKindsTests
{
    /// <summary>
    /// Stands in as the key for rows that need no baby in the rig. The compliment cooldown row adds
    /// a real one in its Prepare step instead.
    /// </summary>
    private const string Baby = "0123456789abcdef0123456789abcdef";

    /// <summary>One kind of stored record: where it is stored (from the baby key), how the game writes a valid one
    /// and reads it back (as a short text of what loaded), an unreadable text, and what loads from that.</summary>
    private sealed record Kind(
        string Name,
        Func<string, string> StoredKey,
        Func<TaskRig, string> Prepare,
        Action<TaskRig, string> Write,
        Func<TaskRig, string, string> Read,
        string Written,
        string Unreadable,
        string Default);

    /// <summary>
    /// Delegates take the rig as an argument because a row writes in one rig and reads in another.
    /// Names must be unique, as Named looks them up with Single. The unreadable texts differ in how
    /// they fail: cut-off JSON, JSON of the wrong shape such as [1,2], and plain words.
    /// </summary>
    private static readonly Kind[] Kinds =
    [
        new("baby record", k => k + PIXBabyData.BABY_DATA_KEY, _ => Baby,
            (r, k) => new PIXBabyData { BabyKey = k, BabyName = "Ada", Gender = "girl", BabyLevel = 2 }.SaveBabyData(r.Host),
            (r, k) =>
            {
                // The name is preset so that a load which claims success without filling the
                // record gives "none" and not the expected "Ada/2".
                var baby = new PIXBabyData { BabyName = "none" };
                return baby.LoadLocalData(r.Host, k) ? baby.BabyName + "/" + baby.BabyLevel.ToString(CultureInfo.InvariantCulture) : "not loaded";
            },
            "Ada/2", "{\"baby_key\": truncated", "not loaded"),
        new("baby look", k => k + PIXBabyAppearanceData.APPEARANCEDATA_KEY, _ => Baby,
            (r, k) => new PIXBabyAppearanceData
            {
                Appearance = PIXBabyConfigData.ForRig(Pimbolo.Art.BabyRig.ForHost(r.Host).Data, new Random(5)).GetRandomeAppearance() with { Race = "africa", HairSkinName = "HAIR/africa_curly_black" },
            }.SaveLocalData(r.Host, k),
            (r, k) =>
            {
                // The outcome of the load is not looked at; a failed one shows through the
                // fallback race and hair.
                var look = new PIXBabyAppearanceData();
                look.LoadLocalData(r.Host, k);
                return look.Race + "/" + look.HairSkinName;
            },
            // A look that does not read takes the rig's first of each kind, so the baby is still drawn whole.
            "africa/HAIR/africa_curly_black", "[1,2]", "white/HAIR/white_tuft_blond"),
        new("baby outfit", k => k + PIXBabyOutfitData.OUTFITDATA_KEY, _ => Baby,
            (r, k) => new PIXBabyOutfitData { TopOutfitName = "top_002" }.SaveLocalData(r.Host, k),
            (r, k) =>
            {
                var outfit = new PIXBabyOutfitData();
                outfit.LoadLocalData(r.Host, k);
                return outfit.TopOutfitName;
            },
            "top_002", "{\"top\":", string.Empty),
        new("inventory", _ => "SavedBabyInventoryData_Food", _ => Baby,
            (r, _) => Food(r).AddInventory("Milk", "food_001", 2, null),
            (r, _) =>
            {
                // Food builds a new controller at each call, so the count comes from the stored
                // record and not from an object that already holds it.
                var food = Food(r);
                food.LoadInventoryData();
                return food.GetInventoryTotalCount("Milk", "food_001").ToString(CultureInfo.InvariantCulture);
            },
            "2", "not json at all", "0"),
        new("task counters", _ => TaskCounters.pref_task_progress, _ => Baby,
            (r, k) => r.Counters.HandleTaskIncrement(PlayerTaskType.Feed, 2, k),
            (r, k) =>
            {
                // Loading is asked for outright, so the second Read in the unreadable test really
                // goes through the stored text again.
                r.Counters.LoadTaskProgress();
                return r.Counters.GetTaskProgress(PlayerTaskType.Feed, k).ToString(CultureInfo.InvariantCulture);
            },
            "2", "{\"" + Baby + "\":", "0"),
        new("task lists", _ => PlayerTaskManager.task_manager_tasks_pref + "probe", _ => Baby,
            (r, k) =>
            {
                // The id "probe" ends the stored key, so the writer, the reader and the row's
                // StoredKey must all use the same one.
                using var tasks = new PlayerTaskManager(r.Host, "probe");
                tasks.SetCurrentTasks([tasks.NewTask(1, PlayerTaskType.Feed, 3, k)], k, clearOldProgress: false);
            },
            (r, k) =>
            {
                // No list at all reads as 0, which is the result expected from the unreadable
                // text.
                using var tasks = new PlayerTaskManager(r.Host, "probe");
                return (tasks.GetTasks(k)?.Count ?? 0).ToString(CultureInfo.InvariantCulture);
            },
            "1", "{{{", "0"),
        new("routine record", k => PIXDailyRoutineManager.pref_daily_routine + k, _ => Baby,
            (r, k) => r.Routine.SaveProgressData(k, new DailyRoutineMilestoneProgressData { ColectedCount = 3, LastResetTime = r.LocalNow, MilestoneUsedIndexs = [1] }),
            (r, k) =>
            {
                r.Routine.SetupGoals(k);
                return r.Routine.GetColectedDailyRoutineCount(k).ToString(CultureInfo.InvariantCulture);
            },
            "3", "<<not json>>", "0"),
        new("compliment cooldown", k => PIXSaySomethingNiceManager.CooldownKeyPrefix + k, r => r.AddBaby().BabyKey,
            (r, _) => r.Compliments.ApplySaySomethingNice(null),
            (r, k) => r.Compliments.IsOnCooldown(k) ? "on cooldown" : "free",
            "on cooldown", "soon", "free"),
        new("player balance", _ => "pix_coins", _ => Baby,
            (_, _) =>
            {
                // No host is passed here, so the record goes to whichever host is current. That
                // has to be the rig just made, because Save checks the flush and the stored kind
                // on that rig's host.
                var player = PlayerHost.NewPlayer();
                player.pixCoins = 2500;
                player.SoftSave(full: true);
            },
            (_, _) =>
            {
                // The default is reported as words so that the row does not repeat its number. The
                // 2500 written above must differ from it, or a valid record would read as the
                // default.
                var coins = PlayerHost.NewPlayer().pixCoins;
                return coins == PIXEconomySettings.DefaultCoins ? "economy default" : coins.ToString(CultureInfo.InvariantCulture);
            },
            "2500", "lots", "economy default"),
        new("player's baby list", _ => "pix_active_babies_list", _ => Baby,
            (_, k) =>
            {
                // A light save is enough here, as the baby list belongs to the light set.
                var player = PlayerHost.NewPlayer();
                player.pixActiveBabyKeysList = [k];
                player.SoftSave(full: false);
            },
            (_, _) => string.Join(",", PlayerHost.NewPlayer().pixActiveBabyKeysList),
            Baby, "[\"" + Baby + "\",", string.Empty),
        new("settings cache", _ => SettingsHandler.StoredKey, _ => Baby,
            (r, _) => Settings(r).OnServerUpdate(null, new Dictionary<string, object?> { ["core"] = new Dictionary<string, object?> { ["a"] = 1L } }),
            (r, _) =>
            {
                // Load has to be run to its end before CachedResponse tells anything.
                var handler = Settings(r);
                TaskRig.RunToEnd(handler.Load());
                return handler.CachedResponse == null ? "none" : JsonText.ToJson(handler.CachedResponse);
            },
            "{\"core\":{\"a\":1}}", "{\"core\": [not json", "none"),
    ];

    /// <summary>
    /// Tests receive a name because Kind is private and cannot appear in the signature of a public
    /// test method.
    /// </summary>
    public static TheoryData<string> AllKinds => [.. Kinds.Select(k => k.Name)];

    private static Kind Named(string name) => Kinds.Single(k => k.Name == name);

    [Theory]
    [MemberData(nameof(AllKinds))]
    public void A_valid_record_is_written_with_a_flush_and_loads_back_after_a_restart(string name)
    {
        var kind = Named(name);
        var saved = Save(kind, out var babyKey);

        using var rig = new TaskRig(beforeManagers: h => Restore(h, saved));

        // Reading comes before the two checks below, so an error or a kept copy caused by the read
        // itself fails the test as well.
        Assert.Equal(kind.Written, kind.Read(rig, babyKey));
        Assert.Empty(rig.Log.Errors);
        Assert.Empty(PlayerDataStore.Of(rig.Host).KeptAside(kind.StoredKey(babyKey)));
    }

    [Theory]
    [MemberData(nameof(AllKinds))]
    public void An_unreadable_record_is_kept_aside_once_logged_once_and_its_default_loads(string name)
    {
        var kind = Named(name);
        var saved = Save(kind, out var babyKey);
        var key = kind.StoredKey(babyKey);
        // The swap is made in the snapshot, so the second rig meets the bad text from its very
        // start, as it would after a real restart.
        saved[key] = StoredValue.Of(kind.Unreadable);
        using var rig = new TaskRig(beforeManagers: h => Restore(h, saved));

        Assert.Equal(kind.Default, kind.Read(rig, babyKey));
        // Loads the same record once more. The single error and single copy asserted below
        // therefore hold for the start and two reads together.
        kind.Read(rig, babyKey);

        // The one error must name both the record's key and the key its text was put under, each
        // in quotes.
        var error = Assert.Single(rig.Log.Errors).Message;
        Assert.Contains("\"" + key + "\"", error, StringComparison.Ordinal);
        Assert.Contains("\"" + PlayerDataStore.AsideKey(key) + "\"", error, StringComparison.Ordinal);
        var copy = Assert.Single(PlayerDataStore.Of(rig.Host).KeptAside(key));
        Assert.Equal((PlayerDataStore.AsideKey(key), kind.Unreadable), (copy.Key, copy.Value));
    }

    // The stored settings after the game wrote a valid record of the kind (and asked for a flush doing so).
    private static Dictionary<string, StoredValue> Save(Kind kind, out string babyKey)
    {
        using var rig = new TaskRig();
        babyKey = kind.Prepare(rig);
        // Counted after Prepare, so that flushes asked for while adding a baby are not credited to
        // the write.
        var flushes = SaveRequests.CountFor(rig.Host);

        kind.Write(rig, babyKey);

        // Only a rise is required, since one write may ask for more than one flush.
        Assert.True(SaveRequests.CountFor(rig.Host) > flushes, "no flush was asked for");
        // The unreadable test replaces the record with a text, which is a fair swap only if the
        // game stores it as a text too.
        Assert.Equal(StoredValueKind.String, PlayerDataStore.Of(rig.Host).KindOf(kind.StoredKey(babyKey)));
        Assert.Empty(rig.Log.Errors);
        return ((StoredSettingsBase)rig.Settings).Snapshot();
    }

    private static PIXInventoryFoodControler Food(TaskRig rig)
    {
        // The food list is parsed into the type data before the controller is built on it, and the
        // host is set so that the controller works on this rig's settings.
        var data = new PIXBabyInventoryTypeData { IType = PIXInventoryType.Food };
        PIXInventoryConfigurationParser.InitFoodConfigData(StoreRig.Foods, data);
        return new PIXInventoryFoodControler(data) { Host = rig.Host };
    }

    /// <summary>
    /// Uses the handler the host already has and adds one on a new scene object only when there is
    /// none.
    /// </summary>
    private static SettingsHandler Settings(TaskRig rig) =>
        SettingsHandler.Of(rig.Host) ?? new SceneObject(rig.Host, "SettingsHandler").AddComponent<SettingsHandler>();

    /// <summary>
    /// Writes each entry through the setter of its own kind, so an int or float is not turned into
    /// a text on the way; a null text becomes an empty one.
    /// </summary>
    private static void Restore(GameHost host, Dictionary<string, StoredValue> saved)
    {
        foreach (var (key, value) in saved)
        {
            switch (value.Kind)
            {
                case StoredValueKind.Int:
                    host.Settings.SetInt(key, value.Int);
                    break;
                case StoredValueKind.Float:
                    host.Settings.SetFloat(key, value.Float);
                    break;
                default:
                    host.Settings.SetString(key, value.Text ?? string.Empty);
                    break;
            }
        }
    }
}
