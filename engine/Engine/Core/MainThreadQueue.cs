using System.Collections.Concurrent;
using Engine.Diagnostics;

namespace Engine.Core;

/// <summary>Work handed to the main thread by worker threads; drained once a frame, in order.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> queue = new();
    private readonly int mainThreadId = Environment.CurrentManagedThreadId;
    private readonly Logger? log;

    /// <summary>A queue whose failing tasks are logged to <paramref name="log"/> (to the current host's log without one).</summary>
    public MainThreadQueue(Logger? log = null)
    {
        this.log = log;
    }

    public bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    public int Pending => queue.Count;

    /// <summary>Queues <paramref name="action"/> to run at the start of the next frame. Safe from any thread.</summary>
    public void Post(Action action) => queue.Enqueue(action);

    /// <summary>Runs what was queued before this call; work queued meanwhile waits for the next frame.</summary>
    internal void Drain()
    {
        var count = queue.Count;
        for (var i = 0; i < count && queue.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception ex)
            {
                if (log != null)
                {
                    log.Exception(ex, null, "Main-thread task");
                }
                else
                {
                    Log.Exception(ex, null, "Main-thread task");
                }
            }
        }
    }
}
