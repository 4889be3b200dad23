using Fightline.Desktop.Rendering;
using Fightline.Engine.Rendering;

namespace Fightline.Desktop.Ui;

/// <summary>
/// The interface drawn over the 3D view, as one of the window's overlay passes. Its fonts also
/// draw the window's other screen text (3D text, readouts), so every script renders there too.
/// </summary>
internal sealed class UiOverlayPass : IOverlayPass
{
    private UiOverlay? _ui;

    public int Order => 0;

    public void Load(DesktopContext context)
    {
        _ui = UiOverlay.Create(context.Host, context.FontPath);
        context.Text = new InterfaceText(_ui.Renderer);
    }

    public void Draw(DesktopContext context)
    {
        if (_ui is null) return;
        _ui.Renderer.DrawCamera = context.DrawInterfaceCamera;
        _ui.Draw(context.Host);
    }

    public void Dispose() => _ui?.Dispose();

    private sealed class InterfaceText(UiRenderer renderer) : ITextDrawer
    {
        public void Draw(string text, Vector2 topLeft, float size, Color color) => renderer.DrawString(text, topLeft, size, color);

        public Vector2 Measure(string text, float size) => renderer.MeasureString(text, size);
    }
}
