/*
 * Checks generated sounds by measuring their samples instead of comparing them with stored
 * recordings. A table of presets goes through one shared test of level, length and edges, while
 * separate tests cover seeding, pitch, envelope shape and filtering. No engine host is needed,
 * since the synth calls return finished clips or buffers.
 */
using Fightline.Engine.Audio;

namespace Fightline.Engine.Tests.Audio;

public class SoundSynthTests
{
    /// <summary>
    /// Pairs the expected clip name with a function that makes the clip, so synthesis runs inside
    /// the test case. The key must equal the name handed to the preset, because the test compares
    /// them.
    /// </summary>
    public static TheoryData<string, Func<AudioClip>> Presets => new()
    {
        { "hit", () => SoundSynth.Hit("hit", 0.8f, 3) },
        { "block", () => SoundSynth.Block("block") },
        { "whoosh", () => SoundSynth.Whoosh("whoosh") },
        { "thud", () => SoundSynth.Thud("thud") },
        { "step", () => SoundSynth.Step("step") },
        { "click", () => SoundSynth.Click("click") },
        { "coin", () => SoundSynth.Coin("coin") },
        { "drop", () => SoundSynth.Drop("drop") },
        { "power", () => SoundSynth.PowerUp("power") },
        { "voice", () => SoundSynth.Voice("voice", 180f, SoundSynth.Vowel.Eh) },
        { "thunder", () => SoundSynth.Thunder("thunder") },
        { "crackle", () => SoundSynth.Crackle("crackle") },
        { "music", () => SoundSynth.Music("music", new[] { 0, 3, 7, int.MinValue, 5, 3 }) },
    };

    [Theory]
    [MemberData(nameof(Presets))]
    public void Every_preset_is_audible_in_range_and_starts_and_ends_quietly(string name, Func<AudioClip> make)
    {
        var clip = make();
        Assert.Equal(name, clip.name);
        Assert.Equal(1, clip.channels);
        Assert.InRange(clip.length, 0.02f, 10f);
        var d = clip.data;
        float peak = 0f, energy = 0f;
        foreach (var s in d) { peak = MathF.Max(peak, MathF.Abs(s)); energy += s * s; }
        // The peak must reach 0.3 to be heard and stay within 1. The root mean square below also
        // catches a sound that is one spike in near silence.
        Assert.InRange(peak, 0.3f, 1f);
        Assert.True(MathF.Sqrt(energy / d.Length) > 0.01f, "not near-silent");
        if (name is not ("music" or "crackle")) // loops may start on a beat
        {
            // A first or last sample far from zero is a sudden jump from silence, which is heard
            // as a click.
            Assert.True(MathF.Abs(d[0]) < 0.05f, $"starts with a click ({d[0]})");
            Assert.True(MathF.Abs(d[^1]) < 0.05f, $"ends with a click ({d[^1]})");
        }
    }

    /// <summary>
    /// The clip names differ while the seed matches, so equal samples also show that the name plays
    /// no part in the noise.
    /// </summary>
    [Fact]
    public void The_same_seed_gives_the_same_sound_and_another_seed_a_variant()
    {
        var a = SoundSynth.Hit("a", 0.5f, 7).data.ToArray();
        var b = SoundSynth.Hit("b", 0.5f, 7).data.ToArray();
        var c = SoundSynth.Hit("c", 0.5f, 8).data.ToArray();
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Fact]
    public void Tones_have_their_pitch_and_envelopes_their_shape()
    {
        var buf = new SynthBuffer(1f, 8000).Tone(0f, 1f, 440f, 440f, Waveform.Sine, Envelope.Flat, 0.5f);
        int crossings = 0;
        var s = buf.samples;
        // Counts upward zero crossings, one per cycle. One second at 440 Hz gives about 440; the
        // allowed range leaves room for the uncounted start at zero and for rounding.
        for (int i = 1; i < s.Length; i++) if (s[i - 1] < 0f && s[i] >= 0f) crossings++;
        Assert.InRange(crossings, 438, 441);

        // Attack 0.1 s, decay 0.2 s, sustain level 0.5 and release 0.1 s over a 1 s note. At 0.2 s
        // the decay from 1 to 0.5 is half done, giving 0.75; at 0.95 s the release is half done,
        // giving 0.25.
        var env = new Envelope(0.1f, 0.2f, 0.5f, 0.1f);
        Assert.Equal(0.5f, env.Evaluate(0.05f, 1f), 3);
        Assert.Equal(1f, env.Evaluate(0.1f, 1f), 3);
        Assert.Equal(0.75f, env.Evaluate(0.2f, 1f), 3);
        Assert.Equal(0.5f, env.Evaluate(0.6f, 1f), 3);
        Assert.Equal(0.25f, env.Evaluate(0.95f, 1f), 3);
        Assert.Equal(0f, env.Evaluate(1.5f, 1f));

        var lp = new SynthBuffer(0.5f, 22050).Noise(0f, 0.5f, Envelope.Flat, 0.5f).LowPass(200f);
        var raw = new SynthBuffer(0.5f, 22050).Noise(0f, 0.5f, Envelope.Flat, 0.5f);
        Assert.True(Roughness(lp.samples) < Roughness(raw.samples) * 0.2f, "the low-pass takes out the highs");
    }

    /// <summary>
    /// Adds up the jumps between neighbouring samples, which grow with high-frequency content. The
    /// sum is not divided by length, so compare buffers of equal size.
    /// </summary>
    private static float Roughness(Span<float> s)
    {
        float sum = 0f;
        for (int i = 1; i < s.Length; i++) sum += MathF.Abs(s[i] - s[i - 1]);
        return sum;
    }
}
