/*
 * Checks the baby rig from its text and painted parts through to what a running game draws. Most
 * tests read one shared rig and compare its skins, slots, animations and events with the names
 * that BabyRig, BabyLook and the sound list use. Others start a GameHost of their own, to see that
 * a scene draws the same twice, that the game reads the files in its assets folder, and that a rig
 * warmed ahead equals one built on demand. The clothes template table is checked both as shipped
 * and with one fault put in at a time.
 */
using System.Text.Json;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Skeletons;
using Engine.Storage;
using Pimbolo.Art;
using Pimbolo.Babies.Look;
using Pimbolo.Debug;
using Pimbolo.Framework.Tables;

namespace Pimbolo.Tests.Art;

public sealed class BabyRigTests
{
    /// <summary>
    /// Static, so it is loaded once for the whole class, although xUnit makes a new instance for
    /// each test. Tests must only read it, since a change made in one would show in the others.
    /// </summary>
    private static readonly BabyRig Rig = BabyRig.Load();

    /// <summary>
    /// These have to match the keys of BabyRig.AnimationGroups letter for letter, "standTrid"
    /// included; respelling one here alone makes its lookup fail.
    /// </summary>
    private static readonly string[] AskedGroups =
    [
        "sitFreshDiaperDance", "sitTickles", "sitLoved", "standTriedCloth", "standTridHeadwear", "standTridPantsShoes",
        "standPurchasedClothes", "sitWaitingForFood", "sitChewing", "sitChewingLike", "sitChewingDislike", "sitDrinkMilk",
        "standSoaped", "standRinsed", "standDrainwater", "standBathClean", "sitHappyIdles", "sitNeutralIdles",
        "sitUnhappyIdles", "standHappyIdles", "standNeutralIdles", "standUnhappyIdles", "sitHungry", "sitDirty", "sitIdles",
    ];

    /// <summary>
    /// Takes the third underscore-separated part of a skin name, so "A_B_C-D" gives "C-D". A name
    /// with fewer than three parts throws.
    /// </summary>
    private static string Third(string skinName) => skinName.Split('_')[2];

    private static IEnumerable<Skin> Prefixed(string prefix) => Rig.Data.Skins.Where(s => s.Name.StartsWith(prefix, StringComparison.Ordinal));

    [Fact]
    public void The_rig_reads_with_every_group_animation_the_body_slots_and_the_bones_it_moves()
    {
        // Everything the rig's text declares was read, in its order, with nothing dropped or added.
        using (var json = JsonDocument.Parse(BabyRig.Json))
        {
            // Keeps the order of the JSON array, so the comparisons below fail on a reordered
            // entry as well as on a missing one.
            string[] Names(string list) => [.. json.RootElement.GetProperty(list).EnumerateArray().Select(e => e.GetProperty("name").GetString()!)];
            Assert.Equal(Names("bones"), Rig.Data.Bones.Select(b => b.Name));
            Assert.Equal(Names("slots"), Rig.Data.Slots.Select(s => s.Name));
            Assert.Equal(Names("skins"), Rig.Data.Skins.Select(s => s.Name));
            Assert.Equal(json.RootElement.GetProperty("animations").EnumerateObject().Select(a => a.Name), Rig.Data.Animations.Select(a => a.Name));
            // Attachments are counted two levels down, by slot and then by name within the slot. A
            // skin without an "attachments" property counts as 0 instead of throwing.
            Assert.Equal(
                json.RootElement.GetProperty("skins").EnumerateArray().Sum(s => s.TryGetProperty("attachments", out var a) ? a.EnumerateObject().Sum(slot => slot.Value.EnumerateObject().Count()) : 0),
                Rig.Data.Skins.Sum(s => s.Count));
        }
        foreach (var group in AskedGroups)
        {
            Assert.True(BabyRig.AnimationGroups.TryGetValue(group, out var names), group);
            Assert.NotEmpty(names!);
            Assert.All(names!, n => Assert.NotNull(Rig.Data.FindAnimation(n)));
        }
        Assert.All(BabyRig.PoseAnimations, n => Assert.NotNull(Rig.Data.FindAnimation(n)));
        Assert.Equal(20, BabyRig.TintedSlots.Distinct().Count());
        Assert.All(BabyRig.TintedSlots, s => Assert.True(Rig.Data.FindSlotIndex(s) >= 0, s));
        Assert.All(BabyRig.OutfitAttachments, s => Assert.True(Rig.Data.FindSlotIndex(s) >= 0, s));
        foreach (var bone in new[] { "root", "hips", "torso", "neck", "head", "arm_L", "wrist_L", "hand_L", "thigh_L", "leg_L", "foot_L", "eye_L", "eye_R", "mouth" })
        {
            Assert.True(Rig.Data.FindBoneIndex(bone) >= 0, bone);
        }
        // Compares counts only: an animation added to the rig but not to BabyRig.AnimationNames,
        // or the other way round, shows up here.
        Assert.Equal(BabyRig.AnimationNames.Count(), Rig.Data.Animations.Count);

        // The group table reads back to the same groups.
        var lines = BabyRig.AnimationTable().Split('\n');
        // One heading line comes before the groups, hence the + 1, and a trailing line break would
        // add an empty line and fail. The first cell of a line is skipped below because the
        // animation names start at the second.
        Assert.Equal(BabyRig.AnimationGroups.Count + 1, lines.Length);
        Assert.Equal(["sit_dance_1", "sit_dance_2"], lines[1].Split('\t')[1..]);
    }

