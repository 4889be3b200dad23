using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Fightline.Engine.IO;

/// <summary>A file given by path that cannot be read: not there, not a regular file, too large, or unreadable.</summary>
public sealed class BoundedFileException : IOException
{
    public string FilePath { get; }
    public string Reason { get; }

    public BoundedFileException(string path, string reason, Exception? inner = null)
        : base($"cannot read '{Printable(path)}': {reason}", inner)
    {
        FilePath = path;
        Reason = reason;
    }

    // A path is shown as given, with control characters (a NUL, a line break) spelled out so the line stays one line.
    private static string Printable(string path)
    {
        var b = new StringBuilder(path.Length);
        foreach (char c in path) b.Append(char.IsControl(c) ? $"\\x{(int)c:X2}" : c.ToString());
        return b.ToString();
    }
}

/// <summary>
/// Reads files whose path comes from outside (the command line, the settings): only regular files, and
/// only up to a size cap. The file is opened without blocking and its type checked on the open handle,
/// so a FIFO, a device such as /dev/zero or a directory is refused at once instead of hanging or
/// filling memory.
/// </summary>
public static class BoundedFile
{
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        using var handle = Open(path, maxBytes, out long size);
        using var stream = new FileStream(handle, FileAccess.Read, 1);
        // The file may grow between the check and the read: read one byte past the cap to see it.
        var buffer = new byte[Math.Min(size, maxBytes) + 1];
        int filled = 0;
        while (true)
        {
            if (filled == buffer.Length)
            {
                if (buffer.Length > maxBytes) throw new BoundedFileException(path, $"it is larger than {Describe(maxBytes)}");
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, Math.Max(4096L, buffer.Length * 2L)));
            }
            int read;
            try { read = stream.Read(buffer, filled, buffer.Length - filled); }
            catch (IOException e) { throw new BoundedFileException(path, e.Message, e); }
            if (read == 0) break;
            filled += read;
        }
        return filled == buffer.Length ? buffer : buffer.AsSpan(0, filled).ToArray();
    }

    /// <summary>The file as UTF-8 text (a leading byte order mark is dropped).</summary>
    public static string ReadAllText(string path, long maxBytes)
    {
        var bytes = ReadAllBytes(path, maxBytes);
        var span = bytes.AsSpan();
        if (span.StartsWith("\uFEFF"u8)) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }

    /// <summary>
    /// For a file the game will create or replace (a store, a screenshot): false when nothing is at
    /// <paramref name="path"/>, true for a regular file; anything else (a directory, a device, a FIFO) throws.
    /// </summary>
    public static bool IsRegularOrMissing(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Length == 0) throw new BoundedFileException(path, "the path is empty");
        if (path.Contains('\0')) throw new BoundedFileException(path, "the path contains a NUL character");
        if (!Native.HasStatx) return File.Exists(path) || (Directory.Exists(path) ? throw new BoundedFileException(path, "it is a directory, not a regular file") : false);
        var status = new byte[256];
        if (Native.statx(Native.AT_FDCWD, path, 0, Native.STATX_TYPE, status) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == 2) return false;
            throw new BoundedFileException(path, Native.Describe(errno));
        }
        int mode = BitConverter.ToUInt16(status, 28) & Native.S_IFMT;
        return mode == Native.S_IFREG ? true : throw new BoundedFileException(path, $"it is {Native.Kind(mode)}, not a regular file");
    }

    private static string Describe(long bytes) =>
        bytes >= 1 << 20 && bytes % (1 << 20) == 0 ? $"{bytes >> 20} MB" : bytes >= 1024 && bytes % 1024 == 0 ? $"{bytes >> 10} KB" : $"{bytes} bytes";

    private static SafeFileHandle Open(string path, long maxBytes, out long size)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Length == 0) throw new BoundedFileException(path, "the path is empty");
        if (path.Contains('\0')) throw new BoundedFileException(path, "the path contains a NUL character");
        if (!Native.HasStatx) return OpenPortable(path, maxBytes, out size);

        int fd = Native.open(path, Native.O_RDONLY | Native.O_NONBLOCK | Native.O_CLOEXEC);
        if (fd < 0) throw new BoundedFileException(path, Native.Describe(Marshal.GetLastPInvokeError()));
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            var status = new byte[256];
            if (Native.statx(fd, "", Native.AT_EMPTY_PATH, Native.STATX_TYPE | Native.STATX_SIZE, status) != 0)
                throw new BoundedFileException(path, Native.Describe(Marshal.GetLastPInvokeError()));
            int mode = BitConverter.ToUInt16(status, 28) & Native.S_IFMT;
            if (mode != Native.S_IFREG) throw new BoundedFileException(path, $"it is {Native.Kind(mode)}, not a regular file");
            size = (long)BitConverter.ToUInt64(status, 40);
            if (size > maxBytes) throw new BoundedFileException(path, $"it is larger than {Describe(maxBytes)}");
            return handle;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static SafeFileHandle OpenPortable(string path, long maxBytes, out long size)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new BoundedFileException(path, Directory.Exists(path) ? "it is a directory, not a regular file" : "no such file");
            size = info.Length;
            if (size > maxBytes) throw new BoundedFileException(path, $"it is larger than {Describe(maxBytes)}");
            return File.OpenHandle(path);
        }
        catch (Exception e) when (e is IOException and not BoundedFileException or UnauthorizedAccessException)
        {
            throw new BoundedFileException(path, e.Message, e);
        }
    }

    private static class Native
    {
        public const int O_RDONLY = 0, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
        public const int AT_EMPTY_PATH = 0x1000, AT_FDCWD = -100;
        public const uint STATX_TYPE = 0x1, STATX_SIZE = 0x200;
        public const int S_IFMT = 0xF000, S_IFREG = 0x8000;

        /// <summary>Linux with a C library that has statx (glibc 2.28 and later); elsewhere the portable checks are used.</summary>
        public static readonly bool HasStatx = OperatingSystem.IsLinux()
            && NativeLibrary.TryLoad("libc.so.6", out var libc) && NativeLibrary.TryGetExport(libc, "statx", out _);

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

        public static string Kind(int mode) => mode switch
        {
            0x4000 => "a directory",
            0x1000 => "a FIFO",
            0x2000 => "a character device",
            0x6000 => "a block device",
            0xC000 => "a socket",
            _ => "not a plain file",
        };

        public static string Describe(int errno) => errno switch
        {
            2 => "no such file",
            13 => "permission denied",
            20 => "a part of the path is not a directory",
            21 => "it is a directory, not a regular file",
            36 => "the path is too long",
            40 => "too many symbolic links",
            _ => Marshal.GetPInvokeErrorMessage(errno),
        };
    }
}
