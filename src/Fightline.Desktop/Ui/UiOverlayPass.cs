namespace Fightline.Desktop.Ui;

/// <summary>The interface drawn over the 3D view, as one of the window's overlay passes.</summary>
internal sealed class UiOverlayPass : IOverlayPass
{
    private UiOverlay? _ui;

    public int Order => 0;

    public void Load(DesktopContext context) => _ui = UiOverlay.Create(context.Host, context.FontPath);

    public void Draw(DesktopContext context) => _ui?.Draw(context.Host);

    public void Dispose() => _ui?.Dispose();
}