    [Fact]
    public void Every_slot_has_painted_art_in_some_skin_and_every_region_finds_its_sprite()
    {
        var painted = BabyPartsPainter.Layout().Rects;
        var drawnSlots = new HashSet<int>();
        foreach (var skin in Rig.Data.Skins)
        {
            for (var slot = 0; slot < Rig.Data.Slots.Count; slot++)
            {
                // A slot can show other attachments than the one of its setup pose, so the mouths
                // and the closed lid are tried in each slot too. The setup name is null for a slot
                // that starts empty, which the check below passes over.
                foreach (var name in new[] { Rig.Data.Slots[slot].AttachmentName }.Concat(BabyRig.Mouths).Append("eyelid_closed"))
                {
                    if (name != null && skin.GetAttachment(slot, name) is RegionAttachment region)
                    {
                        Assert.NotNull(region.Sprite);
                        Assert.True(painted.ContainsKey(region.Path!), region.Path);
                        // Parts on one texture can be drawn together; the test that expects one
                        // mesh a baby relies on this.
                        Assert.Same(Rig.Page, region.Sprite!.Texture);
                        drawnSlots.Add(slot);
                    }
                }
            }
        }
        // Slots for which no skin gave a region under any of the tried names; listing them by name
        // makes the failure readable.
        var bare = Rig.Data.Slots.Where(s => !drawnSlots.Contains(s.Index)).Select(s => s.Name).ToList();
        Assert.Empty(bare);

        // No two parts overlap on the page.
        var rects = painted.Values.ToList();
        for (var i = 0; i < rects.Count; i++)
        {
            // Starting at i + 1 compares each pair once and never a part with itself. Parts that
            // merely touch are allowed, as the comparisons are strict.
            for (var j = i + 1; j < rects.Count; j++)
            {
                var a = rects[i];
                var b = rects[j];
                Assert.False(a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom, $"{a} overlaps {b}");
            }
        }
    }

