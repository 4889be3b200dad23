using Fightline.Game.Core;

namespace Fightline.Game.Level;

/// <summary>Loads the stored music and sound volumes into the statics the sound cues read.</summary>
public sealed class GameManager1 : Behaviour
{
    public static float music_volume;
    public static float sound_volume;

    public float value;

    static GameManager1() => GameStatics.OnReset(static () => music_volume = sound_volume = 0f);

    protected override void Awake()
    {
        value = music_volume = ReadOrInstall("music_value");
        sound_volume = ReadOrInstall("sound_value");
    }

    private static float ReadOrInstall(string key)
    {
        if (PlayerPrefs.HasKey(key)) return PlayerPrefs.GetFloat(key);
        PlayerPrefs.SetFloat(key, 0.5f);
        return 0.5f;
    }
}
