using System.Numerics;
using Engine;
using Pimbolo.Art;
using Pimbolo.Babies;
using Pimbolo.Babies.Look;
using Pimbolo.Profile;

namespace Pimbolo.Debug;

/// <summary>One baby's look for the babies page: race, skin tone, part skins, diaper, garments (kind and colour)
/// and the animation it plays.</summary>
public sealed record BabyLookChoice(string Race, string ToneKey, string Eyes, string Hair, string Brows, string Eyelash, string Diaper, (string Kind, string Hex)[] Garments, string Animation)
{
    /// <summary>The look as the baby view takes it.</summary>
    public BabyAppearance ToAppearance() => new()
    {
        Race = Race,
        BodyColorID = ToneKey,
        BodySkinName = "BODY/" + Race + "_body_1",
        EarsKinName = "EAR/" + Race + "_ear_1",
        FaceSkinName = "FACE/" + Race + "_face_1",
        MouthSkinName = "MOUTH/" + Race + "_mouth_1",
        NoseSkinName = "NOSE/" + Race + "_nose_1",
        EyesSkinName = Eyes,
        EyelidsSkinName = "EYELID/" + Race + "_eyelid_1",
        EyelashSkinName = Eyelash,
        HairSkinName = Hair,
        BrowsKinName = Brows,
        DiaperSkinName = Diaper,
    };
}

/// <summary>A page of six babies of varied races, tones, hair and clothes, each playing a different animation over
/// a calm room, to see the rig and its art at window size.</summary>
public static class BabiesScene
{
    public const string SceneName = "babies";

    private static (string, string) G(string kind, string hex) => (kind, hex);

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
        Dress(graphic, look);
        var entry = graphic.AnimationState!.SetAnimation(0, look.Animation, loop: true);
        if (entry != null)
        {
            // Babies side by side start at different points of their animation.
            entry.TrackTime = index * 0.37f % entry.Animation.Duration;
        }
        graphic.ApplyNow();
        return graphic;
    }

    /// <summary>Dresses the view of <paramref name="graphic"/> in the look and its garments.</summary>
    public static PixBabySkeletonAppearance Dress(SkeletonGraphic graphic, BabyLookChoice look)
    {
        var view = graphic.SceneObject.GetOrAddComponent<PixBabySkeletonAppearance>();
        view.Init(graphic);
        var clothes = new BabyClothesSkeletonSet();
        foreach (var (kind, hex) in look.Garments)
        {
            if (BabyLookServices.Garment(graphic.Host, kind, hex) is { } garment)
            {
                clothes[garment.CategoryKey] = garment;
            }
        }
        view.SetUpBabySkin(look.ToAppearance(), clothes);
        return view;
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
