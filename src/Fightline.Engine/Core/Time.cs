namespace Fightline.Engine.Core;

/// <summary>The host's clocks. Game time moves by the time scale; real time does not.</summary>
public sealed class TimeState
{
    private float _timeScale = 1f;
    private float _deltaTime;

    /// <summary>Game time at the start of this frame, in seconds.</summary>
    public float time => (float)timeAsDouble;
    public double timeAsDouble { get; private set; }

    /// <summary>Game seconds of this frame; inside a physics step, the fixed step.</summary>
    public float deltaTime => InFixedStep ? fixedDeltaTime : _deltaTime;

    /// <summary>Game seconds of this frame, even inside a physics step.</summary>
    internal float deltaTimeUnfixed => _deltaTime;

    public float unscaledDeltaTime { get; private set; }
    public float unscaledTime => (float)unscaledTimeAsDouble;
    public double unscaledTimeAsDouble { get; private set; }

    /// <summary>Real seconds since the host started, including the current frame.</summary>
    public float realtimeSinceStartup => (float)realtimeSinceStartupAsDouble;
    public double realtimeSinceStartupAsDouble { get; private set; }

    public float fixedDeltaTime { get; set; } = 0.02f;
    public float fixedTime => (float)fixedTimeAsDouble;
    internal double fixedTimeAsDouble;

    /// <summary>Speed of game time: 1 normal, 0 paused (physics steps stop too).</summary>
    public float timeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), "time scale must be 0 or more");
            _timeScale = Math.Min(value, 100f);
        }
    }

    /// <summary>Game seconds since the active scene was loaded.</summary>
    public float timeSinceLevelLoad => (float)(timeAsDouble - _levelLoadTime);
    private double _levelLoadTime;

    /// <summary>Frames begun since the host started; the first frame is 1.</summary>
    public int frameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    /// <summary>The real seconds this frame was given, before any clamping (what a replay feeds back).</summary>
    public float frameRealDelta { get; private set; }

    internal void BeginFrame(float realDelta, float maxDelta)
    {
        if (float.IsNaN(realDelta) || realDelta < 0f) realDelta = 0f;
        frameRealDelta = realDelta;
        frameCount++;
        realtimeSinceStartupAsDouble += realDelta;
        float clamped = Math.Min(realDelta, maxDelta);
        unscaledDeltaTime = clamped;
        unscaledTimeAsDouble += clamped;
        _deltaTime = clamped * _timeScale;
        timeAsDouble += _deltaTime;
    }

    internal void MarkLevelLoad() => _levelLoadTime = timeAsDouble;

    /// <summary>Every clock as it stands, so a run can later start again from the same instant.</summary>
    internal ClockState Capture(double fixedAccumulator) => new(
        timeAsDouble, unscaledTimeAsDouble, realtimeSinceStartupAsDouble, fixedTimeAsDouble, _levelLoadTime,
        frameCount, _timeScale, fixedDeltaTime, fixedAccumulator);

    internal void Restore(ClockState c)
    {
        timeAsDouble = c.Time;
        unscaledTimeAsDouble = c.UnscaledTime;
        realtimeSinceStartupAsDouble = c.RealTime;
        fixedTimeAsDouble = c.FixedTime;
        _levelLoadTime = c.LevelLoadTime;
        frameCount = c.FrameCount;
        timeScale = c.TimeScale;
        fixedDeltaTime = c.FixedDeltaTime;
    }
}

/// <summary>The host's clocks at one instant (see <see cref="Host.CaptureClock"/>).</summary>
public readonly record struct ClockState(
    double Time, double UnscaledTime, double RealTime, double FixedTime, double LevelLoadTime,
    int FrameCount, float TimeScale, float FixedDeltaTime, double FixedAccumulator);

/// <summary>The running host's clocks.</summary>
public static class Time
{
    private static TimeState S => Host.Current.Time;

    public static float time => S.time;
    public static double timeAsDouble => S.timeAsDouble;
    public static float deltaTime => S.deltaTime;
    public static float unscaledDeltaTime => S.unscaledDeltaTime;
    public static float unscaledTime => S.unscaledTime;
    public static float realtimeSinceStartup => S.realtimeSinceStartup;
    public static double realtimeSinceStartupAsDouble => S.realtimeSinceStartupAsDouble;
    public static float fixedDeltaTime { get => S.fixedDeltaTime; set => S.fixedDeltaTime = value; }
    public static float fixedTime => S.fixedTime;
    public static float timeScale { get => S.timeScale; set => S.timeScale = value; }
    public static float timeSinceLevelLoad => S.timeSinceLevelLoad;
    public static int frameCount => S.frameCount;
}
