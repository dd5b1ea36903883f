/*
 * Compares the shipped clothes tables with the baby rig, so a change to either that breaks the
 * match is caught. The constructor sets up PIXApp and a PIXInventoryManager on a test host, and
 * both tests ask that manager for a garment's skeleton data by category and key. One goes through
 * the whole catalogue and checks template, sprites and tint. The other dresses a baby in single
 * garments and looks at which slots were filled.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Skeletons;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.Babies.Look;
using Pimbolo.Framework;
using Pimbolo.Inventory;
using Pimbolo.Profile;

namespace Pimbolo.Tests.Inventory;

/// <summary>Every garment the shipped clothes tables sell is drawn on the baby: its template is one of the rig's,
/// its parts have sprites, and it is worn in the colour its table gives.</summary>
public sealed class ShippedClothesLookTests : IDisposable
{
    private readonly GameTestHost h = new();
    private readonly PIXInventoryManager manager;

    public ShippedClothesLookTests()
    {
        // Set before PIXApp is added, so the app finds the game name in place when it starts.
        App.GameNameEnum = GlobalGameNames.GameNames.Pimbolo;
        new SceneObject(h.Host, "App").AddComponent<PIXApp>();
        manager = new SceneObject(h.Host, "Inventory").AddComponent<PIXInventoryManager>();
    }

    public void Dispose() => h.Dispose();

    /// <summary>
    /// The cast throws if a clothes category ever holds an item of another kind, which fails the
    /// test instead of skipping the item.
    /// </summary>
    private IEnumerable<(string Category, PIXBabyClothesInventory Garment)> Garments() =>
        from c in manager.GetInventoryTypeData(PIXInventoryType.Clothe)!.PIXBabyInventoryCategories
        from i in c.Value.InventoryList
        select (c.Key, (PIXBabyClothesInventory)i);

    [Fact]
    public void Every_shipped_garment_resolves_to_a_rig_template_of_its_category_in_its_own_colour()
    {
        var garments = Garments().ToList();
        Assert.Equal(7, garments.Select(g => g.Category).Distinct().Count());
        // Garments without a template are gathered and asserted at the end, so one run names them
        // all.
        var missing = new List<string>();
        foreach (var (category, garment) in garments)
        {
            var data = manager.GetClothesSkeletonData(category, garment.ItemKey);
            // The pattern fails both for missing data and for data whose template config is null
            // or of another type.
            if (data?.ClothesTemplateConfig is not PIXBabyClothesSkeletonTemplateConfig template)
            {
                missing.Add(category + "/" + garment.ItemKey + " (" + garment.TemplateName + ")");
                continue;
            }
            Assert.Equal(garment.ItemKey, data.ClotheID);
            Assert.Equal(garment.TemplateName, template.TemplateName);
            // Name and category must match on the same template; a Top using a template made for
            // Bottom would fail here.
            Assert.Contains(BabyRig.AllTemplates, t => t.Name == garment.TemplateName && t.Category == category);
            Assert.NotEmpty(template.ElementConfigs);
            var atlas = Assert.IsType<ClotheAtlas>(data.Atlas);
            Assert.All(template.ElementConfigs, e => Assert.True(atlas.ContainsKey(e.SpriteName), garment.ItemKey + " has no sprite " + e.SpriteName));
            if (category == "Eyewear")
            {
                // Eyewear goes untinted, so its sprites keep their own colours.
                Assert.Null(atlas.Tint);
            }
            else
            {
                Assert.Equal(Color.FromHex(garment.IconColour), atlas.Tint);
            }
        }
        Assert.Empty(missing);
        Assert.Empty(h.Capture.Errors);
    }

    /// <summary>
    /// Each case gives slots that must be filled and slots that must stay empty. The empty ones
    /// tell cuts apart: top_001 covers the arm but not the wrist, while top_003 covers both.
    /// </summary>
    [Theory]
    [InlineData("Top", "top_003", new[] { "body_outfit", "arm_L_outfit", "wrist_L_outfit" }, new string[0])]
    [InlineData("Top", "top_001", new[] { "body_outfit", "arm_R_outfit" }, new[] { "wrist_R_outfit" })]
    [InlineData("Bottom", "bottom_001", new[] { "thigh_L_outfit" }, new[] { "leg_L_outfit" })]
    [InlineData("Bottom", "bottom_002", new[] { "thigh_R_outfit", "leg_R_outfit" }, new string[0])]
    [InlineData("FullBody", "fullbody_002", new[] { "body_outfit", "leg_L_outfit" }, new[] { "arm_L_outfit" })]
    [InlineData("FullBody", "fullbody_001", new[] { "body_outfit", "arm_L_outfit", "thigh_L_outfit" }, new string[0])]
    [InlineData("Jacket", "jacket_003", new[] { "arm_L_outfit" }, new[] { "wrist_L_outfit" })]
    [InlineData("Headwear", "headwear_004", new[] { "headwear" }, new string[0])]
    [InlineData("Footwear", "footwear_003", new[] { "foot_L_outfit", "foot_R_outfit" }, new string[0])]
    [InlineData("Eyewear", "eyewear_002", new[] { "eyewear" }, new string[0])]
    public void A_worn_shipped_garment_dresses_the_baby_in_its_slots(string category, string key, string[] covered, string[] bare)
    {
        var canvas = new SceneObject(h.Host, "Canvas");
        canvas.AddComponent<Canvas>();
        var rt = new SceneObject("Baby", canvas).AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(420, 480);
        var graphic = rt.SceneObject.AddComponent<SkeletonGraphic>();
        var rig = BabyRig.ForHost(h.Host).Data;
        // The skeleton is set up from the rig before the view takes hold of the graphic, and the
        // skin is applied last.
        graphic.Initialize(rig);
        var view = rt.SceneObject.AddComponent<PixBabySkeletonAppearance>();
        view.Init(graphic);
        // A seeded look keeps the baby the same on each run; the assertions concern only the
        // clothes.
        var look = PIXBabyConfigData.ForRig(rig, new Random(5)).GetRandomeAppearance();

        // The set holds a single garment, so exactly one clothes skin is expected, named after the
        // item key.
        var set = new BabyClothesSkeletonSet { [category] = manager.GetClothesSkeletonData(category, key)! };
        view.SetUpBabySkin(look, set);

        var skin = Assert.Single(view.ClotheSkins);
        Assert.Equal(key, skin.Name);
        var colour = manager.GetInventory(PIXInventoryType.Clothe, key)!.IconColour;
        foreach (var slotName in covered)
        {
            var slot = rig.FindSlotIndex(slotName);
            // The attachment is looked up by slot index and by a name equal to the slot's own, so
            // both must agree with the rig.
            var worn = Assert.IsType<RegionAttachment>(skin.GetAttachment(slot, slotName));
            Assert.NotNull(worn.Sprite);
            if (category != "Eyewear")
            {
                Assert.Equal(Color.FromHex(colour), worn.Color);
            }
        }
        Assert.All(bare, slotName => Assert.Null(skin.GetAttachment(rig.FindSlotIndex(slotName), slotName)));
    }
}
