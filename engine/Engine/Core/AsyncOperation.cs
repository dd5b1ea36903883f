namespace Engine.Core;

/// <summary>Work that finishes over frames. A routine can yield it to wait for <see cref="IsDone"/>.</summary>
public class AsyncOperation
{
    private Action<AsyncOperation>? completed;

    public bool IsDone { get; private set; }

    /// <summary>0 to 1. Scene loads hold at 0.9 while activation is not allowed.</summary>
    public float Progress { get; protected internal set; }

    /// <summary>For scene loads: when false, the load stops at 0.9 until it is set.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Runs when the operation is done; a handler added after that runs at once.</summary>
    public event Action<AsyncOperation> Completed
    {
        add
        {
            if (IsDone)
            {
                value(this);
            }
            else
            {
                completed += value;
            }
        }
        remove => completed -= value;
    }

    protected internal void Finish()
    {
        if (IsDone)
        {
            return;
        }
        Progress = 1;
        IsDone = true;
        var c = completed;
        completed = null;
        c?.Invoke(this);
    }

    /// <summary>An operation that is already done.</summary>
    public static AsyncOperation Done()
    {
        var op = new AsyncOperation();
        op.Finish();
        return op;
    }
}
