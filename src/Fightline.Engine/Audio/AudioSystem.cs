using Fightline.Engine.Core;
using Fightline.Engine.Rendering;

namespace Fightline.Engine.Audio;

/// <summary>One clip playing: what the mixer decided this frame, for the backend to apply.</summary>
public sealed class AudioVoice
{
    /// <summary>Different for every play, so a backend can tell a reused voice from the one it knew.</summary>
    public long id { get; internal set; }
    public AudioClip clip { get; internal set; } = null!;
    /// <summary>The playing source; null for a clip played at a point.</summary>
    public AudioSource? source { get; internal set; }
    /// <summary>The source's main clip (as opposed to a one-shot).</summary>
    public bool isMain { get; internal set; }
    public bool loop { get; internal set; }

    /// <summary>Seconds into the clip, by the engine's clock.</summary>
    public float time { get; internal set; }

    /// <summary>0..1 after volume, mute, distance and the listener's volume.</summary>
    public float gain { get; internal set; }
    /// <summary>-1 (left) .. 1 (right).</summary>
    public float pan { get; internal set; }
    public float pitch { get; internal set; } = 1f;
    public bool paused { get; internal set; }

    /// <summary>Set by <see cref="AudioSystem.Seek"/>: the backend should restart the clip at <see cref="time"/>.</summary>
    public bool restarted { get; set; }

    /// <summary>The backend's handle for this voice.</summary>
    public object? backendData { get; set; }

    internal bool Active;
    internal Vector3 Position;
    internal float VolumeScale;
    internal long Started;
}

/// <summary>Plays voices on a device. Every call comes from the frame, on the main thread.</summary>
public interface IAudioBackend
{
    void Start(AudioVoice voice);
    /// <summary>Every frame for every live voice, after gain, pan, pitch and pause were updated.</summary>
    void Update(AudioVoice voice);
    void Stop(AudioVoice voice);
}

/// <summary>
/// The engine's mixer. It keeps every playing voice with its own clock (real time times pitch), works
/// out gain and pan from the sources and the listener, ends voices when their clip is over, and tells
/// the <see cref="Backend"/> (if any) what to do. Without a backend everything runs silently with
/// the same state, so tests can ask what is playing.
/// </summary>
public sealed class AudioSystem : HostSystem
{
    public const int MaxVoices = 32;

    private readonly AudioVoice[] _voices = new AudioVoice[MaxVoices];
    private readonly List<AudioListener> _listeners = new();
    private long _nextId = 1;

    public AudioSystem()
    {
        for (int i = 0; i < MaxVoices; i++) _voices[i] = new AudioVoice();
    }

    public IAudioBackend? Backend { get; set; }

    public float masterVolume { get; set; } = 1f;
    public bool paused { get; set; }

    /// <summary>Runs after the renderer's step so the camera has moved before distances are taken.</summary>
    public override int Order => 1100;

    internal void Register(AudioListener l) => _listeners.Add(l);

