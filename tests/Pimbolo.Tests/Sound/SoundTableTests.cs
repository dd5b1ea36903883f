/*
 * Checks the way from JSON text to playable clips: SoundTable.Parse turns the text into entries,
 * and SoundLibrary finds them by id or by kind and name, makes a clip on first need and keeps it.
 * LoadShipped parses the real table for the tests that need all of it; others write a small table
 * or start from SoundTable.Empty. A maker passed as make replaces the synthesis, so the prewarming
 * tests can watch order, thread and count. The last tests go through SoundLibrary.ForHost, which
 * keeps one library for a host, and SoundLibrary.Check, which reports to a TableLog.
 */
using System.Collections.Concurrent;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;
using Pimbolo.Framework.Tables;
using Pimbolo.Sound;

namespace Pimbolo.Tests.Sound;

/// <summary>The shipped sound table covers every id the game plays, and bad tables degrade to silence with a
/// clear log line instead of failing.</summary>
public sealed class SoundTableTests
{
    // Every text id the game's rooms, activities, rewards and screens play.
    private static readonly string[] GameIds =
    [
        "sfx_action_done", "sfx_earn_coin", "sfx_earn_food", "sfx_earn_newitem", "sfx_giftbox_appear", "sfx_giftbox_open",
        "sfx_item_pickup", "sfx_item_putback", "sfx_item_select", "sfx_item_set", "sfx_reward_inprogress", "sfx_reward_next",
        "sfx_reward_show_1", "sfx_reward_show_2", "sfx_reward_show_3", "sfx_speech_bubble", "sfx_startgame", "sfx_stats_gain",
        "sfx_stork_1", "sfx_typing", "STAND_BATH_soaped", "STAND_BATH_rinsed", "STAND_BATH_drainwater", "slot_btn_bet_1x",
        "slot_btn_bet_2x", "slot_btn_bet_3x", "slot_sfx_bonus_1", "slot_sfx_bonus_2", "slot_sfx_bonus_3", "slot_sfx_coin_1",
        "slot_sfx_coin_2", "slot_sfx_coin_3", "slot_sfx_coin_increase_2", "slot_sfx_coin_spread_1", "slot_sfx_coin_spread_2",
        "slot_sfx_coin_spread_3", "slot_sfx_coin_spread_4", "slot_sfx_coin_spread_5", "slot_sfx_coin_spread_6",
        "slot_sfx_energy_1", "slot_sfx_energy_2", "slot_sfx_energy_3", "slot_sfx_energy_increase_1",
        "slot_sfx_energy_spread_1", "slot_sfx_nearwin", "slot_sfx_no_money", "slot_sfx_popup_bonanza", "slot_sfx_reel_spin",
        "slot_sfx_reel_stop", "slot_sfx_scatter_1", "slot_sfx_scatter_2", "slot_sfx_scatter_3", "slot_sfx_win_0",
        "slot_sfx_win_1", "slot_sfx_win_2", "slot_sfx_win_amount", "bonus_sfx_briefcase_dealing", "bonus_sfx_open",
        "bonus_sfx_open_reward_0", "bonus_sfx_open_reward_1", "bonus_sfx_transition_1",
    ];

    /// <summary>
    /// These names are looked up together with SoundKind.General, unlike the ids above, which are
    /// found by id alone.
    /// </summary>
    private static readonly string[] GeneralClips =
        ["Popup_1", "Popup_2", "Popup_3", "Transition_Curtain", "Popup_4", "Transition_Curtain_Melodic"];

    /// <summary>
    /// Looked up together with SoundKind.Button.
    /// </summary>
    private static readonly string[] ButtonClips =
        ["Default", "Cancel", "Buy", "Swipe", "Confirm", "Sign", "Side_popup", "Capture", "Spin", "Edit", "AutoSpin"];

    /// <summary>
    /// Reads the file straight from the assets directory, with no host. The sink is attached before
    /// parsing, so whatever Parse logs is in the returned capture.
    /// </summary>
    private static (SoundTable Table, CaptureLogSink Log) LoadShipped()
    {
        var log = new Logger();
        var capture = new CaptureLogSink();
        log.AddSink(capture);
        var text = File.ReadAllText(Path.Combine(GameTestHost.AssetsDirectory, "audio", "sounds.json"));
        return (SoundTable.Parse(text, log), capture);
    }

