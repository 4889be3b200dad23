namespace Fightline.Engine.Audio;

/// <summary>
/// A sound held in memory as PCM samples, -1..1, channels interleaved. Clips are made in code
/// (<see cref="SoundSynth"/>) or from sample data; the audio backend turns each into a device
/// sound once and again only after <see cref="SetData"/> changed it.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _data;

    public string name { get; set; }

    /// <summary>Sample frames per second.</summary>
    public int frequency { get; }

    public int channels { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int samples { get; }

    /// <summary>Length in seconds.</summary>
    public float length => (float)samples / frequency;

    /// <summary>Goes up whenever the samples change (backends reload on a new value).</summary>
    public int version { get; private set; }

    /// <summary>The backend's device sound for this clip; the engine never reads it.</summary>
    public object? backendData { get; set; }

    private AudioClip(string name, int frames, int channels, int frequency)
    {
        if (frames < 0) throw new ArgumentOutOfRangeException(nameof(frames));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "a clip has one or two channels");
        if (frequency is < 1000 or > 192000) throw new ArgumentOutOfRangeException(nameof(frequency));
        this.name = name;
        samples = frames;
        this.channels = channels;
        this.frequency = frequency;
        _data = new float[frames * channels];
    }

    /// <summary>A silent clip of <paramref name="lengthSamples"/> frames.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency) =>
        new(name, lengthSamples, channels, frequency);

    /// <summary>A clip holding <paramref name="data"/> (interleaved when stereo).</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> data, int channels, int frequency)
    {
        if (data.Length % channels != 0) throw new ArgumentException("sample count is not a whole number of frames", nameof(data));
        var clip = new AudioClip(name, data.Length / channels, channels, frequency);
        clip.SetData(data, 0);
        return clip;
    }

    /// <summary>Copies samples in from frame <paramref name="offsetSamples"/>; values are clamped to -1..1.</summary>
    public bool SetData(ReadOnlySpan<float> data, int offsetSamples)
    {
        int start = offsetSamples * channels;
        if (start < 0 || start + data.Length > _data.Length) return false;
        for (int i = 0; i < data.Length; i++)
        {
            float v = data[i];
            _data[start + i] = float.IsNaN(v) ? 0f : Math.Clamp(v, -1f, 1f);
        }
        version++;
        return true;
    }

    /// <summary>Copies samples out from frame <paramref name="offsetSamples"/>.</summary>
    public bool GetData(Span<float> data, int offsetSamples)
    {
        int start = offsetSamples * channels;
        if (start < 0 || start + data.Length > _data.Length) return false;
        _data.AsSpan(start, data.Length).CopyTo(data);
        return true;
    }

    /// <summary>The whole sample buffer (interleaved).</summary>
    public ReadOnlySpan<float> data => _data;

    public override string ToString() => name;
}
