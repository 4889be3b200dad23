using Fightline.Engine.Audio;

namespace Fightline.Game.Menus;

/// <summary>
/// Keeps an audio source on the player's settings: a music source follows "music_value" and the music
/// switch, an effects source "sound_value" and the sound switch. It re-reads them every frame, so a
/// switch or slider takes effect at once.
/// </summary>
#pragma warning disable CS8981 // the game's own name for its audio-source control
public sealed class music_sound_on_off : Behaviour
{
    public bool isMusic;
    public AudioClip? victory_sound;
    public AudioClip? tap_sound;

    private AudioSource? _source;

    protected override void Awake() => Apply();

    protected override void OnEnable() => Apply();

    protected override void Start() => Apply();

    protected override void Update() => Apply();

    private void Apply()
    {
        _source ??= GetComponent<AudioSource>();
        if (_source is null) return;
        _source.volume = PlayerPrefs.GetFloat(isMusic ? "music_value" : "sound_value");
        _source.mute = PlayerPrefs.GetString(isMusic ? "Music" : "Sound") == "yes";
    }

    public void stop_ingame_play_vic()
    {
        if (isMusic) _source?.PlayOneShot(victory_sound);
    }

    public void Vicotry_text_sound()
    {
        if (isMusic) _source?.PlayOneShot(tap_sound);
    }
}
