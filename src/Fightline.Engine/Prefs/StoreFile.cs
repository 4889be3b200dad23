using System.Runtime.InteropServices;
using System.Text;

namespace Fightline.Engine.Prefs;

/// <summary>
/// The preference store at a path cannot be used, and nothing was changed there: the path names a
/// directory, a device, a pipe, a text file, another program's database, or a store that another
/// program keeps locked. The message says which, for the player.
/// </summary>
public sealed class PreferenceStoreRefusedException : IOException
{
    public PreferenceStoreRefusedException(string message) : base(message) { }
}

/// <summary>What is found at a store path before anything is opened.</summary>
internal enum StoreFileKind
{
    /// <summary>Nothing there yet: a fresh store is made.</summary>
    Missing,

    /// <summary>An empty regular file: a fresh store is made in it.</summary>
    Empty,

    /// <summary>A regular file with the SQLite header; whose tables these are is checked once it is open.</summary>
    Sqlite,

    /// <summary>A regular file without the SQLite header that still holds our table's definition: a damaged store of ours.</summary>
    DamagedOurs,
}

/// <summary>Recognises what lies at a store path without writing to it.</summary>
internal static class StoreFile
{
    /// <summary>Stamped into every store we make (the header's application id): "FtLn".</summary>
    public const int ApplicationId = 0x46744C6E;

    /// <summary>The table as SQLite keeps its definition in the schema page.</summary>
    public const string TableSql = "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ival INTEGER, fval REAL, sval TEXT)";

    private static readonly byte[] Magic = "SQLite format 3\0"u8.ToArray();
    private static readonly byte[] Marker = Encoding.ASCII.GetBytes("CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL");

    /// <summary>Files larger than this are not searched for our table's definition (a store is a few pages).</summary>
    private const int MarkerSearchLimit = 4 << 20;

    /// <summary>Throws <see cref="PreferenceStoreRefusedException"/> for anything that is not a regular file or missing.</summary>
    public static StoreFileKind Inspect(string path)
    {
        switch (TypeOf(path))
        {
            case FileType.Missing: return StoreFileKind.Missing;
            case FileType.Directory: throw Refuse(path, "is a directory, not a preference store file");
            case FileType.NotADirectoryOnTheWay: throw Refuse(path, "cannot hold a preference store: a part of the path is a file, not a folder");
            case FileType.Special: throw Refuse(path, "is a device, pipe or socket, not a preference store file");
            case FileType.Unreadable: throw Refuse(path, "cannot be looked at (permission denied), so it is not used as the preference store");
        }

        byte[] head = new byte[100];
        int got;
        long length;
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            length = fs.Length;
            got = fs.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Refuse(path, $"cannot be read ({e.Message}), so it is not used as the preference store");
        }
        if (length == 0) return StoreFileKind.Empty;
        if (got >= Magic.Length && head.AsSpan(0, Magic.Length).SequenceEqual(Magic)) return StoreFileKind.Sqlite;
        if (HoldsOurTable(path)) return StoreFileKind.DamagedOurs;
        throw Refuse(path, "is not a preference store (it holds something else); give the game another path, or move that file away");
    }

    /// <summary>True when the header carries our application id, or the file holds our table's definition.</summary>
    public static bool LooksOurs(string path)
    {
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            Span<byte> id = stackalloc byte[4];
            fs.Position = 68;
            if (fs.ReadAtLeast(id, 4, throwOnEndOfStream: false) == 4 &&
                System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(id) == ApplicationId) return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        return HoldsOurTable(path);
    }

    private static bool HoldsOurTable(string path)
    {
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            int n = (int)Math.Min(fs.Length, MarkerSearchLimit);
            byte[] all = new byte[n];
            n = fs.ReadAtLeast(all, n, throwOnEndOfStream: false);
            return all.AsSpan(0, n).IndexOf(Marker) >= 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public static PreferenceStoreRefusedException Refuse(string path, string why) => new($"'{path}' {why}");

    // ---- what kind of file: statx has one layout on every Linux architecture ----

    internal enum FileType { Missing, Regular, Directory, Special, NotADirectoryOnTheWay, Unreadable }

    private const int AtFdCwd = -100;
    private const uint StatxType = 1;
    private const int ENOENT = 2, EACCES = 13, ENOTDIR = 20;

    [DllImport("libc", SetLastError = true, EntryPoint = "statx")]
    private static extern unsafe int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte* buffer);

    internal static unsafe FileType TypeOf(string path)
    {
        try
        {
            byte* buf = stackalloc byte[256];
            if (Statx(AtFdCwd, path, 0, StatxType, buf) != 0)
            {
                return Marshal.GetLastPInvokeError() switch
                {
                    ENOENT => FileType.Missing,
                    ENOTDIR => FileType.NotADirectoryOnTheWay,
                    EACCES => FileType.Unreadable,
                    _ => FileType.Unreadable,
                };
            }
            int mode = *(ushort*)(buf + 28) & 0xF000;
            return mode switch
            {
                0x8000 => FileType.Regular,
                0x4000 => FileType.Directory,
                _ => FileType.Special,
            };
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            if (Directory.Exists(path)) return FileType.Directory;
            return File.Exists(path) ? FileType.Regular : FileType.Missing;
        }
    }
}
