/*
 * Builds a table from clip name to a function that synthesises that sound. Filling the table
 * stores only lambdas, so the drawing work happens when a caller invokes an entry, and invoking it
 * again repeats the work. A recipe starts its own ClipBuilder, places sounds at times given in
 * seconds, may filter or echo what it has placed, and ends with Build, which yields the SynthClip.
 * Short recipes are written inline; longer or parameterised ones live in the methods below the
 * table, which share AddWhoosh, AddSparkles and ReelStop for common layers. Order matters inside a
 * recipe, because a filter run through Apply works on the buffer as it stands and because random
 * draws are taken from b.Rng in sequence.
 */
namespace Pimbolo.Sound;

/// <summary>The game's short sound effects, each a small recipe drawn with <see cref="ClipBuilder"/>. Recipes are
/// keyed by clip name; the sound table (assets/audio/sounds.json) says which ids play which clips.</summary>
public static class Effects
{
    /// <summary>
    /// A quick envelope for notes played close together. In ui_cancel the first note is held for
    /// 0.05 s and released over 0.04 s, so it ends at 0.09 s, barely overlapping the second one at
    /// 0.08 s.
    /// </summary>
    private static readonly Adsr Short = new(0.003, 0.04, 0.6, 0.04);

    /// <summary>Every effect recipe by clip name.</summary>
    public static IReadOnlyDictionary<string, Func<SynthClip>> Recipes { get; } = BuildRecipes();

    /// <summary>
    /// Gives a note as a number in semitones, so it can be transposed by adding whole numbers
    /// before Osc.NoteHz turns it into a frequency; BonusStop and CoinSpread rely on this. Arpeggio
    /// and AddSparkles take notes in this form.
    /// </summary>
    private static double N(string note) => Osc.Midi(note);

    /// <summary>
    /// Gives a note directly as a frequency, for calls such as Tone, Bell, Mallet and Coin that
    /// take hertz. Passing its result where a note number is expected would compile, since both are
    /// plain doubles.
    /// </summary>
    private static double Hz(string note) => Osc.Hz(note);

