/*
 * Tests the compliments a player can give a baby: the happiness reward, the twelve-hour cooldown
 * for each baby, and the table the popup's choices come from. A reward adds points to the current
 * baby and stores the cooldown's end in the settings under a key made of a prefix and the baby's
 * key. The tests move the rig's clock to cross that end, or write the stored text themselves to
 * check how it is read. The last ones cover the random choice and the parsing of the table.
 */
using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Babies;
using Pimbolo.Babies.Tasks;
using Pimbolo.Framework.Persistence;

namespace Pimbolo.Tests.Babies.Tasks;

public sealed class ComplimentTests
{
    private static readonly PIXSaySomethingNiceBtnData Nice = new("You are lovely!", "happy_giggle", "icon_smile");

    /// <summary>
    /// Reads the current baby's points, so the result follows whichever baby was added or selected
    /// last.
    /// </summary>
    private static double Happiness(TaskRig rig) => rig.Babies.Babies.GetCurrentNeedPoints(NEED.Happiness);

    [Fact]
    public void The_first_compliment_is_rewarded_and_its_cooldown_end_is_stored_in_round_trip_form_with_a_flush()
    {
        using var rig = new TaskRig();
        rig.Babies.UseCapacities(100, 100, 100);
        var key = rig.AddBaby().BabyKey;
        // Taken before the compliment, because other steps such as adding the baby may already
        // have asked for saves.
        var requests = SaveRequests.CountFor(rig.Host);

        var points = rig.Compliments.ApplySaySomethingNice(Nice);

        Assert.InRange(points, 1, 5);
        // The new baby starts with no happiness, so its total equals the reward exactly.
        Assert.Equal(points, Happiness(rig));
        var stored = rig.Settings.GetString(PIXSaySomethingNiceManager.CooldownKeyPrefix + key);
        Assert.Equal(rig.LocalNow.AddHours(12).ToString("O", CultureInfo.InvariantCulture), stored);
        Assert.True(SaveRequests.CountFor(rig.Host) > requests);
    }

    /// <summary>
    /// The end itself is outside the cooldown: 719 minutes after the reward gives nothing, 720
    /// minutes gives points again.
    /// </summary>
    [Theory]
    [InlineData(11 * 60 + 59, false)]
    [InlineData(12 * 60, true)]
    [InlineData(12 * 60 + 1, true)]
    [InlineData(30 * 60, true)]
    public void A_compliment_during_the_twelve_hours_after_a_reward_gives_nothing(int minutesLater, bool rewarded)
    {
        using var rig = new TaskRig();
        rig.Babies.UseCapacities(100, 100, 100);
        rig.AddBaby();
        var first = rig.Compliments.ApplySaySomethingNice(Nice);

        rig.Babies.Clock.Advance(TimeSpan.FromMinutes(minutesLater));
        var second = rig.Compliments.ApplySaySomethingNice(Nice);

        Assert.Equal(rewarded, second > 0);
        // The sum also catches a second compliment that returns 0 but still adds points, or the
        // reverse.
        Assert.Equal(first + second, Happiness(rig));
    }

    [Fact]
    public void Each_baby_has_its_own_cooldown()
    {
        using var rig = new TaskRig();
        rig.Babies.UseCapacities(100, 100, 100);
        var mia = rig.AddBaby("Mia");
        Assert.True(rig.Compliments.ApplySaySomethingNice(Nice) > 0);
        // Adding a baby makes it the current one, so the next compliment goes to Leo, who has no
        // cooldown yet.
        rig.AddBaby("Leo");
        Assert.True(rig.Compliments.ApplySaySomethingNice(Nice) > 0);
        rig.Babies.Babies.SetCurrentBaby(mia);
        Assert.Equal(0, rig.Compliments.ApplySaySomethingNice(Nice));
    }

    [Fact]
    public void The_cooldown_holds_across_a_restart_and_against_moving_the_clock_back()
    {
        using var rig = new TaskRig();
        rig.Babies.UseCapacities(100, 100, 100);
        rig.AddBaby();
        rig.Compliments.ApplySaySomethingNice(Nice);

        // A new manager has no memory of the reward, so it can know of the cooldown only from the
        // settings.
        EngineObject.DestroyImmediate(rig.Compliments.SceneObject);
        var next = new SceneObject("Compliments 2").AddComponent<PIXSaySomethingNiceManager>();
        rig.Babies.Clock.Advance(TimeSpan.FromHours(-30));
        Assert.Equal(0, next.ApplySaySomethingNice(Nice));
        Assert.True(next.IsOnCooldown());

        // Going back 30 hours and then forward 42 hours and one second lands 12 hours and one
        // second after the reward, just past the stored end.
        rig.Babies.Clock.Advance(TimeSpan.FromHours(42) + TimeSpan.FromSeconds(1));
        Assert.True(next.ApplySaySomethingNice(Nice) > 0);
    }

