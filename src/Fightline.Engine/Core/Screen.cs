namespace Fightline.Engine.Core;

/// <summary>The window the game is shown in (a fixed size when headless).</summary>
public sealed class ScreenState
{
    public int width { get; private set; } = 1280;
    public int height { get; private set; } = 720;
    public float dpi { get; set; } = 96f;
    /// <summary>Fills the screen; setting it asks the window to switch (F11 and Alt+Enter flip it too).</summary>
    public bool fullScreen { get; set; }
    public bool focused { get; private set; } = true;

    /// <summary>Raised with false when the window loses focus and true when it gets it back.</summary>
    public event Action<bool>? FocusChanged;

    public event Action<int, int>? Resized;

    public void SetSize(int w, int h)
    {
        if (w <= 0 || h <= 0 || (w == width && h == height)) return;
        width = w;
        height = h;
        Resized?.Invoke(w, h);
    }

    public void SetFocused(bool value)
    {
        if (focused == value) return;
        focused = value;
        FocusChanged?.Invoke(value);
    }
}

public static class Screen
{
    public static int width => Host.Current.Screen.width;
    public static int height => Host.Current.Screen.height;
    public static float dpi => Host.Current.Screen.dpi;
    public static bool fullScreen { get => Host.Current.Screen.fullScreen; set => Host.Current.Screen.fullScreen = value; }
}
