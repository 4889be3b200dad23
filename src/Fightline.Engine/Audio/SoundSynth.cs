using Fightline.Engine.Core;

namespace Fightline.Engine.Audio;

public enum Waveform { Sine, Square, Triangle, Saw }

/// <summary>
/// Loudness over a sound's life: rise for <see cref="attack"/> seconds, fall for <see cref="decay"/>
/// seconds to <see cref="sustain"/> (0..1), hold, and fade over the last <see cref="release"/> seconds.
/// <see cref="curve"/> above 1 makes the falls exponential-like (percussive).
/// </summary>
public readonly record struct Envelope(float attack, float decay, float sustain, float release, float curve = 1f)
{
    /// <summary>Full level throughout, with 5 ms edges so nothing clicks.</summary>
    public static readonly Envelope Flat = new(0.005f, 0f, 1f, 0.005f);

    /// <summary>A hit: a short rise, then a fall to silence over <paramref name="decay"/> seconds.</summary>
    public static Envelope Percussive(float attack, float decay, float curve = 3f) => new(attack, decay, 0f, 0f, curve);

    /// <summary>Level at <paramref name="t"/> seconds into a sound of <paramref name="length"/> seconds.</summary>
    public float Evaluate(float t, float length)
    {
        if (t < 0f || t > length) return 0f;
        float level;
        if (attack > 0f && t < attack) level = t / attack;
        else if (decay > 0f && t < attack + decay) level = sustain + (1f - sustain) * MathF.Pow(1f - (t - attack) / decay, curve);
        else level = sustain;
        float left = length - t;
        if (release > 0f && left < release) level *= MathF.Pow(MathF.Max(0f, left / release), curve);
        return level;
    }
}

/// <summary>
/// A mono sample buffer that sounds are built in: tones and sweeps, noise, a simple formant voice,
/// filters and effects, mixed by adding. Everything is deterministic for a given seed.
/// </summary>
public sealed class SynthBuffer
{
    private readonly float[] _s;
    private uint _noise;

    public int frequency { get; }
    public float seconds => (float)_s.Length / frequency;
    public Span<float> samples => _s;

    public SynthBuffer(float seconds, int frequency = SoundSynth.DefaultFrequency, int seed = 1)
    {
        if (seconds <= 0f || seconds > 120f) throw new ArgumentOutOfRangeException(nameof(seconds), "a synthesised sound lasts 0..120 s");
        this.frequency = frequency;
        _s = new float[Math.Max(1, (int)(seconds * frequency))];
        _noise = (uint)seed * 2654435761u | 1u;
    }

    private float NextNoise()
    {
        _noise ^= _noise << 13; _noise ^= _noise >> 17; _noise ^= _noise << 5;
        return (_noise >> 8) / (float)(1 << 23) * 2f - 1f;
    }

    private (int from, int to) Span(float start, float length)
    {
        int a = Math.Clamp((int)(start * frequency), 0, _s.Length);
        int b = Math.Clamp((int)((start + length) * frequency), a, _s.Length);
        return (a, b);
    }

    private static float Shape(Waveform w, float phase) => w switch
    {
        Waveform.Sine => MathF.Sin(phase * MathF.Tau),
        Waveform.Square => phase < 0.5f ? 1f : -1f,
        Waveform.Triangle => phase < 0.5f ? phase * 4f - 1f : 3f - phase * 4f,
        _ => phase * 2f - 1f,
    };

    /// <summary>A tone gliding from <paramref name="fromHz"/> to <paramref name="toHz"/> (evenly in pitch), with optional vibrato.</summary>
    public SynthBuffer Tone(float start, float length, float fromHz, float toHz, Waveform wave, Envelope env, float gain = 0.5f,
        float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        var (a, b) = Span(start, length);
        float phase = 0f;
        float lf = MathF.Log(MathF.Max(1f, fromHz)), lt = MathF.Log(MathF.Max(1f, toHz));
        for (int i = a; i < b; i++)
        {
            float t = (float)(i - a) / frequency;
            float k = length > 0f ? t / length : 0f;
            float hz = MathF.Exp(lf + (lt - lf) * k);
            if (vibratoHz > 0f) hz *= 1f + vibratoDepth * MathF.Sin(t * vibratoHz * MathF.Tau);
            phase += hz / frequency;
            phase -= MathF.Floor(phase);
            _s[i] += Shape(wave, phase) * env.Evaluate(t, length) * gain;
        }
        return this;
    }

