/*
 * Drives the store's manager through opening and closing on a host whose store scene is a small
 * stand-alone builder. ShowStore starts a load and keeps the caller's callback; running frames
 * lets the scene arrive, and HandleStoreClose runs the callbacks and removes the scene. The
 * builder counts its runs in a field, which shows whether a second store was loaded. The scene
 * must be registered before ShowStore, and the last test leaves that out on a host of its own to
 * see the failure path.
 */
using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Economy;
using Pimbolo.GameStore;

namespace Pimbolo.Tests.GameStore;

/// <summary>Opening and closing the store through its manager: the scene, the focus and the callers' callbacks.</summary>
public sealed class GameStoreManagerTests : IDisposable
{
    private readonly GameHost host = new(new HostOptions { AssetsDirectory = GameTestHost.AssetsDirectory });
    private readonly CaptureLogSink log = new();
    /// <summary>
    /// Raised by the scene builder, so it counts scenes built, also those that were unloaded again.
    /// </summary>
    private int builds;

    public GameStoreManagerTests()
    {
        host.Log.AddSink(log);
        Pimbolo.Framework.App.GameNameEnum = Pimbolo.Framework.GlobalGameNames.GameNames.Pimbolo;
        host.Scenes.Register(GameStoreManager.StoreSceneName, scene =>
        {
            builds++;
            new SceneObject(host, "Store root").SetActive(true);
        });
    }

    public void Dispose() => host.Dispose();

    private int StoreScenes => host.Scenes.LoadedScenes.Count(s => s.Name == GameStoreManager.StoreSceneName);

    /// <summary>
    /// Instance is read while this test's host is the current one, and the scope ends as the getter
    /// returns.
    /// </summary>
    private GameStoreManager Manager
    {
        get
        {
            using var scope = host.MakeCurrent();
            return GameStoreManager.Instance!;
        }
    }

    /// <summary>
    /// The value 7 has no name in the table, so it gives an empty name, and an empty name leads
    /// back to null. The three named currencies must survive the round trip.
    /// </summary>
    [Theory]
    [InlineData(CurrencyType.COIN, "COINS")]
    [InlineData(CurrencyType.GEM, "GEMS")]
    [InlineData(CurrencyType.ENERGY, "ROLLS")]
    [InlineData((CurrencyType)7, "")]
    public void Each_currency_has_its_category_name(CurrencyType currency, string name)
    {
        Assert.Equal(name, GameStoreManager.GetStoreCategoryName(host, currency));
        Assert.Equal(name.Length == 0 ? null : currency, GameStoreManager.CurrencyOfCategory(host, name));
    }

    [Fact]
    public void The_store_opens_over_the_room_and_its_close_runs_the_callback_once()
    {
        var closed = 0;
        var manager = Manager;
        manager.ShowStore("GEMS", onlyShow: false, oocFlow: true, () => closed++);
        // The state is still Loading when ShowStore returns; only the frames run next bring it to
        // Open.
        Assert.Equal(GameStoreState.Loading, manager.State);
        host.RunFrames(3);
        Assert.Equal(GameStoreState.Open, manager.State);
        Assert.Equal(1, StoreScenes);
        Assert.Equal("GEMS", manager.StoreCategoryFocus);
        Assert.True(manager.shownFromOOC);
        Assert.Equal(0, closed);

        manager.HandleStoreClose();
        host.RunFrames(2);
        Assert.Equal(1, closed);
        Assert.Equal(0, StoreScenes);
        Assert.Null(manager.StoreCategoryFocus);
        Assert.Null(manager.OnlyShowCategor);

        // The callbacks were used up by the first close, so a second one leaves the count at 1.
        manager.HandleStoreClose();
        host.RunFrames(2);
        Assert.Equal(1, closed);
        Assert.True(!log.Errors.Any(), string.Join("\n", log.Errors.Select(e => e.Message)));
    }

    [Fact]
    public void A_store_closed_before_it_finished_loading_still_calls_back_and_its_late_scene_goes()
    {
        var closed = 0;
        var manager = Manager;
        manager.ShowStore("COINS", onlyShow: false, oocFlow: false, () => closed++);
        // Closing during the load calls back at once, before any frame. The frames run afterwards
        // give the pending scene time to arrive, and it must be gone by the end.
        manager.HandleStoreClose();
        Assert.Equal(1, closed);
        Assert.Equal(GameStoreState.Closed, manager.State);
        host.RunFrames(4);
        Assert.Equal(0, StoreScenes);
        Assert.Equal(1, closed);
        Assert.True(!log.Errors.Any(), string.Join("\n", log.Errors.Select(e => e.Message)));
    }

    [Fact]
    public void Asking_again_while_the_store_is_open_loads_no_second_store_and_keeps_every_callback()
    {
        var calls = new List<string>();
        var manager = Manager;
        manager.ShowStore("COINS", onlyShow: false, oocFlow: false, () => calls.Add("first"));
        // The second request comes while the store is loading and the third once it is open.
        // Neither builds another scene, but each callback is kept and run in the order of asking.
        manager.ShowStore("GEMS", onlyShow: false, oocFlow: false, () => calls.Add("second"));
        host.RunFrames(3);
        manager.ShowStore("ROLLS", onlyShow: false, oocFlow: false, () => calls.Add("third"));
        host.RunFrames(3);
        Assert.Equal(1, builds);
        Assert.Equal(1, StoreScenes);
        manager.HandleStoreClose();
        Assert.Equal(["first", "second", "third"], calls);
    }

    /// <summary>
    /// An empty focus keeps the earlier one, as in the "GEMS" row. With onlyShow set, the resulting
    /// focus also becomes the only shown category; without it that stays null.
    /// </summary>
    [Theory]
    [InlineData(null, "ROLLS", true, "ROLLS", "ROLLS")]
    [InlineData(null, "COINS", false, "COINS", null)]
    [InlineData("GEMS", "", true, "GEMS", "GEMS")]
    [InlineData(null, "", true, null, null)]
    public void The_focus_and_the_only_shown_category(string? earlierFocus, string focus, bool onlyShow, string? expectedFocus, string? expectedOnly)
    {
        var manager = Manager;
        manager.StoreCategoryFocus = earlierFocus;
        manager.ShowStore(focus, onlyShow, oocFlow: false, null);
        Assert.Equal(expectedFocus, manager.StoreCategoryFocus);
        Assert.Equal(expectedOnly, manager.OnlyShowCategor);
    }

    [Fact]
    public void A_store_scene_that_cannot_load_logs_once_and_still_calls_back()
    {
        // No store scene is registered on this host, so the load has to fail.
        using var bare = new GameHost(new HostOptions { AssetsDirectory = GameTestHost.AssetsDirectory });
        var capture = new CaptureLogSink();
        bare.Log.AddSink(capture);
        using var scope = bare.MakeCurrent();
        Pimbolo.Framework.App.GameNameEnum = Pimbolo.Framework.GlobalGameNames.GameNames.Pimbolo;
        var closed = 0;
        var manager = GameStoreManager.Instance!;
        manager.ShowStore("COINS", false, false, () => closed++);
        bare.RunFrames(2);
        Assert.Equal(1, closed);
        Assert.Equal(GameStoreState.Closed, manager.State);
        // Exactly one matching error is expected; the callback above must run all the same, or a
        // caller waiting for the store to close would hang.
        Assert.Single(capture.Errors, e => e.Message.Contains("cannot be loaded", StringComparison.Ordinal));
    }
}
