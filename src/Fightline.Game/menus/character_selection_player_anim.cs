using Fightline.Engine.Animation;
using Fightline.Engine.Audio;
using Fightline.Engine.Physics;

namespace Fightline.Game.Menus;

/// <summary>
/// A showroom fighter's landing: the first physics step it stands on the stage while the animator's
/// "land" is off, it lands (animation, a puff of dust and the landing sound).
/// </summary>
#pragma warning disable CS8981 // the game's own name
public sealed class character_selection_player_anim : Behaviour
{
    public bool isGrounded;
    public Template? DustEffectLand;
    public CapsuleCollider? capsule;
    public Animator? animator;
    public AudioClip? land_sound;
    public LayerMask CollisionLayer;
    public AudioSource? AS;
    public character_selection? weapon_selection_script;

    protected override void Awake() => Find();

    protected override void Start() => Find();

    protected override void OnEnable() => Find();

    private void Find()
    {
        capsule ??= GetComponent<CapsuleCollider>();
        animator ??= GetComponentInChildren<Animator>();
        AS ??= GetComponent<AudioSource>();
    }

    protected override void FixedUpdate()
    {
        if (capsule is null) return;
        var pos = transform.position;
        var up = transform.up;
        float r = capsule.radius;
        isGrounded = Physics.CheckCapsule(pos + capsule.center, pos + up * (r - 0.1f), r, CollisionLayer.value);
        if (!isGrounded || animator is null || animator.GetBool("land")) return;
        animator.SetBool("land", true);
        if (DustEffectLand is not null) Instantiate(DustEffectLand, pos + up * 0.13f, Quaternion.Identity);
        AS?.PlayOneShot(land_sound, 1f);
    }
}
