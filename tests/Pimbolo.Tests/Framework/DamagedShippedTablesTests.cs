/*
 * Damages one shipped asset at a time in a temporary copy of the assets folder and checks that the
 * game logs one error and still reads what it reads from the undamaged folder. Tables drives this:
 * a row names a file, the damages that apply and a function that loads the file through game code
 * and turns the result into text. Cases pairs files with damages, and the theory calls Run on the
 * shipped folder and on the copy and compares the two texts, so a value that a reader leaves out
 * of its text is not covered. Two more tests tie Tables to the shipped folder and check that a
 * repeated read stays silent.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;
using Pimbolo.Activities;
using Pimbolo.Activities.CarePackage;
using Pimbolo.Art;
using Pimbolo.Babies;
using Pimbolo.Babies.Anim;
using Pimbolo.Babies.Creation;
using Pimbolo.Babies.Tasks;
using Pimbolo.Framework;
using Pimbolo.Framework.Tables;
using Pimbolo.Inventory;
using Pimbolo.Sound;
using Pimbolo.UI;

namespace Pimbolo.Tests.Framework;

/// <summary>
/// Every table the game ships, damaged on disk in each way a file gets damaged, is refused whole with one error that
/// names the file and the line, and the game reads exactly what it reads from the pristine file: the copy built into
/// the assembly.
/// </summary>
public sealed class DamagedShippedTablesTests
{
    // A run of bytes that is no text: a picture's header, with a zero byte and bytes that are no UTF-8.
    private static readonly byte[] Binary = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0x00, 0x00, 0x00, 0x0D, 0xFF, 0xD8, 0xC3, 0x28];

    private const string Garbage = "%PDF-1.4 ~#@!~#@!~#@!~#@!~#@!~#@!~#@!~#@!~#@!~#@!~#@!~#@!~#@!~#@!~#@!~#@!~#@!~#@!\n<<<<<<< HEAD";

    /// <summary>A damage done to a file's text: the damaged text and the line of its first fault, or null when the
    /// damage does not apply to the file.</summary>
    private delegate (string Text, int Line)? Damage(string text);

    private static readonly Dictionary<string, Damage> Damages = new()
    {
        ["renamed header"] = t => (("Renamed" + t), 1),
        ["garbage"] = _ => (Garbage, 1),
        ["not a number"] = t => WithCell(t, 3, NumberColumn(t), "lots"),
        ["zero"] = t => WithCell(t, 3, NumberColumn(t), "0"),
        ["negative"] = t => WithCell(t, 3, NumberColumn(t), "-5"),
        ["slid columns"] = t => Lines(t) is { Length: > 4 } lines && lines[3].Contains('\t') ? (Replace(lines, 3, lines[3].Remove(lines[3].IndexOf('\t'), 1)), 4) : null,
        ["header only"] = t => (Lines(t)[0] + "\n", 1),
        ["empty"] = _ => (string.Empty, 1),
        ["cut short"] = t => (t[..(t.Length / 2)], 0),
    };

    // The tables, each with the damages that apply and what the game reads from it.
    private static readonly (string File, string Path, string[] Damages, Func<GameHost, string> Read)[] Tables =
    [
        ("tables/LevelEcon.tsv", PIXLevelManager.LevelTablePath, ["renamed header", "garbage", "not a number", "zero", "negative", "slid columns", "header only", "empty"], LevelRows),
        ("tables/Compliments.tsv", PIXSaySomethingNiceDataConfig.AssetPath, ["renamed header", "garbage", "header only", "empty"], Compliments),
        ("rigs/baby_animations.tsv", PIXBabyAnimationManager.TableAsset, ["renamed header", "garbage", "slid columns", "header only", "empty"], AnimationGroups),
        .. PIXEconTables.All.Select(t => ("econ/" + t + ".tsv", PIXEconTables.AssetPath(t), new[] { "renamed header", "garbage", "not a number", "negative", "slid columns", "header only", "empty" }, (Func<GameHost, string>)(h => Catalogue(h, t)))),
        ("econ/SlotMachineEcon.tsv", SlotMachine.TablePath, ["renamed header", "garbage", "not a number", "negative", "slid columns", "header only", "empty"], Activities),
        ("econ/PositiveActivityEcon.tsv", PIXActivityManager.PositiveTablePath, ["renamed header", "garbage", "not a number", "slid columns", "header only", "empty"], Activities),
        ("econ/NegativeActivityEcon.tsv", PIXActivityManager.NegativeTablePath, ["renamed header", "garbage", "not a number", "slid columns", "header only", "empty"], Activities),
        ("tables/CarePackageEcon.tsv", CarePackageTable.Path, ["renamed header", "garbage", "not a number", "zero", "negative", "slid columns", "header only", "empty"], CarePackages),
        ("lang/en.txt", Localization.TablesFolder + "/en", ["garbage", "empty"], Language),
        ("umbrella/Pimbolo/PIX_Name_Pool.txt", CreationPools.NamePool, ["garbage", "empty"], h => Pool(h, CreationPools.NamePool)),
        ("umbrella/Pimbolo/PIX_Pronoun_Pool.txt", CreationPools.PronounPool, ["garbage", "empty"], h => Pool(h, CreationPools.PronounPool)),
        ("umbrella/Pimbolo/PIX_Avatar_Pool.txt", CreationPools.AvatarPool, ["garbage", "not a number", "empty"], h => Pool(h, CreationPools.AvatarPool)),
        ("audio/sounds.json", SoundTable.AssetPath, ["garbage", "empty", "cut short"], h => string.Join(",", SoundLibrary.ForHost(h).Ids)),
        ("config/app_configs.json", ConfigurationLoader.AssetPath, ["garbage", "empty", "cut short"], Configuration),
        ("rigs/baby.json", BabyRig.RigPath, ["garbage", "empty", "cut short"], h => string.Join("|", BabyRig.ForHost(h).Data.Skins.Select(s => s.Name)) + BabyRig.ForHost(h).Data.Animations.Count),
        ("rigs/clothes_templates.csv", BabyRig.ClothesTemplatesPath, ["renamed header", "garbage", "header only", "empty"], h => BabyRig.ForHost(h).ClothesTemplateTable),
    ];

    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (var (file, _, damages, _) in Tables)
        {
            // Binary and missing apply to each file and work on the file itself rather than its
            // text, so they are added here and have no entry in Damages. A row with two damages of
            // its own gives four cases.
            foreach (var damage in damages.Append("binary").Append("missing"))
            {
                cases.Add(file, damage);
            }
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_shipped_table_is_refused_whole_with_one_error_and_the_built_in_copy_serves(string file, string damage)
    {
        // Single needs each file to stand in Tables once.
        var table = Tables.Single(t => t.File == file);
        var pristine = File.ReadAllText(Path.Combine(GameTestHost.AssetsDirectory, file));
        using var assets = new AssetsCopy();
        var line = 1;
        switch (damage)
        {
            case "missing":
                File.Delete(assets.PathOf(file));
                line = 0;
                break;
            case "binary":
                File.WriteAllBytes(assets.PathOf(file), Binary);
                break;
            default:
                var damaged = Damages[damage](pristine);
                // A damage that does not fit the file fails the test, so a wrong name in a row of
                // Tables cannot pass unnoticed.
                Assert.True(damaged != null, damage + " does not apply to " + file);
                File.WriteAllText(assets.PathOf(file), damaged.Value.Text);
                line = damaged.Value.Line;
                break;
        }

        // The clean run supplies the expected text, so changing a table's values needs no change
        // here. It must log no error or warning, or those of the second run could not be put down
        // to the damage.
        var (expected, cleanLog) = Run(GameTestHost.AssetsDirectory, table.Read);
        var (read, log) = Run(assets.Folder, table.Read);

        Assert.Empty(cleanLog.Errors);
        Assert.Empty(cleanLog.Warnings);
        // Had the game taken even some rows from the damaged file, the texts would differ wherever
        // those rows do.
        Assert.Equal(expected, read);
        var error = Assert.Single(log.Errors);
        Assert.Contains("The shipped table " + file + " ", error.Message, StringComparison.Ordinal);
        Assert.Contains("the copy built into the game is used", error.Message, StringComparison.Ordinal);
        if (line > 0)
        {
            Assert.Contains(file + " line " + line + ":", error.Message, StringComparison.Ordinal);
        }
        else if (damage == "cut short")
        {
            Assert.Matches(@" line \d+: ", error.Message);
        }
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void Every_shipped_file_is_built_into_the_game_as_it_ships_and_passes_its_check()
    {
        // Relative paths with forward slashes in ordinal order, so the comparison depends neither
        // on the platform's separator nor on the order in which the folder is listed.
        var shipped = Directory.EnumerateFiles(GameTestHost.AssetsDirectory, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(GameTestHost.AssetsDirectory, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal).ToList();

        Assert.Equal(shipped, BuiltInAssets.Paths.Order(StringComparer.Ordinal));
        Assert.All(shipped, f => Assert.Equal(File.ReadAllText(Path.Combine(GameTestHost.AssetsDirectory, f)), BuiltInAssets.Text(f)));
        // Every file but the game choice, which the start-up tests damage, is in the table of damaged files.
        Assert.Equal(shipped.Where(f => f != "currentGame.txt"), Tables.Select(t => t.File).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_same_damaged_table_read_again_in_a_run_is_refused_silently()
    {
        using var assets = new AssetsCopy();
        File.WriteAllText(assets.PathOf("tables/LevelEcon.tsv"), Garbage);
        // Both reads of a table share one host. Each LevelRows call makes its own level manager,
        // so the silence must hold across managers. The name pool is undamaged and must add no
        // error of its own.
        var (_, log) = Run(assets.Folder, h => LevelRows(h) + LevelRows(h) + Pool(h, CreationPools.NamePool) + Pool(h, CreationPools.NamePool));

        Assert.Single(log.Errors);
    }

    // What the game reads with its assets in <folder>, and the log of it.
    private static (string Read, CaptureLogSink Log) Run(string folder, Func<GameHost, string> read)
    {
        // Each run gets a data folder of its own and settings in memory, so nothing saved by one
        // run reaches the next.
        var data = Path.Combine(Path.GetTempPath(), "pimbolo-data-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new GameHost(new HostOptions { AssetsDirectory = folder, DataDirectory = data, Settings = _ => new MemoryStoredSettings() });
            var log = new CaptureLogSink();
            // The sink joins after the host is built, so it holds only what is logged from here
            // on, which includes the read.
            host.Log.AddSink(log);
            // The reader returns finished text, which stays valid after the host is disposed on
            // the way out.
            return (read(host), log);
        }
        finally
        {
            // The host is already disposed at this point, since it belongs to the try block. It
            // may have created no data folder, and deleting a missing one would throw.
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    private static string LevelRows(GameHost host)
    {
        // No frame is run, so the rows must be there once the component is added and LevelConfigs
        // is read.
        var levels = new SceneObject(host, "Levels").AddComponent<PIXLevelManager>();
        return string.Join("|", levels.LevelConfigs.Select(r => FormattableString.Invariant($"{r.Level} {r.CoinRewardScale} {r.Fullness} {r.Happiness} {r.Cleanliness} {r.LevelupDescription}")));
    }

    private static string Compliments(GameHost host) =>
        string.Join("|", new SceneObject(host, "Compliments").AddComponent<PIXSaySomethingNiceManager>().dataConfig!.data);

    private static string AnimationGroups(GameHost host)
    {
        // This manager is made from its registered template rather than added to an empty object.
        var manager = EngineObject.Instantiate(PIXBabyAnimationManager.RegisterTemplate(host)).GetComponent<PIXBabyAnimationManager>()!;
        return string.Join("|", manager.babyAnimationDic.Select(g => g.Key + ":" + string.Join(",", g.Value)));
    }

    private static string Catalogue(GameHost host, string table)
    {
        var types = PIXEconTables.EmptyTypes();
        // Only the table under test is loaded through the host. The others come straight from the
        // shipped folder, which fills the rest of the catalogue and keeps the one error tied to
        // the damaged table.
        PIXEconTables.ParseAll(host, t => t == table ? host.Assets.LoadText(PIXEconTables.AssetPath(t))?.Text : File.ReadAllText(Path.Combine(GameTestHost.AssetsDirectory, "econ", t + ".tsv")), types);
        return string.Join("|", from t in types.Values
                                from c in t.PIXBabyInventoryCategories.Values
                                from i in c.InventoryList
                                select c.CategoryKey + "/" + i.ItemKey + " " + i.LockLevel + " " + string.Join(",", i.PurchaseInfo!.CostSet) + " "
                                    + (i.TraitConfig is { } r ? FormattableString.Invariant($"{r.HappinessReward} {r.HealthReward} {r.MinHungerReward}-{r.MaxHungerReward}") : ""));
    }

    // The slot machine's outcomes and the two activity tables, as the activity manager reads them when it starts.
    private static string Activities(GameHost host)
    {
        var manager = new SceneObject(host, "Activities").AddComponent<PIXActivityManager>();
        // The text joins the data of three files, so the three rows of Tables that use this reader
        // would also notice damage to one file spoiling what is read from another.
        return string.Join("|", manager.Machine.outComesConfig.Select(o => FormattableString.Invariant($"{o.SType} {o.Reward} {o.Weight}")))
            + "|" + string.Join("|", manager.positiveActivities.Concat(manager.negativeActivities)
                .Select(a => FormattableString.Invariant($"{a.ID} {a.PhotoID} {a.PhotoName} {a.Description} {a.Reward!.RewardT} {a.Reward.Amount} {a.UnlockLevel}-{a.EndLevel} {a.Weight}")));
    }

    private static string CarePackages(GameHost host) =>
        string.Join("|", CarePackageTable.Read(host).Select(l => l.carePackageLv + " " + l.requireParentPoint + " "
            + string.Join(",", l.rewardQuanity.Select(r => r.rewardQuantity + ":" + r.rate)) + " " + string.Join(",", l.rewardOptionProb.Select(r => r.rewardType + ":" + r.rate)) + " "
            + string.Join(";", CarePackageTable.Kinds.Select(k => k + "=" + string.Join(",", CarePackageTable.AmountsOf(l, k)!.Select(a => a.amount + ":" + a.rate))))));

    private static string Language(GameHost host)
    {
        // This is static state, so it is set before the build rather than left to whatever ran
        // earlier.
        App.GameNameEnum = GlobalGameNames.GameNames.Pimbolo;
        var loc = Localization.Build(new SceneObject(host, "Localization"), ["en"]);
        // The count shows entries lost or added; the two texts show that keys still lead to their
        // own values.
        return loc.Count + " " + loc.Get("popup_ok") + " " + loc.Get("popup_demo_welcome_body");
    }

    /// <summary>
    /// Asks for the entries unsorted, so a change in their order shows in the text too.
    /// </summary>
    private static string Pool(GameHost host, string path) => string.Join("|", CreationPools.Load(host, path, sort: false));

    private static string Configuration(GameHost host)
    {
        // The second argument answers null to each call, so no value enters through it.
        var app = ConfigurationLoader.Load(host, _ => null).appConfig;
        return app.gameName + " " + app.ProductionServerURL + " " + app.AnalyticsServerURL + " " + app.AdminServerURL;
    }

    /// <summary>
    /// Splits at the line feed alone. A carriage return stays at the end of its line, so Replace
    /// can put the text together again with its own line ends. A final line feed gives an empty
    /// last entry, which counts in the length.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n');

    private static string Replace(string[] lines, int index, string line)
    {
        // Works on a copy, so the caller's array keeps its lines.
        var copy = (string[])lines.Clone();
        copy[index] = line;
        return string.Join('\n', copy);
    }

    // The column of a price ("Cost") or a capacity ("Fullness") when the header names one, else the first column
    // whose cell in the fourth line is a whole number; -1 when there is none.
    private static int NumberColumn(string text)
    {
        var lines = Lines(text);
        // The fourth line is the one that gets damaged, so a shorter file has no column to offer.
        if (lines.Length <= 3)
        {
            return -1;
        }
        // Without the trim, the last column's name would keep its carriage return and not match.
        var header = lines[0].TrimEnd('\r').Split('\t');
        foreach (var named in new[] { "Cost", "Fullness" })
        {
            if (Array.IndexOf(header, named) is >= 0 and var index)
            {
                return index;
            }
        }
        var cells = lines[3].Split('\t');
        for (var c = 0; c < cells.Length; c++)
        {
            // All is true for an empty cell, hence the length check. A cell of 12 counts; -5, 1.5
            // and a last cell ending in a carriage return do not.
            if (cells[c].Length > 0 && cells[c].All(char.IsAsciiDigit))
            {
                return c;
            }
        }
        return -1;
    }

    private static (string, int)? WithCell(string text, int index, int column, string cell)
    {
        if (column < 0)
        {
            return null;
        }
        var lines = Lines(text);
        var cells = lines[index].Split('\t');
        cells[column] = cell;
        return (Replace(lines, index, string.Join('\t', cells)), index + 1);
    }

    /// <summary>A copy of the game's assets folder in a temporary folder, removed on dispose.</summary>
    private sealed class AssetsCopy : IDisposable
    {
        public AssetsCopy()
        {
            // The random part of the name keeps copies made at the same time apart.
            Folder = Path.Combine(Path.GetTempPath(), "pimbolo-assets-" + Guid.NewGuid().ToString("N"));
            foreach (var file in Directory.EnumerateFiles(GameTestHost.AssetsDirectory, "*", SearchOption.AllDirectories))
            {
                var target = Path.Combine(Folder, Path.GetRelativePath(GameTestHost.AssetsDirectory, file));
                // The files are listed without their folders, so each target's folder is made
                // first; one that exists already is no error.
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
        }

        public string Folder { get; }

        public string PathOf(string file) => Path.Combine(Folder, file);

        /// <summary>
        /// In the tests, Run has disposed its host before this is reached, so the hosts are
        /// finished with the files.
        /// </summary>
        public void Dispose() => Directory.Delete(Folder, recursive: true);
    }
}
