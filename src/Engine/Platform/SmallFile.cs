using System.Runtime.InteropServices;

namespace Quorvex.Engine;

/// <summary>
/// The one way the game reads a file whole (its saves, settings, records, ghosts, level files, a
/// replay), with a bound: a file larger than the bound (<see cref="MaximumBytes"/> unless the caller
/// gives another) is refused without being read, and anything but a regular file (a FIFO, a device, a
/// socket) is refused without being opened, since opening a FIFO for reading waits for a writer that
/// never comes and a device such as /dev/zero never ends.
/// </summary>
public static class SmallFile
{
    /// <summary>1 MiB: the progress file is a few hundred bytes, the preferences a few kilobytes.</summary>
    public const int MaximumBytes = 1 << 20;

    public enum Outcome
    {
        /// <summary>No file (or folder) of that name.</summary>
        Missing,

        /// <summary>The bytes were read.</summary>
        Read,

        /// <summary>A folder stands in the file's place.</summary>
        Folder,

        /// <summary>A pipe, device or socket stands in the file's place; it was not opened.</summary>
        NotRegular,

        /// <summary>Larger than <see cref="MaximumBytes"/>; not read.</summary>
        TooLarge,

        /// <summary>It could not be opened or read.</summary>
        Unreadable,
    }

    /// <summary>Reads <paramref name="path"/> whole when it is a regular file of at most <see cref="MaximumBytes"/>.</summary>
    public static Outcome TryRead(string path, out byte[] bytes, out string problem) =>
        TryRead(path, MaximumBytes, out bytes, out problem);

    /// <summary>Reads <paramref name="path"/> whole when it is a regular file of at most <paramref name="maximumBytes"/>.</summary>
    public static Outcome TryRead(string path, int maximumBytes, out byte[] bytes, out string problem)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maximumBytes);
        bytes = [];
        problem = "";
        try
        {
            var (kind, length) = FileKind.Of(path);
            switch (kind)
            {
                case FileKind.Kind.Missing:
                    return Outcome.Missing;
                case FileKind.Kind.Folder:
                    problem = "is a folder, not a file";
                    return Outcome.Folder;
                case FileKind.Kind.Special:
                    problem = "is not a regular file (a pipe, device or socket stands in its place)";
                    return Outcome.NotRegular;
            }
            if (length > maximumBytes)
            {
                problem = $"is {length} bytes, more than the {maximumBytes} bytes such a file can hold";
                return Outcome.TooLarge;
            }
            using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            var buffer = new byte[length];
            int total = ReadUpTo(handle, buffer, 0);
            Span<byte> probe = stackalloc byte[1];
            if (total == buffer.Length && RandomAccess.Read(handle, probe, total) > 0)
            {
                // It grew since it was measured: read on, the bound still holding.
                var grown = new byte[maximumBytes + 1];
                buffer.CopyTo(grown, 0);
                grown[total] = probe[0];
                total = ReadUpTo(handle, grown, total + 1);
                if (total > maximumBytes)
                {
                    problem = $"is more than the {maximumBytes} bytes such a file can hold";
                    return Outcome.TooLarge;
                }
                buffer = grown;
            }
            bytes = total == buffer.Length ? buffer : buffer[..total];
            return Outcome.Read;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"could not be read ({ex.Message})";
            return Outcome.Unreadable;
        }
    }

    /// <summary>Reads from offset <paramref name="start"/> until the buffer is full or the file ends; returns the bytes in the buffer.</summary>
    private static int ReadUpTo(Microsoft.Win32.SafeHandles.SafeFileHandle handle, byte[] buffer, int start)
    {
        int total = start;
        while (total < buffer.Length)
        {
            int n = RandomAccess.Read(handle, buffer.AsSpan(total), total);
            if (n == 0) break;
            total += n;
        }
        return total;
    }

    /// <summary>The kind and size of a directory entry, found without opening it.</summary>
    public static class FileKind
    {
        public enum Kind { Missing, Regular, Folder, Special }

        private const int AtFdCwd = -100;
        private const uint StatxType = 0x1;
        private const uint StatxSize = 0x200;
        private const int ModeOffset = 28;
        private const int SizeOffset = 40;
        private const int TypeMask = 0xF000;
        private const int RegularFile = 0x8000;
        private const int Directory = 0x4000;
        private const int NoSuchEntry = 2;
        private const int NotADirectory = 20;

        /// <summary>
        /// On Linux one statx call (its record has the same layout on every architecture) tells a pipe,
        /// a device or a socket from a file. Elsewhere the game's folders hold no such entries, and the
        /// managed checks answer.
        /// </summary>
        public static (Kind Kind, long Length) Of(string path)
        {
            if (OperatingSystem.IsLinux() && TryStatx(path, out var found))
                return found;
            if (System.IO.Directory.Exists(path)) return (Kind.Folder, 0);
            if (!File.Exists(path)) return (Kind.Missing, 0);
            return (Kind.Regular, new FileInfo(path).Length);
        }

        private static bool TryStatx(string path, out (Kind, long) found)
        {
            found = default;
            var record = new byte[256];
            try
            {
                if (Statx(AtFdCwd, path, 0, StatxType | StatxSize, record) != 0)
                {
                    int errno = Marshal.GetLastPInvokeError();
                    if (errno is not (NoSuchEntry or NotADirectory)) return false; // the managed checks and the open report it
                    found = (Kind.Missing, 0);
                    return true;
                }
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                return false;
            }
            int type = BitConverter.ToUInt16(record, ModeOffset) & TypeMask;
            long size = (long)BitConverter.ToUInt64(record, SizeOffset);
            found = type switch
            {
                RegularFile => (Kind.Regular, size),
                Directory => (Kind.Folder, 0),
                _ => (Kind.Special, 0),
            };
            return true;
        }

        [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
        private static extern int Statx(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] record);
    }
}
