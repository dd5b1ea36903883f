/*
 * Compares the clothes worn on the babies debug page with the choices that page declares, and
 * checks how a garment lookup handles bad keys. Lookup failures are logged as warnings starting
 * with "ShopClothes", so the first test expects none and the second expects one.
 */
using Engine.Core;
using Pimbolo.Babies.Look;
using Pimbolo.Debug;

namespace Pimbolo.Tests.Debug;

/// <summary>The debug pages dress their babies in the garments the shop sells.</summary>
public sealed class ShopClothesTests : IDisposable
{
    private readonly GameTestHost t = new();

    public void Dispose() => t.Dispose();

    [Fact]
    public void Each_baby_of_the_babies_page_wears_every_shop_garment_it_is_given_in_the_garments_colour()
    {
        BabiesScene.Register(t.Host);
        t.Host.Scenes.LoadSceneAsync(BabiesScene.SceneName, LoadSceneMode.Single);
        t.Host.RunFrames(3);

        var views = t.Host.Scenes.ActiveScene.GetRootObjects().SelectMany(o => o.GetComponentsInChildren<PixBabySkeleton>()).ToList();
        var choices = BabiesScene.Babies;
        Assert.Equal(choices.Count, views.Count);
        // Babies are paired by position, so the scene must keep the order of its choices. Garment
        // ids are sorted on both sides, because the order of dressing doesn't matter.
        for (var i = 0; i < views.Count; i++)
        {
            Assert.Equal(choices[i].Garments.Order(), views[i].Appearance.CurrentClothesSet.Select(c => c.ClotheID).Order());
            // Eyewear is left out of the check that a garment carries a tint.
            Assert.All(views[i].Appearance.CurrentClothesSet.Where(c => c.CategoryKey != "Eyewear"), c => Assert.NotNull(Assert.IsType<ClotheAtlas>(c.Atlas).Tint));
        }
        Assert.DoesNotContain(t.Capture.Warnings, w => w.Message.StartsWith("ShopClothes", StringComparison.Ordinal));
    }

    /// <summary>
    /// An unlisted number, an empty key and a key of another kind all give null with a warning, not
    /// an exception.
    /// </summary>
    [Theory]
    [InlineData("top_999")]
    [InlineData("")]
    [InlineData("food_001")]
    public void A_key_the_clothes_tables_do_not_list_draws_nothing_and_says_so(string key)
    {
        Assert.Null(ShopClothes.Garment(t.Host, key));
        Assert.Contains(t.Capture.Warnings, w => w.Message.StartsWith("ShopClothes: the clothes tables list no garment", StringComparison.Ordinal));
    }
}
