using System.Runtime.InteropServices;
using System.Text;

namespace Engine.Storage;

/// <summary>What a path in a data folder is, as far as reading and replacing it goes.</summary>
public enum LocalFileKind
{
    Missing,
    RegularFile,
    Directory,

    /// <summary>A FIFO, a device, a socket or anything else that is neither a file nor a folder.</summary>
    Special,
}

/// <summary>Outcome of <see cref="LocalFiles.TryReadBytes"/>.</summary>
public enum LocalReadStatus
{
    Read,
    Missing,

    /// <summary>The path exists but was not read: not a regular file, too large, or the read failed.</summary>
    Refused,
}

/// <summary>
/// Careful reads of the player's local files. Only regular files are read (a FIFO would block the reader for good,
/// a character device such as /dev/zero would never end), never more than a given cap, and every failure comes back
/// as a reason instead of an exception.
/// </summary>
public static class LocalFiles
{
    /// <summary>What <paramref name="path"/> is. Symbolic links are followed; a dangling one reads as missing.</summary>
    public static LocalFileKind KindOf(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (UnixStat.TryFileType(path, out var type))
        {
            return type switch
            {
                UnixStat.FileType.Missing => LocalFileKind.Missing,
                UnixStat.FileType.Regular => LocalFileKind.RegularFile,
                UnixStat.FileType.Directory => LocalFileKind.Directory,
                _ => LocalFileKind.Special,
            };
        }
        if (Directory.Exists(path))
        {
            return LocalFileKind.Directory;
        }
        return File.Exists(path) ? LocalFileKind.RegularFile : LocalFileKind.Missing;
    }

    /// <summary>True when something (of any kind) is at <paramref name="path"/>, a dangling link included.</summary>
    public static bool AnythingAt(string path)
    {
        try
        {
            return File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null;
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
    }

    /// <summary>Reads a whole regular file of at most <paramref name="maxBytes"/> bytes. Anything else is refused
    /// with a reason fit for a log line ("is a folder, not a file", "is 52428800 bytes, more than the 1048576-byte
    /// limit", "cannot be read: ...").</summary>
    public static LocalReadStatus TryReadBytes(string path, long maxBytes, out byte[] bytes, out string reason)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        bytes = [];
        reason = string.Empty;
        switch (KindOf(path))
        {
            case LocalFileKind.Missing:
                reason = "missing";
                return LocalReadStatus.Missing;
            case LocalFileKind.Directory:
                reason = "is a folder, not a file";
                return LocalReadStatus.Refused;
            case LocalFileKind.Special:
                reason = "is not a regular file (a pipe, device or socket)";
                return LocalReadStatus.Refused;
        }
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
            if (!fs.CanSeek)
            {
                // Swapped for a pipe after the check above.
                reason = "is not a regular file (a pipe, device or socket)";
                return LocalReadStatus.Refused;
            }
            var length = fs.Length;
            if (length > maxBytes)
            {
                reason = $"is {length} bytes, more than the {maxBytes}-byte limit";
                return LocalReadStatus.Refused;
            }
            // Read one byte more than the file claims: a device that reports no length but keeps giving bytes, or a
            // file that grows while it is read, is caught without reading more than the cap.
            var buffer = new byte[length + 1];
            var total = 0;
            while (total < buffer.Length)
            {
                var n = fs.Read(buffer, total, buffer.Length - total);
                if (n == 0)
                {
                    break;
                }
                total += n;
            }
            if (total > length)
            {
                reason = "is not a regular file, or grew while it was read";
                return LocalReadStatus.Refused;
            }
            bytes = total == buffer.Length ? buffer : buffer[..total];
            return LocalReadStatus.Read;
        }
        catch (FileNotFoundException)
        {
            reason = "missing";
            return LocalReadStatus.Missing;
        }
        catch (DirectoryNotFoundException)
        {
            reason = "missing";
            return LocalReadStatus.Missing;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            reason = "cannot be read: " + ex.Message;
            return LocalReadStatus.Refused;
        }
    }

    /// <summary>Like <see cref="TryReadBytes"/>, decoded as UTF-8 (a byte-order mark is dropped; bad sequences
    /// refuse the file).</summary>
    public static LocalReadStatus TryReadText(string path, long maxBytes, out string text, out string reason)
    {
        text = string.Empty;
        var status = TryReadBytes(path, maxBytes, out var bytes, out reason);
        if (status != LocalReadStatus.Read)
        {
            return status;
        }
        var span = bytes.AsSpan();
        if (span.StartsWith("\uFEFF"u8))
        {
            span = span[3..];
        }
        try
        {
            text = StrictUtf8.GetString(span);
            return LocalReadStatus.Read;
        }
        catch (DecoderFallbackException)
        {
            reason = "is not UTF-8 text";
            return LocalReadStatus.Refused;
        }
    }

    /// <summary>Flushes a folder's entries (a rename inside it) to the disk. Best effort: where the system cannot
    /// open a folder for this, nothing happens.</summary>
    public static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        UnixStat.FsyncFolder(folder);
    }

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The few system calls the standard library does not offer: the type of a file and the flush of a
    /// folder. Each falls back quietly where the call is not there.</summary>
    private static class UnixStat
    {
        private const int AtFdCwd = -100;
        private const uint StatxType = 0x1;
        private const int Enoent = 2;
        private const int Enotdir = 20;

        // The extended status record has the same layout on every architecture; the mode is a 16-bit field at byte
        // 28. The record is 256 bytes.
        private const int StatxSize = 256;
        private const int StatxModeOffset = 28;

        private static bool statxMissing = !OperatingSystem.IsLinux();

        public enum FileType
        {
            Missing,
            Regular,
            Directory,
            Other,
        }

        public static bool TryFileType(string path, out FileType type)
        {
            type = FileType.Missing;
            if (statxMissing)
            {
                return false;
            }
            var buffer = new byte[StatxSize];
            int rc;
            try
            {
                rc = statx(AtFdCwd, path, 0, StatxType, buffer);
            }
            catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
            {
                statxMissing = true;
                return false;
            }
            if (rc != 0)
            {
                var errno = Marshal.GetLastPInvokeError();
                if (errno is Enoent or Enotdir)
                {
                    type = FileType.Missing;
                    return true;
                }
                // Anything else (no permission to look): let the managed checks and the open decide.
                return false;
            }
            var mode = BitConverter.ToUInt16(buffer, StatxModeOffset) & 0xF000;
            type = mode switch
            {
                0x8000 => FileType.Regular,
                0x4000 => FileType.Directory,
                _ => FileType.Other,
            };
            return true;
        }

        public static void FsyncFolder(string folder)
        {
            try
            {
                var fd = open(folder, 0);
                if (fd < 0)
                {
                    return;
                }
                try
                {
                    _ = fsync(fd);
                }
                finally
                {
                    _ = close(fd);
                }
            }
            catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
            {
            }
        }

        [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
        private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

        [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
        private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        private static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        private static extern int close(int fd);
    }
}
