using System.Collections;
using Fightline.Engine.Animation;
using Fightline.Engine.Physics;
using Fightline.Game.Core.Audio;
using Fightline.Game.Level.Audio;
using Fightline.Game.Level.Cameras;

namespace Fightline.Game.Combat;

/// <summary>Easing used by the timed pushes and blinks.</summary>
public static class MathUtilities
{
    public static float Sinerp(float a, float b, float t) => a + (b - a) * Math.Clamp(MathF.Sin(t * MathF.PI / 2f), 0f, 1f);

    public static float Coserp(float a, float b, float t) => a + (b - a) * MathF.Max(0f, 1f - MathF.Cos(t * MathF.PI / 2f));
}

/// <summary>
/// The bridge between a fighter's model (its animator and clips) and the unit's logic: code drives the
/// animator through it, and the clips' events call its operations by name.
/// </summary>
public sealed class UnitAnimator : Behaviour
{
    public bool IsEmeny;
    public DIRECTION currentDirection = DIRECTION.Right;
    public Template? DustEffectLand;
    public Template? DustEffectJump;
    public Template? HitEffect;
    public Template? DefendEffect;
    public Template? Health_Pickup;
    public Animator? animator;
    public bool isplayer;
    public bool hashealthdropAfterDeath;
    public GameObject? Pos_For_Running_Kick;
    public Template? Sherll;
    public GameObject? ShellSpawnPos;
    public GameObject? SlashPosition;
    public Template[] SlashForSword = [];
    public GameObject? Partical;
    public Template? ThunderPartical;

    private readonly List<Renderer> _renderers = new();

    protected override void Start()
    {
        animator ??= GetComponent<Animator>();
        isplayer = transform.parent?.gameObject.CompareTag("Player") == true;
        currentDirection = DIRECTION.Right;
        Offrigbody();
    }

    public void SetAnimatorTrigger(string name) => animator?.SetTrigger(name);

    public void SetAnimatorBool(string name, bool state) => animator?.SetBool(name, state);

    public void SetAnimatorFloat(string name, float value) => animator?.SetFloat(name, value);

    public void SetDirection(DIRECTION dir) => currentDirection = dir;

    public void AddForce(float force) => StartCoroutine(AddForceCoroutine(force));

    private IEnumerator AddForceCoroutine(float force)
    {
        float d = (int)currentDirection;
        var rb = transform.root.gameObject.GetComponent<Rigidbody>();
        float t = 0f;
        while (t < 1f)
        {
            yield return new WaitForFixedUpdate();
            if (rb is not null)
            {
                float v = force + (rb.velocity.Y - force) * Math.Clamp(MathUtilities.Sinerp(0f, 1f, t), 0f, 1f);
                rb.velocity = new Vector3(d * v, 0f, 0f);
            }
            t += Time.fixedDeltaTime * 8f;
            yield return null;
        }
    }

    public void ShowHitEffect() => Spawn(HitEffect, transform.position + Vector3.UnitY * 1.6f);

    public void ShowDefendEffect() => Spawn(DefendEffect, transform.position + Vector3.UnitY * 1.3f + Vector3.UnitZ);

    public void ShowDustEffectLand() => Spawn(DustEffectLand, transform.position + Vector3.UnitY * 0.13f);

    public void ShowDustEffectJump() => Spawn(DustEffectJump, transform.position + Vector3.UnitY * 0.13f);

    public void ShowHealthpick()
    {
        if (hashealthdropAfterDeath && Rng.Range(0, 2) == 0) Spawn(Health_Pickup, transform.position + new Vector3(-3f, 6f, 0f));
    }

    public void PlaySFX(string sfxName) => GlobalAudioPlayer.PlaySFXAtPosition(sfxName, transform.position + Vector3.UnitY);

    public void CamShake(float intensity) => Camera.main?.gameObject.GetComponent<CamShake>()?.Shake(intensity);

    public void HideShoulder_BaseBallBat() { }

    public void ShowShoulder_BaseBallBat() { }

    /// <summary>Blinks the unit's renderers faster and faster for 2 s after <paramref name="delay"/>, then removes the unit.</summary>
    public IEnumerator BlinkAndRemove(float delay)
    {
        yield return new WaitForSeconds(delay);
        _renderers.Clear();
        gameObject.GetComponentsInChildren(_renderers, true);
        var root = transform.root.gameObject;
        if (_renderers.Count == 0)
        {
            Destroy(root);
            yield break;
        }
        float t = 0f;
        while (t < 1f)
        {
            float f = 15f + 20f * Math.Clamp(MathUtilities.Coserp(0f, 1f, t), 0f, 1f);
            bool visible = MathF.Sin(Time.time * f) > 0f;
            foreach (var r in _renderers) r.enabled = visible;
            t += Time.deltaTime * 0.5f;
            yield return null;
        }
        foreach (var r in _renderers) r.enabled = false;
        Destroy(root);
    }

    public void Onrigbody()
    {
        if (!IsEmeny) return;
        Log.Info("ffe");
        if (animator is not null) animator.enabled = false;
        foreach (var t in gameObject.GetComponentsInChildren<Transform>(true))
        {
            var go = t.gameObject;
            if (go.GetComponent<Rigidbody>() is { } rb) rb.isKinematic = false;
            if (go.GetComponent<CharacterJoint>() is null) go.AddComponent<CharacterJoint>();
            if (go.GetComponent<CapsuleCollider>() is { } cap) cap.enabled = true;
        }
    }

    public void Offrigbody()
    {
        if (!IsEmeny) return;
        if (animator is not null) animator.enabled = true;
        foreach (var t in gameObject.GetComponentsInChildren<Transform>(true))
        {
            var go = t.gameObject;
            if (go.GetComponent<Rigidbody>() is { } rb)
            {
                rb.isKinematic = true;
                rb.detectCollisions = false;
            }
            if (go.GetComponent<CharacterJoint>() is { } joint)
            {
                joint.connectedBody = null;
                Destroy(joint);
            }
            if (go.GetComponent<CapsuleCollider>() is { } cap) cap.enabled = false;
        }
    }

    private static void Spawn(Template? template, Vector3 at)
    {
        if (template is not null) Pool.Spawn(template, at, Quaternion.Identity);
    }
}
