using System.Globalization;
using System.Text.Json.Nodes;
using Engine;

namespace Pimbolo.Art;

/// <summary>
/// The baby rig, made by code: bones from root to hands and feet, eyes and mouth; the tinted body slots, eyes, lids,
/// lashes, brows, cheeks, mouth variants, hair, diaper, clothes and toy slots; part skins per race ("BODY/white_body_1",
/// "HAIR/white_curly_brown", "EYELASH/white_eyelash_1-short"...), diaper and garment skins; and the animations,
/// with "VO_…" events where the baby's voice speaks. <see cref="Json"/> is our rig format, read through
/// <see cref="SkeletonJson"/>; the parts come from one page painted by <see cref="BabyPartsPainter"/>.
/// The same text ships as assets/rigs/baby.json, with the group table as assets/rigs/baby_animations.tsv.
/// Units are canvas pixels: a standing baby is about 440 tall, its head 190 of it.
/// </summary>
public sealed class BabyRig
{
    /// <summary>The body slots whose colour follows the baby's skin tone.</summary>
    public static readonly string[] TintedSlots =
    [
        "face", "nose", "mouth", "body", "arm_L", "wrist_L", "hand_L", "thigh_L", "leg_L", "foot_L", "ear_L", "eyelid_L",
        "arm_R", "wrist_R", "hand_R", "thigh_R", "leg_R", "foot_R", "ear_R", "eyelid_R",
    ];

    /// <summary>The sleeve attachments a jacket empties on a top or full-body garment.</summary>
    public static readonly string[] OutfitAttachments = ["arm_L_outfit", "arm_R_outfit", "wrist_L_outfit", "wrist_R_outfit"];

    /// <summary>Mouth attachments, by mood or action.</summary>
    public static readonly string[] Mouths = ["mouth_smile", "mouth_grin", "mouth_neutral", "mouth_sad", "mouth_open", "mouth_chew", "mouth_yuck"];

    private static readonly Lazy<string> CachedJson = new(Build);

    private BabyRig(SkeletonData data, PixelTexture page)
    {
        Data = data;
        Page = page;
    }

    public SkeletonData Data { get; }

    /// <summary>The soft floor shadow drawn under a baby, from the same page.</summary>
    public Sprite Shadow { get; private init; } = null!;

    /// <summary>The painted page every part is drawn from.</summary>
    public PixelTexture Page { get; }

    /// <summary>The rig's JSON text, the same on every run.</summary>
    public static string Json => CachedJson.Value;

    /// <summary>The rig of <paramref name="host"/>, painted and read once and shared by every baby it shows.</summary>
    public static BabyRig ForHost(GameHost host) => host.State<Holder>().Get();