    [Fact]
    public void Shipped_table_parses_cleanly_and_covers_every_id_the_game_plays()
    {
        var (table, capture) = LoadShipped();
        // Stricter than having no warnings: a line of any level fails here.
        Assert.Empty(capture.Entries);
        var library = new SoundLibrary(table);

        // The id is passed on as the message, so a failure names the sound that is missing.
        Assert.All(GameIds, id => Assert.True(library.TryGet(id, out _), id));
        Assert.All(GeneralClips, n => Assert.True(library.TryGet(SoundKind.General, n, out _), n));
        Assert.All(ButtonClips, n => Assert.True(library.TryGet(SoundKind.Button, n, out _), n));
        Assert.True(library.TryGet(SoundKind.Music, "menu", out var menu));
        Assert.True(library.TryGet(SoundKind.Music, "gameplay", out var gameplay));
        // Only the first clip of each is compared, which is enough to catch one track filling both
        // slots.
        Assert.NotEqual(menu.Clips[0], gameplay.Clips[0]);

        // The dealing sound is drawn from its first four clips; voices are drawn at random from several.
        Assert.True(library.TryGet("bonus_sfx_briefcase_dealing", out var dealing));
        Assert.True(dealing.Clips.Count >= 4);
        foreach (var (id, variants) in Voices.Emotions)
        {
            Assert.True(library.TryGet(id, out var voice), id);
            Assert.Equal(SoundKind.Voice, voice.Kind);
            // The number of variants in Voices.Emotions must equal the number of clips in the
            // table, so a voice clip added in one place needs the other changed too.
            Assert.Equal(variants, voice.Clips.Count);
            Assert.StartsWith("VO", id, StringComparison.Ordinal);
        }

        // Sounds the game repeats: flagged as loops in the table.
        foreach (var id in new[] { "STAND_BATH_soaped", "slot_sfx_reel_spin", "slot_sfx_nearwin" })
        {
            Assert.True(library.TryGet(id, out var e) && e.Loop, id);
        }
        // The soap sound loops and also has several clips, so looping does not imply a single
        // clip.
        Assert.True(library.TryGet("STAND_BATH_soaped", out var soap) && soap.Clips.Count > 1);

        // Every clip the module can make is reachable from the table, and nothing else is.
        Assert.Equal(SoundRecipes.Names, table.Entries.SelectMany(e => e.Clips).Distinct().Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Clips_are_made_on_first_use_and_then_reused()
    {
        var (table, _) = LoadShipped();
        var library = new SoundLibrary(table);
        // Building the library makes no clip.
        Assert.Equal(0, library.SynthesisedCount);

        // The id is matched without regard to case, while the clip keeps its own lower case name.
        Assert.True(library.TryGetClip("SFX_ITEM_SELECT", 0, out var clip));
        Assert.Equal("sfx_item_select", clip.Name);
        Assert.Equal(1, library.SynthesisedCount);
        Assert.True(library.TryGetClip("sfx_item_select", 0, out var again));
        Assert.Same(clip, again);
        Assert.Equal(1, library.SynthesisedCount);

        // The entry has one clip, at index 0. An index past the end or below zero gives false; it
        // neither wraps round nor throws.
        Assert.False(library.TryGetClip("sfx_item_select", 1, out _));
        Assert.False(library.TryGetClip("sfx_item_select", -1, out _));
    }

    [Fact]
    public void Clips_asked_for_from_many_threads_are_made_once()
    {
        // An empty table is enough, because Clip takes the name of a clip and not the id of an
        // entry.
        var library = new SoundLibrary(SoundTable.Empty);
        var results = new SynthClip[8];
        // Parallel.For returns only when every iteration is done, and each writes a slot of its
        // own, so the results need no lock.
        Parallel.For(0, results.Length, i => results[i] = library.Clip("sfx_reward_show_3"));
        Assert.All(results, r => Assert.Same(results[0], r));
    }

    [Fact]
    public async Task Prewarming_makes_clips_off_the_calling_thread()
    {
        // The maker holds each clip until the caller has seen it start, so the caller is busy (not free to run the
        // work itself) while the clip is made.
        var caller = Environment.CurrentManagedThreadId;
        var made = new ConcurrentQueue<(string Name, int Thread)>();
        // Released once for each clip that starts, and waited on once by the caller, for the
        // first.
        using var started = new SemaphoreSlim(0);
        // Stays open once set, so the second clip passes straight through.
        using var go = new ManualResetEventSlim();
        SynthClip Make(string name)
        {
            made.Enqueue((name, Environment.CurrentManagedThreadId));
            Assert.NotEqual(caller, Environment.CurrentManagedThreadId);
            started.Release();
            // The time limit turns a deadlock into a failed test instead of a run that hangs.
            Assert.True(go.Wait(TimeSpan.FromSeconds(30)), "the caller never let the clip be made");
            return new SynthClip(name, new float[4], 44100, 1, false);
        }

        var library = new SoundLibrary(SoundTable.Empty, make: Make);
        Assert.False(library.IsSynthesised("ui_cancel"));
        // Not awaited yet: the caller still has to see the first clip start and open the gate, and
        // awaiting here would leave the maker waiting until its time ran out.
        var prewarm = library.PrewarmAsync(["ui_cancel", "ui_confirm"]);
        Assert.True(started.Wait(TimeSpan.FromSeconds(30)), "no clip was started");
        // The first clip has started but is held in the maker, so a clip counts only once it is
        // finished.
        Assert.Equal(0, library.SynthesisedCount);
        go.Set();
        await prewarm;

        // The clips are started in the order they were asked for.
        Assert.Equal(["ui_cancel", "ui_confirm"], made.Select(m => m.Name));
        // Repeats the maker's own check on the test's thread, where a failure is reported
        // directly.
        Assert.All(made, m => Assert.NotEqual(caller, m.Thread));
        Assert.True(library.IsSynthesised("ui_cancel"));
        Assert.True(library.IsSynthesised("ui_confirm"));
        Assert.Equal(2, library.SynthesisedCount);
    }

    [Fact]
    public async Task Prewarming_everything_makes_every_clip_of_the_table_once_the_music_first()
    {
        // The maker may run on other threads, so the queue has to be safe to share, and it keeps
        // the order in which clips were started.
        var made = new ConcurrentQueue<string>();
        var shipped = new SoundLibrary(LoadShipped().Table, make: name =>
        {
            made.Enqueue(name);
            return new SynthClip(name, new float[4], 44100, 1, false);
        });

        await shipped.PrewarmAllAsync();

        // Duplicates are removed because several entries may name the same clip, which is still
        // made only once.
        var all = shipped.Table.Entries.SelectMany(e => e.Clips).Distinct().ToList();
        Assert.All(all, n => Assert.True(shipped.IsSynthesised(n), n));
        Assert.Equal(all.Count, shipped.SynthesisedCount);
        // Both sides are sorted because only the content matters here; a clip made twice would
        // lengthen the made list and fail.
        Assert.Equal(all.Order(StringComparer.Ordinal), made.Order(StringComparer.Ordinal));
        var music = shipped.Table.Entries.Where(e => e.Kind == SoundKind.Music).SelectMany(e => e.Clips).Distinct().ToHashSet();
        // Without any music, Take(0) below would give nothing to check and the test would pass
        // without proving anything.
        Assert.NotEmpty(music);
        // With n music clips, the first n made must all be music; their order among themselves is
        // free.
        Assert.All(made.Take(music.Count), n => Assert.Contains(n, music));
    }

    [Fact]
    public void Unknown_id_gives_false_and_one_warning()
    {
        var log = new Logger();
        var capture = new CaptureLogSink();
        log.AddSink(capture);
        var library = new SoundLibrary(LoadShipped().Table, log);

        Assert.False(library.TryGet("sfx_does_not_exist", out _));
        // The same unknown id in another case, so the single warning counted below has to cover
        // both asks.
        Assert.False(library.TryGetClip("SFX_DOES_NOT_EXIST", 0, out _));
        // A null id gives false, not an exception.
        Assert.False(library.TryGet(null!, out _));
        Assert.Equal(1, capture.Count("sfx_does_not_exist", LogLevel.Warning));
        Assert.Equal(0, library.SynthesisedCount);

        // Clip throws for an unknown name where the TryGet methods return false, and it leaves
        // nothing behind in the count.
        Assert.Throws<ArgumentException>(() => library.Clip("no_such_clip"));
        Assert.Equal(0, library.SynthesisedCount);
    }

    /// <summary>
    /// The first text fails as JSON; the second is valid JSON whose root is an array.
    /// </summary>
    [Theory]
    [InlineData("{ not json", "does not parse")]
    [InlineData("[1, 2]", "is not an object")]
    public void Broken_table_gives_no_sounds_and_an_error(string json, string message)
    {
        var log = new Logger();
        var capture = new CaptureLogSink();
        log.AddSink(capture);
        var table = SoundTable.Parse(json, log);
        // Parse returns an empty table after the error, so a library can still be built on it.
        Assert.Empty(table.Entries);
        Assert.True(capture.Contains(message, LogLevel.Error));
    }

    [Fact]
    public void Bad_entries_are_dropped_one_by_one_and_the_rest_is_kept()
    {
        // Two of the six sounds survive. The first loses its unknown clip and the number 7 but
        // keeps ui_click; GOOD repeats its id, since case is ignored, and the earlier one stays.
        // The third has no clips, the fourth no id, the fifth is not an object, and soap is kept
        // whole. Of the buttons, Cancel is dropped because its value is a text and not a list.
        const string json = """
            {
              "sounds": [
                {"id": "good", "clips": ["ui_click", "no_such_clip", 7]},
                {"id": "GOOD", "clips": ["ui_cancel"]},
                {"id": "empty", "clips": []},
                {"clips": ["ui_click"]},
                "text",
                {"id": "soap", "clips": ["bath_soap_scrub_1"], "loop": true}
              ],
              "buttons": {"Default": ["ui_click"], "Cancel": "ui_cancel"}
            }
            """;
        var log = new Logger();
        var capture = new CaptureLogSink();
        log.AddSink(capture);
        var library = new SoundLibrary(SoundTable.Parse(json, log), log);

        Assert.Equal(["good", "soap"], library.Ids);
        Assert.True(library.TryGet("Good", out var good));
        Assert.Equal(["ui_click"], good.Clips);
        // An entry that says nothing about looping does not loop.
        Assert.False(good.Loop);
        Assert.True(library.TryGet("soap", out var soap) && soap.Loop);
        Assert.True(library.TryGet(SoundKind.Button, "default", out _));
        Assert.False(library.TryGet(SoundKind.Button, "Cancel", out _));
        Assert.True(capture.Contains("no_such_clip", LogLevel.Warning));
        Assert.True(capture.Contains("appears twice", LogLevel.Warning));
        Assert.True(capture.Contains("empty has no clips", LogLevel.Warning));
        // Bad entries give warnings only; the error level is for a table that cannot be read as a
        // whole, as in the test above.
        Assert.Empty(capture.Errors);
    }

    [Fact]
    public void Host_library_reads_the_shipped_table_once()
    {
        using var t = new GameTestHost();
        var library = SoundLibrary.ForHost(t.Host);
        // Asking again for the same host must give the same object, and with it the clips already
        // made.
        Assert.Same(library, SoundLibrary.ForHost(t.Host));
        Assert.True(library.TryGet("slot_sfx_reel_stop", out _));
        Assert.Empty(t.Capture.Warnings);
        Assert.Empty(t.Capture.Errors);
    }

    [Fact]
    public void A_host_without_an_assets_folder_plays_the_built_in_table_and_says_nothing()
    {
        // The options name no assets folder, and the settings are held in memory.
        using var host = new GameHost(new HostOptions { Settings = _ => new MemoryStoredSettings() });
        var capture = new CaptureLogSink();
        host.Log.AddSink(capture);
        var library = SoundLibrary.ForHost(host);
        Assert.True(library.TryGet("sfx_earn_coin", out _));
        // Lines of Info level are let through; any other level fails the test.
        Assert.DoesNotContain(capture.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void A_table_that_holds_no_sound_is_a_fault()
    {
        // A recording log keeps the first problem and its line for the test to read.
        var faults = TableLog.Recording("sounds");
        // The text is valid JSON with a known section, but that section is empty, so parsing
        // succeeds and only the count of entries gives it away.
        Assert.Empty(SoundLibrary.Check("{ \"general\": {} }", faults).Entries);
        Assert.Equal((1, "the table holds no sound"), (faults.FirstLine, faults.FirstProblem));
    }

    [Fact]
    public void A_fault_of_an_entry_is_placed_on_the_line_of_its_id()
    {
        var faults = TableLog.Recording("sounds");
        SoundLibrary.Check("{\n  \"sounds\": [\n    { \"id\": \"sfx_a\", \"clips\": [\"no_such_clip\"] }\n  ]\n}", faults);
        Assert.Equal(3, faults.FirstLine);
        Assert.Contains("sfx_a", faults.FirstProblem, StringComparison.Ordinal);
    }
}
