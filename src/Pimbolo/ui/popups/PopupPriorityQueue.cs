using System.Collections;
using Pimbolo.Framework;
using Pimbolo.Framework.Core;

namespace Pimbolo.UI.Popups;

/// <summary>Decides which optional popups to offer when the player reaches an entry point of the game. Each
/// candidate is a predicate that shows its popup when its conditions hold and answers whether it did. The first two
/// lists run whole; the third runs until one shows; the fourth tries its candidates in a random order until one
/// shows. The scheduler runs only while <see cref="IsActive"/>; it never waits for a popup, the queues show them
/// in turn.</summary>
public sealed class PopupPriorityQueue : SceneSingleton<PopupPriorityQueue>, ILoadable
{
    public enum PopupEntryPoint
    {
        none = 0,
    }

    private sealed class Flags
    {
        public bool BlockQueue;
    }

    /// <summary>The scheduler runs only while this is true.</summary>
    public bool IsActive { get; set; }

    /// <summary>When set, the next run is skipped and the flag cleared.</summary>
    public static bool BlockQueue
    {
        get => Current?.State<Flags>().BlockQueue ?? false;
        set
        {
            if (Current is { } host)
            {
                host.State<Flags>().BlockQueue = value;
            }
        }
    }

    // The static face's one read of the current host.
    private static Engine.Core.GameHost? Current => Engine.Core.GameHost.CurrentOrNull;

    public List<Func<PopupEntryPoint, bool>> Priority1List { get; } = [UpdatePrompt.UpdatePromptPopup];

    public List<Func<PopupEntryPoint, bool>> Priority2List { get; } = [];

    public List<Func<PopupEntryPoint, bool>> Priority3List { get; } = [];

    public List<Func<PopupEntryPoint, bool>> Priority4List { get; } = [];

    /// <summary>The source of the fourth list's order; a test puts a seeded one in place.</summary>
    public Random Random { get; set; } = new();

    public IEnumerator Load()
    {
        yield break;
    }

    /// <summary>One run of the scheduler for <paramref name="entryPoint"/>.</summary>
    public void RunPopupPriorityQueue(PopupEntryPoint entryPoint)
    {
        if (!IsActive)
        {
            return;
        }
        var flags = Host.State<Flags>();
        if (flags.BlockQueue)
        {
            flags.BlockQueue = false;
            return;
        }
        foreach (var predicate in Priority1List.ToArray())
        {
            Ask(predicate, entryPoint);
        }
        foreach (var predicate in Priority2List.ToArray())
        {
            Ask(predicate, entryPoint);
        }
        foreach (var predicate in Priority3List.ToArray())
        {
            if (Ask(predicate, entryPoint))
            {
                break;
            }
        }
        var untried = Priority4List.ToList();
        while (untried.Count > 0)
        {
            var index = Random.Next(untried.Count);
            var predicate = untried[index];
            untried.RemoveAt(index);
            if (Ask(predicate, entryPoint))
            {
                break;
            }
        }
    }

    protected override void InitSceneSingleton() => MakePersistent();

    /// <summary>A candidate that throws counts as one that showed nothing; the run goes on with the others.</summary>
    private bool Ask(Func<PopupEntryPoint, bool> predicate, PopupEntryPoint entryPoint)
    {
        try
        {
            return predicate(entryPoint);
        }
        catch (Exception ex)
        {
            Host.Log.Error("A popup candidate of the priority queue failed: " + ex.Message, this);
            return false;
        }
    }
}
