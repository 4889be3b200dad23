using Fightline.Engine.UI;

namespace Fightline.Game.Menus;

/// <summary>
/// The graphic of a music or sound switch: the "on" sprite with its ON label, or the "off" sprite with
/// its OFF label, read from "Music" (or "Sound") at start and again on "sprite_swap" ("sprite_swap2").
/// </summary>
public sealed class sprite_switch : Behaviour
{
    public GameObject? ON;
    public GameObject? OFF;
    public Sprite? image_1;
    public Sprite? image_2;
    public bool isMusic;
    public Image? image_com;

    protected override void Start()
    {
        image_com = GetComponent<Image>();
        Show(isMusic ? "Music" : "Sound");
    }

    public void sprite_swap() => Show("Music");

    public void sprite_swap2() => Show("Sound");

    private void Show(string key)
    {
        bool off = PlayerPrefs.GetString(key) == "yes";
        if (image_com is not null) image_com.sprite = off ? image_2 : image_1;
        ON?.SetActive(!off);
        OFF?.SetActive(off);
    }
}
