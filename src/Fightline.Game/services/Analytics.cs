using System.Globalization;
using Fightline.Game.Core;

namespace Fightline.Game.Services;

/// <summary>The analytics service as the game uses it: a named event with whole-number values.</summary>
public interface IAnalyticsService
{
    void CustomEvent(string eventName, IReadOnlyDictionary<string, int> data);

    /// <summary>Called once a frame with the real time since start, for uploads and their retries.</summary>
    void Tick(double realSeconds);
}

/// <summary>The running game's analytics service (registered under <see cref="ResourceName"/>), or null.</summary>
public static class Analytics
{
    public const string ResourceName = "Analytics";

    public static IAnalyticsService? Current => Host.HasCurrent ? Resources.Load<IAnalyticsService>(ResourceName) : null;

    public static void Send(string eventName, string key, int value)
    {
        if (Current is not { } service) return;
        service.CustomEvent(eventName, new Dictionary<string, int>(1, StringComparer.Ordinal) { [key] = value });
    }
}

/// <summary>Keeps the analytics service's uploads going, on the ad object.</summary>
public sealed class AnalyticsPump : Behaviour
{
    protected override void Update() => Analytics.Current?.Tick(Time.realtimeSinceStartupAsDouble);
}

/// <summary>Base of the four reporters: finds the downloader on the ad object for the account's short name.</summary>
public abstract class AnalyticsReporter : Behaviour
{
    public Get_Data_From_Server? server_script;

    protected override void Start() => FindServer();

    /// <summary>The downloader, looked up again while it is missing; null without the ad object.</summary>
    protected Get_Data_From_Server? FindServer()
    {
        if (server_script is null || !Exists(server_script))
            server_script = GameObject.FindWithTag(AdManager.ServiceTag)?.GetComponent<Get_Data_From_Server>();
        return server_script;
    }

    protected static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}

/// <summary>Reports the first start of each level, in order, when the level scene starts.</summary>
#pragma warning disable CS8981 // the game's own names
public sealed class level_Start_analytics : AnalyticsReporter
{
    protected override void Start()
    {
        base.Start();
        push_level_start_data();
    }

    public void push_level_start_data()
    {
        var server = FindServer();
        if (server is null) return;
        if (game_data.Instance.level_no <= 0) game_data.Instance.level_no++;
        int count = PlayerPrefs.GetInt("level_start_count");
        if (count != game_data.Instance.level_no) return;
        Analytics.Send(server.account_name_is + "_Level_Start", "level_number", count);
        PlayerPrefs.SetInt("level_start_count", count + 1);
    }
}

/// <summary>
/// Reports the first completion of the newest level. The level's result code calls it with the level
/// number before it unlocks the next level, so the check against "levels_unlocked" still sees the old value.
/// </summary>
public sealed class level_complete_analytics : AnalyticsReporter
{
    private int _reported = -1;

    public void push_level_complete_data(int level)
    {
        var server = FindServer();
        if (server is null || level == _reported) return;
        if (level < PlayerPrefs.GetInt("levels_unlocked")) return;
        _reported = level;
        Analytics.Send(server.account_name_is + "_Level_Complete", "level_number", level);
    }
}

/// <summary>Reports every failure of levels 1 to 5 with its running count, when the failure panel starts.</summary>
public sealed class Level_Fail_Analytics : AnalyticsReporter
{
    protected override void Start()
    {
        base.Start();
        push_level_fail_data(game_data.Instance.level_no);
    }

    public void push_level_fail_data(int level)
    {
        var server = FindServer();
        if (server is null || level < 1 || level > 5) return;
        string key = "level_no_" + N(level) + "_fail_count";
        int count = PlayerPrefs.GetInt(key);
        Analytics.Send(server.account_name_is + "_Level_no_" + N(level), "_Fail_count_is", count);
        PlayerPrefs.SetInt(key, count + 1);
    }
}

/// <summary>Reports each shown ad with its source's running count (on the ad object).</summary>
public sealed class Ads_Count_Analytics : AnalyticsReporter
{
    public void Push_Ad_Data(string kind)
    {
        var server = FindServer();
        if (server is null) return;
        var (key, suffix) = kind switch
        {
            "admob" => ("Admob_ad_count", "_For_Admob"),
            "vidora" => ("Vidora_ad_count", "_For_Vidora"),
            "home" => ("Home_ad_count", "_For_Home"),
            "reward" => ("Reward_ad_count", "_For_Reward"),
            _ => ("", ""),
        };
        if (key.Length == 0) return;
        int count = PlayerPrefs.GetInt(key);
        Analytics.Send(server.account_name_is + suffix, "_Ad_count", count);
        PlayerPrefs.SetInt(key, count + 1);
    }

    /// <summary>An ad of <paramref name="kind"/> was shown: report it through the ad object, if there is one.</summary>
    public static void Report(string kind) =>
        GameObject.FindWithTag(AdManager.ServiceTag)?.GetComponent<Ads_Count_Analytics>()?.Push_Ad_Data(kind);
}
#pragma warning restore CS8981
