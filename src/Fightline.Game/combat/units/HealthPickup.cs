/*
 * Gives health once to one player, found either by the distance check in LateUpdate or by the
 * trigger; both paths end in Collect, where _taken lets just the first through.
 */
using Fightline.Engine.Physics;
using Fightline.Game.Core.Audio;
using Fightline.Game.Level.Audio;

namespace Fightline.Game.Combat;

/// <summary>A health item in the level: a player who comes within range (or touches it) takes it.</summary>
public sealed class HealthPickup : Behaviour
{
    public int RestoreHP = 1;
    public string pickupSFX = "";
    public Template? pickupEffect;
    public float pickUpRange = 1f;
    public GameObject[] Players = [];

    private bool _taken;

    protected override void Start() => Players = GameObject.FindGameObjectsWithTag("Player");

    protected override void LateUpdate()
    {
        foreach (var p in Players)
        {
            // Checked inside the loop because Collect may have run for the previous player; a
            // second one in range then gets nothing.
            if (_taken) return;
            if (Exists(p) && Vector3.Distance(p.transform.position, transform.position) < pickUpRange) Collect(p);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) Collect(other.gameObject);
    }

    private void Collect(GameObject player)
    {
        if (_taken) return;
        _taken = true;
        // AddHealth clamps to MaxHp, so 19 of 20 plus 5 gives 20; the item is used up even at full
        // health or without a HealthSystem.
        if (player.GetComponent<HealthSystem>() is { } health) health.AddHealth(RestoreHP);
        else Log.Info($"{player.name} has no HealthSystem");
        if (pickupEffect is not null) Instantiate(pickupEffect, transform.position, Quaternion.Identity);
        if (pickupSFX.Length > 0) GlobalAudioPlayer.PlaySFXAtPosition(pickupSFX, transform.position);
        Destroy(gameObject);
    }
}
