/*
 * Checks which moments in the game show an interstitial, and whether it comes from the ad network
 * or from the house. Start puts a counting SDK in place of the real one and sets the remote level
 * and the game level; the tests then call ShowInterstitial and count what reached sdk.Shown and
 * the house list. The remote level, the game level and the house event are static, so the class
 * belongs to the shared statics collection.
 */
using Fightline.Game.Services;

namespace Fightline.Game.Tests.Services;

[Collection(GameStaticsCollection.Name)]
public class AdPlacementTests
{
    private static (Host host, AdManager ads, CountingSdk sdk, RecordingAnalytics analytics, List<string> house) Start(int remoteLevel, int level = 2)
    {
        var host = ServiceTestKit.Start(out _, out var analytics);
        var ads = AdManager.Find()!;
        var net = ads.GetComponent<VidoraAds>()!;
        var sdk = new CountingSdk();
        // The counting SDK has to be in place before the load, so that the load and later shows go
        // to it.
        net.sdk = sdk;
        net.LoadVidoraAds();
        read_date.MyAdSettingValue = remoteLevel;
        game_data.Instance.level_no = level;
        var house = new List<string>();
        AdManager.On_Show_Custom_Interstitial += () => house.Add("house");
        return (host, ads, sdk, analytics, house);
    }

    /// <summary>
    /// The numbers are running totals. At remote level 0 the first three starts show nothing and
    /// the fourth shows one; at level 1 each start shows one; at level 2 game level 3 does so too,
    /// but game level 1 shows none.
    /// </summary>
    [Theory]
    // remote level, level, network interstitials after each of five level starts
    [InlineData(0, 2, new[] { 0, 0, 0, 1, 1 })]
    [InlineData(1, 2, new[] { 1, 2, 3, 4, 5 })]
    [InlineData(2, 3, new[] { 1, 2, 3, 4, 5 })]
    [InlineData(2, 1, new[] { 0, 0, 0, 0, 0 })]
    public void Level_start_interstitials_follow_the_remote_level_and_the_start_counter(int remote, int level, int[] shownAfter)
    {
        var (host, ads, sdk, _, _) = Start(remote, level);
        using var _ = host;
        for (int i = 0; i < shownAfter.Length; i++)
        {
            ads.ShowInterstitial(INTERSTITIALTYPE.LevelStartInterstitial, true);
            sdk.Loads.Clear();
            ads.GetComponent<VidoraAds>()!.InterstitialBool = true; // loaded again for the next start
            Assert.Equal(shownAfter[i], sdk.Shown.Count);
        }
    }

    [Theory]
    [InlineData(INTERSTITIALTYPE.PauseInterstitial, new[] { false, false, true })]
    [InlineData(INTERSTITIALTYPE.SettingsInterstitial, new[] { false, false, true })]
    [InlineData(INTERSTITIALTYPE.ExitInterstitial, new[] { false, false, true })]
    [InlineData(INTERSTITIALTYPE.LevelEndInterstitial, new[] { true, true, true })]
    public void Each_moment_shows_only_from_its_remote_level(INTERSTITIALTYPE type, bool[] showsAtLevel)
    {
        for (int remote = 0; remote <= 2; remote++)
        {
            var (host, ads, sdk, analytics, _) = Start(remote);
            // Here the underscore is a real variable, so each round disposes its host before the
            // next one starts.
            using var _ = host;
            ads.ShowInterstitial(type, false);
            Assert.Equal(showsAtLevel[remote], sdk.Shown.Count == 1);
            // a network interstitial is reported with its running count
            Assert.Equal(showsAtLevel[remote] ? 1 : 0, analytics.Events.Count(e => e.name == "Fightline_For_Vidora"));
        }
    }

    [Fact]
    public void The_house_interstitial_serves_simple_moments_and_priorities_that_skip_the_network()
    {
        var (host, ads, sdk, _, house) = Start(remoteLevel: 0);
        // The block ends the first host before the same variables are filled by a second Start.
        using (host)
        {
            ads.ShowInterstitial(INTERSTITIALTYPE.SimpleInterstitial, false);
            Assert.Empty(house); // remote level 0: no house interstitial either
        }
        (host, ads, sdk, _, house) = Start(remoteLevel: 1);
        using (host)
        {
            ads.ShowInterstitial(INTERSTITIALTYPE.SimpleInterstitial, false);
            Assert.Single(house);
            // With "Server" ahead of "Vidora" the level end goes to the house interstitial, taking
            // the count from 1 to 2.
            ads.LevelEndInitPriority = ["Server", "Vidora"];
            ads.ShowInterstitial(INTERSTITIALTYPE.LevelEndInterstitial, false);
            Assert.Equal(2, house.Count);
            Assert.Empty(sdk.Shown); // the network is never tried
        }
    }

    [Fact]
    public void Offline_no_moment_shows_and_starting_the_ads_forgets_the_start_counter()
    {
        var (host, ads, sdk, _, house) = Start(remoteLevel: 2);
        using var _ = host;
        // Remote level 2 lets the moments tested above show, so here only being offline can hold
        // them back.
        ServicePlatform.Current.Should_be_recording().Online = false;
        foreach (var t in Enum.GetValues<INTERSTITIALTYPE>()) ads.ShowInterstitial(t, false);
        Assert.Empty(sdk.Shown);
        Assert.Empty(house);

        PlayerPrefs.SetInt("CounterForLevelStart", 3);
        ads.InitializeAds();
        // Checks that the key is gone, not merely set to 0.
        Assert.False(PlayerPrefs.HasKey("CounterForLevelStart"));
    }
}

internal static class PlatformCast
{
    /// <summary>
    /// Fails the test at once if the current platform is not the recording one, and otherwise
    /// returns it typed, so its Online switch can be set.
    /// </summary>
    public static RecordingPlatform Should_be_recording(this IServicePlatform p) => Assert.IsType<RecordingPlatform>(p);
}
