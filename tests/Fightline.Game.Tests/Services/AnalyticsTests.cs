using Fightline.Game.Content.Scenes;
using Fightline.Game.Level;
using Fightline.Game.Services;

namespace Fightline.Game.Tests.Services;

[Collection(GameStaticsCollection.Name)]
public class AnalyticsTests
{
    private const float Dt = ServiceTestKit.Dt;

    /// <summary>The real level scene with the service object, an online platform and recorded analytics.</summary>
    private static Host StartLevel(int level, IPreferenceStore prefs, RecordingAnalytics analytics)
    {
        var host = HeadlessHost.Start(h =>
        {
            h.Resources.Add(ServicePlatform.ResourceName, new RecordingPlatform());
            h.Resources.Add(Analytics.ResourceName, analytics);
            ServiceObject.Ensure();
            GameScenes.ApplyLaunchChoices(level, 1);
            LevelScene.Build(h);
        }, new HostOptions { Prefs = prefs, Seed = 1, ThrowOnScriptError = true, LogSink = static (_, _) => { } }, LevelScene.Name);
        host.Screen.SetSize(1280, 720);
        host.Step(2, Dt);
        return host;
    }

    private static IngameGui Gui => GameObject.FindWithTag("ingamegui")!.GetComponent<IngameGui>()!;

    [Fact]
    public void Level_starts_are_reported_once_per_level_played_in_order()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("level_start_count", 1);
        var analytics = new RecordingAnalytics();
        foreach (int level in new[] { 1, 1, 3, 2, 3 })
            using (StartLevel(level, prefs, analytics)) { }
        Assert.Equal(["Fightline_Level_Start", "Fightline_Level_Start", "Fightline_Level_Start"], analytics.Events.Where(e => e.name.EndsWith("_Level_Start")).Select(e => e.name));
        Assert.Equal([1, 2, 3], analytics.Events.Where(e => e.name.EndsWith("_Level_Start")).Select(e => e.data["level_number"]));
        Assert.Equal(4, prefs.GetInt("level_start_count"));
    }

    [Fact]
    public void A_first_completion_sends_exactly_one_event_and_a_replay_none()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("levels_unlocked", 2);
        var analytics = new RecordingAnalytics();
        using (StartLevel(2, prefs, analytics))
        {
            Gui.game_ended(true);
            // the level's result code unlocks the next level after reporting
            game_data.Instance.set_level_no(3);
            Gui.game_ended(true);
        }
        using (StartLevel(1, prefs, analytics)) Gui.game_ended(true);
        var done = analytics.Events.Where(e => e.name == "Fightline_Level_Complete").ToList();
        Assert.Single(done);
        Assert.Equal(2, done[0].data["level_number"]);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(5, true)]
    [InlineData(6, false)]
    public void Failures_of_levels_one_to_five_are_reported_with_their_count(int level, bool reported)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt($"level_no_{level}_fail_count", 1);
        var analytics = new RecordingAnalytics();
        for (int i = 0; i < 2; i++)
            using (var host = StartLevel(level, prefs, analytics))
            {
                Gui.game_ended(false);
                host.Step(2, Dt);
            }
        var fails = analytics.Events.Where(e => e.name.StartsWith("Fightline_Level_no_", StringComparison.Ordinal)).ToList();
        if (!reported)
        {
            Assert.Empty(fails);
            return;
        }
        Assert.Equal([$"Fightline_Level_no_{level}", $"Fightline_Level_no_{level}"], fails.Select(e => e.name));
        Assert.Equal([1, 2], fails.Select(e => e.data["_Fail_count_is"]));
        Assert.Equal(3, prefs.GetInt($"level_no_{level}_fail_count"));
    }

    [Fact]
    public void Shown_ads_are_reported_per_kind_and_nothing_without_the_ad_object()
    {
        using (var host = ServiceTestKit.Start(out _, out var analytics))
        {
            PlayerPrefs.SetInt("Home_ad_count", 1);
            Ads_Count_Analytics.Report("home");
            Ads_Count_Analytics.Report("home");
            Ads_Count_Analytics.Report("other");
            Assert.Equal([("Fightline_For_Home", 1), ("Fightline_For_Home", 2)], analytics.Events.Select(e => (e.name, e.data["_Ad_count"])));
            Assert.Equal(3, PlayerPrefs.GetInt("Home_ad_count"));
        }
        using (var host = ServiceTestKit.Start(out _, out var analytics, makeServices: false))
        {
            Ads_Count_Analytics.Report("reward");
            Assert.Empty(analytics.Events);
            Assert.False(PlayerPrefs.HasKey("Reward_ad_count"));
        }
    }
}

[Collection(GameStaticsCollection.Name)]
public class LevelRewardTests
{
    [Fact]
    public void The_double_coins_video_pays_the_award_again_and_sharing_copies_and_pays_a_hundred()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("total_coins", 500);
        prefs.SetInt("levels_unlocked", 2);
        var platform = new RecordingPlatform();
        using var host = HeadlessHost.Start(h =>
        {
            h.Resources.Add(ServicePlatform.ResourceName, platform);
            ServiceObject.Ensure();
            GameScenes.ApplyLaunchChoices(2, 1);
            LevelScene.Build(h);
        }, new HostOptions { Prefs = prefs, Seed = 1, ThrowOnScriptError = true, LogSink = static (_, _) => { } }, LevelScene.Name);
        host.Step(2, ServiceTestKit.Dt);
        var gui = GameObject.FindWithTag("ingamegui")!.GetComponent<IngameGui>()!;
        gui.game_ended(true); // the first win of level 2 pays 400
        Assert.Equal(900, prefs.GetInt("total_coins"));
        var button = gui.level_success_panel!.GetComponentInChildren<reward_video_interface>()!;
        var net = AdManager.Find()!.GetComponent<VidoraAds>()!;
        var sdk = Assert.IsType<PanelAdSdk>(net.sdk);
        host.StepUntil(() => !sdk.IsShowing, 60 * 12, "the level-end interstitial to end");
        host.StepUntil(() => net.RewardVideoBool, 120, "the video to load");
        button.CheckAvailability();
        Assert.True(button.IsShown);
        button.double_coins_pressed();
        host.StepUntil(() => !sdk.IsShowing, 60 * 12, "the video to end");
        Assert.Equal(1300, prefs.GetInt("total_coins"));
        Assert.Equal(800, gui.level_coins);
        Assert.False(button.gameObject.activeSelf); // one-shot

        gui.share_game();
        Assert.Equal(1400, prefs.GetInt("total_coins"));
        Assert.Equal(1, prefs.GetInt("share_us_propmt"));
        Assert.StartsWith("Fightline\nTry this game as a challenge ", Assert.Single(platform.Copied));
    }
}
