using Fightline.Engine.Core;

namespace Fightline.Engine.Audio;

/// <summary>How a 3D sound gets quieter with distance beyond <see cref="AudioSource.minDistance"/>.</summary>
public enum AudioRolloffMode
{
    /// <summary>minDistance / distance, held from maxDistance on.</summary>
    Logarithmic,
    /// <summary>Full at minDistance down to silence at maxDistance.</summary>
    Linear,
}

/// <summary>
/// Plays clips from an object. <see cref="Play"/> plays <see cref="clip"/> (restarting it);
/// <see cref="PlayOneShot"/> layers a clip on top without stopping anything. With
/// <see cref="spatialBlend"/> 1 the sound is placed at the object and falls off with distance to the
/// listener; with 0 it is heard the same everywhere (music, interface).
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    public bool mute;
    /// <summary>0 = flat (2D), 1 = fully placed in the world (3D).</summary>
    public float spatialBlend;
    public float minDistance = 1f;
    public float maxDistance = 500f;
    public AudioRolloffMode rolloffMode = AudioRolloffMode.Logarithmic;
    public bool playOnAwake = true;
    /// <summary>Keeps playing while <see cref="AudioListener.pause"/> is on (interface sounds).</summary>
    public bool ignoreListenerPause;

    internal AudioSystem? System;

    private AudioSystem Sys => System ??= gameObject.Host.GetOrAddSystem<AudioSystem>();

    /// <summary>The main clip (not one-shots) is playing.</summary>
    public bool isPlaying => Sys.IsPlaying(this);

    /// <summary>Seconds into the main clip.</summary>
    public float time
    {
        get => Sys.TimeOf(this);
        set => Sys.Seek(this, value);
    }

    public void Play()
    {
        if (clip is null) return;
        if (!isActiveAndEnabled)
        {
            // asked while its scene is still being built: it starts when it comes alive
            _playWhenEnabled = enabled && gameObject.activeInHierarchy;
            return;
        }
        Sys.PlayMain(this, clip);
    }

    private bool _playWhenEnabled;

    public void Stop()
    {
        _playWhenEnabled = false;
        Sys.StopMain(this);
    }

    /// <summary>Plays <paramref name="oneShot"/> once over whatever is playing, at volume * <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || !isActiveAndEnabled) return;
        Sys.PlayOneShot(this, oneShot, volumeScale);
    }

    /// <summary>Plays a clip once at a point in the world (a 3D sound with no object behind it).</summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip is null) return;
        Host.Current.GetOrAddSystem<AudioSystem>().PlayAtPoint(clip, position, volume);
    }

    protected internal override void OnEnable()
    {
        bool asked = _playWhenEnabled;
        _playWhenEnabled = false;
        if ((playOnAwake || asked) && clip is not null) Play();
    }

    protected internal override void OnDisable() => Sys.StopAllOf(this);

    internal override void Attach(GameObject owner)
    {
        base.Attach(owner);
        System = owner.Host.GetOrAddSystem<AudioSystem>();
    }
}
