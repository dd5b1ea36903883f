namespace Engine.Core;

/// <summary>
/// A system that a layer above the core gives a host (its input queue, tweens, sound): made on the host's first
/// use of it (<see cref="GameHost.GetSystem{T}"/>), one per host, kept for the host's life. The host gives each such
/// system its turn at its <see cref="Step"/> of every frame and lets it end what it still holds when the host
/// closes, so the core runs the whole frame without knowing the layers above it.
/// </summary>
internal interface IHostSystem
{
    /// <summary>Where in the frame the system does its work.</summary>
    HostStep Step { get; }

    /// <summary>The system's work in the frame, at <see cref="Step"/>.</summary>
    void RunStep();

    /// <summary>The host closes: its routines are stopped and its objects destroyed. The system ends what is left,
    /// without callbacks.</summary>
    void Close();
}

/// <summary>The places in the frame where systems above the core take their turn. Systems take their turns, in the
/// frame and when the host closes, in this order, then in the order they were made.</summary>
internal enum HostStep
{
    /// <summary>First in the frame, before the main-thread queue drains: input from the backend is routed.</summary>
    FrameStart,

    /// <summary>After routines resume, before <c>LateUpdate</c>: tweens and delayed calls advance.</summary>
    AfterRoutines,

    /// <summary>No work in the frame; the system only closes with the host.</summary>
    None,
}