    /// <summary>
    /// Runs once, from the static initialiser of Recipes. Note lookups sit inside the lambdas, so a
    /// misspelt note name shows up only when its recipe is invoked, not when the table is built.
    /// </summary>
    private static Dictionary<string, Func<SynthClip>> BuildRecipes()
    {
        // Keys are case-sensitive. The indexer syntax replaces an earlier entry with the same key
        // without raising an error, so a duplicated name silently drops the first recipe. A clip's
        // name appears both as the key and in its ClipBuilder, so a rename has to change both.
        var r = new Dictionary<string, Func<SynthClip>>(StringComparer.Ordinal)
        {
            // Popups and curtains.
            ["ui_popup_open"] = () => new ClipBuilder("ui_popup_open", 0.45)
                .Pop(0, 380, 1f, 0.08, 2.4).Bell(0.035, Hz("A6"), 0.3, 0.22f).Room(0.3f, 0.12f).Build(0.6f),
            ["ui_popup_blip"] = () => new ClipBuilder("ui_popup_blip", 0.5)
                .Pop(0, Hz("E5"), 0.9f, 0.06, 1.6).Pop(0.07, Hz("B5"), 0.8f, 0.07, 1.5).Room(0.25f, 0.1f).Build(0.55f),
            ["ui_popup_sparkle"] = () => new ClipBuilder("ui_popup_sparkle", 0.7)
                .Pop(0, 420, 1f, 0.07, 2.2).Arpeggio(0.04, 0.045, [N("C6"), N("E6"), N("G6"), N("C7")], 0.35, 0.3f)
                .Echo(0.11, 0.3f, 0.25f).Build(0.6f),
            ["ui_popup_close"] = () => new ClipBuilder("ui_popup_close", 0.3)
                .Tone(0, 0.02, 760, 300, Wave.Sine, new Adsr(0.002, 0.07, 0, 0.03), 1f, glide: 0.09)
                .Click(0.0, 1800, 0.25f).Build(0.5f),
            ["ui_curtain_whoosh"] = () => Whoosh("ui_curtain_whoosh", 1.0, 250, 2600, 0.8f),
            ["ui_curtain_melodic"] = () => CurtainMelodic(),

            // Buttons.
            ["ui_click"] = () => new ClipBuilder("ui_click", 0.12)
                .Click(0, 2800, 0.7f).Pop(0.002, 900, 0.5f, 0.035, 1.4).Build(0.5f),
            ["ui_cancel"] = () => new ClipBuilder("ui_cancel", 0.35)
                .Tone(0, 0.05, Hz("G5"), env: Short, wave: Wave.Triangle, gain: 0.8f)
                .Tone(0.08, 0.08, Hz("D5"), Hz("C5"), Wave.Triangle, Short, 0.8f).Click(0, 2200, 0.3f).Build(0.5f),
            ["ui_buy"] = () => new ClipBuilder("ui_buy", 0.7)
                .Click(0, 2600, 0.4f).Coin(0.02, Hz("B6")).Echo(0.09, 0.25f, 0.2f).Build(0.6f),
            ["ui_swipe"] = () => Whoosh("ui_swipe", 0.28, 1200, 5200, 0.5f, BiquadKind.HighPass),
            ["ui_confirm"] = () => new ClipBuilder("ui_confirm", 0.7)
                .Click(0, 2600, 0.3f).Bell(0.005, Hz("C6"), 0.4, 0.7f).Bell(0.075, Hz("G6"), 0.55, 0.8f)
                .Room(0.3f, 0.12f).Build(0.6f),
            ["ui_sign"] = () => new ClipBuilder("ui_sign", 0.9)
                .Noise(0, 0.25, new Adsr(0.02, 0.1, 0.5, 0.08), BiquadKind.BandPass, 2500, 3800, 2, 0.25f, Scribble)
                .Arpeggio(0.18, 0.05, [N("G6"), N("B6"), N("D7")], 0.4, 0.35f).Echo(0.12, 0.3f, 0.25f).Build(0.55f),
            ["ui_side_popup"] = () =>
            {
                // The builder needs a variable here because AddWhoosh returns nothing and cannot
                // be chained.
                var b = new ClipBuilder("ui_side_popup", 0.4);
                AddWhoosh(b, 0, 0.2, 900, 3500, 0.35f, BiquadKind.BandPass);
                // The whoosh lasts 0.2 s and swells to its loudest at 0.1 s, so the pop at 0.12 s
                // lands just past the crest.
                return b.Pop(0.12, 520, 0.9f, 0.06, 1.8).Build(0.55f);
            },
            ["ui_capture"] = () => new ClipBuilder("ui_capture", 0.4)
                .Click(0, 4200, 1f, 0.02).Thud(0.005, 220, 0.4f, 0.05).Click(0.09, 3000, 0.8f, 0.025)
                .Noise(0.09, 0, Adsr.Pluck(0.08), BiquadKind.HighPass, 3000, 2000, 0.7, 0.25f).Build(0.6f),
            ["ui_spin"] = () => LeverPull(),
            ["ui_edit"] = () => new ClipBuilder("ui_edit", 0.35)
                .Click(0, 3200, 0.6f).Noise(0.04, 0.12, new Adsr(0.01, 0.05, 0.6, 0.05), BiquadKind.BandPass, 2800, 3600,
                    3, 0.3f, Scribble).Click(0.22, 2600, 0.5f).Build(0.5f),
            ["ui_autospin"] = () => new ClipBuilder("ui_autospin", 0.4)
                .Click(0, 2800, 0.6f).Click(0.07, 3000, 0.6f)
                .Tone(0.1, 0.08, 600, 1250, Wave.Triangle, new Adsr(0.005, 0.05, 0.7, 0.08), 0.6f).Build(0.55f),

            // Feedback, rewards and items.
            ["sfx_action_done"] = () => new ClipBuilder("sfx_action_done", 1.2)
                .Arpeggio(0, 0.07, [N("C6"), N("E6"), N("G6"), N("C7")], 0.7, 0.6f).Room(0.55f, 0.2f).Build(0.6f),
            ["sfx_earn_coin"] = () => new ClipBuilder("sfx_earn_coin", 0.8)
                .Coin(0, Hz("B6")).Echo(0.1, 0.3f, 0.25f).Build(0.6f),
            ["sfx_earn_food"] = () => new ClipBuilder("sfx_earn_food", 0.5)
                .Pop(0, 300, 1f, 0.1, 1.7).Mallet(0.05, Hz("G5"), 0.3, 0.5f).Mallet(0.12, Hz("C6"), 0.35, 0.45f)
                .Build(0.6f),
            ["sfx_earn_newitem"] = () => Sparkle("sfx_earn_newitem", 1.1, 9, 0.6f, riser: true),
            ["sfx_giftbox_appear"] = () => new ClipBuilder("sfx_giftbox_appear", 0.6)
                .Tone(0, 0.18, 180, 520, Wave.Triangle, new Adsr(0.005, 0.1, 0.6, 0.15), 0.8f, vibratoHz: 14,
                    vibratoDepth: 0.8).Pop(0.2, 600, 0.6f, 0.06, 1.8).Bell(0.22, Hz("E6"), 0.35, 0.3f).Build(0.6f),
            ["sfx_giftbox_open"] = () => GiftOpen(),
            ["sfx_item_pickup"] = () => new ClipBuilder("sfx_item_pickup", 0.3)
                .Pop(0, 480, 0.9f, 0.06, 2.0).Mallet(0.03, Hz("E6"), 0.18, 0.4f).Build(0.5f),
            ["sfx_item_putback"] = () => new ClipBuilder("sfx_item_putback", 0.35)
                .Thud(0, 170, 1f, 0.12).Mallet(0.01, Hz("C5"), 0.2, 0.35f).Build(0.5f),
            ["sfx_item_select"] = () => new ClipBuilder("sfx_item_select", 0.3)
                .Click(0, 3000, 0.5f).Mallet(0.003, Hz("A5"), 0.22, 0.8f).Build(0.5f),
            ["sfx_item_set"] = () => new ClipBuilder("sfx_item_set", 0.5)
                .Click(0, 2400, 0.5f).Thud(0, 200, 0.6f, 0.1).Bell(0.03, Hz("E6"), 0.4, 0.5f).Build(0.55f),
            ["sfx_reward_inprogress"] = () => Riser("sfx_reward_inprogress", 1.3, 300, 1200),
            ["sfx_reward_next"] = () =>
            {
                var b = new ClipBuilder("sfx_reward_next", 0.7);
                AddWhoosh(b, 0, 0.22, 700, 3000, 0.35f, BiquadKind.BandPass);
                // The whoosh peaks at 0.11 s, so both notes fall in its fading half and are not
                // masked by it.
                return b.Mallet(0.15, Hz("G5"), 0.25, 0.6f).Mallet(0.21, Hz("D6"), 0.3, 0.6f).Build(0.55f);
            },
            ["sfx_reward_show_1"] = () => new ClipBuilder("sfx_reward_show_1", 1.0)
                .Bell(0, Hz("C6"), 0.7, 0.6f).Bell(0.06, Hz("E6"), 0.7, 0.5f).Room(0.5f, 0.2f).Build(0.6f),
            ["sfx_reward_show_2"] = () => new ClipBuilder("sfx_reward_show_2", 1.3)
                .Arpeggio(0, 0.07, [N("C6"), N("E6"), N("G6")], 0.8, 0.55f).Bell(0.21, Hz("C7"), 0.9, 0.35f)
                .Echo(0.14, 0.3f, 0.25f).Room(0.5f, 0.15f).Build(0.62f),
            ["sfx_reward_show_3"] = () => RewardBig("sfx_reward_show_3"),
            ["sfx_speech_bubble"] = () => new ClipBuilder("sfx_speech_bubble", 0.35)
                .Pop(0, 340, 1f, 0.09, 2.6).Pop(0.06, 520, 0.6f, 0.07, 1.9).Build(0.55f),
            ["sfx_startgame"] = () => StartFanfare(),
            ["sfx_stats_gain"] = () => new ClipBuilder("sfx_stats_gain", 1.0)
                .Arpeggio(0, 0.045, [N("C6"), N("D6"), N("E6"), N("G6"), N("A6"), N("C7")], 0.35, 0.5f, mallet: true)
                .Bell(0.3, Hz("E7"), 0.5, 0.25f).Echo(0.1, 0.25f, 0.2f).Build(0.6f),
            ["sfx_stork_1"] = () => Stork(),
            ["sfx_typing"] = () => Typing(),

            // Bath.
            ["bath_soap_scrub_1"] = () => Scrub("bath_soap_scrub_1", 1.4, 3.2),
            ["bath_soap_scrub_2"] = () => Scrub("bath_soap_scrub_2", 1.6, 2.6),
            ["bath_soap_scrub_3"] = () => Scrub("bath_soap_scrub_3", 1.2, 3.8),
            ["bath_shower_rinse"] = () => Shower(),
            ["bath_towel_rub"] = () => TowelRub(),
            ["sfx_drinking"] = () => Drinking(),
            ["sfx_levelup"] = () => LevelUp(),
            ["bath_drain"] = () => Drain(),

            // Slot machine.
            ["slot_btn_bet_1x"] = () => BetButton("slot_btn_bet_1x", [N("C6")]),
            ["slot_btn_bet_2x"] = () => BetButton("slot_btn_bet_2x", [N("C6"), N("E6")]),
            ["slot_btn_bet_3x"] = () => BetButton("slot_btn_bet_3x", [N("C6"), N("E6"), N("G6")]),
            ["slot_sfx_reel_stop"] = () => ReelStop("slot_sfx_reel_stop").Build(0.55f),
            ["slot_sfx_reel_spin"] = () => ReelSpin(),
            ["slot_sfx_nearwin"] = () => NearWin(),
            ["slot_sfx_no_money"] = () => new ClipBuilder("slot_sfx_no_money", 0.7)
                .Tone(0, 0.1, Hz("G4"), env: Short, wave: Wave.Square, gain: 0.5f, pulseWidth: 0.35)
                .Tone(0.15, 0.2, Hz("D4"), Hz("C#4"), Wave.Square, new Adsr(0.004, 0.1, 0.6, 0.1), 0.5f, pulseWidth: 0.35)
                .Apply(b => Dsp.LowPass(b, 1400)).Build(0.5f),
            ["slot_sfx_popup_bonanza"] = () => Bonanza(),
            ["slot_sfx_win_0"] = () => new ClipBuilder("slot_sfx_win_0", 0.7)
                .Arpeggio(0, 0.08, [N("C6"), N("E6")], 0.4, 0.6f, mallet: true).Room(0.4f, 0.15f).Build(0.55f),
            ["slot_sfx_win_1"] = () => new ClipBuilder("slot_sfx_win_1", 1.0)
                .Arpeggio(0, 0.08, [N("C6"), N("E6"), N("G6")], 0.45, 0.6f, mallet: true).Bell(0.24, Hz("C7"), 0.6, 0.35f)
                .Room(0.45f, 0.15f).Build(0.6f),
            ["slot_sfx_win_2"] = () => BigWin(),
            ["slot_sfx_win_amount"] = () => CoinCount("slot_sfx_win_amount", 0.9, 12, Hz("G6"), 0.5),
            ["slot_sfx_coin_increase_2"] = () => CoinCount("slot_sfx_coin_increase_2", 2.0, 30, Hz("E6"), 1.0),
            ["slot_sfx_energy_increase_1"] = () => Zap("slot_sfx_energy_increase_1", 0.8, 380, 1600, 3),
            ["slot_sfx_energy_spread_1"] = () =>
            {
                var b = new ClipBuilder("slot_sfx_energy_spread_1", 1.1);
                AddWhoosh(b, 0, 0.4, 2000, 7000, 0.3f, BiquadKind.HighPass);
                // The seven sparkles run from about 0.05 s to 0.5 s, starting under the whoosh and
                // outlasting its 0.4 s. The 1.1 s clip leaves time after them for the bells and
                // the echo.
                AddSparkles(b, 0.05, 0.45, 7, 0.3f, [N("E6"), N("G6"), N("B6"), N("D7"), N("E7")]);
                return b.Echo(0.09, 0.25f, 0.2f).Build(0.55f);
            },

            // Bonus game.
            ["bonus_sfx_open"] = () => new ClipBuilder("bonus_sfx_open", 0.7)
                .Click(0, 2000, 0.9f, 0.015).Click(0.08, 1600, 0.9f, 0.015)
                .Noise(0.12, 0.15, new Adsr(0.02, 0.05, 0.6, 0.08), BiquadKind.BandPass, 700, 1300, 4, 0.25f)
                .Pop(0.3, 400, 0.8f, 0.08, 2.0).Bell(0.33, Hz("G6"), 0.3, 0.3f).Build(0.6f),
            ["bonus_sfx_open_reward_0"] = () => Sparkle("bonus_sfx_open_reward_0", 1.1, 4, 0.5f, riser: false),
            ["bonus_sfx_open_reward_1"] = () => RewardBig("bonus_sfx_open_reward_1"),
            ["bonus_sfx_transition_1"] = () => BonusTransition(),
        };

        // The numbered families are added here. The level is part of the name and also drives the
        // sound, and the stop recipes index arrays sized for levels 1 to 3, so raising this limit
        // means extending those arrays too.
        for (var k = 1; k <= 3; k++)
        {
            // The lambdas need their own copy, because a for loop has one k shared by every
            // closure. Capturing k itself would make each recipe see its final value, 4, and
            // CoinStop(4) would read past its three pitches.
            var level = k;
            r["slot_sfx_coin_" + k] = () => CoinStop(level);
            r["slot_sfx_bonus_" + k] = () => BonusStop(level);
            r["slot_sfx_energy_" + k] = () => EnergyStop(level);
            r["slot_sfx_scatter_" + k] = () => ScatterStop(level);
        }
        for (var k = 1; k <= 6; k++)
        {
            // Copied for the same reason as level above: after the loop k is 7, and all six
            // recipes would otherwise draw that size under the wrong name.
            var size = k;
            r["slot_sfx_coin_spread_" + k] = () => CoinSpread(size);
        }
        for (var k = 1; k <= 4; k++)
        {
            // A fresh copy per pass, so that each stored lambda keeps its own number from 1 to 4.
            var variant = k;
            r["bonus_case_deal_" + k] = () => CaseDeal(variant);
        }
        for (var k = 1; k <= 3; k++)
        {
            var variant = k;
            r["bath_splash_" + k] = () => Splash(variant);
        }
        return r;
    }

