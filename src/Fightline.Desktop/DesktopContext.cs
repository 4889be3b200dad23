using Fightline.Desktop.Rendering;

namespace Fightline.Desktop;

/// <summary>What the desktop front end shares with its drawing passes while the window is open.</summary>
public sealed class DesktopContext
{
    internal DesktopContext(Host host, string? fontPath = null)
    {
        Host = host;
        FontPath = fontPath;
    }

    public Host Host { get; }

    /// <summary>The font file asked for on the command line (or FIGHTLINE_FONT), tried first for every character.</summary>
    public string? FontPath { get; }

    /// <summary>Window size in pixels.</summary>
    public int Width { get; internal set; }
    public int Height { get; internal set; }

    /// <summary>Screen text (damage numbers, readouts). Replace it to draw with other fonts.</summary>
    public ITextDrawer Text { get; set; } = new DefaultTextDrawer();

    /// <summary>Seconds the last frame took, by the wall clock.</summary>
    public float FrameSeconds { get; internal set; }

    /// <summary>Draws one camera that the interface draws itself (a window widget's camera) into its rectangle, now.</summary>
    public Action<Engine.Rendering.Camera>? DrawInterfaceCamera { get; internal set; }
}

/// <summary>
/// A pass drawn over the 3D view each frame, in screen pixels with y down (raylib's 2D mode): the
/// interface, overlays, readouts. Every non-abstract implementation in this assembly with a
/// parameterless constructor is found when the window opens, made once, loaded, and drawn in
/// <see cref="Order"/> (lower first) after the 3D view and the 3D text, before the debug readout.
/// </summary>
public interface IOverlayPass : IDisposable
{
    /// <summary>Lower draws first. The interface draws at 0.</summary>
    int Order { get; }

    /// <summary>Once, after the window (and its GL context) exists.</summary>
    void Load(DesktopContext context);

    void Draw(DesktopContext context);
}
