using System.Text.Json;
using Fightline.Game.Core;

namespace Fightline.Game.Services;

/// <summary>
/// The remote configuration: one JSON object of whole numbers served by the promotion server at
/// "/config.json". With no server set it answers nothing and makes no call.
/// </summary>
public sealed class RemoteConfig
{
    public const int MaxKeys = 64;

    private Task<FetchResult>? _fetch;

    public event Action<IReadOnlyDictionary<string, int>>? FetchCompleted;

    public TimeSpan Timeout = TimeSpan.FromSeconds(5);

    /// <summary>Starts a fetch of the app's configuration (the user and app attributes are empty).</summary>
    public void FetchConfigs()
    {
        string root = ServicePlatform.Settings.PromotionServer.Trim().TrimEnd('/');
        if (root.Length == 0 || _fetch is not null) return;
        _fetch = ServiceHttp.Get(root + "/config.json", ["application/json"], ServiceHttp.MaxTextBytes, Timeout);
    }

    /// <summary>Picks up a finished fetch on the game's frame.</summary>
    public void Poll()
    {
        if (_fetch is not { IsCompleted: true } done) return;
        _fetch = null;
        var result = done.IsCompletedSuccessfully ? done.Result : new FetchResult(null, "failed");
        if (!result.Ok)
        {
            Log.Warning($"remote configuration not fetched: {result.Error}");
            return;
        }
        var values = Parse(result.Body!, out var error);
        if (values is null)
        {
            Log.Warning($"remote configuration refused: {error}");
            return;
        }
        FetchCompleted?.Invoke(values);
    }

    /// <summary>A flat object of whole numbers; anything else is refused.</summary>
    public static Dictionary<string, int>? Parse(byte[] json, out string? error)
    {
        error = null;
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 4 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = "not a JSON object";
                return null;
            }
            var values = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (values.Count == MaxKeys) break;
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int v)) values[p.Name] = v;
            }
            return values;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return null;
        }
    }
}

/// <summary>The remote ad level <see cref="MyAdSettingValue"/> (0, 1 or 2), read from the remote configuration's "Priority".</summary>
#pragma warning disable CS8981 // the game's own names
public sealed class read_date : Behaviour
#pragma warning restore CS8981
{
    static read_date() => GameStatics.OnReset(static () => MyAdSettingValue = 0);

    public static int MyAdSettingValue;

    public bool IsHoliday = true;

    public RemoteConfig config = new();

    protected override void Awake()
    {
        config.FetchCompleted += FetchCompleted;
        config.FetchConfigs();
        if (Log.DevelopmentBuild) MyAdSettingValue = 2;
    }

    protected override void Update() => config.Poll();

    protected override void OnDisable()
    {
        if (!Log.DevelopmentBuild) config.FetchCompleted -= FetchCompleted;
    }

    public void FetchCompleted(IReadOnlyDictionary<string, int> appConfig)
    {
        int priority = appConfig.TryGetValue("Priority", out int p) ? p : 0;
        Log.Info("Priority " + priority);
        var today = ServicePlatform.Current.Today;
        IsHoliday = today is DayOfWeek.Saturday or DayOfWeek.Sunday;
        if (priority == 1 && IsHoliday) priority = 2;
        MyAdSettingValue = Log.DevelopmentBuild ? 2 : Math.Clamp(priority, 0, 2);
    }
}
