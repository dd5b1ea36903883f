using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Skeletons;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.Babies;
using Pimbolo.Babies.Anim;
using Pimbolo.Babies.Look;
using Pimbolo.Framework.Startup;
using Pimbolo.Profile;
using Pimbolo.UI.Audio;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Debug;

/// <summary>One baby of the babies page: a look drawn at random, the shop garments it wears (their item keys), the
/// animation it loops and the pose that animation is made for.</summary>
public sealed record BabyLookChoice(BabyAppearance Look, string[] Garments, string Animation, BabyAnimationPos Pos)
{
    public string Race => Look.Race;

    public string? ToneKey => Look.BodyColorID;

    /// <summary>The look as the baby view takes it.</summary>
    public BabyAppearance ToAppearance() => Look;
}

/// <summary>
/// A page of six babies over a calm room, to see the rig and its art at window size and try the views: six looks
/// drawn from the baby look data with a fixed seed (all four races among them), six different outfits, each baby
/// looping a different animation through its view's animation chain. A tap on a baby's head or body plays its
/// loved or tickle reaction with its voice; then its own animation comes back.
/// </summary>
public static class BabiesScene
{
    public const string SceneName = "babies";

    /// <summary>The seed of the page's looks, so the page is the same on every run.</summary>
    public const int Seed = 14;

    private static readonly Lazy<BabyLookChoice[]> Chosen = new(() => Choose(Seed));

    /// <summary>What each of the six wears (garments the shop sells) and plays, in order.</summary>
    private static readonly (string[] Garments, string Animation, BabyAnimationPos Pos)[] Roles =
    [
        ([], "sit_idle_happy_1", BabyAnimationPos.SIT),
        (["top_001", "eyewear_004"], "sit_dance_1", BabyAnimationPos.SIT),
        (["fullbody_003"], "sit_chewing_like", BabyAnimationPos.SIT),
        (["top_003", "bottom_002", "footwear_003"], "stand_idle_happy", BabyAnimationPos.STAND),
        (["headwear_005", "eyewear_003"], "sit_drink_milk", BabyAnimationPos.SIT),
        (["top_005", "bottom_003", "headwear_002", "footwear_002"], "stand_soaped", BabyAnimationPos.STAND),
    ];

    /// <summary>The six babies shown.</summary>
    public static IReadOnlyList<BabyLookChoice> Babies => Chosen.Value;

    /// <summary>Six looks drawn with <paramref name="seed"/>: the first four of the four races, the rest of any.</summary>
    public static BabyLookChoice[] Choose(int seed)
    {
        var data = SkeletonJson.Read(BabyRig.Json);
        var config = PIXBabyConfigData.ForRig(data, new Random(seed));
        var choices = new BabyLookChoice[Roles.Length];
        for (var i = 0; i < Roles.Length; i++)
        {
            var want = i < PIXBabyConfigData.Races.Length ? PIXBabyConfigData.Races[i] : null;
            var look = config.GetRandomeAppearance();
            for (var tries = 0; want != null && look.Race != want && tries < 1000; tries++)
            {
                look = config.GetRandomeAppearance();
            }
            choices[i] = new BabyLookChoice(look, Roles[i].Garments, Roles[i].Animation, Roles[i].Pos);
        }
        return choices;
    }

    public static void Register(GameHost host) => host.Scenes.Register(SceneName, _ => Build(host));

    /// <summary>Builds the page in the current scene and returns its canvas.</summary>
    public static Canvas Build(GameHost host)
    {
        EnsureManagers(host);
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
        var babies = Babies;
        var dresser = new List<(PixBabySkeleton, BabyLookChoice)>(babies.Count);
        for (var i = 0; i < babies.Count; i++)
        {
            var x = 270 + (i % 2 * 540);
            var floor = 700 + (i / 2 * 560);
            Block(root, "Shadow " + i, x - 150, floor - 22, 300, 44, Color.White).Sprite = rig.Shadow;
            dresser.Add((AddBaby(root, babies[i], new Vector2(x, floor), i, dress: false), babies[i]));
        }
        // The clothes are put on once the page stands: their first use may write stored settings, which then go
        // through the flush manager made above.
        root.AddComponent<PageDresser>().Babies = dresser;
        return canvas;
    }

