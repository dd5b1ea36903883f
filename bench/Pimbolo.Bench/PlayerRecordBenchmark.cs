/*
 * Times saving and loading the player record against settings kept in memory, so the stored
 * settings add no disk work to the figures. Setup seeds the babies' JSON, fills one player and
 * saves it once; FullSoftSave then keeps saving that same player, while Load builds another from
 * what is stored. The seeding goes through the static StoredSettings, so the host is made first.
 */
using System.Globalization;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Storage;
using Pimbolo.Framework;
using Pimbolo.Framework.Persistence;
using Pimbolo.Profile;

namespace Pimbolo.Bench;

/// <summary>A full soft save and a load of the player record, with six babies' worth of data in stored settings
/// (six keys in the baby lists and each baby's three stored records of realistic size). Target: each under 2 ms.</summary>
[MemoryDiagnoser]
public class PlayerRecordBenchmark
{
    private const int Babies = 6;

    private GameHost host = null!;
    private PIXPlayer player = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new GameHost(new HostOptions
        {
            Settings = _ => new MemoryStoredSettings(),
            WallClock = new ManualWallClock(new DateTime(2026, 3, 14, 9, 30, 0, DateTimeKind.Utc)),
        });
        App.GameNameEnum = GlobalGameNames.GameNames.Pimbolo;
        new SceneObject("Prefs").AddComponent<PrefsSerializationManager>();

        var keys = new List<string>();
        for (var i = 0; i < Babies; i++)
        {
            // Thirty-two hex digits without dashes. The same string heads the three setting names
            // and goes into the active key list, which ties each list entry to its records.
            var key = Guid.NewGuid().ToString("N");
            keys.Add(key);
            StoredSettings.SetString(key + "_baby_data", BabyData(key, i));
            StoredSettings.SetString(key + "_baby_appearance_data", Appearance(i));
            StoredSettings.SetString(key + "_baby_outfit_data", Outfit(i));
        }

        player = new PIXPlayer();
        player.Initialize();
        player.pixPlayerName = "Robin";
        player.pixPlayerPronoun = "they";
        player.pixAvatarID = 3;
        player.pixActiveBabyKeysList = keys;
        player.pixRetiredBabyKeysList = [];
        player.currentActiveBabyKey = keys[0];
        player.lifetimeSpins = 412;
        player.SoftSave(full: true);
        host.RunFrames(1);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void FullSoftSave()
    {
        // Changes the balance before each save, so a save does not just repeat the values of the
        // previous one.
        player.pixCoins += 1;
        player.SoftSave(full: true);
    }

    [Benchmark]
    public PIXPlayer Load()
    {
        // A fresh instance keeps the state of an earlier load out of this one, and returning it
        // stops the work from being dropped as unused.
        var loaded = new PIXPlayer();
        loaded.Initialize();
        return loaded;
    }

    /// <summary>
    /// Doubled braces come out of string.Format as single ones. The birth time starts at the manual
    /// clock's first moment in Unix seconds and adds a day per baby: i = 5 gives 1773480600 +
    /// 432000 = 1773912600, for a girl at level 7.
    /// </summary>
    private static string BabyData(string key, int i) => string.Format(
        CultureInfo.InvariantCulture,
        "{{\"baby_key\":\"{0}\",\"baby_gender\":\"{1}\",\"baby_name\":\"Baby Number {2}\",\"baby_level\":{3},\"baby_birth_time\":{4},\"b_r\":false,"
        + "\"last_happiness\":{5},\"last_fullness\":{6},\"last_cleanliness\":{7}}}",
        key, i % 2 == 0 ? "boy" : "girl", i, i + 2, 1773480600 + (i * 86400), 42.5 + i, 61.25 + i, 18.75 + i);

    /// <summary>
    /// The literal 0 before the number gives body_01 to body_06 for the six babies; from i = 9 on
    /// it would give three digits, as in body_010.
    /// </summary>
    private static string Appearance(int i) => string.Format(
        CultureInfo.InvariantCulture,
        "{{\"baby_race\":\"latino\",\"baby_body_skin\":\"body/body_0{0}\",\"baby_ear_skin\":\"ears/ears_0{0}\",\"baby_brows_skin\":\"brows/brows_0{0}\","
        + "\"baby_diaper_skin\":\"diaper/diaper_0{0}\",\"baby_eyelash_skin\":\"eyelash/eyelash_0{0}\",\"baby_eyelids_skin\":\"eyelids/eyelids_0{0}\","
        + "\"baby_eyes_skin\":\"eyes/eyes_0{0}\",\"baby_face_skin\":\"face/face_0{0}\",\"baby_hair_skin\":\"hair/hair_curly_0{0}\","
        + "\"baby_mouth_skin\":\"mouth/mouth_0{0}\",\"baby_nose_skin\":\"nose/nose_0{0}\",\"baby_body_color_id\":\"skin_tone_{0}\","
        + "\"baby_brows_color_id\":\"brows_brown_{0}\",\"baby_diaper_color_id\":\"diaper_blue_{0}\"}}",
        i + 1);

    private static string Outfit(int i) => string.Format(
        CultureInfo.InvariantCulture,
        "{{\"baby_top\":\"top_striped_{0}\",\"baby_bottom\":\"bottom_shorts_{0}\",\"baby_body\":\"\",\"baby_outer\":\"outer_jacket_{0}\","
        + "\"baby_foot\":\"foot_sneakers_{0}\",\"baby_head\":\"\",\"baby_eyes\":\"\"}}",
        i + 1);
}
