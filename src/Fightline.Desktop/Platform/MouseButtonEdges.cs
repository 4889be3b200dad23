using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Fightline.Desktop.Platform;

/// <summary>
/// Every mouse-button press and release in the order the window system sent them. raylib keeps only
/// whether a button is down at each frame, so a click that goes down and up between two frames (a
/// touchpad's tap-to-click always does) never shows. This listens to the windowing library inside
/// raylib's own native library: it finds the function that sets the button callback there, puts a
/// callback of ours in front of raylib's and hands every event on to it, so raylib sees what it saw
/// before. When the function cannot be found or checked, <see cref="Active"/> stays false and the
/// caller keeps reading raylib's per-frame state.
/// </summary>
internal static unsafe class MouseButtonEdges
{
    private const int Capacity = 64;
    private static readonly (int button, bool down)[] Ring = new (int, bool)[Capacity];
    private static int _head, _count;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _next;

    public static bool Active { get; private set; }

    /// <summary>Installs the callback once the window exists; returns why it could not, or null.</summary>
    public static string? Install()
    {
        if (Active) return null;
        try
        {
            string? path = LoadedLibraryPath("libraylib.so");
            if (path is null) return "raylib's native library is not mapped";
            var symbols = ElfSymbols.Read(path, "glfwSetMouseButtonCallback", "GetWindowHandle");
            if (symbols is null) return "the library has no symbol table";
            if (!symbols.TryGetValue("glfwSetMouseButtonCallback", out ulong setter) || !symbols.TryGetValue("GetWindowHandle", out ulong probe))
                return "the button callback setter is not in the library's symbol table";
            if (!NativeLibrary.TryLoad(path, out var handle) || !NativeLibrary.TryGetExport(handle, "GetWindowHandle", out var exported))
                return "the library's exports cannot be read";
            // The exported function tells where the library was loaded; the hidden one lies at the same offset.
            nint loadBase = exported - (nint)probe;
            var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, nint>)(loadBase + (nint)setter);
            nint window = (nint)Raylib.GetWindowHandle();
            if (window == 0) return "there is no window";
            _next = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)set(window, &OnButton);
            if (_next == null) return "raylib had no button callback to hand on to";
            Active = true;
            return null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return e.Message;
        }
    }

    /// <summary>Takes the oldest event not yet taken.</summary>
    public static bool TryTake(out int button, out bool down)
    {
        if (_count == 0) { button = 0; down = false; return false; }
        (button, down) = Ring[_head];
        _head = (_head + 1) % Capacity;
        _count--;
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // action: 1 press, 0 release. A full ring drops the oldest event.
        if (action is 0 or 1)
        {
            if (_count == Capacity) { _head = (_head + 1) % Capacity; _count--; }
            Ring[(_head + _count) % Capacity] = (button, action == 1);
            _count++;
        }
        _next(window, button, action, mods);
    }

    private static string? LoadedLibraryPath(string fileName)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            string path = line[slash..];
            if (Path.GetFileName(path) == fileName) return path;
        }
        return null;
    }
}

/// <summary>Reads named entries of an ELF64 file's full symbol table (.symtab), not only its exports.</summary>
internal static class ElfSymbols
{
    public static Dictionary<string, ulong>? Read(string path, params string[] names)
    {
        byte[] f = File.ReadAllBytes(path);
        if (f.Length < 64 || f[0] != 0x7f || f[1] != (byte)'E' || f[2] != (byte)'L' || f[3] != (byte)'F' || f[4] != 2 || f[5] != 1)
            throw new InvalidDataException($"{path} is not a little-endian 64-bit ELF file");
        ulong shoff = U64(f, 0x28);
        int shentsize = U16(f, 0x3A), shnum = U16(f, 0x3C);
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        for (int s = 0; s < shnum; s++)
        {
            int sh = checked((int)shoff + s * shentsize);
            if (U32(f, sh + 4) != 2) continue; // SHT_SYMTAB
            int off = checked((int)U64(f, sh + 0x18)), size = checked((int)U64(f, sh + 0x20));
            int link = (int)U32(f, sh + 0x28), entsize = checked((int)U64(f, sh + 0x38));
            int strSh = checked((int)shoff + link * shentsize);
            int strOff = checked((int)U64(f, strSh + 0x18));
            if (entsize < 24) throw new InvalidDataException("bad symbol entry size");
            for (int e = off; e + entsize <= off + size; e += entsize)
            {
                int nameAt = strOff + (int)U32(f, e);
                foreach (var want in names)
                    if (NameIs(f, nameAt, want)) found[want] = U64(f, e + 8);
            }
            return found;
        }
        return null;
    }

    private static bool NameIs(byte[] f, int at, string name)
    {
        if (at < 0 || at + name.Length >= f.Length) return false;
        for (int i = 0; i < name.Length; i++)
            if (f[at + i] != name[i]) return false;
        return f[at + name.Length] == 0;
    }

    private static ushort U16(byte[] f, int at) => BitConverter.ToUInt16(f, at);
    private static uint U32(byte[] f, int at) => BitConverter.ToUInt32(f, at);
    private static ulong U64(byte[] f, int at) => BitConverter.ToUInt64(f, at);
}