    /// <summary>
    /// Noise through a low-pass that glides from <paramref name="fromCutoffHz"/> to <paramref name="toCutoffHz"/>
    /// (0 = unfiltered), with an optional high-pass at <paramref name="highPassHz"/>.
    /// </summary>
    public SynthBuffer Noise(float start, float length, Envelope env, float gain = 0.5f, float fromCutoffHz = 0f, float toCutoffHz = -1f,
        float highPassHz = 0f)
    {
        if (toCutoffHz < 0f) toCutoffHz = fromCutoffHz;
        var (a, b) = Span(start, length);
        float low = 0f, hpLow = 0f;
        float hpA = highPassHz > 0f ? OnePole(highPassHz) : 0f;
        for (int i = a; i < b; i++)
        {
            float t = (float)(i - a) / frequency;
            float x = NextNoise();
            float cutoff = fromCutoffHz + (toCutoffHz - fromCutoffHz) * (length > 0f ? t / length : 0f);
            if (cutoff > 0f) { low += OnePole(cutoff) * (x - low); x = low * 1.5f; }
            if (hpA > 0f) { hpLow += hpA * (x - hpLow); x -= hpLow; }
            _s[i] += x * env.Evaluate(t, length) * gain;
        }
        return this;
    }

    /// <summary>
    /// A voiced sound: a buzzing source at a gliding pitch through two resonances (the vowel's
    /// formants, e.g. 700/1200 Hz for "ah", 400/2000 Hz for "eh", 300/800 Hz for "oo").
    /// </summary>
    public SynthBuffer Voice(float start, float length, float fromHz, float toHz, float formant1, float formant2, Envelope env,
        float gain = 0.5f, float breath = 0.15f)
    {
        var (a, b) = Span(start, length);
        float phase = 0f;
        var f1 = new Resonator(formant1, 6f, frequency);
        var f2 = new Resonator(formant2, 8f, frequency);
        for (int i = a; i < b; i++)
        {
            float t = (float)(i - a) / frequency;
            float k = length > 0f ? t / length : 0f;
            float hz = fromHz + (toHz - fromHz) * k;
            hz *= 1f + 0.02f * MathF.Sin(t * 5.5f * MathF.Tau);
            phase += hz / frequency;
            phase -= MathF.Floor(phase);
            float src = (phase * 2f - 1f) * (1f - breath) + NextNoise() * breath;
            float y = f1.Process(src) + 0.6f * f2.Process(src);
            _s[i] += y * env.Evaluate(t, length) * gain;
        }
        return this;
    }

    private float OnePole(float cutoffHz) => 1f - MathF.Exp(-MathF.Tau * MathF.Min(cutoffHz, frequency * 0.45f) / frequency);

    /// <summary>One-pole low-pass over the whole buffer.</summary>
    public SynthBuffer LowPass(float cutoffHz)
    {
        float a = OnePole(cutoffHz), y = 0f;
        for (int i = 0; i < _s.Length; i++) { y += a * (_s[i] - y); _s[i] = y; }
        return this;
    }

    /// <summary>One-pole high-pass over the whole buffer (takes out rumble and offset).</summary>
    public SynthBuffer HighPass(float cutoffHz)
    {
        float a = OnePole(cutoffHz), y = 0f;
        for (int i = 0; i < _s.Length; i++) { y += a * (_s[i] - y); _s[i] -= y; }
        return this;
    }

    /// <summary>Resonant band-pass over the whole buffer.</summary>
    public SynthBuffer BandPass(float centreHz, float q = 2f)
    {
        var r = new Resonator(centreHz, q, frequency);
        for (int i = 0; i < _s.Length; i++) _s[i] = r.Process(_s[i]);
        return this;
    }

