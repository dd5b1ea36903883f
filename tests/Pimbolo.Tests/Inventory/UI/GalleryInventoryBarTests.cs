/*
 * Opens the gallery's inventory bar scenes on a game host and checks the selected type, the tiles,
 * the tabs and the log. Open loads a scene by name and returns its page; the tap test starts from
 * the gallery scene instead and reaches the page through its button.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Pimbolo.Debug;
using Pimbolo.Inventory;

namespace Pimbolo.Tests.Inventory.UI;

public sealed class GalleryInventoryBarTests : IDisposable
{
    private readonly GameTestHost game = new();

    public GalleryInventoryBarTests() => GameSetup.Register(game.Host);

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Runs the host so the load can finish. Single throws unless exactly one page exists, and
    /// inactive ones count too.
    /// </summary>
    private GalleryInventoryBarPage Open(string scene)
    {
        game.Host.Scenes.LoadSceneAsync(scene, LoadSceneMode.Single);
        game.Host.RunFor(1);
        return game.Host.Scenes.FindObjectsOfType<GalleryInventoryBarPage>(includeInactive: true).Single();
    }

    [Theory]
    [InlineData(GalleryInventoryBar.SceneName, PIXInventoryType.Food, false)]
    [InlineData(GalleryInventoryBar.ClothesSceneName, PIXInventoryType.Clothe, true)]
    public void The_page_opens_on_its_type_with_real_tiles_and_no_errors(string scene, PIXInventoryType type, bool tabs)
    {
        var page = Open(scene);

        // Asks for the same object, not an equal one: the header must hold the manager's own
        // record.
        Assert.Same(page.Manager!.GetInventoryTypeData(type), page.Bar!.InventoryHeader!.currentSelectedTypeData);
        Assert.NotEmpty(page.Tiles);
        Assert.All(page.Tiles, t => Assert.NotNull(t.ItemImg!.Sprite));
        Assert.Equal(tabs, page.Bar.InventoryItemCategoryGroup!.SceneObject.ActiveSelf);
        Assert.DoesNotContain(game.Capture.Entries, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void The_gallery_button_opens_the_page_and_a_tap_on_a_tile_logs_it_and_outlines_it()
    {
        game.Host.Scenes.LoadSceneAsync(GalleryScene.SceneName, LoadSceneMode.Single);
        game.Host.RunFrames(3);
        // Found by object name, so renaming the button or adding a second object called "Inventory
        // bar" breaks this step.
        var button = game.Host.Scenes.FindObjectsOfType<RectTransform>(includeInactive: true).Single(r => r.Name == "Inventory bar");
        game.Host.Pointer().Click(button.Position);
        game.Host.RunFor(1);
        var page = game.Host.Scenes.FindObjectsOfType<GalleryInventoryBarPage>(includeInactive: true).Single();

        // Uses the second tile, so a selection resting on the first could not pass for the tap's
        // result.
        game.Host.Pointer().Click(page.Tiles[1].GetComponent<RectTransform>()!.Position);

        Assert.True(game.Capture.Contains(GalleryLog.Prefix + "tile " + page.Tiles[1].ItemKey));
        Assert.Same(page.Tiles[1], page.Bar!.selectedInventoryItem);
    }
}
