using System.Numerics;
using Engine;
using Pimbolo.Art;

namespace Pimbolo.Debug;

/// <summary>One baby's look for the babies page: race, skin tone, part skins, diaper and garments.</summary>
public sealed record BabyLookChoice(string Race, string ToneKey, string Eyes, string Hair, string Brows, string Eyelash, string Diaper, string[] Garments, string Animation)
{
    /// <summary>The skins this look combines, in order: shared parts first, then the look's own, then garments.</summary>
    public IEnumerable<string> SkinNames()
    {
        yield return "BODY/" + Race + "_body_1";
        yield return "EAR/" + Race + "_ear_1";
        yield return "FACE/" + Race + "_face_1";
        yield return "MOUTH/" + Race + "_mouth_1";
        yield return "NOSE/" + Race + "_nose_1";
        yield return Eyes;
        yield return "EYELID/" + Race + "_eyelid_1";
        yield return Eyelash;
        yield return Hair;
        yield return Brows;
        // A full-body garment or trousers cover the diaper.
        if (!Garments.Any(g => g.Contains("onesie", StringComparison.Ordinal) || g.Contains("pants", StringComparison.Ordinal)))
        {
            yield return Diaper;
        }
        foreach (var g in Garments)
        {
            yield return g;
        }
    }
}

/// <summary>A page of six babies of varied races, tones, hair and clothes, each playing a different animation over
/// a calm room, to see the rig and its art at window size.</summary>
public static class BabiesScene
{
    public const string SceneName = "babies";

    private static string G(string kind, string hex) => BabyRig.GarmentSkinName(kind, hex);

    /// <summary>The six babies shown.</summary>
    public static readonly BabyLookChoice[] Babies =
    [
        new("white", "peach", "EYE/white_eye_blue", "HAIR/white_tuft_blond", "BROWS/white_brows_blond", "EYELASH/white_eyelash_1-short", "DIAPER/diaper_1_white", [], "sit_idle_happy_1"),
        new("africa", "cocoa", "EYE/africa_eye_dark", "HAIR/africa_curly_black", "BROWS/africa_brows_black", "EYELASH/africa_eyelash_2-long", "DIAPER/diaper_2_sky", [G("tshirt", "#FF9F5A")], "sit_dance_1"),
        new("asia", "honey", "EYE/asia_eye_dark", "HAIR/asia_puffs_black", "BROWS/asia_brows_black", "EYELASH/asia_eyelash_2-long", "DIAPER/diaper_3_blush", [G("onesie", "#A78BFA")], "sit_chewing_like"),
        new("latino", "tan", "EYE/latino_eye_green", "HAIR/latino_short_brown", "BROWS/latino_brows_brown", "EYELASH/latino_eyelash_1-short", "DIAPER/diaper_4_mint", [G("tshirt", "#5AC8FA"), G("pants", "#5B7DB1"), G("shoes", "#F06F6F")], "stand_idle_happy"),
        new("white", "rosy", "EYE/white_eye_brown", "HAIR/white_puffs_red", "BROWS/white_brows_red", "EYELASH/white_eyelash_2-long", "DIAPER/diaper_1_white", [G("hat", "#4FC3A1")], "sit_drink_milk"),
        new("africa", "ebony", "EYE/africa_eye_brown", "HAIR/africa_tuft_brown", "BROWS/africa_brows_brown", "EYELASH/africa_eyelash_1-short", "DIAPER/diaper_2_sky", [G("tshirt", "#FF9F5A"), G("jacket", "#FFC93C")], "stand_soaped"),
    ];

    public static void Register(GameHost host) => host.Scenes.Register(SceneName, _ => Build(host));

    /// <summary>Builds the page in the current scene and returns its canvas.</summary>
    public static Canvas Build(GameHost host)
    {
        var root = new SceneObject(host, "Babies");
        var canvas = root.AddComponent<Canvas>();
        Block(root, "Wall", 0, 0, 1080, 1920, Color.FromHex("#F6E7D8"));
        Block(root, "Wall band", 0, 0, 1080, 260, Color.FromHex("#EED9C6"));
        Block(root, "Window frame", 660, 60, 320, 240, Color.FromHex("#E2C3A6"));
        Block(root, "Window", 676, 76, 288, 208, Color.FromHex("#CFE8F6"));
        Block(root, "Window bar", 812, 76, 16, 208, Color.FromHex("#E2C3A6"));
        Block(root, "Rail", 0, 1600, 1080, 18, Color.FromHex("#D9B99F"));
        Block(root, "Floor", 0, 1618, 1080, 302, Color.FromHex("#D8BFA6"));
        var rig = BabyRig.ForHost(host);
        for (var i = 0; i < Babies.Length; i++)
        {
            var x = 270 + (i % 2 * 540);
            var floor = 700 + (i / 2 * 560);
            Block(root, "Shadow " + i, x - 150, floor - 22, 300, 44, Color.White).Sprite = rig.Shadow;
            AddBaby(root, rig, Babies[i], new Vector2(x, floor), i);
        }
        return canvas;
    }

    /// <summary>A baby of <paramref name="look"/> with its feet at <paramref name="feet"/> (from the top left).</summary>
    public static SkeletonGraphic AddBaby(SceneObject parent, BabyRig rig, BabyLookChoice look, Vector2 feet, int index)
    {
        var rt = new SceneObject("Baby " + index, parent).AddComponent<RectTransform>();
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0.5f, 0);
        rt.SizeDelta = new Vector2(420, 480);
        rt.AnchoredPosition = new Vector2(feet.X, -feet.Y);
        rt.SceneObject.AddComponent<CanvasGroup>();
        var graphic = rt.SceneObject.AddComponent<SkeletonGraphic>();
        graphic.Initialize(rig.Data);
        Dress(graphic, rig, look);
        var entry = graphic.AnimationState!.SetAnimation(0, look.Animation, loop: true);
        if (entry != null)
        {
            // Babies side by side start at different points of their animation.
            entry.TrackTime = index * 0.37f % entry.Animation.Duration;
        }
        graphic.ApplyNow();
        return graphic;
    }

    /// <summary>Builds the look's combined skin on this view's own skeleton and tints its body slots.</summary>
    public static Skin Dress(SkeletonGraphic graphic, BabyRig rig, BabyLookChoice look)
    {
        var skeleton = graphic.Skeleton!;
        var combined = new Skin("character-combined");
        combined.AddSkin(rig.Data.DefaultSkin);
        foreach (var name in look.SkinNames())
        {
            combined.AddSkin(rig.Data.FindSkin(name));
        }
        skeleton.SetSkin(combined);
        skeleton.SetSlotsToSetupPose();
        skeleton.SetSlotSetupColor(BabyLook.SkinTone(look.Race, look.ToneKey), BabyRig.TintedSlots);
        return combined;
    }

    private static Image Block(SceneObject parent, string name, float x, float y, float w, float h, Color colour)
    {
        var rt = new SceneObject(name, parent).AddComponent<RectTransform>();
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(w, h);
        rt.AnchoredPosition = new Vector2(x + (w / 2), -(y + (h / 2)));
        var image = rt.SceneObject.AddComponent<Image>();
        image.Color = colour;
        image.RaycastTarget = false;
        return image;
    }
}
