/*
 * Opens debug pages directly, without the boot scene, and checks that the flush manager for stored
 * settings is there anyway. The manager is reached through a static Instance, so the second test
 * loads two pages in a row to see that the first manager is kept. Each test registers the whole
 * game on a host of its own before it loads a page.
 */
using Engine.Core;
using Pimbolo.Debug;
using Pimbolo.Framework.Persistence;
using Pimbolo.Framework.Startup;

namespace Pimbolo.Tests.Debug;

/// <summary>A debug page opened straight on a fresh data folder writes its stored settings through the flush
/// manager, as the game does after its boot scene.</summary>
public sealed class DebugSavingTests
{
    /// <summary>
    /// The flag says whether opening the page alone stores anything. It is checked both ways, so a
    /// page marked false must leave the write count at 0.
    /// </summary>
    [Theory]
    [InlineData(BabiesScene.SceneName, false)]
    [InlineData(ProfileEditingScenes.SceneName, true)]
    [InlineData(ProfileEditingScenes.SceneName + "_avatar", true)]
    [InlineData(ProfileEditingScenes.GeneticSceneName, false)]
    [InlineData(ProfileEditingScenes.GeneticSceneName + "_generating", true)]
    [InlineData(GalleryInventoryStore.SceneName, false)]
    public void A_debug_page_opened_straight_makes_the_flush_manager_and_logs_no_unflushed_write(string scene, bool writes)
    {
        using var t = new GameTestHost();
        GameSetup.Register(t.Host);
        t.Host.Scenes.LoadSceneAsync(scene, LoadSceneMode.Single);
        t.Host.RunFor(2);

        Assert.NotNull(PrefsSerializationManager.Instance);
        // A write made before the manager exists would log this warning.
        Assert.DoesNotContain(t.Capture.Warnings, w => w.Message == PrefsSerializationManager.NoManagerWarning);
        Assert.Empty(t.Capture.Errors);
        Assert.Equal(writes, t.Host.Settings.WriteCount > 0);
    }

    [Fact]
    public void A_second_page_keeps_the_one_flush_manager()
    {
        using var t = new GameTestHost();
        GameSetup.Register(t.Host);
        t.Host.Scenes.LoadSceneAsync(BabiesScene.SceneName, LoadSceneMode.Single);
        t.Host.RunFrames(3);
        var first = PrefsSerializationManager.Instance;
        t.Host.Scenes.LoadSceneAsync(ProfileEditingScenes.SceneName, LoadSceneMode.Single);
        t.Host.RunFrames(3);

        Assert.Same(first, PrefsSerializationManager.Instance);
        // Asking for the manager once more must hand back the existing one, not make another.
        Assert.Same(first, StartupScenes.EnsureFlushManager(t.Host));
        Assert.DoesNotContain(t.Capture.Warnings, w => w.Message.Contains("another instance of singleton", StringComparison.Ordinal));
    }
}