    /// <summary>
    /// The first and third rows use the round-trip form, the second the plain invariant form
    /// without a time zone, which must be taken as local time.
    /// </summary>
    public static TheoryData<string, bool> StoredExpiries => new()
    {
        // stored text, still on cooldown at 09:30 on 14 March 2026 (local)
        { new DateTime(2026, 3, 14, 12, 0, 0, DateTimeKind.Local).ToString("O", CultureInfo.InvariantCulture), true },
        { new DateTime(2026, 3, 14, 12, 0, 0).ToString(CultureInfo.InvariantCulture), true },
        { new DateTime(2026, 3, 14, 8, 0, 0, DateTimeKind.Local).ToString("O", CultureInfo.InvariantCulture), false },
        { "soon", false },
        { string.Empty, false },
    };

    [Theory]
    [MemberData(nameof(StoredExpiries))]
    public void A_stored_cooldown_is_read_in_either_date_form_and_one_that_does_not_parse_is_kept_aside(string stored, bool onCooldown)
    {
        using var rig = new TaskRig();
        var key = rig.AddBaby().BabyKey;
        rig.Settings.SetString(PIXSaySomethingNiceManager.CooldownKeyPrefix + key, stored);

        Assert.Equal(onCooldown, rig.Compliments.IsOnCooldown(key));

        // A blank text is logged but has nothing to keep.
        var unreadable = !DateTime.TryParse(stored, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out _);
        // Text such as "soon" must not be lost: it is copied to a key with the "_unreadable"
        // suffix, logged once, and the baby counts as free of cooldown.
        Assert.Equal(unreadable && stored.Length > 0, rig.Settings.HasKey(PIXSaySomethingNiceManager.CooldownKeyPrefix + key + "_unreadable"));
        Assert.Equal(unreadable ? 1 : 0, rig.Log.Errors.Count());
    }

    [Theory]
    [InlineData(12, 3)]
    [InlineData(3, 3)]
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    public void The_popup_gets_up_to_three_different_compliments(int available, int offered)
    {
        using var rig = new TaskRig();
        // Replaces the shipped table with one of known size and numbered texts, so that the
        // choices can be checked by name.
        rig.Compliments.dataConfig = new PIXSaySomethingNiceDataConfig
        {
            data = [.. Enumerable.Range(1, available).Select(i => new PIXSaySomethingNiceBtnData("Compliment " + i, "a", "i"))],
        };

        // Holds each distinct ordered choice over 40 draws. With three compliments the same three
        // names must come in more than one order. With twelve, other names appear, and with two or
        // none a choice is too short, so the condition below is false there, as expected.
        var seen = new HashSet<string>();
        for (var draw = 0; draw < 40; draw++)
        {
            var choices = rig.Compliments.GetSaySomethingNiceDataForPopup();
            Assert.Equal(offered, choices.Count);
            Assert.Equal(offered, choices.Distinct().Count());
            seen.Add(string.Join("|", choices.Select(c => c.Text)));
        }

        // Exactly three come in more than one order; fewer than three is told once.
        Assert.Equal(available == 3, seen.Count > 1 && seen.All(s => s.Split('|').Length == 3 && s.Split('|').Order().SequenceEqual(["Compliment 1", "Compliment 2", "Compliment 3"])));
        // The warning must appear once over all 40 draws, not once per draw.
        Assert.Equal(available < 3 ? 1 : 0, rig.Log.Count("compliments for a popup of 3", LogLevel.Warning));
    }

    [Fact]
    public void The_game_ships_a_compliment_table_of_short_usable_texts()
    {
        using var rig = new TaskRig();
        var data = rig.Compliments.dataConfig!.data;
        Assert.True(data.Count >= 6);
        // The lower bound catches stubs; the upper one is the length at which Parse cuts a text.
        Assert.All(data, c => Assert.InRange(c.Text.Length, 8, PIXSaySomethingNiceDataConfig.MaxTextLength));
        Assert.All(data, c => Assert.False(string.IsNullOrEmpty(c.AnimationName)));
        Assert.Equal(data.Count, data.Select(c => c.Text).Distinct().Count());
    }

    [Fact]
    public void A_compliment_table_row_without_text_or_with_control_characters_is_left_out()
    {
        using var rig = new TaskRig(managers: false);
        // The header and the note line aren't counted as bad. The row with an empty text and the
        // one with the bell character are left out, which makes the 2 in the warning. "Fine one"
        // survives its carriage return, and the 200 letters are cut to MaxTextLength.
        var config = PIXSaySomethingNiceDataConfig.Parse("Text\tAnimationName\tSayingIcon\n\tanim\ticon\nBad\u0007bell\ta\tb\nFine one\ta\tb\r\n// a note\n" + new string('x', 200) + "\ta\tb", rig.Host.Log);
        Assert.Equal(["Fine one", new string('x', PIXSaySomethingNiceDataConfig.MaxTextLength)], config.data.Select(d => d.Text));
        Assert.True(rig.Log.Contains("2 rows of the compliment table", LogLevel.Warning));
    }

    [Fact]
    public void Without_a_current_baby_a_compliment_does_nothing()
    {
        // No baby is added to the rig, so there is nobody to reward; the call returns 0 and this
        // isn't treated as an error.
        using var rig = new TaskRig();
        Assert.Equal(0, rig.Compliments.ApplySaySomethingNice(Nice));
        Assert.Empty(rig.Log.Errors);
    }
}
