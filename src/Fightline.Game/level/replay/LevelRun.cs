using System.Globalization;
using Fightline.Engine.UI;
using Fightline.Game.Combat.Controls;
using Fightline.Game.Content.Scenes;
using Fightline.Game.Level.Waves;

namespace Fightline.Game.Level.Replay;

/// <summary>What a replay found: how far it got, the first frame whose state differed from the recording, and the end states.</summary>
public sealed record ReplayReport(int Frames, int RecordedFrames, int? FirstDifferentFrame, ReplayEnd? Recorded, ReplayEnd Replayed)
{
    public bool Matches => FirstDifferentFrame is null && Frames == RecordedFrames && Recorded is { } r && SameEnd(r, Replayed);

    private static bool SameEnd(ReplayEnd a, ReplayEnd b) =>
        a.Outcome == b.Outcome && a.Kills == b.Kills && a.PlayerHp == b.PlayerHp && a.PlayerPosition == b.PlayerPosition;

    public string Describe()
    {
        var inv = CultureInfo.InvariantCulture;
        var p = Replayed.PlayerPosition;
        string end = string.Format(inv, "{0}, {1} kills, the fighter at ({2:0.###}, {3:0.###}, {4:0.###}) with {5} hp", Replayed.Outcome, Replayed.Kills, p.X, p.Y, p.Z, Replayed.PlayerHp);
        if (Matches) return string.Format(inv, "replay matches its recording: all {0} frames the same; {1}", Frames, end);
        if (FirstDifferentFrame is { } f) return string.Format(inv, "replay differs from its recording from frame {0} of {1} on; it ended {2}", f, RecordedFrames, end);
        return string.Format(inv, "replay ended at frame {0} of {1} recorded; it ended {2}", Frames, RecordedFrames, end);
    }
}

/// <summary>
/// Recording and replaying level runs. Every level the scene builds can be recorded (see
/// <see cref="RecordTo"/>, <see cref="RecordInMemory"/> and the settings' replay folder); a run set in
/// <see cref="PendingReplay"/> is played by the next level scene instead of the player. The front end and
/// tests set these before the level loads.
/// </summary>
public static class LevelRun
{
    /// <summary>The next level run is written here (the command line's record option).</summary>
    public static string? RecordTo;

    /// <summary>Record every level run in memory (<see cref="LastRecorded"/>) even with no file to write.</summary>
    public static bool RecordInMemory;

    /// <summary>The next level scene plays this run back instead of taking input.</summary>
    public static ReplayFile? PendingReplay;

    /// <summary>The last level run recorded to its end in this process, and where it was written (if anywhere).</summary>
    public static ReplayFile? LastRecorded;
    public static string? LastRecordedPath;

    /// <summary>What the last replay found (set when it reaches its last frame).</summary>
    public static ReplayReport? LastReport;

    /// <summary>The automatic player plays every level (see <see cref="AutoPlayer"/>), with these choices.</summary>
    public static bool Autoplay;
    public static bool AutoplayBlocks = true;

    /// <summary>
    /// This level starts without level 1's opening run and the first-run tutorial: set by the settings and
    /// automatic play, or by the run being replayed (it plays them again only if its recording did).
    /// </summary>
    public static bool SkipOpening { get; internal set; }

    static LevelRun() => GameStatics.OnReset(static () =>
    {
        RecordTo = null;
        RecordInMemory = false;
        PendingReplay = null;
        LastRecorded = null;
        LastRecordedPath = null;
        LastReport = null;
        Autoplay = false;
        AutoplayBlocks = true;
        SkipOpening = false;
    });

    /// <summary>True while a replay drives the level: players' input goes nowhere.</summary>
    public static bool Replaying => InputManager.replaying;

