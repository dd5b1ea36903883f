using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using Engine.Audio;
using Engine.Diagnostics;

namespace Pimbolo.UI.Audio;

/// <summary>Music tracks kept as 16-bit samples in files of a folder of the data folder, so a track is synthesised
/// once and, played again (in this run or a later one), is read from its file while it plays instead of being made
/// and held in memory. A file is "NAME.pcm": the magic "PIMTRK16", the key of the build that wrote it (16 bytes),
/// the track's name (a 32-bit length, then UTF-8), the sample rate, the channels and the frames (32-bit each), then
/// the interleaved samples, all little-endian. A file that is missing, short, damaged or of another build is made
/// again. Files are written to a temporary name and renamed into place, so a file is whole or absent.</summary>
public sealed class TrackCache
{
    public const string FolderName = "music";

    public const string FileExtension = ".pcm";

    private static readonly byte[] Magic = "PIMTRK16"u8.ToArray();

    private readonly Logger? log;
    private readonly object gate = new();
    private bool closed;

    public TrackCache(string folder, Guid key, Logger? log = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        Folder = folder;
        Key = key;
        this.log = log;
    }

    public string Folder { get; }

    /// <summary>What a file must carry to be used: it changes with every build of the game.</summary>
    public Guid Key { get; }

    /// <summary>The key of this build: the game assembly's module version id, new at every compilation.</summary>
    public static Guid BuildKey => typeof(TrackCache).Assembly.ManifestModule.ModuleVersionId;

    /// <summary>Whether <see cref="Close"/> was called: nothing more is written.</summary>
    public bool IsClosed
    {
        get
        {
            lock (gate)
            {
                return closed;
            }
        }
    }

    /// <summary>Writes nothing more, once a write under way (on a worker) has ended, so the folder can be removed.</summary>
    public void Close()
    {
        lock (gate)
        {
            closed = true;
        }
    }

    public string FileOf(string trackName) => Path.Combine(Folder, trackName + FileExtension);

    /// <summary>Removes the temporary files a write cut short left behind (a game that was stopped while it wrote a
    /// track); call it before this cache writes anything. Track files are left alone. Returns how many went.</summary>
    public int RemoveLeftovers()
    {
        if (!Directory.Exists(Folder))
        {
            return 0;
        }
        var removed = 0;
        try
        {
            foreach (var temp in Directory.EnumerateFiles(Folder, "*" + FileExtension + ".*.tmp"))
            {
                removed += TryDelete(temp) ? 1 : 0;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log?.Write(LogLevel.Warning, "Music: could not look through " + Folder + " for files left unfinished (" + ex.Message + ")");
        }
        if (removed > 0)
        {
            log?.Write(LogLevel.Info, "Music: removed " + removed + " unfinished track file(s) left by an earlier run");
        }
        return removed;
    }

    /// <summary>The clip of the cached file of <paramref name="trackName"/>, read while it plays; null, with a log
    /// line saying why, when there is no usable file.</summary>
    public AudioClip? Open(string trackName)
    {
        var path = FileOf(trackName);
        if (!File.Exists(path))
        {
            log?.Write(LogLevel.Info, "Music: no cached " + trackName + "; making it");
            return null;
        }
        Pcm16File? file = null;
        try
        {
            using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete))
            {
                var why = ReadHeader(stream, trackName, out var rate, out var channels, out var frames, out var dataOffset);
                if (why != null)
                {
                    log?.Write(LogLevel.Info, "Music: the cached " + trackName + " " + why + "; making it again");
                    return null;
                }
                file = new Pcm16File(path, dataOffset, frames, channels, log);
                return AudioClip.FromPcm16File(trackName, file, rate);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            file?.Dispose();
            log?.Write(LogLevel.Warning, "Music: could not read the cached " + trackName + " (" + ex.Message + "); making it again");
            return null;
        }
    }

    /// <summary>Writes the samples of a track to its file and gives the clip read from it; when the file cannot be
    /// written, a warning and the clip held in memory (and once closed, the clip held in memory).</summary>
    public AudioClip Store(string trackName, short[] samples, int sampleRate, int channels)
    {
        ArgumentNullException.ThrowIfNull(samples);
        lock (gate)
        {
            if (closed || !Write(trackName, samples, channels, sampleRate))
            {
                return AudioClip.FromPcm16(trackName, samples, sampleRate, channels);
            }
        }
        return Open(trackName) ?? AudioClip.FromPcm16(trackName, samples, sampleRate, channels);
    }

    private bool Write(string trackName, short[] samples, int channels, int sampleRate)
    {
        var path = FileOf(trackName);
        var temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(Header(trackName, sampleRate, channels, samples.Length / channels));
                if (BitConverter.IsLittleEndian)
                {
                    stream.Write(MemoryMarshal.AsBytes(samples.AsSpan(0, samples.Length / channels * channels)));
                }
                else
                {
                    var swapped = samples.ToArray();
                    BinaryPrimitives.ReverseEndianness(swapped, swapped);
                    stream.Write(MemoryMarshal.AsBytes(swapped.AsSpan(0, swapped.Length / channels * channels)));
                }
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            log?.Write(LogLevel.Warning, "Music: could not keep " + trackName + " in " + Folder + " (" + ex.Message + "); it is held in memory");
            return false;
        }
        return true;
    }

    private byte[] Header(string trackName, int rate, int channels, int frames)
    {
        var name = Encoding.UTF8.GetBytes(trackName);
        var header = new byte[Magic.Length + 16 + 4 + name.Length + 12];
        var at = 0;
        Magic.CopyTo(header, at);
        at += Magic.Length;
        Key.TryWriteBytes(header.AsSpan(at, 16));
        at += 16;
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(at), name.Length);
        at += 4;
        name.CopyTo(header, at);
        at += name.Length;
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(at), rate);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(at + 4), channels);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(at + 8), frames);
        return header;
    }

    // Null when the header is this build's for this track and the file holds all its samples; else why not.
    private string? ReadHeader(FileStream stream, string trackName, out int rate, out int channels, out int frames, out long dataOffset)
    {
        rate = channels = frames = 0;
        dataOffset = 0;
        var name = Encoding.UTF8.GetBytes(trackName);
        var header = new byte[Magic.Length + 16 + 4 + name.Length + 12];
        if (stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length)
        {
            return "is short";
        }
        if (!header.AsSpan(0, Magic.Length).SequenceEqual(Magic))
        {
            return "is not a track file";
        }
        if (new Guid(header.AsSpan(Magic.Length, 16)) != Key)
        {
            return "was made by another build";
        }
        var at = Magic.Length + 16;
        if (BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(at)) != name.Length || !header.AsSpan(at + 4, name.Length).SequenceEqual(name))
        {
            return "is of another track";
        }
        at += 4 + name.Length;
        rate = BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(at));
        channels = BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(at + 4));
        frames = BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(at + 8));
        if (rate < 1 || channels < 1 || frames < 1 || (long)frames * channels > int.MaxValue)
        {
            return "has a damaged header";
        }
        dataOffset = header.Length;
        if (stream.Length != dataOffset + ((long)frames * channels * sizeof(short)))
        {
            return "has " + (stream.Length - dataOffset) + " bytes of samples, not " + ((long)frames * channels * sizeof(short));
        }
        return null;
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A temporary file left behind is overwritten by nothing and harms nothing; the next start tries again.
            return false;
        }
    }
}
