using System.Runtime.InteropServices;

namespace Quorvex.Engine;

/// <summary>
/// Reads the small files the game keeps (the progress file, the preferences) with a bound: a file
/// larger than <see cref="MaximumBytes"/> is refused without being read, and anything but a regular
/// file (a FIFO, a device, a socket) is refused without being opened, since opening a FIFO for reading
/// waits for a writer that never comes.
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
    public static Outcome TryRead(string path, out byte[] bytes, out string problem)
    {
        bytes = [];
        problem = "";
        try
        {
            if (Directory.Exists(path))
            {
                problem = "is a folder, not a file";
                return Outcome.Folder;
            }
            if (!File.Exists(path)) return Outcome.Missing;
            if (FileKind.IsSpecial(path))
            {
                problem = "is not a regular file (a pipe, device or socket stands in its place)";
                return Outcome.NotRegular;
            }
            long length = new FileInfo(path).Length;
            if (length > MaximumBytes)
            {
                problem = $"is {length} bytes, more than the {MaximumBytes} bytes such a file can hold";
                return Outcome.TooLarge;
            }
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
            using var content = new MemoryStream((int)length);
            var chunk = new byte[Math.Clamp(length + 1, 1, 64 * 1024)];
            int n;
            while ((n = fs.Read(chunk, 0, chunk.Length)) > 0)
            {
                // The file may have grown since it was measured: the bound holds for what is read.
                if (content.Length + n > MaximumBytes)
                {
                    problem = $"is more than the {MaximumBytes} bytes such a file can hold";
                    return Outcome.TooLarge;
                }
                content.Write(chunk, 0, n);
            }
            bytes = content.ToArray();
            return Outcome.Read;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"could not be read ({ex.Message})";
            return Outcome.Unreadable;
        }
    }

    /// <summary>The kind of a directory entry, found without opening it.</summary>
    internal static class FileKind
    {
        private const int AtFdCwd = -100;
        private const uint StatxType = 0x1;
        private const int ModeOffset = 28;
        private const int TypeMask = 0xF000;
        private const int RegularFile = 0x8000;
        private const int Directory = 0x4000;

        /// <summary>
        /// True for an entry that is neither a regular file nor a folder. Known on Linux (statx, which has
        /// the same layout on every architecture); elsewhere the game's folders hold no such entries, and
        /// false is answered.
        /// </summary>
        public static bool IsSpecial(string path)
        {
            if (!OperatingSystem.IsLinux()) return false;
            var buffer = new byte[256];
            try
            {
                if (Statx(AtFdCwd, path, 0, StatxType, buffer) != 0) return false; // the open that follows reports it
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                return false;
            }
            int type = BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask;
            return type != RegularFile && type != Directory;
        }

        [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
        private static extern int Statx(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
    }
}
