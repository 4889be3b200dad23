namespace Fightline.Game.Menus;

/// <summary>
/// The settings' fullscreen switch: flips the window between fullscreen and a window and remembers the
/// choice under "fullscreen" (1 or 0) for the next start. Its ON and OFF labels follow the window.
/// </summary>
public sealed class FullscreenSwitch : Behaviour
{
    public const string Key = "fullscreen";

    public GameObject? ON;
    public GameObject? OFF;

    protected override void OnEnable() => Show();

    // The window's own key (F11) can change it while the panel is open.
    protected override void Update() => Show();

    public void toggle()
    {
        Screen.fullScreen = !Screen.fullScreen;
        PlayerPrefs.SetInt(Key, Screen.fullScreen ? 1 : 0);
        Camera.main?.gameObject.SendMessage("Click");
        Show();
    }

    private void Show()
    {
        bool on = Screen.fullScreen;
        if (ON is not null && ON.activeSelf != on) ON.SetActive(on);
        if (OFF is not null && OFF.activeSelf == on) OFF.SetActive(!on);
    }
}