    /// <summary>Soft clipping: drive 1 = mild, 5 = crunchy.</summary>
    public SynthBuffer Distort(float drive)
    {
        float norm = MathF.Tanh(drive);
        for (int i = 0; i < _s.Length; i++) _s[i] = MathF.Tanh(_s[i] * drive) / norm;
        return this;
    }

    /// <summary>Feedback echo.</summary>
    public SynthBuffer Echo(float delaySeconds, float feedback)
    {
        int d = Math.Max(1, (int)(delaySeconds * frequency));
        for (int i = d; i < _s.Length; i++) _s[i] += _s[i - d] * feedback;
        return this;
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/> (silence stays silent).</summary>
    public SynthBuffer Normalize(float peak = 0.9f)
    {
        float max = 0f;
        for (int i = 0; i < _s.Length; i++) max = MathF.Max(max, MathF.Abs(_s[i]));
        if (max < 1e-6f) return this;
        float k = peak / max;
        for (int i = 0; i < _s.Length; i++) _s[i] *= k;
        return this;
    }

    /// <summary>Fades the last <paramref name="seconds"/> to silence (and the first 2 ms in, against clicks).</summary>
    public SynthBuffer Fade(float seconds = 0.01f)
    {
        int n = Math.Min(_s.Length, (int)(seconds * frequency));
        for (int i = 0; i < n; i++) _s[_s.Length - 1 - i] *= (float)i / n;
        int m = Math.Min(_s.Length, frequency / 500);
        for (int i = 0; i < m; i++) _s[i] *= (float)i / m;
        return this;
    }

    public AudioClip ToClip(string name) => AudioClip.Create(name, _s, 1, frequency);

    /// <summary>Chamberlin state-variable filter, band output.</summary>
    private struct Resonator
    {
        private readonly float _f, _q;
        private float _low, _band;

        public Resonator(float centreHz, float q, int rate)
        {
            _f = 2f * MathF.Sin(MathF.PI * MathF.Min(centreHz, rate * 0.2f) / rate);
            _q = 1f / MathF.Max(0.5f, q);
            _low = _band = 0f;
        }

        public float Process(float x)
        {
            _low += _f * _band;
            float high = x - _low - _q * _band;
            _band += _f * high;
            return _band;
        }
    }
}

/// <summary>
/// Ready-made sounds built in code for a brawler: hits, whooshes, thuds, steps, clicks, coins,
/// voices, thunder and a music loop. Each takes a seed so a set of variants can be made.
/// </summary>
public static class SoundSynth
{
    public const int DefaultFrequency = 22050;

    public static SynthBuffer Buffer(float seconds, int seed = 1) => new(seconds, DefaultFrequency, seed);

    /// <summary>A punch or kick landing: a noise crack over a falling body thump. <paramref name="weight"/> 0..1 = jab .. heavy.</summary>
    public static AudioClip Hit(string name, float weight = 0.5f, int seed = 1)
    {
        float len = 0.16f + 0.14f * weight;
        return Buffer(len, seed)
            .Noise(0f, 0.05f + 0.04f * weight, Envelope.Percussive(0.001f, 0.05f + 0.04f * weight), 0.8f, 6000f, 1500f)
            .Tone(0f, len, 180f - 60f * weight, 45f, Waveform.Sine, Envelope.Percussive(0.002f, len), 0.9f)
            .Distort(1.5f + 2f * weight).Normalize(0.9f).Fade(0.02f).ToClip(name);
    }

    /// <summary>A blocked hit: a short metallic clank.</summary>
    public static AudioClip Block(string name, int seed = 1) =>
        Buffer(0.22f, seed)
            .Tone(0f, 0.22f, 820f, 780f, Waveform.Square, Envelope.Percussive(0.001f, 0.2f, 4f), 0.25f)
            .Tone(0f, 0.18f, 1230f, 1190f, Waveform.Square, Envelope.Percussive(0.001f, 0.16f, 4f), 0.2f)
            .Noise(0f, 0.03f, Envelope.Percussive(0.001f, 0.03f), 0.6f, 0f, -1f, 2000f)
            .BandPass(1400f, 1.2f).Normalize(0.8f).Fade().ToClip(name);