    // A pen or rub: the level flickers a few times a second.
    private static double Scribble(double u) => 0.55 + (0.45 * Math.Sin(Osc.TwoPi * u * 5.0));

    /// <summary>
    /// Makes a whole clip of one whoosh. The clip is 0.4 s longer than the noise so that the room's
    /// tail has somewhere to ring: ui_swipe has 0.28 s of noise in a 0.68 s clip.
    /// </summary>
    private static SynthClip Whoosh(string name, double seconds, double from, double to, float gain,
        BiquadKind kind = BiquadKind.BandPass)
    {
        var b = new ClipBuilder(name, seconds + 0.4);
        AddWhoosh(b, 0, seconds, from, to, gain, kind);
        return b.Room(0.35f, 0.1f).Build(0.55f);
    }

    // Noise through a sweeping filter with a swell in the middle, like air moving past.
    private static void AddWhoosh(ClipBuilder b, double at, double seconds, double from, double to, float gain,
        BiquadKind kind)
    {
        // The envelope is practically flat, so the curve shapes the level: 0 at either end, about
        // 0.57 at a quarter and 1 halfway. It needs u to stay within 0 to 1, since beyond 1 the
        // sine turns negative and a fractional power of it is NaN. The band-pass gets a narrower
        // setting than the other kinds.
        b.Noise(at, seconds, new Adsr(0.001, 0, 1, 0.001), kind, from, to, kind == BiquadKind.BandPass ? 1.2 : 0.7,
            gain, u => Math.Pow(Math.Sin(Math.PI * u), 1.6));
    }

