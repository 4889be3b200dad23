namespace Fightline.Game.Core;

/// <summary>
/// The process-lifetime game state: the level chosen for the level scene and the weapon
/// upgrade levels copied in by the weapon selection, plus wrappers over three store keys.
/// </summary>
public sealed class game_data : Singleton<game_data>
{
    public int ist_clip_size = 1;
    public int ist_damage = 1;
    public int zoom = 1;

    /// <summary>The level chosen for the next or running level scene (not persisted).</summary>
    public int level_no = 1;

    /// <summary>
    /// A character played in this run only (a development start with --character): it is what
    /// <see cref="get_ist_character_no"/> answers, while the stored choice stays as the player left it.
    /// Choosing a character in the menu ends it. Not persisted.
    /// </summary>
    public int? character_for_this_run;

    public static game_data Instance => mInstance!;

    public int get_ist_character_no()
    {
        int stored = ReadOrInstall("character_sel_1");
        return character_for_this_run ?? stored;
    }

    public void set_ist_character_no(int character_number)
    {
        character_for_this_run = null;
        PlayerPrefs.SetInt("character_sel_1", character_number);
    }

    public int get_ist_weapon_no() => ReadOrInstall("weapon_sel_1");

    public void set_ist_weapon_no(int weapon_number) => PlayerPrefs.SetInt("weapon_sel_1", weapon_number);

    /// <summary>The highest unlocked level (not the field <see cref="level_no"/>).</summary>
    public int get_level_no() => ReadOrInstall("levels_unlocked");

    public void set_level_no(int level_no) => PlayerPrefs.SetInt("levels_unlocked", level_no);

    private static int ReadOrInstall(string key)
    {
        if (!PlayerPrefs.HasKey(key)) PlayerPrefs.SetInt(key, 1);
        return PlayerPrefs.GetInt(key);
    }
}