    /// <summary>
    /// Called by the level scene before it builds anything: starts the recording or the replay of this run. Practice
    /// on a level's stage (<paramref name="record"/> false) is no level run: it records nothing and leaves a
    /// pending replay or recording for the next level.
    /// </summary>
    public static void BeginLevel(Host host, bool record = true) => host.GetOrAddSystem<ReplaySystem>().Begin(record);

    /// <summary>The result panel's "watch replay": the level reloads and plays the last recorded run.</summary>
    public static bool WatchLast(IngameGui gui)
    {
        if (LastRecorded is null) return false;
        PendingReplay = LastRecorded;
        gui.restart_btn_pressed();
        return true;
    }
}

/// <summary>
/// The recorder and the replayer of a level run, one per host. Recording notes every event the input hub passes
/// on, every interface button press and panel back action, and every HUD key, each with its frame and whether it
/// came before or during the per-frame steps; the length of each frame; and after each frame a checksum of the
/// state. Replaying starts from the recorded clocks, random state and preferences (a copy: nothing a replay pays
/// is kept), hands the same events to the same places at the same frames, and compares the checksums.
/// </summary>
public sealed class ReplaySystem : HostSystem
{
    private enum Mode { Idle, Recording, Replaying }

    /// <summary>The session of the running host, when one records or replays (the hub reports to it).</summary>
    public static ReplaySystem? Active { get; private set; }

    static ReplaySystem() => GameStatics.OnReset(static () => Active = null);

    public override int Order => -99; // right after the interface's pointer pass

    private Mode _mode;
    private ReplayFile _file = new();
    private int _startFrame;
    private ReplayPhase _phase;
    private int _next;          // replay: the next event to hand out
    private int? _firstDiff;
    private string? _writeTo;
    private bool _ended;
    private float _lastFrameTime = -1f;
    private GameObject? _player;
    private EnemyWave_System? _waves;
    private UISystem? _ui;

    // replay: what the level changed, put back when the scene goes
    private IPreferenceStore? _realPrefs;
    private int _savedLevel;
    private int? _savedCharacter;

    public bool IsRecording => _mode == Mode.Recording;
    public bool IsReplaying => _mode == Mode.Replaying;

    /// <summary>The frame of the run now running (1 for the first frame after the level was built).</summary>
    public int Frame => Host.Time.frameCount - _startFrame;

    /// <summary>The run being recorded or played.</summary>
    public ReplayFile File => _file;

    protected override void OnAttached() => Host.Scenes.Unloading += _ => Finish();

    // The game closing in the middle of a level still keeps the run.
    protected override void OnDetached() => Finish();

    internal void Begin(bool record)
    {
        Finish();
        var settings = Host.Resources.Get<GameSettings>("GameSettings");
        LevelRun.SkipOpening = settings is { SkipIntro: true } || LevelRun.Autoplay;
        if (!record) return;
        if (LevelRun.PendingReplay is { } run)
        {
            LevelRun.PendingReplay = null;
            LevelRun.SkipOpening = !run.Opening;
            StartReplay(run);
            return;
        }
        _writeTo = LevelRun.RecordTo ?? AutoRecordPath(settings);
        LevelRun.RecordTo = null;
        if (_writeTo is null && !LevelRun.RecordInMemory) return;
        StartRecording();
    }

    /// <summary>Frames a recording has room for from its start: six minutes at 60 a second, longer than most levels take (about 1.2 MB).</summary>
    internal const int RecordingReserve = 6 * 60 * 60;

    private void StartRecording()
    {
        var data = game_data.Instance;
        _file = new ReplayFile
        {
            Level = data.level_no,
            Character = data.get_ist_character_no(),
            Weapon = data.get_ist_weapon_no(),
            Opening = !LevelRun.SkipOpening,
            RandomState = Host.Random.State,
            Clock = Host.CaptureClock(),
            ScreenWidth = Math.Max(1, Host.Screen.width),
            ScreenHeight = Math.Max(1, Host.Screen.height),
        };
        if (Host.Prefs is CachedPreferenceStore store) _file.Prefs.AddRange(store.Entries);
        _file.Reserve(RecordingReserve);
        _mode = Mode.Recording;
        Enter();
        _ui = UISystem.Of(Host);
        _ui.ButtonPressed += OnButton;
        _ui.PanelBack += OnBack;
    }