    [Fact]
    public void Part_skins_follow_the_naming_that_pairs_lashes_with_lids_and_brows_with_hair_for_every_race()
    {
        foreach (var race in BabyLook.Races)
        {
            foreach (var prefix in new[] { "BODY/", "EAR/", "FACE/", "MOUTH/", "NOSE/", "EYE/", "EYELID/", "EYELASH/", "HAIR/", "BROWS/" })
            {
                Assert.Contains(Prefixed(prefix), s => s.Name.Contains(race, StringComparison.Ordinal));
            }
            foreach (var lid in Prefixed("EYELID/").Where(s => s.Name.Contains(race, StringComparison.Ordinal)))
            {
                var id = Third(lid.Name);
                // A lash may carry a suffix after a dash that the lid lacks, so only the piece
                // before the dash has to equal the lid's id: a lash part "X-Y" pairs with the lid
                // "X".
                Assert.Contains(Prefixed("EYELASH/"), s => s.Name.Contains(race, StringComparison.Ordinal) && Third(s.Name).Split('-')[0] == id);
            }
            foreach (var hair in Prefixed("HAIR/").Where(s => s.Name.Contains(race, StringComparison.Ordinal)))
            {
                var colour = Third(hair.Name);
                // Looser than the lash rule: the hair's colour part may stand anywhere in the brow
                // skin's name.
                Assert.Contains(Prefixed("BROWS/"), s => s.Name.Contains(race, StringComparison.Ordinal) && s.Name.Contains(colour, StringComparison.Ordinal));
            }
            Assert.Equal(4, BabyLook.SkinTones[race].Length);
        }
        Assert.All(Prefixed("EYELID/").Concat(Prefixed("EYELASH/")).Concat(Prefixed("HAIR/")), s => Assert.True(s.Name.Split('_').Length >= 3, s.Name));
        Assert.NotEmpty(Prefixed("DIAPER/"));
        Assert.NotNull(Rig.Data.FindSkin("TOY/toy")?.GetAttachment(Rig.Data.FindSlotIndex("toy"), "toy"));
    }

