/*
 * Tests how PIXBabyConfigData puts together a random baby look from skin names and how it finds a
 * race's colour. Most tests use the real rig's skins; the last passes a short list of names to
 * reach the warning for a malformed one. The rules linking the parts rest on the pieces of a name
 * between underscores, which Third cuts out. Fixed seeds make the draws repeatable.
 */
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Skeletons;
using Pimbolo.Art;
using Pimbolo.Babies.Look;

namespace Pimbolo.Tests.Babies.Look;

public sealed class BabyConfigDataTests
{
    /// <summary>
    /// Loaded once for the class and just read by the tests, so they can share it.
    /// </summary>
    private static readonly SkeletonData Rig = BabyRig.Load().Data;

    /// <summary>
    /// Gives the piece after the second underscore: "HAIR/white_tuft_blond" yields "blond". A name
    /// with fewer than three pieces throws, which fails the test.
    /// </summary>
    private static string Third(string name) => name.Split('_')[2];

    [Fact]
    public void Random_looks_pair_eyelashes_with_the_eyelid_and_brows_with_the_hair_over_many_draws()
    {
        var config = PIXBabyConfigData.ForRig(Rig, new Random(1234));
        var races = new HashSet<string>();
        var diapersByRace = new Dictionary<string, HashSet<string>>();
        // Many draws are needed because the closing checks expect each race to turn up, and each
        // diaper skin to turn up within each race.
        for (var i = 0; i < 800; i++)
        {
            var look = config.GetRandomeAppearance();
            races.Add(look.Race);
            foreach (var part in new[] { look.BodySkinName, look.EarsKinName, look.FaceSkinName, look.MouthSkinName, look.NoseSkinName, look.EyesSkinName, look.EyelidsSkinName, look.EyelashSkinName, look.HairSkinName, look.BrowsKinName })
            {
                Assert.False(string.IsNullOrEmpty(part), "look " + i + " lacks a part: " + look);
                Assert.Contains(look.Race, part, StringComparison.Ordinal);
                Assert.NotNull(Rig.FindSkin(part));
            }
            // An eyelash name can carry a variant after a dash: the piece "1-a" belongs to eyelid
            // "1", so the part behind the dash is cut off before comparing.
            Assert.Equal(Third(look.EyelidsSkinName), Third(look.EyelashSkinName).Split('-')[0]);
            Assert.Contains(Third(look.HairSkinName), look.BrowsKinName, StringComparison.Ordinal);
            Assert.StartsWith("DIAPER/", look.DiaperSkinName, StringComparison.Ordinal);
            Assert.Contains(BabyLook.SkinTones[look.Race], t => t.Key == look.BodyColorID);
            Assert.Equal(string.Empty, look.BrowsColorID);
            Assert.Equal(string.Empty, look.DiapersColorID);
            (diapersByRace.TryGetValue(look.Race, out var d) ? d : diapersByRace[look.Race] = []).Add(look.DiaperSkinName);
        }
        Assert.Equal(PIXBabyConfigData.Races.Order(), races.Order());
        // Diapers are drawn from every diaper skin whatever the race.
        var allDiapers = Rig.Skins.Select(s => s.Name).Where(n => n.StartsWith("DIAPER/", StringComparison.Ordinal)).Order().ToArray();
        // Comparing sorted lists demands the full set of diapers for each race; a diaper tied to
        // one race would be missing from the others.
        Assert.All(diapersByRace.Values, d => Assert.Equal(allDiapers, d.Order()));
    }

    [Fact]
    public void Seeded_draws_repeat()
    {
        var a = PIXBabyConfigData.ForRig(Rig, new Random(7));
        var b = PIXBabyConfigData.ForRig(Rig, new Random(7));
        // Twenty draws in a row show that both configs also use up random numbers at the same
        // pace, which a single equal look would not.
        for (var i = 0; i < 20; i++)
        {
            Assert.Equal(a.GetRandomeAppearance(), b.GetRandomeAppearance());
        }
    }

    [Theory]
    [InlineData("latino", "tan", "#E0B288")]
    [InlineData("white", "peach", "#FFDCC8")]
    [InlineData("", "tan", "#FFFFFF")]
    [InlineData("martian", "tan", "#FFFFFF")]
    [InlineData("latino", "no-such-key", "#FFFFFF")]
    public void Race_colour_comes_from_the_race_list_or_is_white(string race, string key, string hex)
    {
        // The key is looked up within the race's list: "tan" has a colour for latino but gives
        // white for an unknown race.
        var config = PIXBabyConfigData.ForRig(Rig);
        Assert.Equal(Color.FromHex(hex), config.GetRaceColor(race, key));
    }

    [Fact]
    public void A_short_skin_name_is_skipped_with_a_warning_and_the_draw_goes_on()
    {
        using var h = new GameTestHost();
        // Makes this host the current one, so that the warning lands in its capture.
        using var scope = h.Host.MakeCurrent();
        // "EYELID/white" has one piece where three are expected, so no eyelash can be matched to
        // it. The two brows differ in the last piece, of which "blond" fits the hair.
        string[] names = ["BODY/white_body_1", "EYELID/white", "EYELASH/white_eyelash_1-a", "HAIR/white_tuft_blond", "BROWS/white_brows_blond", "BROWS/white_brows_red", "DIAPER/d_1_x"];
        var appearance = new PIXBabyAppearanceConfig();
        appearance.WhiteBodyColorConfigData.Add(new BabyAppearnceColor("k", Color.White));
        var config = new PIXBabyConfigData(names, appearance, new Random(3));
        Pimbolo.Babies.BabyAppearance look;
        // The race is drawn at random and the names cover white alone, so looks are drawn until
        // white comes up. Draws for other races must get through without parts.
        do
        {
            look = config.GetRandomeAppearance();
        }
        while (look.Race != "white");
        Assert.Equal("EYELID/white", look.EyelidsSkinName);
        Assert.Equal(string.Empty, look.EyelashSkinName);
        Assert.Equal("BROWS/white_brows_blond", look.BrowsKinName);
        Assert.Equal("DIAPER/d_1_x", look.DiaperSkinName);
        Assert.Equal("k", look.BodyColorID);
        Assert.Contains(h.Capture.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("EYELID/white", StringComparison.Ordinal));
    }
}
