using Fightline.Game.Services;
using Fightline.PromoServer;

namespace Fightline.Game.Tests.Services;

[Collection(GameStaticsCollection.Name)]
public class PromotionDownloadTests
{
    private static (Host host, Get_Data_From_Server server, List<string> log) Start(PromotionServer promo, bool geo = false)
    {
        var log = new List<string>();
        var p = new RecordingPlatform();
        var host = HeadlessHost.Start(h =>
        {
            h.Resources.Add(ServicePlatform.ResourceName, p);
            var s = h.Resources.Get<GameSettings>("GameSettings");
            s.PromotionServer = promo.Root;
            if (geo) s.GeoIpService = promo.Root + "/geoip";
            ServiceObject.Ensure();
        }, new HostOptions { Seed = 3, ThrowOnScriptError = true, LogSink = (_, line) => { lock (log) log.Add(line); } });
        var server = AdManager.Find()!.GetComponent<Get_Data_From_Server>()!;
        server.request_timeout_seconds = 0.5f;
        return (host, server, log);
    }

    [Fact]
    public void A_good_server_fills_the_house_ads_with_its_entries_pictures_and_remote_level()
    {
        using var promo = new PromotionServer();
        var (host, server, log) = Start(promo, geo: true);
        using var _ = host;
        ServiceTestKit.StepUntilReal(host, () => !server.Busy && read_date.MyAdSettingValue == 2, "the downloads");
        Assert.True(server.LinksGot);
        Assert.True(server.NativeIconGot);
        Assert.True(server.Failures == 0, string.Join("\n", log));
        Assert.Equal("Skyhook Online", server.native_names[1]);
        Assert.Equal(PromotionServer.StoreLink("fightline-skyhook"), server.native_links[1]);
        Assert.Equal(128, server.native_images[1]!.texture.width);
        Assert.NotNull(server.Selected_Inst_images[0]);
        Assert.Equal("Testland", PlayerPrefs.GetString("which_country"));

        // the house banner lays the downloaded entries over the built-in ones
        var banner = new GameObject("banner_holder");
        var strip = new GameObject("strip");
        var timer = banner.AddComponent(new custom_banner_timer { banner_obj = strip });
        Assert.Equal("Skyhook Online", timer.game_names[1]);
        Assert.Equal(ServiceContent.HouseAds.Names[16], timer.game_names[16]);
    }

    [Theory]
    [InlineData(AnswerMode.Slow)]
    [InlineData(AnswerMode.Truncated)]
    [InlineData(AnswerMode.WrongType)]
    [InlineData(AnswerMode.Huge)]
    [InlineData(AnswerMode.Malformed)]
    [InlineData(AnswerMode.NotFound)]
    public void A_broken_server_leaves_the_built_in_list_and_writes_one_line_per_download(AnswerMode mode)
    {
        using var promo = new PromotionServer { Mode = mode, SlowDelay = TimeSpan.FromSeconds(3) };
        var (host, server, log) = Start(promo, geo: true);
        using var _ = host;
        ServiceTestKit.StepUntilReal(host, () => !server.Busy, "the downloads to give up");
        Assert.False(server.LinksGot);
        Assert.Equal(4, server.Failures); // campaign, interstitial links, top games, country
        lock (log) Assert.Equal(4, log.Count(l => l.StartsWith("promotion download failed: ", StringComparison.Ordinal)));
        Assert.All(server.native_images, Assert.Null);
        Assert.Equal("Pakistan", PlayerPrefs.GetString("which_country"));

        var timer = new GameObject("banner_holder").AddComponent(new custom_banner_timer { banner_obj = new GameObject("strip") });
        Assert.Equal(ServiceContent.HouseAds.Names[1..], timer.game_names[1..]);
    }

    [Fact]
    public void No_server_set_makes_no_call_and_keeps_the_built_in_list()
    {
        using var promo = new PromotionServer();
        using var host = ServiceTestKit.Start(out _, out _);
        var server = AdManager.Find()!.GetComponent<Get_Data_From_Server>()!;
        host.Step(30, ServiceTestKit.Dt);
        server.ServerCalling();
        Assert.False(server.Busy);
        Assert.Equal("", server.ServerRoot);
        Assert.Empty(promo.Requests);
    }
}
