using System.Globalization;
using Fightline.Engine.UI;

namespace Fightline.Game.Services;

/// <summary>The review screen's readout of what the services are doing, once a second.</summary>
public sealed class AdReviewStatus : Behaviour
{
    public Text? status, coins;
    public AdManager? ads;
    public reward_video_interface? reward;
    private float _next;

    protected override void Update()
    {
        if (Time.realtimeSinceStartup < _next || ads is null) return;
        _next = Time.realtimeSinceStartup + 1f;
        var net = ads.GetComponent<VidoraAds>();
        var server = ads.GetComponent<Get_Data_From_Server>();
        string root = server?.ServerRoot is { Length: > 0 } r ? r : "none (built-in list)";
        if (status is not null)
            status.text = $"online {(ServicePlatform.IsOnline ? "yes" : "no")} | promotion server {root} | downloaded icons {server?.NativeGamesDownloaded ?? 0} | remote ad level {read_date.MyAdSettingValue} | video {(net?.RewardVideoBool == true ? "ready" : "loading")}";
        // the video button shows once a video has loaded (and again after each one)
        if (reward is not null && !reward.IsShown) reward.CheckAvailability();
        if (coins is not null) coins.text = "Coins: " + PlayerPrefs.GetInt("total_coins").ToString(CultureInfo.InvariantCulture);
    }
}
