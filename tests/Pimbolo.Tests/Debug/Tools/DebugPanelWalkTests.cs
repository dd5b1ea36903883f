using Pimbolo.Debug;

namespace Pimbolo.Tests.Debug.Tools;

/// <summary>Every entry of every page, pressed once over a fresh saved baby in the play room.</summary>
public sealed class DebugPanelWalkTests
{
    [Fact]
    public void Every_page_opens_and_every_entry_runs_without_an_error()
    {
        using var game = new SeededGame();
        DebugToolsGate.AssumeBuild(game.Host, true);
        game.WithBaby(tutorialDone: true);
        Assert.True(game.Host.RunUntil(() => DebugPanel.Of(game.Host).IsInitialized, 600));
        var panel = DebugPanel.Of(game.Host);
        Assert.True(panel.Open());
        var main = panel.CurrentPage!;
        var visited = new List<string>();
        Walk(game, panel, main, visited);
        Assert.Same(main, panel.CurrentPage);
        panel.Open();
        game.Host.RunFor(3);

        Assert.Equal(["Pimbolo", "General", "Languages", "Date / Time", "UIs", "PIX Specific", "Ads"], visited);
        // The player reset is the one entry that announces a failure here: the offline player has no server id.
        Assert.All(game.Capture.Errors, e => Assert.Contains("reset", e.Message, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>Presses every button of <paramref name="page"/> but its way back and reads every field; a button that
    /// opens another page walks that page first, whose way back leads here again. Ends with this page's way back.</summary>
    private static void Walk(SeededGame game, DebugPanel panel, IDebugPage page, List<string> visited)
    {
        visited.Add(page.Title);
        var entries = DebugEntry.Read(page);
        foreach (var entry in entries.Where(e => e.Name != "Back"))
        {
            if (entry.Kind != DebugEntryKind.Button)
            {
                _ = entry.ValueText();
                continue;
            }
            Assert.True(panel.Press(entry), page.Title + ": " + entry.Label);
            game.Host.RunFrames(3);
            if (!ReferenceEquals(panel.CurrentPage, page))
            {
                Walk(game, panel, panel.CurrentPage!, visited);
                Assert.Same(page, panel.CurrentPage);
            }
        }
        if (entries.FirstOrDefault(e => e.Name == "Back") is { } back)
        {
            Assert.True(panel.Press(back), page.Title + ": " + back.Label);
            Assert.Single(panel.Pages);
        }
    }

    [Fact]
    public void The_panel_opens_during_a_room_change_and_over_a_popup_and_the_game_goes_on()
    {
        using var game = new SeededGame();
        DebugToolsGate.AssumeBuild(game.Host, true);
        game.WithBaby(tutorialDone: true);
        Assert.True(game.Host.RunUntil(() => DebugPanel.Of(game.Host).IsInitialized, 600));
        var panel = DebugPanel.Of(game.Host);

        Assert.True(game.Game.LoadRoom(Pimbolo.Babies.Routing.PIXRoomType.Kitchen));
        game.Host.RunFrames(2);
        Assert.True(panel.Open());
        Assert.True(panel.Press("Date & Time"));
        Assert.True(game.Host.RunUntil(() => game.InRoom(Pimbolo.Babies.Routing.PIXRoomType.Kitchen), 600));
        Assert.True(panel.Press(DebugOptionsMain.BackLabel));

        Assert.True(panel.Press("Popup Queues"));
        game.Host.RunFrames(5);
        Assert.False(panel.IsOpen);
        Assert.True(panel.Open());
        game.Host.RunFrames(5);
        Assert.True(panel.IsOpen);
        Assert.NotNull(Pimbolo.UI.Popups.PopupQueueSystem.Of(game.Host)!.GetPopup<PopupQueueTestPopup>());
        Assert.Empty(game.Capture.Errors);
    }
}
