using System.Runtime.InteropServices;

namespace Fightline.Desktop.Platform;

/// <summary>
/// On a machine without a sound card the ALSA library prints dozens of its own "ALSA lib ..." lines to
/// stderr while the audio device is looked for; the game reports the missing device in one warning of
/// its own. This points ALSA's error reporting at a handler that drops the lines. The library is the
/// one the audio backend loads later (same name, same loaded copy), and stays loaded.
/// </summary>
internal static unsafe class SoundLibraryQuiet
{
    private static bool _done;

    public static void Install()
    {
        if (_done) return;
        _done = true;
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var set)) return;
        ((delegate* unmanaged<IntPtr, int>)set)((IntPtr)(delegate* unmanaged<IntPtr, int, IntPtr, int, IntPtr, void>)&Drop);
    }

    // ALSA's handler takes (file, line, function, error, format, ...); the extra arguments are left unread.
    [UnmanagedCallersOnly]
    private static void Drop(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }
}
