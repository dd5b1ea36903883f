using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Tests;

/// <summary>A fresh headless host on a virtual clock with a log capture.</summary>
public sealed class TestHost : IDisposable
{
    public TestHost(HostOptions? options = null)
    {
        Host = new GameHost(options);
        Host.Log.AddSink(Capture);
    }

    public GameHost Host { get; }

    public CaptureLogSink Capture { get; } = new();

    public void Dispose() => Host.Dispose();
}

/// <summary>Records the hooks it sees into a shared list, as "name:Hook".</summary>
public class Probe : Behaviour
{
    public List<string>? Journal { get; set; }

    public string Tag { get; set; } = "p";

    public int Updates { get; private set; }

    private void Note(string hook) => (Journal ?? Shared)?.Add(Tag + ":" + hook);

    private static readonly AsyncLocal<List<string>?> SharedJournal = new();

    /// <summary>The journal of probes without one of their own, for the test (flow of execution) that set it.</summary>
    public static List<string>? Shared
    {
        get => SharedJournal.Value;
        set => SharedJournal.Value = value;
    }

    protected internal override void Awake() => Note("Awake");

    protected internal override void OnEnable() => Note("OnEnable");

    protected internal override void Start() => Note("Start");

    protected internal override void Update()
    {
        Updates++;
        Note("Update");
    }

    protected internal override void OnDisable() => Note("OnDisable");

    protected internal override void OnDestroy() => Note("OnDestroy");
}
