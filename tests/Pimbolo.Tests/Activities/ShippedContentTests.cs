/*
 * Checks that the activity tables and photo art fit together: each activity has a photo, a reward
 * of the right sign and a unique ID, and each photo design names a pose the baby rig can play.
 * Tables are read through the kit's manager, either as the kit loaded them or parsed again from
 * the built-in text. The art is checked at pixel level by rendering each design, then through the
 * manager's photo collections, whose images must be drawn once and reused.
 */
using Pimbolo.Activities;
using Pimbolo.Art;
using Pimbolo.Framework.Tables;
using static Pimbolo.Activities.PIXActivitySlotMachine;

namespace Pimbolo.Tests.Activities;

public sealed class ShippedContentTests : IDisposable
{
    private readonly ActivityKit kit = new();

    public void Dispose() => kit.Dispose();

    private PIXActivityManager Manager => kit.Manager;

    /// <summary>
    /// The first value picks the source: "shipped" keeps the lists the kit loaded, "built-in"
    /// replaces them inside the test.
    /// </summary>
    public static TheoryData<string, string> Tables => new()
    {
        { "shipped", "shipped" },
        { "built-in", "built-in" },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void Every_baby_level_has_a_positive_and_a_negative_activity_with_its_photo(string which, string _)
    {
        if (which == "built-in")
        {
            // Emptied first, so that everything checked below comes from the built-in text and not
            // from entries already loaded.
            Manager.positiveActivities.Clear();
            Manager.negativeActivities.Clear();
            Assert.True(Manager.ParseEcon(BuiltInAssets.Text(PIXActivityManager.PositiveTablePath), Manager.positiveActivities));
            Assert.True(Manager.ParseEcon(BuiltInAssets.Text(PIXActivityManager.NegativeTablePath), Manager.negativeActivities));
        }
        Assert.True(Manager.positiveActivities.Count >= 5);
        // Read after the parsing, so complaints about either source of the tables count.
        Assert.Empty(kit.Log.Warnings);
        Assert.Empty(kit.Log.Errors);
        Assert.All(Manager.positiveActivities.Concat(Manager.negativeActivities), a => Assert.NotNull(Manager.GetPhoto(a)));
        // A reward of zero fails in both lists: gains must be above zero and losses below it.
        Assert.All(Manager.positiveActivities, a => Assert.True(a.Reward!.Amount > 0, a.ID + " is no gain"));
        Assert.All(Manager.negativeActivities, a => Assert.True(a.Reward!.Amount < 0, a.ID + " is no loss"));
        Assert.All(Manager.positiveActivities.Concat(Manager.negativeActivities), a => Assert.Contains(PIXActivityManager.BabyNameToken, a.Description, StringComparison.Ordinal));
        // IDs must be unique across both lists together, not just within each.
        Assert.Equal(Manager.positiveActivities.Count + Manager.negativeActivities.Count, Manager.positiveActivities.Concat(Manager.negativeActivities).Select(a => a.ID).Distinct().Count());

        // Past the level table too: a baby beyond its last row still plays.
        foreach (var level in Enumerable.Range(0, 60).Append(998))
        {
            kit.Baby.Level = level;
            Assert.True(Manager.CanShowActivity(SpinType.ActivityPositive), "no positive activity at level " + level);
            Assert.True(Manager.CanShowActivity(SpinType.ActivityNegative), "no negative activity at level " + level);
            Assert.NotNull(Manager.GetFirstActivity(SpinType.ActivityPositive));
        }
    }

    [Fact]
    public void Every_photo_poses_the_baby_with_an_animation_of_the_rig()
    {
        var animations = BabyRig.Load().Data.Animations.Select(a => a.Name).ToHashSet(StringComparer.Ordinal);
        // Poses are matched by exact, case-sensitive name against the animations in the rig's
        // data.
        Assert.All(ActivityPhotoArt.Designs, d => Assert.Contains(d.Pose, animations));
        Assert.Equal(ActivityPhotoArt.Designs.Count, ActivityPhotoArt.Designs.Select(d => d.Key).Distinct().Count());
        var good = Manager.GoodPhotos;
        Assert.All(ActivityPhotoArt.Designs.Where(d => d.Good), d => Assert.Equal(d.Pose, good.GetPhoto(d.Key)!.babyPoseAnimName));
        // A design not marked good must be absent from the good collection, so looking up its key
        // there gives null.
        Assert.All(ActivityPhotoArt.Designs.Where(d => !d.Good), d => Assert.Null(good.GetPhoto(d.Key)));
    }

    [Fact]
    public void The_photos_are_drawn_once_the_same_every_time_with_the_baby_left_clear()
    {
        var art = ActivityPhotoArt.ForHost(kit.Host);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var design in ActivityPhotoArt.Designs)
        {
            var back = ActivityPhotoArt.RenderBackground(design.Key);
            // Two separate renders are compared byte by byte, so any randomness in the drawing
            // would show.
            Assert.Equal(back, ActivityPhotoArt.RenderBackground(design.Key));
            // Add returns false for a hash already in the set, which catches two keys that draw
            // the same pixels.
            Assert.True(seen.Add(Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(back))), design.Key + " looks like another photo");
            // The background fills the whole photo.
            Assert.All(new[] { (5, 5), (240, 280), (470, 550), (20, 540) }, p => Assert.Equal(255, back[(((p.Item2 * ActivityPhotoArt.Width) + p.Item1) * 4) + 3]));

            var photo = (design.Good ? Manager.GoodPhotos : Manager.BadPhotos).GetPhoto(design.Key)!;
            Assert.Equal(design.HasForeground, photo.HasForeground);
            Assert.Equal(design.HasForeground, photo.foreGroundImage != null);
            if (design.HasForeground)
            {
                // Nothing in front of the baby's head and body in the middle of the photo.
                var front = ActivityPhotoArt.RenderForeground(design.Key);
                // Samples every sixth pixel: y runs from 150 to 414 and x from 170 to 308.
                for (var y = 150; y < 420; y += 6)
                {
                    for (var x = 170; x < 310; x += 6)
                    {
                        // Pixels lie row by row, four bytes each with alpha last, so x 170, y 150
                        // is read at ((150 * Width) + 170) * 4 + 3. Zero means fully transparent.
                        Assert.True(front[(((y * ActivityPhotoArt.Width) + x) * 4) + 3] == 0, design.Key + " covers the baby at " + x + "," + y);
                    }
                }
                // Index modulo 4 equal to 3 keeps the alpha bytes; at least one must be opaque, so
                // an empty foreground does not pass.
                Assert.Contains(front.Where((_, i) => i % 4 == 3), a => a == 255);
            }
            Assert.NotNull(photo.backGroundImage);
            Assert.Same(photo.backGroundImage, photo.backGroundImage);
        }
        // Taken after the loop has read every background, so one more read must come from what is
        // already drawn and leave the count as it is.
        var drawn = art.Rasterisations;
        _ = Manager.GoodPhotos.GetPhoto("photo_park")!.backGroundImage;
        Assert.Equal(drawn, art.Rasterisations);
        Assert.Null(art.Foreground("photo_rainy"));
    }
}
