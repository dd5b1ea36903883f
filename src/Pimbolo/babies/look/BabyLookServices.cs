using Engine.Core;
using Engine.Rendering;
using Engine.Skeletons;
using Pimbolo.Art;
using Pimbolo.Framework.Core;
using Pimbolo.Profile;

namespace Pimbolo.Babies.Look;

/// <summary>The host's shared clothe cache and the drawing data of worn clothes, made from the game's baby rig.</summary>
public static class BabyLookServices
{
    /// <summary>The host's clothe cache, reading the rig's clothes template table on first use.</summary>
    public static PIXBabyClotheManager Clothes(GameHost host) => host.State<Holder>().Get(host);

    /// <summary>Makes the worn clothes of the inventory carry the look's drawing data.</summary>
    public static void Register(GameHost host) => host.Root().Register<IClothesSkeletonSource>(new ClothesSource(host));

    private sealed class Holder
    {
        private PIXBabyClotheManager? manager;

        public PIXBabyClotheManager Get(GameHost host)
        {
            if (manager == null)
            {
                manager = new PIXBabyClotheManager(BabyRig.ClothesTemplateTable(), null, () => Framework.Time.GameClock.Of(host).UtcNow);
                // The sweep runs in the frame loop for as long as the host lives, at once and then periodically.
                var sweeper = new SceneObject(host, "Clothe cache sweep");
                EngineObject.DontDestroyOnLoad(sweeper);
                sweeper.AddComponent<ClotheSweep>().Manager = manager;
                manager.SweepIfDue();
            }
            return manager;
        }
    }

    /// <summary>Runs the clothe cache's sweep when it is due.</summary>
    private sealed class ClotheSweep : Behaviour
    {
        public PIXBabyClotheManager? Manager { get; set; }

        protected override void Update() => Manager?.SweepIfDue();
    }

    /// <summary>Gives a garment its template and an atlas of the template's own parts in the garment's colour; a
    /// garment with no readable colour of its own gets one of the rig's garments of its kind (or a colour) chosen by
    /// its key, so one garment always looks the same.</summary>
    private sealed class ClothesSource(GameHost host) : IClothesSkeletonSource
    {
        public BabyClothesSkeletonData? GetClothesSkeletonData(string cat, string itemKey, string templateName) =>
            GetClothesSkeletonData(cat, itemKey, templateName, string.Empty);

        public BabyClothesSkeletonData? GetClothesSkeletonData(string cat, string itemKey, string templateName, string colour)
        {
            var manager = Clothes(host);
            var template = manager.GetClothesSkeletonTemplateConfig(cat, templateName);
            if (template == null)
            {
                return null;
            }
            var data = BabyRig.ForHost(host).Data;
            return new BabyClothesSkeletonData
            {
                ClotheID = itemKey,
                CategoryKey = cat,
                TemplateName = templateName,
                ClothesTemplateConfig = template,
                Atlas = Color.TryParseHex(colour, out var tint) ? TemplateAtlas(data, templateName, cat, tint) : AtlasFor(data, templateName, cat, itemKey),
            };
        }

        private static ClotheAtlas AtlasFor(SkeletonData data, string kind, string category, string itemKey)
        {
            var garments = BabyRig.GarmentList.Where(g => g.Kind == kind).ToArray();
            if (garments.Length == 0)
            {
                return TemplateAtlas(data, kind, category, ItemIcons.ColourFor(itemKey));
            }
            var hash = 0;
            foreach (var c in itemKey)
            {
                hash = unchecked((hash * 31) + c);
            }
            var (k, colour) = garments[(int)((uint)hash % (uint)garments.Length)];
            return GarmentAtlas(data, k, colour);
        }
    }

    /// <summary>The sprites of the clothes template <paramref name="template"/>, drawn in <paramref name="tint"/>;
    /// glasses are painted in their own colour and keep it.</summary>
    public static ClotheAtlas TemplateAtlas(SkeletonData data, string template, string category, Color tint)
    {
        var atlas = new ClotheAtlas { Tint = category == "Eyewear" ? null : tint with { A = 1 } };
        foreach (var (_, _, attachment) in data.FindSkin("TEMPLATE/" + template)?.Entries() ?? [])
        {
            if (attachment is RegionAttachment { Sprite: { } sprite, Path: { } path })
            {
                atlas.TryAdd(path, sprite);
            }
        }
        return atlas;
    }

    /// <summary>The sprites of the rig's garment of <paramref name="kind"/> in <paramref name="hex"/>, tinted so.</summary>
    public static ClotheAtlas GarmentAtlas(SkeletonData data, string kind, string hex)
    {
        var atlas = new ClotheAtlas { Tint = Color.FromHex(hex) };
        foreach (var (_, _, attachment) in data.FindSkin(BabyRig.GarmentSkinName(kind, hex))?.Entries() ?? [])
        {
            if (attachment is RegionAttachment { Sprite: { } sprite, Path: { } path })
            {
                atlas.TryAdd(path, sprite);
            }
        }
        return atlas;
    }

    /// <summary>The drawing data of the rig's garment <paramref name="kind"/> in colour <paramref name="hex"/>;
    /// null when the clothes table has no template of that kind.</summary>
    public static BabyClothesSkeletonData? Garment(GameHost host, string kind, string hex)
    {
        var category = BabyRig.Templates.FirstOrDefault(t => t.Kind == kind).Category;
        var template = Clothes(host).GetClothesSkeletonTemplateConfig(category, kind);
        return template == null ? null : new BabyClothesSkeletonData
        {
            ClotheID = BabyRig.GarmentSkinName(kind, hex),
            CategoryKey = category,
            TemplateName = kind,
            ClothesTemplateConfig = template,
            Atlas = GarmentAtlas(BabyRig.ForHost(host).Data, kind, hex),
        };
    }
}
