using Fightline.Game.Core.Audio;

namespace Fightline.Game.Level;

/// <summary>
/// The weapon the player chose in the weapon selection, on the fighter's model: every weapon model in
/// the hand starts hidden, and the animation events "Show_Weapon" and "Hide_Weapon" show and hide the
/// chosen one. "Player_Voice_WaveEnd" says one of the fighter's lines.
/// </summary>
#pragma warning disable CS8981 // the game's own name
public sealed class weapon_equip : Behaviour
{
    /// <summary>The weapon models in the hand, by weapon number (entry 0 unused).</summary>
    public GameObject?[] weapons_obj = [];
    public int weapon_no_to_equip;

    /// <summary>Names of the fighter's lines in the sound list.</summary>
    public string[] PlayerVoiceNotes = [];

    protected override void Start()
    {
        weapon_no_to_equip = game_data.Instance.get_ist_weapon_no();
        foreach (var w in weapons_obj) w?.SetActive(false);
    }

    public void Show_Weapon() => Chosen()?.SetActive(true);

    public void Hide_Weapon() => Chosen()?.SetActive(false);

    public void Player_Voice_WaveEnd()
    {
        if (PlayerVoiceNotes.Length > 0) GlobalAudioPlayer.PlaySFX(PlayerVoiceNotes[Rng.Range(0, PlayerVoiceNotes.Length)]);
    }

    private GameObject? Chosen() => weapon_no_to_equip > 0 && weapon_no_to_equip < weapons_obj.Length ? weapons_obj[weapon_no_to_equip] : null;
}