    /// <summary>Has the rig of <paramref name="host"/> take its painted page from <paramref name="paint"/>, which
    /// paints the parts once for every host that shares it (painting is deterministic; tests share one between all
    /// their hosts). Each host still reads its own rig over its own copy of the page.</summary>
    public static void SharePaint(GameHost host, BabyPartsPaint paint)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(paint);
        host.State<Holder>().Paint = paint;
    }

    /// <summary>Paints the parts and reads the rig.</summary>
    public static BabyRig Load() => Load(BabyPartsPainter.Paint());

    private static BabyRig Load((byte[] Pixels, int Height, Dictionary<string, RectF> Rects) painted)
    {
        var (pixels, height, rects) = painted;
        var page = new PixelTexture("baby-parts", BabyPartsPainter.PageWidth, height, pixels, releasePixelsAfterUpload: true);
        var sprites = rects.ToDictionary(r => r.Key, r => new Sprite("baby/" + r.Key, page, r.Value));
        var data = SkeletonJson.Read(Json, path => sprites.GetValueOrDefault(path));
        return new BabyRig(data, page) { Shadow = sprites["shadow"] };
    }

    /// <summary>Animation groups and the names they play, as the group table lists them.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> AnimationGroups = new Dictionary<string, string[]>
    {
        ["sitFreshDiaperDance"] = ["sit_dance_1", "sit_dance_2"],
        ["sitTickles"] = ["sit_tickles"],
        ["sitLoved"] = ["sit_loved"],
        ["standTriedCloth"] = ["stand_tried_cloth"],
        ["standTridHeadwear"] = ["stand_tried_headwear"],
        ["standTridPantsShoes"] = ["stand_tried_pants_shoes"],
        ["standPurchasedClothes"] = ["stand_purchased_clothes"],
        ["sitWaitingForFood"] = ["sit_waiting_food"],
        ["sitChewing"] = ["sit_chewing"],
        ["sitChewingLike"] = ["sit_chewing_like"],
        ["sitChewingDislike"] = ["sit_chewing_dislike"],
        ["sitDrinkMilk"] = ["sit_drink_milk"],
        ["standSoaped"] = ["stand_soaped"],
        ["standRinsed"] = ["stand_rinsed"],
        ["standDrainwater"] = ["stand_drainwater"],
        ["standBathClean"] = ["stand_bath_clean"],
        ["sitHappyIdles"] = ["sit_idle_happy_1", "sit_idle_happy_2"],
        ["sitNeutralIdles"] = ["sit_idle_neutral"],
        ["sitUnhappyIdles"] = ["sit_idle_sad"],
        ["standHappyIdles"] = ["stand_idle_happy"],
        ["standNeutralIdles"] = ["stand_idle_neutral"],
        ["standUnhappyIdles"] = ["stand_idle_sad"],
        ["sitHungry"] = ["sit_hungry"],
        ["sitDirty"] = ["sit_dirty"],
        ["sitIdles"] = ["sit_idle_neutral", "sit_idle_happy_1"],
    };

    /// <summary>Animations played by name outside the groups: the milestone and the photo poses.</summary>
    public static readonly string[] PoseAnimations = ["MILESTONE_1", "PHOTO_1", "PHOTO_2"];

    /// <summary>Animations the toys play by name (the toy table's animation column), the toy in the right hand.</summary>
    public static readonly string[] ToyAnimations = ["playDuck", "playBall", "playRattle", "playBlocks", "playTeddy"];

    /// <summary>The group table as tab-separated text with a header line.</summary>
    public static string AnimationTable() =>
        "group\tanimations\n" + string.Join("\n", AnimationGroups.Select(g => g.Key + "\t" + string.Join("\t", g.Value)));

    /// <summary>Every animation the rig has.</summary>
    public static IEnumerable<string> AnimationNames => AnimationGroups.Values.SelectMany(v => v).Concat(PoseAnimations).Concat(ToyAnimations).Distinct();

    private sealed class Holder
    {
        private BabyRig? rig;

        public BabyPartsPaint? Paint { get; set; }

        public BabyRig Get() => rig ??= Paint == null ? Load() : Load(Paint.Get());
    }

    // ---- bones, slots and skins ----

    private static readonly (string Name, string? Parent, float X, float Y, float Rotation)[] Bones =
    [
        ("root", null, 0, 0, 0),
        ("hips", "root", 0, 124, 0),
        ("torso", "hips", 0, 0, 0),
        ("neck", "torso", 0, 100, 0),
        ("head", "neck", 0, 4, 0),
        ("eye_L", "head", -40, 86, 0), ("eye_R", "head", 40, 86, 0),
        ("mouth", "head", 0, 36, 0),
        ("arm_L", "torso", -56, 86, -20), ("wrist_L", "arm_L", 0, -50, 10), ("hand_L", "wrist_L", 0, -38, 0),
        ("arm_R", "torso", 56, 86, 20), ("wrist_R", "arm_R", 0, -50, -10), ("hand_R", "wrist_R", 0, -38, 0),
        ("thigh_L", "hips", -32, 4, 0), ("leg_L", "thigh_L", 0, -48, 0), ("foot_L", "leg_L", 0, -42, 0),
        ("thigh_R", "hips", 32, 4, 0), ("leg_R", "thigh_R", 0, -48, 0), ("foot_R", "leg_R", 0, -42, 0),
    ];

    // Slots back to front: (slot, bone, setup attachment).
    private static readonly (string Slot, string Bone, string? Attachment)[] Slots =
    [
        ("hair_back", "head", "hair_back"),
        ("ear_L", "head", "ear"), ("ear_R", "head", "ear"),
        ("thigh_L", "thigh_L", "thigh"), ("thigh_R", "thigh_R", "thigh"),
        ("leg_L", "leg_L", "leg"), ("leg_R", "leg_R", "leg"),
        ("thigh_L_outfit", "thigh_L", "thigh_L_outfit"), ("thigh_R_outfit", "thigh_R", "thigh_R_outfit"),
        ("leg_L_outfit", "leg_L", "leg_L_outfit"), ("leg_R_outfit", "leg_R", "leg_R_outfit"),
        ("foot_L", "foot_L", "foot"), ("foot_R", "foot_R", "foot"),
        ("foot_L_outfit", "foot_L", "foot_L_outfit"), ("foot_R_outfit", "foot_R", "foot_R_outfit"),
        ("body", "torso", "body"),
        ("diaper", "hips", "diaper"),
        ("body_outfit", "torso", "body_outfit"),
        ("arm_L", "arm_L", "arm"), ("arm_L_outfit", "arm_L", "arm_L_outfit"),
        ("wrist_L", "wrist_L", "wrist"), ("wrist_L_outfit", "wrist_L", "wrist_L_outfit"),
        ("hand_L", "hand_L", "hand"),
        ("arm_R", "arm_R", "arm"), ("arm_R_outfit", "arm_R", "arm_R_outfit"),
        ("wrist_R", "wrist_R", "wrist"), ("wrist_R_outfit", "wrist_R", "wrist_R_outfit"),
        ("hand_R", "hand_R", "hand"),
        ("toy", "hand_R", "toy"),
        ("face", "head", "face"),
        ("cheek_L", "head", "cheek"), ("cheek_R", "head", "cheek"),
        ("nose", "head", "nose"),
        ("mouth", "mouth", "mouth_smile"),
        ("eye_L", "eye_L", "eye"), ("eye_R", "eye_R", "eye"),
        ("eyelid_L", "eye_L", null), ("eyelid_R", "eye_R", null),
        ("eyelash_L", "eye_L", "eyelash"), ("eyelash_R", "eye_R", "eyelash"),
        ("brow_L", "head", "brow"), ("brow_R", "head", "brow"),
        ("hair", "head", "hair"),
        ("headwear", "head", "headwear"),
        ("eyewear", "head", "eyewear"),
    ];

    private static JsonObject Region(string path, float x, float y, bool flip = false, Color? colour = null)
    {
        var part = BabyPartsPainter.Parts.First(p => p.Name == path);
        var o = new JsonObject { ["path"] = path, ["x"] = x, ["y"] = y, ["width"] = part.Width, ["height"] = part.Height };
        if (flip)
        {
            o["scaleX"] = -1;
        }
        if (colour is { } c)
        {
            o["color"] = Hex(c);
        }
        return o;
    }

    private static string Hex(Color c) => string.Create(CultureInfo.InvariantCulture, $"#{To8(c.R):X2}{To8(c.G):X2}{To8(c.B):X2}");

    private static int To8(float v) => (int)Math.Clamp(MathF.Round(v * 255), 0, 255);

    private sealed class SkinBuilder(string name)
    {
        private readonly JsonObject slots = [];

        public SkinBuilder Set(string slot, string attachment, JsonObject region)
        {
            if (slots[slot] is not JsonObject bySlot)
            {
                bySlot = [];
                slots[slot] = bySlot;
            }
            bySlot[attachment] = region;
            return this;
        }

        public JsonObject ToJson() => new() { ["name"] = name, ["attachments"] = slots };
    }

    private static string Build()
    {
        var bones = new JsonArray();
        foreach (var (name, parent, x, y, rotation) in Bones)
        {
            var b = new JsonObject { ["name"] = name, ["x"] = x, ["y"] = y, ["rotation"] = rotation };
            if (parent != null)
            {
                b["parent"] = parent;
            }
            bones.Add(b);
        }
        var slots = new JsonArray();
        foreach (var (slot, bone, attachment) in Slots)
        {
            var s = new JsonObject { ["name"] = slot, ["bone"] = bone };
            if (attachment != null)
            {
                s["attachment"] = attachment;
            }
            slots.Add(s);
        }

        var skins = new JsonArray();
        // The default skin: the mouth variants and the closed lids, which every look shares.
        var basic = new SkinBuilder("default");
        foreach (var m in Mouths)
        {
            basic.Set("mouth", m, Region(m, 0, 0));
        }
        basic.Set("eyelid_L", "eyelid_closed", Region("eyelid_closed", 0, 8));
        basic.Set("eyelid_R", "eyelid_closed", Region("eyelid_closed", 0, 8, flip: true));
        basic.Set("cheek_L", "cheek", Region("cheek", -64, 50));
        basic.Set("cheek_R", "cheek", Region("cheek", 64, 50));
        skins.Add(basic.ToJson());

        foreach (var race in BabyLook.Races)
        {
            skins.Add(new SkinBuilder("BODY/" + race + "_body_1")
                .Set("body", "body", Region("body", 0, 50))
                .Set("arm_L", "arm", Region("arm", 0, -24)).Set("arm_R", "arm", Region("arm", 0, -24, flip: true))
                .Set("wrist_L", "wrist", Region("wrist", 0, -18)).Set("wrist_R", "wrist", Region("wrist", 0, -18, flip: true))
                .Set("hand_L", "hand", Region("hand", 0, -10)).Set("hand_R", "hand", Region("hand", 0, -10, flip: true))
                .Set("thigh_L", "thigh", Region("thigh", 0, -22)).Set("thigh_R", "thigh", Region("thigh", 0, -22, flip: true))
                .Set("leg_L", "leg", Region("leg", 0, -18)).Set("leg_R", "leg", Region("leg", 0, -18, flip: true))
                .Set("foot_L", "foot", Region("foot", -8, -6, flip: true)).Set("foot_R", "foot", Region("foot", 8, -6))
                .ToJson());
            skins.Add(new SkinBuilder("EAR/" + race + "_ear_1")
                .Set("ear_L", "ear", Region("ear", -100, 80)).Set("ear_R", "ear", Region("ear", 100, 80, flip: true)).ToJson());
            skins.Add(new SkinBuilder("FACE/" + race + "_face_1").Set("face", "face", Region("face", 0, 90)).ToJson());
            skins.Add(new SkinBuilder("MOUTH/" + race + "_mouth_1").ToJson());
            skins.Add(new SkinBuilder("NOSE/" + race + "_nose_1").Set("nose", "nose", Region("nose", 0, 60)).ToJson());
            foreach (var eye in BabyLook.EyesByRace[race])
            {
                skins.Add(new SkinBuilder("EYE/" + race + "_eye_" + eye)
                    .Set("eye_L", "eye", Region("eye_" + eye, 0, 0)).Set("eye_R", "eye", Region("eye_" + eye, 0, 0)).ToJson());
            }
            for (var id = 1; id <= 2; id++)
            {
                skins.Add(new SkinBuilder("EYELID/" + race + "_eyelid_" + id).ToJson());
                skins.Add(new SkinBuilder("EYELASH/" + race + "_eyelash_" + id + "-" + (id == 1 ? "short" : "long"))
                    .Set("eyelash_L", "eyelash", Region("eyelash_" + id, -14, 26, flip: true))
                    .Set("eyelash_R", "eyelash", Region("eyelash_" + id, 14, 26)).ToJson());
            }
            var (colours, shapes) = BabyLook.HairByRace[race];
            foreach (var colour in colours)
            {
                foreach (var shape in shapes)
                {
                    var hair = new SkinBuilder("HAIR/" + race + "_" + shape + "_" + colour)
                        .Set("hair", "hair", Region("hair_" + shape + "_" + colour, 0, shape == "puffs" ? 146 : 150));
                    if (shape == "puffs")
                    {
                        hair.Set("hair_back", "hair_back", Region("hairback_puffs_" + colour, 0, 150));
                    }
                    skins.Add(hair.ToJson());
                }
                skins.Add(new SkinBuilder("BROWS/" + race + "_brows_" + colour)
                    .Set("brow_L", "brow", Region("brows_" + colour, -40, 126))
                    .Set("brow_R", "brow", Region("brows_" + colour, 40, 126, flip: true)).ToJson());
            }
        }
        var d = 1;
        foreach (var (key, colour) in BabyLook.DiaperColours)
        {
            skins.Add(new SkinBuilder("DIAPER/diaper_" + d++ + "_" + key).Set("diaper", "diaper", Region("diaper", 0, -6, colour: colour)).ToJson());
        }
        skins.Add(new SkinBuilder("TOY/toy").Set("toy", "toy", Region("toy", 0, -16)).ToJson());
        foreach (var g in Garments())
        {
            skins.Add(g.ToJson());
        }

        var root = new JsonObject
        {
            ["name"] = "baby",
            ["bones"] = bones,
            ["slots"] = slots,
            ["skins"] = skins,
            ["events"] = new JsonObject(BabyAnimations.VoiceEvents.Select(v => KeyValuePair.Create(v, (JsonNode?)new JsonObject()))),
            ["animations"] = BabyAnimations.Build(),
        };
        return root.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>Garment skins: "CLOTHES/&lt;kind&gt;_&lt;colour&gt;", white paint tinted by the attachment colour.</summary>
    internal static readonly (string Kind, string Colour)[] GarmentList =
    [
        ("tshirt", "#FF9F5A"), ("tshirt", "#5AC8FA"), ("onesie", "#A78BFA"), ("onesie", "#8AC926"),
        ("pants", "#5B7DB1"), ("pants", "#F06F6F"), ("jacket", "#FFC93C"), ("hat", "#FF7BAC"), ("hat", "#4FC3A1"),
        ("shoes", "#F06F6F"), ("shoes", "#7A8CF0"), ("glasses", "#34304A"),
    ];

    /// <summary>Clothes templates: category, template name (its base skin is "TEMPLATE/" + name) per garment kind.</summary>
    public static readonly (string Kind, string Category)[] Templates =
    [
        ("tshirt", "Top"), ("onesie", "FullBody"), ("pants", "Bottom"), ("jacket", "Jacket"), ("hat", "Headwear"), ("shoes", "Footwear"), ("glasses", "Eyewear"),
    ];

    /// <summary>The garment templates the shop's clothes tables name in their template column, with their
    /// category. Each is drawn with the rig's garment parts: a long-sleeved top adds cuffs, a tank top has no sleeves, shorts and skirts stop at
    /// the knee, overalls and dresses have no sleeves, a vest has no cuffs; skirts, dresses, caps, sun hats, bows,
    /// crowns, boots, sneakers, sandals and the fancy glasses have parts of their own.</summary>
    public static readonly (string Name, string Category)[] ShopTemplates =
    [
        ("TeeShirt", "Top"), ("LongSleeve", "Top"), ("Tank", "Top"),
        ("Onesie", "FullBody"), ("Overalls", "FullBody"), ("Dress", "FullBody"),
        ("Shorts", "Bottom"), ("Trousers", "Bottom"), ("Skirt", "Bottom"),
        ("Hoodie", "Jacket"), ("Coat", "Jacket"), ("Vest", "Jacket"),
        ("Beanie", "Headwear"), ("Cap", "Headwear"), ("SunHat", "Headwear"), ("Bow", "Headwear"), ("Crown", "Headwear"),
        ("Booties", "Footwear"), ("Sneakers", "Footwear"), ("Boots", "Footwear"), ("Sandals", "Footwear"),
        ("RoundGlasses", "Eyewear"), ("Sunglasses", "Eyewear"), ("HeartGlasses", "Eyewear"), ("StarGlasses", "Eyewear"),
    ];

    /// <summary>Every clothes template of the rig, category by category: the rig's own kind first, then the shop's.</summary>
    public static IEnumerable<(string Name, string Category)> AllTemplates =>
        Templates.SelectMany(t => ShopTemplates.Where(s => s.Category == t.Category).Prepend((t.Kind, t.Category)));

    /// <summary>The clothes template table as comma-separated text: a header, then per category a category line,
    /// its template lines, each followed by one line per placeholder attachment (slot, attachment name, sprite name).</summary>
    public static string ClothesTemplateTable()
    {
        var data = SkeletonJson.Read(Json);
        var lines = new List<string> { "category,template,slot,attachment,sprite" };
        foreach (var (_, category) in Templates)
        {
            lines.Add(category + ",,,,");
            foreach (var (kind, _) in AllTemplates.Where(t => t.Category == category))
            {
                lines.Add(kind + ",TEMPLATE/" + kind + ",,,");
                var skin = data.FindSkin("TEMPLATE/" + kind)!;
                for (var slot = 0; slot < data.Slots.Count; slot++)
                {
                    var name = data.Slots[slot].AttachmentName;
                    if (name != null && skin.GetAttachment(slot, name) is RegionAttachment region)
                    {
                        lines.Add(",," + data.Slots[slot].Name + "," + name + "," + region.Path);
                    }
                }
            }
        }
        return string.Join("\n", lines);
    }

    public static string GarmentSkinName(string kind, string colour) => "CLOTHES/" + kind + "_" + colour.TrimStart('#').ToLowerInvariant();

    private static IEnumerable<SkinBuilder> Garments()
    {
        // Each template's base skin holds its placeholders in plain white paint; the coloured garments follow.
        var all = AllTemplates.Select(t => (t.Name, (string?)null, "TEMPLATE/" + t.Name))
            .Concat(GarmentList.Select(g => (g.Kind, (string?)g.Colour, GarmentSkinName(g.Kind, g.Colour))));
        foreach (var (kind, hex, skinName) in all)
        {
            Color? c = hex == null ? null : Color.FromHex(hex);
            var s = new SkinBuilder(skinName);
            switch (kind)
            {
                case "tshirt" or "TeeShirt" or "LongSleeve":
                    s.Set("body_outfit", "body_outfit", Region("shirt_body", 0, 56, colour: c))
                        .Set("arm_L_outfit", "arm_L_outfit", Region("sleeve", 0, -16, colour: c))
                        .Set("arm_R_outfit", "arm_R_outfit", Region("sleeve", 0, -16, flip: true, colour: c));
                    if (kind == "LongSleeve")
                    {
                        s.Set("wrist_L_outfit", "wrist_L_outfit", Region("long_sleeve", 0, -14, colour: c))
                            .Set("wrist_R_outfit", "wrist_R_outfit", Region("long_sleeve", 0, -14, flip: true, colour: c));
                    }
                    break;
                case "Tank":
                    s.Set("body_outfit", "body_outfit", Region("shirt_body", 0, 56, colour: c));
                    break;
                case "Overalls":
                    s.Set("body_outfit", "body_outfit", Region("onesie_body", 0, 36, colour: c))
                        .Set("thigh_L_outfit", "thigh_L_outfit", Region("pants_thigh", 0, -18, colour: c))
                        .Set("thigh_R_outfit", "thigh_R_outfit", Region("pants_thigh", 0, -18, flip: true, colour: c))
                        .Set("leg_L_outfit", "leg_L_outfit", Region("pants_leg", 0, -16, colour: c))
                        .Set("leg_R_outfit", "leg_R_outfit", Region("pants_leg", 0, -16, flip: true, colour: c));
                    break;
                case "Dress":
                    s.Set("body_outfit", "body_outfit", Region("onesie_body", 0, 36, colour: c))
                        .Set("thigh_L_outfit", "thigh_L_outfit", Region("skirt_half", -6, -16, colour: c))
                        .Set("thigh_R_outfit", "thigh_R_outfit", Region("skirt_half", 6, -16, flip: true, colour: c));
                    break;
                case "onesie" or "Onesie":
                    s.Set("body_outfit", "body_outfit", Region("onesie_body", 0, 36, colour: c))
                        .Set("arm_L_outfit", "arm_L_outfit", Region("sleeve", 0, -16, colour: c))
                        .Set("arm_R_outfit", "arm_R_outfit", Region("sleeve", 0, -16, flip: true, colour: c))
                        .Set("thigh_L_outfit", "thigh_L_outfit", Region("pants_thigh", 0, -18, colour: c))
                        .Set("thigh_R_outfit", "thigh_R_outfit", Region("pants_thigh", 0, -18, flip: true, colour: c));
                    break;
                case "jacket" or "Hoodie" or "Coat":
                    s.Set("arm_L_outfit", "arm_L_outfit", Region("sleeve", 0, -18, colour: c))
                        .Set("arm_R_outfit", "arm_R_outfit", Region("sleeve", 0, -18, flip: true, colour: c))
                        .Set("wrist_L_outfit", "wrist_L_outfit", Region("long_sleeve", 0, -14, colour: c))
                        .Set("wrist_R_outfit", "wrist_R_outfit", Region("long_sleeve", 0, -14, flip: true, colour: c));
                    break;
                case "Vest":
                    s.Set("arm_L_outfit", "arm_L_outfit", Region("sleeve", 0, -18, colour: c))
                        .Set("arm_R_outfit", "arm_R_outfit", Region("sleeve", 0, -18, flip: true, colour: c));
                    break;
                case "Shorts":
                    s.Set("thigh_L_outfit", "thigh_L_outfit", Region("pants_thigh", 0, -20, colour: c))
                        .Set("thigh_R_outfit", "thigh_R_outfit", Region("pants_thigh", 0, -20, flip: true, colour: c));
                    break;
                case "Skirt":
                    s.Set("thigh_L_outfit", "thigh_L_outfit", Region("skirt_half", -6, -16, colour: c))
                        .Set("thigh_R_outfit", "thigh_R_outfit", Region("skirt_half", 6, -16, flip: true, colour: c));
                    break;
                case "pants" or "Trousers":
                    s.Set("thigh_L_outfit", "thigh_L_outfit", Region("pants_thigh", 0, -20, colour: c))
                        .Set("thigh_R_outfit", "thigh_R_outfit", Region("pants_thigh", 0, -20, flip: true, colour: c))
                        .Set("leg_L_outfit", "leg_L_outfit", Region("pants_leg", 0, -16, colour: c))
                        .Set("leg_R_outfit", "leg_R_outfit", Region("pants_leg", 0, -16, flip: true, colour: c));
                    break;
                case "Cap":
                    s.Set("headwear", "headwear", Region("cap", 0, 170, colour: c));
                    break;
                case "SunHat":
                    s.Set("headwear", "headwear", Region("sun_hat", 0, 162, colour: c));
                    break;
                case "Bow":
                    s.Set("headwear", "headwear", Region("bow", 56, 174, colour: c));
                    break;
                case "Crown":
                    s.Set("headwear", "headwear", Region("crown", 0, 198, colour: c));
                    break;
                case "hat" or "Beanie":
                    s.Set("headwear", "headwear", Region("hat", 0, 170, colour: c));
                    break;
                case "Boots":
                    s.Set("foot_L_outfit", "foot_L_outfit", Region("boot", -8, 2, flip: true, colour: c))
                        .Set("foot_R_outfit", "foot_R_outfit", Region("boot", 8, 2, colour: c));
                    break;
                case "Sneakers":
                    s.Set("foot_L_outfit", "foot_L_outfit", Region("sneaker", -8, -3, flip: true, colour: c))
                        .Set("foot_R_outfit", "foot_R_outfit", Region("sneaker", 8, -3, colour: c));
                    break;
                case "Sandals":
                    s.Set("foot_L_outfit", "foot_L_outfit", Region("sandal", -8, -4, flip: true, colour: c))
                        .Set("foot_R_outfit", "foot_R_outfit", Region("sandal", 8, -4, colour: c));
                    break;
                case "shoes" or "Booties":
                    s.Set("foot_L_outfit", "foot_L_outfit", Region("shoe", -8, -4, flip: true, colour: c))
                        .Set("foot_R_outfit", "foot_R_outfit", Region("shoe", 8, -4, colour: c));
                    break;
                case "Sunglasses":
                    s.Set("eyewear", "eyewear", Region("sunglasses", 0, 86));
                    break;
                case "HeartGlasses":
                    s.Set("eyewear", "eyewear", Region("heart_glasses", 0, 86));
                    break;
                case "StarGlasses":
                    s.Set("eyewear", "eyewear", Region("star_glasses", 0, 86));
                    break;
                case "glasses" or "RoundGlasses":
                    s.Set("eyewear", "eyewear", Region("glasses", 0, 86));
                    break;
                default:
                    throw new InvalidOperationException("The clothes template " + kind + " has no garment parts.");
            }
            yield return s;
        }
    }
}

/// <summary>The baby's parts painted once and shared by every rig given this object (see
/// <see cref="BabyRig.SharePaint"/>). Thread-safe; each rig gets its own copy of the pixels.</summary>
public sealed class BabyPartsPaint
{
    private readonly Lazy<(byte[] Pixels, int Height, Dictionary<string, RectF> Rects)> painted = new(BabyPartsPainter.Paint, LazyThreadSafetyMode.ExecutionAndPublication);

    internal (byte[] Pixels, int Height, Dictionary<string, RectF> Rects) Get()
    {
        var (pixels, height, rects) = painted.Value;
        return ((byte[])pixels.Clone(), height, new Dictionary<string, RectF>(rects));
    }
}
