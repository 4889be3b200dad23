using Fightline.Engine.UI;
using Fightline.Game.Services;
using Fightline.PromoServer;

namespace Fightline.Game.Tests.Services;

[Collection(GameStaticsCollection.Name)]
public class LinkAndPictureTests
{
    [Theory]
    [InlineData("https://play.google.com/store/apps/details?id=com.fightline.skyhook", true)]
    [InlineData("http://127.0.0.1:8470/page", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("itms-apps://itunes.apple.com/app/id1", false)]
    [InlineData("ftp://example.org/x", false)]
    [InlineData("https://user:secret@example.org/", false)]
    [InlineData("/relative/page", false)]
    [InlineData("https://example.org/a b", false)]
    [InlineData("https://example.org/\n--help", false)]
    [InlineData("", false)]
    public void Only_http_and_https_addresses_open_and_others_are_refused_with_a_log_line(string address, bool opens)
    {
        using var host = ServiceTestKit.Start(out var platform, out _, makeServices: false);
        host.Logger.Clear();
        Assert.Equal(opens, ServicePlatform.OpenLink(address));
        Assert.Equal(opens ? 1 : 0, platform.Opened.Count);
        Assert.Equal(opens ? 0 : 1, host.Logger.Lines.Count(l => l.text.StartsWith("link refused", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_rate_button_opens_more_games_when_the_player_said_no_and_rating_is_remembered()
    {
        using var host = ServiceTestKit.Start(out var platform, out _);
        var go = new GameObject("rate");
        go.AddComponent<Image>();
        go.AddComponent<Button>();
        var more = Sprite.Create(new Texture(4, 4), name: "more");
        var check = go.AddComponent(new rate_us_check { icon = go.GetComponent<Image>(), more_Games = more });
        PlayerPrefs.SetInt("yes_no_rate_us", 0);
        check.enabled = false;
        check.enabled = true;
        Assert.Same(more, check.icon!.sprite);
        go.GetComponent<Button>()!.Press();
        Assert.Equal(ServiceContent.Links.AndroidMoreGames, platform.Opened[^1].OriginalString);

        var dialog = new GameObject("rate_dialog").AddComponent<rate_us_panel>();
        dialog.rate_us_pressed_ingame();
        Assert.Equal(ServiceContent.Links.AndroidAppLink, platform.Opened[^1].OriginalString);
        Assert.Equal(1, PlayerPrefs.GetInt("rate_us_pressed"));
        Assert.False(dialog.gameObject.activeSelf);
    }

    [Fact]
    public void Sharing_copies_the_challenge_text_to_the_clipboard()
    {
        using var host = ServiceTestKit.Start(out var platform, out _);
        var share = new GameObject("share").AddComponent<Share>();
        share.share_game();
        Assert.Equal("Fightline\nTry this game as a challenge " + ServiceContent.Links.AndroidAppLink, Assert.Single(platform.Copied));
    }

    [Fact]
    public void Pictures_are_read_by_our_decoder_and_bad_ones_refused_before_inflating()
    {
        using var host = ServiceTestKit.Start(out _, out _, makeServices: false);
        var png = PngWriter.Encode(20, 10, (x, y) => ((byte)(x * 10), (byte)(y * 20), 7, 255));
        var tex = PictureDecoder.Decode(png, "t", out var error);
        Assert.Null(error);
        Assert.Equal((20, 10), (tex!.width, tex.height));
        Assert.Equal(Color.FromBytes(190, 180, 7, 255), tex.GetPixel(19, 9));

        var huge = (byte[])png.Clone();
        huge[16] = 0x7f; // width far past the cap
        Assert.Null(PictureDecoder.Decode(huge, "t", out error));
        Assert.Contains("outside", error);
        Assert.Null(PictureDecoder.Decode(png.AsSpan(0, png.Length - 30), "t", out error));
        Assert.Null(PictureDecoder.Decode("GIF89a not a png at all, just text....."u8, "t", out error));
    }

    [Fact]
    public void The_house_banner_never_shows_this_game_and_shows_nothing_when_every_entry_is_it()
    {
        using var host = ServiceTestKit.Start(out _, out _);
        var strip = new GameObject("strip");
        var holder = new GameObject("banner");
        var timer = holder.AddComponent(new custom_banner_timer { banner_obj = strip, rotation_seconds = 0.02f });
        Assert.Equal(ServiceContent.OwnStoreLink, timer.games_links[1]); // the built-in list holds this game
        var seen = new HashSet<int>();
        for (int i = 0; i < 400; i++)
        {
            host.Step(1, ServiceTestKit.Dt);
            seen.Add(timer.rand);
        }
        Assert.DoesNotContain(1, seen);
        Assert.True(seen.Count > 10);

        Array.Fill(timer.games_links, ServiceContent.OwnStoreLink);
        timer.close_btn_banner();
        timer.on_btn_banner();
        host.Step(3, ServiceTestKit.Dt);
        Assert.False(strip.activeSelf);
    }
}

[Collection(GameStaticsCollection.Name)]
public class HouseInterstitialFocusTests
{
    [Fact]
    public void Enter_on_a_house_interstitial_closes_it_and_opens_no_store_page()
    {
        // It can pop up over the start panel, where the player's Enter means "start".
        using var host = ServiceTestKit.Start(out var platform, out _, makeServices: false);
        var canvas = Game.Content.Hud.UiKit.Canvas("HUD");
        var inst = Game.Content.Hud.HouseAdsHud.Interstitial(canvas, null);
        inst.gameObject.SetActive(true);
        inst.TimerImageObj!.SetActive(true);
        host.Step(2);
        host.Input.Tap(KeyCode.Return);
        host.Step(2);
        Assert.Empty(platform.Opened);
        Assert.Equal("close", inst.TimerImageObj.GetComponent<FocusPanel>()!.firstSelected!.name);
    }
}
