/*
 * Gives the tracker tests a game host whose analytics go to memory, and facts they can change at
 * will.
 */
using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Framework.Core;
using Pimbolo.Services.Trackers;

namespace Pimbolo.Tests.Trackers;

/// <summary>A game test host whose analytics clients record to memory, with facts of the game set by the test.</summary>
internal sealed class TrackerRig : IDisposable
{
    private readonly GameTestHost game;

    public TrackerRig(IReadOnlyList<string>? arguments = null)
    {
        game = new GameTestHost(arguments: arguments);
        AnalyticsClients.Of(Host).RecordInMemory();
        Host.Root().Register<ITrackedGameFacts>(Facts);
    }

    public GameHost Host => game.Host;

    public CaptureLogSink Capture => game.Capture;

    /// <summary>
    /// The initializer runs before the constructor's body, so the instance registered there is this
    /// one, and later changes by a test reach the trackers.
    /// </summary>
    public FakeFacts Facts { get; } = new();

    /// <summary>
    /// MemoryLog may return null, and the ! does not check it.
    /// </summary>
    public InMemoryAnalyticsLog Log(string recordName) => AnalyticsClients.Of(Host).MemoryLog(recordName)!;

    public void Dispose() => game.Dispose();

    internal sealed class FakeFacts : ITrackedGameFacts
    {
        public int? CurrentBabyLevel { get; set; }

        public bool IsLowEndDevice { get; set; }

        public bool IsListedCompanyDevice { get; set; }
    }
}