    /// <summary>Voices playing now.</summary>
    public int ActiveVoiceCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < MaxVoices; i++) if (_voices[i].Active) n++;
            return n;
        }
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the voices playing now.</summary>
    public void GetActiveVoices(List<AudioVoice> results)
    {
        results.Clear();
        for (int i = 0; i < MaxVoices; i++) if (_voices[i].Active) results.Add(_voices[i]);
    }

    /// <summary>Whether a clip with this name is playing anywhere (tests and debug views).</summary>
    public bool IsClipPlaying(string clipName)
    {
        for (int i = 0; i < MaxVoices; i++)
            if (_voices[i].Active && _voices[i].clip.name == clipName) return true;
        return false;
    }

    // ---- what sources ask for ----

    internal bool IsPlaying(AudioSource s) => FindMain(s) is not null;

    internal float TimeOf(AudioSource s) => FindMain(s)?.time ?? 0f;

    internal void Seek(AudioSource s, float t)
    {
        var v = FindMain(s);
        if (v is null) return;
        v.time = Math.Clamp(t, 0f, v.clip.length);
        v.restarted = true;
    }

    internal void PlayMain(AudioSource s, AudioClip clip)
    {
        StopMain(s);
        var v = Take();
        Begin(v, clip, s, true, s.loop, s.transform.position, 1f);
    }

    internal void StopMain(AudioSource s)
    {
        var v = FindMain(s);
        if (v is not null) End(v);
    }

    internal void PlayOneShot(AudioSource s, AudioClip clip, float volumeScale) =>
        Begin(Take(), clip, s, false, false, s.transform.position, volumeScale);

    internal void PlayAtPoint(AudioClip clip, Vector3 position, float volume) =>
        Begin(Take(), clip, null, false, false, position, volume);

    internal void StopAllOf(AudioSource s)
    {
        for (int i = 0; i < MaxVoices; i++)
            if (_voices[i].Active && ReferenceEquals(_voices[i].source, s)) End(_voices[i]);
    }

    private AudioVoice? FindMain(AudioSource s)
    {
        for (int i = 0; i < MaxVoices; i++)
        {
            var v = _voices[i];
            if (v.Active && v.isMain && ReferenceEquals(v.source, s)) return v;
        }
        return null;
    }

    /// <summary>A free voice, or the oldest non-looping one (then the oldest of all) cut short.</summary>
    private AudioVoice Take()
    {
        AudioVoice? oldest = null, oldestOneShot = null;
        for (int i = 0; i < MaxVoices; i++)
        {
            var v = _voices[i];
            if (!v.Active) return v;
            if (oldest is null || v.Started < oldest.Started) oldest = v;
            if (!v.loop && (oldestOneShot is null || v.Started < oldestOneShot.Started)) oldestOneShot = v;
        }
        var victim = oldestOneShot ?? oldest!;
        End(victim);
        return victim;
    }

    private void Begin(AudioVoice v, AudioClip clip, AudioSource? s, bool main, bool loop, Vector3 pos, float volumeScale)
    {
        v.Active = true;
        v.id = _nextId;
        v.Started = _nextId++;
        v.clip = clip;
        v.source = s;
        v.isMain = main;
        v.loop = loop;
        v.time = 0f;
        v.Position = pos;
        v.VolumeScale = volumeScale;
        v.restarted = false;
        v.backendData = null;
        Mix(v, ListenerPose());
        Backend?.Start(v);
    }

    private void End(AudioVoice v)
    {
        if (!v.Active) return;
        v.Active = false;
        Backend?.Stop(v);
        v.source = null;
        v.backendData = null;
    }

    // ---- the frame ----

    public override void AfterLateUpdate(float dt)
    {
        float real = Host.Time.unscaledDeltaTime;
        var pose = ListenerPose();
        for (int i = 0; i < MaxVoices; i++)
        {
            var v = _voices[i];
            if (!v.Active) continue;
            var s = v.source;
            if (s is not null && (s.IsDestroyed || !s.isActiveAndEnabled)) { End(v); continue; }
            if (v.isMain && s is not null) v.loop = s.loop;
            Mix(v, pose);
            if (!v.paused) v.time += real * v.pitch;
            if (v.time >= v.clip.length)
            {
                if (v.loop && v.clip.length > 0f) v.time %= v.clip.length;
                else { End(v); continue; }
            }
            Backend?.Update(v);
        }
        _listeners.RemoveAll(static l => l.IsDestroyed);
    }

    private void Mix(AudioVoice v, (Vector3 pos, Vector3 right) ear)
    {
        var s = v.source;
        float blend, vol, min, max;
        AudioRolloffMode mode;
        if (s is not null)
        {
            v.Position = s.transform.position;
            blend = Math.Clamp(s.spatialBlend, 0f, 1f);
            vol = s.mute ? 0f : s.volume;
            min = s.minDistance; max = s.maxDistance; mode = s.rolloffMode;
            v.pitch = Math.Clamp(s.pitch, 0.05f, 4f);
            v.paused = paused && !s.ignoreListenerPause;
        }
        else
        {
            blend = 1f; vol = 1f; min = 1f; max = 500f; mode = AudioRolloffMode.Logarithmic;
            v.pitch = 1f;
            v.paused = paused;
        }
        var to = v.Position - ear.pos;
        float dist = to.Length();
        float att = Attenuation(dist, min, max, mode);
        v.gain = Math.Clamp(vol * v.VolumeScale * masterVolume * (1f + (att - 1f) * blend), 0f, 1f);
        v.pan = dist > 1e-4f ? Math.Clamp(Vector3.Dot(to / dist, ear.right) * blend, -1f, 1f) : 0f;
    }

    /// <summary>Loudness 0..1 of a 3D sound at <paramref name="distance"/> from the listener.</summary>
    public static float Attenuation(float distance, float minDistance, float maxDistance, AudioRolloffMode mode)
    {
        minDistance = MathF.Max(1e-3f, minDistance);
        maxDistance = MathF.Max(minDistance, maxDistance);
        if (distance <= minDistance) return 1f;
        if (mode == AudioRolloffMode.Linear)
            return maxDistance <= minDistance ? 0f : Math.Clamp(1f - (distance - minDistance) / (maxDistance - minDistance), 0f, 1f);
        return minDistance / MathF.Min(distance, maxDistance);
    }

    /// <summary>Where the ears are: the first enabled listener, else the main camera, else the origin.</summary>
    private (Vector3 pos, Vector3 right) ListenerPose()
    {
        for (int i = 0; i < _listeners.Count; i++)
        {
            var l = _listeners[i];
            if (!l.IsDestroyed && l.isActiveAndEnabled) return (l.transform.position, l.transform.right);
        }
        var cam = Host.GetSystem<RenderingSystem>()?.MainCamera;
        if (cam is not null) return (cam.transform.position, cam.transform.right);
        return (Vector3.Zero, Vector3.UnitX);
    }

    protected override void OnDetached()
    {
        for (int i = 0; i < MaxVoices; i++) End(_voices[i]);
    }
}
