using System.Globalization;
using BenchmarkDotNet.Attributes;
using Engine.Diagnostics;
using Engine.Storage;
using Pimbolo.Framework.Persistence;

namespace Pimbolo.Bench;

/// <summary>What a frame that saves stored settings costs its own thread: <c>Save</c> copies the values and leaves
/// the encoding, hashing and disk flushes to the background writer; <c>Flush</c> (pause and quit) does all of it on
/// the calling thread. The store holds 200 keys and about 60 KB of text, a played-in game's size.</summary>
[MemoryDiagnoser]
public class StoredSettingsSaveBenchmark
{
    private string folder = null!;
    private FileStoredSettings store = null!;
    private int n;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "bench-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        store = GameSettingsFile.OpenIn(folder, new Logger());
        for (var i = 0; i < 200; i++)
        {
            var key = "key_" + i.ToString(CultureInfo.InvariantCulture);
            if (i % 4 == 0)
            {
                store.SetString(key, new string('r', 1200));
            }
            else
            {
                store.SetInt(key, i);
            }
        }
        store.Flush();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark(Baseline = true, Description = "Save (frame thread)")]
    public void SaveOnTheFrame()
    {
        store.SetInt("frame", ++n);
        store.Save();
    }

    [Benchmark(Description = "Flush (pause, quit)")]
    public void FlushAtOnce()
    {
        store.SetInt("frame", ++n);
        store.Flush();
    }
}