    /// <summary>
    /// Scatters count bells over spread seconds from at, with pitches picked at random from scale,
    /// which must hold at least one note. It takes four draws per bell, in the order time, pitch,
    /// length and gain, so changing count or the order alters whatever the same builder draws
    /// afterwards.
    /// </summary>
    private static void AddSparkles(ClipBuilder b, double at, double spread, int count, float gain, double[] scale)
    {
        for (var i = 0; i < count; i++)
        {
            // Bells are spaced evenly from first to last, then shifted by up to 0.01 s. With at
            // 0.45, spread 0.3 and count 5 they fall near 0.45, 0.525, 0.6, 0.675 and 0.75. The
            // Max keeps a single bell from dividing zero by zero.
            var t = at + (spread * i / Math.Max(1, count - 1)) + b.Rng.Range(-0.01, 0.01);
            var note = scale[b.Rng.Int(scale.Length)];
            // The shift can carry a bell that starts at 0 to a negative time, hence the clamp.
            b.Bell(Math.Max(0, t), Osc.NoteHz(note), 0.25 + b.Rng.Range(0, 0.2), gain * (float)b.Rng.Range(0.6, 1.0), 1.3);
        }
    }

    private static SynthClip CurtainMelodic()
    {
        var b = new ClipBuilder("ui_curtain_melodic", 1.6);
        AddWhoosh(b, 0, 0.9, 300, 2400, 0.5f, BiquadKind.BandPass);
        double[] harp = [N("C5"), N("D5"), N("E5"), N("G5"), N("A5"), N("C6"), N("D6"), N("E6"), N("G6"), N("A6"), N("C7")];
        // Eleven notes 0.04 s apart put the last one at 0.5 s, close to the crest of the whoosh at
        // 0.45 s, so the run and the swell rise together.
        b.Arpeggio(0.1, 0.04, harp, 0.6, 0.3f, mallet: true);
        return b.Room(0.6f, 0.2f).Build(0.6f);
    }

    private static SynthClip LeverPull()
    {
        var b = new ClipBuilder("ui_spin", 0.6);
        var t = 0.0;
        for (var i = 0; i < 6; i++)
        {
            b.Click(t, 2200 + (i * 150), 0.5f, 0.008);
            // The gap shrinks by 5 ms per click, giving starts at 0, 0.05, 0.095, 0.135, 0.17 and
            // 0.2 s, and leaving t at 0.225 for the thud. The gap would reach zero at an eleventh
            // click and then turn negative, so a longer ratchet needs a smaller decrement.
            t += 0.05 - (i * 0.005);
        }
        b.Thud(t, 150, 0.7f, 0.1);
        b.Tone(t, 0.1, 400, 900, Wave.Triangle, new Adsr(0.005, 0.08, 0.5, 0.1), 0.35f);
        return b.Build(0.55f);
    }

    /// <summary>
    /// Draws sparkles over the first 45 percent of the clip, leaving the rest for bells, echo and
    /// room: at 1.1 s they end near 0.52 s. The optional rising tone is kept at a quarter of gain
    /// so that it stays beneath them.
    /// </summary>
    private static SynthClip Sparkle(string name, double seconds, int count, float gain, bool riser)
    {
        var b = new ClipBuilder(name, seconds);
        if (riser)
        {
            b.Tone(0, seconds * 0.35, 500, 1500, Wave.Triangle, new Adsr(0.05, 0.1, 0.7, 0.1), gain * 0.25f,
                vibratoHz: 9, vibratoDepth: 0.3);
        }
        AddSparkles(b, 0.02, seconds * 0.45, count, gain * 0.6f, [N("C6"), N("D6"), N("E6"), N("G6"), N("A6"), N("C7"), N("E7")]);
        return b.Echo(0.11, 0.3f, 0.25f).Room(0.4f, 0.12f).Build(0.6f);
    }

    private static SynthClip GiftOpen()
    {
        var b = new ClipBuilder("sfx_giftbox_open", 1.4);
        // Paper tearing: bursts of bright noise.
        for (var i = 0; i < 6; i++)
        {
            // The start frequency climbs while the end stays at 3400, so the bursts change
            // direction: the first sweeps up from 2600, the fifth stands still at 3400 and the
            // sixth falls from 3600. The last begins at 0.175 s, ahead of the pop at 0.22 s.
            b.Noise(i * 0.035, 0.01, Adsr.Pluck(0.04), BiquadKind.BandPass, 2600 + (i * 200), 3400, 1.4,
                0.35f * (float)b.Rng.Range(0.6, 1));
        }
        b.Pop(0.22, 420, 0.8f, 0.08, 2.2);
        b.Arpeggio(0.25, 0.06, [N("C6"), N("E6"), N("G6"), N("C7")], 0.7, 0.45f);
        AddSparkles(b, 0.45, 0.3, 5, 0.2f, [N("G6"), N("C7"), N("E7")]);
        return b.Room(0.5f, 0.18f).Build(0.62f);
    }

    private static SynthClip Riser(string name, double seconds, double from, double to)
    {
        var b = new ClipBuilder(name, seconds + 0.8);
        // The attack takes 70 percent of the length, 0.91 s of 1.3 s, so the tone keeps growing
        // for most of its rise. The tone and noise below grow for 80 percent and so crest later.
        b.Tone(0, seconds, from, to, Wave.Triangle, new Adsr(seconds * 0.7, 0.1, 0.9, 0.15), 0.4f, vibratoHz: 7,
            vibratoDepth: 0.25);
        // Both ends are multiplied by 1.5, which keeps this voice a fifth above the first at start
        // and finish: 450 to 1800 against 300 to 1200.
        b.Tone(0, seconds, from * 1.5, to * 1.5, Wave.Sine, new Adsr(seconds * 0.8, 0.1, 0.9, 0.15), 0.2f);
        b.Noise(0, seconds, new Adsr(seconds * 0.8, 0.1, 0.9, 0.15), BiquadKind.BandPass, 800, 5000, 1.5, 0.2f);
        return b.Room(0.4f, 0.15f).Build(0.5f);
    }

    private static SynthClip RewardBig(string name)
    {
        var b = new ClipBuilder(name, 1.9);
        b.Arpeggio(0, 0.06, [N("C6"), N("E6"), N("G6"), N("C7"), N("E7")], 0.8, 0.5f);
        // The five notes of the run are 0.06 s apart, so the held chord enters at 0.3 s, exactly
        // where a sixth would fall. These are note numbers, so they go through Osc.NoteHz and not
        // Hz.
        foreach (var n in new[] { N("C5"), N("E5"), N("G5"), N("C6") })
        {
            b.Tone(0.3, 0.5, Osc.NoteHz(n), env: new Adsr(0.02, 0.3, 0.5, 0.6), wave: Wave.Triangle, gain: 0.2f,
                vibratoHz: 5, vibratoDepth: 0.08);
        }
        AddSparkles(b, 0.35, 0.6, 8, 0.22f, [N("G6"), N("C7"), N("E7"), N("G7")]);
        return b.Room(0.6f, 0.2f).Build(0.65f);
    }

