namespace Engine.Core;

/// <summary>Yield to resume after the frame's drawing, before deferred destroys.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Yield to resume after this many seconds of game time (follows the time scale).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>A wait that is asked every frame whether it still holds.</summary>
public abstract class CustomYieldInstruction
{
    public abstract bool KeepWaiting { get; }

    /// <summary>The host of the routine that yielded this instruction; null until one did.</summary>
    protected internal GameHost? Host { get; internal set; }

    /// <summary>Called when a routine yields this instruction, so timed waits count from that moment.</summary>
    protected internal virtual void OnYielded()
    {
    }
}

/// <summary>Yield to resume after this many seconds of real time (ignores the time scale).</summary>
public sealed class WaitForSecondsRealtime : CustomYieldInstruction
{
    private double until = -1;

    public WaitForSecondsRealtime(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }

    protected internal override void OnYielded()
    {
        if (Host != null)
        {
            until = Host.Time.UnscaledTime + Seconds;
        }
    }

    /// <summary>Counts on the clock of the host whose routine yielded it; until a routine has, it has not begun
    /// counting and keeps waiting.</summary>
    public override bool KeepWaiting
    {
        get
        {
            if (Host == null)
            {
                return true;
            }
            var now = Host.Time.UnscaledTime;
            if (until < 0)
            {
                until = now + Seconds;
            }
            return now < until;
        }
    }
}

public sealed class WaitUntil(Func<bool> predicate) : CustomYieldInstruction
{
    public override bool KeepWaiting => !predicate();
}

public sealed class WaitWhile(Func<bool> predicate) : CustomYieldInstruction
{
    public override bool KeepWaiting => predicate();
}
