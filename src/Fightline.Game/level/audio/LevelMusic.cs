using Fightline.Engine.Audio;
using Fightline.Game.Combat.Controls;
using Fightline.Game.Content.Audio;
using Fightline.Game.Content.Fighters;
using Fightline.Game.Content.Hud;
using Fightline.Game.Content.Levels;
using Fightline.Game.Content.Scenes;
using Fightline.Game.Level;
using Fightline.Game.Level.Cameras;

namespace Fightline.Game.Level.Audio;

/// <summary>
/// Starts the level music at the stored music volume whenever its object is switched on, silent while
/// the player has the music off ("Music" is "yes").
/// </summary>
public sealed class LevelMusic : Behaviour
{
    protected override void OnEnable() => Apply();

    /// <summary>Takes up the stored volume and music switch; the HUD calls it when the switch is pressed.</summary>
    public void Apply()
    {
        if (GetComponent<AudioSource>() is not { } source) return;
        float settings = Resources.Load<GameSettings>("GameSettings")?.MusicVolume ?? 0.7f;
        source.volume = GameManager1.music_volume * settings;
        source.mute = PlayerPrefs.GetString("Music") == "yes";
        if (source.volume > 0f && !source.isPlaying && isActiveAndEnabled) source.Play();
    }
}