    private static SynthClip StartFanfare()
    {
        var b = new ClipBuilder("sfx_startgame", 2.6);
        var brass = new Adsr(0.015, 0.08, 0.7, 0.1);
        b.Tone(0, 0.08, Hz("G5"), env: brass, wave: Wave.Square, gain: 0.3f, pulseWidth: 0.3);
        b.Tone(0.11, 0.08, Hz("C6"), env: brass, wave: Wave.Square, gain: 0.3f, pulseWidth: 0.3);
        b.Tone(0.22, 0.08, Hz("E6"), env: brass, wave: Wave.Square, gain: 0.3f, pulseWidth: 0.3);
        foreach (var n in new[] { "C6", "E6", "G6" })
        {
            b.Tone(0.33, 0.55, Hz(n), env: new Adsr(0.02, 0.2, 0.6, 0.4), wave: Wave.Square, gain: 0.22f, pulseWidth: 0.3,
                vibratoHz: 5.5, vibratoDepth: 0.1);
        }
        // Filters the square-wave notes placed so far, taking the edge off them. It has to stay
        // ahead of the bell and the noise: that noise is high-passed at 5000 to 6000, and a
        // low-pass at 3200 would remove most of it.
        b.Apply(x => Dsp.LowPass(x, 3200));
        b.Bell(0.33, Hz("C7"), 0.9, 0.3f);
        b.Noise(0.33, 0, Adsr.Pluck(0.8), BiquadKind.HighPass, 6000, 5000, 0.7, 0.06f);
        return b.Room(0.55f, 0.2f).Build(0.62f);
    }

    private static SynthClip Stork()
    {
        var b = new ClipBuilder("sfx_stork_1", 1.6);
        // Four low bursts 0.17 s apart, the last at 0.51 s, leave a short gap before the two
        // chirps at 0.72 and 0.86 s. The bell at 1.0 s keeps the chirps' spacing of 0.14 s.
        for (var i = 0; i < 4; i++)
        {
            b.Noise(i * 0.17, 0.03, new Adsr(0.02, 0.06, 0.4, 0.05), BiquadKind.LowPass, 900, 400, 0.8, 0.6f);
        }
        b.Tone(0.72, 0.07, 1800, 2600, Wave.Sine, new Adsr(0.01, 0.04, 0.7, 0.05), 0.35f, vibratoHz: 25, vibratoDepth: 0.5);
        b.Tone(0.86, 0.09, 2000, 2900, Wave.Sine, new Adsr(0.01, 0.04, 0.7, 0.07), 0.35f, vibratoHz: 25, vibratoDepth: 0.5);
        b.Bell(1.0, Hz("E6"), 0.3, 0.25f);
        return b.Room(0.4f, 0.15f).Build(0.55f);
    }

    private static SynthClip Typing()
    {
        var b = new ClipBuilder("sfx_typing", 0.25);
        // The three clicks differ in pitch and level, and their gaps are 0.07 and 0.08 s, so they
        // do not sound like one key repeating mechanically.
        b.Click(0, 3600, 0.7f, 0.007);
        b.Click(0.07, 3300, 0.55f, 0.007);
        b.Click(0.15, 3800, 0.6f, 0.007);
        return b.Build(0.4f);
    }

    // Soapy scrubbing: a rubbing noise at the hand's rate and tiny bubbles bursting on top.
    private static SynthClip Scrub(string name, double seconds, double rubHz)
    {
        var b = new ClipBuilder(name, seconds);
        // Multiplying u by seconds turns progress through the noise into elapsed time, so the rub
        // rate does not depend on the clip's length. The absolute sine peaks rubHz times a second:
        // 3.2 over 1.4 s makes about four and a half strokes, with the level moving between 0.45
        // and 1.
        b.Noise(0, seconds, new Adsr(0.05, 0, 1, 0.05), BiquadKind.BandPass, 1400, 1800, 1.1, 0.35f,
            u => 0.45 + (0.55 * Math.Pow(Math.Abs(Math.Sin(Math.PI * rubHz * u * seconds)), 2)));
        // About 22 bubbles a second, rounded down: 30 for a 1.4 s clip.
        var bubbles = (int)(seconds * 22);
        for (var i = 0; i < bubbles; i++)
        {
            // Stopping 0.08 s before the end lets the last bubble burst before the fade. The range
            // needs a clip longer than 0.1 s.
            var t = b.Rng.Range(0.02, seconds - 0.08);
            b.Pop(t, b.Rng.Range(900, 2200), (float)b.Rng.Range(0.15, 0.4), b.Rng.Range(0.015, 0.035), b.Rng.Range(1.4, 2.0));
        }
        // The noise is held for the whole clip, so its release would fall beyond the end. This
        // fade, 1323 samples at each edge of the single channel, brings the sound to silence there
        // instead.
        return b.Apply(x => Dsp.FadeEdges(x, 1, 0.03, 0.03)).Build(0.55f);
    }

    private static SynthClip Shower()
    {
        const double seconds = 9.0;
        var b = new ClipBuilder("bath_shower_rinse", seconds);
        var env = new Adsr(0.2, 0, 1, 0.9);
        // The hold and the 0.9 s release together end at 8.95 s, just inside the 9 s clip. If the
        // release in env grows, the 0.95 has to grow with it or the tail is cut short.
        var hold = seconds - 0.95;
        // The 60 is in radians over the whole hold, which gives about nine and a half slow waves
        // in 8.05 s. The level moves only between 0.8 and 1, enough to stop the hiss sounding
        // static.
        b.Noise(0, hold, env, BiquadKind.HighPass, 1800, 1800, 0.6, 0.45f, u => 0.9 + (0.1 * Math.Sin(u * 60)));
        b.Noise(0, hold, env, BiquadKind.BandPass, 4500, 4200, 0.9, 0.35f);
        b.Noise(0, hold, env, BiquadKind.LowPass, 500, 500, 0.7, 0.25f);
        // Ninety drops over 7.85 s come to about eleven a second; the count does not follow the
        // length, so a longer clip would sound sparser.
        for (var i = 0; i < 90; i++)
        {
            var t = b.Rng.Range(0.2, hold);
            b.Pop(t, b.Rng.Range(1200, 3200), (float)b.Rng.Range(0.05, 0.15), 0.02, 1.6);
        }
        return b.Build(0.42f);
    }

    // A towel: a soft, low rub in strokes, with no bubbles.
    private static SynthClip TowelRub()
    {
        const double seconds = 1.5;
        var b = new ClipBuilder("bath_towel_rub", seconds + 0.3);
        // The strokes come 2.6 times a second, just under four in 1.5 s, and the level falls to
        // 0.25 between them. The absolute value is needed because raising a negative sine to the
        // power 1.5 gives NaN.
        b.Noise(0, seconds, new Adsr(0.08, 0, 1, 0.1), BiquadKind.BandPass, 700, 900, 0.9, 0.5f,
            u => 0.25 + (0.75 * Math.Pow(Math.Abs(Math.Sin(Math.PI * 2.6 * u * seconds)), 1.5)));
        // This thin hiss has no stroke curve, so it joins the strokes into one continuous sound.
        b.Noise(0, seconds, new Adsr(0.08, 0, 1, 0.1), BiquadKind.HighPass, 3000, 3000, 0.7, 0.08f);
        return b.Build(0.45f);
    }

