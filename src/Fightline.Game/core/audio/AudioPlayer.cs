using Fightline.Engine.Audio;
using Fightline.Game.Level;

namespace Fightline.Game.Core.Audio;

/// <summary>One named sound of the scene's list; a play picks one of its clips at random.</summary>
[Serializable]
public sealed class AudioItem
{
    public string name = "";
    public float volume = 1f;
    /// <summary>Shortest interval, in game seconds, between two positional plays.</summary>
    public float MinTimeBetweenCall;
    public bool loop;
    public AudioClip[] clip = [];
    public float lastTimePlayed = float.NegativeInfinity;
}

/// <summary>The scene's named sound effects and music, played through <see cref="GlobalAudioPlayer"/>.</summary>
public sealed class AudioPlayer : Behaviour
{
    public AudioItem[] AudioList = [];
    public AudioSource? source;
    public float musicVolume = 0.7f;
    public float sfxVolume = 0.9f;
    /// <summary>The player switched sound effects off ("Sound" is "yes"); music is not affected.</summary>
    public bool sfxMuted;

    private static readonly Template PositionalSound = new("positional-sound", static () =>
    {
        var go = new GameObject("sound");
        go.AddComponent(new AudioSource { playOnAwake = false });
        return go;
    });

    protected override void Awake()
    {
        GlobalAudioPlayer.audioPlayer = this;
        source = GetComponent<AudioSource>();
        sfxMuted = PlayerPrefs.GetString("Sound") == "yes";
        if (Resources.Load<GameSettings>("GameSettings") is { } settings)
        {
            musicVolume = settings.MusicVolume;
            sfxVolume = settings.SFXVolume;
        }
    }

    protected override void OnDestroy()
    {
        if (GlobalAudioPlayer.audioPlayer == this) GlobalAudioPlayer.audioPlayer = null;
    }

    public void playSFX(string name)
    {
        if (GameManager1.sound_volume <= 0f || sfxMuted || source is null) return;
        foreach (var item in AudioList)
        {
            if (item.name != name) continue;
            if (item.clip.Length > 0) source.PlayOneShot(item.clip[Rng.Range(0, item.clip.Length)]);
            source.volume = sfxVolume;
            source.loop = item.loop;
        }
    }

    public void playSFXAtPosition(string name, Vector3 position, Transform? parent)
    {
        if (GameManager1.sound_volume <= 0f || sfxMuted) return;
        foreach (var item in AudioList)
        {
            if (item.name != name) continue;
            if (Time.time - item.lastTimePlayed < item.MinTimeBetweenCall) continue;
            item.lastTimePlayed = Time.time;
            if (item.clip.Length == 0) continue;
            var clip = item.clip[Rng.Range(0, item.clip.Length)];

            // Positional sounds come from a pool: one object per play, named after the sound, back when it ends.
            var go = Pool.Spawn(PositionalSound, position, Quaternion.Identity, parent);
            go.name = name;
            var a = go.GetComponent<AudioSource>()!;
            a.clip = clip;
            a.spatialBlend = 1f;
            a.minDistance = 4f;
            a.volume = sfxVolume;
            a.loop = item.loop;
            a.Play();
            if (!item.loop) Pool.Release(go, clip.length);
        }
    }

    public void playSFXAtPosition(string name, Vector3 position) => playSFXAtPosition(name, position, transform.root);

    public void playMusic(string name)
    {
        var go = new GameObject("Music");
        var a = go.AddComponent<AudioSource>();
        foreach (var item in AudioList)
        {
            if (item.name != name || item.clip.Length == 0) continue;
            a.clip = item.clip[0];
            a.loop = item.loop;
            a.volume = musicVolume;
            a.Play();
        }
    }
}

/// <summary>The static way in to the scene's <see cref="AudioPlayer"/>; silent when there is none.</summary>
public static class GlobalAudioPlayer
{
    public static AudioPlayer? audioPlayer;

    static GlobalAudioPlayer() => GameStatics.OnReset(static () => audioPlayer = null);

    private static AudioPlayer? Live(string name) =>
        string.IsNullOrEmpty(name) || !EngineObject.Exists(audioPlayer) ? null : audioPlayer;

    public static void PlaySFX(string sfxName) => Live(sfxName)?.playSFX(sfxName);

    public static void PlaySFXAtPosition(string sfxName, Vector3 position) => Live(sfxName)?.playSFXAtPosition(sfxName, position);

    public static void PlaySFXAtPosition(string sfxName, Vector3 position, Transform? parent) =>
        Live(sfxName)?.playSFXAtPosition(sfxName, position, parent);

    public static void PlayMusic(string musicName) => Live(musicName)?.playMusic(musicName);
}

/// <summary>Plays one named sound when it starts.</summary>
public sealed class PlaySFXOnStart : Behaviour
{
    public string sfx = "";

    protected override void Start() => GlobalAudioPlayer.PlaySFX(sfx);
}