    private void StartReplay(ReplayFile run)
    {
        _file = run;
        var data = game_data.Instance;
        _savedLevel = data.level_no;
        _savedCharacter = data.character_for_this_run;
        data.level_no = run.Level;
        data.character_for_this_run = run.Character;
        var copy = new MemoryPreferenceStore();
        foreach (var (key, value) in run.Prefs)
        {
            switch (value)
            {
                case int i: copy.SetInt(key, i); break;
                case float f: copy.SetFloat(key, f); break;
                default: copy.SetString(key, value as string ?? ""); break;
            }
        }
        _realPrefs = Host.SwapPrefs(copy);
        Host.Random.State = run.RandomState;
        Host.RestoreClock(run.Clock);
        Host.Screen.SetSize(run.ScreenWidth, run.ScreenHeight);
        _next = 0;
        _firstDiff = null;
        _mode = Mode.Replaying;
        InputManager.replaying = true;
        Enter();
        Log.Info($"replaying level {run.Level} ({run.Frames} frames)");
    }

    private void Enter()
    {
        _startFrame = Host.Time.frameCount;
        _phase = ReplayPhase.Early;
        _ended = false;
        _lastFrameTime = -1f;
        _player = null;
        _waves = null;
        Active = this;
    }

    // ---- the frame ----

    public override void BeforeUpdate(float dt)
    {
        if (_mode == Mode.Idle) return;
        int frame = Frame;
        if (_mode == Mode.Recording)
        {
            float real = Host.Time.frameRealDelta;
            if (real != _lastFrameTime && !_ended)
            {
                _file.FrameTimes.Add((frame, real));
                _lastFrameTime = real;
            }
        }
        else
        {
            Deliver(frame, ReplayPhase.Early);
        }
        _phase = ReplayPhase.Update;
    }

    /// <summary>The hub's feeder calls this during the per-frame steps: the replay's events of that phase go out now.</summary>
    internal void DeliverUpdatePhase()
    {
        if (_mode == Mode.Replaying) Deliver(Frame, ReplayPhase.Update);
    }

    public override void AfterLateUpdate(float dt)
    {
        if (_mode == Mode.Idle) return;
        int frame = Frame;
        _phase = ReplayPhase.Early;
        if (frame < 1) return;
        FindParts();
        uint sum = StateChecksum.Of(Host, _player, _waves);
        if (_mode == Mode.Recording)
        {
            if (_ended) return;
            _file.Checksums.Add(sum);
            if (GameManager.is_game_ended || _file.Checksums.Count >= ReplayFile.MaxFrames) EndRecording(Outcome());
            return;
        }
        Deliver(frame, ReplayPhase.Update); // a level without a hub yet takes them here
        if (frame <= _file.Frames && _firstDiff is null && _file.Checksums[frame - 1] != sum)
        {
            _firstDiff = frame;
            Log.Warning($"replay: frame {frame} differs from the recording (state checksum {sum:x8}, recorded {_file.Checksums[frame - 1]:x8})");
        }
        if (frame >= _file.Frames) EndReplay();
    }

    private void FindParts()
    {
        if (_player is null || _player.IsDestroyed) _player = LevelScene.Last?.Starter.player;
        _waves ??= LevelScene.Last?.Starter.EnemyWaveSystem?.GetComponent<EnemyWave_System>();
    }

    private string Outcome()
    {
        if (!GameManager.is_game_ended) return ReplayEnd.Left;
        return LevelScene.Last?.Hud.Gui.game_status == true ? ReplayEnd.Won : ReplayEnd.Lost;
    }

