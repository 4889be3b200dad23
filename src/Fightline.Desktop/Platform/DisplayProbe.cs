using System.Runtime.InteropServices;

namespace Fightline.Desktop.Platform;

/// <summary>
/// Checks, before the window library is asked for a window, that there is an X display to connect to
/// and that it gives an OpenGL 3.3 core context. The window library does not survive either missing
/// (it crashes inside the driver), so the game says what is wrong and exits instead. The probe opens
/// the display through libX11 and asks GLX for a throwaway 3.3 core context, with X errors caught
/// rather than left to end the process.
/// </summary>
internal static unsafe class DisplayProbe
{
    /// <summary>Exit code for "no usable display": distinct from 2, a mistake on the command line.</summary>
    public const int ExitCode = 3;

    private const string Hint = "Start it from a desktop session, or under Xvfb: Xvfb :99 & DISPLAY=:99 fightline (or use --headless --frames N)";

    /// <summary>Null when a window can be opened; otherwise the one line that says why not.</summary>
    public static string? Problem()
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(wayland)
                ? $"no display found (neither DISPLAY nor WAYLAND_DISPLAY is set). {Hint}"
                : $"only a Wayland display is set (WAYLAND_DISPLAY={wayland}); the game draws through X11, so it needs XWayland: set DISPLAY (usually DISPLAY=:0), or run it under Xvfb";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return "the X11 client library (libX11.so.6) is not installed; install libx11-6";
        try
        {
            return Probe(x11, display);
        }
        catch (DllNotFoundException e)
        {
            return $"the X11 or OpenGL library is incomplete: {e.Message}";
        }
    }

    private static string? Probe(IntPtr x11, string display)
    {
        var open = (delegate* unmanaged<IntPtr, IntPtr>)Export(x11, "XOpenDisplay");
        var close = (delegate* unmanaged<IntPtr, int>)Export(x11, "XCloseDisplay");
        var defaultScreen = (delegate* unmanaged<IntPtr, int>)Export(x11, "XDefaultScreen");
        var setErrorHandler = (delegate* unmanaged<IntPtr, IntPtr>)Export(x11, "XSetErrorHandler");
        var sync = (delegate* unmanaged<IntPtr, int, int>)Export(x11, "XSync");
        var free = (delegate* unmanaged<IntPtr, int>)Export(x11, "XFree");

        var dpy = open(IntPtr.Zero); // as the window library does: the display named by DISPLAY
        if (dpy == IntPtr.Zero)
            return $"cannot connect to the X display '{Printable(display)}' (no X server answers there, or it refuses this user). {Hint}";
        var previous = setErrorHandler((IntPtr)(delegate* unmanaged<IntPtr, IntPtr, int>)&IgnoreXError);
        try
        {
            return GlProblem(dpy, defaultScreen(dpy), sync, free);
        }
        finally
        {
            sync(dpy, 1);
            setErrorHandler(previous);
            close(dpy);
        }
    }

    private static string? GlProblem(IntPtr dpy, int screen, delegate* unmanaged<IntPtr, int, int> sync, delegate* unmanaged<IntPtr, int> free)
    {
        // Both libraries stay loaded: closing the display calls back into the GL library, and the window library loads both again.
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl)) return "the OpenGL library (libGL.so.1) is not installed; install libgl1";
        {
            var queryVersion = (delegate* unmanaged<IntPtr, int*, int*, int>)Export(gl, "glXQueryVersion");
            var chooseConfig = (delegate* unmanaged<IntPtr, int, int*, int*, IntPtr*>)Export(gl, "glXChooseFBConfig");
            var getProc = (delegate* unmanaged<byte*, IntPtr>)Export(gl, "glXGetProcAddressARB");
            var destroy = (delegate* unmanaged<IntPtr, IntPtr, void>)Export(gl, "glXDestroyContext");
            int major = 0, minor = 0;
            if (queryVersion(dpy, &major, &minor) == 0) return "the X display has no OpenGL (GLX) support; the game needs OpenGL 3.3";

            IntPtr create;
            fixed (byte* name = "glXCreateContextAttribsARB\0"u8) create = getProc(name);
            if (create == IntPtr.Zero) return "the OpenGL driver cannot make an OpenGL 3.3 context (it lacks GLX_ARB_create_context); the game needs OpenGL 3.3";

            int* configAttribs = stackalloc int[] { 0x8012, 1, 0x8010, 1, 0x8011, 1, 5, 1, 0 }; // renderable, window, RGBA, double-buffered
            int count = 0;
            var configs = chooseConfig(dpy, screen, configAttribs, &count);
            if (configs == null || count == 0)
            {
                if (configs != null) free((IntPtr)configs);
                return "the X display offers no OpenGL frame buffer configuration for a window; the game needs OpenGL 3.3";
            }
            int* contextAttribs = stackalloc int[] { 0x2091, 3, 0x2092, 3, 0x9126, 1, 0 }; // 3.3, core profile
            var ctx = ((delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)create)(dpy, configs[0], IntPtr.Zero, 1, contextAttribs);
            sync(dpy, 0);
            free((IntPtr)configs);
            if (ctx == IntPtr.Zero) return "the OpenGL driver offers less than OpenGL 3.3 (core profile), which the game needs; update the graphics driver or Mesa";
            destroy(dpy, ctx);
            return null;
        }
    }

    private static IntPtr Export(IntPtr library, string name) =>
        NativeLibrary.TryGetExport(library, name, out var f) ? f : throw new DllNotFoundException($"{name} is missing from the X11/OpenGL libraries");

    // An X error during the probe (a refused context) must not end the process, as the default handler does.
    [UnmanagedCallersOnly]
    private static int IgnoreXError(IntPtr display, IntPtr error) => 0;

    private static string Printable(string s) => string.Concat(s.Select(c => char.IsControl(c) ? $"\\x{(int)c:X2}" : c.ToString()));
}