    // Water hitting water: a bright burst that darkens as it falls, then droplets.
    private static SynthClip Splash(int variant)
    {
        // The third argument differs per variant, 301 to 303, and the variant also changes the
        // sound itself: a higher one decays more slowly, has a brighter second burst and throws
        // more droplets, five, six and seven in turn.
        var b = new ClipBuilder("bath_splash_" + variant, 0.9, (ulong)(300 + variant));
        b.Noise(0, 0.02, new Adsr(0.004, 0.25 + (0.05 * variant), 0, 0.05), BiquadKind.LowPass, 6000, 900, 0.8, 0.8f);
        b.Noise(0, 0.01, Adsr.Pluck(0.12), BiquadKind.BandPass, 1200 + (variant * 200), 600, 1.5, 0.4f);
        for (var i = 0; i < 4 + variant; i++)
        {
            var t = b.Rng.Range(0.08, 0.5);
            b.Pop(t, b.Rng.Range(900, 2400), (float)b.Rng.Range(0.1, 0.3), 0.025, 1.7);
        }
        return b.Build(0.55f);
    }

    // A baby drinking from the bottle: a gulp every half second, each a little throat pop with a wet edge.
    private static SynthClip Drinking()
    {
        var b = new ClipBuilder("sfx_drinking", 2.2);
        for (var i = 0; i < 4; i++)
        {
            // The 0.05 s lead exceeds the 0.03 s of jitter, so the first gulp cannot start before
            // 0. The latest one starts by 1.52 s, and its closing breath is over by about 1.88 s
            // of the 2.2 s clip.
            var t = 0.05 + (i * 0.48) + b.Rng.Range(-0.03, 0.03);
            b.Tone(t, 0.03, 520, 210, Wave.Sine, new Adsr(0.006, 0.07, 0, 0.03), 0.8f, glide: 0.07);
            b.Noise(t + 0.01, 0.02, Adsr.Pluck(0.05), BiquadKind.BandPass, 900, 500, 2.0, 0.25f);
            b.Noise(t + 0.18, 0.1, new Adsr(0.05, 0.05, 0.5, 0.08), BiquadKind.BandPass, 1800, 1500, 1.2, 0.06f);
        }
        return b.Build(0.5f);
    }

    // Level up: a brass-like run to a held chord, a soft drum under it and sparkles over it.
    private static SynthClip LevelUp()
    {
        var b = new ClipBuilder("sfx_levelup", 3.2);
        var brass = new Adsr(0.015, 0.06, 0.75, 0.08);
        string[] run = ["C5", "E5", "G5", "C6"];
        for (var i = 0; i < run.Length; i++)
        {
            b.Tone(i * 0.1, 0.07, Hz(run[i]), env: brass, wave: Wave.Square, gain: 0.3f, pulseWidth: 0.3);
        }
        foreach (var n in new[] { "C5", "G5", "C6", "E6" })
        {
            b.Tone(0.42, 0.8, Hz(n), env: new Adsr(0.02, 0.25, 0.65, 0.6), wave: Wave.Square, gain: 0.18f, pulseWidth: 0.3,
                vibratoHz: 5.5, vibratoDepth: 0.1);
        }
        // Softens only the run and the chord. The drum, the noise high-passed above 4500 and the
        // sparkles are added afterwards to keep their brightness; moving this call down would all
        // but erase the noise.
        b.Apply(x => Dsp.LowPass(x, 3400));
        b.Thud(0.42, 90, 0.7f, 0.3);
        b.Noise(0.42, 0, Adsr.Pluck(1.2), BiquadKind.HighPass, 6000, 4500, 0.7, 0.08f);
        AddSparkles(b, 0.5, 0.8, 10, 0.22f, [N("C7"), N("E7"), N("G7"), N("C8")]);
        return b.Room(0.6f, 0.22f).Build(0.66f);
    }

    private static SynthClip Drain()
    {
        var b = new ClipBuilder("bath_drain", 2.8);
        // The 45 is in radians over 2.2 s, about seven swirls, with the level swinging between 0.2
        // and 1.
        b.Noise(0, 2.2, new Adsr(0.2, 0, 1, 0.4), BiquadKind.BandPass, 450, 180, 2.5, 0.45f,
            u => 0.6 + (0.4 * Math.Sin(u * 45)));
        for (var i = 0; i < 26; i++)
        {
            var t = b.Rng.Range(0.05, 2.2);
            // Bubbles deepen as the water runs out. The factor falls from nearly 1 to 0.6 at 2.2
            // s, so a draw of 300 Hz at 1.1 s becomes 240 Hz and then glides down to 144 Hz.
            var hz = b.Rng.Range(140, 420) * (1.0 - (0.4 * t / 2.2));
            b.Tone(t, 0.02, hz, hz * 0.6, Wave.Sine, new Adsr(0.004, 0.05, 0, 0.03), (float)b.Rng.Range(0.3, 0.7));
        }
        // The final gulp starts at 2.15 s, just before the noise begins its release at 2.2 s, so
        // it closes the sound without a gap.
        b.Tone(2.15, 0.12, 320, 90, Wave.Sine, new Adsr(0.01, 0.1, 0.6, 0.15), 0.7f, glide: 0.25);
        return b.Build(0.55f);
    }

    /// <summary>
    /// The length of notes tells the bets apart: one, two or three rising notes for 1x, 2x and 3x,
    /// with everything else equal.
    /// </summary>
    private static SynthClip BetButton(string name, double[] notes)
    {
        var b = new ClipBuilder(name, 0.6);
        b.Click(0, 2600, 0.4f);
        b.Arpeggio(0.005, 0.05, notes, 0.3, 0.6f, mallet: true);
        return b.Room(0.3f, 0.1f).Build(0.55f);
    }

    /// <summary>
    /// Returns the builder unfinished, so that callers can lay a symbol's sound over the same thud
    /// and click and then call Build themselves. They start their layers 0.01 to 0.02 s in, just
    /// after the impact.
    /// </summary>
    private static ClipBuilder ReelStop(string name, double seconds = 0.4)
    {
        var b = new ClipBuilder(name, seconds);
        b.Thud(0, 115, 1f, 0.14);
        b.Click(0, 1800, 0.5f, 0.015);
        return b;
    }