    private ReplayEnd EndState(string outcome)
    {
        FindParts();
        var hp = _player?.GetComponent<Combat.HealthSystem>();
        return new ReplayEnd(Math.Max(0, Frame), outcome, GameManager.total_enemies_killed, hp?.CurrentHp ?? 0, _player is null || _player.IsDestroyed ? Vector3.Zero : _player.transform.position);
    }

    // ---- recording ----

    private void Note(in ReplayEvent e)
    {
        if (_mode != Mode.Recording || _ended || e.Frame < 1) return;
        _file.Events.Add(e);
    }

    internal void NoteDirection(Vector2 dir, bool doubleTap) =>
        Note(new ReplayEvent(Frame, _phase, ReplayEventKind.Direction, X: dir.X, Y: dir.Y, DoubleTap: doubleTap));

    internal void NoteAction(string action, BUTTONSTATE state) => Note(new ReplayEvent(Frame, _phase, ReplayEventKind.Action, action, state));

    internal void NoteCancel() => Note(new ReplayEvent(Frame, _phase, ReplayEventKind.Cancel));

    internal void NoteHudKey(string key) => Note(new ReplayEvent(Frame, _phase, ReplayEventKind.HudKey, key));

    private void OnButton(Button b)
    {
        if (_mode == Mode.Recording && !_ended) Note(new ReplayEvent(Frame, _phase, ReplayEventKind.Button, UiPath.Of(b.gameObject)));
    }

    private void OnBack(FocusPanel p)
    {
        if (_mode == Mode.Recording && !_ended) Note(new ReplayEvent(Frame, _phase, ReplayEventKind.Back, UiPath.Of(p.gameObject)));
    }

