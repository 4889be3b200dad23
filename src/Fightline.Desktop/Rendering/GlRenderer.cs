using System.Runtime.InteropServices;

namespace Fightline.Desktop.Rendering;

/// <summary>What draws the window: asked of the GL driver once a window's context is current.</summary>
internal static partial class GlRenderer
{
    private const uint GlRendererName = 0x1F01;

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial nint GetString(uint name);

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void GlFlush();

    /// <summary>
    /// Hands the commands sent so far to the driver without waiting for them. A software rasteriser then
    /// paints them on its threads while this thread goes on sending the rest of the frame; otherwise it
    /// starts painting only when the frame is shown, after everything has been sent.
    /// </summary>
    public static void Flush() => GlFlush();

    /// <summary>The renderer's name ("llvmpipe (LLVM 15.0.6, 256 bits)", a GPU's name ...), or "" when the driver does not say.</summary>
    public static string Name()
    {
        try
        {
            nint p = GetString(GlRendererName);
            return p == 0 ? "" : Marshal.PtrToStringAnsi(p) ?? "";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "";
        }
    }

    /// <summary>True for Mesa's software rasterisers, where every sample of every pixel is paid on the CPU.</summary>
    public static bool IsSoftware(string n) => n.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || n.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || n.Contains("swrast", StringComparison.OrdinalIgnoreCase);
}