    /// <summary>A baby view of <paramref name="choice"/> with its feet at <paramref name="feet"/> (from the top
    /// left), dressed (unless <paramref name="dress"/> is false) and looping its animation, which comes back after
    /// each tap reaction.</summary>
    public static PixBabySkeleton AddBaby(SceneObject parent, BabyLookChoice choice, Vector2 feet, int index, bool dress = true)
    {
        ArgumentNullException.ThrowIfNull(choice);
        var rt = new SceneObject("Baby " + index, parent).AddComponent<RectTransform>();
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0.5f, 0);
        rt.SizeDelta = new Vector2(420, 480);
        rt.AnchoredPosition = new Vector2(feet.X, -feet.Y);
        var view = rt.SceneObject.AddComponent<PixBabySkeleton>();
        view.Animation.animationPos = choice.Pos;
        // The page has no baby whose needs could pick the idles: a baby here is always content.
        view.Animation.ignoreNeeds = true;
        if (dress)
        {
            Dress(view, choice);
        }
        else
        {
            view.Appearance.SetUpBabySkin(choice.ToAppearance());
        }
        view.Animation.PlayAnimation(choice.Animation, true, true, null);
        if (view.Animation.GetFirstAnimationTrack() is { } entry)
        {
            // Babies side by side start at different points of their animation.
            entry.TrackTime = index * 0.37f % entry.Animation.Duration;
        }
        void Again() => view.Animation.AddWaitingListItem(new AnimationWaitingListItem(choice.Animation, true));
        view.HeadArea!.Tapped += Again;
        view.BodyArea!.Tapped += Again;
        view.SkeletonRenderer.ApplyNow();
        return view;
    }

    /// <summary>Dresses <paramref name="view"/> in the look and garments of <paramref name="choice"/>.</summary>
    public static PixBabySkeletonAppearance Dress(PixBabySkeleton view, BabyLookChoice choice)
    {
        ArgumentNullException.ThrowIfNull(view);
        ArgumentNullException.ThrowIfNull(choice);
        var clothes = new BabyClothesSkeletonSet();
        foreach (var key in choice.Garments)
        {
            if (ShopClothes.Garment(view.Host, key) is { } garment)
            {
                clothes[garment.CategoryKey] = garment;
            }
        }
        view.Appearance.SetUpBabySkin(choice.ToAppearance(), clothes);
        return view.Appearance;
    }

    /// <summary>Puts the page's babies in their clothes when it wakes.</summary>
    private sealed class PageDresser : Behaviour
    {
        public List<(PixBabySkeleton View, BabyLookChoice Choice)> Babies { get; set; } = [];

        protected override void Awake()
        {
            foreach (var (view, choice) in Babies)
            {
                if (Exists(view))
                {
                    Dress(view, choice);
                    view.SkeletonRenderer.ApplyNow();
                }
            }
        }
    }

    /// <summary>The page works on its own: it makes the animation and voice managers and the stored-settings flush
    /// when the game has not.</summary>
    private static void EnsureManagers(GameHost host)
    {
        StartupScenes.EnsureFlushManager(host);
        if (PIXBabyAnimationManager.Of(host) == null)
        {
            var templates = host.Templates;
            var template = templates.Get(PIXBabyAnimationManager.TemplateKey) ?? PIXBabyAnimationManager.RegisterTemplate(host);
            EngineObject.Instantiate(template);
        }
        if (PIXBabyVoiceManager.Of(host) == null)
        {
            var template = host.Templates.Get(PIXBabyVoiceManager.TemplateKey) ?? PIXBabyVoiceManager.RegisterTemplate(host);
            EngineObject.Instantiate(template);
        }
    }

    private static Image Block(SceneObject parent, string name, float x, float y, float w, float h, Color colour)
    {
        var image = UIBuild.TopLeft(parent, name, x, y, w, h).SceneObject.AddComponent<Image>();
        image.Color = colour;
        image.RaycastTarget = false;
        return image;
    }
}
