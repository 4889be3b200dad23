using System.Runtime.InteropServices;
using Fightline.Engine.Audio;
using Raylib_cs;

namespace Fightline.Desktop.Platform;

/// <summary>
/// Plays the engine's voices through raylib's audio. Each clip becomes one device sound (16-bit PCM)
/// the first time it plays, and again only when its samples change; each voice plays an alias of it,
/// so one clip can sound many times at once. When the device did not open (no sound card), every call
/// returns at once and the game runs silently on the engine's own mixer state.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    private sealed class ClipSound
    {
        public Sound Sound;
        public int Version;
        public readonly Stack<Sound> FreeAliases = new();
        public readonly List<Sound> AllAliases = new();
    }

    private sealed class Channel
    {
        public ClipSound Clip = null!;
        public Sound Alias;
        public float Gain = -1f, Pan = -2f, Pitch = -1f;
        public bool Paused;
    }

    private readonly List<ClipSound> _clips = new();
    private readonly Stack<Channel> _freeChannels = new();
    private readonly Logger _log;

    public bool Ready { get; }

    public RaylibAudio(Logger log)
    {
        _log = log;
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        if (Ready) log.Info("audio device ready");
        else log.Warning("no audio device: the game runs without sound");
    }

    public void Start(AudioVoice voice)
    {
        if (!Ready) return;
        var clip = SoundOf(voice.clip);
        if (clip is null) return;
        var ch = _freeChannels.Count > 0 ? _freeChannels.Pop() : new Channel();
        ch.Clip = clip;
        if (clip.FreeAliases.Count > 0) ch.Alias = clip.FreeAliases.Pop();
        else
        {
            ch.Alias = Raylib.LoadSoundAlias(clip.Sound);
            clip.AllAliases.Add(ch.Alias);
        }
        ch.Gain = -1f; ch.Pan = -2f; ch.Pitch = -1f; ch.Paused = false;
        voice.backendData = ch;
        Apply(ch, voice);
        Raylib.PlaySound(ch.Alias);
    }

    public void Update(AudioVoice voice)
    {
        if (!Ready || voice.backendData is not Channel ch) return;
        Apply(ch, voice);
        if (voice.paused != ch.Paused)
        {
            ch.Paused = voice.paused;
            if (ch.Paused) Raylib.PauseSound(ch.Alias);
            else Raylib.ResumeSound(ch.Alias);
        }
        if (voice.restarted)
        {
            voice.restarted = false;
            Raylib.StopSound(ch.Alias);
            Raylib.PlaySound(ch.Alias);
        }
        else if (voice.loop && !ch.Paused && !Raylib.IsSoundPlaying(ch.Alias)) Raylib.PlaySound(ch.Alias);
    }

    public void Stop(AudioVoice voice)
    {
        if (!Ready || voice.backendData is not Channel ch) return;
        Raylib.StopSound(ch.Alias);
        ch.Clip.FreeAliases.Push(ch.Alias);
        voice.backendData = null;
        _freeChannels.Push(ch);
    }

    private static void Apply(Channel ch, AudioVoice v)
    {
        if (v.gain != ch.Gain) { ch.Gain = v.gain; Raylib.SetSoundVolume(ch.Alias, v.gain); }
        if (v.pitch != ch.Pitch) { ch.Pitch = v.pitch; Raylib.SetSoundPitch(ch.Alias, v.pitch); }
        // raylib's pan runs from 1 (left) through 0.5 (centre) to 0 (right)
        if (v.pan != ch.Pan) { ch.Pan = v.pan; Raylib.SetSoundPan(ch.Alias, 0.5f - v.pan * 0.5f); }
    }

    private ClipSound? SoundOf(AudioClip clip)
    {
        if (clip.backendData is ClipSound cs && cs.Version == clip.version) return cs;
        if (clip.samples == 0) return null;
        if (clip.backendData is ClipSound old) Unload(old);
        cs = new ClipSound { Sound = LoadSound(clip), Version = clip.version };
        if (cs.Sound.FrameCount == 0)
        {
            _log.Warning($"audio: clip '{clip.name}' could not be loaded");
            return null;
        }
        clip.backendData = cs;
        _clips.Add(cs);
        return cs;
    }

    private static Sound LoadSound(AudioClip clip)
    {
        var data = clip.data;
        var pcm = (short*)NativeMemory.Alloc((nuint)data.Length, sizeof(short));
        try
        {
            for (int i = 0; i < data.Length; i++) pcm[i] = (short)(Math.Clamp(data[i], -1f, 1f) * 32767f);
            var wave = new Wave
            {
                SampleCount = (uint)clip.samples, // frames, despite the name
                SampleRate = (uint)clip.frequency,
                SampleSize = 16,
                Channels = (uint)clip.channels,
                Data = pcm,
            };
            return Raylib.LoadSoundFromWave(wave); // copies the samples
        }
        finally
        {
            NativeMemory.Free(pcm);
        }
    }

    private void Unload(ClipSound cs)
    {
        foreach (var a in cs.AllAliases) Raylib.UnloadSoundAlias(a);
        cs.AllAliases.Clear();
        cs.FreeAliases.Clear();
        Raylib.UnloadSound(cs.Sound);
        _clips.Remove(cs);
    }

    public void Dispose()
    {
        if (!Ready) return;
        for (int i = _clips.Count - 1; i >= 0; i--) Unload(_clips[i]);
        Raylib.CloseAudioDevice();
    }
}