    /// <summary>Air moving past a swung limb or weapon.</summary>
    public static AudioClip Whoosh(string name, float seconds = 0.25f, int seed = 1) =>
        Buffer(seconds, seed)
            .Noise(0f, seconds, new Envelope(seconds * 0.45f, seconds * 0.55f, 0f, 0f, 2f), 0.9f, 500f, 2500f, 250f)
            .Normalize(0.6f).Fade().ToClip(name);

    /// <summary>A body or object hitting the ground.</summary>
    public static AudioClip Thud(string name, float weight = 0.7f, int seed = 1)
    {
        float len = 0.25f + 0.2f * weight;
        return Buffer(len, seed)
            .Tone(0f, len, 110f, 38f, Waveform.Sine, Envelope.Percussive(0.003f, len, 2.5f), 1f)
            .Noise(0f, 0.12f, Envelope.Percussive(0.002f, 0.12f), 0.5f, 900f, 200f)
            .Normalize(0.9f).Fade(0.03f).ToClip(name);
    }

    /// <summary>A footstep: a soft, short scuff.</summary>
    public static AudioClip Step(string name, int seed = 1) =>
        Buffer(0.09f, seed)
            .Noise(0f, 0.09f, Envelope.Percussive(0.002f, 0.08f, 2f), 0.8f, 1800f, 500f, 120f)
            .Tone(0f, 0.06f, 90f, 60f, Waveform.Sine, Envelope.Percussive(0.002f, 0.06f), 0.4f)
            .Normalize(0.5f).Fade().ToClip(name);

    /// <summary>An interface click.</summary>
    public static AudioClip Click(string name, float pitchHz = 1500f) =>
        Buffer(0.04f)
            .Tone(0f, 0.04f, pitchHz, pitchHz * 0.8f, Waveform.Square, Envelope.Percussive(0.001f, 0.035f), 0.4f)
            .LowPass(5000f).Normalize(0.5f).Fade(0.005f).ToClip(name);

    /// <summary>A coin: two bright notes, the second higher.</summary>
    public static AudioClip Coin(string name) =>
        Buffer(0.32f)
            .Tone(0f, 0.08f, 988f, 988f, Waveform.Square, Envelope.Percussive(0.002f, 0.08f, 1.5f), 0.3f)
            .Tone(0.07f, 0.25f, 1319f, 1319f, Waveform.Square, Envelope.Percussive(0.002f, 0.25f, 2f), 0.3f)
            .LowPass(6000f).Normalize(0.6f).Fade().ToClip(name);

    /// <summary>Something dropping (a weapon let go, an item falling): a falling blip and a tap.</summary>
    public static AudioClip Drop(string name, int seed = 1) =>
        Buffer(0.3f, seed)
            .Tone(0f, 0.18f, 700f, 180f, Waveform.Triangle, Envelope.Percussive(0.002f, 0.18f, 1.5f), 0.5f)
            .Noise(0.16f, 0.1f, Envelope.Percussive(0.001f, 0.1f), 0.6f, 2500f, 800f)
            .Normalize(0.7f).Fade().ToClip(name);

    /// <summary>A rising power-up or reward sound.</summary>
    public static AudioClip PowerUp(string name, float seconds = 0.5f) =>
        Buffer(seconds)
            .Tone(0f, seconds, 300f, 1200f, Waveform.Square, new Envelope(0.01f, seconds, 0.2f, 0.05f), 0.3f, 12f, 0.04f)
            .LowPass(4000f).Normalize(0.6f).Fade().ToClip(name);

    /// <summary>Vowel formants for <see cref="Voice"/>.</summary>
    public enum Vowel { Ah, Eh, Ee, Oh, Oo }

    private static (float f1, float f2) Formants(Vowel v) => v switch
    {
        Vowel.Ah => (750f, 1200f),
        Vowel.Eh => (500f, 1800f),
        Vowel.Ee => (300f, 2300f),
        Vowel.Oh => (500f, 900f),
        _ => (320f, 800f),
    };