    [Fact]
    public void Voice_events_name_voices_the_sound_module_has_and_every_mood_speaks()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(GameTestHost.AssetsDirectory, "audio", "sounds.json")));
        // Ids match whatever their letter case, but the "VO" prefix of an event name is compared
        // exactly below.
        var ids = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        // Only top-level properties that hold arrays are searched, and within them only objects
        // with an "id"; other values are passed over rather than failing the read.
        foreach (var e in doc.RootElement.EnumerateObject().SelectMany(p => p.Value.ValueKind == JsonValueKind.Array ? p.Value.EnumerateArray() : Enumerable.Empty<JsonElement>()))
        {
            if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("id", out var id))
            {
                ids.Add(id.GetString()!);
            }
        }
        Assert.All(Rig.Data.Events, e => Assert.True(e.Name.StartsWith("VO", StringComparison.Ordinal) && ids.Contains(e.Name), e.Name));

        // Playing each group animation once raises at least one voice event.
        var silent = new List<string>();
        foreach (var name in BabyRig.AnimationGroups.Values.SelectMany(v => v).Distinct())
        {
            // A new state for each animation keeps one animation's events from being counted for
            // the next.
            var state = new AnimationState(Rig.Data);
            var heard = 0;
            state.Event += (_, e) => heard += e.Name.StartsWith("VO", StringComparison.Ordinal) ? 1 : 0;
            var entry = state.SetAnimation(0, name, loop: false)!;
            var skeleton = new Skeleton(Rig.Data);
            // Steps at 30 frames a second and runs 0.1 s past the end, so an event on the last key
            // is still passed. An animation of 1 s gets about 33 updates.
            for (var t = 0f; t <= entry.Animation.Duration + 0.1f; t += 1 / 30f)
            {
                state.Update(1 / 30f);
                state.Apply(skeleton);
            }
            if (heard == 0)
            {
                silent.Add(name);
            }
        }
        Assert.Empty(silent);
    }

    [Fact]
    public void Babies_keep_their_own_skin_tones_and_the_page_renders_the_same_on_every_run()
    {
        // Builds a whole host for each call, so the two results share no scene or draw list. The
        // vertices are copied into a list because the host is disposed when the method returns.
        static (List<MeshVertex> Vertices, int Meshes, Dictionary<string, Color> Faces, Color DataFace) Run()
        {
            using var h = new GameTestHost();
            BabiesScene.Register(h.Host);
            h.Host.Scenes.LoadSceneAsync(BabiesScene.SceneName, LoadSceneMode.Single);
            // The load is not awaited; these frames carry it through and get the babies drawn
            // before the scene and the draw list are read.
            h.Host.RunFrames(45);
            var babies = h.Host.Scenes.ActiveScene.GetRootObjects().SelectMany(o => o.GetComponentsInChildren<SkeletonGraphic>()).ToList();
            Assert.Equal(6, babies.Count);
            // Keyed by object name, so two babies of the same name would throw here.
            var faces = babies.ToDictionary(b => b.SceneObject.Name, b => b.Skeleton!.FindSlot("face")!.Color);
            var meshes = h.Host.DrawList.Commands.Where(c => c.Kind == DrawCommandKind.Mesh).ToList();
            var vertices = meshes.SelectMany(m => h.Host.DrawList.MeshVertices(m).ToArray()).ToList();
            return (vertices, meshes.Count, faces, babies[0].SkeletonData!.Slots[babies[0].SkeletonData!.FindSlotIndex("face")].Color);
        }

        var first = Run();
        var second = Run();
        Assert.Equal(6, first.Meshes); // one mesh a baby: all parts share one page
        // 6 * 30 * 6 = 1080, so more than 180 vertices a baby on average; this keeps two empty
        // runs from passing as equal.
        Assert.True(first.Vertices.Count > 6 * 30 * 6);
        Assert.Equal(first.Vertices, second.Vertices);
        // Faces are sorted by object name, so the names must sort in the order of
        // BabiesScene.Babies. Alpha is set to 1 on the drawn side so that only the tone itself is
        // compared.
        Assert.Equal(BabiesScene.Babies.Select(b => BabyLook.SkinTone(b.Race, b.ToneKey)).ToList(), [.. first.Faces.OrderBy(f => f.Key).Select(f => f.Value with { A = 1 })]);
        Assert.Equal(Color.White, first.DataFace); // the shared rig keeps its own colours
    }

    [Fact]
    public void The_part_page_is_painted_the_same_on_every_run_and_parts_are_not_blank()
    {
        var a = BabyPartsPainter.Paint();
        var b = BabyPartsPainter.Paint();
        Assert.Equal(a.Pixels, b.Pixels);
        foreach (var (name, r) in a.Rects)
        {
            var covered = 0;
            for (var y = (int)r.Y; y < r.Bottom; y++)
            {
                for (var x = (int)r.X; x < r.Right; x++)
                {
                    // Four bytes a pixel, row by row; the + 3 picks the alpha byte. Values up to
                    // 32 of 255 count as uncovered, so a faint edge does not pass for paint.
                    covered += a.Pixels[(((y * BabyPartsPainter.PageWidth) + x) * 4) + 3] > 32 ? 1 : 0;
                }
            }
            // The floor is 4 percent of the part's rectangle: a part of 50 by 40 needs more than
            // 80 covered pixels. It is low so that thin shapes in a large rectangle still pass.
            Assert.True(covered > r.Width * r.Height * 0.04f, name + " is nearly blank");
        }
    }

    [Fact]
    public void Every_animation_ends_in_the_pose_it_starts_with_so_repeats_do_not_jump()
    {
        static (float[] Pose, string?[] Attachments) At(Animation animation, float time)
        {
            // A new skeleton for each sample, put in its setup pose before the animation is
            // applied, so nothing of an earlier sample is left in the pose. World positions are
            // read only after UpdateWorldTransform has worked them out.
            var skeleton = new Skeleton(Rig.Data);
            skeleton.SetSkin(Rig.Data.DefaultSkin);
            skeleton.SetToSetupPose();
            animation.Apply(skeleton, time, 1);
            skeleton.UpdateWorldTransform();
            return ([.. skeleton.Bones.SelectMany(b => new[] { b.WorldPosition.X, b.WorldPosition.Y })], [.. skeleton.Slots.Select(s => s.AttachmentName)]);
        }

        // Reactions played once end on the mouth of their outcome (a grin after a food it likes).
        var once = new[] { "sitChewing", "sitChewingLike", "sitChewingDislike", "sitDrinkMilk" }.SelectMany(g => BabyRig.AnimationGroups[g]).ToHashSet();
        var mouth = Rig.Data.FindSlotIndex("mouth");
        var jumps = new List<string>();
        foreach (var animation in Rig.Data.Animations)
        {
            var start = At(animation, 0);
            // Sampled just short of the end, so the result does not hang on how a time equal to
            // the duration is treated.
            var end = At(animation, animation.Duration - 0.0001f);
            // X and Y lie side by side in the pose array, so this is the largest shift along one
            // axis, not the distance a bone moves.
            var worst = start.Pose.Zip(end.Pose, (a, b) => MathF.Abs(a - b)).Max();
            if (once.Contains(animation.Name))
            {
                // Copying the end's mouth over the start's takes that one slot out of the
                // comparison; the other slots and the bone positions are still held to the rule.
                start.Attachments[mouth] = end.Attachments[mouth];
            }
            if (worst > 1.5f || !start.Attachments.SequenceEqual(end.Attachments))
            {
                jumps.Add(animation.Name + " moves " + worst.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
            }
        }
        Assert.Empty(jumps);
    }

    [Fact]
    public void The_shipped_rig_clothes_templates_and_group_table_pass_their_checks()
    {
        // The layout alone gives each part's rectangle, so the sprites can be cut from the page of
        // the shared rig without painting again.
        var sprites = BabyPartsPainter.Layout().Rects.ToDictionary(r => r.Key, r => new Sprite(r.Key, Rig.Page, r.Value));
        var rigFaults = TableLog.Recording(BabyRig.RigPath);
        var clothesFaults = TableLog.Recording(BabyRig.ClothesTemplatesPath);

        // The rig is read first because the clothes check looks up its skins and slots in the
        // result. Each step has its own recorder, so a failure tells which of the two texts is at
        // fault.
        var data = BabyRig.ReadRig(BabyRig.Json, sprites, rigFaults);
        BabyRig.CheckClothesTemplates(Rig.ClothesTemplateTable, data, sprites.Keys.ToHashSet(), clothesFaults);

        Assert.True(rigFaults.Count == 0, rigFaults.FirstProblem);
        Assert.True(clothesFaults.Count == 0, clothesFaults.FirstProblem);
        Assert.Equal(File.ReadAllText(Path.Combine(GameTestHost.AssetsDirectory, BabyRig.ClothesTemplatesPath)), Rig.ClothesTemplateTable);
        // This list and the next run in step: the first template is a "tshirt" in "Top", the last
        // "glasses" in "Eyewear". Reordering the shipped table breaks both.
        Assert.Equal(["Top", "FullBody", "Bottom", "Jacket", "Headwear", "Footwear", "Eyewear"], Rig.Templates.Select(t => t.Category));
        Assert.Equal(["tshirt", "onesie", "pants", "jacket", "hat", "shoes", "glasses"], Rig.Templates.Select(t => t.Kind));
        Assert.All(Rig.AllTemplates, t => Assert.NotNull(data.FindSkin("TEMPLATE/" + t.Name)));
        Assert.All(Rig.GarmentList, g => Assert.NotNull(data.FindSkin(BabyRig.GarmentSkinName(g.Kind, g.Colour))));
        Assert.Contains(("tshirt", "#FF9F5A"), Rig.GarmentList);
    }

    [Fact]
    public void The_game_reads_its_rig_and_clothes_templates_from_the_shipped_files()
    {
        // A new name for each run keeps parallel or aborted runs from meeting in one folder, as
        // File.Copy throws when the target exists.
        var folder = Path.Combine(Path.GetTempPath(), "pimbolo-rig-" + Guid.NewGuid().ToString("N"));
        try
        {
            foreach (var file in Directory.EnumerateFiles(GameTestHost.AssetsDirectory, "*", SearchOption.AllDirectories))
            {
                var target = Path.Combine(folder, Path.GetRelativePath(GameTestHost.AssetsDirectory, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
            // A rig whose neck is longer, and a clothes table without the sun hat.
            var rig = Path.Combine(folder, BabyRig.RigPath);
            var json = File.ReadAllText(rig);
            var neck = json.IndexOf("\"name\": \"neck\"", StringComparison.Ordinal);
            // Searches from the neck's name onwards, so the bone's "y" must come after its "name"
            // and be written exactly this way. If either text is missing, the index is -1 and the
            // test throws instead of editing the wrong bone.
            var y = json.IndexOf("\"y\": 100", neck, StringComparison.Ordinal);
            File.WriteAllText(rig, json[..y] + "\"y\": 130" + json[(y + "\"y\": 100".Length)..]);
            var table = Path.Combine(folder, BabyRig.ClothesTemplatesPath);
            var lines = File.ReadAllLines(table).ToList();
            var hat = lines.IndexOf("SunHat,TEMPLATE/SunHat,,,");
            // Removes the template's line and the one after it, which belongs to the same
            // template. An attachment line left behind would fall to the template above it.
            lines.RemoveRange(hat, 2);
            File.WriteAllText(table, string.Join('\n', lines));

            using var host = new GameHost(new HostOptions { AssetsDirectory = folder, Settings = _ => new MemoryStoredSettings() });
            var log = new CaptureLogSink();
            host.Log.AddSink(log);
            var read = BabyRig.ForHost(host);

            // 130 can only come from the edited copy. The shared rig still has 100, so reading a
            // rig for one host leaves the one loaded before untouched.
            Assert.Equal(130, read.Data.Bones[read.Data.FindBoneIndex("neck")].Y);
            Assert.Equal(100, Rig.Data.Bones[Rig.Data.FindBoneIndex("neck")].Y);
            Assert.DoesNotContain(read.AllTemplates, t => t.Name == "SunHat");
            // A template that is gone from the table gives null, while its neighbour in the same
            // category is still found.
            Assert.Null(BabyLookServices.Clothes(host).GetClothesSkeletonTemplateConfig("Headwear", "SunHat"));
            Assert.NotNull(BabyLookServices.Clothes(host).GetClothesSkeletonTemplateConfig("Headwear", "Cap"));
            // Edited files that still keep the rules must be read without a warning or an error.
            Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The start of a case name matters: the test expects an error in the log exactly for names
    /// that begin with "damaged".
    /// </summary>
    public static TheoryData<string, string?, string?> WarmUpCases => new()
    {
        // case, rig text, clothes table text (null: as shipped)
        { "as shipped", null, null },
        { "sound texts of its own", BabyRig.Json, BuiltInAssets.Text(BabyRig.ClothesTemplatesPath) },
        { "damaged: a rig that does not read", "{ \"bones\": [", null },
        { "damaged: a clothes table without its header", null, "Top,,,,\ntshirt,TEMPLATE/tshirt,,," },
    };

    [Theory]
    [MemberData(nameof(WarmUpCases))]
    public void A_rig_built_ahead_on_a_worker_is_the_rig_built_when_asked_for(string name, string? rigText, string? clothesText)
    {
        (BabyRig Rig, string[] Log) Read(bool warm)
        {
            // Each reading gets its own host and log, so the warmed rig cannot come from the cold
            // reading.
            using var host = new GameHost(new HostOptions { Settings = _ => new MemoryStoredSettings() });
            var log = new CaptureLogSink();
            host.Log.AddSink(log);
            BabyRig.SharePaint(host, SharedAssets.BabyParts);
            if (rigText != null)
            {
                // The texts go in before Warm, so the build ahead starts from the same input as
                // the build on demand.
                host.Assets.AddText(BabyRig.RigPath, rigText);
            }
            if (clothesText != null)
            {
                host.Assets.AddText(BabyRig.ClothesTemplatesPath, clothesText);
            }
            if (warm)
            {
                BabyRig.Warm(host);
            }
            var rig = BabyRig.ForHost(host);
            return (rig, [.. log.Entries.Select(e => e.Level + " " + e.Message)]);
        }
        var cold = Read(warm: false);
        var warmed = Read(warm: true);
        // Levels, messages and their order must agree, so a fault found while warming is reported
        // once and in the same words as without it.
        Assert.Equal(cold.Log, warmed.Log);
        Assert.Equal(name.StartsWith("damaged", StringComparison.Ordinal), cold.Log.Any(l => l.StartsWith("Error", StringComparison.Ordinal)));
        Assert.Equal(cold.Rig.Data.Bones.Select(b => (b.Name, b.Y)), warmed.Rig.Data.Bones.Select(b => (b.Name, b.Y)));
        Assert.Equal(cold.Rig.Data.Skins.Select(s => s.Name), warmed.Rig.Data.Skins.Select(s => s.Name));
        Assert.Equal(cold.Rig.AllTemplates, warmed.Rig.AllTemplates);
        // Holds for the damaged cases too: a rig text that does not read still leaves the game
        // with a rig full of skins.
        Assert.True(warmed.Rig.Data.Skins.Count > 10, name);
    }

    [Fact]
    public void A_rig_built_ahead_offers_its_page_for_the_upload_at_set_up()
    {
        using var host = new GameHost(new HostOptions { Settings = _ => new MemoryStoredSettings() });
        BabyRig.SharePaint(host, SharedAssets.BabyParts);

        BabyRig.Warm(host);
        // Taken before ForHost is called, so the page in the list was offered by the warming and
        // not by the later request.
        var offered = Engine.Hosting.UploadsAhead.Of(host).Take();

        var rig = BabyRig.ForHost(host);
        Assert.Same(rig.Page, Assert.Single(offered));
    }

    public static TheoryData<string, string, string> DamagedTemplates => new()
    {
        // case, table, fault
        { "a line of four cells", BabyRig.ClothesTemplatesHeader + "\nTop,,,,\ntshirt,TEMPLATE/tshirt,,,\n,,body_outfit,body_outfit", "line 4: the line has 4 cells, not 5" },
        { "a template before its category", BabyRig.ClothesTemplatesHeader + "\ntshirt,TEMPLATE/tshirt,,,", "line 2: the template \"tshirt\" comes before any category" },
        { "an attachment before its template", BabyRig.ClothesTemplatesHeader + "\nTop,,,,\n,,body_outfit,body_outfit,shirt_body", "line 3: the attachment comes before any template" },
        { "a skin the rig lacks", BabyRig.ClothesTemplatesHeader + "\nTop,,,,\ncape,TEMPLATE/cape,,,", "line 3: the rig has no skin \"TEMPLATE/cape\"" },
        { "a slot the rig lacks", BabyRig.ClothesTemplatesHeader + "\nTop,,,,\ntshirt,TEMPLATE/tshirt,,,\n,,tail,tail,shirt_body", "line 4: the rig has no slot \"tail\"" },
        { "a part not painted", BabyRig.ClothesTemplatesHeader + "\nTop,,,,\ntshirt,TEMPLATE/tshirt,,,\n,,body_outfit,body_outfit,cape", "line 4: the part \"cape\" is not painted" },
        { "no template", BabyRig.ClothesTemplatesHeader + "\nTop,,,,", "line 1: the table holds no template" },
    };

    [Theory]
    [MemberData(nameof(DamagedTemplates))]
    public void A_damaged_clothes_template_table_is_reported_at_its_first_fault(string name, string table, string fault)
    {
        var faults = TableLog.Recording("templates");
        // Skins and slots are looked up in the shared rig and parts in the painted layout, so the
        // faults expected above hold only while neither has a "cape" or a "tail".
        BabyRig.CheckClothesTemplates(table, Rig.Data, BabyPartsPainter.Layout().Rects.Keys.ToHashSet(), faults);
        // Describe puts the recorder's name, "templates", in front of the line and the problem.
        // With no fault recorded the problem is null; the empty text then makes the comparison
        // fail with the case name.
        Assert.True(faults.Describe(faults.FirstLine, faults.FirstProblem ?? "") == "templates " + fault, name + ": " + faults.FirstLine + " " + faults.FirstProblem);
    }
}
