using Fightline.Engine.UI;
using Fightline.Game.Services;

namespace Fightline.Game.Tests.Services;

[Collection(GameStaticsCollection.Name)]
public class RewardedVideoTests
{
    private const float Dt = ServiceTestKit.Dt;

    private static (Host host, AdManager ads, VidoraAds net, PanelAdSdk sdk, reward_video_interface button) Start()
    {
        var host = ServiceTestKit.Start(out _, out _);
        var ads = AdManager.Find()!;
        var net = ads.GetComponent<VidoraAds>()!;
        var sdk = Assert.IsType<PanelAdSdk>(net.sdk);
        var go = new GameObject("reward_button");
        go.AddComponent<RectTransform>();
        go.AddComponent<Image>();
        var button = go.AddComponent(new reward_video_interface { is_any_panel_to_enable = true, how_much_coins_to_give = 25 });
        host.StepUntil(() => net.RewardVideoBool && net.InterstitialBool, 120, "the placements to load");
        return (host, ads, net, sdk, button);
    }

    [Fact]
    public void A_video_closed_early_pays_nothing_and_no_later_ad_pays_for_it()
    {
        var (host, ads, net, sdk, button) = Start();
        using var _ = host;
        button.double_coins_pressed();
        Assert.Equal(net.RewardVideoString, sdk.Showing);
        host.Step(120, Dt); // two seconds of a ten-second video
        Assert.True(sdk.CanClose);
        sdk.Close();
        Assert.False(sdk.IsShowing);
        Assert.Equal(0, PlayerPrefs.GetInt("total_coins"));
        Assert.Null(ads.DoubleCoinsButtonObj);

        // an interstitial watched to its end afterwards pays nothing either
        ads.ShowInterstitial(INTERSTITIALTYPE.LevelEndInterstitial, false);
        Assert.Equal(net.InterstitialString, sdk.Showing);
        Assert.False(sdk.CanClose); // not before its skip delay
        host.StepUntil(() => !sdk.IsShowing, 60 * 12, "the interstitial to end");
        Assert.Equal(0, PlayerPrefs.GetInt("total_coins"));
    }

    [Fact]
    public void A_video_watched_to_its_end_pays_its_button_once()
    {
        var (host, ads, net, sdk, button) = Start();
        using var _ = host;
        button.double_coins_pressed();
        host.StepUntil(() => !sdk.IsShowing, 60 * 12, "the video to end");
        Assert.Equal(25, PlayerPrefs.GetInt("total_coins"));

        host.StepUntil(() => net.InterstitialBool, 120, "the interstitial to load again");
        ads.ShowInterstitial(INTERSTITIALTYPE.LevelEndInterstitial, false);
        host.StepUntil(() => !sdk.IsShowing, 60 * 12, "the interstitial to end");
        Assert.Equal(25, PlayerPrefs.GetInt("total_coins"));
    }

    [Fact]
    public void A_press_with_no_video_ready_is_not_kept_for_a_later_ad()
    {
        var (host, ads, net, sdk, button) = Start();
        using var _ = host;
        net.RewardVideoBool = false;
        button.double_coins_pressed();
        Assert.False(sdk.IsShowing);
        Assert.Null(ads.DoubleCoinsButtonObj);
        ads.ShowInterstitial(INTERSTITIALTYPE.LevelEndInterstitial, false);
        host.StepUntil(() => !sdk.IsShowing, 60 * 12, "the interstitial to end");
        Assert.Equal(0, PlayerPrefs.GetInt("total_coins"));
    }

    [Fact]
    public void A_weapon_unlocks_on_its_third_video_only()
    {
        var (host, ads, net, sdk, _) = Start();
        using var _ = host;
        var go = new GameObject("weapon_video");
        go.AddComponent<Image>();
        var unlock = go.AddComponent(new reward_video_interface { IsUnlockCarsOrWeapons = true, num = 4, HowManyAds = 3 });
        for (int video = 1; video <= 3; video++)
        {
            Assert.Equal(0, PlayerPrefs.GetInt("weapons_unlocked_4"));
            host.StepUntil(() => net.RewardVideoBool, 120, "the video to load");
            unlock.double_coins_pressed();
            host.StepUntil(() => !sdk.IsShowing, 60 * 12, "the video to end");
            Assert.Equal(video, PlayerPrefs.GetInt("4VideoAds"));
        }
        Assert.Equal(1, PlayerPrefs.GetInt("weapons_unlocked_4"));
        Assert.Equal(4, PlayerPrefs.GetInt("weapon_sel_1"));
    }

    [Fact]
    public void The_no_ads_network_answers_nothing_to_show_and_every_request_does_nothing()
    {
        using var host = ServiceTestKit.Start(out _, out _, settings: s => s.AdNetwork = AdNetworks.None);
        var ads = AdManager.Find()!;
        var net = ads.GetComponent<VidoraAds>()!;
        Assert.IsType<NoAdSdk>(net.sdk);
        read_date.MyAdSettingValue = 2;
        host.Step(30, Dt);
        Assert.False(ads.IsRewardedVideiLoaded_Victory());
        var go = new GameObject("reward_button");
        go.AddComponent<Image>();
        var button = go.AddComponent(new reward_video_interface { is_any_panel_to_enable = true });
        Assert.False(button.IsShown);
        button.double_coins_pressed();
        foreach (var t in Enum.GetValues<INTERSTITIALTYPE>()) ads.ShowInterstitial(t, false);
        host.Step(30, Dt);
        Assert.Equal(0, PlayerPrefs.GetInt("total_coins"));
    }
}
