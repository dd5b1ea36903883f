using Engine.UI;
using Pimbolo.GameStore;

namespace Pimbolo.Tests.GameStore;

/// <summary>The store's list is hidden while it first fades in, so its categories and pack items are built after
/// the store's first drawn frame; anything that needs them sooner gets them at once, and either way the store ends up
/// the same, fading and scrolling in on the same frames.</summary>
public sealed class GameStoreFirstShowTests
{
    /// <summary>What a store looked like: its tree once settled, and the list's and the items' alphas frame by frame
    /// while they fade in, from its second update on.</summary>
    private sealed record Settled(string Tree, List<string> Fades, float Scroll);

    // Opens the store and stops after the frame that built it; nothing of it has been drawn yet.
    private static GameStoreUI Built(StoreHost h, string focus = "")
    {
        h.Manager.ShowStore(focus, onlyShow: false, oocFlow: false, null);
        Assert.True(h.Host.RunUntil(() => GameStoreUI.Of(h.Host) != null, 60));
        return h.Store;
    }

    private static Settled Settle(StoreHost h, GameStoreUI store)
    {
        var fades = new List<string>();
        // From the store's second update on, a store that waited has its items too.
        h.Host.RunFrames(2);
        for (var frame = 0; frame < 40; frame++)
        {
            h.Host.RunFrames(1);
            var items = store.allPackItems.Select(i => i.SceneObject.GetComponent<CanvasGroup>()?.Alpha ?? -1);
            fades.Add(string.Join(" ", new[] { store._canvas_category_content!.Alpha }.Concat(items).Select(a => a.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture))));
        }
        h.Host.RunFor(1.5);
        return new Settled(ObjectTree.Of(store.SceneObject), fades, store._scroll_category_content!.VerticalNormalizedPosition);
    }

    [Fact]
    public void The_items_are_built_at_the_stores_second_update_while_the_list_is_still_hidden()
    {
        using var h = new StoreHost();
        var store = Built(h);
        Assert.Empty(store.allPackItems);
        Assert.Empty(store.storeCategories);
        Assert.Equal(0, store._canvas_category_content!.Alpha);

        // The store's first drawn frame.
        h.Host.RunFrames(1);
        Assert.Empty(store.allPackItems);

        h.Host.RunFrames(1);
        Assert.Equal(21, store.allPackItems.Count);
        Assert.Equal(4, store.storeCategories.Count);
        Assert.Equal(0, store._canvas_category_content.Alpha);
        Assert.Empty(h.Log.Errors);
    }

    public static TheoryData<string, Action<GameStoreUI>> EarlyAsks => new()
    {
        { "ensure", s => s.EnsurePackItems() },
        { "coin pack count", s => Assert.Equal(6, s.CoinPackItemsCount()) },
        { "pack index", s => Assert.Equal(3, s.GetStoreItemIndex("id_credits4")) },
        { "category positions", s => s.PopulateCategoryPositions() },
        { "refresh", s => s.RefreshPackItemDisplays(autoScroll: false) },
    };

    [Theory]
    [MemberData(nameof(EarlyAsks))]
    public void Asking_before_the_first_drawn_frame_builds_the_items_at_once_and_the_store_ends_up_as_when_it_waits(string ask, Action<GameStoreUI> early)
    {
        Settled waited;
        using (var h = new StoreHost())
        {
            waited = Settle(h, Built(h, "COINS"));
        }

        using var asked = new StoreHost();
        var store = Built(asked, "COINS");
        early(store);
        Assert.True(store.allPackItems.Count == 21, ask);
        var settled = Settle(asked, store);

        Assert.Equal(waited.Tree, settled.Tree);
        Assert.Equal(waited.Fades, settled.Fades);
        Assert.Equal(waited.Scroll, settled.Scroll, 4);
        Assert.True(settled.Scroll < 1, "the store did not scroll to the coins");
        Assert.Empty(asked.Log.Errors);
    }
}