    private static SynthClip CoinStop(int level)
    {
        var b = ReelStop("slot_sfx_coin_" + level, 0.9);
        // One pitch per level, so level must not exceed 3.
        double[] pitch = [N("A6"), N("C#7"), N("E7")];
        for (var i = 0; i < level; i++)
        {
            b.Coin(0.02 + (i * 0.06), Osc.NoteHz(pitch[i]), 0.6f, 0.3 + (0.1 * level));
        }
        // The echo's feedback grows with the level, 0.2, 0.4 and 0.6, so richer stops ring longer.
        // Feedback has to stay below 1 for the repeats to die away.
        return b.Echo(0.1, 0.2f * level, 0.2f).Build(0.55f + (0.03f * level));
    }

    private static SynthClip BonusStop(int level)
    {
        var b = ReelStop("slot_sfx_bonus_" + level, 1.3);
        double[] chord = [N("G5"), N("B5"), N("D6"), N("G6")];
        // The bound is inclusive, so levels 1 to 3 play two, three and four notes, and level 3
        // uses the whole chord.
        for (var i = 0; i <= level; i++)
        {
            // The chord also moves up two semitones per level: its first note is G5 at level 1, A5
            // at level 2 and B5 at level 3.
            b.Bell(0.02 + (i * 0.05), Osc.NoteHz(chord[i] + (level - 1) * 2), 0.6 + (0.2 * level), 0.45f, 1.4);
        }
        return b.Room(0.5f, 0.15f + (0.04f * level)).Build(0.56f + (0.03f * level));
    }

    private static SynthClip EnergyStop(int level)
    {
        var b = ReelStop("slot_sfx_energy_" + level, 1.2);
        var from = 250.0 + (90 * level);
        // Both the start and the ratio grow with the level, giving sweeps of 340 to 1020, 430 to
        // 1462 and 520 to 1976 Hz.
        var to = from * (2.6 + (0.4 * level));
        b.Tone(0.01, 0.1 + (0.04 * level), from, to, Wave.Square, new Adsr(0.005, 0.08, 0.6, 0.12), 0.3f,
            vibratoHz: 30, vibratoDepth: 0.4, pulseWidth: 0.25);
        // ReelStop's thud and click are already in the buffer, so this dulls them along with the
        // square tone. The cutoff rises with the level, 3200, 3800 and 4400 Hz; level 3's sparkles
        // come later and stay unfiltered.
        b.Apply(x => Dsp.LowPass(x, 2600 + (600 * level)));
        if (level == 3)
        {
            AddSparkles(b, 0.15, 0.2, 4, 0.25f, [N("E6"), N("B6"), N("E7")]);
        }
        return b.Echo(0.08, 0.25f, 0.2f).Build(0.55f + (0.03f * level));
    }

    private static SynthClip ScatterStop(int level)
    {
        var b = ReelStop("slot_sfx_scatter_" + level, 0.8);
        double[] notes = [N("E5"), N("G5"), N("C6")];
        // Plays one more note of a rising figure per level, so the third scatter completes it; the
        // array limits level to 3.
        for (var i = 0; i < level; i++)
        {
            b.Mallet(0.02 + (i * 0.07), Osc.NoteHz(notes[i]), 0.35, 0.6f);
        }
        return b.Room(0.35f, 0.12f).Build(0.55f + (0.03f * level));
    }

    // The reels running: a fast ratchet of symbols passing, over a soft whir; seamless.
    private static SynthClip ReelSpin()
    {
        var b = ClipBuilder.Loop("slot_sfx_reel_spin", 0.64);
        const int ticks = 16;
        // Timed sounds are drawn again for each start in b.Periods, so a loop recipe must add p to
        // its times; a sound placed without it would not recur with the rest.
        foreach (var p in b.Periods)
        {
            for (var i = 0; i < ticks; i++)
            {
                var accent = i % 4 == 0 ? 1f : 0.6f;
                // Ticks divide the period evenly, so the step from the last tick to the next
                // period's first equals the others and the seam stays hidden. Every fourth tick is
                // louder, and the pitch alternates between 1700 and 1900; changing ticks to a
                // number not divisible by four would break the accent at the seam.
                b.Click(p + (i * b.Period / ticks), 1700 + (i % 2 * 200), 0.45f * accent, 0.01);
            }
        }
        // The whir spans the loop with an almost square envelope and a filter that does not move,
        // so its level and colour are the same at both ends.
        b.Noise(0, b.Seconds, new Adsr(0.0001, 0, 1, 0.0001), BiquadKind.BandPass, 300, 300, 1.5, 0.12f);
        // The hum must fit a whole number of cycles to join up, and plain 110 Hz makes 70.4 in
        // 0.64 s, so the pitch goes through b.LoopHz.
        b.Tone(0, b.Seconds, b.LoopHz(110), wave: Wave.Triangle, env: new Adsr(0.0001, 0, 1, 0.0001), gain: 0.05f);
        return b.Build(0.45f);
    }

    // Suspense while the last reel turns: a pulsing two-note figure over a soft drum roll; seamless.
    private static SynthClip NearWin()
    {
        var b = ClipBuilder.Loop("slot_sfx_nearwin", 1.6);
        double[] figure = [N("E5"), N("G5"), N("E5"), N("A5"), N("E5"), N("G5"), N("E5"), N("B5")];
        foreach (var p in b.Periods)
        {
            for (var i = 0; i < 16; i++)
            {
                var t = p + (i * b.Period / 16);
                // The eight-note figure goes round twice in the 16 steps, so each period starts on
                // its first note. Off-beats are softer to give the pulse.
                b.Mallet(t, Osc.NoteHz(figure[i % figure.Length]), 0.12, i % 2 == 0 ? 0.5f : 0.35f);
                b.Noise(t, 0, Adsr.Pluck(0.05), BiquadKind.BandPass, 900, 700, 0.9, 0.25f);
            }
        }
        return b.Build(0.5f);
    }

    private static SynthClip Bonanza()
    {
        var b = new ClipBuilder("slot_sfx_popup_bonanza", 3.4);
        var stab = new Adsr(0.01, 0.1, 0.6, 0.12);
        string[][] chords = [["C5", "E5", "G5"], ["D5", "F5", "A5"], ["E5", "G5", "C6"]];
        // Three stabs climb 0.16 s apart, at 0, 0.16 and 0.32 s, and the held chord at 0.5 s lands
        // about one step later as their resolution.
        for (var c = 0; c < chords.Length; c++)
        {
            foreach (var n in chords[c])
            {
                b.Tone(c * 0.16, 0.1, Hz(n), env: stab, wave: Wave.Square, gain: 0.18f, pulseWidth: 0.3);
            }
        }
        foreach (var n in new[] { "C5", "E5", "G5", "C6" })
        {
            b.Tone(0.5, 0.9, Hz(n), env: new Adsr(0.02, 0.3, 0.6, 0.7), wave: Wave.Square, gain: 0.16f, pulseWidth: 0.3,
                vibratoHz: 5.5, vibratoDepth: 0.12);
        }
        // Rounds off the stabs and the held chord only; the noise, run and coins below must come
        // after it to stay bright.
        b.Apply(x => Dsp.LowPass(x, 3500));
        b.Noise(0.5, 0, Adsr.Pluck(1.4), BiquadKind.HighPass, 5000, 4000, 0.7, 0.12f);
        b.Arpeggio(0.5, 0.05, [N("C6"), N("E6"), N("G6"), N("C7"), N("E7"), N("G7")], 0.6, 0.3f);
        for (var i = 0; i < 10; i++)
        {
            // Adding 0 to 6 semitones picks any pitch from A6 to D#7, and the coins start at
            // random between 0.8 and 1.7 s, over the held chord.
            b.Coin(0.8 + b.Rng.Range(0, 0.9), Osc.NoteHz(N("A6") + b.Rng.Int(7)), 0.25f, 0.3);
        }
        return b.Room(0.6f, 0.2f).Build(0.68f);
    }

