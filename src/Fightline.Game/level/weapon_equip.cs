using Fightline.Engine.Animation;
using Fightline.Game.Core.Audio;

namespace Fightline.Game.Level;

/// <summary>
/// The weapon the player chose in the weapon selection, on the fighter's model: every weapon model in
/// the hand starts hidden, and the animation events "Show_Weapon" and "Hide_Weapon" show and hide the
/// chosen one. "Player_Voice_WaveEnd" says one of the fighter's lines. In play, the fighter's flourish when
/// the level's last enemy is down ("WaveEnd") raises the chosen weapon with those events.
/// </summary>
#pragma warning disable CS8981 // the game's own name
public sealed class weapon_equip : Behaviour
{
    /// <summary>The weapon models in the hand, by weapon number (entry 0 unused).</summary>
    public GameObject?[] weapons_obj = [];
    public int weapon_no_to_equip;

    /// <summary>Names of the fighter's lines in the sound list.</summary>
    public string[] PlayerVoiceNotes = [];

    /// <summary>The animator state (and its trigger) of the level-clear flourish.</summary>
    public const string Flourish = "WaveEnd";

    private Animator? _animator;
    private bool _flourishAsked, _inFlourish;

    protected override void Start()
    {
        weapon_no_to_equip = game_data.Instance.get_ist_weapon_no();
        foreach (var w in weapons_obj) w?.SetActive(false);
        _animator = GetComponent<Animator>();
    }

    /// <summary>
    /// The level's last enemy is down: a fighter with no level weapon in hand raises the weapon chosen in the shop.
    /// The flourish waits for the fighter to stand, walk or run.
    /// </summary>
    public void Wave_Cleared()
    {
        if (Chosen() is null || _animator is null || !_animator.HasParameter(Flourish)) return;
        if (GetComponentInParent<Combat.PlayerCombat>() is { currentWeapon: not null }) return;
        _animator.SetTrigger(Flourish);
        _flourishAsked = true;
    }

    protected override void Update()
    {
        if (!_flourishAsked || _animator is null) return;
        if (_animator.GetCurrentAnimatorStateInfo().IsName(Flourish))
        {
            _inFlourish = true;
            return;
        }
        if (!_inFlourish) return;
        // Left early (a jump, an attack, a hit): the weapon goes away all the same.
        _flourishAsked = _inFlourish = false;
        Hide_Weapon();
    }

    public void Show_Weapon() => Chosen()?.SetActive(true);

    public void Hide_Weapon() => Chosen()?.SetActive(false);

    public void Player_Voice_WaveEnd()
    {
        if (PlayerVoiceNotes.Length > 0) GlobalAudioPlayer.PlaySFX(PlayerVoiceNotes[Rng.Range(0, PlayerVoiceNotes.Length)]);
    }

    private GameObject? Chosen() => weapon_no_to_equip > 0 && weapon_no_to_equip < weapons_obj.Length ? weapons_obj[weapon_no_to_equip] : null;
}
