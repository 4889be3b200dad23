using Fightline.Engine.Audio;
using Fightline.Engine.UI;
using Fightline.Game.Combat;
using Fightline.Game.Content.Scenes;
using Fightline.Game.Level;
using Fightline.Game.Level.Effects;
using Fightline.Game.Localization;

namespace Fightline.Game.Tests.Level;

/// <summary>The level HUD on the real level scene: layout, the pickup coin, languages and the music switch.</summary>
[Collection("game-statics")]
public class LevelHudTests
{
    private const float Dt = 1f / 60f;

    private static Host StartLevel(int level, IPreferenceStore? prefs = null)
    {
        var host = HeadlessHost.Start(h =>
        {
            GameScenes.ApplyLaunchChoices(level, 1);
            LevelScene.Build(h);
        }, new HostOptions { Prefs = prefs ?? new MemoryPreferenceStore(), Seed = 1, ThrowOnScriptError = true }, LevelScene.Name);
        host.Screen.SetSize(1280, 720);
        host.Step(1, Dt);
        return host;
    }

    private static LevelSceneParts Parts => LevelScene.Last!;

    private static void Play(Host host)
    {
        Parts.Starter.start_the_game();
        host.Step(2, Dt);
    }

    [Fact]
    public void A_coin_box_puts_its_coin_over_the_box_on_screen_and_the_coin_pays_seven_on_reaching_the_counter()
    {
        using var host = StartLevel(2);
        Play(host);
        var gui = Parts.Hud.Gui;
        int before = gui.total_coins;
        var box = GameObject.FindObjectsOfType<CoinPickup>().OrderByDescending(b => b.transform.position.X).First();
        // The box comes to the fighter, so the camera stays where it is.
        var player = GameObject.FindWithTag("Player")!;
        box.transform.position = player.transform.position + new Vector3(-0.5f, 0f, 0f);
        var boxScreen = Parts.MainCamera.WorldToScreenPoint(box.transform.position);
        host.Step(1, Dt);

        var coin = GameObject.FindObjectOfType<HudCoinFlight>();
        Assert.NotNull(coin);
        var start = coin!.GetComponent<RectTransform>()!.GetScreenRect().center;
        Assert.True(Vector2.Distance(start, new Vector2(boxScreen.X, boxScreen.Y)) < 8f, $"the coin starts at {start}, the box is at {boxScreen}");

        for (int i = 0; i < 120 && Exists(coin); i++) host.Step(1, Dt);
        Assert.False(Exists(coin));
        Assert.Equal(before + 7, gui.total_coins);
        Assert.Equal((before + 7).ToString(), gui.ingame_collect_coins!.text);
        Assert.Equal(before + 7, PlayerPrefs.GetInt("total_coins"));
    }

    [Fact]
    public void A_touch_in_the_stick_zone_brings_the_stick_under_the_finger()
    {
        using var host = StartLevel(2);
        Play(host);
        var touch = new Vector2(300, 200);
        host.Input.PointerDown(touch);
        host.Step(1, Dt);
        var centre = Parts.Hud.Joystick.GetComponent<RectTransform>()!.GetScreenRect().center;
        Assert.Equal(touch.X, centre.X, 1);
        Assert.Equal(touch.Y, centre.Y, 1);
        host.Input.PointerUp(touch);
        host.Step(1, Dt);
    }

    private static bool Exists(Component c) => EngineObject.Exists(c);
}
