/*
 * Tests how a baby's look, clothes and toy are combined into the skin its view draws, and how the
 * views share cached clothes. The constructor sets up a host and a canvas; View, Look, Clothe and
 * Set build the inputs, and Uses reads a clothe's use count from the host's cache. Views of one
 * host are built on the same rig data, so the tests also check that one view leaves the others and
 * that data alone. The closing class covers PixBabySkeleton, which creates the skeleton and shows
 * or hides the baby.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Skeletons;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.Babies;
using Pimbolo.Babies.Look;
using Pimbolo.Framework.Core;
using Pimbolo.Profile;

namespace Pimbolo.Tests.Babies.Look;

/// <summary>
/// xUnit creates a new instance for each test case, so each starts with its own host and root, and
/// Dispose ends that host.
/// </summary>
public sealed class BabyAppearanceViewTests : IDisposable
{
    private readonly GameTestHost h = new();
    private readonly SceneObject root;

    public BabyAppearanceViewTests()
    {
        root = new SceneObject(h.Host, "Root");
        root.AddComponent<Canvas>();
    }

    public void Dispose() => h.Dispose();

    private PixBabySkeletonAppearance View(string name = "Baby")
    {
        var rt = new SceneObject(name, root).AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(420, 480);
        var graphic = rt.SceneObject.AddComponent<SkeletonGraphic>();
        // The graphic gets its skeleton before Init hands it to the view. The data comes from the
        // host's rig, so slot indices looked up there are valid for the view's skins too.
        graphic.Initialize(BabyRig.ForHost(h.Host).Data);
        var view = rt.SceneObject.AddComponent<PixBabySkeletonAppearance>();
        view.Init(graphic);
        return view;
    }

    /// <summary>
    /// A fresh Random with the given seed makes the look repeatable: two calls of Look(1) describe
    /// the same baby, which lets a test ask again for the look it has already applied.
    /// </summary>
    private BabyAppearance Look(int seed) => PIXBabyConfigData.ForRig(BabyRig.ForHost(h.Host).Data, new Random(seed)).GetRandomeAppearance();

    /// <summary>
    /// Maps the letters used in test rows to clothes. The category is the key within a set, while
    /// the template is the outer key of the clothes cache.
    /// </summary>
    private static readonly Dictionary<string, (string Category, string Template)> Kinds = new()
    {
        ["F"] = ("FullBody", "onesie"),
        ["T"] = ("Top", "tshirt"),
        ["B"] = ("Bottom", "pants"),
        ["J"] = ("Jacket", "jacket"),
        ["H"] = ("Headwear", "hat"),
        ["S"] = ("Footwear", "shoes"),
    };

    private BabyClothesSkeletonData Clothe(string kind, string id)
    {
        var (category, template) = Kinds[kind];
        return h.Host.Root().Get<IClothesSkeletonSource>()!.GetClothesSkeletonData(category, id, template)!;
    }

    /// <summary>
    /// Builds a set from letters: "TJ" puts item_T under Top and item_J under Jacket, and an empty
    /// string gives an empty set.
    /// </summary>
    private BabyClothesSkeletonSet Set(string kinds)
    {
        var set = new BabyClothesSkeletonSet();
        foreach (var k in kinds)
        {
            set[Kinds[k.ToString()].Category] = Clothe(k.ToString(), "item_" + k);
        }
        return set;
    }

    /// <summary>
    /// Zero covers both a cached clothe that nobody uses and one that is not in the cache, so
    /// callers cannot tell the two apart.
    /// </summary>
    private int Uses(BabyClothesSkeletonData data) =>
        BabyLookServices.Clothes(h.Host).Cache.TryGetValue(data.TemplateName, out var c) && c.TryGetValue(data.ClotheID, out var e) ? e.Count : 0;

    [Theory]
    [InlineData("FTB", "F", false)]
    [InlineData("FT", "F", false)]
    [InlineData("F", "F", false)]
    [InlineData("B", "B", false)]
    [InlineData("T", "T", true)]
    [InlineData("TB", "TB", false)]
    [InlineData("TH", "TH", true)]
    [InlineData("", "", true)]
    public void A_full_body_clothe_drops_top_and_bottom_and_covers_the_diaper_like_a_bottom(string worn, string drawn, bool diaper)
    {
        var view = View();
        view.SetUpBabySkin(Look(1));
        var set = Set(worn);
        // Copied to an array so that the comparison does not look at the set's own live keys.
        var before = set.Keys.ToArray();
        view.SetUpBabySkin(set);
        Assert.Equal(before, set.Keys); // the caller's set is left as it was
        // Both sides are sorted because the order in which clothes are drawn is not what is
        // tested. For "FTB" just FullBody must be left, for "TB" both.
        Assert.Equal(drawn.Select(k => Kinds[k.ToString()].Category).Order(), view.CurrentClothesSet.Select(c => c.CategoryKey).Order());
        Assert.Equal(drawn.Select(k => "item_" + k).Order(), view.ClotheSkins.Select(s => s.Name).Order());
        Assert.Equal(diaper, view.ShowDiaper);
        var diaperSkin = BabyRig.ForHost(h.Host).Data.FindSkin(Look(1).DiaperSkinName)!;
        // One attachment of the look's diaper skin serves as a probe: it is found in the combined
        // skin exactly when the diaper is meant to show.
        var (slot, name, _) = diaperSkin.Entries().First();
        Assert.Equal(diaper, view.CombinedSkin!.GetAttachment(slot, name) != null);
    }

    [Fact]
    public void A_jacket_empties_the_sleeves_of_the_top_only()
    {
        var data = BabyRig.ForHost(h.Host).Data;
        var view = View();
        view.SetUpBabySkin(Look(2), Set("TJ"));
        var top = view.ClotheSkins.Single(s => s.Name == "item_T");
        var jacket = view.ClotheSkins.Single(s => s.Name == "item_J");
        foreach (var name in PixBabySkeletonAppearance.OutfitAttachments)
        {
            var slot = data.FindSlotIndex(name);
            // The top may lack some of the listed attachments, so a missing one is passed over;
            // the jacket must have each of them.
            if (top.GetAttachment(slot, name) is RegionAttachment emptied)
            {
                Assert.Equal(0f, emptied.Color.A);
            }
            var worn = Assert.IsType<RegionAttachment>(jacket.GetAttachment(slot, name));
            Assert.NotEqual(0f, worn.Color.A);
        }
        // The body part of the top lies outside the sleeves and must stay visible under the
        // jacket.
        var body = data.FindSlotIndex("body_outfit");
        Assert.NotEqual(0f, Assert.IsType<RegionAttachment>(top.GetAttachment(body, "body_outfit")).Color.A);

        // Without the jacket the same top draws its sleeves.
        var plain = View("Plain");
        plain.SetUpBabySkin(Look(2), Set("T"));
        var sleeve = data.FindSlotIndex("arm_L_outfit");
        var drawn = Assert.IsType<RegionAttachment>(plain.ClotheSkins[0].GetAttachment(sleeve, "arm_L_outfit"));
        Assert.NotEqual(0f, drawn.Color.A);
        Assert.NotNull(drawn.Sprite);
        // Both copies of the top's sleeve are cached for the one clothe, under their own keys.
        var entry = BabyLookServices.Clothes(h.Host).Cache["tshirt"]["item_T"];
        // The first view stored the emptied sleeve and the second the drawn one. The suffix
        // "empty" keeps them apart; under one key a single copy would have to serve both views.
        Assert.Contains("arm_L_outfit/arm_L_outfit", entry.ClotheAttachments.Keys);
        Assert.Contains("arm_L_outfit/arm_L_outfitempty", entry.ClotheAttachments.Keys);
    }

    [Fact]
    public void Each_view_holds_one_use_of_each_clothe_it_shows()
    {
        var a = View("A");
        var b = View("B");
        var set = Set("THS");
        a.SetUpBabySkin(Look(3), set);
        // Applying the same set again must not count twice: two views wear each clothe, so the
        // count is 2 although three calls were made.
        a.SetUpBabySkin(set);
        b.SetUpBabySkin(Look(4), set);
        Assert.All(set.Values, c => Assert.Equal(2, Uses(c)));

        // The inventory's set rebuilt in place: the hat goes, trousers come.
        var hat = set["Headwear"];
        // This changes the very object the view was given earlier. To release the hat, the view
        // has to know what it wore without reading it back from this set.
        set.Remove("Headwear");
        set["Bottom"] = Clothe("B", "item_B");
        a.SetUpBabySkin(set);
        // View A let go of the hat and B still wears it, which leaves one use.
        Assert.Equal(1, Uses(hat));
        Assert.Equal(1, Uses(set["Bottom"]));

        // A look alone keeps the clothes and shows the diaper again.
        a.SetUpBabySkin(Look(5));
        Assert.Equal(["item_B", "item_S", "item_T"], a.ClotheSkins.Select(c => c.Name).Order());
        Assert.True(a.ShowDiaper);

        EngineObject.Destroy(a.SceneObject);
        // The frame lets the destruction take effect before the counts are read. Trousers, worn by
        // A alone, drop to 0; the top and the hat keep B's use.
        h.Host.RunFrames(1);
        Assert.Equal(0, Uses(set["Bottom"]));
        Assert.Equal(1, Uses(set["Top"]));
        Assert.Equal(1, Uses(hat));
    }

    [Fact]
    public void A_clothe_no_view_wears_leaves_the_cache_in_the_frame_loop_after_its_sweep_period()
    {
        var view = View();
        view.SetUpBabySkin(Look(8), Set("T"));
        // Noted while the view is alive, since its template name is needed to look in the cache
        // after the view is gone.
        var shirt = view.CurrentClothesSet[0];
        EngineObject.Destroy(view.SceneObject);
        h.Host.RunFrames(2);
        // The sweep is timed by the wall clock, which the test moves by hand so that it need not
        // wait.
        var wall = (ManualWallClock)h.Host.WallClock;
        wall.Advance(TimeSpan.FromSeconds(60));
        h.Host.RunFrames(2);
        Assert.True(BabyLookServices.Clothes(h.Host).Cache.ContainsKey(shirt.TemplateName));
        // Together with the 60 s before, this makes exactly one sweep period. The frames after
        // each step are needed because the sweep runs inside the frame loop.
        wall.Advance(TimeSpan.FromSeconds(PIXBabyClotheManager.CheckAttachmentsRate - 60));
        h.Host.RunFrames(2);
        Assert.False(BabyLookServices.Clothes(h.Host).Cache.ContainsKey(shirt.TemplateName));
    }

    [Fact]
    public void Two_views_keep_their_own_skin_colour_and_the_shared_data_is_untouched()
    {
        var data = BabyRig.ForHost(h.Host).Data;
        // Remembered before any view is dressed, for the check that tinting changed the views'
        // skeletons and not the shared slot.
        var dataFace = data.Slots[data.FindSlotIndex("face")].Color;
        var white = new BabyAppearance { Race = "white", BodyColorID = "porcelain" };
        var dark = new BabyAppearance { Race = "africa", BodyColorID = "ebony" };
        var a = View("A");
        var b = View("B");
        a.SetUpBabySkin(white);
        b.SetUpBabySkin(dark);
        Color Face(PixBabySkeletonAppearance v) => v.SkeletonRenderer!.Skeleton!.FindSlot("face")!.Color;
        Assert.Equal(BabyLook.SkinTone("white", "porcelain"), Face(a));
        Assert.Equal(BabyLook.SkinTone("africa", "ebony"), Face(b));
        Assert.Equal(dataFace, data.Slots[data.FindSlotIndex("face")].Color);
    }

    [Fact]
    public void A_toy_stays_on_through_a_new_look()
    {
        var data = BabyRig.ForHost(h.Host).Data;
        var view = View();
        view.SetUpBabySkin(Look(6));
        var sprite = BabyRig.ForHost(h.Host).Shadow;
        view.AttacheToy(sprite);
        // A new look rebuilds the combined skin, and the toy has to be put into it again.
        view.SetUpBabySkin(Look(7));
        var slot = data.FindSlotIndex("toy");
        Assert.True(view.ShowingToy);
        Assert.Same(sprite, Assert.IsType<RegionAttachment>(view.CombinedSkin!.GetAttachment(slot, "toy")).Sprite);
        view.RemoveToy();
        // The combined skin is fetched afresh, so the check holds whether removal edits the skin
        // or replaces it.
        Assert.Null(view.CombinedSkin!.GetAttachment(slot, "toy"));
    }
}

public sealed class BabySkeletonRootTests
{
    [Fact]
    public void The_root_creates_its_skeleton_once_and_hides_and_shows_the_baby_and_its_voice()
    {
        using var h = new GameTestHost();
        var root = new SceneObject(h.Host, "Root");
        root.AddComponent<Canvas>();
        var rt = new SceneObject("Baby", root).AddComponent<RectTransform>();
        var baby = rt.SceneObject.AddComponent<PixBabySkeleton>();
        var volumes = new List<float>();
        baby.VoiceVolumeChanged += volumes.Add;
        // Reading the renderer comes first, so CreateBabyGo must return the skeleton that already
        // exists and not make another.
        Assert.Same(baby.SkeletonRenderer, baby.CreateBabyGo());
        Assert.Same(baby.Appearance.SkeletonRenderer, baby.SkeletonRenderer);
        baby.Hide();
        Assert.Equal(0f, baby.BabyCG!.Alpha);
        baby.Show();
        Assert.Equal(1f, baby.BabyCG.Alpha);
        // The list holds the two volumes from hiding and showing and nothing else, so creating the
        // skeleton raised no volume change.
        Assert.Equal([0f, 0.7f], volumes);
    }
}
