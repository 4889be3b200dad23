using Fightline.Desktop.Fonts;
using Fightline.Engine.Core;
using Fightline.Game.Localization;

namespace Fightline.Desktop.Ui;

/// <summary>
/// The UI pass of the window: fonts from the system (or the --font setting), the UI drawn over the 3D
/// view (the pointer reaches the UI through the desktop input backend).
/// </summary>
public sealed class UiOverlay : IDisposable
{
    private readonly UiRenderer _renderer;

    private UiOverlay(UiRenderer renderer) => _renderer = renderer;

    public UiRenderer Renderer => _renderer;

    /// <summary>Sets up fonts and the renderer; call after the window is open.</summary>
    public static UiOverlay Create(Host host, string? fontPath)
    {
        var logger = host.Logger;
        var catalog = FontCatalog.System(fontPath, logger.Warning);
        var fonts = new UiFonts(catalog, logger.Warning, logger.Dev);
        // The texts of the chosen language are known up front, so the first atlas already has their
        // characters. Other scripts (a language name in its own letters, a switch of language) join when
        // a visible text needs them: a Chinese or Japanese face is read only then.
        foreach (var text in WordTables.DisplayTexts(WordTables.StoredLanguage(host.Prefs))) fonts.Require(text);
        return new UiOverlay(new UiRenderer(fonts));
    }

    public void Draw(Host host) => _renderer.Draw(host);

    public void Dispose() => _renderer.Dispose();
}