    private static SynthClip BigWin()
    {
        var b = new ClipBuilder("slot_sfx_win_2", 1.8);
        b.Arpeggio(0, 0.07, [N("C6"), N("E6"), N("G6"), N("C7")], 0.5, 0.55f, mallet: true);
        foreach (var n in new[] { "C6", "E6", "G6" })
        {
            b.Bell(0.3, Hz(n), 1.0, 0.3f);
        }
        // The coins begin just after the bell chord at 0.3 s and are kept at a lower gain than the
        // arpeggio, so the melody stays in front.
        for (var i = 0; i < 8; i++)
        {
            b.Coin(0.35 + b.Rng.Range(0, 0.8), Osc.NoteHz(N("G6") + b.Rng.Int(9)), 0.25f, 0.3);
        }
        return b.Room(0.55f, 0.2f).Build(0.66f);
    }

    // A counter running up: coin ticks that climb in pitch; the long one thins out towards its end.
    private static SynthClip CoinCount(string name, double seconds, int ticks, double startHz, double octaves)
    {
        var b = new ClipBuilder(name, seconds + 0.3);
        for (var i = 0; i < ticks; i++)
        {
            // Reaches (ticks - 1) / ticks, not 1: the last of 30 ticks has u of about 0.97.
            var u = (double)i / ticks;
            // Rounding to whole semitones makes the climb step like a scale. For one octave over
            // 30 ticks, tick 7 gives 2.8, rounded to 3 semitones, and tick 29 gives 11.6, rounded
            // to the full 12. Neighbouring ticks may share a pitch.
            var hz = startHz * Math.Pow(2, Math.Round(octaves * u * 12) / 12);
            // Ticks stay evenly spaced, about 0.067 s apart for 30 in 2 s; it is the gain that
            // drops, by nearly 30 percent at the end.
            b.Bell(i * seconds / ticks, hz, 0.15, 0.5f * (float)(1 - (0.3 * u)), 1.4);
        }
        return b.Echo(0.07, 0.2f, 0.15f).Build(0.5f);
    }

    private static SynthClip CoinSpread(int size)
    {
        var name = "slot_sfx_coin_spread_" + size;
        var spread = 0.25 + (0.12 * size);
        var b = new ClipBuilder(name, spread + 0.8);
        // Size widens the burst and fills it: size 1 drops 6 coins in 0.37 s, size 6 drops 21 in
        // 0.97 s. The clip is always 0.8 s longer than the burst, for the last coins and the room.
        var coins = 3 + (3 * size);
        for (var i = 0; i < coins; i++)
        {
            var t = b.Rng.Range(0, spread);
            b.Coin(t, Osc.NoteHz(N("G6") + b.Rng.Int(10)), (float)b.Rng.Range(0.3, 0.6), 0.25);
        }
        // Sizes 4 to 6 also get a quiet rising tone that swells over the first half of the burst,
        // setting the large wins apart from the small ones.
        if (size >= 4)
        {
            b.Tone(0, spread, 600, 1600, Wave.Triangle, new Adsr(spread * 0.5, 0.1, 0.8, 0.3), 0.12f);
        }
        return b.Room(0.45f, 0.12f + (0.02f * size)).Build(0.55f + (0.02f * size));
    }

    private static SynthClip Zap(string name, double seconds, double from, double to, int sparkles)
    {
        var b = new ClipBuilder(name, seconds + 0.8);
        b.Tone(0, seconds, from, to, Wave.Triangle, new Adsr(0.02, 0.2, 0.7, 0.2), 0.45f, vibratoHz: 18, vibratoDepth: 0.3);
        // Doubles the sweep an octave higher at a much lower gain, adding an electric edge.
        b.Tone(0, seconds, from * 2, to * 2, Wave.Square, new Adsr(0.02, 0.2, 0.5, 0.2), 0.1f, pulseWidth: 0.2);
        // Tames the square wave before the sparkles go in; they start halfway through the sweep
        // and keep their full brightness.
        b.Apply(x => Dsp.LowPass(x, 4000));
        AddSparkles(b, seconds * 0.5, seconds * 0.4, sparkles, 0.25f, [N("B6"), N("E7"), N("G#7")]);
        return b.Echo(0.09, 0.25f, 0.2f).Build(0.55f);
    }

    private static SynthClip CaseDeal(int variant)
    {
        var b = new ClipBuilder("bonus_case_deal_" + variant, 0.55, (ulong)(1000 + variant));
        // This is when the case lands, 0.18 to 0.24 s depending on variant. The whoosh has faded
        // to nothing by then, and the thud and click both start on it, so changing the travel time
        // moves the landing too.
        var len = 0.16 + (0.02 * variant);
        AddWhoosh(b, 0, len, 700 + (variant * 120), 3000 + (variant * 300), 0.4f, BiquadKind.BandPass);
        b.Thud(len, 130 + (variant * 18), 0.8f, 0.12);
        b.Click(len, 1500 + (variant * 150), 0.3f, 0.012);
        return b.Build(0.55f);
    }

    private static SynthClip BonusTransition()
    {
        var b = new ClipBuilder("bonus_sfx_transition_1", 2.0);
        // The layers hand over to one another: the whoosh crests at 0.65 s and the tone finishes
        // its attack at 0.6 s, the harp runs from 0.5 to 0.92 s, and the sparkles take over from
        // about 1.0 s.
        AddWhoosh(b, 0, 1.3, 200, 4000, 0.5f, BiquadKind.BandPass);
        b.Tone(0, 1.2, 200, 800, Wave.Triangle, new Adsr(0.6, 0.1, 0.8, 0.3), 0.2f, vibratoHz: 6, vibratoDepth: 0.2);
        double[] harp = [N("G4"), N("C5"), N("E5"), N("G5"), N("C6"), N("E6"), N("G6"), N("C7")];
        b.Arpeggio(0.5, 0.06, harp, 0.7, 0.3f, mallet: true);
        AddSparkles(b, 1.0, 0.4, 5, 0.2f, [N("C7"), N("E7"), N("G7")]);
        return b.Room(0.6f, 0.22f).Build(0.6f);
    }
}
