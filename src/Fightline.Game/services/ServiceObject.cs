namespace Fightline.Game.Services;

/// <summary>
/// The service object tagged "ads_obj": the ad manager and its network, the remote ad level, the
/// promotion downloader, the ad reporter, the analytics uploads and the link table. Made once by the
/// first scene and kept across every scene load.
/// </summary>
public static class ServiceObject
{
    public const string ObjectName = "ads_obj";

    /// <summary>Makes the object once per host; every scene load calls this.</summary>
    public static AdManager Ensure()
    {
        if (AdManager.Find() is { } existing) return existing;
        var go = new GameObject(ObjectName) { tag = AdManager.ServiceTag };
        go.AddComponent<Get_Data_From_Server>();
        go.AddComponent<read_date>();
        go.AddComponent<VidoraAds>();
        var manager = go.AddComponent<AdManager>();
        go.AddComponent<Ads_Count_Analytics>();
        go.AddComponent<AnalyticsPump>();
        go.AddComponent<links>();
        EngineObject.DontDestroyOnLoad(go);
        return manager;
    }
}
