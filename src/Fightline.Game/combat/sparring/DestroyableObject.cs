/*
 * Wears a prop down through Hit: each blow sparks and shakes the camera, and the one that uses up
 * hitPoints sets broken, which shuts out later hits, and swaps the prop for short-lived pieces.
 */
using Fightline.Engine.Physics;
using Fightline.Game.Core.Audio;
using Fightline.Game.Level.Audio;
using Fightline.Game.Level.Cameras;

namespace Fightline.Game.Combat;

/// <summary>A breakable prop on the "DestroyableObject" layer: it takes a few hits, then bursts into pieces.</summary>
public sealed class DestroyableObject : Behaviour, IDamagable<DamageObject>
{
    public int hitPoints = 3;
    public Template? hitEffect;
    /// <summary>What is left when it breaks (pieces that fly apart).</summary>
    public Template? brokenTemplate;
    public string hitSFX = "Hit";
    public string breakSFX = "Break";
    public bool broken;

    public void Hit(DamageObject d)
    {
        if (broken) return;
        var at = transform.position + Vector3.UnitY * 0.5f;
        if (hitEffect is not null) Pool.Spawn(hitEffect, at, Quaternion.Identity);
        Camera.main?.gameObject.GetComponent<CamShake>()?.Shake(0.1f);
        // A blow costs at least 1 point, so 3 points last three hits of damage 0, while damage 20
        // leaves -17 and breaks the prop at once.
        hitPoints -= Math.Max(1, d.damage);
        if (hitPoints > 0)
        {
            GlobalAudioPlayer.PlaySFXAtPosition(hitSFX, at);
            return;
        }
        broken = true;
        GlobalAudioPlayer.PlaySFXAtPosition(breakSFX, at);
        if (brokenTemplate is not null)
        {
            var pieces = Instantiate(brokenTemplate, transform.position, transform.rotation);
            // Pieces fly away from the attacker along x: attacker at 5 and prop at 3 gives -1; a
            // missing inflictor or equal x gives +1.
            float away = d.inflictor is { } a && a.transform.position.X > transform.position.X ? -1f : 1f;
            foreach (var body in pieces.GetComponentsInChildren<Rigidbody>())
                body.velocity = new Vector3(away * Rng.Range(1.5f, 4f), Rng.Range(2f, 5f), Rng.Range(-1.5f, 1.5f));
            Destroy(pieces, 3f);
        }
        Destroy(gameObject);
    }
}
