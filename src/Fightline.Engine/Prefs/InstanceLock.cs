using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Fightline.Engine.Prefs;

/// <summary>Another running copy of the game holds the store.</summary>
public sealed class StoreInUseException : IOException
{
    public StoreInUseException(string message) : base(message) { }
}

/// <summary>
/// One copy of the game per store: an exclusive lock on "&lt;store&gt;.lock" beside the store, held
/// until disposed (the system drops it when the process ends, however it ends). The file holds the
/// process id of the holder, so a second copy can say which process it found.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    private readonly FileStream? _file;

    public string LockPath { get; }

    /// <summary>
    /// False when no lock file could be made (a read-only or missing data folder): then no copy can
    /// write the store either, and the store itself tells the player why nothing is saved.
    /// </summary>
    public bool Held => _file is not null;

    private InstanceLock(FileStream? file, string lockPath)
    {
        _file = file;
        LockPath = lockPath;
    }

    /// <summary>
    /// Takes the lock for the store at <paramref name="storePath"/>. Throws <see cref="StoreInUseException"/>
    /// when another process holds it, and <see cref="PreferenceStoreRefusedException"/> when the path is no
    /// place for a store (a directory, a device ...), before anything is made beside it. Where no lock
    /// file can be made at all, the lock returned is not <see cref="Held"/>.
    /// </summary>
    public static InstanceLock Acquire(string storePath)
    {
        string full = Path.GetFullPath(storePath);
        StoreFile.Inspect(full);
        string lockPath = RealPath(full) + ".lock";
        string? dir = Path.GetDirectoryName(lockPath);
        try
        {
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var fs = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            fs.SetLength(0);
            fs.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            fs.Flush();
            return new InstanceLock(fs, lockPath);
        }
        catch (IOException e) when (File.Exists(lockPath) && e is not FileNotFoundException && e is not DirectoryNotFoundException)
        {
            string who = ReadHolder(lockPath) is { } pid ? $" (process {pid})" : "";
            throw new StoreInUseException($"another copy of the game{who} is already running with the preference store '{full}'; only one copy can use it at a time");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new InstanceLock(null, lockPath);
        }
    }

    public void Dispose() => _file?.Dispose();

    // The holder's id is read past the lock with plain system calls (a FileStream would ask for the lock too).
    private static string? ReadHolder(string lockPath)
    {
        int fd = Open(lockPath, 0);
        if (fd < 0) return null;
        try
        {
            var buf = new byte[32];
            nint n = Read(fd, buf, buf.Length);
            if (n <= 0) return null;
            string text = Encoding.ASCII.GetString(buf, 0, (int)n).Trim();
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out _) ? text : null;
        }
        finally
        {
            Close(fd);
        }
    }

    /// <summary>The path with every symbolic link in its folders resolved, so two spellings of one store share a lock.</summary>
    private static string RealPath(string full)
    {
        string? dir = Path.GetDirectoryName(full);
        if (string.IsNullOrEmpty(dir)) return full;
        try
        {
            nint p = Realpath(dir, 0);
            if (p == 0) return full;
            string real = Marshal.PtrToStringUTF8(p) ?? dir;
            Free(p);
            var file = new FileInfo(Path.Combine(real, Path.GetFileName(full)));
            return file.LinkTarget is not null ? file.ResolveLinkTarget(true)?.FullName ?? file.FullName : file.FullName;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException or IOException)
        {
            return full;
        }
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "read", SetLastError = true)]
    private static extern nint Read(int fd, byte[] buffer, nint count);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);

    [DllImport("libc", EntryPoint = "realpath", SetLastError = true)]
    private static extern nint Realpath([MarshalAs(UnmanagedType.LPUTF8Str)] string path, nint resolved);

    [DllImport("libc", EntryPoint = "free")]
    private static extern void Free(nint p);
}