    private void EndRecording(string outcome)
    {
        _ended = true;
        _file.End = EndState(outcome) with { Frames = _file.Checksums.Count };
        LevelRun.LastRecorded = _file;
        LevelRun.LastRecordedPath = null;
        if (_ui is not null)
        {
            _ui.ButtonPressed -= OnButton;
            _ui.PanelBack -= OnBack;
        }
        if (_writeTo is null) return;
        try
        {
            _file.Write(_writeTo);
            LevelRun.LastRecordedPath = _writeTo;
            Log.Info($"level run recorded: {_writeTo} ({_file.Frames} frames, {outcome})");
            PruneRecordings(Host.Resources.Get<GameSettings>("GameSettings"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the level run could not be recorded to {_writeTo}: {e.Message}");
        }
    }

    // ---- replaying ----

    private void Deliver(int frame, ReplayPhase phase)
    {
        var events = _file.Events;
        while (_next < events.Count && events[_next].Frame <= frame)
        {
            var e = events[_next];
            // early events of this frame wait for the early pass; later ones go out in order
            if (e.Frame == frame && e.Phase == ReplayPhase.Update && phase == ReplayPhase.Early) return;
            _next++;
            Play(e);
        }
    }

    private void Play(in ReplayEvent e)
    {
        switch (e.Kind)
        {
            case ReplayEventKind.Direction: InputManager.Raise(new Vector2(e.X, e.Y), e.DoubleTap); break;
            case ReplayEventKind.Action: InputManager.Raise(e.Name, e.State); break;
            case ReplayEventKind.Cancel: InputManager.RaiseCancelled(); break;
            case ReplayEventKind.Button:
                if (UiPath.Find(Host, e.Name)?.GetComponent<Button>() is { } b) b.Press();
                else Missing(e);
                break;
            case ReplayEventKind.Back:
                if (UiPath.Find(Host, e.Name)?.GetComponent<FocusPanel>() is { } p) p.onBack.Invoke();
                else Missing(e);
                break;
            case ReplayEventKind.HudKey:
                if (LevelScene.Last?.Hud.Root.GetComponent<HudKeys>() is { } keys) keys.Press(e.Name);
                break;
        }
    }

    private void Missing(in ReplayEvent e)
    {
        _firstDiff ??= e.Frame;
        Log.Warning($"replay: frame {e.Frame}: the recorded press of {e.Name} finds nothing there");
    }

    private void EndReplay()
    {
        if (_mode != Mode.Replaying || _ended) return;
        _ended = true;
        InputManager.replaying = false;
        var report = new ReplayReport(Math.Min(Frame, _file.Frames), _file.Frames, _firstDiff, _file.End, EndState(Outcome()));
        LevelRun.LastReport = report;
        if (report.Matches) Log.Info(report.Describe());
        else Log.Warning(report.Describe());
        // A run that was left before its end stops where it was left: the pause panel offers the ways out.
        if (_file.End?.Outcome == ReplayEnd.Left && !GameManager.is_game_ended) LevelScene.Last?.Hud.Gui.game_pause();
    }

    /// <summary>Ends the session: a recording left unfinished is written as left; a replay gives the real preferences back.</summary>
    public void Finish()
    {
        if (_mode == Mode.Recording && !_ended) EndRecording(ReplayEnd.Left);
        if (_mode == Mode.Replaying)
        {
            if (!_ended && Frame >= 1) EndReplay();
            InputManager.replaying = false;
            if (_realPrefs is not null) Host.SwapPrefs(_realPrefs);
            _realPrefs = null;
            var data = game_data.Instance;
            data.level_no = _savedLevel;
            data.character_for_this_run = _savedCharacter;
        }
        _mode = Mode.Idle;
        if (ReferenceEquals(Active, this)) Active = null;
    }

    // ---- the kept recordings ----

    private static string? AutoRecordPath(GameSettings settings)
    {
        if (settings.ReplaysKept <= 0 || string.IsNullOrEmpty(settings.ReplayFolder)) return null;
        int next = 1;
        foreach (var (number, _) in Recordings(settings.ReplayFolder)) next = Math.Max(next, number + 1);
        return Path.Combine(settings.ReplayFolder, string.Format(CultureInfo.InvariantCulture, "run-{0:000000}{1}", next, ReplayFile.Extension));
    }

    /// <summary>The kept recordings in a folder, by their run number.</summary>
    public static List<(int number, string path)> Recordings(string folder)
    {
        var list = new List<(int, string)>();
        if (!Directory.Exists(folder)) return list;
        try
        {
            foreach (var path in Directory.EnumerateFiles(folder, "run-*" + ReplayFile.Extension))
            {
                string stem = Path.GetFileNameWithoutExtension(path)["run-".Length..];
                if (int.TryParse(stem, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) list.Add((n, path));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the replay folder {folder} cannot be read: {e.Message}");
        }
        list.Sort(static (a, b) => a.Item1.CompareTo(b.Item1));
        return list;
    }

    private static void PruneRecordings(GameSettings settings)
    {
        if (settings.ReplaysKept <= 0 || string.IsNullOrEmpty(settings.ReplayFolder)) return;
        var kept = Recordings(settings.ReplayFolder);
        for (int i = 0; i < kept.Count - settings.ReplaysKept; i++)
        {
            try { System.IO.File.Delete(kept[i].path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"an old replay could not be removed: {e.Message}"); }
        }
    }
}

/// <summary>On the input hub's object: hands a replay's events of the per-frame steps to the hub's listeners where the hub's sources would have sent them.</summary>
public sealed class HubFeeder : Behaviour
{
    protected override void Update() => ReplaySystem.Active?.DeliverUpdatePhase();
}

/// <summary>On the result panels' "watch replay": shown only when there is a recorded run to watch.</summary>
public sealed class WatchReplayButton : Behaviour
{
    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        bool any = LevelRun.LastRecorded is not null;
        if (GetComponent<Button>() is { } b && b.interactable != any) b.interactable = any;
        if (GetComponent<CanvasGroup>() is { } g) g.alpha = any ? 1f : 0.35f;
    }
}
