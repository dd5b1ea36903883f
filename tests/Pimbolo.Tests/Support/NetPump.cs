using Engine.Core;
using Pimbolo.Framework.Server;

namespace Pimbolo.Tests.Support;

/// <summary>Steps a host's frames while worker threads do real I/O.</summary>
public static class NetPump
{
    /// <summary>Runs frames (with a short real pause each, so I/O can progress) until <paramref name="condition"/>
    /// holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public static bool Until(GameHost host, Func<bool> condition, int maxFrames = 3000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            host.RunFrames(1);
            Thread.Sleep(1);
        }
        return condition();
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds, but only while the game has something to do:
    /// while a request of the player road is out and its answer has not yet been handed to the main thread, it
    /// waits in real time without running a frame. Game time then advances by the same number of frames however
    /// slowly the answer travels, so timers of the game (back-off, periodic uploads) do not overtake it. False when
    /// the condition did not hold within <paramref name="maxFrames"/> frames or <paramref name="realSeconds"/>.</summary>
    public static bool Settle(GameHost host, Func<bool> condition, int maxFrames = 3000, double realSeconds = 30)
    {
        var deadline = DateTime.UtcNow.AddSeconds(realSeconds);
        var frames = 0;
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
            {
                return false;
            }
            if (WaitingOnTheWire(host))
            {
                Thread.Sleep(1);
                continue;
            }
            if (frames++ >= maxFrames)
            {
                return condition();
            }
            host.RunFrames(1);
        }
        return true;
    }

    // True when the game waits only for real I/O: nothing is queued for the main thread, and either every request
    // has left and none has ended yet, or no request is made and the road's reachability check (which answers
    // through the main-thread queue) is out.
    private static bool WaitingOnTheWire(GameHost host)
    {
        if (host.MainThread.Pending > 0)
        {
            return false;
        }
        var requests = host.Scenes.FindObjectsOfType<NetworkThreadingHandler>(true)
            .Select(h => h.Request)
            .OfType<JsonRequest>()
            .ToList();
        if (requests.Count == 0)
        {
            return ServerHandler.InRequesting;
        }
        // An ended request is handed on by its handler in a frame; one not yet started starts in a frame.
        return requests.All(r => !r.completed && r.start != default);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds, and before each frame waits (in real time,
    /// without running a frame) while a request of the player road is out and its answer not yet handed to the main
    /// thread. Game time then advances by the same number of frames between a request and its answer however busy
    /// the machine is. False when the condition did not hold within <paramref name="maxFrames"/> frames.
    /// <para>While <paramref name="server"/> holds an answer back on purpose (a slow server), frames run with a
    /// short real pause each instead, as the game goes on playing while it waits.</para></summary>
    public static bool Steady(GameHost host, IScriptedServer? server, Func<bool> condition, int maxFrames = 3000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            Step(host, server);
        }
        return condition();
    }

    /// <summary>Runs <paramref name="frames"/> frames, each as <see cref="Steady"/> runs it.</summary>
    public static void SteadyFrames(GameHost host, IScriptedServer? server, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(host, server);
        }
    }

    private static void Step(GameHost host, IScriptedServer? server)
    {
        // Bounded, so that a wait on something that is not on the wire after all cannot hang a test.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (server is not { Holding: > 0 } && WaitingOnTheWire(host) && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(1);
        }
        if (server is { Holding: > 0 })
        {
            Thread.Sleep(1);
        }
        host.RunFrames(1);
    }

    /// <summary>Runs <paramref name="frames"/> frames with a short real pause each.</summary>
    public static void Frames(GameHost host, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            host.RunFrames(1);
            Thread.Sleep(1);
        }
    }
}
