/*
 * Presses the buttons of the popup-queue test popup and checks where the next popup lands. Booted
 * supplies a running game with its popup system and a fixed seed. Each test then opens a first
 * popup, calls its click handlers and runs some frames, since queues change their current window
 * only as the game advances.
 */
using Pimbolo.Debug;
using Pimbolo.UI.Popups;

namespace Pimbolo.Tests.Debug.Tools;

/// <summary>The popup-queue test popups over the game's popup system.</summary>
public sealed class PopupQueueTestPopupTests
{
    /// <summary>
    /// Waits for the popup system to appear before seeding; the fixed seed keeps the popup's random
    /// choices the same from run to run.
    /// </summary>
    private static (GameTestHost T, PopupQueueSystem System) Booted()
    {
        var t = new GameTestHost();
        t.Boot();
        Assert.True(t.Host.RunUntil(() => PopupQueueSystem.Of(t.Host) != null, 600));
        t.Host.RunFrames(5);
        PopupQueueTestPopup.Seed(t.Host, 7);
        return (t, PopupQueueSystem.Of(t.Host)!);
    }

    [Fact]
    public void Add_to_this_queue_in_Gumbos_brings_the_next_Gumbos_popup_up_in_its_place()
    {
        var (t, system) = Booted();
        // Hands the host from the tuple to a using variable, so it is disposed when the test ends.
        using var _ = t;
        var first = PopupQueueTestPopup.Show(t.Host, "Gumbos")!;
        t.Host.RunFrames(5);
        Assert.Equal("my queue:\nGumbos", first.queueText!.Text);

        first.OnAddToThisClicked();
        t.Host.RunFor(2);

        var next = system.GetQueue("Gumbos")!.CurrentWindow as PopupQueueTestPopup;
        Assert.NotNull(next);
        Assert.NotSame(first, next);
        Assert.Equal("my queue:\nGumbos", next!.queueText!.Text);
        // The replaced popup is destroyed, not just hidden behind its successor.
        Assert.False(Engine.Core.EngineObject.Exists(first));
    }

    [Fact]
    public void A_popup_in_a_busy_main_queue_waits_and_one_in_a_new_queue_shows_beside_it()
    {
        var (t, system) = Booted();
        using var _ = t;
        var first = PopupQueueTestFeature.OnClicked(t.Host)!;
        t.Host.RunFrames(5);
        first.OnAddToMainClicked();
        first.OnCreateNewQueueClicked();
        t.Host.RunFrames(5);

        Assert.Same(first, system.GetQueue(PopupQueueSystem.main_queue_name)!.CurrentWindow);
        // One popup is showing and one is waiting behind it.
        Assert.Equal(2, system.GetQueue(PopupQueueSystem.main_queue_name)!.GetActiveAndQueuedWindowCount());
        // Single also proves that exactly one of the candidate names has become a queue.
        var fresh = first.randomQueueNames.Single(system.QueueExists);
        Assert.IsType<PopupQueueTestPopup>(system.GetQueue(fresh)!.CurrentWindow);
    }

    [Fact]
    public void With_every_name_taken_a_new_queue_popup_goes_into_an_existing_queue()
    {
        var (t, system) = Booted();
        using var _ = t;
        var first = PopupQueueTestFeature.OnClicked(t.Host)!;
        // Opens a queue under every candidate name, which leaves no free name for the next click.
        foreach (var name in first.randomQueueNames)
        {
            PopupQueueTestPopup.Show(t.Host, name);
        }
        t.Host.RunFrames(5);
        var queues = system.GetQueueCount();
        var popups = system.GetPopupCount();

        first.OnCreateNewQueueClicked();
        t.Host.RunFrames(3);

        // The popup count grows by one while the queue count stays, so the popup joined a queue
        // that was already there.
        Assert.Equal(queues, system.GetQueueCount());
        Assert.Equal(popups + 1, system.GetPopupCount());
    }
}
