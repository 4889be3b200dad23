/*
 * Each playing voice is tied to the device through two links: `clip.backendData` holds the loaded
 * `ClipSound`, and `voice.backendData` holds the `Channel` it plays on. `Start` gets the clip's
 * sound from `SoundOf`, takes a channel, opens a stream or borrows an alias, and stores the
 * channel in the voice. `Update` then carries changed settings, pauses and restarts to raylib and
 * keeps streams fed, and `Stop` returns channel and alias to their pools. `Update` and `Stop`
 * ignore a voice that holds no channel. Clip sounds stay loaded until their clip changes or
 * `Dispose` runs.
 */
using System.Runtime.InteropServices;
using Fightline.Engine.Audio;
using Raylib_cs;

namespace Fightline.Desktop.Platform;

/// <summary>
/// Plays the engine's voices through raylib's audio. Each clip becomes one device sound (16-bit PCM)
/// the first time it plays, and again only when its samples change; each voice plays an alias of it,
/// so one clip can sound many times at once. Looping voices (music, ambience) stream the clip as an
/// in-memory WAV instead, which raylib loops without a gap. When the device did not open (no sound
/// card), every call returns at once and the game runs silently on the engine's own mixer state.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    private sealed class ClipSound
    {
        public Sound Sound;
        /// <summary>
        /// The `clip.version` these samples were loaded from; `SoundOf` reloads when the two
        /// differ.
        /// </summary>
        public int Version;
        /// <summary>The clip as a WAV file in native memory, for streamed loops (made on first loop; raylib reads it while streaming).</summary>
        public byte* Wav;
        public int WavSize;
        /// <summary>
        /// Aliases no voice is using now. `AllAliases` also holds the playing ones, so `Unload` can
        /// release both kinds.
        /// </summary>
        public readonly Stack<Sound> FreeAliases = new();
        public readonly List<Sound> AllAliases = new();
    }

    private sealed class Channel
    {
        public ClipSound Clip = null!;
        public Sound Alias;
        public bool Streamed;
        public Music Music;
        /// <summary>
        /// The values last sent to raylib. The starting ones lie outside the normal ranges, so the
        /// first `Apply` sends all three.
        /// </summary>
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
        // Has to come before `InitAudioDevice`, because the ALSA lines are printed while the
        // device is being looked for.
        SoundLibraryQuiet.Install();
        // The device's own failure line would come before ours; the warning below says it once.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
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
        // A pooled channel still remembers its last voice's settings, while the alias or stream it
        // gets now may have others; resetting forces a full send.
        ch.Gain = -1f; ch.Pan = -2f; ch.Pitch = -1f; ch.Paused = false;
        // Only looping voices try a stream. If it can't be opened, the voice falls back to an
        // alias, which `Update` restarts whenever it runs out.
        ch.Streamed = voice.loop && OpenStream(ch, voice.clip);
        if (!ch.Streamed)
        {
            if (clip.FreeAliases.Count > 0) ch.Alias = clip.FreeAliases.Pop();
            else
            {
                ch.Alias = Raylib.LoadSoundAlias(clip.Sound);
                clip.AllAliases.Add(ch.Alias);
            }
        }
        voice.backendData = ch;
        // Sent before playback begins, so the first samples already have the right volume, pitch
        // and pan.
        Apply(ch, voice);
        if (ch.Streamed) Raylib.PlayMusicStream(ch.Music);
        else Raylib.PlaySound(ch.Alias);
    }

    private static ReadOnlySpan<byte> WavType => ".wav\0"u8;

    private bool OpenStream(Channel ch, AudioClip clip)
    {
        var cs = ch.Clip;
        // Built once per loaded clip and shared by its later loops; `Unload` frees it.
        if (cs.Wav == null) cs.Wav = BuildWav(clip, out cs.WavSize);
        fixed (byte* type = WavType)
            ch.Music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, cs.Wav, cs.WavSize);
        if (!Raylib.IsMusicValid(ch.Music))
        {
            _log.Warning($"audio: clip '{clip.name}' could not be streamed; it loops by restarting");
            return false;
        }
        ch.Music.Looping = true;
        return true;
    }

    /// <summary>The clip as a 16-bit PCM WAV file in native memory.</summary>
    private static byte* BuildWav(AudioClip clip, out int size)
    {
        var samples = clip.data;
        int dataBytes = samples.Length * 2;
        // A 44-byte header, then two bytes per sample: 1000 samples give 2000 data bytes and a
        // size of 2044. The RIFF length field leaves out its own first 8 bytes, so it holds 2036.
        size = 44 + dataBytes;
        var p = (byte*)NativeMemory.Alloc((nuint)size);
        var w = new Span<byte>(p, size);
        "RIFF"u8.CopyTo(w);
        BitConverter.TryWriteBytes(w[4..], size - 8);
        "WAVEfmt "u8.CopyTo(w[8..]);
        BitConverter.TryWriteBytes(w[16..], 16);
        BitConverter.TryWriteBytes(w[20..], (short)1);
        BitConverter.TryWriteBytes(w[22..], (short)clip.channels);
        BitConverter.TryWriteBytes(w[24..], clip.frequency);
        // Bytes per second, then bytes per frame below: 44100 Hz stereo gives 176400 and 4.
        BitConverter.TryWriteBytes(w[28..], clip.frequency * clip.channels * 2);
        BitConverter.TryWriteBytes(w[32..], (short)(clip.channels * 2));
        BitConverter.TryWriteBytes(w[34..], (short)16);
        "data"u8.CopyTo(w[36..]);
        BitConverter.TryWriteBytes(w[40..], dataBytes);
        var pcm = (short*)(p + 44);
        // Clamping keeps louder samples from overflowing a short: 1.5 becomes 32767, 0.5 becomes
        // 16383 and -1 becomes -32767.
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * 32767f);
        return p;
    }

    public void Update(AudioVoice voice)
    {
        if (!Ready || voice.backendData is not Channel ch) return;
        Apply(ch, voice);
        if (ch.Streamed)
        {
            ch.Music.Looping = voice.loop;
            // Refills the stream's buffers, so it must run regularly while the music plays or the
            // sound breaks up.
            Raylib.UpdateMusicStream(ch.Music);
        }
        if (voice.paused != ch.Paused)
        {
            ch.Paused = voice.paused;
            if (ch.Streamed)
            {
                if (ch.Paused) Raylib.PauseMusicStream(ch.Music);
                else Raylib.ResumeMusicStream(ch.Music);
            }
            else if (ch.Paused) Raylib.PauseSound(ch.Alias);
            else Raylib.ResumeSound(ch.Alias);
        }
        // The request is cleared once handled. A stream jumps to `voice.time`, an alias starts
        // from its beginning. Without a request, a looping alias that has ended is played again;
        // the pause check matters because raylib also reports a paused sound as not playing.
        if (voice.restarted)
        {
            voice.restarted = false;
            if (ch.Streamed) Raylib.SeekMusicStream(ch.Music, voice.time);
            else
            {
                Raylib.StopSound(ch.Alias);
                Raylib.PlaySound(ch.Alias);
            }
        }
        else if (!ch.Streamed && voice.loop && !ch.Paused && !Raylib.IsSoundPlaying(ch.Alias)) Raylib.PlaySound(ch.Alias);
    }

    public void Stop(AudioVoice voice)
    {
        if (!Ready || voice.backendData is not Channel ch) return;
        if (ch.Streamed)
        {
            Raylib.StopMusicStream(ch.Music);
            Raylib.UnloadMusicStream(ch.Music);
            ch.Streamed = false;
        }
        else
        {
            Raylib.StopSound(ch.Alias);
            // An alias shares its own clip's samples, so it goes back to that clip's pool only.
            ch.Clip.FreeAliases.Push(ch.Alias);
        }
        // Makes a second `Stop` do nothing; otherwise the same channel would enter the pool twice.
        voice.backendData = null;
        _freeChannels.Push(ch);
    }

    /// <summary>
    /// Calls raylib only for values that changed. Engine pan -1 is sent as 1, 0 as 0.5 and 1 as 0.
    /// </summary>
    private static void Apply(Channel ch, AudioVoice v)
    {
        // raylib's pan runs from 1 (left) through 0.5 (centre) to 0 (right)
        if (ch.Streamed)
        {
            if (v.gain != ch.Gain) { ch.Gain = v.gain; Raylib.SetMusicVolume(ch.Music, v.gain); }
            if (v.pitch != ch.Pitch) { ch.Pitch = v.pitch; Raylib.SetMusicPitch(ch.Music, v.pitch); }
            if (v.pan != ch.Pan) { ch.Pan = v.pan; Raylib.SetMusicPan(ch.Music, 0.5f - v.pan * 0.5f); }
            return;
        }
        if (v.gain != ch.Gain) { ch.Gain = v.gain; Raylib.SetSoundVolume(ch.Alias, v.gain); }
        if (v.pitch != ch.Pitch) { ch.Pitch = v.pitch; Raylib.SetSoundPitch(ch.Alias, v.pitch); }
        if (v.pan != ch.Pan) { ch.Pan = v.pan; Raylib.SetSoundPan(ch.Alias, 0.5f - v.pan * 0.5f); }
    }

    /// <summary>
    /// Returns the cached sound while the version matches, otherwise loads a new one after
    /// releasing the old. Null, for an empty clip or a failed load, makes `Start` leave the voice
    /// without a channel.
    /// </summary>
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
        // `data` holds the samples of all channels, while `clip.samples` counts frames: one second
        // of 44100 Hz stereo is 44100 frames but 88200 shorts.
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

    /// <summary>
    /// Aliases go first, since they play from the samples that `UnloadSound` frees.
    /// </summary>
    private void Unload(ClipSound cs)
    {
        foreach (var a in cs.AllAliases) Raylib.UnloadSoundAlias(a);
        cs.AllAliases.Clear();
        cs.FreeAliases.Clear();
        Raylib.UnloadSound(cs.Sound);
        if (cs.Wav != null)
        {
            NativeMemory.Free(cs.Wav);
            cs.Wav = null;
        }
        _clips.Remove(cs);
    }

    public void Dispose()
    {
        if (!Ready) return;
        // Runs backwards because `Unload` removes the entry from `_clips`. The device closes last,
        // after its sounds are gone.
        for (int i = _clips.Count - 1; i >= 0; i--) Unload(_clips[i]);
        Raylib.CloseAudioDevice();
    }
}
