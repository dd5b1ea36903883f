using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Engine.Diagnostics;
using Microsoft.Win32.SafeHandles;

namespace Engine.Audio;

/// <summary>Interleaved little-endian 16-bit samples in a file, from a byte offset on, read a few frames at a time
/// so that a long sound need not be held in memory (see <see cref="AudioClip.FromPcm16File"/>). A read that fails
/// (the file gone short, a disk error) gives silence and one warning; it never throws. Reads come from the thread
/// that mixes.</summary>
public sealed class Pcm16File : IDisposable
{
    private readonly Logger? log;
    private SafeFileHandle? handle;
    private bool warned;
    private bool disposed;

    /// <summary>Opens <paramref name="path"/> for reading; throws as <see cref="File.OpenHandle"/> does when it cannot.</summary>
    public Pcm16File(string path, long dataOffset, int frames, int channels, Logger? log = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegative(dataOffset);
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        Path = path;
        DataOffset = dataOffset;
        Frames = frames;
        Channels = channels;
        this.log = log;
        handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete);
    }

    public string Path { get; }

    /// <summary>Where frame 0 starts in the file, in bytes.</summary>
    public long DataOffset { get; }

    public int Frames { get; }

    public int Channels { get; }

    /// <summary>Whether a read has failed (the rest of that read was silence).</summary>
    public bool HasFailed => warned;

    /// <summary>Fills <paramref name="into"/> with the samples from frame <paramref name="firstFrame"/> on (whole
    /// frames, interleaved). False when they could not all be read: what is missing is silence.</summary>
    public bool Read(int firstFrame, Span<short> into)
    {
        var bytes = MemoryMarshal.AsBytes(into);
        var got = 0;
        var failure = (string?)null;
        if (firstFrame < 0 || (long)firstFrame * Channels + into.Length > (long)Frames * Channels)
        {
            failure = "frames " + firstFrame + ".. lie past the end";
        }
        else if (handle == null)
        {
            failure = "the file is closed";
        }
        else
        {
            try
            {
                var offset = DataOffset + ((long)firstFrame * Channels * sizeof(short));
                while (got < bytes.Length)
                {
                    var n = RandomAccess.Read(handle, bytes[got..], offset + got);
                    if (n <= 0)
                    {
                        failure = "the file ends early";
                        break;
                    }
                    got += n;
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                failure = ex.Message;
            }
        }
        // Only whole samples count; the rest is silence.
        got -= got % sizeof(short);
        bytes[got..].Clear();
        if (!BitConverter.IsLittleEndian)
        {
            BinaryPrimitives.ReverseEndianness(into[..(got / sizeof(short))], into[..(got / sizeof(short))]);
        }
        if (failure == null)
        {
            return true;
        }
        if (!warned)
        {
            warned = true;
            log?.Write(LogLevel.Warning, "Audio: could not read " + Path + " (" + failure + "); it plays silence");
        }
        return false;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        handle?.Dispose();
        handle = null;
    }
}
