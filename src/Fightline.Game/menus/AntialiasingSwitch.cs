namespace Fightline.Game.Menus;

/// <summary>
/// The settings' anti-aliasing switch: smooth edges on or off, kept under "antialiasing" (1 or 0; on
/// when missing). The window follows the stored choice from the next frame. Its ON and OFF labels show it.
/// </summary>
public sealed class AntialiasingSwitch : Behaviour
{
    public const string Key = "antialiasing";

    public GameObject? ON;
    public GameObject? OFF;

    /// <summary>The stored choice: on unless the player turned it off.</summary>
    public static bool Enabled => PlayerPrefs.GetInt(Key, 1) != 0;

    protected override void OnEnable() => Show();

    public void toggle()
    {
        PlayerPrefs.SetInt(Key, Enabled ? 0 : 1);
        Camera.main?.gameObject.SendMessage("Click");
        Show();
    }

    private void Show()
    {
        bool on = Enabled;
        if (ON is not null && ON.activeSelf != on) ON.SetActive(on);
        if (OFF is not null && OFF.activeSelf == on) OFF.SetActive(!on);
    }
}