    /// <summary>
    /// A shout or grunt: a vowel at <paramref name="pitchHz"/> sliding by <paramref name="slide"/> (0.7 = falls by 30%),
    /// with a breathy onset. Low pitches make a big man, high ones a small or female voice.
    /// </summary>
    public static AudioClip Voice(string name, float pitchHz = 140f, Vowel vowel = Vowel.Ah, float seconds = 0.35f, float slide = 0.75f, int seed = 1)
    {
        var (f1, f2) = Formants(vowel);
        float scale = Math.Clamp(pitchHz / 140f, 0.8f, 1.4f);
        return Buffer(seconds + 0.05f, seed)
            .Noise(0f, 0.06f, Envelope.Percussive(0.005f, 0.06f, 1.5f), 0.25f, 3000f, 1500f, 400f)
            .Voice(0.03f, seconds, pitchHz, pitchHz * slide, f1 * scale, f2 * scale, new Envelope(0.03f, seconds * 0.6f, 0.5f, seconds * 0.3f, 1.5f), 0.8f)
            .HighPass(80f).Distort(1.5f).Normalize(0.8f).Fade(0.03f).ToClip(name);
    }

    /// <summary>A thunder clap: a crack and a long, low rumble.</summary>
    public static AudioClip Thunder(string name, float seconds = 2.5f, int seed = 1) =>
        Buffer(seconds, seed)
            .Noise(0f, 0.3f, Envelope.Percussive(0.005f, 0.3f, 2f), 0.9f, 5000f, 800f)
            .Noise(0.05f, seconds - 0.05f, new Envelope(0.2f, seconds - 0.3f, 0f, 0f, 2f), 1.2f, 400f, 120f)
            .Distort(2f).Normalize(0.9f).Fade(0.2f).ToClip(name);

    /// <summary>A fire crackle loop.</summary>
    public static AudioClip Crackle(string name, float seconds = 2f, int seed = 1)
    {
        var b = Buffer(seconds, seed).Noise(0f, seconds, Envelope.Flat, 0.25f, 700f);
        var rng = new RandomSource(seed);
        for (int i = 0; i < (int)(seconds * 14f); i++)
            b.Noise(rng.value * (seconds - 0.02f), 0.015f, Envelope.Percussive(0.0005f, 0.015f), 0.6f, 0f, -1f, 1500f);
        return b.Normalize(0.6f).ToClip(name);
    }

    /// <summary>
    /// A looping tune: <paramref name="notes"/> are semitones from <paramref name="rootHz"/> (int.MinValue = rest),
    /// one per beat at <paramref name="bpm"/>, over a bass on the root and a kick on every beat.
    /// </summary>
    public static AudioClip Music(string name, ReadOnlySpan<int> notes, float bpm = 120f, float rootHz = 220f, int seed = 1)
    {
        if (notes.Length == 0) throw new ArgumentException("a tune needs notes", nameof(notes));
        float beat = 60f / bpm;
        float len = beat * notes.Length;
        var b = Buffer(len, seed);
        for (int i = 0; i < notes.Length; i++)
        {
            float t = i * beat;
            b.Tone(t, beat * 0.5f, 60f, 40f, Waveform.Sine, Envelope.Percussive(0.002f, beat * 0.5f), 0.5f);
            if (i % 2 == 1) b.Noise(t, 0.05f, Envelope.Percussive(0.001f, 0.05f), 0.15f, 0f, -1f, 5000f);
            if (i % 4 == 0) b.Tone(t, beat * 4f, rootHz * 0.5f, rootHz * 0.5f, Waveform.Triangle, new Envelope(0.01f, beat, 0.6f, 0.05f), 0.25f);
            if (notes[i] == int.MinValue) continue;
            float hz = rootHz * MathF.Pow(2f, notes[i] / 12f);
            b.Tone(t, beat * 0.9f, hz, hz, Waveform.Square, new Envelope(0.005f, beat * 0.4f, 0.5f, beat * 0.2f, 1.5f), 0.15f, 5f, 0.005f);
        }
        return b.LowPass(5000f).Normalize(0.7f).ToClip(name);
    }
}
