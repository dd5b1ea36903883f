using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;

namespace Pimbolo.Tests.Persistence;

/// <summary>A fresh headless host with a captured log, for tests that go through the static facades.</summary>
internal sealed class HostScope : IDisposable
{
    public HostScope()
    {
        Host = new GameHost();
        Host.Log.AddSink(Log);
    }

    public GameHost Host { get; }

    public CaptureLogSink Log { get; } = new();

    public IStoredSettings Settings => Host.Settings;

    public void Dispose() => Host.Dispose();
}
