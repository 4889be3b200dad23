using Fightline.Engine.Audio;
using Fightline.Game.Level;

namespace Fightline.Game.Core.Audio;

/// <summary>
/// The sound cues on the main camera: the interface click (the message "Click" from any button), the knock of
/// something locked, back, buy and play presses, and the level's radio calls. Each plays its clip once on the
/// camera's own source at its volume, and none plays while the sound volume is 0 or the sound is switched off.
/// A clip left unset is the scene's named sound of the same role.
/// </summary>
#pragma warning disable CS8981 // the game's own name
public sealed class playFX : Behaviour
{
    public AudioClip? click;
    public AudioClip? LockedClip;
    public AudioClip? back_btn_sound;
    public AudioClip? buy_btn_sound;
    public AudioClip? play_sound;
    public AudioClip? air_strike_sound;
    public AudioClip? request_air_strike;
    public AudioClip? open_fire;
    public AudioClip? mission_accomplish;
    public AudioClip? under_heavy_fire;
    public AudioClip[] player_killed = [];

    /// <summary>The names in the scene's sound list that stand in for clips left unset.</summary>
    public static class Names
    {
        public const string Click = "Click", Locked = "LockedClick", Back = "BackClick", Buy = "Buy", Play = "PlayPress";
        public const string AirStrike = "AirStrike", RequestAirStrike = "RequestAirStrike", OpenFire = "OpenFire";
        public const string MissionAccomplished = "MissionAccomplished", UnderHeavyFire = "UnderHeavyFire", PlayerKilled = "PlayerKilled";
    }

    private AudioSource? _source;

    protected override void Awake() => _source = GetComponent<AudioSource>() ?? gameObject.AddComponent(new AudioSource { playOnAwake = false });

    public void Click() => Play(click ??= Named(Names.Click), 1f);

    public void LockedClick() => Play(LockedClip ??= Named(Names.Locked), 1f);

    public void back_press() => Play(back_btn_sound ??= Named(Names.Back), 0.8f);

    public void buy_press() => Play(buy_btn_sound ??= Named(Names.Buy), 0.8f);

    public void play_btn_pressed() => Play(play_sound ??= Named(Names.Play), 0.3f);

    public void play_air_strike_sound() => Play(air_strike_sound ??= Named(Names.AirStrike), 1f);

    public void play_request_air_strike() => Play(request_air_strike ??= Named(Names.RequestAirStrike), 1f);

    public void play_open_fire_sound() => Play(open_fire ??= Named(Names.OpenFire), 1f);

    public void play_mission_accomplish_sound() => Play(mission_accomplish ??= Named(Names.MissionAccomplished), 1f);

    public void play_under_heavy_fire() => Play(under_heavy_fire ??= Named(Names.UnderHeavyFire), 1f);

    public void play_player_killed_sound()
    {
        if (player_killed.Length == 0 && NamedAll(Names.PlayerKilled) is { } all) player_killed = all;
        if (player_killed.Length > 0) Play(player_killed[Rng.Aside.Range(0, player_killed.Length)], 1f);
    }

    /// <summary>Whether a cue would sound now.</summary>
    public static bool SoundOn => GameManager1.sound_volume > 0f && GlobalAudioPlayer.audioPlayer is not { sfxMuted: true };

    private void Play(AudioClip? clip, float volumeScale)
    {
        if (!SoundOn || clip is null || _source is null) return;
        _source.PlayOneShot(clip, volumeScale);
    }

    private static AudioClip? Named(string name) => NamedAll(name) is { Length: > 0 } clips ? clips[0] : null;

    private static AudioClip[]? NamedAll(string name)
    {
        if (!Exists(GlobalAudioPlayer.audioPlayer)) return null;
        foreach (var item in GlobalAudioPlayer.audioPlayer!.AudioList)
            if (item.name == name) return item.clip;
        return null;
    }
}
