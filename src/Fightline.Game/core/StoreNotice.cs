using Fightline.Engine.UI;

namespace Fightline.Game.Core;

/// <summary>
/// Tells the player when progress cannot be saved (a read-only store, a full disk, a vanished data
/// folder, another program's lock that stays): one banner per reason, for <see cref="show_seconds"/>
/// of real time, over whatever scene is running. It lives across scene changes.
/// </summary>
public sealed class StoreNotice : Behaviour
{
    public const string Prefix = "progress cannot be saved: ";

    public GameObject? panel;
    public Text? notice_text;
    public float show_seconds = 8f;

    private IPreferenceStore? _store;
    private string? _told;
    private float _hideAt;

    /// <summary>The reason last shown, or null if none was.</summary>
    public string? Told => _told;

    protected override void OnEnable()
    {
        _store = Host.Current.Prefs;
        _store.ProblemChanged += Show;
        Show(_store.Problem);
    }

    protected override void OnDisable()
    {
        if (_store is not null) _store.ProblemChanged -= Show;
        _store = null;
    }

    protected override void Update()
    {
        if (panel is { activeSelf: true } && Time.realtimeSinceStartup >= _hideAt) panel.SetActive(false);
    }

    private void Show(string? problem)
    {
        // saving works again, or this reason was told already
        if (problem is null || problem == _told) return;
        _told = problem;
        if (notice_text is not null) notice_text.text = Prefix + problem;
        panel?.SetActive(true);
        _hideAt = Time.realtimeSinceStartup + show_seconds;
        Log.Warning(Prefix + problem);
    }
}
