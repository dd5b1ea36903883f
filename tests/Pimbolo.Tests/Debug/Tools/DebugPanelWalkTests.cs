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
        var visited = new List<string> { main.Title };

        foreach (var label in panel.Entries.Select(e => e.Label).ToList())
        {
            var entry = panel.Entries.Single(e => e.Label == label);
            if (entry.Kind != DebugEntryKind.Button)
            {
                _ = entry.ValueText();
                continue;
            }
            Assert.True(panel.Press(entry), label);
            game.Host.RunFrames(3);
            var page = panel.CurrentPage!;
            if (ReferenceEquals(page, main))
            {
                continue;
            }
            visited.Add(page.Title);
            foreach (var inner in panel.Entries.Where(e => e.Label != DebugOptionsMain.BackLabel).ToList())
            {
                if (inner.Kind == DebugEntryKind.Button)
                {
                    Assert.True(panel.Press(inner), page.Title + ": " + inner.Label);
                    game.Host.RunFrames(3);
                }
                else
                {
                    _ = inner.ValueText();
                }
            }
            Assert.True(panel.Press(DebugOptionsMain.BackLabel));
            Assert.Same(main, panel.CurrentPage);
        }
        panel.Open();
        game.Host.RunFor(3);

        Assert.Equal(["Pimbolo", "General", "Date / Time", "UIs", "PIX Specific"], visited);
        // The player reset is the one entry that announces a failure here: the offline player has no server id.
        Assert.All(game.Capture.Errors, e => Assert.Contains("reset", e.Message, StringComparison.OrdinalIgnoreCase));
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
