/*
 * Drives the widget gallery through the pointer and checks what each control does and logs. The
 * constructor registers the game, loads the gallery and runs three frames, so every test starts on
 * the opened page. Tests find controls by object name, click at their position, run time for the
 * animations and then compare Presses, the gallery's log lines in order. Because Presses starts
 * empty for each test, an exact comparison also proves that nothing else was logged.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Particles;
using Engine.UI;
using Pimbolo.Debug;
using Pimbolo.UI.Grids;
using Pimbolo.UI.Popups;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Tests.Debug;

public sealed class GalleryTests : IDisposable
{
    private readonly GameTestHost game = new();

    public GalleryTests()
    {
        GameSetup.Register(Host);
        Host.Scenes.LoadSceneAsync(GalleryScene.SceneName, LoadSceneMode.Single);
        Host.RunFrames(3);
    }

    private GameHost Host => game.Host;

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Info lines that start with the gallery's prefix, with the prefix cut off. The log is read
    /// again at each use, so later presses show up.
    /// </summary>
    private IEnumerable<string> Presses => game.Capture.Entries
        .Where(e => e.Level == LogLevel.Info && e.Message.StartsWith(GalleryLog.Prefix, StringComparison.Ordinal))
        .Select(e => e.Message[GalleryLog.Prefix.Length..]);

    /// <summary>
    /// Hidden objects are searched too, so controls on a closed tab are found. Single throws if the
    /// name is missing or used twice for this component type.
    /// </summary>
    private T Find<T>(string objectName)
        where T : Component =>
        Host.Scenes.FindObjectsOfType<T>(includeInactive: true).Single(c => c.Name == objectName);

    /// <summary>
    /// Sends a pointer click to the object's position instead of calling its handler, so a control
    /// on another page needs its tab opened first.
    /// </summary>
    private void Click(string objectName) => Host.Pointer().Click(Find<RectTransform>(objectName).Position);

    [Fact]
    public void The_gallery_opens_by_its_scene_name_without_errors_or_warnings()
    {
        Assert.Equal(GalleryScene.SceneName, Host.Scenes.ActiveScene.Name);
        Assert.DoesNotContain(game.Capture.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_press_on_a_button_logs_one_line_with_its_name_and_a_disabled_one_logs_nothing()
    {
        Click("Play");
        Click("Locked");

        Assert.Equal(["play"], Presses);
    }

    [Fact]
    public void A_tab_shows_its_page_alone_and_logs_the_press()
    {
        Click("Tab Sounds");

        Assert.Equal(["tab Sounds"], Presses);
        Assert.Equal(3, Find<CustomTabGroup>("Tabs").selectedTabIndex);
        Assert.True(Find<RectTransform>("Sounds page").SceneObject.ActiveSelf);
        Assert.False(Find<RectTransform>("Controls page").SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_window_opens_over_the_page_and_closes_again()
    {
        var window = Find<GalleryWindow>("Window");

        Click("Open window");
        // Half a second lets the opening animation finish; alpha and scale must then be 1 to three
        // decimals.
        Host.RunFor(0.5);
        Assert.True(window.SceneObject.ActiveSelf);
        Assert.Equal(1, window.GetComponent<CanvasGroup>()!.Alpha, 3);
        Assert.Equal(1, window.Panel!.LocalScale.X, 3);

        Click("Close window");
        Host.RunFor(0.5);

        Assert.False(window.SceneObject.ActiveSelf);
        Assert.Equal(["open window", "close window"], Presses);
    }

    [Fact]
    public void The_sound_board_plays_a_known_id_and_nothing_for_an_unknown_one()
    {
        var board = Host.Scenes.FindObjectsOfType<GallerySoundBoard>(includeInactive: true).Single();

        Click("Tab Sounds");
        var first = Pimbolo.Sound.SoundLibrary.ForHost(Host).Ids[0];
        // The button keeps the id's own case in its name, while its log line is in lower case.
        Click("sound " + first);

        Assert.Equal(1, board.Source.OneShotCount);
        Assert.Contains("sound " + first.ToLowerInvariant(), Presses);
        // An unknown id answers false and the count of one-shots stays at 1.
        Assert.False(board.Play("no_such_sound"));
        Assert.Equal(1, board.Source.OneShotCount);
    }

    [Fact]
    public void The_grids_page_lays_out_its_carousel_and_names_when_it_first_shows()
    {
        Click("Tab Grids");
        // The page is laid out only once it shows, so give it two frames before reading rows and
        // items.
        Host.RunFrames(2);

        var swipe = Host.Scenes.FindObjectsOfType<GridSwipe>().Single();
        var grid = Host.Scenes.FindObjectsOfType<VarietyHeightGrid>().Single();
        Assert.Equal(3, swipe.SelectItemIndex);
        Assert.Equal("Colour: Sky", Find<Label>("Swipe caption").Text);
        Assert.True(grid.allItems!.Count > 10);
        Assert.True(grid.allRows!.Count > 1, "the names wrap onto more than one row");

        // The swatch beside the centre one is in view; a click selects it and logs the press.
        Click("Swatch Mint");
        // The swipe needs time to settle, moving the selection from index 3 (Sky) to index 2
        // (Mint).
        Host.RunFor(1);
        Assert.Equal(2, swipe.SelectItemIndex);
        Assert.Equal("Colour: Mint", Find<Label>("Swipe caption").Text);
        Click("Chip Leo");
        Assert.Equal(["tab Grids", "swatch mint", "chip leo"], Presses);
    }

    [Fact]
    public void The_buttons_are_the_games_own_and_squash_while_held()
    {
        var play = Find<MultiGraphicButton>("Play");
        Assert.IsType<GalleryHeldButton>(Find<MultiGraphicButton>("Pressed"));

        var at = Find<RectTransform>("Play").Position;
        // Down and up are queued apart so that the button can be measured while held: it shrinks
        // to 0.95 and returns to 1. The whole hold logs a single press.
        Host.Pointer().Queue(InputEventKind.PointerDown, at);
        Host.RunFor(0.5);
        Assert.Equal(0.95f, play.RectTransform.LocalScale.X, 2);
        Host.Pointer().Queue(InputEventKind.PointerUp, at);
        Host.RunFor(0.5);
        Assert.Equal(1f, play.RectTransform.LocalScale.X, 2);
        Assert.Equal(["play"], Presses);
    }

    [Fact]
    public void The_gift_throws_confetti_and_the_bubbles_drift_on_their_own()
    {
        Click("Tab Effects");
        // Two seconds on the open tab are enough for bubbles to appear by themselves, while
        // confetti stays at 0 until the gift is clicked.
        Host.RunFor(2);
        var bubbles = Find<ParticleEmitter>("Bubble drift");
        var confetti = Find<ParticleEmitter>("Confetti");
        Assert.True(bubbles.ParticleCount > 0);
        Assert.Equal(0, confetti.ParticleCount);

        Click("Gift");
        Host.RunFrames(2);
        Assert.True(confetti.ParticleCount > 20);
        // The burst ends by itself: after two more seconds no confetti particle is left.
        Host.RunFor(2);
        Assert.Equal(0, confetti.ParticleCount);
        Assert.Equal(["tab Effects", "gift"], Presses);
        Assert.DoesNotContain(game.Capture.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_popups_page_queues_two_popups_on_the_main_queue_and_one_on_a_second()
    {
        Click("Tab Popups");
        Click("Popups");
        Host.RunFor(1);

        var system = PopupQueueSystem.Instance;
        Assert.NotNull(system);
        // The count takes in the shown popup and the waiting ones, so 2 here means one on screen
        // and one behind it.
        Assert.Equal(2, system.GetQueue(PopupQueueSystem.main_queue_name)!.GetActiveAndQueuedWindowCount());
        Assert.Equal(1, system.GetQueue(PopupDemo.SecondQueue)!.GetActiveAndQueuedWindowCount());
        Assert.NotNull(system.GetQueue(PopupQueueSystem.main_queue_name)!.CurrentWindow);
        // Both queues have a current window at once, so the second queue doesn't wait for the main
        // one.
        Assert.NotNull(system.GetQueue(PopupDemo.SecondQueue)!.CurrentWindow);
        Assert.Equal(["tab Popups", "popups"], Presses);
        Assert.DoesNotContain(game.Capture.Entries, e => e.Level >= LogLevel.Error);
    }
}
